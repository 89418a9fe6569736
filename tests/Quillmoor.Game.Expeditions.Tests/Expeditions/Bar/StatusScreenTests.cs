/*
 * Tests how taps on the status screen shorten a running trip, what they cost, and how the screen
 * ends. A tap is priced by its rhythm and split into steps; a step adds skipped time to the trip
 * and is paid by a power tap if there is one, otherwise by energy. Tests either call a single step
 * directly or go through the tap and let the clock run until its steps are done. Critical hits
 * come from the common random category, so a test needing an exact time seeds it just before the
 * step. Reaching the trip's length starts the finish, which blocks input until the screen has
 * closed.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The status screen of a running trip, opened from the bar's status button.</summary>
public sealed class StatusScreenTests
{
    

    /// <summary>The bar with adventurer 1 out on the spot (spot 1: 30 minutes; spot 6: 4 hours), the screen open.</summary>
    private static (BarFixture, CollectingStatusScreen) Open(int spot = 1, int energy = 100, Action? more = null, bool tutorialPlayed = true)
    {
        // Trip, energy and tutorial flag are saved before the bar is entered, so that it comes up
        // with the adventurer already out. The extra action runs last and can override them.
        var f = new BarFixture(beforeEntry: () =>
        {
            BarFixture.Send(1, spot);
            Save.User.CollectingEnergy.Value = energy;
            if (!tutorialPlayed) Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.BoostCollecting + 1));
            more?.Invoke();
        });
        f.Host.Tap(f.Bar.CollectingStatusButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var screen = f.Bar.StatusScreen!;
        Assert.True(screen.IsOpen);
        return (f, screen);
    }

    /// <summary>
    /// Reads the save anew on each access, so it shows the time as it stands at the assertion.
    /// </summary>
    private static TimeSpan Elapsed => Save.Adventurer.CollectingTime(1).Value;

    /// <summary>Taps made just now so that the next tap costs this much.</summary>
    private static void Prime(CollectingStatusScreen screen, int cost)
    {
        // The price rises by one for every five taps in a rhythm: a cost of 5 needs (5 - 1) x 5 =
        // 20 taps before it, a cost of 1 none.
        for (int i = 0; i < (cost - 1) * 5; i++) screen.EnergyCostCalculator.GetCostOnTap();
    }

    /// <summary>Seeds the common draws so that the next one does (or does not) pass the critical chance.</summary>
    private static void NextDrawCritical(bool critical)
    {
        float rate = GameUtility.Collecting.GetTapCriticalPercent() / 100f;
        for (int seed = 1; seed < 10000; seed++)
        {
            // Tries seeds until the first draw gives the wanted result. Judging uses up that draw,
            // so the state is saved before and put back after; otherwise the tested code would get
            // the following one. Only the next draw is settled this way.
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            var state = QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common);
            bool passes = QuillmoorRandom.Judge(rate, QuillmoorRandom.Category.Common);
            QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Common, state);
            if (passes == critical) return;
        }
        // Reached when no seed fits, as with a chance of 0 or 100 percent; failing here is clearer
        // than a wrong time later.
        throw new InvalidOperationException("no seed found");
    }

    /// <summary>
    /// A step is heard as one of two sounds, so their sum is the number of steps run.
    /// </summary>
    private static int Steps(BarFixture f) => f.Count(QuillmoorAudioManager.Se.Don) + f.Count(QuillmoorAudioManager.Se.Tambourine);

    /// <summary>
    /// From the base of 30 s, a critical gives 30 x 3 = 90 and a power tap 30 x 5 = 150 without
    /// needing a critical.
    /// </summary>
    [Theory]
    [InlineData(0, false, 30)]
    [InlineData(0, true, 90)]
    [InlineData(5, false, 150)]
    public void A_step_with_tap_skill_zero_skips_thirty_seconds_three_times_that_when_critical_and_five_times_on_a_power_tap(int powerTaps, bool critical, int seconds)
    {
        var (f, screen) = Open(spot: 6);
        using var _ = f;
        Save.Adventurer.BonusTapCount.Value = powerTaps;
        NextDrawCritical(critical);
        Assert.True(screen.SkipTimeIfNeeded(GameUtility.Collecting.GetTapSkipSeconds(BarFixture.Adventurer(1)), Vector2.Zero, false));
        Assert.Equal(TimeSpan.FromSeconds(seconds), Elapsed);
        // A power tap pays in place of energy: 100 stays 100 and 5 taps become 4. Without one,
        // energy drops to 99 and the tap count stays at 0.
        Assert.Equal(powerTaps > 0 ? 100 : 99, Save.User.CollectingEnergy.Value);
        Assert.Equal(Math.Max(0, powerTaps - 1), Save.Adventurer.BonusTapCount.Value);
        Assert.Equal(critical || powerTaps > 0 ? 1 : 0, f.Count(QuillmoorAudioManager.Se.Cracker));
    }

    [Fact]
    public void Energy_two_on_a_rhythm_costing_five_runs_two_steps()
    {
        var (f, screen) = Open(spot: 6, energy: 2);
        using var _ = f;
        // The tap would cost 5 with only 2 energy left. It is not refused but cut down to the two
        // steps that can be paid.
        Prime(screen, 5);
        screen.OnTapToSpeedUp(null);
        // The steps of a tap are spread over time, and 0.8 s is enough for them to finish.
        f.Host.StepSeconds(0.8);
        Assert.Equal(2, Steps(f));
        Assert.Equal(0, Save.User.CollectingEnergy.Value);
    }

    [Fact]
    public void Overlapping_taps_never_skip_more_steps_than_the_energy_pays_for()
    {
        var (f, screen) = Open(spot: 6, energy: 3);
        using var _ = f;
        Prime(screen, 3);
        // each tap plans three steps from the three energy it sees; only three can be paid
        screen.OnTapToSpeedUp(null);
        screen.OnTapToSpeedUp(null);
        f.Host.StepSeconds(0.8);
        Assert.Equal(3, Steps(f));
        Assert.Equal(0, Save.User.CollectingEnergy.Value);
        // The draws are not seeded here, so three steps give from 3 x 30 = 90 s with no critical
        // to 3 x 90 = 270 s with three.
        Assert.InRange(Elapsed.TotalSeconds, 90, 270);
    }

    [Fact]
    public void After_a_refill_thirty_steps_are_all_five_fold_and_pay_power_taps_not_energy()
    {
        var (f, screen) = Open(spot: 6, energy: 10);
        using var _ = f;
        Save.Adventurer.BonusTapCount.Value = GameUtility.GetBonusPowerMax();
        for (int i = 0; i < 30; i++) Assert.True(screen.SkipTimeIfNeeded(30, Vector2.Zero, i > 0));
        // 30 steps of 150 s are 75 minutes, well inside spot 6's four hours, so the trip's end
        // cannot cut the sum short.
        Assert.Equal(TimeSpan.FromSeconds(30 * 150), Elapsed);
        Assert.Equal(10, Save.User.CollectingEnergy.Value);
        Assert.Equal(0, Save.Adventurer.BonusTapCount.Value);
        // the next one is paid with energy again
        NextDrawCritical(false);
        screen.SkipTimeIfNeeded(30, Vector2.Zero, false);
        Assert.Equal(9, Save.User.CollectingEnergy.Value);
    }

    [Fact]
    public void The_gem_refill_fills_the_energy_grants_thirty_power_taps_and_takes_the_gems()
    {
        var (f, screen) = Open(energy: 0);
        using var _ = f;
        Save.User.CollectingGem.Value = 5;
        // The gems were added after the screen had opened, so the button has to be refreshed by
        // hand before it can be tapped.
        screen.UpdateGemButtonState();
        Assert.True(screen._gemButton!.Interactable);
        f.Host.Tap(screen._gemButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var confirm = SceneObject.FindAllActive<Quillmoor.Game.Services.UsingGemConfirmWindow>().Single();
        f.Host.Tap(confirm._useButton!.SceneObject);
        f.Host.StepSeconds(0.5);
        Assert.Equal(5 - GameUtility.GetGemsToAddCollectingEnergy(), Save.User.CollectingGem.Value);
        Assert.Equal(GameUtility.GetEnergyMax(), Save.User.CollectingEnergy.Value);
        Assert.Equal(30, Save.Adventurer.BonusTapCount.Value);
        // With the energy full again, the refill is no longer offered.
        Assert.False(screen._gemButton.Interactable);
    }

    [Fact]
    public void The_trip_end_shows_complete_and_closes_one_second_later_with_input_free_again()
    {
        var (f, screen) = Open();
        using var _ = f;
        // 29 minutes plus a plain 60 s step is exactly spot 1's 30 minutes, so reaching the length
        // is enough to finish. The seed keeps the step at 60 s.
        Save.Adventurer.UpdateCollectingTime(1, TimeSpan.FromMinutes(29));
        NextDrawCritical(false);
        screen.SkipTimeIfNeeded(60, Vector2.Zero, false);
        Assert.Equal("采集完成！", screen.TimeLeftText);
        Assert.True(screen.IsFinishProcessing);
        Assert.True(GlobalUICanvas.Instance.ClickBlockCount > 0);
        // At 0.9 s the screen must still be there and at 1.4 s be gone, which brackets the
        // one-second wait.
        f.Host.StepSeconds(0.9);
        Assert.True(screen.IsOpen);
        f.Host.StepSeconds(0.5);
        Assert.True(screen.IsDestroyed || !screen.IsOpen);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Picon));
    }

    [Fact]
    public void With_the_cancel_confirmation_open_the_finished_trip_does_not_close_the_screen()
    {
        var (f, screen) = Open();
        using var _ = f;
        screen.OpenCancelWindow();
        f.Host.StepSeconds(0.3);
        // 31 minutes is past the trip's 30. The text changes at once, but the open confirmation
        // holds back the finish.
        Save.Adventurer.UpdateCollectingTime(1, TimeSpan.FromMinutes(31));
        Assert.Equal("采集完成！", screen.TimeLeftText);
        Assert.False(screen.IsFinishProcessing);
        f.Host.StepSeconds(1.5);
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void A_screen_gone_while_it_waits_to_close_leaves_no_input_block_behind()
    {
        var (f, screen) = Open();
        using var _ = f;
        Save.Adventurer.UpdateCollectingTime(1, TimeSpan.FromMinutes(31));
        Assert.True(screen.IsFinishProcessing);
        // Destroyed while the closing wait is running and input is blocked. The block must be
        // released even though the wait never completes.
        SceneObject.Destroy(screen.SceneObject);
        f.Host.StepSeconds(1.5);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void Cancelling_ends_the_trip_without_refund_and_brings_the_figure_back()
    {
        var (f, screen) = Open();
        using var _ = f;
        // Taken after the trip has begun, so an unchanged amount at the end means that nothing was
        // paid back.
        int money = Save.User.Money.Value;
        screen.OpenCancelWindow();
        f.Host.StepSeconds(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        f.Host.Tap(confirm._actionButton!.SceneObject);
        f.Host.StepSeconds(0.6);
        Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);
        Assert.Equal(money, Save.User.Money.Value);
        Assert.True(f.Figure(1).SceneObject.ActiveSelf);
        // The status button is disabled since nobody is out any more.
        Assert.False(f.Bar.CollectingStatusButton.Interactable);
    }

    [Fact]
    public void The_arrows_show_only_while_more_than_one_is_out()
    {
        var (f, screen) = Open();
        using var _ = f;
        Assert.False(screen._arrowsNode!.ActiveSelf);
        BarFixture.Send(4, 2);
        // The second adventurer left after the screen had opened; running Setup again makes it
        // count who is out and show the arrows.
        screen.Setup(BarFixture.Adventurer(1));
        Assert.True(screen._arrowsNode.ActiveSelf);
        f.Host.Tap(screen._rightButton!.SceneObject);
        Assert.Same(BarFixture.Adventurer(4), screen.Adventurer);
    }

    [Fact]
    public void The_first_opening_plays_the_boost_tutorial_and_leaves_cancel_gem_and_close_disabled()
    {
        var (f, screen) = Open(tutorialPlayed: false);
        using var _ = f;
        f.Host.StepSeconds(0.5);
        Assert.Contains(Tutorial.Kind.BoostCollecting, f.TutorialsPlayed);
        // The three buttons stay disabled even after the tutorial has finished, so the player
        // cannot leave, cancel or refill at this point.
        Assert.True(screen.TutorialFinished);
        Assert.False(screen._cancelButton!.Interactable);
        Assert.False(screen._gemButton!.Interactable);
        Assert.False(screen._closeButton!.Interactable);
    }
}
