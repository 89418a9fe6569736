namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved time span without bounds (it may become negative), stored as a signed 64-bit tick count.</summary>
    public class SaveValueTimeSpan(string key, TimeSpan defaultValue) : SaveValue<TimeSpan>(key, defaultValue)
    {
        public void Add(TimeSpan value) => Set(Value + value);

        public void Sub(TimeSpan value) => Set(Value - value);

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
