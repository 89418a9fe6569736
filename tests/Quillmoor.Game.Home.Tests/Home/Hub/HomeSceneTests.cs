/*
 * Opens the home scene from different saves and checks what its entry does. A test prepares the
 * save first, because the entry runs its chain of achievement check, tutorial, book reading and
 * review request as the scene opens. The fixture records those steps as strings in Calls, so their
 * order can be compared, while button, tab bar and menu states show which controls the player gets
 * back. The last class draws the room to a screenshot.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;

namespace Quillmoor.Game.Tests.Home.Hub;

public class HomeSceneTests
{
    [Fact]
    public void A_new_game_enters_home_plays_the_first_tutorial_and_leaves_only_the_making_button_with_its_pointer()
    {
        using var f = new HomeSceneFixture();
        var m = f.Open();
        // The whole list is compared, so an extra step such as a message or review request would
        // fail here too.
        Assert.Equal(new[] { "achievement Missions", "tutorial TapMakingButton" }, f.Calls);
        Assert.Equal(10, m.Buttons.Count);
        Assert.Same(m.ItemMakingButton, m.Buttons[0]);
        Assert.Same(m.Magi!.Button, m.Buttons[9]);
        // Compares the filtered list with a single button, so it proves both that the making
        // button works and that the other nine do not.
        Assert.Equal(new[] { m.ItemMakingButton }, m.Buttons.Where(b => b.Interactable));
        Assert.Same(m.ItemMakingButton!.SceneObject, TutorialPointer.Current?.SceneObject.Parent);
        Assert.True(m.TutorialTextDisplayer!.SceneObject.ActiveSelf);
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        // the side button stays away during the story tutorial
        Assert.False(m.GemShopButton!.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Before_the_story_tutorial_ends_the_box_only_plays_its_key_sound()
    {
        using var f = new HomeSceneFixture();
        var m = f.Open();
        // The first tutorial left only the making button usable, so the box is switched on by hand
        // for the tap to reach its handler.
        m.BoxButton!.Interactable = true;
        // Drops the sounds of the entry, so the key sound found below can only come from the tap.
        f.Frame.Audio.Entries.Clear();
        f.Tap(m.BoxButton.SceneObject);
        Assert.Contains("se_key", f.Frame.EffectsPlayed());
        Assert.Null(m.ItemMakingScreen);

        // The same open scene changes its answer: the box checks the tutorial's state at the tap,
        // not once at entry.
        f.FinishStoryTutorial();
        f.Tap(m.BoxButton.SceneObject);
        Assert.NotNull(m.ItemMakingScreen);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_entry_with_nothing_to_do_brings_every_side_control_back_and_refreshes_the_unread_balloon()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Save.Book.State(FirstBook).Value = BookState.Read;
        Save.Book.ShouldShowUnreadNotification(ElixirBook).Value = true;
        // Owned and marked unread, yet the entry starts no reading for this book: the recorded
        // calls stay at the achievement check alone.
        Save.Book.State(ElixirBook).Value = BookState.Owned;
        var m = f.Open();
        Assert.Equal(new[] { "achievement Missions" }, f.Calls);
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(m.GemShopButton!.SceneObject.ActiveSelf);
        Assert.All(m.Buttons, b => Assert.True(b.Interactable));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Two_readable_books_give_two_messages_and_two_recipe_windows_with_nayc_reading_and_the_tab_bar_away()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Save.Book.State(FirstBook).Value = BookState.Owned;
        Save.Book.State(ToolBook).Value = BookState.Owned;
        var m = f.Open(0.5);
        Assert.Equal("achievement Missions", f.Calls[0]);
        Assert.StartsWith("message ", f.Calls[1]);
        // Only one message so far, although two books are readable: the second waits until the
        // first recipe window has closed.
        Assert.Equal(2, f.Calls.Count);
        Assert.Contains("_read_", m.Nayc!.Character.Image.Sprite?.Name);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        // the side controls stay away until the chain ends
        Assert.False(m.GemShopButton!.SceneObject.ActiveSelf);

        CloseRecipeWindow(f);
        Assert.Equal(2, f.Calls.Count(c => c.StartsWith("message ", StringComparison.Ordinal)));
        Assert.Contains("_read_", m.Nayc.Character.Image.Sprite?.Name);
        CloseRecipeWindow(f);
        // Skips the achievement check and the two messages. The recipe mission and progress checks
        // come once for the whole chain, not once per book.
        Assert.Equal(new[] { "mission Recipe", "progress Recipe" }, f.Calls.Skip(3));
        Assert.Contains("_stand_", m.Nayc.Character.Image.Sprite?.Name);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(m.GemShopButton.SceneObject.ActiveSelf);
        Assert.Equal(BookState.Read, Save.Book.State(FirstBook).Value);
        Assert.Equal(BookState.Read, Save.Book.State(ToolBook).Value);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Closes the recipe window on top and steps on, so the chain can reach the next book or its
    /// end. A missing window throws here with a clear text instead of failing later on a null.
    /// </summary>
    private static void CloseRecipeWindow(HomeSceneFixture f)
    {
        var window = Engine.SceneObject.FindFirstActive<Quillmoor.Game.Workshop.NewRecipeWindow>() ?? throw new Xunit.Sdk.XunitException("no new-recipe window");
        window.Close();
        f.Step(0.5);
    }

    [Theory]
    [InlineData(4, false, false, true)]
    [InlineData(3, false, false, false)]
    [InlineData(4, true, false, false)]
    [InlineData(4, false, true, false)]
    public void The_review_request_comes_from_chapter_four_never_after_a_restart_and_once(int chapter, bool restarted, bool asked, bool shown)
    {
        using var f = new HomeSceneFixture(tables: s => s.Table<MasterDataStory>(HomeSceneFixture.Stories(
            Episode(1, "main_1_1", chapter: 1, section: 1),
            Episode(2, "main_3_1", chapter: 3, section: 1),
            Episode(3, "main_4_1", chapter: 4, section: 1),
            Episode(4, "main_4_2", chapter: 4, section: 2))));
        f.FinishStoryTutorial();
        // For chapter 4 it reads ids 1 to 3, the last being 4-1. For chapter 3 it reads ids 1 and
        // 2 and stops at 3-1, so 4-1 is merely next, which is not enough for the request.
        for (int id = 1; id <= (chapter == 4 ? 3 : 2); id++) Save.Story.IsRead(id).Value = true;
        // A start count of 2 is what marks the restarted game here; it blocks the request even
        // with chapter 4 reached.
        if (restarted) Save.User.GameStartCount.Value = 2;
        if (asked) Save.Flag.SetTrue("review_requested");
        var m = f.Open();
        Assert.Equal(shown, f.Calls.Contains("review"));
        // Compares two booleans: the flag must be set if the request was shown now or had been
        // asked before, and must stay unset in the other rows, so a blocked request is not used
        // up.
        Assert.True(Save.Flag.IsTrue("review_requested") == (shown || asked));
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}

public class HomeScenePictureTests
{
    [Fact]
    public void The_home_room_with_its_marks_and_balloons_is_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        Save.Book.State(ElixirBook).Value = BookState.Owned;
        Save.Book.ShouldShowUnreadNotification(ElixirBook).Value = true;
        Save.User.Sp.Value = 999;
        var m = f.Open();
        m.UpdateUnreadNotificationBalloon();
        // Switched on by hand so that the picture holds the hint balloon whatever the hint check
        // would say.
        m.StoryHintBalloonNode!.SetActive(true);
        f.Step(0.3);
        f.Frame.Screenshot("home_room.png", null, "炼金", "技能", "主线", "课题", "菜单");
        Assert.Empty(f.Errors);
    }
}
