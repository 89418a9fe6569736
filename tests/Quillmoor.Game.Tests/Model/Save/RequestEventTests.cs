/*
 * Checks how requests reach the park and leave it: the choice and order of candidates, the hourly
 * re-roll, the reset of talked requests, handing over items and paying rewards. The constructor
 * installs the shared tables, builds the state and seeds the common random category, so the draws
 * repeat from run to run. Tests prepare the sections through the static Save facade, call a game
 * event and read the sections back. The town level sets how many requests can be active at once;
 * candidates whose item is known go first, and a random draw orders the rest.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The park's hourly re-roll, activation by town level, talk resets, handing over items and request rewards.</summary>
public sealed class RequestEventTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public RequestEventTests()
    {
        Install(_state);
        _state.Build();
        // Seeded after Build, so draws made while building cannot shift the sequence.
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 1234);
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Keeps the order GetActiveRequests returns; the tests compare it with lists that run by id.
    /// </summary>
    private static List<int> ActiveIds() => Save.Request.GetActiveRequests().Select(row => row.Id).ToList();

    private static RequestData Row(int id) => MasterData.Request.GetData(id);

    [Fact]
    public void At_town_level_3_a_re_roll_brings_three_new_requests_with_known_items_first()
    {
        // Candidates: 1 (herb), 3 (water), 5 (coin); only the coin is known.
        Save.Item.State(Coin).Value = SaveDataItem.ItemState.Visible;
        Save.User.TownLevel.Value = 3;
        Save.Request.FailureCount(3).Value = 2;

        var ordered = Save.GetRequestCandidates([]);
        // Only the first place is certain, because the coin is known. The other two come in random
        // order, hence the sort before the next comparison.
        Assert.Equal(5, ordered[0].Id);
        Assert.Equal([1, 3, 5], ordered.Select(row => row.Id).Order());

        Save.OnResetRequestCharacters();

        Assert.Equal([1, 3, 5], ActiveIds());
        Assert.All(ActiveIds(), id => Assert.True(Save.Request.IsNew(id).Value));
        // Coming into the park wipes the two earlier failures.
        Assert.Equal(0, Save.Request.FailureCount(3).Value);
    }

    [Fact]
    public void The_order_within_a_group_follows_one_common_draw_per_candidate()
    {
        // Draws in table order: 1, 3, 5; the lowest draw comes first.
        var pinned = QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common);
        // Draws the three values ahead of time; restoring the state afterwards makes
        // GetRequestCandidates draw the same ones. No required item is known here, so the
        // candidates form one group and the draw alone decides. An extra draw per candidate would
        // break the match.
        var draws = new[] { 1, 3, 5 }.ToDictionary(id => id, _ => QuillmoorRandom.MakeValue());
        QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Common, pinned);

        var ordered = Save.GetRequestCandidates([]).Select(row => row.Id);

        Assert.Equal(draws.OrderBy(pair => pair.Value).Select(pair => pair.Key), ordered);
    }

    [Fact]
    public void At_town_level_6_with_two_candidates_both_come_and_two_places_stay_empty()
    {
        Save.User.TownLevel.Value = 6;                               // four places
        Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared;
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;
        Save.Request.State(3).Value = SaveDataRequest.RequestState.Cleared;
        Save.Request.State(4).Value = SaveDataRequest.RequestState.Cleared;

        Save.OnResetRequestCharacters();

        // Cleared requests do not fill the two spare places at this level; they return at the top
        // level, as the next test shows.
        Assert.Equal([5, 6], ActiveIds());
    }

    [Fact]
    public void At_the_top_town_level_the_latest_cleared_request_of_each_customer_comes_back_with_its_marks()
    {
        Save.User.TownLevel.Value = ConstantValues.TownLevelMax;
        foreach (var id in (int[])[1, 2, 3]) Save.Request.State(id).Value = SaveDataRequest.RequestState.Cleared;
        // Requests 1 and 2 share a customer, so only the later one returns. The opposite marks on
        // 2 and 3 show that a return leaves IsNew as it was, while the failure count still goes to
        // zero.
        Save.Request.IsNew(2).Value = false;
        Save.Request.IsNew(3).Value = true;
        Save.Request.FailureCount(2).Value = 3;

        Save.OnResetRequestCharacters();

        Assert.Equal([2, 3], ActiveIds());
        Assert.All(ActiveIds(), id => Assert.Equal(SaveDataRequest.RequestState.Cleared, Save.Request.State(id).Value));
        Assert.False(Save.Request.IsNew(2).Value);
        Assert.True(Save.Request.IsNew(3).Value);
        Assert.Equal(0, Save.Request.FailureCount(2).Value);
    }

    [Fact]
    public void Nothing_comes_when_the_new_characters_would_not_fit_beside_the_active_ones()
    {
        Save.User.TownLevel.Value = 3;
        Save.Request.IsActive(1).Value = true;
        Save.Request.IsActive(3).Value = true;

        // Two active and two more make four, over the three places of this level, so the call adds
        // nothing, not even the one that would fit. With one more the total is three, and request
        // 5 comes.
        Save.OnActivateRequestCharacters(2);
        Assert.Equal([1, 3], ActiveIds());

        Save.OnActivateRequestCharacters(1);
        Assert.Equal([1, 3, 5], ActiveIds());
    }

    [Fact]
    public void Replacing_one_character_sends_it_away_and_brings_another()
    {
        Save.User.TownLevel.Value = 3;
        Save.Request.IsActive(1).Value = true;
        Save.Request.IsActive(3).Value = true;

        Save.OnResetRequestCharacter([Row(1)]);

        // The count and the request that stayed are checked, but not the newcomer, since a draw
        // decides who fills the free place.
        Assert.Equal(2, ActiveIds().Count);
        Assert.Contains(3, ActiveIds());
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(-5, false)]
    public void A_scene_entry_re_rolls_only_an_hour_after_the_last_re_roll(int minutes, bool rolls)
    {
        Save.ResetRequestCharactersIfNeeded();                       // the minimum date: the first entry rolls
        Assert.Equal(PlayerStateFixture.Start, Save.Request.LastResetDate.Value);
        Assert.Equal(3, ActiveIds().Count);
        // Sent away by hand, so the count afterwards shows whether a second re-roll ran: 3 if it
        // did, 0 if not.
        foreach (var id in ActiveIds()) Save.Request.IsActive(id).Value = false;

        _state.Advance(TimeSpan.FromMinutes(minutes));
        Save.ResetRequestCharactersIfNeeded();

        Assert.Equal(rolls ? 3 : 0, ActiveIds().Count);
        // A re-roll time ahead of the clock (set back) counts from now: the next re-roll comes an hour from now.
        Assert.Equal(rolls || minutes < 0 ? _state.Clock.UtcNow : PlayerStateFixture.Start, Save.Request.LastResetDate.Value);
    }

    [Fact]
    public void Entering_the_park_resets_talked_characters_only()
    {
        // Three cases show that both conditions are needed: active and talked goes back to NoTalk,
        // active but cleared stays, and talked but not active stays.
        Save.Request.IsActive(1).Value = true;
        Save.Request.State(1).Value = SaveDataRequest.RequestState.Talked;
        Save.Request.IsActive(2).Value = true;
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;
        Save.Request.State(3).Value = SaveDataRequest.RequestState.Talked;   // not active

        Save.ResetActiveRequestCharacterTalkedState();

        Assert.Equal(SaveDataRequest.RequestState.NoTalk, Save.Request.State(1).Value);
        Assert.Equal(SaveDataRequest.RequestState.Cleared, Save.Request.State(2).Value);
        Assert.Equal(SaveDataRequest.RequestState.Talked, Save.Request.State(3).Value);
    }

    [Fact]
    public void Handing_over_takes_stock_first_then_the_collection_copy()
    {
        var herb = MasterData.Item.GetData(Herb);
        Save.Item.Stock(herb).Value = 1;
        Save.Item.InCollectionFlag(herb).Value = true;

        // One in stock and one in the collection allow two deliveries. The first leaves the
        // collection flag set, the second clears it, and the third returns false because nothing
        // is left.
        Assert.True(Save.OnGiveItem(herb));
        Assert.Equal((0, true), (Save.Item.Stock(herb).Value, Save.Item.InCollectionFlag(herb).Value));
        Assert.True(Save.OnGiveItem(herb));
        Assert.False(Save.Item.InCollectionFlag(herb).Value);
        Assert.False(Save.OnGiveItem(herb));
    }

    [Fact]
    public void Each_reward_pays_in_its_own_way()
    {
        Save.OnClearRequest(Row(1));                                 // money 500
        Save.OnClearRequest(Row(3));                                 // one bone
        Save.OnClearRequest(Row(4));                                 // two collecting gems
        Save.OnClearRequest(Row(5));                                 // one stamina gem
        Save.OnClearRequest(Row(6));                                 // one selling gem
        Save.OnClearRequest(Row(2));                                 // book 20

        Assert.All(MasterData.Request.GetAllData(), row => Assert.Equal(SaveDataRequest.RequestState.Cleared, Save.Request.State(row).Value));
        Assert.Equal(500, Save.User.Money.Value);
        Assert.Equal((1, SaveDataItem.ItemState.Visible), (Save.Item.Stock(Bone).Value, Save.Item.State(Bone).Value));
        // Collecting gems stay at 2 because the stew book was not owned yet; for an owned book,
        // request 2 would have paid a third.
        Assert.Equal((1, 2, 1), (Save.User.StaminaGem.Value, Save.User.CollectingGem.Value, Save.User.SellingGem.Value));
        Assert.Equal(SaveDataBook.BookState.Owned, Save.Book.State(StewBook).Value);
    }

    [Fact]
    public void A_book_reward_already_owned_pays_one_collecting_gem_instead()
    {
        Save.Book.State(StewBook).Value = SaveDataBook.BookState.Read;

        Save.OnClearRequest(Row(2));

        Assert.Equal(1, Save.User.CollectingGem.Value);
        // The gem replaces the gift, so a book already read does not fall back to Owned.
        Assert.Equal(SaveDataBook.BookState.Read, Save.Book.State(StewBook).Value);
    }

    [Fact]
    public void An_unknown_reward_raises_after_the_request_is_cleared()
    {
        // A sheet cannot hold such a reward; an asset edited by hand can.
        var table = Master.MasterDataFixture.Import<MasterDataRequest>(Request(9, "chara_z", requiredItem: Herb, reward: 6));
        var text = MasterDataSerializer.Serialize(table);
        // Guards the Replace below: if the serialized form changed, Replace would find nothing and
        // the reward would silently stay a known one.
        Assert.Contains("\"rewardCategory\": 6", text);
        _state.Assets.WriteAsset(MasterDataSerializer.GetAssetFileName(table), text.Replace("\"rewardCategory\": 6", "\"rewardCategory\": 99"));
        // Built again, because the state from the constructor was made before the asset changed.
        _state.Build();

        Assert.Throws<ArgumentOutOfRangeException>(() => Save.OnClearRequest(Row(9)));
        // The request is marked as cleared before its reward is paid, so the mark remains after
        // the exception.
        Assert.Equal(SaveDataRequest.RequestState.Cleared, Save.Request.State(9).Value);
    }
}
