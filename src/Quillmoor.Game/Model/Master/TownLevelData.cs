namespace Quillmoor.Game.Model.Master;

/// <summary>How many cleared requests the town needs to leave each level. Fixed in code, not a sheet.</summary>
public static class TownLevelData
{
    private static readonly int[] Counts = [2, 5, 10, 20, 35, 50, 65, 80, 100];

    /// <summary>Entry n: the total cleared requests that raise the town from level n to n + 1.</summary>
    public static IReadOnlyList<int> RequiredCounts { get; } = Array.AsReadOnly(Counts);

    /// <summary>The cleared requests needed to leave the given level; 0 once the town is at the top.</summary>
    public static int GetRequiredRequestCountToLevelUp(int currentTownLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(currentTownLevel);
        return currentTownLevel >= Counts.Length ? 0 : Counts[currentTownLevel];
    }
}
