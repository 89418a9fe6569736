/*
 * Checks the rules for sending adventurers to spots, for the collection board, and for the trades
 * and missions that depend on open spots. The constructor installs the fixture tables, a case may
 * replace some of them, and Build then creates the player state that the static Save and
 * MasterData accessors read. Each case changes saved values directly and calls the rule, which
 * takes its inputs from that shared state rather than from arguments alone. Table changes
 * therefore come before Build, and Save changes come after it.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;
using Collecting = Quillmoor.Game.Model.Rules.GameUtility.Collecting;
using Collection = Quillmoor.Game.Model.Rules.GameUtility.Collection;

/// <summary>Open adventurers and spots, the carousel, trip costs and results, the adventurers' skills and the collection board.</summary>
public sealed class CollectingRulesTests : IDisposable
{
    // Adventurer skills of the world: 15 tap (+5), 16 long press (1 + 1), 17 success chance (+0.05),
    // 18 success bonus (1 + 0.1), 11 plants multiplier (1 + 0.1).
    private const int TapSkill = 15, LongPressSkill = 16, ChanceSkill = 17, BonusSkill = 18, PlantSkill = 11;
    /// <summary>
    /// Once cleared, this achievement lowers trip costs to 0.9 of their value in the cost cases.
    /// </summary>
    private const int CostDownAchievement = 2;

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case has its own fixture
    /// and Dispose ends it before the next one starts.
    /// </summary>
    private readonly PlayerStateFixture _state = new();

    /// <summary>
    /// Installs the tables without building, so that a case can still swap a table before it calls
    /// Build.
    /// </summary>
    public CollectingRulesTests() => Install(_state);

    public void Dispose() => _state.Dispose();

    private static AdventurerData Adventurer(int id) => MasterData.Adventurer.GetData(id);

    private static SpotData Spot(int id) => MasterData.Spot.GetData(id);

    /// <summary>
    /// The terms are loaded from the resources and not from the fixture's tables. The cases rely on
    /// index 0 having a rate of 1 and index 1 a rate of 1.5.
    /// </summary>
    private static CollectingTermData.Unit Term(int index) => CollectingTermData.LoadFromResources().GetUnit(index);

    /// <summary>
    /// Moves the next story on to chapter 2, which opens spots 3 and 4 beside 1 and 2. It writes to
    /// the save, so Build must have run first.
    /// </summary>
    private static void ReadChapter1()
    {
        foreach (var id in (int[])[Opening, PotionStory, TimedStory]) Save.Story.IsRead(id).Value = true;
    }

    /// <summary>
    /// Keeps the order of the source, so the assertions check the order of the spots as well as
    /// which ones are open.
    /// </summary>
    private static List<int> Ids(IEnumerable<SpotData> spots) => spots.Select(spot => spot.Id).ToList();

    [Fact]
    public void Adventurers_open_with_their_story_but_4_and_5_come_with_the_bar()
    {
        _state.Build();
        Assert.Equal([1, 4, 5], Collecting.GetEnabledAdventurers().Select(a => a.Id));
        Save.Story.IsRead(TimedStory).Value = true;
        Assert.Equal([1, 2, 4, 5], Collecting.GetEnabledAdventurers().Select(a => a.Id));
    }

    [Fact]
    public void Spots_open_with_the_chapter_of_the_next_story_and_all_of_them_after_a_restart_or_the_last_story()
    {
        _state.Build();
        Assert.Equal([1, 2], Ids(Collecting.GetEnabledSpots()));
        Assert.Equal([1, 2], Ids(MasterData.Spot.GetEnabledSpots()));
        ReadChapter1();
        Assert.Equal([1, 2, 3, 4], Ids(MasterData.Spot.GetEnabledSpots()));
        foreach (var story in MasterData.Story.GetMainStories()) Save.Story.IsRead(story).Value = true;
        Assert.Equal([1, 2, 3, 4, 5, 6], Ids(MasterData.Spot.GetEnabledSpots()));

        // The second Build starts from a fresh save with no story read, so the restart count alone
        // must open all six spots.
        _state.Build();
        Save.User.GameStartCount.Value = 2;
        Assert.Equal([1, 2, 3, 4, 5, 6], Ids(MasterData.Spot.GetEnabledSpots()));
    }

    /// <summary>
    /// With spots 1 to 4 open, the positions are 0 to 3. From spot 2 an offset of 6 gives 1 + 6 =
    /// 7, and 7 modulo 4 is 3, which is spot 4. A negative sum is not wrapped by modulo: from spot
    /// 1 an offset of -2 gives the last spot, 4, and not 3. A closed spot has position -1, so an
    /// offset of 1 leads to spot 1 and an offset of 0 to spot 4.
    /// </summary>
    [Theory]
    // from, offset -> to, among the open spots 1 to 4
    [InlineData(4, 1, 1)]
    [InlineData(1, -1, 4)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 6, 4)]
    [InlineData(3, -1, 2)]
    [InlineData(1, -2, 4)]     // any step past the left end lands on the last spot
    [InlineData(6, 1, 1)]      // a closed spot counts as before the first
    [InlineData(6, 0, 4)]
    public void The_spot_carousel_wraps_at_both_ends(int from, int offset, int to)
    {
        _state.Build();
        ReadChapter1();
        Assert.Equal(to, Collecting.GetNextSpot(Spot(from), offset).Id);
    }

    [Fact]
    public void With_one_open_spot_the_carousel_stays_and_travelling_adventurers_step_alike()
    {
        // Replaces the whole spot table before Build, leaving one open spot. The qualified name is
        // needed because this class has its own Spot method, which hides the imported one.
        _state.Table<MasterDataSpot>(FixtureContent.Spot(1, "草原", 30, 100, 0), FixtureContent.Spot(2, "森林", 60, 150, 5));
        _state.Build();
        Assert.Equal(1, Collecting.GetNextSpot(Spot(1), 1).Id);
        // With a single open spot the rule hands back the spot it was given, even the closed spot
        // 2, instead of moving to the open one.
        Assert.Equal(2, Collecting.GetNextSpot(Spot(2), -1).Id);

        // A collecting spot marks an adventurer as travelling, so the list to step through is 1,
        // 4. Stepping on from 4 wraps to 1, and stepping back from 1 wraps to 4.
        Save.Adventurer.CollectingSpot(1).Value = 1;
        Save.Adventurer.CollectingSpot(4).Value = 1;
        Assert.Equal(1, Collecting.GetNextCollectingAdventurer(Adventurer(4), 1).Id);
        Assert.Equal(4, Collecting.GetNextCollectingAdventurer(Adventurer(1), -1).Id);
        Assert.Equal(4, Collecting.GetNextCollectingAdventurer(Adventurer(2), 0).Id);   // not travelling: before the first
    }

    /// <summary>
    /// The fee is 100 for spot 1 and 150 for spot 2, multiplied by the term's rate. The free first
    /// trip is the one of adventurer 1 to spot 1 with term 0; adventurer 2 pays 100 for the same
    /// spot and term.
    /// </summary>
    [Theory]
    // adventurer, spot, term, cost down -> cost
    [InlineData(1, 1, 0, false, 0)]            // the first trip of the game is free
    [InlineData(1, 1, 1, false, 150)]
    [InlineData(2, 1, 0, false, 100)]
    [InlineData(1, 2, 1, true, 210)]           // 0.9 × 225 = 202.5, rounded up to 210
    [InlineData(1, 2, 0, true, 140)]           // 135
    public void A_trip_costs_its_rate_of_the_spot_fee_rounded_up_to_tens(int adventurer, int spot, int term, bool costDown, int cost)
    {
        _state.Build();
        if (costDown) Save.Achievement.Cleared(CostDownAchievement).Value = true;
        Assert.Equal(cost, Collecting.GetCollectingCost(Adventurer(adventurer), Spot(spot), Term(term)));
    }

    [Fact]
    public void The_expected_result_counts_level_power_and_guide_books_and_the_restart_adds_experience()
    {
        _state.Build();
        var (alan, meadow) = (Adventurer(1), Spot(1));                // power 5, 30 minutes
        Save.Adventurer.GuideBookReadingCount(alan, meadow).Value = 1;
        Assert.Equal(7, Collecting.GetSpotCollectingCount(alan, meadow));            // level 1 + 5 + 1
        // The optional level takes the place of the saved one: 3 + 5 + 1 = 9.
        Assert.Equal(9, Collecting.GetSpotCollectingCount(alan, meadow, 3));

        // Experience is worked out from the whole item count: 10 items give 600, whereas the
        // unrounded 10.5 would have given 630.
        Assert.Equal((10, 600), Collecting.GetExpectedResult(meadow, alan, Term(1)));  // 1.5 × 7 = 10.5; 2 × 30 × 10
        Save.User.GameStartCount.Value = 2;                                           // +20 %
        Assert.Equal((10, 720), Collecting.GetExpectedResult(meadow, alan, Term(1)));

        // The base count holds the power and its skill but neither the level nor the guide books:
        // 5 + 2 = 7.
        Save.Skill.AdventurerLevel(alan, 10).Value = 2;                                // power skill +2
        Assert.Equal(7, Collecting.GetBaseCollectingCount(alan));
    }

    [Fact]
    public void The_collectable_items_are_the_units_the_level_reaches()
    {
        _state.Build();
        // Each item of a spot has a level from which it can be found. Level 1 reaches the first
        // two here and level 20 all four, in the order of the table.
        Assert.Equal([Herb, Water], Collecting.GetCollectableItems(Adventurer(1), Spot(1), 1).Select(i => i.Id));
        Assert.Equal([Herb, Water, Bone, Coin], Collecting.GetCollectableItems(Adventurer(1), Spot(1), 20).Select(i => i.Id));
    }

    [Fact]
    public void The_adventurers_skills_are_read_at_their_own_levels()
    {
        _state.Build();
        var (alan, bella) = (Adventurer(1), Adventurer(2));
        Save.Skill.AdventurerLevel(alan, TapSkill).Value = 2;
        Save.Skill.AdventurerLevel(alan, ChanceSkill).Value = 4;
        Save.Skill.AdventurerLevel(alan, BonusSkill).Value = 3;
        Save.Skill.AdventurerLevel(bella, LongPressSkill).Value = 2;

        // Tapping skips 30 seconds plus 5 a level, so level 2 gives 40 and level 0 gives 30. A
        // long press counts 1 tap plus 1 a level, so level 2 gives 3.
        Assert.Equal((40, 1), (Collecting.GetTapSkipSeconds(alan), Collecting.GetLongPressTapPerSecond(alan)));
        Assert.Equal((30, 3), (Collecting.GetTapSkipSeconds(bella), Collecting.GetLongPressTapPerSecond(bella)));
        Assert.Equal(0.2f, Collecting.GetSuccessChanceRate(alan), 5);
        // The base bonus of 2 is multiplied by the skill's 1 + 0.1 a level: 2 × 1.3 = 2.6. Bella
        // has no level in it and keeps the plain 2.
        Assert.Equal(2.6f, Collecting.GetSuccessBonusRate(alan), 5);
        Assert.Equal(2f, Collecting.GetSuccessBonusRate(bella));
        Assert.Equal(20, Collecting.GetAdventurerLevelMax(alan, Spot(1)));
        Assert.Equal(10, Collecting.GetTapCriticalPercent());
    }

    [Fact]
    public void A_category_multiplier_adds_its_share_of_items_and_a_small_share_by_chance()
    {
        _state.Build();
        Save.Skill.AdventurerLevel(1, PlantSkill).Value = 3;          // plants × 1.3
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 77);

        // The result holds the extra items alone, not the total: 10 × 0.3 = 3 herbs.
        var ten = Collecting.GetSkillBonusItemCounts(1, new Dictionary<int, int> { [Herb] = 10, [Water] = 4 });
        Assert.Equal(new Dictionary<int, int> { [Herb] = 3 }, ten);   // water: multiplier 1, nothing and no draw

        // Two herbs earn a share of 0.6, less than one whole item, so a draw decides whether one
        // is added. Its chance is the multiplier's excess of 0.3, not the 0.6.
        for (int seed = 0; seed < 40; seed++)
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            // The state is saved before the peek and put back after it, so the rule draws the very
            // value that was compared here. Without that, the rule would use the next number and
            // the prediction would not hold.
            var pinned = QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common);
            bool lucky = QuillmoorRandom.MakeValue() < 1.3f - 1f;
            QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Common, pinned);

            var two = Collecting.GetSkillBonusItemCounts(1, new Dictionary<int, int> { [Herb] = 2 });

            Assert.Equal(lucky ? new Dictionary<int, int> { [Herb] = 1 } : [], two);
        }
        Assert.Throws<KeyNotFoundException>(() => Collecting.GetSkillBonusItemCounts(1, new Dictionary<int, int> { [Potion] = 1 }));
    }

    /// <summary>
    /// Up to 10 items the answer is 3 less the remainder of the count by 3, for example 3 - 8 % 3 =
    /// 1. With all 11 registered nothing is left to register, and the answer is 0.
    /// </summary>
    [Theory]
    // registered of the 11 items -> registrations to the next bonus point
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 3)]
    [InlineData(10, 2)]
    [InlineData(11, 0)]
    public void Every_third_registration_of_a_category_brings_a_bonus_point(int registered, int toGo)
    {
        _state.Build();
        foreach (var row in MasterData.Item.GetAllData().Take(registered)) Save.Item.CollectionRegisterFlag(row).Value = true;
        Assert.Equal(toGo, Collection.GetRegisterCountToBonus(ItemData.Category.All));
    }

    /// <summary>
    /// The conditions are switched on one at a time: stock alone is not enough, stock and a visible
    /// state are, and the collection flag ends it again.
    /// </summary>
    [Fact]
    public void A_category_has_an_unregistered_item_when_one_is_known_in_stock_and_not_in_the_collection()
    {
        _state.Build();
        Assert.False(Collection.UnregisteredItemExists(ItemData.Category.Plants));
        Save.Item.Stock(Herb).Value = 1;
        Assert.False(Collection.UnregisteredItemExists(ItemData.Category.Plants));     // not known yet
        Save.Item.SetStateToVisible(Herb);
        Assert.True(Collection.UnregisteredItemExists(ItemData.Category.Plants));
        Save.Item.InCollectionFlag(Herb).Value = true;
        Assert.False(Collection.UnregisteredItemExists(ItemData.Category.Plants));
    }

    [Fact]
    public void A_trade_is_possible_when_each_required_item_is_found_first_at_an_open_spot()
    {
        // Coins are listed first at the lake (chapter 2), bones at the meadow.
        _state.Table<MasterDataSpotItem>(
            SpotItem(1, 3, 1, [(Coin, 0, 10)]),
            SpotItem(2, 1, 1, [(Bone, 0, 10), (Coin, 0, 10)]));
        _state.Table<MasterDataTreaderItem>(
            TreaderRow(1, category: 1, value: 2, item1: Bone, item2: Coin),
            TreaderRow(2, category: 2, value: 3),
            TreaderRow(3, category: 3, value: 1, item1: Bone),
            TreaderRow(4, category: 4, value: 1, item1: Herb));
        _state.Build();
        var offers = MasterData.TreaderItem;

        Assert.False(offers.GetData(1).HasPossibilitiesForTreading());
        Assert.True(offers.GetData(2).HasPossibilitiesForTreading());
        Assert.True(offers.GetData(3).HasPossibilitiesForTreading());
        Assert.Throws<KeyNotFoundException>(() => offers.GetData(4).HasPossibilitiesForTreading());   // no spot lists herbs
        ReadChapter1();
        Assert.True(offers.GetData(1).HasPossibilitiesForTreading());
    }

    [Fact]
    public void A_spot_mission_shows_only_while_its_spot_is_open()
    {
        // For missions of category 4 the condition is a spot id. Mission 3 waits for spot 3, and
        // mission 4 names spot 0, which does not exist, so reading its visibility throws.
        _state.Table<MasterDataMission>(MissionRow(1), MissionRow(3, category: 4, condition: 3), MissionRow(4, category: 4, condition: 0));
        _state.Build();
        Assert.True(MasterData.Mission.GetData(1).IsVisible);
        Assert.False(MasterData.Mission.GetData(3).IsVisible);
        Assert.Throws<KeyNotFoundException>(() => MasterData.Mission.GetData(4).IsVisible);
        ReadChapter1();
        Assert.True(MasterData.Mission.GetData(3).IsVisible);
    }
}
