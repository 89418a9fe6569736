/*
 * Supplies the recipe grid with its items and rows, and turns touches on a button into streams of
 * item data. Displaying a tab goes through ResetItems, which rebuilds the item list from master
 * data and save; the scroller then asks for the row count, the height and each row cell. Which
 * fact the buttons show is a static choice: SetInformationType stores it and reloads, and the rows
 * read it while being filled.
 */
namespace Quillmoor.Game.Workshop;

/// <summary>Every discovered recipe, three to a row under the alchemy tabs, filtered and sorted by the making unit.</summary>
public class MakingItemList : TabbedItemListBase<ItemData, AlchemyCategory, AlchemyCategoryTabGroup>, ILongPressDelegate<MakingItemButton>
{
    public const int NumberOfButtonsPerRow = 3;
    public const float RowHeight = 220f;

    // one choice for every recipe list, kept until the game ends
    private static MakingItemButton.InformationType _informationType = MakingItemButton.InformationType.Level;

    internal Template? _rowCellTemplate;
    private readonly Subject<ItemData> _onRequireToShowItemInformation = new();
    private readonly Subject<ItemData> _onSelectItem = new();

    public Observable<ItemData> OnItemInformationRequired => _onRequireToShowItemInformation;

    public Observable<ItemData> OnSelectItem => _onSelectItem;

    public MakingItemButton.InformationType InformationType => _informationType;

    internal static MakingItemButton.InformationType CurrentInformationType => _informationType;

    /// <summary>
    /// Changes the stored choice without redrawing; a list already on screen keeps its old labels
    /// until its rows are filled again.
    /// </summary>
    internal static void ResetInformationType() => _informationType = MakingItemButton.InformationType.Level;

    public override void ResetItems(AlchemyCategory category)
    {
        _items.Clear();
        // An item whose own category is All is dropped before the tab is considered, so the All
        // tab shows every categorised recipe but not those. Failure items and items whose saved
        // state is not Visible are left out under each tab.
        var recipes = MasterData.Item.GetAllData()
            .Where(item => item.AlchemyCategory != AlchemyCategory.All && !item.IsFailureItem)
            .Where(item => category == AlchemyCategory.All || item.AlchemyCategory == category)
            .Where(item => Save.Item.State(item).Value == SaveDataItem.ItemState.Visible);
        _items.AddRange(ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemMaking).Apply(recipes));
    }

    public void SetInformationType(MakingItemButton.InformationType type)
    {
        // Stored before the reload, because the rows read the static value while they are being
        // filled.
        _informationType = type;
        Reload();
    }

    /// <summary>Level, then the success rate, then the selling bonus, then the level again; redrawn in place.</summary>
    public MakingItemButton.InformationType SwitchInformationType()
    {
        var next = _informationType switch
        {
            MakingItemButton.InformationType.Level => MakingItemButton.InformationType.SuccessRate,
            MakingItemButton.InformationType.SuccessRate => MakingItemButton.InformationType.SellingBonus,
            MakingItemButton.InformationType.SellingBonus => MakingItemButton.InformationType.Level,
            _ => throw new ArgumentOutOfRangeException(nameof(_informationType), _informationType, "no such information"),
        };
        SetInformationType(next);
        return next;
    }

    public override int GetNumberOfCells(RecyclingList scroller) =>
        MakingItemListRowCell.GetNumberOfRows(_items.Count, NumberOfButtonsPerRow);

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _rowCellTemplate ?? throw new InvalidOperationException($"{Name} has no row template");
        var row = scroller.GetCellView<MakingItemListRowCell>(template);
        row.ItemClickDelegate = this;
        // A data index counts rows, not items: row 2 starts at item 2 * 3 = 6 and takes up to
        // three from there.
        row.Setup(_items, dataIndex * NumberOfButtonsPerRow, NumberOfButtonsPerRow);
        return row;
    }

    public void OnClick(MakingItemButton target)
    {
        // A button that holds no item yet is ignored, so subscribers receive real items.
        if (target.ItemData is { } item) _onSelectItem.OnNext(item);
    }

    public void OnLongPress(MakingItemButton target)
    {
        if (target.ItemData is { } item) _onRequireToShowItemInformation.OnNext(item);
    }

    protected override void OnDestroyed()
    {
        _onRequireToShowItemInformation.Dispose();
        _onSelectItem.Dispose();
    }
}
