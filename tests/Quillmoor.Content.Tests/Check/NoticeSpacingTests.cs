using Quillmoor.Content.Check;
using Quillmoor.Content.Core;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Content;

public class NoticeSpacingTests
{
    private static readonly Lazy<IReadOnlyList<PlayedAction>> Committed =
        new(() => EarlyPlay.PlayAll(Repo.Context.AssetsDir, NoticeSpacing.EarlyPlayLength));

    public static TheoryData<string> Styles => new(PlayStyle.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Styles))]
    public void Early_play_on_the_committed_rows_brings_up_at_most_three_clear_windows_an_action(string style)
    {
        var played = Committed.Value.Where(a => a.Style == style).ToList();

        // The play goes through every screen's first action, and past the story tutorial: missions do get cleared.
        var firsts = played.Select(a => a.Name).Where(n => n.StartsWith("first ", StringComparison.Ordinal)).ToHashSet();
        foreach (var action in new[] { "making", "sale", "book purchase", "buying materials", "trip return", "collection", "request", "story" })
            Assert.Contains("first " + action, firsts);
        Assert.Contains(played, a => a.Notices.Any(n => n.StartsWith("mission ", StringComparison.Ordinal)));
        Assert.Contains(played, a => a.Notices.Any(n => n.StartsWith("achievement ", StringComparison.Ordinal)));

        var crowded = played.Where(a => a.Notices.Count > NoticeSpacing.MaxNoticesPerAction)
            .Select(a => $"{a.At:h\\:mm} {a.Name}: {string.Join("; ", a.Notices)}").ToList();
        Assert.True(crowded.Count == 0, string.Join("\n", crowded));
    }

    [Fact]
    public void A_chain_whose_first_counts_lie_together_fails_the_check_at_the_action_that_reaches_them()
    {
        using var root = new TempRoot();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Context.AssetsDir, "MasterData"), "*.json"))
            root.Write(Path.Combine("assets", "MasterData", Path.GetFileName(file)), File.ReadAllText(file));
        // Four making missions of 2, 4, 6 and 8: the first making of ten reaches them all at once, once missions count;
        // the makings of the story tutorial reach them before they count.
        var missions = new MasterDataMission();
        missions.Clear();
        int id = 1;
        foreach (var count in new[] { 2, 4, 6, 8 }) missions.AddData([(id++).ToString(), "2", "0", count.ToString(), "1", "100"]);
        missions.AddData([(id++).ToString(), "8", "0", "5", "1", "100"]);
        missions.Finish();
        root.Write("assets/MasterData/mission_list.json", MasterDataSerializer.Serialize(missions));

        var bag = new DiagnosticBag();
        NoticeSpacing.Run(root.Context, bag);

        var errors = bag.Errors.Select(e => e.ToString()).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("(Making 0: ", e));
        // a play through the story tutorial meets them by its makings, and its end brings them up together
        Assert.Contains(errors, e => e.Contains("steady play: end of the story tutorial at ") && e.Contains("clears 4 missions"));
        Assert.Contains(errors, e => e.Contains("tutorial skipped play: first making at 0:00 clears 5 missions and achievements at once")
                                     && e.Contains("mission 4 (Making 0: 8)"));
    }
}
