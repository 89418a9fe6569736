/*
 * Lists the player's books by alchemy category and reports which one was picked. The list gives
 * each recycled cell its book and itself as the delegate; a cell's tap or long press goes back to
 * the list, which publishes the book through OnSelectItem. Cells of read books hide their button
 * and so publish nothing.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>An owned book: the unread mark and a button while it is not read yet.</summary>
public class OwnBookListCell : BookListCellBase
{
    internal ButtonLongPressDetector? _button;
    internal SceneObject? _unreadNode;
    private readonly CompositeDisposable _disposables = new();

    public OwnBookList? BookClickDelegate { get; set; }
    public bool UnreadShown => _unreadNode?.ActiveSelf ?? false;
    public bool ButtonShown => _button?.SceneObject.ActiveSelf ?? false;

    protected override void OnSetup(BookData bookData)
    {
        bool unread = Save.Book.State(bookData).Value != SaveDataBook.BookState.Read;
        _unreadNode?.SetActive(unread);
        _button?.SceneObject.SetActive(unread);
        // Cells are recycled, so the subscriptions of the previous book go first; otherwise one
        // tap would report both books. Clear leaves the container usable for the next setup, while
        // Dispose in OnDestroyed ends it for good.
        _disposables.Clear();
        if (_button is null) return;
        _button.OnClick.Subscribe(_ => BookClickDelegate?.OnClick(bookData)).AddTo(_disposables);
        _button.OnLongPress.Subscribe(_ => BookClickDelegate?.OnLongPress(bookData)).AddTo(_disposables);
    }

    protected override void OnDestroyed() => _disposables.Dispose();
}

/// <summary>The books the player owns or has read, under the alchemy tabs: those that cannot be read yet first, then by id.</summary>
public class OwnBookList : TabbedItemListBase<BookData, AlchemyCategory, AlchemyCategoryTabGroup>
{
    public const float RowHeight = 170f;

    internal Template? _cellTemplate;
    private readonly Subject<BookData> _onSelectItem = new();

    public Observable<BookData> OnSelectItem => _onSelectItem;

    public override void ResetItems(AlchemyCategory category)
    {
        _items.Clear();
        // The rows are a snapshot of the saved states, so a book whose state changes later keeps
        // its place until the items are reset. False sorts before true, which puts the books that
        // CanReadBook refuses on top.
        _items.AddRange(MasterData.Book.GetAllData()
            .Where(book => Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned)
            .Where(book => category == AlchemyCategory.All || book.AlchemyCategory == category)
            .OrderBy(book => GameUtility.CanReadBook(book))
            .ThenBy(book => book.Id));
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<OwnBookListCell>(template);
        cell.Setup(_items[dataIndex]);
        // Setting this after Setup is fine, as the handlers read the property only when the tap
        // comes.
        cell.BookClickDelegate = this;
        return cell;
    }

    public void OnClick(BookData book) => _onSelectItem.OnNext(book);

    /// <summary>
    /// A long press selects the book just as a tap does.
    /// </summary>
    public void OnLongPress(BookData book) => _onSelectItem.OnNext(book);

    protected override void OnDestroyed() => _onSelectItem.Dispose();
}
