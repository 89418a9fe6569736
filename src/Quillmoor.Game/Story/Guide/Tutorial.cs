using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// The tutorials by kind and whether each was played: one flag per kind, "tutorial_{id}" with the
/// kind's id (its value plus 1). Playing them comes with the tutorial screens.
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

    public static bool IsPlayed(Kind kind) => Save.Flag.IsTrue(GetFlagName(kind));

    public static void SetPlayed(Kind kind) => Save.Flag.SetTrue(GetFlagName(kind));

    /// <summary>
    /// Plays the kind's talk event (the one its tutorial row names) and marks the kind played once it has ended; a
    /// failed or cancelled play marks nothing. Tests replace <see cref="EventPlayer"/> with one that answers at once.
    /// </summary>
    public static async Task PlayTutorialEvent(Kind kind, CancellationToken token = default)
    {
        await EventPlayer(kind, token);
        SetPlayed(kind);
    }

    internal static Func<Kind, CancellationToken, Task> EventPlayer { get; set; } = DefaultEventPlayer;

    internal static void ResetEventPlayer() => EventPlayer = DefaultEventPlayer;

    /// <summary>The talk event of the kind's tutorial row (the row whose id is the kind's id).</summary>
    public static string GetEventId(Kind kind) => Model.Master.MasterData.Tutorial.GetData((int)kind + 1).EventId;

    /// <summary>The back screen on, no skip or log button during a tutorial.</summary>
    private static Task DefaultEventPlayer(Kind kind, CancellationToken token)
    {
        var talkEvent = Quillmoor.Game.Story.Talk.TalkEventPlayer.LoadTalkEvent(GetEventId(kind));
        talkEvent.EventSettings.BackScreenEnabled = true;
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        return Quillmoor.Game.Story.Talk.TalkEventPlayer.PlayAsync(talkEvent, token);
    }


    private static string GetFlagName(Kind kind) => "tutorial_{0}".Formats((int)kind + 1);
}
