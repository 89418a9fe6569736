namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the log section: the rotation of the home scene's offered reward bonus.</summary>
public class SaveDataLogUtility : SaveDataLog
{
    /// <summary>A bonus other than None and SkipStoryTime stays on offer at least this long.</summary>
    public static readonly TimeSpan HomeRewardKeepTime = TimeSpan.FromHours(1);

    /// <summary>From this story wait on, the only bonus offered is skipping the wait.</summary>
    public static readonly TimeSpan SkipStoryTimeOfferWait = TimeSpan.FromMinutes(10);

    public SaveDataLogUtility()
    {
    }

    public SaveDataLogUtility(SaveFileStore store) : base(store)
    {
    }

    /// <summary>Rolls the offered bonus when it is due: always when forced, when nothing lasting is offered, or after an hour.</summary>
    public void UpdateHomeRewardIfNeeded(bool isForce)
    {
        var now = GameClock.UtcNow;
        var showing = ShowingHomeReward.Value;
        if (!isForce && showing != HomeRewardBonus.None && showing != HomeRewardBonus.SkipStoryTime
            && now - LastDateHomeRewardUpdated.Value < HomeRewardKeepTime)
        {
            return;
        }
        UpdateHomeReward(now);
    }

    /// <summary>Rolls the offered bonus now; the pick never repeats the bonus on offer.</summary>
    public void UpdateHomeReward(DateTime utcNow)
    {
        var candidates = GetHomeRewardCandidates(ShowingHomeReward.Value);
        ShowingHomeReward.Value = candidates.GetRandomly();
        LastDateHomeRewardUpdated.Value = utcNow;
    }

    /// <summary>Skipping the wait alone during a long story wait; otherwise every lasting bonus but the current one.</summary>
    public static List<HomeRewardBonus> GetHomeRewardCandidates(HomeRewardBonus currentBonus)
    {
        if (GameUtility.Story.GetNextStoryWaitingTimeLeft() >= SkipStoryTimeOfferWait) return [HomeRewardBonus.SkipStoryTime];
        return Enum.GetValues<HomeRewardBonus>()
            .Where(b => b != HomeRewardBonus.None && b != HomeRewardBonus.SkipStoryTime && b != currentBonus)
            .ToList();
    }
}
