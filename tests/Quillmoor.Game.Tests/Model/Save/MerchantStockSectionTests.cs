/*
 * Checks the merchant's stock section: timed restocking, refills, bounds, the new-offer mark and
 * the key order of its save file. Each test gets its own fixture, whose store table is set before
 * the state is built, because building fills the stock from that table. Tests then set the stock
 * and the last-addition time by hand and pass a chosen time to the update, so the elapsed minutes
 * are exact. Expected lists follow the row order of the table, 1 to 4.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>The merchant's restock in whole ten-minute steps, refills and the new-offer mark.</summary>
public sealed class MerchantStockSectionTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();
    private readonly SaveData _data;

    public MerchantStockSectionTests()
    {
        // Caps 20, 5 and 15 (the last needs the item skill and town level 2); row 4 is another store's.
        _state.Table<MasterDataStoreItem>(
            StoreItemRow(1, stock: 20),
            StoreItemRow(2, stock: 5),
            StoreItemRow(3, stock: 15, skill: 1, town: 2),
            StoreItemRow(4, storeCategory: 0, stock: 10));
        _data = _state.Build();
    }

    public void Dispose() => _state.Dispose();

    private SaveDataStoreItemUtility Merchant => _data.StoreItem;

    private static DateTime At(int hour, int minute, int second = 0) => new(2026, 3, 1, hour, minute, second, DateTimeKind.Utc);

    /// <summary>
    /// Zeroes the other store's offer as well, so what a later step or refill adds can be read
    /// straight from the stock.
    /// </summary>
    private void Empty()
    {
        foreach (var row in MasterData.StoreItem.GetAllData()) Merchant.Stock(row).Set(0);
    }

    [Fact]
    public void A_new_state_holds_every_offer_full_at_the_master_stock()
    {
        Assert.Equal([20, 5, 15, 10], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
        Assert.All(MasterData.StoreItem.GetAllData(), row => Assert.True(Merchant.IsNew(row).Value));
        // The fill made by building counts as an unsaved change, so the mark is set before a test
        // touches anything.
        Assert.True(Merchant.IsUpdated);
    }

    [Fact]
    public void Whole_minutes_are_compared_so_nine_minutes_and_a_second_can_make_a_step()
    {
        Empty();
        // Seconds are dropped before subtracting: 10:09 less 9:59 is ten minutes, although only
        // nine minutes and a second have passed. The first call, at nine minutes, has to leave
        // LastAddedTime alone, or the second would find no step.
        Merchant.LastAddedTime.Set(At(9, 59, 59));
        _state.Clock.UtcNow = At(10, 9, 0);
        Merchant.UpdateStockAddTime(At(10, 8, 59));
        Assert.Equal(0, Merchant.Stock(1).Value);                 // 10:08 - 09:59: nine minutes

        Merchant.UpdateStockAddTime(At(10, 9, 0));
        // One step adds cap / 10 rounded down: 20, 5, 15 and 10 give 2, 0, 1 and 1.
        Assert.Equal([2, 0, 1, 1], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
        Assert.Equal(At(10, 9, 0), Merchant.LastAddedTime.Value);
    }

    [Fact]
    public void Twenty_five_minutes_closed_add_two_steps_and_lose_five_minutes()
    {
        Empty();
        Merchant.LastAddedTime.Set(At(10, 0));
        _state.Clock.UtcNow = At(10, 25);
        Merchant.UpdateStockAddTime(At(10, 25));
        // The steps are multiplied in before rounding: 15 * 2 / 10 is 3, where two separate steps
        // would add 1 + 1. The time then moves to 10:25, not 10:20, which drops the odd five
        // minutes.
        Assert.Equal([4, 1, 3, 2], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
        Assert.Equal(At(10, 25), Merchant.LastAddedTime.Value);

        _state.Clock.UtcNow = At(10, 34, 59);
        Merchant.UpdateStockAddTime(At(10, 34, 59));
        Assert.Equal(4, Merchant.Stock(1).Value);                 // the count starts again from 10:25
    }

    [Theory]
    // cap, stock before, steps -> stock after
    [InlineData(20, 19, 1, 20)]    // +2, cut to the cap
    [InlineData(5, 0, 1, 0)]       // a tenth of 5 is nothing
    [InlineData(5, 0, 2, 1)]
    [InlineData(20, 30, 1, 20)]    // above the cap after it fell: cut down
    [InlineData(20, 0, 100, 20)]
    public void A_step_adds_a_tenth_of_the_cap_rounded_down_and_never_passes_it(int cap, int before, int steps, int after)
    {
        // The cap only picks the offer: 20 is row 1, anything else row 2, whose cap is 5. Another
        // cap in the data would need its own row here.
        int id = cap == 20 ? 1 : 2;
        Merchant.Stock(id).Set(before);
        Merchant.AddStock(StoreCategory.All, steps, true);
        Assert.Equal(after, Merchant.Stock(id).Value);
    }

    [Fact]
    public void The_stock_skill_raises_every_cap()
    {
        _data.Skill.StoreLevel(12).Set(1);                        // the stock rate: 1 + 0.5 a level
        Assert.Equal(1.5f, GameUtility.Store.GetStoreStockRate());
        // The flag decides whether the skill rate enters the cap. At 1.5 the caps become 30, 7.5,
        // 22.5 and 15, rounded down to 30, 7, 22 and 15.
        Merchant.ResetStock(StoreCategory.All, true);
        Assert.Equal([30, 7, 22, 15], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
        Merchant.ResetStock(StoreCategory.All, false);            // the plain caps cut the stock down again
        Assert.Equal([20, 5, 15, 10], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
    }

    [Fact]
    public void A_refill_of_one_store_fills_its_offers_and_restarts_the_count_for_all()
    {
        Empty();
        Merchant.LastAddedTime.Set(At(11, 51));
        Merchant.ResetStock(StoreCategory.Dudad, true);
        Assert.Equal([20, 5, 15, 0], MasterData.StoreItem.GetAllData().Select(row => Merchant.Stock(row).Value));
        Assert.Equal(PlayerStateFixture.Start, Merchant.LastAddedTime.Value);

        // Row 4 was not refilled, yet its count restarts too: from the old 11:51 mark this would
        // be 18 minutes, one step, and its stock would be 1.
        Merchant.UpdateStockAddTime(At(12, 9));
        Assert.Equal(0, Merchant.Stock(4).Value);                 // nine minutes since the refill
    }

    [Fact]
    public void The_stock_holds_its_bounds()
    {
        Merchant.Stock(1).Sub(50);
        Assert.Equal(0, Merchant.Stock(1).Value);
        // The bounds are 0 and 999 whatever the cap: Set takes this row to 999 although its cap is
        // 20.
        Merchant.Stock(1).Set(5000);
        Assert.Equal(999, Merchant.Stock(1).Value);
    }

    [Fact]
    public void A_new_offer_counts_only_once_it_is_on_sale()
    {
        // Leaves offer 3 as the one still marked new, so the result turns on its two sale
        // conditions, and both must hold.
        Merchant.IsNew(1).Set(false);
        Merchant.IsNew(2).Set(false);
        Merchant.IsNew(4).Set(false);
        Assert.False(Merchant.NewItemExists());                   // offer 3 needs the item skill and town level 2

        _data.User.TownLevel.Set(2);
        Assert.False(Merchant.NewItemExists());
        _data.Skill.StoreLevel(10).Set(1);
        Assert.True(Merchant.NewItemExists());
        Merchant.IsNew(3).Set(false);
        Assert.False(Merchant.NewItemExists());
    }

    [Fact]
    public void The_file_holds_the_offers_then_the_last_addition()
    {
        Assert.True(Merchant.Save(true));
        var text = _state.Folder.Read(SaveDataStoreItem.FileName);
        // EnumerateObject yields the properties as they stand in the file, so the comparison
        // covers their order as well as their names.
        var keys = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name);
        Assert.Equal(["stk_1", "new_1", "stk_2", "new_2", "stk_3", "new_3", "stk_4", "new_4", "lat", SaveDataBase.RowsKey], keys);
    }
}
