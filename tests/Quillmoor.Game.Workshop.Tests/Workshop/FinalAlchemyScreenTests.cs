/*
 * Plays the final alchemy screen with a simulated pointer and clock: a button is held until the
 * time of the kind is reached, then an ending plays and OnActionFinish fires. Show creates the
 * screen, sets its kind, subscribes the shared _finished counter and waits for the opening;
 * StartAction must follow before a hold counts. The tests step the clock to just before and just
 * after a limit and read the screen's state, hold time, pulse speed and fade.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Workshop;
using R3;
using Kind = Quillmoor.Game.Workshop.FinalAlchemyScreen.Kind;
using Se = Quillmoor.Game.Frame.Audio.QuillmoorAudioManager.Se;
using State = Quillmoor.Game.Workshop.FinalAlchemyScreen.ConcentrationState;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The story's final alchemy: the hold by kind, the reset on release, the pulse and the three endings.</summary>
public sealed class FinalAlchemyScreenTests : IDisposable
{
    private readonly MakingScreenFixture _f = new();
    private int _finished;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Subscribes before the screen is shown, so no finish can be missed. The counter belongs to
    /// the test and not to the screen, so it adds up when one test shows several screens.
    /// </summary>
    private FinalAlchemyScreen Show(Kind kind, bool start = true)
    {
        var screen = FinalAlchemyScreen.Create(_f.View.Canvas.SceneObject);
        screen.Setup(kind);
        screen.OnActionFinish.Subscribe(_ => _finished++);
        var shown = screen.ShowAsync();
        _f.Host.StepSeconds(0.25);
        Assert.True(shown.IsCompleted);
        if (start) screen.StartAction();
        return screen;
    }

    /// <summary>
    /// The step after the pointer event gives the screen a frame to react before the test goes on.
    /// </summary>
    private void Press(FinalAlchemyScreen screen) { _f.Host.PointerDown(HeadlessHost.CenterOf(screen.HoldButton.SceneObject)); _f.Host.Step(); }

    private void Release(FinalAlchemyScreen screen) { _f.Host.PointerUp(HeadlessHost.CenterOf(screen.HoldButton.SceneObject)); _f.Host.Step(); }

    [Theory]
    [InlineData(Kind.BoxFailure, 3f)]
    [InlineData(Kind.BoxSuccess, 5f)]
    [InlineData(Kind.Virazi, 5f)]
    public void The_hold_ends_after_the_time_of_its_kind_and_the_finish_runs_once(Kind kind, float seconds)
    {
        var screen = Show(kind);
        Assert.Equal(kind != Kind.Virazi, screen._targetBox!.ActiveSelf);
        Assert.Equal(kind == Kind.Virazi, screen._targetCharacter!.ActiveSelf);
        Press(screen);
        // Stops 0.1 s short of the limit, where the button must still accept the hold; the 0.15 s
        // that follow end 0.05 s past it.
        _f.Host.StepSeconds(seconds - 0.1);
        Assert.True(screen.HoldButton.Interactable);
        _f.Host.StepSeconds(0.15);
        Assert.False(screen.HoldButton.Interactable);
        // the glow keeps rising while the ending plays; a release is no longer heard
        Release(screen);
        Assert.Equal(State.Concentrating, screen.State);
        _f.Host.StepSeconds(4.5);
        Assert.Equal(1, _finished);
        // The hold time runs on through the ending: 0.05 s past the limit plus 4.5 s of stepping
        // is about seconds + 4.55.
        Assert.True(screen.LongPressTime > seconds + 4);
        // Two more seconds give a repeated finish the chance to show itself.
        _f.Host.StepSeconds(2);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_release_at_4_9_s_starts_the_hold_over_and_a_press_before_the_start_does_nothing()
    {
        var screen = Show(Kind.BoxSuccess, start: false);
        // The button is held for a whole second before StartAction, yet neither the state nor the
        // hold time may move.
        Press(screen);
        _f.Host.StepSeconds(1);
        Assert.Equal(State.None, screen.State);
        Assert.Equal(0, screen.LongPressTime);
        Release(screen);

        screen.StartAction();
        Press(screen);
        _f.Host.StepSeconds(4.9);
        Release(screen);
        Assert.Equal(State.Waiting, screen.State);
        Assert.Null(screen.WhiteAnimation);
        Press(screen);
        // The two holds add up to 4.9 + 4.8 = 9.7 s, well over the 5 s needed, so a button that is
        // still usable proves that the release set the time back to zero.
        _f.Host.StepSeconds(4.8);
        Assert.True(screen.HoldButton.Interactable);
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void The_white_pulse_stands_still_at_0_and_runs_five_times_as_fast_at_full_progress()
    {
        var screen = Show(Kind.BoxSuccess);
        // The time scale is five times the progress: 2.5 s of 5 s gives 5 × 0.5 = 2.5, and the
        // full hold gives 5.
        Press(screen);
        // one frame of hold: the pulse has barely moved
        Assert.Equal(5 * screen.LongPressTime / screen.LongPressTimeMax, screen.WhiteAnimation!.TimeScale, 3);
        Assert.InRange(screen._whiteEffects[0].ColorFactor, 0, 0.001f);
        _f.Host.StepSeconds(2.5);
        Assert.Equal(2.5, screen.WhiteAnimation.TimeScale, 1);
        _f.Host.StepSeconds(2.5);
        Assert.Equal(5, screen.WhiteAnimation.TimeScale, 1);
        Assert.InRange(screen._whiteEffects[1].ColorFactor, 0, 0.5f);
        // Both effects must show the same value, since they follow one pulse.
        Assert.Equal(screen._whiteEffects[0].ColorFactor, screen._whiteEffects[1].ColorFactor);
    }

    [Fact]
    public void A_failing_box_ends_in_a_red_veil_and_the_success_kinds_in_a_charge_and_a_white_fade()
    {
        var failing = Show(Kind.BoxFailure);
        Press(failing);
        _f.Host.StepSeconds(3.05);
        Assert.True(failing.FadeScreen!.SceneObject.ActiveSelf);
        // Alpha is cleared on both sides because the fade is already moving at this point; only
        // the colour of the veil is compared.
        Assert.Equal(FinalAlchemyScreen.FailureVeilColor with { A = 0 }, failing.FadeScreen.Color with { A = 0 });
        _f.Host.StepSeconds(3.1);
        // The red veil stops at 0.8, so the scene stays faintly visible, unlike the white fade
        // below, which ends at 1.
        Assert.Equal(0.8f, failing.FadeScreen.Alpha, 2);
        Assert.Equal(1, _finished);
        Assert.Equal(0, _f.Audio.Count(Se.Charge_2));
        SceneObject.DestroyNow(failing.SceneObject);

        var success = Show(Kind.BoxSuccess);
        Press(success);
        _f.Host.StepSeconds(5.05);
        Assert.Equal(1, _f.Audio.Count(Se.Charge_2));
        _f.Host.StepSeconds(0.9);
        // At about 5.95 s the charge has sounded but the white fade hasn't begun, which fixes the
        // order of the two.
        Assert.Equal(0, success.FadeScreen!.Alpha, 2);
        _f.Host.StepSeconds(3.2);
        Assert.Equal(1, success.FadeScreen.Alpha, 2);
        // The counter was 1 after the failing screen, so 2 means one finish from each screen.
        Assert.Equal(2, _finished);
    }

    [Fact]
    public void A_destroyed_screen_ends_its_waits_and_an_unknown_kind_is_refused()
    {
        var screen = Show(Kind.BoxSuccess, start: false);
        // This second showing is still under way when the screen is destroyed; its task must
        // complete all the same, or whoever awaits it would wait forever.
        var shown = screen.ShowAsync();
        SceneObject.DestroyNow(screen.SceneObject);
        _f.Host.Step();
        Assert.True(shown.IsCompleted);
        var other = FinalAlchemyScreen.Create(_f.View.Canvas.SceneObject);
        Assert.Throws<ArgumentOutOfRangeException>("kind", () => other.Setup((Kind)3));
    }
}
