using System.Globalization;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// Turns a script into the flat list of controls the player runs. Each row names a keyword; a keyword may expand
/// into several controls, and every control of a row carries the row's flag expression, so the expression guards
/// the whole expansion. Rows without a keyword, or with one the converter does not know, make nothing.
/// </summary>
public sealed partial class TalkEventControlConverter
{
    public const string ShowMessageKeyword = "メッセージ表示";
    public const string ShowFastMessageKeyword = "高速メッセージ表示";
    public const string ShowSlowMessageKeyword = "低速メッセージ表示";
    public const string ShowShakingMessageKeyword = "揺れメッセージ表示";
    public const string ShowPictureKeyword = "立ち絵表示";
    public const string HidePictureKeyword = "立ち絵非表示";
    public const string WaitKeyword = "ウェイト";

    /// <summary>The pause between a figure appearing and its sign and message.</summary>
    public const float PictureSettleSeconds = 0.1f;

    /// <summary>One row being converted: what a keyword reads, and what an error names.</summary>
    private readonly record struct Row(TalkEventScript.Line Line, int Number, string ScriptId);

    private static readonly IReadOnlyDictionary<string, QuillmoorAudioManager.Se> SeNames = new Dictionary<string, QuillmoorAudioManager.Se>(StringComparer.Ordinal)
    {
        ["パンチ1"] = QuillmoorAudioManager.Se.Punch_1,
        ["パンチ2"] = QuillmoorAudioManager.Se.Punch_2,
        ["パンチ3"] = QuillmoorAudioManager.Se.Punch_3,
        ["ダウン"] = QuillmoorAudioManager.Se.Down,
        ["ショック"] = QuillmoorAudioManager.Se.FeelDown,
        ["キラキラ"] = QuillmoorAudioManager.Se.Shine,
        ["ドラ"] = QuillmoorAudioManager.Se.Dora,
        ["爆発"] = QuillmoorAudioManager.Se.Explosion,
        ["アイテム入手"] = QuillmoorAudioManager.Se.Kirakira_1,
        ["メガネ破壊"] = QuillmoorAudioManager.Se.GlassesBreak,
    };

    private readonly List<TalkEventControl> _controls = new();
    private readonly List<KeyValuePair<string, string>> _textReplaceMap = new();
    private readonly Dictionary<string, Action<Row>> _keywords = new(StringComparer.Ordinal);

    public TalkEventControlConverter()
    {
        _keywords[ShowMessageKeyword] = row => AddMessage(row, 1f, shake: false);
        _keywords[ShowFastMessageKeyword] = row => AddMessage(row, 10f, shake: false);
        _keywords[ShowSlowMessageKeyword] = row => AddMessage(row, 0.3f, shake: false);
        _keywords[ShowShakingMessageKeyword] = row => AddMessage(row, 1f, shake: true);
        _keywords[ShowPictureKeyword] = AddShowPicture;
        _keywords[HidePictureKeyword] = AddHidePicture;
        _keywords[WaitKeyword] = AddWait;
        AddMoreKeywords(_keywords);
    }

    /// <summary>Where the other keywords of the scripts join the table.</summary>
    partial void AddMoreKeywords(Dictionary<string, Action<Row>> keywords);

    /// <summary>Keeps a copy of the placeholder table (in its order); later changes to the caller's table do not reach the converter.</summary>
    public void SetReplaceMap(IEnumerable<KeyValuePair<string, string>> replaceMap)
    {
        ArgumentNullException.ThrowIfNull(replaceMap);
        _textReplaceMap.Clear();
        _textReplaceMap.AddRange(replaceMap);
    }

