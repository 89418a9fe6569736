/*
 * Checks the shelf section of the save data: filling slots, spending time on them, taking units
 * back and repairing a damaged file on load. Each test places items through Add, moves the
 * fixture's clock so the slots get different start times, and then hands UpdateSellingTime a span
 * to spend. That span is passed in directly, so moving the clock sells nothing and only sets the
 * order in which slots sell. The later tests write the file, change single values in it and load
 * it into a second utility, which shows what loading keeps and what it clears.
 */
using System.Text.Json;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>The shelf: placing, taking back, selling one slot at a time, and the repairs of a damaged file.</summary>
public sealed class ShelfSectionTests : IDisposable
{
    /// <summary>
    /// The constructor gives these items selling times of 60, 60, 100 and 30 seconds, and the
    /// durations expected below are worked out from those four numbers.
    /// </summary>
    private const int A = 11, B = 12, C = 13, D = 14;

    private readonly PlayerStateFixture _state = new();
    private readonly SaveDataShelfUtility _shelf;

    public ShelfSectionTests()
    {
        // The rows go in before Build, because a placed unit takes its selling time from its
        // item's row.
        _state.Table<Quillmoor.Game.Model.Master.MasterDataItem>(
            ItemRow(A, "甲", time: 60), ItemRow(B, "乙", time: 60), ItemRow(C, "丙", time: 100), ItemRow(D, "丁", time: 30));
        _shelf = _state.Build().Shelf;
    }

    public void Dispose() => _state.Dispose();

    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    /// <summary>Places the items one second apart, in this order.</summary>
    private void Place(params int[] items)
    {
        foreach (var item in items)
        {
            Assert.True(_shelf.Add(item));
            // Moving the clock gives each slot its own start time. Without it all units would tie
            // and placing order could not be told from slot order.
            _state.Advance(S(1));
        }
    }

    private TimeSpan Left(int slot) => _shelf.GetUnit(slot).TimeForSell.Value;

    [Fact]
    public void Time_left_over_from_one_slot_goes_to_the_next_in_placing_order()
    {
        Place(A, B);
        // A uses 60 of the 90 seconds and the other 30 come off B, so B has 60 - 30 = 30 left and
        // is now the selling slot.
        _shelf.UpdateSellingTime(S(90));
        Assert.True(_shelf.GetUnit(1).IsSold);
        Assert.Equal(TimeSpan.Zero, Left(1));
        Assert.Equal(S(30), Left(2));
        Assert.Equal(2, _shelf.SellingUnitId.Value);
    }

    [Fact]
    public void Time_equal_to_the_selling_slot_sells_it_and_chooses_the_next_with_its_full_time()
    {
        Place(A, C);
        // Exactly 60 seconds sells A and leaves nothing over, yet the same call already moves the
        // selection on to slot 2 with its 100 seconds untouched.
        _shelf.UpdateSellingTime(S(60));
        Assert.True(_shelf.GetUnit(1).IsSold);
        Assert.Equal(2, _shelf.SellingUnitId.Value);
        Assert.Equal(S(100), Left(2));
    }

