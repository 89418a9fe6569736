using System.Globalization;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Stamina over its maximum, a gauge, an optional bar of the present level behind it and an optional time to
/// full. With a pending cost (a planned making) the gauge previews what would be left while the bar keeps the
/// present level.
/// </summary>
public class StaminaDisplayer : ValueDisplayer
{
    public const string DefaultValueFormat = "{0}<size=-8>/{1}</size>";

    internal Slider? _gauge;
    internal Label? _timeLabel;
    internal Image? _gaugeEffectBar;
    internal string _valueFormat = DefaultValueFormat;
    private int _cost;

    /// <summary>The pending cost the gauge previews.</summary>
    public int Cost => _cost;

    protected override void OnCreated()
    {
        base.OnCreated();
        var user = Save.User;
        user.Stamina.ValueAsObservable.Subscribe(_ => UpdateParameter(GetActualValue(), false)).AddTo(this);
        user.StaminaHealingTime.ValueAsObservable.Subscribe(_ => UpdateTimeLabel()).AddTo(this);
        if (_gauge is not null)
        {
            _gauge.MinValue = 0;
            _gauge.MaxValue = 1;
        }
    }

    /// <summary>Sets the pending cost and redraws at once; the shown value is not recorded.</summary>
    public void SetCost(int cost)
    {
        _cost = cost;
        UpdateDisplay(GetActualValue());
    }

    protected override int GetActualValue() => Save.User.Stamina.Value;

    protected override void UpdateDisplay(int value)
    {
        int max = GameUtility.GetStaminaMax();
        if (_valueLabel is not null) _valueLabel.Text = _valueFormat.Formats(value, max);
        if (_gaugeEffectBar is not null)
        {
            var rect = _gaugeEffectBar.RectTransform;
            rect.AnchorMax = rect.AnchorMax with { X = Math.Min((float)value / max, 1f) };
        }
        if (_gauge is not null) _gauge.Value = (float)Math.Max(value - _cost, 0) / max;
        UpdateTimeLabel();
    }

    private void UpdateTimeLabel()
    {
        if (_timeLabel is null) return;
        var left = Save.User.CalculateTotalStaminaHealingTime();
        _timeLabel.Text = FormatTimeToFull(left);
    }

    /// <summary>The time to full stamina as the label writes it: empty at zero or less, else by its length.</summary>
    public static string FormatTimeToFull(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return "";
        string term = left >= TimeSpan.FromHours(1) ? "StaminaDisplayer/TimeFormat1"
            : left >= TimeSpan.FromMinutes(10) ? "StaminaDisplayer/TimeFormat2"
            : "StaminaDisplayer/TimeFormat3";
        try
        {
            return left.ToString(term.Localized(), CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            // a pattern the span cannot take (a missing term) must not take the status bar down with it
            return left.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);
        }
    }
}
