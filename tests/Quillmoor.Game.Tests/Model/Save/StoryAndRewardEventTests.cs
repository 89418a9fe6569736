/*
 * Checks what stories, gems, missions and skill-point conversions do to the save data, through the
 * static Save. The constructor only installs the shared content. Each test calls Build itself,
 * after replacing any table it needs, because the state has to be built from the final rows. The
 * tests then set the starting values, call one event and compare the sections it touches, often
 * with values that must stay as they were.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Playing stories, the story-time skip, gems, missions and the three skill-point conversions.</summary>
public sealed class StoryAndRewardEventTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public StoryAndRewardEventTests() => Install(_state);

    public void Dispose() => _state.Dispose();

    /// <summary>A world with one story that asks for potions: required, used, as the case needs.</summary>
    private void BuildWithStory(int required, int used)
    {
        // This story table takes the place of the installed one, so it has to be set before Build.
        _state.Table<MasterDataStory>(Episode(1, "main_1_1", 1, 1, requiredItem: Potion, requiredCount: required, useCount: used));
        _state.Build();
    }

    [Theory]
    // required, used, stock, copy in the collection -> stock after, copy after
    [InlineData(2, 2, 1, true, 0, false)]     // the stock falls short: all of it and the copy
    [InlineData(2, 2, 5, true, 3, true)]      // enough stock: the use count only
    [InlineData(2, 0, 5, true, 5, true)]      // a use count of 0 takes nothing
    [InlineData(3, 1, 2, true, 1, true)]      // required 3, used 1: one unit, never the copy as well
    [InlineData(3, 3, 0, false, 0, false)]    // nothing to take
    public void A_story_takes_at_most_its_use_count_of_the_required_item(int required, int used, int stock, bool copy, int stockAfter, bool copyAfter)
    {
        BuildWithStory(required, used);
        // The copy in the collection stands in as one more unit once the stock has run out. With a
        // use count of 2 and 1 in stock, the unit goes first and then the copy. With 5 in stock, 3
        // remain and the copy is kept.
        Save.Item.Stock(Potion).Value = stock;
        Save.Item.InCollectionFlag(Potion).Value = copy;

        Save.OnPlayStory(MasterData.Story.GetData(1));

        Assert.Equal((stockAfter, copyAfter), (Save.Item.Stock(Potion).Value, Save.Item.InCollectionFlag(Potion).Value));
        // The story is marked read and no longer new in each case, even with no potion at all, so
        // the event does not itself check that the requirement is met.
        Assert.True(Save.Story.IsRead(1).Value);
        Assert.False(Save.Story.IsNew(1).Value);
    }

    [Fact]
    public void Playing_a_story_gives_its_recipe_books_and_restarts_the_story_timer()
    {
        _state.Build();
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromHours(3);
        Save.Item.Stock(Potion).Value = 2;

        Save.OnPlayStory(MasterData.Story.GetData(PotionStory));

        Assert.Equal(SaveDataBook.BookState.Owned, Save.Book.State(StewBook).Value);
        Assert.Equal(TimeSpan.Zero, Save.Time.ElapsedTimeSinceLastStory.Value);
        // The story uses up both potions in stock.
        Assert.Equal(0, Save.Item.Stock(Potion).Value);
    }

    [Fact]
    public void The_last_story_of_the_run_of_failures_also_closes_the_story_before_it()
    {
        _state.Build();
        Save.OnPlayStory(MasterData.Story.GetData(38));
        Assert.True(Save.Story.IsRead(37).Value);
        Assert.False(Save.Story.IsNew(37).Value);
        // Only the story directly before is closed. The one before that stays unread.
        Assert.False(Save.Story.IsRead(36).Value);
    }

    [Fact]
    public void Skipping_story_time_adds_an_hour()
    {
        _state.Build();
        // The elapsed time may be negative. The hour is added to it as it stands, -10 + 60 = 50
        // minutes, and it is not raised to zero first.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(-10);
        Save.OnSkipStoryTime();
        Assert.Equal(TimeSpan.FromMinutes(50), Save.Time.ElapsedTimeSinceLastStory.Value);
    }

    [Fact]
    public void Gems_go_to_their_own_kind_and_an_unknown_kind_changes_nothing()
    {
        _state.Build();
        // Each kind gets a different amount, so a gem credited to the wrong kind would show in the
        // comparison.
        Save.OnGetGem(GemCategory.Stamina, 1);
        Save.OnGetGem(GemCategory.Collecting, 2);
        Save.OnGetGem(GemCategory.Selling, 3);
        Assert.Equal((1, 2, 3), (Save.User.StaminaGem.Value, Save.User.CollectingGem.Value, Save.User.SellingGem.Value));

        // A value of 3 names none of the three kinds. The event throws before it changes a count,
        // so the gems compare equal afterwards.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Save.OnGetGem((GemCategory)3, 5));
        Assert.Equal("category", error.ParamName);
        Assert.Equal((1, 2, 3), (Save.User.StaminaGem.Value, Save.User.CollectingGem.Value, Save.User.SellingGem.Value));
    }

    [Theory]
    // reward, value: what it pays
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    public void A_mission_pays_its_reward_and_is_cleared(int reward, int value)
    {
        // The reward number picks what is paid: 1 money, 2 stamina gems, 3 collecting gems, 4
        // selling gems, and 0 nothing. The checks below expect 0 in each place the number does not
        // pick.
        _state.Table<MasterDataMission>(Master.TableRows.MissionRow(1, reward: reward, rewardValue: value));
        _state.Build();

        Save.OnCompleteMission(MasterData.Mission.GetData(1));

        var user = Save.User;
        Assert.Equal(reward == 1 ? value : 0, user.Money.Value);
        Assert.Equal(reward == 2 ? value : 0, user.StaminaGem.Value);
        Assert.Equal(reward == 3 ? value : 0, user.CollectingGem.Value);
        Assert.Equal(reward == 4 ? value : 0, user.SellingGem.Value);
        // A mission without a reward is cleared as well.
        Assert.True(Save.Mission.Cleared(1).Value);
    }

    [Fact]
    public void A_mission_with_an_item_reward_adds_one_and_makes_it_known()
    {
        _state.Build();
        Save.OnCompleteMission(MasterData.Mission.GetData(2));       // item 12
        Assert.Equal((1, SaveDataItem.ItemState.Visible), (Save.Item.Stock(Tool).Value, Save.Item.State(Tool).Value));
        Assert.True(Save.Mission.Cleared(2).Value);
    }

    [Fact]
    public void A_mission_with_an_unknown_reward_raises_and_stays_open()
    {
        var table = Master.MasterDataFixture.Import<MasterDataMission>(Master.TableRows.MissionRow(1, reward: 1));
        // The unknown reward is put into the serialized text, after the row was imported with a
        // valid one. The replacement needs this exact spacing. If the serializer wrote it
        // differently, the reward would stay 1 and the expected exception would not come.
        var text = MasterDataSerializer.Serialize(table).Replace("\"reward\": 1", "\"reward\": 42");
        _state.Assets.WriteAsset(MasterDataSerializer.GetAssetFileName(table), text);
        _state.Build();

        Assert.Throws<ArgumentOutOfRangeException>(() => Save.OnCompleteMission(MasterData.Mission.GetData(1)));
        // The exception comes before the mission is marked, so a failed reward does not use the
        // mission up.
        Assert.False(Save.Mission.Cleared(1).Value);
        Assert.Equal(0, Save.User.Money.Value);
    }

    [Fact]
    public void Unspent_skill_points_of_each_tree_become_bonus_points()
    {
        _state.Build();
        var adventurer = MasterData.Adventurer.GetData(2);
        Save.User.Bp.Value = 1;

        // With no points to convert the answer is 0 and the bonus points keep their starting 1.
        Assert.Equal(0, Save.OnConvertPlayerSkillPointToBonusPoint());
        Assert.Equal(1, Save.User.Bp.Value);

        Save.User.Sp.Value = 4;
        Save.Adventurer.Sp(adventurer).Value = 5;
        Save.Shelf.Sp.Value = 6;
        Assert.Equal(4, Save.OnConvertPlayerSkillPointToBonusPoint());
        Assert.Equal(5, Save.OnConvertAdventurerSkillPointToBonusPoint(adventurer));
        Assert.Equal(6, Save.OnConvertStoreSkillPointToBonusPoint());

        // The three conversions add to what was there: 1 + 4 + 5 + 6 = 16. Each one returns the
        // points it moved and sets its own source to 0.
        Assert.Equal(16, Save.User.Bp.Value);
        Assert.Equal((0, 0, 0), (Save.User.Sp.Value, Save.Adventurer.Sp(adventurer).Value, Save.Shelf.Sp.Value));
        Assert.Equal(0, Save.Adventurer.Sp(1).Value);
    }
}
