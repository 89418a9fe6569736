/*
 * Checks how rows of a talk script become lists of controls, and what a bad row does. Row builds
 * one raw row, Script wraps rows in a TalkEventScript, and Convert runs a new
 * TalkEventControlConverter and turns its controls into short strings through Describe, so an
 * expected expansion can be written as a list of words. Tests that need the real objects, for
 * flags, list identity or the thrown exception, call the converter directly. A TalkLayerFixture is
 * created before a conversion and disposed after it.
 */
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkEventControlConverterTests
{
    private static TalkEventScript Script(params string[][] rows)
    {
        var script = new TalkEventScript("test_event");
        foreach (var row in rows) script.AddLine(new TalkEventScript.Line(row));
        return script;
    }

    /// <summary>
    /// The array order is the column order the converter reads: script id, flag, keyword, four
    /// parameters, message. The arguments come in another order, with the flag last, so that a test
    /// can leave out what it does not use.
    /// </summary>
    private static string[] Row(string keyword, string p1 = "", string p2 = "", string p3 = "", string p4 = "", string message = "", string flag = "") =>
        new[] { "test_event", flag, keyword, p1, p2, p3, p4, message };

    /// <summary>
    /// The suffix " +" marks a control that runs beside the one before it. A type without its own
    /// arm falls back to its class name, so an unexpected control shows up in a failed comparison
    /// instead of vanishing.
    /// </summary>
    private static string Describe(TalkEventControl c) => c switch
    {
        ShowingMessage m => $"message({m.Name}|{m.EmotionPattern?.EmotionName}|{m.EmotionSign}|{m.DotCharacterName}|{m.Speed}|log:{m.EmotionPatternForLog?.EmotionName})",
        ShowingStandingPicture p => $"show({p.EventCharacter.Id}|{p.EmotionName})",
        HidingStandingPicture h => $"hide({h.EventCharacter?.Id ?? "all"})",
        ShowingStandingPictureEmotionSign s => $"sign({s.EventCharacter.Id}|{s.EmotionSign})",
        Waiting w => $"wait({w.Duration})",
        PlayingSe se => $"se({se.Se})",
        ShakingScreen => "shake",
        HidingMessage => "hide message",
        _ => c.GetType().Name,
    } + (c.IsConcurrent ? " +" : "");

    private static List<string> Convert(params string[][] rows) =>
        new TalkEventControlConverter().Convert(Script(rows)).Select(Describe).ToList();

    /// <summary>
    /// The speaker decides the expansion. The narrator drops emotion and sign, a face speaker puts
    /// them into the message, and a figure such as 艾琳 gets its picture, a 0.1 s wait and its sign
    /// as separate controls, leaving the emotion in the message for the log alone. A speaker
    /// outside these, such as 路人 or a blank one, first hides the pictures. The keyword sets the
    /// speed: 10 for the fast form, 0.3 for the slow one, 1 otherwise.
    /// </summary>
    public static TheoryData<string, string, string, string, string[]> MessageRows => new()
    {
        { "メッセージ表示", "旁白", "喜", "汗", new[] { "message(旁白||None||1|log:)" } },
        { "メッセージ表示", "艾琳头像", "怒", "ニコニコ", new[] { "message(艾琳|怒|Laugh||1|log:)" } },
        { "メッセージ表示", "艾琳头像", "哀", "", new[] { "message(艾琳||None||1|log:)" } },
        { "高速メッセージ表示", "艾琳", "喜", "イライラ",
            new[] { "show(irene|喜)", "wait(0.1)", "sign(irene|Angry)", "message(艾琳||None||10|log:喜)" } },
        { "低速メッセージ表示", "小猫", "", "汗", new[] { "message(猫咪||None|kitten|0.3|log:)" } },
        { "揺れメッセージ表示", "路人", "喜", "汗", new[] { "hide(all)", "shake", "message(路人||None||1|log:)" } },
        { "メッセージ表示", "", "", "", new[] { "hide(all)", "message(||None||1|log:)" } },
    };

    [Theory]
    [MemberData(nameof(MessageRows))]
    public void A_message_row_expands_by_how_its_speaker_is_shown(string keyword, string speaker, string emotion, string sign, string[] expected)
    {
        using var f = new TalkLayerFixture();
        Assert.Equal(expected, Convert(Row(keyword, speaker, emotion, sign, message: "话")));
    }

    [Theory]
    [InlineData("パンチ1", "se(Punch_1)")]
    [InlineData("パンチ2", "se(Punch_2)")]
    [InlineData("パンチ3", "se(Punch_3)")]
    [InlineData("ダウン", "se(Down)")]
    [InlineData("ショック", "se(FeelDown)")]
    [InlineData("キラキラ", "se(Shine)")]
    [InlineData("ドラ", "se(Dora)")]
    [InlineData("爆発", "se(Explosion)")]
    [InlineData("アイテム入手", "se(Kirakira_1)")]
    [InlineData("メガネ破壊", "se(GlassesBreak)")]
    [InlineData("拍手", null)]
    public void The_sound_of_a_message_comes_before_its_shake_and_message(string seName, string? expected)
    {
        using var f = new TalkLayerFixture();
        var controls = Convert(Row("揺れメッセージ表示", "旁白", p4: seName, message: "砰"));
        // A name without a known sound, here 拍手, adds no control, so the expected list shrinks to
        // the shake and the message.
        var sounds = expected is null ? Array.Empty<string>() : new[] { expected };
        Assert.Equal(sounds.Concat(new[] { "shake", "message(旁白||None||1|log:)" }), controls);
    }

    [Fact]
    public void Every_control_of_a_row_carries_the_row_flag_and_unknown_rows_make_nothing()
    {
        using var f = new TalkLayerFixture();
        var controls = new TalkEventControlConverter().Convert(Script(
            Row("メッセージ表示", "艾琳", "喜", "汗", "爆発", "你好", flag: "met & !angry"),
            Row("存在しない", "艾琳"),
            Row("", "艾琳"),
            Row("立ち絵表示", "无此人", "喜"),
            Row("立ち絵表示", "玛吉", "惊", flag: "b"),
            Row("立ち絵非表示", "玛吉"),
            Row("立ち絵非表示", "无此人"),
            Row("ウェイト", "", "立ち絵非表示", flag: "w")));
        // Rows two to four yield nothing, yet hiding the unknown 无此人 hides all pictures. The last
        // row has no duration, which gives wait(1), and its second parameter adds a concurrent
        // hide before the wait. The flag checks below rely on these positions: 0 to 4 come from
        // the first row, 5 from the flagged show, 8 to 10 from the wait.
        Assert.Equal(
            new[] { "show(irene|喜)", "wait(0.1)", "sign(irene|Sweat)", "se(Explosion)", "message(艾琳||None||1|log:喜)",
                "show(magi|惊)", "hide(magi)", "hide(all)", "hide message", "hide(all) +", "wait(1)" },
            controls.Select(Describe));
        Assert.All(controls.Take(5), c => Assert.Equal("met & !angry", c.RequiredFlag));
        Assert.Equal("b", controls[5].RequiredFlag);
        Assert.All(controls.Skip(8), c => Assert.Equal("w", c.RequiredFlag));
    }

    [Fact]
    public void A_row_whose_flag_fails_drops_its_whole_expansion_when_played()
    {
        using var f = new TalkLayerFixture();
        // The play starts without preset flags, so "never" is not met. Each control of the
        // expansion carries that flag, which is why sound, picture and log entry must all be
        // missing.
        var ev = new TalkEvent(new TalkEventControlConverter().Convert(Script(Row("メッセージ表示", "艾琳", "喜", "", "爆発", "你好", flag: "never"))));
        var play = f.Play(ev);
        f.StepUntil(() => play.IsCompleted);
        Assert.Empty(f.Sounds);
        Assert.Equal(0, f.Pictures.GetDisplayingCount());
        Assert.Empty(f.Player.MessageLog.GetUnits());
    }

    [Fact]
    public void A_number_that_is_not_one_stops_the_conversion_naming_script_row_keyword_and_parameter()
    {
        using var f = new TalkLayerFixture();
        var converter = new TalkEventControlConverter();
        var e = Assert.Throws<TalkEventControlConversionException>(() =>
            converter.Convert(Script(Row("メッセージ表示", "旁白"), Row("ウェイト", "半秒"))));
        // Rows count from 1: the narrator row is row 1 and the wait with the unreadable duration
        // is row 2.
        Assert.Equal(("test_event", 2, "ウェイト", "param1"), (e.ScriptId, e.Row, e.Keyword, e.Parameter));
        Assert.Contains("test_event", e.Message);
        Assert.Contains("row 2", e.Message);
        Assert.Contains("半秒", e.Message);
        Assert.Throws<ArgumentNullException>(() => converter.Convert(null!));
    }

    [Fact]
    public void A_converter_refills_its_own_list_and_replaces_placeholders_in_table_order()
    {
        using var f = new TalkLayerFixture();
        var converter = new TalkEventControlConverter();
        // Order matters here. {ItemName} first becomes 药水{ItemStock}, then {ItemStock} becomes 3
        // in both places, giving 药水3还有3瓶. In the reverse order the placeholder brought in by the
        // item name would stay in the text. Clearing the table afterwards proves that the
        // converter does not read the caller's list later.
        var table = new List<KeyValuePair<string, string>> { new("{ItemName}", "药水{ItemStock}"), new("{ItemStock}", "3") };
        converter.SetReplaceMap(table);
        table.Clear();
        var first = converter.Convert(Script(Row("メッセージ表示", "旁白", message: "{ItemName}还有{ItemStock}瓶")));
        // Read before the next conversion, because that one refills the same list and the message
        // would be gone from it.
        Assert.Equal("药水3还有3瓶", ((ShowingMessage)first[0]).Message);
        var second = converter.Convert(Script(Row("ウェイト", "0.5")));
        Assert.Same(first, second);
        Assert.Equal(new[] { "hide message", "wait(0.5)" }, second.Select(Describe));
    }

    /// <summary>
    /// An unknown name such as 微笑 gives None just as a blank one does; it does not throw.
    /// </summary>
    [Theory]
    [InlineData("イライラ", EmotionSign.Kind.Angry)]
    [InlineData("ニコニコ", EmotionSign.Kind.Laugh)]
    [InlineData("ショック", EmotionSign.Kind.Shock)]
    [InlineData("汗", EmotionSign.Kind.Sweat)]
    [InlineData("", EmotionSign.Kind.None)]
    [InlineData("微笑", EmotionSign.Kind.None)]
    public void Sign_names(string name, EmotionSign.Kind kind) => Assert.Equal(kind, TalkEventControlConverter.GetEmotionSign(name));
}
