using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// Clear windows come one after another and each waits for a tap: in the first hours no single action may bring up
/// more than a few of them. Plays the early game on the committed rows (<see cref="EarlyPlay"/>) and reports every
/// action that clears more missions and achievements together than that.
/// </summary>
public static class NoticeSpacing
{
    public const int MaxNoticesPerAction = 3;

    /// <summary>How much play the rule covers: the story tutorial and the chapters after it.</summary>
    public static readonly TimeSpan EarlyPlayLength = TimeSpan.FromHours(4);

    public const string MissionSheet = "content/sheets/mission_list.tsv";

    public static IReadOnlyList<PlayedAction> Run(ContentContext ctx, DiagnosticBag bag)
    {
        var actions = EarlyPlay.PlayAll(ctx.AssetsDir, EarlyPlayLength);
        foreach (var a in actions.Where(a => a.Notices.Count > MaxNoticesPerAction))
            bag.Error(MissionSheet, 0, 0,
                $"{a.Style} play: {a.Name} at {a.At:h\\:mm} clears {a.Notices.Count} missions and achievements at once (at most {MaxNoticesPerAction}): {string.Join("; ", a.Notices)}");
        return actions;
    }
}
