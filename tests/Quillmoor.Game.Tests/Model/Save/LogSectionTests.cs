/*
 * Covers the log section: the roll of the home reward bonus, the values of a new game and the
 * stored file. NewLog makes a log of its own for each test, while the choice of candidates depends
 * on the story state behind the static Save, which the constructor builds; tests therefore set the
 * bonus on the log and the story wait on Save. The roll draws from EngineRandom.Global, so tests
 * seed it first, and Dispose restores the state it had before.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Model.Save.SaveDataBase;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class LogSectionTests : IDisposable
{
    /// <summary>
    /// The fixture's clock starts here and no test in this class moves it, so a roll by
    /// UpdateHomeRewardIfNeeded stamps exactly this time.
    /// </summary>
    private static readonly DateTime Now = PlayerStateFixture.Start;

    private readonly PlayerStateFixture _state = new();
    /// <summary>
    /// Captured while the test object is created, before a test seeds the generator. xUnit creates
    /// a new object for each test, so each one restores what it found.
    /// </summary>
    private readonly EngineRandom.State _randomState = EngineRandom.Global.CurrentState;

    // The roll asks the story rules for the wait left, so a player state stands behind the log under test.
    public LogSectionTests()
    {
        _state.Table<MasterDataStory>(StoryRow(1, "main_1_1"), StoryRow(2, "main_1_2", requiredTime: 60));
        _state.Build();
    }

    public void Dispose()
    {
        EngineRandom.Global.CurrentState = _randomState;
        _state.Dispose();
    }

    /// <summary>
    /// Puts the log in the state after an earlier roll: showing is the bonus on offer, and
    /// rolledAgo tells how long before Now it was rolled.
    /// </summary>
    private SaveDataLogUtility NewLog(HomeRewardBonus showing, TimeSpan rolledAgo)
    {
        var log = new SaveDataLogUtility(_state.NewStore());
        log.ShowingHomeReward.Value = showing;
        log.LastDateHomeRewardUpdated.Value = Now - rolledAgo;
        return log;
    }

    /// <summary>
    /// The seeds only sample the random pick. The tests that use them assert which results are
    /// allowed, not which seed leads to which bonus.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Fact]
    public void A_lasting_bonus_rolled_within_the_hour_stays()
    {
        var log = NewLog(HomeRewardBonus.ExpUp, TimeSpan.FromMinutes(30));
        log.UpdateHomeRewardIfNeeded(false);
        Assert.Equal(HomeRewardBonus.ExpUp, log.ShowingHomeReward.Value);
        // The unchanged stamp shows that no roll took place; the bonus alone would not tell a kept
        // one from a repeated one.
        Assert.Equal(Now - TimeSpan.FromMinutes(30), log.LastDateHomeRewardUpdated.Value);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void After_the_hour_a_lasting_bonus_becomes_one_of_the_other_three(int seed)
    {
        EngineRandom.Global.InitState(seed);
        // 61 minutes is past the hour that protects a lasting bonus, so the unforced call rolls.
        // ExpUp is on offer and therefore left out, which leaves three candidates.
        var log = NewLog(HomeRewardBonus.ExpUp, TimeSpan.FromMinutes(61));
        log.UpdateHomeRewardIfNeeded(false);
        Assert.Contains(log.ShowingHomeReward.Value,
            new[] { HomeRewardBonus.MoreStamps, HomeRewardBonus.SuccessChanceUp, HomeRewardBonus.HighQualityChanceUp });
        Assert.Equal(Now, log.LastDateHomeRewardUpdated.Value);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Nothing_on_offer_rolls_at_once_into_one_of_the_four(int seed)
    {
        EngineRandom.Global.InitState(seed);
        // The last roll is only a minute old, but the hour protects a bonus on offer, and None is
        // not one. There is nothing to leave out either, so four candidates remain.
        var log = NewLog(HomeRewardBonus.None, TimeSpan.FromMinutes(1));
        log.UpdateHomeRewardIfNeeded(false);
        Assert.Contains(log.ShowingHomeReward.Value, new[]
        {
            HomeRewardBonus.MoreStamps, HomeRewardBonus.SuccessChanceUp, HomeRewardBonus.HighQualityChanceUp, HomeRewardBonus.ExpUp,
        });
        Assert.Equal(Now, log.LastDateHomeRewardUpdated.Value);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_forced_roll_never_repeats_the_bonus_on_offer(int seed)
    {
        EngineRandom.Global.InitState(seed);
        // After one minute an unforced call would keep this bonus; passing true rolls regardless
        // of the age.
        var log = NewLog(HomeRewardBonus.SuccessChanceUp, TimeSpan.FromMinutes(1));
        log.UpdateHomeRewardIfNeeded(true);
        Assert.NotEqual(HomeRewardBonus.SuccessChanceUp, log.ShowingHomeReward.Value);
        Assert.NotEqual(HomeRewardBonus.None, log.ShowingHomeReward.Value);
        Assert.NotEqual(HomeRewardBonus.SkipStoryTime, log.ShowingHomeReward.Value);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void With_a_story_wait_of_5_minutes_a_lasting_bonus_is_offered(int seed)
    {
        EngineRandom.Global.InitState(seed);
        Save.Story.IsRead(1).Value = true;                       // story 2 waits 60 minutes
        // 60 - 55 leaves 5 minutes to wait. That is too short for SkipStoryTime to be offered, so
        // the roll works as it does without a wait.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(55);
        var log = NewLog(HomeRewardBonus.ExpUp, TimeSpan.FromMinutes(61));
        log.UpdateHomeRewardIfNeeded(false);
        Assert.Contains(log.ShowingHomeReward.Value,
            new[] { HomeRewardBonus.MoreStamps, HomeRewardBonus.SuccessChanceUp, HomeRewardBonus.HighQualityChanceUp });
    }

    [Fact]
    public void With_a_story_wait_of_40_minutes_skipping_the_wait_is_rolled_again_and_stays_on_offer()
    {
        Save.Story.IsRead(1).Value = true;
        // 60 - 20 leaves 40 minutes, long enough for SkipStoryTime to take the place of the
        // lasting bonuses as the only candidate.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(20);
        // The hour does not protect SkipStoryTime, so it is rolled again after one minute. It is
        // also not left out for being on offer, as a lasting bonus would be; otherwise no
        // candidate would remain.
        var log = NewLog(HomeRewardBonus.SkipStoryTime, TimeSpan.FromMinutes(1));
        log.UpdateHomeRewardIfNeeded(false);
        Assert.Equal(HomeRewardBonus.SkipStoryTime, log.ShowingHomeReward.Value);
        Assert.Equal(Now, log.LastDateHomeRewardUpdated.Value);   // rolled, not kept
        Assert.Equal([HomeRewardBonus.SkipStoryTime], SaveDataLogUtility.GetHomeRewardCandidates(HomeRewardBonus.None));
    }

    [Fact]
    public void The_pick_is_one_draw_of_the_shared_generator_over_the_candidates_in_enumeration_order()
    {
        // The argument is the bonus to leave out. The order of the list matters because the draw
        // is an index into it: moving a member of the enumeration would change which bonus a given
        // seed yields.
        Assert.Equal(
            [HomeRewardBonus.MoreStamps, HomeRewardBonus.HighQualityChanceUp, HomeRewardBonus.ExpUp],
            SaveDataLogUtility.GetHomeRewardCandidates(HomeRewardBonus.SuccessChanceUp));

        // A second generator with the same seed foretells the draw: one index into the four
        // candidates.
        var reference = new EngineRandom(42);
        var expected = SaveDataLogUtility.GetHomeRewardCandidates(HomeRewardBonus.None)[reference.Range(0, 4)];
        EngineRandom.Global.InitState(42);
        var log = NewLog(HomeRewardBonus.None, TimeSpan.Zero);
        // UpdateHomeReward rolls without checking the age and stamps the time it is given, here a
        // day ahead of the clock.
        log.UpdateHomeReward(Now.AddDays(1));
        Assert.Equal(expected, log.ShowingHomeReward.Value);
        Assert.Equal(Now.AddDays(1), log.LastDateHomeRewardUpdated.Value);
        // Equal states prove that the roll used exactly one draw. One more would shift the random
        // results that follow it in the game.
        Assert.Equal(reference.CurrentState, EngineRandom.Global.CurrentState);
    }

    [Fact]
    public void A_new_game_marks_only_the_two_new_marks_true_and_keeps_every_date_at_the_minimum()
    {
        var log = new SaveDataLogUtility(_state.NewStore());
        // Reflection collects the flags, so a flag added to SaveDataLog fails the count below
        // until its starting value has been considered here.
        var flags = typeof(SaveDataLog).GetProperties()
            .Where(p => p.PropertyType == typeof(SaveValueBoolean))
            .ToDictionary(p => p.Name, p => ((SaveValueBoolean)p.GetValue(log)!).Value);
        Assert.Equal(7, flags.Count);
        Assert.Equal(["RestartGameNew", "StoryHintNew"], flags.Where(f => f.Value).Select(f => f.Key).Order());

        var dates = typeof(SaveDataLog).GetProperties().Where(p => p.PropertyType == typeof(SaveValueDateTime))
            .Select(p => ((SaveValueDateTime)p.GetValue(log)!).Value);
        Assert.All(dates, d => Assert.Equal(DateTime.MinValue, d));
        Assert.Equal(HomeRewardBonus.None, log.ShowingHomeReward.Value);
    }

    [Fact]
    public void The_file_round_trips_in_creation_order()
    {
        var log = NewLog(HomeRewardBonus.HighQualityChanceUp, TimeSpan.FromMinutes(5));
        log.StoryTutorialFinished.Value = true;
        log.TotalSellingMoneyAmount.Add(123_456);
        // This mark starts as true, so it is the false that must survive the file. StoryHintNew is
        // left alone and must come back as true.
        log.RestartGameNew.Value = false;
        Assert.True(log.Save(false));

        // EnumerateObject follows the order of the document, so the list shows the order in which
        // the section writes its values. A new value has to be added to the expected keys at its
        // place of creation.
        var keys = System.Text.Json.JsonDocument.Parse(_state.Folder.Read(SaveDataLog.FileName))
            .RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name);
        Assert.Equal(["stf", "gcl", "ssf", "tmf", "tsm", "tbm", "mma", "ass", "spt", "lti", "lthr", "ltbr", "isd", "bsc",
            "srb", "lhr", "tgp", "lgp", "mfb", "rgn", "shn", "lgsr"], keys);

        var again = new SaveDataLogUtility(_state.NewStore());
        Assert.True(again.Load());
        Assert.True(again.StoryTutorialFinished.Value);
        Assert.Equal(123_456, again.TotalSellingMoneyAmount.Value);
        Assert.False(again.RestartGameNew.Value);
        Assert.True(again.StoryHintNew.Value);
        Assert.Equal(HomeRewardBonus.HighQualityChanceUp, again.ShowingHomeReward.Value);
        Assert.Equal(Now - TimeSpan.FromMinutes(5), again.LastDateHomeRewardUpdated.Value);
    }
}
