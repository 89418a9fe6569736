/*
 * Feeds small tab-separated talk sheets to TalkStep and pins what comes out, down to the exact
 * text of a refusal. The import methods take sheet text in memory and return objects, while
 * problems go into a DiagnosticBag passed in by the caller, so a test reads both the result and
 * the bag. Row builds well-formed script rows; the refusal cases spell their rows out, since the
 * cells themselves are what they test. The last test runs the whole step over files in a temporary
 * root and reads the written JSON back with the game's own type.
 */
using Quillmoor.Content.Core;
using Quillmoor.Content.Talk;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Content;

public class TalkImportTests
{
    /// <summary>
    /// Yields the eight cells a script row must have: id, flag, keyword, four parameters (the last
    /// two empty) and the message. The trailing newline lets rows be joined by plain concatenation.
    /// </summary>
    private static string Row(string id, string message, string keyword = "メッセージ", string flag = "") =>
        $"{id}\t{flag}\t{keyword}\t花子\t通常\t\t\t{message}\n";

    /// <summary>
    /// Parentheses stay inside the colour they get, while square brackets and braces are dropped.
    /// Braces around a placeholder such as {ItemName} must survive, so {大} and {ItemStock} in one
    /// cell are treated differently. A lone closing parenthesis still yields a closing tag, and a
    /// backslash followed by n becomes a real line break.
    /// </summary>
    [Theory]
    [InlineData("(注意)", "<color=blue>(注意)</color>")]
    [InlineData("[急]来", "<color=#FF5700>急</color>来")]
    [InlineData("{!}", "<size=+12>!</size>")]
    [InlineData("好)", "好)</color>")]
    [InlineData("<hint>秘方</hint>在这里", "<hint>秘方</hint>在这里")]
    [InlineData("第一行\\n第二行", "第一行\n第二行")]
    [InlineData("要{ItemName}吗？{大}{ItemStock}个", "要{ItemName}吗？<size=+12>大</size>{ItemStock}个")]
    [InlineData("{HQItemName}：{HQItemStock}，{HQItemCollection}/{ItemCollection}", "{HQItemName}：{HQItemStock}，{HQItemCollection}/{ItemCollection}")]
    [InlineData("<shout>{ItemName}</shout>", "<size=+24><shake>{ItemName}</shake></size>")]
    public void A_message_cell_is_stored_with_its_markup_applied(string cell, string stored)
    {
        var bag = new DiagnosticBag();
        var script = Assert.Single(TalkStep.ImportScripts(new[] { ("a.tsv", Row("ev_1", cell)) }, bag));
        Assert.Empty(bag.Items);
        Assert.Equal(stored, Assert.Single(script.Lines).Message);
    }

    [Fact]
    public void Rows_of_one_id_keep_file_order_and_comments_and_blank_rows_are_skipped()
    {
        // The ev_b rows are split by a blank row and by an ev_a row, so grouping by adjacency
        // alone would give two scripts.
        var text = "# id\tflag\tkeyword\tp1\tp2\tp3\tp4\tmessage\n" + Row("ev_b", "一") + "\n" + Row("ev_a", "甲") + Row("ev_b", "二", flag: "a & !b") + Row("ev_b", "三");
        var bag = new DiagnosticBag();
        var scripts = TalkStep.ImportScripts(new[] { ("talk/x.tsv", text) }, bag);
        Assert.Empty(bag.Items);
        // ev_b comes first in the file, yet the result is ordered by id; only the lines inside a
        // script follow the file.
        Assert.Equal(new[] { "ev_a", "ev_b" }, scripts.Select(s => s.Id));
        var b = scripts[1];
        Assert.Equal(new[] { "一", "二", "三" }, b.Lines.Select(l => l.Message));
        Assert.Equal(("a & !b", "メッセージ", "花子", "通常", "", ""), (b.Lines[1].RequiredFlag, b.Lines[1].ControlName, b.Lines[1].Param1, b.Lines[1].Param2, b.Lines[1].Param3, b.Lines[1].Param4));
    }

    /// <summary>
    /// The prefix is file:line:column, with columns counted in characters from 1. The seven-cell
    /// row is 16 characters long, so its missing cell is reported at 17, just past the end.
    /// </summary>
    [Theory]
    [InlineData("x.tsv", "ev_1\t\tメッセージ\t\t\t\t好\n", null, "x.tsv:1:17: a script row has 8 cells (event id and seven fields), this one has 7 (ev_1\\t\\tメッセージ\\t\\t\\t\\t好)")]
    [InlineData("x.tsv", "ev/1\t\tメッセージ\t\t\t\t\t好\n", null, "x.tsv:1:1: an event id holds only letters, digits and _ (ev/1)")]
    [InlineData("x.tsv", "ev 1\t\tメッセージ\t\t\t\t\t好\n", null, "x.tsv:1:1: an event id holds only letters, digits and _ (ev 1)")]
    [InlineData("b.tsv", "ev_1\t\tメッセージ\t\t\t\t\t后\n", "ev_1\t\tメッセージ\t\t\t\t\t先\n", "b.tsv:1:1: the event is already scripted in a.tsv:1; an id lives in one file (ev_1)")]
    public void Rows_that_cannot_be_imported_are_refused_with_file_and_line(string file, string text, string? earlierFileText, string expected)
    {
        var files = new List<(string, string)>();
        if (earlierFileText is not null) files.Add(("a.tsv", earlierFileText));
        // The refused file goes in after the earlier one, because the error lands on the later
        // file and points back to the first.
        files.Add((file, text));
        var bag = new DiagnosticBag();
        TalkStep.ImportScripts(files, bag);
        Assert.Equal(expected, Assert.Single(bag.Errors).ToString());
    }

