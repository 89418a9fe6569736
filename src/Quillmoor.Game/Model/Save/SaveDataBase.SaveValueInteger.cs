namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved 32-bit integer with a maximum (only when above 0) and a minimum (0 throughout the game).</summary>
    public class SaveValueInteger : SaveValueBounded<int>
    {
        public SaveValueInteger(string key, int defaultValue, int max = 0, int min = 0) : base(key, defaultValue, max, min)
        {
        }

        // Summed in 64 bits and held at the int range before the bounds: a wrapped sum would turn a large total into 0.
        public void Add(int value) => Set(Saturate((long)Value + value));

        public void Sub(int value) => Set(Saturate((long)Value - value));

        private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }
}
