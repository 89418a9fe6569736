using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The few SDL calls MonoGame does not expose: the window-relative mouse state (MonoGame's
/// Mouse.GetState() loses a drag under a virtual X server; SDL's own state does not), a watch
/// on mouse button events (a click shorter than a frame never shows in polled state) and on an input method's
/// pre-edit text (MonoGame passes on only the committed text), the
/// clipboard, and glFinish through SDL's GL loader. Uses the SDL library MonoGame ships, so it is
/// the same copy with the same window; when it cannot be reached every call answers false and
/// callers fall back.
/// </summary>
internal static unsafe class SdlNative
{
    private const string LibraryName = "libSDL2-2.0.so.0";
    private static delegate* unmanaged[Cdecl]<int*, int*, uint> _getMouseState;
    private static delegate* unmanaged[Cdecl]<byte*> _getClipboardText;
    private static delegate* unmanaged[Cdecl]<void*, void> _free;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _addEventWatch;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _delEventWatch;
    private static delegate* unmanaged[Cdecl]<byte*, int> _pushEvent;
    private static bool _watching;
    private static delegate* unmanaged[Cdecl]<byte*, IntPtr> _glGetProcAddress;
    private static delegate* unmanaged[Cdecl]<void> _glFinish;
    private static bool _glFinishResolved;

    /// <summary>glFinish on the current context; false when SDL or the entry point cannot be reached.</summary>
    public static bool GlFinish()
    {
        Resolve();
        if (!_glFinishResolved)
        {
            _glFinishResolved = true;
            if (_glGetProcAddress != null)
            {
                var name = "glFinish\0"u8;
                fixed (byte* n = name) _glFinish = (delegate* unmanaged[Cdecl]<void>)_glGetProcAddress(n);
            }
        }
        if (_glFinish == null) return false;
        _glFinish();
        return true;
    }

    private static delegate* unmanaged[Cdecl]<uint, uint, int*, void> _glTextureParameteriv;
    private static delegate* unmanaged[Cdecl]<uint, int*, void> _glGetIntegerv;
    private static bool _swizzleResolved;

    private const uint TextureSwizzleRgba = 0x8E46, MajorVersion = 0x821B, MinorVersion = 0x821C;
    private const int Red = 0x1903, Green = 0x1904, Blue = 0x1905, Alpha = 0x1906;

    /// <summary>
    /// Whether a texture's channels can be swizzled by name (direct state access, OpenGL 4.5) on the current
    /// context, so a texture samples as its alpha in every channel without a copy.
    /// </summary>
    public static bool CanSwizzleTextures()
    {
        Resolve();
        if (!_swizzleResolved)
        {
            _swizzleResolved = true;
            if (_glGetProcAddress != null)
            {
                fixed (byte* n = "glTextureParameteriv\0"u8) _glTextureParameteriv = (delegate* unmanaged[Cdecl]<uint, uint, int*, void>)_glGetProcAddress(n);
                fixed (byte* n = "glGetIntegerv\0"u8) _glGetIntegerv = (delegate* unmanaged[Cdecl]<uint, int*, void>)_glGetProcAddress(n);
            }
        }
        if (_glTextureParameteriv == null || _glGetIntegerv == null) return false;
        int major = 0, minor = 0;
        _glGetIntegerv(MajorVersion, &major);
        _glGetIntegerv(MinorVersion, &minor);
        return major > 4 || major == 4 && minor >= 5;
    }

    /// <summary>Makes a texture sample as (a, a, a, a), or as itself again; only after <see cref="CanSwizzleTextures"/> said yes.</summary>
    public static void SwizzleToAlpha(int glTexture, bool toAlpha)
    {
        int* channels = stackalloc int[4];
        channels[0] = toAlpha ? Alpha : Red;
        channels[1] = toAlpha ? Alpha : Green;
        channels[2] = toAlpha ? Alpha : Blue;
        channels[3] = Alpha;
        _glTextureParameteriv((uint)glTexture, TextureSwizzleRgba, channels);
    }

    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402; // SDL_MOUSEBUTTONDOWN, SDL_MOUSEBUTTONUP
    private const uint TextEditing = 0x302; // SDL_TEXTEDITING: an input method's pre-edit text changed
    private const byte ButtonLeft = 1;

    /// <summary>A left-button press or release with its window-relative point, as SDL delivered it.</summary>
    public readonly record struct ButtonEvent(bool Down, int X, int Y);

    /// <summary>Left-button events seen by the watch since the last drain, in order.</summary>
    public static readonly ConcurrentQueue<ButtonEvent> ButtonEvents = new();

    /// <summary>An input method's pre-edit text and its cursor in UTF-16 units, as SDL delivered it (MonoGame drops these).</summary>
    public readonly record struct CompositionEvent(string Text, int Cursor);

    /// <summary>Pre-edit changes seen by the watch since the last drain, in order.</summary>
    public static readonly ConcurrentQueue<CompositionEvent> CompositionEvents = new();
    private static bool _resolved;

    public static bool HasMouseState
    {
        get
        {
            Resolve();
            return _getMouseState != null;
        }
    }

    /// <summary>Window-relative position and whether the left button is down; false when SDL is not reachable.</summary>
    public static bool TryGetMouseState(out int x, out int y, out bool leftDown)
    {
        Resolve();
        x = y = 0;
        leftDown = false;
        if (_getMouseState == null) return false;
        int px, py;
        uint buttons = _getMouseState(&px, &py);
        x = px;
        y = py;
        leftDown = (buttons & 1u) != 0; // SDL_BUTTON(SDL_BUTTON_LEFT)
        return true;
    }

    /// <summary>Starts watching mouse button events; false when SDL is not reachable.</summary>
    public static bool StartButtonWatch()
    {
        Resolve();
        ButtonEvents.Clear();
        if (_addEventWatch == null) return false;
        if (_watching) return true;
        _addEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, IntPtr.Zero);
        _watching = true;
        return true;
    }

    public static void StopButtonWatch()
    {
        if (!_watching) return;
        _watching = false;
        if (_delEventWatch != null) _delEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, IntPtr.Zero);
        ButtonEvents.Clear();
        CompositionEvents.Clear();
    }

    // SDL_MouseButtonEvent: type u32, timestamp u32, windowID u32, which u32, button u8, state u8, clicks u8, pad u8, x i32, y i32
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        byte* e = (byte*)sdlEvent;
        uint type = *(uint*)e;
        if ((type == MouseButtonDown || type == MouseButtonUp) && e[16] == ButtonLeft)
            ButtonEvents.Enqueue(new ButtonEvent(type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
        else if (type == TextEditing)
            CompositionEvents.Enqueue(ReadComposition(e));
        return 1;
    }

    // SDL_TextEditingEvent: type u32, timestamp u32, windowID u32, text char[32] (UTF-8, NUL-ended), start i32 (in characters), length i32
    private static CompositionEvent ReadComposition(byte* e)
    {
        int n = 0;
        while (n < 32 && e[12 + n] != 0) n++;
        var text = System.Text.Encoding.UTF8.GetString(e + 12, n);
        int start = *(int*)(e + 44);
        // SDL counts characters; the field counts UTF-16 units
        int cursor = 0;
        for (int i = 0; i < start && cursor < text.Length; i++) cursor += char.IsHighSurrogate(text[cursor]) && cursor + 1 < text.Length ? 2 : 1;
        return new CompositionEvent(text, cursor);
    }

    /// <summary>Puts a pre-edit change on SDL's queue as an input method would (for tests); false when SDL is not reachable.</summary>
    public static bool PushComposition(string text, int start)
    {
        Resolve();
        if (_pushEvent == null) return false;
        var ev = stackalloc byte[64];
        new Span<byte>(ev, 64).Clear();
        *(uint*)ev = TextEditing;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        int n = Math.Min(bytes.Length, 31);
        for (int i = 0; i < n; i++) ev[12 + i] = bytes[i];
        *(int*)(ev + 44) = start;
        *(int*)(ev + 48) = 0;
        return _pushEvent(ev) >= 0;
    }

    /// <summary>The clipboard's text, or null when empty or unreachable.</summary>
    public static string? GetClipboardText()
    {
        Resolve();
        if (_getClipboardText == null) return null;
        byte* p = _getClipboardText();
        if (p == null) return null;
        try
        {
            var text = Marshal.PtrToStringUTF8((IntPtr)p);
            return string.IsNullOrEmpty(text) ? null : text;
        }
        finally
        {
            if (_free != null) _free(p);
        }
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!OperatingSystem.IsLinux()) return;
        foreach (var candidate in Candidates())
        {
            try
            {
                if (!NativeLibrary.TryLoad(candidate, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "SDL_GetMouseState", out var mouse)) continue;
                _getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)mouse;
                if (NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out var add) &&
                    NativeLibrary.TryGetExport(handle, "SDL_DelEventWatch", out var del))
                {
                    _addEventWatch = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)add;
                    _delEventWatch = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)del;
                }
                if (NativeLibrary.TryGetExport(handle, "SDL_PushEvent", out var push))
                    _pushEvent = (delegate* unmanaged[Cdecl]<byte*, int>)push;
                if (NativeLibrary.TryGetExport(handle, "SDL_GetClipboardText", out var clip) &&
                    NativeLibrary.TryGetExport(handle, "SDL_free", out var free))
                {
                    _getClipboardText = (delegate* unmanaged[Cdecl]<byte*>)clip;
                    _free = (delegate* unmanaged[Cdecl]<void*, void>)free;
                }
                if (NativeLibrary.TryGetExport(handle, "SDL_GL_GetProcAddress", out var proc))
                    _glGetProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)proc;
                return;
            }
            catch (Exception) { /* try the next place */ }
        }
    }

    // The places MonoGame itself loads SDL from, in its order; the last is the loader's own search.
    private static IEnumerable<string> Candidates()
    {
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", arch, "native", LibraryName);
        yield return Path.Combine(AppContext.BaseDirectory, LibraryName);
        yield return LibraryName;
    }
}
