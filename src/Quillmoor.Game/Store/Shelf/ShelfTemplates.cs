/*
 * Builds the shelf's object trees in code, one private builder for each template. The templates
 * with a path are handed over in RegisterTemplates, which must run before they are loaded; the
 * selling button, row and list are static properties that nest in one another. A builder makes a
 * root, adds children and components, stores the references those components need in their fields
 * and returns the root. What happens on a tap or a sale is left to the components. Positions count
 * from the parent's centre with y upwards, and later siblings are drawn over earlier ones.
 */
using Quillmoor.Engine.Animation;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>
/// The shelf's templates: the screen with its shelf of three boards (nine rows of ten slots and plates), the coin and
/// its pool, the item icon of the result screen, the selling window with its row and button, the auto set window.
/// </summary>
public static class ShelfTemplates
{
    /// <summary>
    /// 3 boards of 3 rows of 10 give 90 slots and 90 plates. BuildShelf derives its heights from
    /// these counts, but the screen around it uses fixed positions, so a fourth board would need a
    /// new layout there.
    /// </summary>
    public const int Boards = 3;
    public const int RowsPerBoard = 3;
    public const int SlotsPerRow = 10;
    public static readonly Vector2 SlotSize = new(62, 62);
    /// <summary>
    /// Three cards side by side take 588 of the list's 640 width, and the height leaves 8 free in a
    /// row of SellingItemList.RowHeight (200). Change it together with that height and
    /// NumberOfButtonsPerRow.
    /// </summary>
    public static readonly Vector2 SellingCardSize = new(196, 192);
    public static readonly Color FloorColor = new(0.55f, 0.38f, 0.24f, 1f);
    public static readonly Color WallColor = new(0.93f, 0.85f, 0.7f, 1f);

    /// <summary>
    /// These three properties have the same names as the component classes, so inside this class
    /// the components must be written with the Shelf prefix.
    /// </summary>
    public static Template SellingItemButton { get; } = new("Store/SellingItemButton", BuildSellingItemButton);
    public static Template SellingItemListRowCell { get; } = new("Store/SellingItemListRowCell", BuildRowCell);
    public static Template SellingItemList { get; } = new("Store/SellingItemList", BuildSellingItemList);

    /// <summary>
    /// Passes the builders themselves, without calling them here. Templates that another builder
    /// loads come before it: the coin before its pool, and both windows before the screen.
    /// </summary>
    internal static void RegisterTemplates()
    {
        Resources.RegisterTemplate(PickableMoney.TemplatePath, BuildPickableMoney);
        Resources.RegisterTemplate(PickableMoneyPool.TemplatePath, BuildPickableMoneyPool);
        Resources.RegisterTemplate(PickableItem.TemplatePath, BuildPickableItem);
        Resources.RegisterTemplate(SellingItemSelectWindow.TemplatePath, BuildSellingItemSelectWindow);
        Resources.RegisterTemplate(AutoSetSelectWindow.TemplatePath, BuildAutoSetSelectWindow);
        Resources.RegisterTemplate(StoreShelfScreen.TemplatePath, BuildStoreShelfScreen);
    }

    // ---- coins ---------------------------------------------------------------------------

    private static SceneObject BuildPickableMoney()
    {
        var root = Root("PickableMoney", new Vector2(56, 56));
        var image = Image(root, "Image", "store_coin_bronze_0", new Vector2(56, 56), Vector2.Zero);
        image.RaycastTarget = false;
        var animator = image.SceneObject.AddComponent<Animator>();
        animator.Target = image;
        // The animation's frames are looked up in the sprite atlas by this method, the same one
        // that supplies the sparkle's sprite.
        animator.FrameResolver = SpriteManager.GetAtlasSprite;
        animator.Controller = ResourcesManager.Load<AnimatorController>(PickableMoney.AnimatorPath);
        // The coin starts as a still bronze picture; its frames don't run until the animator is
        // enabled.
        animator.Enabled = false;
        var particle = Ui.CreateWith<ParticleEmitter>("Sparkle", root, new Vector2(56, 56));
        particle.Looping = true;
        particle.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        particle.StartLifetime = new FloatRange(0.3f, 0.5f);
        particle.StartSpeed = new FloatRange(40f, 90f);
        particle.StartSize = new FloatRange(10f, 18f);
        // With 24 sparks a second, each living at most 0.5 s, about 12 are alive at once for one
        // coin.
        particle.EmissionRate = 24f;
        var money = root.AddComponent<PickableMoney>();
        money._image = image;
        money._animator = animator;
        money._particle = particle;
        return root;
    }

