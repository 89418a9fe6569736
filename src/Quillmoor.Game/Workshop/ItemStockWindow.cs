using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Every item the player knows, three to a row under the item-category tabs. A tap or a hold opens the item's
/// detail; the sort button offers the stock sorts and the collection filters.
/// </summary>
public class ItemStockWindow : ItemListWindowBase<ItemStockList>
{
    public const string TemplatePath = "Prefabs/ItemStockWindow";

    public static readonly IReadOnlyList<ItemData.Sort> Sorts =
        [ItemData.Sort.NewDescending, ItemData.Sort.NoAscending, ItemData.Sort.StockDescending, ItemData.Sort.StockAscending];

    public static readonly IReadOnlyList<ItemData.Filter> Filters = [ItemData.Filter.Registered, ItemData.Filter.NotRegistered];

    public ItemStockWindow()
        : base(ItemSortSettings.Kind.ItemStock, Sorts, Filters)
    {
    }

    public static ItemStockWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<ItemStockWindow>(TemplatePath, parent);

    public void Setup()
    {
        Activate();
        ItemList.Setup();
        ItemList.Display(ItemData.Category.All);
        ItemList.OnItemInformationRequired
            .Subscribe(button =>
            {
                if (button.ItemData is { } item) ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information);
            })
            .AddTo(this);
        _sortButton?.OnClick.Subscribe(_ => OpenSortWindow()).AddTo(this);
        DisplaySort();
    }

    /// <summary>The sort window with the stock offers; an applied choice re-sorts the list and relabels the button.</summary>
    public SortSelectWindow OpenSortSelectWindow() => OpenSortWindow();

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemStockWindow>("ItemStockWindow", new Vector2(680, 1160), new Vector2(0, -20),
            "ItemStockWindow/Title".Localized(), withClose: true, out var window);
        var list = WorkshopTemplates.ItemStockList.Instantiate(body);
        list.RectTransform().AnchoredPosition = new Vector2(0, -20);
        window._itemList = list.GetComponent<ItemStockList>();

        window._sortButton = ItemListKit.SortButton(body, new Vector2(230, 56), new Vector2(200, 386), 210, new Vector2(-180, 0));
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);
        return root;
    }
}
