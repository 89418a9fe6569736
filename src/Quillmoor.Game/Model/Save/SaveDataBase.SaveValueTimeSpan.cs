namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved time span without bounds (it may become negative), stored as a signed 64-bit tick count.</summary>
    public class SaveValueTimeSpan(string key, TimeSpan defaultValue) : SaveValue<TimeSpan>(key, defaultValue)
    {
        /// <summary>The least a loaded span may be; the span itself is not bounded by it while the game runs.</summary>
        public TimeSpan LoadMin { get; init; } = -TimeLimit;

        /// <summary>The most a loaded span may be.</summary>
        public TimeSpan LoadMax { get; init; } = TimeLimit;

        // Held at the ends of the span range: a sum past them would throw on every later update.
        public void Add(TimeSpan value) => Set(AddSaturated(Value, value));

        public void Sub(TimeSpan value) => Set(AddSaturated(Value, value == TimeSpan.MinValue ? TimeSpan.MaxValue : -value));

        /// <summary>a + b, held at the ends of the span range instead of overflowing.</summary>
        public static TimeSpan AddSaturated(TimeSpan a, TimeSpan b)
        {
            var ticks = (Int128)a.Ticks + b.Ticks;
            return TimeSpan.FromTicks((long)Int128.Clamp(ticks, long.MinValue, long.MaxValue));
        }

        /// <summary>The span put at the nearer end of the range a loaded span may have.</summary>
        public TimeSpan InLoadRange(TimeSpan value) => value < LoadMin ? LoadMin : value > LoadMax ? LoadMax : value;

        /// <summary>A loaded span outside its range is put at the nearer end of it.</summary>
        public override void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
            var stored = Value;
            var usable = InLoadRange(stored);
            if (usable != stored) MendLoaded(report, storedKey, usable);
        }

        /// <summary>
        /// A loaded span above a limit that depends on other values is put down to it (within its own range) and
        /// reported. Runs before the range check, so one value gives one report line.
        /// </summary>
        public void CheckAtMost(SaveLoadReport report, string storedKey, TimeSpan limit)
        {
            if (Value > limit) MendLoaded(report, storedKey, InLoadRange(limit));
        }

        protected override void DoSave(SaveDataBase section, SaveFileSettings settings) => section.Write(settings, Value.Ticks, _key);

        protected override void DoSave(SaveDataBase section, SaveFileSettings settings, int suffix) =>
            section.Write(settings, Value.Ticks, _key, suffix);

        protected override void DoLoad(SaveDataBase section, SaveFileSettings settings)
        {
            var ticks = Value.Ticks;
            section.Read(settings, ref ticks, _key);
            _valueProperty.Value = TimeSpan.FromTicks(ticks);
        }

        protected override void DoLoad(SaveDataBase section, SaveFileSettings settings, int suffix)
        {
            var ticks = Value.Ticks;
            section.Read(settings, ref ticks, _key, suffix);
            _valueProperty.Value = TimeSpan.FromTicks(ticks);
        }
    }
}
