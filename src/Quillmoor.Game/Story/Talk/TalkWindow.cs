using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The one message box of every talk event: name plate, optional face with its sign, optional small animated
/// character, the message typed out on the frame loop and a bobbing "next" arrow. It knows nothing of scripts or
/// flags: it shows what it is given and reports each tap with the state it was in; the caller decides what a tap
/// means.
/// </summary>
public sealed partial class TalkWindow : CustomBehaviour
{
    public enum State
    {
        None = 0,
        ProgressingMessage = 1,
        WaitToClick = 2,
    }

    private const float MotionDuration = 0.05f;
    private const float OpenRise = 200f;
    private const float SecondsPerCharacter = 0.016f;
    private const float TypingStartDelay = 0.05f;
    private const float TapTimeScale = 5f;
    private const float ArrowBob = 5f;
    private const float ArrowBobInterval = 0.25f;
    public const string DotCharacterPose = "stand";

    // parts, set by the template builder
    internal SceneObject _nameNode = null!;
    internal Label _nameLabel = null!;
    internal Label _messageLabel = null!;
    /// <summary>Size and place of the message: over the whole window, or beside the face or small character.</summary>
    internal (Vector2 Size, Vector2 Position)? _messageAreaPlain;
    internal (Vector2 Size, Vector2 Position)? _messageAreaBesideFace;
    internal Typewriter _textAnimator = null!;
    internal SceneObject _faceNode = null!;
    internal Image _faceBase = null!;
    internal Image _faceEmotion = null!;
    internal Image _faceAttachment = null!;
    internal EmotionSign _faceEmotionSign = null!;
    internal SceneObject _dotCharacterNode = null!;
    /// <summary>The masked area under the dot-character node whose children are the dot characters.</summary>
    internal SceneObject _dotCharacterArea = null!;
    internal Image _nextArrow = null!;
    internal Graphic _clickArea = null!;
    internal CanvasGroup _canvasGroup = null!;
#if DEBUG
    /// <summary>A development tap area that turns typing off (each message then shows whole); debug builds only.</summary>
    internal Graphic? _clickAreaForDebug;
#endif

    private Vector3 _defaultPosition;
    private State _state = State.None;
    private readonly TalkingMessageProgressor _messageProgressor = new();
    private bool _isOpened;
    private bool _textProgressingEnabled = true;
    private float _textProgressTimeScale = 1f;
    private readonly Subject<Unit> _onOpen = new();
    private readonly Subject<Unit> _onClose = new();
    private readonly Subject<State> _onClick = new();

    private Tween? _fadeMotion;
    private Tween? _moveMotion;
    private int _typingVersion;

    /// <summary>The talk window of the global UI canvas.</summary>
    public static TalkWindow Instance => Frame.Scenes.GlobalUICanvas.Instance.TalkWindow
        ?? throw new InvalidOperationException("the global UI canvas holds no talk window");

    public bool IsOpened => _isOpened;
    public Observable<Unit> OnOpen => _onOpen;
    public Observable<Unit> OnClose => _onClose;

    /// <summary>Every tap on the open window, with the state at that moment.</summary>
    public Observable<State> OnClick => _onClick;

    public State CurrentState => _state;
    public bool TextProgressingEnabled => _textProgressingEnabled;
    public float TextProgressTimeScale => _textProgressTimeScale;
    public Label MessageLabel => _messageLabel;
    internal TalkingMessageProgressor MessageProgressor => _messageProgressor;

    protected override void OnCreated()
    {
        base.OnCreated();
        var arrow = _nextArrow.SceneObject;
        float arrowY = arrow.LocalPosition.Y;
        Tween.Sequence()
            .AppendCallback(() => arrow.LocalPosition = arrow.LocalPosition with { Y = arrowY - ArrowBob })
            .AppendInterval(ArrowBobInterval)
            .AppendCallback(() => arrow.LocalPosition = arrow.LocalPosition with { Y = arrowY })
            .AppendInterval(ArrowBobInterval)
            .SetLoops(-1)
            .SetLink(arrow);

        _clickArea.OnPointerDownAsObservable().Subscribe(_ =>
        {
            _textProgressingEnabled = true;
            OnClickWindow();
        }).AddTo(this);
#if DEBUG
        _clickAreaForDebug?.OnPointerDownAsObservable().Subscribe(_ =>
        {
            _textProgressingEnabled = false;
            OnClickWindow();
        }).AddTo(this);
#endif
        _messageProgressor.OnProgressMessage
            .Where(_ => _state == State.ProgressingMessage)
            .Subscribe(p => OnProgressMessage(p.Characters, p.Rate))
            .AddTo(this);

        _clickArea.RaycastTarget = false;
        _defaultPosition = SceneObject.LocalPosition;
        _messageLabel.Text = string.Empty;
    }

    protected override void OnFrame()
    {
        if (_state != State.ProgressingMessage) return;
        _messageProgressor.Progress(EngineLoop.Current?.Clock.DeltaF ?? 0f, _textProgressTimeScale);
    }

