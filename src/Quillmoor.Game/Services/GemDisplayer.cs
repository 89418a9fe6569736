/*
 * Binds a counter to one of the save's three gem counts: _kind selects the saved value that
 * SavedValue hands to the base class, and UpdateDisplay turns the numbers it is given into label
 * text.
 */
using System.Globalization;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One gem count as plain digits, counting to every new value while it follows the save.</summary>
public class GemDisplayer : SavedValueDisplayer
{
    public enum Kind
    {
        Stamina = 0,
        Collecting = 1,
        Selling = 2,
    }

    internal Kind _kind;

    public Kind GemKind => _kind;

    protected override SaveDataBase.SaveValueInteger SavedValue => GetGemSaveUnit();

    protected override void UpdateDisplay(int value)
    {
        // The invariant culture keeps the number's form the same whatever the device's language.
        if (_valueLabel is not null) _valueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private SaveDataBase.SaveValueInteger GetGemSaveUnit() => _kind switch
    {
        Kind.Stamina => Save.User.StaminaGem,
        Kind.Collecting => Save.User.CollectingGem,
        Kind.Selling => Save.User.SellingGem,
        _ => throw new ArgumentOutOfRangeException("kind", _kind, "no gem count of that kind"),
    };
}
