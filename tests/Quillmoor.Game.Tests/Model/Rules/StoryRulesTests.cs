/*
 * Checks the story rules of GameUtility.Story, and the recipe and boost rules of
 * GameUtility.Making that lean on them, against a small hand-made story table. The constructor
 * installs the tables in a fixture, builds the save data from it and keeps the SaveData it
 * returns. A test then writes read flags, stocks or times straight into that data and asks the
 * static rule methods what they conclude. Rows are looked up through MasterData, so the tables
 * have to be installed before a row is requested. Disposing the fixture ends each test's state.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

/// <summary>Story progress: next and current stories, waits, required items, sub stories and the failure stretch.</summary>
public sealed class StoryRulesTests : IDisposable
{
    /// <summary>
    /// The two share a value but fill different columns: Sub goes into a row's category and Event
    /// into its type. Story 2 is thus a main story of the event type, while 10 to 16 are sub
    /// stories.
    /// </summary>
    private const int Sub = 1, Event = 1;

    private readonly PlayerStateFixture _state = new();
    /// <summary>
    /// The static rules read this same data, which is why a write here shows up in the next
    /// GameUtility call.
    /// </summary>
    private readonly SaveData _data;

    /// <summary>
    /// Both tables go in before Build. A test that swaps a table later has to recreate MasterData
    /// itself, as the recipe loop test does.
    /// </summary>
    public StoryRulesTests()
    {
        // Items (the fixture's): 1 and 2 materials, 3 made of 1 and 2, 4 its high-quality variant, 5 made of 3 and 1.
        _state.Table<MasterDataStory>(
            StoryRow(1, "main_1_1", chapter: 1, section: 1),
            StoryRow(2, "main_1_2", chapter: 1, section: 2, type: Event),
            StoryRow(3, "main_1_3", chapter: 1, section: 3, requiredItem: 4, requiredCount: 1),
            StoryRow(4, "main_2_1", chapter: 2, section: 1, requiredTime: 60),
            StoryRow(5, "main_3_1", chapter: 3, section: 1, requiredItem: 3, requiredCount: 3),
            StoryRow(36, "main_3_2", chapter: 3, section: 2),
            StoryRow(37, "main_3_3", chapter: 3, section: 3),
            StoryRow(10, "sub_1_1", chapter: 1, section: 1, category: Sub),
            StoryRow(11, "sub_memory_2", chapter: 0, section: 2, category: Sub),
            StoryRow(12, "sub_8_1", chapter: 0, section: 0, category: Sub),
            StoryRow(13, "sub_kitten", chapter: 0, section: 0, category: Sub),
            StoryRow(14, "sub_other", chapter: 0, section: 0, category: Sub),
            StoryRow(15, "sub_1_1_b", chapter: 1, section: 1, category: Sub, requiredSubStory: 10),
            StoryRow(16, "sub_4_1", chapter: 4, section: 1, category: Sub));
        _state.Table<MasterDataAchievement>(AchievementRow(1, bonus: 14, bonusValue: 1)); // EndingPlus
        _data = _state.Build();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Sets read flags and leaves the rest to the test: the timed test, for example, sets the time
    /// since the last story by hand. The order of the ids carries no meaning, and stories may be
    /// skipped.
    /// </summary>
    private void Read(params int[] ids)
    {
        foreach (var id in ids) _data.Story.IsRead(id).Value = true;
    }

    private static StoryData Row(int id) => MasterData.Story.GetData(id);

    /// <summary>
    /// With no story read the current story is 0, yet the current chapter is already 1, so callers
    /// never see a chapter 0 at the start.
    /// </summary>
    [Fact]
    public void With_nothing_read_the_first_manual_main_story_is_next()
    {
        Assert.Equal((1, 0, 1), (GameUtility.Story.GetNextStoryId(), GameUtility.Story.GetCurrentStoryId(), GameUtility.Story.GetCurrentChapter()));
        Assert.Equal(0, GameUtility.Story.GetNextStoryRequiredItemId());
        Assert.False(GameUtility.IsStoryTutorialFinished());
    }

    [Fact]
    public void Event_stories_are_never_next_or_current()
    {
        // Story 2 comes right after story 1 in chapter 1 but is an event, so the next story is 3.
        // Reading story 2 afterwards must not move the current story off 1 either.
        Read(1);
        Assert.Equal((3, 1), (GameUtility.Story.GetNextStoryId(), GameUtility.Story.GetCurrentStoryId()));
        Read(2);
        Assert.Equal((3, 1), (GameUtility.Story.GetNextStoryId(), GameUtility.Story.GetCurrentStoryId()));
        // Story 3 asks for item 4, and the id comes back as it stands in the row, not turned into
        // the base recipe 3.
        Assert.Equal(4, GameUtility.Story.GetNextStoryRequiredItemId());
    }

    [Fact]
    public void With_every_main_story_read_nothing_is_next_or_awaited()
    {
        // Story 2 is left out on purpose: an unread event story must not keep the game from
        // counting as cleared.
        Read(1, 3, 4, 5, 36, 37);
        Assert.Equal(0, GameUtility.Story.GetNextStoryId());
        Assert.Equal((37, 3), (GameUtility.Story.GetCurrentStoryId(), GameUtility.Story.GetCurrentChapter()));
        // With no next story the wait is zero rather than an error, and no item may be marked for
        // a story that does not exist.
        Assert.Equal(TimeSpan.Zero, GameUtility.Story.GetNextStoryWaitingTimeLeft());
        Assert.All(MasterData.Item.GetAllData(), item =>
        {
            Assert.False(GameUtility.Story.IsItemRequiredForNextStory(item));
            Assert.False(GameUtility.Story.IsItemImportantForNextStory(item));
        });
        Assert.True(GameUtility.IsGameCleared());
        Assert.True(GameUtility.IsStoryTutorialFinished());
    }

    [Theory]
    // minutes since the last story, restarted -> wait left in minutes, progressable
    [InlineData(45, false, 15, false)]
    [InlineData(45, true, 15, true)]
    [InlineData(60, false, 0, true)]
    [InlineData(-30, false, 90, false)]    // the clock was set back
    public void A_timed_story_waits_unless_the_game_was_restarted(int minutes, bool restarted, int left, bool progressable)
    {
        Read(1, 3);
        // The wait left is the row's 60 minutes less the elapsed time: 45 leaves 15, and -30
        // leaves 60 + 30 = 90.
        _data.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(minutes);
        // A start count of 2 stands for a restart. It opens the story but does not shorten the
        // wait, so 45 minutes after a restart gives 15 minutes left and a progressable story at
        // once.
        _data.User.GameStartCount.Set(restarted ? 2 : 1);
        Assert.Equal(4, GameUtility.Story.GetNextStoryId());
        Assert.Equal(TimeSpan.FromMinutes(left), GameUtility.Story.GetNextStoryWaitingTimeLeft());
        Assert.Equal(progressable, GameUtility.Story.IsStoryProgressable(Row(4)));
        Assert.True(GameUtility.IsStoryTutorialFinished());   // the next story is in chapter 2, the flag is not set
        Assert.False(_data.Log.StoryTutorialFinished.Value);
    }

    [Theory]
    // stock, a copy in the collection -> progressable (three are required)
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(0, true, false)]
    public void A_copy_in_the_collection_counts_toward_the_required_items(int stock, bool inCollection, bool progressable)
    {
        // Story 5 needs three of item 3, and a copy in the collection adds one to the stock: 2 + 1
        // = 3 is enough, 2 + 0 is not, and 0 + 1 = 1 is not.
        _data.Item.Stock(3).Set(stock);
        _data.Item.InCollectionFlag(3).Value = inCollection;
        Assert.Equal(progressable, GameUtility.Story.IsStoryProgressable(Row(5)));
        Assert.True(GameUtility.Story.IsStoryProgressable(Row(1)));           // requires nothing
        // A row with id 0 is no real story and is refused even though it asks for nothing.
        Assert.False(GameUtility.Story.IsStoryProgressable(new StoryData(StoryRow(0))));
    }

    [Fact]
    public void A_story_asking_for_a_variant_marks_the_base_recipe_and_its_materials()
    {
        // Makes story 3 the next one, which asks for item 4, the variant of item 3.
        Read(1);
        var item = (int id) => MasterData.Item.GetData(id);
        // The mark falls on item 3, whose recipe yields the variant, and not on item 4 itself.
        Assert.True(GameUtility.Story.IsItemRequiredForNextStory(item(3)));
        Assert.False(GameUtility.Story.IsItemRequiredForNextStory(item(4)));
        // The flags follow the item ids 1 to 5. Only materials 1 and 2 count as important; the
        // required product has its own mark and is not repeated here.
        Assert.Equal([true, true, false, false, false],
            MasterData.Item.GetAllData().Select(GameUtility.Story.IsItemImportantForNextStory));

        Read(3, 4);                                   // next: story 5, asking for product 3 itself
        Assert.True(GameUtility.Story.IsItemRequiredForNextStory(item(3)));
        Assert.Equal([true, true, false, false, false],
            MasterData.Item.GetAllData().Select(GameUtility.Story.IsItemImportantForNextStory));
        Assert.False(GameUtility.Story.IsItemImportantForStory(Row(1), item(1)));   // asks for nothing
    }

    [Fact]
    public void All_materials_are_listed_depth_first_with_duplicates()
    {
        // Item 5 is made of 3 and 1. The walk lists 3, then goes down into its materials 1 and 2,
        // and only then lists the second material 1, so item 1 appears twice.
        Assert.Equal([3, 1, 2, 1], GameUtility.Making.GetAllMaterials(MasterData.Item.GetData(5)).Select(i => i.Id));
        // A variant takes the materials of its base recipe: item 4 gives 1 and 2, without listing
        // item 3.
        Assert.Equal([1, 2], GameUtility.Making.GetAllMaterials(MasterData.Item.GetData(4)).Select(i => i.Id));
        Assert.Empty(GameUtility.Making.GetAllMaterials(MasterData.Item.GetData(1)));
    }

    [Fact]
    public void A_recipe_that_leads_back_to_itself_is_refused()
    {
        // Item 1 needs item 2 and item 2 needs item 1, so a depth-first walk would never reach an
        // end.
        _state.Table<MasterDataItem>(
            Master.MasterDataFixture.ItemRow(1, materials: [2, 1]),
            Master.MasterDataFixture.ItemRow(2, materials: [1, 1]));
        // MasterData was already built with the fixture's items, so it must be recreated before
        // the replaced table is seen.
        MasterData.RecreateInstance();
        Assert.Throws<InvalidDataException>(() => GameUtility.Making.GetAllMaterials(MasterData.Item.GetData(1)));
    }

    [Theory]
    // stories read -> "sub_memory_2" (section 2) playable
    [InlineData(new[] { 1 }, false)]                // chapter 1
    [InlineData(new[] { 1, 3, 4 }, false)]          // chapter 2
    [InlineData(new[] { 1, 3, 4, 5 }, true)]        // chapter 3
    public void A_memory_opens_once_the_current_chapter_is_past_its_section(int[] read, bool playable)
    {
        // The row has section 2, and the current chapter must be greater, not equal: chapter 2
        // keeps it closed, chapter 3 opens it. The chapter comes from the stories read.
        Read(read);
        Assert.Equal(playable, GameUtility.Story.IsSubStoryPlayable(Row(11)));
    }

    [Fact]
    public void Special_sub_stories_open_by_their_event_ids()
    {
        Assert.False(GameUtility.Story.IsSubStoryPlayable(Row(12)));           // no EndingPlus achievement yet
        // Achievement 1 is the row with the EndingPlus bonus from the constructor; clearing it is
        // what opens sub_8_1.
        _data.Achievement.Cleared(1).Value = true;
        Assert.True(GameUtility.Story.IsSubStoryPlayable(Row(12)));
        Assert.True(GameUtility.Story.IsSubStoryPlayable(Row(13)));
        Assert.False(GameUtility.Story.IsSubStoryPlayable(Row(14)));
        _data.Story.IsMemory(14).Value = true;                                  // a memory is always playable
        Assert.True(GameUtility.Story.IsSubStoryPlayable(Row(14)));
    }

    [Fact]
    public void A_normal_sub_story_opens_with_its_main_story_and_its_required_sub_story()
    {
        // Sub story 10 has chapter 1 and section 1, the same pair as main story 1, so reading that
        // main story opens it. Story 15 shares the pair but also names sub story 10 as required.
        Assert.False(GameUtility.Story.IsSubStoryPlayable(Row(10)));
        Read(1);
        Assert.True(GameUtility.Story.IsSubStoryPlayable(Row(10)));
        Assert.False(GameUtility.Story.IsSubStoryPlayable(Row(15)));           // sub story 10 first
        Read(10);
        Assert.True(GameUtility.Story.IsSubStoryPlayable(Row(15)));
        Assert.False(GameUtility.Story.IsSubStoryPlayable(Row(16)));           // no main story of chapter 4
    }

    [Fact]
    public void A_new_sub_story_must_also_be_playable()
    {
        // All new flags are cleared first so that the answers below depend only on the flags this
        // test sets.
        foreach (var story in MasterData.Story.GetSubStories()) _data.Story.IsNew(story).Value = false;
        Assert.False(GameUtility.Story.NewSubStoryExists());
        // Story 14 is new but not playable, so it must not raise the notice; story 13 is playable
        // with no achievement and does.
        _data.Story.IsNew(14).Value = true;
        Assert.False(GameUtility.Story.NewSubStoryExists());
        _data.Story.IsNew(13).Value = true;
        Assert.True(GameUtility.Story.NewSubStoryExists());
    }

    [Fact]
    public void The_failure_stretch_runs_from_story_36_until_story_37_raises_the_boost()
    {
        // The stretch needs story 36 read and the highest boost level still at 1. Reading 37 lifts
        // that level to 2, which ends the stretch.
        Assert.Equal(1, GameUtility.Making.GetBoostLevelMax());
        Assert.False(GameUtility.Story.ProcessingSequentialFailureEvent());
        Read(36);
        Assert.True(GameUtility.Story.ProcessingSequentialFailureEvent());
        Read(37);
        Assert.Equal(2, GameUtility.Making.GetBoostLevelMax());
        Assert.False(GameUtility.Story.ProcessingSequentialFailureEvent());
    }
}
