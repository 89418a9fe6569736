using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The base of every popup: the opening and closing motion, the dimmed background, the open and close
/// sounds and the four lifecycle streams. A closed window destroys itself unless it is kept.
/// Builders name the children "Background", "Window" and "CloseButton".
/// </summary>
public class PopupWindowBase : CustomBehaviour, IBackButtonOwner
{
    public enum OpeningAnimationType
    {
        Scale,
        PopFromBottom,
    }

    public const float OpenDuration = 0.15f;
    public const float CloseDuration = 0.1f;
    public const float PopDistance = 200f;

    internal OpeningAnimationType _animationType = OpeningAnimationType.PopFromBottom;
    internal Image? _background;
    internal SceneObject? _window;
    internal Button? _closeButton;
    /// <summary>The button the back button presses when it is not the close button (an OK that only closes, a Cancel).</summary>
    internal Button? _backKeyButton;
    internal QuillmoorAudioManager.Se _seOnOpen = QuillmoorAudioManager.Se.WindowOpen;
    internal QuillmoorAudioManager.Se _seOnClose = QuillmoorAudioManager.Se.WindowClose;
    private Vector3 _windowDefaultPosition;
    private Color _bgColor = Color.Black;
    internal float _bgFadeDurarion = 0.1f;
    private CanvasGroup? _windowCanvasGroup;
    private bool _isActive;
    private bool _dontDestroyOnClosed;
    private readonly Subject<Unit> _onWillOpen = new();
    private readonly Subject<Unit> _onOpened = new();
    private readonly Subject<Unit> _onWillClose = new();
    private readonly Subject<Unit> _onClosed = new();

    public Observable<Unit> OnWillOpen => _onWillOpen;
    public Observable<Unit> OnOpened => _onOpened;
    public Observable<Unit> OnWillClose => _onWillClose;
    public Observable<Unit> OnClosed => _onClosed;

    public float BgFadeDurarion
    {
        get => _bgFadeDurarion;
        set => _bgFadeDurarion = value;
    }

    /// <summary>Keeps the window after closing (deactivated, ready to open again) instead of destroying it.</summary>
    public bool DontDestroyOnClose
    {
        get => _dontDestroyOnClosed;
        set => _dontDestroyOnClosed = value;
    }

    /// <summary>The close or cancel button the platform's back button presses; null when the window has none.</summary>
    public virtual Button? BackButton => _backKeyButton ?? _closeButton;

    bool IBackButtonOwner.IsShownForBackButton => true;
    bool IBackButtonOwner.TakesBackButton => IsOpen;

    /// <summary>Open and taking presses: from the end of the opening motion to the start of a close.</summary>
    public bool IsOpen => _isActive;

