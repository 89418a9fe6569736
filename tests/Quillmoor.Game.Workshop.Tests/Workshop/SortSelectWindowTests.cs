/*
 * Checks how the sort window edits a sort and filter unit, and how the stock window that opens it
 * uses the result. Open builds the fixture, fills the item stock unit, sets the window up from it
 * and records each change notice. Taps alter only the window's toggles and temporary filters;
 * Apply writes them to the unit and reports once, while Cancel drops them. The unit is reached
 * through the shared ItemSortSettings instance, which is why a stock window created later finds
 * the same choice.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;
using R3;
using Filter = Quillmoor.Game.Model.Master.ItemData.Filter;
using Sort = Quillmoor.Game.Model.Master.ItemData.Sort;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The sort window and the stock window that opens it.</summary>
public class SortSelectWindowTests
{
    /// <summary>
    /// The unit is taken after the fixture is built and is filled before Setup, which reads the
    /// starting choice from it. AddRange appends, so the tests count on the filters being empty at
    /// this point. The returned list gains one entry per change notice, and the caller has to
    /// dispose the returned fixture.
    /// </summary>
    private static (ItemViewFixture, SortSelectWindow, ItemSortSettings.Unit, List<int>) Open(Sort sort, params Filter[] filters)
    {
        var fixture = new ItemViewFixture().Build();
        var unit = ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemStock);
        unit.Sort = sort;
        unit.Filters.AddRange(filters);
        var window = SortSelectWindow.Create(ResourcesManager(), fixture.Canvas.SceneObject);
        window.Setup(ItemStockWindow.Sorts, ItemStockWindow.Filters, unit);
        var changes = new List<int>();
        window.OnSettingChanged.Subscribe(_ => changes.Add(1));
        window.Open();
        fixture.Host.StepSeconds(0.3);
        return (fixture, window, unit, changes);
    }

    /// <summary>
    /// Loads the template by the window's own path; the result is passed to Create and not kept.
    /// </summary>
    private static Template ResourcesManager() => Resources.Load<Template>(SortSelectWindow.TemplatePath)!;

    private static Button Apply(SortSelectWindow w) => w._applyButton!;

    /// <summary>
    /// The window has eight sort toggles and five filter toggles, but the stock window offers four
    /// sorts and two filters, so the rest must be inactive. Sort toggle 3 stands for StockAscending
    /// and filter toggle 1 for NotRegistered.
    /// </summary>
    [Fact]
    public void Setup_shows_the_offers_with_the_choice_on_silently_and_hides_the_spare_toggles()
    {
        var (fixture, window, _, _) = Open(Sort.StockAscending, Filter.NotRegistered);
        // Here _ is a real variable, not a discard: it exists so that the fixture from the tuple
        // is disposed when the test ends.
        using var _ = fixture;
        Assert.Equal([true, true, true, true, false, false, false, false], window.SortToggles.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal([true, true, false, false, false], window.FilterToggles.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal([false, false, false, true], window.SortToggles.Take(4).Select(t => t.IsOn));
        Assert.Equal([false, true], window.FilterToggles.Take(2).Select(t => t.IsOn));
        Assert.Equal(Sort.StockDescending.GetName(), window.SortToggles[2].SceneObject.Find("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal([Filter.NotRegistered], window.TemporaryFilters);
        Assert.False(Apply(window).Interactable);
        // Turning the starting toggles on in Setup must not sound like a tap by the player.
        Assert.Equal(0, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
    }

    /// <summary>
    /// Both taps register, as the two clicks and the enabled Apply button show, yet the unit keeps
    /// NoAscending with no filters and no change notice is sent.
    /// </summary>
    [Fact]
    public void Cancel_leaves_the_unit_as_it_was()
    {
        var (fixture, window, unit, changes) = Open(Sort.NoAscending);
        using var _ = fixture;
        fixture.Host.Tap(window.SortToggles[2].SceneObject);
        fixture.Host.Tap(window.FilterToggles[0].SceneObject);
        Assert.True(Apply(window).Interactable);
        Assert.Equal(2, fixture.Audio.Count(QuillmoorAudioManager.Se.Click));
        fixture.Host.Tap(window._cancelButton!.SceneObject);
        Assert.Equal((Sort.NoAscending, 0), (unit.Sort, unit.Filters.Count));
        Assert.Empty(changes);
    }

    /// <summary>
    /// Toggle 0 is NewDescending, the starting sort, so tapping it leaves Apply disabled. Toggle 2
    /// then replaces it, and the list [1] proves exactly one notice for one Apply.
    /// </summary>
    [Fact]
    public void A_new_sort_is_exclusive_and_applied_once()
    {
        var (fixture, window, unit, changes) = Open(Sort.NewDescending);
        using var _ = fixture;
        fixture.Host.Tap(window.SortToggles[0].SceneObject); // the sort already chosen: no change
        Assert.False(Apply(window).Interactable);
        fixture.Host.Tap(window.SortToggles[2].SceneObject);
        Assert.Equal([false, false, true, false], window.SortToggles.Take(4).Select(t => t.IsOn));
        fixture.Host.Tap(Apply(window).SceneObject);
        Assert.Equal(Sort.StockDescending, unit.Sort);
        Assert.Equal([1], changes);
    }

    /// <summary>
    /// Apply becomes enabled by the act of changing a filter, not by comparing with the starting
    /// set: after two taps on toggle 0 the filters are back to NotRegistered alone, and the button
    /// stays enabled.
    /// </summary>
    [Fact]
    public void A_filter_turned_on_and_off_again_enables_apply_and_leaves_the_filters_as_they_were()
    {
        var (fixture, window, unit, _) = Open(Sort.NoAscending, Filter.NotRegistered);
        using var _ = fixture;
        fixture.Host.Tap(window.FilterToggles[0].SceneObject);
        fixture.Host.Tap(window.FilterToggles[0].SceneObject);
        Assert.True(Apply(window).Interactable);
        fixture.Host.Tap(Apply(window).SceneObject);
        Assert.Equal([Filter.NotRegistered], unit.Filters);
        Assert.Equal(Sort.NoAscending, unit.Sort);
    }

    /// <summary>
    /// SellValueDescending has no toggle here, so none is on and Apply must not take that as "no
    /// sort". The filters come out in the order they were tapped: toggle 1, NotRegistered, before
    /// toggle 0, Registered.
    /// </summary>
    [Fact]
    public void A_sort_the_window_does_not_offer_is_kept_when_only_filters_change()
    {
        var (fixture, window, unit, _) = Open(Sort.SellValueDescending);
        using var _ = fixture;
        Assert.All(window.SortToggles, t => Assert.False(t.IsOn));
        fixture.Host.Tap(window.FilterToggles[1].SceneObject);
        fixture.Host.Tap(window.FilterToggles[0].SceneObject);
        fixture.Host.Tap(Apply(window).SceneObject);
        Assert.Equal(Sort.SellValueDescending, unit.Sort);
        Assert.Equal([Filter.NotRegistered, Filter.Registered], unit.Filters);
    }

    /// <summary>
    /// Stocks are 3, 9, 1, 7 and 5 for items 1 to 5. By falling stock that is 2, 4, 5, 1, 3, and
    /// the filter drops the registered item 4, leaving 2, 5, 1, 3.
    /// </summary>
    [Fact]
    public void The_stock_window_sorts_by_stock_without_registered_items_and_keeps_the_choice_when_reopened()
    {
        using var fixture = new ItemViewFixture();
        fixture.State.Table<MasterDataItem>(Enumerable.Range(1, 5)
            .Select(id => MasterDataFixture.ItemRow(id, "物" + id, category: 5, alchemy: 0)).ToArray());
        fixture.Build();
        fixture.Know((1, 3), (2, 9), (3, 1), (4, 7), (5, 5));
        fixture.Items.CollectionRegisterFlag(4).Value = true;
        var stock = ItemStockWindow.Create(fixture.Canvas.SceneObject);
        stock.Setup();
        stock.Open();
        fixture.Host.StepSeconds(0.3);
        var sortName = stock._sortButton!.SceneObject.Find("SortName")!.GetComponent<Label>()!;
        var filterMark = stock._sortButton.SceneObject.Find("FilterMark")!;
        Assert.Equal(Sort.NewDescending.GetName(), sortName.Text);
        Assert.False(filterMark.ActiveSelf);

        fixture.Host.Tap(stock._sortButton.SceneObject);
        fixture.Host.StepSeconds(0.3);
        var window = fixture.Canvas.SceneObject.GetComponentsInChildren<SortSelectWindow>().Single();
        // The sort window is placed beside the stock window under the same parent, not inside it.
        Assert.Same(stock.SceneObject.Parent, window.SceneObject.Parent);
        fixture.Host.Tap(window.SortToggles[2].SceneObject); // StockDescending
        fixture.Host.Tap(window.FilterToggles[0].SceneObject); // Registered
        fixture.Host.Tap(window._applyButton!.SceneObject);
        Assert.Equal([2, 5, 1, 3], stock.ItemList.Items.Select(i => i.Id));
        Assert.Equal(Sort.StockDescending.GetName(), sortName.Text);
        Assert.True(filterMark.ActiveSelf);

        fixture.Host.Tap(stock._closeButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        var again = ItemStockWindow.Create(fixture.Canvas.SceneObject);
        again.Setup();
        // The second window is only set up, never opened or tapped, so its order can come from
        // nothing but the stored unit.
        Assert.Equal([2, 5, 1, 3], again.ItemList.Items.Select(i => i.Id));
        Assert.True(again._sortButton!.SceneObject.Find("FilterMark")!.ActiveSelf);
    }

    /// <summary>
    /// Item 1 is the one item known here, so the first button of the first row is its card.
    /// </summary>
    [Fact]
    public void A_tap_and_a_hold_in_the_stock_window_open_the_item_detail_beside_it()
    {
        using var fixture = new ItemViewFixture().Build();
        fixture.Know((1, 2));
        var stock = ItemStockWindow.Create(fixture.Canvas.SceneObject);
        stock.Setup();
        stock.Open();
        fixture.Host.StepSeconds(0.3);
        var card = ((ItemStockListRowCell)stock.ItemList.Scroller.ActiveCells[0]).Buttons[0].SceneObject;
        fixture.Host.Tap(card);
        var tapped = fixture.Canvas.SceneObject.GetComponentsInChildren<ItemDetailWindow>().Single();
        // Removed at once, without a closing motion, so that Single after the hold can find only
        // the new detail. The loop below still reads the fields of this destroyed window.
        SceneObject.DestroyNow(tapped.SceneObject);
        fixture.Host.PointerDown(HeadlessHost.CenterOf(card));
        // 40 frames of 0.02 s make a hold of 0.8 s.
        fixture.Host.StepFrames(40, 0.02);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(card));
        fixture.Host.Step();
        var held = fixture.Canvas.SceneObject.GetComponentsInChildren<ItemDetailWindow>().Single();
        foreach (var d in new[] { tapped, held })
        {
            Assert.Equal(1, d.DisplayingItem!.Id);
            Assert.Equal(ItemDetailWindow.Page.Information, d._informationPageNode!.ActiveSelf ? ItemDetailWindow.Page.Information : ItemDetailWindow.Page.Memo);
        }
        Assert.Same(stock.SceneObject.Parent, held.SceneObject.Parent);
        // The pattern also fails when the "Empty" node is missing, so a renamed node cannot pass
        // as a hidden one.
        Assert.True(stock.ItemList.SceneObject.Find("Empty") is { ActiveSelf: false });
    }
}