    private static SceneObject BuildPickableMoneyPool()
    {
        var root = Root("PickableMoneyPool", Vector2.Zero);
        // The root is inactive while the pool is added and receives its coin template, and becomes
        // active only afterwards. The pool's OnCreated reads that field to make its first 200
        // coins, so keep the assignment before the activation.
        root.SetActive(false);
        var pool = root.AddComponent<PickableMoneyPool>();
        pool._pickableMoneyTemplate = Resources.Load<Template>(PickableMoney.TemplatePath);
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildPickableItem()
    {
        var root = Root("PickableItem", new Vector2(96, 96));
        var image = Image(root, "Image", null, new Vector2(96, 96), Vector2.Zero);
        image.RaycastTarget = false;
        // The image has no sprite yet; this reference is how the component reaches it to show an
        // item.
        root.AddComponent<PickableItem>()._image = image;
        return root;
    }

    // ---- the selling window --------------------------------------------------------------

    private static SceneObject BuildSellingItemButton()
    {
        var (root, detector, card) = ItemListKit.ItemCard("SellingItemButton", SellingCardSize, new Vector2(104, 104), 26);
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(180, 30), new Vector2(0, -44));
        var stock = ItemListKit.StockBelt(root, 68);
        var bonusFrame = Image(root, "BonusFrame", "belt_information", new Vector2(176, 30), new Vector2(0, -76));
        bonusFrame.RaycastTarget = false;
        // The label is a child of the belt, so hiding the belt hides the text with it.
        var bonus = Label(bonusFrame.SceneObject, "Bonus", string.Empty, 17, Color.White, new Vector2(170, 28), Vector2.Zero, weight: FontWeight.Bold);
        var mark = CollectionIconEffectSwitcher.Build(root, new Vector2(40, 40), new Vector2(-70, 66));
        var button = ItemListKit.CardButton(root, card, detector);
        var selling = root.AddComponent<Shelf.SellingItemButton>();
        selling._itemButton = button;
        // The button pops a copy of this icon when a unit is chosen, so the copy takes its size,
        // sprite and place from the card's own icon.
        selling._icon = card._itemIcon;
        selling._stock = stock;
        selling._bonus = bonus;
        // Without this the button would fall back on the label's own object, and the empty belt
        // would stay visible once the bonus is active.
        selling._bonusNode = bonusFrame.SceneObject;
        selling._collectionIconEffectSwitcher = mark;
        return root;
    }

    /// <summary>
    /// The row is built with the same count the list uses to split its items. Row 2 starts at item
    /// 2 * 3 = 6, so item 7 is its second button; a different count here would leave items out or
    /// buttons empty.
    /// </summary>
    private static SceneObject BuildRowCell() => ItemListKit.ButtonRow<Shelf.SellingItemListRowCell>(
        "SellingItemListRowCell", Shelf.SellingItemList.RowHeight, SellingItemButton, Shelf.SellingItemList.NumberOfButtonsPerRow);

    private static SceneObject BuildSellingItemList()
    {
        var root = Root("SellingItemList", new Vector2(640, 860));
        var list = root.AddComponent<Shelf.SellingItemList>();
        list._categoryTabGroup = ItemListKit.AlchemyCategoryTabs(root, 395);
        // 770 high and centred at -40, the scroller reaches from -425 to 345. That keeps it inside
        // the root's half height of 430 and leaves the band above it to the tabs at 395.
        list._scroller = List(root, "List", new Vector2(640, 770), new Vector2(0, -40));
        list._rowCellTemplate = SellingItemListRowCell;
        var empty = Label(root, "Empty", "SellingItemSelectWindow/Empty".Localized(), 26, SoftBrown, new Vector2(560, 80), new Vector2(0, 0));
        list._emptyNode = empty.SceneObject;
        return root;
    }

