/*
 * Tests the shared list behaviour through GeneralList and ItemStockList, and the named filter and
 * sorter bases through two small subclasses. A list is placed from its template, given its data by
 * Setup, shown by Display and stepped once before its cells are read. Tabs are then tapped through
 * the fixture's host, and the checks read the scroller's position and active cells. General
 * bundles these steps for GeneralList, while the stock tests spell them out after making items
 * known.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;
using R3;
using Category = Quillmoor.Game.Frame.UI.GeneralList.Category;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The list base through the general list and the stock list: tabs, remembered positions, rows, empty nodes.</summary>
public class ItemListTests
{
    /// <summary>
    /// Entries are titled name1, name2 and so on, and carry their number in Object, which lets a
    /// test tell which one was reported. A count of 0 gives an empty category, and the icon is used
    /// only when icons is true.
    /// </summary>
    private static GeneralList.ItemUnit Unit(string name, int count, bool icons = false, Sprite? icon = null) => new()
    {
        CategoryName = name,
        Items = Enumerable.Range(1, count).Select(i => new GeneralList.Item
        {
            Title = name + i,
            IconSprite = icons ? icon : null,
            Object = i,
        }).ToList(),
    };

    /// <summary>
    /// The units become Category0, Category1 and so on in the order given. The fixture comes back
    /// with the list because the caller has to dispose it.
    /// </summary>
    private static (ItemViewFixture, GeneralList) General(params GeneralList.ItemUnit[] units)
    {
        var fixture = new ItemViewFixture().Build();
        var list = fixture.Place<GeneralList>(WidgetTemplates.GeneralListView);
        list.Setup(units.ToList());
        list.Display(Category.Category0);
        fixture.Host.Step();
        return (fixture, list);
    }

    /// <summary>
    /// A tab's position under "Tabs" equals the index of its unit.
    /// </summary>
    private static SceneObject TabNode(GeneralList list, int i) => list.SceneObject.Find("Tabs")!.GetChild(i);

    [Fact]
    public void Three_units_give_three_named_tabs_with_the_first_shown_and_marked()
    {
        var (fixture, list) = General(Unit("故事", 3), Unit("教程", 2), Unit("事件", 1));
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the fixture when the test ends.
        using var _ = fixture;
        var tabs = list.SceneObject.Find("Tabs")!;
        Assert.Equal(3, tabs.ChildCount); // the template's placeholder went at once
        Assert.Equal(["故事", "教程", "事件"], tabs.Children.Select(t => t.Find("Name")!.GetComponent<Label>()!.Text));
        // The tab being shown cannot be pressed, and that is how it is marked.
        Assert.Equal([false, true, true], tabs.Children.Select(t => t.GetComponent<Button>()!.Interactable));
        Assert.Equal(["故事1", "故事2", "故事3"], list.Items.Select(i => i.Title));

        fixture.Host.Tap(TabNode(list, 2));
        Assert.Equal(Category.Category2, list.CurrentCategory);
        Assert.Equal(["事件1"], list.Items.Select(i => i.Title));
        Assert.False(TabNode(list, 2).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_tab_left_and_shown_again_opens_where_it_was_and_a_new_sort_sends_the_others_to_the_top()
    {
        var (fixture, list) = General(Unit("甲", 40), Unit("乙", 40), Unit("丙", 40));
        using var _ = fixture;
        // Forty entries leave room to scroll. The position is remembered per tab: 0.5 for the
        // first comes back after a visit to the second, which itself opens at 0.
        list.Scroller.NormalizedPosition = 0.5f;
        fixture.Host.Tap(TabNode(list, 1));
        Assert.Equal(0f, list.Scroller.NormalizedPosition, 3);
        list.Scroller.NormalizedPosition = 0.25f;
        fixture.Host.Tap(TabNode(list, 0));
        Assert.Equal(0.5f, list.Scroller.NormalizedPosition, 3);

        // The second tab was left at 0.25, so its return to 0 below shows that the remembered
        // position was dropped.
        list.OnSortChanged();
        Assert.Equal(0.5f, list.Scroller.NormalizedPosition, 3); // the tab shown keeps its place
        fixture.Host.Tap(TabNode(list, 1));
        Assert.Equal(0f, list.Scroller.NormalizedPosition, 3); // the others start at the top
    }

    [Fact]
    public void A_category_without_entries_shows_the_empty_node_and_no_cell()
    {
        var (fixture, list) = General(Unit("有", 2), Unit("无", 0));
        using var _ = fixture;
        var empty = list.SceneObject.Find("Empty")!;
        Assert.False(empty.ActiveSelf);
        // Goes to the empty tab and back, since the node must be switched off again as well as on.
        fixture.Host.Tap(TabNode(list, 1));
        Assert.True(empty.ActiveSelf);
        Assert.Empty(list.Scroller.ActiveCells);
        fixture.Host.Tap(TabNode(list, 0));
        Assert.False(empty.ActiveSelf);
        Assert.Equal(2, list.Scroller.ActiveCells.Count);
    }

    [Fact]
    public void A_reused_cell_hides_the_icon_of_its_earlier_entry()
    {
        var icon = Sprite.FromTexture(new Texture(4, 4), "dot");
        var (fixture, list) = General(Unit("图", 5, icons: true, icon: icon), Unit("字", 5));
        using var _ = fixture;
        // Copied into a list before the tab changes, so the earlier cells can be compared with
        // those active afterwards.
        var cells = list.Scroller.ActiveCells.Cast<GeneralListCell>().ToList();
        Assert.All(cells, c => Assert.True(c.SceneObject.FindDeep("Icon")!.ActiveSelf));
        fixture.Host.Tap(TabNode(list, 1));
        var reused = list.Scroller.ActiveCells.Cast<GeneralListCell>().ToList();
        // Proves that at least one cell object really is reused. Without it the icon check below
        // could pass on fresh cells that never had an icon.
        Assert.Contains(reused, c => cells.Contains(c));
        Assert.All(reused, c => Assert.False(c.SceneObject.FindDeep("Icon")!.ActiveSelf));
        Assert.Equal("字1", reused[0].SceneObject.FindDeep("Title")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_cell_tapped_twice_reports_its_entry_twice()
    {
        var (fixture, list) = General(Unit("甲", 3));
        using var _ = fixture;
        var chosen = new List<object?>();
        list.OnSelectItem.Subscribe(item => chosen.Add(item.Object));
        // DataIndex counts from 0, so index 1 is the second entry, whose Object is 2.
        var second = list.Scroller.ActiveCells.Single(c => c.DataIndex == 1).SceneObject.Find("Button")!;
        fixture.Host.Tap(second);
        fixture.Host.Tap(second);
        Assert.Equal([2, 2], chosen);
    }

    /// <summary>
    /// Items 1 to 4 get category 5 and later ones category 7, which gives the tab tests two groups
    /// to tell apart. No item is known until the test calls Know.
    /// </summary>
    private static ItemViewFixture StockFixture(int items)
    {
        var fixture = new ItemViewFixture();
        fixture.State.Table<MasterDataItem>(Enumerable.Range(1, items)
            .Select(id => MasterDataFixture.ItemRow(id, "材料" + id, category: id <= 4 ? 5 : 7, alchemy: 0)).ToArray());
        return fixture.Build();
    }

    [Fact]
    public void Seven_items_make_three_rows_and_the_last_row_hides_its_two_spare_buttons()
    {
        using var fixture = StockFixture(8);
        // Item 8 is in the table but left out here. Seven known items at three to a row fill two
        // rows and leave one item for the third.
        fixture.Know((1, 1), (2, 2), (3, 3), (4, 4), (5, 5), (6, 6), (7, 7));
        var list = fixture.Place<ItemStockList>(WorkshopTemplates.ItemStockList);
        list.Setup();
        list.Display(ItemData.Category.All);
        fixture.Host.Step();
        Assert.Equal(3, list.Scroller.NumberOfCells);
        var last = (ItemStockListRowCell)list.Scroller.ActiveCells.Single(c => c.DataIndex == 2);
        Assert.Equal([true, false, false], last.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(7, last.Buttons[0].ItemData!.Id); // NewDescending: the same time for all, so by id
        Assert.Equal("全部", list.SceneObject.Find("Category")!.GetComponent<Label>()!.Text);

        // The category's numeric value serves as the tab's child index, so the tabs must stand in
        // the order of the enum.
        fixture.Host.Tap(list.SceneObject.Find("Tabs")!.GetChild((int)ItemData.Category.Natural));
        Assert.Equal([5, 6, 7], list.Items.Select(i => i.Id)); // item 8 is unknown
        Assert.Equal("自然素材", list.SceneObject.Find("Category")!.GetComponent<Label>()!.Text);
        // No row has this category, so the empty node must appear.
        fixture.Host.Tap(list.SceneObject.Find("Tabs")!.GetChild((int)ItemData.Category.Foods));
        Assert.True(list.SceneObject.Find("Empty")!.ActiveSelf);
    }

    [Fact]
    public void A_tap_and_a_hold_on_a_stock_card_both_ask_for_its_item()
    {
        using var fixture = StockFixture(3);
        fixture.Know((1, 1), (2, 0), (3, 5));
        var list = fixture.Place<ItemStockList>(WorkshopTemplates.ItemStockList);
        list.Setup();
        list.Display(ItemData.Category.All);
        fixture.Host.Step();
        var asked = new List<int>();
        list.OnItemInformationRequired.Subscribe(b => asked.Add(b.ItemData!.Id));
        var row = (ItemStockListRowCell)list.Scroller.ActiveCells[0];
        // The second card is item 2, known with an amount of 0, so a card with nothing in stock
        // must still answer.
        var card = row.Buttons[1].SceneObject;
        fixture.Host.Tap(card);
        fixture.Host.PointerDown(HeadlessHost.CenterOf(card));
        // 40 frames of 0.02 seconds hold the pointer down for 0.8 seconds. Exactly two reports are
        // expected, so letting go must not count as a further tap.
        fixture.Host.StepFrames(40, 0.02);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(card));
        fixture.Host.Step();
        Assert.Equal([2, 2], asked);
    }

    private sealed class EvenFilter : NamedFilter<int>
    {
        public override string Name => "偶数";
        public override Func<int, bool> Predicate => n => n % 2 == 0;
    }

    /// <summary>
    /// Compares by integer division, so 12, 18 and 10 are all equal under the key 1, while 4 has
    /// the key 0.
    /// </summary>
    private sealed class TensSorter : NamedSorter<int>
    {
        public override string Name => "十位";
        public override Comparison<int> Comparison => (a, b) => (a / 10).CompareTo(b / 10);
    }

    [Fact]
    public void A_named_filter_makes_a_new_list_and_a_named_sorter_sorts_in_place_keeping_ties()
    {
        var input = new List<int> { 31, 12, 4, 18, 25, 10 };
        var kept = new EvenFilter().DoFiltering(input);
        Assert.Equal([12, 4, 18, 10], kept);
        // The input must come through filtering unchanged, because the sort below works on that
        // same list.
        Assert.Equal([31, 12, 4, 18, 25, 10], input);
        // 12, 18 and 10 tie and must keep their input order. List<T>.Sort does not promise that,
        // so the sorter needs a stable method.
        new TensSorter().Sort(input);
        Assert.Equal([4, 12, 18, 10, 25, 31], input);
    }
}
