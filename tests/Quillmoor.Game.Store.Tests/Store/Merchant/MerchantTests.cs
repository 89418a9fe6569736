/*
 * Opens the merchant's window from the store's button and checks the buyable counts, the stock
 * reset, the list's order and texts, and what closing does. Open builds the scene over optional
 * replacement tables and a prepared save; each test takes over the returned fixture and disposes
 * of it. A purchase goes from an offer's cell to an ItemBuyingWindow, whose selector is bounded by
 * both money and stock, and back to a reloaded list. Stock and new marks live in the save under
 * the id of the offer row, not of the item. The last tests cover the names of the shop categories.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Merchant;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Store.Merchant;

/// <summary>The merchant over the test rows (1: herb 200G, 2: water 100G, 3: bone, town level 1), opened from the store's button.</summary>
public sealed class MerchantTests
{
    /// <summary>
    /// The two callbacks act at different times: tables goes into the fixture's constructor and
    /// replaces master rows, while prepare runs after it and may read those rows, but still before
    /// the scene is opened.
    /// </summary>
    private static (StoreSceneFixture F, StoreSceneManager M, BuyingItemSelectWindow W) Open(Action? prepare = null, Action<PlayerStateFixture>? tables = null)
    {
        var f = new StoreSceneFixture(tables: tables);
        f.FinishStoryTutorial();
        prepare?.Invoke();
        var m = f.Open();
        f.Tap(m.BuyItemButton!.SceneObject);
        f.Step(0.5);
        return (f, m, Assert.IsType<BuyingItemSelectWindow>(m.LastWindow));
    }

    /// <summary>
    /// Looks a cell up by offer row; callers repeat the lookup after a reload instead of keeping a
    /// cell from before it.
    /// </summary>
    private static BuyingItemListCell Cell(BuyingItemSelectWindow w, int rowId) =>
        w.ItemList.SceneObject.GetComponentsInChildren<BuyingItemListCell>().Single(c => c.ItemData?.Id == rowId);

    /// <summary>
    /// Fails unless exactly one buying window is active, so a second window left open would be
    /// noticed.
    /// </summary>
    private static ItemBuyingWindow Buying(StoreSceneFixture f) => Assert.Single(SceneObject.FindAllActive<ItemBuyingWindow>());

    [Fact]
    public void Money_250_at_100_with_5_in_stock_buys_1_to_2_and_buying_2_leaves_50_and_3_in_the_reloaded_list()
    {
        var (f, _, w) = Open(() =>
        {
            // The money covers 250 / 100 = 2 whole pieces, fewer than the 5 in stock, so money
            // sets the maximum.
            Save.User.Money.Value = 250;
            Save.StoreItem.Stock(2).Value = 5;
        });
        using var _ = f;
        f.Tap(Cell(w, 2)._button!.SceneObject);
        f.Step(0.4);
        var b = Buying(f);
        Assert.Equal((1, 2, 1), (b.CountSelector!.MinValue, b.CountSelector.MaxValue, b.CountSelector.Value));
        Assert.True(b.OkButton!.Interactable);
        Assert.False(b.MoneyShortShown);
        b.CountSelector.Value = 2;
        Assert.Equal("200<size=-4>G</size>", b.TotalPriceText);
        f.Tap(b.OkButton.SceneObject);
        f.Step(0.4);

        // 250 - 2 × 100 = 50 in money and 5 - 2 = 3 in stock.
        Assert.Equal(50, Save.User.Money.Value);
        Assert.Equal(3, Save.StoreItem.Stock(2).Value);
        Assert.Equal("存货：3", Cell(w, 2).StoreStockLabel!.Text);
        Assert.Contains("购买了清水×2", SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message));
        Assert.Contains("se_register", f.Frame.EffectsPlayed());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_sold_out_offer_is_covered_in_red_and_its_window_holds_0_with_OK_disabled()
    {
        var (f, _, w) = Open(() =>
        {
            // Plenty of money, so the empty stock is the only thing that can stop the purchase.
            Save.User.Money.Value = 10_000;
            Save.StoreItem.Stock(2).Value = 0;
        });
        using var _ = f;
        var cell = Cell(w, 2);
        Assert.True(cell.SoldOutShown);
        Assert.Equal(BuyingItemListCell.SoldOutColor, cell.StoreStockLabel!.Color);
        Assert.Equal(BuyingItemListCell.StockColor, Cell(w, 1).StoreStockLabel!.Color);
        var b = w.OpenBuyingWindow(MasterData.StoreItem.GetData(2));
        f.Step(0.3);
        // With nothing to buy the selector goes below its usual minimum of 1 and holds 0.
        Assert.Equal(0, b.CountSelector!.Value);
        Assert.False(b.OkButton!.Interactable);
        Assert.Equal(ItemBuyingWindow.SoldOutColor, b.StoreStockLabel!.Color);
        // The money mark stays off, since the stock is what is lacking here.
        Assert.False(b.MoneyShortShown);
    }

    [Fact]
    public void Money_below_one_price_shows_the_money_short_mark_and_keeps_OK_disabled()
    {
        // One below the price of 100, so not even a single piece can be paid for.
        var (f, _, w) = Open(() => Save.User.Money.Value = 99);
        using var _ = f;
        var b = w.OpenBuyingWindow(MasterData.StoreItem.GetData(2));
        f.Step(0.3);
        Assert.True(b.MoneyShortShown);
        Assert.False(b.OkButton!.Interactable);
        // The tap on the disabled button must have no effect; the money stays at 99.
        f.Tap(b.OkButton.SceneObject);
        Assert.Equal(99, Save.User.Money.Value);
    }

    [Fact]
    public void A_free_ware_is_limited_by_the_stock_alone()
    {
        // At a price of 0 the money gives no bound, and dividing by the price would fail. The 30
        // is the row's cap; the count of 4 comes from the stock in the save.
        var (f, _, _) = Open(tables: s => s.Table<MasterDataStoreItem>(StoreItemRow(1, itemId: Herb, itemCategory: 5, price: 0, stock: 30)));
        using var _ = f;
        Save.User.Money.Value = 0;
        Save.StoreItem.Stock(1).Value = 4;
        Assert.Equal(4, ItemBuyingWindow.GetBuyableCountMax(MasterData.StoreItem.GetData(1)));
    }

    [Fact]
    public void Only_the_offers_shown_lose_their_new_mark_when_the_window_closes()
    {
        // Twelve offers are meant to be more than the list shows at once.
        var rows = Enumerable.Range(1, 12).Select(id => StoreItemRow(id, itemId: Herb, itemCategory: 5, price: 10, stock: 5)).ToArray();
        var (f, _, w) = Open(() =>
        {
            foreach (var row in MasterData.StoreItem.GetAllData()) Save.StoreItem.IsNew(row).Value = true;
        }, s => s.Table<MasterDataStoreItem>(rows));
        using var _ = f;
        var shown = w.ItemList.ViewedStoreItemIds.ToHashSet();
        // At least one offer must be out of view, or the check that unseen offers keep their marks
        // would test nothing.
        Assert.InRange(shown.Count, 1, 11);
        // The marks stay on the cells while the window is open; they are cleared in the save only
        // by closing.
        Assert.All(w.ItemList.SceneObject.GetComponentsInChildren<BuyingItemListCell>(), c => Assert.True(c.NewMarkShown));
        w.Close();
        f.Step(0.5);
        foreach (var row in MasterData.StoreItem.GetAllData())
            Assert.Equal(!shown.Contains(row.Id), Save.StoreItem.IsNew(row).Value);
    }

    /// <summary>
    /// Without a gem the question still opens but has no action button, so the first case ends
    /// there; with one gem the reset is carried out and uses it up.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_stock_reset_asks_for_one_selling_gem_and_fills_every_offer_to_its_cap(int gems, bool offered)
    {
        var (f, _, w) = Open(() =>
        {
            Save.User.SellingGem.Value = gems;
            Save.StoreItem.Stock(1).Value = 0;
            Save.StoreItem.Stock(2).Value = 3;
        });
        using var _ = f;
        f.Tap(w.StockResetButton!.SceneObject);
        f.Step(0.3);
        // Takes the last active message window found as the question just opened.
        var question = SceneObject.FindAllActive<MessageWindow>().Last();
        Assert.Contains("要使用1个生意石", question._message!.Text);
        Assert.Equal(offered, question._actionButton!.SceneObject.ActiveSelf);
        if (!offered) return;
        f.Tap(question._actionButton.SceneObject);
        f.Step(0.3);
        Assert.Equal(0, Save.User.SellingGem.Value);
        // The stocks are set to the caps of their rows, not added to: 0 becomes 30 and 3 becomes
        // 20.
        Assert.Equal((30, 20), (Save.StoreItem.Stock(1).Value, Save.StoreItem.Stock(2).Value));
        Assert.Equal("存货：30", Cell(w, 1).StoreStockLabel!.Text);
        Assert.Contains("存货已补满！", SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message));
    }

    [Fact]
    public void The_recipe_text_names_the_count_and_the_level_or_the_level_range_of_the_known_recipes()
    {
        // Item 130 is used by recipes of levels 3 and 7, which gives a range; 134 by one of level
        // 5, which gives a single level; 136 by none.
        var extra = new[]
        {
            Item(130, "星砂", category: 7, alchemy: 0),
            Item(131, "星光药", materials: [130, 1], level: 3),
            Item(132, "星辰药", materials: [130, 2], level: 7),
            Item(134, "月露", category: 7, alchemy: 0),
            Item(135, "月光药", materials: [134, 1], level: 5),
            Item(136, "无用石", category: 7, alchemy: 0),
        };
        using var f = new StoreSceneFixture(tables: s => s.Table<MasterDataItem>(ItemRows().Concat(extra).ToArray()));
        // Only recipes the player knows are counted, so the three products are made visible first.
        foreach (var id in new[] { 131, 132, 135 }) Save.Item.SetStateToVisible(id);
        Assert.Equal("配方：2种 Lv.3～7", BuyingItemListCell.GetRecipeText(MasterData.Item.GetData(130)));
        Assert.Equal("配方：1种 Lv.5", BuyingItemListCell.GetRecipeText(MasterData.Item.GetData(134)));
        Assert.Equal("配方：暂无", BuyingItemListCell.GetRecipeText(MasterData.Item.GetData(136)));
    }

    /// <summary>
    /// For NewDescending the new offer 2 leads; 1 and 3 tie as not new, and 3 comes before 1
    /// because it is in stock. The two stock sorts follow the stocks 0, 4 and 9.
    /// </summary>
    [Theory]
    [InlineData(ItemData.Sort.NoAscending, new[] { 1, 2, 3 })]
    [InlineData(ItemData.Sort.StockDescending, new[] { 3, 2, 1 })]
    [InlineData(ItemData.Sort.StockAscending, new[] { 1, 2, 3 })]
    [InlineData(ItemData.Sort.NewDescending, new[] { 2, 3, 1 })]
    public void The_chosen_sort_orders_the_list_and_ties_keep_in_stock_then_new_then_id(ItemData.Sort sort, int[] expected)
    {
        var rows = new[]
        {
            StoreItemRow(1, itemId: Herb, itemCategory: 5, price: 10, stock: 5),
            StoreItemRow(2, itemId: Water, itemCategory: 7, price: 10, stock: 5),
            StoreItemRow(3, itemId: Bone, itemCategory: 6, price: 10, stock: 5),
        };
        var (f, _, w) = Open(() =>
        {
            // Three different stocks, one of them 0, and a single new offer let each sort be told
            // from the others, and the sold-out rule from the id order.
            Save.StoreItem.Stock(1).Value = 0;
            Save.StoreItem.Stock(2).Value = 4;
            Save.StoreItem.Stock(3).Value = 9;
            foreach (var id in new[] { 1, 2, 3 }) Save.StoreItem.IsNew(id).Value = id == 2;
        }, s => s.Table<MasterDataStoreItem>(rows));
        using var _ = f;
        // base order: in stock first (2, 3), the new one first among them (2), then the sold-out one
        Assert.Equal(new[] { 2, 3, 1 }, BuyingItemList.Order(MasterData.StoreItem.GetAllData(), (ItemData.Sort)(-1)).Select(r => r.Id));
        // The sort unit belongs to a shared singleton that outlives this test, hence the reset in
        // the finally block, which also runs when an assert fails.
        var unit = ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemBuying);
        try
        {
            unit.Sort = sort;
            // Writing the unit does not reorder the open list here; the list is told to apply the
            // new sort.
            w.ItemList.OnSortChanged();
            Assert.Equal(expected, w.ItemList.Items.Select(r => r.Id));
        }
        finally
        {
            unit.Reset();
        }
    }

    [Fact]
    public void Closing_the_merchant_refreshes_the_buying_progress_before_its_clear_notice_and_the_menu_stays()
    {
        var (f, m, w) = Open();
        using var _ = f;
        // Started after opening, so the list compared below holds only what closing the window
        // calls.
        f.RecordNotifiers();
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        // An open merchant window takes away only the tab bar; the store's own menu stays up
        // throughout.
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        w.Close();
        f.Step(0.5);
        // The order matters: the buying progress is brought up to date before the mission notice,
        // which would otherwise go by the old progress.
        Assert.Equal(new[] { "progress BuyingMaterial", "mission BuyingMaterial", "achievement Buying" }, f.Calls);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(StoreCategory.All, "全部")]
    [InlineData(StoreCategory.Dudad, "克雷西商店")]
    public void The_shop_categories_have_names(StoreCategory category, string name) => Assert.Equal(name, category.GetName());

    /// <summary>
    /// The value 9 is cast from a number without a name, and the error must name the argument
    /// instead of returning some default text.
    /// </summary>
    [Fact]
    public void An_unknown_shop_category_is_refused_by_name() =>
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((StoreCategory)9).GetName()).ParamName);
}
