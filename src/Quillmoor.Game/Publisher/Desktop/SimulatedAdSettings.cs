using System.Text.Json;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// How the desktop's simulated ad behaves, from "Desktop/SimulatedAd.json". The developer switches
/// of the file count only in debug builds; tests set <see cref="Current"/> directly.
/// </summary>
public sealed class SimulatedAdSettings
{
    public const string AssetPath = "Desktop/SimulatedAd";
    public const int DefaultCountdown = 5;
    public const int MinCountdown = 1;
    public const int MaxCountdown = 30;

    /// <summary>Whole seconds the video runs before its reward can be taken (1 to 30).</summary>
    public int CountdownSeconds { get; set; } = DefaultCountdown;
    /// <summary>No ad to show: the show fails in the next frame, without an overlay.</summary>
    public bool NoFill { get; set; }
    /// <summary>The overlay closes by itself after one frame: a watched video.</summary>
    public bool InstantSuccess { get; set; }
    /// <summary>The show never answers (for the caller's time-out).</summary>
    public bool NeverAnswer { get; set; }

    public int Countdown => Math.Clamp(CountdownSeconds, MinCountdown, MaxCountdown);

    private static SimulatedAdSettings? _current;

    public static SimulatedAdSettings Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    public static SimulatedAdSettings Load() => Parse(Resources.Load<TextAsset>(AssetPath)?.Text, IsDebugBuild);

    public static SimulatedAdSettings Parse(string? text, bool honourSwitches)
    {
        SimulatedAdSettings settings;
        try { settings = FrameworkUtils.JsonDeserialize<SimulatedAdSettings>(text) ?? new SimulatedAdSettings(); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { settings = new SimulatedAdSettings(); }
        if (!honourSwitches) settings.NoFill = settings.InstantSuccess = settings.NeverAnswer = false;
        return settings;
    }

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>"Not available": the video kind is configured as NONE, so the stub serves it and reports no video.</summary>
    public static void UseNotAvailable()
    {
        var config = RavelantsAdMgr.GetConfig() ?? new ScriptableRVADConfig();
        RavelantsAdMgr.SetConfig(new ScriptableRVADConfig
        {
            AndroidBannerPlatform = config.AndroidBannerPlatform,
            AndroidInstPlatform = config.AndroidInstPlatform,
            AndroidVideoPlatform = ScriptableRVADConfig.E_AndroidAdPlatform.NONE,
        });
    }

    /// <summary>"Watched": every video closes after one frame with its reward.</summary>
    public static void UseWatched() => Use(new SimulatedAdSettings { InstantSuccess = true });

    /// <summary>"Failed": every video fails in the next frame.</summary>
    public static void UseFailed() => Use(new SimulatedAdSettings { NoFill = true });

    /// <summary>Puts these settings in place with the video available again.</summary>
    public static void Use(SimulatedAdSettings settings)
    {
        RavelantsAdMgr.SetConfig(null);
        Current = settings;
    }

    internal static void Reset() => _current = null;
}
