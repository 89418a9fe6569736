using System.Numerics;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// An input method's pre-edit text travels the real way: an SDL text-editing event (pushed as the input method
/// would), the window input's watch, the engine's queue, the focused field. MonoGame itself passes on only committed text.
/// </summary>
[Collection(OffscreenCollection.Name)]
public class CompositionInputTests
{
    [Fact]
    public void A_pre_edit_event_from_SDL_shows_in_the_focused_field_and_is_not_typed()
    {
        using var host = new OffscreenHost();
        using var input = new WindowInput(host.Loop, host.Window.Window);
        var canvas = Canvas.Create("ime");
        var img = Ui.CreateWith<Image>("field", canvas.SceneObject, new Vector2(300, 60));
        var field = img.SceneObject.AddComponent<InputField>();
        field.TextComponent = Ui.CreateWith<Label>("text", img.SceneObject, new Vector2(280, 50));
        field.Activate();
        host.Step();

        Assert.True(SdlNative.PushComposition("xian者", 5), "SDL cannot be reached");
        input.Poll(host.Window.Window.ClientBounds);
        host.Step();
        Assert.Equal("xian者", field.Composition);
        Assert.Equal("xian者", field.TextComponent.GetParsedText());
        Assert.Equal("", field.Text);
    }
}
