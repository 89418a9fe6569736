namespace Quillmoor.Game.Model.Rules;

/// <summary>Rule formulas over master and save data that change no player state; one nested group per subject.</summary>
public static partial class GameUtility
{
    /// <summary>Sums of the bonuses of cleared achievements.</summary>
    public static partial class Achievement
    {
        // No achievement can be cleared before the achievement section exists, so every sum is 0 for now.

        /// <summary>The sale-value bonus in percent.</summary>
        public static int GetSaleValuePercentBonus() => 0;

        /// <summary>The selling-speed bonus in percent.</summary>
        public static int GetSellSpeedPercentBonus() => 0;

        /// <summary>The merchant's price-down bonus in percent.</summary>
        public static int GetPriceDownPercentBonus() => 0;
    }
}
