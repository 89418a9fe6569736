using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The generic notice and confirmation popup: a title, a message, and either one OK button or a
/// Cancel and an Action button. A press counts only while the window is open, so each stream fires
/// at most once per opening, together with the close it causes.
/// </summary>
public partial class MessageWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/MessageWindow";

    internal Label? _title;
    internal Label? _message;
    internal Button? _okButton;
    internal Button? _cancelButton;
    internal Button? _actionButton;
    private readonly Subject<Unit> _onCloseButtonClicked = new();
    private readonly Subject<Unit> _onActionButtonClicked = new();
    private readonly List<IDisposable> _disposables = new();

    /// <summary>The OK or Cancel button was pressed; fires before the window closes.</summary>
    public Observable<Unit> OnCloseButtonClicked => _onCloseButtonClicked;

    /// <summary>The Action button was pressed; fires before the window closes.</summary>
    public Observable<Unit> OnActionButtonClicked => _onActionButtonClicked;

    /// <summary>OK with one button, Cancel with two: the button that closes without the action.</summary>
    public override Button? BackButton => _okButton is { SceneObject.ActiveSelf: true } ? _okButton : _cancelButton;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onCloseButtonClicked.Dispose();
        _onActionButtonClicked.Dispose();
    }

    public void Setup(string title, string message) => Setup(title, message, CommonSystemText.OkButtonTitle, null);

    public void Setup(string title, string message, string closeButtonTitle) => Setup(title, message, closeButtonTitle, null);

    /// <summary>One button when the action title is empty, else Cancel and Action. A second set-up replaces the first one's subscriptions.</summary>
    public void Setup(string title, string message, string closeButtonTitle, string? actionButtonTitle)
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        SetupButtons(string.IsNullOrEmpty(actionButtonTitle), closeButtonTitle, actionButtonTitle);
        _title!.Text = title;
        _message!.Text = message;
        FitToMessage();
    }

    public void SetupButtons(bool isSingleButtonMode, string closeButtonTitle, string? actionButtonTitle)
    {
        _okButton!.SceneObject.SetActive(isSingleButtonMode);
        _cancelButton!.SceneObject.SetActive(!isSingleButtonMode);
        _actionButton!.SceneObject.SetActive(!isSingleButtonMode);
        var closeButton = isSingleButtonMode ? _okButton : _cancelButton;
        _disposables.Add(closeButton.OnClick.Subscribe(_ => Close()).AddTo(this));
        if (!isSingleButtonMode) _disposables.Add(_actionButton.OnClick.Subscribe(_ => OnActionButton()).AddTo(this));
        LabelOf(closeButton).Text = closeButtonTitle;
        if (actionButtonTitle is not null) LabelOf(_actionButton).Text = actionButtonTitle;
    }

    /// <summary>The OK or Cancel press: its stream, then the close. Ignored unless the window is open.</summary>
    public new void Close()
    {
        if (!IsOpen) return;
        _onCloseButtonClicked.OnNext(Unit.Default);
        base.Close();
    }

    private void OnActionButton()
    {
        if (!IsOpen) return;
        _onActionButtonClicked.OnNext(Unit.Default);
        base.Close();
    }

    private static Label LabelOf(Button button) => button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"button {button.Name} has no label");

    /// <summary>A new window from the template under the parent; not opened.</summary>
    public static MessageWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<MessageWindow>(TemplatePath, parent);

    public static MessageWindow Show(string title, string message, SceneObject? parent) =>
        Show(title, message, CommonSystemText.OkButtonTitle, null, parent);

    /// <summary>Creates, sets up and opens a window; without a parent it goes under the current scene's UI root.</summary>
    public static MessageWindow Show(string title, string message, string closeButtonTitle, string? actionButtonTitle, SceneObject? parent)
    {
        parent ??= SceneTransitionManager.Instance.CurrentScene?.UIRootNode
            ?? throw new InvalidOperationException("a message window needs a parent, and the current scene has no UI root");
        var window = Create(parent);
        window.Setup(title, message, closeButtonTitle, actionButtonTitle);
        window.Open();
        return window;
    }
}
