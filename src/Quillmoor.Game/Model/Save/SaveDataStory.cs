using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>Per story, whether it was played, is still new, or was seen in an earlier playthrough; "story.dat".</summary>
public class SaveDataStory : SaveDataBase
{
    public const string FileName = "story.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(IsRead = new SaveValueBoolean("r", false));
            AddValue(IsNew = new SaveValueBoolean("n", true));
            AddValue(IsMemory = new SaveValueBoolean("m", false));
        }

        /// <summary>Played in this playthrough.</summary>
        public SaveValueBoolean IsRead { get; }

        /// <summary>The story list still marks it new.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>Seen in an earlier playthrough (set by the restart).</summary>
        public SaveValueBoolean IsMemory { get; }
    }

    private readonly List<Unit> _units = [];
    private readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataStory() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataStory(SaveFileStore store) : base(store)
    {
        foreach (var story in MasterData.Story.GetAllData())
        {
            var unit = new Unit(story.Id);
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
