/*
 * Checks the item section of the save against a table of six items: recipe counts, sales left to
 * the bonus, upper limits, the stamp of a first appearance and the file round trip. The
 * constructor replaces the static GameClock provider with a fake clock and installs the rows
 * before each test, and Dispose puts the system clock back. NewItems builds a fresh section over
 * the one temporary folder, so a second call within a test stands for the next start of the game.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;

namespace Quillmoor.Game.Tests.Model.Save;

public sealed class ItemSectionTests : IDisposable
{
    /// <summary>
    /// Ids of the rows installed below. The saved keys end in them, so the stock of Potion is
    /// stored under stk_10.
    /// </summary>
    private const int A = 1, B = 2, Potion = 10, Broken = 11, Orphan = 12, Elixir = 13;

    private readonly TempFolder _folder = new();
    private readonly MasterDataFixture _assets = new();
    /// <summary>
    /// Time stands still until a test calls Advance, which is why stamps can be compared for exact
    /// equality.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));

    public ItemSectionTests()
    {
        GameClock.Provider = _clock;
        // Materials are pairs of item id and count, so one Potion takes 2 of A and 3 of B. The
        // order of the rows matters as well: the unit list and the visible rows are expected in
        // it.
        _assets.ImportAndInstall<MasterDataItem>(
            ItemRow(A, "甲", category: 5, alchemy: 0),
            ItemRow(B, "乙", category: 5, alchemy: 0),
            ItemRow(Potion, "药水", materials: [A, 2, B, 3]),
            ItemRow(Broken, "坏配方", materials: [A, 0, B, 1]),
            // Its second material names no row: reading it would fail, so the count must stop before it.
            ItemRow(Orphan, "孤儿", materials: [A, 2, 99, 1]),
            ItemRow(Elixir, "灵药", materials: [Potion, 1]));
    }

    public void Dispose()
    {
        // The provider is static, so a fake clock left here would carry over into tests that run
        // later.
        GameClock.Provider = TimeProvider.System;
        _assets.Dispose();
        _folder.Dispose();
    }

    private SaveDataItemUtility NewItems() => new(new SaveFileStore(_folder.Path));

    /// <summary>
    /// Each division rounds down and the smallest result counts. With 1 of A, 1 / 2 gives 0, and
    /// with 2 of B, 2 / 3 gives 0, so a single short material is enough to rule the recipe out.
    /// </summary>
    [Theory]
    [InlineData(Potion, 7, 10, 3)]   // min(7 / 2, 10 / 3)
    [InlineData(Potion, 1, 10, 0)]
    [InlineData(Potion, 7, 2, 0)]
    [InlineData(A, 0, 0, int.MaxValue)] // a material has no recipe
    [InlineData(Broken, 50, 50, 0)]  // a recipe count of 0 counts as "cannot make", without dividing
    [InlineData(Orphan, 1, 0, 0)]    // A falls short first, so the missing material is never read
    public void How_many_times_a_recipe_can_be_made(int item, int stockA, int stockB, int expected)
    {
        var items = NewItems();
        items.Stock(A).Set(stockA);
        items.Stock(B).Set(stockB);
        Assert.Equal(expected, items.GetMakeCountMax(item));
    }

    [Fact]
    public void Products_count_as_materials_by_their_own_stock()
    {
        var items = NewItems();
        // A and B are left without stock, so the 4 shows that the count stops at finished Potions
        // and does not go on into their own recipe.
        items.Stock(Potion).Set(4);
        Assert.Equal(4, items.GetMakeCountMax(Elixir));
    }

    /// <summary>
    /// With a norm of 50, 12 sold leaves 50 - 12 = 38. Selling 62 gives 0 and not -12.
    /// </summary>
    [Theory]
    [InlineData(62, 0)]
    [InlineData(12, 38)]
    [InlineData(50, 0)]
    public void Units_still_to_sell_before_the_bonus(int sold, int expected)
    {
        var items = NewItems();
        items.TotalSellCount(Potion).Set(sold);
        Assert.Equal(expected, items.GetSellCountToBonus(MasterData.Item.GetData(Potion))); // the row's norm is 50
    }

    [Fact]
    public void Stock_and_counters_stop_at_their_maxima()
    {
        var items = NewItems();
        // 997 + 5 would be 1002 and is held at 999; below, 99,990 + 50 would be 100,040 and is
        // held at 99,999.
        items.Stock(A).Set(997);
        items.Stock(A).Add(5);
        Assert.Equal(999, items.Stock(A).Value);
        items.TotalSellCount(A).Set(99_990);
        items.TotalSellCount(A).Add(50);
        Assert.Equal(99_999, items.TotalSellCount(A).Value);
    }

    [Fact]
    public void Becoming_visible_stamps_the_time_only_the_first_time()
    {
        var items = NewItems();
        var first = GameClock.UtcNow;
        items.SetStateToVisible(Potion);
        // The clock has to move between the two calls, otherwise a second stamp would equal the
        // first and go unnoticed.
        _clock.Advance(TimeSpan.FromHours(3));
        items.SetStateToVisible(Potion);

        Assert.Equal(SaveDataItem.ItemState.Visible, items.State(Potion).Value);
        Assert.Equal(first, items.UpdateTime(Potion).Value);
        // Unlike SetStateToVisible, this call stamps an item that is already visible.
        items.SetUpdateTimeNow(Potion);
        Assert.Equal(first.AddHours(3), items.UpdateTime(MasterData.Item.GetData(Potion)).Value);
    }

    [Fact]
    public void A_new_file_holds_every_item_unknown_and_empty()
    {
        var items = NewItems();
        Assert.False(items.Load());
        // No file was loaded, so the units come from the item table: one for each row, in row
        // order.
        Assert.Equal([A, B, Potion, Broken, Orphan, Elixir], items.GetAllUnits().Select(u => u.Id));
        Assert.All(items.GetAllUnits(), unit =>
        {
            Assert.Equal(SaveDataItem.ItemState.Invisible, unit.State.Value);
            Assert.Equal(0, unit.Stock.Value);
            Assert.Equal(DateTime.MinValue, unit.UpdateTime.Value);
            Assert.False(unit.SellingLockFlag.Value || unit.CollectionRegisterFlag.Value || unit.InCollectionFlag.Value || unit.BonusActivateFlag.Value);
        });
        Assert.Empty(MasterData.Item.GetVisibleData(items));
        // An id without a row throws; no empty unit is made up for it.
        Assert.Throws<KeyNotFoundException>(() => items.GetUnit(99));
    }

    [Fact]
    public void Units_round_trip_under_their_suffixed_keys_and_the_visible_rows_follow_the_states()
    {
        var items = NewItems();
        items.SetStateToVisible(B);
        items.SetStateToVisible(A);
        // Setting the stock does not make Potion visible, so it is missing from the visible rows
        // at the end.
        items.Stock(Potion).Set(12);
        items.TotalMakeCount(Potion).Set(7);
        items.SellingLockFlag(Potion).Value = true;
        items.InCollectionFlag(A).Value = true;
        Assert.True(items.Save(false));
        Assert.Contains("\"stk_10\": 12", _folder.Read(SaveDataItem.FileName));

        var again = NewItems();
        Assert.True(again.Load());
        Assert.Equal(12, again.Stock(Potion).Value);
        Assert.Equal(7, again.TotalMakeCount(Potion).Value);
        Assert.True(again.SellingLockFlag(Potion).Value);
        Assert.True(again.InCollectionFlag(A).Value);
        // The clock was not advanced, so the stamp that SetStateToVisible gave A still equals the
        // current time.
        Assert.Equal(GameClock.UtcNow, again.UpdateTime(A).Value);
        Assert.Equal([A, B], MasterData.Item.GetVisibleData(again).Select(i => i.Id)); // row order, not the order they became known
    }
}
