/*
 * Runs the trader's window on four offers and checks which ones are listed, what a trade takes and
 * gives, and how a lack of items is refused. Tables supplies the offers and the finds of each
 * spot, since an offer is listed only if its items can be gathered. Open builds the fixture,
 * applies the test's save changes and then opens the window, returning both; the caller disposes
 * the fixture. Cell finds the row of an offer so that a test can tap it or read its counts.
 * Stocks, gems and guide books are read back from Save.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The trader's window over four offers: 1 the lake's guide book (spot 3) for herbs and water, 2 the meadow's
/// (spot 2) for herbs and the key item (found only at the closed ruins), 3 three stamina gems for herbs and bones,
/// 4 five selling gems for water and old coins.
/// </summary>
public sealed class TradingTests
{
    /// <summary>
    /// Rows are given as raw text columns: id, category, name, a number, the two required items and
    /// a description. The number depends on the category: for a guide book it is the spot, so offer
    /// 1 adds a book of spot 3, and for gems it is the amount, so offer 4 gives 5.
    /// </summary>
    private static void Tables(PlayerStateFixture s)
    {
        s.Table<MasterDataTreaderItem>(
            ["1", "1", "湖畔导览手册", "3", S(Herb), S(Water), "湖边的路"],
            ["2", "1", "森林导览手册", "2", S(Herb), S(KeyItem), "林中小径"],
            ["3", "2", "精力石×3", "3", S(Herb), S(Bone), "提神"],
            ["4", "4", "生意石×5", "5", S(Water), S(Coin), "招财"]);
        // Gives six spots with five rows each the ids 1 to 30: spot 1 starts at 1 and spot 6 ends
        // at 6. 5 * 5 + 5 = 30. The extra row for the key item can therefore use 31 without a
        // clash.
        var rows = Enumerable.Range(1, 6).SelectMany(spot => Enumerable.Range(1, 5).Select(a => SpotItem((spot - 1) * 5 + a, spot, a, SpotUnits))).ToList();
        // the key item is found only at the ruins, which the first chapter does not open
        rows.Add(SpotItem(31, 5, 1, [(KeyItem, 0, 10)]));
        s.Table<MasterDataSpotItem>(rows.ToArray());
    }

    /// <summary>
    /// The invariant culture keeps the ids in the form the table reader gets everywhere, whatever
    /// the machine's language settings.
    /// </summary>
    private static string S(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Prepare runs before the window is set up, so the cells are built from the stocks the test
    /// has chosen.
    /// </summary>
    private static (RequestFixture F, TradingItemSelectWindow W) Open(Action? prepare = null)
    {
        var f = new RequestFixture(Tables);
        prepare?.Invoke();
        var window = TradingItemSelectWindow.Create(f.Manager.UIRootNode!);
        window.Setup();
        window.Open();
        f.Step(0.5);
        return (f, window);
    }

    /// <summary>
    /// Cells that hold no offer have null ItemData and are passed over. Single throws if the offer
    /// is not on show, so a test must have its category selected first.
    /// </summary>
    private static TradingItemListCell Cell(TradingItemSelectWindow w, int id) =>
        w.ItemList.SceneObject.GetComponentsInChildren<TradingItemListCell>().Single(c => c.ItemData?.Id == id);

    /// <summary>
    /// Offer 2 is also a guide book but needs the key item, which is found only at the unopened
    /// ruins, so just offer 1 is listed.
    /// </summary>
    [Fact]
    public void The_window_opens_on_the_guide_books_and_lists_only_offers_whose_items_can_be_gathered()
    {
        var (f, w) = Open();
        using var _ = f;
        Assert.Equal(TreaderItemCategory.SpotBook, w.ItemList.CurrentCategory);
        Assert.Equal([1], w.ItemList.Items.Select(r => r.Id));
        f.Tap(w.SceneObject.GetComponentsInChildren<TreaderItemCategoryTab>().Single(t => t.Category == TreaderItemCategory.HealingGem).SceneObject);
        f.Step(0.2);
        Assert.Equal([3], w.ItemList.Items.Select(r => r.Id));
        var gem = Cell(w, 3);
        Assert.Equal((false, "×3"), (gem.SpotShown, gem.GemNumberText));
        w.ItemList.Display(TreaderItemCategory.All);
        // All is matched like any other category and no offer carries it, so the list comes out
        // empty and does not show every offer.
        Assert.Empty(w.ItemList.Items);
    }

    /// <summary>
    /// With one herb and one water, the trade takes both stocks to 0 and raises the guide books of
    /// spot 3 from 2 to 3. The second tap then finds too little, so it shows a toast in place of
    /// the question and the books stay at 3.
    /// </summary>
    [Fact]
    public void One_unit_of_each_item_allows_one_trade_then_the_counts_turn_red_and_a_tap_gives_the_toast()
    {
        var (f, w) = Open(() =>
        {
            Save.Item.Stock(Herb).Value = 1;
            Save.Item.Stock(Water).Value = 1;
            Save.Spot.GuideBookStock(3).Value = 2;
        });
        using var _ = f;
        var cell = Cell(w, 1);
        Assert.Equal("2", cell.BookStockText);
        Assert.Equal([Herb, Water], cell.TreadingItems.Select(b => b.ItemInformation.GetDisplayingData()!.Id));
        Assert.All(cell.TreadingItems, b => Assert.Equal(b._defaultColor, b.RequiredCount!.Color));
        // the offer's own part of the row: the required items take taps of their own
        f.Tap(cell._spotNode!);
        var question = f.WaitForOpen<MessageWindow>();
        Assert.Equal(("交换", "要用药草和清水\n交换湖畔导览手册吗？"), (question._title!.Text, question._message!.Text));
        // Opening the question is not yet a trade; the flag may turn only after the action button
        // is tapped.
        Assert.False(w.IsTraded());
        f.Tap(question._actionButton!.SceneObject);
        f.Step(0.5);

        Assert.True(w.IsTraded());
        Assert.Equal((0, 0, 3), (Save.Item.Stock(Herb).Value, Save.Item.Stock(Water).Value, Save.Spot.GuideBookStock(3).Value));
        // The cell is looked up again because the list may have been refreshed by the trade,
        // leaving the earlier reference out of date.
        cell = Cell(w, 1);
        Assert.Equal("3", cell.BookStockText);
        Assert.All(cell.TreadingItems, b => Assert.Equal(b._NoStockColor, b.RequiredCount!.Color));
        Assert.Contains("换到了湖畔导览手册！", SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message));
        Assert.Contains("se_kirakira_1", f.Frame.EffectsPlayed());

        f.Step(2);
        // the offer's own part of the row: the required items take taps of their own
        f.Tap(cell._spotNode!);
        f.Step(0.3);
        // Looks at IsOpen and not at mere presence, so a question window that is still around but
        // closed does not fail the check.
        Assert.DoesNotContain(SceneObject.FindAllActive<MessageWindow>(), m => m.IsOpen);
        Assert.Contains("材料不够，换不了哦。", SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message));
        Assert.Equal(3, Save.Spot.GuideBookStock(3).Value);
    }

    /// <summary>
    /// Each row names the gain of both gem kinds, so a booking to the wrong kind fails: offer 3
    /// must add 3 stamina gems and no selling gems, offer 4 the reverse with 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(4, 0, 5)]
    public void A_gem_offer_books_its_gems_of_its_kind(int offer, int stamina, int selling)
    {
        var (f, w) = Open(() =>
        {
            foreach (var id in new[] { Herb, Water, Bone, Coin }) Save.Item.Stock(id).Value = 1;
        });
        using var _ = f;
        int stamina0 = Save.User.StaminaGem.Value, selling0 = Save.User.SellingGem.Value;
        // Calls the trade handler directly, without tap or question, so the offer need not be in
        // the category on show.
        w.OnTreadItem(MasterData.TreaderItem.GetData(offer));
        Assert.Equal((stamina0 + stamina, selling0 + selling), (Save.User.StaminaGem.Value, Save.User.SellingGem.Value));
        Assert.True(w.IsTraded());
    }

    [Fact]
    public void Closing_without_a_trade_leaves_it_untraded()
    {
        var (f, w) = Open();
        using var _ = f;
        w.Close();
        f.Step(0.5);
        Assert.False(w.IsTraded());
    }

    /// <summary>
    /// All has a name of its own but shares its icon with the guide books.
    /// </summary>
    [Theory]
    [InlineData(TreaderItemCategory.All, "全部", "icon_book_sp")]
    [InlineData(TreaderItemCategory.SpotBook, "秘密书本", "icon_book_sp")]
    [InlineData(TreaderItemCategory.HealingGem, "精力石", "icon_gem_yellow")]
    [InlineData(TreaderItemCategory.CollectingGem, "采集石", "icon_gem_cyan")]
    [InlineData(TreaderItemCategory.SellingGem, "生意石", "icon_gem_magenta")]
    public void Each_category_has_its_name_and_icon(TreaderItemCategory category, string name, string icon) =>
        Assert.Equal((name, icon), (category.GetName(), category.GetIconImageName()));

    /// <summary>
    /// The value 9 lies outside the categories, and both lookups must throw and name the parameter,
    /// not fall back to a default.
    /// </summary>
    [Fact]
    public void An_unknown_category_is_refused_by_name()
    {
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((TreaderItemCategory)9).GetName()).ParamName);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((TreaderItemCategory)9).GetIconImageName()).ParamName);
    }

    [Fact]
    public void A_tap_on_a_required_item_opens_its_details_on_the_information_page()
    {
        var (f, w) = Open();
        using var _ = f;
        // Index 1 is the second required item of offer 1, the water. It takes the tap itself, so
        // the details open and the row's trade question does not.
        f.Tap(Cell(w, 1).TreadingItems[1].SceneObject);
        var detail = f.WaitForOpen<Quillmoor.Game.Workshop.ItemDetailWindow>();
        Assert.True(detail._informationPageNode!.ActiveSelf);
        Assert.Equal(Water, detail._informationDisplayer!.GetDisplayingData()!.Id);
        Assert.Null(SceneObject.FindFirstActive<MessageWindow>());
    }
}
