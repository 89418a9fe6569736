/*
 * Checks prices and filters of the merchant's wares, the trader's offers, the columns of a request
 * and the request counts per town level. Most tests build a row from string cells or install a
 * small table through the fixture. The price test instead needs player state, since a ware's price
 * depends on cleared achievements, so it sets up a PlayerStateFixture of its own.
 */
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The merchant's wares, the trader's offers, the requests and the town levels.</summary>
public sealed class TownTableTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The result is cut towards zero, never rounded up, and a full 100 percent gives a price of 0.
    /// The case of 1000 less 15 percent guards against a rounding error that would leave 849.
    /// </summary>
    [Theory]
    [InlineData(105, 10, 94)]   // 94.5 truncated
    [InlineData(105, 0, 105)]
    [InlineData(1000, 15, 850)]
    [InlineData(99, 100, 0)]
    public void The_price_down_bonus_takes_a_percent_off_in_single_precision(int raw, int percent, int expected) =>
        Assert.Equal(expected, StoreItemData.CalculatePrice(raw, percent));

    [Fact]
    public void A_ware_reads_its_columns_and_shows_its_price_grouped()
    {
        // The tables are handed over first and Build comes after them; then the state can be used.
        using var state = new PlayerStateFixture();
        state.Table<MasterDataItem>(ItemRow(8, "草药"));
        state.Table<MasterDataAchievement>(AchievementRow(1, bonus: 11, bonusValue: 10)); // PriceDown
        state.Build();
        // The item category 5 reads as Plants, and the ware refers to item 8, which the item table
        // above must contain for the lookup below.
        var ware = new StoreItemData(StoreItemRow(3, itemId: 8, itemCategory: 5, price: 12_345, stock: 20, skill: 2, town: 4));
        Assert.Equal((3, StoreCategory.Dudad, 8, ItemData.Category.Plants), (ware.Id, ware.StoreCategory, ware.ItemId, ware.ItemCategory));
        Assert.Equal((20, 2, 4), (ware.Stock, ware.RequiredSkillLevel, ware.RequiredTownLevel));
        Assert.Equal((12_345, 12_345), (ware.RawPrice, ware.Price)); // the achievement is not cleared yet
        Assert.Equal("12,345G", ware.GetPriceString());
        Assert.Same(8.ToItemData(), ware.GetItemData());

        // The same ware object answers a new price at once, so Price is worked out on each read
        // while RawPrice stays as stored.
        Save.Achievement.Cleared(1).Value = true;
        Assert.Equal((12_345, 11_110), (ware.RawPrice, ware.Price)); // 11,110.5 truncated
        Assert.Equal("11,110G", ware.GetPriceString());
    }

    [Fact]
    public void Merchant_queries_filter_by_category_and_levels()
    {
        // Rows 1 to 3 belong to the Dudad store and row 4 to store category 0. Row 2 differs in
        // item category, and rows 2 to 4 raise the skill or town level they need.
        _assets.ImportAndInstall<MasterDataStoreItem>(
            StoreItemRow(1, itemCategory: 5),
            StoreItemRow(2, itemCategory: 6, skill: 1),
            StoreItemRow(3, itemCategory: 5, town: 3),
            StoreItemRow(4, storeCategory: 0, itemCategory: 5, skill: 2, town: 1));
        var wares = MasterData.StoreItem;

        Assert.Equal([1, 3], wares.GetDataByParameters(StoreCategory.Dudad, ItemData.Category.Plants).Select(s => s.Id));
        // All lifts the store filter, so row 4 joins in; it lifts the item filter in the same way
        // below.
        Assert.Equal([1, 3, 4], wares.GetDataByParameters(StoreCategory.All, ItemData.Category.Plants).Select(s => s.Id));
        Assert.Equal([1, 2, 3, 4], wares.GetDataByParameters(StoreCategory.All, ItemData.Category.All).Select(s => s.Id));
        // Both levels are upper limits: with skill 0 and town 2, rows 2 and 4 fail on skill and
        // row 3 on town level 3.
        Assert.Equal([1], wares.GetDudadDataByParameters(ItemData.Category.All, 0, 2).Select(s => s.Id));
        Assert.Equal([1, 2, 3, 4], wares.GetDudadDataByParameters(ItemData.Category.All, 2, 3).Select(s => s.Id)); // no store tested
        // Rows 1 and 3 need no skill and are left out even at level 99, so this query answers
        // wares with a skill level above 0 and up to the one given.
        Assert.Equal([2, 4], wares.GetDudadDataBySkillLevel(ItemData.Category.All, 99).Select(s => s.Id));
        Assert.Equal([4], wares.GetDudadDataBySkillLevel(ItemData.Category.Plants, 2).Select(s => s.Id));
    }

    [Fact]
    public void Trader_offers_name_their_items_and_only_a_guide_book_names_a_spot()
    {
        _assets.ImportAndInstall<MasterDataSpot>(SpotRow(1), SpotRow(2, "森林"));
        // Category 1 is the guide book, whose value is a spot id; item cells of 0 are left out of
        // the required items.
        var none = new TreaderItemData(TreaderRow(1, category: 1, value: 2, item1: 0, item2: 0));
        var one = new TreaderItemData(TreaderRow(2, category: 2, value: 1, item1: 0, item2: 17));
        var gems = new TreaderItemData(TreaderRow(3, category: 4, value: 2, item1: 5, item2: 6));

        Assert.Empty(none.RequiredItemIds);
        Assert.Equal([17], one.RequiredItemIds);
        Assert.Equal([5, 6], gems.RequiredItemIds);
        Assert.Same(2.ToSpotData(), none.GetSpotData());
        // Its value, 1, is also the id of an installed spot, so the null comes from the category
        // and not from a failed lookup.
        Assert.Null(one.GetSpotData());
        Assert.Null(gems.GetSpotData()); // its value happens to be a spot id
        // A guide book naming a spot that is not in the table raises and does not answer null.
        Assert.Throws<KeyNotFoundException>(() => new TreaderItemData(TreaderRow(4, category: 1, value: 9)).GetSpotData());
    }

    [Fact]
    public void A_request_reads_its_columns()
    {
        // The -1 for the required request is kept as it stands, not turned into 0 or null.
        var request = new RequestData(["12", "chara_b", "-1", "30", "2", "110", "1", "20", "req_12_begin", "req_12_done"]);
        Assert.Equal((12, "chara_b", -1, 30, 2, 110), (request.Id, request.CharacterId, request.RequiredRequestId,
            request.RequiredStoryId, request.RequiredTownLevel, request.RequiredItemId));
        Assert.Equal((RequestData.RewardCategory.Book, 20), (request.Reward, request.RewardValue));
        Assert.Equal(("req_12_begin", "req_12_done"), (request.BeginEventId, request.DoneEventId));
        Assert.True(request.IsValid);
        Assert.False(new RequestData(RequestRow(0)).IsValid);
    }

    /// <summary>
    /// The level is the index into the fixed list: level 3 reads its fourth entry, 20. From level 9
    /// on there is no entry and the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 20)]
    [InlineData(8, 100)]
    [InlineData(9, 0)]
    [InlineData(20, 0)]
    public void Cleared_requests_needed_to_leave_a_town_level(int level, int expected) =>
        Assert.Equal(expected, TownLevelData.GetRequiredRequestCountToLevelUp(level));

    [Fact]
    public void The_town_level_counts_are_fixed_and_a_negative_level_raises()
    {
        // Nine counts cover levels 0 to 8. Below 0 the call raises, unlike above the list, where
        // it answers 0.
        Assert.Equal([2, 5, 10, 20, 35, 50, 65, 80, 100], TownLevelData.RequiredCounts);
        Assert.Throws<ArgumentOutOfRangeException>(() => TownLevelData.GetRequiredRequestCountToLevelUp(-1));
    }
}
