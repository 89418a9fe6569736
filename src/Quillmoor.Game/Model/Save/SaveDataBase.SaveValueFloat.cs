namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved 32-bit float, bounded like <see cref="SaveValueInteger"/>.</summary>
    public class SaveValueFloat : SaveValue<float>
    {
        protected float _min;
        protected float _max;

        public SaveValueFloat(string key, float defaultValue, float max = 0f, float min = 0f) : base(key, defaultValue)
        {
            _min = min;
            _max = max;
        }

        public float Min => _min;

        public float Max => _max;

        public override void Set(float value)
        {
            if (_max > 0) value = Math.Min(_max, value);
            value = Math.Max(value, _min);
            base.Set(value);
        }

        /// <summary>A loaded number that is no number or infinite goes to the minimum; one outside the bounds to that bound.</summary>
        public override void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
            var stored = Value;
            var usable = float.IsFinite(stored) ? Math.Max(_max > 0 ? Math.Min(stored, _max) : stored, _min) : _min;
            if (!usable.Equals(stored)) MendLoaded(report, storedKey, usable);
        }

        public void Add(float value) => Set(Value + value);

        public void Sub(float value) => Set(Value - value);
    }
}
