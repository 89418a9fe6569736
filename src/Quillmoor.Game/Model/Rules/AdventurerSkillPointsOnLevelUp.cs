namespace Quillmoor.Game.Model.Rules;

/// <summary>The adventurer skill points for reaching each rank.</summary>
public static class AdventurerSkillPointsOnLevelUp
{
    /// <summary>0 for ranks 0 and 1, 1 for 2 to 14, 2 for 15 to 30, 1 from 31 on.</summary>
    public static int GetPoint(int rank) => rank switch
    {
        <= 1 => 0,
        <= 14 => 1,
        <= 30 => 2,
        _ => 1,
    };
}
