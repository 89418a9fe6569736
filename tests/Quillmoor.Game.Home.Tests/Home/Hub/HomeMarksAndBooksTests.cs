/*
 * Checks how the home reads books on entry, tells of new sub stories, and keeps its marks and
 * balloons up to date. Each test makes a fixture, prepares the save, opens the home and then taps
 * buttons or closes windows, stepping time after each action so that windows can open and
 * refreshes can run. The save has to be ready before Open, because the first marks and the reading
 * on entry come from it. Most tests end by checking that the fixture collected no errors.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>The home's books, marks and balloons, and the menu's special contents entry.</summary>
public class HomeMarksAndBooksTests
{
    /// <summary>
    /// Kept apart from the shared fixture's books, since only one test adds a book that teaches the
    /// potion.
    /// </summary>
    private const int PotionBook = 30;

    private static void CloseRecipeWindow(HomeSceneFixture f)
    {
        // Fails with a clear message if no window is open, where going on would only give a null
        // reference.
        var window = SceneObject.FindFirstActive<NewRecipeWindow>() ?? throw new Xunit.Sdk.XunitException("no new-recipe window");
        window.Close();
        f.Step(0.5);
    }

    /// <summary>The restart is allowed and the epilogue read, so the restart entry counts as new while its flag holds.</summary>
    private static HomeSceneFixture AfterTheEnding() => new(tables: s => s.Table<MasterDataAchievement>(AchievementRow(1, bonus: 14, bonusValue: 1)));

    /// <summary>
    /// Sets the saves that go with the achievement row added by AfterTheEnding, so the fixture has
    /// to exist before this is called. The tutorial after the ending is marked as played to keep it
    /// from starting when the home opens.
    /// </summary>
    private static void ClearTheGame()
    {
        Save.Log.GameCleared.Value = true;
        Save.Achievement.Cleared(1).Value = true;
        Save.Story.IsRead(ConstantValues.EpilogueStoryId).Value = true;
        Tutorial.SetPlayed(Tutorial.Kind.AfterGameClear);
    }

    [Fact]
    public void A_book_read_on_entry_can_make_another_readable_and_the_same_call_reads_both()
    {
        // the elixir needs the potion, which only its own book teaches
        using var f = new HomeSceneFixture(tables: s => s.Table<MasterDataBook>(
            BookRow(FirstBook, alchemy: 1, itemId: Ointment, price: 100),
            BookRow(ElixirBook, alchemy: 1, itemId: Elixir, price: 300),
            BookRow(ToolBook, alchemy: 4, itemId: Tool, price: 200),
            BookRow(StewBook, alchemy: 2, itemId: Stew, price: 0, howToGet: 1),
            BookRow(KeyItemBook, alchemy: 3, itemId: KeyItem, price: 500),
            BookRow(PotionBook, alchemy: 1, itemId: Potion, price: 100, name: "回复药配方")));
        f.FinishStoryTutorial();
        Save.Book.State(FirstBook).Value = BookState.Read;
        Save.Book.State(ElixirBook).Value = BookState.Owned;
        Save.Book.State(PotionBook).Value = BookState.Owned;
        // Before entry only the potion book can be read. The elixir book is owned too but still
        // lacks its ingredient, so it can only follow from reading the first.
        Assert.Equal(new[] { PotionBook }, GameUtility.GetReadableBooks().Select(b => b.Id));

        var m = f.Open(0.5);
        // Each book read opens its own window and the reading waits for it, so two closes are
        // needed before the run can go on to the notifiers.
        CloseRecipeWindow(f);
        CloseRecipeWindow(f);
        var messages = f.Calls.Where(c => c.StartsWith("message ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { PotionBook, ElixirBook }.Select(id => "message " + "HomeSceneManager/Text1".Localized().Formats(MasterData.Book.GetData(id).Name)),
            messages);
        // one reading run: the recipe notifiers once, after both books
        Assert.Equal(new[] { "mission Recipe", "progress Recipe" }, f.Calls.SkipWhile(c => !c.StartsWith("mission", StringComparison.Ordinal)));
        Assert.Equal(BookState.Read, Save.Book.State(ElixirBook).Value);
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(Opening, false, true)]
    [InlineData(Opening, true, false)]      // a sub story in the memories is no news
    [InlineData(TimedStory, false, false)]  // another section's sub story stays closed
    public void Clearing_a_story_tells_of_a_new_sub_story_of_its_chapter_and_section(int storyId, bool inMemory, bool toast)
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        // False for the opening story, which this run then clears itself; true in the timed
        // story's case, where the opening and potion stories are already behind the player.
        Save.Story.IsRead(Opening).Value = storyId != Opening;
        Save.Story.IsRead(PotionStory).Value = storyId != Opening;
        Save.Story.IsMemory(SubStory).Value = inMemory;
        var m = f.Open();
        var run = m.PlayStory(MasterData.Story.GetData(storyId), m.DestroyCancellationToken);
        f.Step(0.3);
        Assert.True(run.IsCompletedSuccessfully);
        var toasts = SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message);
        // Looks for this one text among all the active toasts, so other messages on the screen do
        // not disturb the check.
        Assert.Equal(toast, toasts.Contains("HomeSceneManager/Text2".Localized()));
        Assert.Empty(f.Errors);
    }

    [Theory]
    // cleared, restart entry still new -> mark before the menu opens the special contents
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]   // before the restart is allowed there is no entry to announce
    public void The_special_contents_mark_shows_while_the_restart_entry_is_new_and_goes_for_good_once_it_was_opened(
        bool cleared, bool restartNew, bool marked)
    {
        // Traced through the cases: cleared and new shows the mark, and opening the entry sets the
        // flag to false. Cleared but not new shows nothing. New but not cleared shows nothing
        // either, and the flag stays true until the ending has been reached.
        using var f = AfterTheEnding();
        f.FinishStoryTutorial();
        if (cleared) ClearTheGame();
        Save.Log.RestartGameNew.Value = restartNew;
        var m = f.Open();
        // The home's menu button and the entry inside the menu must agree, since the first is
        // there to lead the player to the second.
        Assert.Equal(marked, HomeSceneFixture.MarkShown(m.MenuButton));
        f.Tap(m.MenuButton!.SceneObject);
        f.Step(0.5);
        var menu = Assert.IsType<MenuWindow>(m.LastWindow);
        Assert.Equal(marked, menu.SpecialContentsMark!.SceneObject.ActiveSelf);

        f.Tap(menu.SpecialContentsButton!.SceneObject);
        f.Step(0.5);
        var window = Assert.IsType<SpecialContentsWindow>(menu.LastWindow);
        Assert.True(window.IsOpen);
        // The mark in the menu goes as soon as the window opens, without waiting for either window
        // to close.
        Assert.False(menu.SpecialContentsMark.SceneObject.ActiveSelf);
        // opened while the restart is allowed: no longer new; before that the flag waits for the ending
        Assert.Equal(restartNew && !cleared, Save.Log.RestartGameNew.Value);
        // The inner window is closed before the menu, and the home's button is checked only after
        // the menu has closed, since that is when the home refreshes this mark.
        window.Close();
        f.Step(0.3);
        menu.Close();
        f.Step(0.5);
        Assert.False(HomeSceneFixture.MarkShown(m.MenuButton));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_menu_opens_the_app_information_window()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        f.Tap(m.MenuButton!.SceneObject);
        f.Step(0.5);
        var menu = Assert.IsType<MenuWindow>(m.LastWindow);
        f.Tap(menu.InformationButton!.SceneObject);
        f.Step(0.5);
        Assert.True(Assert.IsType<AppInformationWindow>(menu.LastWindow).IsOpen);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_menu_refreshes_only_its_own_mark_while_the_mission_list_refreshes_every_mark(bool missionList)
    {
        using var f = AfterTheEnding();
        f.FinishStoryTutorial();
        ClearTheGame();
        // Starts with nothing new, so both marks are off and any mark seen later must come from a
        // refresh.
        Save.Log.RestartGameNew.Value = false;
        // Marked as played so that opening the mission list is not taken over by its tutorial.
        Tutorial.SetPlayed(Tutorial.Kind.Mission);
        var m = f.Open();
        Assert.False(HomeSceneFixture.MarkShown(m.MenuButton));
        Assert.False(HomeSceneFixture.MarkShown(m.SkillButton));

        if (missionList) m.OpenMissionListWindow();
        else m.OpenMenuWindow();
        f.Step(0.5);
        // while the window is open a skill can be paid and the restart entry becomes new
        Save.User.Sp.Value = 10;
        Save.Log.RestartGameNew.Value = true;
        // The saves changed while the window was open, and closing it is what makes the home look
        // at them again.
        m.LastWindow!.Close();
        f.Step(0.5);
        Assert.True(HomeSceneFixture.MarkShown(m.MenuButton));
        // The skill mark tells the two ways apart: after the menu it still shows the old state
        // although a skill can now be paid, while the mission list brings it up to date.
        Assert.Equal(missionList, HomeSceneFixture.MarkShown(m.SkillButton));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_own_book_list_clears_every_unread_mark_and_the_balloon_over_the_shelf()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Save.Book.State(FirstBook).Value = BookState.Read;
        Save.Book.State(ElixirBook).Value = BookState.Owned;
        // The owned, unread book carries the notification flag, which is what brings up the
        // balloon over the shelf on entry.
        Save.Book.ShouldShowUnreadNotification(ElixirBook).Value = true;
        var m = f.Open();
        Assert.True(m.UnreadBookBalloonNode!.ActiveSelf);

        f.Tap(m.BookShelfButton!.SceneObject);
        f.Step(0.5);
        var window = Assert.IsType<OwnBookListWindow>(m.LastWindow);
        Assert.True(window.IsOpen);
        // The balloon and the flags go when the list opens, not when it closes; the call without
        // an id asks about the books as a whole.
        Assert.False(m.UnreadBookBalloonNode.ActiveSelf);
        Assert.False(Save.Book.ShouldShowUnreadNotification());
        Assert.False(m.MenuBar!.SceneObject.ActiveSelf);
        window.Close();
        f.Step(0.5);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);
        // Closing brings the menu bar back but must not bring back the balloon, since the flags
        // behind it are cleared.
        Assert.False(m.UnreadBookBalloonNode.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}
