/*
 * Asks the player for a short text and hands it to a callback. Build lays out the object tree and
 * fills the component's fields, Create instantiates the window from its template path, and Setup
 * then supplies the title, length limit and callback. Each edit passes through OnTextChanged,
 * which keeps the last accepted text; the decide button delivers that stored text, not the field's
 * content, and closes the window.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// A popup asking for a short word inside a talk: a one-line field that refuses line breaks and anything over the
/// length, and a decide button that hands over the text exactly as typed, once, then closes.
/// </summary>
public sealed class TextInputWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/TextInputWindow";
    public const string CaptionFormat = "(※{0}字以内)";
    public const string DecideTerm = "TextInputWindow/Decide";

    internal Label _titleLabel = null!;
    internal Label _captionLabel = null!;
    internal InputField _inputField = null!;
    internal Button _decideButton = null!;
    private int _maxLength = 7;
    /// <summary>
    /// The last text that passed the checks: both what a refused edit falls back to and what is
    /// delivered, empty if nothing was typed.
    /// </summary>
    private string _currentText = string.Empty;
    private Action<string>? _onDecided;

    public InputField InputField => _inputField;
    public Button DecideButton => _decideButton;
    public string CurrentText => _currentText;
    public string Caption => _captionLabel.Text;

    public static TextInputWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<TextInputWindow>(TemplatePath, parent);

    protected override void OnCreated()
    {
        base.OnCreated();
        _inputField.OnValueChanged.Subscribe(OnTextChanged).AddTo(this);
        // Take(1) ends the subscription after the first click, so further taps while the window
        // closes cannot deliver the text twice.
        _decideButton.OnClick.Take(1).Subscribe(_ =>
        {
            // The callback runs before Close, so the window still stands while it works; with no
            // callback the click only closes.
            _onDecided?.Invoke(_currentText);
            Close();
        }).AddTo(this);
    }

    private void OnTextChanged(string text)
    {
        // A refused edit is undone whole, not trimmed: with a limit of 7 and "abc" accepted,
        // pasting 5 more characters brings back "abc". Restoring without notification keeps this
        // handler from being called again by its own change. Length counts UTF-16 units, so a
        // character outside the basic plane uses two.
        if (text.Contains('\n') || text.Length > _maxLength) _inputField.SetTextWithoutNotify(_currentText);
        else _currentText = text;
    }

    /// <summary>
    /// Text already accepted is not checked against the new limit, so call this before the player
    /// types.
    /// </summary>
    public void Setup(string title, int maxLength, Action<string>? onDecided)
    {
        _titleLabel.Text = title;
        _maxLength = maxLength;
        _onDecided = onDecided;
        UpdateCaption();
    }

    /// <summary>
    /// Reads the current limit, so it has to follow any change of it; a limit of 7 gives "(※7字以内)".
    /// </summary>
    public void UpdateCaption() => _captionLabel.Text = string.Format(CaptionFormat, _maxLength);

    public static readonly Vector2 WindowSize = new(600, 420);

    /// <summary>No close button: a decision is always delivered.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("TextInputWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<TextInputWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = UiParts.Sprite(root, "Window", "window_message", WindowSize, new Vector2(0, 120)).SceneObject;
        self._window = window;
        self._titleLabel = UiParts.Text(window, "Title", new Vector2(520, 60), new Vector2(0, 140), 34, UiParts.Ink, weight: FontWeight.Bold);
        var fieldImage = UiParts.Sprite(window, "InputField", "white_chip", new Vector2(480, 84), new Vector2(0, 30));
        fieldImage.Color = Color.FromBytes(0xFF, 0xFB, 0xF2);
        var field = fieldImage.SceneObject.AddComponent<InputField>();
        var text = UiParts.Text(fieldImage.SceneObject, "Text", new Vector2(440, 70), Vector2.Zero, 36, UiParts.Ink, TextAlign.Left);
        // The field sits on the image's object and shows its text through this child label, so the
        // two have to be linked here.
        field.TextComponent = text;
        self._inputField = field;
        self._captionLabel = UiParts.Text(window, "Caption", new Vector2(480, 40), new Vector2(0, -40), 24, UiParts.Ink with { A = 0.7f });
        self._decideButton = UiParts.Button(window, "DecideButton", "button_primary", new Vector2(230, 80), new Vector2(0, -130),
            DecideTerm.Localized(), Color.White);
        return root;
    }
}
