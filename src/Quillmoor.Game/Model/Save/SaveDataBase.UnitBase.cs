namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>
    /// The saved values of one master row or one slot. Each value is stored under "{key}_{id}",
    /// so the value "stk" of unit 12 lives under stk_12.
    /// </summary>
    public class UnitBase
    {
        protected readonly List<ISaveValue> _values = new();

        public UnitBase(int id)
        {
            Id = id;
        }

        public int Id { get; }

        /// <summary>Adds a value to the unit (unit constructors call it for each value, in order).</summary>
        public void AddValue(ISaveValue value) => _values.Add(value);

        public void SetObserver(ISaveDataUpdateObserver observer)
        {
            foreach (var value in _values)
            {
                if (value is ISaveDataUpdateSubject subject) subject.Observer = observer;
            }
        }

        public void Save(SaveDataBase section, SaveFileSettings settings)
        {
            foreach (var value in _values) value.Save(section, settings, Id);
            section._savedUnits?.Add(Id);
        }

        public void Load(SaveDataBase section, SaveFileSettings settings)
        {
            section.BeginUnit();
            foreach (var value in _values) value.Load(section, settings, Id);
            section.EndUnit(Id);
        }

        /// <summary>Checks every loaded value of the unit under the key it is stored under ("{key}_{id}").</summary>
        public void CheckLoaded(SaveLoadReport report, DateTime utcNow)
        {
            foreach (var value in _values)
            {
                if (value is ICheckedValue checkedValue && value is SaveValueBase named)
                    checkedValue.CheckLoaded(report, MakeKey(named.Key, Id), utcNow);
            }
        }
    }
}
