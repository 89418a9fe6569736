/*
 * Plays collecting trips through the static Save events and checks what they leave in the save
 * data. A trip starts with OnStartCollecting, gains time through UpdateCollectingTime and ends
 * with OnFinishCollecting, which returns a CollectingResult with items, experience and ranks.
 * Other tests call the steps inside that path directly: drawing items, adding spot experience, and
 * registering items in the collection. Random draws come from the Common category, which the
 * constructor seeds, so each test starts from the same sequence. The fixture content must be
 * installed before the state is built.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Starting and ending trips, the items they bring, spot ranks, and registering items in the collection.</summary>
public sealed class CollectingEventTests : IDisposable
{
    /// <summary>
    /// RareAchievement is the row that, once cleared, gives the rare bonus of 100; BonusSkill is
    /// the adventurer skill raised in the video bonus test.
    /// </summary>
    private const int BonusSkill = 18, RareAchievement = 3;

    private readonly PlayerStateFixture _state = new();

    public CollectingEventTests()
    {
        Install(_state);
        _state.Build();
        // Fixes the draws for each test; a test that needs other draws resets or restores the
        // state itself.
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 4321);
    }

    public void Dispose() => _state.Dispose();

    private static AdventurerData Adventurer(int id) => MasterData.Adventurer.GetData(id);

    private static SpotData Spot(int id) => MasterData.Spot.GetData(id);

    /// <summary>
    /// Terms are loaded from the game's resources, not the fixture, so the expected times and
    /// experience depend on that data: index 0 lasts 30 minutes and index 1 lasts 120.
    /// </summary>
    private static CollectingTermData.Unit Term(int index) => CollectingTermData.LoadFromResources().GetUnit(index);

    /// <summary>Starts the trip and lets its whole time pass.</summary>
    private static void Travel(int adventurerId, int spotId, int term)
    {
        Save.OnStartCollecting(Adventurer(adventurerId), Spot(spotId), Term(term));
        // A day is far longer than the 30-minute trips started through this helper, so finishing
        // them afterwards does not count as calling them back.
        Save.Adventurer.UpdateCollectingTime(adventurerId, TimeSpan.FromDays(1));
    }

    /// <summary>
    /// While this flag is off, trips hand out a fixed cycle of items; setting it switches to
    /// weighted draws. Tests that expect exact item counts leave it off.
    /// </summary>
    private static void FinishTutorial() => Save.Log.StoryTutorialFinished.Value = true;

    [Fact]
    public void The_first_trip_is_free_and_records_where_and_how_long()
    {
        Save.User.Money.Value = 1000;
        // Set beforehand to show that a start clears a bonus flag left over from an earlier trip.
        Save.Adventurer.CollectingBonusFlag(1).Value = true;

        Save.OnStartCollecting(Adventurer(1), Spot(1), Term(0));

        var unit = Save.Adventurer.GetUnit(1);
        Assert.Equal(1000, Save.User.Money.Value);
        Assert.Equal((1, 0), (unit.CollectingSpot.Value, unit.CollectingTerm.Value));
        Assert.Equal((TimeSpan.Zero, TimeSpan.FromMinutes(30)), Save.Adventurer.CollectingProgress(1));
        Assert.False(unit.CollectingBonusFlag.Value);
        Assert.Equal(1, unit.LastCollectingSpot.Value);

        // The price of 225 goes up to the next ten, so 230 is taken and 770 remain.
        Save.OnStartCollecting(Adventurer(2), Spot(2), Term(1));     // 150 × 1.5 = 225, rounded up
        Assert.Equal(1000 - 230, Save.User.Money.Value);
        Assert.Equal(TimeSpan.FromMinutes(120), Save.Adventurer.CollectingTimeMax(2).Value);
        Assert.Equal(2, Save.Adventurer.LastCollectingSpot(2).Value);
        // The last term is remembered per adventurer and spot, while the last spot belongs to the
        // adventurer alone.
        Assert.Equal(1, Save.Adventurer.Spot(2, 2).LastCollectingTerm.Value);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Success_is_drawn_at_the_start_from_the_next_chance(float chance, bool succeeds)
    {
        // Chances of 0 and 1 must hold for any draw, so twenty seeds are tried to catch a
        // comparison that is off at either end.
        for (int seed = 0; seed < 20; seed++)
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            Save.Adventurer.NextSuccessRate(1).Value = chance;
            Save.OnStartCollecting(Adventurer(1), Spot(1), Term(0));
            // Turns the chance into its opposite after the start. If success were drawn at the
            // finish, each case would come out the wrong way round.
            Save.Adventurer.NextSuccessRate(1).Value = 1f - chance;   // too late for this trip
            Save.Adventurer.UpdateCollectingTime(1, TimeSpan.FromHours(1));

            Assert.Equal(succeeds, Save.OnFinishCollecting(1, Term(0)).Succeeded);
        }
    }

    [Fact]
    public void A_successful_trip_with_the_video_bonus_multiplies_and_doubles_the_count()
    {
        // 7 items per trip (level 1 + power 5 + one guide book), success × 2.6, the bonus flag: 18 × 2 = 36.
        Save.Adventurer.GuideBookReadingCount(1, 1).Value = 1;
        Save.Skill.AdventurerLevel(1, BonusSkill).Value = 3;
        Save.Adventurer.NextSuccessRate(1).Value = 1f;
        // The chance has to be set before this call, because the start draws success from it.
        Travel(1, 1, 0);
        // Set only after the start, which would have cleared it. The count is worked out as 7 ×
        // 2.6 = 18.2, cut to 18, then doubled to 36.
        Save.Adventurer.CollectingBonusFlag(1).Value = true;

        var result = Save.OnFinishCollecting(1, Term(0));

        Assert.True(result.Succeeded);
        Assert.False(result.Canceled);
        Assert.Equal(36, result.ItemCounts.Values.Sum());
        // The tutorial cycle shares 36 items evenly among three kinds, 12 each.
        Assert.Equal(new Dictionary<int, int> { [Herb] = 12, [Bone] = 12, [Water] = 12 }, result.ItemCounts);
        Assert.Equal([Herb, Bone, Water], result.ItemCounts.Keys);    // order of first draw: the tutorial cycle
        Assert.True(Save.Adventurer.CollectingBonusFlag(1).Value);     // stays until the next start
    }

    [Fact]
    public void A_trip_called_back_early_brings_the_plain_count_and_counts_as_ended()
    {
        // Success is certain at the start, so the failed result below comes from the early return
        // alone.
        Save.Adventurer.NextSuccessRate(1).Value = 1f;
        Save.OnStartCollecting(Adventurer(1), Spot(1), Term(0));
        // Ten of the thirty minutes pass, which leaves the trip unfinished.
        Save.Adventurer.UpdateCollectingTime(1, TimeSpan.FromMinutes(10));

        var result = Save.OnFinishCollecting(1, Term(0));

        Assert.True(result.Canceled);
        Assert.False(result.Succeeded);
        Assert.Equal(6, result.ItemCounts.Values.Sum());               // level 1 + power 5
        // Experience is paid for the whole term, 30 minutes × 10, although only ten minutes have
        // passed.
        Assert.Equal(300, result.Exp);
        Assert.Equal(1, Save.Adventurer.TotalCollectingCount(1).Value);
        Assert.Equal(1, Save.Spot.CollectingCount(1).Value);
        Assert.False(Save.Adventurer.GetUnit(1).IsCollecting);
    }

    [Fact]
    public void Before_the_story_tutorial_ends_trips_bring_the_fixed_cycle()
    {
        var result = new CollectingResult();
        // Five items run through the cycle as herb, bone, water, herb, bone, hence 2, 2 and 1.
        Save.AddItemsToResult(1, 1, result, 5);
        Assert.Equal(new Dictionary<int, int> { [Herb] = 2, [Bone] = 2, [Water] = 1 }, result.ItemCounts);
    }

    [Fact]
    public void After_it_every_item_is_drawn_by_weight_with_a_rarity_draw_each_time()
    {
        FinishTutorial();
        // Remembers the generator's state, replays by hand the draws that 40 items should cost,
        // notes where that leads, and then goes back so that the real call starts from the same
        // point.
        var pinned = QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common);
        for (int i = 0; i < 40; i++)
        {
            // Each item costs two draws, first the rarity and then the weight. Adding, dropping or
            // merging a draw in the game code would change the final state and fail the last
            // assertion.
            QuillmoorRandom.MakeValueRange(1, 100);
            QuillmoorRandom.MakeValueRange(0, 80);                     // rank 1 reaches the two common units
        }
        var expectedState = QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common);
        QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Common, pinned);

        var result = new CollectingResult();
        Save.AddItemsToResult(1, 1, result, 40);

        Assert.Equal(40, result.ItemCounts.Values.Sum());
        Assert.Subset(new HashSet<int> { Herb, Water }, result.ItemCounts.Keys.ToHashSet());
        Assert.Equal(expectedState, QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common));
    }

    [Fact]
    public void With_a_rare_bonus_of_100_every_draw_skips_the_common_units()
    {
        FinishTutorial();
        Save.Achievement.Cleared(RareAchievement).Value = true;
        // Ranks are 100 experience apart, so 400 is the start of rank 5. Without it the rare units
        // would be out of reach and the bonus would have nothing to pick.
        Save.Adventurer.Spot(1, 1).Exp.Value = 400;                    // rank 5: all four units

        var result = new CollectingResult();
        Save.AddItemsToResult(1, 1, result, 60);

        Assert.Equal(60, result.ItemCounts.Values.Sum());
        Assert.Subset(new HashSet<int> { Bone, Coin }, result.ItemCounts.Keys.ToHashSet());
        // Only the bone is demanded. The coin is allowed but not required among the 60 draws.
        Assert.True(result.ItemCounts.ContainsKey(Bone));
    }

    [Fact]
    public void Stocks_before_the_return_are_recorded_and_the_skill_extras_join_the_totals()
    {
        // Stock held before the trip, so that the recorded value can be told apart from the value
        // after it.
        Save.Item.Stock(Herb).Value = 5;
        Save.Skill.AdventurerLevel(1, 11).Value = 10;                  // plants × 2: as many herbs again
        Travel(1, 1, 0);

        var result = Save.OnFinishCollecting(1, Term(0));

        // Six items (level 1 + power 5) give two of each kind. The extra herbs are listed apart
        // from these counts, but both are added to the stock: 5 + 2 + 2 = 9.
        Assert.Equal(new Dictionary<int, int> { [Herb] = 2, [Bone] = 2, [Water] = 2 }, result.ItemCounts);
        Assert.Equal(new Dictionary<int, int> { [Herb] = 2 }, result.SkillBonusItemCounts);
        Assert.Equal(new Dictionary<int, int> { [Herb] = 5, [Bone] = 0, [Water] = 0 }, result.ItemStocksBeforeReturn);
        Assert.Equal(5 + 4, Save.Item.Stock(Herb).Value);
        // An item brought home for the first time becomes visible.
        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(Bone).Value);
    }

    [Fact]
    public void A_trip_ends_with_its_record_cleared_a_new_chance_and_the_counts()
    {
        Travel(1, 1, 0);

        var result = Save.OnFinishCollecting(1, Term(0));

        var unit = Save.Adventurer.GetUnit(1);
        Assert.Equal((0, 0, false), (unit.CollectingSpot.Value, unit.CollectingTerm.Value, unit.CollectingSuccessFlag.Value));
        // The chance for the next trip is drawn anew at the finish and falls either in a low band
        // or in a high one, never between 0.3 and 0.8.
        float chance = unit.NextSuccessRate.Value;
        Assert.True(chance is >= 0.1f and <= 0.3f || chance is >= 0.8f and <= 1f, $"chance {chance}");
        Assert.Equal((1, 1), (unit.TotalCollectingCount.Value, Save.Spot.CollectingCount(1).Value));
        Assert.Equal((1, 1), (result.Adventurer!.Id, result.Spot!.Id));
        Assert.Equal(300, result.Exp);                                  // 30 minutes × 10
        // 300 experience at 100 per rank leads from rank 1 to rank 4.
        Assert.Equal((1, 4, true), (result.BeforeLevel, result.AfterLevel, result.IsLevelUpped));
        Assert.Equal(300, Save.Adventurer.Spot(1, 1).Exp.Value);
    }

    [Fact]
    public void Rank_20_stops_the_experience_at_its_start_and_a_later_trip_adds_none()
    {
        var exp = Save.Adventurer.Spot(1, 1).Exp;
        exp.Value = 1850;                                               // rank 19 (1800 to 1900)

        // The return value is the number of ranks gained, not experience. 1850 + 300 would be
        // 2150, but the total stops at 1900, where rank 20 starts.
        Assert.Equal(1, Save.OnGetAdventurerExp(1, 1, 300));
        Assert.Equal(1900, exp.Value);
        Assert.Equal(2, Save.Adventurer.Sp(1).Value);                   // rank 20 pays 2

        Travel(1, 1, 0);
        var result = Save.OnFinishCollecting(1, Term(0));
        Assert.True(result.IsMaxLevel);
        Assert.Equal((20, 20, false), (result.BeforeLevel, result.AfterLevel, result.IsLevelUpped));
        Assert.Equal(1900, exp.Value);
        // At the highest rank even a large amount changes nothing: no experience, no ranks and no
        // further points.
        Assert.Equal(0, Save.OnGetAdventurerExp(1, 1, 5000));
        Assert.Equal(2, Save.Adventurer.Sp(1).Value);
    }

    [Fact]
    public void Spot_experience_within_the_rank_adds_without_points()
    {
        // 99 is one short of the first step at 100, so the rank stays and no point is paid.
        Assert.Equal(0, Save.OnGetAdventurerExp(2, 3, 99));
        Assert.Equal(99, Save.Adventurer.Spot(2, 3).Exp.Value);
        Assert.Equal(0, Save.Adventurer.Sp(2).Value);
        // Going from rank 1 to 15 gains 14 ranks: 13 × 1 + 2 = 15 points.
        Save.OnAdventurerLevelUp(2, 1, 15);                             // 13 ranks of 1, one of 2
        Assert.Equal(15, Save.Adventurer.Sp(2).Value);
    }

    [Fact]
    public void The_third_first_time_registration_of_a_category_pays_a_point_and_a_repeat_never_does()
    {
        // Medicines: ointment, potion, fine potion, elixir.
        foreach (var id in (int[])[Potion, FinePotion, Elixir]) Save.Item.Stock(id).Value = 3;

        // Registering returns the points it paid. The first two new medicines pay nothing.
        Assert.Equal(0, Save.OnRegisterItem(MasterData.Item.GetData(Potion)));
        Assert.Equal(0, Save.OnRegisterItem(MasterData.Item.GetData(FinePotion)));
        // Takes the item out of the collection but leaves its record of having been registered, so
        // putting it back is a repeat and does not count as the third.
        Save.Item.InCollectionFlag(Potion).Value = false;               // handed over to a customer meanwhile
        Assert.Equal(0, Save.OnRegisterItem(MasterData.Item.GetData(Potion)));   // one left to go, but a repeat
        Assert.Equal(0, Save.User.Bp.Value);

        // The third different medicine pays the point, with the ointment still unregistered.
        // Registering uses up one unit, so the stock falls from 3 to 2.
        Assert.Equal(1, Save.OnRegisterItem(MasterData.Item.GetData(Elixir)));
        Assert.Equal(1, Save.User.Bp.Value);
        Assert.Equal(2, Save.Item.Stock(Elixir).Value);
        Assert.True(Save.Item.CollectionRegisterFlag(Elixir).Value && Save.Item.InCollectionFlag(Elixir).Value);

        // The reward for a full page is paid by its own call, which adds 9 points to the 1 already
        // held.
        Assert.Equal(9, Save.OnCollectionPageComplete(ItemData.Category.Medicines));
        Assert.Equal(10, Save.User.Bp.Value);
    }
}