    /// <summary>
    /// Empties the list, converts the rows in order and answers the converter's own list (a second conversion
    /// refills the same list; callers copy it into their event).
    /// </summary>
    public List<TalkEventControl> Convert(TalkEventScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _controls.Clear();
        var lines = script.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (string.IsNullOrEmpty(line.ControlName)) continue;
            if (!_keywords.TryGetValue(line.ControlName, out var convert)) continue;
            convert(new Row(line, i + 1, script.Id));
        }
        return _controls;
    }

    public void AddControl(TalkEventControl control, string requiredFlag, bool isConcurrent)
    {
        ArgumentNullException.ThrowIfNull(control);
        control.SetRequiredFlag(requiredFlag);
        control.SetConcurrent(isConcurrent);
        _controls.Add(control);
    }

    private void Add(Row row, TalkEventControl control, bool isConcurrent = false) => AddControl(control, row.Line.RequiredFlag, isConcurrent);

    /// <summary>Every key of the placeholder table replaced by its value, entry by entry in the table's order.</summary>
    public string ReplaceText(string target)
    {
        if (string.IsNullOrEmpty(target)) return target ?? string.Empty;
        foreach (var (key, value) in _textReplaceMap)
            if (!string.IsNullOrEmpty(key)) target = target.Replace(key, value ?? string.Empty, StringComparison.Ordinal);
        return target;
    }

    public static EmotionSign.Kind GetEmotionSign(string? signName) => signName switch
    {
        "イライラ" => EmotionSign.Kind.Angry,
        "ニコニコ" => EmotionSign.Kind.Laugh,
        "ショック" => EmotionSign.Kind.Shock,
        "汗" => EmotionSign.Kind.Sweat,
        _ => EmotionSign.Kind.None,
    };

    /// <summary>"白" is white; anything else, "黒" included, black.</summary>
    public static Color GetColorFromString(string? colorStr) => colorStr == "白" ? Color.White : Color.Black;

    /// <summary>A seconds parameter: empty gives the default; anything but a decimal number stops the conversion.</summary>
    private static float ReadSeconds(Row row, int parameter, float defaultSeconds)
    {
        var text = Param(row, parameter);
        if (text.Length == 0) return defaultSeconds;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds)) return seconds;
        throw new TalkEventControlConversionException(row.ScriptId, row.Number, row.Line.ControlName, "param" + parameter, text, "is not a number of seconds");
    }

    private static string Param(Row row, int parameter) => parameter switch
    {
        1 => row.Line.Param1,
        2 => row.Line.Param2,
        3 => row.Line.Param3,
        _ => row.Line.Param4,
    };

    // ---- sounds --------------------------------------------------------------------------

    /// <summary>The effect of a script name, or none when the name is empty or not in the table.</summary>
    private void AddSe(Row row, string seName)
    {
        if (SeNames.TryGetValue(seName ?? string.Empty, out var se)) Add(row, new PlayingSe(se));
    }

    // ---- messages --------------------------------------------------------------------------

    /// <summary>
    /// P1 speaker, P2 emotion, P3 sign, P4 sound; the message goes through the placeholder table. What comes
    /// before the message depends on how the speaker is shown.
    /// </summary>
    private void AddMessage(Row row, float speed, bool shake)
    {
        var line = row.Line;
        var speaker = TalkEventCharacterAssetManager.Instance.GetCharacter(line.Param1);
        var text = ReplaceText(line.Message);
        void SoundAndShake()
        {
            AddSe(row, line.Param4);
            if (shake) Add(row, new ShakingScreen());
        }

        if (speaker is null)
        {
            Add(row, new HidingStandingPicture(null, updatePositions: true));
            SoundAndShake();
            Add(row, new ShowingMessage(line.Param1, text, null, EmotionSign.Kind.None, string.Empty, speed));
            return;
        }
        switch (speaker.Type)
        {
            case TalkEventCharacter.DisplayType.None:
                SoundAndShake();
                Add(row, new ShowingMessage(speaker.DisplayName, text, null, EmotionSign.Kind.None, string.Empty, speed));
                break;
            case TalkEventCharacter.DisplayType.Icon:
                SoundAndShake();
                Add(row, new ShowingMessage(speaker.DisplayName, text, speaker.GetEmotionPattern(line.Param2), GetEmotionSign(line.Param3), string.Empty, speed));
                break;
            case TalkEventCharacter.DisplayType.StandPicture:
            {
                Add(row, new ShowingStandingPicture(speaker, line.Param2, updatePositions: true));
                Add(row, new Waiting(PictureSettleSeconds));
                Add(row, new ShowingStandingPictureEmotionSign(speaker, GetEmotionSign(line.Param3)));
                SoundAndShake();
                var message = new ShowingMessage(speaker.DisplayName, text, null, EmotionSign.Kind.None, string.Empty, speed);
                message.SetEmotionPatternForLog(speaker.GetEmotionPattern(line.Param2));
                Add(row, message);
                break;
            }
            case TalkEventCharacter.DisplayType.DotCharacter:
                SoundAndShake();
                Add(row, new ShowingMessage(speaker.DisplayName, text, null, EmotionSign.Kind.None, speaker.DotCharacterName, speed));
                break;
            default:
                throw new TalkEventControlConversionException(row.ScriptId, row.Number, line.ControlName, "param1", line.Param1,
                    $"names speaker {speaker.Id}, whose display type {(int)speaker.Type} is none of the four");
        }
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>P1 speaker, P2 emotion; nothing when P1 names no speaker.</summary>
    private void AddShowPicture(Row row)
    {
        var speaker = TalkEventCharacterAssetManager.Instance.GetCharacter(row.Line.Param1);
        if (speaker is null) return;
        Add(row, new ShowingStandingPicture(speaker, row.Line.Param2, updatePositions: true));
    }

    /// <summary>P1 speaker; a name of no speaker (or none) hides every figure.</summary>
    private void AddHidePicture(Row row) =>
        Add(row, new HidingStandingPicture(TalkEventCharacterAssetManager.Instance.GetCharacter(row.Line.Param1), updatePositions: true));

    /// <summary>P1 seconds (empty: 1), P2 "立ち絵非表示" to hide the figures in the same step.</summary>
    private void AddWait(Row row)
    {
        var seconds = ReadSeconds(row, 1, 1f);
        Add(row, new HidingMessage());
        if (row.Line.Param2 == HidePictureKeyword) Add(row, new HidingStandingPicture(null, updatePositions: true), isConcurrent: true);
        Add(row, new Waiting(seconds));
    }
}
