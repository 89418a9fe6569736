using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// The base of the small number displays (stamina, energies, points, level, money, gems): a target value, the
/// value shown, and a one-second count between them when asked for. A display without a value label ignores
/// every update.
/// </summary>
public abstract class ValueDisplayer : CustomBehaviour
{
    /// <summary>Seconds an animated count takes.</summary>
    public const float CountDuration = 1f;

    internal Label? _valueLabel;
    internal bool _updateOnStart = true;
    protected Tween? _valueUpdateTween;
    protected int _displayingValue;
    protected int _toValue;

    /// <summary>The target of the last update.</summary>
    public int Value => _toValue;

    /// <summary>The value the labels show now (mid-count, a step of the count).</summary>
    public int DisplayingValue => _displayingValue;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_updateOnStart) UpdateParameter(GetActualValue(), false);
    }

    protected override void OnDestroyed()
    {
        _valueUpdateTween?.Kill();
        _valueUpdateTween = null;
    }

    /// <summary>
    /// Sets a new target. A count still running is stopped where it is and its target is shown at once, so the
    /// new count starts from there. Animated: whole numbers over one second (ease OutSine); else at once.
    /// </summary>
    public virtual void UpdateParameter(int toValue, bool isAnimated)
    {
        if (_valueLabel is null) return;
        if (_valueUpdateTween is { IsActive: true } running)
        {
            running.Kill();
            _valueUpdateTween = null;
            Show(_toValue);
        }
        _toValue = toValue;
        if (isAnimated)
        {
            Tween? count = null;
            count = Tween.To(() => _displayingValue, Show, toValue, CountDuration)
                .SetEase(Ease.OutSine)
                .SetLink(this)
                .OnComplete(() =>
                {
                    if (_valueUpdateTween == count) _valueUpdateTween = null;
                });
            _valueUpdateTween = count;
        }
        else
        {
            Show(toValue);
        }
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
