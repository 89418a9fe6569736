using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it (within a group that does not allow switching off,
/// a click on the one that is on changes nothing). <see cref="OnValueChanged"/> fires for
/// every change, also when code sets a new value; <see cref="ValueAsObservable"/> gives the
/// current value first. With <see cref="SwitchOnPointerDown"/> the press itself switches.
/// </summary>
public class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private readonly Subject<bool> _onValueChanged = new();
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The graphic shown while on (a check mark, a selected frame).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Switch at the press instead of the click (the click then does nothing).</summary>
    public bool SwitchOnPointerDown { get; set; }

    public Observable<bool> OnValueChanged => _onValueChanged;

    /// <summary>The current value at once, then every change.</summary>
    public Observable<bool> ValueAsObservable() => Observable.Defer(() => _onValueChanged.Prepend(_isOn));

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        if (!value && _group is { AllowSwitchOff: false } g && g.IsSwitching == false && g.ActiveToggleCount == 1 && _isOn)
        {
            // the last one on in a group that needs one stays on
            return;
        }
        _isOn = value;
        UpdateGraphic();
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) _onValueChanged.OnNext(value);
    }

    private void UpdateGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        UpdateGraphic();
    }

    /// <summary>What a completed press does.</summary>
    protected virtual void Switch()
    {
        if (_group is { AllowSwitchOff: false } && _isOn) return;
        IsOn = !_isOn;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        SetPressed(true);
        if (SwitchOnPointerDown && IsInteractable()) Switch();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => SetPressed(false);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => SetPressed(false);

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (SwitchOnPointerDown || !IsInteractable()) return;
        Switch();
    }

    protected internal override void OnDestroyed()
    {
        _group?.Unregister(this);
        _onValueChanged.Dispose();
    }
}

/// <summary>
/// Toggles of which at most one is on: turning one on turns the one before it off.
/// Without <see cref="AllowSwitchOff"/> the one that is on cannot be turned off by a click.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;
    internal bool IsSwitching { get; private set; }
    internal int ActiveToggleCount => _toggles.Count(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        IsSwitching = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (t == on || !t.IsOn) continue;
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { IsSwitching = false; }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);
    public Toggle? FirstActive => _toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        IsSwitching = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        finally { IsSwitching = false; }
    }
}
