using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using R3;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Every item the player knows, three to a row under the item-category tabs. A tap or a hold opens the item's
/// detail; the sort button offers the stock sorts and the collection filters.
/// </summary>
public class ItemStockWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ItemStockWindow";

    public static readonly IReadOnlyList<ItemData.Sort> Sorts =
        [ItemData.Sort.NewDescending, ItemData.Sort.NoAscending, ItemData.Sort.StockDescending, ItemData.Sort.StockAscending];

    public static readonly IReadOnlyList<ItemData.Filter> Filters = [ItemData.Filter.Registered, ItemData.Filter.NotRegistered];

    internal ItemStockList? _itemList;
    internal Button? _sortButton;
    internal Template? _sortSelectWindowTemplate;

    public ItemStockList ItemList => _itemList ?? throw new InvalidOperationException($"{Name} has no list");

    private static ItemSortSettings.Unit Unit => ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemStock);

    private SceneObject WindowsParent => SceneObject.Parent ?? SceneObject;

    public static ItemStockWindow Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<ItemStockWindow>(parent, false)!;
    }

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
        _sortButton?.OnClick.Subscribe(_ => OpenSortSelectWindow()).AddTo(this);
        DisplaySort();
    }

    /// <summary>The sort window with the stock offers; an applied choice re-sorts the list and relabels the button.</summary>
    public SortSelectWindow OpenSortSelectWindow()
    {
        var template = _sortSelectWindowTemplate ?? ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath)
            ?? throw new InvalidOperationException("no sort window template");
        var window = SortSelectWindow.Create(template, WindowsParent);
        window.Setup(Sorts, Filters, Unit);
        window.OnSettingChanged.Subscribe(_ =>
        {
            ItemList.OnSortChanged();
            DisplaySort();
        }).AddTo(this);
        window.Open();
        return window;
    }

    private void DisplaySort() => _sortButton?.GetComponent<ItemSortDisplayer>()?.Display(Unit);

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemStockWindow>("ItemStockWindow", new Vector2(680, 1160), new Vector2(0, -20),
            "ItemStockWindow/Title".Localized(), withClose: true, out var window);
        var list = WorkshopTemplates.ItemStockList.Instantiate(body);
        list.RectTransform().AnchoredPosition = new Vector2(0, -20);
        window._itemList = list.GetComponent<ItemStockList>();

        var sort = Button(body, "SortButton", "button_secondary", new Vector2(230, 56), new Vector2(200, 386));
        var displayer = sort.SceneObject.AddComponent<ItemSortDisplayer>();
        displayer._sortName = Label(sort.SceneObject, "SortName", string.Empty, 22, Brown, new Vector2(210, 48), new Vector2(0, -2), weight: FontWeight.Bold);
        // red on a white outline: readable over the button and the window alike
        displayer._filterEnabled = Label(sort.SceneObject, "FilterMark", "ItemStockWindow/Filtered".Localized(), 20, new Color(0.85f, 0.2f, 0.15f, 1f),
            new Vector2(110, 30), new Vector2(-180, 0), weight: FontWeight.Bold);
        displayer._filterEnabled.OutlineWidth = 3;
        displayer._filterEnabled.OutlineColor = Color.White;
        window._sortButton = sort;
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);
        return root;
    }
}
