using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The UI toolkit's parts of the backend, attached once a window host has its device:
/// fonts for labels and the post-effect passes. They go again when the host unloads.
/// </summary>
public static class ToolkitBackend
{
    private sealed record Parts(FontStashFontBackend? Fonts, PostEffectsPass Post);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WindowHost, Parts> Attached = new();

    public static void Attach(WindowHost host)
    {
        var fonts = FontStashFontBackend.FromAssets(host.GraphicsDevice);
        if (fonts is not null) UI.Fonts.Backend = fonts;
        var post = new PostEffectsPass(host.Renderer);
        Attached.AddOrUpdate(host, new Parts(fonts, post));
    }

    public static void Detach(WindowHost host)
    {
        if (!Attached.TryGetValue(host, out var parts)) return;
        Attached.Remove(host);
        parts.Post.Dispose();
        if (parts.Fonts is not null)
        {
            UI.Fonts.Reset(onlyIf: parts.Fonts);
            parts.Fonts.Dispose();
        }
    }
}
