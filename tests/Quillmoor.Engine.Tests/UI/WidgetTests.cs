/*
 * Checks toggles, sliders, a horizontal layout and input fields by acting on them through code,
 * pointer and keyboard on a stepped host, then comparing their state with the values they
 * reported. The Make helpers build a widget from an image plus its parts, placed around the canvas
 * centre so that touch positions can be worked out from the sizes. Subscriptions are made before
 * the changes they are meant to catch.
 */
using System.Numerics;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The 80-unit square is the touch area, and a null group leaves the toggle independent.
    /// </summary>
    private static Toggle MakeToggle(UiFixture ui, string name, float x, ToggleGroup? group)
    {
        var img = ui.AddImage(name, ui.Root, new Vector2(80, 80), new Vector2(x, 0));
        var toggle = img.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = ui.AddImage(name + "Check", img.SceneObject, new Vector2(40, 40), Vector2.Zero);
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_toggle_group_switches_exclusively_and_reports_code_changes_too()
    {
        using var ui = new UiFixture();
        var group = ui.Root.AddComponent<ToggleGroup>();
        var a = MakeToggle(ui, "a", -100, group);
        var b = MakeToggle(ui, "b", 100, group);
        var log = new List<string>();
        a.OnValueChanged.Subscribe(v => log.Add($"a{v}"));
        b.OnValueChanged.Subscribe(v => log.Add($"b{v}"));
        var firstValues = new List<bool>();
        b.ValueAsObservable().Subscribe(firstValues.Add);

        a.IsOn = true;                       // by code
        ui.Host.Tap(UiFixture.At(100, 0));   // by touch
        // the one switched off reports before the one switched on
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, log);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // The check graphic follows the state, so it is hidden on the toggle that the group
        // switched off.
        Assert.False(a.Graphic!.Enabled);
        ui.Host.Tap(UiFixture.At(100, 0));   // the one that is on cannot be switched off
        Assert.True(b.IsOn);
        Assert.Equal(new[] { false, true }, firstValues); // the current value first, then the change

        b.SetIsOnWithoutNotify(false);
        // Still the three entries from before: neither the refused tap nor the silent write
        // reported anything.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_touch_down_toggle_switches_on_the_press()
    {
        using var ui = new UiFixture();
        var t = MakeToggle(ui, "t", 0, null);
        t.SwitchOnPointerDown = true;
        ui.Down(UiFixture.At(0, 0));
        Assert.True(t.IsOn);
        // 200 lies outside the 80-unit square, yet dragging off and letting go there does not undo
        // the switch made by the press.
        ui.Move(UiFixture.At(200, 0));
        ui.Up(UiFixture.At(200, 0));
        Assert.True(t.IsOn);
        // A whole tap flips the toggle once; if the release counted as well, it would end up on
        // again.
        ui.Host.Tap(UiFixture.At(0, 0));
        Assert.False(t.IsOn);
    }

    private static Slider MakeSlider(UiFixture ui, out RectTransform fill)
    {
        var img = ui.AddImage("slider", ui.Root, new Vector2(200, 20), Vector2.Zero);
        var slider = img.SceneObject.AddComponent<Slider>();
        // Stretched over the 200-unit track, so AnchorMax.X becomes the filled fraction once the
        // slider drives it.
        fill = Ui.Create("fill", img.SceneObject).Stretch();
        slider.FillRect = fill;
        return slider;
    }

    [Fact]
    public void A_slider_notifies_code_changes_once_per_new_value_and_follows_the_finger()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui, out var fill);
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.Subscribe(values.Add);

        // 30.4 is stored and reported as 30 because of WholeNumbers.
        slider.Value = 30.4f;
        slider.Value = 30f;     // the same whole number: no second notice
        slider.Value = 250f;    // clamped
        Assert.Equal(new[] { 30f, 100f }, values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        // The track runs from -100 to 100: -50 is 50 / 200 = 0.25, giving 25, and -48 is 52 / 200
        // = 0.26, giving 26.
        ui.Down(UiFixture.At(-50, 0));  // a quarter of the way
        Assert.Equal(25f, slider.Value);
        ui.Move(UiFixture.At(-48, 0));  // follows at once, no drag threshold
        Assert.Equal(26f, slider.Value);
        ui.Up(UiFixture.At(-48, 0));
        Assert.Equal(0.26f, fill.AnchorMax.X, 3);

        slider.Interactable = false;    // a gauge
        // With interaction on, a touch at 90 would give 95.
        ui.Host.Tap(UiFixture.At(90, 0));
        Assert.Equal(26f, slider.Value);
    }

    [Fact]
    public void A_horizontal_layout_places_active_children_and_follows_additions_and_removals()
    {
        using var ui = new UiFixture();
        var bar = Ui.Create("bar", ui.Root, new Vector2(400, 100));
        var layout = bar.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.PaddingLeft = 5;
        layout.ChildAlignment = LayoutAlignment.MiddleLeft;
        var a = Ui.Create("a", bar.SceneObject, new Vector2(50, 40));
        var b = Ui.Create("b", bar.SceneObject, new Vector2(80, 40));
        ui.Host.Step();
        // The bar's left edge is at -200. Past the padding of 5, a is centred at -170; b follows
        // after a's 50 and the spacing of 10, centred at -95.
        Assert.Equal(new Vector2(-200 + 5 + 25, 0), a.LocalXY);
        Assert.Equal(new Vector2(-200 + 5 + 50 + 10 + 40, 0), b.LocalXY);

        // No frame is stepped before the assertion, so hiding a child has to take effect by the
        // time LocalXY is read. The hidden child gives up its spacing too, leaving b at -155.
        a.SceneObject.SetActive(false);
        Assert.Equal(new Vector2(-200 + 5 + 40, 0), b.LocalXY);
        // Shown again first, so that b has to give way and the destruction alone closes the gap.
        a.SceneObject.SetActive(true);
        SceneObject.Destroy(a.SceneObject);
        ui.Host.Step();
        Assert.Equal(new Vector2(-200 + 5 + 40, 0), b.LocalXY);

        layout.ChildAlignment = LayoutAlignment.UpperRight;
        b.Size = new Vector2(100, 40); // a size change is picked up on the next frame
        ui.Host.Step();
        // Right edge 200 less half of 100 gives 150, top edge 50 less half of 40 gives 30; the
        // left padding plays no part.
        Assert.Equal(new Vector2(200 - 50, 50 - 20), b.LocalXY);
    }

    private static InputField MakeInput(UiFixture ui, int limit = 0)
    {
        var img = ui.AddImage("field", ui.Root, new Vector2(300, 60), Vector2.Zero);
        var field = img.SceneObject.AddComponent<InputField>();
        field.TextComponent = Ui.CreateWith<Label>("text", img.SceneObject, new Vector2(280, 50));
        // A limit of 0 does not cap the text.
        field.CharacterLimit = limit;
        return field;
    }

    [Fact]
    public void An_input_field_takes_typed_text_after_a_tap_and_honours_its_limit()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui, limit: 7);
        var changes = new List<string>();
        field.OnValueChanged.Subscribe(changes.Add);
        ui.Host.TypeText("x");
        ui.Host.Step();
        Assert.Equal("", field.Text); // not focused yet

        ui.Host.Tap(UiFixture.At(0, 0));
        Assert.True(field.IsFocused);
        // Sent one character at a time, so each accepted one raises its own change: seven in all,
        // and none for the refused eighth.
        foreach (var c in "炼金术师的店铺") ui.Host.TypeText(c.ToString());
        ui.Host.TypeText("多");
        ui.Host.Step();
        Assert.Equal("炼金术师的店铺", field.Text); // the eighth is refused
        Assert.Equal(7, changes.Count);

        // Home and Delete remove 炼; End and Left put the caret before 铺, where Backspace removes
        // 店.
        ui.Host.Key(Key.Home);
        ui.Host.Key(Key.Delete);
        ui.Host.Key(Key.End);
        ui.Host.Key(Key.Left);
        ui.Host.Key(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("金术师的铺", field.Text);
        Assert.Equal("金术师的铺", field.TextComponent!.GetParsedText());

        var ended = new List<string>();
        field.OnEndEdit.Subscribe(ended.Add);
        ui.Host.Key(Key.Enter);
        ui.Host.Step();
        Assert.Equal(new[] { "金术师的铺" }, ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void An_input_methods_composition_shows_at_the_caret_and_only_its_commit_becomes_text()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui, limit: 7);
        field.Placeholder = Ui.CreateWith<Label>("hint", field.SceneObject, new Vector2(280, 50));
        var changes = new List<string>();
        field.OnValueChanged.Subscribe(changes.Add);
        field.Activate();
        ui.Host.TypeText("贤者");
        // Puts the caret between the two characters, where the composition must appear.
        ui.Host.Key(Key.Left);
        ui.Host.Step();
        ui.Host.Loop.QueueComposition("zhi", 3);
        ui.Host.Step();
        // shown between the two, typed nowhere yet
        Assert.Equal("贤zhi者", field.TextComponent!.GetParsedText());
        Assert.Equal("贤者", field.Text);
        Assert.Equal("zhi", field.Composition);
        Assert.Single(changes);

        // The commit arrives while the same composition is pending, and must replace it, not add a
        // second 之.
        ui.Host.Loop.QueueComposition("之", 1);
        ui.Host.TypeText("之");
        ui.Host.Step();
        Assert.Equal("贤之者", field.Text);
        Assert.Equal("贤之者", field.TextComponent.GetParsedText());
        Assert.Equal("", field.Composition);
        Assert.Equal(2, changes.Count);

        // a composition given up leaves the text as it was, and so does losing focus while composing
        ui.Host.Loop.QueueComposition("shi", 3);
        ui.Host.Step();
        ui.Host.Loop.QueueComposition("", 0);
        ui.Host.Step();
        Assert.Equal("贤之者", field.TextComponent.GetParsedText());
        // With no text the placeholder would normally show, so this tests that a composition alone
        // hides it.
        field.Text = "";
        ui.Host.Loop.QueueComposition("shi", 3);
        ui.Host.Step();
        Assert.False(field.Placeholder.Enabled);
        field.Deactivate();
        Assert.Equal("", field.Composition);
        Assert.True(field.Placeholder.Enabled);

        // an unfocused field ignores compositions
        ui.Host.Loop.QueueComposition("shi", 3);
        ui.Host.Step();
        Assert.Equal("", field.TextComponent.GetParsedText());
    }

    [Fact]
    public void Code_can_put_the_text_back_inside_the_change_and_a_pasted_line_arrives_as_one_change()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        var accepted = "";
        var seen = new List<string>();
        field.OnValueChanged.Subscribe(t =>
        {
            seen.Add(t);
            // Assigning Text here raises the change again from inside the handler. It ends there
            // because the accepted text passes the check: the paste is seen joined to 店, then the
            // restored 店 is seen alone.
            if (t.Contains('\n') || t.Length > 7) field.Text = accepted; // refuse, as the text window does
            else accepted = t;
        });
        field.Activate();
        ui.Host.TypeText("<b>名");
        ui.Host.Step();
        Assert.Equal("<b>名", field.Text);                          // literal, no tags parsed
        // Four characters: the three that look like a tag, and 名.
        Assert.Equal(4, field.TextComponent!.CharacterCount);
        field.Text = "店";
        ui.Host.TypeText("甲\n乙");                                  // a paste
        ui.Host.Step();
        Assert.Equal("店", field.Text);
        Assert.Equal(new[] { "<b>名", "店", "店甲\n乙", "店" }, seen);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        // It spans y from 250 to 350, clear of the field's -30 to 30, so the tap at 300 cannot
        // touch the field.
        ui.AddImage("elsewhere", ui.Root, new Vector2(100, 100), new Vector2(0, 300));
        var ended = 0;
        field.OnEndEdit.Subscribe(_ => ended++);
        ui.Host.Tap(UiFixture.At(0, 0));
        ui.Host.Tap(UiFixture.At(0, 0)); // a second tap inside keeps the focus
        Assert.True(field.IsFocused);
        ui.Host.Tap(UiFixture.At(0, 300));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
    }
}
