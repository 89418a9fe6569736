using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The integer picker of the making and buying counts: a label, an optional slider and + / − buttons that
/// repeat while held. The slider reports its own changes back into <see cref="SetValue"/>, so a step may be
/// reported twice with the same value: listeners take it as the current value, not as a number of steps.
/// </summary>
public class CountSelector : CustomBehaviour
{
    internal ButtonLongPressDetector? _plusButton;
    internal ButtonLongPressDetector? _minusButton;
    internal Slider? _slider;
    internal Label? _countLabel;
    internal string _countValueFormat = string.Empty;
    internal bool _displayMaxValue;

    protected int _value;
    protected int _minValue;
    protected int _maxValue;
    protected bool _binded;
    private readonly Subject<int> _onValueChanged = new();

    /// <summary>The clamped value after each change.</summary>
    public Observable<int> OnValueChanged => _onValueChanged;

    public int Value
    {
        get => _value;
        set => SetValue(value);
    }

    public int MinValue => _minValue;
    public int MaxValue => _maxValue;

    public virtual void Setup(int minValue, int maxValue) => Setup(minValue, maxValue, minValue);

    public virtual void Setup(int minValue, int maxValue, int defaultValue)
    {
        _minValue = minValue;
        _maxValue = maxValue;
        if (_slider is not null)
        {
            _slider.MaxValue = maxValue;
            _slider.MinValue = minValue;
            _slider.Interactable = minValue < maxValue;
        }
        BindObservables();
        SetValue(defaultValue);
    }

    public void AddValue(int valueToAdd) => SetValue(_value + valueToAdd);

    /// <summary>Subscribes the slider and the step buttons, once per selector.</summary>
    protected virtual void BindObservables()
    {
        if (_binded) return;
        _binded = true;
        _slider?.OnValueChanged.Subscribe(v => SetValue((int)v)).AddTo(this);
        _plusButton?.OnClickOrLongPress.Subscribe(_ =>
        {
            SetValue(_value + 1);
            PlayStepSound();
        }).AddTo(this);
        _minusButton?.OnClickOrLongPress.Subscribe(_ =>
        {
            SetValue(_value - 1);
            PlayStepSound();
        }).AddTo(this);
    }

    /// <summary>
    /// Clamps the lower bound first (with min above max the value is max), hands the slider the value as it came
    /// (it clamps to its own range), enables each step button while it can still step, writes the label, emits.
    /// </summary>
    protected virtual void SetValue(int value)
    {
        _value = Math.Min(Math.Max(value, _minValue), _maxValue);
        if (_slider is not null) _slider.Value = value;
        if (_plusButton is not null) _plusButton.Interactable = _value < _maxValue;
        if (_minusButton is not null) _minusButton.Interactable = _value > _minValue;
        if (_countLabel is not null) _countLabel.Text = GetLabelText();
        _onValueChanged.OnNext(_value);
    }

    protected static void PlayStepSound() => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);

    private string GetLabelText()
    {
        if (string.IsNullOrEmpty(_countValueFormat)) return "{0}".Formats(_value);
        return _displayMaxValue ? _countValueFormat.Formats(_value, _maxValue) : _countValueFormat.Formats(_value);
    }

    protected override void OnDestroyed() => _onValueChanged.Dispose();
}
