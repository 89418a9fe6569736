/*
 * Supplies the trader's scrolling list with offers and passes on what is tapped in it. ResetItems
 * fills the inherited _items for one tab, and GetCellView then binds a cell to the offer at a
 * given index. Cells report back through ITreaderItemClickDelegate, which this list implements by
 * publishing to its two observables.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

/// <summary>The trader's offers of the tab whose items can all be gathered at a usable spot, by id.</summary>
public class TradingItemList : TabbedItemListBase<TreaderItemData, TreaderItemCategory, TreaderItemCategoryTabGroup>, ITreaderItemClickDelegate
{
    public const float RowHeight = 315f;

    internal Template? _cellTemplate;
    private readonly Subject<ItemData> _onRequireToShowItemInformation = new();
    private readonly Subject<TreaderItemData> _onSelectItem = new();

    public Observable<TreaderItemData> OnSelectItem => _onSelectItem;

    public Observable<ItemData> OnItemInformationRequired => _onRequireToShowItemInformation;

    /// <summary>
    /// Replaces the former tab's offers. If ids 7, 3 and 5 match the category and 5 fails the
    /// possibility check, the list holds 3, then 7.
    /// </summary>
    public override void ResetItems(TreaderItemCategory category)
    {
        _items.Clear();
        _items.AddRange(MasterData.TreaderItem.GetAllData()
            .Where(row => row.Category == category && row.HasPossibilitiesForTreading())
            .OrderBy(row => row.Id));
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<TradingItemListCell>(template);
        // Set on every request, before Setup, because the cell may have served another row.
        cell._itemClickDelegate = this;
        cell.Setup(_items[dataIndex]);
        return cell;
    }

    public void OnClick(TreaderItemData itemData) => _onSelectItem.OnNext(itemData);

    public void OnClickTreadingItem(ItemData item) => _onRequireToShowItemInformation.OnNext(item);

    /// <summary>
    /// A long press asks for the same item information as a tap.
    /// </summary>
    public void OnLongPressTreadingItem(ItemData item) => _onRequireToShowItemInformation.OnNext(item);

    protected override void OnDestroyed()
    {
        _onRequireToShowItemInformation.Dispose();
        _onSelectItem.Dispose();
    }
}
