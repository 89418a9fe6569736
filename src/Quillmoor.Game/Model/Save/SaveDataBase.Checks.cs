using System.Globalization;

namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>
    /// How far a stored time may reach. A span longer than this either way, or a date-time later than now by more,
    /// is no wrong clock but a damaged value. A few such spans added to the update's gap stay far inside the range
    /// of a time span, so no sum the game makes of them can overflow.
    /// </summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromDays(36_525);

    /// <summary>A saved value that can tell whether what was loaded into it is usable, and puts it right when not.</summary>
    public interface ICheckedValue
    {
        /// <summary>
        /// Puts an unusable loaded value right (a count into its bounds, a time to now or into its range) and reports
        /// it under the key the file holds it under. A usable value is left as it is.
        /// </summary>
        void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow);
    }

    /// <summary>Checks every value of a flat list (keys without suffix).</summary>
    protected static void CheckValues(SaveLoadReport report, IEnumerable<ISaveValue> values)
    {
        var now = GameClock.UtcNow;
        foreach (var value in values)
        {
            if (value is ICheckedValue checkedValue && value is SaveValueBase named) checkedValue.CheckLoaded(report, named.Key, now);
        }
    }

    /// <summary>Checks every value of every unit, each under its key with the unit's id.</summary>
    protected static void CheckUnits(SaveLoadReport report, IEnumerable<UnitBase> units)
    {
        var now = GameClock.UtcNow;
        foreach (var unit in units) unit.CheckLoaded(report, now);
    }

    /// <summary>
    /// When the latest of these times lies ahead of now, moves all of them back by the same amount, so the latest
    /// becomes now and their order stays (the order is what they are for). The minimum date means "never" and stays.
    /// True when something was ahead.
    /// </summary>
    /// <summary>
    /// The same over the times some units hold (null: a unit that holds none now), read by index: the time update
    /// runs this every second and makes no garbage doing it.
    /// </summary>
    public static bool PullBackTogether<TUnit>(IReadOnlyList<TUnit> units, Func<TUnit, SaveValueDateTime?> timeOf, DateTime utcNow)
    {
        var latest = DateTime.MinValue;
        for (int i = 0; i < units.Count; i++)
            if (timeOf(units[i]) is { } value && value.Value > latest) latest = value.Value;
        if (latest <= utcNow) return false;
        var shift = (latest - utcNow).Ticks;
        for (int i = 0; i < units.Count; i++)
        {
            if (timeOf(units[i]) is not { } value) continue;
            var ticks = value.Value.Ticks;
            if (ticks == DateTime.MinValue.Ticks) continue;
            value.Value = new DateTime(Math.Max(ticks - shift, DateTime.MinValue.Ticks + 1), DateTimeKind.Utc);
        }
        return true;
    }

    public static bool PullBackTogether(IEnumerable<SaveValueDateTime> values, DateTime utcNow)
    {
        var latest = DateTime.MinValue;
        foreach (var value in values)
        {
            if (value.Value > latest) latest = value.Value;
        }
        if (latest <= utcNow) return false;
        var shift = (latest - utcNow).Ticks;
        foreach (var value in values)
        {
            var ticks = value.Value.Ticks;
            if (ticks == DateTime.MinValue.Ticks) continue;
            value.Value = new DateTime(Math.Max(ticks - shift, DateTime.MinValue.Ticks + 1), DateTimeKind.Utc);
        }
        return true;
    }

    /// <summary>The text of a stored value in a report line: invariant numbers, round-trip dates, spans as d.hh:mm:ss.</summary>
    internal static string Describe<T>(T value) => value switch
    {
        DateTime date => date.ToString("o", CultureInfo.InvariantCulture),
        TimeSpan span => span.ToString("c", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        null => "null",
        _ => value.ToString() ?? "",
    };
}
