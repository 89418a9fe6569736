namespace Quillmoor.Game.Model.Save;

/// <summary>What the player has of every item and knows about it, "item.dat": one unit per item row, in table order.</summary>
public class SaveDataItem : SaveDataUnitsBase<SaveDataItem.Unit>
{
    public const string FileName = "item.dat";

    public enum ItemState
    {
        Invisible = 0,

        /// <summary>Known to the player: listed, and its recipe can be chosen.</summary>
        Visible = 1,
    }

    /// <summary>One item's values, stored under "{key}_{item id}".</summary>
    public class Unit : UnitBase
    {
        public const int StockMax = 999;
        public const int CountMax = 99999;

        public Unit(int id) : base(id)
        {
            AddValue(State = new SaveValue<ItemState>("stt", ItemState.Invisible));
            AddValue(Stock = new SaveValueInteger("stk", 0, StockMax));
            AddValue(TotalMakeCount = new SaveValueInteger("tmc", 0, CountMax));
            AddValue(TotalSellCount = new SaveValueInteger("tsc", 0, CountMax));
            AddValue(TotalBuyCount = new SaveValueInteger("tbc", 0, CountMax));
            AddValue(SellingLockFlag = new SaveValueBoolean("slf", false));
            AddValue(CollectionRegisterFlag = new SaveValueBoolean("crf", false));
            AddValue(InCollectionFlag = new SaveValueBoolean("icr", false));
            AddValue(BonusActivateFlag = new SaveValueBoolean("baf", false));
            AddValue(UpdateTime = new SaveValueDateTime("udt", DateTime.MinValue));
        }

        public SaveValue<ItemState> State { get; }
        public SaveValueInteger Stock { get; }
        public SaveValueInteger TotalMakeCount { get; }
        public SaveValueInteger TotalSellCount { get; }
        public SaveValueInteger TotalBuyCount { get; }

        /// <summary>The player locked the item against selling.</summary>
        public SaveValueBoolean SellingLockFlag { get; }

        /// <summary>Registered in the collection at least once.</summary>
        public SaveValueBoolean CollectionRegisterFlag { get; }

        /// <summary>A copy sits in the collection now.</summary>
        public SaveValueBoolean InCollectionFlag { get; }

        /// <summary>The item's selling bonus was granted.</summary>
        public SaveValueBoolean BonusActivateFlag { get; }

        /// <summary>UTC time at which the item became visible; the lists sort the newest first by it.</summary>
        public SaveValueDateTime UpdateTime { get; }
    }

    public SaveDataItem() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataItem(SaveFileStore store) : base(store, MasterData.Item.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
