namespace Quillmoor.Game.Model.Save;

/// <summary>Whether each mission has been cleared, "mission.dat". Nothing sets a flag back to false.</summary>
public class SaveDataMission : SaveDataUnitsBase<SaveDataMission.Unit>
{
    public const string FileName = "mission.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(Cleared = new SaveValueBoolean("clr", false));
        }

        public SaveValueBoolean Cleared { get; }
    }

    public SaveDataMission() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataMission(SaveFileStore store) : base(store, MasterData.Mission.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
