/*
 * Turns the stage, music, sound, fade and chapter rows of a script into controls. AddMoreKeywords
 * binds each keyword to a handler; a handler reads the row's parameters, looks names up in the
 * static tables and appends controls with Add in the order they should play. Larger effects such
 * as the set-up are built from the same small helpers for backgrounds and music. An unknown
 * background or music name adds no control, while a chapter that is not a number stops the
 * conversion with an exception.
 */
using System.Globalization;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Story.Talk;

/// <summary>The stage, sound and timing keywords, and the answer keywords, with their name tables.</summary>
public sealed partial class TalkEventControlConverter
{
    /// <summary>
    /// These words are the dictionary keys, so changing one cuts off every script that still uses
    /// the old word.
    /// </summary>
    public const string SetupKeyword = "セットアップ";
    public const string ChangeBgKeyword = "背景変更";
    public const string FadeInKeyword = "フェードイン";
    public const string FadeOutKeyword = "フェードアウト";
    public const string ShakeKeyword = "画面揺れ";
    public const string PlayBgmKeyword = "BGM再生";
    public const string PlaySeKeyword = "SE再生";
    public const string ChapterTitleKeyword = "章タイトル";
    /// <summary>
    /// Only this exact word selects the opening card; anything else, including empty, gives the
    /// closing card.
    /// </summary>
    public const string ChapterBeginName = "開始";

    /// <summary>How long a fade pair of the set-up and the chapter card takes, each half.</summary>
    public const float SceneFadeSeconds = 1f;
    /// <summary>
    /// Pause after the set-up's second fade, before the controls of the next row.
    /// </summary>
    public const float SetupSettleSeconds = 0.2f;
    /// <summary>
    /// Used by the two fade keywords when P2 is empty; a background change defaults to 0 instead.
    /// </summary>
    public const float DefaultFadeSeconds = 0.5f;

