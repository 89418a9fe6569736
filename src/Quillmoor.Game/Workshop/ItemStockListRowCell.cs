using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Workshop;

/// <summary>A row of three stock buttons.</summary>
public class ItemStockListRowCell : ItemListRowCellBase<ItemStockButton>
{
    protected override void SetupButton(ItemStockButton button, ItemData item) => button.Setup(item);

    protected override void SetButtonDelegate(ItemStockButton button, ILongPressDelegate<ItemStockButton>? clickDelegate) =>
        button.ItemClickDelegate = clickDelegate;
}
