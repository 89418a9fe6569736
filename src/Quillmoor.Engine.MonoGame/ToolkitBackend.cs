using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The UI toolkit's parts of the backend, attached once a window host has its device:
/// fonts for labels and the post-effect passes. They go again when the host unloads.
/// </summary>
public static class ToolkitBackend
{
    private sealed record Parts(FontStashFontBackend? Fonts, PostEffectsPass Post, FallbackAudioBackend? Audio, JpegCapture Capture);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WindowHost, Parts> Attached = new();

    public static void Attach(WindowHost host)
    {
        var fonts = FontStashFontBackend.FromAssets(host.GraphicsDevice);
        if (fonts is not null) UI.Fonts.Backend = fonts;
        StartupMarks.Mark("fonts");
        var post = new PostEffectsPass(host.Renderer);
        StartupMarks.Mark("post effects");
        FallbackAudioBackend? audio = null;
        // a loop that was given its own backend (a recording fake) keeps it
        if (host.Loop.Audio.GetType() == typeof(SilentAudioBackend))
            host.Loop.Audio = audio = new FallbackAudioBackend(new MonoGameAudioBackend());
        StartupMarks.Mark("audio");
        var capture = new JpegCapture(host.Renderer);
        ScreenCapture.Backend = capture;
        Attached.AddOrUpdate(host, new Parts(fonts, post, audio, capture));
    }

    public static void Detach(WindowHost host)
    {
        if (!Attached.TryGetValue(host, out var parts)) return;
        Attached.Remove(host);
        parts.Post.Dispose();
        if (ReferenceEquals(ScreenCapture.Backend, parts.Capture)) ScreenCapture.Backend = null;
        if (parts.Audio is not null)
        {
            (parts.Audio.Device as IDisposable)?.Dispose();
            if (ReferenceEquals(host.Loop.Audio, parts.Audio)) host.Loop.Audio = new SilentAudioBackend();
        }
        if (parts.Fonts is not null)
        {
            UI.Fonts.Reset(onlyIf: parts.Fonts);
            parts.Fonts.Dispose();
        }
    }
}
