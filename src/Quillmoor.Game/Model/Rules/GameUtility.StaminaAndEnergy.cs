using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Rules;

public static partial class GameUtility
{
    private static readonly TimeSpan StaminaHealingInterval = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan EnergyHealingInterval = TimeSpan.FromSeconds(60);

    /// <summary>The most stamina the player recovers to at the current alchemy level.</summary>
    public static int GetStaminaMax() =>
        // Temporary until the player state exists: the level-1 maximum. The player state's issue reads the user's level here.
        GetStaminaMax(1);

    /// <summary>50 at level 1, three more per level above it, plus the stamina skill's points.</summary>
    public static int GetStaminaMax(int level) =>
        ConstantValues.DefaultStamina + (level - 1) * ConstantValues.StaminaPlusPerLevelUp + GetStaminaSkillValue();

    /// <summary>The stamina skill's effect in whole points.</summary>
    public static int GetStaminaSkillValue() =>
        // Temporary until the skill section exists: no stamina skill learnt.
        0;

    /// <summary>The maximum both energies recover to.</summary>
    public static int GetEnergyMax() => 200;

    /// <summary>The time for one stamina point to recover.</summary>
    public static TimeSpan GetStaminaHealingInterval() => StaminaHealingInterval;

    /// <summary>The time for one point of either energy to recover.</summary>
    public static TimeSpan GetEnergyHealingInterval() => EnergyHealingInterval;
}
