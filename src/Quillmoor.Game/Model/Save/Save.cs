namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The facade of the player state: the section accessors and the game events that change the state. The first
/// access builds and loads the state.
/// </summary>
public static partial class Save
{
    /// <summary>
    /// Elapsed times are held within this bound. The real gap between two updates is far smaller; only a damaged time
    /// stamp or an absurd time scale gets near it, and the sums the steps make must not overflow.
    /// </summary>
    private static readonly TimeSpan ElapsedLimit = SaveDataBase.TimeLimit;

    // What the time update has already written to the log for this state: each kind of trouble once, not once a second.
    private static readonly HashSet<string> _loggedTimeTrouble = [];
    private static SaveData? _loggedTimeTroubleOf;

    public static SaveData Data => SaveData.Instance;
    public static SaveDataUserUtility User => Data.User;
    public static SaveDataStoryUtility Story => Data.Story;
    public static SaveDataSkillUtility Skill => Data.Skill;
    public static SaveDataItemUtility Item => Data.Item;
    public static SaveDataBookUtility Book => Data.Book;
    public static SaveDataRequestUtility Request => Data.Request;
    public static SaveDataStoreItemUtility StoreItem => Data.StoreItem;
    public static SaveDataAdventurerUtility Adventurer => Data.Adventurer;
    public static SaveDataSpotUtility Spot => Data.Spot;
    public static SaveDataTimeUtility Time => Data.Time;
    public static SaveDataShelfUtility Shelf => Data.Shelf;
    public static SaveDataMissionUtility Mission => Data.Mission;
    public static SaveDataAchievementUtility Achievement => Data.Achievement;
    public static SaveDataHowToPlayUtility HowToPlay => Data.HowToPlay;
    public static SaveDataConfigUtility Config => Data.Config;
    public static SaveDataLogUtility Log => Data.Log;
    public static SaveDataFlagUtility Flag => Data.Flag;

    /// <summary>
    /// The one place where time advances: the UTC time since the last update, times the time scale, goes to
    /// recovery, trips, the shelf and the story timer; the merchant restocks by the clock itself.
    /// A clock set back is a gap of no time: nothing is paid out and nothing is taken back, and every stored time
    /// that now lies ahead (a restock, a re-roll, a video, a placing on the shelf) is pulled back to now, so after
    /// the clock is put right nothing waits longer than its own time. A step that fails is logged once and the
    /// others go on: one bad value must not stop time for the whole game.
    /// </summary>
    public static void OnUpdateTime()
    {
        var now = GameClock.UtcNow;
        var time = Time;
        // Any two date-times are less than 10,000 years apart: their difference never overflows.
        var gap = now - time.LastUpdateTime.Value;
        if (gap < TimeSpan.Zero)
        {
            LogTimeTroubleOnce("clock-back", $"[Save] the clock went back by {SaveDataBase.Describe(-gap)}: that gap counts as no time");
            gap = TimeSpan.Zero;
        }
        var elapsed = Scale(gap, Config.TimeScale.Value);
        RunTimeStep("clock", now, static now => PullBackFutureTimes(now));
        RunTimeStep("recovery", elapsed, static elapsed => User.UpdateHealingTimes(elapsed));
        RunTimeStep("trips", elapsed, static elapsed => Adventurer.UpdateCollectingTime(elapsed));
        RunTimeStep("shelf", elapsed, static elapsed => Shelf.UpdateSellingTime(elapsed));
        RunTimeStep("merchant", now, static now => StoreItem.UpdateStockAddTime(now));
        RunTimeStep("story", elapsed, static elapsed => Time.ElapsedTimeSinceLastStory.Add(elapsed));
        time.LastUpdateTime.Value = GameClock.UtcNow;
    }

    /// <summary>
    /// Every stored time that lies ahead of now is pulled back to it; the shelf's and the items' placing order is
    /// kept by moving all of their times back together. True when something was ahead.
    /// </summary>
    public static bool PullBackFutureTimes(DateTime utcNow)
    {
        var log = Log;
        bool ahead = StoreItem.LastAddedTime.PullBackTo(utcNow);
        ahead |= Request.LastResetDate.PullBackTo(utcNow);
        ahead |= log.LastDateHomeRewardAdDisplayed.PullBackTo(utcNow);
        ahead |= log.LastDateBarRewardAdDisplayed.PullBackTo(utcNow);
        ahead |= log.LastDateGemShopRewardAdDisplayed.PullBackTo(utcNow);
        ahead |= log.LastDateInterstitialAdDisplayed.PullBackTo(utcNow);
        ahead |= log.LastDateHomeRewardUpdated.PullBackTo(utcNow);
        ahead |= Shelf.PullBackSellingStartTimes(utcNow);
        ahead |= Item.PullBackUpdateTimes(utcNow);
        if (ahead) LogTimeTroubleOnce("ahead", "[Save] stored times lay ahead of the clock (it was put back): they now count from now");
        return ahead;
    }

    private static void RunTimeStep<T>(string step, T argument, Action<T> action)
    {
        try
        {
            action(argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogTimeTroubleOnce(step, $"[Save] the time update's {step} step failed and is skipped: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void LogTimeTroubleOnce(string kind, string message)
    {
        if (!ReferenceEquals(_loggedTimeTroubleOf, Data))
        {
            _loggedTimeTrouble.Clear();
            _loggedTimeTroubleOf = Data;
        }
        if (_loggedTimeTrouble.Add(kind)) Quillmoor.Engine.Log.Warn(message);
    }

    // A negative time scale would run time backwards: it counts as no time, like a clock set back.
    private static TimeSpan Scale(TimeSpan gap, int timeScale)
    {
        var ticks = (Int128)gap.Ticks * timeScale;
        var limit = ElapsedLimit.Ticks;
        if (ticks > limit) LogTimeTroubleOnce("gap", $"[Save] a time-update gap of {SaveDataBase.Describe(gap)} x {timeScale} is cut to {SaveDataBase.Describe(ElapsedLimit)}");
        return TimeSpan.FromTicks((long)Int128.Clamp(ticks, 0, limit));
    }
}
