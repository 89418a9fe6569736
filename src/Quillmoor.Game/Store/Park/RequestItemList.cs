/*
 * Feeds a recycling scroller with rows of item buttons and turns their gestures into streams of
 * items. ResetItems fills the inherited _items for one category; the row count and the cells are
 * then worked out from that list. Rows report back through ItemClickDelegate, so a tap surfaces in
 * OnItemSelected and a hold in OnItemInformationRequired.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// Every known item of the tab, three to a row by id, those without stock too: a copy in the collection may still
/// be handed over, and a wrong choice is the player's to make.
/// </summary>
public class RequestItemList : TabbedItemListBase<ItemData, ItemData.Category, ItemCategoryTabGroup>, ILongPressDelegate<RequestItemButton>
{
    public const int NumberOfButtonsPerRow = 3;
    public const float RowHeight = 180f;

    internal Template? _cellTemplate;
    private readonly Subject<ItemData> _onItemSelected = new();
    private readonly Subject<ItemData> _onRequireToShowItemInformation = new();

    public Observable<ItemData> OnItemSelected => _onItemSelected;

    public Observable<ItemData> OnItemInformationRequired => _onRequireToShowItemInformation;

    public override void ResetItems(ItemData.Category category)
    {
        _items.Clear();
        var visible = MasterData.Item.GetVisibleData().Where(item => category == ItemData.Category.All || item.ItemCategory == category).ToList();
        // A null from the sort falls back to the filtered items in the order they came.
        _items.AddRange(ItemData.Sort.NoAscending.GetSortedList(visible) ?? visible);
    }

    public override int GetNumberOfCells(RecyclingList scroller) =>
        ItemListRowCellBase<RequestItemButton>.GetNumberOfRows(_items.Count, NumberOfButtonsPerRow);

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no row template");
        var row = scroller.GetCellView<RequestItemListRowCell>(template);
        // The scroller counts rows, not items: row 2 starts at index 2 * 3 = 6 and covers items 6
        // to 8.
        row.Setup(_items, dataIndex * NumberOfButtonsPerRow, NumberOfButtonsPerRow);
        // Set on every request, since the scroller may hand back a row used before.
        row.ItemClickDelegate = this;
        return row;
    }

    public void OnClick(RequestItemButton target)
    {
        // A button with no item bound emits nothing.
        if (target.ItemData is { } item) _onItemSelected.OnNext(item);
    }

    public void OnLongPress(RequestItemButton target)
    {
        if (target.ItemData is { } item) _onRequireToShowItemInformation.OnNext(item);
    }

    protected override void OnDestroyed()
    {
        _onItemSelected.Dispose();
        _onRequireToShowItemInformation.Dispose();
    }
}
