/*
 * Checks the request, skill, adventurer and spot sections of the player state against small tables
 * with known rows. The constructor puts the request, adventurer and spot rows in place before a
 * test calls Build, because the sections take their keys from the tables. Tests then change values
 * through the section and, where the file matters, save it and load it into a second section over
 * a new store on the same folder. The key checks pin names and order, which are the format of the
 * saved file.
 */
using System.Text.Json;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Model.Save.SaveDataRequest;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>The request, skill, adventurer and spot sections.</summary>
public sealed class TownAndTripSectionTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public TownAndTripSectionTests()
    {
        // Request 2 waits for request 1, and request 4 names -1, meaning no requirement.
        _state.Table<MasterDataRequest>(RequestRow(1), RequestRow(2, requiredRequest: 1), RequestRow(3), RequestRow(4, requiredRequest: -1));
        _state.Table<MasterDataAdventurer>(AdventurerRow(1), AdventurerRow(2), AdventurerRow(3));
        _state.Table<MasterDataSpot>(SpotRow(1), SpotRow(2), SpotRow(3));
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Names come back in the order the file holds them, so comparing with a list checks the
    /// writing order as well as the names.
    /// </summary>
    private static List<string> Keys(string text) =>
        JsonDocument.Parse(text).RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToList();

    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    // --- requests ---

    [Fact]
    public void A_new_request_file_has_nothing_active_and_rolls_at_the_first_entry()
    {
        var requests = _state.Build().Request;
        Assert.Empty(requests.GetActiveRequests());
        Assert.All(MasterData.Request.GetAllData(), r =>
            Assert.Equal((RequestState.NoTalk, false, false, 0),
                (requests.State(r).Value, requests.IsActive(r).Value, requests.IsNew(r).Value, requests.FailureCount(r).Value)));
        Assert.Equal(DateTime.MinValue, requests.LastResetDate.Value);   // more than an hour ago, whenever the game starts
        Assert.False(requests.NewActiveRequestExists());
    }

    [Fact]
    public void Active_requests_come_in_table_order_and_only_their_new_marks_count()
    {
        // Request 3 is activated before request 1 to show that the result follows the table and
        // not the order of activation. Request 2 is marked new without being active, so its mark
        // must not count until an active request has one too.
        var requests = _state.Build().Request;
        requests.IsActive(3).Value = true;
        requests.IsActive(1).Value = true;
        requests.IsNew(2).Value = true;
        Assert.Equal([1, 3], requests.GetActiveRequests().Select(r => r.Id));
        Assert.False(requests.NewActiveRequestExists());
        requests.IsNew(3).Value = true;
        Assert.True(requests.NewActiveRequestExists());

        Assert.True(requests.Save(false));
        // Each row writes its four keys together; the section's own value and the list of rows
        // follow after the last row.
        Assert.Equal(["s_1", "a_1", "n_1", "f_1"], Keys(_state.Folder.Read(SaveDataRequest.FileName)).Take(4));
        Assert.Equal(["lrd", SaveDataBase.RowsKey], Keys(_state.Folder.Read(SaveDataRequest.FileName))[^2..]);
    }

    [Fact]
    public void A_required_request_must_be_cleared_and_none_required_reads_nothing()
    {
        var requests = _state.Build().Request;
        Assert.True(MasterData.Request.GetData(1).RequiredRequestCleared());
        Assert.False(MasterData.Request.GetData(2).RequiredRequestCleared());
        // Talked is a state between untouched and cleared, and it must not unlock request 2.
        requests.State(1).Value = RequestState.Talked;
        Assert.False(MasterData.Request.GetData(2).RequiredRequestCleared());
        requests.State(1).Value = RequestState.Cleared;
        Assert.True(MasterData.Request.GetData(2).RequiredRequestCleared());
        Assert.Equal(1, MasterData.Request.GetClearedCount());

        // -1 names no request: reading its state would be a key-not-found error.
        Assert.True(MasterData.Request.GetData(4).RequiredRequestCleared());
        Assert.True(new RequestData(RequestRow(9, requiredRequest: -1)).RequiredRequestCleared());
        // A requirement on an id the section does not hold surfaces as an error and is not taken
        // for a request not yet cleared.
        Assert.Throws<KeyNotFoundException>(() => new RequestData(RequestRow(9, requiredRequest: 7)).RequiredRequestCleared());
    }

    // --- skills ---

    [Fact]
    public void Every_tree_keeps_its_own_levels_under_its_own_keys()
    {
        var skills = _state.Build().Skill;
        Assert.All(MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Player), s => Assert.Equal(0, skills.PlayerLevel(s).Value));
        // Skill 20 has a separate level for each adventurer: setting it for 1 and 3 must leave 2
        // at zero.
        skills.AdventurerLevel(1, 20).Set(2);
        skills.AdventurerLevel(3, 20).Set(5);
        Assert.Equal((2, 0, 5), (skills.AdventurerLevel(1, 20).Value, skills.AdventurerLevel(2, 20).Value, skills.AdventurerLevel(3, 20).Value));
        skills.PlayerLevel(1).Set(3);
        skills.StoreLevel(12).Set(4);

        Assert.True(skills.Save(false));
        var keys = Keys(_state.Folder.Read(SaveDataSkill.FileName));
        // An adventurer key holds the skill id first and the adventurer id second, the reverse of
        // the arguments: AdventurerLevel(3, 20) is stored as lvl_a_20_3. Swapping them would make
        // saved levels unreadable under their old names.
        Assert.Equal(["lvl_a_20_1", "lvl_a_20_2", "lvl_a_20_3", "lvl_p_1_1", "lvl_p_2_1", "lvl_p_3_1"], keys.Take(6));
        Assert.Equal(["lvl_s_10_1", "lvl_s_11_1", "lvl_s_12_1", "lvl_s_13_1", "lvl_s_14_1", SaveDataBase.RowsKey], keys.Skip(6));

        // A second section on a new store has none of the levels set above, so whatever it returns
        // was read from the file.
        var again = new SaveDataSkillUtility(_state.NewStore());
        Assert.True(again.Load());
        Assert.Equal((3, 4, 5), (again.PlayerLevel(1).Value, again.StoreLevel(12).Value, again.AdventurerLevel(3, 20).Value));
    }

    [Fact]
    public void A_skill_of_another_tree_or_an_unknown_adventurer_is_a_missing_key()
    {
        var skills = _state.Build().Skill;
        // Skill 12 belongs to the store and skill 1 to the player, and the table has no adventurer
        // 9. A wrong lookup throws rather than returning level 0, which would look like a skill
        // not yet learned.
        Assert.Throws<KeyNotFoundException>(() => skills.PlayerLevel(12));
        Assert.Throws<KeyNotFoundException>(() => skills.StoreLevel(1));
        Assert.Throws<KeyNotFoundException>(() => skills.AdventurerLevel(1, 1));
        Assert.Throws<KeyNotFoundException>(() => skills.AdventurerLevel(9, 20));
    }

    // --- adventurers ---

    private SaveDataAdventurerUtility Travelling(int id, double spentSeconds, double fullSeconds, int spot = 1)
    {
        // Reads the current instance, so Build must have run before this helper is called. A spot
        // other than 0 is what makes an adventurer a traveller; the time left is the full time
        // minus the time spent.
        var adventurers = SaveData.Instance.Adventurer;
        adventurers.CollectingSpot(id).Set(spot);
        adventurers.CollectingTime(id).Set(S(spentSeconds));
        adventurers.CollectingTimeMax(id).Set(S(fullSeconds));
        return adventurers;
    }

    [Fact]
    public void A_trip_stops_at_its_full_time_and_stays_finished()
    {
        _state.Build();
        var adventurers = Travelling(2, 590, 600);
        // 590 s plus 30 s would be 620 s, and the step cuts it to the full 600 s. Later steps must
        // neither push it further nor clear the finished state.
        adventurers.UpdateCollectingTime(S(30));
        Assert.Equal(S(600), adventurers.CollectingTime(2).Value);
        Assert.True(adventurers.HasAdventurerFinishedCollecting);
        adventurers.UpdateCollectingTime(S(1));
        Assert.Equal(S(600), adventurers.CollectingTime(2).Value);
        Assert.True(adventurers.HasAdventurerFinishedCollecting);
        Assert.Equal([2], adventurers.GetCollectingFinishedAdventurers().Select(a => a.Id));

        adventurers.UpdateCollectingTime(S(-700));               // the clock set back: nothing stops it below zero
        Assert.Equal(S(-100), adventurers.CollectingTime(2).Value);
        Assert.False(adventurers.HasAdventurerFinishedCollecting);
        Assert.Empty(adventurers.GetCollectingFinishedAdventurers());
    }

    [Fact]
    public void The_update_of_one_adventurer_ignores_whether_it_travels()
    {
        var adventurers = _state.Build().Adventurer;
        // An idle adventurer has a full time of zero, so the 30 s are cut to nothing, and yet the
        // call returns true. That result alone is therefore no proof that a trip has ended; the
        // section's own finished check also needs a traveller.
        Assert.True(adventurers.UpdateCollectingTime(1, S(30)));
        Assert.Equal((TimeSpan.Zero, TimeSpan.Zero), adventurers.CollectingProgress(1));
        adventurers.UpdateCollectingTime(S(30));                 // the time-update step skips idle ones
        Assert.False(adventurers.HasAdventurerFinishedCollecting);
    }

    [Fact]
    public void The_last_return_is_the_traveller_with_the_most_time_left()
    {
        var adventurers = _state.Build().Adventurer;
        // With nobody travelling the answer is id 0 and no time, so callers get a value and not an
        // error.
        Assert.Equal((0, TimeSpan.Zero), (adventurers.GetAdventurerLastReturn(), adventurers.GetLastReturnTime()));
        Assert.Empty(adventurers.GetCollectingFinishedAdventurers());
        Assert.Empty(MasterData.Adventurer.GetCollectingAdventurers());

        Travelling(1, 200, 300);   // 100 s left
        Travelling(3, 100, 400);   // 300 s left
        Assert.Equal((3, S(300)), (adventurers.GetAdventurerLastReturn(), adventurers.GetLastReturnTime()));
        // Adventurer 2 also has 300 s left and was sent out after 3, so the tie is settled by
        // table order and not by departure.
        Travelling(2, 0, 300);     // a tie: the earlier row
        Assert.Equal(2, adventurers.GetAdventurerLastReturn());
        Assert.Equal([1, 2, 3], MasterData.Adventurer.GetCollectingAdventurers().Select(a => a.Id));
    }

    [Fact]
    public void Ending_a_trip_keeps_the_bonus_flag_and_everything_but_the_trip()
    {
        var adventurers = _state.Build().Adventurer;
        Travelling(1, 50, 100, spot: 2);
        // Everything is moved off its default first, so that a value kept and a value reset can be
        // told apart below.
        adventurers.CollectingTerm(1).Set(2);
        adventurers.CollectingSuccessFlag(1).Set(true);
        adventurers.CollectingBonusFlag(1).Set(true);
        adventurers.LastCollectingSpot(1).Set(2);
        adventurers.Sp(1).Set(4);
        adventurers.Spot(1, 2).Exp.Set(250);

        // Clears the spot, term, both times and the success flag, which together describe the
        // trip. The bonus flag, last spot, points and spot experience must outlive it.
        adventurers.ResetCollectingState(1);

        Assert.Equal((0, 0, TimeSpan.Zero, TimeSpan.Zero, false),
            (adventurers.CollectingSpot(1).Value, adventurers.CollectingTerm(1).Value, adventurers.CollectingTime(1).Value,
             adventurers.CollectingTimeMax(1).Value, adventurers.CollectingSuccessFlag(1).Value));
        Assert.True(adventurers.CollectingBonusFlag(1).Value);
        Assert.Equal((2, 4, 250), (adventurers.LastCollectingSpot(1).Value, adventurers.Sp(1).Value, adventurers.Spot(1, 2).Exp.Value));
        Assert.Equal(3, adventurers.SpotStatus(1, 2).Level);      // 100 a level on the fixture's curves
    }

    [Fact]
    public void A_new_game_starts_every_adventurer_at_spot_1_and_the_file_groups_the_spots()
    {
        var adventurers = _state.Build().Adventurer;
        Assert.All(MasterData.Adventurer.GetAllData(), a =>
        {
            // The last spot starts at 1 while the current spot starts at 0, because 0 stands for
            // not travelling.
            Assert.Equal(1, adventurers.LastCollectingSpot(a).Value);
            Assert.Equal((0, 0f, 0, 0), (adventurers.Sp(a).Value, adventurers.NextSuccessRate(a).Value, adventurers.CollectingSpot(a).Value,
                adventurers.TotalCollectingCount(a).Value));
            Assert.False(adventurers.CollectingBonusFlag(a).Value);
        });
        // The experience of adventurer 2 at spot 3 lands under exp_3_2: spot id first, adventurer
        // id second, again the reverse of the arguments.
        adventurers.Spot(2, 3).Exp.Set(5);
        Assert.True(adventurers.Save(false));
        var keys = Keys(_state.Folder.Read(SaveDataAdventurer.FileName));
        Assert.Equal(["skp_1", "ncr_1", "spt_1", "trm_1", "tim_1", "tmm_1", "scs_1", "bns_1", "lsp_1", "tcc_1",
            "exp_1_1", "lct_1_1", "gbc_1_1", "exp_2_1"], keys.Take(14));
        Assert.Contains("exp_3_2", keys);
        Assert.Equal(["btc", SaveDataBase.RowsKey], keys[^2..]); // the rows the file holds come last
        // Three adventurers with ten keys of their own and three keys for each of three spots make
        // 3 * 19 = 57, plus the section's value and the row list: 59. A key added to the section
        // changes this count.
        Assert.Equal(3 * (10 + 3 * 3) + 2, keys.Count);
    }

    /// <summary>An adventurer file where adventurer 1 travels to the spot with the term, adventurer 2 travels soundly.</summary>
    private SaveDataAdventurerUtility LoadTrips(int spot, int term, Action? beforeLoad = null)
    {
        var adventurers = _state.Build().Adventurer;
        // Both trips are sound when saved. Adventurer 2 stays that way and shows whether a repair
        // of adventurer 1 touches its neighbour.
        Travelling(1, 30, 600, spot: 1);
        adventurers.CollectingTerm(1).Set(1);
        adventurers.CollectingBonusFlag(1).Set(true);
        Travelling(2, 10, 60, spot: 3);
        adventurers.CollectingTerm(2).Set(2);
        Assert.True(adventurers.Save(true));
        var file = JsonDocument.Parse(_state.Folder.Read(SaveDataAdventurer.FileName)).RootElement.GetProperty("values");
        // The other values are kept as parsed JSON elements, so they are written back as they were
        // and just the two replaced below differ.
        var values = file.EnumerateObject().ToDictionary(p => p.Name, p => (object)p.Value);
        values["spt_1"] = spot;
        values["trm_1"] = term;
        // The bad values go straight into the file, so they meet the checks made at load and not
        // those of the setters. The envelope is put around them again because only the inner
        // values object was taken out above.
        _state.Folder.Write(SaveDataAdventurer.FileName, SaveFiles.Envelope(JsonSerializer.Serialize(values)));
        // Runs after the state is built and saved but before the load, the one moment at which a
        // table can vanish without disturbing the setup.
        beforeLoad?.Invoke();
        var again = new SaveDataAdventurerUtility(_state.NewStore());
        Assert.True(again.Load());
        return again;
    }

    [Fact]
    public void Without_the_trip_length_list_only_a_negative_length_is_known_to_be_wrong()
    {
        // The cache has to be cleared along with the file, or the load could still be served the
        // list from memory. Deleting a file that is already gone raises no error, so a second run
        // is harmless.
        void DropTermList()
        {
            File.Delete(Path.Combine(_state.Assets.Root, MasterDataSerializer.GetAssetFileName(new CollectingTermData())));
            Quillmoor.Engine.Resources.ClearCache();
        }

        // With no list there is no upper limit to compare with, so length 9 is kept, while -1 is
        // wrong under any list and ends the trip.
        var kept = LoadTrips(spot: 1, term: 9, DropTermList);
        Assert.Equal((1, 9), (kept.CollectingSpot(1).Value, kept.CollectingTerm(1).Value));
        var dropped = LoadTrips(spot: 1, term: -1, DropTermList);
        Assert.Equal(0, dropped.CollectingSpot(1).Value);
    }

    [Fact]
    public void A_consistent_trip_file_loads_as_it_was()
    {
        // Length 2 is the last valid one, so this also guards the upper edge of the check.
        var again = LoadTrips(spot: 2, term: 2);
        Assert.Equal((2, 2, S(30)), (again.CollectingSpot(1).Value, again.CollectingTerm(1).Value, again.CollectingTime(1).Value));
        Assert.Equal((3, 2), (again.CollectingSpot(2).Value, again.CollectingTerm(2).Value));
    }

    [Theory]
    [InlineData(7, 1)]     // no such spot
    [InlineData(-2, 1)]
    [InlineData(1, 3)]     // the list holds three lengths, 0 to 2
    [InlineData(1, -1)]
    public void A_trip_to_no_spot_or_of_no_length_is_called_off_at_load(int spot, int term)
    {
        // LoadTrips already asserts that the load succeeded: one bad trip is reset on its own and
        // does not cost the player the whole file. The bonus flag survives, as it does when a trip
        // ends normally.
        var again = LoadTrips(spot, term);
        Assert.Equal((0, 0, TimeSpan.Zero, TimeSpan.Zero), (again.CollectingSpot(1).Value, again.CollectingTerm(1).Value,
            again.CollectingTime(1).Value, again.CollectingTimeMax(1).Value));
        Assert.True(again.CollectingBonusFlag(1).Value);
        Assert.Equal((3, 2, S(10)), (again.CollectingSpot(2).Value, again.CollectingTerm(2).Value, again.CollectingTime(2).Value));
    }

    // --- spots ---

    [Fact]
    public void A_new_game_shows_every_spot_as_new_with_no_books_or_trips()
    {
        var spots = _state.Build().Spot;
        Assert.All(MasterData.Spot.GetAllData(), s =>
            Assert.Equal((true, 0, 0), (spots.IsNew(s).Value, spots.GuideBookStock(s).Value, spots.CollectingCount(s).Value)));
        // Taking a book from an empty stock leaves 0 and does not go negative.
        spots.GuideBookStock(2).Sub(1);
        Assert.Equal(0, spots.GuideBookStock(2).Value);
        spots.CollectingCount(3).Add(2);
        // False is the opposite of the default, so reading it back below proves that the stored
        // flag was used.
        spots.IsNew(1).Value = false;
        Assert.True(spots.Save(false));
        Assert.Equal(["new_1", "gbs_1", "ctc_1", "new_2"], Keys(_state.Folder.Read(SaveDataSpot.FileName)).Take(4));
        var again = new SaveDataSpotUtility(_state.NewStore());
        Assert.True(again.Load());
        Assert.Equal((false, 2), (again.IsNew(1).Value, again.CollectingCount(3).Value));
        Assert.Throws<KeyNotFoundException>(() => again.GetUnit(4));
    }
}
