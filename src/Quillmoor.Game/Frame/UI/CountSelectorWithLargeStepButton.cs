/*
 * Adds a second pair of step buttons by extending the base picker's subscription and value-setting
 * hooks, leaving clamping and the label to the base class.
 */
namespace Quillmoor.Game.Frame.UI;

/// <summary>A count selector with + / − buttons that step by ten (stopping at the bounds).</summary>
public class CountSelectorWithLargeStepButton : CountSelector
{
    internal ButtonLongPressDetector? _largePlusButton;
    internal ButtonLongPressDetector? _largeMinusButton;
    internal int _largeStepValue = 10;

    protected override void BindObservables()
    {
        // Tested before the base call, which sets _binded itself; tested afterwards, the large
        // buttons would never be subscribed.
        if (_binded) return;
        base.BindObservables();
        _largePlusButton?.OnClickOrLongPress.Subscribe(_ =>
        {
            SetValue(_value + _largeStepValue);
            PlayStepSound();
        }).AddTo(this);
        _largeMinusButton?.OnClickOrLongPress.Subscribe(_ =>
        {
            SetValue(_value - _largeStepValue);
            PlayStepSound();
        }).AddTo(this);
    }

    protected override void SetValue(int value)
    {
        base.SetValue(value);
        // Any room left enables the button: at 95 of 99, a step of 10 asks for 105 and lands on
        // 99.
        if (_largePlusButton is not null) _largePlusButton.Interactable = _value < _maxValue;
        if (_largeMinusButton is not null) _largeMinusButton.Interactable = _value > _minValue;
    }
}
