/*
 * Checks how workshop items are sorted and filtered, and how each list's choice of sort and
 * filters is kept in ItemSortSettings. Every test starts with Build, which installs the six items,
 * builds the fixture and sets the player state that the expectations are worked out for. Results
 * are compared as lists of item ids, so a change to that content or state shifts many rows at
 * once. The settings tests work on a shared instance; those that rewrite its stored asset also
 * clear the resource cache and drop the instance before they read it.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;
using Filter = Quillmoor.Game.Model.Master.ItemData.Filter;
using Sort = Quillmoor.Game.Model.Master.ItemData.Sort;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The nine orders, the six filters and the settings that remember the choice.</summary>
public class ItemSortTests
{
    /// <summary>
    /// The items go in before the fixture is built and the player state after it. The default of 0
    /// is none of the ids 1 to 6, so a story item exists only in the tests that pass 5.
    /// </summary>
    private static ItemViewFixture Build(int nextStoryItem = 0)
    {
        var fixture = new ItemViewFixture();
        SortItems.Install(fixture.State, nextStoryItem);
        fixture.Build();
        SortItems.SetState(PlayerStateFixture.Start);
        // The expectations lean on level 5: item 5 needs level 8, which is why InsufficientLevel
        // drops it and keeps the rest.
        Assert.Equal(5, Save.User.Level);
        return fixture;
    }

    /// <summary>
    /// MakingRecommended is missing because it depends on the next story item and has tests of its
    /// own. Ties go by ascending id whichever way the key runs: 1 before 2 and 3 before 4 stand in
    /// both level rows, so a descending order is not the ascending one reversed.
    /// </summary>
    public static TheoryData<Sort, int[]> Orders => new()
    {
        { Sort.NewDescending, [2, 6, 3, 4, 5, 1] }, // 3 and 4 came at the same time: by id
        { Sort.NoAscending, [1, 2, 3, 4, 5, 6] },
        { Sort.LevelDescending, [5, 6, 3, 4, 1, 2] },
        { Sort.LevelAscending, [1, 2, 3, 4, 6, 5] },
        { Sort.StockDescending, [1, 5, 3, 4, 2, 6] },
        { Sort.StockAscending, [2, 6, 3, 4, 5, 1] },
        { Sort.SellValueDescending, [4, 3, 5, 6, 1, 2] },
        // 4 is 1 short, 1 is 3 short, 6 is 8 short, 3's own is done but its variant is 1 short (101); 2 and 5 have nothing to earn
        { Sort.BonusAscending, [4, 1, 6, 3, 2, 5] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_sort_orders_the_items_and_breaks_ties_by_id(Sort sort, int[] expected)
    {
        using var _ = Build();
        // This input has 6 and 5 ahead of 2, while both stock orders expect 2 before 6 and
        // BonusAscending expects 2 before 5, so a sort that merely kept the input order on ties
        // would fail.
        var shuffled = SortItems.Rows(6, 3, 1, 5, 2, 4);
        var sorted = sort.GetSortedList(shuffled)!;
        Assert.Equal(expected, sorted.Select(i => i.Id));
        Assert.Equal([6, 3, 1, 5, 2, 4], shuffled.Select(i => i.Id)); // a new list
    }

    /// <summary>
    /// While an item's own bonus is open the key is the count still missing, 3 for item 1. Once
    /// that is done the variant's missing count is used with 100 added, 1 + 100 = 101 for item 3,
    /// which puts it behind item 6 with its 8. Nothing to earn gives int.MaxValue and so the end of
    /// the ascending order.
    /// </summary>
    [Fact]
    public void The_bonus_key_counts_what_is_missing_then_the_variant_then_nothing()
    {
        using var _ = Build();
        Assert.Equal(3, ItemSortExtensions.GetBonusKey(MasterData.Item.GetData(1)));
        Assert.Equal(101, ItemSortExtensions.GetBonusKey(MasterData.Item.GetData(3)));
        Assert.Equal(int.MaxValue, ItemSortExtensions.GetBonusKey(MasterData.Item.GetData(5)));
    }

    [Fact]
    public void The_recommended_order_puts_the_next_story_item_first_even_above_the_level()
    {
        using var _ = Build(nextStoryItem: 5);
        var recipes = SortItems.Rows(3, 4, 5, 6);
        // 5: the story asks for it (Lv8 > 5); 6: neither stocked nor collected; 3 and 4 equal in every key: by id
        Assert.Equal([5, 6, 3, 4], Sort.MakingRecommended.GetSortedList(recipes)!.Select(i => i.Id));
    }

    /// <summary>
    /// Item 6 lands between 3 and 4, which share a lower level than its own, so whatever separates
    /// 3 from 4 outranks the height of the level. The stock of 1 takes away the lead that 6 has in
    /// the previous test for being neither stocked nor collected.
    /// </summary>
    [Fact]
    public void The_recommended_order_ranks_story_materials_then_level_then_the_bonus_shortfall_then_experience()
    {
        using var _ = Build(nextStoryItem: 5);
        var items = Save.Item;
        // 1 is a material of the story's recipe; 3 and 4 both stocked and collected-free now
        items.Stock(6).Value = 1;
        items.TotalSellCount(3).Value = 0; // 20 short, 4 in stock: shortfall 16
        var order = Sort.MakingRecommended.GetSortedList(SortItems.Rows(1, 3, 4, 6))!.Select(i => i.Id).ToList();
        Assert.Equal([1, 3, 6, 4], order);
    }

    /// <summary>
    /// A filter is named for what it hides: InsufficientLevel drops item 5. Several filters keep
    /// the intersection, so [2, 4, 5, 6] and [1, 3] leave nothing, and [1, 3] with [2, 3, 4, 5, 6]
    /// leaves 3 in either order.
    /// </summary>
    public static TheoryData<Filter[], int[]> Kept => new()
    {
        { [Filter.InsufficientLevel], [1, 2, 3, 4, 6] },
        { [Filter.InsufficientMaterial], [1, 2, 5] },
        { [Filter.NoChanceToMake], [1, 2, 3, 4] },
        { [Filter.Registered], [2, 4, 5, 6] },
        { [Filter.NotRegistered], [1, 3] },
        { [Filter.BonusApplied], [2, 3, 4, 5, 6] }, // 3 is not complete while its variant 4's bonus is not
        { [Filter.Registered, Filter.NotRegistered], [] },
        { [Filter.NotRegistered, Filter.BonusApplied], [3] },
        { [Filter.BonusApplied, Filter.NotRegistered], [3] },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Each_filter_keeps_what_passes_and_together_they_all_must_pass(Filter[] filters, int[] expected)
    {
        using var _ = Build();
        var items = SortItems.Rows(SortItems.All);
        Assert.Equal(expected, ItemFilterExtensions.ApplyFilters(items, filters).Select(i => i.Id));
        // Filtering must not remove rows from the list it was given.
        Assert.Equal(6, items.Count);
    }

    [Fact]
    public void The_merchant_rows_take_the_bonus_filter_from_their_own_item_only()
    {
        using var _ = Build();
        // A predicate answers true for a row that stays, so False below means hidden.
        var keep = Filter.BonusApplied.GetStoreItemPredicate()!;
        // item 3's own bonus is active; its variant's is not, which the item filter counts but the merchant's does not
        Assert.False(keep(new StoreItemData(TableRowsOf(3))));
        Assert.True(Filter.BonusApplied.GetPredicate()!(MasterData.Item.GetData(3)));
        Assert.True(keep(new StoreItemData(TableRowsOf(2))));
        // With the variant's bonus active as well, nothing is left open for item 3 and the item
        // filter hides it too.
        Save.Item.BonusActivateFlag(4).Value = true;
        Assert.False(Filter.BonusApplied.GetPredicate()!(MasterData.Item.GetData(3)));
        Assert.True(Filter.Registered.GetStoreItemPredicate()!(new StoreItemData(TableRowsOf(2))));
        Assert.False(Filter.Registered.GetStoreItemPredicate()!(new StoreItemData(TableRowsOf(1))));
    }

    private static string[] TableRowsOf(int itemId) => Model.Master.TableRows.StoreItemRow(itemId, itemId: itemId);

    [Fact]
    public void Names_are_terms_and_values_outside_the_lists_give_nothing()
    {
        using var _ = Build();
        Assert.Equal("ItemSort/MakingRecommended", "ItemSort/" + Sort.MakingRecommended);
        Assert.NotEqual("NULL", Sort.StockDescending.GetName());
        Assert.NotEqual("NULL", Filter.BonusApplied.GetName());
        // The two enums differ outside their lists: an unknown sort has an empty name, an unknown
        // filter a null one.
        Assert.Equal(string.Empty, ((Sort)99).GetName());
        Assert.Null(((Filter)99).GetName());
        Assert.Null(((Sort)99).GetSortedList(SortItems.Rows(1)));
        Assert.Null(((Filter)99).GetPredicate());
        Assert.Null(((Filter)99).GetStoreItemPredicate());
    }

    [Theory]
    [InlineData(ItemSortSettings.Kind.ItemMaking, Sort.MakingRecommended)]
    [InlineData(ItemSortSettings.Kind.ItemBuying, Sort.NoAscending)]
    [InlineData(ItemSortSettings.Kind.ItemSelling, Sort.NewDescending)]
    [InlineData(ItemSortSettings.Kind.ItemStock, Sort.NewDescending)]
    public void Every_list_starts_from_its_default_when_the_asset_holds_no_units(ItemSortSettings.Kind kind, Sort expected)
    {
        using var _ = Build();
        var unit = ItemSortSettings.Instance.GetUnit(kind);
        Assert.Equal(kind, unit.Kind);
        Assert.Equal(expected, unit.Sort);
        Assert.Empty(unit.Filters);
        // GetUnit hands out the live unit, so a change is seen by the next caller at once. Reset
        // returns to the default of that kind, which is not the same for all four.
        unit.Sort = Sort.StockAscending;
        unit.Filters.Add(Filter.Registered);
        Assert.Same(unit, ItemSortSettings.Instance.GetUnit(kind)); // kept in memory
        unit.Reset();
        Assert.Equal(expected, unit.Sort);
        Assert.Empty(unit.Filters);
    }

    [Fact]
    public void Stored_units_are_read_and_a_list_too_short_is_rebuilt_in_the_default_state()
    {
        using var fixture = Build();
        var file = Path.Combine(fixture.State.Assets.Root, ItemSortSettings.objectPath + ".json");
        // The numbers are enum values: sort 3 reads back as LevelAscending, filters 4 and 1 as
        // NotRegistered and InsufficientMaterial, in the stored order.
        File.WriteAllText(file, """{ "units": [ { "kind": 0, "sort": 3, "filters": [ 4, 1 ] }, { "kind": 1, "sort": 5, "filters": [] } ] }""");
        Quillmoor.Engine.Resources.ClearCache();
        ItemSortSettings.DropInstance();
        var making = ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemMaking);
        Assert.Equal(Sort.LevelAscending, making.Sort);
        Assert.Equal([Filter.NotRegistered, Filter.InsufficientMaterial], making.Filters);

        // Two units are stored and ItemStock has none, so asking for it rebuilds the whole list.
        // That also discards the stored sort of ItemMaking, which is why making has to be checked
        // before this call.
        var stock = ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemStock);
        Assert.Equal(Sort.NewDescending, stock.Sort);
        Assert.Equal(Sort.MakingRecommended, ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemMaking).Sort);
    }

    [Fact]
    public void A_damaged_settings_asset_leaves_every_list_at_its_default()
    {
        using var fixture = Build();
        // An unquoted key and unclosed brackets make this invalid JSON; reading it must end in the
        // defaults and not in an exception.
        File.WriteAllText(Path.Combine(fixture.State.Assets.Root, ItemSortSettings.objectPath + ".json"), "{ units: [");
        Quillmoor.Engine.Resources.ClearCache();
        ItemSortSettings.DropInstance();
        Assert.Equal(Sort.NoAscending, ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemBuying).Sort);
    }
}
