namespace Quillmoor.Game.Services;

/// <summary>What the phone would do for the game outside its own screen. A desktop window has no vibrator.</summary>
public static class PlatformUtility
{
    public enum VibrationType
    {
        Low = 0,
        Middle = 1,
        High = 2,
    }

    /// <summary>The last request, so the making screen's tests can tell what it asked for.</summary>
    public static VibrationType? LastVibration { get; internal set; }

    public static void Vibrate(VibrationType type) => LastVibration = type;

    /// <summary>No advertising-identifier permission exists here: treated as granted, at once, whatever the token.</summary>
    public static Task<bool> RequestIDFAAsync(CancellationToken token) => Task.FromResult(true);
}
