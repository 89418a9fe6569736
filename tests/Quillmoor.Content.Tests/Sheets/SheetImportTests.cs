/*
 * Tests the import that turns a tab-separated sheet into the JSON of a master data table and puts
 * bad rows in a DiagnosticBag. The tests of single sheets call SheetsStep.Import, with fake story
 * scripts where hints matter. The last one runs the talk step and then the sheets step in a
 * temporary root, an order it needs because the hint flag comes from the scripts that talk writes.
 */
using Quillmoor.Content.Core;
using Quillmoor.Content.Sheets;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Content;

public class SheetImportTests
{
    /// <summary>
    /// The import takes the first row that is neither blank nor a comment as the header. Its text
    /// need not name the columns, as the tests that pass the single word "header" show.
    /// </summary>
    private const string CharacterHeader = "id\tname\tfullname\n";

    private sealed class FakeScripts(Dictionary<string, string[]> messages) : IStoryScriptSource
    {
        /// <summary>
        /// Each message becomes a seven-cell line, the same cells that follow the event id in the
        /// talk sheet of the last test. An event not in the dictionary gives null, which the import
        /// takes as a missing script.
        /// </summary>
        public IReadOnlyList<IReadOnlyList<string>>? GetLines(string eventId) =>
            messages.TryGetValue(eventId, out var m) ? m.Select(x => (IReadOnlyList<string>)new[] { "", "メッセージ", "", "", "", "", x }).ToList() : null;
    }

    private static string StoryRow(int id, string eventId) => $"{id}\t标题{id}\t{eventId}\t0\t0\t0\t0\t0\t0\t第一章\t1\t{id}\t0\t0\t\t0\t0\n";

    [Fact]
    public void Rows_load_back_through_the_table_load_path_in_sheet_order_with_escapes_undone()
    {
        var bag = new DiagnosticBag();
        // The doubled backslashes put escapes, not control characters, into the cells: the second
        // row's cell holds a backslash and a t, which must load as a tab.
        var json = SheetImport(new MasterDataCharacter(), "# the speakers of the story\n" + CharacterHeader + "\n3\t丙\t丙·先生\\n（店主）\n# a comment between rows\n1\t甲\t甲\\t乙\n2\t乙\tC:\\\\dir\n", bag);
        Assert.Empty(bag.Items);

        using var root = new TempRoot();
        root.Write("MasterData/character_list.json", json!);
        var old = Resources.Root;
        // Resources.Root is global, so the finally block puts it back even when an assertion
        // fails; otherwise later tests would load from this temporary root.
        Resources.Root = root.Root;
        try
        {
            var table = MasterDataSerializer.LoadFromResources<MasterDataCharacter>("MasterData/character_list");
            Assert.Equal(new[] { 3, 1, 2 }, table.GetAllData().Select(c => c.Id));
            Assert.Equal("丙·先生\n（店主）", table.GetData(3).Fullname);
            Assert.Equal("甲\t乙", table.GetData(1).Fullname);
            Assert.Equal("C:\\dir", table.GetData(2).Fullname);
        }
        finally
        {
            Resources.Root = old;
        }
    }

    /// <summary>
    /// Lines count the header as 1 and columns count characters from 1. In the last case "fast"
    /// follows eleven characters, tabs included, hence 2:12. A short row is reported one past its
    /// end: three characters give column 4.
    /// </summary>
    [Theory]
    [InlineData("character", "1\t甲\t甲\nx2\t乙\t乙\n", "character_list.tsv:3:1: column 1 does not parse: column 0: \"x2\" is not an integer (x2)")]
    [InlineData("character", "1\t甲\n", "character_list.tsv:2:4: too few cells (2): the row has 2 cells; 3 are needed (Parameter 'cells') (1\\t甲)")]
    [InlineData("character", "1\t甲\t甲\n2\t乙\t乙\n1\t丙\t丙\n", "character_list.tsv:4:1: duplicate id, first used on line 2 (1)")]
    [InlineData("term", "0\t短途\t1\t1.0\tfast\t1\n", "character_list.tsv:2:12: column 5 does not parse: column 4: \"fast\" is not a number (fast)")]
    public void Bad_cells_short_rows_and_duplicate_ids_are_reported_with_file_line_and_column(string table, string rows, string expected)
    {
        var bag = new DiagnosticBag();
        IMasterData target = table == "character" ? new MasterDataCharacter() : new CollectingTermData();
        var json = SheetImport(target, "header\n" + rows, bag);
        // One bad row is enough to withhold the JSON of the whole sheet.
        Assert.Null(json);
        Assert.Equal(expected, Assert.Single(bag.Errors).ToString());
    }

