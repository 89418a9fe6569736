/*
 * Drives the home canvas's status bar, toasts, notification badges and money display through
 * simulated time. The test framework builds a new instance of the class for each test, so the
 * HudFixture in the field exists before the test body reads the static PlayerStatusBar,
 * GlobalUICanvas and Save, and it is disposed after the test. Tests call Show or Hide, or write to
 * the save, then step the host by single frames or the fixture by seconds and read position,
 * scale, alpha or label text. Motions advance only through those steps, so an assert with no step
 * before it checks what the call did at once.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Home.Hud;

namespace Quillmoor.Game.Tests.Home;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class StatusBarTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static float Y(PlayerStatusBar bar) => bar.SceneObject.LocalPosition.Y;

    [Fact]
    public void The_canvas_holds_the_bar_with_its_four_displays_and_the_notifiers()
    {
        var canvas = GlobalUICanvas.Instance;
        var bar = PlayerStatusBar.Instance!;
        Assert.Same(canvas.StatusBar, bar);
        Assert.True(bar.SceneObject.IsDescendantOf(GlobalUICanvas.SlotOf(canvas.SceneObject, "StatusBar")!));
        Assert.Same(bar._staminaDisplayer, PlayerStatusBar.StaminaDisplayer);
        Assert.Same(bar._moneyDisplayer, PlayerStatusBar.MoneyDisplayer);
        Assert.Same(bar._gemDisplayer, PlayerStatusBar.GemDisplayer);
        Assert.Same(bar._bpDisplayer, PlayerStatusBar.BpDisplayer);
        Assert.Equal("50<size=-8>/50</size>", PlayerStatusBar.StaminaDisplayer._valueLabel!.Text);

        var notifiers = GlobalUICanvas.SlotOf(canvas.SceneObject, "Notifiers")!;
        Assert.True(canvas.MissionProgressNotifier!.SceneObject.IsDescendantOf(notifiers));
        Assert.False(canvas.MissionProgressNotifier.IsActive()); // nothing to show yet
        Assert.True(canvas.MissionClearNotifier!.SceneObject.IsDescendantOf(notifiers));
        Assert.True(canvas.AchievementClearNotifier!.SceneObject.IsDescendantOf(notifiers));

        // the coins' target point lies on the money display
        var money = PlayerStatusBar.MoneyDisplayer.rectTransform.WorldRect;
        // The display's rect is flat, so the point's Z is dropped before the containment check.
        var point = canvas.MoneyShootPoint!.Position;
        Assert.True(money.Contains(new Vector2(point.X, point.Y)), $"{point} outside {money}");
    }

    [Fact]
    public void Show_and_hide_at_once_place_the_bar_and_hiding_leaves_it_inactive()
    {
        var bar = PlayerStatusBar.Instance!;
        float shown = bar.ShowingPositionY;
        // The hiding place lies one bar height further up in Y than the shown one.
        Assert.Equal(shown + PlayerStatusBar.Height, bar.HidingPositionY);

        // No frame is stepped between these calls and their asserts, so a duration of 0 must
        // finish the move, deactivation included, inside the call itself.
        PlayerStatusBar.Hide(0);
        Assert.Equal(bar.HidingPositionY, Y(bar));
        Assert.False(bar.IsActive());

        PlayerStatusBar.Show(0);
        Assert.Equal(shown, Y(bar));
        Assert.True(bar.IsActive());
    }

    [Fact]
    public void A_slide_moves_in_whole_units_and_a_show_during_a_hide_goes_back_from_where_the_bar_stands()
    {
        var bar = PlayerStatusBar.Instance!;
        float shown = bar.ShowingPositionY;

        PlayerStatusBar.Hide(0.1f);
        // Three frames have to land inside the 0.1 s slide; the range keeps one unit clear of both
        // ends, so neither a bar that has not started nor one that has arrived passes.
        _f.Host.StepFrames(3);
        float midway = Y(bar);
        Assert.InRange(midway, shown + 1, bar.HidingPositionY - 1);
        Assert.Equal(MathF.Round(midway), midway);
        Assert.True(bar.IsActive()); // deactivated only at the end of the move

        // Shown again in mid-hide, the bar must turn round where it stands: a restart from the
        // hiding place would put Y above midway after one frame.
        PlayerStatusBar.Show(0.1f);
        _f.Host.Step();
        Assert.InRange(Y(bar), shown, midway);
        // 0.15 s outlasts both the new slide and what was left of the hide, so a hide still
        // running would have deactivated the bar by now.
        _f.Step(0.15);
        Assert.Equal(shown, Y(bar));
        Assert.True(bar.IsActive()); // the hide's end never came

        PlayerStatusBar.Hide(0.1f);
        _f.Step(0.15);
        Assert.Equal(bar.HidingPositionY, Y(bar));
        Assert.False(bar.IsActive());
    }

    [Fact]
    public void A_toast_pops_in_stays_shrinks_away_and_destroys_itself()
    {
        // 270 becomes the toast's local Y, 1.5 is its stay in seconds, and the scene given last
        // becomes its parent. It starts at double size and alpha 0.
        var toast = InstantMessage.Show("已保存。", 270, 1.5f, _f.Scene);
        Assert.Same(_f.Scene, toast.SceneObject.Parent);
        Assert.Equal("已保存。", toast.Message);
        Assert.Equal(270, toast.SceneObject.LocalPosition.Y);
        Near.Equal(new Vector3(2), toast.SceneObject.LocalScale);
        Near.Equal(0, toast._canvasGroup!.Alpha);

        _f.Step(0.12);
        Near.Equal(Vector3.One, toast.SceneObject.LocalScale);
        Near.Equal(1, toast._canvasGroup.Alpha);

        // Now 0.12 + 1.45 = 1.57 s after Show and still full size, so the 1.5 s stay does not
        // include the entrance.
        _f.Step(1.45);
        Assert.False(toast.SceneObject.IsDestroyed);
        Near.Equal(Vector3.One, toast.SceneObject.LocalScale);

        // At 1.72 s the shrinking has reached zero; one more frame is allowed for the destruction.
        _f.Step(0.15);
        Near.Equal(Vector3.Zero, toast.SceneObject.LocalScale);
        _f.Host.Step();
        Assert.True(toast.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_toast_of_no_duration_starts_to_shrink_right_after_its_entrance_and_toasts_overlap_unqueued()
    {
        var first = InstantMessage.Show("一", 270, 0, _f.Scene);
        // Without a parent argument the toast goes under the canvas's WindowNode.
        var second = InstantMessage.Show("二", 270, 0);
        Assert.Same(GlobalUICanvas.Instance.WindowNode, second.SceneObject.Parent);
        // With no stay, 0.15 s covers the entrance and the beginning of the shrinking. A queued
        // second toast could not be below full size yet.
        _f.Step(0.15);
        Assert.True(first.SceneObject.LocalScale.X < 1);
        Assert.True(second.SceneObject.LocalScale.X < 1); // both run at once
        _f.Step(0.1);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Badges_pulse_on_one_shared_beat_and_a_badge_switched_off_mid_pulse_comes_back_still()
    {
        var a = _f.Place(p => NotificationMark.Build(p, new Vector2(-100, 0)));
        // The second badge is placed half a second later on purpose: equal scales then prove that
        // the beat does not count from each badge's own start.
        _f.Step(0.5);
        var b = _f.Place(p => NotificationMark.Build(p, new Vector2(100, 0)));
        var still = _f.Place(p =>
        {
            var m = NotificationMark.Build(p, Vector2.Zero);
            m._animated = false;
            return m;
        });

        _f.Host.StepUntil(() => a.SceneObject.LocalScale.X > 1.05f, 120);
        Assert.True(b.SceneObject.LocalScale.X > 1.05f);
        Near.Equal(a.SceneObject.LocalScale, b.SceneObject.LocalScale);
        Near.Equal(Vector3.One, still.SceneObject.LocalScale);
        Assert.True(still.IsActive());

        // Hiding has to put the scale back to 1, or the badge would reappear enlarged, frozen in
        // the middle of a pulse.
        b.Hide(); // mid-pulse
        Near.Equal(Vector3.One, b.SceneObject.LocalScale);
        _f.Step(0.3);
        Near.Equal(Vector3.One, a.SceneObject.LocalScale); // the pulse is over

        b.Show();
        Near.Equal(Vector3.One, b.SceneObject.LocalScale);
        // A badge shown again does not pulse by itself; it waits and joins the next beat together
        // with the first one.
        _f.Step(0.3);
        Near.Equal(Vector3.One, b.SceneObject.LocalScale); // nothing until the next beat
        _f.Host.StepUntil(() => a.SceneObject.LocalScale.X > 1.05f, 120);
        Near.Equal(a.SceneObject.LocalScale, b.SceneObject.LocalScale);
    }

    [Fact]
    public void Money_on_the_bar_counts_to_a_sale_in_a_second_and_stands_still_while_stopped()
    {
        Save.User.Money.Value = 0;
        var money = PlayerStatusBar.MoneyDisplayer;
        // Brings the display to 0 first, so that the count to 1200 has a known start.
        money.UpdateParameter(0, false);
        Save.User.Money.Value = 1200;
        // Halfway through, the value must lie strictly between 0 and 1200; the next step takes the
        // total to 1.05 s, just past the one-second count.
        _f.Step(0.5);
        Assert.InRange(money.DisplayingValue, 1, 1199);
        _f.Step(0.55);
        Assert.Equal("1,200<size=-4>G</size>", money._valueLabel!.Text);

        money.StopSaveObserving();
        Save.User.Money.Value = 5000;
        // Two seconds would be enough for a whole count, so the unchanged text shows that the new
        // value was not observed.
        _f.Step(2);
        Assert.Equal("1,200<size=-4>G</size>", money._valueLabel.Text);
        // The 5000 was written while observing was stopped, so restarting must pick up the present
        // value without waiting for another write.
        money.StartSaveObserving();
        _f.Step(1.05);
        Assert.Equal("5,000<size=-4>G</size>", money._valueLabel.Text);
    }
}