    // ---- where the box stands ------------------------------------------------------------

    /// <summary>
    /// How far the raised box stands above its usual place: its name plate then stops just short of the top of the
    /// screen.
    /// </summary>
    public static float RaisedLift =>
        Canvas.DesignHeight - TalkLayerTemplate.WindowBottomMargin - TalkLayerTemplate.RaisedTopMargin - TalkLayerTemplate.WindowSize.Y
        - TalkLayerTemplate.NamePlateRise;

    /// <summary>The box stands at the top of the screen (see <see cref="SetRaised"/>).</summary>
    public bool IsRaised { get; private set; }

    /// <summary>
    /// Moves the box to the top of the screen or back down. Scenes whose figures stand at the foot of the screen
    /// raise it while a line speaks of them, so the player sees whom it means; the tap area still covers the screen.
    /// </summary>
    public void SetRaised(bool raised)
    {
        if (raised == IsRaised) return;
        IsRaised = raised;
        float lift = raised ? RaisedLift : -RaisedLift;
        _defaultPosition = _defaultPosition with { Y = _defaultPosition.Y + lift };
        SceneObject.LocalPosition = SceneObject.LocalPosition with { Y = SceneObject.LocalPosition.Y + lift };
        var tap = _clickArea.RectTransform;
        tap.AnchoredPosition = tap.AnchoredPosition with { Y = tap.AnchoredPosition.Y - lift };
    }

    /// <summary>Raises the box until the returned handle is disposed.</summary>
    public IDisposable RaisedWhile()
    {
        bool was = IsRaised;
        SetRaised(true);
        return Disposable.Create(() => SetRaised(was));
    }

    /// <summary>Raises the talk window of the global canvas until disposed; nothing when there is none.</summary>
    public static IDisposable RaiseShared() =>
        Frame.Scenes.GlobalUICanvas.Exists && Frame.Scenes.GlobalUICanvas.Instance.TalkWindow is { } window ? window.RaisedWhile() : Disposable.Empty;

    // ---- opening and closing ------------------------------------------------------------

    /// <summary>Opens with a short rise and fade; on an open window it only raises <see cref="OnOpen"/>, at once.</summary>
    public void Open()
    {
        if (_isOpened)
        {
            _onOpen.OnNext(Unit.Default);
            return;
        }
        StopMotions();
        SceneObject.SetActive(true);
        _messageLabel.Text = string.Empty;
        _canvasGroup.Alpha = 0;
        _fadeMotion = _canvasGroup.FadeTo(1, MotionDuration);
        SceneObject.LocalPosition = _defaultPosition with { Y = _defaultPosition.Y - OpenRise };
        _moveMotion = SceneObject.LocalMoveYTo(_defaultPosition.Y, MotionDuration).SetEase(Ease.OutSine).OnComplete(() =>
        {
            _isOpened = true;
            _clickArea.RaycastTarget = true;
            _onOpen.OnNext(Unit.Default);
        });
    }

