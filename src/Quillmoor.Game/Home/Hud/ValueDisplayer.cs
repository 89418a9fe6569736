using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// The base of the small number displays (stamina, energies, points, level, money, gems): a target value, the
/// value shown, and a one-second count between them when asked for. A display without a value label ignores
/// every update. The count runs in the display's own frame step, so a new target (a coin arriving at the money
/// display every frame or two) makes nothing new.
/// </summary>
public abstract class ValueDisplayer : CustomBehaviour
{
    /// <summary>Seconds an animated count takes.</summary>
    public const float CountDuration = 1f;
    private const double CountEpsilon = 1e-6;

    internal Label? _valueLabel;
    internal bool _updateOnStart = true;
    protected int _displayingValue;
    protected int _toValue;
    private bool _counting;
    private int _countFrom;
    private double _countElapsed;
    private long _countStartFrame;

    /// <summary>The target of the last update.</summary>
    public int Value => _toValue;

    /// <summary>The value the labels show now (mid-count, a step of the count).</summary>
    public int DisplayingValue => _displayingValue;

    /// <summary>Whether a count is running towards <see cref="Value"/>.</summary>
    public bool IsCounting => _counting;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_updateOnStart) UpdateParameter(GetActualValue(), false);
    }

    /// <summary>
    /// Sets a new target. A count still running is stopped where it is and its target is shown at once, so the
    /// new count starts from there. Animated: whole numbers over one second (ease OutSine), from the next frame
    /// on; else at once.
    /// </summary>
    public virtual void UpdateParameter(int toValue, bool isAnimated)
    {
        if (_valueLabel is null) return;
        if (_counting)
        {
            _counting = false;
            Show(_toValue);
        }
        _toValue = toValue;
        if (isAnimated)
        {
            _counting = true;
            _countFrom = _displayingValue;
            _countElapsed = 0;
            _countStartFrame = App.Clock.FrameCount;
        }
        else
        {
            Show(toValue);
        }
    }

    /// <summary>A display put away mid-count shows its target: it is not counted on out of sight.</summary>
    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_counting) return;
        _counting = false;
        Show(_toValue);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_counting || App.Clock.FrameCount == _countStartFrame) return;
        _countElapsed += App.Clock.Delta;
        if (_countElapsed + CountEpsilon >= CountDuration)
        {
            _counting = false;
            Show(_toValue);
            return;
        }
        float eased = Eases.Evaluate(Ease.OutSine, (float)(_countElapsed / CountDuration));
        int value = (int)Math.Round(_countFrom + ((long)_toValue - _countFrom) * (double)eased, MidpointRounding.AwayFromZero);
        // the labels are written only when the whole number changes
        if (value != _displayingValue) Show(value);
    }

    /// <summary>Writes one value into the labels and gauges.</summary>
    protected abstract void UpdateDisplay(int value);

    /// <summary>The shown quantity as the save holds it now.</summary>
    protected abstract int GetActualValue();

    /// <summary>Shows the saved value at once (a maximum in the label may have changed).</summary>
    public void Refresh() => UpdateParameter(GetActualValue(), false);

    private void Show(int value)
    {
        UpdateDisplay(value);
        _displayingValue = value;
    }
}
