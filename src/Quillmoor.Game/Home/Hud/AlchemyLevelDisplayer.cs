/*
 * Turns the saved total experience into alchemy level texts and a gauge. The subscription made on
 * creation hands each emitted total to the inherited UpdateParameter, while GetActualValue reads
 * the same saved total on request. UpdateDisplay derives everything shown from the total it is
 * given, so level, remainder and gauge agree with each other.
 */
using System.Globalization;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The alchemy level of the total experience, the experience within the level and the rest to the next.</summary>
public class AlchemyLevelDisplayer : ValueDisplayer
{
    /// <summary>
    /// Each widget is checked for null on its own, so a template may leave out any of them.
    /// </summary>
    internal Label? _expValueLabel;
    internal Label? _expToNextLevelValueLabel;
    internal Slider? _expGauge;

    protected override void OnCreated()
    {
        base.OnCreated();
        Save.User.Exp.ValueAsObservable.Subscribe(v => UpdateParameter(v, false)).AddTo(this);
        if (_expGauge is not null) _expGauge.MinValue = 0;
    }

    protected override int GetActualValue() => Save.User.Exp.Value;

    protected override void UpdateDisplay(int value)
    {
        var status = MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, value);
        if (_valueLabel is not null) _valueLabel.Text = status.Level.ToString(CultureInfo.InvariantCulture);
        // With 30 gained of the 100 a level needs, the labels read "30 / 100" and "70", and the
        // gauge stands at 30 of 100.
        if (status.ExpForNextLevel > 0)
        {
            if (_expValueLabel is not null) _expValueLabel.Text = "{0:N0} / {1:N0}".Formats(status.CurrentExp, status.ExpForNextLevel);
            if (_expToNextLevelValueLabel is not null) _expToNextLevelValueLabel.Text = "{0:N0}".Formats(status.ExpForNextLevel - status.CurrentExp);
            if (_expGauge is not null)
            {
                _expGauge.MaxValue = status.ExpForNextLevel;
                _expGauge.Value = status.CurrentExp;
            }
        }
        else
        {
            // the last level: what was gained within it over nothing left to gain, and a full gauge
            if (_expValueLabel is not null) _expValueLabel.Text = "{0:N0} / {1}".Formats(status.CurrentExp, 0);
            if (_expToNextLevelValueLabel is not null) _expToNextLevelValueLabel.Text = "{0}".Formats(0);
            if (_expGauge is not null)
            {
                // ExpForNextLevel is zero or less here and would leave no range above the minimum
                // of 0, hence 1 of 1.
                _expGauge.MaxValue = 1;
                _expGauge.Value = 1;
            }
        }
    }
}
