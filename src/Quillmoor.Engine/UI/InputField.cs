using System.Numerics;
using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A one-line text field. A tap focuses it; typed text (the window's text input, which also
/// carries what an input method commits) goes in at the caret; Backspace, Delete, the arrows,
/// Home and End edit; Enter, or a press elsewhere, ends editing. <see cref="CharacterLimit"/>
/// counts UTF-16 units. The text is shown and delivered literally: tags are never parsed.
/// <see cref="Text"/> can be set by code at any moment, also from inside <see cref="OnValueChanged"/>.
/// While an input method composes, its pre-edit text shows at the caret (<see cref="Composition"/>) but is no part
/// of <see cref="Text"/> until it is committed.
/// </summary>
public class InputField : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IKeyboardFocusable,
    ICompositionFocusable
{
    private readonly Subject<string> _onValueChanged = new();
    private readonly Subject<string> _onEndEdit = new();
    private string _text = "";
    private int _caret;
    private Label? _textComponent;
    private Image? _caretImage;
    private double _blink;
    private string _composition = "";
    private int _compositionCursor;

    public Observable<string> OnValueChanged => _onValueChanged;
    public Observable<string> OnEndEdit => _onEndEdit;

    /// <summary>The label that shows the text (its rich text is switched off).</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) { value.RichTextEnabled = false; value.WordWrap = false; value.Text = _text; }
            UpdatePlaceholder();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public float CaretWidth { get; set; } = 2f;

    public bool IsFocused => ReferenceEquals(EventSystem.Current?.Focused, this);
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>What an input method is composing at the caret, shown but not yet typed ("" when none).</summary>
    public string Composition => _composition;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = Truncate(value, CharacterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        UpdatePlaceholder();
        if (notify) _onValueChanged.OnNext(_text);
    }

    private static string Truncate(string s, int length)
    {
        if (length <= 0) return "";
        if (length >= s.Length) return s;
        if (char.IsHighSurrogate(s[length - 1])) length--; // never split a pair
        return s[..length];
    }

    private void UpdatePlaceholder()
    {
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0 && _composition.Length == 0;
    }

    /// <summary>The label shows the text with the composition at the caret.</summary>
    private void ShowText()
    {
        if (_textComponent is not { } t) return;
        t.Text = _composition.Length == 0 ? _text : _text[.._caret] + _composition + _text[_caret..];
    }

    void ICompositionFocusable.OnComposition(string text, int cursor)
    {
        if (!IsInteractable()) return;
        _composition = (text ?? "").Replace("\r", "").Replace("\n", "");
        _compositionCursor = Math.Clamp(cursor, 0, _composition.Length);
        _blink = 0;
        ShowText();
        UpdatePlaceholder();
    }

    RectF ICompositionFocusable.CompositionArea => SceneObject.GetComponent<RectTransform>()?.WorldRect ?? default;

    private void EndComposition()
    {
        if (_composition.Length == 0) return;
        _composition = "";
        _compositionCursor = 0;
        ShowText();
        UpdatePlaceholder();
    }

    public void Activate()
    {
        if (!IsInteractable()) return;
        EventSystem.Current?.SetFocus(this);
        _caret = _text.Length;
        _blink = 0;
    }

    public void Deactivate()
    {
        if (IsFocused) EventSystem.Current?.SetFocus(null);
    }

    void IKeyboardFocusable.OnFocusLost()
    {
        EndComposition();
        if (_caretImage is { IsDestroyed: false } c) c.Enabled = false;
        _onEndEdit.OnNext(_text);
    }

    void IKeyboardFocusable.OnText(string text)
    {
        if (!IsInteractable()) return;
        // the input method commits what it composed: the committed text takes the pre-edit's place
        EndComposition();
        text = text.Replace("\r", "");
        if (text.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - _text.Length;
            if (room <= 0) return;
            text = Truncate(text, room);
            if (text.Length == 0) return;
        }
        int at = _caret;
        var next = _text[..at] + text + _text[at..];
        _caret = at + text.Length; // where the caret goes if the text is accepted
        SetText(next, notify: true);
        _blink = 0;
    }

    void IKeyboardFocusable.OnKey(Key key)
    {
        if (!IsInteractable()) return;
        _blink = 0;
        switch (key)
        {
            case Key.Enter:
                Deactivate();
                break;
            case Key.Backspace when _caret > 0:
            {
                int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
                var next = _text[..(_caret - n)] + _text[_caret..];
                _caret -= n;
                SetText(next, notify: true);
                break;
            }
            case Key.Delete when _caret < _text.Length:
            {
                int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
                SetText(_text[.._caret] + _text[(_caret + n)..], notify: true);
                break;
            }
            case Key.Left when _caret > 0:
                _caret -= _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
                break;
            case Key.Right when _caret < _text.Length:
                _caret += _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _text.Length;
                break;
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => SetPressed(true);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => SetPressed(false);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => SetPressed(false);

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsFocused) Activate();
    }

    protected override void OnInteractableChanged()
    {
        if (!Interactable) Deactivate();
    }

    protected internal override void OnDeactivated()
    {
        Deactivate();
        base.OnDeactivated();
    }

    protected internal override void OnFrame()
    {
        if (_textComponent is not { IsDestroyed: false } label) return;
        bool focused = IsFocused;
        if (!focused)
        {
            if (_caretImage is { IsDestroyed: false } c0) c0.Enabled = false;
            return;
        }
        _blink += EngineLoop.Current?.Clock.RealDelta ?? 0;
        if (_caretImage is not { IsDestroyed: false })
        {
            _caretImage = Ui.CreateWith<Image>("Caret", label.SceneObject, new Vector2(CaretWidth, label.FontSize * 1.2f));
            _caretImage.RaycastTarget = false;
        }
        var caret = _caretImage;
        caret.Color = CaretColor;
        caret.Enabled = (_blink % 1.0) < 0.5;
        caret.RectTransform.Size = new Vector2(CaretWidth, label.FontSize * 1.2f);
        caret.RectTransform.LocalXY = CaretLocalPosition(label);
    }

    /// <summary>Where the caret stands in the label's local space.</summary>
    private Vector2 CaretLocalPosition(Label label)
    {
        var layout = label.Layout;
        var lm = Fonts.Backend.Line(label.Weight, label.FontSize);
        float baseline = layout.Lines.Count > 0 ? layout.Lines[0].Baseline : 0;
        float x;
        var chars = layout.Characters;
        LaidCharacter? before = null;
        // inside a composition the caret follows the input method's own cursor
        int caret = _caret + _compositionCursor;
        foreach (var c in chars)
            if (c.Element.SourceIndex < caret) before = c;
        if (before is { } b) x = b.Pen.X + b.Advance;
        else if (chars.Count > 0) x = chars[0].Pen.X;
        else
        {
            var r = label.RectTransform.Rect;
            x = label.Alignment switch { TextAlign.Center => r.Center.X, TextAlign.Right => r.XMax, _ => r.XMin };
            baseline = label.VerticalAlignment switch
            {
                VerticalAlign.Top => r.YMax - lm.Ascent,
                VerticalAlign.Bottom => r.YMin + lm.Descent,
                _ => r.Center.Y - (lm.Ascent - lm.Descent) / 2,
            };
        }
        return new Vector2(x, baseline + (lm.Ascent - lm.Descent) / 2);
    }

    protected internal override void OnDestroyed()
    {
        Deactivate();
        _onValueChanged.Dispose();
        _onEndEdit.Dispose();
    }
}
