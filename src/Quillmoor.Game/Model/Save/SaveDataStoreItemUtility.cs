namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the merchant stock section: the restock over time, refills and the new-offer test.</summary>
public class SaveDataStoreItemUtility : SaveDataStoreItem
{
    private const long TicksPerMinute = TimeSpan.TicksPerMinute;

    public SaveDataStoreItemUtility()
    {
    }

    public SaveDataStoreItemUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueInteger Stock(int id) => GetUnit(id).Stock;
    public SaveValueInteger Stock(StoreItemData row) => Stock(row.Id);
    public SaveValueBoolean IsNew(int id) => GetUnit(id).IsNew;
    public SaveValueBoolean IsNew(StoreItemData row) => IsNew(row.Id);

    /// <summary>
    /// Restocks for every whole step of minutes since the last addition. Both times are cut to whole minutes before
    /// they are compared, so 09:59:59 to 10:09:00 already counts as ten minutes. The minutes beyond the last whole
    /// step are lost at an addition.
    /// </summary>
    public void UpdateStockAddTime(DateTime utcNow)
    {
        long minutes = utcNow.Ticks / TicksPerMinute - LastAddedTime.Value.Ticks / TicksPerMinute;
        int step = ConstantValues.MinutesForAddStock;
        if (minutes < step) return;
        AddStock(StoreCategory.All, (int)Math.Min(minutes / step, int.MaxValue), true);
    }

    /// <summary>
    /// Adds times tenths of each offer's cap (master stock × the stock rate), cut to the cap, to every offer of the
    /// store category, also those not on sale yet; then stamps the time. All in single precision as the sheet's
    /// numbers were tuned with: a cap below 10 gains nothing from one step.
    /// </summary>
    public void AddStock(StoreCategory storeCategory, int times, bool stockRateEnabled)
    {
        float addRate = times * 0.1f;
        // Nothing changes between the rows, so the skill is asked once.
        float rate = stockRateEnabled ? GameUtility.Store.GetStoreStockRate() : 1f;
        foreach (var row in MasterData.StoreItem.GetDataByParameters(storeCategory, ItemData.Category.All))
        {
            float capValue = row.Stock * rate;
            int cap = Truncate(capValue);
            float amount = addRate * cap;
            var stock = Stock(row);
            stock.Add(Truncate(amount));
            if (stock.Value > cap) stock.Value = cap;
        }
        LastAddedTime.Value = GameClock.UtcNow;
    }

    /// <summary>Fills every offer of the category to its cap; the time stamp restarts the count for every category.</summary>
    public void ResetStock(StoreCategory storeCategory, bool stockRateEnabled) => AddStock(storeCategory, 10, stockRateEnabled);

    /// <summary>Some offer on sale now is still unseen; offers the skill or town level has not opened do not count.</summary>
    public bool NewItemExists() => GameUtility.Store.GetBuyableStoreItems(ItemData.Category.All).Any(row => IsNew(row).Value);

    // Toward zero, held at the int range: a long absence times a large cap must not wrap round.
    private static int Truncate(float value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}
