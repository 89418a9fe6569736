namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Sets the detective flag when a story's talk ended with every clue found.</summary>
public static class DetectiveAchievementChecker
{
    private static readonly string[] Clues = ["selection1_2", "handsome", "gloves"];

    /// <summary>All three clues in the flags of a finished talk event set "detective"; fewer change nothing.</summary>
    public static void CheckFlag(IEnumerable<string> flags)
    {
        var set = flags as IReadOnlySet<string> ?? flags.ToHashSet(StringComparer.Ordinal);
        if (Clues.All(set.Contains)) Save.Flag.SetTrue(AchievementProgressChecker.DetectiveFlag);
    }
}
