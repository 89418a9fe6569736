namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved number with a maximum (only when above 0) and a minimum (0 throughout the game).</summary>
    public abstract class SaveValueBounded<T> : SaveValue<T> where T : struct, INumber<T>
    {
        protected T _min;
        protected T _max;

        protected SaveValueBounded(string key, T defaultValue, T max, T min) : base(key, defaultValue)
        {
            _min = min;
            _max = max;
        }

        public T Min => _min;

        public T Max => _max;

        /// <summary>The maximum first (when above 0), then the minimum.</summary>
        public override void Set(T value) => base.Set(Bound(value));

        /// <summary>A loaded value that cannot be used as it stands is replaced by <see cref="Usable"/>'s answer.</summary>
        public override void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
            var stored = Value;
            var usable = Usable(stored);
            if (!usable.Equals(stored)) MendLoaded(report, storedKey, usable);
        }

        /// <summary>What a loaded value is used as: below the minimum or above the maximum (when there is one), that bound.</summary>
        protected virtual T Usable(T stored) => Bound(stored);

        private T Bound(T value)
        {
            if (_max > T.Zero) value = T.Min(_max, value);
            return T.Max(value, _min);
        }
    }
}
