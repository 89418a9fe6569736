namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The accessor of the shelf section: placing and taking back items, the selling queries and the spending of
/// selling time. The usable number of slots is the shelf screen's business; here every one of the 90 is usable.
/// </summary>
public class SaveDataShelfUtility : SaveDataShelf
{
    public SaveDataShelfUtility()
    {
    }

    public SaveDataShelfUtility(SaveFileStore store) : base(store)
    {
    }

    /// <summary>Puts the item on the first empty slot by id with its full selling time; false when every slot is taken.</summary>
    public bool Add(int itemId) => Add(MasterData.Item.GetData(itemId));

    public bool Add(ItemData item)
    {
        var slot = _units.FirstOrDefault(unit => unit.IsEmpty);
        if (slot is null) return false;
        slot.ItemId.Value = item.Id;
        slot.SellingStartTime.Value = GameClock.UtcNow;
        slot.TimeForSell.Value = item.TimeForSell;
        return true;
    }

    /// <summary>Empties the slot placed earliest that holds the item (ties: the lower slot id); false when none holds it.</summary>
    public bool Remove(int itemId)
    {
        Unit? earliest = null;
        foreach (var unit in _units)
        {
            if (unit.ItemId.Value != itemId || unit.IsEmpty) continue;
            if (earliest is null || unit.SellingStartTime.Value < earliest.SellingStartTime.Value) earliest = unit;
        }
        if (earliest is null) return false;
        earliest.Reset();
        return true;
    }

    public bool Remove(ItemData item) => Remove(item.Id);

    /// <summary>Empties every slot; the section's own values stay.</summary>
    public void RemoveAllItems()
    {
        foreach (var unit in _units) unit.Reset();
    }

    /// <summary>The items of every filled slot (sold ones too) in placing order, ties by slot id; an item placed twice is listed twice.</summary>
    public List<int> GetSellingItemIds() =>
        _units.Where(unit => unit.IsFilled).OrderBy(unit => unit.SellingStartTime.Value).Select(unit => unit.ItemId.Value).ToList();

    /// <summary>The items of the sold slots, in slot order.</summary>
    public List<int> GetSoldItemIds() => _units.Where(unit => unit.IsSold).Select(unit => unit.ItemId.Value).ToList();

    /// <summary>Filled slots, sold ones included.</summary>
    public int GetSellingItemCount() => _units.Count(unit => unit.IsFilled);

    /// <summary>The time until the whole shelf is sold: slots sell one after another.</summary>
    public TimeSpan GetTotalTimeForSell()
    {
        var total = TimeSpan.Zero;
        foreach (var unit in _units) total = SaveValueTimeSpan.AddSaturated(total, unit.TimeForSell.Value);
        return total;
    }

    /// <summary>Some slot is filled and every filled slot is sold.</summary>
    public bool IsSoldAllItems() => IsSellingAnyItems() && _units.All(unit => !unit.IsFilled || unit.IsSold);

    public bool IsSellingAnyItems() => _units.Any(unit => unit.IsFilled);

    /// <summary>
    /// Placings made while the clock was ahead move back together with the others, so an item placed after the clock
    /// was put right still waits behind them and none waits behind a later one.
    /// </summary>
    public bool PullBackSellingStartTimes(DateTime utcNow) =>
        PullBackTogether(_units, static unit => unit.IsFilled ? unit.SellingStartTime : null, utcNow);

    /// <summary>Chooses the slot placed earliest that still needs time (ties: the lower slot id); 0 when none does.</summary>
    public int UpdateSellingUnit()
    {
        Unit? next = null;
        foreach (var unit in _units)
        {
            if (!unit.IsWaitingOrSelling) continue;
            if (next is null || unit.SellingStartTime.Value < next.SellingStartTime.Value) next = unit;
        }
        SellingUnitId.Value = next?.Id ?? 0;
        return SellingUnitId.Value;
    }

    /// <summary>
    /// Spends the time on the selling slot; what is left over goes to the next slot in placing order, and what is
    /// left after the last one is dropped. Zero or negative time changes nothing (a clock set back does not unsell).
    /// </summary>
    public void UpdateSellingTime(TimeSpan elapsed)
    {
        while (elapsed > TimeSpan.Zero && (SellingUnitId.Value > 0 || UpdateSellingUnit() > 0))
        {
            var unit = GetUnit(SellingUnitId.Value);
            var left = unit.TimeForSell.Value;
            if (left > elapsed)
            {
                unit.TimeForSell.Value = left - elapsed;
                return;
            }
            if (left > TimeSpan.Zero) elapsed -= left;
            unit.TimeForSell.Value = TimeSpan.Zero;
            UpdateSellingUnit();
        }
    }
}
