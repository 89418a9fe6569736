using System.Numerics;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// An input method's text travels the real way: SDL editing and text events (pushed as the input method would), the
/// window input's watch, the engine's queue, the focused field. MonoGame itself passes on only committed text, and
/// SDL's short editing event holds only 31 bytes.
/// </summary>
[Collection(OffscreenCollection.Name)]
public class CompositionInputTests
{
    private static InputField Field(string name)
    {
        var canvas = Canvas.Create(name);
        var img = Ui.CreateWith<Image>("field", canvas.SceneObject, new Vector2(300, 60));
        var field = img.SceneObject.AddComponent<InputField>();
        field.TextComponent = Ui.CreateWith<Label>("text", img.SceneObject, new Vector2(280, 50));
        return field;
    }

    [Fact]
    public void Pre_edit_of_any_length_shows_whole_at_the_caret_and_the_commit_takes_its_place_in_order()
    {
        using var host = new OffscreenHost();
        using var input = new WindowInput(host.Loop, host.Window.Window);
        Assert.True(input.UsesTextEvents, "SDL cannot be reached");
        var field = Field("ime");
        field.Text = "北";
        field.Activate(); // the caret at the end
        host.Step();

        // 45 bytes of UTF-8: more than the short event holds, so SDL sends the extended one
        const string longPreEdit = "中华人民共和国中央人民政府 zheng";
        Assert.True(SdlNative.PushComposition(longPreEdit, 15));
        input.Poll(host.Window.Window.ClientBounds);
        host.Step();
        Assert.Equal(longPreEdit, field.Composition);
        Assert.Equal("北" + longPreEdit, field.TextComponent!.GetParsedText());
        Assert.Equal("北", field.Text);

        // the commit, then the next syllable's pre-edit, all within one frame: the order is kept
        Assert.True(SdlNative.PushText("政"));
        Assert.True(SdlNative.PushComposition("fu", 2));
        input.Poll(host.Window.Window.ClientBounds);
        host.Step();
        Assert.Equal("北政", field.Text);
        Assert.Equal("fu", field.Composition);
        Assert.Equal("北政fu", field.TextComponent.GetParsedText());

        Assert.True(SdlNative.PushText("府"));
        Assert.True(SdlNative.PushComposition("", 0));
        input.Poll(host.Window.Window.ClientBounds);
        host.Step();
        Assert.Equal(("北政府", ""), (field.Text, field.Composition));
    }

    [Fact]
    public void The_input_method_learns_the_focused_fields_rectangle_in_window_pixels()
    {
        using var host = new OffscreenHost();
        using var input = new WindowInput(host.Loop, host.Window.Window);
        var field = Field("ime-rect");
        host.Step();
        var rect = field.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new RectF(210, 610, 300, 60), rect.WorldRect);
        // a window half as wide as the design: the canvas at half size with bars above and below
        var narrow = new Microsoft.Xna.Framework.Rectangle(0, 0, 360, 1280);
        var before = SdlNative.TextInputRect;
        input.Poll(narrow);
        Assert.Equal(before, SdlNative.TextInputRect); // nothing focused: nothing told

        field.Activate();
        host.Step();
        input.Poll(narrow);
        Assert.Equal((105, 625, 150, 30), SdlNative.TextInputRect);

        // the field moves up 100 design units (50 pixels here)
        field.SceneObject.LocalPosition += new Vector3(0, 100, 0);
        host.Step();
        input.Poll(narrow);
        Assert.Equal((105, 575, 150, 30), SdlNative.TextInputRect);
    }
}
