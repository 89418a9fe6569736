using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>Whether each achievement has been cleared, "achievement.dat". Nothing sets a flag back to false.</summary>
public class SaveDataAchievement : SaveDataBase
{
    public const string FileName = "achievement.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(Cleared = new SaveValueBoolean("clr", false));
        }

        public SaveValueBoolean Cleared { get; }
    }

    private readonly List<Unit> _units = [];
    private readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataAchievement() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataAchievement(SaveFileStore store) : base(store)
    {
        foreach (var row in MasterData.Achievement.GetAllData())
        {
            var unit = new Unit(row.Id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
    }

    public override string GetFileName() => FileName;

    /// <summary>The row's unit; an id without a unit is a key-not-found error.</summary>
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
