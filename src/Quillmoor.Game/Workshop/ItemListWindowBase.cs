using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// A window over an item list with a sort button: the button names the list's sort and marks its filters, and
/// opens the sort window with the offers of this window. An applied choice sorts the list again and relabels the
/// button. The windows it opens go beside it, under its parent.
/// </summary>
public abstract class ItemListWindowBase<TList> : PopupWindowBase where TList : Component, ISortableList
{
    private readonly ItemSortSettings.Kind _sortKind;
    private readonly IReadOnlyList<ItemData.Sort> _sortOffers;
    private readonly IReadOnlyList<ItemData.Filter> _filterOffers;
    internal TList? _itemList;
    internal Button? _sortButton;
    internal Template? _sortSelectWindowTemplate;

    protected ItemListWindowBase(ItemSortSettings.Kind sortKind, IReadOnlyList<ItemData.Sort> sorts, IReadOnlyList<ItemData.Filter> filters)
    {
        _sortKind = sortKind;
        _sortOffers = sorts;
        _filterOffers = filters;
    }

    public TList ItemList => _itemList ?? throw new InvalidOperationException($"{Name} has no list");

    protected ItemSortSettings.Unit SortUnit => ItemSortSettings.Instance.GetUnit(_sortKind);

    public SortSelectWindow OpenSortWindow()
    {
        var template = _sortSelectWindowTemplate ?? ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath)
            ?? throw new InvalidOperationException("no sort window template");
        var window = SortSelectWindow.Create(template, WindowsParent);
        window.Setup(_sortOffers, _filterOffers, SortUnit);
        window.OnSettingChanged.Subscribe(_ =>
        {
            ItemList.OnSortChanged();
            DisplaySort();
        }).AddTo(this);
        window.Open();
        return window;
    }

    protected void DisplaySort() => _sortButton?.GetComponent<ItemSortDisplayer>()?.Display(SortUnit);
}
