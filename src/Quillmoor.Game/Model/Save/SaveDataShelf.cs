namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The store's shelf, "shelf.dat": 90 numbered slots that sell one at a time in placement order, plus the store's
/// skill points, the slot now selling, the money of booked sales not picked up yet and the bonus taps left.
/// </summary>
public class SaveDataShelf : SaveDataUnitsBase<SaveDataShelf.Unit>
{
    public const string FileName = "shelf.dat";

    /// <summary>One slot: empty (item 0), waiting or selling (time left above zero), or sold (time zero or less).</summary>
    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(ItemId = new SaveValueInteger("itm", 0));
            AddValue(SellingStartTime = new SaveValueDateTime("sst", DateTime.MinValue));
            AddValue(TimeForSell = new SaveValueTimeSpan("tfs", TimeSpan.Zero));
        }

        /// <summary>The item on the slot; 0 = empty.</summary>
        public SaveValueInteger ItemId { get; }

        /// <summary>UTC time at which the item was placed; the shelf sells in this order.</summary>
        public SaveValueDateTime SellingStartTime { get; }

        /// <summary>Selling time still needed; zero or less = sold.</summary>
        public SaveValueTimeSpan TimeForSell { get; }

        public bool IsEmpty => ItemId.Value == 0;

        /// <summary>Holds an item, sold or not.</summary>
        public bool IsFilled => ItemId.Value > 0;

        /// <summary>Holds an item whose time is used up; it stays until the sale is booked.</summary>
        public bool IsSold => IsFilled && TimeForSell.Value <= TimeSpan.Zero;

        /// <summary>Holds an item that still needs selling time.</summary>
        public bool IsWaitingOrSelling => IsFilled && TimeForSell.Value > TimeSpan.Zero;

        /// <summary>Empties the slot.</summary>
        public void Reset()
        {
            ItemId.Value = 0;
            SellingStartTime.Value = DateTime.MinValue;
            TimeForSell.Value = TimeSpan.Zero;
        }
    }

    public SaveDataShelf() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataShelf(SaveFileStore store) : base(store, Enumerable.Range(1, ConstantValues.ShelfItemMax), static id => new Unit(id))
    {
        foreach (var unit in _units)
        {
            // Emptying the selling slot (taken back, booked, repaired) lets the next spend choose by placing time
            // again; otherwise a unit placed later into this slot would sell before the ones waiting longer.
            unit.ItemId.ValueAsObservable.Skip(1).Where(itemId => itemId == 0).Subscribe(_ => OnSlotEmptied(unit));
        }
        AddValues(
            Sp = new SaveValueInteger("sp", 0),
            SellingUnitId = new SaveValueInteger("sel", 0),
            UncollectedMoney = new SaveValueInteger("unc", 0),
            BonusTapCount = new SaveValueInteger("btc", 0));
    }

    /// <summary>Store skill points.</summary>
    public SaveValueInteger Sp { get; }

    /// <summary>The slot whose time is being spent; 0 = none chosen.</summary>
    public SaveValueInteger SellingUnitId { get; }

    /// <summary>Money of booked sales that the player has not picked up as coins yet.</summary>
    public SaveValueInteger UncollectedMoney { get; }

    /// <summary>Bonus taps left (set by the selling-gem refill, one spent per tap).</summary>
    public SaveValueInteger BonusTapCount { get; }

    public override string GetFileName() => FileName;

    /// <summary>The slots in slot order, read in place (no wrapper made).</summary>
    internal IReadOnlyList<Unit> GetSlots() => _units;

    protected override void DoLoad(SaveFileSettings settings)
    {
        base.DoLoad(settings);
        RepairLoadedState();
    }

    /// <summary>
    /// Each filled slot's selling time at most its item's own full selling time (bonuses only shorten it), so no
    /// slot waits longer than its item takes; then every value into its bounds.
    /// </summary>
    protected override void CheckLoadedValues(SaveLoadReport report)
    {
        var items = MasterData.Item;
        foreach (var unit in _units)
        {
            if (unit.IsEmpty || !items.ContainsData(unit.ItemId.Value)) continue;
            unit.TimeForSell.CheckAtMost(report, MakeKey(unit.TimeForSell.Key, unit.Id), items.GetData(unit.ItemId.Value).RawTimeForSell);
        }
        base.CheckLoadedValues(report);
    }

    /// <summary>
    /// An old or damaged file must not stop every later time update: an item id that names no row empties its slot,
    /// and a selling slot that is no slot or is empty is forgotten (the next spend chooses again). A consistent file
    /// changes nothing.
    /// </summary>
    private void RepairLoadedState()
    {
        var items = MasterData.Item;
        foreach (var unit in _units)
        {
            if (!unit.IsEmpty && !items.ContainsData(unit.ItemId.Value)) unit.Reset();
        }
        var selling = SellingUnitId.Value;
        if (selling != 0 && (!_unitMap.TryGetValue(selling, out var slot) || slot.IsEmpty)) SellingUnitId.Value = 0;
    }

    private void OnSlotEmptied(Unit unit)
    {
        if (SellingUnitId.Value == unit.Id) SellingUnitId.Value = 0;
    }
}
