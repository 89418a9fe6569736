namespace Quillmoor.Game.Frame.Util;

public static class DateTimeExtensions
{
    private static readonly DateTime EpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime EpochLocal = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>From 1970-01-01 00:00 UTC to the time taken to UTC.</summary>
    public static TimeSpan Since1970Utc(this DateTime time) => time.ToUniversalTime() - EpochUtc;

    /// <summary>From 1970-01-01 00:00 local time to the time taken to local time, as a plain difference of the readings.</summary>
    public static TimeSpan Since1970Local(this DateTime time) => time.ToLocalTime() - EpochLocal;
}
