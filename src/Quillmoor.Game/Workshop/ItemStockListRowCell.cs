namespace Quillmoor.Game.Workshop;

/// <summary>A row of three stock buttons.</summary>
public class ItemStockListRowCell : ItemListRowCellBase<ItemStockButton>
{
}