    private static SceneObject BuildSellingItemSelectWindow()
    {
        var (root, body, _, _) = Popup<SellingItemSelectWindow>("SellingItemSelectWindow", new Vector2(680, 1140), new Vector2(0, -30),
            "SellingItemSelectWindow/Title".Localized(), withClose: true, out var window);
        var list = SellingItemList.Instantiate(body);
        list.RectTransform().AnchoredPosition = new Vector2(0, -20);
        // The window works on the list through this field, so it must point at the instance placed
        // in the body, not at the template.
        window._itemList = list.GetComponent<Shelf.SellingItemList>();

        var counterFrame = Image(body, "CapacityFrame", "belt_information", new Vector2(170, 48), new Vector2(-220, -500));
        counterFrame.RaycastTarget = false;
        Label(body, "CapacityCaption", "SellingItemSelectWindow/Capacity".Localized(), 20, Brown, new Vector2(170, 28), new Vector2(-220, -462));
        // The text is only a filler until Setup calls UpdateCapacity. The pulse scales this
        // label's object, so the belt behind it, being the parent, keeps its size.
        window._capacity = Label(counterFrame.SceneObject, "Capacity", "0/10", 28, Color.White, new Vector2(160, 44), Vector2.Zero, weight: FontWeight.Bold);

        window._sortButton = ItemListKit.SortButton(body, new Vector2(230, 56), new Vector2(200, 470), 210, new Vector2(-180, 0));
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);

