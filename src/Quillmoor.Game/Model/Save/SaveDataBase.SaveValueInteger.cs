namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved 32-bit integer with a maximum (only when above 0) and a minimum (0 throughout the game).</summary>
    public class SaveValueInteger : SaveValue<int>
    {
        protected int _min;
        protected int _max;

        public SaveValueInteger(string key, int defaultValue, int max = 0, int min = 0) : base(key, defaultValue)
        {
            _min = min;
            _max = max;
        }

        public int Min => _min;

        public int Max => _max;

        /// <summary>The maximum first (when above 0), then the minimum.</summary>
        public override void Set(int value)
        {
            if (_max > 0) value = Math.Min(_max, value);
            value = Math.Max(value, _min);
            base.Set(value);
        }

        /// <summary>A loaded count below the minimum or above the maximum (when there is one) is put at that bound.</summary>
        public override void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
            var stored = Value;
            var usable = Math.Max(_max > 0 ? Math.Min(stored, _max) : stored, _min);
            if (usable != stored) MendLoaded(report, storedKey, usable);
        }

        // Summed in 64 bits and held at the int range before the bounds: a wrapped sum would turn a large total into 0.
        public void Add(int value) => Set(Saturate((long)Value + value));

        public void Sub(int value) => Set(Saturate((long)Value - value));

        private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }
}
