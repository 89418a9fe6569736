namespace Quillmoor.Game.Model.Rules;

/// <summary>
/// The one clock the model reads. The game keeps UTC times; only the random streams' seed uses local time.
/// Tests put a fake provider here.
/// </summary>
public static class GameClock
{
    private static TimeProvider _provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? TimeProvider.System;
    }

    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    /// <summary>The local clock reading (kind Local).</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(_provider.GetLocalNow().DateTime, DateTimeKind.Local);
}
