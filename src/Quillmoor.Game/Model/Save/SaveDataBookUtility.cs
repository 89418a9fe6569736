namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the book section, with the tests behind the shop's and the home's marks.</summary>
public class SaveDataBookUtility : SaveDataBook
{
    public SaveDataBookUtility()
    {
    }

    public SaveDataBookUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValue<BookState> State(int id) => GetUnit(id).State;
    public SaveValue<BookState> State(BookData book) => State(book.Id);
    public SaveValueBoolean IsNew(int id) => GetUnit(id).IsNew;
    public SaveValueBoolean IsNew(BookData book) => IsNew(book.Id);
    public SaveValueBoolean ShouldShowUnreadNotification(int id) => GetUnit(id).ShouldShowUnreadNotification;
    public SaveValueBoolean ShouldShowUnreadNotification(BookData book) => ShouldShowUnreadNotification(book.Id);

    /// <summary>Some book buyable now is not owned and the shop has not shown it yet.</summary>
    public bool NewBookExistsInStore() =>
        GameUtility.Store.GetBuyableBooks(AlchemyCategory.All)
            .Any(book => State(book).Value == BookState.NotOwned && IsNew(book).Value);

    /// <summary>Some owned, unread book still allows the home's unread mark.</summary>
    public bool ShouldShowUnreadNotification() =>
        MasterData.Book.GetAllData()
            .Any(book => State(book).Value == BookState.Owned && ShouldShowUnreadNotification(book).Value);

    /// <summary>The own book list was opened: the owned books stop asking for the mark; the others keep theirs.</summary>
    public void SetShouldShowUnreadNotificationToFalse()
    {
        foreach (var book in MasterData.Book.GetAllData())
        {
            if (State(book).Value == BookState.Owned) ShouldShowUnreadNotification(book).Value = false;
        }
    }
}
