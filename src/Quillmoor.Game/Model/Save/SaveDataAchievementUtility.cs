/*
 * Finds an achievement's unit by id and hands out its flag object itself, so callers read or set
 * Value on it.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the achievement section.</summary>
public class SaveDataAchievementUtility : SaveDataAchievement
{
    public SaveDataAchievementUtility()
    {
    }

    public SaveDataAchievementUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueBoolean Cleared(int id) => GetUnit(id).Cleared;
    public SaveValueBoolean Cleared(AchievementData row) => Cleared(row.Id);
}
