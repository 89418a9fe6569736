/*
 * Checks the order and side effects of a scene switch: which step of the old and new scene runs
 * when, whether the screen is covered and input blocked at that moment, and what is left after a
 * failure. StartIn opens a first scene tagged A and registers a second tagged B, then empties the
 * log, so each test sees only its own switch. SceneTransitionManager.LoadScene starts the switch
 * and stepping the host carries it on. The last two tests drive FadeScreen directly, without a
 * switch.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class SceneSwitchTests
{
    private static SceneTransitionManager Switcher => SceneTransitionManager.Instance;

    /// <summary>
    /// The second reset wipes the steps of A's opening but leaves both registrations usable, as B
    /// is still created from its own later. The caller owns the returned fixture and must dispose
    /// it.
    /// </summary>
    private static GameFrameFixture StartIn(SceneName first, SceneName second)
    {
        RecordingSceneManager.Reset();
        var f = new GameFrameFixture();
        f.Build();
        RecordingSceneManager.Register(first, "A");
        RecordingSceneManager.Register(second, "B");
        f.OpenFirst(first);
        RecordingSceneManager.Reset();
        return f;
    }

    [Fact]
    public void A_switch_runs_its_thirteen_steps_in_order_around_the_fade()
    {
        using var f = StartIn(SceneName.TestScene, SceneName.HomeScene);
        var parameter = new SceneManagerBase.SetupParameter();
        Switcher.LoadScene(SceneName.HomeScene, parameter, 0.5f);

        // steps 1 to 4 run inside the call: input blocked, the old scene told, the fade started
        Assert.Equal(new[] { "A.OnExit" }, RecordingSceneManager.Log);
        // One block is already held when the old scene hears of its exit, so the block comes
        // before the first notice.
        Assert.Equal(1, RecordingSceneManager.Steps[0].Blocks);
        Assert.True(f.Host.StepUntil(() => RecordingSceneManager.Log.Contains("B.OnEnterTransitionFinished"), 200));

        Assert.Equal(new[]
        {
            "A.OnExit", "A.OnExitTransitionFinished", "A.Destroyed", "B.Created", "B.OnSetup", "B.OnEnter", "B.OnEnterTransitionFinished",
        }, RecordingSceneManager.Log);
        // Keying by step name also throws if a step was recorded twice.
        var steps = RecordingSceneManager.Steps.ToDictionary(s => s.Step);
        Assert.True(steps["A.OnExitTransitionFinished"].Covered, "the old scene finishes its exit behind the covered screen");
        Assert.True(steps["B.OnSetup"].Covered && steps["B.OnEnter"].Covered);
        Assert.False(steps["B.OnEnterTransitionFinished"].Covered, "the new scene finishes its entry once the screen is uncovered");
        // the entry's own release comes at its end, so every step before it runs with input blocked
        Assert.All(RecordingSceneManager.Steps.SkipLast(1), s => Assert.True(s.Blocks >= 1, $"{s.Step} ran with input open"));

        // the clean-up runs between set-up and entry, and the entry waits one frame after it
        Assert.Equal(steps["B.OnSetup"].Frame + 1, steps["B.OnEnter"].Frame);
        // The count of collections is noted at each step, so a rise between the two shows that the
        // clean-up ran there and not before set-up or after entry.
        Assert.True(steps["B.OnEnter"].Collections > steps["B.OnSetup"].Collections, "a full collection ran between set-up and entry");

        var manager = RecordingSceneManager.Current!;
        Assert.Same(manager, Switcher.CurrentScene);
        Assert.True(manager.IsLoadedFromTransitionManager);
        // The same instance has to arrive, not an equal one, so data put in by the caller reaches
        // the new scene.
        Assert.Same(parameter, manager.ReceivedParameter);
        // The extra frames give the new scene's own start hook the chance to run. It must not
        // enter a second time, as it would for a scene opened directly.
        f.Host.StepFrames(3);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Equal(1, RecordingSceneManager.Log.Count(s => s == "B.OnEnter"));
        Assert.Empty(f.Errors.Errors);
    }

    [Fact]
    public void A_switch_without_a_fade_never_covers_a_frame()
    {
        using var f = StartIn(SceneName.TestScene, SceneName.HomeScene);
        Switcher.LoadScene(SceneName.HomeScene, 0f);
        // with no fade the old scene's exit finishes inside the call as well
        Assert.Equal(new[] { "A.OnExit", "A.OnExitTransitionFinished" }, RecordingSceneManager.Log);
        for (int i = 0; i < 10; i++)
        {
            // Checked before each step, so the state right after the call is covered as well as
            // the nine frames that follow.
            Assert.False(FadeScreen.IsCovering, $"covered at frame {f.Host.Clock.FrameCount}");
            f.Host.Step();
        }
        Assert.Equal(new[]
        {
            "A.OnExit", "A.OnExitTransitionFinished", "A.Destroyed", "B.Created", "B.OnSetup", "B.OnEnter", "B.OnEnterTransitionFinished",
        }, RecordingSceneManager.Log);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void The_first_switch_takes_the_scene_opened_at_launch_as_the_one_to_leave()
    {
        using var f = StartIn(SceneName.LoadingScene, SceneName.TitleScene);
        // No switch has run yet, so the scene opened at launch must already be known as the
        // current one; otherwise its exit steps would be missed.
        Assert.Equal("A", ((RecordingSceneManager)Switcher.CurrentScene!).Tag);
        Switcher.LoadScene(SceneName.TitleScene, new SceneManagerBase.SetupParameter(), 0.1f, Color.White);
        f.Host.StepSeconds(0.5);
        // The filter on "A.On" leaves out A.Destroyed and keeps just the two exit notices.
        Assert.Equal(new[] { "A.OnExit", "A.OnExitTransitionFinished" }, RecordingSceneManager.Log.Where(s => s.StartsWith("A.On")));
        Assert.Equal(Color.White, GlobalUICanvas.Instance.FadeScreen!._screen!.Color);
    }

    [Fact]
    public void A_failing_scene_set_up_is_reported_and_leaves_the_screen_uncovered_and_input_open()
    {
        using var f = StartIn(SceneName.TestScene, SceneName.HomeScene);
        // Thrown from inside B's set-up, after A has gone, so there is no scene to go back to.
        RecordingSceneManager.SetupAction = () => throw new InvalidOperationException("broken set-up");
        // a tab click holds a second block, which the failed entry never releases itself
        GlobalUICanvas.DisableClick();
        Switcher.LoadScene(SceneName.HomeScene, 0.1f);
        f.Host.StepSeconds(1);

        // The report names the scene in its message and keeps the thrown exception as its inner
        // one, so the cause is not lost.
        var reported = Assert.Single(f.Errors.Errors);
        Assert.Contains("HomeScene", reported.Message);
        Assert.Equal("broken set-up", reported.InnerException?.Message);
        Assert.False(GlobalUICanvas.Instance.FadeScreen!.SceneObject.ActiveSelf, "the fade layer is taken away");
        // Zero, although two blocks were held, shows that the failure path clears them all instead
        // of releasing only the switch's own.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(GlobalUICanvas.Instance.ClickBlocker!.ActiveSelf);
        // The scene that failed still counts as current, so a later switch has a scene to leave.
        Assert.Same(RecordingSceneManager.Current, Switcher.CurrentScene);
        Assert.Equal("B", ((RecordingSceneManager)Switcher.CurrentScene!).Tag);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_ends_covered()
    {
        using var f = StartIn(SceneName.TestScene, SceneName.HomeScene);
        FadeScreen.FadeOut(0);
        f.Host.Step();
        FadeScreen.FadeIn(1);
        // Halfway through the one second fade in, the fade out takes over. At the end 1.6 s have
        // passed since the fade in began, so if it were still alive its own ending would have
        // taken the layer away.
        f.Host.StepSeconds(0.5);
        FadeScreen.FadeOut(1);
        f.Host.StepSeconds(1.1);
        var fade = GlobalUICanvas.Instance.FadeScreen!;
        Assert.True(fade.SceneObject.ActiveSelf);
        Near.Equal(1f, fade._canvasGroup!.Alpha);
    }

    [Fact]
    public void A_zero_second_fade_out_covers_the_screen_before_the_next_draw()
    {
        using var f = StartIn(SceneName.TestScene, SceneName.HomeScene);
        FadeScreen.SetColor(Color.White);
        FadeScreen.FadeOut(0);
        // Asserted before any frame is stepped: a fade of zero seconds has to take effect inside
        // the call, or one uncovered frame would be drawn.
        Assert.True(FadeScreen.IsCovering);
        f.Host.Step();
        Assert.True(FadeScreen.IsCovering);
        FadeScreen.FadeIn(0.2f);
        f.Host.StepSeconds(0.3);
        Assert.False(GlobalUICanvas.Instance.FadeScreen!.SceneObject.ActiveSelf);
        // The colour set at the start outlasts both fades, since neither of them sets one.
        Assert.Equal(Color.White, GlobalUICanvas.Instance.FadeScreen._screen!.Color);
    }
}
