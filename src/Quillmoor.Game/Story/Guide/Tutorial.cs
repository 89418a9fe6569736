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

    private static string GetFlagName(Kind kind) => "tutorial_{0}".Formats((int)kind + 1);
}
