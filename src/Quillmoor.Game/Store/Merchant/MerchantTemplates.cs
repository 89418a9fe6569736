using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Merchant;

/// <summary>The merchant's templates: the list window with its tabs, sort and reset buttons, and the offer row.</summary>
public static class MerchantTemplates
{
    public static readonly Vector2 CellSize = new(620, BuyingItemList.RowHeight - 8);

    public static Template BuyingItemListCell { get; } = new("Store/BuyingItemListCell", BuildCell);
    public static Template BuyingBookListCell { get; } = new("Store/BuyingBookListCell", BuildBookCell);
    public static readonly Vector2 BookCellSize = new(620, BuyingBookList.RowHeight - 8);
    // the sold-out stamp stands in the row's right column, above the price and centred on it, clear of the names
    // on the left and well inside the card's rounded right rim
    private static readonly Vector2 SoldOutStampSize = new(150, 46);
    private static readonly Vector2 SoldOutStampPosition = new(215, 30);
    private static readonly Vector2 PriceFramePosition = new(215, -30);

    /// <summary>The price on a coin pill: the coin in the pill's disc, the amount right of it.</summary>
    private static Label PriceFrame(SceneObject row)
    {
        var frame = Image(row, "PriceFrame", "status_frame_money", new Vector2(170, 50), PriceFramePosition);
        frame.RaycastTarget = false;
        Image(frame.SceneObject, "Coin", "icon_money", new Vector2(38, 38), new Vector2(-85 + 24, 0)).RaycastTarget = false;
        return Label(frame.SceneObject, "Price", string.Empty, 26, Color.White, new Vector2(116, 44), new Vector2(18, 0), TextAlign.Right, FontWeight.Bold);
    }

