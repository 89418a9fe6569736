namespace Quillmoor.Engine.UI;

/// <summary>
/// The base of pressable widgets: an interactable flag and a colour tint of the target
/// graphic for the normal, pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyTint();
            OnInteractableChanged();
        }
    }

    /// <summary>The graphic tinted by the transitions: by default the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } g ? g : _targetGraphic = SceneObject?.GetComponent<Graphic>();
        set { _targetGraphic = value; ApplyTint(); }
    }

    public bool UseTint { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Whether the widget is held down now (while interactable).</summary>
    public bool IsPressed => _pressed;

    protected virtual void OnInteractableChanged() { }

    /// <summary>Interactable, active and enabled.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    protected void SetPressed(bool pressed)
    {
        _pressed = pressed && _interactable;
        ApplyTint();
    }

    protected internal override void OnActivated()
    {
        _pressed = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (!UseTint || TargetGraphic is not { } g) return;
        g.TintColor = !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
