namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    private const int FirstBookId = 1;
    private const int FirstItemId = 1;
    private const int FirstItemCount = 10;
    private const int SkipTutorialAchievementId = 1;
    private static readonly int[] SkipTutorialBookIds = [3, 37];

    /// <summary>
    /// A new game: the first recipe book read and ten of the first material. With the tutorial skipped, every
    /// chapter-1 main story is played through, the two tutorial books are read, the first achievement is cleared
    /// and the first boost is chosen.
    /// </summary>
    public static void OnStartGame(bool skipTutorial)
    {
        OnReadBook(MasterData.Book.GetData(FirstBookId));
        OnGetItem(MasterData.Item.GetData(FirstItemId), FirstItemCount);
        User.GameStartCount.Add(1);
        if (!skipTutorial) return;
        foreach (var story in MasterData.Story.GetAllData())
        {
            if (story.StoryCategory == StoryData.Category.MainStory && story.Chapter < 2) OnPlayStory(story);
        }
        foreach (var id in SkipTutorialBookIds) OnReadBook(MasterData.Book.GetData(id));
        Achievement.Cleared(SkipTutorialAchievementId).Value = true;
        User.CurrentBoostCount.Value = 1;
    }

    /// <summary>
    /// A new playthrough in place; the restarter decides what is carried over and saves. Answers whether every
    /// section was written.
    /// </summary>
    public static bool OnRestartGame() => Restarter();

    /// <summary>
    /// The restarter behind <see cref="OnRestartGame"/>. The game's restart service hands itself in when the game's
    /// code loads, so the save never depends on it; before that (never, in the game) nothing is restarted.
    /// </summary>
    public static Func<bool> Restarter { get; internal set; } = static () => false;

    /// <summary>
    /// Load repair: the recipe item of every read book is known. The state is set directly, so the item keeps its
    /// update time (the lists' "new" order stays as the player saw it).
    /// </summary>
    public static void CheckItemConsistency()
    {
        var books = Book;
        var items = Item;
        foreach (var book in MasterData.Book.GetAllData())
        {
            if (books.State(book).Value != SaveDataBook.BookState.Read) continue;
            var state = items.State(book.ItemId);
            if (state.Value == SaveDataItem.ItemState.Invisible) state.Value = SaveDataItem.ItemState.Visible;
        }
    }

    /// <summary>
    /// Load repair: the books that read stories and cleared requests gave are owned. Each book is given once, in
    /// the order it was first found. A story recipe that no book teaches is passed over: there is nothing to give.
    /// </summary>
    public static void CheckBookConsistency()
    {
        var mustOwn = new List<int>();
        void AddOnce(int bookId)
        {
            if (!mustOwn.Contains(bookId)) mustOwn.Add(bookId);
        }

        var stories = Story;
        foreach (var story in MasterData.Story.GetAllData())
        {
            if (story.ItemIdsToGetRecipe.Count == 0 || !stories.IsRead(story).Value) continue;
            foreach (var itemId in story.ItemIdsToGetRecipe)
            {
                var book = FindRecipeBook(itemId);
                if (book is not null) AddOnce(book.Id);
            }
        }
        var requests = Request;
        foreach (var request in MasterData.Request.GetAllData())
        {
            if (request.Reward == RequestData.RewardCategory.Book && requests.State(request).Value == SaveDataRequest.RequestState.Cleared)
                AddOnce(request.RewardValue);
        }
        var books = Book;
        var missing = mustOwn.Where(id => books.State(id).Value == SaveDataBook.BookState.NotOwned).ToList();
        foreach (var id in missing) OnGetBook(MasterData.Book.GetData(id));
    }

    /// <summary>The first book, in table order, that teaches the item; none when no book does.</summary>
    private static BookData? FindRecipeBook(int itemId) => MasterData.Book.GetAllData().FirstOrDefault(book => book.ItemId == itemId);
}
