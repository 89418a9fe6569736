/*
 * Checks the rules of player progress: stamina, level-up points, readable books, requests and town
 * level, the pacing of reward videos, game phases and the lookup of gem packs. A case that needs
 * player state replaces tables if it must, calls Build, and then changes the returned save or the
 * clock before asking GameUtility again. The cases on points, restart percentages and product ids
 * work on their arguments alone. The ad manager is a shared singleton, so its backend is set
 * before each case and removed afterwards.
 */
using Quillmoor.Game.Expeditions;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Model.Save.SaveDataRequest;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

/// <summary>Stamina and energy, skill points of level-ups, books, requests, the town, ad pacing and the phase tests.</summary>
public sealed class ProgressionRulesTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    // the rules read a ready video as the phone's ad plug-in reports it
    public ProgressionRulesTests() => QuillmoorAdManager.Instance.Backend = new Quillmoor.Game.Services.Desktop.DesktopRewardedAdBackend();

    /// <summary>
    /// The backend sits on a singleton that outlives this instance, so it is cleared here.
    /// Otherwise a later test would still find this one, or the NoVideo that a case put in its
    /// place.
    /// </summary>
    public void Dispose()
    {
        QuillmoorAdManager.Instance.Backend = null;
        _state.Dispose();
    }

    /// <summary>
    /// The maximum is 50 + 3 × (level - 1) + the skill level, so level 20 with skill 10 gives 50 +
    /// 57 + 10 = 117.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 50)]
    [InlineData(11, 0, 80)]
    [InlineData(11, 3, 83)]
    [InlineData(20, 10, 117)]
    public void The_stamina_maximum_grows_3_a_level_plus_the_stamina_skill(int level, int skillLevel, int expected)
    {
        var data = _state.Build();
        data.Skill.PlayerLevel(1).Set(skillLevel);
        Assert.Equal(expected, GameUtility.GetStaminaMax(level));
        data.User.Exp.Set((level - 1) * 100);                 // the fixture's curve: 100 a level
        // The overload without an argument takes the level from the saved experience, which is why
        // the experience is set first.
        Assert.Equal(expected, GameUtility.GetStaminaMax());
    }

    [Fact]
    public void The_fixed_numbers_of_recovery_and_refills()
    {
        _state.Build();
        Assert.Equal(200, GameUtility.GetEnergyMax());
        Assert.Equal((TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(60)), (GameUtility.GetStaminaHealingInterval(), GameUtility.GetEnergyHealingInterval()));
        Assert.Equal((100, 30), (GameUtility.GetAddingStaminaByGem(), GameUtility.GetBonusPowerMax()));
        Assert.Equal(1, GameUtility.GetGemsToResetStock(StoreCategory.Dudad));
        Assert.Equal(0, GameUtility.GetAdditionalStampCountPerWatchAd());
        // The extra stamps come from player skill 2, which starts at level 0 and gives one stamp a
        // level here.
        SaveData.Instance.Skill.PlayerLevel(2).Set(2);
        Assert.Equal(2, GameUtility.GetAdditionalStampCountPerWatchAd());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Enum.GetValues<GemProduct>().Select(p => (int)p));
        Assert.Equal(GemProduct.Selling20, (GemProduct)7);
    }

    /// <summary>
    /// The bonus is 20 × (count - 1). A count of 0 stays at 0 instead of falling to -20, 51 would
    /// give 1000 and is held at 999, and int.MaxValue checks that the product does not overflow
    /// into a wrong or negative value.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    [InlineData(50, 980)]
    [InlineData(51, 999)]
    [InlineData(int.MaxValue, 999)]
    public void Each_restart_adds_20_percent_experience_up_to_999(int gameStartCount, int expected) =>
        Assert.Equal(expected, GameUtility.GetRestartExpBonusPercent(gameStartCount));

    /// <summary>
    /// The old level is left out and the new one is included, so a jump from 4 to 6 pays for 5 and
    /// 6. Equal levels or a drop pay nothing.
    /// </summary>
    [Theory]
    // from, to -> player points, adventurer points
    [InlineData(5, 5, 0, 0)]
    [InlineData(6, 4, 0, 0)]
    [InlineData(4, 6, 6, 2)]       // levels 5 and 6: 5 + 1; ranks 5 and 6: 1 + 1
    [InlineData(0, 5, 8, 4)]       // levels 1 to 5: 0 + 1 + 1 + 1 + 5; ranks 1 to 5: 0 + 1 + 1 + 1 + 1
    [InlineData(0, 2, 1, 1)]
    [InlineData(49, 52, 12, 3)]    // 10 + 1 + 1; ranks 50 to 52 give 1 each
    [InlineData(13, 16, 9, 5)]     // levels 14 to 16: 2, 5, 2; ranks 14 to 16: 1, 2, 2
    public void Skill_points_of_a_jump_count_every_level_after_the_old_one(int from, int to, int player, int adventurer)
    {
        Assert.Equal(player, GameUtility.GetPlayerSkillPointOfLevelUp(from, to));
        Assert.Equal(adventurer, GameUtility.GetAdventurerSkillPointOfLevelUp(from, to));
    }

    [Fact]
    public void The_level_up_point_tables_as_given()
    {
        // The index is the level. Every fifth level pays 5 up to level 25 and 10 from 30 to 50,
        // the levels between rise from 1 to 5, and each level checked past 50 pays 1.
        int[] player =
        [
            0, 0, 1, 1, 1, 5, 1, 1, 1, 1, 5, 2, 2, 2, 2, 5, 2, 2, 2, 2, 5, 3, 3, 3, 3, 5, 3, 3, 3, 3, 10,
            4, 4, 4, 4, 10, 4, 4, 4, 4, 10, 5, 5, 5, 5, 10, 5, 5, 5, 5, 10, 1, 1,
        ];
        Assert.Equal(player, Enumerable.Range(0, player.Length).Select(PlayerSkillPointsOnLevelUp.GetPoint));
        Assert.Equal(1, PlayerSkillPointsOnLevelUp.GetPoint(1000));
        // The chosen ranks lie on both sides of each step: points begin at rank 2, become 2 from
        // 15 to 30 and return to 1 from 31.
        var ranks = new[] { 0, 1, 2, 14, 15, 30, 31, 99 };
        Assert.Equal([0, 0, 1, 1, 2, 2, 1, 1], ranks.Select(AdventurerSkillPointsOnLevelUp.GetPoint));
        // With one argument the rule pays for that single level, not for all levels up to it.
        Assert.Equal(5, GameUtility.GetPlayerSkillPointOfLevelUp(5));
        Assert.Equal(2, GameUtility.GetAdventurerSkillPointOfLevelUp(15));
    }

    [Fact]
    public void A_book_is_readable_once_its_products_are_known_and_its_knowledge_skill_is_high_enough()
    {
        // Book 1 teaches item 5 (made of product 3 and material 1); book 2 item 3 (materials only), needing knowledge 2.
        _state.Table<MasterDataBook>(BookRow(1, alchemy: 1, itemId: 5), BookRow(2, alchemy: 1, itemId: 3, knowledge: 2),
            BookRow(3, alchemy: 3, itemId: 3, knowledge: 1), BookRow(37, itemId: 3));
        var data = _state.Build();
        var book = (int id) => MasterData.Book.GetData(id);

        // Product 3 is an ingredient of the item that book 1 teaches, so it must be known before
        // the book can be read.
        Assert.False(GameUtility.CanReadBook(book(1)));               // product 3 was never made
        Assert.False(GameUtility.CheckAllMaterialVisibility(MasterData.Item.GetData(5)));
        data.Item.SetStateToVisible(3);
        Assert.True(GameUtility.CanReadBook(book(1)));
        // An item without materials passes, because there is nothing that could be unknown.
        Assert.True(GameUtility.CheckAllMaterialVisibility(MasterData.Item.GetData(1)));   // no materials at all

        Assert.False(GameUtility.CanReadBook(book(2)));               // raw materials never block; the skill does
        data.Skill.PlayerLevel(3).Set(2);                            // medicine knowledge
        Assert.True(GameUtility.CanReadBook(book(2)));
        Assert.False(GameUtility.CanReadBook(book(3)));               // no craft knowledge skill: level 0

        Assert.Empty(GameUtility.GetReadableBooks());                 // none owned
        data.Book.State(2).Value = SaveDataBook.BookState.Owned;
        data.Book.State(1).Value = SaveDataBook.BookState.Read;
        data.Book.State(3).Value = SaveDataBook.BookState.Owned;
        // Book 1 is readable but already read, and book 3 is owned but lacks its skill, so one
        // book is left.
        Assert.Equal([2], GameUtility.GetReadableBooks().Select(b => b.Id));
    }

    /// <summary>
    /// The rows are out of id order on purpose of the order checks, and three customers share them.
    /// The one requirement passed here is request 1 for request 4; story and town requirements are
    /// set by the candidate test on rows of its own.
    /// </summary>
    private SaveData WithRequests()
    {
        // Request 4 needs request 1 cleared, 5 needs story 2 read, 6 needs town level 2; 3 and 7 belong to chara_a.
        _state.Table<MasterDataRequest>(
            RequestRow(3, "chara_a"), RequestRow(1, "chara_c"), RequestRow(5, "chara_b"), RequestRow(7, "chara_a"),
            RequestRow(4, "chara_c", requiredRequest: 1), RequestRow(6, "chara_b"), RequestRow(8, "chara_b"));
        return _state.Build();
    }

    [Fact]
    public void Request_candidates_pass_town_level_story_cleared_state_and_required_request_in_table_order()
    {
        var cells = RequestRow(5, "chara_b");
        // The cells are written before the row goes into the table, as story and town level are
        // set by column position here.
        cells[3] = "2";                                      // required story
        var town = RequestRow(6, "chara_b");
        town[4] = "2";                                       // required town level
        _state.Table<MasterDataRequest>(RequestRow(3, "chara_a"), RequestRow(1, "chara_c"), cells, RequestRow(7, "chara_a"),
            RequestRow(4, "chara_c", requiredRequest: 1), town);
        var data = _state.Build();
        // Requests 5, 4 and 6 each lack one thing: a story, a cleared request and a town level.
        Assert.Equal([3, 1, 7], GameUtility.GetRequestCandidates().Select(r => r.Id));

        data.Request.State(1).Value = RequestState.Cleared;
        data.Story.IsRead(2).Value = true;
        data.User.TownLevel.Set(2);
        // Request 1 drops out because it is cleared, which at the same time lets request 4 in. The
        // others keep their places in the table.
        Assert.Equal([3, 5, 7, 4, 6], GameUtility.GetRequestCandidates().Select(r => r.Id));
    }

    [Fact]
    public void Cleared_candidates_are_the_latest_of_each_customer_in_order_of_first_appearance()
    {
        var data = WithRequests();
        Assert.Empty(GameUtility.GetClearedRequestCandidates());
        foreach (var id in new[] { 3, 5, 7 }) data.Request.State(id).Value = RequestState.Cleared;
        // Customer a comes first through request 3, but is represented by the later request 7.
        Assert.Equal([7, 5], GameUtility.GetClearedRequestCandidates().Select(r => r.Id));
        data.Request.State(8).Value = RequestState.Cleared;
        data.Request.State(1).Value = RequestState.Cleared;
        // Request 1 was cleared last and still stands second, because customers are ordered by
        // their first cleared row in the table and not by the time of clearing.
        Assert.Equal([7, 1, 8], GameUtility.GetClearedRequestCandidates().Select(r => r.Id));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(9, 4)]
    public void The_request_characters_by_town_level(int townLevel, int expected)
    {
        var data = _state.Build();
        data.User.TownLevel.Set(townLevel);
        Assert.Equal(expected, GameUtility.GetRequestCharacterMax());
    }

    [Fact]
    public void The_town_levels_up_with_enough_cleared_requests_but_never_past_9()
    {
        var data = WithRequests();
        Assert.False(GameUtility.CanTownLevelUp());
        data.Request.State(3).Value = RequestState.Cleared;
        Assert.False(GameUtility.CanTownLevelUp());
        // A request that has merely been talked about does not count; it has to be cleared.
        data.Request.State(8).Value = RequestState.Talked;
        Assert.False(GameUtility.CanTownLevelUp());
        data.Request.State(8).Value = RequestState.Cleared;
        Assert.True(GameUtility.CanTownLevelUp());                 // 2 for level 0
        data.User.TownLevel.Set(1);
        Assert.False(GameUtility.CanTownLevelUp());                // 5 for level 1
        foreach (var row in MasterData.Request.GetAllData()) data.Request.State(row).Value = RequestState.Cleared;
        Assert.True(GameUtility.CanTownLevelUp());
        // All seven requests remain cleared, but level 9 is the top and cannot be left.
        data.User.TownLevel.Set(9);
        Assert.False(GameUtility.CanTownLevelUp());
    }

    /// <summary>
    /// Stands for a phone with no video loaded, to show that elapsed time alone does not allow an
    /// ad.
    /// </summary>
    private sealed class NoVideo : IRewardedAdBackend
    {
        public bool IsRewardReady => false;
    }

    [Theory]
    // minutes since the last home ad, waiting for a timed story -> can show
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    [InlineData(2, true, false)]
    [InlineData(15, false, true)]
    public void The_home_reward_returns_after_3_minutes_during_a_story_wait_and_after_15_otherwise(int minutes, bool waiting, bool expected)
    {
        _state.Table<MasterDataStory>(StoryRow(1, chapter: 1), StoryRow(2, chapter: 2, requiredTime: 60));
        var data = _state.Build();
        data.Story.IsRead(1).Value = true;                          // the tutorial is over: story 2 is in chapter 2
        // Story 2 requires 60 minutes. After 30 the player is still waiting for it, after 90 the
        // wait is over, and that picks the 3 or the 15 minute limit.
        data.Time.ElapsedTimeSinceLastStory.Value = waiting ? TimeSpan.FromMinutes(30) : TimeSpan.FromMinutes(90);
        data.Log.LastDateHomeRewardAdDisplayed.Value = PlayerStateFixture.Start - TimeSpan.FromMinutes(minutes);
        Assert.Equal(expected, GameUtility.CanShowHomeRewardAd());

        // Replaces the ready backend after the time check, so even the cases that were allowed
        // must now be refused.
        QuillmoorAdManager.Instance.Backend = new NoVideo();
        Assert.False(GameUtility.CanShowHomeRewardAd());
    }

    [Fact]
    public void Reward_videos_wait_for_the_end_of_the_story_tutorial_and_interstitials_never_show()
    {
        var data = _state.Build();
        Assert.False(GameUtility.CanShowHomeRewardAd());            // the next story is in chapter 1
        Assert.False(GameUtility.CanShowBarRewardAd());
        // The flag ends the tutorial by itself, although the next story is still in chapter 1.
        data.Log.StoryTutorialFinished.Value = true;
        Assert.True(GameUtility.CanShowHomeRewardAd());             // never shown: the minimum date
        Assert.True(GameUtility.CanShowBarRewardAd());
        data.Log.LastDateBarRewardAdDisplayed.Value = PlayerStateFixture.Start - TimeSpan.FromMinutes(14);
        Assert.False(GameUtility.CanShowBarRewardAd());
        // Moves the clock from 14 to exactly 15 minutes since the last bar ad, so the limit itself
        // already allows the next one.
        _state.Advance(TimeSpan.FromMinutes(1));
        Assert.True(GameUtility.CanShowBarRewardAd());
        // The refusal does not come from a missing video, as the next line shows that a reward
        // video is ready.
        Assert.False(GameUtility.CanShowInterstitialAd());
        Assert.True(QuillmoorAdManager.Instance.CanShowReward());
    }

    [Fact]
    public void The_phase_tests_clear_restart_and_the_restart_mark()
    {
        _state.Table<MasterDataStory>(StoryRow(1, chapter: 1), StoryRow(88, chapter: 8));
        // Achievement 1 carries the ending bonus that a restart requires in addition to the
        // cleared game.
        _state.Table<MasterDataAchievement>(AchievementRow(1, bonus: 14, bonusValue: 1));
        var data = _state.Build();
        Assert.False(GameUtility.IsStoryTutorialFinished());
        Assert.False(GameUtility.IsGameCleared());
        data.Log.GameCleared.Value = true;
        Assert.True(GameUtility.IsGameCleared());
        Assert.False(GameUtility.CanRestartGame());                 // the ending achievement is missing
        data.Achievement.Cleared(1).Value = true;
        Assert.True(GameUtility.CanRestartGame());
        Assert.False(GameUtility.ShouldShowRestartNewNotification());
        // Clearing the game and being able to restart do not raise the mark; story 88 must also be
        // held as a memory.
        data.Story.IsMemory(88).Value = true;
        Assert.True(GameUtility.ShouldShowRestartNewNotification());

        Assert.False(GameUtility.IsGameRestarted());
        // The start count includes the first game, so 2 is the first value that means a restart.
        data.User.GameStartCount.Set(2);
        Assert.True(GameUtility.IsGameRestarted());
    }

    /// <summary>
    /// Ids are compared with case and spaces intact. Any id that matches no pack, including an
    /// empty one, gives All40 and no exception, so a caller cannot tell an unknown id from the
    /// largest pack by the result.
    /// </summary>
    [Theory]
    [InlineData("quillmoor.gems.all1", GemProduct.All10)]
    [InlineData("quillmoor.gems.stamina1", GemProduct.Stamina20)]
    [InlineData("quillmoor.gems.selling1", GemProduct.Selling20)]
    [InlineData("QUILLMOOR.GEMS.ALL1", GemProduct.All40)]           // store ids match exactly
    [InlineData("quillmoor.gems.all1 ", GemProduct.All40)]
    [InlineData("", GemProduct.All40)]
    [InlineData("quillmoor.gems.unknown", GemProduct.All40)]
    public void A_store_product_id_names_its_gem_pack_or_the_largest_one(string productId, GemProduct expected) =>
        Assert.Equal(expected, GameUtility.GetGemProductByProductId(productId));

    /// <summary>
    /// The two lookups must stay inverse to each other. A new pack is covered as soon as it joins
    /// the enum, and if its id were missing from the lookup it would come back as All40 and fail
    /// here.
    /// </summary>
    [Fact]
    public void Every_gem_pack_is_found_again_by_its_own_store_id() =>
        Assert.All(Enum.GetValues<GemProduct>(), p => Assert.Equal(p, GameUtility.GetGemProductByProductId(p.GetProductId())));
}
