/*
 * Plays the opening chapters through FirstChapterPlay and reads the outcome from the log it
 * returns. A play has a list of plain-text steps, a dead end that is null when the story could go
 * on, and restock and trip times by chapter. The theory runs all the turns for the general
 * promise, while the other tests pick a turn and look for particular steps. As steps are matched
 * by their wording, rewording one in the player means changing it here too. The last test damages
 * a copy of the rows to show that a dead end is really noticed.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmoor.Content.Check;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// A new player through the story tutorial and the first two chapters on the committed rows, along the pointer and
/// along each wrong turn: the story always goes on, with no restock longer than the trip the chapter offers.
/// </summary>
public class FirstChapterPlayTests
{
    /// <summary>
    /// Turns are passed by name and looked up again in the tests with Single, so their names must
    /// stay unique.
    /// </summary>
    public static TheoryData<string> Turns => new(FirstChapterPlay.Turns.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_first_chapters_can_always_go_on(string turn)
    {
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == turn));
        // On failure the whole log is printed, since the dead end alone does not show which
        // earlier step used up the materials.
        Assert.True(play.DeadEnd is null, $"{play.DeadEnd}\n  after: {string.Join("\n  ", play.Steps)}");
        // A restock exactly as long as the offered trip still passes. Every chapter with a restock
        // must also have an offered trip, or the lookup throws.
        foreach (var (chapter, restock) in play.LongestRestocks)
            Assert.True(restock <= play.OfferedTrips[chapter], $"chapter {chapter}: a restock of {restock} against a trip of {play.OfferedTrips[chapter]}");
        Assert.Contains("the story tutorial ends; the next story is chapter 2's", play.Steps);
        // This must be the very last step, not just one that occurs, so the play may not carry on
        // past the second chapter.
        Assert.Equal("the second chapter ends; the next story is chapter 3's", play.Steps[^1]);
    }

    [Fact]
    public void Following_the_pointer_and_the_cat_needs_no_second_trip_and_reads_the_potion_story_before_the_jam_story()
    {
        // Relies on the first turn being the one that follows the pointer; the same turn is
        // fetched by name further down.
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns[0]);
        Assert.Null(play.DeadEnd);
        var first = play.Steps.TakeWhile(s => !s.StartsWith("the story tutorial ends", StringComparison.Ordinal)).ToList();
        Assert.Single(first, s => s.StartsWith("sent ", StringComparison.Ordinal));
        // Skips the first three steps of making or reading, so the comparison starts with the
        // potion. An extra one earlier in the tutorial would shift the list and fail the test.
        var order = first.Where(s => s.StartsWith("made ", StringComparison.Ordinal) || s.StartsWith("read story ", StringComparison.Ordinal)).Skip(3).ToList();
        Assert.Equal(["made 1 治愈药", "read story 3 纽比的擦伤", "made 1 野莓果酱", "read story 4 森林里的果香", "read story 5 奎尔莫尔的早晨"], order);
    }

    [Fact]
    public void Two_sprays_leave_no_herb_for_the_potion_and_one_short_trip_mends_it()
    {
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == "two bug sprays"));
        Assert.Null(play.DeadEnd);
        var first = play.Steps.TakeWhile(s => !s.StartsWith("the story tutorial ends", StringComparison.Ordinal));
        Assert.Equal(2, first.Count(s => s.StartsWith("sent ", StringComparison.Ordinal)));
        // Equality shows that the second trip took the full length of the one offered, where the
        // general test only sets that as the upper limit.
        Assert.Equal(play.OfferedTrips[1], play.LongestRestocks[1]);
    }

    private static ChapterPlay PlayTurn(string name) =>
        FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == name));

    /// <summary>
    /// The steps after the line that ends the tutorial, without the line itself. If that line never
    /// appears the result is empty, and searches in it find nothing.
    /// </summary>
    private static List<string> SecondChapter(ChapterPlay play) =>
        play.Steps.SkipWhile(s => !s.StartsWith("the story tutorial ends", StringComparison.Ordinal)).Skip(1).ToList();

    [Fact]
    public void Following_the_objective_reads_the_second_chapter_in_order_and_visits_the_new_spot()
    {
        var play = PlayTurn("following the pointer and the cat");
        Assert.Null(play.DeadEnd);
        var second = SecondChapter(play);
        // Range(6, 7) gives the ids 6 to 12. Taking three words cuts the title off, so "read story
        // 6 ..." is compared as "read story 6".
        Assert.Equal(Enumerable.Range(6, 7).Select(id => $"read story {id}"),
            second.Where(s => s.StartsWith("read story ", StringComparison.Ordinal)).Select(s => string.Join(' ', s.Split(' ').Take(3))));
        // every story item is made before its story is read, and each with the glasses, so it cannot fail
        foreach (var (item, count, story) in new[] { ("蘑菇汤", 3, 7), ("蜂蜜松饼", 5, 9), ("羊毛围巾", 2, 11), ("营养饮料", 3, 12) })
        {
            // The whole text is matched, so three soups made one at a time do not count as a batch
            // of three.
            int made = second.FindIndex(s => s == $"made {count} {item} with the glasses");
            Assert.True(made >= 0, $"{count} {item} are never made at once");
            // A story that is never read gives -1, which no valid index is below, so that case
            // fails here as well.
            Assert.True(made < second.FindIndex(s => s.StartsWith($"read story {story} ", StringComparison.Ordinal)));
        }
        Assert.Contains(second, s => s.StartsWith("sent ", StringComparison.Ordinal) && s.EndsWith(" to 风车草原", StringComparison.Ordinal));
        Assert.Equal(TimeSpan.FromMinutes(20), play.OfferedTrips[2]);
    }

    [Theory]
    [InlineData("the soup sold instead of given", "蘑菇汤", 3)]
    [InlineData("the muffins sold instead of given", "蜂蜜松饼", 5)]
    public void A_story_item_sold_before_it_is_given_is_made_again(string turn, string item, int count)
    {
        var play = PlayTurn(turn);
        Assert.Null(play.DeadEnd);
        var second = SecondChapter(play);
        int sold = second.FindIndex(s => s.StartsWith($"sold {count} {item} for ", StringComparison.Ordinal));
        Assert.True(sold > 0, $"the {item} is never sold");
        // The search starts at the sale, so the batch that was sold cannot be mistaken for the new
        // one.
        Assert.Contains($"made {count} {item} with the glasses", second.Skip(sold));
    }

    [Fact]
    public void The_new_spot_never_visited_leaves_the_merchant_to_carry_the_chapter()
    {
        var play = PlayTurn("the windmill meadow never visited");
        Assert.Null(play.DeadEnd);
        Assert.DoesNotContain(play.Steps, s => s.Contains(" to 风车草原", StringComparison.Ordinal));
        // With no trip to the meadow, the wool for the scarves has to come from the merchant. The
        // fault below that takes wool out of the shop falls short by the same 6.
        Assert.Contains("bought 6 羊毛", play.Steps);
    }

    [Fact]
    public void The_scarce_honey_spent_is_bought_or_fetched_again_for_the_drinks()
    {
        var play = PlayTurn("the scarce honey spent on muffins before the drinks");
        Assert.Null(play.DeadEnd);
        var second = SecondChapter(play);
        int turn = second.IndexOf("wrong turn: the scarce honey spent on muffins before the drinks");
        // Only steps after the wrong turn count, so honey bought earlier in the chapter does not
        // satisfy this.
        Assert.Contains(second.Skip(turn), s => s.EndsWith(" 蜂蜜, the merchant's whole stock", StringComparison.Ordinal));
        Assert.Contains(second.Skip(turn), s => s.StartsWith("sold ", StringComparison.Ordinal) && s.Contains(" 蜂蜜松饼 for ", StringComparison.Ordinal));
        Assert.Contains("made 3 营养饮料 with the glasses", second.Skip(turn));
    }

    [Fact]
    public void Leaving_for_a_day_after_the_tutorial_keeps_what_was_made()
    {
        var play = PlayTurn("leaving for a day with the scarves half made");
        Assert.Null(play.DeadEnd);
        var second = SecondChapter(play);
        int left = second.IndexOf("left and came back after 24 h");
        Assert.True(left > 0);
        // Along the pointer both scarves are made in one go. Here one is made before leaving and
        // one after, which shows that the first was kept: had it been lost, two would be needed
        // again.
        Assert.Equal("made 1 羊毛围巾 with the glasses", second.Take(left).Last(s => s.StartsWith("made ", StringComparison.Ordinal)));
        Assert.Equal("made 1 羊毛围巾 with the glasses", second.Skip(left).First(s => s.StartsWith("made ", StringComparison.Ordinal) && s.Contains("围巾", StringComparison.Ordinal)));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // the fault put into the committed rows, the turn played, the dead end it meets
        { "the chapter's first story item at the level it once had", "following the pointer and the cat", "蘑菇汤 needs alchemy level 3, the player has 2" },
        { "the merchant selling no wool", "the windmill meadow never visited", "羊毛 is short by 6, the merchant has none and no trip can be paid for that finds it" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_rows_is_a_dead_end_of_the_second_chapter(string fault, string turn, string deadEnd)
    {
        using var root = new TempRoot();
        // The rows are copied so that the edit below touches only the temporary root; the
        // committed ones stay as they are.
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Context.AssetsDir, "MasterData")))
            root.Write(Path.Combine("assets", "MasterData", Path.GetFileName(file)), File.ReadAllText(file));
        // Chooses the sheet to damage and how. Only the first fault is matched by its text and any
        // other falls to the second arm, so a further fault needs an arm of its own. The cast
        // gives both lambdas their type. Single throws when the row is absent, so an edit cannot
        // quietly do nothing.
        var (sheet, edit) = fault switch
        {
            "the chapter's first story item at the level it once had" => ("item_list", (Action<JsonArray>)(rows => rows.Single(r => (string?)r!["name"] == "蘑菇汤")!["level"] = 3)),
            _ => ("store_item_list", rows => rows.Remove(rows.Single(r => (int)r!["itemId"]! == 19))),
        };
        var path = $"assets/MasterData/{sheet}.json";
        var rows = JsonNode.Parse(root.Read(path))!.AsArray();
        edit(rows);
        // Overwrites the copy. The relaxed encoder writes the Chinese names as they are instead of
        // as escape codes.
        root.Write(path, rows.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        var play = FirstChapterPlay.Play(root.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == turn));
        Assert.NotNull(play.DeadEnd);
        // Only the beginning is compared, so the message may go on with further detail.
        Assert.StartsWith(deadEnd, play.DeadEnd);
    }
}
