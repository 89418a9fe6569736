/*
 * Runs the same two scenarios over three sliding components, one of them with two pivots: a full
 * hide and show, then calls that interrupt a slide still running. Make builds the chosen component
 * on a canvas and wraps it in a Slide, so the tests need only its X and two delegates. Slides
 * supplies the expected side and whether the node stays active once hidden.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hub;

namespace Quillmoor.Game.Tests.Frame.Scenes;

/// <summary>The side menu, the home's side button and the sliding panel share one slide; each keeps its own side and end state.</summary>
public class SlidingBehaviourTests
{
    /// <summary>
    /// The panel appears twice because its pivot decides the side it hides to: left with the pivot
    /// at the left edge, right with the pivot Ui.Create gives.
    /// </summary>
    public enum Slider
    {
        MenuBar,
        SideButton,
        PanelPivotLeft,
        PanelPivotMiddle,
    }

    private const float Width = 80;

    /// <summary>Which way each hides (in widths) and whether it stays active when hidden.</summary>
    public static TheoryData<Slider, float, bool> Slides => new()
    {
        { Slider.MenuBar, +1, false },
        { Slider.SideButton, -1, false },
        { Slider.PanelPivotLeft, -1, true },
        { Slider.PanelPivotMiddle, +1, true },
    };

    private sealed record Slide(SceneObject Node, Action<bool> Show, Action<bool> Hide)
    {
        public float X => Node.LocalPosition.X;
    }

    /// <summary>
    /// Only the left-pivot case changes the pivot, and it does so before the component is added.
    /// The delegates take true for an animated slide and false for an immediate one.
    /// </summary>
    private static Slide Make(Slider slider)
    {
        var canvas = Canvas.Create("Scene");
        var rt = Ui.Create(slider.ToString(), canvas.SceneObject, new Vector2(Width, 300), new Vector2(200, 0));
        if (slider == Slider.PanelPivotLeft) rt.Pivot = rt.Pivot with { X = 0 };
        var node = rt.SceneObject;
        switch (slider)
        {
            case Slider.MenuBar:
                var menu = node.AddComponent<SlideMenuBar>();
                return new Slide(node, menu.Show, menu.Hide);
            case Slider.SideButton:
                var button = node.AddComponent<SpecialButton>();
                return new Slide(node, button.Show, button.Hide);
            default:
                var panel = node.AddComponent<SlidableObject>();
                return new Slide(node, panel.Show, panel.Hide);
        }
    }

    [Theory]
    [MemberData(nameof(Slides))]
    public void Each_hides_by_its_own_width_to_its_side_and_comes_back(Slider slider, float side, bool activeWhenHidden)
    {
        using var host = new HeadlessHost();
        var slide = Make(slider);
        var shownX = slide.X;
        // With a width of 80, the menu bar ends at shownX + 80 and the side button at shownX - 80.
        var hiddenX = shownX + side * Width;

        slide.Hide(true);
        host.StepFrames(2);
        Assert.True(slide.Node.ActiveSelf, "a hide in progress is still in sight");
        // The margin of one unit at each end proves that the slide has started and has not yet
        // arrived.
        Assert.InRange(slide.X, MathF.Min(shownX, hiddenX) + 1, MathF.Max(shownX, hiddenX) - 1);
        host.StepSeconds(0.15);
        Assert.Equal(hiddenX, slide.X, 3);
        Assert.Equal(activeWhenHidden, slide.Node.ActiveSelf);

        slide.Show(true);
        Assert.True(slide.Node.ActiveSelf);
        host.StepSeconds(0.25);
        Assert.Equal(shownX, slide.X, 3);

        // Without animation, position and active state must be final when the call returns, so no
        // frame is stepped here.
        slide.Hide(false);
        Assert.Equal(hiddenX, slide.X, 3);
        Assert.Equal(activeWhenHidden, slide.Node.ActiveSelf);
        slide.Show(false);
        Assert.Equal(shownX, slide.X, 3);
        Assert.True(slide.Node.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Slides))]
    public void The_last_call_decides_where_it_ends_when_a_hide_follows_a_show_still_running(Slider slider, float side, bool activeWhenHidden)
    {
        using var host = new HeadlessHost();
        var slide = Make(slider);
        var shownX = slide.X;
        slide.Hide(false);

        slide.Show(true);
        host.StepFrames(2);
        slide.Hide(true);
        // Long enough for the interrupted show to have finished too, so a leftover slide would
        // pull the node back and be noticed.
        host.StepSeconds(0.4);
        Assert.Equal(shownX + side * Width, slide.X, 3);
        Assert.Equal(activeWhenHidden, slide.Node.ActiveSelf);

        // and a show that stops a hide brings it back for good
        slide.Show(false);
        slide.Hide(true);
        host.StepFrames(2);
        slide.Show(false);
        // If the stopped hide were still alive, it would move the node away or switch it off
        // within this time.
        host.StepSeconds(0.4);
        Assert.Equal(shownX, slide.X, 3);
        Assert.True(slide.Node.ActiveSelf);
    }
}
