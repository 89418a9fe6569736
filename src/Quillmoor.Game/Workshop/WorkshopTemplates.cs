/*
 * Builds the widget trees of the item windows in code and publishes each as a Template, a name
 * paired with a builder. A builder makes a parentless root, lays pictures and labels under it, and
 * stores them in the internal fields of the component that drives them; what depends on an item
 * starts blank or as a placeholder. Larger templates use smaller ones: the stock list takes the
 * row cell, which takes the stock button. BookListBody instead builds into a body the caller
 * supplies and returns the list component.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The templates the item windows hold: the stock card and its row, the category tabs, the stock list, the
/// material rows, the padlock, the ticker tape and the item balloon.
/// </summary>
public static class WorkshopTemplates
{
    /// <summary>
    /// Static initialisers run in textual order. The sizes stand first, and a template that another
    /// builder reads is declared above the one that uses it, so a builder finds them set whenever
    /// it runs.
    /// </summary>
    public static readonly Vector2 StockCardSize = new(196, 192);
    public static readonly Vector2 MaterialRowSize = new(560, 96);

    public static Template ItemStockButton { get; } = new("Workshop/ItemStockButton", BuildItemStockButton);
    public static Template ItemStockListRowCell { get; } = new("Workshop/ItemStockListRowCell", BuildItemStockListRowCell);
    public static Template ItemCategoryTab { get; } = new("Workshop/ItemCategoryTab", () => BuildIconTab<ItemCategoryTab, ItemData.Category>("ItemCategoryTab"));
    public static Template AlchemyCategoryTab { get; } = new("Workshop/AlchemyCategoryTab", () => BuildIconTab<AlchemyCategoryTab, AlchemyCategory>("AlchemyCategoryTab"));

    /// <summary>The body of a book list window: a row of alchemy category tabs over a scrolling list, and the
    /// empty-list picture with its text (hidden), wired into the list. The caller gives the list its cell.</summary>
    public static TList BookListBody<TList>(SceneObject body, string name, string emptyText)
        where TList : TabbedItemListBase<BookData, AlchemyCategory, AlchemyCategoryTabGroup>, new()
    {
        var listRoot = Ui.Create(name, body, new Vector2(640, 960), new Vector2(0, -40)).SceneObject;
        var list = listRoot.AddComponent<TList>();
        // The group must be in place before the list's Setup runs: Setup subscribes through a
        // null-conditional call, so a missing group would raise no error and leave tabs that do
        // nothing.
        list._categoryTabGroup = ItemListKit.AlchemyCategoryTabs(listRoot, 440);
        list._scroller = List(listRoot, "List", new Vector2(640, 860), new Vector2(0, -40), spacing: 8);
        list._emptyNode = ItemListKit.EmptyPicture(listRoot, emptyText);
        return list;
    }
    public static Template ItemStockList { get; } = new("Workshop/ItemStockList", BuildItemStockList);
    public static Template MaterialRow { get; } = new("Workshop/MaterialRow", () => BuildMaterialRow<MaterialInformationDisplayer>());
    public static Template InsufficientMaterialRow { get; } = new("Workshop/InsufficientMaterialRow", () => BuildMaterialRow<InsufficientMaterialInformationDisplayer>());
    public static Template LockButton { get; } = new("Workshop/LockButton", BuildLockButton);
    public static Template TickerTapeEffect { get; } = new("Workshop/TickerTapeEffect", BuildTickerTape);
    public static Template ItemInformationBalloon { get; } = new("Workshop/ItemInformationBalloon", BuildItemBalloon);

    /// <summary>A card of the stock list: picture, name, stock and the collection mark; the whole card is the button.</summary>
    private static SceneObject BuildItemStockButton()
    {
        // ItemCard returns the root, its press detector and the card component, whose remaining
        // fields are filled below before CardButton joins card and detector into one button.
        var (root, detector, card) = ItemListKit.ItemCard("ItemStockButton", StockCardSize, new Vector2(112, 112), 22);
        card._collectionNode = Image(root, "Collection", "mark_collection", new Vector2(40, 40), new Vector2(-70, 66)).SceneObject;
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(180, 34), new Vector2(0, -56));
        card._stock = ItemListKit.StockBelt(root, 68);
        var button = ItemListKit.CardButton(root, card, detector);
        var stock = root.AddComponent<ItemStockButton>();
        stock._itemButton = button;
        return root;
    }

    /// <summary>
    /// In an expression here the bare name ItemStockList is this class's Template property, so the
    /// Workshop prefix is needed to reach the component's constants. Taking height and count from
    /// the list keeps the cell in step with it.
    /// </summary>
    private static SceneObject BuildItemStockListRowCell() => ItemListKit.ButtonRow<ItemStockListRowCell>(
        "ItemStockListRowCell", Workshop.ItemStockList.RowHeight, ItemStockButton, Workshop.ItemStockList.NumberOfButtonsPerRow);

    /// <summary>A tab that shows its category's icon; the chosen one is drawn selected.</summary>
    private static SceneObject BuildIconTab<TTab, TCategory>(string name) where TTab : CategoryTab<TCategory>, new() where TCategory : struct, Enum
    {
        var button = Button<SpriteSwapButton>(null!, name, "tab_normal", new Vector2(66, 64), Vector2.Zero);
        button.NormalSpriteName = "tab_normal";
        // The selected look is the button's disabled sprite, so a tab is drawn as chosen while its
        // button is disabled.
        button.DisabledSpriteName = "tab_selected";
        var root = button.SceneObject;
        var tab = root.AddComponent<TTab>();
        tab._button = button;
        tab._icon = Image(root, "Icon", null, new Vector2(46, 46), new Vector2(0, -2));
        // The icon lies over the button, so it is taken out of hit testing to leave presses to the
        // button.
        tab._icon.RaycastTarget = false;
        return root;
    }

    /// <summary>The nine category tabs, the name of the category shown, the list and its empty picture.</summary>
    private static SceneObject BuildItemStockList()
    {
        var root = Root("ItemStockList", new Vector2(640, 1000));
        var list = root.AddComponent<Workshop.ItemStockList>();
        list._categoryTabGroup = ItemListKit.ItemCategoryTabs(root, 465);
        // Band and label share one centre and later children are drawn over earlier ones, so the
        // band must be created first or it would cover the category name.
        Image(root, "CategoryBand", "belt_information", new Vector2(240, 40), new Vector2(-190, 406));
        list._displayingCategoryLabel = Label(root, "Category", string.Empty, 24, Color.White, new Vector2(220, 36), new Vector2(-190, 406));
        // Offsets run from the parent's centre with y upwards: this 800-high view centred on -20
        // reaches up to 380, just under the band, whose lower edge is 406 - 20 = 386.
        list._scroller = List(root, "List", new Vector2(640, 800), new Vector2(0, -20));
        list._rowCellTemplate = ItemStockListRowCell;
        list._emptyNode = ItemListKit.EmptyPicture(root, "ItemStockWindow/Empty".Localized());
        return root;
    }

    /// <summary>
    /// One material row: picture, name, stock and the required count, with the shortage belt and the shortcut
    /// marks; the row is a button, so a tap or a hold reports the material.
    /// </summary>
    private static SceneObject BuildMaterialRow<TRow>() where TRow : MaterialInformationDisplayer, new()
    {
        // The detector's object is the row's root, so the whole cell takes the press; the pictures
        // laid over it have RaycastTarget off to let it through.
        var detector = LongPressButton(null!, "MaterialRow", "list_cell", MaterialRowSize, Vector2.Zero, repeat: false);
        var root = detector.SceneObject;
        var row = root.AddComponent<TRow>();
        row._itemIcon = Image(root, "Icon", null, new Vector2(72, 72), new Vector2(-226, 0));
        row._itemIcon.RaycastTarget = false;
        row._name = Label(root, "Name", string.Empty, 24, Brown, new Vector2(230, 40), new Vector2(-60, 14), TextAlign.Left);
        Label(root, "StockCaption", "MaterialsInsufficientWindow/StockCaption".Localized(), 18, CaptionBrown, new Vector2(70, 30), new Vector2(-140, -22), TextAlign.Left,
            FontWeight.Bold);
        var stockFrame = Image(root, "StockFrame", "belt_information", new Vector2(70, 28), new Vector2(-60, -22));
        stockFrame.RaycastTarget = false;
        row._stock = Label(stockFrame.SceneObject, "Stock", "0", 18, Color.White, new Vector2(64, 26), Vector2.Zero, weight: FontWeight.Bold);
        // The box reaches from 135 to 265, so right-aligned counts of any length end 15 units
        // inside the row's edge at 280.
        row._requiedCount = Label(root, "Required", string.Empty, 24, Color.Black, new Vector2(130, 40), new Vector2(200, 14), TextAlign.Right, FontWeight.Bold);
        // The test is on the component just created, so one builder serves both row templates: a
        // plain MaterialInformationDisplayer skips this block and gets neither belt.
        if (row is InsufficientMaterialInformationDisplayer marks)
        {
            var shortage = Image(root, "Shortage", "belt_shortage", new Vector2(96, 30), new Vector2(212, -24));
            shortage.RaycastTarget = false;
            Label(shortage.SceneObject, "Text", "MaterialsInsufficientWindow/Shortage".Localized(), 18, Color.White, new Vector2(90, 28), Vector2.Zero, weight: FontWeight.Bold);
            marks._insufficientBelt = shortage.SceneObject;
            var belt = Image(root, "Information", "belt_information", new Vector2(150, 30), new Vector2(60, -24));
            belt.RaycastTarget = false;
            marks._informationBelt = belt.SceneObject;
            // Both marks take the same full 150×30 place on the belt, so they would overprint each
            // other if shown together.
            marks._makableNode = Mark(belt.SceneObject, "Makable", "mark_makable", "MaterialsInsufficientWindow/Makable");
            marks._buyableNode = Mark(belt.SceneObject, "Buyable", "mark_buyable", "MaterialsInsufficientWindow/Buyable");
        }
        var button = root.AddComponent<ItemButton>();
        button._itemInformation = row;
        button._buttonLongPress = detector;
        return root;
    }

    /// <summary>
    /// Groups icon and text under one node, so the pair can be shown or hidden together. The icon
    /// spans -75 to -41 and the text box -39 to 71, side by side within the belt's 75 units either
    /// way.
    /// </summary>
    private static SceneObject Mark(SceneObject belt, string name, string sprite, string term)
    {
        var node = Ui.Create(name, belt, new Vector2(150, 30)).SceneObject;
        Image(node, "Icon", sprite, new Vector2(34, 34), new Vector2(-58, 0)).RaycastTarget = false;
        Label(node, "Text", term.Localized(), 18, Color.White, new Vector2(110, 28), new Vector2(16, 0));
        return node;
    }

    private static SceneObject BuildLockButton()
    {
        // The hit area reaches 4 units past the 64×64 icon on each side. The icon is out of hit
        // testing, so presses land on the expander while the button's state shows on the icon, its
        // TargetGraphic.
        var hit = Ui.CreateWith<HitAreaExpander>("LockButton", (SceneObject?)null, new Vector2(72, 72));
        var root = hit.SceneObject;
        var button = root.AddComponent<Button>();
        var lockButton = root.AddComponent<Workshop.LockButton>();
        lockButton._button = button;
        lockButton._icon = Image(root, "Icon", Workshop.LockButton.LockedSpriteName, new Vector2(64, 64), Vector2.Zero);
        lockButton._icon.RaycastTarget = false;
        button.TargetGraphic = lockButton._icon;
        var effect = Ui.Create("Effect", root, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        effect.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        effect.Looping = false;
        effect.Duration = 0.4f;
        // With no steady emission and no looping, the burst supplies the sparkles of a play. At 80
        // to 160 units a second for 0.3 to 0.5 seconds they travel about 24 to 80 units.
        effect.EmissionRate = 0;
        effect.Bursts.Add(new ParticleBurst(0, 10));
        effect.StartLifetime = new FloatRange(0.3f, 0.5f);
        effect.StartSpeed = new FloatRange(80, 160);
        effect.StartSize = new FloatRange(14, 24);
        effect.StartColor = new Color(1f, 0.9f, 0.4f, 1f);
        effect.Shape = EmitterShape.Circle;
        lockButton._lockEffect = effect;
        return root;
    }

    private static SceneObject BuildTickerTape()
    {
        var root = Root("TickerTapeEffect", new Vector2(720, 10));
        var tape = root.AddComponent<Workshop.TickerTapeEffect>();
        var emitter = new FallingPaper("particle_ticker_tape", 40, new FloatRange(2.5f, 3.5f), new FloatRange(20, 80), new FloatRange(14, 22),
            Gravity: 8, ConeAngle: 60)
        {
            Color = new Color(1f, 0.55f, 0.55f, 1f),
            ColorB = new Color(0.55f, 0.8f, 1f, 1f),
        }.AddTo(Ui.Create("Particles", root, FallingPaper.StripSize).SceneObject);
        // Play and Stop on the effect silently do nothing while this field is null, so the emitter
        // that AddTo returns has to be stored here.
        tape._particle = emitter;
        return root;
    }

    private static SceneObject BuildItemBalloon()
    {
        var root = Root("ItemInformationBalloon", new Vector2(440, 220));
        var balloon = root.AddComponent<Workshop.ItemInformationBalloon>();
        // Created first so that tail and text are drawn over it. The tail is centred on -110, the
        // bottom edge of the 220-high root, so half of its 32 units hangs below the balloon.
        balloon._balloon = Fill(root, "Balloon", "balloon_info");
        Image(root, "Tail", "balloon_info_tail", new Vector2(40, 32), new Vector2(0, -110)).RaycastTarget = false;
        balloon._message = Label(root, "Message", string.Empty, 20, Brown, new Vector2(400, 200), Vector2.Zero, TextAlign.Left);
        balloon._informationMessageTemplate = "ItemInformationBalloon/Message".Localized();
        return root;
    }
}
