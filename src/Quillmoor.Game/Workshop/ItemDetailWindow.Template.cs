/*
 * Builds the node tree of the item window in code and stores its widgets in the fields that Setup,
 * UpdateItem and ChangePage work with later. Build makes the popup, the card, the tabs, the two
 * pages, the arrows and the action button; BuildProductBlock and BuildMaterialBlock put two blocks
 * in the same place on the information page, and the item's type decides which one shows. Captions
 * are localized here, while texts that depend on the item start empty. The order of some children
 * matters, because recipe and adventurer labels are found again by their index.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

public partial class ItemDetailWindow
{
    /// <summary>
    /// Also sizes the card and arrow nodes and places the arrows: half of 660 less 8 puts their
    /// centres at -322 and 322.
    /// </summary>
    public static readonly Vector2 WindowSize = new(660, 1140);

    /// <summary>
    /// The card over two pages: Information (the recipe facts of a product, or spot, adventurers and uses of a
    /// material) and Memo (the description). One adventurer label per adventurer of the table.
    /// </summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemDetailWindow>("ItemDetailWindow", WindowSize, new Vector2(0, -20),
            "ItemDetailWindow/Title".Localized(), withClose: true, out var window);

        // the card: picture, mark, name, number, category, price, and the description on the memo page
        var cardNode = Ui.Create("Card", body, WindowSize).SceneObject;
        // These widgets belong to the card component, which fills them when UpdateItem calls its
        // Display; the window writes only the labels kept in its own fields.
        var card = cardNode.AddComponent<ItemInformationDisplayer>();
        window._informationDisplayer = card;
        Image(cardNode, "IconFrame", "panel_small", new Vector2(170, 170), new Vector2(-210, 380)).RaycastTarget = false;
        card._itemIcon = Image(cardNode, "Icon", null, new Vector2(140, 140), new Vector2(-210, 382));
        card._itemIcon.RaycastTarget = false;
        card._collectionNode = Image(cardNode, "Collection", "mark_collection", new Vector2(48, 48), new Vector2(-278, 448)).SceneObject;
        card._name = Label(cardNode, "Name", string.Empty, 34, Brown, new Vector2(390, 50), new Vector2(75, 440), TextAlign.Left, FontWeight.Bold);
        card._no = Label(cardNode, "No", string.Empty, 22, SoftBrown, new Vector2(390, 32), new Vector2(75, 402), TextAlign.Left);
        card._itemCategoryIcon = Image(cardNode, "CategoryIcon", null, new Vector2(36, 36), new Vector2(-102, 364));
        card._itemCategoryIcon.RaycastTarget = false;
        card._itemCategory = Label(cardNode, "Category", string.Empty, 24, Brown, new Vector2(340, 36), new Vector2(100, 364), TextAlign.Left);
        Label(cardNode, "PriceCaption", "ItemDetailWindow/Price".Localized(), 22, SoftBrown, new Vector2(90, 34), new Vector2(-75, 324), TextAlign.Left);
        card._price = Label(cardNode, "Price", string.Empty, 24, Brown, new Vector2(300, 34), new Vector2(115, 324), TextAlign.Left, FontWeight.Bold);
        window._stockLabel = Label(cardNode, "Stock", string.Empty, 24, Brown, new Vector2(300, 34), new Vector2(30, 286), TextAlign.Left);
        window._collectionLabel = Label(cardNode, "Collection", string.Empty, 20, Brown, new Vector2(210, 30), new Vector2(-210, 276));
        var padlock = WorkshopTemplates.LockButton.Instantiate(cardNode);
        padlock.RectTransform().AnchoredPosition = new Vector2(262, 306);
        window._sellingLockButton = padlock.GetComponent<LockButton>();
        // the caption goes with the padlock, which materials do not show
        Label(padlock, "SellingLockCaption", "ItemDetailWindow/SellingLock".Localized(), 18, SoftBrown, new Vector2(120, 26), new Vector2(0, -50));

        // the two page tabs: one toggle group
        var tabs = Ui.Create("Tabs", body, new Vector2(420, 64), new Vector2(0, 200)).SceneObject;
        // Both toggles join this group, so turning one on turns the other off.
        var group = tabs.AddComponent<ToggleGroup>();
        window._informationToggle = PageToggle(tabs, "InformationToggle", "ItemDetailWindow/Information", new Vector2(-100, 0), group);
        window._memoToggle = PageToggle(tabs, "MemoToggle", "ItemDetailWindow/Memo", new Vector2(100, 0), group);

        // The information and memo pages lie in the same place and both start active; ChangePage,
        // called from Setup, leaves one showing.
        var info = PageNode(body, "InformationPage");
        window._informationPageNode = info;
        BuildProductBlock(window, info);
        BuildMaterialBlock(window, info);
        var memo = PageNode(body, "MemoPage");
        window._memoPageNode = memo;
        Caption(memo, "ItemDetailWindow/Description", 262);
        // Description, level and experience sit on the memo page but are handed to the card, so a
        // single Display call fills them along with the rest.
        card._description = Label(memo, "Description", string.Empty, 26, Brown, new Vector2(540, 340), new Vector2(0, 60), TextAlign.Left);
        card._description.VerticalAlignment = VerticalAlign.Top;
        card._description.LineSpacing = 1.3f;
        Caption(memo, "ItemDetailWindow/Level", -200);
        card._level = Value(memo, "Level", -200);
        Caption(memo, "ItemDetailWindow/Exp", -256);
        card._exp = Value(memo, "Exp", -256);

        // paging arrows at the body's sides, and the caller's action at the bottom
        var arrows = Ui.Create("Arrows", body, WindowSize).SceneObject;
        // One parent for both arrows lets ShowArrows and HideArrows switch the pair together;
        // OnCreated hides it at first.
        window._arrowsNode = arrows;
        window._leftButton = Button(arrows, "LeftButton", "button_arrow_left", new Vector2(56, 64), new Vector2(-WindowSize.X / 2 + 8, 380));
        window._rightButton = Button(arrows, "RightButton", "button_arrow_right", new Vector2(56, 64), new Vector2(WindowSize.X / 2 - 8, 380));
        window._actionButton = Button(body, "ActionButton", "button_primary", new Vector2(340, 84), new Vector2(0, -496), string.Empty);
        // Relies on the button having a child named Label. The title is empty here because
        // AddActionButton writes it when a caller asks for the button.
        window._actionButtonLabel = window._actionButton.SceneObject.Find("Label")!.GetComponent<Label>();
        return root;
    }

    /// <summary>
    /// The frame is the look of the tab when off, with the selected picture of the same size laid
    /// over it as the toggle's graphic. The text is added last so that neither picture covers it.
    /// </summary>
    private static Toggle PageToggle(SceneObject parent, string name, string term, Vector2 position, ToggleGroup group)
    {
        var frame = Image(parent, name, "tab_normal", new Vector2(190, 64), position);
        var toggle = frame.SceneObject.AddComponent<Toggle>();
        toggle.UseTint = false;
        var on = Image(frame.SceneObject, "On", "tab_selected", new Vector2(190, 64), Vector2.Zero);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        Label(frame.SceneObject, "Label", term.Localized(), 26, Brown, new Vector2(180, 56), new Vector2(0, -2), weight: FontWeight.Bold);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// Both pages get the same size and position, so switching between them moves nothing else in
    /// the window.
    /// </summary>
    private static SceneObject PageNode(SceneObject body, string name)
    {
        var page = Ui.Create(name, body, new Vector2(600, 600), new Vector2(0, -138)).SceneObject;
        Fill(page, "Frame", "panel_small").RaycastTarget = false;
        return page;
    }

    /// <summary>
    /// Names the node after the part of the term behind the slash, so "ItemDetailWindow/Spot" gives
    /// "SpotCaption"; a term without a slash would fail on the index. Centred at -205 and 150 wide,
    /// the caption ends at -130, where the label made by Value begins.
    /// </summary>
    private static void Caption(SceneObject parent, string term, float y) =>
        Label(parent, term.Split('/')[1] + "Caption", term.Localized(), 22, SoftBrown, new Vector2(150, 36), new Vector2(-205, y), TextAlign.Left, FontWeight.Bold);

    /// <summary>
    /// Given the same y as its caption it forms one row, reaching from -130 to 270.
    /// </summary>
    private static Label Value(SceneObject parent, string name, float y) =>
        Label(parent, name, string.Empty, 24, Brown, new Vector2(400, 36), new Vector2(70, y), TextAlign.Left);

    /// <summary>
    /// The recipe rows and the high-quality line share one frame; DisplayProduct and
    /// DisplayHighQualityProduct each show one and hide the other.
    /// </summary>
    private static void BuildProductBlock(ItemDetailWindow window, SceneObject page)
    {
        var product = Ui.Create("Product", page, new Vector2(600, 600)).SceneObject;
        window._productNode = product;
        Caption(product, "ItemDetailWindow/Recipe", 262);
        Image(product, "RecipeFrame", "list_cell", new Vector2(560, 170), new Vector2(0, 160)).RaycastTarget = false;
        // Names and counts have separate parents so that child i of each belongs to recipe slot i,
        // as RecipeLabel expects. Any other child added before them would shift the rows.
        var names = Ui.Create("RecipeItems", product, new Vector2(600, 600)).SceneObject;
        var counts = Ui.Create("RecipeNumbers", product, new Vector2(600, 600)).SceneObject;
        for (int i = 0; i < RecipeSlots; i++)
        {
            // Gives 208, 160 and 112, centred on the frame at 160. A fourth slot would land at 64
            // and stick out below the frame, whose lower edge is at 75, so raising RecipeSlots
            // needs a new layout as well.
            float y = 208 - 48 * i;
            Label(names, "Item" + i, string.Empty, 24, Brown, new Vector2(380, 40), new Vector2(-60, y), TextAlign.Left);
            Label(counts, "Number" + i, string.Empty, 24, Brown, new Vector2(120, 40), new Vector2(200, y), TextAlign.Right, FontWeight.Bold);
        }
        window._recipeItemsNode = names;
        window._recipeNumbersNode = counts;
        window._recipeHighQualityLabel = Label(product, "RecipeHighQuality", string.Empty, 26, Brown, new Vector2(520, 60), new Vector2(0, 160));
        // The order must match the indexes used after the loop, where values[0] becomes the
        // difficulty label and values[3] the bonus label.
        string[] captions = ["ItemDetailWindow/Difficulty", "ItemDetailWindow/Stamina", "ItemDetailWindow/HighQuality", "ItemDetailWindow/Bonus"];
        var values = new Label[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // The rows come out at 30, -34, -98 and -162.
            float y = 30 - 64 * i;
            Caption(product, captions[i], y);
            values[i] = Value(product, captions[i].Split('/')[1], y);
        }
        window._difficultyLabel = values[0];
        window._staminaLabel = values[1];
        window._highQualityLabel = values[2];
        window._bonusLabel = values[3];
    }

    private static void BuildMaterialBlock(ItemDetailWindow window, SceneObject page)
    {
        var material = Ui.Create("Material", page, new Vector2(600, 600)).SceneObject;
        window._materialNode = material;
        Caption(material, "ItemDetailWindow/Spot", 262);
        window._spotLabel = Value(material, "Spot", 262);
        Caption(material, "ItemDetailWindow/Adventurers", 196);
        var adventurers = Ui.Create("Adventurers", material, new Vector2(600, 600)).SceneObject;
        // DisplayAdventurers pairs child i with adventurer i + 1, so the labels must follow the
        // table and have this parent to themselves.
        int count = MasterData.Adventurer.GetAllData().Count;
        for (int i = 0; i < count; i++)
        {
            // Three columns at -170, 0 and 170, in rows 48 apart: index 4 goes to column 1 of row
            // 1, at (0, 98). Nine labels fill the rows at 146, 98 and 50; a tenth would land at 2,
            // level with the caption of the uses below.
            var at = new Vector2(-170 + 170 * (i % 3), 146 - 48 * (i / 3));
            var plate = Label(adventurers, "Adventurer" + (i + 1), string.Empty, 24, Brown, new Vector2(160, 40), at);
            plate.Weight = FontWeight.Bold;
        }
        window._adventurersNode = adventurers;
        Caption(material, "ItemDetailWindow/UseCase", 0);
        window._useCaseLabel = Label(material, "UseCase", string.Empty, 24, Brown, new Vector2(400, 90), new Vector2(70, -20), TextAlign.Left);
        // OnCreated hides this button, and DisplayUseCases shows it once the player knows a recipe
        // that uses the material.
        window._useCaseButton = Button(material, "UseCaseButton", "button_secondary", new Vector2(160, 64), new Vector2(180, -110),
            "ItemDetailWindow/UseCaseButton".Localized(), Brown);
    }
}
