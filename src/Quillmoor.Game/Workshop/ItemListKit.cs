using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The parts the list windows' templates share: a row cell of item cards, the row of category tabs over a list,
/// the empty-list picture and the sort button with its filter mark. Each window gives its own sizes and places.
/// </summary>
public static class ItemListKit
{
    /// <summary>Card centres in a row of three: one card width and a small gap apart, the middle one centred.</summary>
    public const float RowButtonStep = 206f;
    public const float RowWidth = 620f;
    public static readonly Vector2 CategoryTabRowSize = new(640, 70);
    public static readonly Color FilterMarkColor = new(0.85f, 0.2f, 0.15f, 1f);

    /// <summary>
    /// An item card of a list: the panel that is tapped and held, the item's picture on it. The caller adds the
    /// rest in its own order and ends with <see cref="CardButton"/>.
    /// </summary>
    public static (SceneObject Root, ButtonLongPressDetector Detector, ItemInformationDisplayer Card) ItemCard(
        string name, Vector2 size, Vector2 iconSize, float iconY)
    {
        var detector = LongPressButton(null!, name, "panel_small", size, Vector2.Zero, repeat: false);
        var root = detector.SceneObject;
        var card = root.AddComponent<ItemInformationDisplayer>();
        card._itemIcon = Image(root, "Icon", null, iconSize, new Vector2(0, iconY));
        card._itemIcon.RaycastTarget = false;
        return (root, detector, card);
    }

    /// <summary>The stock on its belt in the card's upper right corner.</summary>
    public static Label StockBelt(SceneObject root, float y)
    {
        var frame = Image(root, "StockFrame", "belt_information", new Vector2(72, 30), new Vector2(56, y));
        frame.RaycastTarget = false;
        return Label(frame.SceneObject, "Stock", "0", 20, Color.White, new Vector2(64, 28), Vector2.Zero, weight: FontWeight.Bold);
    }

    /// <summary>The item button over the card: it shows items on the card and reports the panel's taps and holds.</summary>
    public static ItemButton CardButton(SceneObject root, ItemInformationDisplayer card, ButtonLongPressDetector detector)
    {
        var button = root.AddComponent<ItemButton>();
        button._itemInformation = card;
        button._buttonLongPress = detector;
        return button;
    }

    /// <summary>A row cell holding so many cards of the button template, side by side.</summary>
    public static SceneObject ButtonRow<TCell>(string name, float height, Template button, int buttonsPerRow) where TCell : Component, new()
    {
        var root = Root(name, new Vector2(RowWidth, height));
        root.AddComponent<TCell>();
        for (int i = 0; i < buttonsPerRow; i++)
        {
            var card = button.Instantiate(root);
            card.RectTransform().AnchoredPosition = new Vector2(-RowButtonStep + RowButtonStep * i, 0);
        }
        return root;
    }

    /// <summary>
    /// The tabs over a list, laid out side by side in a band of that size at that height; the group goes on the band
    /// after the tabs, so it finds them all.
    /// </summary>
    public static TGroup TabRow<TGroup>(SceneObject listRoot, Vector2 size, float y, float spacing, Action<SceneObject> addTabs)
        where TGroup : Component, new()
    {
        var tabs = Ui.Create("Tabs", listRoot, size, new Vector2(0, y));
        var layout = tabs.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = spacing;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        addTabs(tabs.SceneObject);
        return tabs.SceneObject.AddComponent<TGroup>();
    }

    /// <summary>One icon tab of the template for every value of the category, in declared order.</summary>
    public static TGroup CategoryTabRow<TTab, TCategory, TGroup>(SceneObject listRoot, float y, Template tab)
        where TTab : CategoryTab<TCategory>
        where TCategory : struct, Enum
        where TGroup : CategoryTabGroup<TCategory>, new() =>
        TabRow<TGroup>(listRoot, CategoryTabRowSize, y, 4, tabs =>
        {
            foreach (var category in Enum.GetValues<TCategory>())
                tab.Instantiate(tabs).GetComponent<TTab>()!.Category = category;
        });

    /// <summary>The tabs of the item categories (All first).</summary>
    public static ItemCategoryTabGroup ItemCategoryTabs(SceneObject listRoot, float y) =>
        CategoryTabRow<ItemCategoryTab, ItemData.Category, ItemCategoryTabGroup>(listRoot, y, WorkshopTemplates.ItemCategoryTab);

    /// <summary>The tabs of the alchemy categories (All first).</summary>
    public static AlchemyCategoryTabGroup AlchemyCategoryTabs(SceneObject listRoot, float y) =>
        CategoryTabRow<AlchemyCategoryTab, AlchemyCategory, AlchemyCategoryTabGroup>(listRoot, y, WorkshopTemplates.AlchemyCategoryTab);

    /// <summary>
    /// What an empty list shows, hidden until then: the empty-list picture and, when given, its words under it.
    /// A picture alone sits in a lower box.
    /// </summary>
    public static SceneObject EmptyPicture(SceneObject listRoot, string? text = null, float textWidth = 400)
    {
        bool withText = text is not null;
        var empty = Ui.Create("Empty", listRoot, new Vector2(400, withText ? 260 : 200), new Vector2(0, 40)).SceneObject;
        Image(empty, "Picture", "picture_empty_list", new Vector2(160, 120), new Vector2(0, withText ? 40 : 30)).RaycastTarget = false;
        if (text is not null) Label(empty, "Text", text, 24, SoftBrown, new Vector2(textWidth, 40), new Vector2(0, -50));
        empty.SetActive(false);
        return empty;
    }

    /// <summary>
    /// The sort button: the sort's name on it and the filter mark where the window wants it. Red on a white outline,
    /// the mark reads over the button and the window alike.
    /// </summary>
    public static Button SortButton(SceneObject body, Vector2 size, Vector2 position, float nameWidth, Vector2 filterMarkPosition)
    {
        var sort = Button(body, "SortButton", "button_secondary", size, position);
        var displayer = sort.SceneObject.AddComponent<ItemSortDisplayer>();
        displayer._sortName = Label(sort.SceneObject, "SortName", string.Empty, 22, Brown, new Vector2(nameWidth, 48), new Vector2(0, -2), weight: FontWeight.Bold);
        displayer._filterEnabled = Label(sort.SceneObject, "FilterMark", "ItemStockWindow/Filtered".Localized(), 20, FilterMarkColor,
            new Vector2(110, 30), filterMarkPosition, weight: FontWeight.Bold);
        displayer._filterEnabled.OutlineWidth = 3;
        displayer._filterEnabled.OutlineColor = Color.White;
        return sort;
    }
}