    internal static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(BuyingItemSelectWindow.TemplatePath)) Resources.RegisterTemplate(BuyingItemSelectWindow.TemplatePath, BuildSelectWindow);
        if (!Resources.HasTemplate(BuyingBookSelectWindow.TemplatePath)) Resources.RegisterTemplate(BuyingBookSelectWindow.TemplatePath, BuildBookSelectWindow);
    }

    private static SceneObject BuildCell()
    {
        var root = Root("BuyingItemListCell", CellSize);
        var cell = root.AddComponent<Merchant.BuyingItemListCell>();
        var back = Image(root, "Back", "list_cell", CellSize, Vector2.Zero);
        var button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var detector = back.SceneObject.AddComponent<ButtonLongPressDetector>();
        // a hold opens one detail window, not one every repeat
        detector.InvokeInterval = 0;
        cell._button = detector;

        var info = Ui.Create("Information", root, CellSize, Vector2.Zero).SceneObject.AddComponent<ItemInformationDisplayer>();
        Image(info.SceneObject, "IconFrame", "panel_small", new Vector2(120, 120), new Vector2(-240, 0)).RaycastTarget = false;
        info._itemIcon = Image(info.SceneObject, "Icon", null, new Vector2(100, 100), new Vector2(-240, 0));
        info._itemIcon.RaycastTarget = false;
        info._name = Label(info.SceneObject, "Name", string.Empty, 28, Brown, new Vector2(300, 40), new Vector2(-10, 36), TextAlign.Left, FontWeight.Bold);
        cell._informationDisplayer = info;
        cell._textLabel = Label(root, "Recipe", string.Empty, 20, SoftBrown, new Vector2(300, 30), new Vector2(-10, -4), TextAlign.Left);
        cell._storeStock = Label(root, "StoreStock", string.Empty, 22, Color.Black, new Vector2(300, 30), new Vector2(-10, -42), TextAlign.Left);
        cell._price = PriceFrame(root);

        var soldOut = Image(root, "SoldOut", "white_chip", CellSize, Vector2.Zero);
        soldOut.Color = new Color(0.2f, 0.14f, 0.1f, 0.55f);
        soldOut.RaycastTarget = false;
        var soldOutBelt = Image(soldOut.SceneObject, "Belt", "belt_shortage", SoldOutStampSize, SoldOutStampPosition);
        soldOutBelt.RaycastTarget = false;
        Label(soldOutBelt.SceneObject, "Text", "BuyingItemListCell/SoldOut".Localized(), 26, Color.White, SoldOutStampSize - new Vector2(10, 6), Vector2.Zero, weight: FontWeight.Bold);
        soldOut.SceneObject.SetActive(false);
        cell._soldOutNode = soldOut.SceneObject;

        var mark = Image(root, "NewMark", "badge_new", new Vector2(70, 36), new Vector2(-270, 52));
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        cell._newMark = mark.SceneObject;
        return root;
    }

    private static SceneObject BuildSelectWindow()
    {
        var (root, body, _, _) = Popup<BuyingItemSelectWindow>("BuyingItemSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "BuyingItemSelectWindow/Title".Localized(), withClose: true, out var window);

        var listRoot = Ui.Create("BuyingItemList", body, new Vector2(640, 900), new Vector2(0, -30)).SceneObject;
        var list = listRoot.AddComponent<BuyingItemList>();
        var tabs = Ui.Create("Tabs", listRoot, new Vector2(640, 70), new Vector2(0, 395));
        var layout = tabs.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 4;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        foreach (var category in Enum.GetValues<ItemData.Category>())
            WorkshopTemplates.ItemCategoryTab.Instantiate(tabs.SceneObject).GetComponent<ItemCategoryTab>()!.Category = category;
        list._categoryTabGroup = tabs.SceneObject.AddComponent<ItemCategoryTabGroup>();
        list._scroller = List(listRoot, "List", new Vector2(640, 770), new Vector2(0, -50), spacing: 8);
        list._cellTemplate = BuyingItemListCell;
        var empty = Ui.Create("Empty", listRoot, new Vector2(400, 260), new Vector2(0, 40)).SceneObject;
        Image(empty, "Picture", "picture_empty_list", new Vector2(160, 120), new Vector2(0, 40)).RaycastTarget = false;
        Label(empty, "Text", "BuyingItemSelectWindow/Empty".Localized(), 24, SoftBrown, new Vector2(400, 40), new Vector2(0, -50));
        empty.SetActive(false);
        list._emptyNode = empty;
        window._itemList = list;

        var sort = Button(body, "SortButton", "button_secondary", new Vector2(230, 56), new Vector2(200, 438));
        var displayer = sort.SceneObject.AddComponent<ItemSortDisplayer>();
        displayer._sortName = Label(sort.SceneObject, "SortName", string.Empty, 22, Brown, new Vector2(210, 48), new Vector2(0, -2), weight: FontWeight.Bold);
        displayer._filterEnabled = Label(sort.SceneObject, "FilterMark", "ItemStockWindow/Filtered".Localized(), 20, new Color(0.85f, 0.2f, 0.15f, 1f),
            new Vector2(110, 30), new Vector2(-180, 0), weight: FontWeight.Bold);
        displayer._filterEnabled.OutlineWidth = 3;
        displayer._filterEnabled.OutlineColor = Color.White;
        window._sortButton = sort;
        window._stockResetButton = Button(body, "StockResetButton", "button_primary", new Vector2(300, 72), new Vector2(0, -512),
            "BuyingItemSelectWindow/ResetStockButton".Localized(), Color.White, 26);
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);
        window._itemBuyingWindowTemplate = ResourcesManager.Load<Template>(ItemBuyingWindow.TemplatePath);
        return root;
    }

    /// <summary>The common book row: icon, category, name, recipe with its level and the knowledge it needs.</summary>
    internal static void BookRow(SceneObject root, Home.Progress.BookListCellBase cell, Vector2 size)
    {
        float left = -size.X / 2;
        Image(root, "IconFrame", "panel_small", new Vector2(120, 120), new Vector2(left + 76, 0)).RaycastTarget = false;
        cell._bookIcon = Image(root, "BookIcon", null, new Vector2(96, 96), new Vector2(left + 76, 0));
        cell._bookIcon.RaycastTarget = false;
        cell._categoryIcon = Image(root, "CategoryIcon", null, new Vector2(40, 40), new Vector2(left + 122, -42));
        cell._categoryIcon.RaycastTarget = false;
        cell._name = Label(root, "Name", string.Empty, 28, Brown, new Vector2(300, 40), new Vector2(left + 300, 40), TextAlign.Left, FontWeight.Bold);
        cell._itemNameLabel = Label(root, "ItemName", string.Empty, 22, SoftBrown, new Vector2(300, 30), new Vector2(left + 300, 0), TextAlign.Left);
        cell._requiredSkillLabel = Label(root, "RequiredSkill", string.Empty, 22, Home.Progress.BookListCellBase.EnoughColor, new Vector2(300, 30), new Vector2(left + 300, -38), TextAlign.Left);
    }

    private static SceneObject BuildBookCell()
    {
        var root = Root("BuyingBookListCell", BookCellSize);
        var cell = root.AddComponent<Merchant.BuyingBookListCell>();
        var back = Image(root, "Back", "list_cell", BookCellSize, Vector2.Zero);
        back.SceneObject.AddComponent<Button>().TargetGraphic = back;
        var detector = back.SceneObject.AddComponent<ButtonLongPressDetector>();
        detector.InvokeInterval = 0;
        cell._button = detector;
        BookRow(root, cell, BookCellSize);
        cell._price = PriceFrame(root);
        // an owned book's cover takes the taps on its row
        var soldOut = Image(root, "SoldOut", "white_chip", BookCellSize, Vector2.Zero);
        soldOut.Color = new Color(0.2f, 0.14f, 0.1f, 0.55f);
        var soldOutBelt = Image(soldOut.SceneObject, "Belt", "belt_shortage", SoldOutStampSize, SoldOutStampPosition);
        soldOutBelt.RaycastTarget = false;
        Label(soldOutBelt.SceneObject, "Text", "BuyingBookListCell/SoldOut".Localized(), 26, Color.White, SoldOutStampSize - new Vector2(10, 6), Vector2.Zero, weight: FontWeight.Bold);
        soldOut.SceneObject.SetActive(false);
        cell._soldOutNode = soldOut.SceneObject;
        var story = Image(root, "StoryMark", "belt_information", new Vector2(110, 36), new Vector2(-250, 58));
        story.RaycastTarget = false;
        Label(story.SceneObject, "Text", "BuyingBookListCell/Story".Localized(), 20, Color.White, new Vector2(104, 32), Vector2.Zero, weight: FontWeight.Bold);
        story.SceneObject.SetActive(false);
        cell._storyNode = story.SceneObject;
        var mark = Image(root, "NewMark", "badge_new", new Vector2(70, 36), new Vector2(-270, 58));
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        cell._newMark = mark.SceneObject;
        return root;
    }

    private static SceneObject BuildBookSelectWindow()
    {
        var (root, body, _, _) = Popup<BuyingBookSelectWindow>("BuyingBookSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "BuyingBookSelectWindow/Title".Localized(), withClose: true, out var window);
        var (list, tabs, scroller, empty) = WorkshopTemplates.BookListBody<BuyingBookList>(body, "BuyingBookList", "BuyingBookSelectWindow/Empty".Localized());
        list._categoryTabGroup = tabs;
        list._scroller = scroller;
        list._cellTemplate = BuyingBookListCell;
        list._emptyNode = empty;
        window._bookList = list;
        return root;
    }
}
