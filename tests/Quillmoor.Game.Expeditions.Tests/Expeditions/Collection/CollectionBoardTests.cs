/*
 * Checks the collection menu and a single category's board through the same taps a player makes,
 * reading the outcome from labels, slots, page indicators and the log of played sounds. Each test
 * first writes item states into the save with Know and InCollection, then opens a board with
 * ShowBoard, which taps the menu card and steps the clock until the slides are over. Medicines
 * serves most tests because its 33 items spread over three pages. Cards do not follow direct save
 * changes in these tests, so UpdateDisplay is called on them before their labels are read.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Expeditions.Collection.CollectionFixture;
using Category = Quillmoor.Game.Model.Master.ItemData.Category;

namespace Quillmoor.Game.Tests.Expeditions.Collection;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The collection's menu and one category's board: pages, arrows, indicators, slots, detail paging and the count label.</summary>
public sealed class CollectionBoardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own fixture and an already opened collection scene.
    /// </summary>
    private readonly CollectionFixture _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Slots beyond the last item of a page are inactive, so this count equals the number of items
    /// on the current page.
    /// </summary>
    private int Shown() => _c.Board.ItemButtons.Count(b => b.IsActive());

    private int IndicatorsShown() => _c.Board.PageIndicators.Count(t => t.SceneObject.ActiveSelf);

    /// <summary>
    /// The page size is 16: 16 crafts fill one page, 32 tools fill exactly two without an empty
    /// third, and 33 medicines leave 33 - 2 * 16 = 1 slot on the third.
    /// </summary>
    [Theory]
    [InlineData(Category.Crafts, 1, false, 16)]
    [InlineData(Category.Tools, 2, true, 16)]
    [InlineData(Category.Medicines, 3, true, 1)]
    public void A_category_has_a_page_per_sixteen_items_and_arrows_from_two_pages(Category category, int pages, bool arrows, int slotsOnLast)
    {
        var board = _c.ShowBoard(category);

        Assert.Equal(16, board.GetItemsPerPage());
        // GetPageMax is the index of the last page, not the number of pages, so Medicines with
        // three pages gives 2.
        Assert.Equal(pages - 1, board.GetPageMax());
        Assert.Equal(pages, IndicatorsShown());
        Assert.Equal(arrows, board._rightButton!.SceneObject.ActiveSelf);
        Assert.Equal(arrows, board._leftButton!.SceneObject.ActiveSelf);
        Assert.Equal(0, board.CurrentPage);
        Assert.True(board.PageIndicators[0].IsOn);
        Assert.Equal(category.GetName(), board._titleLabel!.Text);

        // Pages count from zero. With one page this sets up page 0 again, which must still show
        // all 16 slots.
        board.SetupPage(pages - 1, false);
        Assert.Equal(slotsOnLast, Shown());
        Assert.True(board.PageIndicators[pages - 1].IsOn);
    }

    [Fact]
    public void The_arrows_wrap_with_the_page_sound_and_the_indicators_turn_pages_silently()
    {
        var board = _c.ShowBoard(Category.Medicines);
        // Counts over the whole test, so the expected values below add up: one after the left
        // arrow, two after the right, and still two after the indicators.
        int paging() => _c.Effects().Count(e => e == "se_page3");

        // Left from page 0 wraps to the last page, whose only item is 228, the 33rd medicine.
        // Right from there wraps back to page 0.
        _c.F.Host.Tap(board._leftButton!.SceneObject);
        Assert.Equal(2, board.CurrentPage);
        Assert.Equal(1, paging());
        Assert.Equal(200 + 28, board.ItemButtons[0].ItemData!.Id);

        _c.F.Host.Tap(board._rightButton!.SceneObject);
        Assert.Equal(0, board.CurrentPage);
        Assert.Equal(2, paging());
        Assert.Equal(MedicineIds[0], board.ItemButtons[0].ItemData!.Id);

        // the page's own indicator does nothing; another one turns the page without a sound
        _c.F.Host.Tap(board.PageIndicators[0].SceneObject);
        Assert.Equal(0, board.CurrentPage);
        _c.F.Host.Tap(board.PageIndicators[1].SceneObject);
        Assert.Equal(1, board.CurrentPage);
        // Index 16 is the first item of the second page: the four medicines of the small world and
        // 200-211 fill page 0, so this is 212.
        Assert.Equal(MedicineIds[16], board.ItemButtons[0].ItemData!.Id);
        Assert.True(board.PageIndicators[1].IsOn);
        Assert.False(board.PageIndicators[0].IsOn);
        Assert.Equal(2, paging());
    }

    [Fact]
    public void Slots_show_registered_known_and_unknown_items_and_an_unknown_one_in_stock_asks_to_be_registered()
    {
        InCollection(200);
        // 201 can be registered because it is known and has stock; 202 differs only in having
        // none, which must be enough to hide the hint.
        Know(2, 201);
        Know(0, 202);
        // registered once, then its copy left the collection
        Know(1, 203);
        Save.Item.CollectionRegisterFlag(203).Value = true;
        // not known yet, but in stock
        Save.Item.Stock(204).Value = 1;
        _c.ShowBoard(Category.Medicines);

        var registered = _c.Slot(200);
        Assert.False(registered.IsCovered);
        Assert.Equal("药200", registered.NameText);
        Assert.False(registered.CanRegisterShown);
        var known = _c.Slot(201);
        Assert.True(known.IsCovered);
        Assert.True(known.CanRegisterShown);
        Assert.Equal("药201", known.NameText);
        Assert.True(_c.Slot(202).IsCovered);
        Assert.False(_c.Slot(202).CanRegisterShown);
        Assert.True(_c.Slot(203).IsCovered);
        var unknown = _c.Slot(204);
        Assert.True(unknown.IsCovered);
        Assert.False(unknown.CanRegisterShown);
        // An unknown item keeps its name hidden behind its number even with stock, while the
        // question opened below does give the real name.
        Assert.Equal("No. 204", unknown.NameText);

        // nothing happens for a slot neither in the collection nor in stock
        _c.F.Host.Tap(_c.Slot(202)._icon!.SceneObject);
        // Gives a window time to open; without the step the null check could pass merely because
        // nothing had run yet.
        _c.F.Step(0.3);
        Assert.Null(SceneObject.FindFirstActive<MessageWindow>());

        _c.F.Host.Tap(unknown._icon!.SceneObject);
        var question = _c.F.WaitForOpen<MessageWindow>();
        Assert.Equal("CollectionBoard/Register/Title".Localized(), question._title!.Text);
        Assert.Equal("CollectionBoard/Register/MessageFormat".Localized().Formats("药204", 1), question._message!.Text);
        Assert.Equal("放弃", question._cancelButton!.SceneObject.GetComponentInChildren<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void A_single_item_in_the_collection_has_a_detail_without_arrows_and_two_page_round_with_the_arrows()
    {
        InCollection(200);
        var board = _c.ShowBoard(Category.Medicines);
        _c.F.Host.Tap(_c.Slot(200)._icon!.SceneObject);
        var single = _c.F.WaitForOpen<ItemDetailWindow>();
        // With one item in the collection there is nothing to page to, so the arrows are hidden.
        Assert.False(single._arrowsNode!.ActiveSelf);
        Assert.True(single._memoPageNode!.ActiveSelf);
        Assert.False(SceneTabBar.Instance.IsActive());
        single._closeButton!.Click();
        _c.F.Step(0.5);
        Assert.True(single.SceneObject.IsDestroyed);
        Assert.True(SceneTabBar.Instance.IsActive());

        // The save changes while the board is open and the test does not set the board up again,
        // yet the tap must open the detail and page over both items.
        InCollection(205);
        _c.F.Host.Tap(_c.Slot(205)._icon!.SceneObject);
        var window = _c.F.WaitForOpen<ItemDetailWindow>();
        Assert.True(window._arrowsNode!.ActiveSelf);
        // The order is 200, 205. Right from 205 runs past the end to 200, left from 200 wraps back
        // to 205, and the last left is a plain step to 200.
        window._rightButton!.Click();
        Assert.Equal(200, window.DisplayingItem!.Id);
        window._leftButton!.Click();
        Assert.Equal(205, window.DisplayingItem!.Id);
        window._leftButton!.Click();
        Assert.Equal(200, window.DisplayingItem!.Id);
        Assert.True(_c.Effects().Count(e => e == "se_page3") >= 3);
        // 404 is a craft outside the collection while the board shows Medicines, so there is no
        // next item and the method returns the one it was given.
        Assert.Equal(Item(404), board.GetNextItemOf(Item(404)));
    }

    [Fact]
    public void The_counts_to_the_next_bonus_read_zero_for_a_fully_registered_category()
    {
        InCollection(FoodIds);
        InCollection(200);
        var scene = _c.Scene;
        // The scene was opened by the fixture before the save was changed, so the cards must be
        // refreshed by hand.
        foreach (var card in scene.CategoryButtons) card.UpdateDisplay();
        var foods = scene.CategoryButtons.Single(b => b.Category == Category.Foods);
        var medicines = scene.CategoryButtons.Single(b => b.Category == Category.Medicines);
        // Every third registration in a category pays a point. After three of three foods the
        // count would start again at 3, but no item is left to register, so it reads 0. One
        // medicine leaves 3 - 1 = 2.
        Assert.Equal("0", foods.CountToBonusLabel!.Text);
        Assert.Equal("[3/3]", foods.ProgressLabel!.Text);
        Assert.Equal("2", medicines.CountToBonusLabel!.Text);
        Assert.Equal("[1/33]", medicines.ProgressLabel!.Text);

        _c.ShowBoard(Category.Foods);
        Assert.Equal("0", scene.CountToBonusLabel!.Text);
    }

    [Fact]
    public void The_menu_lists_the_eight_categories_in_order_and_the_board_slides_in_with_the_back_button()
    {
        var scene = _c.Scene;
        // The menu order is the numeric order of the enum values 1 to 8, so renumbering a category
        // moves its card.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (Category)i), scene.CategoryButtons.Select(b => b.Category));
        Assert.False(scene.Board.SceneObject.ActiveSelf);
        // On the menu the back button is scaled to nothing as well as not interactable; both must
        // change when a board opens.
        Assert.Equal(0f, scene.BackButton!.SceneObject.LocalScale.X);
        Assert.False(scene.BackButton.Interactable);
        // 201 is a medicine in stock outside the collection, so only the first card may carry the
        // mark.
        Know(1, 201);
        foreach (var card in scene.CategoryButtons) card.UpdateDisplay();
        Assert.True(scene.CategoryButtons[0].NotificationMark!.SceneObject.ActiveSelf);
        Assert.False(scene.CategoryButtons[1].NotificationMark!.SceneObject.ActiveSelf);

        _c.ShowBoard(Category.Medicines);
        // The menu ends 720 units to the left while the board arrives at 0. The tolerances allow
        // for a slide that stops just short of its end value.
        Assert.Equal(-720f, scene.MainMenuNode!.LocalPosition.X, 1f);
        Assert.Equal(0f, scene.Board.SceneObject.LocalPosition.X, 1f);
        Assert.Equal(1f, scene.BackButton.SceneObject.LocalScale.X, 0.01f);
        Assert.True(scene.BackButton.Interactable);
        Assert.True(scene.MenuBar!.IsActive());
        Assert.True(scene.RegisterNotificationMark!.SceneObject.ActiveSelf);
        Assert.Contains("se_page1", _c.Effects());

        _c.F.Host.Tap(scene.BackButton.SceneObject);
        _c.F.Step(0.5);
        Assert.False(scene.Board.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.MainMenuNode.LocalPosition.X, 1f);
        Assert.Equal(0f, scene.BackButton.SceneObject.LocalScale.X, 0.01f);
        Assert.False(scene.MenuBar.IsActive());
    }
}
