using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The sellable stock, three to a row under the alchemy tabs. Taps gather the units to put on the shelf as
/// candidates; nothing in the save changes here.
/// </summary>
public class SellingItemList : TabbedItemListBase<ItemData, AlchemyCategory, AlchemyCategoryTabGroup>, ILongPressDelegate<SellingItemButton>
{
    public const int NumberOfButtonsPerRow = 3;
    public const float RowHeight = 200f;

    internal Template? _rowCellTemplate;
    private readonly List<ItemData> _candidatesForSell = new();
    private readonly Subject<SellingItemButton> _onRequireToShowItemInformation = new();
    private readonly Subject<SellingItemButton> _onCandidateAdded = new();
    private readonly Subject<ItemData> _onCandidateRemoved = new();

    /// <summary>One entry per chosen unit, in the order chosen.</summary>
    public IReadOnlyList<ItemData> CandidatesForSell => _candidatesForSell;

    public Observable<SellingItemButton> OnCandidateAdded => _onCandidateAdded;

    public Observable<ItemData> OnCandidateRemoved => _onCandidateRemoved;

    public Observable<SellingItemButton> OnItemInformationRequired => _onRequireToShowItemInformation;

    /// <summary>Known products of the tab with stock, through the selling unit's filters and sort.</summary>
    public override void ResetItems(AlchemyCategory category)
    {
        _items.Clear();
        var items = Save.Item;
        var sellable = MasterData.Item.GetVisibleData()
            .Where(item => category == AlchemyCategory.All || item.AlchemyCategory == category)
            .Where(item => items.Stock(item).Value > 0 && item.ItemType != ItemData.Type.Material);
        _items.AddRange(ItemSortSettings.Instance.GetUnit(ItemSortSettings.Kind.ItemSelling).Apply(sellable));
    }

    public override int GetNumberOfCells(RecyclingList scroller) =>
        SellingItemListRowCell.GetNumberOfRows(_items.Count, NumberOfButtonsPerRow);

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _rowCellTemplate ?? throw new InvalidOperationException($"{Name} has no row template");
        var row = scroller.GetCellView<SellingItemListRowCell>(template);
        row.Setup(_items, dataIndex * NumberOfButtonsPerRow, NumberOfButtonsPerRow, _candidatesForSell);
        row.ItemClickDelegate = this;
        return row;
    }

    /// <summary>One more unit of the button's item, while it has stock left and the shelf has room.</summary>
    public void OnClick(SellingItemButton target)
    {
        if (target.ItemData is not { } item) return;
        if (target.GetStockToDisplay() <= 0) return;
        if (Save.Shelf.GetSellingItemCount() + _candidatesForSell.Count >= GameUtility.Store.GetShelfStockNumber())
        {
            InstantMessage.Show("SellingItemList/ShelfMax".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
            return;
        }
        _candidatesForSell.Add(item);
        target.UpdateState(target.StockOffset - 1);
        _onCandidateAdded.OnNext(target);
    }

    public void OnLongPress(SellingItemButton target) => _onRequireToShowItemInformation.OnNext(target);

    /// <summary>Gives back one unit of the item chosen last (its first entry); false with nothing chosen.</summary>
    public bool Undo()
    {
        if (_candidatesForSell.Count == 0) return false;
        var item = _candidatesForSell[^1];
        _candidatesForSell.RemoveAt(_candidatesForSell.FindIndex(candidate => candidate.Id == item.Id));
        _onCandidateRemoved.OnNext(item);
        Reload();
        return true;
    }

    protected override void OnDestroyed()
    {
        _onRequireToShowItemInformation.Dispose();
        _onCandidateAdded.Dispose();
        _onCandidateRemoved.Dispose();
    }
}
