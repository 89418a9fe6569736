/*
 * Checks the sections that keep one record for each master data row: their defaults, their lookups
 * by row id, the book marks and the way through a file. The constructor sets the tables first,
 * because a section takes its records from the rows. Most tests create the sections directly on a
 * store, without building the whole state. To test loading, they save one set of sections and load
 * a second set, so the file alone carries the values across.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Master;
using static Quillmoor.Game.Model.Save.SaveDataBook;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>The one-record-per-row sections: story, book, how-to-play, achievement and mission.</summary>
public sealed class StoryBookGuideSectionTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public StoryBookGuideSectionTests()
    {
        _state.Table<MasterDataStory>(StoryRow(1), StoryRow(2), StoryRow(5, category: 1));
        // The ids have gaps, here and in the story and mission tables, so a lookup by position in
        // place of row id would find the wrong record or none.
        _state.Table<MasterDataBook>(BookRow(1), BookRow(3), BookRow(37, alchemy: 2), BookRow(40));
        _state.Table<MasterDataHowToPlay>(HowToPlayRow(1, next: 2), HowToPlayRow(2, prev: 1));
        _state.Table<MasterDataAchievement>(AchievementRow(1), AchievementRow(2));
        _state.Table<MasterDataMission>(MissionRow(1), MissionRow(7));
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Each use makes another store, so two sections share no store object and meet only in the
    /// fixture's folder.
    /// </summary>
    private SaveFileStore Store => _state.NewStore();

    [Fact]
    public void A_new_file_holds_the_defaults_of_every_row()
    {
        var story = new SaveDataStoryUtility(Store);
        var book = new SaveDataBookUtility(Store);
        var guide = new SaveDataHowToPlayUtility(Store);
        var achievement = new SaveDataAchievementUtility(Store);
        var mission = new SaveDataMissionUtility(Store);
        // Load answers false when there is no file yet. The sections stay usable and hold the
        // defaults checked below.
        Assert.All(new SaveDataBase[] { story, book, guide, achievement, mission }, s => Assert.False(s.Load()));

        Assert.All(MasterData.Story.GetAllData(), s =>
            Assert.Equal((false, true, false), (story.IsRead(s).Value, story.IsNew(s).Value, story.IsMemory(s).Value)));
        Assert.All(MasterData.Book.GetAllData(), b =>
            Assert.Equal((BookState.NotOwned, true, true), (book.State(b).Value, book.IsNew(b).Value, book.ShouldShowUnreadNotification(b).Value)));
        Assert.All(MasterData.HowToPlay.GetAllData(), p => Assert.False(guide.Read(p).Value));
        Assert.All(MasterData.Achievement.GetAllData(), a => Assert.False(achievement.Cleared(a).Value));
        Assert.All(MasterData.Mission.GetAllData(), m => Assert.False(mission.Cleared(m).Value));
        // Id 2 lies between the mission rows 1 and 7. A missing row throws and does not answer a
        // default record.
        Assert.Throws<KeyNotFoundException>(() => mission.GetUnit(2));
        Assert.Throws<KeyNotFoundException>(() => achievement.Cleared(3));
    }

    [Fact]
    public void The_unread_mark_shows_only_for_owned_unread_books()
    {
        var book = new SaveDataBookUtility(Store);
        book.State(1).Value = BookState.Read;
        book.State(3).Value = BookState.Read;
        Assert.False(book.ShouldShowUnreadNotification()); // every owned book was read, whatever the marks say

        // The overall answer needs a book that is both Owned and still marked. Book 40 has had its
        // mark since the start and counts only from here on.
        book.State(40).Value = BookState.Owned;
        Assert.True(book.ShouldShowUnreadNotification());
        // Clearing the mark of the only owned book is enough to turn the answer off.
        book.ShouldShowUnreadNotification(40).Value = false;
        Assert.False(book.ShouldShowUnreadNotification());
    }

    [Fact]
    public void Opening_the_own_book_list_clears_the_marks_of_owned_books_only()
    {
        var book = new SaveDataBookUtility(Store);
        book.State(1).Value = BookState.Owned;
        book.State(3).Value = BookState.Read;
        book.State(37).Value = BookState.Owned;

        // The list clears a mark only where the state is Owned at this moment, so books 3 and 40
        // keep theirs.
        book.SetShouldShowUnreadNotificationToFalse();

        Assert.False(book.ShouldShowUnreadNotification(1).Value);
        Assert.False(book.ShouldShowUnreadNotification(37).Value);
        Assert.True(book.ShouldShowUnreadNotification(3).Value);  // Read
        Assert.True(book.ShouldShowUnreadNotification(40).Value); // NotOwned
        // Two marks are still set, but neither belongs to a book in the Owned state, so nothing
        // shows.
        Assert.False(book.ShouldShowUnreadNotification());

        book.State(40).Value = BookState.Owned; // bought afterwards: the mark shows again
        Assert.True(book.ShouldShowUnreadNotification());
    }

    [Fact]
    public void A_new_book_in_the_shop_is_one_on_sale_not_owned_and_not_shown_yet()
    {
        // The shop offers books 3 and 37 while the story tutorial runs.
        var book = _state.Build().Book;
        Assert.True(book.NewBookExistsInStore());
        // Book 3 drops out because it was shown and book 37, below, because it is owned. Either
        // one alone would keep the answer true.
        book.IsNew(3).Value = false;
        Assert.True(book.NewBookExistsInStore());
        book.State(37).Value = BookState.Owned;
        Assert.False(book.NewBookExistsInStore());
        Assert.True(book.IsNew(40).Value); // new, but not on sale
    }

    [Fact]
    public void All_five_round_trip_through_their_files()
    {
        var story = new SaveDataStoryUtility(Store);
        var book = new SaveDataBookUtility(Store);
        var guide = new SaveDataHowToPlayUtility(Store);
        var achievement = new SaveDataAchievementUtility(Store);
        var mission = new SaveDataMissionUtility(Store);
        // Each section gets at least one value that differs from its default, since a default
        // would look the same after loading whether or not it had been written.
        story.IsRead(2).Value = true;
        story.IsNew(2).Value = false;
        story.IsMemory(5).Value = true;
        book.State(37).Value = BookState.Read;
        book.IsNew(37).Value = false;
        guide.Read(2).Value = true;
        achievement.Cleared(2).Value = true;
        mission.Cleared(7).Value = true;
        SaveDataBase[] sections = [story, book, guide, achievement, mission];
        // The sections are saved without forcing, and each answers true because it has changes to
        // write.
        Assert.All(sections, s => Assert.True(s.Save(false)));
        Assert.Equal(["story.dat", "book.dat", "htp.dat", "achievement.dat", "mission.dat"], sections.Select(s => s.GetFileName()));
        // The key carries the row id, 7, and not the position of the row, which is second in the
        // table.
        Assert.Contains("clr_7", _state.Folder.Read("mission.dat"));

        var story2 = new SaveDataStoryUtility(Store);
        var book2 = new SaveDataBookUtility(Store);
        var guide2 = new SaveDataHowToPlayUtility(Store);
        var achievement2 = new SaveDataAchievementUtility(Store);
        var mission2 = new SaveDataMissionUtility(Store);
        // Load answers true now that the files exist, unlike on the first start.
        Assert.All(new SaveDataBase[] { story2, book2, guide2, achievement2, mission2 }, s => Assert.True(s.Load()));
        Assert.Equal((true, false, false), (story2.IsRead(2).Value, story2.IsNew(2).Value, story2.IsMemory(2).Value));
        Assert.True(story2.IsMemory(5).Value);
        // Rows that were left alone come back with their defaults, so a change to one record does
        // not spill into its neighbours.
        Assert.False(story2.IsRead(1).Value);
        Assert.Equal((BookState.Read, false), (book2.State(37).Value, book2.IsNew(37).Value));
        Assert.Equal(BookState.NotOwned, book2.State(3).Value);
        Assert.True(guide2.Read(2).Value);
        Assert.False(guide2.Read(1).Value);
        Assert.Equal((false, true), (achievement2.Cleared(1).Value, achievement2.Cleared(2).Value));
        Assert.Equal((false, true), (mission2.Cleared(1).Value, mission2.Cleared(7).Value));
    }

    [Fact]
    public void A_row_added_after_the_file_was_written_loads_its_default()
    {
        // Both old missions are cleared, so a new row that wrongly took over a neighbour's value
        // would show as cleared.
        var mission = new SaveDataMissionUtility(Store);
        mission.Cleared(1).Value = true;
        mission.Cleared(7).Value = true;
        Assert.True(mission.Save(false));
        var book = new SaveDataBookUtility(Store);
        book.State(1).Value = BookState.Owned;
        Assert.True(book.Save(false));

        // A later version of the game ships more rows.
        MasterData.RecreateInstance();
        // The wider tables are set before the new sections are created, because those take their
        // records from the rows they find.
        _state.Table<MasterDataMission>(MissionRow(1), MissionRow(3), MissionRow(7));
        _state.Table<MasterDataBook>(BookRow(1), BookRow(3), BookRow(37), BookRow(40), BookRow(41));

        var mission2 = new SaveDataMissionUtility(Store);
        var book2 = new SaveDataBookUtility(Store);
        Assert.True(mission2.Load());
        Assert.True(book2.Load());
        // Mission 3 falls between the two saved rows. Values matched by position would give it the
        // one saved for 7, but matched by id it stays uncleared and 7 keeps its own.
        Assert.Equal((true, false, true), (mission2.Cleared(1).Value, mission2.Cleared(3).Value, mission2.Cleared(7).Value));
        Assert.Equal((BookState.Owned, BookState.NotOwned), (book2.State(1).Value, book2.State(41).Value));
        // The new book starts like one in a new game: not owned, new and marked unread.
        Assert.True(book2.IsNew(41).Value);
        Assert.True(book2.ShouldShowUnreadNotification(41).Value);
    }
}
