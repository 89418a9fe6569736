/*
 * Finds the mission's unit by id and returns its live flag, so setting Value changes the section;
 * unknown ids throw.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the mission section.</summary>
public class SaveDataMissionUtility : SaveDataMission
{
    public SaveDataMissionUtility()
    {
    }

    public SaveDataMissionUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueBoolean Cleared(int id) => GetUnit(id).Cleared;
    public SaveValueBoolean Cleared(MissionData row) => Cleared(row.Id);
}
