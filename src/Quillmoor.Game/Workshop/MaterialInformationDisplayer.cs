using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>One material row of a recipe: the material's card and how many the making needs, coloured when short.</summary>
public class MaterialInformationDisplayer : ItemInformationDisplayer
{
    internal Label? _requiedCount;
    internal string _requiredCountFormat = "必要 {0}";
    internal bool _changeColorWhenNoStocks = true;
    internal Color _defaultColor = Color.Black;
    // the skill window's readable red, not pure red, on the cream rows
    internal Color _NoStockColor = Quillmoor.Game.Home.Progress.SkillWindowBase.UnlearnedColor;

    /// <summary>A material row shows nothing when given an item alone.</summary>
    public override void Display(ItemData item)
    {
    }

    /// <summary>The row for the material of the recipe: the material's card, then the count for one making.</summary>
    public virtual void Display(ItemData item, ItemData itemToMake)
    {
        base.Display(item);
        DisplayRequiedCount(item, itemToMake, 1);
    }

    /// <summary>makeCount × what one making needs, in the short colour while the stock is below it.</summary>
    public void DisplayRequiedCount(ItemData item, ItemData itemToMake, int makeCount)
    {
        if (!item.IsValid || _requiedCount is null) return;
        int stock = Save.Item.Stock(item.Id).Value;
        int required = makeCount * GetRequiredCount(itemToMake);
        _requiedCount.Text = _requiredCountFormat.Formats(required);
        _requiedCount.Color = stock < required && _changeColorWhenNoStocks ? _NoStockColor : _defaultColor;
    }

    /// <summary>The count of the recipe's first material unit of the shown item; 0 when the recipe has none.</summary>
    public int GetRequiredCount(ItemData itemToMake)
    {
        if (_data is null) return 0;
        foreach (var unit in itemToMake.Materials)
            if (unit.Id == _data.Id) return unit.RequiredCount;
        return 0;
    }
}
