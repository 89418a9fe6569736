using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The few SDL calls MonoGame does not expose: the window-relative mouse state (MonoGame's
/// Mouse.GetState() loses a drag under a virtual X server; SDL's own state does not), a watch
/// on mouse button events (a click shorter than a frame never shows in polled state) and on the keyboard's
/// text: typed and committed text, an input method's pre-edit text (MonoGame passes on only committed text, and
/// no pre-edit longer than SDL's short event holds) and the editing keys, all in the order they happened; where the
/// input method's candidate window stands; the clipboard, and glFinish through SDL's GL loader. Uses the SDL library MonoGame ships, so it is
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
    private static delegate* unmanaged[Cdecl]<int*, void> _setTextInputRect;
    private static delegate* unmanaged[Cdecl]<byte*, byte*, int> _setHint;
    private static delegate* unmanaged[Cdecl]<nuint, void*> _malloc;
    private static delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr> _createSurfaceFrom;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _setWindowIcon;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _freeSurface;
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
    private const uint KeyDown = 0x300; // SDL_KEYDOWN
    private const uint TextEditing = 0x302; // SDL_TEXTEDITING: an input method's pre-edit text changed (up to 31 bytes)
    private const uint TextInput = 0x303; // SDL_TEXTINPUT: typed or committed text
    private const uint TextEditingExt = 0x305; // SDL_TEXTEDITING_EXT: a longer pre-edit text, in memory the receiver frees
    private const byte ButtonLeft = 1;
    private const int EventSize = 56; // sizeof(SDL_Event)

    /// <summary>A left-button press or release with its window-relative point, as SDL delivered it.</summary>
    public readonly record struct ButtonEvent(bool Down, int X, int Y);

    /// <summary>Left-button events seen by the watch since the last drain, in order.</summary>
    public static readonly ConcurrentQueue<ButtonEvent> ButtonEvents = new();

    public enum TextEventKind
    {
        /// <summary>Typed or committed text.</summary>
        Text,
        /// <summary>An input method's pre-edit text with its cursor in UTF-16 units (empty: the composition ended).</summary>
        Composition,
        /// <summary>One of the editing keys.</summary>
        Key,
        /// <summary>Ctrl+V: the clipboard's text is to be typed.</summary>
        Paste,
    }

    /// <summary>One keyboard event for text fields, as SDL delivered it.</summary>
    public readonly record struct TextEvent(TextEventKind Kind, string Text = "", int Cursor = 0, Key Key = default);

    /// <summary>Keyboard events for text fields seen by the watch since the last drain, in the order they happened.</summary>
    public static readonly ConcurrentQueue<TextEvent> TextEvents = new();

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

    /// <summary>
    /// Starts watching mouse button and keyboard text events, and asks SDL for whole pre-edit texts however long;
    /// false when SDL is not reachable.
    /// </summary>
    public static bool StartButtonWatch()
    {
        Resolve();
        ButtonEvents.Clear();
        TextEvents.Clear();
        if (_addEventWatch == null) return false;
        if (_watching) return true;
        SetHint("SDL_IME_SUPPORT_EXTENDED_TEXT", "1");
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
        TextEvents.Clear();
    }

    private static void SetHint(string name, string value)
    {
        if (_setHint == null) return;
        var n = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        var v = System.Text.Encoding.UTF8.GetBytes(value + "\0");
        fixed (byte* pn = n)
        fixed (byte* pv = v)
            _setHint(pn, pv);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        byte* e = (byte*)sdlEvent;
        uint type = *(uint*)e;
        switch (type)
        {
            // SDL_MouseButtonEvent: type u32, timestamp u32, windowID u32, which u32, button u8, state u8, clicks u8, pad u8, x i32, y i32
            case MouseButtonDown or MouseButtonUp when e[16] == ButtonLeft:
                ButtonEvents.Enqueue(new ButtonEvent(type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
                break;
            // SDL_TextEditingEvent: type u32, timestamp u32, windowID u32, text char[32] (UTF-8, NUL-ended), start i32 (in characters), length i32
            case TextEditing:
            {
                var text = ReadUtf8(e + 12, 32);
                TextEvents.Enqueue(new TextEvent(TextEventKind.Composition, text, CursorUnits(text, *(int*)(e + 44))));
                break;
            }
            // SDL_TextEditingExtEvent: type u32, timestamp u32, windowID u32, (pad), char* text (SDL_malloc'd), start i32, length i32
            case TextEditingExt:
            {
                byte* p = *(byte**)(e + 16);
                var text = p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
                TextEvents.Enqueue(new TextEvent(TextEventKind.Composition, text, CursorUnits(text, *(int*)(e + 24))));
                // the receiver owns the text; MonoGame does not know this event and never reads it
                if (p != null && _free != null)
                {
                    _free(p);
                    *(byte**)(e + 16) = null;
                }
                break;
            }
            // SDL_TextInputEvent: type u32, timestamp u32, windowID u32, text char[32]
            case TextInput:
                TextEvents.Enqueue(new TextEvent(TextEventKind.Text, ReadUtf8(e + 12, 32)));
                break;
            // SDL_KeyboardEvent: type u32, timestamp u32, windowID u32, state u8, repeat u8, pad u8 u8, keysym { scancode i32, sym i32, mod u16 }
            case KeyDown:
            {
                int sym = *(int*)(e + 20);
                ushort mod = *(ushort*)(e + 24);
                if ((mod & KmodCtrl) != 0 && (sym == 'v' || sym == 'V')) TextEvents.Enqueue(new TextEvent(TextEventKind.Paste));
                else if (MapKey(sym) is { } key) TextEvents.Enqueue(new TextEvent(TextEventKind.Key, Key: key));
                break;
            }
        }
        return 1;
    }

    private const ushort KmodCtrl = 0x0040 | 0x0080; // KMOD_LCTRL | KMOD_RCTRL

    /// <summary>The editing keys by SDL key code (SDLK_*).</summary>
    public static Key? MapKey(int sym) => sym switch
    {
        27 => Key.Escape,
        13 or 0x40000058 => Key.Enter, // Return, keypad Enter
        8 => Key.Backspace,
        127 => Key.Delete,
        9 => Key.Tab,
        0x40000050 => Key.Left,
        0x4000004F => Key.Right,
        0x4000004A => Key.Home,
        0x4000004D => Key.End,
        _ => null,
    };

    private static string ReadUtf8(byte* p, int capacity)
    {
        int n = 0;
        while (n < capacity && p[n] != 0) n++;
        return System.Text.Encoding.UTF8.GetString(p, n);
    }

    // SDL counts characters (code points); the field counts UTF-16 units
    private static int CursorUnits(string text, int start)
    {
        int cursor = 0;
        for (int i = 0; i < start && cursor < text.Length; i++) cursor += char.IsHighSurrogate(text[cursor]) && cursor + 1 < text.Length ? 2 : 1;
        return cursor;
    }

    /// <summary>
    /// Puts a pre-edit change on SDL's queue as an input method would: the short event when the text fits, the extended
    /// one (its text in SDL's memory) when it does not (for tests); false when SDL is not reachable.
    /// </summary>
    public static bool PushComposition(string text, int start)
    {
        Resolve();
        if (_pushEvent == null) return false;
        var ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (bytes.Length <= 31)
        {
            *(uint*)ev = TextEditing;
            for (int i = 0; i < bytes.Length; i++) ev[12 + i] = bytes[i];
            *(int*)(ev + 44) = start;
            return _pushEvent(ev) >= 0;
        }
        if (_malloc == null) return false;
        byte* copy = (byte*)_malloc((nuint)bytes.Length + 1);
        if (copy == null) return false;
        for (int i = 0; i < bytes.Length; i++) copy[i] = bytes[i];
        copy[bytes.Length] = 0;
        *(uint*)ev = TextEditingExt;
        *(byte**)(ev + 16) = copy;
        *(int*)(ev + 24) = start;
        return _pushEvent(ev) >= 0;
    }

    /// <summary>Puts committed text (at most 31 bytes) on SDL's queue as an input method would (for tests); false when SDL is not reachable.</summary>
    public static bool PushText(string text)
    {
        Resolve();
        if (_pushEvent == null) return false;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (bytes.Length > 31) throw new ArgumentException("SDL's text event holds at most 31 bytes", nameof(text));
        var ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        *(uint*)ev = TextInput;
        for (int i = 0; i < bytes.Length; i++) ev[12 + i] = bytes[i];
        return _pushEvent(ev) >= 0;
    }

    /// <summary>The rectangle last told to SDL (window pixels, top-left origin), or null before the first.</summary>
    public static (int X, int Y, int Width, int Height)? TextInputRect { get; private set; }

    /// <summary>
    /// Tells SDL where the text being edited stands in the window, in pixels from the top-left corner: the input
    /// method puts its candidate window there (just below it). False when SDL is not reachable.
    /// </summary>
    public static bool SetTextInputRect(int x, int y, int width, int height)
    {
        Resolve();
        if (_setTextInputRect == null) return false;
        var rect = stackalloc int[4] { x, y, width, height };
        _setTextInputRect(rect);
        TextInputRect = (x, y, width, height);
        return true;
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

    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A on a little-endian machine

    /// <summary>
    /// Gives the window its icon from straight RGBA pixels (row after row, top first); SDL copies them. False when SDL
    /// or the calls cannot be reached, or the size is wrong.
    /// </summary>
    public static bool SetWindowIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        Resolve();
        if (_setWindowIcon == null || window == IntPtr.Zero || width <= 0 || height <= 0 || rgba.Length != width * height * 4) return false;
        fixed (byte* pixels = rgba)
        {
            var surface = _createSurfaceFrom(pixels, width, height, 32, width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero) return false;
            _setWindowIcon(window, surface);
            _freeSurface(surface);
        }
        return true;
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
                if (NativeLibrary.TryGetExport(handle, "SDL_SetTextInputRect", out var rect))
                    _setTextInputRect = (delegate* unmanaged[Cdecl]<int*, void>)rect;
                if (NativeLibrary.TryGetExport(handle, "SDL_SetHint", out var hint))
                    _setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)hint;
                if (NativeLibrary.TryGetExport(handle, "SDL_CreateRGBSurfaceWithFormatFrom", out var surface) &&
                    NativeLibrary.TryGetExport(handle, "SDL_SetWindowIcon", out var icon) &&
                    NativeLibrary.TryGetExport(handle, "SDL_FreeSurface", out var freeSurface))
                {
                    _createSurfaceFrom = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)surface;
                    _setWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)icon;
                    _freeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)freeSurface;
                }
                if (NativeLibrary.TryGetExport(handle, "SDL_malloc", out var malloc))
                    _malloc = (delegate* unmanaged[Cdecl]<nuint, void*>)malloc;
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
