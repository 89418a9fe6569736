using Quillmoor.Game.Model.Rules;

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
    private static readonly TimeSpan ElapsedLimit = TimeSpan.FromDays(365.0 * 10_000);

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
    /// recovery, trips, the shelf and the story timer; the merchant restocks by the clock itself. A negative gap
    /// (the clock set back) is passed on as it is, so setting the clock forward again gives the time back.
    /// </summary>
    public static void OnUpdateTime()
    {
        var now = GameClock.UtcNow;
        var time = Time;
        var elapsed = Scale(now - time.LastUpdateTime.Value, Config.TimeScale.Value);
        User.UpdateHealingTimes(elapsed);
        Adventurer.UpdateCollectingTime(elapsed);
        Shelf.UpdateSellingTime(elapsed);
        StoreItem.UpdateStockAddTime(now);
        time.ElapsedTimeSinceLastStory.Add(elapsed);
        time.LastUpdateTime.Value = GameClock.UtcNow;
    }

    private static TimeSpan Scale(TimeSpan gap, int timeScale)
    {
        var ticks = (Int128)gap.Ticks * timeScale;
        var limit = ElapsedLimit.Ticks;
        return TimeSpan.FromTicks((long)Int128.Clamp(ticks, -limit, limit));
    }
}
