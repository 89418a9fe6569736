namespace Quillmoor.Game.Model.Save;

/// <summary>Per story, whether it was played, is still new, or was seen in an earlier playthrough; "story.dat".</summary>
public class SaveDataStory : SaveDataUnitsBase<SaveDataStory.Unit>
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

    public SaveDataStory() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataStory(SaveFileStore store) : base(store, MasterData.Story.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
