using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// The energy one speed-up tap costs, from the rhythm of tapping: a steady run of quick taps costs more and
/// more (five taps at each step, 1 up to 5), and a pause of a second or more between two taps starts the run
/// again. Each screen that takes taps keeps its own calculator.
/// </summary>
public class EnergyCostCalculator
{
    public static readonly TimeSpan ResetInterval = TimeSpan.FromSeconds(1);

    public const int MinCost = 1;
    public const int MaxCost = 5;
    private const int TapsPerStep = 5;

    private DateTime _lastTapDate = DateTime.MinValue;
    private int _sequentialTapCount;

    /// <summary>
    /// The cost of a tap made now, on the local clock, and the tap recorded. The gap is measured from the
    /// previous tap; a clock set back gives a negative gap, which keeps the run going.
    /// </summary>
    public int GetCostOnTap()
    {
        var now = GameClock.LocalNow;
        var gap = now - _lastTapDate;
        _lastTapDate = now;
        if (gap >= ResetInterval) _sequentialTapCount = 0;
        int cost = (_sequentialTapCount / TapsPerStep + 1).Clamped(MinCost, MaxCost);
        _sequentialTapCount++;
        return cost;
    }
}
