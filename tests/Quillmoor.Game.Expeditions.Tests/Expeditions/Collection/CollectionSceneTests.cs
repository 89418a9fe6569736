/*
 * Runs the collection scene from entry to exit, with time advanced by hand so that states in the
 * middle of a wait can be checked. One test covers the tutorial of the first visit, one a full
 * visit from the home scene with registrations, bonuses and the windows on leaving, and one the
 * Escape key. Each test builds its own fixture, because they differ in whether the tutorial counts
 * as played and whether the scene is opened at once.
 */
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Expeditions.Collection.CollectionFixture;
using Category = Quillmoor.Game.Model.Master.ItemData.Category;

namespace Quillmoor.Game.Tests.Expeditions.Collection;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The scene's entry tutorial, and a whole visit driven by taps from the home's tab bar.</summary>
public sealed class CollectionSceneTests
{
    [Fact]
    public void The_first_visit_blocks_input_half_a_second_then_plays_the_tutorial_without_the_bars_and_brings_them_back()
    {
        // Keeps the tutorial's talk unfinished until the test completes it, so the hidden bars can
        // be seen while it runs.
        var talk = new TaskCompletionSource();
        // The scene must stay closed until TutorialPlay is set; otherwise the talk would end at
        // once.
        using var c = new CollectionFixture(tutorialPlayed: false, open: false);
        c.TutorialPlay = () => talk.Task;
        c.Open();
        // Open has stepped 0.3 seconds, short of the half second, so input is blocked but nothing
        // plays. The next 0.3 seconds pass that mark.
        Assert.Empty(c.TutorialsPlayed);
        Assert.True(GlobalUICanvas.Instance.ClickBlockCount > 0);
        c.F.Step(0.3);
        Assert.Equal([Tutorial.Kind.Collection], c.TutorialsPlayed);
        Assert.False(SceneTabBar.Instance.IsActive());
        Assert.False(PlayerStatusBar.Instance!.IsActive());

        talk.SetResult();
        c.F.Step(0.3);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.Collection));
        Assert.True(SceneTabBar.Instance.IsActive());
        Assert.True(PlayerStatusBar.Instance.IsActive());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void A_visit_from_the_tab_bar_registers_three_ticked_items_over_two_pages_completing_one_and_the_card_shows_the_new_progress()
    {
        using var c = new CollectionFixture(open: false);
        var f = c.F;
        // 205 on page 0; 222 and 226 complete page 1 (212-227), whose other fourteen are in already; 203 has no stock
        InCollection(Enumerable.Range(212, 16).Where(id => id != 222 && id != 226).ToArray());
        Know(1, 205, 222, 226);
        Know(0, 203);
        // The visit starts in the home scene because the collection is to be entered through the
        // tab bar.
        f.OpenFirst(SceneTransitionManager.SceneName.HomeScene);
        f.Step(1);

        f.Host.Tap(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Collection).SceneObject);
        // The new scene may be current before its transition is over, so both are awaited, for at
        // most 300 frames.
        Assert.True(f.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is CollectionSceneManager { IsTransitioning: false }, 300));
        var scene = (CollectionSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        f.Step(0.3);
        var medicines = scene.CategoryButtons[0];
        Assert.Equal("[14/33]", medicines.ProgressLabel!.Text);
        Assert.True(medicines.NotificationMark!.SceneObject.ActiveSelf);

        f.Host.Tap(medicines.SceneObject);
        f.Step(0.5);
        f.Host.Tap(scene.RegisterButton!.SceneObject);
        var window = f.WaitForOpen<RegisteringItemSelectWindow>();
        // The window opens with everything registrable already ticked; 203 is missing because its
        // stock is zero.
        Assert.Equal([205, 222, 226], window.ItemList.CandidatesForRegister.Select(i => i.Id));
        f.Host.Tap(window.RegisterButton!.SceneObject);

        // 205 is registered on page 0 first, then the sequence turns to page 1 by itself for 222
        // and 226.
        Assert.True(f.Host.StepUntil(() => scene.Board.CurrentPage == 1, 600));
        Assert.True(f.Host.StepUntil(() => !scene.Board.IsRegistering, 600));
        var got = f.WaitForOpen<Quillmoor.Game.Workshop.ItemGetWindow>();
        Assert.StartsWith("1<", got._numberLabel!.Text);
        f.Host.Tap(got._closeButton!.SceneObject);
        f.Step(0.5);
        Assert.True(SceneTabBar.Instance.IsActive());

        f.Host.Tap(scene.BackButton!.SceneObject);
        f.Step(0.5);
        Assert.False(scene.Board.SceneObject.ActiveSelf);
        // the registrations clear both collection missions and the achievement: their windows follow one another
        foreach (var id in new[] { 1, 2 })
        {
            var cleared = f.WaitForOpen<MissionClearWindow>();
            Assert.Equal(id, cleared.MissionData!.Id);
            cleared._rewardButton!.Click();
            // Waits until the window is gone, so that the next WaitForOpen cannot find the same
            // one again.
            Assert.True(f.Host.StepUntil(() => cleared.SceneObject.IsDestroyed, 60));
        }
        f.WaitForOpen<AchievementClearWindow>()._closeButton!.Click();
        // Leaving the board is a task that ends only after the last of these windows has closed.
        Assert.True(f.Host.StepUntil(() => scene.LeavingTask!.IsCompleted, 300));
        Assert.All([205, 222, 226], id => Assert.True(Save.Item.InCollectionFlag(id).Value));
        Assert.All([205, 222, 226], id => Assert.Equal(0, Save.Item.Stock(id).Value));
        // the first registration was the fifteenth of the category (a point), then the page bonus
        Assert.Equal(1 + 9, Save.User.Bp.Value);
        // Page 0 holds only 205 of its sixteen items, so its flag stays unset.
        Assert.False(Save.Flag.IsTrue(CollectionBoard.GetPageCompletedFlagName(Category.Medicines, 0)));
        Assert.True(Save.Flag.IsTrue(CollectionBoard.GetPageCompletedFlagName(Category.Medicines, 1)));
        Assert.Equal("[17/33]", medicines.ProgressLabel.Text);
        // 14 + 3 = 17 are registered and the next point comes at 18, so one is missing.
        Assert.Equal("1", medicines.CountToBonusLabel!.Text);
        Assert.False(medicines.NotificationMark.SceneObject.ActiveSelf);
    }
    [Fact]
    public void Escape_on_a_board_goes_back_to_the_cards_and_on_the_cards_asks_whether_to_leave()
    {
        using var c = new CollectionFixture();
        var f = c.F;
        var scene = c.Scene;
        f.Host.Tap(scene.CategoryButtons[0].SceneObject);
        f.Step(0.5);
        Assert.True(scene.Board.SceneObject.ActiveSelf);
        // Escape reaches the scene through this router, so it must be installed before the first
        // key press.
        Quillmoor.Game.Frame.Scenes.BackButtonRouter.Install();

        // The same key has two meanings: with a board open it only closes the board and asks
        // nothing; on the cards it opens the question.
        f.Host.Key(Quillmoor.Engine.Key.Escape);
        f.Step(0.5);
        Assert.False(scene.Board.SceneObject.ActiveSelf);
        Assert.Null(Quillmoor.Game.Frame.Scenes.BackButtonRouter.LeaveQuestion);

        f.Host.Key(Quillmoor.Engine.Key.Escape);
        f.Step(0.5);
        Assert.NotNull(Quillmoor.Game.Frame.Scenes.BackButtonRouter.LeaveQuestion);
    }
}
