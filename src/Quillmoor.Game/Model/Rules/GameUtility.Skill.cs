namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Skill levels and effects for the player, the store and the adventurers.</summary>
    public static partial class Skill
    {
        /// <summary>The saved level of the skill in its own tree (adventurer skills: that adventurer's); 0 for a skill of no tree.</summary>
        public static int GetCurrentLevel(SkillData skill, int adventurerId) => skill.SkillTarget switch
        {
            SkillData.Target.None => 0,
            SkillData.Target.Player => Save.Skill.PlayerLevel(skill).Value,
            SkillData.Target.Adventurer => Save.Skill.AdventurerLevel(adventurerId, skill.Id).Value,
            SkillData.Target.Store => Save.Skill.StoreLevel(skill).Value,
            _ => throw new ArgumentOutOfRangeException(nameof(skill), skill.SkillTarget, $"skill {skill.Id} has an unknown target"),
        };

        /// <summary>The skill's effect at its current level.</summary>
        public static float GetCurrentEffectValue(SkillData skill, int adventurerId) => skill.GetEffectValue(GetCurrentLevel(skill, adventurerId));

        /// <summary>The skill's level maximum.</summary>
        public static int GetLevelMax(SkillData skill) => skill.ExtendedMaxLevel;

        /// <summary>The knowledge skill a book needs: the first alchemy-category skill of the book's category; none without one.</summary>
        public static SkillData? GetRequiredSkillForBook(BookData book) =>
            MasterData.Skill.GetAllData().FirstOrDefault(skill =>
                skill.SkillCategory == SkillData.Category.AlchemyCategory && skill.SubValue == (int)book.AlchemyCategory);

        /// <summary>
        /// Some skill of the tree can be raised with these points: its next level costs something (a skill at its
        /// maximum costs nothing) and no more than the points.
        /// </summary>
        public static bool CanSkillUp(SkillData.Target target, int sp, int adventurerId)
        {
            foreach (var skill in MasterData.Skill.GetDataByTarget(target))
            {
                var cost = skill.GetLevelUpCost(GetCurrentLevel(skill, adventurerId));
                if (cost > 0 && cost <= sp) return true;
            }
            return false;
        }

        public static bool CanSkillUpPlayer() => CanSkillUp(SkillData.Target.Player, Save.User.Sp.Value, 0);

        public static bool CanSkillUpAdventurer(AdventurerData adventurer) =>
            CanSkillUp(SkillData.Target.Adventurer, Save.Adventurer.Sp(adventurer).Value, adventurer.Id);

        public static bool CanSkillUpStore() => CanSkillUp(SkillData.Target.Store, Save.Shelf.Sp.Value, 0);

        /// <summary>The first skill of the category in table order; the rules expect the table to hold one of every category they use.</summary>
        /// <remarks>Read by index: the time update asks for the stamina skill every second.</remarks>
        internal static SkillData GetFirstSkill(SkillData.Category category)
        {
            var all = MasterData.Skill.GetAllData();
            for (int i = 0; i < all.Count; i++)
                if (all[i].SkillCategory == category) return all[i];
            throw new InvalidDataException($"the skill table has no {category} skill");
        }

        /// <summary>The first skill of the category with that sub value (an alchemy or item category) in table order.</summary>
        internal static SkillData GetFirstSkill(SkillData.Category category, int subValue)
        {
            var all = MasterData.Skill.GetAllData();
            for (int i = 0; i < all.Count; i++)
                if (all[i].SkillCategory == category && all[i].SubValue == subValue) return all[i];
            throw new InvalidDataException($"the skill table has no {category} skill for {subValue}");
        }

        /// <summary>The current effect of the first skill of the category (a player or store skill).</summary>
        internal static float GetFirstSkillEffect(SkillData.Category category) => GetCurrentEffectValue(GetFirstSkill(category), 0);
    }
}
