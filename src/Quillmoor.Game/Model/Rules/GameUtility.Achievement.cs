using static Quillmoor.Game.Model.Master.AchievementData;

namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Rule formulas over master and save data that change no player state; one nested group per subject.</summary>
public static partial class GameUtility
{
    /// <summary>
    /// Sums of the bonuses of cleared achievements, recomputed on every call. Each rule applies its sum in its own way
    /// and with its own bounds.
    /// </summary>
    public static partial class Achievement
    {
        /// <summary>The sum of the bonus values of the cleared achievements of that bonus and condition; 0 when none.</summary>
        public static int GetCurrentBonusValue(BonusCategory category, int bonusCondition)
        {
            var cleared = Save.Achievement;
            int sum = 0;
            foreach (var row in MasterData.Achievement.GetAllData())
            {
                if (row.BonusCategoryValue == category && row.BonusCondition == bonusCondition && cleared.Cleared(row).Value)
                    sum += row.BonusValue;
            }
            return sum;
        }

        public static int GetBoostPercentBonus() => GetCurrentBonusValue(BonusCategory.BoostUp, 0);

        public static int GetHighQualityPercentBonus() => GetCurrentBonusValue(BonusCategory.HighQualityUp, 0);

        /// <summary>The stamina-cost bonus of one alchemy category (the condition holds the category).</summary>
        public static int GetStaminaCostDownPercentBonus(AlchemyCategory category) =>
            GetCurrentBonusValue(BonusCategory.StaminaCostDown, (int)category);

        public static int GetSuccessRatePercentBonus() => GetCurrentBonusValue(BonusCategory.SuccessRateUp, 0);

        public static int GetCollectingPowerBonus() => GetCurrentBonusValue(BonusCategory.CollectingPowerUp, 0);

        public static int GetCollectingCostDownPercentBonus() => GetCurrentBonusValue(BonusCategory.CollectingCostDown, 0);

        /// <summary>Gems taken off one refill price; the condition holds the gem kind's own number (Stamina 0, Collecting 1, Selling 2).</summary>
        public static int GetGemCostDownBonus(GemCategory category) => GetCurrentBonusValue(BonusCategory.GemCostDown, (int)category);

        public static int GetRareItemUpPercentBonus() => GetCurrentBonusValue(BonusCategory.RareItemUp, 0);

        public static int GetAlchemyExpPercentBonus() => GetCurrentBonusValue(BonusCategory.AlchemyExpUp, 0);

        /// <summary>The sale-value bonus in percent.</summary>
        public static int GetSaleValuePercentBonus() => GetCurrentBonusValue(BonusCategory.SaleValueUp, 0);

        /// <summary>The merchant's price-down bonus in percent.</summary>
        public static int GetPriceDownPercentBonus() => GetCurrentBonusValue(BonusCategory.PriceDown, 0);

        /// <summary>The selling-speed bonus in percent.</summary>
        public static int GetSellSpeedPercentBonus() => GetCurrentBonusValue(BonusCategory.SellSpeedUp, 0);

        public static int GetDailyRewardBonus() => GetCurrentBonusValue(BonusCategory.DailyRewardUp, 0);

        public static int GetCollectingTapCriticalPercentBonus() => GetCurrentBonusValue(BonusCategory.CollectingTapCriticalUp, 0);

        public static int GetSellingTapCriticalPercentBonus() => GetCurrentBonusValue(BonusCategory.SellingTapCriticalUp, 0);

        /// <summary>Some cleared achievement improves the stamp card.</summary>
        public static bool GetStampCardBonus() => GetCurrentBonusValue(BonusCategory.StampCardBonusUp, 0) > 0;

        /// <summary>Some cleared achievement opens the extra ending (and with it the restart).</summary>
        public static bool GetEndingBonus() => GetCurrentBonusValue(BonusCategory.EndingPlus, 0) > 0;
    }
}
