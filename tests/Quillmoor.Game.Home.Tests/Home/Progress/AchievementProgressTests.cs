/*
 * Checks how achievement progress is measured from the player state. AchievementRows builds
 * achievement master rows as string columns. AchievementProgressTests puts the static Save into a
 * named state, then compares what AchievementProgressChecker returns for one category with the
 * expected number. CompleteAchievementTests installs a real achievement table instead, because the
 * Complete category and Check look at other achievements as well. xUnit creates a new test class
 * instance for each case, so the constructor builds the state and Dispose releases it around every
 * single case.
 */
using System.Globalization;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using DisplayType = Quillmoor.Game.Model.Master.AchievementData.AchievementDisplayType;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Achievement rows for tests: what the checks read, with a readable title.</summary>
public static class AchievementRows
{
    /// <summary>
    /// Formats with the invariant culture, so the columns come out the same whatever culture the
    /// test machine runs under.
    /// </summary>
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The position in the array is the meaning of a value, so a new column has to go in at its
    /// exact place. Two columns fall back to the id: with id 4 and neither title nor displayNo
    /// given, the title becomes 称号4 and the last column "4". A displayNo of 0 or less counts as not
    /// given.
    /// </summary>
    public static string[] Row(int id, Category category, int requiredCount = 1, DisplayType display = DisplayType.Opened,
        int condition = 0, int displayNo = 0, int rank = 1, int bonus = 0, int bonusValue = 0, string title = "") =>
    [
        S(id), title.Length > 0 ? title : "称号" + S(id), S(rank), S((int)display), S((int)category), S(condition), S(requiredCount),
        S(bonus), "0", S(bonusValue), "", S(displayNo > 0 ? displayNo : id),
    ];

    /// <summary>
    /// Makes a single achievement with id 1 that is not part of any installed table, which is
    /// enough for categories whose progress comes from the save alone.
    /// </summary>
    public static AchievementData Data(Category category, int requiredCount = 1, int condition = 0) =>
        new(Row(1, category, requiredCount, condition: condition));
}

public sealed class AchievementProgressTests : IDisposable
{
    // chapters 3 to 8 get a main story each, so that only read chapters count
    private readonly PlayerStateFixture _state = new();

