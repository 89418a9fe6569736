/*
 * Follows scenes through entry, pause, resume, quit and tab switches, and checks what each does to
 * the save files, the notifications, the bars and the input block. RecordingSceneManager stands in
 * for a real scene and writes its steps to a static log, so a test resets it first, then builds
 * the fixture, registers the scene under a tag and opens it. Time moves in two ways: stepping the
 * host runs frames, while State.Advance shifts the game clock without running one. Most checks
 * compare the log, the save folder or GlobalUICanvas before and after such a move.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class SceneLifecycleTests
{
    [Fact]
    public void A_scene_opened_directly_runs_its_entry_in_its_start_hook_with_an_empty_parameter()
    {
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build();
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        f.Host.LoadScene("TestScene");
        // Loading only creates the manager; its entry waits for the first frame.
        Assert.Equal(new[] { "A.Created" }, RecordingSceneManager.Log);
        f.Host.StepFrames(5);

        Assert.Equal(new[] { "A.Created", "A.OnSetup", "A.OnEnter", "A.OnEnterTransitionFinished" }, RecordingSceneManager.Log);
        // Creation is skipped because it happened during the load. The remaining three steps must
        // share a single frame number, so a scene opened directly has no waiting frame between
        // set-up and entry.
        var frames = RecordingSceneManager.Steps.Skip(1).Select(s => s.Frame).Distinct();
        Assert.Single(frames);
        var manager = RecordingSceneManager.Current!;
        // The exact type is compared, so a derived parameter would fail as well as a missing one.
        Assert.Equal(typeof(SceneManagerBase.SetupParameter), manager.ReceivedParameter!.GetType());
        Assert.False(manager.IsTransitioning);
        Assert.Equal(-1, manager.UIRootNode!.GetComponent<Quillmoor.Engine.UI.RectMask>()!.PaddingLeft);
    }

    [Fact]
    public void The_time_tick_fires_at_once_on_entry_and_then_every_second()
    {
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build();
        RecordingSceneManager.Register(SceneName.TestScene, "A", timeUpdate: true);
        f.Host.LoadScene("TestScene");
        // Moves the clock ahead of the last stored time, so the equality below can only hold if
        // the entry itself brought the save up to date.
        f.State.Advance(TimeSpan.FromMinutes(5));
        f.Host.Step();
        var manager = RecordingSceneManager.Current!;
        Assert.Equal(1, manager.TimeUpdates);
        Assert.Equal(f.State.Clock.UtcNow, Save.Time.LastUpdateTime.Value);

        // Counted from the entry, 0.9 s is short of the first full second; 0.2 s more makes 1.1 s
        // and gives the second tick; 3 s more makes 4.1 s and gives ticks three to five.
        f.Host.StepSeconds(0.9, 0.1);
        Assert.Equal(1, manager.TimeUpdates);
        f.Host.StepSeconds(0.2, 0.1);
        Assert.Equal(2, manager.TimeUpdates);
        f.Host.StepSeconds(3, 0.1);
        Assert.Equal(5, manager.TimeUpdates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entering_pausing_and_quitting_save_only_once_the_story_tutorial_is_finished(bool finished)
    {
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: finished);
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        // A flag named after each moment tells the saves apart: its name turns up in flag.dat only
        // if a save ran after it was set.
        Save.Flag.SetTrue("entered");
        f.OpenFirst(SceneName.TestScene);
        var flagFile = f.State.Folder.File("flag.dat");
        Assert.Equal(finished, File.Exists(flagFile) && File.ReadAllText(flagFile).Contains("entered"));

        // Set after the entry's save, so only the pause can bring this name into the file.
        Save.Flag.SetTrue("paused");
        f.Host.LeaveForeground();
        f.Host.Step();
        Assert.Equal(finished, File.Exists(flagFile) && File.ReadAllText(flagFile).Contains("paused"));
        Assert.Equal(finished ? new[] { "Send" } : Array.Empty<string>(), QuillmoorNotificationSender.RecordedCalls);

        // the quit writes every section, dirty or not, and schedules as a pause does (a window closes without pausing)
        foreach (var file in Directory.GetFiles(f.State.Folder.Path, "*.dat")) File.Delete(file);
        // Clears the pause's entry so that the "Send" checked below belongs to the quit. With the
        // files deleted above, whatever is found afterwards was likewise written by the quit.
        QuillmoorNotificationSender.ClearRecord();
        f.Host.Quit();
        Assert.Equal(finished ? 17 : 0, Directory.GetFiles(f.State.Folder.Path, "*.dat").Length);
        Assert.Equal(finished ? new[] { "Send" } : Array.Empty<string>(), QuillmoorNotificationSender.RecordedCalls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resuming_always_cancels_the_notifications_and_applies_the_time_away(bool finished)
    {
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: finished);
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        f.OpenFirst(SceneName.TestScene);
        f.Host.LeaveForeground();
        f.Host.Step();
        // Drops what the pause recorded, leaving only the calls made by resuming.
        QuillmoorNotificationSender.ClearRecord();
        var before = Save.User.Stamina.Value;
        // Three hours pass on the game clock while the game is in the background, with no frame
        // run for them.
        f.State.Advance(TimeSpan.FromHours(3));
        f.Host.ReturnToForeground();
        f.Host.Step();
        Assert.Equal(new[] { "Remove" }, QuillmoorNotificationSender.RecordedCalls);
        Assert.Equal(f.State.Clock.UtcNow, Save.Time.LastUpdateTime.Value);
        // Only a lower bound is checked, since stamina that is already full has no room to grow.
        Assert.True(Save.User.Stamina.Value >= before);
    }

    [Fact]
    public void A_scene_without_the_global_menu_slides_both_bars_away_on_entry()
    {
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        f.OpenFirst(SceneName.HomeScene);
        f.Host.StepSeconds(0.3);
        var bar = GlobalUICanvas.Instance.TabBar!.SceneObject;
        var statusBar = GlobalUICanvas.Instance.StatusBar!.SceneObject;
        Assert.True(bar.ActiveSelf && statusBar.ActiveSelf);
        // Read once the bar has had time to settle; the slide below is measured against it.
        var shownY = bar.LocalPosition.Y;

        RecordingSceneManager.Register(SceneName.TestScene, "A");
        Switcher.LoadScene(SceneName.TestScene, 0f);
        Assert.True(f.Host.StepUntil(() => RecordingSceneManager.Log.Contains("A.OnEnter"), 20));
        // One frame into the slide the bar must be lower but still active. It is switched off only
        // at the end, which 0.2 s more is enough to reach.
        f.Host.Step();
        Assert.True(bar.ActiveSelf, "the bar slides rather than vanishing");
        Assert.True(bar.LocalPosition.Y < shownY);
        f.Host.StepSeconds(0.2);
        Assert.False(bar.ActiveSelf);
        Assert.False(statusBar.ActiveSelf);
    }

    [Fact]
    public void A_tab_value_outside_the_bar_raises_before_any_switch()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        f.OpenFirst(SceneName.HomeScene);
        var manager = Switcher.CurrentScene!;
        // The cast yields a value that no tab has. The exception must come before anything is
        // changed, hence the checks for no pending scene and no block left behind, which would
        // lock input for good.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => manager.OnGlobalMenuClicked((SceneTabBar.ButtonKind)7));
        Assert.Equal("kind", e.ParamName);
        Assert.Null(f.Host.Loop.Scenes.Pending);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void A_tab_click_switches_with_a_short_black_fade_and_keeps_input_blocked_until_the_entry_ends()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        // without story rows the game counts as cleared: its after-clear tutorial is behind the player too
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.AfterGameClear);
        f.OpenFirst(SceneName.HomeScene);
        f.Host.StepSeconds(0.5);
        // White is set beforehand so that the black found after the click can only come from the
        // tab switch.
        FadeScreen.SetColor(Color.White);
        var store = SceneTabBar.TabOf(SceneTabBar.ButtonKind.Store);
        var image = store._image!.SceneObject;
        // Taken while the tab is at rest, as the base for both the height of the jump and the
        // return to it.
        var restY = image.LocalPosition.Y;

        // Press and release fall in separate frames, so the host handles each as its own input.
        f.Host.PointerDown(Quillmoor.Engine.HeadlessHost.CenterOf(store.SceneObject));
        f.Host.Step();
        f.Host.PointerUp(Quillmoor.Engine.HeadlessHost.CenterOf(store.SceneObject));
        f.Host.Step();

        Assert.Contains("se_click", f.EffectsPlayed());
        Assert.Equal(Color.Black, GlobalUICanvas.Instance.FadeScreen!._screen!.Color);
        Assert.True(store.IsSelected);
        Assert.False(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Home).IsSelected);
        // Two blocks are held, one by the tab click and one by the switch, and the entry has to
        // release both before input opens.
        Assert.Equal(2, GlobalUICanvas.Instance.ClickBlockCount);

        float highest = restY;
        int coveredFrames = 0;
        long start = f.Host.Clock.FrameCount;
        // Runs until the store scene is current and has finished its entry, checking the block
        // before each frame. The limit of 60 frames turns a stuck switch into a failure instead of
        // an endless loop.
        while (Switcher.CurrentScene is not Quillmoor.Game.Store.StoreSceneManager { IsTransitioning: false })
        {
            Assert.True(GlobalUICanvas.Instance.ClickBlockCount > 0, "input opened before the entry finished");
            Assert.True(f.Host.Clock.FrameCount - start < 60, "the switch did not finish");
            f.Host.Step();
            // The jump is over by the time the loop ends, so its peak has to be collected frame by
            // frame.
            highest = Math.Max(highest, image.LocalPosition.Y);
            if (FadeScreen.IsCovering) coveredFrames++;
        }
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(highest > restY + 20, "the selected tab jumps");
        Near.Equal(restY, image.LocalPosition.Y);
        // 0.1 s out and 0.1 s in at 60 frames a second, and the frame between
        Assert.InRange(coveredFrames, 10, 16);
        Assert.Empty(f.Errors.Errors);
    }

    private static SceneTransitionManager Switcher => SceneTransitionManager.Instance;
}
