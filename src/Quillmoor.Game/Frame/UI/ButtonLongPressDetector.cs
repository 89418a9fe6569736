using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Turns the button on its object into a tap, a long press that repeats while the finger stays down, and the
/// two merged. A press and its frames count only while the button is interactable, so a + button that becomes
/// disabled at its maximum stops repeating by itself.
/// </summary>
public class ButtonLongPressDetector : CustomBehaviour
{
    internal Button? _button;
    internal float _longPressTime = 0.5f;
    internal float _invokeInterval = 0.1f;
    private float _waitTime;
    private bool _isInvoked;
    private bool _isHolding;

    public ButtonLongPressDetector()
    {
        OnClick = new Subject<Unit>();
        OnLongPress = new Subject<Unit>();
        OnClickOrLongPress = new Subject<Unit>();
    }

    /// <summary>A tap that was not a long press.</summary>
    public Subject<Unit> OnClick { get; private set; }

    /// <summary>The first long press of a hold and each repeat.</summary>
    public Subject<Unit> OnLongPress { get; private set; }

    /// <summary>Taps and long presses in the order they happen.</summary>
    public Subject<Unit> OnClickOrLongPress { get; private set; }

    /// <summary>Hold time before the first long press, in seconds of game time.</summary>
    public float LongPressTime
    {
        get => _longPressTime;
        set => _longPressTime = value;
    }

    /// <summary>Time between repeated long presses; 0 or less fires one long press per hold.</summary>
    public float InvokeInterval
    {
        get => _invokeInterval;
        set => _invokeInterval = value;
    }

    /// <summary>The button the detector watches (the one on its own object unless the template names another).</summary>
    public Button Button => _button ??= SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{Name} has no button for its long-press detector");

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var button = Button;
        button.OnPointerDown.Subscribe(_ =>
        {
            if (!button.Interactable) return;
            _isInvoked = false;
            _waitTime = _longPressTime;
            _isHolding = true;
        }).AddTo(this);
        button.OnPointerUp.Subscribe(_ => _isHolding = false).AddTo(this);
        button.OnClick.Subscribe(_ =>
        {
            if (!button.Interactable || _isInvoked) return;
            OnClick.OnNext(Unit.Default);
        }).AddTo(this);
        OnClick.Subscribe(OnClickOrLongPress.OnNext).AddTo(this);
        OnLongPress.Subscribe(OnClickOrLongPress.OnNext).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (!_isHolding || !Button.Interactable) return;
        if (_waitTime <= 0) return;
        if (_isInvoked && _invokeInterval <= 0) return;
        var clock = EngineLoop.Current?.Clock;
        if (clock is null) return;
        _waitTime -= clock.DeltaF;
        if (_waitTime > 0) return;
        _waitTime = _invokeInterval;
        _isInvoked = true;
        OnLongPress.OnNext(Unit.Default);
    }

    protected override void OnDeactivated()
    {
        // a hidden button gets no pointer-up; the next press starts afresh
        _isHolding = false;
    }

    protected override void OnDestroyed()
    {
        OnClick.Dispose();
        OnLongPress.Dispose();
        OnClickOrLongPress.Dispose();
    }
}
