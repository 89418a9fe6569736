using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>A read mark per help page, "htp.dat".</summary>
public class SaveDataHowToPlay : SaveDataBase
{
    public const string FileName = "htp.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(Read = new SaveValueBoolean("r", false));
        }

        public SaveValueBoolean Read { get; }
    }

    private readonly List<Unit> _units = [];
    private readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataHowToPlay() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataHowToPlay(SaveFileStore store) : base(store)
    {
        foreach (var page in MasterData.HowToPlay.GetAllData())
        {
            var unit = new Unit(page.Id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
    }

    public override string GetFileName() => FileName;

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
