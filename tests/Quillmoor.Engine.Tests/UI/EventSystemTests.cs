/*
 * Sends pointer input through a UiFixture and checks which object is hit, which handlers hear of
 * it and in what order. UiFixture.At takes offsets from the centre of the 720 by 1280 design
 * space, so a centred element 100 wide is hit from -50 to 50. Button tests compare the ordered
 * record kept by ButtonLog; others ask EventSystem.Raycast, which reflects scene changes without a
 * step in between.
 */
using System.Numerics;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void The_event_system_replaces_the_basic_dispatcher()
    {
        // Setting up the fixture is enough to install the event system; the test does nothing else
        // for it.
        using var ui = new UiFixture();
        Assert.IsType<EventSystem>(ui.Host.Loop.InputDispatcher);
    }

    /// <summary>
    /// The button reaches 50 to either side. With a release at 200 the first move already lands at
    /// 100, outside it, so exit comes before up, and lifting the finger adds no second exit.
    /// </summary>
    [Theory]
    // press and release in place: a click, then the lifted finger leaves
    [InlineData(0f, 0f, "down,up,click,exit")]
    // released after leaving: exit when it leaves, no click
    [InlineData(200f, 0f, "down,exit,up")]
    public void Press_and_release_on_a_button(float releaseX, float releaseY, string expected)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("b", ui.Root, new Vector2(100, 60), Vector2.Zero);
        var log = new ButtonLog(button);
        ui.Down(UiFixture.At(0, 0));
        ui.Move(UiFixture.At(releaseX / 2, releaseY / 2)); // short of the drag threshold when in place
        ui.Move(UiFixture.At(releaseX, releaseY));
        ui.Up(UiFixture.At(releaseX, releaseY));
        Assert.Equal(expected, string.Join(",", log.Events));
    }

    /// <summary>
    /// The button reaches 30 up and down, so 80 is outside and logs the exit. The click depends on
    /// where the finger is released, not on the path it took.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_still_clicks_once_and_exits_once()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("b", ui.Root, new Vector2(100, 60), Vector2.Zero);
        var log = new ButtonLog(button);
        ui.Down(UiFixture.At(0, 0));
        ui.Move(UiFixture.At(0, 80));
        ui.Move(UiFixture.At(0, 0));
        ui.Up(UiFixture.At(0, 0));
        Assert.Equal("down,exit,up,click", string.Join(",", log.Events));
    }

    /// <summary>
    /// Switching off Interactable suppresses the click but not the hit: the upper button still
    /// takes the press, so it does not fall through to the one below.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_reports_down_and_up_but_no_click_and_blocks_what_is_under_it()
    {
        using var ui = new UiFixture();
        var under = ui.AddButton("under", ui.Root, new Vector2(300, 300), Vector2.Zero);
        var over = ui.AddButton("over", ui.Root, new Vector2(100, 60), Vector2.Zero);
        over.Interactable = false;
        var underLog = new ButtonLog(under);
        var overLog = new ButtonLog(over);
        ui.Host.Tap(UiFixture.At(0, 0));
        Assert.Equal("down,up,exit", string.Join(",", overLog.Events));
        Assert.Empty(underLog.Events);

        over.Interactable = true;
        ui.Host.Tap(UiFixture.At(0, 0));
        Assert.Contains("click", overLog.Events);
        ui.Host.Tap(UiFixture.At(120, 0)); // beside the top button: the one under it
        Assert.Equal("down,up,click,exit", string.Join(",", underLog.Events));
    }

    [Fact]
    public void A_press_on_a_label_child_bubbles_to_the_button_and_code_clicks_respect_interactable()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("b", ui.Root, new Vector2(200, 80), Vector2.Zero);
        ui.AddImage("caption", button.SceneObject, new Vector2(150, 40), Vector2.Zero); // drawn over the button, takes the hit
        var log = new ButtonLog(button);
        ui.Host.Tap(UiFixture.At(10, 0));
        Assert.Equal("down,up,click,exit", string.Join(",", log.Events));

        button.Interactable = false;
        button.Click();
        // One click in total, from the tap: calling Click on the non-interactable button has added
        // nothing.
        Assert.Single(log.Events, "click");
    }

    /// <summary>
    /// The candidates overlap at the centre and are taken away from the top down, by a different
    /// means each time: the raycast flag, the component's switch, the canvas object's active state.
    /// Within a canvas the later sibling wins; between canvases the higher sort order does,
    /// whatever was created first.
    /// </summary>
    [Fact]
    public void Topmost_target_follows_canvas_sort_order_then_hierarchy_and_skips_inactive_or_disabled()
    {
        using var ui = new UiFixture(sortOrder: 10);
        var low = Canvas.Create("Low", sortOrder: -5); // made later but sorted behind
        var top = ui.AddImage("top", ui.Root, new Vector2(100, 100), Vector2.Zero);
        var lowImage = ui.AddImage("lowImage", low.SceneObject, new Vector2(100, 100), Vector2.Zero);
        var second = ui.AddImage("second", ui.Root, new Vector2(100, 100), Vector2.Zero);
        Assert.Same(second, EventSystem.Raycast(UiFixture.At(0, 0)));
        second.RaycastTarget = false;
        Assert.Same(top, EventSystem.Raycast(UiFixture.At(0, 0)));
        top.Enabled = false;
        Assert.Same(lowImage, EventSystem.Raycast(UiFixture.At(0, 0)));
        low.SceneObject.SetActive(false);
        Assert.Null(EventSystem.Raycast(UiFixture.At(0, 0)));
    }

    [Fact]
    public void A_plain_image_reports_presses_and_drags_through_a_trigger_while_other_kinds_bubble_past_it()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("b", ui.Root, new Vector2(400, 400), Vector2.Zero);
        var area = ui.AddImage("area", button.SceneObject, new Vector2(300, 300), Vector2.Zero);
        var events = new List<string>();
        area.OnPointerDownAsObservable().Subscribe(_ => events.Add("down"));
        // Subtracting 360 turns the design-space x back into an offset from the centre, so drag30
        // marks the end of the drag.
        area.OnDragAsObservable().Subscribe(e => events.Add($"drag{e.Position.X - 360:0}"));
        var clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);

        ui.Drag(UiFixture.At(0, 0), UiFixture.At(30, 0));
        Assert.Equal("down", events[0]);
        Assert.Contains("drag30", events);
        Assert.DoesNotContain("drag5", events); // nothing before the threshold
        Assert.Equal(0, clicks); // the area took the press: the button's click handler never saw it

        // 180 is past the area's half-width of 150 but within the button's 200.
        ui.Host.Tap(UiFixture.At(180, 180)); // outside the area, on the button
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_mask_hides_and_unhits_children_outside_it_with_padding()
    {
        using var ui = new UiFixture();
        var view = Ui.Create("view", ui.Root, new Vector2(200, 200), Vector2.Zero);
        var mask = view.SceneObject.AddComponent<RectMask>();
        // Positive padding moves an edge of the mask inwards, negative padding outwards. The view
        // spans -100 to 100, so the left edge becomes -80 and the top 110, while right and bottom
        // stay.
        mask.PaddingLeft = 20;
        mask.PaddingTop = -10; // widens the top
        var inner = ui.AddButton("inner", view.SceneObject, new Vector2(400, 400), Vector2.Zero);

        Assert.NotNull(EventSystem.Raycast(UiFixture.At(-75, 0)));   // inside
        Assert.Null(EventSystem.Raycast(UiFixture.At(-85, 0)));      // in the left padding
        Assert.NotNull(EventSystem.Raycast(UiFixture.At(0, 105)));   // in the widened top
        Assert.Null(EventSystem.Raycast(UiFixture.At(0, 150)));      // beyond it
        var log = new ButtonLog(inner);
        // On the inner button, which reaches 200, but beyond the mask's right edge at 100.
        ui.Host.Tap(UiFixture.At(150, 0));
        Assert.Empty(log.Events);

        var drawn = ui.Host.Loop.CollectDrawList().Commands.Single();
        // That is (280, 540) to (460, 750), the same bounds the raycasts above met, so drawing and
        // hit testing agree.
        Assert.Equal(RectF.FromMinMax(360 - 80, 640 - 100, 360 + 100, 640 + 110), drawn.Clip);

        // nested masks intersect; one added at run time takes effect at once
        var nested = Ui.Create("nested", view.SceneObject, new Vector2(100, 100), new Vector2(80, 0));
        // Centred at 80, the nested view spans 30 to 130 across, and the outer mask cuts it at
        // 100; vertically its 50 either way lies within the outer one.
        nested.SceneObject.AddComponent<RectMask>();
        var deep = ui.AddImage("deep", nested.SceneObject, new Vector2(100, 100), Vector2.Zero);
        var deepCmd = ui.Host.Loop.CollectDrawList().Commands.Last();
        Assert.Equal(RectF.FromMinMax(360 + 30, 640 - 50, 360 + 100, 640 + 50), deepCmd.Clip);
        Assert.Same(deep, EventSystem.Raycast(UiFixture.At(90, 0)));
        // 110 is inside the nested mask but outside the outer one, which goes on limiting deeper
        // descendants.
        Assert.NotSame(deep, EventSystem.Raycast(UiFixture.At(110, 0)));
    }

    [Fact]
    public void Polls_report_a_press_this_frame_and_the_pressed_count()
    {
        using var ui = new UiFixture();
        ui.Down(UiFixture.At(0, 0));
        Assert.True(EventSystem.PrimaryButtonWentDown);
        Assert.Equal(1, EventSystem.PressedPointerCount);
        // The went-down flag lasts until the next step, while the pressed count describes a state
        // and stays at 1 until the finger lifts.
        ui.Host.Step();
        Assert.False(EventSystem.PrimaryButtonWentDown);
        Assert.Equal(1, EventSystem.PressedPointerCount);
        ui.Up(UiFixture.At(0, 0));
        Assert.Equal(0, EventSystem.PressedPointerCount);
    }
}
