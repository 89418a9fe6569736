/*
 * Drives the two windows that fill the shelf with real taps and stepped time, and compares their
 * labels, sounds and toasts with the save. Open, Button and Tap carry most item window tests: open
 * the window alone, find an item's card, tap it and let time pass. Choices live in the window's
 * ItemList until closing emits them, so the saved stock stays untouched meanwhile. Tests of what
 * the shelf does with a result, or of a sale during selection, open the window from a shown shelf
 * screen instead.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using R3;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>The selling item select window and the auto set window, on their own and from the shelf screen.</summary>
public class SellingWindowTests
{
    /// <summary>
    /// Subscribes before Setup and Open, so no emission is missed, and stores one inner list per
    /// emission, which lets a test see a double emission. The 0.3 s step gives the window time to
    /// open before the first tap.
    /// </summary>
    private static SellingItemSelectWindow Open(ShelfFixture f, List<List<int>>? decided = null)
    {
        var window = SellingItemSelectWindow.Create(f.Hud.Scene);
        if (decided is not null) window.OnItemsToSellDecided.Subscribe(items => decided.Add(items.Select(i => i.Id).ToList()));
        window.Setup();
        window.Open();
        f.Step(0.3);
        return window;
    }

    /// <summary>
    /// Searches active cards only and throws when the item has none. Tests call it again after a
    /// tap to read the card that shows the item now.
    /// </summary>
    private static SellingItemButton Button(SellingItemSelectWindow window, int id) =>
        window.SceneObject.GetComponentsInChildren<SellingItemButton>(includeInactive: false).First(b => b.ItemData?.Id == id);

    private static void Tap(ShelfFixture f, SellingItemButton button)
    {
        f.Host.Tap(button.SceneObject);
        f.Step(0.05);
    }

    [Fact]
    public void Only_known_products_with_stock_are_listed()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 3);
        f.Stock(Ointment, 0);
        f.Stock(Herb, 5);       // a material
        Save.Item.Stock(Elixir).Value = 4; // in stock but its recipe is unknown
        f.Stock(FinePotion, 1);
        var window = Open(f);
        // Sorting the ids leaves the window's own order out of this check; only membership counts.
        Assert.Equal([Potion, FinePotion], window.ItemList.Items.Select(i => i.Id).Order());
    }

    /// <summary>
    /// The card shows stock minus chosen units, 2 - 2 = 0, while the save still holds 2. Two sounds
    /// for three taps show that the ignored tap is silent.
    /// </summary>
    [Fact]
    public void Stock_two_takes_two_taps_the_third_is_ignored_and_nothing_is_saved()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 2);
        var window = Open(f);
        var button = Button(window, Potion);
        Tap(f, button);
        Tap(f, button);
        Tap(f, button);
        Assert.Equal(2, window.ItemList.CandidatesForSell.Count);
        Assert.Equal("0", button.StockLabel!.Text);
        Assert.Equal(2, f.Count(QuillmoorAudioManager.Se.Poi));
        Assert.Equal(2, Save.Item.Stock(Potion).Value);
        Assert.Equal("2/10", window.Capacity!.Text);
    }

    /// <summary>
    /// The last Potion tap fails for lack of room, not stock: 4 of its 5 units are still free, but
    /// 8 + 2 already makes 10. Reaching 10 gives no toast; only the tap beyond it does.
    /// </summary>
    [Fact]
    public void Eight_filled_and_two_chosen_of_ten_gives_the_shelf_full_toast()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);
        f.Stock(Ointment, 5);
        f.OnShelf(Tool, 0);
        for (int i = 0; i < 8; i++) Save.Shelf.Add(ShelfFixture.Item(Elixir));
        var window = Open(f);
        Assert.Equal("8/10", window.Capacity!.Text);
        Tap(f, Button(window, Potion));
        Tap(f, Button(window, Ointment));
        Assert.DoesNotContain("货架已经摆满了", f.ToastTexts());
        Tap(f, Button(window, Potion));
        Assert.Equal(2, window.ItemList.CandidatesForSell.Count);
        Assert.Contains("货架已经摆满了", f.ToastTexts());
        Assert.Equal("10/10", window.Capacity!.Text);
    }

    [Fact]
    public void A_B_A_and_one_undo_leave_B_A_and_pop_an_A_icon()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);
        f.Stock(Ointment, 5);
        var window = Open(f);
        Assert.False(window.UndoButton!.SceneObject.ActiveSelf);
        Tap(f, Button(window, Potion));
        Assert.True(window.UndoButton.SceneObject.ActiveSelf);
        Tap(f, Button(window, Ointment));
        Tap(f, Button(window, Potion));
        f.Step(0.3);
        f.Host.Tap(window.UndoButton.SceneObject);
        var popped = window.SceneObject.Children.Where(c => c.Name == "UndoPopIcon" && c.ActiveSelf).ToList();
        // The order matters here: after Potion, Ointment, Potion the list reads Ointment, Potion,
        // which fits a list read newest first that has lost its newest entry.
        Assert.Equal([Ointment, Potion], window.ItemList.CandidatesForSell.Select(i => i.Id));
        var icon = Assert.Single(popped).GetComponent<Image>()!;
        Assert.Same(Quillmoor.Game.Model.Util.SpriteManager.GetAtlasSprite(ShelfFixture.Item(Potion).GetImageName()), icon.Sprite);
        // One Potion is still chosen, so the card shows 5 - 1 = 4.
        Assert.Equal("4", Button(window, Potion).StockLabel!.Text);
        Assert.Equal("2/10", window.Capacity!.Text);
    }

    [Fact]
    public void Undo_with_nothing_chosen_does_nothing_and_the_counter_refuses_an_unknown_pulse()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);
        var window = Open(f);
        Assert.False(window.ItemList.Undo());
        // The cast makes a value outside the enum, which must be refused with an exception and not
        // pass as a missing animation.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => window.UpdateCapacity((SellingItemSelectWindow.CapacityAnimation)3, 0));
        Assert.Equal("animation", e.ParamName);
    }

    /// <summary>
    /// Potion needs 10 sales and has 4, so 6 are to go. The number in brackets is 1 on the shelf,
    /// then 2 with the chosen unit; the 6 stays, because choosing is not selling. Ointment's bonus
    /// is already active, so the label's parent is hidden.
    /// </summary>
    [Fact]
    public void The_bonus_label_counts_the_sales_to_go_and_the_units_on_the_shelf_and_chosen()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);          // bonus norm 10
        f.Stock(Ointment, 5);        // bonus norm 2
        Save.Item.TotalSellCount(Potion).Value = 4;
        Save.Item.BonusActivateFlag(Ointment).Value = true;
        f.OnShelf(Potion, 1);
        var window = Open(f);
        var potion = Button(window, Potion);
        Assert.Equal("奖励还差6个(1)", potion.BonusLabel!.Text);
        Tap(f, potion);
        Assert.Equal("奖励还差6个(2)", Button(window, Potion).BonusLabel!.Text);
        Assert.False(Button(window, Ointment).BonusLabel!.SceneObject.Parent!.ActiveSelf);
    }

    /// <summary>
    /// The first window has no shelf screen behind it, so its emitted choice changes neither stock
    /// nor shelf. The second is opened by the screen and closed with nothing chosen, which must not
    /// raise the toast for having nothing to put up.
    /// </summary>
    [Fact]
    public void Closing_emits_the_list_once_and_an_empty_close_leaves_the_shelf_alone()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);
        var decided = new List<List<int>>();
        var window = Open(f, decided);
        Tap(f, Button(window, Potion));
        window.Close();
        f.Step(0.3);
        Assert.Equal([[Potion]], decided);
        Assert.Equal(5, Save.Item.Stock(Potion).Value);

        var screen = f.ShowScreen();
        var second = screen.OpenSellingItemSelectWindow();
        f.Step(0.3);
        second.Close();
        f.Step(0.3);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
        Assert.Equal(5, Save.Item.Stock(Potion).Value);
        Assert.DoesNotContain("没有可以上架的商品", f.ToastTexts());
    }

    [Fact]
    public void The_auto_set_window_opens_on_the_saved_strategy_saves_the_keep_toggle_at_once_and_returns_the_strategy()
    {
        using var f = new ShelfFixture();
        var chosen = new List<StoreAutoSetStrategy>();
        var window = AutoSetSelectWindow.Create(f.Hud.Scene);
        window.Setup(StoreAutoSetStrategy.SaleValue, chosen.Add);
        window.Open();
        f.Step(0.3);
        // The current strategy's button is disabled and carries the check, so only the other one
        // can be tapped.
        Assert.False(window._saleValueStrategyButton!.Interactable);
        Assert.True(window._efficiencyStrategyButton!.Interactable);
        Assert.True(window._saleValueCheck!.ActiveSelf);
        Assert.False(window._efficiencyCheck!.ActiveSelf);
        Assert.Equal(window._saleValueDescription, window._descriptionLabel!.Text);
        // Without this, two empty texts would satisfy the comparison above.
        Assert.NotEmpty(window._saleValueDescription);

        Assert.False(Save.Config.KeepItemForCollectionOnAutoSet.Value);
        f.Host.Tap(window._keepItemToggle!.SceneObject);
        // Read straight after the tap, with the window still open, so saving depends on neither
        // closing nor the auto set button.
        Assert.True(Save.Config.KeepItemForCollectionOnAutoSet.Value);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Click));

        f.Host.Tap(window._efficiencyStrategyButton.SceneObject);
        Assert.Equal(StoreAutoSetStrategy.Efficiency, window.Strategy);
        Assert.Equal(window._efficiencyDescription, window._descriptionLabel.Text);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Paging));
        f.Host.Tap(window._autoSetButton!.SceneObject);
        Assert.Equal([StoreAutoSetStrategy.Efficiency], chosen);
        // Value 2 lies outside the strategies and must be refused, not shown as one of them.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => window.SetStrategy((StoreAutoSetStrategy)2));
        Assert.Equal("strategy", e.ParamName);
    }

    /// <summary>
    /// Potion has 5 units ready, so an empty shelf afterwards shows that Close applies no
    /// recommendation; only the toggle's change from on to off remains.
    /// </summary>
    [Fact]
    public void Closing_the_auto_set_window_another_way_keeps_the_toggle_saved_and_the_shelf_as_it_was()
    {
        using var f = new ShelfFixture();
        Save.Config.KeepItemForCollectionOnAutoSet.Value = true;
        f.Stock(Potion, 5);
        var screen = f.ShowScreen();
        var window = screen.OpenAutoSetSelectWindow();
        f.Step(0.3);
        Assert.True(window._keepItemToggle!.IsOn);
        f.Host.Tap(window._keepItemToggle.SceneObject);
        window.Close();
        f.Step(0.3);
        Assert.False(Save.Config.KeepItemForCollectionOnAutoSet.Value);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
    }

    [Fact]
    public void During_the_story_tutorial_after_its_auto_set_step_the_pointer_shows_the_auto_set_button()
    {
        using var f = new ShelfFixture(storyTutorialFinished: false);
        // Marks the steps up to and including TapAutoSetButton as played, which relies on the
        // enum's numeric order.
        for (var kind = Quillmoor.Game.Story.Guide.Tutorial.Kind.TapMakingButton; kind <= Quillmoor.Game.Story.Guide.Tutorial.Kind.TapAutoSetButton; kind++)
            Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(kind);
        var window = AutoSetSelectWindow.Create(f.Hud.Scene);
        window.Setup(StoreAutoSetStrategy.Efficiency, null);
        window.Open();
        f.Step(0.3);
        var pointer = Quillmoor.Game.Story.Guide.TutorialPointer.Current;
        Assert.NotNull(pointer);
        Assert.True(pointer!.SceneObject.ActiveInHierarchy);
    }
    [Fact]
    public void A_hold_opens_the_item_detail_and_the_sort_window_offers_six_sorts_and_two_filters_that_reorder_the_list()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 5);      // sale 120
        f.Stock(Ointment, 5);    // sale 200
        f.Stock(Elixir, 1);      // sale 400
        var window = Open(f);
        var card = Button(window, Potion).SceneObject;
        f.Host.PointerDown(HeadlessHost.CenterOf(card));
        // 40 frames of 0.02 s hold the pointer down for 0.8 s, long enough to count as a hold
        // instead of a tap.
        f.Host.StepFrames(40, 0.02);
        f.Host.PointerUp(HeadlessHost.CenterOf(card));
        f.Step(0.3);
        var detail = SceneObject.FindFirstActive<Quillmoor.Game.Workshop.ItemDetailWindow>();
        Assert.NotNull(detail);
        Assert.Empty(window.ItemList.CandidatesForSell); // a hold chooses nothing
        detail!.Close();
        f.Step(0.3);

        var sort = window.OpenSortWindow();
        f.Step(0.3);
        Assert.Equal(6, sort.SortToggles.Count(t => t.SceneObject.ActiveSelf));
        Assert.Equal(2, sort.FilterToggles.Count(t => t.SceneObject.ActiveSelf));
        // A toggle has the position of its sort in Sorts, so the index is looked up there. The
        // list is compared only after ApplyChanges, when the sale values run 400, 200, 120.
        sort.SortToggles[SellingItemSelectWindow.Sorts.ToList().IndexOf(ItemData.Sort.SellValueDescending)].IsOn = true;
        sort.ApplyChanges();
        f.Step(0.3);
        Assert.Equal([Elixir, Ointment, Potion], window.ItemList.Items.Select(i => i.Id));
    }

    /// <summary>
    /// The counter's text changes within OnUpdateTime, before another frame runs, as collecting the
    /// sold unit frees its place. The shrink is an animation, so it needs time: the scale is below
    /// 1 after 0.05 s and back at 1 after 0.3 s more.
    /// </summary>
    [Fact]
    public void A_sale_collected_while_the_window_is_open_shows_one_fewer_on_the_counter_with_the_shrink()
    {
        using var f = new ShelfFixture();
        f.Stock(Ointment, 3);
        f.OnShelf(Potion, 2);
        var screen = f.ShowScreen();
        var window = screen.OpenSellingItemSelectWindow();
        f.Step(0.3);
        Assert.Equal("2/10", window.Capacity!.Text);
        Save.Shelf.UpdateSellingTime(TimeSpan.FromSeconds(61)); // one of the two sold
        screen.OnUpdateTime(); // a tap tick collects while the window is open
        Assert.Equal("1/10", window.Capacity.Text);
        f.Host.Step(0.05);
        Assert.True(window.Capacity.SceneObject.LocalScale.X < 1f);
        f.Step(0.3);
        Assert.Equal(1f, window.Capacity.SceneObject.LocalScale.X, 3);
    }
}