    /// <summary>
    /// The shared content goes in first, then this class's story rows, and Build comes last, once
    /// the tables are filled. Range(3, 6) means six numbers from 3 on, so the added stories have
    /// the ids 60 to 65 and the chapters 3 to 8.
    /// </summary>
    public AchievementProgressTests()
    {
        Install(_state);
        _state.Table<MasterDataStory>(
            [.. new[]
            {
                Episode(Opening, "main_1_1", chapter: 1, section: 1),
                Episode(PotionStory, "main_1_2", chapter: 1, section: 2),
                Episode(TimedStory, "main_1_3", chapter: 1, section: 3),
                Episode(Chapter2Story, "main_2_1", chapter: 2, section: 1),
                Episode(36, "main_2_2", chapter: 2, section: 2),
                Episode(37, "main_2_3", chapter: 2, section: 3),
                Episode(38, "main_2_4", chapter: 2, section: 4),
                Episode(SubStory, "sub_1_1", chapter: 1, section: 1, category: 1),
            }, .. Enumerable.Range(3, 6).Select(c => Episode(57 + c, $"main_{c}_1", chapter: c, section: 1))]);
        _state.Build();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Marks stories read directly in the save, without playing them, so Build must have run
    /// before.
    /// </summary>
    private static void Read(params int[] stories)
    {
        foreach (var id in stories) Save.Story.IsRead(id).Value = true;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a key and looks the action up
    /// here. The lambdas touch Save when they are invoked, not when the dictionary is created, and
    /// so work on the state the constructor has just built.
    /// </summary>
    private static readonly Dictionary<string, Action> States = new()
    {
        ["nothing"] = () => { },
        ["chapter 1 read"] = () => Read(Opening, PotionStory, TimedStory),
        ["chapters 1 and 2 read"] = () => Read(Opening, PotionStory, TimedStory, Chapter2Story, 36, 37, 38),
        ["only chapter 2 read"] = () => Read(Chapter2Story, 36, 37, 38),
        ["chapter 1 but one story"] = () => Read(Opening, PotionStory, SubStory),
        ["level 5"] = () => Save.User.Exp.Value = 450,
        ["medicines and a tool made"] = () =>
        {
            // Two medicines add up to 3 + 2 = 5, and the tool alone also has 5; the condition
            // column selects which alchemy category is summed.
            Save.Item.TotalMakeCount(Potion).Value = 3;
            Save.Item.TotalMakeCount(Ointment).Value = 2;
            Save.Item.TotalMakeCount(Tool).Value = 5;
        },
        ["7 failures"] = () => Save.Log.TotalMakingFailureCount.Value = 7,
        // adventurers 1, 4 and 5 are out and spots 1 and 2 open while nothing is read; adventurer 2 waits for story 3
        ["one adventurer at rank 3"] = () =>
        {
            // Three adventurers in two open spots start at rank 1 each, which gives the 6 expected
            // for "nothing". 250 Exp lifts one of these ranks to 3, so the sum is 3 + 5 = 8. The
            // 900 Exp of adventurer 2 must not show up in it.
            Save.Adventurer.Spot(1, 1).Exp.Value = 250;
            Save.Adventurer.Spot(2, 1).Exp.Value = 900;
        },
        ["two requests cleared"] = () =>
        {
            // Request 2 has been talked about but not cleared, so the expected count stays at 2.
            Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared;
            Save.Request.State(3).Value = SaveDataRequest.RequestState.Cleared;
            Save.Request.State(2).Value = SaveDataRequest.RequestState.Talked;
        },
        ["skills of every tree"] = () =>
        {
            // Levels are summed, not the number of skills: the player tree gives 2 + 3 = 5, the
            // store tree 2 + 1 = 3 and the adventurers 2 + 1 = 3. One state serves all three
            // categories, which also shows that the trees do not leak into each other.
            Save.Skill.PlayerLevel(1).Value = 2;
            Save.Skill.PlayerLevel(6).Value = 3;
            Save.Skill.StoreLevel(19).Value = 2;
            Save.Skill.StoreLevel(22).Value = 1;
            Save.Skill.AdventurerLevel(1, 10).Value = 2;
            Save.Skill.AdventurerLevel(4, 15).Value = 1;
            Save.Skill.AdventurerLevel(2, 10).Value = 4; // not out yet: does not count
        },
        ["two items in the collection"] = () =>
        {
            // Water has its register flag but not its collection flag, so the expected 2 proves
            // that progress follows what is in the collection now.
            Save.Item.InCollectionFlag(Herb).Value = true;
            Save.Item.InCollectionFlag(Potion).Value = true;
            Save.Item.CollectionRegisterFlag(Water).Value = true; // registered once, given away since
        },
        ["one book read, one owned"] = () =>
        {
            // Owning a book is not enough; the expected progress is 1, for the book that was read.
            Save.Book.State(FirstBook).Value = SaveDataBook.BookState.Read;
            Save.Book.State(ElixirBook).Value = SaveDataBook.BookState.Owned;
        },
        ["sums of the log"] = () =>
        {
            // The four values differ, so a category reading the wrong log entry would fail. The 13
            // stamps stand for two full cards of six with one stamp over, hence a StampCard
            // progress of 2.
            Save.Log.TotalSellingMoneyAmount.Value = 12345;
            Save.Log.TotalBuyingMoneyAmount.Value = 678;
            Save.Log.MaxMakingAmount.Value = 12;
            Save.Log.BonusStampCount.Value = 13;
        },
        ["one selling bonus"] = () => Save.Item.BonusActivateFlag(Ointment).Value = true,
        ["two missions cleared"] = () =>
        {
            Save.Mission.Cleared(1).Value = true;
            Save.Mission.Cleared(3).Value = true;
        },
        ["the detective flag"] = () => Save.Flag.SetTrue("detective"),
        ["stock of two items"] = () =>
        {
            // TotalStock adds up pieces, not kinds of item: 10 + 3 = 13.
            Save.Item.Stock(Herb).Value = 10;
            Save.Item.Stock(Potion).Value = 3;
        },
        ["5000 G"] = () => Save.User.Money.Value = 5000,
    };

    /// <summary>
    /// The StoryProgress rows show that the result is a chapter number, not a count of chapters:
    /// reading only chapter 2 gives 2. A chapter counts once its main stories are read. The sub
    /// story is not needed for chapter 1 and does not make up for the missing TimedStory.
    /// </summary>
    [Theory]
    [InlineData(Category.None, 0, "level 5", 0)]
    [InlineData(Category.StoryProgress, 0, "nothing", 0)]
    [InlineData(Category.StoryProgress, 0, "chapter 1 read", 1)]
    [InlineData(Category.StoryProgress, 0, "chapters 1 and 2 read", 2)]
    [InlineData(Category.StoryProgress, 0, "only chapter 2 read", 2)]
    [InlineData(Category.StoryProgress, 0, "chapter 1 but one story", 0)]
    [InlineData(Category.AlchemyLevel, 0, "nothing", 1)]
    [InlineData(Category.AlchemyLevel, 0, "level 5", 5)]
    [InlineData(Category.MakeCount, (int)AlchemyCategory.Medicine, "medicines and a tool made", 5)]
    [InlineData(Category.MakeCount, (int)AlchemyCategory.Tool, "medicines and a tool made", 5)]
    [InlineData(Category.MakeCount, (int)AlchemyCategory.All, "medicines and a tool made", 0)] // All is its own category here
    [InlineData(Category.FailureCount, 0, "7 failures", 7)]
    [InlineData(Category.TotalAdventurerRanks, 0, "nothing", 6)]
    [InlineData(Category.TotalAdventurerRanks, 0, "one adventurer at rank 3", 8)]
    [InlineData(Category.Requests, 0, "two requests cleared", 2)]
    [InlineData(Category.PlayerSkills, 0, "skills of every tree", 5)]
    [InlineData(Category.AdventurerSkills, 0, "skills of every tree", 3)]
    [InlineData(Category.StoreSkills, 0, "skills of every tree", 3)]
    [InlineData(Category.Collections, 0, "two items in the collection", 2)]
    [InlineData(Category.Books, 0, "one book read, one owned", 1)]
    [InlineData(Category.Selling, 0, "sums of the log", 12345)]
    [InlineData(Category.Buying, 0, "sums of the log", 678)]
    [InlineData(Category.SellingNorm, 0, "one selling bonus", 1)]
    [InlineData(Category.Missions, 0, "two missions cleared", 2)]
    [InlineData(Category.Detective, 0, "nothing", 0)]
    [InlineData(Category.Detective, 0, "the detective flag", 1)]
    [InlineData(Category.MaxMaking, 0, "sums of the log", 12)]
    [InlineData(Category.TotalStock, 0, "stock of two items", 13)]
    [InlineData(Category.MoneyAmount, 0, "5000 G", 5000)]
    [InlineData(Category.StampCard, 0, "sums of the log", 2)]
    public void Each_category_measures_its_own_quantity_of_the_player_state(Category category, int condition, string state, int progress)
    {
        // The state has to be applied before the checker is asked. The required count of 1,000,000
        // lies above every expected value, so the rounded progress must equal the raw one here.
        States[state]();
        var data = AchievementRows.Data(category, requiredCount: 1_000_000, condition: condition);
        Assert.Equal(progress, AchievementProgressChecker.GetProgressValue(data));
        Assert.Equal(progress, AchievementProgressChecker.GetRoundedProgressValue(data));

        // Sets the requirement to exactly the progress reached, which proves that equality is
        // enough to clear. With progress 0 the requirement becomes 1, so the same line then
        // expects the achievement not to be cleared.
        var reachable = AchievementRows.Data(category, requiredCount: Math.Max(1, progress), condition: condition);
        Assert.Equal(progress > 0, AchievementProgressChecker.IsConditionCleared(reachable));
    }

    [Fact]
    public void The_progress_is_capped_at_the_required_count_and_stays_cleared_only_while_it_holds()
    {
        // 5000 against a requirement of 3000 is reported as 3000. Falling to 2999, one short,
        // takes the cleared result back, so the condition is evaluated afresh from the save and
        // not remembered.
        Save.User.Money.Value = 5000;
        var data = AchievementRows.Data(Category.MoneyAmount, requiredCount: 3000);
        Assert.Equal(3000, AchievementProgressChecker.GetRoundedProgressValue(data));
        Assert.True(AchievementProgressChecker.IsConditionCleared(data));
        Save.User.Money.Value = 2999;
        Assert.False(AchievementProgressChecker.IsConditionCleared(data));
    }

    [Fact]
    public void A_category_outside_the_table_fails_naming_the_category()
    {
        // C# lets any integer be cast to an enum, so the checker itself has to reject an unknown
        // category.
        var data = AchievementRows.Data((Category)22);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AchievementProgressChecker.GetRoundedProgressValue(data));
        Assert.Equal("category", error.ParamName);
    }

    [Fact]
    public void Detective_needs_all_three_clues_of_one_talk()
    {
        // The first set lacks "gloves" and must leave the flag unset. The second has all three in
        // another order plus an unrelated entry, so neither order nor extras matter.
        DetectiveAchievementChecker.CheckFlag(["selection1_2", "handsome"]);
        Assert.False(Save.Flag.IsTrue("detective"));
        DetectiveAchievementChecker.CheckFlag(new HashSet<string> { "gloves", "handsome", "other", "selection1_2" });
        Assert.True(Save.Flag.IsTrue("detective"));
    }
}

public sealed class CompleteAchievementTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public CompleteAchievementTests()
    {
        Install(_state);
        // Rows 1 and 2 are both Complete, one shown and one hidden. Row 4 is hidden and needs
        // level 30, which no test here reaches, so it would block Complete if hidden rows counted.
        // Rows 3 and 5 are the ones the tests mark as cleared.
        _state.Table<MasterDataAchievement>(
            AchievementRows.Row(1, Category.Complete, display: DisplayType.Opened),
            AchievementRows.Row(2, Category.Complete, display: DisplayType.Hidden),
            AchievementRows.Row(3, Category.StoryProgress, display: DisplayType.UnOpened),
            AchievementRows.Row(4, Category.AlchemyLevel, requiredCount: 30, display: DisplayType.Hidden),
            AchievementRows.Row(5, Category.AlchemyLevel, requiredCount: 2, display: DisplayType.Opened));
        _state.Build();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Reads the row from the installed table, so it works only after Build.
    /// </summary>
    private static AchievementData Row(int id) => MasterData.Achievement.GetData(id);

