/*
 * Builds the collection's widget trees in code. Each builder creates a root, adds the behaviour to
 * it, creates the children and stores those the behaviour needs in its internal fields; texts that
 * depend on an item or category start empty or as placeholders for the behaviour to fill. Slots,
 * cards and the board are built straight under a parent, while the register window's list gets its
 * rows, and the rows their cards, through templates. Coordinates are local to the parent, and the
 * code places titles at positive Y and footers at negative Y.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The pieces of the collection: a board slot, a category card, the board with its slots, indicators and arrows,
/// the page-bonus banner, and the registering window with its rows and ticked cards.
/// </summary>
public static class CollectionTemplates
{
    public const string BonusGetEffectPath = CollectionBonusGetEffect.TemplatePath;

    /// <summary>Slots per page: four rows of four.</summary>
    public const int Columns = 4;
    public const int Rows = 4;
    /// <summary>
    /// A fixed supply of indicators, built regardless of how many pages a category has.
    /// </summary>
    public const int PageIndicatorCount = 10;
    public static readonly Vector2 BoardSize = new(690, 850);
    /// <summary>
    /// The scene places the cards 340 apart across and 220 down, which leaves a gap of 20 both
    /// ways; a larger card would eat into it.
    /// </summary>
    public static readonly Vector2 CategoryButtonSize = new(320, 200);
    public static readonly Vector2 RegisteringCardSize = new(196, 172);

    public static readonly Color Gold = new(1f, 0.84f, 0.32f, 1f);

    public static Template RegisteringItemButton { get; } = new("Collection/RegisteringItemButton", BuildRegisteringItemButton);
    public static Template RegisteringItemListRowCell { get; } = new("Collection/RegisteringItemListRowCell", BuildRegisteringItemListRowCell);

    /// <summary>A slot: its frame, the picture (the button, with a shine), the cover, the name and the can-register mark.</summary>
    public static CollectionItemButton BuildItemSlot(SceneObject parent, Vector2 position)
    {
        var root = Ui.Create("CollectionItemButton", parent, new Vector2(150, 165), position).SceneObject;
        var slot = root.AddComponent<CollectionItemButton>();
        // Pictures that only decorate have RaycastTarget switched off, so they do not catch
        // presses meant for the button.
        Image(root, "Frame", "collection_slot", new Vector2(120, 120), new Vector2(0, 15)).RaycastTarget = false;
        var icon = Image(root, "Icon", null, new Vector2(96, 96), new Vector2(0, 15));
        icon.PreserveAspect = true;
        // Button, long-press detector and shine all sit on the icon's own object, which is where
        // CollectionItemButton searches if its fields are empty.
        var iconButton = icon.SceneObject.AddComponent<Button>();
        iconButton.TargetGraphic = icon;
        var detector = icon.SceneObject.AddComponent<ButtonLongPressDetector>();
        detector._button = iconButton;
        detector._invokeInterval = 0;
        slot._icon = icon;
        slot._longPress = detector;
        var shine = detector.SceneObject.AddComponent<ImageEffect>();
        shine.ShineDuration = 0.5f;
        shine.ShineWidth = 0.45f;
        shine.ShineIntensity = 1f;
        slot._shine = shine;
        // Same size and place as the icon and created after it, so it hides the picture exactly.
        // Setup gives both the same sprite.
        var cover = Image(root, "Cover", null, new Vector2(96, 96), new Vector2(0, 15));
        cover.PreserveAspect = true;
        // Needed because the cover lies over the icon: presses on a covered slot still have to
        // reach the detector below.
        cover.RaycastTarget = false;
        // the cover is the item's own shape in the board's shadow colour
        var shade = cover.SceneObject.AddComponent<ImageEffect>();
        shade.EffectColor = new Color(0.32f, 0.24f, 0.2f, 1f);
        // At full strength the colour replaces the picture's own, so only the outline of the item
        // can be recognised.
        shade.ColorFactor = 1f;
        slot._coverIcon = cover;
        slot._nameLabel = Label(root, "Name", string.Empty, 19, Brown, new Vector2(148, 30), new Vector2(0, -62));
        // the mark on the icon's upper right, its word inside the icon's frame
        var mark = Ui.Create("CanRegister", root, new Vector2(56, 56), new Vector2(22, 60)).SceneObject;
        Image(mark, "Mark", "collection_can_register", new Vector2(46, 46), Vector2.Zero).RaycastTarget = false;
        var label = Label(mark, "Label", "CollectionItemButton/CanRegister".Localized(), 15, Color.White, new Vector2(80, 22), new Vector2(0, -28), weight: FontWeight.Bold);
        label.OutlineWidth = 2;
        label.OutlineColor = Brown;
        // The node holds both the picture and the word, so the slot shows or hides them with a
        // single SetActive.
        slot._canRegisterNode = mark;
        slot._registerLabel = label;
        return slot;
    }

    /// <summary>A card of the main menu: icon, name, progress, the registrations to the next bonus and the badge.</summary>
    public static CollectionCategoryButton BuildCategoryButton(SceneObject parent, Vector2 position)
    {
        var button = Button(parent, "CollectionCategoryButton", "collection_category_button", CategoryButtonSize, position);
        var root = button.SceneObject;
        var card = root.AddComponent<CollectionCategoryButton>();
        // Handed over directly, so the card's OnCreated finds the field filled or, if it ran
        // earlier, gets the same button from the object.
        card._button = button;
        card._icon = Image(root, "Icon", null, new Vector2(108, 108), new Vector2(-92, 14));
        card._icon.PreserveAspect = true;
        card._icon.RaycastTarget = false;
        card._titleLabel = Label(root, "Title", string.Empty, 30, Brown, new Vector2(170, 44), new Vector2(62, 52), weight: FontWeight.Bold);
        card._progressLabel = Label(root, "Progress", string.Empty, 26, SoftBrown, new Vector2(170, 36), new Vector2(62, 8));
        // This caption never changes after building, so no field keeps it; the number beside it is
        // a label of its own that UpdateDisplay rewrites.
        Label(root, "CountToBonusCaption", "CollectionCategoryButton/CountToBonusCaption".Localized(), 19, SoftBrown, new Vector2(200, 30), new Vector2(-10, -58), TextAlign.Right);
        var count = Label(root, "CountToBonus", "0", 30, Gold, new Vector2(70, 40), new Vector2(128, -58), weight: FontWeight.Bold);
        count.OutlineWidth = 3;
        count.OutlineColor = Brown;
        card._countToBonusLabel = count;
        card._notificationMark = NotificationMark.Build(root, new Vector2(142, 80));
        return card;
    }

    /// <summary>The board: frame, title plate, the slots, the arrows, the page indicators and the hidden page-bonus banner.</summary>
    public static CollectionBoard BuildBoard(SceneObject parent, Vector2 position)
    {
        var frame = Image(parent, "CollectionBoard", "collection_board", BoardSize, position);
        var root = frame.SceneObject;
        var board = root.AddComponent<CollectionBoard>();
        // Hangs from the board's upper edge: 850 / 2 - 40 puts its centre at Y 385.
        var plate = Image(root, "TitlePlate", "chapter_title_plate", new Vector2(380, 92), new Vector2(0, BoardSize.Y / 2 - 40));
        plate.RaycastTarget = false;
        var title = Label(plate.SceneObject, "Title", string.Empty, 36, Color.White, new Vector2(300, 60), new Vector2(0, 2), weight: FontWeight.Bold);
        title.OutlineWidth = 3;
        title.OutlineColor = Brown;
        board._titleLabel = title;

        var items = Ui.Create("Items", root, new Vector2(600, 660), new Vector2(0, -2)).SceneObject;
        for (int row = 0; row < Rows; row++)
        {
            // Fills row by row from the upper left: columns stand at X -225, -75, 75 and 225, rows
            // at Y 245, 80, -85 and -250. The steps of 150 and 165 equal a slot's size, so
            // neighbours touch without overlapping.
            for (int column = 0; column < Columns; column++)
                BuildItemSlot(items, new Vector2(-225 + 150 * column, 245 - 165 * row));
        }
        // The board receives the parent node and not a list of slots, so the creation order above
        // is the order of the children.
        board._itemsNode = items;

        board._leftButton = Button(root, "LeftButton", "button_arrow_left", new Vector2(56, 64), new Vector2(-318, 0));
        board._rightButton = Button(root, "RightButton", "button_arrow_right", new Vector2(56, 64), new Vector2(318, 0));

        // Set 52 above the lower edge: -425 + 52 gives Y -373. The layout centres the indicators,
        // so their own positions are left at zero.
        var indicators = Ui.Create("PageIndicators", root, new Vector2(600, 40), new Vector2(0, -BoardSize.Y / 2 + 52));
        var layout = indicators.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        // One group shared by the toggles, so that selecting one page's indicator clears the one
        // before.
        var group = indicators.SceneObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < PageIndicatorCount; i++)
        {
            var off = Image(indicators.SceneObject, "PageIndicator" + i, "collection_page_off", new Vector2(32, 32), Vector2.Zero);
            var toggle = off.SceneObject.AddComponent<Toggle>();
            toggle.UseTint = false;
            var on = Image(off.SceneObject, "On", "collection_page_on", new Vector2(32, 32), Vector2.Zero);
            on.RaycastTarget = false;
            // The "on" picture lies over the "off" picture as the toggle's graphic, so the
            // toggle's state decides whether it is seen.
            toggle.Graphic = on;
            toggle.Group = group;
        }
        board._pageIndicatorsNode = indicators.SceneObject;

        var effect = BuildBonusGetEffectUnder(root, Vector2.Zero);
        // Starts hidden; ShowAsync activates the banner itself and deactivates it at the end.
        effect.SceneObject.SetActive(false);
        board._pageCompleteEffect = effect;
        board._pageCompleteEffectTemplate = ResourcesManager.Load<Template>(BonusGetEffectPath);
        return board;
    }

    /// <summary>
    /// Builds the banner without a parent, as the root of a template; the board's own banner comes
    /// from the same builder with the board as parent.
    /// </summary>
    internal static SceneObject BuildBonusGetEffect() => BuildBonusGetEffectUnder(null, Vector2.Zero).SceneObject;

    /// <summary>The banner of a page bonus: a belt with its caption, the points, and sparkles falling from it.</summary>
    private static CollectionBonusGetEffect BuildBonusGetEffectUnder(SceneObject? parent, Vector2 position)
    {
        // The null-forgiving mark only quiets the compiler: the parent really is null when the
        // template is built.
        var belt = Image(parent!, "CollectionBonusGetEffect", "stamp_complete_belt", new Vector2(720, 200), position);
        belt.RaycastTarget = false;
        var root = belt.SceneObject;
        var effect = root.AddComponent<CollectionBonusGetEffect>();
        var caption = Label(root, "Caption", "CollectionBonusGetEffect/Caption".Localized(), 28, Color.White, new Vector2(520, 40), new Vector2(0, 46), weight: FontWeight.Bold);
        caption.OutlineWidth = 3;
        caption.OutlineColor = Brown;
        var value = Label(root, "Value", "+0", 64, Gold, new Vector2(300, 84), new Vector2(0, -18), weight: FontWeight.Bold);
        value.OutlineWidth = 5;
        value.OutlineColor = Brown;
        // Set after the component was added, so OnCreated may have found no label; ShowAsync then
        // takes the resting position on its first run.
        effect._valueLabel = value;
        var particles = Ui.Create("Particles", root, new Vector2(600, 10), new Vector2(0, 80)).SceneObject.AddComponent<ParticleEmitter>();
        particles.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        // Emits without end, so the banner has to stop it; ShowAsync does so just before folding.
        particles.Looping = true;
        particles.EmissionRate = 30;
        particles.StartLifetime = new FloatRange(0.8f, 1.4f);
        particles.StartSpeed = new FloatRange(40, 120);
        particles.StartSize = new FloatRange(14, 26);
        particles.StartColor = new Color(1f, 0.95f, 0.55f, 1f);
        particles.StartColorB = new Color(1f, 1f, 1f, 1f);
        particles.GravityModifier = 6;
        particles.Shape = EmitterShape.Rectangle;
        // As wide as the emitter's node, so the sparkles fall along a 600-wide strip and not from
        // one point.
        particles.RectSize = new Vector2(600, 10);
        effect._particle = particles;
        return effect;
    }

    /// <summary>The sparkles that greet a register bonus point at the count-to-bonus label: one burst.</summary>
    public static ParticleEmitter BuildBonusParticles(SceneObject parent, Vector2 position)
    {
        var emitter = Ui.Create("BonusGetEffect", parent, new Vector2(10, 10), position).SceneObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        emitter.Looping = false;
        emitter.Duration = 0.6f;
        // No steady stream: with the rate at 0 the sparkles come from the burst alone, and since
        // the emitter does not loop, each Play gives one shower.
        emitter.EmissionRate = 0;
        emitter.Bursts.Add(new ParticleBurst(0, 16));
        emitter.StartLifetime = new FloatRange(0.4f, 0.7f);
        emitter.StartSpeed = new FloatRange(90, 200);
        emitter.StartSize = new FloatRange(16, 28);
        emitter.StartColor = new Color(1f, 0.9f, 0.4f, 1f);
        emitter.Shape = EmitterShape.Circle;
        return emitter;
    }

    internal static SceneObject BuildRegisteringItemSelectWindow()
    {
        // Popup returns the root and the body and hands out the window component, whose fields are
        // filled below; the other two results are not needed.
        var (root, body, _, _) = Popup<RegisteringItemSelectWindow>("RegisteringItemSelectWindow", new Vector2(680, 1100), new Vector2(0, -10),
            "RegisteringItemSelectWindow/Title".Localized(), withClose: true, out var window);
        Label(body, "Caption", "RegisteringItemSelectWindow/Caption".Localized(), 22, SoftBrown, new Vector2(600, 36), new Vector2(0, 456));
        var listRoot = Ui.Create("RegisteringItemList", body, new Vector2(640, 840), new Vector2(0, 14)).SceneObject;
        var list = listRoot.AddComponent<RegisteringItemList>();
        list._scroller = List(listRoot, "List", new Vector2(640, 840), Vector2.Zero);
        // The list creates its rows from this template, and each row in turn creates its cards
        // from RegisteringItemButton.
        list._rowCellTemplate = RegisteringItemListRowCell;
        list._emptyNode = ItemListKit.EmptyPicture(listRoot, "RegisteringItemSelectWindow/Empty".Localized(), 500);
        window._itemList = list;
        // Built without a caption, because the label added below goes to the window, which can
        // then set its text.
        var button = Button(body, "RegisterButton", "button_primary", new Vector2(340, 88), new Vector2(0, -470));
        window._registerButton = button;
        window._registerButtonLabel = Label(button.SceneObject, "Label", string.Empty, 28, Color.White, new Vector2(320, 70), new Vector2(0, 2), weight: FontWeight.Bold);
        return root;
    }

    private static SceneObject BuildRegisteringItemButton()
    {
        var (root, detector, card) = ItemListKit.ItemCard("RegisteringItemButton", RegisteringCardSize, new Vector2(100, 100), 18);
        card._itemIcon!.PreserveAspect = true;
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(180, 32), new Vector2(0, -54));
        card._stock = ItemListKit.StockBelt(root, 60);
        var box = Image(root, "CheckBox", "check_off", new Vector2(48, 48), new Vector2(-66, 56));
        box.RaycastTarget = false;
        // A child of the empty box and kept apart from it, so the tick can be switched while the
        // box stays visible.
        var check = Image(box.SceneObject, "Check", "check_on", new Vector2(48, 48), Vector2.Zero);
        check.RaycastTarget = false;
        var button = ItemListKit.CardButton(root, card, detector);
        // Sits on the same root as the general item card: the card shows the item, this component
        // adds the tick and holds the shared button.
        var registering = root.AddComponent<Collection.RegisteringItemButton>();
        registering._itemButton = button;
        registering._check = check;
        return root;
    }

    /// <summary>
    /// Row height and cards per row come from RegisteringItemList, so the list and its rows work
    /// with the same numbers; change them there.
    /// </summary>
    private static SceneObject BuildRegisteringItemListRowCell() => ItemListKit.ButtonRow<Collection.RegisteringItemListRowCell>(
        "RegisteringItemListRowCell", RegisteringItemList.RowHeight, RegisteringItemButton, RegisteringItemList.NumberOfButtonsPerRow);
}
