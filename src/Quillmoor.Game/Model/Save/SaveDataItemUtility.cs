namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the item section: values by id or row, the change to visible and two derived counts.</summary>
public class SaveDataItemUtility : SaveDataItem
{
    public SaveDataItemUtility()
    {
    }

    public SaveDataItemUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValue<ItemState> State(int id) => GetUnit(id).State;
    public SaveValue<ItemState> State(ItemData item) => State(item.Id);
    public SaveValueInteger Stock(int id) => GetUnit(id).Stock;
    public SaveValueInteger Stock(ItemData item) => Stock(item.Id);
    public SaveValueInteger TotalMakeCount(int id) => GetUnit(id).TotalMakeCount;
    public SaveValueInteger TotalMakeCount(ItemData item) => TotalMakeCount(item.Id);
    public SaveValueInteger TotalSellCount(int id) => GetUnit(id).TotalSellCount;
    public SaveValueInteger TotalSellCount(ItemData item) => TotalSellCount(item.Id);
    public SaveValueInteger TotalBuyCount(int id) => GetUnit(id).TotalBuyCount;
    public SaveValueInteger TotalBuyCount(ItemData item) => TotalBuyCount(item.Id);
    public SaveValueBoolean SellingLockFlag(int id) => GetUnit(id).SellingLockFlag;
    public SaveValueBoolean SellingLockFlag(ItemData item) => SellingLockFlag(item.Id);
    public SaveValueBoolean CollectionRegisterFlag(int id) => GetUnit(id).CollectionRegisterFlag;
    public SaveValueBoolean CollectionRegisterFlag(ItemData item) => CollectionRegisterFlag(item.Id);
    public SaveValueBoolean InCollectionFlag(int id) => GetUnit(id).InCollectionFlag;
    public SaveValueBoolean InCollectionFlag(ItemData item) => InCollectionFlag(item.Id);
    public SaveValueBoolean BonusActivateFlag(int id) => GetUnit(id).BonusActivateFlag;
    public SaveValueBoolean BonusActivateFlag(ItemData item) => BonusActivateFlag(item.Id);
    public SaveValueDateTime UpdateTime(int id) => GetUnit(id).UpdateTime;
    public SaveValueDateTime UpdateTime(ItemData item) => UpdateTime(item.Id);

    /// <summary>Makes the item known; only the first time stamps the time, so the lists keep its first appearance.</summary>
    public void SetStateToVisible(int id)
    {
        var state = State(id);
        if (state.Value == ItemState.Visible) return;
        state.Value = ItemState.Visible;
        SetUpdateTimeNow(id);
    }

    public void SetUpdateTimeNow(int id) => UpdateTime(id).Value = GameClock.UtcNow;

    /// <summary>Stamps made while the clock was ahead move back together, so new items still list as the newest.</summary>
    public bool PullBackUpdateTimes(DateTime utcNow) => PullBackTogether(_units, static unit => unit.UpdateTime, utcNow);

    /// <summary>
    /// How many times the item's recipe can be made from the stock: the largest int for an item without
    /// materials, and 0 as soon as one material falls short (the rest are not looked at).
    /// </summary>
    public int GetMakeCountMax(int id)
    {
        var item = MasterData.Item.GetData(id);
        int result = int.MaxValue;
        foreach (var material in item.Materials)
        {
            // A recipe count of 0 or below is a fault of the row; count it as "cannot make" rather than divide by it.
            int count = material.RequiredCount > 0 ? Stock(material.Id).Value / material.RequiredCount : 0;
            result = Math.Min(result, count);
            if (result <= 0) break;
        }
        return result;
    }

    /// <summary>Units still to sell before the item's selling bonus.</summary>
    public int GetSellCountToBonus(ItemData itemData) => Math.Max(itemData.BonusNorm - TotalSellCount(itemData).Value, 0);
}
