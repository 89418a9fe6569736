using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A required item of a trade: its card, and the count it asks for in red while none is in stock.</summary>
public class TreadingItemButton : ItemButton
{
    internal Label? _requiredCount;
    internal Color _defaultColor = Color.Black;
    // the skill window's readable red, not pure red, on the cream rows
    internal Color _NoStockColor = Quillmoor.Game.Home.Progress.SkillWindowBase.UnlearnedColor;

    public Label? RequiredCount => _requiredCount;

    public override void Display(ItemData item)
    {
        base.Display(item);
        if (_requiredCount is not null) _requiredCount.Color = Save.Item.Stock(item).Value <= 0 ? _NoStockColor : _defaultColor;
    }
}
