using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Starts a new playthrough in place. The gems, the user id and the run count, the achievements, a few
/// purchase records, the story memories and the settings are carried over; everything else starts from its
/// defaults, and the tutorials that a run after the first no longer needs count as played.
/// </summary>
public static class GameRestarter
{
    /// <summary>The tutorials a restarted run skips, in the order they are marked.</summary>
    public static readonly IReadOnlyList<Tutorial.Kind> SkippedTutorials =
    [
        Tutorial.Kind.MakingHighQuality, Tutorial.Kind.SubStory, Tutorial.Kind.Achievement, Tutorial.Kind.Mission,
        Tutorial.Kind.PlayerSkill, Tutorial.Kind.StoreSkill, Tutorial.Kind.AdventurerSkill, Tutorial.Kind.ItemSellingBonus,
        Tutorial.Kind.CollectingPowerUp, Tutorial.Kind.AdventurerAndSpot, Tutorial.Kind.Park, Tutorial.Kind.Collection,
        Tutorial.Kind.BonusStamp, Tutorial.Kind.MakingFailure,
    ];

    // the save's restart point calls this without knowing the service
#pragma warning disable CA2255 // handed in when the game's assembly loads, before any save is touched
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void HandToSave() => Save.Restarter = RestartGame;

    /// <summary>Rebuilds the save for a new run and writes every section. Answers whether every section was written.</summary>
    public static bool RestartGame()
    {
        var data = Save.Data;
        var user = data.User;
        var achievement = data.Achievement;
        var log = data.Log;
        var story = data.Story;
        var config = data.Config;
        data.Initialize(true);
        ProcessUser(user);
        ProcessAchievement(achievement);
        ProcessLog(log);
        ProcessStory(story);
        ProcessFlag();
        ProcessConfig(config);
        Save.OnStartGame(true);
        return data.Save(true);
    }

    private static void ProcessUser(SaveDataUserUtility previous)
    {
        var user = Save.User;
        user.StaminaGem.Value = previous.StaminaGem.Value;
        user.CollectingGem.Value = previous.CollectingGem.Value;
        user.SellingGem.Value = previous.SellingGem.Value;
        user.GameStartCount.Value = previous.GameStartCount.Value;
        user.UserId.Value = previous.UserId.Value;
    }

    private static void ProcessAchievement(SaveDataAchievementUtility previous)
    {
        var achievement = Save.Achievement;
        foreach (var row in MasterData.Achievement.GetAllData()) achievement.Cleared(row).Value = previous.Cleared(row).Value;
    }

    private static void ProcessLog(SaveDataLogUtility previous)
    {
        var log = Save.Log;
        log.BonusStampCount.Value = previous.BonusStampCount.Value;
        log.LimitedGemProductPurchased.Value = previous.LimitedGemProductPurchased.Value;
        log.TrialGemProductPurchased.Value = previous.TrialGemProductPurchased.Value;
    }

    private static void ProcessStory(SaveDataStoryUtility previous)
    {
        var story = Save.Story;
        foreach (var row in MasterData.Story.GetAllData())
        {
            if (row.StoryCategory == StoryData.Category.MainStory)
            {
                story.IsMemory(row).Value = true;
                story.IsNew(row).Value = false;
            }
            else if (row.StoryCategory == StoryData.Category.SubStory && (previous.IsMemory(row).Value || previous.IsRead(row).Value))
            {
                story.IsMemory(row).Value = true;
                story.IsNew(row).Value = previous.IsNew(row).Value;
            }
        }
    }

    private static void ProcessFlag()
    {
        foreach (var kind in SkippedTutorials) Tutorial.SetPlayed(kind);
    }

    private static void ProcessConfig(SaveDataConfigUtility previous)
    {
        var config = Save.Config;
        config.WallPaper.Value = previous.WallPaper.Value;
        config.PowerSave.Value = previous.PowerSave.Value;
        config.BgmVolume.Value = previous.BgmVolume.Value;
        config.SeVolume.Value = previous.SeVolume.Value;
        config.HealingNotification.Value = previous.HealingNotification.Value;
        config.SoldOutNotification.Value = previous.SoldOutNotification.Value;
        config.AllAdventurerReturnNotification.Value = previous.AllAdventurerReturnNotification.Value;
        config.AdventurerReturnNotification.Value = previous.AdventurerReturnNotification.Value;
        config.KeepItemForCollectionOnAutoSet.Value = previous.KeepItemForCollectionOnAutoSet.Value;
    }
}
