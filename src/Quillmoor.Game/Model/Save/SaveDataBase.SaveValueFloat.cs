namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved 32-bit float, bounded like <see cref="SaveValueInteger"/>.</summary>
    public class SaveValueFloat : SaveValueBounded<float>
    {
        public SaveValueFloat(string key, float defaultValue, float max = 0f, float min = 0f) : base(key, defaultValue, max, min)
        {
        }

        /// <summary>A loaded number that is no number or infinite goes to the minimum; one outside the bounds to that bound.</summary>
        protected override float Usable(float stored) => float.IsFinite(stored) ? base.Usable(stored) : _min;

        public void Add(float value) => Set(Value + value);

        public void Sub(float value) => Set(Value - value);
    }
}
