/*
 * Builds one unit per row of the help page table, each with a read flag that starts false and is
 * found by the page's id.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>A read mark per help page, "htp.dat".</summary>
public class SaveDataHowToPlay : SaveDataUnitsBase<SaveDataHowToPlay.Unit>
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

    public SaveDataHowToPlay() : this(SaveFileStore.Shared)
    {
    }

    /// <summary>
    /// The help page table must be available before this runs, because its rows decide which units
    /// exist.
    /// </summary>
    public SaveDataHowToPlay(SaveFileStore store) : base(store, MasterData.HowToPlay.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
