/*
 * Picks the tree first, then the skill's level within it, and returns the stored value object
 * itself, so writing its Value changes what the section saves.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the skill section: the saved level of a skill in each tree.</summary>
public class SaveDataSkillUtility : SaveDataSkill
{
    public SaveDataSkillUtility()
    {
    }

    public SaveDataSkillUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueInteger PlayerLevel(int skillId) => GetPlayerUnit().GetLevel(skillId);
    public SaveValueInteger PlayerLevel(SkillData skill) => PlayerLevel(skill.Id);
    public SaveValueInteger StoreLevel(int skillId) => GetStoreUnit().GetLevel(skillId);
    public SaveValueInteger StoreLevel(SkillData skill) => StoreLevel(skill.Id);
    /// <summary>
    /// Two lookups can throw key-not-found: the adventurer id against the adventurer units, then
    /// the skill id against that tree's own skills.
    /// </summary>
    public SaveValueInteger AdventurerLevel(int adventurerId, int skillId) => GetAdventurerUnit(adventurerId).GetLevel(skillId);
    public SaveValueInteger AdventurerLevel(AdventurerData adventurer, int skillId) => AdventurerLevel(adventurer.Id, skillId);
    public SaveValueInteger AdventurerLevel(AdventurerData adventurer, SkillData skill) => AdventurerLevel(adventurer.Id, skill.Id);
}
