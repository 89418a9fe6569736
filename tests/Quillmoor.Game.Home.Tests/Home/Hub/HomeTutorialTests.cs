/*
 * Checks which tutorial step the home picks on entry, and what happens to the controls, missions
 * and achievements around it. The choice depends on three parts of the save: the steps already
 * played, the main stories read and the books read, so each test sets these before it opens the
 * scene. Most steps are only recorded by the fixture in Calls, while the mission test puts the
 * real notifier in place to drive its windows. The final test pins the error for a kind the home
 * has no controls for.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;
using Kind = Quillmoor.Game.Story.Guide.Tutorial.Kind;

namespace Quillmoor.Game.Tests.Home.Hub;

public class HomeTutorialTests
{
    /// <summary>Steps played up to and with the last one (-1: none), main stories read from the first, books read.</summary>
    [Theory]
    [InlineData(-1, 0, 0, "TapMakingButton")]
    [InlineData((int)Kind.TapCloseButton, 0, 0, "TapStoryButton")]
    [InlineData((int)Kind.TapStoryButton, 1, 0, null)]
    [InlineData((int)Kind.TapStoryButton, 2, 0, "TapStoreButton")]
    [InlineData((int)Kind.TapHomeButton, 2, 2, null)]
    [InlineData((int)Kind.TapHomeButton, 2, 3, "TapBarButton")]
    [InlineData((int)Kind.FinishCollecting, 2, 3, "MakeStoryItem")]
    [InlineData((int)Kind.MakeStoryItem, 3, 3, "FinishStoryTutorial")]
    public void The_home_plays_the_first_tutorial_row_that_holds(int lastPlayed, int storiesRead, int booksRead, string? expected)
    {
        using var f = new HomeSceneFixture();
        // Marks every step up to lastPlayed, that one included. With -1 the condition fails at
        // once and nothing is marked, as in a new game.
        for (var kind = Kind.TapMakingButton; (int)kind <= lastPlayed; kind++) Tutorial.SetPlayed(kind);
        for (int id = 1; id <= storiesRead; id++) Save.Story.IsRead(id).Value = true;
        // Take keeps the order of the array, so 2 leaves ToolBook unread and 3 reads them all.
        // That one book decides between no tutorial and TapBarButton in the rows after
        // TapHomeButton.
        foreach (var book in new[] { FirstBook, ElixirBook, ToolBook }.Take(booksRead)) Save.Book.State(book).Value = BookState.Read;
        var m = f.Open(3);
        var played = f.Calls.Where(c => c.StartsWith("tutorial ", StringComparison.Ordinal)).ToList();
        // Compares the whole list: a null expectation means no tutorial at all, and a name means
        // exactly one, so a second step in the same entry fails.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { $"tutorial {expected}" }, played);
        switch (expected)
        {
            case "TapStoryButton":
                Assert.Equal(new[] { m.StoryButton }, m.Buttons.Where(b => b.Interactable));
                break;
            case "TapStoreButton":
                // The store step must both unlock its tab and lift the bar's click blocker; with
                // either left, the player could not follow the pointer.
                Assert.False(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Store).LockedNode!.SceneObject.ActiveSelf);
                Assert.False(SceneTabBar.Instance._clickBlocker!.ActiveSelf);
                break;
            case "FinishStoryTutorial":
                Assert.True(Save.Log.StoryTutorialFinished.Value);
                // Finishing marks kinds 0 to 23 as played, including those this row had not set,
                // so no step of the story tutorial can come up again.
                Assert.All(Enumerable.Range(0, 24), k => Assert.True(Tutorial.IsPlayed((Kind)k)));
                Assert.All(m.Buttons, b => Assert.True(b.Interactable));
                Assert.Contains("notification request", f.Calls);
                foreach (var tab in new[] { SceneTabBar.ButtonKind.Store, SceneTabBar.ButtonKind.Bar, SceneTabBar.ButtonKind.Park, SceneTabBar.ButtonKind.Collection })
                    Assert.False(SceneTabBar.TabOf(tab).LockedNode!.SceneObject.ActiveSelf);
                Assert.False(m.TutorialTextDisplayer!.SceneObject.ActiveSelf);
                break;
        }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_missions_the_story_tutorial_met_bring_up_their_clear_windows_as_it_ends()
    {
        using var f = new HomeSceneFixture();
        // Marks up to MakeStoryItem, and with three stories read the finishing step is next. No
        // book is read here, so that step does not ask for them.
        for (var kind = Kind.TapMakingButton; kind <= Kind.MakeStoryItem; kind++) Tutorial.SetPlayed(kind);
        for (int id = 1; id <= 3; id++) Save.Story.IsRead(id).Value = true;
        // three potions made in the tutorial: mission 2 (three makings) counts them only now
        Save.Item.TotalMakeCount(Potion).Value = 3;
        // Replaces the fixture's recorder with the real notifier, so a clear window really opens
        // and mission checks no longer appear in Calls.
        HomeSceneManager.NotifyMissionClear = Quillmoor.Game.Home.MissionClearNotifier.NotifyIfNeededAsync;
        f.Open(1.5);

        var clear = Quillmoor.Engine.SceneObject.FindFirstActive<Quillmoor.Game.Home.Progress.MissionClearWindow>();
        // The null-conditional access lets a missing window fail as a mismatch with 2 instead of a
        // null reference.
        Assert.Equal(2, clear?.MissionData?.Id);
        // Taken while the window is still open: the second achievement check is absent, since it
        // waits for the mission's reward to be taken.
        Assert.Equal(["achievement Missions", "tutorial FinishStoryTutorial", "notification request"], f.Calls);
        // The reward button opens the item window, and only closing that lets the entry go on, so
        // the two clicks must come in this order with steps between them.
        clear!._rewardButton!.Click();
        f.Step(0.5);
        Quillmoor.Engine.SceneObject.FindFirstActive<Quillmoor.Game.Workshop.ItemGetWindow>()!._closeButton!.Click();
        f.Step(0.5);

        Assert.True(Save.Mission.Cleared(2).Value);
        // then the achievements for cleared missions; the active missions start from what the tutorial left, no toast
        Assert.Equal(["achievement Missions", "tutorial FinishStoryTutorial", "notification request", "achievement Missions"], f.Calls);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("progress ", StringComparison.Ordinal));
        Assert.All(Quillmoor.Game.Home.ActiveMissionManager.GetMissions(),
            u => Assert.Equal(Quillmoor.Game.Home.Progress.MissionProgressChecker.Check(u.Data), u.Progress));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void After_the_game_is_cleared_the_after_clear_tutorial_plays_once_and_the_story_achievements_follow()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        // The stories are marked read, but GameCleared is not set here; the entry itself has to
        // notice and save it, as asserted below.
        foreach (var id in new[] { Opening, PotionStory, TimedStory, Chapter2Story, 36 }) Save.Story.IsRead(id).Value = true;
        f.Open(1.5);
        // Only the first three calls are fixed; what the entry does after the story achievements
        // is left open.
        Assert.Equal(new[] { "achievement Missions", "tutorial AfterGameClear", "achievement StoryProgress" }, f.Calls.Take(3));
        Assert.True(Save.Log.GameCleared.Value);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_kind_outside_the_story_tutorial_is_refused_by_name()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        // AfterGameClear is a real kind, so this is no bad cast: the method accepts only the steps
        // of the story tutorial and throws directly for others.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => m.ControlUIsForTutorial(Kind.AfterGameClear));
        Assert.Equal("kind", e.ParamName);
    }
}
