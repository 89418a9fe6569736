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
    /// Plays the kind's talk event (named like its flag until the tutorial table names them) and marks the kind
    /// played once it has ended. Tests replace <see cref="EventPlayer"/> with one that answers at once.
    /// </summary>
    public static async Task PlayTutorialEvent(Kind kind, CancellationToken token = default)
    {
        await EventPlayer(kind, token);
        SetPlayed(kind);
    }

    internal static Func<Kind, CancellationToken, Task> EventPlayer { get; set; } = DefaultEventPlayer;

    internal static void ResetEventPlayer() => EventPlayer = DefaultEventPlayer;

    private static Task DefaultEventPlayer(Kind kind, CancellationToken token) =>
        Quillmoor.Game.Story.Talk.TalkEventPlayer.PlayAsync(GetFlagName(kind), token);


    private static string GetFlagName(Kind kind) => "tutorial_{0}".Formats((int)kind + 1);
}
