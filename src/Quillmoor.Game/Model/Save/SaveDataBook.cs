namespace Quillmoor.Game.Model.Save;

/// <summary>Per recipe book, whether the player owns or has read it and the shop's and home's marks; "book.dat".</summary>
public class SaveDataBook : SaveDataUnitsBase<SaveDataBook.Unit>
{
    public const string FileName = "book.dat";

    /// <summary>A book goes NotOwned, Owned, Read; nothing turns it back.</summary>
    public enum BookState
    {
        NotOwned = 0,
        Owned = 1,
        Read = 2,
    }

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(State = new SaveValue<BookState>("stt", BookState.NotOwned));
            AddValue(IsNew = new SaveValueBoolean("new", true));
            AddValue(ShouldShowUnreadNotification = new SaveValueBoolean("ssu", true));
        }

        public SaveValue<BookState> State { get; }

        /// <summary>The book shop has not shown the book yet.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>The home's unread mark may show for the book while it is owned and unread.</summary>
        public SaveValueBoolean ShouldShowUnreadNotification { get; }
    }

    public SaveDataBook() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataBook(SaveFileStore store) : base(store, MasterData.Book.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
