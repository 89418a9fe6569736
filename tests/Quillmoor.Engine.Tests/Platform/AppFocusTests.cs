/*
 * Checks how leaving and regaining the foreground reaches components and the static App flags. A
 * test asks the headless host or its loop for a change, and the following Step delivers it to
 * AppEvents, which logs its pause and focus hooks in arrival order. Comparing the whole log
 * therefore checks the order and also that no extra event came.
 */
namespace Quillmoor.Engine.Tests.Platform;

public class AppFocusTests
{
    private sealed class AppEvents : Component
    {
        public List<string> Log { get; } = new();
        protected internal override void OnAppPause(bool paused) => Log.Add($"pause:{paused}");
        protected internal override void OnAppFocus(bool focused) => Log.Add($"focus:{focused}");
    }

    [Fact]
    public void Leaving_the_foreground_pauses_before_the_focus_goes_and_a_return_focuses_before_the_pause_ends()
    {
        using var host = new HeadlessHost();
        var events = new SceneObject("listener").AddComponent<AppEvents>();

        host.LeaveForeground();
        host.Step();
        Assert.Equal(new[] { "pause:True", "focus:False" }, events.Log);
        Assert.True(App.IsPaused);
        Assert.False(App.IsFocused);

        host.LeaveForeground(); // minimised while already out of focus: nothing new
        host.Step();
        host.ReturnToForeground();
        host.Step();
        Assert.Equal(new[] { "pause:True", "focus:False", "focus:True", "pause:False" }, events.Log);
        Assert.True(App.IsFocused);
        Assert.False(App.IsPaused);
    }

    [Fact]
    public void Focus_events_reach_only_active_enabled_components_and_a_new_loop_starts_focused()
    {
        using (var host = new HeadlessHost())
        {
            var on = new SceneObject("on").AddComponent<AppEvents>();
            var off = new SceneObject("off").AddComponent<AppEvents>();
            off.Enabled = false;
            // Queued on the loop directly rather than through LeaveForeground, so a focus entry is
            // expected without a pause entry.
            host.Loop.QueueFocus(false);
            host.Step();
            Assert.Equal(new[] { "focus:False" }, on.Log);
            Assert.Empty(off.Log);
        }
        // The first host ended with the focus lost, so a true value here shows that the static
        // flag starts afresh with a loop.
        using var next = new HeadlessHost();
        Assert.True(App.IsFocused);
    }
}
