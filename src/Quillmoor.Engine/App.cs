namespace Quillmoor.Engine;

/// <summary>Application-wide settings and queries: frame rate, render interval, version, data folder, quitting.</summary>
public static class App
{
    private static int _targetFrameRate = 60;
    private static int _renderInterval = 1;

    /// <summary>Frames per second the loop aims for (30, 45 or 60 in this game).</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? 60 : value;
    }

    /// <summary>Draw only every n-th frame (1, 2 or 3); updates still run every frame.</summary>
    public static int RenderInterval
    {
        get => _renderInterval;
        set => _renderInterval = Math.Max(1, value);
    }

    /// <summary>The fixed step of a target frame rate.</summary>
    public static TimeSpan FixedStepFor(int frameRate) => TimeSpan.FromTicks((long)Math.Round(TimeSpan.TicksPerSecond / (double)Math.Max(1, frameRate)));

    public static TimeSpan FixedStep => FixedStepFor(TargetFrameRate);

    /// <summary>The application's version text (the assembly's informational version).</summary>
    public static string Version { get; set; } =
        (System.Reflection.Assembly.GetEntryAssembly()?.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "1.0.0").Split('+')[0];

    /// <summary>The folder the save files live in.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "quillmoor-data");

    /// <summary>The window's client size in pixels (the design size when headless).</summary>
    public static (int Width, int Height) ScreenSize { get; set; } = (720, 1280);

    /// <summary>When on, Escape (the platform back button) quits the application, or calls <see cref="BackButtonHandler"/> when one is set.</summary>
    public static bool BackButtonLeavesApp { get; set; }

    /// <summary>What the back button does instead of quitting at once (the game maps it to its windows).</summary>
    public static Action? BackButtonHandler { get; set; }

    /// <summary>Multi-touch stays off: the game reads one pointer.</summary>
    public static bool MultiTouchEnabled { get; set; }

    public static bool IsPaused { get; internal set; }
    /// <summary>Whether the application has the input focus (true from the start).</summary>
    public static bool IsFocused { get; internal set; } = true;
    public static bool IsQuitting => EngineLoop.Current?.QuitRequested ?? false;

    public static Clock Clock => EngineLoop.Current?.Clock ?? DetachedClock;
    private static readonly Clock DetachedClock = new();

    /// <summary>Asks the application to quit at the end of this frame (quit hooks run first).</summary>
    public static void Quit() => EngineLoop.Current?.RequestQuit();

    /// <summary>Resets the settings to their defaults (a new host).</summary>
    internal static void ResetForNewLoop()
    {
        _targetFrameRate = 60;
        _renderInterval = 1;
        BackButtonLeavesApp = false;
        BackButtonHandler = null;
        IsPaused = false;
        IsFocused = true;
    }
}
