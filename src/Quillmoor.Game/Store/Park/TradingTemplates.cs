/*
 * Builds the trading window and its offer rows in code, and wires each created widget into the
 * fields of the component that will use it. RegisterTemplates files BuildWindow under the path
 * that TradingItemSelectWindow.Create instantiates, so it has to run before a window is created.
 * BuildWindow makes the tabs and the scrolling list and gives the list the TradingItemListCell
 * template, whose builder, BuildCell, makes a row with two required-item buttons. The builders
 * only lay out and connect; names, icons and counts that depend on an offer start out empty or as
 * placeholders.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>The trader's templates: the window with its four tabs, the offer row and its two required-item buttons.</summary>
public static class TradingTemplates
{
    /// <summary>
    /// Ten less than the row height because the list is built with a spacing of 10: cell and gap
    /// together make one RowHeight. Change the two tens together.
    /// </summary>
    public static readonly Vector2 CellSize = new(620, TradingItemList.RowHeight - 10);
    public static readonly Vector2 RequiredItemSize = new(150, 136);

    /// <summary>The tabs present: All would match no offer, so it has none.</summary>
    public static readonly IReadOnlyList<TreaderItemCategory> Tabs =
        [TreaderItemCategory.SpotBook, TreaderItemCategory.HealingGem, TreaderItemCategory.CollectingGem, TreaderItemCategory.SellingGem];

    /// <summary>
    /// Not registered under a path like the window; BuildWindow hands it straight to the list.
    /// </summary>
    public static Template TradingItemListCell { get; } = new("Store/TradingItemListCell", BuildCell);

    /// <summary>
    /// Keeps a template that is already registered under the path, so a repeated call changes
    /// nothing.
    /// </summary>
    internal static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(TradingItemSelectWindow.TemplatePath)) Resources.RegisterTemplate(TradingItemSelectWindow.TemplatePath, BuildWindow);
    }

    /// <summary>
    /// Builds one required-item card. The index only makes the object names distinct; the caller
    /// sets the position, as the button is created at zero.
    /// </summary>
    private static TreadingItemButton BuildRequiredItem(SceneObject parent, int index)
    {
        var detector = LongPressButton(parent, "TreadingItemButton" + index, "panel_small", RequiredItemSize, Vector2.Zero, repeat: false);
        var root = detector.SceneObject;
        var card = root.AddComponent<ItemInformationDisplayer>();
        card._itemIcon = Image(root, "Icon", null, new Vector2(80, 80), new Vector2(0, 14));
        // Pictures laid over a button do not take touches, so that a press on them reaches the
        // button underneath.
        card._itemIcon.RaycastTarget = false;
        card._name = Label(root, "Name", string.Empty, 18, Brown, new Vector2(140, 26), new Vector2(0, -46));
        // the stock on the card's upper right, clear of its rim
        var stockFrame = Image(root, "StockFrame", "belt_information", new Vector2(64, 28), new Vector2(40, 42));
        stockFrame.RaycastTarget = false;
        // A child of the frame, not of the card, so the number stays centred on the frame wherever
        // that is moved.
        card._stock = Label(stockFrame.SceneObject, "Stock", "0", 18, Color.White, new Vector2(60, 26), Vector2.Zero, weight: FontWeight.Bold);
        var button = root.AddComponent<TreadingItemButton>();
        button._itemInformation = card;
        button._buttonLongPress = detector;
        // Hangs below the card: the button's lower edge is at -68 (half of 136) and this label
        // spans -70 to -98. The text is fixed here; TreadingItemButton.Display changes only its
        // colour, by the stock.
        button._requiredCount = Label(root, "RequiredCount", "TradingItemListCell/RequiredCount".Localized(), 20, Color.Black,
            new Vector2(140, 28), new Vector2(0, -84), weight: FontWeight.Bold);
        return button;
    }

    private static SceneObject BuildCell()
    {
        var root = Root("TradingItemListCell", CellSize);
        var cell = root.AddComponent<Park.TradingItemListCell>();
        var back = Image(root, "Back", "list_cell", CellSize, Vector2.Zero);
        var button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        cell._button = button;
        // The left edge of the row, -310 for a width of 620. The picture column is centred 90 from
        // it, at -220, and the texts 390 from it, at 80, where a width of 420 spans -130 to 290
        // and so stays inside the row.
        float left = -CellSize.X / 2;

        // The guide book's picture, in the same place and size as the gem node below, so only one
        // of the two should be active at a time.
        var spot = Ui.Create("Spot", root, new Vector2(150, 150), new Vector2(left + 90, 60)).SceneObject;
        Image(spot, "Frame", "panel_small", new Vector2(140, 140), Vector2.Zero).RaycastTarget = false;
        cell._spotIcon = Image(spot, "SpotIcon", null, new Vector2(110, 110), Vector2.Zero);
        cell._spotIcon.RaycastTarget = false;
        // the book and its stock along the frame's foot, inside it
        var bookIcon = Image(spot, "BookIcon", "icon_book_sp", new Vector2(44, 44), new Vector2(-44, -44));
        bookIcon.RaycastTarget = false;
        var stockFrame = Image(spot, "BookStockFrame", "belt_information", new Vector2(72, 30), new Vector2(26, -48));
        stockFrame.RaycastTarget = false;
        cell._bookStockLabel = Label(stockFrame.SceneObject, "BookStock", "0", 20, Color.White, new Vector2(66, 28), Vector2.Zero, weight: FontWeight.Bold);
        cell._spotNode = spot;

        var gem = Ui.Create("Gem", root, new Vector2(150, 150), new Vector2(left + 90, 60)).SceneObject;
        Image(gem, "Frame", "panel_small", new Vector2(140, 140), Vector2.Zero).RaycastTarget = false;
        cell._gemIcon = Image(gem, "GemIcon", null, new Vector2(90, 90), new Vector2(0, 10));
        cell._gemIcon.RaycastTarget = false;
        cell._gemNumberLabel = Label(gem, "GemNumber", string.Empty, 24, Brown, new Vector2(140, 32), new Vector2(0, -52), weight: FontWeight.Bold);
        // Hidden at first, so that a new row starts with the spot picture alone and the two nodes
        // do not overlap.
        gem.SetActive(false);
        cell._gemNode = gem;

        cell._nameLabel = Label(root, "Name", string.Empty, 28, Brown, new Vector2(420, 40), new Vector2(left + 390, 110), TextAlign.Left, FontWeight.Bold);
        var description = Label(root, "Description", string.Empty, 20, SoftBrown, new Vector2(420, 70), new Vector2(left + 390, 50), TextAlign.Left);
        description.WordWrap = true;
        cell._descriptionLabel = description;

        var items = Ui.Create("TreadingItems", root, new Vector2(420, 160), new Vector2(left + 390, -46)).SceneObject;
        Label(root, "Arrow", "TradingItemListCell/Needs".Localized(), 22, SoftBrown, new Vector2(150, 30), new Vector2(left + 90, -50));
        // Two buttons, as the confirmation also names the required items 0 and 1. Their centres
        // fall at -90 and 90, which leaves a gap of 30 between cards 150 wide; a third would need
        // a new layout and a new message.
        for (int i = 0; i < 2; i++)
            BuildRequiredItem(items, i).SceneObject.RectTransform().AnchoredPosition = new Vector2(-90 + 180 * i, 0);
        // The cell gets the parent node, not the buttons themselves.
        cell._treadingItemsNode = items;
        return root;
    }

    private static SceneObject BuildWindow()
    {
        var (root, body, _, _) = Popup<TradingItemSelectWindow>("TradingItemSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "TradingItemSelectWindow/Title".Localized(), withClose: true, out var window);
        var listRoot = Ui.Create("TradingItemList", body, new Vector2(640, 960), new Vector2(0, -40)).SceneObject;
        var list = listRoot.AddComponent<TradingItemList>();
        // The callback fills the row in the order of Tabs, so that list alone decides which tabs
        // exist and how they are sorted.
        list._categoryTabGroup = ItemListKit.TabRow<TreaderItemCategoryTabGroup>(listRoot, ItemListKit.CategoryTabRowSize, 440, 6, tabs =>
        {
            foreach (var category in Tabs) BuildTab(tabs, category);
        });
        // Spans 390 down to -470 inside a root that reaches from 480 to -480, which leaves the
        // strip above 390 for the tabs.
        list._scroller = List(listRoot, "List", new Vector2(640, 860), new Vector2(0, -40), spacing: 10);
        list._cellTemplate = TradingItemListCell;
        var empty = Label(listRoot, "Empty", "TradingItemSelectWindow/Empty".Localized(), 26, SoftBrown, new Vector2(560, 80), Vector2.Zero);
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        // Needed before the window's Setup: its ItemList property throws while this field is null.
        window._itemList = list;
        return root;
    }

    /// <summary>A tab with its icon and caption; the chosen one is drawn selected.</summary>
    private static void BuildTab(SceneObject parent, TreaderItemCategory category)
    {
        var button = Button<SpriteSwapButton>(parent, "Tab" + category, "tab_normal", new Vector2(150, 64), Vector2.Zero);
        button.NormalSpriteName = "tab_normal";
        // The chosen look is the button's disabled sprite, so a tab is drawn selected by making
        // its button not interactable.
        button.DisabledSpriteName = "tab_selected";
        var root = button.SceneObject;
        var tab = root.AddComponent<TreaderItemCategoryTab>();
        tab._button = button;
        tab._category = category;
        tab._icon = Image(root, "Icon", null, new Vector2(40, 40), new Vector2(-46, -2));
        tab._icon.RaycastTarget = false;
        tab._categoryName = Label(root, "Name", string.Empty, 20, Brown, new Vector2(96, 30), new Vector2(20, -2), weight: FontWeight.Bold);
        // Comes last, once the button, category, icon and label are all in place.
        tab.Setup();
    }
}
