/*
 * Shows one book in the buying list and reports taps and holds to the list set as its delegate.
 * Cells are reused for other books, so each setup first drops the former book's subscriptions and
 * then sets every mark anew from the save.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Progress;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A book for sale: its price, the sold-out cover once owned, the story mark when the next story needs its recipe, else the new mark.</summary>
public class BuyingBookListCell : BookListCellBase
{
    internal ButtonLongPressDetector? _button;
    internal Label? _price;
    internal SceneObject? _soldOutNode;
    internal SceneObject? _storyNode;
    internal SceneObject? _newMark;
    private readonly CompositeDisposable _disposables = new();

    public BuyingBookList? BookClickDelegate { get; set; }
    public string PriceText => _price?.Text ?? "";
    public bool SoldOutShown => _soldOutNode?.ActiveSelf ?? false;
    public bool StoryMarkShown => _storyNode?.ActiveSelf ?? false;
    public bool NewMarkShown => _newMark?.ActiveSelf ?? false;

    protected override void OnSetup(BookData bookData)
    {
        // Without this, a reused cell would also report the books it showed before. Clear leaves
        // the container usable for the next setup, while the Dispose in OnDestroyed ends it for
        // good.
        _disposables.Clear();
        if (_button is not null)
        {
            _button.OnClick.Subscribe(_ => BookClickDelegate?.OnClick(bookData)).AddTo(_disposables);
            _button.OnLongPress.Subscribe(_ => BookClickDelegate?.OnLongPress(bookData)).AddTo(_disposables);
        }
        if (_price is not null) _price.Text = bookData.GetPriceString();
        bool owned = Save.Book.State(bookData).Value != SaveDataBook.BookState.NotOwned;
        _soldOutNode?.SetActive(owned);
        var item = bookData.GetItemData();
        bool story = GameUtility.Story.IsItemRequiredForNextStory(item) || GameUtility.Story.IsItemImportantForNextStory(item);
        // At most one of cover, story mark and new mark is on: an owned book has only the cover,
        // an unowned one the story needs has only the story mark even if it is new, and the new
        // mark is left for the rest.
        _storyNode?.SetActive(story && !owned);
        _newMark?.SetActive(!owned && !story && Save.Book.IsNew(bookData).Value);
    }

    protected override void OnDestroyed() => _disposables.Dispose();
}
