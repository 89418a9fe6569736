/*
 * Sends one adventurer out before the bar opens, then taps another's figure and captures the bar
 * before and after the balloon appears.
 */
namespace Quillmoor.Game.Tests.Expeditions.Bar;

/// <summary>Offscreen pictures of the bar for a person to look at (artifacts/screenshots/p6_*.png).</summary>
public sealed class BarScreenshotTests
{
    [Fact]
    public void The_bar_is_drawn_with_a_focused_adventurer_and_its_balloon_while_one_is_out()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () => BarFixture.Send(5));
        f.Frame.Screenshot("p6_bar.png");
        f.Host.Tap(f.Figure(1).Character.Image.SceneObject);
        // The balloon is checked and pictured only after these stepped 0.4 seconds.
        f.Host.StepSeconds(0.4);
        Assert.True(f.Bar.Balloon.SceneObject.ActiveSelf);
        Assert.True(File.Exists(f.Frame.Screenshot("p6_bar_balloon.png")));
    }
}
