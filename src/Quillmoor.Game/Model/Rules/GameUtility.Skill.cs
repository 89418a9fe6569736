using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Rules;

public static partial class GameUtility
{
    /// <summary>Skill levels and effects for the player, the store and the adventurers.</summary>
    public static partial class Skill
    {
        /// <summary>The skill's level maximum.</summary>
        public static int GetLevelMax(SkillData skill) => skill.ExtendedMaxLevel;

        /// <summary>The knowledge skill a book needs: the first alchemy-category skill of the book's category; none without one.</summary>
        public static SkillData? GetRequiredSkillForBook(BookData book) =>
            MasterData.Skill.GetAllData().FirstOrDefault(skill =>
                skill.SkillCategory == SkillData.Category.AlchemyCategory && skill.SubValue == (int)book.AlchemyCategory);
    }
}
