/*
 * Gives every row of the achievement master table its own unit with one saved boolean, false until
 * set, and leaves storage to the units base.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>Whether each achievement has been cleared, "achievement.dat". Nothing sets a flag back to false.</summary>
public class SaveDataAchievement : SaveDataUnitsBase<SaveDataAchievement.Unit>
{
    public const string FileName = "achievement.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            // The key is stored with the achievement's id, so renaming it orphans flags already
            // saved.
            AddValue(Cleared = new SaveValueBoolean("clr", false));
        }

        public SaveValueBoolean Cleared { get; }
    }

    public SaveDataAchievement() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataAchievement(SaveFileStore store) : base(store, MasterData.Achievement.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