    [Fact]
    public void Complete_needs_the_cleared_game_and_every_shown_achievement_but_the_complete_ones_themselves()
    {
        // Complete goes by the saved Cleared flags of the other achievements, which is why the
        // test sets flags and not the experience behind them.
        Save.Log.GameCleared.Value = true;
        Save.Achievement.Cleared(3).Value = true;
        Assert.False(AchievementProgressChecker.IsConditionCleared(Row(1))); // achievement 5 is still open
        Assert.False(AchievementProgressChecker.IsConditionCleared(Row(2)));

        Save.Achievement.Cleared(5).Value = true;
        // the hidden level 30 is not needed, and neither Complete row waits for itself or the other
        Assert.True(AchievementProgressChecker.IsConditionCleared(Row(1)));
        Assert.True(AchievementProgressChecker.IsConditionCleared(Row(2)));

        // Every needed achievement is still cleared at this point, so the 0 comes from the game
        // flag alone.
        Save.Log.GameCleared.Value = false;
        Assert.Equal(0, AchievementProgressChecker.GetProgressValue(Row(1)));
    }

    [Fact]
    public void Check_lists_every_reached_achievement_of_a_category_or_of_all_saved_or_not_in_table_order()
    {
        // Level 2 meets the requirement of row 5 but not the 30 of row 4. Row 5 is also saved as
        // cleared and row 3 is not, yet both are listed below. Category.None stands for all
        // categories here. No story is marked read: this class does not add the rows for chapters
        // 3 to 8 that AchievementProgressTests adds.
        Save.User.Exp.Value = 150; // level 2
        Save.Achievement.Cleared(5).Value = true;
        Assert.Equal(new[] { 5 }, AchievementProgressChecker.Check(Category.AlchemyLevel).Select(a => a.Id));
        Assert.Equal(new[] { 3, 5 }, AchievementProgressChecker.Check(Category.None).Select(a => a.Id));
        Assert.Empty(AchievementProgressChecker.Check(Category.Complete));
    }
}
