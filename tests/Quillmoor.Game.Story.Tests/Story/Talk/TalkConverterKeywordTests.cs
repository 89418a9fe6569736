/*
 * Checks how script rows are turned into talk controls, by comparing short text forms instead of
 * objects. Row lays out one script line, Convert feeds such lines through a converter with one
 * name replacement, and Describe writes each resulting control as a string that shows its
 * settings. The theory tables pair a row with the exact list of strings in order, so a control
 * that is missing, added or moved fails the test. The remaining tests cover the background names,
 * the sizes of the exposed tables and the error for an unreadable number.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The stage, sound, timing and answer keywords: which controls each row makes.</summary>
public class TalkConverterKeywordTests
{
    /// <summary>
    /// Builds the eight columns in the order the converter reads them: event id, flag, keyword,
    /// three parameters, a column left blank here, and the message. The id is the same for all
    /// rows, so it comes back as the script id in the expected strings.
    /// </summary>
    private static string[] Row(string keyword, string p1 = "", string p2 = "", string p3 = "", string message = "", string flag = "") =>
        new[] { "kw_event", flag, keyword, p1, p2, p3, "", message };

    private static string C(Color c) => c == Color.White ? "white" : c == Color.Black ? "black" : c.ToString();

    /// <summary>
    /// Gives a control's type and settings in one string, so that a failed comparison can be read
    /// directly. A type without an arm falls back to its class name. The " +" is added after the
    /// whole switch, so it marks a concurrent control of whatever type, and a hide without a
    /// character reads as "all".
    /// </summary>
    internal static string Describe(TalkEventControl c) => c switch
    {
        ChangingBgSprite b => $"sprite({b.SpriteName}|{C(b.Color)})",
        ShowingStoreBg => "store",
        ShowingBarBg => "bar",
        ShowingHomeBg => "home",
        ShowingHouseBg h => $"house({h.Tag})",
        ShowingParkBg p => $"park({p.Time}|{p.Position}|{p.StatueState})",
        ShowingChapterTitle t => $"chapter({t.Chapter}|{t.Type})",
        Fading fd => $"fade({C(fd.FadeColor)}|{fd.Duration}|{fd.FromAlpha}>{fd.ToAlpha})",
        PlayingBgm m => $"bgm({m.Bgm}|{m.FadeDuration}|{(m.Loop ? "loop" : "once")})",
        PlayingSe se => $"se({se.Se})",
        Waiting w => $"wait({w.Duration})",
        HidingStandingPicture h => $"hide({h.EventCharacter?.Id ?? "all"})",
        HidingMessage => "hide message",
        HidingControlButtons => "hide buttons",
        ShowingControlButtons => "show buttons",
        ShakingScreen => "shake",
        ShowingFinalAlchemyScreen fa => $"final({fa.Kind})",
        StartingFinalAlchemyAction sa => $"hold({sa.ScriptId})",
        AddingSelectionItem a => $"item({a.Title}|{a.FlagName}|{a.ButtonKind})",
        ShowingSelection s => $"choose({s.ScriptId})",
        AddingInputWindowWord w => $"word({w.Word}|{w.Flag})",
        ShowingInputWindow i => $"input({i.Title}|{i.DefaultFlag})",
        ShowingTutorialSkipSelectWindow => "skip window",
        _ => c.GetType().Name,
    } + (c.IsConcurrent ? " +" : "");

    private static List<string> Convert(params string[][] rows)
    {
        var script = new TalkEventScript("kw_event");
        foreach (var row in rows) script.AddLine(new TalkEventScript.Line(row));
        var converter = new TalkEventControlConverter();
        // The replacement is set before converting, so %N% in a message can come out as 艾琳.
        converter.SetReplaceMap(new[] { new KeyValuePair<string, string>("%N%", "艾琳") });
        return converter.Convert(script).Select(Describe).ToList();
    }

    /// <summary>
    /// Pairs a row with its controls. An unknown background or tune in a setup row drops just that
    /// control, while an empty one still gives an empty sprite or the tune None. A background
    /// change splits its seconds over two fades, so "2" gives 1 + 1 and "0.5" gives 0.25 + 0.25;
    /// with no seconds there are no fades, and an unknown colour becomes black. A fade without a
    /// duration takes 0.5 s. An unknown tune or sound on its own gives no controls.
    /// </summary>
    public static TheoryData<string[], string[]> StageRows => new()
    {
        { Row("セットアップ", "室内", "メイン"), new[] { "bgm(None|1|loop)", "fade(black|1|0>1)", "sprite(story_bg_interior|white)", "bgm(Main|0|loop)", "fade(black|1|1>0)", "wait(0.2)" } },
        { Row("セットアップ", "不存在", ""), new[] { "bgm(None|1|loop)", "fade(black|1|0>1)", "bgm(None|0|loop)", "fade(black|1|1>0)", "wait(0.2)" } },
        { Row("セットアップ", "", "未知曲"), new[] { "bgm(None|1|loop)", "fade(black|1|0>1)", "sprite(|white)", "fade(black|1|1>0)", "wait(0.2)" } },
        { Row("背景変更", "夜の公園右カバーあり", "2", "白"), new[] { "hide message", "fade(white|1|0>1)", "hide(all)", "park(Night|Right|Covered)", "fade(white|1|1>0)" } },
        { Row("背景変更", "黒", "", "黒"), new[] { "hide message", "hide(all)", "sprite(white_chip|black)" } },
        { Row("背景変更", "ミドリ家", "0.5", "紅"), new[] { "hide message", "fade(black|0.25|0>1)", "hide(all)", "house(Midori)", "fade(black|0.25|1>0)" } },
        { Row("フェードイン", "白"), new[] { "hide message", "fade(white|0.5|1>0)" } },
        { Row("フェードアウト", "黒", "1.5"), new[] { "hide message", "fade(black|1.5|0>1)" } },
        { Row("画面揺れ"), new[] { "hide(all)", "shake" } },
        { Row("BGM再生", "", "2"), new[] { "bgm(None|2|loop)" } },
        { Row("BGM再生", "終了ジングル"), new[] { "bgm(ChapterEndJingle|0|once)" } },
        { Row("BGM再生", "ParkFountain"), Array.Empty<string>() },
        { Row("SE再生", "爆発"), new[] { "se(Explosion)" } },
        { Row("SE再生", "拍手"), Array.Empty<string>() },
        { Row("章タイトル", "3", "開始"), new[] { "hide message", "hide buttons", "bgm(None|1|loop)", "fade(white|1|0>1)", "hide(all)", "fade(white|1|1>0)", "chapter(3|Begin) +", "show buttons" } },
        { Row("章タイトル", "8", "終了"), new[] { "hide message", "hide buttons", "bgm(None|1|loop)", "fade(white|1|0>1)", "hide(all)", "fade(white|1|1>0)", "chapter(8|End) +", "show buttons" } },
    };

    /// <summary>
    /// An unknown name for the final alchemy ends as BoxFailure. Button kinds are matched by exact
    /// case, so "positive" gives Positive but "Positive" falls back to Neutral. The name is
    /// replaced in choices and input words, whereas the input window's title keeps %N% as written
    /// at this stage.
    /// </summary>
    public static TheoryData<string[], string[]> AnswerRows => new()
    {
        { Row("最終錬金表示", "煌めきの薬成功"), new[] { "hide message", "hide buttons", "fade(black|1|0>1)", "hide(all)", "fade(black|1|1>0)", "final(BoxSuccess) +" } },
        { Row("最終錬金表示", "ホワイティア"), new[] { "hide message", "hide buttons", "fade(black|1|0>1)", "hide(all)", "fade(black|1|1>0)", "final(Virazi) +" } },
        { Row("最終錬金表示", "别的"), new[] { "hide message", "hide buttons", "fade(black|1|0>1)", "hide(all)", "fade(black|1|1>0)", "final(BoxFailure) +" } },
        { Row("最終錬金開始"), new[] { "hide message", "hold(kw_event)", "show buttons" } },
        { Row("選択肢追加", "f1", "positive", message: "帮%N%"), new[] { "item(帮艾琳|f1|Positive)" } },
        { Row("選択肢追加", "f2", "negative", message: "不"), new[] { "item(不|f2|Negative)" } },
        { Row("選択肢追加", "f3", "Positive", message: "嗯"), new[] { "item(嗯|f3|Neutral)" } },
        { Row("選択肢表示"), new[] { "choose(kw_event)" } },
        { Row("入力ワード追加", "right", message: "%N%"), new[] { "word(艾琳|right)" } },
        { Row("入力ウィンドウ表示", "wrong", message: "%N%是谁？"), new[] { "input(%N%是谁？|wrong)" } },
        { Row("チュートリアルスキップ"), new[] { "skip window" } },
    };

    [Theory]
    [MemberData(nameof(AnswerRows))]
    public void Answer_rows(string[] row, string[] expected)
    {
        // Not used by name, but kept alive until the test ends so that the conversion runs within
        // the fixture.
        using var f = new TalkLayerFixture();
        Assert.Equal(expected, Convert(row));
    }

    [Fact]
    public void The_converter_knows_all_twenty_two_keywords() => Assert.Equal(22, TalkEventControlConverter.Keywords.Count);

    [Theory]
    [MemberData(nameof(StageRows))]
    public void Stage_sound_and_timing_rows(string[] row, string[] expected)
    {
        using var f = new TalkLayerFixture();
        Assert.Equal(expected, Convert(row));
    }

    /// <summary>
    /// A park name is made of the time of day, an optional side and an optional state of the
    /// statue. Without a side it is Center and without a state Auto, so 夜の公園 gives Night, Center,
    /// Auto, and 夜の公園右カバーなし gives Night, Right, Broken. 白 and 黒 share one sprite and differ in
    /// colour.
    /// </summary>
    public static TheoryData<string, string> Backgrounds => new()
    {
        { "室内", "sprite(story_bg_interior|white)" }, { "夜の町", "sprite(story_bg_exterior_night|white)" },
        { "昼の町", "sprite(story_bg_exterior_day|white)" }, { "錬金術", "sprite(making_bg|white)" },
        { "白", "sprite(white_chip|white)" }, { "黒", "sprite(white_chip|black)" }, { "", "sprite(|white)" },
        { "商店", "store" }, { "酒場", "bar" }, { "ホーム", "home" },
        { "ハンサム家", "house(Handsome)" }, { "ミドリ家", "house(Midori)" }, { "アカネ家", "house(Akane)" }, { "シアン家", "house(Cyan)" },
        { "昼の公園", "park(Day|Center|Auto)" }, { "夜の公園", "park(Night|Center|Auto)" },
        { "昼の公園左", "park(Day|Left|Auto)" }, { "夜の公園左", "park(Night|Left|Auto)" },
        { "昼の公園右", "park(Day|Right|Auto)" }, { "夜の公園右", "park(Night|Right|Auto)" },
        { "昼の公園右カバーあり", "park(Day|Right|Covered)" }, { "夜の公園右カバーあり", "park(Night|Right|Covered)" },
        { "昼の公園右カバーなし", "park(Day|Right|Broken)" }, { "夜の公園右カバーなし", "park(Night|Right|Broken)" },
        { "昼の公園右石像なし", "park(Day|Right|None)" }, { "夜の公園右石像なし", "park(Night|Right|None)" },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Background_names(string name, string control)
    {
        Assert.Equal(control, Describe(TalkEventControlConverter.GetBackgroundControl(name)!));
        // Together with the count of 26 below, this shows that the table holds these names and no
        // others.
        Assert.Contains(name, TalkEventControlConverter.BackgroundNames);
    }

    [Fact]
    public void The_tables_are_exposed_whole()
    {
        Assert.Equal(26, TalkEventControlConverter.BackgroundNames.Count);
        Assert.Equal(20, TalkEventControlConverter.BgmNames.Count);
        // Two tunes play once; the chapter end jingle, described as "once" in the stage rows, is
        // one of them.
        Assert.Equal(2, TalkEventControlConverter.BgmNames.Values.Count(v => !v.Loop));
        Assert.Equal(10, TalkEventControlConverter.SoundEffectNames.Count);
        // An unknown name yields null and not an exception, which fits the setup row that goes on
        // without a background.
        Assert.Null(TalkEventControlConverter.GetBackgroundControl("公园"));
    }

    /// <summary>
    /// The values fail for different reasons: words instead of digits, a comma as the decimal sign,
    /// and 2.5 for a chapter, which has to be a whole number although durations may have a
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData("背景変更", 2, "两秒")]
    [InlineData("フェードイン", 2, "0,5")]
    [InlineData("フェードアウト", 2, "慢")]
    [InlineData("BGM再生", 2, "x")]
    [InlineData("章タイトル", 1, "三")]
    [InlineData("章タイトル", 1, "2.5")]
    public void A_bad_number_names_script_row_keyword_and_parameter(string keyword, int parameter, string value)
    {
        using var f = new TalkLayerFixture();
        // Puts the bad value in the column under test; for the second parameter the first is
        // filled with a plain value.
        var row = parameter == 1 ? Row(keyword, value) : Row(keyword, "白", value);
        // A valid row goes first, so the bad one is the second. The expected row number 2 shows
        // that rows are counted from 1.
        var e = Assert.Throws<TalkEventControlConversionException>(() => Convert(Row("画面揺れ"), row));
        Assert.Equal(("kw_event", 2, keyword, "param" + parameter, value), (e.ScriptId, e.Row, e.Keyword, e.Parameter, e.Value));
    }
}
