/*
 * Checks that a count selector keeps its value within its bounds, mirrors it in its slider and
 * label, and sounds one click per step, whether the step comes from a tap or from a held button.
 * Make places a selector from a widget template and sets it up; the tests then find its child
 * buttons by name, press them through the headless host, and read the value and the audio log. How
 * long a press lasts is decided by the number of frames stepped between pointer down and pointer
 * up. Each test disposes the fixture that Make hands it.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Tests.Workshop;
using R3;

namespace Quillmoor.Game.Tests.Frame.UI;

/// <summary>The long-press detector and the count selectors built on it, on a stepped clock of 0.02 s frames.</summary>
public class CountSelectorTests
{
    /// <summary>
    /// At this step 0.5 s is 25 frames and 0.1 s is 5 frames, so the frame counts in the tests land
    /// on the long-press boundaries.
    /// </summary>
    private const double Frame = 0.02;

    /// <summary>
    /// Runs one frame after Setup and then empties the audio log, so click counts in the tests
    /// start at zero. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (ItemViewFixture Fixture, CountSelector Selector) Make(Template template, int min, int max, int value)
    {
        var fixture = new ItemViewFixture().Build();
        var selector = fixture.Place<CountSelector>(template);
        selector.Setup(min, max, value);
        fixture.Host.Step(Frame);
        fixture.Audio.Entries.Clear();
        return (fixture, selector);
    }

    /// <summary>
    /// A wrong name is not reported here; the test fails where the missing object is first used.
    /// </summary>
    private static SceneObject Child(Component c, string name) => c.SceneObject.Find(name)!;

    [Theory]
    [InlineData(24, 0)] // 0.48 s: not yet
    [InlineData(25, 1)] // 0.5 s: the first long press
    [InlineData(30, 2)] // then one every 0.1 s
    [InlineData(50, 6)] // about six by one second
    public void Holding_plus_adds_one_at_half_a_second_and_one_more_every_tenth(int framesHeld, int added)
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 99, 1);
        // Deconstructing a tuple cannot carry a using, so this extra local, really named _,
        // disposes the fixture when the test ends.
        using var _ = fixture;
        var plus = Child(selector, "Plus");
        fixture.Host.PointerDown(HeadlessHost.CenterOf(plus));
        fixture.Host.StepFrames(framesHeld, Frame);
        Assert.Equal(1 + added, selector.Value);
        // After 24 frames nothing has been added, so this release counts as a tap and makes 2.
        // After 30 frames the value is already 3 and the release leaves it there.
        fixture.Host.PointerUp(HeadlessHost.CenterOf(plus));
        fixture.Host.Step(Frame);
        // a release after a long press is no tap; each step sounded once
        Assert.Equal(added == 0 ? 2 : 1 + added, selector.Value);
        // The value starts at 1, so value minus one is the number of steps: 50 frames give 7 - 1 =
        // 6 clicks.
        Assert.Equal(selector.Value - 1, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
    }

    [Fact]
    public void A_short_tap_steps_once_on_release_and_minus_steps_down()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 99, 5);
        using var _ = fixture;
        fixture.Host.Tap(Child(selector, "Plus"));
        Assert.Equal(6, selector.Value);
        fixture.Host.Tap(Child(selector, "Minus"));
        fixture.Host.Tap(Child(selector, "Minus"));
        Assert.Equal(4, selector.Value);
        Assert.Equal(3, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
    }

    [Fact]
    public void Repeating_stops_at_the_maximum_because_plus_is_no_longer_interactable()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 3, 1);
        using var _ = fixture;
        var plus = Child(selector, "Plus");
        fixture.Host.PointerDown(HeadlessHost.CenterOf(plus));
        // 100 frames are 2 s, room for 16 long presses if nothing stopped them; only two fit
        // between 1 and 3.
        fixture.Host.StepFrames(100, Frame);
        Assert.Equal(3, selector.Value);
        Assert.False(plus.GetComponent<Button>()!.Interactable);
        Assert.Equal(2, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
        fixture.Host.PointerUp(HeadlessHost.CenterOf(plus));
        fixture.Host.Step(Frame);
        Assert.Equal(3, selector.Value);
    }

    [Fact]
    public void An_interval_of_zero_gives_one_long_press_per_hold()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 99, 1);
        using var _ = fixture;
        var plus = Child(selector, "Plus");
        plus.GetComponent<ButtonLongPressDetector>()!.InvokeInterval = 0;
        // Each hold lasts 2 s but adds one, so 1 + 2 = 3. The second hold shows that a release
        // readies the detector for another long press.
        for (int hold = 0; hold < 2; hold++)
        {
            fixture.Host.PointerDown(HeadlessHost.CenterOf(plus));
            fixture.Host.StepFrames(100, Frame);
            fixture.Host.PointerUp(HeadlessHost.CenterOf(plus));
            fixture.Host.Step(Frame);
        }
        Assert.Equal(3, selector.Value);
    }

    [Fact]
    public void A_disabled_button_neither_taps_nor_long_presses()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 99, 1);
        using var _ = fixture;
        var plus = Child(selector, "Plus").GetComponent<ButtonLongPressDetector>()!;
        int taps = 0, holds = 0, either = 0;
        plus.OnClick.Subscribe(_ => taps++);
        plus.OnLongPress.Subscribe(_ => holds++);
        plus.OnClickOrLongPress.Subscribe(_ => either++);
        plus.Interactable = false;
        fixture.Host.PointerDown(HeadlessHost.CenterOf(plus.SceneObject));
        // 1.6 s is well past the half second at which an enabled button reports its first long
        // press.
        fixture.Host.StepFrames(80, Frame);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(plus.SceneObject));
        fixture.Host.Step(Frame);
        Assert.Equal((0, 0, 0), (taps, holds, either));
        // Enabling the same button shows that the zeros came from its disabled state and not from
        // dead subscriptions.
        plus.Interactable = true;
        fixture.Host.Tap(plus.SceneObject);
        Assert.Equal((1, 0, 1), (taps, holds, either));
    }

    [Fact]
    public void Equal_bounds_disable_the_slider_and_both_steps()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 1, 1);
        using var _ = fixture;
        Assert.False(Child(selector, "Slider").GetComponent<Slider>()!.Interactable);
        Assert.False(Child(selector, "Plus").GetComponent<Button>()!.Interactable);
        Assert.False(Child(selector, "Minus").GetComponent<Button>()!.Interactable);
        Assert.Equal("1", Child(selector, "Count").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// 95 + 10 = 105 is cut to 99 and 5 - 10 = -5 is raised to 1; 50 + 10 = 60 meets neither bound,
    /// so both large buttons stay on.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 95, "LargePlus", 99)]
    [InlineData(1, 99, 5, "LargeMinus", 1)]
    [InlineData(1, 99, 50, "LargePlus", 60)]
    public void Large_steps_move_by_ten_and_stop_at_the_bounds(int min, int max, int start, string button, int expected)
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelectorWithLargeSteps, min, max, start);
        using var _ = fixture;
        fixture.Host.Tap(Child(selector, button));
        Assert.Equal(expected, selector.Value);
        Assert.Equal(expected < max, Child(selector, "LargePlus").GetComponent<Button>()!.Interactable);
        Assert.Equal(expected > min, Child(selector, "LargeMinus").GetComponent<Button>()!.Interactable);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
    }

    [Theory]
    [InlineData(200, 99)]
    [InlineData(-5, 1)]
    public void A_value_beyond_the_bounds_stores_the_bound(int asked, int stored)
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 99, 10);
        using var _ = fixture;
        selector.Value = asked;
        Assert.Equal(stored, selector.Value);
        Assert.Equal(stored, (int)Child(selector, "Slider").GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void With_the_minimum_above_the_maximum_the_value_is_the_maximum()
    {
        // Raising 4 to the minimum gives 5, and cutting that to the maximum gives 3, so the upper
        // bound wins. Math.Clamp would throw for such a pair of bounds.
        var (fixture, selector) = Make(WidgetTemplates.CountSelectorWithLargeSteps, 5, 3, 4);
        using var _ = fixture;
        Assert.Equal(3, selector.Value);
    }

    [Fact]
    public void The_slider_reports_a_step_back_so_the_same_value_arrives_twice()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 10, 1);
        using var _ = fixture;
        var seen = new List<int>();
        selector.OnValueChanged.Subscribe(seen.Add);
        fixture.Host.Tap(Child(selector, "Plus"));
        // One tap moves the value once, from 1 to 2, but subscribers hear of it twice, so they
        // must tolerate a repeated value.
        Assert.Equal([2, 2], seen);
    }

    [Fact]
    public void A_second_setup_changes_bounds_and_value_without_subscribing_again()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelectorWithLargeSteps, 1, 5, 1);
        using var _ = fixture;
        selector.Setup(1, 50, 20);
        // If Setup subscribed again, this one tap would step twice, to 22, and click twice. 21
        // also lies above the first maximum of 5, so the new bounds are in force.
        fixture.Host.Tap(Child(selector, "Plus"));
        Assert.Equal(21, selector.Value);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
    }

    [Fact]
    public void The_label_shows_the_format_with_the_maximum_when_asked()
    {
        var (fixture, selector) = Make(WidgetTemplates.CountSelector, 1, 12, 3);
        using var _ = fixture;
        selector._countValueFormat = "{0}/{1}";
        selector._displayMaxValue = true;
        // The format fields are plain data, so a value is assigned after changing them to have the
        // label written again. {0} takes the value and {1} the maximum.
        selector.Value = 4;
        Assert.Equal("4/12", Child(selector, "Count").GetComponent<Label>()!.Text);
        selector._displayMaxValue = false;
        selector._countValueFormat = "x{0}";
        selector.Value = 5;
        Assert.Equal("x5", Child(selector, "Count").GetComponent<Label>()!.Text);
    }
}
