/*
 * Fills a recycling list with the merchant's offers and turns taps and holds on its cells into two
 * event streams for the owning window. ResetItems takes the offers of a category, filters them,
 * and sorts them through Order; GetCellView then binds rows to cells and notes their ids.
 * BuyingItemSelectWindow reads those ids when it starts closing, to clear the new marks.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The merchant's offers under the item-category tabs, through the buying unit's filters and in the order its sort
/// asks for; rows that tie keep the base order (in stock first, then new, then by id). Remembers which rows were shown.
/// </summary>
public class BuyingItemList : TabbedItemListBase<StoreItemData, ItemData.Category, ItemCategoryTabGroup>
{
    public const float RowHeight = 160f;

    internal Template? _cellTemplate;
    private StoreCategory _storeCategory;
    /// <summary>
    /// Ids of offers, not of the items they sell. ResetItems leaves the set alone, so it gathers
    /// rows across tabs, sorts and reloads.
    /// </summary>
    private readonly HashSet<int> _viewedStoreItemIds = new();
    private readonly Subject<StoreItemData> _onSelectItem = new();
    private readonly Subject<StoreItemData> _onItemInformationRequired = new();

    public Observable<StoreItemData> OnSelectItem => _onSelectItem;
    public Observable<StoreItemData> OnItemInformationRequired => _onItemInformationRequired;
    public IReadOnlyCollection<int> ViewedStoreItemIds => _viewedStoreItemIds;
    public StoreCategory StoreCategory => _storeCategory;

    /// <summary>
    /// Takes the place of the plain Setup for this list: it stores the category before the base
    /// sets up the tabs.
    /// </summary>
    public void Setup(StoreCategory storeCategory)
    {
        _storeCategory = storeCategory;
        base.Setup();
    }

    public override void ResetItems(ItemData.Category category)
    {
        _items.Clear();
        // Read again on each refill, so a changed sort or filter shows at the next reset of the
        // rows.
        var unit = ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemBuying);
        var rows = ItemFilterExtensions.ApplyFilters(GameUtility.Store.GetBuyableStoreItems(category), unit.Filters);
        _items.AddRange(Order(rows, unit.Sort));
    }

    /// <summary>The base order, then the chosen sort over it (stable, so ties keep the base order).</summary>
    public static List<StoreItemData> Order(IEnumerable<StoreItemData> rows, ItemData.Sort sort)
    {
        var stock = Save.StoreItem;
        // Example: id 1 (stock 0, new), id 2 (stock 5, not new) and id 3 (stock 2, new) give the
        // base order 3, 2, 1. NewDescending then gives 3, 1, 2 and StockAscending gives 1, 3, 2. A
        // sort the switch does not list keeps the base order.
        var based = rows.OrderByDescending(r => stock.Stock(r).Value > 0).ThenByDescending(r => stock.IsNew(r).Value).ThenBy(r => r.Id).ToList();
        return sort switch
        {
            ItemData.Sort.NewDescending => based.OrderByDescending(r => stock.IsNew(r).Value).ToList(),
            ItemData.Sort.NoAscending => based.OrderBy(r => r.ItemId).ToList(),
            ItemData.Sort.StockDescending => based.OrderByDescending(r => stock.Stock(r).Value).ToList(),
            ItemData.Sort.StockAscending => based.OrderBy(r => stock.Stock(r).Value).ToList(),
            _ => based,
        };
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<BuyingItemListCell>(template);
        var row = _items[dataIndex];
        // The cell reports taps and holds through this reference, so it is set on each cell handed
        // out.
        cell._itemClickDelegate = this;
        cell.Setup(row);
        _viewedStoreItemIds.Add(row.Id);
        return cell;
    }

    public void OnClick(StoreItemData row) => _onSelectItem.OnNext(row);

    public void OnLongPress(StoreItemData row) => _onItemInformationRequired.OnNext(row);

    protected override void OnDestroyed()
    {
        _onSelectItem.Dispose();
        _onItemInformationRequired.Dispose();
    }
}
