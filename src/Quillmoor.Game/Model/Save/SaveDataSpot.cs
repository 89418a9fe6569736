using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>Per collecting spot: the world map's new mark, the guide books kept and the trips ended; "spot.dat".</summary>
public class SaveDataSpot : SaveDataBase
{
    public const string FileName = "spot.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(IsNew = new SaveValueBoolean("new", true));
            AddValue(GuideBookStock = new SaveValueInteger("gbs", 0));
            AddValue(CollectingCount = new SaveValueInteger("ctc", 0));
        }

        /// <summary>The world map has not announced the spot yet.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>Guide books for the spot that the player keeps.</summary>
        public SaveValueInteger GuideBookStock { get; }

        /// <summary>Trips to the spot that have ended, cancelled ones included.</summary>
        public SaveValueInteger CollectingCount { get; }
    }

    protected readonly List<Unit> _units = [];
    protected readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataSpot() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataSpot(SaveFileStore store) : base(store)
    {
        foreach (var row in MasterData.Spot.GetAllData())
        {
            var unit = new Unit(row.Id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
    }

    public override string GetFileName() => FileName;

    /// <summary>The spot's unit; an id the spot table lacks is a key-not-found error.</summary>
    public Unit GetUnit(int id) => _unitMap[id];

    protected override void DoSave(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Save(this, settings);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Load(this, settings);
    }

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckUnits(report, _units);
}
