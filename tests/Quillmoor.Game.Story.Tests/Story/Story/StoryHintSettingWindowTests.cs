/*
 * Checks the window that asks whether story hints are wanted, first on its own and then opened
 * from the sub story list. Show creates it on the fixture's scene and lets 0.3 s pass; the tests
 * then click the page buttons and step a frame before reading which page is up and what
 * Save.Config.StorySecretHintEnabled holds. The last test also follows the answer into the order
 * of the list.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Story.Story.StoryFixtureRows;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The hint option window: explanation pages only when asked, the answer becomes the option, nothing without one.</summary>
public sealed class StoryHintSettingWindowTests : IDisposable
{
    /// <summary>
    /// The list starts as 80, 81, so a hint on 81 alone shows up as a swapped order.
    /// </summary>
    private readonly HudFixture _f = new(state => state.Table<MasterDataStory>(MainRow(1, 1, 1), Sub(80, 1, 1, "X"), Sub(81, 1, 1, "Y")));

    public void Dispose() => _f.Dispose();

    private StoryHintSettingWindow Show(bool showMessages)
    {
        var window = StoryHintSettingWindow.Show(showMessages, _f.Scene);
        _f.Step(0.3);
        return window;
    }

    /// <summary>
    /// One flag per page, in the order they are passed through, so a single comparison shows that
    /// exactly the expected page is up.
    /// </summary>
    private static bool[] Visible(StoryHintSettingWindow w) =>
        new[] { w.Message1Unit!, w.Message2Unit!, w.Message3Unit!, w.QuestionUnit! }.Select(u => u.RootNode.ActiveSelf).ToArray();

    [Fact]
    public void Without_the_explanations_the_question_comes_at_once_and_the_negative_answer_turns_the_option_off()
    {
        // Set to on first, since the option starts off and a negative answer would otherwise leave
        // no trace.
        Save.Config.StorySecretHintEnabled.Value = true;
        var window = Show(false);
        Assert.Equal(new[] { false, false, false, true }, Visible(window));
        window.QuestionUnit!.NegativeButton!.Click();
        _f.Host.Step();
        Assert.False(Save.Config.StorySecretHintEnabled.Value);
        Assert.Contains("se_click 1", _f.EffectsPlayed());
        // The answer is stored within one frame, but the window needs more time before it is
        // destroyed.
        _f.Step(0.3);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void The_explanation_pages_pass_one_by_one_on_their_single_button_and_a_yes_turns_the_option_on()
    {
        var window = Show(true);
        Assert.Equal(new[] { true, false, false, false }, Visible(window));
        Assert.Null(window.Message1Unit!.NegativeButton);
        window.Message1Unit.PositiveButton.Click();
        _f.Host.Step();
        Assert.Equal(new[] { false, true, false, false }, Visible(window));
        window.Message2Unit!.PositiveButton.Click();
        _f.Host.Step();
        window.Message3Unit!.PositiveButton.Click();
        _f.Host.Step();
        Assert.Equal(new[] { false, false, false, true }, Visible(window));
        // Paging through the explanations also uses positive buttons; only the one on the question
        // may write the option.
        Assert.False(Save.Config.StorySecretHintEnabled.Value);
        window.QuestionUnit!.PositiveButton.Click();
        _f.Host.Step();
        Assert.True(Save.Config.StorySecretHintEnabled.Value);
    }

    [Fact]
    public void A_window_destroyed_before_the_answer_changes_nothing()
    {
        var window = Show(false);
        SceneObject.Destroy(window.SceneObject);
        _f.Step(0.2);
        // Off is also the starting value, so this shows that losing the window does not count as a
        // yes.
        Assert.False(Save.Config.StorySecretHintEnabled.Value);
    }

    [Fact]
    public void Opened_from_a_list_it_explains_the_first_time_only_and_the_list_redraws_with_the_highlighting()
    {
        // With the tutorial marked as played, its talk does not start over the list.
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.SubStory);
        MasterData.Story.GetData(81).ContainsStoryHint = true;
        // Main story 1 shares chapter 1, section 1 with both sub stories, and reading it opens
        // them.
        Save.Story.IsRead(1).Value = true;
        var list = StoryListWindow.Create(StoryListWindow.SubTemplatePath, _f.Scene);
        list.Setup();
        list.Open();
        _f.Step(0.3);
        Assert.Equal(new[] { 80, 81 }, list.List.Items.Select(s => s.Id));

        // This flag is still set before the first opening and cleared by it, which is why the
        // second opening below goes straight to the question.
        Assert.True(Save.Log.StoryHintNew.Value);
        var window = list.OpenStoryHintSettingWindow();
        _f.Step(0.3);
        Assert.False(Save.Log.StoryHintNew.Value);
        Assert.True(window.Message1Unit!.RootNode.ActiveSelf);
        foreach (var unit in new[] { window.Message1Unit, window.Message2Unit!, window.Message3Unit! })
        {
            unit.PositiveButton.Click();
            _f.Host.Step();
        }
        window.QuestionUnit!.PositiveButton.Click();
        _f.Step(0.3);
        // The list was not reopened: the yes alone moves hint story 81 ahead of 80.
        Assert.Equal(new[] { 81, 80 }, list.List.Items.Select(s => s.Id));

        window = list.OpenStoryHintSettingWindow();
        _f.Step(0.3);
        Assert.True(window.QuestionUnit!.RootNode.ActiveSelf);
        Assert.False(window.Message1Unit!.RootNode.ActiveSelf);
    }
}
