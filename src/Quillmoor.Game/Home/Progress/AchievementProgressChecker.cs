namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

/// <summary>How far the player has come towards an achievement: one quantity of the player state per category.</summary>
public static class AchievementProgressChecker
{
    /// <summary>The detective flag the story sets when every clue was found.</summary>
    public const string DetectiveFlag = "detective";

    /// <summary>The progress, capped at the required count.</summary>
    public static int GetRoundedProgressValue(AchievementData data) => Math.Min(GetProgressValue(data), data.RequiredCount);

    public static bool IsConditionCleared(AchievementData data) => GetRoundedProgressValue(data) >= data.RequiredCount;

    /// <summary>Every achievement of the category (None: of all) whose condition holds, saved as cleared or not, in table order.</summary>
    public static List<AchievementData> Check(Category category) =>
        MasterData.Achievement.GetAllData()
            .Where(a => (category == Category.None || a.Category == category) && IsConditionCleared(a))
            .ToList();

    /// <summary>The measured quantity of the achievement's category; a category outside the table is an error.</summary>
    public static int GetProgressValue(AchievementData data) => data.Category switch
    {
        Category.None => 0,
        Category.Complete => IsEverythingElseCleared() ? 1 : 0,
        Category.StoryProgress => GetReadChapter(),
        Category.AlchemyLevel => Save.User.Level,
        Category.MakeCount => MasterData.Item.GetAllData()
            .Where(i => (int)i.AlchemyCategory == data.Condition)
            .Sum(i => Save.Item.TotalMakeCount(i).Value),
        Category.FailureCount => Save.Log.TotalMakingFailureCount.Value,
        Category.TotalAdventurerRanks => GetTotalAdventurerRanks(),
        Category.Requests => MasterData.Request.GetAllData().Count(r => Save.Request.State(r).Value == SaveDataRequest.RequestState.Cleared),
        Category.PlayerSkills => MasterData.Skill.GetDataByTarget(SkillData.Target.Player).Sum(s => Save.Skill.PlayerLevel(s).Value),
        Category.AdventurerSkills => GetTotalAdventurerSkillLevels(),
        Category.StoreSkills => MasterData.Skill.GetDataByTarget(SkillData.Target.Store).Sum(s => Save.Skill.StoreLevel(s).Value),
        Category.Collections => MasterData.Item.GetAllData().Count(i => Save.Item.InCollectionFlag(i).Value),
        Category.Books => MasterData.Book.GetAllData().Count(b => Save.Book.State(b).Value == SaveDataBook.BookState.Read),
        Category.Selling => Save.Log.TotalSellingMoneyAmount.Value,
        Category.Buying => Save.Log.TotalBuyingMoneyAmount.Value,
        Category.SellingNorm => MasterData.Item.GetAllData().Count(i => Save.Item.BonusActivateFlag(i).Value),
        Category.Missions => MasterData.Mission.GetAllData().Count(m => Save.Mission.Cleared(m).Value),
        Category.Detective => Save.Flag.IsTrue(DetectiveFlag) ? 1 : 0,
        Category.MaxMaking => Save.Log.MaxMakingAmount.Value,
        Category.TotalStock => Save.Item.GetAllUnits().Sum(u => u.Stock.Value),
        Category.MoneyAmount => Save.User.Money.Value,
        Category.StampCard => Save.Log.BonusStampCount.Value / ConstantValues.BonusStampNumberMax,
        _ => throw new ArgumentOutOfRangeException("category", data.Category, "no progress is measured for that category of achievement"),
    };

    /// <summary>
    /// The game is cleared and every achievement that is not hidden is saved as cleared, the Complete ones left
    /// out: a shown Complete achievement would otherwise wait for itself and could never be cleared.
    /// </summary>
    private static bool IsEverythingElseCleared() =>
        GameUtility.IsGameCleared()
        && MasterData.Achievement.GetAllData()
            .Where(a => a.DisplayType != AchievementData.AchievementDisplayType.Hidden && a.Category != Category.Complete)
            .All(a => Save.Achievement.Cleared(a).Value);

    /// <summary>The highest chapter whose main stories are all read (a chapter without any counts as read); 0 when none.</summary>
    private static int GetReadChapter()
    {
        var mainStories = MasterData.Story.GetMainStories();
        for (int chapter = ConstantValues.StoryChapterMax; chapter >= 1; chapter--)
        {
            if (mainStories.Where(s => s.Chapter == chapter).All(s => Save.Story.IsRead(s).Value)) return chapter;
        }
        return 0;
    }

    private static int GetTotalAdventurerRanks()
    {
        var spots = GameUtility.Collecting.GetEnabledSpots();
        return GameUtility.Collecting.GetEnabledAdventurers()
            .Sum(adventurer => spots.Sum(spot => Save.Adventurer.SpotStatus(adventurer, spot).Level));
    }

    private static int GetTotalAdventurerSkillLevels()
    {
        var skills = MasterData.Skill.GetDataByTarget(SkillData.Target.Adventurer);
        return GameUtility.Collecting.GetEnabledAdventurers()
            .Sum(adventurer => skills.Sum(skill => Save.Skill.AdventurerLevel(adventurer, skill).Value));
    }
}
