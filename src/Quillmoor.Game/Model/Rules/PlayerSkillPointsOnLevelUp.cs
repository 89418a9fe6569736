namespace Quillmoor.Game.Model.Rules;

/// <summary>The player skill points for reaching each alchemy level.</summary>
public static class PlayerSkillPointsOnLevelUp
{
    // Indexed by the level reached; every fifth level gives extra points.
    private static readonly int[] Points =
    [
        0, 0, 1, 1, 1, 5, 1, 1, 1, 1,
        5, 2, 2, 2, 2, 5, 2, 2, 2, 2,
        5, 3, 3, 3, 3, 5, 3, 3, 3, 3,
        10, 4, 4, 4, 4, 10, 4, 4, 4, 4,
        10, 5, 5, 5, 5, 10, 5, 5, 5, 5,
        10,
    ];

    /// <summary>The points for reaching the level; 1 for every level beyond the table.</summary>
    public static int GetPoint(int level) => level < Points.Length ? Points[level] : 1;
}
