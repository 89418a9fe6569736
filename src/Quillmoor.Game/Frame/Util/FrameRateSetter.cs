/*
 * Turns a Rate into a number through one of two tables and writes it to the matching App setting;
 * the two settings are independent.
 */
namespace Quillmoor.Game.Frame.Util;

/// <summary>The two battery knobs: the loop's target frame rate and the render interval (draw every n-th frame).</summary>
public static class FrameRateSetter
{
    public enum Rate
    {
        Low = 0,
        Middle = 1,
        High = 2,
    }

    public static readonly IReadOnlyDictionary<Rate, int> FrameRateValues = new Dictionary<Rate, int>
    {
        [Rate.Low] = 30,
        [Rate.Middle] = 45,
        [Rate.High] = 60,
    };

    /// <summary>
    /// Runs opposite to the frame rates: a higher Rate means a smaller interval. A 60 fps loop at
    /// Low draws every third frame, 20 a second.
    /// </summary>
    public static readonly IReadOnlyDictionary<Rate, int> RenderIntervalValues = new Dictionary<Rate, int>
    {
        [Rate.Low] = 3,
        [Rate.Middle] = 2,
        [Rate.High] = 1,
    };

    public static void SetBaseFrameRate(Rate rate) => App.TargetFrameRate = Lookup(FrameRateValues, rate);

    public static void SetRenderFrameRate(Rate rate) => App.RenderInterval = Lookup(RenderIntervalValues, rate);

    /// <summary>
    /// An undefined Rate throws before App is touched.
    /// </summary>
    private static int Lookup(IReadOnlyDictionary<Rate, int> table, Rate rate) =>
        table.TryGetValue(rate, out var v) ? v : throw new ArgumentOutOfRangeException(nameof(rate), rate, null);
}
