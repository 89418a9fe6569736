using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>
    /// Making rules: counts, stamina, the chances of success and high quality, experience and the recipe queries.
    /// They read the tables and the player state and change nothing.
    /// </summary>
    public static partial class Making
    {
        /// <summary>Success points a boost adds, by boost count 0, 1, 2.</summary>
        private static readonly int[] BoostBonusPercents = [0, 100, 150];

        /// <summary>Stamina spent per unit of stamina cost, by boost count: a making without boost is free.</summary>
        private static readonly float[] StaminaCostFactors = [0f, 1f, 3f];

        /// <summary>Levels above or below a recipe count only this far.</summary>
        private const int LevelDifferenceMax = 20;

        private const int SuccessPercentPerLevelAbove = 5;
        private const int SuccessChanceUpRewardPercent = 50;
        private const int HighQualityRewardPercent = 30;
        private const int HighQualityPenaltyPercent = -30;
        private const int HighQualityCap = 80;
        private const int HighQualityCapWithReward = 100;

        /// <summary>The highest boost level: 2 once the story that raises it is read, else 1.</summary>
        public static int GetBoostLevelMax() => Save.Story.IsRead(ConstantValues.BoostMaxUpStoryId).Value ? 2 : 1;

        /// <summary>
        /// The most items one making may produce: what the materials allow, and with a boost also what the stamina
        /// pays for. A recipe whose boosted stamina cost is nothing is limited by its materials alone.
        /// </summary>
        public static int GetMakeCountMax(ItemData item, int boostCount)
        {
            int byMaterials = Save.Item.GetMakeCountMax(item.Id);
            float rate = GetStaminaCostRate(item, boostCount);
            if (rate <= 0f) return byMaterials;
            float perItem = rate * item.StaminaCost;
            // A cost of nothing would divide by zero; such a recipe costs no stamina however many are made.
            if (perItem <= 0f) return byMaterials;
            return Math.Min(byMaterials, (Save.User.Stamina.Value / perItem).ToInt());
        }

        /// <summary>Stamina per unit of the item's stamina cost: the boost's factor less the achievement cost-down of its alchemy category.</summary>
        public static float GetStaminaCostRate(ItemData item, int boostCount)
        {
            float factor = boostCount >= 0 && boostCount < StaminaCostFactors.Length ? StaminaCostFactors[boostCount] : 0f;
            float costDown = Achievement.GetStaminaCostDownPercentBonus(item.AlchemyCategory).ToRate();
            return factor * (1f - costDown);
        }

        /// <summary>The stamina a making costs, rounded up.</summary>
        public static int CalculateStaminaCost(ItemData item, int makeCount, int boostCount)
        {
            float rate = GetStaminaCostRate(item, boostCount);
            return (int)MathF.Ceiling(rate * (item.StaminaCost * makeCount));
        }

        /// <summary>
        /// The success chance in whole percent, 0 to 100. Each level above the recipe adds 5 (up to 20 levels); a level
        /// below it, reachable only through the level skill, costs 10 less half the skill's levels. The count made does
        /// not enter.
        /// </summary>
        public static int CalculateSuccessPercent(ItemData item, int makeCount, int boostCount)
        {
            int s = GetAlchemyLevelBonus();
            int a = Math.Min(Save.User.Level - item.Level, LevelDifferenceMax);
            int m = a > 0 ? SuccessPercentPerLevelAbove : 10 - s / 2;
            int c = GetAlchemyCategoryBonusRate(item.AlchemyCategory).ToPercent();
            int d = boostCount >= 0 && boostCount < BoostBonusPercents.Length
                ? BoostBonusPercents[boostCount] + Achievement.GetBoostPercentBonus()
                : 0;
            int e = Achievement.GetSuccessRatePercentBonus();
            int r = Save.User.CurrentRewardBonus.Value == HomeRewardBonus.SuccessChanceUp ? SuccessChanceUpRewardPercent : 0;
            int f = item.SuccessRate.ToPercent();
            return Math.Clamp(s + r + a * m + c + d + e + f, 0, 100);
        }

        /// <summary>The chance the making draws with; the story's key item has its own rule.</summary>
        public static float CalculateSuccessRate(ItemData item, int makeCount, int boostCount)
        {
            if (item.Id == ConstantValues.SequentialFailureEventKeyItemId)
                return CalculateSuccessRateOfStoryEventItem(item, makeCount, boostCount);
            return CalculateSuccessPercent(item, 0, boostCount).ToRate();
        }

        /// <summary>
        /// The key item of the story's run of failures: it cannot succeed while that run lasts, and afterwards only
        /// with the strongest boost until it has been made once.
        /// </summary>
        public static float CalculateSuccessRateOfStoryEventItem(ItemData item, int makeCount, int boostCount)
        {
            if (Story.ProcessingSequentialFailureEvent()) return 0f;
            if (boostCount > 1 || Save.Item.TotalMakeCount(item).Value > 0) return CalculateSuccessPercent(item, 0, boostCount).ToRate();
            return 0f;
        }

        public static float CalculateSuccessRateOfNormalItem(ItemData item, int makeCount, int boostCount) =>
            CalculateSuccessPercent(item, makeCount, boostCount).ToRate();

        /// <summary>Extra effective alchemy levels from the level skill.</summary>
        public static int GetAlchemyLevelBonus() => Skill.GetFirstSkillEffect(SkillData.Category.AlchemyLevel).ToInt();

        /// <summary>The knowledge skill's effect for the alchemy category.</summary>
        public static float GetAlchemyCategoryBonusRate(AlchemyCategory category) =>
            Skill.GetCurrentEffectValue(Skill.GetFirstSkill(SkillData.Category.AlchemyCategory, (int)category), 0);

        /// <summary>The boost's success bonus with the achievement boost bonus; 0 for a boost count outside 0 to 2.</summary>
        public static int GetBoostBonusPercent(int boostCount) =>
            boostCount >= 0 && boostCount < BoostBonusPercents.Length
                ? BoostBonusPercents[boostCount] + Achievement.GetBoostPercentBonus()
                : 0;

        /// <summary>
        /// The high-quality chance in whole percent: nothing before the story tutorial ends or before the recipe was
        /// made once; at most 80, or 100 with the high-quality reward. Unlike success, levels below the recipe add.
        /// </summary>
        public static int CalculateHighQualityPercent(ItemData item, int makeCount, int boostCount)
        {
            if (!IsStoryTutorialFinished() || Save.Item.TotalMakeCount(item).Value < 1) return 0;
            int a = Math.Min(Save.User.Level - item.Level, LevelDifferenceMax);
            int levelTerm = a > 0 ? a : -2 * a;
            int boostTerm = boostCount > 0 ? 30 * boostCount - 25 : -45;
            int k = GetHighQualitySkillEffect();
            int h = Achievement.GetHighQualityPercentBonus();
            bool hasReward = Save.User.CurrentRewardBonus.Value == HomeRewardBonus.HighQualityChanceUp;
            int rewardTerm = hasReward ? HighQualityRewardPercent : 0;
            int penalty = 0;
            if (!hasReward)
            {
                // A variant that neither the next story asks for nor the selling bonus has paid off yet comes harder.
                var variant = MasterData.Item.GetHighQualityItem(item);
                if (variant is not null && Story.GetNextStoryRequiredItemId() != variant.Id && !Save.Item.BonusActivateFlag(item).Value)
                    penalty = HighQualityPenaltyPercent;
            }
            int cap = hasReward ? HighQualityCapWithReward : HighQualityCap;
            return Math.Clamp(rewardTerm + boostTerm + k + levelTerm + h + penalty, 0, cap);
        }

        public static float CalculateHighQualityRate(ItemData item, int makeCount, int boostCount) =>
            CalculateHighQualityPercent(item, makeCount, boostCount).ToRate();

        /// <summary>The high-quality skill's effect in whole percent.</summary>
        public static int GetHighQualitySkillEffect() => Skill.GetFirstSkillEffect(SkillData.Category.HighQuality).ToPercent();

        /// <summary>
        /// The experience of one making: the item's (for high quality the variant's, or twice the item's without one),
        /// times the failure rate, the category, achievement, reward and gem multipliers and the restart bonus, in
        /// single precision and in this order, truncated.
        /// </summary>
        public static int CalculateAlchemyExp(ItemData item, int makeCount, ItemMakingActionProcessor.Result result)
        {
            int e = item.Exp;
            if (result == ItemMakingActionProcessor.Result.HighQuality)
            {
                var variant = MasterData.Item.GetHighQualityItem(item);
                e = variant?.Exp ?? 2 * item.Exp;
            }
            float q = result == ItemMakingActionProcessor.Result.Failure ? GetExpRateOnFailure() : 1f;
            var user = Save.User;
            float multiplier = 1f + GetAlchemyCategoryBonusRate(item.AlchemyCategory) + Achievement.GetAlchemyExpPercentBonus().ToRate();
            if (user.CurrentRewardBonus.Value == HomeRewardBonus.ExpUp) multiplier += 1f;
            if (user.GemExpBonusEnabled.Value) multiplier += 1f;
            float restart = GetRestartExpBonusPercent(user.GameStartCount.Value).ToRate();
            float exp = q * (makeCount * e);
            exp *= multiplier;
            exp *= 1f + restart;
            return exp.ToInt();
        }

        /// <summary>The share of the experience a failed making still earns.</summary>
        public static float GetExpRateOnFailure() => Skill.GetFirstSkillEffect(SkillData.Category.ExpOnFailure);

        /// <summary>The alchemy level with the level skill reaches the recipe's level.</summary>
        public static bool IsAlchemyLevelSufficient(ItemData itemToMake) => Save.User.Level + GetAlchemyLevelBonus() >= itemToMake.Level;

        /// <summary>The lowest and highest level among the known recipes that use the material; (0, 0) when none does.</summary>
        public static (int Min, int Max) GetRecipeLevelRangeOfMaterial(ItemData material)
        {
            bool any = false;
            int min = 0, max = 0;
            foreach (var item in MasterData.Item.GetVisibleData())
            {
                if (!item.ContainsMaterial(material)) continue;
                if (!any)
                {
                    min = max = item.Level;
                    any = true;
                    continue;
                }
                min = Math.Min(min, item.Level);
                max = Math.Max(max, item.Level);
            }
            return (min, max);
        }

        /// <summary>
        /// Every material of the product, depth first: each material in recipe order, a product followed at once by
        /// its own materials. Duplicates stay; raw materials and high-quality variants are not expanded.
        /// </summary>
        public static List<ItemData> GetAllMaterials(ItemData product)
        {
            var result = new List<ItemData>();
            AppendMaterials(product, result, []);
            return result;
        }

        /// <summary>The products among the materials of the book's recipe that the player does not know yet, in recipe order.</summary>
        public static List<ItemData> GetRequiredRecipesToReadBook(BookData book)
        {
            var items = Save.Item;
            var result = new List<ItemData>();
            foreach (var unit in book.GetItemData().Materials)
            {
                var material = MasterData.Item.GetData(unit.Id);
                if (material.ItemType == ItemData.Type.Product && items.State(material).Value == SaveDataItem.ItemState.Invisible)
                    result.Add(material);
            }
            return result;
        }

        private static void AppendMaterials(ItemData product, List<ItemData> result, HashSet<int> expanding)
        {
            // A recipe that leads back to itself is a fault of the rows; without this it would never end.
            if (!expanding.Add(product.Id))
                throw new InvalidDataException($"item {product.Id} is a material of itself through its recipe");
            foreach (var unit in product.Materials)
            {
                var material = MasterData.Item.GetData(unit.Id);
                result.Add(material);
                if (material.ItemType == ItemData.Type.Product) AppendMaterials(material, result, expanding);
            }
            expanding.Remove(product.Id);
        }
    }
}
