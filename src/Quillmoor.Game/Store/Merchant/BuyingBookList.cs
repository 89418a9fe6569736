/*
 * Fills a recycling list with the books for sale and passes taps on to the window that owns it.
 * ResetItems rebuilds the rows for a category, GetCellView binds a cell to a row and notes its id,
 * and the cell calls back into OnClick. The noted ids are read by BuyingBookSelectWindow when it
 * starts closing.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The books for sale under the alchemy tabs: not owned first, then by price, then by id. Remembers which rows were shown.</summary>
public class BuyingBookList : TabbedItemListBase<BookData, AlchemyCategory, AlchemyCategoryTabGroup>
{
    public const float RowHeight = 170f;

    internal Template? _cellTemplate;
    private readonly Subject<BookData> _onSelectItem = new();
    /// <summary>
    /// A set, so a book scrolled into view repeatedly is kept once. ResetItems does not empty it,
    /// so ids gathered under one tab survive a change to another.
    /// </summary>
    private readonly HashSet<int> _viewedBookIds = new();

    public Observable<BookData> OnSelectItem => _onSelectItem;
    public IReadOnlyCollection<int> ViewedBookIds => _viewedBookIds;

    public override void ResetItems(AlchemyCategory category)
    {
        _items.Clear();
        // False sorts before true, so books whose state is NotOwned come first. Among those,
        // prices 300, 100 and 100 with ids 1, 7 and 4 give the order 4, 7, 1.
        _items.AddRange(GameUtility.Store.GetBuyableBooks(category)
            .OrderBy(book => Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned)
            .ThenBy(book => book.Price)
            .ThenBy(book => book.Id));
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<BuyingBookListCell>(template);
        var book = _items[dataIndex];
        cell.BookClickDelegate = this;
        cell.Setup(book);
        // Counts as viewed as soon as its cell is handed out, whether or not it is tapped.
        _viewedBookIds.Add(book.Id);
        return cell;
    }

    public void OnClick(BookData book) => _onSelectItem.OnNext(book);

    /// <summary>A hold does nothing on a book.</summary>
    public void OnLongPress(BookData book)
    {
    }

    protected override void OnDestroyed() => _onSelectItem.Dispose();
}
