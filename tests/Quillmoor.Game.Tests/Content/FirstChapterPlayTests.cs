/*
 * Plays the first chapter through FirstChapterPlay on the real asset tables and checks the record
 * it returns: a dead end, the ordered step texts and the restock times. The theory covers each
 * turn by name, while the facts pin the exact course of two of them.
 */
using Quillmoor.Content.Check;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// A new player through the story tutorial and the first chapter on the committed rows, along the pointer and along
/// each wrong turn: the story always goes on, with no restock longer than the first trip.
/// </summary>
public class FirstChapterPlayTests
{
    /// <summary>
    /// Only names go into the theory data; the test finds the turn again with Single, so a
    /// duplicated name fails there.
    /// </summary>
    public static TheoryData<string> Turns => new(FirstChapterPlay.Turns.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_first_chapter_can_always_go_on(string turn)
    {
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == turn));
        Assert.True(play.DeadEnd is null, $"{play.DeadEnd}\n  after: {string.Join("\n  ", play.Steps)}");
        Assert.True(play.LongestRestock <= play.OfferedTrip, $"a restock of {play.LongestRestock} against a trip of {play.OfferedTrip}");
        Assert.Equal("the story tutorial ends; the next story is chapter 2's", play.Steps[^1]);
    }

    [Fact]
    public void Following_the_pointer_and_the_cat_needs_no_second_trip_and_reads_the_potion_story_before_the_jam_story()
    {
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns[0]);
        Assert.Null(play.DeadEnd);
        Assert.Single(play.Steps, s => s.StartsWith("sent ", StringComparison.Ordinal));
        // Keeps only making and reading steps, then drops the first three of them, so the
        // comparison starts at the potion.
        var order = play.Steps.Where(s => s.StartsWith("made ", StringComparison.Ordinal) || s.StartsWith("read story ", StringComparison.Ordinal)).Skip(3).ToList();
        Assert.Equal(["made 1 治愈药", "read story 3 纽比的擦伤", "made 1 野莓果酱", "read story 4 森林里的果香", "read story 5 奎尔莫尔的早晨"], order);
    }

    [Fact]
    public void Two_sprays_leave_no_herb_for_the_potion_and_one_short_trip_mends_it()
    {
        var play = FirstChapterPlay.Play(Repo.Context.AssetsDir, FirstChapterPlay.Turns.Single(t => t.Name == "two bug sprays"));
        Assert.Null(play.DeadEnd);
        Assert.Equal(2, play.Steps.Count(s => s.StartsWith("sent ", StringComparison.Ordinal)));
        // Equality shows that the longest restock takes exactly as long as the offered trip.
        Assert.Equal(play.OfferedTrip, play.LongestRestock);
    }
}
