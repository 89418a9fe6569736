using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>The merchant's stock of every offer, whether the player has seen it, and the last restock; "store_item.dat".</summary>
public class SaveDataStoreItem : SaveDataBase
{
    public const string FileName = "store_item.dat";

    public class Unit : UnitBase
    {
        public const int StockMax = 999;

        public Unit(int id) : base(id)
        {
            AddValue(Stock = new SaveValueInteger("stk", 0, StockMax));
            AddValue(IsNew = new SaveValueBoolean("new", true));
        }

        /// <summary>Units the merchant has left of this offer.</summary>
        public SaveValueInteger Stock { get; }

        /// <summary>The merchant window has not shown the offer yet.</summary>
        public SaveValueBoolean IsNew { get; }
    }

    protected readonly List<Unit> _units = [];
    protected readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataStoreItem() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataStoreItem(SaveFileStore store) : base(store)
    {
        foreach (var row in MasterData.StoreItem.GetAllData())
        {
            var unit = new Unit(row.Id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
        LastAddedTime = new SaveValueDateTime("lat", DateTime.MinValue);
        ObserveValues([LastAddedTime]);
    }

    /// <summary>UTC time of the last stock addition.</summary>
    public SaveValueDateTime LastAddedTime { get; }

    public override string GetFileName() => FileName;

    /// <summary>The offer's unit; an id the merchant table lacks is a key-not-found error.</summary>
    public Unit GetUnit(int id) => _unitMap[id];

    protected override void DoSave(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Save(this, settings);
        LastAddedTime.Save(this, settings);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Load(this, settings);
        LastAddedTime.Load(this, settings);
    }

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report)
    {
        CheckUnits(report, _units);
        CheckValues(report, [LastAddedTime]);
    }
}
