using Quillmoor.Game.Frame.Audio;


namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// Shows one message in the talk window and waits until the player taps it after it is fully shown, or the event
/// is skipped. The window stays open afterwards; the next control decides whether it closes.
/// </summary>
public sealed class ShowingMessage : TalkEventControl
{
    public const string HintOpen = "<hint>";
    public const string HintClose = "</hint>";
    public const string HintColorOpen = "<color=#FF0088>";
    public const string HintColorClose = "</color>";
    public const float DismissVolume = 0.3f;

    private readonly string _name = string.Empty;
    private readonly string _message = string.Empty;
    private readonly TalkEventCharacter.EmotionPattern? _emotionPattern;
    private readonly EmotionSign.Kind _emotionSign;
    private readonly string _dotCharacterName = string.Empty;
    private readonly float _speed = 1f;
    private TalkEventCharacter.EmotionPattern? _emotionPatternForLog;

    /// <summary>The hint markup is settled here, from the story-hint option as it is now; a later change of the option does not reach this message.</summary>
    public ShowingMessage(string name, string message, TalkEventCharacter.EmotionPattern? emotionPattern, EmotionSign.Kind sign,
        string dotCharacterName, float speed)
    {
        _name = name ?? string.Empty;
        _message = ReplaceHintTagIfNeeded(message ?? string.Empty);
        _emotionPattern = emotionPattern;
        _emotionSign = sign;
        _dotCharacterName = dotCharacterName ?? string.Empty;
        _speed = speed;
    }

    public string Name => _name;
    public string Message => _message;
    public TalkEventCharacter.EmotionPattern? EmotionPattern => _emotionPattern;
    public EmotionSign.Kind EmotionSign => _emotionSign;
    public string DotCharacterName => _dotCharacterName;
    public float Speed => _speed;
    public TalkEventCharacter.EmotionPattern? EmotionPatternForLog => _emotionPatternForLog;

    /// <summary>The face the backlog shows when the window shows none (a speaker drawn as a standing picture).</summary>
    public void SetEmotionPatternForLog(TalkEventCharacter.EmotionPattern? emotionPattern) => _emotionPatternForLog = emotionPattern;

    private static string ReplaceHintTagIfNeeded(string message) =>
        ApplyHintMarkup(message, Save.Config.StorySecretHintEnabled.Value);

    /// <summary>With hints on, the hint tags become the hint colour; with them off, the tags go and the words stay.</summary>
    public static string ApplyHintMarkup(string message, bool hintsEnabled) => hintsEnabled
        ? message.Replace(HintOpen, HintColorOpen, StringComparison.Ordinal).Replace(HintClose, HintColorClose, StringComparison.Ordinal)
        : message.Replace(HintOpen, string.Empty, StringComparison.Ordinal).Replace(HintClose, string.Empty, StringComparison.Ordinal);

    public override async Task Do(TalkEventPlayer player)
    {
        player.AddLogUnit(new TalkEventLog.Unit
        {
            Name = _name,
            Message = _message,
            EmotionPattern = _emotionPatternForLog ?? _emotionPattern,
            EmotionSign = _emotionSign,
        });

        var window = player.TalkWindow;
        window.SetName(_name);
        window.SetFace(_emotionPattern);
        window.SetDotCharacter(_dotCharacterName);
        window.SetArrowVisibility(false);

        var token = player.PlayToken;
        // an open window raises OnOpen inside Open(), so the wait must be in place first
        var opened = TalkTasks.FirstAsync(window.OnOpen, null, token);
        var started = false;
        using (window.OnOpen.Subscribe(_ =>
               {
                   if (started) return;
                   started = true;
                   window.ShowMessage(_message, _speed);
                   window.ShowEmotionSign(_emotionSign);
               }))
        {
            window.Open();
            await opened;
        }

        await TalkTasks.FirstOfAsync(window.OnClick, s => s == TalkWindow.State.WaitToClick, player.OnSkip, null, token);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowOpen, DismissVolume);
    }
}