    [Fact]
    public void The_story_hint_pass_reads_the_scripts_and_every_missing_script_is_a_warning()
    {
        // The hint sits in the second message, so reading just the first line would miss it, and
        // the capitalised tag shows that the match is case-sensitive.
        var scripts = new FakeScripts(new()
        {
            ["story_001"] = new[] { "平常的一天", "其实<hint>秘方</hint>在柜子里" },
            ["story_002"] = new[] { "大写的<Hint>不算" },
        });
        var bag = new DiagnosticBag();
        var story = new MasterDataStory();
        var json = SheetsStep.Import(story, "story_list.tsv", "header\n" + StoryRow(1, "story_001") + StoryRow(2, "story_002"), scripts, bag);
        Assert.Empty(bag.Items);
        Assert.True(story.GetData(1).ContainsStoryHint);
        Assert.False(story.GetData(2).ContainsStoryHint);
        Assert.Contains("\"containsStoryHint\": true", json);

        bag = new DiagnosticBag();
        var partial = new MasterDataStory();
        // A missing script does not stop the import. Rows 7 and 8 share one missing event and
        // still get a warning each, at column 7, where the event id starts after "7", a tab, three
        // title characters and a tab.
        Assert.NotNull(SheetsStep.Import(partial, "story_list.tsv", "header\n" + StoryRow(1, "story_001") + StoryRow(7, "story_007") + StoryRow(8, "story_007"), scripts, bag));
        Assert.Empty(bag.Errors);
        Assert.Equal(new[]
        {
            "story_list.tsv:3:7: warning: story 7 plays the event \"story_007\", whose script TalkEvents/Scripts/script_story_007 is missing (story_007)",
            "story_list.tsv:4:7: warning: story 8 plays the event \"story_007\", whose script TalkEvents/Scripts/script_story_007 is missing (story_007)",
        }, bag.Warnings.Select(e => e.ToString()));
        Assert.False(partial.GetData(7).ContainsStoryHint);
    }

    [Fact]
    public void The_step_imports_the_sheets_there_are_with_the_scripts_the_talk_step_wrote()
    {
        using var root = new TempRoot();
        root.Write("content/sheets/character_list.tsv", CharacterHeader + "4\t阿金\t阿金·店员\n");
        root.Write("content/sheets/story_list.tsv", "header\n" + StoryRow(1, "game_start"));
        root.Write("content/talk/opening.tsv", "game_start\t\tメッセージ\t\t\t\t\t<hint>欢迎</hint>\n");
        var err = new StringWriter();
        Assert.Equal(0, Quillmoor.Content.Program.RunStep(root.Context, "talk", TextWriter.Null, err));
        var output = new StringWriter();
        Assert.Equal(0, Quillmoor.Content.Program.RunStep(root.Context, "sheets", output, err));
        // A table without a sheet brings a warning at 0:0, and the step still returns 0.
        Assert.Contains("content/sheets/item_list.tsv:0:0: warning: no sheet for MasterDataItem", output.ToString());
        var story = MasterDataSerializer.Deserialize<MasterDataStory>(root.Read("assets/MasterData/story_list.json"));
        Assert.True(story.GetData(1).ContainsStoryHint);
        Assert.Equal("阿金·店员", MasterDataSerializer.Deserialize<MasterDataCharacter>(root.Read("assets/MasterData/character_list.json")).GetData(4).Fullname);
    }

    /// <summary>
    /// The sheet name goes into the diagnostics, which is why the term case expects
    /// character_list.tsv as well.
    /// </summary>
    private static string? SheetImport(IMasterData table, string text, DiagnosticBag bag) =>
        SheetsStep.Import(table, "character_list.tsv", text, null, bag);
}
