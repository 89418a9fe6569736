namespace Quillmoor.Game.Model.Save;

/// <summary>
/// A section of units: one unit per master row in table order (or one per slot), each observed by the section,
/// looked up by id, and then the section's own values, if it has any. Saves and loads the units in that order,
/// then the section values; a load checks every unit and then every section value.
/// </summary>
public abstract class SaveDataUnitsBase<TUnit> : SaveDataBase where TUnit : SaveDataBase.UnitBase
{
    /// <summary>The units in creation order; saving and loading go through them in this order.</summary>
    protected readonly List<TUnit> _units = [];

    protected readonly Dictionary<int, TUnit> _unitMap = [];

    /// <summary>The section's own values (no id suffix), in creation order, saved after the units.</summary>
    protected readonly List<ISaveValue> _values = [];

    /// <summary>One unit per row of a master table, in table order.</summary>
    protected SaveDataUnitsBase(SaveFileStore store, IEnumerable<IMasterDataRow> rows, Func<int, TUnit> createUnit)
        : this(store, rows.Select(static row => row.Id), createUnit)
    {
    }

    /// <summary>One unit per id, in the order given.</summary>
    protected SaveDataUnitsBase(SaveFileStore store, IEnumerable<int> ids, Func<int, TUnit> createUnit) : base(store)
    {
        foreach (var id in ids)
        {
            var unit = createUnit(id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
    }

    /// <summary>The unit of that id; an id without a unit is a key-not-found error.</summary>
    public TUnit GetUnit(int id) => _unitMap[id];

    /// <summary>Every unit in creation order.</summary>
    public IReadOnlyList<TUnit> GetAllUnits() => _units.AsReadOnly();

    /// <summary>Adds section values after the units (constructors call it right after creating them) and observes them.</summary>
    protected void AddValues(params ISaveValue[] values)
    {
        _values.AddRange(values);
        ObserveValues(values);
    }

    protected override void DoSave(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Save(this, settings);
        SaveValues(settings, _values);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Load(this, settings);
        LoadValues(settings, _values);
    }

    /// <summary>Counts into their bounds, unusable times into their range: every unit's values, then the section's.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report)
    {
        CheckUnits(report, _units);
        CheckValues(report, _values);
    }
}