    /// <summary>Where the windows this one opens go: beside it, under its parent.</summary>
    protected SceneObject WindowsParent => SceneObject.Parent ?? SceneObject;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_background is not null)
        {
            _bgColor = _background.Color;
            _background.SceneObject.OnPointerDownAsObservable().Subscribe(_ => OnBackgroundPushed()).AddTo(this);
        }
        if (_window is not null) _windowDefaultPosition = _window.LocalPosition;
        // first of all OnClosed handlers; the destruction waits for the end of the frame, so later handlers still read the window
        _onClosed.Subscribe(_ =>
        {
            if (_dontDestroyOnClosed) Inactivate();
            else SceneObject.Destroy(SceneObject);
        }).AddTo(this);
        _closeButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
        if (_animationType == OpeningAnimationType.PopFromBottom && _window is not null)
            _windowCanvasGroup = _window.GetComponent<CanvasGroup>() ?? _window.AddComponent<CanvasGroup>();
        // the sound is read when the event fires, so a set-up may still change it
        _onWillOpen.Subscribe(_ => PlaySound(_seOnOpen)).AddTo(this);
        _onWillClose.Subscribe(_ => PlaySound(_seOnClose)).AddTo(this);
    }

    public virtual void Open()
    {
        Activate();
        CoverCloseButtonsBeneath();
        _onWillOpen.OnNext(Unit.Default);
        FadeBackground(_bgColor.A);
        var window = _window!;
        Tween motion;
        switch (_animationType)
        {
            case OpeningAnimationType.PopFromBottom:
                _windowCanvasGroup!.Alpha = 1f;
                window.LocalPosition = _windowDefaultPosition with { Y = _windowDefaultPosition.Y - PopDistance };
                motion = window.LocalMoveYTo(_windowDefaultPosition.Y, OpenDuration).SetEase(Ease.OutSine);
                break;
            case OpeningAnimationType.Scale:
                window.LocalScale = Vector3.Zero;
                motion = window.ScaleTo(1f, OpenDuration).SetEase(Ease.OutBack);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_animationType), _animationType, null);
        }
        motion.SetLink(this).OnComplete(() =>
        {
            _isActive = true;
            _onOpened.OnNext(Unit.Default);
        });
    }

    /// <summary>Closes an open window; ignored while it is still opening, closing or closed.</summary>
    public virtual void Close()
    {
        if (!_isActive) return;
        _isActive = false;
        UncoverCloseButtonsBeneath();
        _onWillClose.OnNext(Unit.Default);
        if (!_dontDestroyOnClosed) _onWillClose.OnCompleted();
        FadeBackground(0f);
        var window = _window!;
        Tween motion;
        switch (_animationType)
        {
            case OpeningAnimationType.PopFromBottom:
                // the body vanishes at once while it moves down
                var group = _windowCanvasGroup!;
                group.FadeTo(0f, 0f).SetLink(this);
                group.Alpha = 0f;
                motion = window.LocalMoveYTo(_windowDefaultPosition.Y - PopDistance, CloseDuration);
                break;
            case OpeningAnimationType.Scale:
                motion = window.ScaleTo(0f, CloseDuration);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_animationType), _animationType, null);
        }
        motion.SetLink(this).OnComplete(() =>
        {
            _onClosed.OnNext(Unit.Default);
            if (!_dontDestroyOnClosed) _onClosed.OnCompleted();
        });
    }

    // the close buttons of the windows this one opened over, hidden while it is up
    private readonly List<SceneObject> _coveredCloseButtons = new();

    /// <summary>
    /// Only the top window shows its close button: the ones of the windows already up are put away while this one is
    /// open (a shorter window would otherwise show its × just below the other's).
    /// </summary>
    private void CoverCloseButtonsBeneath()
    {
        UncoverCloseButtonsBeneath();
        foreach (var other in SceneObject.FindAllActive<PopupWindowBase>())
        {
            if (other == this || other._closeButton is not { } close || !close.SceneObject.ActiveSelf) continue;
            close.SceneObject.SetActive(false);
            _coveredCloseButtons.Add(close.SceneObject);
        }
    }

    private void UncoverCloseButtonsBeneath()
    {
        foreach (var close in _coveredCloseButtons)
            if (!close.IsDestroyed) close.SetActive(true);
        _coveredCloseButtons.Clear();
    }

    protected override void OnDestroyed()
    {
        UncoverCloseButtonsBeneath();
        base.OnDestroyed();
    }

    /// <summary>A press on the background: nothing, so a background tap never closes a window.</summary>
    public virtual void OnBackgroundPushed()
    {
    }

    private void FadeBackground(float alpha)
    {
        if (_background is null) return;
        var background = _background;
        if (alpha > 0) background.Color = _bgColor with { A = 0f };
        if (_bgFadeDurarion <= 0)
        {
            background.Alpha = alpha;
            return;
        }
        background.ColorAlphaTo(alpha, _bgFadeDurarion).SetLink(this);
    }

    private static void PlaySound(QuillmoorAudioManager.Se se)
    {
        if (se == QuillmoorAudioManager.Se.None) return;
        QuillmoorAudioManager.Instance.PlaySe(se, 1f);
    }
}
