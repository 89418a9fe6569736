using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Merchant;

/// <summary>A price label that shows an amount as money or as gems, with its icon.</summary>
public class PriceDisplayer : CustomBehaviour
{
    internal Image? _icon;
    internal Label? _price;

    public string Text => _price?.Text ?? "";

    public void DisplayMoney(int value)
    {
        if (_price is not null) _price.Text = TextUtility.GetMoneyText(value);
    }

    public void DisplayCoin(int value)
    {
        if (_price is not null) _price.Text = "{0:#,0}".Formats(value);
    }
}
