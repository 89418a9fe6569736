/*
 * Checks which units the shelf's auto set recommends, and in what order, against an item table
 * with three extra products. A test hands Tables to a ShelfFixture, writes stock, flags or shelf
 * contents through it and the static Save, then asks the static methods of StoreShelfScreen for
 * candidates or counts. Where the filled shelf or a toast matters, it also shows a screen and
 * applies the recommendation there. The fixture comes first, because the later steps read the
 * tables and save it sets up.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>The auto set's choice of units under both strategies, with the shelf's capacity of 10.</summary>
public class AutoSetTests
{
    // A: to-bonus 3, sale 100; B: to-bonus 0 (norm 0), sale 300; C: to-bonus 5, sale 50
    private const int A = 201, B = 202, C = 203;

    /// <summary>
    /// The three products are added to the ItemRows entries, so tests can still use Potion, Herb
    /// and Elixir beside them.
    /// </summary>
    private static void Tables(PlayerStateFixture state)
    {
        var rows = ItemRows().ToList();
        rows.Add(FixtureContent.Item(A, "甲药", materials: [Herb, 1], sale: 100, bonusNorm: 3));
        rows.Add(FixtureContent.Item(B, "乙药", materials: [Herb, 1], sale: 300, bonusNorm: 0));
        rows.Add(FixtureContent.Item(C, "丙药", materials: [Herb, 1], sale: 50, bonusNorm: 5));
        state.Table<MasterDataItem>(rows.ToArray());
    }

    /// <summary>
    /// Keeps the shelf's own order, so a comparison checks the sequence as well as the counts; an
    /// unexpected item shows up as its number.
    /// </summary>
    private static string Shelf() => string.Join(" ", Save.Shelf.GetSellingItemIds().Select(id => id switch { A => "A", B => "B", C => "C", _ => id.ToString() }));

    [Fact]
    public void Efficiency_puts_up_what_each_bonus_needs_first_then_fills_the_rest()
    {
        using var f = new ShelfFixture(Tables);
        f.Stock(A, 5);
        f.Stock(B, 20);
        // The first pass takes 3 A and no B, the second the other 2 A and then 5 B, which makes
        // 10.
        Assert.Equal([(A, 5), (B, 5)], StoreShelfScreen.GetRecommendedItems(StoreAutoSetStrategy.Efficiency));
        var screen = f.ShowScreen();
        screen.SetRecommendedItemsToShelf(StoreAutoSetStrategy.Efficiency);
        Assert.Equal("A A A A A B B B B B", Shelf());
    }

    [Fact]
    public void Sale_value_puts_up_the_dearest_first_in_one_pass()
    {
        using var f = new ShelfFixture(Tables);
        f.Stock(A, 5);
        f.Stock(B, 20);
        // B alone can fill all 10 places from its 20 units, so A gets no entry at all, not even
        // for its bonus.
        Assert.Equal([(B, 10)], StoreShelfScreen.GetRecommendedItems(StoreAutoSetStrategy.SaleValue));
    }

    [Theory]
    [InlineData(StoreAutoSetStrategy.Efficiency)]
    [InlineData(StoreAutoSetStrategy.SaleValue)]
    public void Keeping_one_for_the_collection_never_chooses_the_last_unit_of_an_item_without_a_copy_there(StoreAutoSetStrategy strategy)
    {
        using var f = new ShelfFixture(Tables);
        Save.Config.KeepItemForCollectionOnAutoSet.Value = true;
        f.Stock(C, 1);
        f.Stock(A, 2);
        Save.Item.InCollectionFlag(A).Value = true;
        // C stays a candidate although its only unit is held back, so the reserve takes effect
        // when units are counted, not when candidates are listed.
        Assert.Contains(StoreShelfScreen.CalculateEfficiencyCandidatesToAutoSet(), item => item.Id == C);
        Assert.Equal([(A, 2)], StoreShelfScreen.GetRecommendedItems(strategy));
    }

    [Fact]
    public void A_full_shelf_even_with_sold_uncollected_units_gives_nothing_and_the_toast()
    {
        using var f = new ShelfFixture(Tables);
        f.Stock(A, 5);
        f.OnShelf(Potion, 10, finished: true);
        Assert.Empty(StoreShelfScreen.GetRecommendedItems(StoreAutoSetStrategy.Efficiency));
        var screen = f.ShowScreen();
        screen.SetRecommendedItemsToShelf(StoreAutoSetStrategy.SaleValue);
        f.Step(0.05);
        Assert.Contains("没有可以上架的商品", f.ToastTexts());
    }

    [Fact]
    public void An_item_already_on_the_shelf_twice_with_three_sales_to_go_gets_one_more_in_the_capped_pass()
    {
        using var f = new ShelfFixture(Tables);
        f.Stock(A, 10);
        f.Stock(C, 1);
        // Two places taken leave 8 free: 1 A and 1 C in the capped pass, then 6 more A.
        f.OnShelf(A, 2);
        // capped pass: 1 A (3 - 2), 1 C; second pass: the rest of A up to the free places
        Assert.Equal([(A, 7), (C, 1)], StoreShelfScreen.GetRecommendedItems(StoreAutoSetStrategy.Efficiency));
    }

    [Fact]
    public void Both_orders_follow_their_keys_and_leave_out_locked_materials_and_empty_stock()
    {
        using var f = new ShelfFixture(Tables);
        f.Stock(A, 5);
        f.Stock(B, 20);
        f.Stock(C, 2);      // stock below to-bonus
        f.Stock(Potion, 0); // nothing in stock
        f.Stock(Herb, 9);   // a material
        f.Stock(Elixir, 3);
        Save.Item.SellingLockFlag(Elixir).Value = true;
        // C comes before B although its 2 units cannot reach its bonus, since B has no bonus left
        // to earn.
        Assert.Equal([A, C, B], StoreShelfScreen.CalculateEfficiencyCandidatesToAutoSet().Select(i => i.Id));
        Assert.Equal([B, A, C], StoreShelfScreen.CalculateSaleValueCandidatesToAutoSet().Select(i => i.Id));
    }
}
