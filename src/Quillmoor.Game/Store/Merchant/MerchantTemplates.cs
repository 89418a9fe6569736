/*
 * Builds the node trees behind the merchant's item shop and book shop. RegisterTemplates ties each
 * window's path to its builder, and the window builder hands its list the matching row template,
 * which comes from a property here and not from a path. Each builder adds the window, list or cell
 * component itself and writes the nodes it makes into that component's fields, so the component
 * finds its parts already wired. The small helpers make the pieces both rows share. Creation order
 * matters throughout, because later siblings are drawn over earlier ones.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Merchant;

/// <summary>The merchant's templates: the list window with its tabs, sort and reset buttons, and the offer row.</summary>
public static class MerchantTemplates
{
    /// <summary>
    /// The height leaves out the 8 units of spacing that BuildSelectWindow gives the list, so a
    /// card and its gap together fill one RowHeight. Change both numbers together.
    /// </summary>
    public static readonly Vector2 CellSize = new(620, BuyingItemList.RowHeight - 8);

    /// <summary>
    /// The builder is passed as a delegate. It reads the stamp and price positions, which are
    /// initialised further down, so it must not run before this class's static fields are set.
    /// </summary>
    public static Template BuyingItemListCell { get; } = new("Store/BuyingItemListCell", BuildCell);
    public static Template BuyingBookListCell { get; } = new("Store/BuyingBookListCell", BuildBookCell);
    public static readonly Vector2 BookCellSize = new(620, BuyingBookList.RowHeight - 8);
    // the sold-out stamp stands in the row's right column, above the price and centred on it, clear of the names
    // on the left and well inside the card's rounded right rim
    private static readonly Vector2 SoldOutStampSize = new(150, 46);
    /// <summary>
    /// Measured from the row's centre. The stamp spans x 140 to 290 on a card whose edge is at 310,
    /// and y 7 to 53, which leaves 12 units above the price pill's top at -5.
    /// </summary>
    private static readonly Vector2 SoldOutStampPosition = new(215, 30);
    private static readonly Vector2 PriceFramePosition = new(215, -30);

    /// <summary>The price on a coin pill: the coin in the pill's disc, the amount right of it.</summary>
    private static Label PriceFrame(SceneObject row)
    {
        var frame = Image(row, "PriceFrame", "status_frame_money", new Vector2(170, 50), PriceFramePosition);
        // The pill and the coin let presses through, so a tap on the price still reaches the row's
        // Back panel.
        frame.RaycastTarget = false;
        // The pill is 170 wide, so -85 is its left end. The coin's centre at -61 makes it span -80
        // to -42, and the amount's box starts just after it at -40.
        Image(frame.SceneObject, "Coin", "icon_money", new Vector2(38, 38), new Vector2(-85 + 24, 0)).RaycastTarget = false;
        return Label(frame.SceneObject, "Price", string.Empty, 26, Color.White, new Vector2(116, 44), new Vector2(18, 0), TextAlign.Right, FontWeight.Bold);
    }

    internal static void RegisterTemplates()
    {
        // A path that already has a template keeps it, so calling this again does not register a
        // second one.
        if (!Resources.HasTemplate(BuyingItemSelectWindow.TemplatePath)) Resources.RegisterTemplate(BuyingItemSelectWindow.TemplatePath, BuildSelectWindow);
        if (!Resources.HasTemplate(BuyingBookSelectWindow.TemplatePath)) Resources.RegisterTemplate(BuyingBookSelectWindow.TemplatePath, BuildBookSelectWindow);
    }

    /// <summary>The row's panel, pressed and held as one button. A hold opens one detail window, not one every repeat.</summary>
    private static ButtonLongPressDetector PressableBack(SceneObject row, Vector2 size)
    {
        // Both cell builders call this right after making the root: the panel has to be the first
        // child, or it would be drawn over the icon and texts.
        var back = Image(row, "Back", "list_cell", size, Vector2.Zero);
        back.SceneObject.AddComponent<Button>().TargetGraphic = back;
        var detector = back.SceneObject.AddComponent<ButtonLongPressDetector>();
        detector.InvokeInterval = 0;
        return detector;
    }

    /// <summary>The dark cover with the sold-out stamp over a whole row, hidden until the row is sold out.</summary>
    private static SceneObject SoldOutCover(SceneObject row, Vector2 size, string text, bool takesTaps)
    {
        var soldOut = Image(row, "SoldOut", "white_chip", size, Vector2.Zero);
        soldOut.Color = new Color(0.2f, 0.14f, 0.1f, 0.55f);
        // The cover lies above Back, so with takesTaps on it keeps presses from the row's button,
        // and with it off they pass through to it.
        soldOut.RaycastTarget = takesTaps;
        // The belt is a child of the cover and so appears and vanishes with it. The cover is
        // centred on the row, which lets the stamp use the same coordinates as the price.
        var belt = Image(soldOut.SceneObject, "Belt", "belt_shortage", SoldOutStampSize, SoldOutStampPosition);
        belt.RaycastTarget = false;
        Label(belt.SceneObject, "Text", text, 26, Color.White, SoldOutStampSize - new Vector2(10, 6), Vector2.Zero, weight: FontWeight.Bold);
        soldOut.SceneObject.SetActive(false);
        return soldOut.SceneObject;
    }

    /// <summary>The new badge in the row's upper left corner, hidden until the row is new.</summary>
    private static SceneObject NewMark(SceneObject row, Vector2 position)
    {
        var mark = Image(row, "NewMark", "badge_new", new Vector2(70, 36), position);
        mark.RaycastTarget = false;
        // Starts inactive like the sold-out cover; the cell keeps the returned node to switch it
        // on.
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    private static SceneObject BuildCell()
    {
        var root = Root("BuyingItemListCell", CellSize);
        var cell = root.AddComponent<Merchant.BuyingItemListCell>();
        cell._button = PressableBack(root, CellSize);

        // The icon and the name belong to the displayer on this child node, while recipe, stock
        // and price belong to the cell itself.
        var info = Ui.Create("Information", root, CellSize, Vector2.Zero).SceneObject.AddComponent<ItemInformationDisplayer>();
        Image(info.SceneObject, "IconFrame", "panel_small", new Vector2(120, 120), new Vector2(-240, 0)).RaycastTarget = false;
        info._itemIcon = Image(info.SceneObject, "Icon", null, new Vector2(100, 100), new Vector2(-240, 0));
        info._itemIcon.RaycastTarget = false;
        // The box runs from x -160, right of the icon frame's edge at -180, to 140, where the
        // sold-out stamp begins.
        info._name = Label(info.SceneObject, "Name", string.Empty, 28, Brown, new Vector2(300, 40), new Vector2(-10, 36), TextAlign.Left, FontWeight.Bold);
        cell._informationDisplayer = info;
        cell._textLabel = Label(root, "Recipe", string.Empty, 20, SoftBrown, new Vector2(300, 30), new Vector2(-10, -4), TextAlign.Left);
        cell._storeStock = Label(root, "StoreStock", string.Empty, 22, Color.Black, new Vector2(300, 30), new Vector2(-10, -42), TextAlign.Left);
        cell._price = PriceFrame(root);

        // Made after the texts and the price so that it darkens them. It takes no taps, so a
        // sold-out item's row can still be pressed and held.
        cell._soldOutNode = SoldOutCover(root, CellSize, "BuyingItemListCell/SoldOut".Localized(), takesTaps: false);
        // Made after the cover, so the badge is drawn on top of it.
        cell._newMark = NewMark(root, new Vector2(-270, 52));
        return root;
    }

    private static SceneObject BuildSelectWindow()
    {
        var (root, body, _, _) = Popup<BuyingItemSelectWindow>("BuyingItemSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "BuyingItemSelectWindow/Title".Localized(), withClose: true, out var window);

        var listRoot = Ui.Create("BuyingItemList", body, new Vector2(640, 900), new Vector2(0, -30)).SceneObject;
        var list = listRoot.AddComponent<BuyingItemList>();
        list._categoryTabGroup = ItemListKit.ItemCategoryTabs(listRoot, 395);
        // Inside the 900 high list root this spans y 335 down to -435, leaving the strip above it
        // free for the category tabs.
        list._scroller = List(listRoot, "List", new Vector2(640, 770), new Vector2(0, -50), spacing: 8);
        list._cellTemplate = BuyingItemListCell;
        list._emptyNode = ItemListKit.EmptyPicture(listRoot, "BuyingItemSelectWindow/Empty".Localized());
        window._itemList = list;

        window._sortButton = ItemListKit.SortButton(body, new Vector2(230, 56), new Vector2(200, 438), 210, new Vector2(-180, 0));
        // It sits on the body, not in the list root. Its top is at -512 + 36 = -476, just under
        // the scroll list's lower end at -30 - 50 - 385 = -465.
        window._stockResetButton = Button(body, "StockResetButton", "button_primary", new Vector2(300, 72), new Vector2(0, -512),
            "BuyingItemSelectWindow/ResetStockButton".Localized(), Color.White, 26);
        // These two windows are looked up by path while this one is being built, so their
        // templates must be loadable by then.
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);
        window._itemBuyingWindowTemplate = ResourcesManager.Load<Template>(ItemBuyingWindow.TemplatePath);
        return root;
    }

    /// <summary>The common book row: icon, category, name, recipe with its level and the knowledge it needs.</summary>
    internal static void BookRow(SceneObject root, Home.Progress.BookListCellBase cell, Vector2 size)
    {
        // Positions count from the row's left edge, so rows of another width keep the same left
        // column. With 620, left is -310, the icon's centre -234 and the texts' centre -10, as in
        // the item row.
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
        cell._button = PressableBack(root, BookCellSize);
        // Fills the fields the cell inherits from BookListCellBase; the price, cover and marks set
        // below are the buying cell's own.
        BookRow(root, cell, BookCellSize);
        cell._price = PriceFrame(root);
        // an owned book's cover takes the taps on its row
        cell._soldOutNode = SoldOutCover(root, BookCellSize, "BuyingBookListCell/SoldOut".Localized(), takesTaps: true);
        var story = Image(root, "StoryMark", "belt_information", new Vector2(110, 36), new Vector2(-250, 58));
        story.RaycastTarget = false;
        Label(story.SceneObject, "Text", "BuyingBookListCell/Story".Localized(), 20, Color.White, new Vector2(104, 32), Vector2.Zero, weight: FontWeight.Bold);
        // Hidden at first; the caption is a child of the belt, so switching this one node shows or
        // hides both.
        story.SceneObject.SetActive(false);
        cell._storyNode = story.SceneObject;
        cell._newMark = NewMark(root, new Vector2(-270, 58));
        return root;
    }

    private static SceneObject BuildBookSelectWindow()
    {
        var (root, body, _, _) = Popup<BuyingBookSelectWindow>("BuyingBookSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "BuyingBookSelectWindow/Title".Localized(), withClose: true, out var window);
        // The shared workshop helper makes the list's body, so only the row template and the
        // window's reference to the list are set here.
        var list = WorkshopTemplates.BookListBody<BuyingBookList>(body, "BuyingBookList", "BuyingBookSelectWindow/Empty".Localized());
        list._cellTemplate = BuyingBookListCell;
        window._bookList = list;
        return root;
    }
}