        var undo = IconButton(body, "UndoButton", "button_neutral", new Vector2(180, 64), new Vector2(0, -500), "icon_undo",
            "SellingItemSelectWindow/Undo".Localized(), Brown, 24);
        // The button is left active here; the window's Setup hides it, and the first chosen unit
        // brings it up.
        window._undoButton = undo;
        var pop = Image(body, "UndoPopIcon", null, new Vector2(80, 80), new Vector2(0, -460));
        pop.RaycastTarget = false;
        // This picture is never shown itself. PopIcon copies its size and place into an active
        // image and gives the copy the returned item's sprite, so it needs neither a sprite nor to
        // be active.
        pop.SceneObject.SetActive(false);
        window._undoPopItemIcon = pop;
        return root;
    }

    // ---- the auto set window -------------------------------------------------------------

    private static SceneObject BuildAutoSetSelectWindow()
    {
        var (root, body, _, _) = Popup<AutoSetSelectWindow>("AutoSetSelectWindow", new Vector2(620, 720), new Vector2(0, 0),
            "AutoSetSelectWindow/Title".Localized(), withClose: true, out var window);
        // Both descriptions are localized here while the label below starts empty, so the window
        // can fill it with the one for the chosen strategy.
        window._efficiencyDescription = "AutoSetSelectWindow/EfficiencyDescription".Localized();
        window._saleValueDescription = "AutoSetSelectWindow/SaleValueDescription".Localized();
        (window._efficiencyStrategyButton, window._efficiencyCheck) =
            StrategyButton(body, "EfficiencyButton", "AutoSetSelectWindow/Efficiency".Localized(), new Vector2(-140, 210));
        (window._saleValueStrategyButton, window._saleValueCheck) =
            StrategyButton(body, "SaleValueButton", "AutoSetSelectWindow/SaleValue".Localized(), new Vector2(140, 210));
        var panel = Image(body, "DescriptionPanel", "panel_small", new Vector2(540, 190), new Vector2(0, 40));
        panel.RaycastTarget = false;
        var description = Label(panel.SceneObject, "Description", string.Empty, 22, Brown, new Vector2(500, 170), Vector2.Zero, TextAlign.Left);
        description.WordWrap = true;
        window._descriptionLabel = description;
        var toggle = Toggle(body, "KeepItemToggle", "check_off", "check_on", new Vector2(520, 64), new Vector2(0, -120),
            "AutoSetSelectWindow/KeepItem".Localized(), 22);
        window._keepItemToggle = toggle;
        // The toggle's own check mark is handed over as an object as well; it is null if the
        // toggle has no graphic.
        window._keepItemCheck = toggle.Graphic?.SceneObject;
        window._autoSetButton = Button(body, "AutoSetButton", "button_positive", new Vector2(300, 80), new Vector2(0, -260),
            "AutoSetSelectWindow/AutoSet".Localized(), Color.White, 30);
        return root;
    }

    public static readonly Color SelectedStrategyTint = new(1f, 0.84f, 0.5f, 1f);

    /// <summary>
    /// Returns the button with its check mark, which starts hidden so that neither strategy looks
    /// chosen before the window decides. At 250 wide and placed at -140 and 140, the two buttons
    /// stand 30 apart.
    /// </summary>
    private static (Button, SceneObject) StrategyButton(SceneObject parent, string name, string caption, Vector2 position)
    {
        var button = Button(parent, name, "button_secondary", new Vector2(250, 90), position, caption, Brown, 26);
        // the chosen strategy's button takes no taps, and shows it by a warm gold face (with its check), not the grey of a
        // button that is out of use
        button.DisabledColor = SelectedStrategyTint;
        // The mark sits on the upper left corner: it reaches up to 54 while the button ends at 45,
        // so it stands 9 above the edge.
        var check = Image(button.SceneObject, "Check", "check_on", new Vector2(48, 48), new Vector2(-100, 30));
        check.RaycastTarget = false;
        check.SceneObject.SetActive(false);
        return (button, check.SceneObject);
    }

    // ---- the screen ----------------------------------------------------------------------

    private static SceneObject BuildStoreShelfScreen()
    {
        var root = Ui.Create("StoreShelfScreen", (SceneObject?)null).Stretch().SceneObject;
        var screen = root.AddComponent<StoreShelfScreen>();
        screen._canvasGroup = root.AddComponent<CanvasGroup>();
        Fill(root, "Wall", null, WallColor).RaycastTarget = false;
        var floor = Image(root, "Floor", null, new Vector2(720, 300), new Vector2(0, -430));
        floor.Color = FloorColor;
        floor.RaycastTarget = false;

        // the touch area lies under the shelf and the floor; the buttons stand above it
        var area = Button(root, "ScreenButton", "white_chip", new Vector2(720, 1100), new Vector2(0, -90));
        // The area must stay invisible yet take taps, so its graphic is kept and made clear.
        // Tinting is off so that the button's states don't colour it.
        area.UseTint = false;
        area.TargetGraphic!.Color = Color.Clear;
        screen._screenButton = area;

        // The shelf is 3 * 252 = 756 high, so centred at 102 it spans -276 to 480. It ends 4 above
        // the floor's top (-430 + 150 = -280) and 9 below the time belt.
        screen._shelf = BuildShelf(root, new Vector2(0, 102));

        // The belt spans 60 to 360 across. SellingTimeDisplayer takes this place as its shown
        // position and hides one width further right, at 510, where the belt begins at 360, the
        // edge of the 720 wide layout.
        var time = Image(root, "SellingTimeDisplayer", "belt_information", new Vector2(300, 50), new Vector2(210, 514));
        time.RaycastTarget = false;
        var displayer = time.SceneObject.AddComponent<SellingTimeDisplayer>();
        displayer._time = Label(time.SceneObject, "Time", string.Empty, 24, Color.White, new Vector2(310, 50), new Vector2(0, 0), weight: FontWeight.Bold);
        screen._timeDisplayer = displayer;

        var bottom = Image(root, "BottomBar", "status_bar_bg", new Vector2(720, 140), new Vector2(0, -570));
        bottom.RaycastTarget = false;
        screen._closeButton = Button(root, "CloseButton", "button_negative", new Vector2(170, 76), new Vector2(-255, -570),
            "StoreShelfScreen/Close".Localized(), Color.White, 28);
        screen._energyDisplayer = ValueDisplayTemplates.Energy(root, new Vector2(20, -548), EnergyDisplayer.Kind.Selling, 220);
        screen._gemButton = Button(root, "GemButton", "button_primary", new Vector2(120, 76), new Vector2(255, -570),
            "StoreShelfScreen/Refill".Localized(), Color.White, 24);
        var bonusTime = Image(root, "BonusTimeNode", "badge_count", new Vector2(120, 40), new Vector2(255, -512));
        bonusTime.RaycastTarget = false;
        Label(bonusTime.SceneObject, "Label", "StoreShelfScreen/BonusTime".Localized(), 20, Color.White, new Vector2(116, 36), Vector2.Zero, weight: FontWeight.Bold);
        screen._bonusTimeNode = bonusTime.SceneObject;

        // the coins lie over the bottom bar, so the tutorial's hand on a coin is drawn whole; the side menu stays above them
        var moneyNode = Ui.Create("MoneyNode", root, new Vector2(720, 1280), Vector2.Zero);
        screen._moneyNode = moneyNode.SceneObject;
        // the coins land in the floor's lower band, the seconds of a tap rise in the band above them
        var drop = Ui.Create("MoneyDropRect", moneyNode.SceneObject, new Vector2(480, 50), new Vector2(-95, -445));
        // The band spans -335 to 145 across. A coin centred at its right end reaches 173, which
        // leaves 47 before the menu bar at 220.
        screen._moneyDropRect = drop;

        var menu = Image(root, "MenuBar", "side_menu_bar", new Vector2(140, 310), new Vector2(290, -340));
        screen._menuBar = menu.SceneObject.AddComponent<SlideMenuBar>();
        // The three menu buttons are 95 apart and 84 high, which leaves a gap of 11 between them.
        screen._setButton = Button(menu.SceneObject, "SetButton", "button_positive", new Vector2(120, 84), new Vector2(0, 100),
            "StoreShelfScreen/Set".Localized(), Color.White, 26);
        screen._autoSetButton = Button(menu.SceneObject, "AutoSetButton", "button_primary", new Vector2(120, 84), new Vector2(0, 5),
            "StoreShelfScreen/AutoSet".Localized(), Color.White, 26);
        screen._removeButton = Button(menu.SceneObject, "RemoveButton", "button_neutral", new Vector2(120, 84), new Vector2(0, -90),
            "StoreShelfScreen/Remove".Localized(), Brown, 26);

        // the floor left of the menu, above the coins' band (its top 28 above the drop rect's, a coin's half)
        screen._tapTextArea = new RectF(-360, -388, 360 + 220, 108);
        // These two labels are patterns for ShelfKit, which copies their look for each tap. Their
        // own text stays empty, and their names differ from TapTextName, so they don't count as
        // texts still rising.
        screen._tapTimeText = TapText(root, "TapTimeText", 30, Color.White, new Color(0.35f, 0.21f, 0.13f, 1f));
        screen._tapTimeTextCritical = TapText(root, "TapTimeTextCritical", 40, new Color(1f, 0.86f, 0.2f, 1f), new Color(0.75f, 0.2f, 0.1f, 1f));
        // Both window templates are loaded while the screen is being built, so they have to be
        // registered by then.
        screen._selectWindowTemplate = Resources.Load<Template>(SellingItemSelectWindow.TemplatePath);
        screen._autoSetSelectWindowTemplate = Resources.Load<Template>(AutoSetSelectWindow.TemplatePath);
        return root;
    }

    /// <summary>
    /// The 300 by 60 box also caps the size ShelfKit reckons with when it looks for a free place.
    /// The outline of 3 adds 14 to the text's width and 6 to its height there.
    /// </summary>
    private static Label TapText(SceneObject parent, string name, float size, Color color, Color outline)
    {
        var label = Label(parent, name, string.Empty, size, color, new Vector2(300, 60), Vector2.Zero, weight: FontWeight.Bold);
        label.OutlineWidth = 3;
        label.OutlineColor = outline;
        label.RichTextEnabled = true;
        return label;
    }

    /// <summary>Three boards of three rows of ten: the slots in holders (so a hidden slot keeps its place) and the plates over them.</summary>
    private static StoreShelf BuildShelf(SceneObject parent, Vector2 position)
    {
        const float rowHeight = 76f;
        // Three rows of 76 plus 24 of margin make a board 252 high.
        const float boardHeight = rowHeight * RowsPerBoard + 24f;
        var node = Ui.Create("Shelf", parent, new Vector2(700, boardHeight * Boards), position);
        var shelf = node.SceneObject.AddComponent<StoreShelf>();
        var boards = Ui.Create("Boards", node.SceneObject, new Vector2(700, boardHeight * Boards), Vector2.Zero);
        shelf._boardsNode = boards.SceneObject;
        for (int b = 0; b < Boards; b++)
        {
            // Centres the stack on the node with board 0 on top: with 252 per board the centres
            // are 252, 0 and -252.
            float y = boardHeight * (Boards - 1) / 2f - boardHeight * b;
            var boardImage = Image(boards.SceneObject, "Board" + b, "store_shelf_board", new Vector2(700, boardHeight), new Vector2(0, y));
            boardImage.RaycastTarget = false;
            var board = boardImage.SceneObject.AddComponent<StoreShelfBoard>();
            var items = Ui.Create("Items", boardImage.SceneObject, new Vector2(680, rowHeight * RowsPerBoard), Vector2.Zero);
            // Made after the items node, so the plates are drawn over the slots. Both nodes have
            // the same size and place, which lets the rows below line up.
            var scraps = Ui.Create("Scraps", boardImage.SceneObject, new Vector2(680, rowHeight * RowsPerBoard), Vector2.Zero);
            board._itemsNode = items.SceneObject;
            board._scrapsNode = scraps.SceneObject;
            for (int r = 0; r < RowsPerBoard; r++)
            {
                // The same centring within a board, top row first: 76, 0 and -76.
                float rowY = rowHeight * (RowsPerBoard - 1) / 2f - rowHeight * r;
                // The ledge is made before its row, so the slots are drawn over it. It reaches 25
                // below the row's centre and the slots 29, so they overlap it by 4 and appear to
                // stand on it.
                var ledge = Image(items.SceneObject, "Ledge" + r, "store_shelf_ledge", new Vector2(680, 12), new Vector2(0, rowY - 31));
                ledge.RaycastTarget = false;
                var itemRow = Row(items.SceneObject, "Row" + r, rowY);
                var scrapRow = Row(scraps.SceneObject, "Row" + r, rowY);
                for (int s = 0; s < SlotsPerRow; s++)
                {
                    // Ten holders of 66 with nine gaps of 1 take 669 of the row's 680. The frame
                    // hangs on the holder beside the slot, so it stays visible when the slot is
                    // hidden.
                    var holder = Ui.Create("Holder" + s, itemRow, new Vector2(66, rowHeight - 6));
                    var frame = Image(holder.SceneObject, "Frame", "store_shelf_slot", SlotSize, new Vector2(0, 2));
                    frame.RaycastTarget = false;
                    var slot = Ui.Create("Slot", holder.SceneObject, SlotSize, new Vector2(0, 2));
                    var selling = slot.SceneObject.AddComponent<StoreSellingItem>();
                    var icon = Image(slot.SceneObject, "Icon", null, new Vector2(58, 58), Vector2.Zero);
                    icon.RaycastTarget = false;
                    selling._icon = icon;

                    // Holder s here has the same width as holder s in the item row, so the layout
                    // puts both at the same x. Change the two sizes together, or the plates drift
                    // off their slots.
                    var plateHolder = Ui.Create("Holder" + s, scrapRow, new Vector2(66, rowHeight - 6));
                    // At 64 by 66 the plate is slightly larger than the 62 by 62 slot and covers
                    // it fully, even with the slot raised by 2.
                    var plate = Image(plateHolder.SceneObject, "Plate", "store_shelf_plate", new Vector2(64, rowHeight - 10), Vector2.Zero);
                    plate.RaycastTarget = false;
                    plate.SceneObject.AddComponent<StoreShelfScrap>()._icon = plate;
                }
            }
        }
        return shelf;
    }

    /// <summary>
    /// Serves items and plates alike, which keeps both in the same columns. The layout component
    /// places the holders from the middle, so they are created without a position. Rows are 72 high
    /// at a pitch of 76, leaving 4 between them.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float y)
    {
        var row = Ui.Create(name, parent, new Vector2(680, 72), new Vector2(0, y));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        layout.Spacing = 1;
        return row.SceneObject;
    }
}
