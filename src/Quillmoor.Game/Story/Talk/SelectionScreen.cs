/*
 * Runs one multiple-choice prompt from building its buttons to reporting that it has closed.
 * Create loads the template and clears it through Initialize. The caller then adds the choices and
 * calls Show last, since Show animates only the buttons already in the list. A click leads to
 * OnSelected, whose delayed tween runs the chosen action and then Hide, which signals OnHid and
 * destroys the scene object. The button list and the click subscriptions are the shared state:
 * both grow with each added choice, and the subscriptions are dropped on the first selection or on
 * destruction.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// A stack of choice buttons inside a talk. The chosen one flashes, the others shrink away, and after a moment the
/// choice's action runs and the screen removes itself. Only the first tap counts.
/// </summary>
public partial class SelectionScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/SelectionScreen";
    public const float AppearSeconds = 0.2f;
    /// <summary>
    /// Extra delay per position: the third button starts at 2 * 0.05 = 0.1 s and is full size at
    /// 0.3 s.
    /// </summary>
    public const float AppearStagger = 0.05f;
    public const float ShrinkSeconds = 0.1f;
    /// <summary>
    /// How long the chosen button stays before it shrinks, so its action runs about 0.5 + 0.1 = 0.6
    /// s after the tap.
    /// </summary>
    public const float ChosenHoldSeconds = 0.5f;
    public static readonly Vector2 ButtonSize = new(560, 110);

    internal VerticalLayout _layoutGroup = null!;
    /// <summary>The look of one choice button (the engine copies templates, not live objects).</summary>
    internal Template _buttonTemplate = null!;
    private readonly List<Button> _buttons = new();
    /// <summary>
    /// Holds one click subscription per added button; it is cleared after each disposal so that a
    /// later pass finds nothing left to dispose.
    /// </summary>
    private readonly List<IDisposable> _disposables = new();
    private readonly Subject<Unit> _onHid = new();

    /// <summary>Fires once, just before the screen destroys itself (the chosen action has run by then).</summary>
    public Observable<Unit> OnHid => _onHid;

    public IReadOnlyList<Button> Buttons => _buttons;

    public static SelectionScreen Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        var screen = template.InstantiateSelf<SelectionScreen>(parent, false)!;
        screen.Initialize();
        return screen;
    }

    public void Initialize()
    {
        // The children are copied to a list first because destroying them at once changes the
        // collection being walked.
        foreach (var child in _layoutGroup.SceneObject.Children.ToList()) SceneObject.DestroyNow(child);
        _buttons.Clear();
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
    }

    public void AddSelectionItem(string title, Action? onSelected) => AddSelectionItem(ButtonKind.Neutral, title, onSelected);

    /// <summary>
    /// Builds the button, binds its click and puts it under the layout, so the stacking order is
    /// the order of the calls. A null action is allowed: the screen then just closes.
    /// </summary>
    public void AddSelectionItem(ButtonKind kind, string title, Action? onSelected)
    {
        var button = CreateButton(kind);
        if (button.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = title;
        var subscription = button.OnClick.Take(1).Subscribe(_ => OnSelected(button, onSelected));
        button.SceneObject.SetParent(_layoutGroup.SceneObject, false);
        _layoutGroup.Relayout();
        _buttons.Add(button);
        _disposables.Add(subscription);
    }

    public static string SpriteOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Neutral => "button_neutral",
        ButtonKind.Positive => "button_positive",
        ButtonKind.Negative => "button_negative",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Returns a button without a parent or a click handler; AddSelectionItem supplies both.
    /// </summary>
    public Button CreateButton(ButtonKind kind)
    {
        // Resolved before the copy is made, so an undefined kind throws without leaving a stray
        // object behind.
        var sprite = SpriteOf(kind);
        var copy = _buttonTemplate.Instantiate(null);
        copy.SetActive(true);
        var button = copy.GetComponent<Button>()!;
        if (copy.GetComponent<Image>() is { } image) image.Sprite = SpriteManager.GetAtlasSprite(sprite);
        return button;
    }

    /// <summary>The buttons grow from nothing one after another; they take taps from the start.</summary>
    public void Show()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var node = _buttons[i].SceneObject;
            node.LocalScale = Vector3.Zero;
            node.ScaleTo(1f, AppearSeconds).SetEase(Ease.OutBack).SetDelay(i * AppearStagger).SetLink(this);
        }
    }

    public void Hide()
    {
        // Must come before the destruction, because OnDestroyed disposes this subject.
        _onHid.OnNext(Unit.Default);
        SceneObject.Destroy(SceneObject);
    }

    public void OnSelected(Button selectedButton, Action? action)
    {
        PlayFlashEffect(selectedButton);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1);
        // Take(1) limits only one button, so all subscriptions go here to keep a second choice
        // from being accepted during the hold.
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        foreach (var other in _buttons)
        {
            if (other == selectedButton) continue;
            other.Interactable = false;
            other.SceneObject.ScaleTo(0f, ShrinkSeconds).SetLink(this);
        }
        selectedButton.Interactable = false;
        selectedButton.SceneObject.ScaleTo(0f, ShrinkSeconds).SetDelay(ChosenHoldSeconds).SetLink(this).OnComplete(() =>
        {
            // The action runs while the screen still exists, and OnHid listeners hear of it only
            // afterwards.
            action?.Invoke();
            Hide();
        });
    }

    /// <summary>The button's sparkle, and its flash image up to half and back to nothing.</summary>
    public void PlayFlashEffect(Button target)
    {
        target.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true)?.Play();
        // The flash is found by its ImageEffect because the button's own node carries an Image
        // too. Up and down take 0.3 s together, which ends within the 0.5 s hold.
        var effect = target.SceneObject.GetComponentsInChildren<ImageEffect>(includeInactive: true).FirstOrDefault();
        if (effect?.SceneObject.GetComponent<Image>() is not { } flash) return;
        Tween.Sequence()
            .Append(flash.ColorAlphaTo(0.5f, 0.15f))
            .Append(flash.ColorAlphaTo(0f, 0.15f))
            .SetLink(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        _onHid.Dispose();
    }
}
