namespace Quillmoor.Game.Model.Save;

/// <summary>The merchant's stock of every offer, whether the player has seen it, and the last restock; "store_item.dat".</summary>
public class SaveDataStoreItem : SaveDataUnitsBase<SaveDataStoreItem.Unit>
{
    public const string FileName = "store_item.dat";

    public class Unit : UnitBase
    {
        public const int StockMax = 999;

        public Unit(int id) : base(id)
        {
            AddValue(Stock = new SaveValueInteger("stk", 0, StockMax));
            AddValue(IsNew = new SaveValueBoolean("new", true));
        }

        /// <summary>Units the merchant has left of this offer.</summary>
        public SaveValueInteger Stock { get; }

        /// <summary>The merchant window has not shown the offer yet.</summary>
        public SaveValueBoolean IsNew { get; }
    }

    public SaveDataStoreItem() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataStoreItem(SaveFileStore store) : base(store, MasterData.StoreItem.GetAllData(), static id => new Unit(id))
    {
        AddValues(LastAddedTime = new SaveValueDateTime("lat", DateTime.MinValue));
    }

    /// <summary>UTC time of the last stock addition.</summary>
    public SaveValueDateTime LastAddedTime { get; }

    public override string GetFileName() => FileName;
}
