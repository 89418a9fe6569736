/*
 * Checks the story table and, in one test, the character table. Row tests build StoryData straight
 * from string cells, while table tests either drive Clear, AddData, Finish and CreateMap by hand
 * or go through the fixture and read MasterData. The hint mark is not a column: it is worked out
 * from the event scripts that the table's ScriptSource supplies, which FakeScripts replaces here.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class StoryAndCharacterTableTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>Scripts by event id, each line written as its seven fields.</summary>
    private sealed class FakeScripts(Dictionary<string, string[][]> scripts) : IStoryScriptSource
    {
        /// <summary>
        /// An unknown event id gives null, not an empty list; the table tells the two apart when it
        /// reports missing scripts.
        /// </summary>
        public IReadOnlyList<IReadOnlyList<string>>? GetLines(string eventId) =>
            scripts.TryGetValue(eventId, out var lines) ? lines : null;
    }

    /// <summary>
    /// The message is the seventh and last field, and param1 is the third.
    /// </summary>
    private static string[] Line(string message, string param1 = "") => ["", "Message", param1, "", "", "", message];

    /// <summary>
    /// A skipped first cell leaves no gap, so a single recipe in the second cell becomes the first
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(0, 105, new[] { 105 })]
    [InlineData(105, 0, new[] { 105 })]
    [InlineData(0, 0, new int[0])]
    [InlineData(-1, 7, new[] { 7 })]
    [InlineData(12, 34, new[] { 12, 34 })]
    public void Recipe_cells_of_zero_or_below_are_skipped(int first, int second, int[] expected)
    {
        var story = new StoryData(StoryRow(1, recipe1: first, recipe2: second));
        Assert.Equal(expected, story.ItemIdsToGetRecipe);
    }

    [Fact]
    public void A_row_reads_its_columns_and_its_wait_in_minutes()
    {
        // All 17 cells are filled, mostly with differing values, so that a shifted column shows
        // up. The 90 is minutes and reads as 1 hour 30.
        var story = new StoryData(["12", "标题", "sub_kitten", "90", "110", "3", "2", "0", "0", "第二章", "2", "4", "1", "1", "猫", "6", "11"]);
        Assert.Equal((12, "标题", "sub_kitten"), (story.Id, story.Title, story.EventId));
        Assert.Equal(new TimeSpan(1, 30, 0), story.RequiredTime);
        Assert.Equal((110, 3, 2), (story.RequiredItemId, story.RequiredItemCount, story.RequiredItemUseCount));
        Assert.Equal(("第二章", 2, 4), (story.ChapterTitle, story.Chapter, story.Section));
        Assert.Equal((StoryData.Category.SubStory, StoryData.PlayType.Event), (story.StoryCategory, story.Type));
        Assert.Equal(("猫", 6, 11), (story.SubStoryCategory, story.DisplayOrder, story.RequiredSubStoryId));
        Assert.True(story.IsValid);
        Assert.Equal(TimeSpan.Zero, new StoryData(StoryRow(2, requiredTime: 0)).RequiredTime);
        // A row with id 0 is still built without an error but reports itself as not valid.
        Assert.False(new StoryData(StoryRow(0)).IsValid);
    }

    [Fact]
    public void Too_few_cells_or_a_bad_cell_add_no_row()
    {
        var table = new MasterDataStory();
        // One cell short of the 17 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.AddData(StoryRow(1)[..16]));
        var bad = StoryRow(1);
        // Cell 3 is the waiting time. The row must be parsed in full before it joins the table, or
        // the count below would not stay at 0.
        bad[3] = "一小时";
        Assert.ThrowsAny<FormatException>(() => table.AddData(bad));
        Assert.Equal(0, table.GetDataCount());
    }

    [Fact]
    public void The_final_chapter_has_its_own_name()
    {
        // The chapter names come from the term table, so the terms have to be in place before the
        // calls below.
        TermTable.Use(new Dictionary<string, string>
        {
            ["MasterDataStory/FinalChapter"] = "终章",
            ["MasterDataStory/ChapterFormat"] = "第{0}章",
        });
        Assert.Equal("终章", StoryData.GetChapterNumberString(StoryData.LastChapter));
        Assert.Equal("第7章", StoryData.GetChapterNumberString(7));
        Assert.Equal("第12章", StoryData.GetChapterNumberString(12)); // nothing checks the range
    }

    [Fact]
    public void The_hint_mark_comes_from_the_tag_in_a_message()
    {
        // The scripts cover a tag in a later line, a tag in another case, a tag outside the
        // message, no tag, and a line too short to have a message field.
        var table = new MasterDataStory
        {
            ScriptSource = new FakeScripts(new()
            {
                ["inside"] = [Line("你好"), Line("看那边<hint>的钟楼")],
                ["capital"] = [Line("看那边<Hint>的钟楼")],
                ["other_field"] = [Line("普通的台词", param1: "<hint>")],
                ["plain"] = [Line("普通的台词")],
                ["short_line"] = [["", "Wait", "<hint>"]],
            }),
        };
        // The source is set before Finish, so it is there when the scripts are looked up, and
        // CreateMap follows as in an import.
        table.Clear();
        foreach (var (id, eventId) in new[] { (1, "inside"), (2, "capital"), (3, "other_field"), (4, "plain"), (5, "missing"), (6, "short_line") })
        {
            table.AddData(StoryRow(id, eventId));
        }
        table.Finish();
        table.CreateMap();

        // Just the first script counts: the tag is matched with its exact case and in the message
        // field alone. The three-field line is passed over without an error.
        Assert.Equal([true, false, false, false, false, false], table.GetAllData().Select(s => s.ContainsStoryHint));
        // An event without a script gets no hint and is reported here, and does not stop the
        // import. Scripts that exist but lack the tag are not reported.
        Assert.Equal(["missing"], table.MissingScriptEventIds);
    }

    [Fact]
    public void Main_and_sub_stories_split_the_rows_in_row_order()
    {
        // Row 2 has another play type yet stays a main story, so the category alone decides the
        // split. Ids are out of order to tell row order from sorting.
        var table = _assets.ImportAndInstall<MasterDataStory>(
            StoryRow(3), StoryRow(9, category: 1), StoryRow(1), StoryRow(4, category: 1), StoryRow(2, type: 1));
        var loaded = MasterData.Story;

        Assert.Equal([3, 1, 2], loaded.GetMainStories().Select(s => s.Id));
        Assert.Equal([9, 4], loaded.GetSubStories().Select(s => s.Id));
        Assert.NotSame(loaded.GetMainStories(), loaded.GetMainStories()); // a new list every call
        Assert.Same(loaded.GetData(4), 4.ToStoryData());
        Assert.Equal(table.GetDataCount(), loaded.GetDataCount());
    }

    [Fact]
    public void Characters_name_their_standing_picture()
    {
        _assets.ImportAndInstall<MasterDataCharacter>(CharacterRow(4, "莉莉", "莉莉·安"), CharacterRow(2));
        var lily = 4.ToCharacterData();
        Assert.Equal(("莉莉", "莉莉·安"), (lily.Name, lily.Fullname));
        // The name is built from the character's id, 4, followed by _1.
        Assert.Equal("chara_pic_4_1", lily.GetStandPictureImageName());
        // Row order is kept here too: 4 comes before 2.
        Assert.Equal([4, 2], MasterData.Character.GetEnabledCharacters().Select(c => c.Id));
    }
}
