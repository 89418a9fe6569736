using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// The tutorials by kind and whether each was played: one flag per kind, "tutorial_{id}" with the
/// kind's id (its value plus 1), which is also the id of the kind's tutorial row. The first 24 kinds make the
/// story tutorial of chapter 1, played in order.
/// </summary>
public static class Tutorial
{
    public enum Kind
    {
        TapMakingButton,
        TapMakingItem,
        TapCountUpButton,
        TapBoostButton,
        TapStartMaking,
        OnFinishFirstMaking,
        TapCloseButton,
        TapStoryButton,
        TapStoreButton,
        TapShelfButton,
        TapAutoSetButton,
        CallVisitor,
        FinishCallVisitor,
        TapBookButton,
        TapHomeButton,
        TapBarButton,
        TapAdventurer,
        TapSpotButton,
        TapGoButton,
        TapCollectingStatusButton,
        BoostCollecting,
        FinishCollecting,
        MakeStoryItem,
        FinishStoryTutorial,
        MakingHighQuality,
        SubStory,
        Achievement,
        Mission,
        PlayerSkill,
        StoreSkill,
        AdventurerSkill,
        ItemSellingBonus,
        CollectingPowerUp,
        AdventurerAndSpot,
        Park,
        Collection,
        BonusStamp,
        MakingFailure,
        BoostMaxUp,
        AfterGameClear,
    }

    /// <summary>The last kind of the story tutorial (the first 24 kinds).</summary>
    private const Kind LastStoryKind = Kind.FinishStoryTutorial;

    private static readonly IReadOnlyDictionary<Kind, int> TutorialIdMap = BuildIdMap();

    private static IReadOnlyDictionary<Kind, int> BuildIdMap()
    {
        var map = new Dictionary<Kind, int>();
        foreach (var kind in Enum.GetValues<Kind>()) map[kind] = (int)kind + 1;
        return map;
    }

    /// <summary>
    /// Plays a talk event; answers whether the player took it. The global player by default; tests and the
    /// developer scene may route it elsewhere.
    /// </summary>
    internal static Func<TalkEvent, IReadOnlyCollection<string>?, CancellationToken, Task<TalkEventResult>> Player { get; set; } = PlayOnGlobalPlayer;

    private static Task<TalkEventResult> PlayOnGlobalPlayer(TalkEvent talkEvent, IReadOnlyCollection<string>? flags, CancellationToken token) =>
        TalkEventPlayer.TryPlayAsync(talkEvent, flags, token);

    /// <summary>The flags the next play starts with, set for the length of one start.</summary>
    private static IReadOnlyCollection<string>? _startFlags;

    internal static void ResetPlayer() => Player = PlayOnGlobalPlayer;

    public static bool IsPlayed(Kind kind) => Save.Flag.IsTrue(GetFlagName(kind));

    public static void SetPlayed(Kind kind) => Save.Flag.SetTrue(GetFlagName(kind));

    /// <summary>
    /// Plays the kind's event with the back screen and without skip or log buttons, then marks it played. A failed or
    /// cancelled play marks nothing; neither does a request the player refused because another event was playing,
    /// so the screen offers the tutorial again at its next check.
    /// </summary>
    public static Task PlayTutorialEvent(Kind kind, CancellationToken token = default) => PlayTutorialEvent(kind, null, token);

    /// <summary>
    /// As <see cref="PlayTutorialEvent(Kind, CancellationToken)"/>, with flags set before the event starts: the
    /// script's guarded lines follow what the screen shows (the park's line about a visitor's bubble).
    /// </summary>
    public static async Task PlayTutorialEvent(Kind kind, IReadOnlyCollection<string>? flags, CancellationToken token = default)
    {
        Task play;
        _startFlags = flags;
        try
        {
            play = EventPlayer(kind, token);
        }
        finally
        {
            _startFlags = null;
        }
        await play;
        // the real player answers whether it took the event; a screen's test stand-in plays at once
        if (play is Task<bool> { Result: false }) return;
        SetPlayed(kind);
    }

    /// <summary>
    /// Plays a kind's event to its end. Screen tests replace it with one that answers at once; a
    /// <c>Task&lt;bool&gt;</c> answering false means the play was refused.
    /// </summary>
    internal static Func<Kind, CancellationToken, Task> EventPlayer { get; set; } = DefaultEventPlayer;

    internal static void ResetEventPlayer() => EventPlayer = DefaultEventPlayer;

    private static Task DefaultEventPlayer(Kind kind, CancellationToken token) => PlayKindEventAsync(kind, token);

    /// <summary>The talk event of the kind's tutorial row (the row whose id is the kind's id).</summary>
    public static string GetEventId(Kind kind) => MasterData.Tutorial.GetData(TutorialIdMap[kind]).EventId;

    /// <summary>The kind's row event, with the back screen and without buttons; answers whether it was played.</summary>
    private static async Task<bool> PlayKindEventAsync(Kind kind, CancellationToken token)
    {
        var flags = _startFlags;
        var talkEvent = TalkEventPlayer.LoadTalkEvent(GetEventId(kind));
        talkEvent.EventSettings.BackScreenEnabled = true;
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        var result = await Player(talkEvent, flags, token);
        return result.Accepted;
    }

    /// <summary>
    /// The last kind of the unbroken played run from the first kind, within the story tutorial. Also the first kind
    /// when nothing is played: callers that must tell these apart test <see cref="IsPlayed"/> themselves.
    /// </summary>
    public static Kind GetLastPlayedStoryTutorial()
    {
        var last = Kind.TapMakingButton;
        for (var kind = Kind.TapMakingButton; kind <= LastStoryKind && IsPlayed(kind); kind++) last = kind;
        return last;
    }

    /// <summary>Marks every kind of the story tutorial played; the one-shot kinds are left as they are.</summary>
    public static void SetStoryTutorialAllPlayed()
    {
        for (var kind = Kind.TapMakingButton; kind <= LastStoryKind; kind++) SetPlayed(kind);
    }

    private static string GetFlagName(Kind kind) => "tutorial_{0}".Formats(TutorialIdMap[kind]);
}
