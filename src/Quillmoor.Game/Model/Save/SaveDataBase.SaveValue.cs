namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>
    /// An observable saved value. Every change of the held value, whatever its cause, marks the owning section
    /// dirty at once; setting the value it already holds marks nothing. Enumerations are saved with this class as it is.
    /// </summary>
    public class SaveValue<T> : SaveValueBase, ISaveValue, ICheckedValue
    {
        protected readonly ReactiveProperty<T> _valueProperty;

        public SaveValue(string key, T defaultValue) : base(key)
        {
            _valueProperty = new ReactiveProperty<T>(default!);
            _valueProperty.Value = defaultValue;
            // The property emits only on a change; the first emission is the held value itself.
            _valueProperty
                .Skip(1)
                .DistinctUntilChanged()
                .Where(_ => Observer is not null)
                .Subscribe(_ => NotifyUpdate());
        }

        public T Value
        {
            get => _valueProperty.Value;
            set => Set(value);
        }

        /// <summary>The held value at once on subscription, then every change.</summary>
        public Observable<T> ValueAsObservable => _valueProperty.AsObservable();

        public static implicit operator T(SaveValue<T> value) => value.Value;

        public override string ToString() => _valueProperty.Value?.ToString() ?? string.Empty;

        public virtual void Save(SaveDataBase section, SaveFileSettings settings, int suffix) => DoSave(section, settings, suffix);

        public virtual void Save(SaveDataBase section, SaveFileSettings settings) => DoSave(section, settings);

        public virtual void Load(SaveDataBase section, SaveFileSettings settings, int suffix) => DoLoad(section, settings, suffix);

        public virtual void Load(SaveDataBase section, SaveFileSettings settings) => DoLoad(section, settings);

        protected virtual void DoSave(SaveDataBase section, SaveFileSettings settings) => section.Write(settings, _valueProperty, _key);

        protected virtual void DoSave(SaveDataBase section, SaveFileSettings settings, int suffix) =>
            section.Write(settings, _valueProperty, _key, suffix);

        /// <summary>Takes a stored value as it is (no bounds); a missing key keeps the held value.</summary>
        protected virtual void DoLoad(SaveDataBase section, SaveFileSettings settings) => section.Read(settings, _valueProperty, _key);

        protected virtual void DoLoad(SaveDataBase section, SaveFileSettings settings, int suffix) =>
            section.Read(settings, _valueProperty, _key, suffix);

        public virtual void Set(T value) => _valueProperty.Value = value;

        /// <summary>
        /// Nothing to check for most kinds; numbers and times add their rules. An enumeration value this version does
        /// not know stays as stored: its readers treat it as their default, and a later version may know it.
        /// </summary>
        public virtual void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
        }

        /// <summary>Replaces a loaded value that cannot be used (which marks the section dirty) and reports it.</summary>
        protected void MendLoaded(SaveLoadReport report, string storedKey, T usedInstead)
        {
            report.Mend(storedKey, Describe(Value), Describe(usedInstead));
            _valueProperty.Value = usedInstead;
        }
    }
}
