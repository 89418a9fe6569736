/*
 * Follows a story from the home: through the story window's progress button, through a direct
 * PlayStory call, or through Magi's hint. Each test finishes the story tutorial, opens the scene
 * and mostly clears the recorded calls, so that what remains in Calls comes from the story alone.
 * The read flag, the menu bar and the tab bar then show whether the home took the story as played
 * and gave the controls back. The last class checks the real game content instead of the fixture's
 * tables.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using Kind = Quillmoor.Game.Story.Guide.Tutorial.Kind;

namespace Quillmoor.Game.Tests.Home.Hub;

public class HomeStoryTests
{
    [Fact]
    public void A_story_plays_from_the_window_and_its_follow_ups_run_in_order()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        // Removes the entry's own achievement check, which would otherwise stand first in the list
        // compared below.
        f.Calls.Clear();
        f.Tap(m.StoryButton!.SceneObject);
        f.Step(0.5);
        var window = m.StoryWindow!;
        Assert.True(window.IsOpen);
        Assert.False(m.MenuBar!.SceneObject.ActiveSelf);
        f.Tap(window._progressButton!.SceneObject);
        f.Step(0.5);
        // The empty brackets are the talk's flags: a normal story passes none, while a hint passes
        // one. The two achievement checks follow only after the talk.
        Assert.Equal(new[] { "talk main_1_1 []", "achievement StoryProgress", "achievement Detective" }, f.Calls);
        Assert.True(Save.Story.IsRead(Opening).Value);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_story_without_its_script_only_says_so_and_stays_unread()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        f.MissingScripts.Add("main_1_1");
        var m = f.Open();
        f.Calls.Clear();
        // Calls the story directly, without the window, and keeps the task to show that a missing
        // script ends the run normally instead of faulting it.
        var run = m.PlayStory(MasterData.Story.GetData(Opening), m.DestroyCancellationToken);
        f.Step(0.2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Empty(f.Calls);
        // Staying unread matters: a story marked read without being shown would be passed over as
        // the next one.
        Assert.False(Save.Story.IsRead(Opening).Value);
        var toast = SceneObject.FindFirstActive<Quillmoor.Game.Home.Hud.InstantMessage>();
        Assert.NotNull(toast);
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void With_every_main_story_read_the_window_offers_the_last_story_whose_progress_loads_the_ending()
    {
        using var f = new HomeSceneFixture(tables: s => s.Table<MasterDataStory>(HomeSceneFixture.Stories(
            Episode(1, "main_1_1", chapter: 1, section: 1),
            Episode(2, HomeSceneManager.LastStoryEventId, chapter: 8, section: 10))));
        f.FinishStoryTutorial();
        Save.Story.IsRead(1).Value = true;
        Save.Story.IsRead(2).Value = true;
        Save.Log.GameCleared.Value = true;
        // With the game already cleared and this tutorial marked as played, the entry has nothing
        // to play that could get in the way of the story window.
        Tutorial.SetPlayed(Kind.AfterGameClear);
        var m = f.Open();
        m.OpenStoryWindow();
        f.Step(0.5);
        var window = m.StoryWindow!;
        Assert.True(window.IsOpen);
        f.Tap(window._progressButton!.SceneObject);
        // The scene change takes an unknown number of frames, so the host is stepped until the
        // ending is the current scene.
        Assert.True(f.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is EndingSceneManager, 120));
        // The last story has no talk of its own; its progress goes straight to the ending.
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("talk", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(StoryProgressHintChecker.Hint.MaterialInStore, "material_in_store")]
    [InlineData(StoryProgressHintChecker.Hint.PlayerSkill, "skill_player")]
    public void Magi_plays_the_hint_with_only_that_hints_flag(StoryProgressHintChecker.Hint hint, string flag)
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        f.Calls.Clear();
        var run = m.PlayStoryHintEvent(hint, m.DestroyCancellationToken);
        f.Step(0.1);
        Assert.True(run.IsCompletedSuccessfully);
        // Both rows play the same event, story_hint; the flag in the brackets alone selects what
        // is said, for example "talk story_hint [skill_player]".
        Assert.Equal(new[] { $"talk story_hint [{flag}]" }, f.Calls);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Magi_without_a_hint_only_plays_his_sound()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        f.Calls.Clear();
        f.Frame.Audio.Entries.Clear();
        // Checks the precondition: if the fixture's next story had a hint, the tap would start a
        // talk and the test would no longer cover the case without one.
        Assert.Equal(StoryProgressHintChecker.Hint.None, StoryProgressHintChecker.Check(MasterData.Story.GetData(GameUtility.Story.GetNextStoryId())));
        f.Tap(m.Magi!.Button.SceneObject);
        f.Step(0.2);
        Assert.Contains("se_powa", f.Frame.EffectsPlayed());
        Assert.Empty(f.Calls);
        Assert.Empty(f.Errors);
    }
}

public class HomeStoryContentTests
{
    [Fact]
    public void Every_story_row_but_the_last_has_its_talk_script()
    {
        // The shared full game content is read here, because the fixture's small tables would say
        // nothing about the shipped stories.
        var g = Quillmoor.Game.Tests.Content.GameContent.Shared;
        // The last story is left out because it loads the ending scene rather than a talk.
        // Collecting the missing ids into a list makes a failure name them.
        var missing = g.Story.GetAllData().Where(s => s.EventId != HomeSceneManager.LastStoryEventId)
            .Where(s => !File.Exists(Path.Combine(g.Context.AssetsDir, "TalkEvents", "Scripts", $"script_{s.EventId}.json")))
            .Select(s => s.EventId).ToList();
        Assert.Empty(missing);
    }
}
