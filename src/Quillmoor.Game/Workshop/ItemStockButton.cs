namespace Quillmoor.Game.Workshop;

/// <summary>An item of the stock list: its card with the stock; a tap or a hold goes to the list.</summary>
public class ItemStockButton : ItemListButtonBase<ItemStockButton>
{
}
