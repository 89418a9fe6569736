using System.Runtime.InteropServices;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The few SDL calls MonoGame does not expose: the window-relative mouse state (MonoGame's
/// Mouse.GetState() loses a drag under a virtual X server; SDL's own state does not) and the
/// clipboard. Uses the SDL library MonoGame ships, so it is the same copy with the same
/// window; when it cannot be reached every call answers false and callers fall back.
/// </summary>
internal static unsafe class SdlNative
{
    private const string LibraryName = "libSDL2-2.0.so.0";
    private static delegate* unmanaged[Cdecl]<int*, int*, uint> _getMouseState;
    private static delegate* unmanaged[Cdecl]<byte*> _getClipboardText;
    private static delegate* unmanaged[Cdecl]<void*, void> _free;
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
                if (NativeLibrary.TryGetExport(handle, "SDL_GetClipboardText", out var clip) &&
                    NativeLibrary.TryGetExport(handle, "SDL_free", out var free))
                {
                    _getClipboardText = (delegate* unmanaged[Cdecl]<byte*>)clip;
                    _free = (delegate* unmanaged[Cdecl]<void*, void>)free;
                }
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
