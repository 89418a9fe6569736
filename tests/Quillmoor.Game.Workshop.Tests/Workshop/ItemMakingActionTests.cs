/*
 * Exercises the hold phase on the making screen through a headless host, along with the two static
 * calculations behind it, the drawn outcome and the hold time. The calculation tests seed the
 * Common random stream and call the processor directly. The screen tests start from StartHold,
 * then send pointer events, step the host and read back the state, gauge, effects and audio log.
 * Input shows its effect after a step, so a press or release is followed by one before anything is
 * asserted. Save data is reached through statics, so a case writes it before the calculation that
 * depends on it.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;
using Se = Quillmoor.Game.Frame.Audio.QuillmoorAudioManager.Se;
using State = Quillmoor.Game.Workshop.ItemMakingActionProcessor.ConcentrationState;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The action phase: the outcome drawn at set-up, the hold time, the hold itself, the gauge, the label and the rings.</summary>
public sealed class ItemMakingActionTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for every case, so no two cases share a fixture, and Dispose
    /// ends it with the case.
    /// </summary>
    private readonly MakingScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Columns follow the parameters: tutorial finished, level, item, boost, failure bonus, first
    /// draw within the success rate, second draw within the high quality rate, expected result.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, bool, bool, Result> Outcomes => new()
    {
        // story tutorial: a boosted making comes out whatever the draw; unboosted ones follow the rate, never high quality
        { false, 1, 3, 1, 0, false, false, Result.Normal },
        { false, 1, 3, 0, 0, false, false, Result.Failure },
        { false, 1, 3, 0, 0, true, false, Result.Normal },
        // after it a second draw decides high quality (4 % nineteen levels above the recipe with the reward)
        { true, 20, 3, 0, 0, true, true, Result.HighQuality },
        { true, 20, 3, 0, 0, true, false, Result.Normal },
        { true, 1, 3, 0, 0, false, false, Result.Failure },
        // a failure bonus of 40 with 60 % is a sure success, 39 is not; 0 % gets no help
        { true, 1, 8, 0, 40, false, false, Result.Normal },
        { true, 1, 8, 0, 39, false, false, Result.Failure },
        { true, 1, 7, 0, 100, false, false, Result.Failure },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_outcome_is_drawn_from_the_Common_stream_by_the_rules_of_the_moment(bool tutorialFinished, int level,
        int itemId, int boost, int failureBonus, bool firstDrawWithinRate, bool secondDrawWithinRate, Result expected)
    {
        // Nothing is written for a finished tutorial, so those rows rely on the fixture's starting
        // save. The assert after the branch fails if that save no longer counts as finished.
        if (!tutorialFinished)
        {
            Save.Log.StoryTutorialFinished.Value = false;
            Save.Story.IsRead(1).Value = false;
        }
        Assert.Equal(tutorialFinished, GameUtility.IsStoryTutorialFinished());
        while (Save.User.Level < level) Save.User.Exp.Value += 100;
        // Experience goes up in steps of 100, so this checks that the loop landed on the wanted
        // level and did not jump past it, which would change the rates.
        Assert.Equal(level, Save.User.Level);
        Save.Log.MakingFailureBonusPoint.Value = failureBonus;
        Save.Item.TotalMakeCount(itemId).Value = 1;
        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.HighQualityChanceUp;
        var item = MakingScreenFixture.Item(itemId);
        // the draws are placed against the unboosted rate: a boosted one is 100 %
        float success = Math.Clamp(GameUtility.Making.CalculateSuccessRate(item, 1, 0), 0, 1);
        // Unlike the success rate, this one takes the boost of the row.
        float hq = Math.Clamp(GameUtility.Making.CalculateHighQualityRate(item, 1, boost), 0, 1);
        // The predicate places both draws relative to the rates, so a row holds even when the
        // rates change. With a rate of 0 and "not within", for example, the first draw has to lie
        // above 0.
        MakingScreenFixture.SeedCommon(2, v => (v[0] <= success) == firstDrawWithinRate && (v[1] <= hq) == secondDrawWithinRate);
        Assert.Equal(expected, ItemMakingActionProcessor.CalculateResult(item, 1, boost));
    }

    /// <summary>
    /// Rows are meant to be compared. Item 3 drops from 1.49 s to 1.0 s at a count of 50, and a
    /// failure turns 1.49 into 2.49 and 4.0 into 5.0, exactly one second more for the same item and
    /// count.
    /// </summary>
    [Theory]
    [InlineData(3, 1, Result.Normal, 1.49f)]
    [InlineData(3, 50, Result.Normal, 1.0f)]
    [InlineData(9, 1, Result.Normal, 2.49f)]
    [InlineData(10, 1, Result.Normal, 4.0f)]
    [InlineData(3, 1, Result.Failure, 2.49f)]
    [InlineData(10, 1, Result.Failure, 5.0f)]
    public void The_hold_time_shortens_with_the_count_lengthens_above_the_level_and_a_failure_adds_a_second(int itemId, int count, Result result, float seconds)
    {
        Assert.Equal(seconds, ItemMakingActionProcessor.CalculateLongPressTime(MakingScreenFixture.Item(itemId), count, result), 3);
    }

    [Fact]
    public void A_high_quality_hold_takes_the_extra_second_on_half_of_the_third_draws()
    {
        var item = MakingScreenFixture.Item(3);
        // The calculation takes one draw for high quality, so the stream is seeded again before
        // the second call. Draws up to 0.5 give 1.49 + 1 = 2.49 s, higher ones stay at 1.49 s.
        MakingScreenFixture.SeedCommon(1, v => v[0] <= 0.5f);
        Assert.Equal(2.49f, ItemMakingActionProcessor.CalculateLongPressTime(item, 1, Result.HighQuality), 3);
        MakingScreenFixture.SeedCommon(1, v => v[0] > 0.5f);
        Assert.Equal(1.49f, ItemMakingActionProcessor.CalculateLongPressTime(item, 1, Result.HighQuality), 3);
    }

    /// <summary>
    /// Brings the screen to a waiting hold for item 3. The order matters: the setting is opened on
    /// an open screen, and the making starts from that setting.
    /// </summary>
    private ItemMakingActionProcessor StartHold()
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(3);
        return _f.StartMaking();
    }

    [Fact]
    public void A_release_at_90_percent_empties_the_gauge_and_stops_the_effects_and_a_pointer_exit_counts_as_a_release()
    {
        var action = StartHold();
        var gauge = action.SceneObject.GetComponentInChildren<ItemMakingProgressGauge>()!;
        var box = _f.Screen!.Box!;
        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);

        _f.Host.PointerDown(point);
        _f.Host.Step();
        Assert.Equal(State.Concentrating, action.CurrentConcentrationState.CurrentValue);
        Assert.Equal(1, _f.Audio.Count(Se.Charge_1));
        // At 90 % of the time the gauge reads about 0.8, so its value does not equal the elapsed
        // share.
        _f.Host.StepSeconds(action.LongPressTimeMax * 0.9);
        Assert.InRange(gauge.Value, 0.75f, 0.85f);
        Assert.NotNull(box.WhiteAnimation);
        Assert.True(action.KirakiraEffect!.EmissionRate > 40);
        Assert.True(box.WhiteAnimation!.TimeScale > 8);

        // Stops may already be in the log, so the release is judged by the increase over this
        // count.
        int stops = _f.Audio.Entries.Count(e => e.Channel == "Se" && e.Operation.StartsWith("stop"));
        _f.Host.PointerUp(point);
        _f.Host.Step();
        Assert.Equal(State.Waiting, action.CurrentConcentrationState.CurrentValue);
        Assert.Equal(0, gauge.Value);
        Assert.Equal(0, gauge.Alpha);
        Assert.Null(box.WhiteAnimation);
        Assert.Equal(0, action.KirakiraEffect.EmissionRate);
        Assert.True(_f.Audio.Entries.Count(e => e.Channel == "Se" && e.Operation.StartsWith("stop")) > stops);

        // the next press starts from nothing; sliding off the box lets go as well
        _f.Host.PointerDown(point);
        _f.Host.Step();
        _f.Host.StepSeconds(action.LongPressTimeMax * 0.5);
        // Only the pointer moves here, with no PointerUp, so the return to Waiting comes from
        // leaving the box.
        _f.Host.PointerMove(new System.Numerics.Vector2(point.X, 5));
        _f.Host.Step();
        Assert.Equal(State.Waiting, action.CurrentConcentrationState.CurrentValue);
        Assert.Equal(0, gauge.Value);
        Assert.Null(_f.Screen.ResultProcessor);
    }

    [Fact]
    public void The_how_to_label_shows_after_2_s_without_touch_and_never_while_held()
    {
        var action = StartHold();
        var label = action.SceneObject.GetComponent<ItemMakingActionHowToLabel>()!;
        // The checks at 1.9 s and 2.1 s bracket the 2 s limit.
        _f.Host.StepSeconds(1.9);
        Assert.False(label.IsStartLabelShown);
        _f.Host.StepSeconds(0.2);
        Assert.True(label.IsStartLabelShown);

        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);
        _f.Host.PointerDown(point);
        _f.Host.Step();
        Assert.False(label.IsStartLabelShown);
        _f.Host.StepSeconds(action.LongPressTimeMax * 0.8);
        Assert.False(label.IsStartLabelShown);
        _f.Host.PointerUp(point);
        // A touch postpones the label but does not end it: 2.1 s after the release it is back.
        _f.Host.StepSeconds(2.1);
        Assert.True(label.IsStartLabelShown);
    }

    [Fact]
    public void The_full_hold_finishes_once_shuts_the_button_and_opens_the_box_a_second_after_the_rings()
    {
        var action = StartHold();
        // The outcome is left unseeded, so the length of the rings is chosen below from whatever
        // was drawn.
        var result = action.DrawnResult;
        // Keeping the pointer down shows that the finish comes from the full time and not from a
        // release, and that holding on does not trigger it again.
        _f.Hold(action, release: false);
        Assert.Equal(State.None, action.CurrentConcentrationState.CurrentValue);
        Assert.False(action.BoxButton!.Interactable);
        Assert.Equal(1, _f.Audio.Count(Se.Kiran));
        Assert.Equal(1, _f.Audio.Count(Se.Charge_2));
        float rings = result switch
        {
            Result.Normal => ItemMakingFinishEffect.NormalLength,
            Result.HighQuality => ItemMakingFinishEffect.HighQualityLength,
            _ => ItemMakingFinishEffect.FailureLength,
        };
        // First look is 0.9 s after the rings, the second 1.1 s after them, on either side of the
        // one second pause.
        _f.Host.StepSeconds(rings + 0.9);
        Assert.Null(_f.Screen!.ResultProcessor);
        Assert.False(_f.Screen.Box!.IsOpened);
        _f.Host.StepSeconds(0.2);
        Assert.NotNull(_f.Screen.ResultProcessor);
        Assert.True(_f.Screen.Box.IsOpened);
        Assert.Equal(1, _f.Audio.Count(Se.Bomb));
        Assert.Equal(1, _f.Audio.Count(Se.Kiran));
    }

    [Fact]
    public void The_rings_refuse_an_unknown_result()
    {
        // Called to get a box with its finish effect in place; the returned action is not needed.
        StartHold();
        var rings = _f.Screen!.Box!._finishEffect!;
        Assert.Throws<ArgumentOutOfRangeException>("result", () => rings.Play((Result)7, null));
    }
}
