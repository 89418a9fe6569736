/*
 * Checks the rules that turn saved skill levels and cleared achievements into bonuses. A test
 * hands its rows to the PlayerStateFixture, calls Build to get the save data, changes levels,
 * points or cleared flags there, and then asks GameUtility. GameUtility takes no save data as an
 * argument, so it sees these changes through shared state, which is why the fixture is disposed
 * after the test. Skill tests share the rows of WithSkills, and achievement tests write their own.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Model.Master.AchievementData;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

/// <summary>Skill levels and effects per tree, and the sums of cleared achievements.</summary>
public sealed class BonusRulesTests : IDisposable
{
    /// <summary>
    /// New for each test case, so levels, points and cleared flags start from nothing.
    /// </summary>
    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Targets 1, 2 and 3 put a skill in the player, adventurer and store tree, and 0 in none.
    /// Tests below rely on the costs: player skills 1 and 2 cost 2 and 1 points at level 0, the
    /// adventurer's skill 5 costs 3 and the store's skill 8 costs 1.
    /// </summary>
    private SaveData WithSkills()
    {
        _state.Table<MasterDataSkill>(
            SkillRow(1, target: 1, category: 3, baseValue: "2.5", perLevel: "1.5", maxLevel: 3, baseCost: 2, adding: 1),
            SkillRow(2, target: 1, category: 6, maxLevel: 2, baseCost: 1, adding: 0),
            SkillRow(5, target: 2, category: 8, baseValue: "1", perLevel: "1", maxLevel: 5, baseCost: 3, adding: 0),
            SkillRow(8, target: 3, category: 14, baseValue: "1", perLevel: "0.5", maxLevel: 4, baseCost: 1, adding: 0),
            SkillRow(9, target: 0, category: 0, baseValue: "7"));
        return _state.Build();
    }

    [Fact]
    public void A_skill_reads_the_level_of_its_own_tree_and_a_skill_of_no_tree_is_at_level_0()
    {
        var data = WithSkills();
        // The three trees keep their levels apart, and an adventurer's level is also stored per
        // adventurer, here for number 2.
        data.Skill.PlayerLevel(1).Set(2);
        data.Skill.AdventurerLevel(2, 5).Set(4);
        data.Skill.StoreLevel(8).Set(3);
        // Looks the row up when it is called, in the table the state has installed.
        var skill = (int id) => MasterData.Skill.GetData(id);

        Assert.Equal(2, GameUtility.Skill.GetCurrentLevel(skill(1), 0));
        // The second argument is the adventurer's id. Number 1 has not learned skill 5 and is at
        // 0, while number 2 is at 4; for player and store skills the tests pass 0.
        Assert.Equal((0, 4), (GameUtility.Skill.GetCurrentLevel(skill(5), 1), GameUtility.Skill.GetCurrentLevel(skill(5), 2)));
        Assert.Equal(3, GameUtility.Skill.GetCurrentLevel(skill(8), 0));
        Assert.Equal(0, GameUtility.Skill.GetCurrentLevel(skill(9), 0));
        // A skill without a tree stays at level 0, so its effect is the bare base value.
        Assert.Equal(7f, GameUtility.Skill.GetCurrentEffectValue(skill(9), 0));
        // Base plus level times the step: 2.5 + 2 × 1.5 = 5.5. The next line is 1 + 3 × 0.5 = 2.5.
        Assert.Equal(5.5f, GameUtility.Skill.GetCurrentEffectValue(skill(1), 0));
        Assert.Equal(2.5f, GameUtility.Skill.GetCurrentEffectValue(skill(8), 0));
        // An adventurer who is not in the table raises; it is not read as level 0.
        Assert.Throws<KeyNotFoundException>(() => GameUtility.Skill.GetCurrentLevel(skill(5), 9));
    }

    [Fact]
    public void A_skill_at_level_0_has_its_base_value_and_an_unknown_target_is_refused()
    {
        WithSkills();
        Assert.Equal(2.5f, GameUtility.Skill.GetCurrentEffectValue(MasterData.Skill.GetData(1), 0));
        Assert.Equal(2, GameUtility.GetStaminaSkillValue());      // whole points of 2.5
        // This row is in no table. Target 7 matches no tree and raises, whereas target 0 is
        // accepted and gives level 0.
        var stray = new SkillData(SkillRow(30, target: 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtility.Skill.GetCurrentLevel(stray, 0));
    }

    [Fact]
    public void A_tree_can_be_raised_while_some_skill_below_its_maximum_costs_no_more_than_the_points()
    {
        var data = WithSkills();
        Assert.False(GameUtility.Skill.CanSkillUpPlayer());        // no points
        data.User.Sp.Set(1);
        Assert.True(GameUtility.Skill.CanSkillUpPlayer());         // skill 2 costs 1
        // Skill 2 is now at its maximum of 2, so its low price no longer counts, and one point
        // does not cover skill 1.
        data.Skill.PlayerLevel(2).Set(2);
        Assert.False(GameUtility.Skill.CanSkillUpPlayer());        // skill 1 costs 2
        data.User.Sp.Set(2);
        Assert.True(GameUtility.Skill.CanSkillUpPlayer());
        // At maximum level no amount of points helps, which the very large balance below shows.
        data.Skill.PlayerLevel(1).Set(3);
        data.User.Sp.Set(99_999);
        Assert.False(GameUtility.Skill.CanSkillUpPlayer());        // every player skill at its maximum

        var adventurer = MasterData.Adventurer.GetData(1);
        // Three points are exactly the cost of skill 5, so a balance equal to the cost is enough.
        data.Adventurer.Sp(adventurer).Set(3);
        Assert.True(GameUtility.Skill.CanSkillUpAdventurer(adventurer));
        // Skill 5 is the one adventurer skill in the table, so bringing it to its maximum of 5
        // closes the tree while the points remain.
        data.Skill.AdventurerLevel(1, 5).Set(5);
        Assert.False(GameUtility.Skill.CanSkillUpAdventurer(adventurer));
        Assert.False(GameUtility.Skill.CanSkillUpAdventurer(MasterData.Adventurer.GetData(2)));   // its own points: none

        Assert.False(GameUtility.Skill.CanSkillUpStore());
        // The store's points are kept on the shelf, apart from the player's and the adventurers'.
        data.Shelf.Sp.Set(1);
        Assert.True(GameUtility.Skill.CanSkillUpStore());
    }

    [Fact]
    public void Stamina_cost_bonuses_sum_per_alchemy_category_and_only_cleared_achievements_count()
    {
        // Bonus 3 lowers the stamina cost, and its condition names the alchemy category: 1 for
        // Medicine, 2 for Cooking. Row 4 is left uncleared, so its 50 must not show up in the
        // Medicine sum.
        _state.Table<MasterDataAchievement>(
            AchievementRow(1, bonus: 3, bonusCondition: 1, bonusValue: 10),
            AchievementRow(2, bonus: 3, bonusCondition: 1, bonusValue: 10),
            AchievementRow(3, bonus: 3, bonusCondition: 2, bonusValue: 5),
            AchievementRow(4, bonus: 3, bonusCondition: 1, bonusValue: 50));
        var data = _state.Build();
        foreach (var id in new[] { 1, 2, 3 }) data.Achievement.Cleared(id).Value = true;

        // Rows 1 and 2 add up to 10 + 10 = 20.
        Assert.Equal(20, GameUtility.Achievement.GetStaminaCostDownPercentBonus(AlchemyCategory.Medicine));
        Assert.Equal(5, GameUtility.Achievement.GetStaminaCostDownPercentBonus(AlchemyCategory.Cooking));
        Assert.Equal(0, GameUtility.Achievement.GetStaminaCostDownPercentBonus(AlchemyCategory.Craft));
        // Condition 0 is matched literally. It does not mean any category, so it finds none of
        // these rows.
        Assert.Equal(0, GameUtility.Achievement.GetCurrentBonusValue(BonusCategory.StaminaCostDown, 0));
    }

    [Fact]
    public void The_gem_price_of_each_refill_falls_by_its_own_gem_number()
    {
        // For bonus 7 the condition is the gem number: 0 for stamina, 1 for collecting and 2 for
        // selling.
        _state.Table<MasterDataAchievement>(
            AchievementRow(1, bonus: 7, bonusCondition: 0, bonusValue: 1),
            AchievementRow(2, bonus: 7, bonusCondition: 1, bonusValue: 2),
            AchievementRow(3, bonus: 7, bonusCondition: 2, bonusValue: 1),
            AchievementRow(4, bonus: 7, bonusCondition: 3, bonusValue: 1));
        var data = _state.Build();
        Assert.Equal((3, 3, 3), (GameUtility.GetGemsToAddStaminaEnergy(), GameUtility.GetGemsToAddCollectingEnergy(), GameUtility.GetGemsToAddSellingEnergy()));
        // Row 3, the selling one, stays uncleared, and row 4 is cleared with a number that none of
        // the three refills uses.
        foreach (var id in new[] { 1, 2, 4 }) data.Achievement.Cleared(id).Value = true;
        // From a price of 3, stamina drops by 1 and collecting by 2, and selling keeps its 3.
        Assert.Equal((2, 1, 3), (GameUtility.GetGemsToAddStaminaEnergy(), GameUtility.GetGemsToAddCollectingEnergy(), GameUtility.GetGemsToAddSellingEnergy()));
        Assert.Equal(2, GameUtility.Achievement.GetGemCostDownBonus(GemCategory.Collecting));
    }

    /// <summary>
    /// The getters are stored as delegates so that they run inside the test, after its state is
    /// built. The last two answer a bool and are turned into 1 or 0. Bonuses that need an alchemy
    /// category or gem number have tests of their own above.
    /// </summary>
    public static TheoryData<BonusCategory, Func<int>> NamedGetters => new()
    {
        { BonusCategory.BoostUp, GameUtility.Achievement.GetBoostPercentBonus },
        { BonusCategory.HighQualityUp, GameUtility.Achievement.GetHighQualityPercentBonus },
        { BonusCategory.SuccessRateUp, GameUtility.Achievement.GetSuccessRatePercentBonus },
        { BonusCategory.CollectingPowerUp, GameUtility.Achievement.GetCollectingPowerBonus },
        { BonusCategory.CollectingCostDown, GameUtility.Achievement.GetCollectingCostDownPercentBonus },
        { BonusCategory.RareItemUp, GameUtility.Achievement.GetRareItemUpPercentBonus },
        { BonusCategory.AlchemyExpUp, GameUtility.Achievement.GetAlchemyExpPercentBonus },
        { BonusCategory.SaleValueUp, GameUtility.Achievement.GetSaleValuePercentBonus },
        { BonusCategory.PriceDown, GameUtility.Achievement.GetPriceDownPercentBonus },
        { BonusCategory.SellSpeedUp, GameUtility.Achievement.GetSellSpeedPercentBonus },
        { BonusCategory.DailyRewardUp, GameUtility.Achievement.GetDailyRewardBonus },
        { BonusCategory.CollectingTapCriticalUp, GameUtility.Achievement.GetCollectingTapCriticalPercentBonus },
        { BonusCategory.SellingTapCriticalUp, GameUtility.Achievement.GetSellingTapCriticalPercentBonus },
        { BonusCategory.StampCardBonusUp, () => GameUtility.Achievement.GetStampCardBonus() ? 1 : 0 },
        { BonusCategory.EndingPlus, () => GameUtility.Achievement.GetEndingBonus() ? 1 : 0 },
    };

    [Theory]
    [MemberData(nameof(NamedGetters))]
    public void Each_named_getter_sums_its_own_bonus_with_condition_0(BonusCategory category, Func<int> getter)
    {
        // Every bonus once with 4 and condition 0, and the asked one a second time with 3 and condition 1.
        var rows = Enum.GetValues<BonusCategory>().Where(c => c != BonusCategory.None)
            .Select((c, i) => AchievementRow(i + 1, bonus: (int)c, bonusValue: 4)).ToList();
        // Added last and with id 100, clear of the numbered rows, so the lookup by category below
        // finds the condition 0 row first.
        rows.Add(AchievementRow(100, bonus: (int)category, bonusCondition: 1, bonusValue: 3));
        _state.Table<MasterDataAchievement>([.. rows]);
        var data = _state.Build();
        // Nothing is cleared yet, so the rows alone must give no bonus.
        Assert.Equal(0, getter());

        var own = MasterData.Achievement.GetAllData().First(a => a.BonusCategoryValue == category);
        data.Achievement.Cleared(own).Value = true;
        // This row has the right bonus but condition 1. If the getter ignored the condition, the
        // sum would be 4 + 3 = 7.
        data.Achievement.Cleared(100).Value = true;
        // The two bool getters can show only 1, so the sum of 4 is checked separately in the last
        // line.
        var expected = category is BonusCategory.StampCardBonusUp or BonusCategory.EndingPlus ? 1 : 4;
        Assert.Equal(expected, getter());
        Assert.Equal(4, GameUtility.Achievement.GetCurrentBonusValue(category, 0));
    }
}