    /// <summary>A background name's control: a sprite on the background node or a place's template.</summary>
    private static readonly IReadOnlyDictionary<string, Func<TalkEventControl>> BgTable = new Dictionary<string, Func<TalkEventControl>>(StringComparer.Ordinal)
    {
        [""] = () => new ChangingBgSprite(string.Empty, Color.White),
        ["室内"] = () => new ChangingBgSprite("story_bg_interior", Color.White),
        ["夜の町"] = () => new ChangingBgSprite("story_bg_exterior_night", Color.White),
        ["昼の町"] = () => new ChangingBgSprite("story_bg_exterior_day", Color.White),
        ["錬金術"] = () => new ChangingBgSprite("making_bg", Color.White),
        ["白"] = () => new ChangingBgSprite("white_chip", Color.White),
        ["黒"] = () => new ChangingBgSprite("white_chip", Color.Black),
        ["商店"] = () => new ShowingStoreBg(),
        ["酒場"] = () => new ShowingBarBg(),
        ["ホーム"] = () => new ShowingHomeBg(),
        ["ハンサム家"] = () => new ShowingHouseBg("Handsome"),
        ["ミドリ家"] = () => new ShowingHouseBg("Midori"),
        ["アカネ家"] = () => new ShowingHouseBg("Akane"),
        ["シアン家"] = () => new ShowingHouseBg("Cyan"),
        ["昼の公園"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Center),
        ["夜の公園"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Center),
        ["昼の公園左"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Left),
        ["夜の公園左"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Left),
        ["昼の公園右"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Right),
        ["夜の公園右"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Right),
        ["昼の公園右カバーあり"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Right, ParkBg.StatueState.Covered),
        ["夜の公園右カバーあり"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Right, ParkBg.StatueState.Covered),
        ["昼の公園右カバーなし"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Right, ParkBg.StatueState.Broken),
        ["夜の公園右カバーなし"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Right, ParkBg.StatueState.Broken),
        ["昼の公園右石像なし"] = () => new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Right, ParkBg.StatueState.None),
        ["夜の公園右石像なし"] = () => new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Right, ParkBg.StatueState.None),
    };

    /// <summary>
    /// Music name to track and loop flag. The two jingles are the entries that do not loop, so they
    /// play once and end.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, (QuillmoorAudioManager.Bgm Bgm, bool Loop)> BgmTable =
        new Dictionary<string, (QuillmoorAudioManager.Bgm, bool)>(StringComparer.Ordinal)
        {
            // AddSetup relies on this entry to stop the music; without it, that call would find no
            // match and add nothing.
            [""] = (QuillmoorAudioManager.Bgm.None, true),
            ["メイン"] = (QuillmoorAudioManager.Bgm.Main, true),
            ["思い出"] = (QuillmoorAudioManager.Bgm.Memory, true),
            ["ホワイティア"] = (QuillmoorAudioManager.Bgm.ViraziTheme, true),
            ["シアン"] = (QuillmoorAudioManager.Bgm.CyanTheme, true),
            ["ハンサム"] = (QuillmoorAudioManager.Bgm.HandsomeTheme, true),
            ["アカネ"] = (QuillmoorAudioManager.Bgm.AkaneTheme, true),
            ["楽しい"] = (QuillmoorAudioManager.Bgm.Joy, true),
            ["危機"] = (QuillmoorAudioManager.Bgm.Crisis, true),
            ["哀しい"] = (QuillmoorAudioManager.Bgm.Grief, true),
            ["ドタバタ"] = (QuillmoorAudioManager.Bgm.Comedy, true),
            ["シリアス"] = (QuillmoorAudioManager.Bgm.Serious, true),
            ["探偵"] = (QuillmoorAudioManager.Bgm.Detective, true),
            ["夜"] = (QuillmoorAudioManager.Bgm.Night, true),
            ["ホラー"] = (QuillmoorAudioManager.Bgm.Horror, true),
            ["ロック"] = (QuillmoorAudioManager.Bgm.Rock, true),
            ["雷雨"] = (QuillmoorAudioManager.Bgm.Thunderstorm, true),
            ["エンディング"] = (QuillmoorAudioManager.Bgm.Ending, true),
            ["開始ジングル"] = (QuillmoorAudioManager.Bgm.ChapterBeginJingle, false),
            ["終了ジングル"] = (QuillmoorAudioManager.Bgm.ChapterEndJingle, false),
        };

    /// <summary>The background names a script may use (the empty name hides the background).</summary>
    public static IReadOnlyCollection<string> BackgroundNames => (IReadOnlyCollection<string>)BgTable.Keys;

    /// <summary>The music names and what they play (the empty name stops the music).</summary>
    public static IReadOnlyDictionary<string, (QuillmoorAudioManager.Bgm Bgm, bool Loop)> BgmNames => BgmTable;

    /// <summary>The sound-effect names and what they play.</summary>
    public static IReadOnlyDictionary<string, QuillmoorAudioManager.Se> SoundEffectNames => SeNames;

    /// <summary>Every keyword the converter knows.</summary>
    public static IReadOnlyCollection<string> Keywords => s_keywords ??= new TalkEventControlConverter()._keywords.Keys.ToList().AsReadOnly();

    /// <summary>
    /// Null until Keywords is first read. That read builds a converter just to copy its keys, and
    /// later reads return the same list.
    /// </summary>
    private static IReadOnlyCollection<string>? s_keywords;

    /// <summary>The control of a background name, or none for a name not in the table.</summary>
    public static TalkEventControl? GetBackgroundControl(string? name) => BgTable.TryGetValue(name ?? string.Empty, out var make) ? make() : null;

    /// <summary>
    /// Fills the dictionary with one handler per keyword; nothing is added to a script until a
    /// handler is called with a row. The answer keywords are bound last, so on an equal word theirs
    /// would win.
    /// </summary>
    partial void AddMoreKeywords(Dictionary<string, Action<Row>> keywords)
    {
        keywords[SetupKeyword] = AddSetup;
        keywords[ChangeBgKeyword] = AddChangeBg;
        // The numbers are the strength of the colour over the stage: fading in goes from covered,
        // 1, to clear, 0, and fading out the other way.
        keywords[FadeInKeyword] = row => AddFade(row, 1, 0);
        keywords[FadeOutKeyword] = row => AddFade(row, 0, 1);
        // Standing pictures are taken away before the shake is added.
        keywords[ShakeKeyword] = row =>
        {
            Add(row, new HidingStandingPicture(null, updatePositions: true));
            Add(row, new ShakingScreen());
        };
        // P1 is the music and P2 the fade in seconds, 0 when empty. An empty P1 therefore stops
        // the music at once unless P2 gives a time.
        keywords[PlayBgmKeyword] = row => AddBgm(row, Param(row, 1), ReadSeconds(row, 2, 0));
        keywords[PlaySeKeyword] = row => AddSe(row, Param(row, 1));
        keywords[ChapterTitleKeyword] = AddChapterTitle;
        AddAnswerKeywords(keywords);
    }

    /// <summary>
    /// A partial method with no body is dropped together with its calls, so deleting the body would
    /// lose the answer keywords without a build error.
    /// </summary>
    partial void AddAnswerKeywords(Dictionary<string, Action<Row>> keywords);

    /// <summary>
    /// Adds nothing for a name outside the table, so the background before it stays. The empty name
    /// is in the table and hides the background. Each call makes a new control, so rows do not
    /// share one.
    /// </summary>
    private void AddBackground(Row row, string name)
    {
        if (GetBackgroundControl(name) is { } control) Add(row, control);
    }

    /// <summary>
    /// Null counts as the empty name and stops the music over the fade time. An unknown name adds
    /// no control, and the music already playing goes on.
    /// </summary>
    private void AddBgm(Row row, string name, float fade)
    {
        if (BgmTable.TryGetValue(name ?? string.Empty, out var bgm)) Add(row, new PlayingBgm(bgm.Bgm, fade, bgm.Loop));
    }

    /// <summary>P1 background, P2 music: the music stops, the screen goes black, the stage changes, the screen comes back.</summary>
    private void AddSetup(Row row)
    {
        // Stops the old music with a fade as long as the fade to black that follows.
        AddBgm(row, string.Empty, SceneFadeSeconds);
        Add(row, new Fading(Color.Black, SceneFadeSeconds, 0, 1));
        // Background and music change between the two fades, so the swap is hidden. An empty P1
        // leaves no background and an empty P2 leaves silence.
        AddBackground(row, Param(row, 1));
        AddBgm(row, Param(row, 2), 0);
        Add(row, new Fading(Color.Black, SceneFadeSeconds, 1, 0));
        Add(row, new Waiting(SetupSettleSeconds));
    }

    /// <summary>P1 background, P2 seconds (empty: 0, at once), P3 "白" for a white fade.</summary>
    private void AddChangeBg(Row row)
    {
        // The whole change takes this long, shared equally by both fades: "1" gives 0.5 s to cover
        // the stage and 0.5 s to uncover it.
        var seconds = ReadSeconds(row, 2, 0);
        var color = GetColorFromString(Param(row, 3));
        Add(row, new HidingMessage());
        if (seconds > 0)
        {
            Add(row, new Fading(color, seconds / 2, 0, 1));
            // Pictures and background change only once the colour covers the stage; moved before
            // the first fade, the change would be seen.
            Add(row, new HidingStandingPicture(null, updatePositions: true));
            AddBackground(row, Param(row, 1));
            Add(row, new Fading(color, seconds / 2, 1, 0));
        }
        else
        {
            // With no time given there is no cover, so the pictures go and the background changes
            // directly.
            Add(row, new HidingStandingPicture(null, updatePositions: true));
            AddBackground(row, Param(row, 1));
        }
    }

    /// <summary>P1 colour, P2 seconds (empty: 0.5).</summary>
    private void AddFade(Row row, float from, float to)
    {
        // With both parameters' times left empty, フェードイン clears the screen in 0.5 s. The message
        // window is hidden first in either direction.
        var seconds = ReadSeconds(row, 2, DefaultFadeSeconds);
        Add(row, new HidingMessage());
        Add(row, new Fading(GetColorFromString(Param(row, 1)), seconds, from, to));
    }

    /// <summary>P1 chapter, P2 "開始" for the opening card: the card appears as the white fade uncovers the stage.</summary>
    private void AddChapterTitle(Row row)
    {
        var text = Param(row, 1);
        // Parsed before any control is added, so a bad row fails without leaving half a chapter
        // card. Empty text fails too; a sign or surrounding spaces are accepted, and the range is
        // not checked.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var chapter))
            throw new TalkEventControlConversionException(row.ScriptId, row.Number, row.Line.ControlName, "param1", text, "is not a chapter number");
        var type = Param(row, 2) == ChapterBeginName ? ChapterTitleScreen.Type.Begin : ChapterTitleScreen.Type.End;
        Add(row, new HidingMessage());
        // Paired with the ShowingControlButtons at the end, which brings the buttons back once the
        // card has been added.
        Add(row, new HidingControlButtons());
        // The music fades out over the same 1 s as the white fade after it. Bgm.None is used
        // directly here, not through the name table.
        Add(row, new PlayingBgm(QuillmoorAudioManager.Bgm.None, SceneFadeSeconds, true));
        Add(row, new Fading(Color.White, SceneFadeSeconds, 0, 1));
        // Done under full white, so the stage is already empty when the second fade uncovers it.
        Add(row, new HidingStandingPicture(null, updatePositions: true));
        Add(row, new Fading(Color.White, SceneFadeSeconds, 1, 0));
        Add(row, new ShowingChapterTitle(chapter, type), isConcurrent: true);
        Add(row, new ShowingControlButtons());
    }
}
