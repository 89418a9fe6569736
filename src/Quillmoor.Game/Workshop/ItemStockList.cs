namespace Quillmoor.Game.Workshop;

/// <summary>Every item the player knows, three to a row, under the item-category tabs, filtered and sorted by the stock unit.</summary>
public class ItemStockList : TabbedItemListBase<ItemData, ItemData.Category, ItemCategoryTabGroup>, ILongPressDelegate<ItemStockButton>
{
    public const int NumberOfButtonsPerRow = 3;
    public const float RowHeight = 200f;

    internal Template? _rowCellTemplate;
    internal Label? _displayingCategoryLabel;
    private readonly Subject<ItemStockButton> _onItemInformationRequired = new();

    /// <summary>The button whose item the player tapped or held.</summary>
    public Observable<ItemStockButton> OnItemInformationRequired => _onItemInformationRequired;

    public override void Display(ItemData.Category category)
    {
        base.Display(category);
        if (_displayingCategoryLabel is not null) _displayingCategoryLabel.Text = category.GetName();
    }

    /// <summary>The known items of the category (All: every one), then the stock unit's filters, then its sort.</summary>
    public override void ResetItems(ItemData.Category category)
    {
        _items.Clear();
        var visible = MasterData.Item.GetVisibleData()
            .Where(item => category == ItemData.Category.All || item.ItemCategory == category);
        _items.AddRange(ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemStock).Apply(visible));
    }

    public override int GetNumberOfCells(RecyclingList scroller) =>
        ItemStockListRowCell.GetNumberOfRows(_items.Count, NumberOfButtonsPerRow);

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _rowCellTemplate ?? throw new InvalidOperationException($"{Name} has no row template");
        var row = scroller.GetCellView<ItemStockListRowCell>(template);
        row.Setup(_items, dataIndex * NumberOfButtonsPerRow, NumberOfButtonsPerRow);
        row.ItemClickDelegate = this;
        return row;
    }

    public void OnLongPress(ItemStockButton target) => _onItemInformationRequired.OnNext(target);

    public void OnClick(ItemStockButton target) => _onItemInformationRequired.OnNext(target);

    protected override void OnDestroyed() => _onItemInformationRequired.Dispose();
}
