/*
 * Checks how a new game fills the player state, how a restart is counted, what the text dump
 * shows, and how two repair calls mend items and books that disagree with other sections. The
 * constructor installs the shared master tables, but each test builds the state itself, so it can
 * replace a table first. After Build the tests work through the static Save facade, which hands
 * out the sections of the built state. The repair tests write states directly, past the normal
 * game calls, to create the disagreement they need.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using R3;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The new game with and without the tutorial, the restart hand-off, and the two repairs after a load.</summary>
public sealed class NewGameAndRepairTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public NewGameAndRepairTests() => Install(_state);

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Save is the facade class here through the alias inside the namespace; an alias above the
    /// namespace line would lose to the namespace that is also called Save.
    /// </summary>
    private static SaveDataBook.BookState BookState(int id) => Save.Book.State(id).Value;

    [Fact]
    public void A_new_game_reads_the_first_book_and_gives_ten_of_the_first_material_and_nothing_more()
    {
        _state.Build();

        // The argument says whether to skip the tutorial; with false the stories stay unread, and
        // the boost, the elixir book and the achievement checked below are held back.
        Save.OnStartGame(false);

        Assert.Equal(SaveDataBook.BookState.Read, BookState(FirstBook));
        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(Ointment).Value); // the book's recipe
        Assert.Equal(10, Save.Item.Stock(Herb).Value);
        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(Herb).Value);
        Assert.Equal(PlayerStateFixture.Start, Save.Item.UpdateTime(Herb).Value);
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.All(MasterData.Story.GetAllData(), story => Assert.False(Save.Story.IsRead(story).Value));
        Assert.Equal(0, Save.User.CurrentBoostCount.Value);
        Assert.Equal(SaveDataBook.BookState.NotOwned, BookState(ElixirBook));
        Assert.False(Save.Achievement.Cleared(1).Value);
    }

    [Fact]
    public void Skipping_the_tutorial_plays_the_first_chapter_and_reads_the_tutorial_books()
    {
        _state.Build();
        // A value other than zero, so the zero expected below shows a reset and not the default.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromHours(5);

        Save.OnStartGame(true);

        foreach (var story in MasterData.Story.GetAllData())
        {
            // Main-story chapters below 2 count as played; a story just marked read also loses its
            // new mark, so the two flags are opposites here.
            bool chapter1Main = story.StoryCategory == StoryData.Category.MainStory && story.Chapter < 2;
            Assert.Equal(chapter1Main, Save.Story.IsRead(story).Value);
            Assert.Equal(!chapter1Main, Save.Story.IsNew(story).Value);
        }
        Assert.Equal(SaveDataBook.BookState.Owned, BookState(StewBook));             // story 2 gives its recipe
        Assert.Equal(TimeSpan.Zero, Save.Time.ElapsedTimeSinceLastStory.Value);
        Assert.Equal(10, Save.Item.Stock(Herb).Value);
        Assert.Equal(SaveDataBook.BookState.Read, BookState(ElixirBook));
        Assert.Equal(SaveDataBook.BookState.Read, BookState(KeyItemBook));
        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(KeyItem).Value);
        Assert.True(Save.Achievement.Cleared(1).Value);
        Assert.Equal(1, Save.User.CurrentBoostCount.Value);
        Assert.Equal(1, Save.User.GameStartCount.Value);
    }

    [Fact]
    public void The_restart_goes_to_the_restarter_which_starts_the_next_run_and_writes_it()
    {
        _state.Build();
        Save.OnStartGame(false);
        // The call reports success and the start count goes from 1 to 2, so the count outlives the
        // restart.
        Assert.True(Save.OnRestartGame());
        Assert.Equal(2, Save.User.GameStartCount.Value);
    }

    [Fact]
    public void A_read_book_whose_item_is_unknown_makes_the_item_known_without_stamping_it()
    {
        _state.Build();
        // Setting the state directly skips what reading a book does to its item, which leaves the
        // tool unknown until the repair.
        Save.Book.State(ToolBook).Value = SaveDataBook.BookState.Read;
        Save.Book.State(ElixirBook).Value = SaveDataBook.BookState.Owned;      // owned, not read: no repair

        Save.CheckItemConsistency();

        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(Tool).Value);
        // The minimum date shows that the repair makes the item visible without the time stamp
        // that a new game puts on the herb.
        Assert.Equal(DateTime.MinValue, Save.Item.UpdateTime(Tool).Value);
        Assert.Equal(SaveDataItem.ItemState.Invisible, Save.Item.State(Elixir).Value);
    }

    [Fact]
    public void A_read_story_gives_the_book_of_its_recipe_and_an_owned_reward_book_stays_as_it_is()
    {
        _state.Build();
        // The story's recipe and request 2 both lead to the stew book, which is still missing; the
        // elixir book is owned already and must come through unchanged.
        Save.Story.IsRead(PotionStory).Value = true;                                 // gives item 105's recipe
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;         // pays book 20 too
        Save.Book.State(ElixirBook).Value = SaveDataBook.BookState.Owned;

        Save.CheckBookConsistency();

        Assert.Equal(SaveDataBook.BookState.Owned, BookState(StewBook));
        Assert.Equal(SaveDataBook.BookState.Owned, BookState(ElixirBook));
    }

    [Fact]
    public void A_cleared_request_whose_book_is_owned_already_changes_nothing()
    {
        _state.Build();
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;
        Save.Book.State(StewBook).Value = SaveDataBook.BookState.Read;
        // Saving first clears the change marks, so IsUpdated afterwards tells only what the repair
        // did. Giving the book again would also drop it from Read to Owned.
        Assert.True(Save.Data.Save(true));

        Save.CheckBookConsistency();

        Assert.Equal(SaveDataBook.BookState.Read, BookState(StewBook));
        Assert.False(Save.Book.IsUpdated);
    }

    [Fact]
    public void Three_sources_of_one_book_give_it_once_in_first_found_order()
    {
        // Two stories and a request all lead to book 20; the second story also teaches a recipe no book has.
        _state.Table<MasterDataStory>(
            Episode(1, "main_1_1", 1, 1, recipe: Stew),
            Episode(2, "main_1_2", 1, 2, recipe: Stew),
            Episode(3, "main_1_3", 1, 3, recipe: Herb));
        _state.Build();
        foreach (var id in (int[])[1, 2, 3]) Save.Story.IsRead(id).Value = true;
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;
        var changes = new List<SaveDataBook.BookState>();
        // The subscription reports the current value at once, hence NotOwned comes first; a later
        // gift that changed the state again would add a third entry.
        using var watch = Save.Book.State(StewBook).ValueAsObservable.Subscribe(changes.Add);

        Save.CheckBookConsistency();

        Assert.Equal([SaveDataBook.BookState.NotOwned, SaveDataBook.BookState.Owned], changes);
    }

    [Fact]
    public void On_a_consistent_state_the_repairs_leave_every_section_clean()
    {
        _state.Build();
        Save.OnStartGame(true);
        // Still consistent, because skipping the tutorial has already made the player own the stew
        // book, which is what this request pays.
        Save.Request.State(2).Value = SaveDataRequest.RequestState.Cleared;
        Assert.True(Save.Data.Save(true));
        // Taken after the forced save, which clears the marks. The dump catches a changed value,
        // and the marks catch a section that was flagged as changed.
        var before = Save.Data.Dump();

        Save.CheckItemConsistency();
        Save.CheckBookConsistency();

        Assert.All(Save.Data.Sections, section => Assert.False(section.IsUpdated, section.GetFileName()));
        Assert.Equal(before, Save.Data.Dump());
    }

    [Fact]
    public void The_dump_lists_every_section_in_order_and_masks_the_user_id()
    {
        _state.Build();
        Save.User.UserId.Value = "player-secret-0042";
        Save.User.Money.Value = 1234;

        var dump = Save.Data.Dump();

        Assert.DoesNotContain("player-secret-0042", dump);
        Assert.Contains("user.dat: id=\"***\"\n", dump);
        Assert.Contains("user.dat: mny=1234\n", dump);
        // Cuts each line at its first colon to get the file name. Distinct keeps the first-seen
        // order, so the check covers the order too, and a section without a dumped line would fail
        // it.
        var files = dump.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line[..line.IndexOf(':')]).Distinct();
        Assert.Equal(Save.Data.Sections.Select(s => s.GetFileName()), files);
        Assert.True(Save.User.IsUpdated);                                              // a dump is no save
        Assert.Empty(Directory.GetFiles(_state.Folder.Path));
    }
}
