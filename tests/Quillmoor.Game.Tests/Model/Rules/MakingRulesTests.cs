/*
 * Checks what making an item yields: the chance of success and of high quality, the stamina spent,
 * the largest count, the experience, and which recipes a material or book involves. The
 * constructor extends the fixture's items, sets up one achievement for each bonus under test and
 * builds the state. Each case then sets the level, skills, achievements or reward through the
 * small helpers and calls the static Making rules, which read that shared save. Percentages are
 * sums of points that are limited at the end, so most expected values can be added up by hand.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;
using Making = Quillmoor.Game.Model.Rules.GameUtility.Making;

/// <summary>The making rules: success and high-quality chances, stamina, counts, experience and the recipe queries.</summary>
public sealed class MakingRulesTests : IDisposable
{
    // Extra recipes: level 10 at 40 %, a free one (no stamina cost), level 1 at -60 %.
    private const int Level10Recipe = 60, FreeRecipe = 61, HardRecipe = 62;

    // Skills of the world: 1 medicine knowledge (+0.05 a level), 5 alchemy level (+1), 7 failure experience
    // (0.1 + 0.1 a level), 8 high quality (+0.02).
    private const int MedicineSkill = 1, LevelSkill = 5, FailureSkill = 7, HighQualitySkill = 8;

    // Achievements cleared by the cases.
    private const int BoostUp = 11, SuccessUp = 12, MedicineStaminaDown = 13, ExpUp = 14, HighQualityUp = 15;

    private readonly PlayerStateFixture _state = new();

    /// <summary>
    /// Install comes first because the later Table calls replace what it set up, and Build comes
    /// last because it makes the tables take effect. The usual item rows are spread into the new
    /// table, since replacing it would otherwise lose them.
    /// </summary>
    public MakingRulesTests()
    {
        Install(_state);
        _state.Table<MasterDataItem>(
        [
            .. ItemRows(),
            Item(Level10Recipe, "试剂", materials: [Herb, 1], level: 10, success: 40),
            Item(FreeRecipe, "清水药", materials: [Herb, 1], stamina: "0"),
            Item(HardRecipe, "难药", materials: [Herb, 1], level: 1, success: -60),
        ]);
        _state.Table<MasterDataAchievement>(
            AchievementRow(1),
            AchievementRow(BoostUp, bonus: 1, bonusValue: 20),
            AchievementRow(SuccessUp, bonus: 4, bonusValue: 7),
            AchievementRow(MedicineStaminaDown, bonus: 3, bonusCondition: 1, bonusValue: 10),
            AchievementRow(ExpUp, bonus: 9, bonusValue: 50),
            AchievementRow(HighQualityUp, bonus: 2, bonusValue: 10));
        _state.Build();
    }

    public void Dispose() => _state.Dispose();

    private static ItemData Row(int id) => MasterData.Item.GetData(id);

    /// <summary>
    /// The fixture's curve takes 100 experience for each level, so level 1 is 0 and level 10 is
    /// 900.
    /// </summary>
    private static void SetLevel(int level) => Save.User.Exp.Value = 100 * (level - 1);

    private static void Clear(int achievementId) => Save.Achievement.Cleared(achievementId).Value = true;

    /// <summary>
    /// High quality stays at 0 percent until the story tutorial is over, so the cases about it call
    /// this first.
    /// </summary>
    private static void FinishTutorial() => Save.Log.StoryTutorialFinished.Value = true;

    /// <summary>
    /// Each level above the recipe adds 5 points, for at most 20 levels. Boost 1 adds 100 and boost
    /// 2 adds 150, the item adds its own rate, and the sum is held between 0 and 100. At level 11
    /// the hard recipe gets 10 × 5 - 60 = -10, which becomes 0.
    /// </summary>
    [Theory]
    // level, recipe, boost -> percent
    [InlineData(10, Level10Recipe, 0, 40)]
    [InlineData(10, Level10Recipe, 1, 100)]    // 140, capped
    [InlineData(10, Level10Recipe, 2, 100)]
    [InlineData(10, Level10Recipe, 3, 40)]     // no such boost: no bonus
    [InlineData(40, HardRecipe, 0, 40)]        // 39 levels above count as 20: 100 - 60
    [InlineData(21, HardRecipe, 0, 40)]
    [InlineData(11, HardRecipe, 0, 0)]         // 50 - 60, held at 0
    [InlineData(1, Potion, 0, 40)]
    public void The_success_percent_counts_levels_boost_and_the_item_rate(int level, int recipe, int boost, int percent)
    {
        SetLevel(level);
        Assert.Equal(percent, Making.CalculateSuccessPercent(Row(recipe), 5, boost));
        Assert.Equal(percent / 100f, Making.CalculateSuccessRate(Row(recipe), 5, boost));
    }

    [Fact]
    public void Below_the_recipe_through_the_level_skill_each_level_costs_ten_less_half_the_skill_and_high_quality_gains()
    {
        SetLevel(8);
        Save.Skill.PlayerLevel(LevelSkill).Value = 2;
        FinishTutorial();
        var recipe = Row(Level10Recipe);
        // An item never made before has no high-quality chance, so one making is recorded for the
        // second percentage below.
        Save.Item.TotalMakeCount(recipe).Value = 1;

        // The level skill counts towards the required level: 8 + 2 reaches the recipe's 10. With
        // skill level 1 the sum is 9 and no longer enough.
        Assert.True(Making.IsAlchemyLevelSufficient(recipe));
        Assert.Equal(2, Making.GetAlchemyLevelBonus());
        // The player's own level is still two short, and each missing level costs 10 - 2 / 2 = 9
        // points. That makes 2 - 18 + 40 = 24 percent.
        Assert.Equal(2 - 18 + 40, Making.CalculateSuccessPercent(recipe, 1, 0));
        Assert.Equal(4 + 35, Making.CalculateHighQualityPercent(recipe, 1, 2));       // level term +4, boost 2 +35

        Save.Skill.PlayerLevel(LevelSkill).Value = 1;
        Assert.False(Making.IsAlchemyLevelSufficient(recipe));
    }

    [Fact]
    public void Skills_achievements_and_the_reward_add_their_points()
    {
        SetLevel(10);
        var recipe = Row(Level10Recipe);
        Save.Skill.PlayerLevel(MedicineSkill).Value = 2;              // 0.1 -> 10
        Clear(SuccessUp);                                            // 7
        // The recipe's 40, 10 from the skill and 7 from the achievement make 57.
        Assert.Equal(57, Making.CalculateSuccessPercent(recipe, 1, 0));

        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.SuccessChanceUp;
        Assert.Equal(100, Making.CalculateSuccessPercent(recipe, 1, 0));
        // The reward has to go again, because it alone lifts this recipe to 100 and would hide the
        // points checked below.
        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.None;

        Clear(BoostUp);
        // The achievement adds its 20 to boost levels 0 to 2. Levels outside that range, 3 and -1,
        // give 0 and do not get the 20 either.
        Assert.Equal([0 + 20, 100 + 20, 150 + 20, 0, 0], new[] { 0, 1, 2, 3, -1 }.Select(Making.GetBoostBonusPercent));
        // The achievement's boost bonus counts even without a boost.
        Assert.Equal(0.77f, Making.CalculateSuccessRateOfNormalItem(recipe, 1, 0));
    }

    /// <summary>
    /// By the general rule either boost would lift the item's 50 percent to 100, so the zeros here
    /// come from the key item's own rule. With story 36 read both boosts fail. With story 37 read
    /// boost 1 still fails and boost 2 is certain. Once the item has been made, the general rule
    /// applies again.
    /// </summary>
    [Fact]
    public void The_key_item_fails_during_the_run_of_failures_and_then_needs_the_strong_boost_until_made_once()
    {
        var key = Row(KeyItem);                                      // 50 %, level 1
        Save.Story.IsRead(36).Value = true;
        Assert.Equal(0f, Making.CalculateSuccessRate(key, 1, 1));
        Assert.Equal(0f, Making.CalculateSuccessRate(key, 1, 2));

        Save.Story.IsRead(37).Value = true;                          // the boost maximum is 2 now
        Assert.Equal(2, Making.GetBoostLevelMax());
        Assert.Equal(0f, Making.CalculateSuccessRate(key, 1, 1));
        Assert.Equal(1f, Making.CalculateSuccessRate(key, 1, 2));

        Save.Item.TotalMakeCount(key).Value = 1;
        Assert.Equal(1f, Making.CalculateSuccessRate(key, 1, 1));
        Assert.Equal(0.5f, Making.CalculateSuccessRate(key, 1, 0));
    }

    /// <summary>
    /// Level 30 and boost 2 give the potion plenty of points, so a 0 can come from the two
    /// conditions alone. Each is taken away in turn while the other holds.
    /// </summary>
    [Fact]
    public void There_is_no_high_quality_before_the_story_tutorial_ends_or_before_the_first_making()
    {
        SetLevel(30);
        var potion = Row(Potion);
        Save.Item.TotalMakeCount(potion).Value = 3;
        Assert.Equal(0, Making.CalculateHighQualityPercent(potion, 1, 2));

        FinishTutorial();
        Assert.True(Making.CalculateHighQualityPercent(potion, 1, 2) > 0);
        Save.Item.TotalMakeCount(potion).Value = 0;
        Assert.Equal(0, Making.CalculateHighQualityPercent(potion, 1, 2));
    }

    /// <summary>
    /// The boosts start at -45, 5 and 35 points. Each level above the recipe adds 1, each skill
    /// level 2 and the achievement 10. An unpaid variant costs 30 points unless the reward is
    /// active, and the reward itself adds 30. The limit is 80 without the reward and 100 with it:
    /// 35 + 20 + 20 + 10 = 85 becomes 80, and 115 becomes 100.
    /// </summary>
    [Theory]
    // boost, level (recipe 1), high-quality skill level, achievement, reward, bonus paid -> percent
    [InlineData(0, 1, 0, false, false, true, 0)]       // -45
    [InlineData(1, 1, 0, false, false, true, 5)]
    [InlineData(2, 1, 0, false, false, true, 35)]
    [InlineData(2, 1, 0, false, false, false, 5)]      // a variant whose bonus is not paid: -30
    [InlineData(2, 21, 10, true, false, true, 80)]     // 35 + 20 + 20 + 10, capped at 80
    [InlineData(2, 21, 10, true, true, false, 100)]    // + 30 with the reward (no penalty), capped at 100
    [InlineData(0, 11, 0, false, true, false, 0)]      // 30 - 45 + 10
    [InlineData(1, 11, 0, false, true, false, 45)]
    public void The_high_quality_percent(int boost, int level, int skill, bool achievement, bool reward, bool bonusPaid, int percent)
    {
        FinishTutorial();
        SetLevel(level);
        var potion = Row(Potion);                                   // has a variant
        Save.Item.TotalMakeCount(potion).Value = 1;
        Save.Item.BonusActivateFlag(potion).Value = bonusPaid;
        Save.Skill.PlayerLevel(HighQualitySkill).Value = skill;
        if (achievement) Clear(HighQualityUp);
        if (reward) Save.User.CurrentRewardBonus.Value = HomeRewardBonus.HighQualityChanceUp;

        Assert.Equal(percent, Making.CalculateHighQualityPercent(potion, 1, boost));
        Assert.Equal(percent / 100f, Making.CalculateHighQualityRate(potion, 1, boost));
    }

    [Fact]
    public void A_variant_the_next_story_asks_for_or_an_item_without_one_takes_no_penalty()
    {
        FinishTutorial();
        var elixir = Row(Elixir);                                    // no variant, level 3
        SetLevel(3);
        Save.Item.TotalMakeCount(elixir).Value = 1;
        // The bonus flag was never set, yet the full 35 of boost 2 remains, because an item
        // without a variant has no bonus to be paid.
        Assert.Equal(35, Making.CalculateHighQualityPercent(elixir, 1, 2));

        _state.Table<MasterDataStory>(Episode(1, "main_2_1", chapter: 2, section: 1, requiredItem: FinePotion, requiredCount: 1));
        // Building again starts a fresh save, so the make count is set once more and the level is
        // back at 1. The next story is now in chapter 2, which ends the tutorial without the flag.
        _state.Build();
        Save.Item.TotalMakeCount(Potion).Value = 1;
        Assert.Equal(35, Making.CalculateHighQualityPercent(Row(Potion), 1, 2));
    }

    /// <summary>
    /// A potion costs 2.5 stamina, multiplied by 0, 1 or 3 for boosts 0 to 2. Rounding is done once
    /// on the total: three potions cost 7.5, which becomes 8, whereas rounding each one up would
    /// give 9. The achievement takes 10 percent off before the rounding.
    /// </summary>
    [Theory]
    // boost, count, cost down -> stamina
    [InlineData(0, 3, false, 0)]
    [InlineData(1, 3, false, 8)]       // 7.5 rounded up
    [InlineData(2, 3, false, 23)]      // 22.5
    [InlineData(1, 3, true, 7)]        // 6.75
    [InlineData(1, 4, false, 10)]
    public void Stamina_is_the_boost_factor_times_the_cost_rounded_up(int boost, int count, bool costDown, int stamina)
    {
        if (costDown) Clear(MedicineStaminaDown);
        Assert.Equal(stamina, Making.CalculateStaminaCost(Row(Potion), count, boost));
    }

    [Fact]
    public void The_count_maximum_is_the_materials_and_with_a_boost_also_the_stamina()
    {
        var potion = Row(Potion);                                    // 2 herbs, 1 water, 2.5 stamina
        Save.Item.Stock(Herb).Value = 10;
        Save.Item.Stock(Water).Value = 10;
        Save.User.Stamina.Value = 10;

        // Ten herbs are enough for 5 potions and ten waters for 10, so the scarcest material sets
        // the limit.
        Assert.Equal(5, Making.GetMakeCountMax(potion, 0));
        Assert.Equal(4, Making.GetMakeCountMax(potion, 1));        // 10 / 2.5
        Assert.Equal(1, Making.GetMakeCountMax(potion, 2));        // 10 / 7.5
        Save.User.Stamina.Value = 0;
        Assert.Equal(5, Making.GetMakeCountMax(potion, 0));
        Assert.Equal(10, Making.GetMakeCountMax(Row(FreeRecipe), 2)); // no stamina cost: the materials alone
        // A raw material has no recipe that could limit it, so the result is int.MaxValue. A
        // caller must not treat this as a real count or multiply it unchecked.
        Assert.Equal(int.MaxValue, Making.GetMakeCountMax(Row(Herb), 0));
    }

    /// <summary>
    /// A potion is worth 10 experience. A failure keeps 0.1 of that plus 0.1 for each skill level,
    /// so level 4 gives 30 × 0.5 = 15.
    /// </summary>
    [Theory]
    // result, failure skill level -> experience of 3 made
    [InlineData(ItemMakingActionProcessor.Result.Normal, 0, 30)]
    [InlineData(ItemMakingActionProcessor.Result.Failure, 4, 15)]        // effect 0.5
    [InlineData(ItemMakingActionProcessor.Result.Failure, 0, 3)]         // effect 0.1
    [InlineData(ItemMakingActionProcessor.Result.HighQuality, 0, 90)]    // the variant's 30 each
    public void Experience_by_result(ItemMakingActionProcessor.Result result, int failureSkill, int exp)
    {
        Save.Skill.PlayerLevel(FailureSkill).Value = failureSkill;
        Assert.Equal(exp, Making.CalculateAlchemyExp(Row(Potion), 3, result));
    }

    [Fact]
    public void A_high_quality_result_without_a_variant_earns_twice_the_base()
    {
        Assert.Equal(2 * 25 * 2, Making.CalculateAlchemyExp(Row(Elixir), 2, ItemMakingActionProcessor.Result.HighQuality));
    }

    /// <summary>
    /// Bonuses are added to 1 before multiplying: 10 × 1.6 = 16, then 10 × 3.6 = 36 with the reward
    /// and the gem bonus. The restart factor is applied to that result, and 36 × 1.4 = 50.4 ends as
    /// 50.
    /// </summary>
    [Fact]
    public void The_multipliers_add_up_and_the_restart_bonus_multiplies()
    {
        var potion = Row(Potion);                                    // 10 each
        Save.Skill.PlayerLevel(MedicineSkill).Value = 2;              // + 0.1
        Clear(ExpUp);                                                // + 0.5
        Assert.Equal(16, Making.CalculateAlchemyExp(potion, 1, ItemMakingActionProcessor.Result.Normal));
        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.ExpUp;  // + 1
        Save.User.GemExpBonusEnabled.Value = true;                   // + 1
        Assert.Equal(36, Making.CalculateAlchemyExp(potion, 1, ItemMakingActionProcessor.Result.Normal));
        Save.User.GameStartCount.Value = 3;                          // × 1.4
        Assert.Equal(50, Making.CalculateAlchemyExp(potion, 1, ItemMakingActionProcessor.Result.Normal));
    }

    [Fact]
    public void The_level_range_of_a_material_covers_the_known_recipes_that_use_it()
    {
        var herb = Row(Herb);
        // With no known recipe that uses the herb the range is (0, 0), which stands for none.
        // Unknown recipes stay out of it, such as the free and the hard one, which also use herbs.
        Assert.Equal((0, 0), Making.GetRecipeLevelRangeOfMaterial(herb));
        Save.Item.State(Stew).Value = SaveDataItem.ItemState.Visible;            // level 2
        Assert.Equal((2, 2), Making.GetRecipeLevelRangeOfMaterial(herb));
        Save.Item.State(Potion).Value = SaveDataItem.ItemState.Visible;          // level 1
        Save.Item.State(Level10Recipe).Value = SaveDataItem.ItemState.Visible;
        Save.Item.State(Tool).Value = SaveDataItem.ItemState.Visible;            // no herb
        Assert.Equal((1, 10), Making.GetRecipeLevelRangeOfMaterial(herb));
    }

    [Fact]
    public void A_book_still_needs_the_unknown_products_among_its_recipe_materials()
    {
        var book = MasterData.Book.GetData(ElixirBook);              // elixir: a potion and a bone
        // The bone is just as unknown to the player but is a raw material, so it is not reported
        // as a missing recipe.
        Assert.Equal([Potion], Making.GetRequiredRecipesToReadBook(book).Select(item => item.Id));
        Save.Item.State(Potion).Value = SaveDataItem.ItemState.Visible;
        Assert.Empty(Making.GetRequiredRecipesToReadBook(book));
    }

    [Fact]
    public void A_knowledge_skill_missing_for_the_category_is_a_fault_of_the_table()
    {
        // All is no single category and has no knowledge skill. The rule throws instead of
        // returning 0, and the message names the enum so that the gap in the table can be found.
        var error = Assert.Throws<InvalidDataException>(() => Making.GetAlchemyCategoryBonusRate(AlchemyCategory.All));
        Assert.Contains("AlchemyCategory", error.Message);
    }
}
