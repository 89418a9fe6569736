namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    private static readonly TimeSpan HomeRewardAdIntervalDuringStoryWait = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan RewardAdInterval = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Whether the ad layer has a rewarded video ready to show. The ad service hands in its answer when the game's
    /// code loads, so these rules ask it without depending on it; before that (never, in the game) no video is ready.
    /// </summary>
    public static Func<bool> IsRewardVideoReady { get; internal set; } = static () => false;

    /// <summary>Interstitial ads are never shown.</summary>
    public static bool CanShowInterstitialAd() => false;

    /// <summary>
    /// The home's reward video comes back after 3 minutes while the player waits for a timed story, after 15
    /// otherwise; only once the story tutorial is over and a video is ready.
    /// </summary>
    public static bool CanShowHomeRewardAd()
    {
        if (!IsStoryTutorialFinished() || !IsRewardVideoReady()) return false;
        var interval = Story.GetNextStoryWaitingTimeLeft() > TimeSpan.Zero ? HomeRewardAdIntervalDuringStoryWait : RewardAdInterval;
        return GameClock.UtcNow - Save.Log.LastDateHomeRewardAdDisplayed.Value >= interval;
    }

    /// <summary>The bar's reward video comes back after 15 minutes.</summary>
    public static bool CanShowBarRewardAd() =>
        IsStoryTutorialFinished() && IsRewardVideoReady()
        && GameClock.UtcNow - Save.Log.LastDateBarRewardAdDisplayed.Value >= RewardAdInterval;

    /// <summary>Extra bonus stamps per watched video.</summary>
    public static int GetAdditionalStampCountPerWatchAd() => Skill.GetFirstSkillEffect(SkillData.Category.BonusAd).ToInt();

    /// <summary>The flag is set, or no main story is left, or the next one belongs to chapter 2 or later.</summary>
    public static bool IsStoryTutorialFinished()
    {
        if (Save.Log.StoryTutorialFinished.Value) return true;
        var next = Story.GetNextStoryId();
        return next <= 0 || MasterData.Story.GetData(next).Chapter > 1;
    }

    public static bool IsGameCleared() => Save.Log.GameCleared.Value || Story.GetNextStoryId() <= 0;

    public static bool CanRestartGame() => IsGameCleared() && Achievement.GetEndingBonus();

    public static bool IsGameRestarted() => Save.User.GameStartCount.Value > 1;

    /// <summary>The epilogue is read (or remembered from an earlier playthrough) and a restart is possible.</summary>
    public static bool ShouldShowRestartNewNotification()
    {
        var epilogue = ConstantValues.EpilogueStoryId;
        return (Save.Story.IsRead(epilogue).Value || Save.Story.IsMemory(epilogue).Value) && CanRestartGame();
    }

    /// <summary>
    /// The gem pack sold under a store product id: the first in declaration order whose id matches exactly; the
    /// largest pack when none does.
    /// </summary>
    public static GemProduct GetGemProductByProductId(string productId)
    {
        foreach (var product in Enum.GetValues<GemProduct>())
            if (product.GetProductId() == productId) return product;
        return GemProduct.All40;
    }
}
