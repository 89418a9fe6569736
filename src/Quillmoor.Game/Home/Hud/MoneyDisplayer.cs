namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The money, counting to every new value while it follows the save. The shelf screen and the request rewards
/// stop it and drive it themselves, so it rises coin by coin as the coins arrive.
/// </summary>
public class MoneyDisplayer : SavedValueDisplayer
{
    protected override SaveDataBase.SaveValueInteger SavedValue => Save.User.Money;

    protected override int GetActualValue() => Save.User.Money.Value;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = TextUtility.GetMoneyText(value);
    }
}
