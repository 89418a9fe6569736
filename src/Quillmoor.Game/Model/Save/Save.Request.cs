namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    private static readonly TimeSpan RequestResetInterval = TimeSpan.FromHours(1);

    /// <summary>
    /// The hourly re-roll of the park's characters, at a scene entry. A re-roll time ahead of the clock (it was put
    /// back) counts from now, so the characters change an hour later, not when the clock has caught up.
    /// </summary>
    public static void ResetRequestCharactersIfNeeded()
    {
        var now = GameClock.UtcNow;
        var last = Request.LastResetDate;
        last.PullBackTo(now);
        if (now - last.Value < RequestResetInterval) return;
        last.Value = now;
        OnResetRequestCharacters();
    }

    /// <summary>Sends every character away (states, marks and failures stay) and brings as many as the town level allows.</summary>
    public static void OnResetRequestCharacters()
    {
        var requests = Request;
        foreach (var row in MasterData.Request.GetAllData()) requests.IsActive(row).Value = false;
        OnActivateRequestCharacters(GameUtility.GetRequestCharacterMax());
    }

    /// <summary>Replaces the given characters with as many new ones.</summary>
    public static void OnResetRequestCharacter(IReadOnlyList<RequestData> requestToReset)
    {
        var requests = Request;
        foreach (var row in requestToReset) requests.IsActive(row).Value = false;
        OnActivateRequestCharacters(requestToReset.Count);
    }

    /// <summary>
    /// Brings that many characters to the park, none at all when they would not fit. Below the top town level they
    /// are new requests (marked new, failures reset); at the top level, cleared requests come back for their closing
    /// talk with their marks as they were.
    /// </summary>
    public static void OnActivateRequestCharacters(int number)
    {
        var requests = Request;
        var active = requests.GetActiveRequests();
        if (GameUtility.GetRequestCharacterMax() < number + active.Count) return;
        if (User.TownLevel.Value < ConstantValues.TownLevelMax)
        {
            foreach (var row in GetRequestCandidates(active).Take(number))
            {
                requests.IsActive(row).Value = true;
                requests.IsNew(row).Value = true;
                requests.FailureCount(row).Value = 0;
            }
            return;
        }
        foreach (var row in GetClearedRequestCandidates(active).Take(number))
        {
            requests.IsActive(row).Value = true;
            requests.FailureCount(row).Value = 0;
        }
    }

    /// <summary>
    /// The requests that may come, less the active ones: those whose required item the player knows first, each
    /// group in the order of one common-stream draw per candidate, lowest first.
    /// </summary>
    public static List<RequestData> GetRequestCandidates(IReadOnlyList<RequestData> active)
    {
        var items = Item;
        return Shuffle(GameUtility.GetRequestCandidates().Where(row => !active.Contains(row)).ToList())
            .OrderBy(pair => IsKnownItem(items, pair.Row.RequiredItemId) ? 0 : 1)
            .ThenBy(pair => pair.Draw)
            .Select(pair => pair.Row)
            .ToList();
    }

    /// <summary>Of each character the latest cleared request, less the active ones, in the order of one common-stream draw each.</summary>
    public static List<RequestData> GetClearedRequestCandidates(IReadOnlyList<RequestData> active) =>
        Shuffle(GameUtility.GetClearedRequestCandidates().Where(row => !active.Contains(row)).ToList())
            .OrderBy(pair => pair.Draw)
            .Select(pair => pair.Row)
            .ToList();

    /// <summary>A park visit starts the talks afresh: talked-to characters go back to not talked to; cleared ones stay.</summary>
    public static void ResetActiveRequestCharacterTalkedState()
    {
        var requests = Request;
        foreach (var row in requests.GetActiveRequests())
        {
            var state = requests.State(row);
            if (state.Value == SaveDataRequest.RequestState.Talked) state.Value = SaveDataRequest.RequestState.NoTalk;
        }
    }

    /// <summary>Hands over one of the item: from stock, else the collection's copy; false when the player has neither.</summary>
    public static bool OnGiveItem(ItemData itemData)
    {
        var items = Item;
        var stock = items.Stock(itemData);
        if (stock.Value > 0)
        {
            stock.Sub(1);
            return true;
        }
        var inCollection = items.InCollectionFlag(itemData);
        if (!inCollection.Value) return false;
        inCollection.Value = false;
        return true;
    }

    /// <summary>
    /// Clears the request, then pays its reward. A book the player has already pays one collecting gem instead.
    /// An unknown reward raises after the request has been cleared.
    /// </summary>
    public static void OnClearRequest(RequestData requestData)
    {
        Request.State(requestData).Value = SaveDataRequest.RequestState.Cleared;
        int value = requestData.RewardValue;
        switch (requestData.Reward)
        {
            case RequestData.RewardCategory.None:
                break;
            case RequestData.RewardCategory.Book:
                var book = MasterData.Book.GetData(value);
                if (Book.State(book).Value != SaveDataBook.BookState.NotOwned) OnGetGem(GemCategory.Collecting, 1);
                else OnGetBook(book);
                break;
            case RequestData.RewardCategory.Item:
                OnGetItem(MasterData.Item.GetData(value), 1);
                break;
            case RequestData.RewardCategory.HealingGem:
                OnGetGem(GemCategory.Stamina, value);
                break;
            case RequestData.RewardCategory.SellingGem:
                OnGetGem(GemCategory.Selling, value);
                break;
            case RequestData.RewardCategory.CollectingGem:
                OnGetGem(GemCategory.Collecting, value);
                break;
            case RequestData.RewardCategory.Money:
                User.Money.Add(value);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(requestData), requestData.Reward, $"request {requestData.Id} has an unknown reward");
        }
    }

    private static bool IsKnownItem(SaveDataItemUtility items, int itemId) =>
        itemId > 0 && items.State(itemId).Value == SaveDataItem.ItemState.Visible;

    /// <summary>One common-stream draw per row, in the rows' order; sorting by it afterwards is stable for equal draws.</summary>
    private static List<(RequestData Row, float Draw)> Shuffle(List<RequestData> rows) =>
        rows.Select(row => (row, QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common))).ToList();
}