    [Fact]
    public void Consecutive_speaker_rows_form_one_speaker_and_a_duplicate_emotion_is_refused()
    {
        // The second hanako row fills only the id, the emotion and its pictures; the speaker's own
        // data comes from the row above.
        const string sheet =
            "# id\tgroup\tname\tdisplay\ttype\temotion\tbase\tface\tattachment\tdot\n" +
            "hanako\thanako\t花子\t花子小姐\t立ち絵\t通常\tchara_hanako\tface_normal\t\t\n" +
            "hanako\t\t\t\t\t喜\tchara_hanako\tface_joy\that\t\n" +
            "shop_cat\t\t猫\t\tちびキャラ\t\t\t\t\tdot_cat\n";
        var bag = new DiagnosticBag();
        var speakers = TalkStep.ImportSpeakers("characters.tsv", sheet, bag);
        Assert.Empty(bag.Items);
        Assert.Equal(new[] { "hanako", "shop_cat" }, speakers.Select(s => s.Id));
        var hanako = speakers[0];
        Assert.Equal(("hanako", "花子", "花子小姐", TalkEventCharacter.DisplayType.StandPicture), (hanako.Group, hanako.Name, hanako.DisplayName, hanako.Type));
        Assert.Equal(new[] { "通常", "喜" }, hanako.EmotionPatterns.Select(e => e.EmotionName));
        Assert.Equal(("hanako", "chara_hanako", "face_joy", "hat"), (hanako.EmotionPatterns[1].EventCharacterId, hanako.EmotionPatterns[1].BasePath, hanako.EmotionPatterns[1].EmotionPath, hanako.EmotionPatterns[1].AttachmentPath));
        // The display cell of shop_cat is blank, so its name 猫 serves as the display name.
        Assert.Equal(("猫", "dot_cat", TalkEventCharacter.DisplayType.DotCharacter), (speakers[1].DisplayName, speakers[1].DotCharacterName, speakers[1].Type));
        Assert.Empty(speakers[1].EmotionPatterns);

        // Comparing the JSON before and after a round trip shows that FromJson loses nothing
        // ToJson wrote.
        Assert.Equal(hanako.ToJson(), TalkEventCharacter.FromJson(hanako.ToJson()).ToJson());
    }

    /// <summary>
    /// Speaker rows may stop early: the なし rows have five cells and pass, and the third sheet fails
    /// only because speaker a returns after b. Column 7 is where the sixth cell of the first sheet
    /// starts, a character position and not a cell number.
    /// </summary>
    [Theory]
    [InlineData("a\t\tA\t\t立ち絵\t通常\tb\tf\t\t\na\t\t\t\t\t通常\tb\tf2\t\t\n", "characters.tsv:2:7: speaker a already has this emotion (通常)")]
    [InlineData("a\t\tA\t\t笑顔\t通常\tb\tf\t\t\n", "characters.tsv:1:7: the display type is one of なし, アイコン, 立ち絵, ちびキャラ (笑顔)")]
    [InlineData("a\t\tA\t\tなし\nb\t\tB\t\tなし\na\t\tA\t\tなし\n", "characters.tsv:3:1: the speaker was defined on line 1; its rows must follow each other (a)")]
    [InlineData("a/b\t\tA\t\tなし\n", "characters.tsv:1:1: a speaker id holds only letters, digits and _ (a/b)")]
    public void Speaker_rows_that_cannot_be_imported_stop_with_file_and_line(string sheet, string expected)
    {
        var bag = new DiagnosticBag();
        TalkStep.ImportSpeakers("characters.tsv", sheet, bag);
        Assert.Equal(expected, Assert.Single(bag.Errors).ToString());
    }

    [Fact]
    public void The_step_writes_one_asset_per_script_and_speaker_and_removes_stale_ones()
    {
        using var root = new TempRoot();
        root.Write("content/talk/story/chapter1.tsv", Row("story_001", "你好(笑)"));
        root.Write("content/talk/characters.tsv", "hanako\t\t花子\t\tアイコン\t通常\tb\tf\t\t\n");
        root.Write("assets/TalkEvents/Scripts/script_old.json", "{}");
        // The old script file has no source row, so the same successful run (exit code 0) must
        // delete it.
        Assert.Equal(0, Quillmoor.Content.Program.RunStep(root.Context, "talk", TextWriter.Null, TextWriter.Null));
        Assert.False(root.Exists("assets/TalkEvents/Scripts/script_old.json"));
        var json = root.Read("assets/TalkEvents/Scripts/script_story_001.json");
        // The match needs the angle brackets and the Chinese text written literally, not as JSON
        // escapes.
        Assert.Contains("\"message\": \"你好<color=blue>(笑)</color>\"", json);
        var script = TalkEventScript.FromJson(json);
        Assert.Equal("story_001", script.Id);
        Assert.True(root.Exists("assets/TalkEvents/Characters/character_hanako.json"));
    }
}
