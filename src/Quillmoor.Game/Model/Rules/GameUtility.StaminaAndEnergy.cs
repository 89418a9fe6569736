namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    private static readonly TimeSpan StaminaHealingInterval = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan EnergyHealingInterval = TimeSpan.FromSeconds(60);
    private const int GemRefillPrice = 3;

    /// <summary>The most stamina the player recovers to at the current alchemy level.</summary>
    public static int GetStaminaMax() => GetStaminaMax(Save.User.Level);

    /// <summary>50 at level 1, three more per level above it, plus the stamina skill's points.</summary>
    public static int GetStaminaMax(int level) =>
        ConstantValues.DefaultStamina + (level - 1) * ConstantValues.StaminaPlusPerLevelUp + GetStaminaSkillValue();

    /// <summary>The stamina skill's effect in whole points, at the player's level of it.</summary>
    public static int GetStaminaSkillValue() => Skill.GetFirstSkillEffect(SkillData.Category.Stamina).ToInt();

    /// <summary>The maximum both energies recover to.</summary>
    public static int GetEnergyMax() => 200;

    /// <summary>The time for one stamina point to recover.</summary>
    public static TimeSpan GetStaminaHealingInterval() => StaminaHealingInterval;

    /// <summary>The time for one point of either energy to recover.</summary>
    public static TimeSpan GetEnergyHealingInterval() => EnergyHealingInterval;

    /// <summary>The stamina one gem refill adds.</summary>
    public static int GetAddingStaminaByGem() => 100;

    public static int GetGemsToAddStaminaEnergy() => GemRefillPrice - Achievement.GetGemCostDownBonus(GemCategory.Stamina);

    public static int GetGemsToAddCollectingEnergy() => GemRefillPrice - Achievement.GetGemCostDownBonus(GemCategory.Collecting);

    public static int GetGemsToAddSellingEnergy() => GemRefillPrice - Achievement.GetGemCostDownBonus(GemCategory.Selling);

    /// <summary>The bonus taps an energy refill grants; each of them is critical.</summary>
    public static int GetBonusPowerMax() => 30;

    /// <summary>The selling gems that refill the merchant at once, the same for every store.</summary>
    public static int GetGemsToResetStock(StoreCategory storeCategory) => 1;
}
