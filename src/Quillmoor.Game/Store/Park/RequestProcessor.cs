using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One whole conversation with a request character: the begin event, the item choice and what follows from it.
/// A hand-over changes the save in one step (item given, request cleared, reward booked) before anything is shown,
/// so whatever ends the flow later (a quit, a scene switch) never leaves a given item without its reward.
/// </summary>
public static class RequestProcessor
{
    public enum Result
    {
        Cleared = 0,
        Failed = 1,
        Canceled = 2,
        AlreadyDone = 3,
    }

    public const string FirstFlag = "first";
    public const string TalkedFlag = "talked";
    public const string DoneFlag = "done";
    public const string HighQualityFlag = "hq";
    public const string FailedEventIdFormat = "req_failed_{0}";
    public const int FailedEventCount = 3;

    /// <summary>What the reward window shows: its kind, id and number.</summary>
    public readonly record struct RewardWindowSetup(ItemGetWindow.Kind Kind, int Id, int Number);

    /// <summary>Plays a talk event by id with preset flags; tests put a recorder here.</summary>
    internal static Func<string, IReadOnlyList<string>, CancellationToken, Task> PlayTalkEvent { get; set; } = DefaultPlayTalkEvent;

    /// <summary>Runs the notifiers after a clearing; tests put a recorder here.</summary>
    internal static Func<CancellationToken, Task> RunNotifiers { get; set; } = DefaultRunNotifiers;

    internal static void ResetHooks()
    {
        PlayTalkEvent = DefaultPlayTalkEvent;
        RunNotifiers = DefaultRunNotifiers;
    }

    private static Task DefaultPlayTalkEvent(string eventId, IReadOnlyList<string> flags, CancellationToken token) =>
        TalkEventPlayer.PlayAsync(eventId, flags.Count == 0 ? null : flags, token);