    /// <summary>Fades out and hides; on a closed window it does nothing (and raises nothing).</summary>
    public void Close()
    {
        if (!_isOpened) return;
        StopMotions();
        _isOpened = false;
        _clickArea.RaycastTarget = false;
        _fadeMotion = _canvasGroup.FadeTo(0, MotionDuration);
        // the window stays where it is; this only times the end of the fade
        _moveMotion = SceneObject.LocalMoveYTo(_defaultPosition.Y, MotionDuration).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            _onClose.OnNext(Unit.Default);
        });
    }

    /// <summary>Hides at once, without motion (a talk event that was cancelled or failed).</summary>
    public void CloseImmediately()
    {
        bool wasOpen = _isOpened || SceneObject.ActiveSelf;
        StopMotions();
        _typingVersion++;
        _isOpened = false;
        _clickArea.RaycastTarget = false;
        _canvasGroup.Alpha = 0;
        SceneObject.LocalPosition = _defaultPosition;
        SceneObject.SetActive(false);
        if (wasOpen) _onClose.OnNext(Unit.Default);
    }

    private void StopMotions()
    {
        _fadeMotion?.Kill();
        _moveMotion?.Kill();
        _fadeMotion = _moveMotion = null;
    }

    // ---- contents -----------------------------------------------------------------------

    public void SetName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            _nameNode.SetActive(false);
            return;
        }
        _nameNode.SetActive(true);
        _nameLabel.Text = name;
    }

    public void SetFace(TalkEventCharacter.EmotionPattern? emotionPattern)
    {
        if (emotionPattern is null)
        {
            _faceNode.SetActive(false);
            UpdateMessageArea();
            return;
        }
        _faceNode.SetActive(true);
        UpdateMessageArea();
        SetNative(_faceBase, emotionPattern.BasePath);
        SetNative(_faceEmotion, emotionPattern.EmotionPath);
        if (string.IsNullOrEmpty(emotionPattern.AttachmentPath))
        {
            _faceAttachment.SceneObject.SetActive(false);
        }
        else
        {
            _faceAttachment.SceneObject.SetActive(true);
            SetNative(_faceAttachment, emotionPattern.AttachmentPath);
        }
    }

    /// <summary>The message takes the room the face and the small character leave.</summary>
    private void UpdateMessageArea()
    {
        var area = _faceNode.ActiveSelf || _dotCharacterNode.ActiveSelf ? _messageAreaBesideFace : _messageAreaPlain;
        if (area is not { } a) return;
        var rect = _messageLabel.RectTransform;
        rect.SizeDelta = a.Size;
        rect.AnchoredPosition = a.Position;
    }

    private static void SetNative(Image image, string spriteName)
    {
        image.Sprite = TalkSprites.Get(spriteName);
        image.SetNativeSize();
    }

    /// <summary>Shows the named small character in a still pose (the others hidden); an empty name hides the area.</summary>
    public void SetDotCharacter(string? dotCharacterName)
    {
        if (string.IsNullOrEmpty(dotCharacterName))
        {
            _dotCharacterNode.SetActive(false);
            UpdateMessageArea();
            return;
        }
        _dotCharacterNode.SetActive(true);
        UpdateMessageArea();
        foreach (var dot in _dotCharacterArea.GetComponentsInChildren<DotCharacter>(includeInactive: true, includeSelf: false))
        {
            if (dot.SceneObject.Name == dotCharacterName)
            {
                dot.SceneObject.SetActive(true);
                dot.PlayAnimation(DotCharacterPose);
                dot.StopAnimation();
            }
            else
            {
                dot.SceneObject.SetActive(false);
            }
        }
    }

    public void ShowEmotionSign(EmotionSign.Kind sign) => _faceEmotionSign.Show(sign);

    public void SetArrowVisibility(bool visible) => _nextArrow.Alpha = visible ? 1 : 0;

    public void SetState(State state)
    {
        _state = state;
        SetArrowVisibility(state == State.WaitToClick);
    }

    public bool IsWaitToClick() => _state == State.WaitToClick;

    // ---- typing -------------------------------------------------------------------------

    /// <summary>
    /// Starts a message: typed out at 0.016 s per character divided by the speed after a short start, or shown
    /// whole at once when the speed is not above 0, when typing is off, or when the message lays out no character
    /// at all (typing it would never end).
    /// </summary>
    public void ShowMessage(string? message, float speed)
    {
        _typingVersion++;
        message = ForDarkBox(message ?? string.Empty);
        if (speed <= 0 || !_textProgressingEnabled)
        {
            ShowWhole(message);
            return;
        }
        float secondsPerCharacter = SecondsPerCharacter / speed;
        _textAnimator.SetText(message, hidden: true);
        int characters = _messageLabel.CharacterCount;
        if (characters == 0)
        {
            ShowWhole(message);
            return;
        }
        var layout = _messageLabel.Layout;
        _textProgressTimeScale = 1f;
        int typing = ++_typingVersion;
        ActionAfterDelay(TypingStartDelay, () =>
        {
            // a later message (or a hide) replaced this one during the start delay
            if (typing != _typingVersion) return;
            _messageProgressor.Setup(_messageLabel, layout, secondsPerCharacter * characters);
            SetState(State.ProgressingMessage);
        });
    }

    /// <summary>
    /// The box's blue where the scripts ask for blue: pure blue cannot be read on the dark box, and the pale sky
    /// blue reads too close to the white lines, so the tutorial lines take the sky deepened to a clear blue.
    /// </summary>
    public const string ReadableBlue = "#7FC4FF";

    /// <summary>
    /// The scripts' markup as it reads on the dark box: their blue (the tutorial lines, asides in parentheses) in the
    /// box's clear blue, and the tutorial lines kept in line with the others, not centred away from the face.
    /// </summary>
    public static string ForDarkBox(string message)
    {
        if (message.IndexOf('<') < 0) return message;
        return message.Replace("<color=blue>", "<color=" + ReadableBlue + ">", StringComparison.Ordinal)
            .Replace("<align=center>", string.Empty, StringComparison.Ordinal)
            .Replace("</align>", string.Empty, StringComparison.Ordinal);
    }

    private void ShowWhole(string message)
    {
        _textAnimator.SetText(message, hidden: false);
        SetState(State.WaitToClick);
    }

    /// <summary>Reveals the characters that came due; at the end of the message (or of the label) the window waits for a tap.</summary>
    public void OnProgressMessage(int numCharactersToShow, float rate)
    {
        for (int i = 0; i < numCharactersToShow; i++)
        {
            if (!_textAnimator.RevealNext())
            {
                SetState(State.WaitToClick);
                return;
            }
        }
        if (rate < 1) return;
        SetState(State.WaitToClick);
    }

    /// <summary>A tap: reported with the current state; while typing, the rest goes five times faster.</summary>
    public void OnClickWindow()
    {
        _onClick.OnNext(_state);
        if (_state == State.ProgressingMessage) _textProgressTimeScale = TapTimeScale;
    }

    protected override void OnDestroyed()
    {
        _onOpen.Dispose();
        _onClose.Dispose();
        _onClick.Dispose();
    }
}
