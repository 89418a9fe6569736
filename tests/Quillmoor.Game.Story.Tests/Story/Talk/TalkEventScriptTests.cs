/*
 * Checks the script and speaker data behind talk events: validation of a single line, the line
 * store of a script, loading scripts by id from a temporary resource folder, and the emotions a
 * speaker holds. Test lines are built through one helper that lays out their eight cells. The
 * loading test swaps the global resource root, so it has to put the old one back even when an
 * assertion fails.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkEventScriptTests
{
    /// <summary>
    /// The keyword sits in cell 2, the speaker or other first parameter in cell 3 and the message
    /// in the last cell; cells 1 and 6 stay empty.
    /// </summary>
    private static TalkEventScript.Line Line(string keyword, string p1 = "", string p2 = "", string p3 = "", string message = "") =>
        new(new[] { "id", "", keyword, p1, p2, p3, "", message });

    /// <summary>
    /// 立ち絵表示 passes with 怒怒 and no speaker, while 显示信息 with 喜 and no speaker fails, so these checks
    /// depend on the keyword. 特殊2 is accepted as an emotion, which lets that row get as far as the
    /// sign check and fail on 哭.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", false, "控制名为空")]
    [InlineData("立ち絵表示", "", "怒怒", "", true, "")]
    [InlineData("显示信息", "", "喜", "", false, "无说话者情感： 喜")]
    [InlineData("显示信息", "", "", "汗", false, "无说话者漫符： 汗")]
    [InlineData("显示信息", "花子", "笑", "", false, "不正当情感: 笑")]
    [InlineData("显示信息", "花子", "特殊2", "哭", false, "不正当漫符 哭")]
    [InlineData("显示信息", "花子", "害羞", "打击", true, "")]
    public void The_authoring_check_gives_the_first_failing_test(string keyword, string speaker, string emotion, string sign, bool ok, string message)
    {
        Assert.Equal((ok, message), Line(keyword, speaker, emotion, sign).ValidateShowingMessage());
    }

    [Fact]
    public void A_row_needs_eight_cells_and_lines_are_copied_on_every_read()
    {
        var e = Assert.Throws<ArgumentException>(() => new TalkEventScript.Line(new[] { "a", "b", "c", "d", "e", "f", "g" }));
        Assert.Contains("7", e.Message);
        var script = new TalkEventScript("x");
        script.AddLine(Line("メッセージ", message: "一"));
        Assert.NotSame(script.Lines, script.Lines);
        script.ClearLines();
        Assert.Empty(script.Lines);
    }

    [Fact]
    public void A_stored_script_loads_by_id_and_odd_ids_load_nothing()
    {
        using var root = new TempRoot();
        var script = new TalkEventScript("game_start");
        script.AddLine(Line("メッセージ", "花子", message: "欢迎(光临)"));
        root.Write("TalkEvents/Scripts/script_game_start.json", script.ToJson());
        // Only the id and message are given, to show that absent fields load as empty strings and
        // not as null.
        root.Write("TalkEvents/Scripts/script_partial.json", "{\"id\":\"partial\",\"lines\":[{\"message\":\"只有文字\"}]}");
        var old = Resources.Root;
        Resources.Root = root.Root;
        try
        {
            var loaded = TalkEventScript.LoadFromResources("game_start")!;
            Assert.Equal("欢迎<color=blue>(光临)</color>", Assert.Single(loaded.Lines).Message);
            Assert.Equal("花子", loaded.Lines[0].Param1);
            var partial = Assert.Single(TalkEventScript.LoadFromResources("partial")!.Lines);
            Assert.Equal(("", "", "只有文字"), (partial.RequiredFlag, partial.Param4, partial.Message));
            Assert.False(TalkEventScript.ScriptExists("missing"));
            Assert.Null(TalkEventScript.LoadFromResources("../Scripts/script_game_start"));
            Assert.Equal("TalkEvents/Scripts/script_game_start", TalkEventScript.GetResourcePath("game_start"));
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void Speakers_refuse_a_second_emotion_of_one_name_and_fall_back_to_their_name()
    {
        var c = new TalkEventCharacter("hanako") { Name = "花子" };
        Assert.Equal("花子", c.DisplayName);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetDefaultEmotion());
        Assert.True(c.AddEmotion(new TalkEventCharacter.EmotionPattern(new[] { "", "", "", "", "", "通常", "b", "f", "" })));
        // The name 通常 is already taken, so the add is refused and the first pattern stays, as the
        // base path b below proves.
        Assert.False(c.AddEmotion(new TalkEventCharacter.EmotionPattern(new[] { "", "", "", "", "", "通常", "b2", "f2", "" })));
        Assert.Equal("b", c.GetDefaultEmotion().BasePath);
        // The pattern was built without this id; adding it to the speaker is what ties it to
        // hanako.
        Assert.Equal("hanako", c.GetEmotionPattern("通常")!.EventCharacterId);
        Assert.Null(c.GetEmotionPattern("怒"));
        Assert.False(c.SetDisplayType("笑顔"));
        Assert.Equal(TalkEventCharacter.DisplayType.None, c.Type);
    }
}
