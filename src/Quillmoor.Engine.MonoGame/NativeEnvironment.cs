using System.Runtime.InteropServices;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Environment variables that native code (SDL, OpenAL) must see. On Linux
/// Environment.SetEnvironmentVariable only changes .NET's own copy, so this also calls
/// libc's setenv. It has to run before the first SDL or OpenAL call to matter.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int LibcSetenv(string name, string value, int overwrite);

    /// <summary>Sets a variable for managed and native readers; false when libc could not be reached.</summary>
    public static bool Set(string name, string value, bool overwrite = true)
    {
        if (!overwrite && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return true;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return true; // the managed call reaches the process block there
        try { return LibcSetenv(name, value, 1) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>No window, no sound device: SDL's offscreen video driver (Mesa EGL) and OpenAL's null output.</summary>
    public static void UseOffscreenDrivers()
    {
        Set("SDL_VIDEODRIVER", "offscreen");
        Set("ALSOFT_DRIVERS", "null", overwrite: false);
    }

    private static readonly List<IntPtr> PinnedLibraries = new();

    /// <summary>
    /// Keeps the system GL libraries loaded for the life of the process. SDL unloads them when
    /// a game closes; the next game then loads them again at new addresses while MonoGame still
    /// calls through the old entry points, which crashes in the GL dispatcher. Holding our own
    /// reference keeps the addresses valid, so several games can run one after another.
    /// </summary>
    public static void PinGraphicsLibraries()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (PinnedLibraries)
        {
            if (PinnedLibraries.Count > 0) return;
            foreach (var name in new[] { "libGLdispatch.so.0", "libGL.so.1", "libOpenGL.so.0", "libEGL.so.1" })
                if (NativeLibrary.TryLoad(name, out var handle)) PinnedLibraries.Add(handle);
            if (PinnedLibraries.Count == 0) PinnedLibraries.Add(IntPtr.Zero); // nothing to pin; do not try again
        }
    }

    public static bool IsOffscreen =>
        string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);
}
