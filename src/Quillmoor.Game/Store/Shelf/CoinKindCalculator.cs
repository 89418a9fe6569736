namespace Quillmoor.Game.Store.Shelf;

/// <summary>Splits an amount into coins, largest first; one big coin is broken into smaller ones where it can be.</summary>
public static class CoinKindCalculator
{
    public static readonly IReadOnlyList<PickableMoney.CoinKind> PriorityOrder =
        [PickableMoney.CoinKind.Gold, PickableMoney.CoinKind.Silver, PickableMoney.CoinKind.Bronze];

    /// <summary>The split with no kind skipped, one skipped, two skipped: the first that gives more than one coin, else the last.</summary>
    public static List<PickableMoney.CoinKind> Calculate(int totalValue)
    {
        var coins = new List<PickableMoney.CoinKind>();
        for (int skips = 0; skips < PriorityOrder.Count; skips++)
        {
            coins = Calculate(totalValue, skips);
            if (coins.Count > 1) break;
        }
        return coins;
    }

    /// <summary>Greedy split over the kinds after the first skips ones; a remainder below the smallest coin gets none.</summary>
    public static List<PickableMoney.CoinKind> Calculate(int totalValue, int skips)
    {
        var coins = new List<PickableMoney.CoinKind>();
        int remaining = totalValue;
        foreach (var kind in PriorityOrder.Skip(skips))
        {
            int value = PickableMoney.CoinValues[kind];
            if (remaining <= 0) break;
            int count = remaining / value;
            for (int i = 0; i < count; i++) coins.Add(kind);
            remaining -= count * value;
        }
        return coins;
    }
}
