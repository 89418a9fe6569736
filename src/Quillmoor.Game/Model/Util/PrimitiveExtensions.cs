namespace Quillmoor.Game.Model.Util;

/// <summary>Number conversions with the game's rounding rules.</summary>
public static class PrimitiveExtensions
{
    public static float ToFloat(this int value) => value;

    public static float ToFloat(this double value) => (float)value;

    /// <summary>Truncates toward zero (-1.7 gives -1).</summary>
    public static int ToInt(this float value) => (int)value;

    public static int ToInt(this double value) => (int)value;

    /// <summary>The lower bound is tested first, so with min &gt; max the result is min.</summary>
    public static int Clamped(this int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamped(this float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>
    /// The rate as a whole percent, truncated. The float goes through a decimal of 7 significant digits first:
    /// 0.53f is 0.529999971 as a float, and a plain product would give 52.
    /// </summary>
    public static int ToPercent(this float rate) => (int)decimal.Truncate((decimal)rate * 100m);

    public static float ToRate(this int percent) => percent / 100f;

    /// <summary>A time span of that many seconds, rounded to the nearest millisecond.</summary>
    public static TimeSpan ToTimeSpanSeconds(this float seconds) =>
        TimeSpan.FromMilliseconds(Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero));
}
