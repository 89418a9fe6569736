/*
 * Fills the register list for one category and keeps the set of ticked items beside it. ResetItems
 * rebuilds both lists from master data and the save; GetCellView then hands a slice of the items,
 * along with the ticked list, to a row cell, which names this object as the receiver of its taps.
 * OnClick changes the ticked list first, then the tick mark, then raises OnCandidateChanged, so a
 * subscriber that reads CandidatesForRegister sees the new state. A hold changes nothing here and
 * is passed on through OnItemInformationRequired.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The known items of a category without a copy in the collection, three to a row by item number. Every item in
/// stock starts ticked; a tap unticks or ticks it, and an item without stock refuses the tick.
/// </summary>
public class RegisteringItemList : ItemListBase<ItemData, ItemData.Category>, ILongPressDelegate<RegisteringItemButton>
{
    public const int NumberOfButtonsPerRow = 3;
    public const float RowHeight = 180f;

    internal Template? _rowCellTemplate;
    /// <summary>
    /// Shared with the row cells by reference, so it is cleared and refilled but not replaced; a
    /// row set up later reads the current ticks from it.
    /// </summary>
    private readonly List<ItemData> _candidatesForRegister = new();
    private readonly Subject<RegisteringItemButton> _onCandidateChanged = new();
    private readonly Subject<RegisteringItemButton> _onItemInformationRequired = new();

    /// <summary>The ticked items, in the order they were ticked.</summary>
    public IReadOnlyList<ItemData> CandidatesForRegister => _candidatesForRegister;

    public Observable<RegisteringItemButton> OnCandidateChanged => _onCandidateChanged;

    public Observable<RegisteringItemButton> OnItemInformationRequired => _onItemInformationRequired;

    public override void Setup() => base.Setup();

    public override void Display(ItemData.Category category) => base.Display(category);

    public override void ResetItems(ItemData.Category category)
    {
        _items.Clear();
        var items = Save.Item;
        var listed = MasterData.Item.GetVisibleData()
            .Where(item => category == ItemData.Category.All || item.ItemCategory == category)
            .Where(item => !items.InCollectionFlag(item).Value);
        // Falls back to the unsorted order when the sort returns null. The items must be in place
        // before the ticks are drawn from them below, which also gives the starting ticks the same
        // order.
        _items.AddRange(ItemData.Sort.NoAscending.GetSortedList(listed) ?? listed.ToList());
        _candidatesForRegister.Clear();
        _candidatesForRegister.AddRange(_items.Where(item => items.Stock(item).Value > 0));
    }

    public override int GetNumberOfCells(RecyclingList scroller) =>
        RegisteringItemListRowCell.GetNumberOfRows(_items.Count, NumberOfButtonsPerRow);

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _rowCellTemplate ?? throw new InvalidOperationException($"{Name} has no row template");
        var row = scroller.GetCellView<RegisteringItemListRowCell>(template);
        // The row index becomes an item index: row 2 starts at item 2 * 3 = 6 and is asked for
        // items 6 to 8.
        row.Setup(_items, dataIndex * NumberOfButtonsPerRow, NumberOfButtonsPerRow, _candidatesForRegister);
        row.ItemClickDelegate = this;
        return row;
    }

    public void OnLongPress(RegisteringItemButton target) => _onItemInformationRequired.OnNext(target);

    /// <summary>Unticks a ticked item, refuses one without stock, else ticks it.</summary>
    public void OnClick(RegisteringItemButton target)
    {
        if (target.ItemData is not { } item) return;
        var audio = QuillmoorAudioManager.Instance;
        // Compared by id, as the row cell does when it draws the tick, so both agree on what is
        // ticked.
        int index = _candidatesForRegister.FindIndex(c => c.Id == item.Id);
        if (index >= 0)
        {
            _candidatesForRegister.RemoveAt(index);
            target.UpdateCheck(false);
            audio.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
            _onCandidateChanged.OnNext(target);
            return;
        }
        // Checked after the untick branch, so an item whose stock has fallen to 0 since it was
        // ticked can still be unticked. A refusal raises no change event.
        if (Save.Item.Stock(item).Value <= 0)
        {
            audio.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
            return;
        }
        _candidatesForRegister.Add(item);
        target.UpdateCheck(true);
        audio.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
        _onCandidateChanged.OnNext(target);
    }

    protected override void OnDestroyed()
    {
        _onCandidateChanged.Dispose();
        _onItemInformationRequired.Dispose();
    }
}
