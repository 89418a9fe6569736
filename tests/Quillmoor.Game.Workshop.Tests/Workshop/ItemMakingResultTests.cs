/*
 * Tests what a result does once it is known, by calling StartResult with a chosen outcome instead
 * of holding the box. The constructor brings the screen past the setting phase, and the Result
 * helper runs one result until its finish button shows, after which events, stock and experience
 * are compared. Some tests run several results on the same screen, and their order matters because
 * played tutorials, stock and failure counts carry over from one to the next.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The result phase: which event a result plays, the tutorial refund, the key item's failures and the experience shown.</summary>
public sealed class ItemMakingResultTests : IDisposable
{
    private readonly MakingScreenFixture _f = new();

    public ItemMakingResultTests()
    {
        _f.Stock(20);
        _f.Open();
        // The setting is opened and then hidden, so StartResult meets the screen as it would be
        // after the setting phase.
        _f.OpenSetting(3).Hide(false);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The flag number is the enum value plus one, so a kind with value 0 is kept as tutorial_1.
    /// </summary>
    private static void Unplay(Tutorial.Kind kind) => Save.Flag.SetFalse("tutorial_" + ((int)kind + 1));

    /// <summary>One result of the recipe, stepped until its finish button shows.</summary>
    private ItemMakingResultProcessor Result(int itemId, Result result, int count = 2)
    {
        _f.Screen!.StartResult(MakingScreenFixture.Item(itemId), count, 0, result);
        var shown = _f.Screen.ResultProcessor!;
        // Gives up after 900 steps, so a result that never offers its finish button fails here and
        // not in a later assert.
        Assert.True(_f.Host.StepUntil(() => shown.FinishButton!.SceneObject.ActiveSelf, 900));
        return shown;
    }

    [Fact]
    public void The_first_making_plays_its_tutorial_only_and_the_first_failure_after_it_refunds_its_materials_once()
    {
        // All three are open at once, so the first result shows that the first-making tutorial
        // goes ahead of the failure one.
        Unplay(Tutorial.Kind.OnFinishFirstMaking);
        Unplay(Tutorial.Kind.MakingFailure);
        Unplay(Tutorial.Kind.MakingHighQuality);
        int stock = Save.Item.Stock(1).Value;
        Result(3, ItemMakingActionProcessor.Result.Failure);
        Assert.Equal([Tutorial.Kind.OnFinishFirstMaking], _f.TutorialsPlayed);
        // Two makings take 4 of item 1, and this failure gives nothing back.
        Assert.Equal(stock - 4, Save.Item.Stock(1).Value);

        Result(3, ItemMakingActionProcessor.Result.Failure);
        Assert.Equal(Tutorial.Kind.MakingFailure, _f.TutorialsPlayed[^1]);
        // Still stock - 4: the second failure took 4 and its tutorial returned them. The third one
        // below takes 4 for good, giving stock - 8.
        Assert.Equal(stock - 4, Save.Item.Stock(1).Value);
        Result(3, ItemMakingActionProcessor.Result.Failure);
        Assert.Equal(stock - 8, Save.Item.Stock(1).Value);

        Result(3, ItemMakingActionProcessor.Result.HighQuality);
        Assert.Equal(Tutorial.Kind.MakingHighQuality, _f.TutorialsPlayed[^1]);
        // Four results but three tutorials, so the third result played none.
        Assert.Equal(3, _f.TutorialsPlayed.Count);
    }

    [Fact]
    public void Seven_failures_of_the_key_item_play_its_six_talks_then_story_37_which_raises_the_boost_maximum()
    {
        Save.Story.IsRead(36).Value = true;
        // Left unplayed on purpose: the empty tutorial list below then shows that the event's
        // talks take its place.
        Unplay(Tutorial.Kind.MakingFailure);
        int stock = Save.Item.Stock(1).Value;
        for (int i = 0; i < 7; i++)
        {
            // The event has to be running before each of the seven failures; the check after the
            // loop shows that the seventh ended it.
            Assert.True(GameUtility.Story.ProcessingSequentialFailureEvent());
            Result(110, ItemMakingActionProcessor.Result.Failure, 1);
        }
        Assert.Equal(["main_6_failure_1", "main_6_failure_2", "main_6_failure_3", "main_6_failure_4", "main_6_failure_5", "main_6_failure_6", "main_6_2"],
            _f.TalksPlayed);
        Assert.Empty(_f.TutorialsPlayed);
        // One material for each of the seven failures, none refunded.
        Assert.Equal(stock - 7, Save.Item.Stock(1).Value);
        Assert.True(Save.Story.IsRead(37).Value);
        Assert.Equal(2, GameUtility.Making.GetBoostLevelMax());
        Assert.False(GameUtility.Story.ProcessingSequentialFailureEvent());
    }

    [Fact]
    public void A_result_without_experience_leaves_the_level_display_hidden_and_one_with_it_counts_up()
    {
        var failure = Result(11, ItemMakingActionProcessor.Result.Failure);
        Assert.Equal(0, Save.User.Exp.Value);
        Assert.False(failure.LevelDetail!.IsActive());

        var success = Result(3, ItemMakingActionProcessor.Result.Normal, 5);
        Assert.True(success.LevelDetail!.IsActive());
        // Five makings give 50 experience, short of the 100 for level 2, so the label still shows
        // level 1.
        Assert.Equal(50, Save.User.Exp.Value);
        Assert.False(success.LevelDetail.IsCounting);
        Assert.Equal("AlchemyLevelDetailDisplayer/LevelFormat".Localized().Formats(1), success.LevelDetail._level!.Text);
    }

    [Fact]
    public void A_press_on_the_skip_area_shortens_each_wait()
    {
        // Started directly, because the Result helper would wait out the unskipped sequence.
        _f.Screen!.StartResult(MakingScreenFixture.Item(3), 5, 0, ItemMakingActionProcessor.Result.Normal);
        var shown = _f.Screen.ResultProcessor!;
        var skip = shown.SkipButton!.SceneObject;
        int frames = 0;
        // One pass steps two frames, so the 2.0 s limit allows 60 passes. A loop that runs to its
        // cap comes to about 20 s and fails the range check.
        while (!shown.FinishButton!.SceneObject.ActiveSelf && frames++ < 600)
        {
            _f.Host.PointerDown(Quillmoor.Engine.HeadlessHost.CenterOf(skip));
            _f.Host.Step();
            _f.Host.PointerUp(Quillmoor.Engine.HeadlessHost.CenterOf(skip));
            _f.Host.Step();
        }
        // the count of 2 s and the waits of 0.5 s are cut short: well under the 4 s of an unskipped result
        Assert.InRange(frames * 2 / 60.0, 0, 2.0);
        Assert.False(shown.SkipButton.SceneObject.ActiveSelf);
    }
}