    [Fact]
    public void Time_beyond_everything_sells_every_slot_and_drops_the_rest()
    {
        Place(A, B, C);
        // The three slots need 60 + 60 + 100 = 220 seconds. With no waiting slot left the
        // selection returns to 0, which means no slot, and the sold units stay on the shelf.
        _shelf.UpdateSellingTime(TimeSpan.FromDays(30));
        Assert.True(_shelf.IsSoldAllItems());
        Assert.Equal(0, _shelf.SellingUnitId.Value);
        Assert.Equal(TimeSpan.Zero, _shelf.GetTotalTimeForSell());
        Assert.Equal([A, B, C], _shelf.GetSoldItemIds());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3600)]
    public void No_time_or_negative_time_changes_nothing(int seconds)
    {
        Place(A);
        // Negative time must not be subtracted like ordinary time, or the slot would grow to 60 +
        // 3600 seconds.
        _shelf.UpdateSellingTime(S(seconds));
        Assert.Equal(S(60), Left(1));
        Assert.Equal(0, _shelf.SellingUnitId.Value);   // placing does not choose; the first tick with time does
    }

    [Fact]
    public void Selling_follows_placing_time_not_slot_order()
    {
        Place(A, B, C);
        Assert.True(_shelf.Remove(A));
        Place(D);                                    // lands in slot 1, placed last
        // B takes 60 of the 70 seconds and C, placed next, the remaining 10, which leaves C at 100
        // - 10 = 90.
        _shelf.UpdateSellingTime(S(70));
        Assert.True(_shelf.GetUnit(2).IsSold);       // B, placed first of those left
        Assert.Equal(S(90), Left(3));                // C
        Assert.Equal(S(30), Left(1));                // D untouched
        // The ids come in placing order as well. Slot order would give D, B, C.
        Assert.Equal([B, C, D], _shelf.GetSellingItemIds());
    }

    [Fact]
    public void Taking_back_the_selling_unit_lets_the_next_spend_choose_by_placing_time()
    {
        Place(A, B, C);
        // Ten seconds make slot 1 the selling slot, with A down to 50.
        _shelf.UpdateSellingTime(S(10));
        Assert.Equal(1, _shelf.SellingUnitId.Value);

        Assert.True(_shelf.Remove(A));
        // Removing the selling unit clears the selection. If it stayed at 1, D would inherit it on
        // landing in slot 1 and sell ahead of B and C.
        Assert.Equal(0, _shelf.SellingUnitId.Value);
        Place(D);                                    // into slot 1, the first empty one
        _shelf.UpdateSellingTime(S(10));

        Assert.Equal(S(50), Left(2));                // B sells, not the newly placed D
        Assert.Equal(S(30), Left(1));
        Assert.Equal(2, _shelf.SellingUnitId.Value);
    }

    [Fact]
    public void Emptying_the_shelf_or_the_selling_slot_by_any_way_forgets_the_selling_slot()
    {
        Place(A, B);
        // A takes 60 of the 61 seconds and the last one starts B, so slot 2 is selected while slot
        // 1 holds a sold unit.
        _shelf.UpdateSellingTime(S(61));
        Assert.Equal(2, _shelf.SellingUnitId.Value);
        _shelf.GetUnit(1).Reset();                   // a booked sale: not the selling slot
        Assert.Equal(2, _shelf.SellingUnitId.Value);
        // Writing 0 straight into the item id clears the selection too, so the rule hangs on the
        // slot becoming empty and not on Remove being called.
        _shelf.GetUnit(2).ItemId.Set(0);
        Assert.Equal(0, _shelf.SellingUnitId.Value);

        Place(C);
        _shelf.UpdateSellingTime(S(1));
        _shelf.UncollectedMoney.Set(40);
        // Clearing the shelf drops the units and the selection but keeps the 40 of uncollected
        // money, which belongs to sales already made.
        _shelf.RemoveAllItems();
        Assert.False(_shelf.IsSellingAnyItems());
        Assert.Equal((0, 40), (_shelf.SellingUnitId.Value, _shelf.UncollectedMoney.Value));
    }

    [Fact]
    public void Remove_takes_the_unit_placed_earliest_ties_to_the_lower_slot()
    {
        Place(A, A, A);
        Assert.True(_shelf.Remove(A));
        Assert.True(_shelf.GetUnit(1).IsEmpty);
        // The units were placed at seconds 0, 1 and 2. Slot 1 is refilled at second 3, so slot 2
        // now holds the earliest one and the next Remove must empty that.
        Place(A);                                    // slot 1 again, now the latest
        Assert.True(_shelf.Remove(A));
        Assert.True(_shelf.GetUnit(2).IsEmpty);
        Assert.False(_shelf.GetUnit(1).IsEmpty);
        // Remove answers false for an item that is not on the shelf.
        Assert.False(_shelf.Remove(B));

        _shelf.RemoveAllItems();
        // Both units are added without moving the clock, so their start times are equal and the
        // lower slot number decides.
        Assert.True(_shelf.Add(B));
        Assert.True(_shelf.Add(B));                  // the same moment
        Assert.True(_shelf.Remove(B));
        Assert.True(_shelf.GetUnit(1).IsEmpty);
        Assert.False(_shelf.GetUnit(2).IsEmpty);
    }

    [Fact]
    public void A_full_shelf_refuses_more_and_changes_nothing()
    {
        // The shelf has 90 slots, numbered from 1 to 90, which is why both 0 and 91 throw below.
        for (int i = 0; i < 90; i++) Assert.True(_shelf.Add(A));
        var total = _shelf.GetTotalTimeForSell();
        Assert.False(_shelf.Add(B));
        Assert.Equal(90, _shelf.GetSellingItemCount());
        Assert.Equal(TimeSpan.FromSeconds(60 * 90), total);
        Assert.Equal(total, _shelf.GetTotalTimeForSell());
        Assert.Throws<KeyNotFoundException>(() => _shelf.GetUnit(91));
        Assert.Throws<KeyNotFoundException>(() => _shelf.GetUnit(0));
    }

    [Fact]
    public void The_queries_of_an_empty_shelf_and_of_a_shelf_with_sold_units()
    {
        // An empty shelf does not count as sold out, although it holds no unsold unit either.
        Assert.False(_shelf.IsSoldAllItems());
        Assert.False(_shelf.IsSellingAnyItems());
        Assert.Equal(TimeSpan.Zero, _shelf.GetTotalTimeForSell());
        Assert.Empty(_shelf.GetSellingItemIds());

        Place(A, C);
        Assert.Equal(S(160), _shelf.GetTotalTimeForSell());
        _shelf.UpdateSellingTime(S(60));
        Assert.Equal(2, _shelf.GetSellingItemCount());       // the sold one counts until it is booked
        Assert.Equal([A, C], _shelf.GetSellingItemIds());
        Assert.Equal([A], _shelf.GetSoldItemIds());
        Assert.False(_shelf.IsSoldAllItems());
        _shelf.UpdateSellingTime(S(100));
        Assert.True(_shelf.IsSoldAllItems());
        // A filled slot counts here even when its unit is sold, so this stays true until the slots
        // are emptied.
        Assert.True(_shelf.IsSellingAnyItems());
    }

    [Fact]
    public void A_placed_unit_takes_its_items_selling_time_and_the_clock()
    {
        Assert.True(_shelf.Add(C));
        var slot = _shelf.GetUnit(1);
        Assert.Equal((C, _state.Clock.UtcNow, S(100)), (slot.ItemId.Value, slot.SellingStartTime.Value, slot.TimeForSell.Value));
        // Reset clears the start time and the remaining time along with the item id, so nothing of
        // the old unit is left in the slot.
        slot.Reset();
        Assert.Equal((0, DateTime.MinValue, TimeSpan.Zero), (slot.ItemId.Value, slot.SellingStartTime.Value, slot.TimeForSell.Value));
    }

    [Fact]
    public void The_section_values_stop_at_zero_and_the_file_lists_the_slots_first()
    {
        _shelf.BonusTapCount.Set(3);
        // 3 - 5 stops at 0 and does not go to -2. The money behaves the same when 1 is taken from
        // nothing.
        _shelf.BonusTapCount.Sub(5);
        _shelf.UncollectedMoney.Sub(1);
        Assert.Equal((0, 0), (_shelf.BonusTapCount.Value, _shelf.UncollectedMoney.Value));

        Place(A);
        _shelf.Sp.Set(4);
        Assert.True(_shelf.Save(true));
        using var file = JsonDocument.Parse(_state.Folder.Read(SaveDataShelf.FileName));
        var keys = file.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToList();
        // Three keys for each of the 90 slots and five section values make 275.
        Assert.Equal(90 * 3 + 5, keys.Count);
        Assert.Equal(["itm_1", "sst_1", "tfs_1", "itm_2"], keys.Take(4));
        // Skipping 269 keys leaves the last slot key, the 270th, followed by the five section
        // values, so this pins the point where the slots end.
        Assert.Equal(["tfs_90", "sp", "sel", "unc", "btc", SaveDataBase.RowsKey], keys.Skip(269));
    }

    /// <summary>A shelf file with the given values on top of a consistent one (A selling on slot 1, B on slot 2).</summary>
    private SaveDataShelfUtility LoadDamaged(params (string Key, object Value)[] values)
    {
        // A has 60 - 5 = 55 seconds left and slot 1 is selected when the file is written. The
        // tests that load it count from there.
        Place(A, B);
        _shelf.UpdateSellingTime(S(5));
        Assert.True(_shelf.Save(true));
        var file = JsonDocument.Parse(_state.Folder.Read(SaveDataShelf.FileName)).RootElement.GetProperty("values");
        // The values stay parsed JSON elements, so those that are not overridden are written back
        // as they were.
        var dict = file.EnumerateObject().ToDictionary(p => p.Name, p => (object)p.Value);
        foreach (var (key, value) in values) dict[key] = value;
        _state.Folder.Write(SaveDataShelf.FileName, SaveFiles.Envelope(JsonSerializer.Serialize(dict)));
        // A second utility on a new store can only know what the file says, so its state shows the
        // effect of loading alone.
        var again = new SaveDataShelfUtility(_state.NewStore());
        Assert.True(again.Load());
        return again;
    }

    [Fact]
    public void A_consistent_file_loads_as_it_was()
    {
        var again = LoadDamaged();
        Assert.Equal(1, again.SellingUnitId.Value);
        Assert.Equal([A, B], again.GetSellingItemIds());
        Assert.Equal(S(55), again.GetUnit(1).TimeForSell.Value);
    }

    [Theory]
    [InlineData(95)]
    [InlineData(-3)]
    [InlineData(7)]      // a slot that is empty
    public void A_selling_slot_that_names_no_filled_slot_is_forgotten(int sellingUnitId)
    {
        // 95 lies past the last slot, -3 before the first, and 7 is a real slot with nothing in
        // it. Loading turns all three into 0.
        var again = LoadDamaged(("sel", sellingUnitId));
        Assert.Equal(0, again.SellingUnitId.Value);
        // A needs its last 55 seconds, so 5 of the 60 reach B and leave it at 55.
        again.UpdateSellingTime(S(60));          // the next spend chooses by placing time
        Assert.True(again.GetUnit(1).IsSold);
        Assert.Equal(S(55), again.GetUnit(2).TimeForSell.Value);
    }

    [Theory]
    [InlineData("itm_2", 999)]
    [InlineData("itm_1", 999)]
    [InlineData("itm_1", -4)]
    public void A_slot_whose_item_names_no_row_is_emptied(string key, int itemId)
    {
        var again = LoadDamaged((key, itemId));
        var slot = key == "itm_1" ? 1 : 2;
        Assert.True(again.GetUnit(slot).IsEmpty);
        Assert.Equal(DateTime.MinValue, again.GetUnit(slot).SellingStartTime.Value);
        // Emptying slot 1 also drops the selection, which pointed there. Emptying slot 2 leaves
        // slot 1 selling.
        Assert.Equal(slot == 1 ? 0 : 1, again.SellingUnitId.Value);
        Assert.Single(again.GetSellingItemIds());
        again.UpdateSellingTime(TimeSpan.FromHours(1));
        // The emptied slot does not count as unsold, so the one remaining unit is enough for the
        // shelf to be sold out.
        Assert.True(again.IsSoldAllItems());
    }
}
