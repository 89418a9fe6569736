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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int LibcMallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int LibcMallocTrim(nuint pad);

    private const int MallocTrimThreshold = -1, MallocMmapThreshold = -3, MallocArenaMax = -8;
    private static int _mallocTuned;

    /// <summary>
    /// glibc's allocator raises its threshold for mapping blocks of their own to the size of each large block
    /// freed, up to 32 MiB; from then on the driver's texture storage (a page is 13-16 MiB, on the software
    /// renderer in the process's memory) comes from the heap, and pages let go leave holes the heap keeps.
    /// A fixed threshold keeps every block of a megabyte or more in a mapping of its own, returned when freed.
    /// Each thread that allocates under contention also gets a heap of its own (the renderer's and the decoders'
    /// workers), and each kept several MiB of free blocks: two heaps serve the whole process.
    /// Once per process, before the graphics device is made; nothing where there is no glibc.
    /// </summary>
    public static void TuneNativeAllocator()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _mallocTuned, 1) != 0) return;
        try
        {
            LibcMallopt(MallocMmapThreshold, 1 << 20);
            LibcMallopt(MallocTrimThreshold, 4 << 20);
            LibcMallopt(MallocArenaMax, 2);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>Hands the native heap's free memory back to the system (glibc); false where it cannot.</summary>
    public static bool TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return LibcMallocTrim(0) != 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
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

    /// <summary>
    /// With software GL (the offscreen driver, or LIBGL_ALWAYS_SOFTWARE), loads Mesa's software driver that the
    /// graphics device will load, so its large libraries are mapped, relocated and initialised on the calling
    /// (worker) thread while the process starts rather than when the window makes its device; kept loaded like
    /// the libraries above. Nothing happens where no such driver is found.
    /// </summary>
    public static void PreloadSoftwareGlDriver()
    {
        if (!OperatingSystem.IsLinux()) return;
        var software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!IsOffscreen && software is not ("1" or "true")) return;
        PinGraphicsLibraries();
        var folders = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom)
            folders.AddRange(custom.Split(':', StringSplitOptions.RemoveEmptyEntries));
        var multiarch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (multiarch is not null) folders.Add($"/usr/lib/{multiarch}/dri");
        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        var driver = folders.Select(f => Path.Combine(f, "swrast_dri.so")).FirstOrDefault(File.Exists);
        if (driver is null) return;
        foreach (var library in new[] { "libEGL_mesa.so.0", driver })
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            lock (PinnedLibraries) PinnedLibraries.Add(handle);
        }
    }

    public static bool IsOffscreen =>
        string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);
}