    private static async Task DefaultRunNotifiers(CancellationToken token)
    {
        await MissionClearNotifier.NotifyIfNeededAsync(MissionData.MissionCategory.Requests, token);
        ActiveMissionManager.NotifyProgressIfUpdated(MissionData.MissionCategory.Requests);
        await AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.Requests, token);
        await AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.Books, token);
    }

    public static async Task<Result> TalkWithRequestCharacter(RequestData requestData, bool sceneTabBarEnabled, CancellationToken token)
    {
        if (sceneTabBarEnabled) SceneTabBar.Hide(true);
        Result result;
        if (Save.Request.State(requestData).Value == SaveDataRequest.RequestState.Cleared)
        {
            await PlayRequestDoneEvent(requestData, null, token);
            result = Result.AlreadyDone;
        }
        else
        {
            result = await ProcessBeginRequest(requestData, token);
        }
        if (sceneTabBarEnabled) SceneTabBar.Show(true);
        return result;
    }

    public static async Task<Result> ProcessBeginRequest(RequestData requestData, CancellationToken token)
    {
        await PlayRequestBeginEvent(requestData, token);
        var (item, matched) = await GiveItem(requestData, token);
        if (item is null) return Result.Canceled;
        if (matched)
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2);
            await ClearRequest(requestData, item, token);
            return Result.Cleared;
        }
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss);
        await PlayRequestFailedEvent(requestData, token);
        Save.Request.FailureCount(requestData).Add(1);
        return Result.Failed;
    }

    public static async Task PlayRequestBeginEvent(RequestData requestData, CancellationToken token)
    {
        var state = Save.Request.State(requestData);
        IReadOnlyList<string> flags = state.Value switch
        {
            SaveDataRequest.RequestState.NoTalk => [FirstFlag],
            SaveDataRequest.RequestState.Talked => [TalkedFlag],
            SaveDataRequest.RequestState.Cleared => [],
            _ => throw new ArgumentOutOfRangeException(nameof(requestData), state.Value, $"request {requestData.Id} is in no known state"),
        };
        await PlayTalkEvent(requestData.BeginEventId, flags, token);
        state.Value = SaveDataRequest.RequestState.Talked;
    }

    /// <summary>"done" for a cleared request; otherwise "first", with "hq" when the item given is a high-quality one.</summary>
    public static IReadOnlyList<string> GetDoneEventFlags(RequestData requestData, ItemData? itemData)
    {
        if (Save.Request.State(requestData).Value == SaveDataRequest.RequestState.Cleared) return [DoneFlag];
        return itemData?.ItemType == ItemData.Type.HighQualityProduct ? [FirstFlag, HighQualityFlag] : [FirstFlag];
    }

    public static Task PlayRequestDoneEvent(RequestData requestData, ItemData? itemData, CancellationToken token) =>
        PlayTalkEvent(requestData.DoneEventId, GetDoneEventFlags(requestData, itemData), token);

    /// <summary>The first three failures have an event each; later ones pass in silence.</summary>
    public static async Task PlayRequestFailedEvent(RequestData requestData, CancellationToken token)
    {
        int failures = Save.Request.FailureCount(requestData).Value;
        if (failures >= FailedEventCount) return;
        await PlayTalkEvent(string.Format(FailedEventIdFormat, failures + 1), [], token);
    }

    public static async Task<(ItemData? Item, bool Matched)> GiveItem(RequestData requestData, CancellationToken token)
    {
        var item = await OpenRequestItemSelectWindow(requestData, token);
        return item is null ? (null, false) : (item, IsItemMatch(requestData, item));
    }

    public static async Task<ItemData?> OpenRequestItemSelectWindow(RequestData requestData, CancellationToken token)
    {
        var parent = GlobalUICanvas.Instance.WindowNode ?? throw new InvalidOperationException("the global canvas has no window node");
        var window = RequestItemSelectWindow.Create(parent);
        window.Setup(requestData);
        window.Open();
        try
        {
            await window.OnClosed.FirstAsync(token);
        }
        catch (OperationCanceledException)
        {
            // the window lives on the global canvas: left open, it would outlast the scene that asked
            if (!window.IsDestroyed && window.IsOpen) window.Close();
            throw;
        }
        return window.SelectedItem;
    }

    /// <summary>The required item, or the high-quality row made from it.</summary>
    public static bool IsItemMatch(RequestData requestData, ItemData itemToGive)
    {
        if (itemToGive.Id == requestData.RequiredItemId) return true;
        var required = MasterData.Item.GetData(requestData.RequiredItemId);
        return MasterData.Item.GetHighQualityItem(required) is { } highQuality && highQuality.Id == itemToGive.Id;
    }

    /// <summary>
    /// The hand-over of an accepted item. The done event's flags and the reward window are decided from the save as
    /// it was; then the item goes, the request is cleared and the reward booked, all at once, and only then are the
    /// event and the window shown. The status bar holds its numbers while they are shown and follows the save again
    /// however the flow ends.
    /// </summary>
    public static async Task ClearRequest(RequestData requestData, ItemData itemData, CancellationToken token)
    {
        var flags = GetDoneEventFlags(requestData, itemData);
        var reward = GetRewardWindowSetup(requestData);
        var (money, gems) = StatusBarDisplays();
        money?.StopSaveObserving();
        gems?.StopSaveObserving();
        try
        {
            Save.OnGiveItem(itemData);
            Save.OnClearRequest(requestData);
            await PlayTalkEvent(requestData.DoneEventId, flags, token);
            await ShowRewardGetWindow(reward, token);
        }
        finally
        {
            money?.StartSaveObserving();
            gems?.StartSaveObserving();
        }
        await RunNotifiers(token);
    }

    private static (Home.Hud.MoneyDisplayer?, Services.GemDisplayer?) StatusBarDisplays() =>
        PlayerStatusBar.Instance is { } bar ? (bar._moneyDisplayer, bar._gemDisplayer) : (null, null);

    /// <summary>
    /// What the reward window shows for the request as the save stands now: a book already owned turns into one
    /// collecting gem. None for a request without a reward (no window then).
    /// </summary>
    public static RewardWindowSetup? GetRewardWindowSetup(RequestData requestData)
    {
        int value = requestData.RewardValue;
        return requestData.Reward switch
        {
            RequestData.RewardCategory.None => null,
            RequestData.RewardCategory.Book when Save.Book.State(value).Value != SaveDataBook.BookState.NotOwned =>
                new RewardWindowSetup(ItemGetWindow.Kind.CollectingGem, 0, 1),
            RequestData.RewardCategory.Book => new RewardWindowSetup(ItemGetWindow.Kind.Book, value, 1),
            RequestData.RewardCategory.Item => new RewardWindowSetup(ItemGetWindow.Kind.Item, value, 1),
            RequestData.RewardCategory.HealingGem => new RewardWindowSetup(ItemGetWindow.Kind.StaminaGem, 0, value),
            RequestData.RewardCategory.SellingGem => new RewardWindowSetup(ItemGetWindow.Kind.SellingGem, 0, value),
            RequestData.RewardCategory.CollectingGem => new RewardWindowSetup(ItemGetWindow.Kind.CollectingGem, 0, value),
            RequestData.RewardCategory.Money => new RewardWindowSetup(ItemGetWindow.Kind.Money, 0, value),
            _ => throw new ArgumentOutOfRangeException(nameof(requestData), requestData.Reward, $"request {requestData.Id} has an unknown reward"),
        };
    }

    public static Task ShowRewardGetWindow(RequestData requestData, CancellationToken token) =>
        ShowRewardGetWindow(GetRewardWindowSetup(requestData), token);

    public static async Task ShowRewardGetWindow(RewardWindowSetup? setup, CancellationToken token)
    {
        if (setup is not { } reward) return;
        var window = ItemGetWindow.Create(GlobalUICanvas.Instance.WindowNode);
        window.Setup(reward.Kind, reward.Id, reward.Number);
        window.Open();
        await window.OnClosed.FirstAsync(token);
    }
}
