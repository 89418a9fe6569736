namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    /// <summary>One unit from stock onto the first free slot; false, with nothing changed, without stock or a free slot.</summary>
    public static bool OnAddItemToShelf(ItemData itemData)
    {
        var stock = Item.Stock(itemData);
        if (stock.Value <= 0) return false;
        if (!Shelf.Add(itemData)) return false;
        stock.Sub(1);
        return true;
    }

    /// <summary>
    /// Takes the earliest placed unit of the item back to stock, whether it waits, sells or is sold and not booked.
    /// False, with the unit left on the shelf, when no slot holds the item or the stock is full: a unit taken back
    /// to a full stock would be lost.
    /// </summary>
    public static bool OnRemoveItemFromShelf(ItemData itemData)
    {
        var stock = Item.Stock(itemData);
        if (stock.Value >= SaveDataItem.Unit.StockMax) return false;
        if (!Shelf.Remove(itemData)) return false;
        stock.Add(1);
        return true;
    }

    /// <summary>
    /// Books every sold slot, in slot order: its item's sale value goes to the uncollected money, the sale is counted
    /// and exactly that slot is emptied (never a waiting slot of the same item). Answers the sold items in slot order,
    /// an item sold twice listed twice, and the total value.
    /// </summary>
    public static (IReadOnlyList<ItemData> Items, int Total) OnCheckShelfSellingFinish()
    {
        var slots = Shelf.GetSlots();
        // the shelf's tick asks every second and mostly nothing has sold: then nothing is made
        List<ItemData>? items = null;
        int total = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.IsSold) continue;
            var item = MasterData.Item.GetData(slot.ItemId.Value);
            (items ??= new List<ItemData>()).Add(item);
            total += BookSale(item, 1);
            slot.Reset();
        }
        return (items ?? (IReadOnlyList<ItemData>)Array.Empty<ItemData>(), total);
    }

    /// <summary>
    /// Books a sale of the item and empties one sold slot of it (the first in slot order), if there is one; a slot
    /// still waiting or selling is never emptied. Answers the sale value.
    /// </summary>
    public static int OnSellItemFromShelf(ItemData itemData, int count)
    {
        int value = BookSale(itemData, count);
        Shelf.GetAllUnits().FirstOrDefault(slot => slot.IsSold && slot.ItemId.Value == itemData.Id)?.Reset();
        return value;
    }

    /// <summary>Grants every selling bonus now due, products and variants in table order; each item's bonus comes once.</summary>
    public static List<ItemData> OnCheckSellingBonusConditions()
    {
        var items = Item;
        var due = MasterData.Item.GetAllData()
            .Where(row => row.ItemType is ItemData.Type.Product or ItemData.Type.HighQualityProduct)
            .Where(row => !items.BonusActivateFlag(row).Value && items.TotalSellCount(row).Value >= row.BonusNorm)
            .ToList();
        foreach (var row in due) OnGetSellingBonus(row);
        return due;
    }

    /// <summary>The item's selling bonus: its store skill points, once.</summary>
    public static void OnGetSellingBonus(ItemData itemData)
    {
        Shelf.Sp.Add(itemData.BonusValue);
        Item.BonusActivateFlag(itemData).Value = true;
    }

    /// <summary>A coin picked up: its value to the money, and off the uncollected money (which stops at 0).</summary>
    public static void OnCollectMoney(int value)
    {
        User.Money.Add(value);
        Shelf.UncollectedMoney.Sub(value);
    }

    /// <summary>
    /// Buys up to count units of the merchant's offer, but never more than the stock has room for: units beyond it
    /// would be thrown away after being paid for. Money, the spending total, the merchant's stock and the buy count
    /// change for the units bought only. Answers the number bought.
    /// </summary>
    public static int OnBuyItem(StoreItemData storeItemData, int count)
    {
        var item = storeItemData.GetItemData();
        int room = SaveDataItem.Unit.StockMax - Item.Stock(item).Value;
        int bought = Math.Clamp(count, 0, Math.Max(room, 0));
        if (bought == 0) return 0;
        int price = storeItemData.Price;
        long cost = (long)price * bought;
        int charged = (int)Math.Min(cost, int.MaxValue);
        User.Money.Sub(charged);
        Log.TotalBuyingMoneyAmount.Add(charged);
        StoreItem.Stock(storeItemData).Sub(bought);
        Item.TotalBuyCount(item).Add(bought);
        OnGetItem(item, bought);
        return bought;
    }

    /// <summary>Pays the book's own price (books have no reduction) and takes the book.</summary>
    public static void OnBuyBook(BookData bookData)
    {
        User.Money.Sub(bookData.Price);
        Log.TotalBuyingMoneyAmount.Add(bookData.Price);
        OnGetBook(bookData);
    }

    /// <summary>A book bought or given becomes owned; an owned or read book stays as it is.</summary>
    public static void OnGetBook(BookData bookData)
    {
        var state = Book.State(bookData);
        if (state.Value == SaveDataBook.BookState.NotOwned) state.Value = SaveDataBook.BookState.Owned;
    }

    /// <summary>Reads the book, whatever its state; answers its recipe item when that is newly learned, else none.</summary>
    public static ItemData? OnReadBook(BookData bookData)
    {
        Book.State(bookData).Value = SaveDataBook.BookState.Read;
        var items = Item;
        if (items.State(bookData.ItemId).Value == SaveDataItem.ItemState.Visible) return null;
        items.SetStateToVisible(bookData.ItemId);
        return MasterData.Item.GetData(bookData.ItemId);
    }

    /// <summary>The money, counters and totals of a sale; the shelf slot is the caller's.</summary>
    private static int BookSale(ItemData itemData, int count)
    {
        long sum = (long)itemData.SaleValue * count;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Shelf.UncollectedMoney.Add(value);
        Item.TotalSellCount(itemData).Add(count);
        Log.TotalSellingMoneyAmount.Add(value);
        return value;
    }
}
