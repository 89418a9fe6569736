/*
 * Drives the engine loop frame by frame through a headless host and checks the order of component
 * hooks, destruction, scene switches, clocks, app events, drawing and templates. Recorder is the
 * probe: its hooks append text to a list which several recorders can share, so one list shows how
 * their hooks interleave. Tests create the host first, because the start and frame hooks read the
 * frame number from the current loop. They then step the host by hand and compare the list with
 * the expected sequence, in which the first step is frame 1.
 */
using Quillmoor.Engine;

namespace Quillmoor.Engine.Tests;

/// <summary>A component that writes each hook it receives into a shared log.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Settable so that recorders can write into one list; a recorder given none keeps its own.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public string Id { get; set; } = "r";
    /// <summary>
    /// Runs inside the frame hook, after that frame's entry is logged, so whatever it creates is
    /// logged behind it.
    /// </summary>
    public Action? OnFrameAction { get; set; }

    private void Add(string what) => Log.Add($"{Id}:{what}");
    protected internal override void OnCreated() => Add("created");
    protected internal override void OnActivated() => Add("activated");
    protected internal override void OnStarted() => Add($"started@{EngineLoop.Current!.Clock.FrameCount}");
    protected internal override void OnFrame()
    {
        Add($"frame@{EngineLoop.Current!.Clock.FrameCount}");
        OnFrameAction?.Invoke();
    }
    protected internal override void OnDeactivated() => Add("deactivated");
    protected internal override void OnDestroyed() => Add("destroyed");
    protected internal override void OnAppPause(bool paused) => Add($"pause:{paused}");
    protected internal override void OnAppQuit() => Add("quit");
}

public class LifecycleTests
{
    [Fact]
    public void Frame_runs_its_nine_steps_in_order()
    {
        using var host = new HeadlessHost();
        var order = new List<FrameStep>();
        // GetValues returns the values in ascending numeric order, so registration and expectation
        // both follow the enum's numbering.
        foreach (FrameStep step in Enum.GetValues<FrameStep>())
            host.Loop.Register(step, () => order.Add(step));
        host.Step();
        Assert.Equal(Enum.GetValues<FrameStep>(), order);
    }

    [Fact]
    public void One_component_goes_through_its_hooks_in_order_and_starts_once()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Both hooks have run inside AddComponent, before any frame was stepped.
        Assert.Equal(new[] { "r:created", "r:activated" }, r.Log);
        host.StepFrames(2);
        // Switching off and on between frames logs deactivated and activated at once, but no
        // second started follows in frame 3.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step();
        // Destroy only marks the object here: it still gets its frame hook in frame 4, and is
        // deactivated and destroyed before that step returns.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[]
        {
            "r:created", "r:activated", "r:started@1", "r:frame@1", "r:frame@2",
            "r:deactivated", "r:activated", "r:frame@3", "r:frame@4", "r:deactivated", "r:destroyed",
        }, r.Log);
    }

    [Fact]
    public void Object_made_inactive_is_created_inside_its_first_activation()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("Prefabs/Test", () =>
        {
            var root = new SceneObject("root");
            // Going inactive before the component is added holds back its created hook, which then
            // comes with the first SetActive(true).
            root.SetActive(false);
            root.AddComponent(new Recorder { Log = log });
            return root;
        });
        var obj = template.Instantiate();
        Assert.Empty(log);
        obj.SetActive(true);
        Assert.Equal(new[] { "r:created", "r:activated" }, log);

        // This instance is never activated, so it never received created; destroying it therefore
        // logs neither deactivated nor destroyed.
        var never = template.Instantiate();
        log.Clear();
        SceneObject.DestroyNow(never);
        Assert.Empty(log);
    }

    [Fact]
    public void Component_created_during_a_frame_starts_next_frame_before_its_first_frame_hook()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("spawner");
        Recorder? child = null;
        var spawner = obj.AddComponent(new Recorder { Log = log, Id = "s" });
        spawner.OnFrameAction = () =>
        {
            // The null check limits this to one child, made in frame 1. Its created and activated
            // hooks run on the spot, while started and the first frame hook wait for frame 2.
            if (child is null) child = new SceneObject("child").AddComponent(new Recorder { Log = log, Id = "c" });
        };
        host.StepFrames(3);
        var c = log.Where(l => l.StartsWith("c:")).ToList();
        Assert.Equal(new[] { "c:created", "c:activated", "c:started@2", "c:frame@2", "c:frame@3" }, c);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_for_the_rest_of_the_frame_and_DestroyNow_does_not()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("victim");
        var seen = new List<bool>();
        host.Loop.Register(FrameStep.Update, () => { if (host.Clock.FrameCount == 1) SceneObject.Destroy(obj); });
        // Timers comes after Update in the same frame, so this sees the object after Destroy was
        // called on it and still finds it alive.
        host.Loop.Register(FrameStep.Timers, () => seen.Add(obj.IsDestroyed));
        host.Step();
        Assert.Equal(new[] { false }, seen);
        Assert.True(obj.IsDestroyed);

        var other = new SceneObject("now");
        var child = new SceneObject("child", other);
        // Takes effect within the call and takes the child along, with no step in between.
        SceneObject.DestroyNow(other);
        Assert.True(other.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(other.GetComponent<Recorder>());
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_the_rest_is_destroyed_before_new_creation()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneRegistry.Register("SceneA", _ => new SceneObject("a").AddComponent(new Recorder { Log = log, Id = "a" }));
        SceneRegistry.Register("SceneB", _ => new SceneObject("b").AddComponent(new Recorder { Log = log, Id = "b" }));
        host.LoadScene("SceneA");
        var keep = new SceneObject("keep");
        new SceneObject("keepChild", keep).AddComponent(new Recorder { Log = log, Id = "k" });
        // Marking the parent is enough: keepChild stays with it, and its recorder logs nothing
        // during the switch.
        SceneObject.KeepAcrossScenes(keep);
        host.Step();
        log.Clear();
        host.LoadScene("SceneB");
        // The old scene's component is gone before the builder of the new scene runs, and the
        // whole switch happens inside LoadScene, without a further step.
        Assert.Equal(new[] { "a:deactivated", "a:destroyed", "b:created", "b:activated" }, log);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(keep.Find("keepChild")!.GetComponent<Recorder>());
    }

    [Fact]
    public void Held_activation_waits_and_the_continuation_runs_before_the_new_scene_starts()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneRegistry.Register("Held", _ => new SceneObject("h").AddComponent(new Recorder { Log = log, Id = "h" }));
        var op = host.Loop.Scenes.LoadAsync("Held");
        // A second load is refused while the first is still pending.
        Assert.Throws<InvalidOperationException>(() => host.Loop.Scenes.LoadAsync("Held"));

        async Task Switch()
        {
            await op;
            log.Add($"continued@{host.Clock.FrameCount}");
        }
        // Runs synchronously up to the await and returns there; the rest of Switch continues once
        // the load completes.
        _ = Switch();
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.False(op.IsDone);
        // Allowed after three held frames, so frame 4 creates the scene and resumes Switch, and
        // the new component starts in frame 5. Code awaiting a load can thus set up the scene
        // before its first frame.
        op.AllowActivation = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "h:created", "h:activated", "continued@4", "h:started@5", "h:frame@5" }, log);
    }

    [Fact]
    public void Render_interval_and_frame_rate()
    {
        using var host = new HeadlessHost();
        new SceneObject("q").AddComponent<QuadRenderer>();
        App.RenderInterval = 3;
        int updates = 0;
        host.Loop.Register(FrameStep.Update, () => updates++);
        host.StepFrames(9);
        // Nine frames at an interval of 3 draw three times, while the update step still runs in
        // all nine.
        Assert.Equal(3, host.DrawnFrames);
        Assert.Equal(9, updates);
        host.Loop.Register(FrameStep.Update, () => { if (host.Clock.FrameCount == 10) App.RenderInterval = 1; });
        host.StepFrames(3); // frame 10 drawn? only from frame 11 on does interval 1 apply
        // Frame 10 is not drawn, as its change of interval counts from the next frame; frames 11
        // and 12 are, which makes 3 + 2 = 5.
        Assert.Equal(5, host.DrawnFrames);

        // A second has 10,000,000 ticks, and the step is rounded to the nearest one: 333333.3 goes
        // down to 333333, 166666.7 up to 166667.
        Assert.Equal(TimeSpan.FromTicks(333333), App.FixedStepFor(30));
        Assert.Equal(TimeSpan.FromTicks(222222), App.FixedStepFor(45));
        Assert.Equal(TimeSpan.FromTicks(166667), App.FixedStepFor(60));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_scaled_clock_and_delayed_calls_follow_their_clock()
    {
        using var host = new HeadlessHost();
        var fired = new List<string>();
        DelayedCall.Start(0.5, () => fired.Add("scaled"));
        DelayedCall.Start(0.5, () => fired.Add("unscaled"), unscaled: true);
        host.Clock.TimeScale = 0;
        // Ten steps of 0.1 s pass on the real clock and none on the scaled one, so only the
        // unscaled call comes due. Real time is compared to six decimals because adding up 0.1 is
        // not exact.
        host.StepSeconds(1, 0.1);
        Assert.Equal(0, host.Clock.Time);
        Assert.Equal(1.0, host.Clock.RealTime, 6);
        Assert.Equal(new[] { "unscaled" }, fired);
        host.Clock.TimeScale = 1;
        // The scaled call's half second begins to count only now, and five steps of 0.1 s complete
        // it.
        host.StepSeconds(0.5, 0.1);
        Assert.Equal(new[] { "unscaled", "scaled" }, fired);
    }

    [Fact]
    public void App_events_reach_scene_and_persistent_components_once_and_escape_quits_only_when_allowed()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        new SceneObject("s").AddComponent(new Recorder { Log = log, Id = "s" });
        var p = new SceneObject("p");
        p.AddComponent(new Recorder { Log = log, Id = "p" });
        SceneObject.KeepAcrossScenes(p);
        host.Step();
        log.Clear();
        host.Pause();
        // Pausing while already paused sends no second event, so the log holds one pause:True for
        // each component.
        host.Pause();
        host.Step();
        host.Resume();
        host.Step();
        host.Key(Key.Escape);
        host.Step();
        Assert.False(host.Loop.QuitRequested);
        // The same key press left QuitRequested false above, as leaving by the back button had not
        // been allowed yet.
        App.BackButtonLeavesApp = true;
        host.Key(Key.Escape);
        host.Step();
        host.Quit();
        // Frame entries are dropped so the comparison does not depend on how many frames ran;
        // started entries went with the Clear above.
        var events = log.Where(l => !l.Contains("frame")).ToList();
        Assert.Equal(new[] { "s:pause:True", "p:pause:True", "s:pause:False", "p:pause:False", "s:quit", "p:quit" }, events);
    }

    [Fact]
    public void Sibling_order_is_draw_order_and_inactive_subtrees_draw_nothing()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root).AddComponent(new QuadRenderer { Color = Color.Red });
        var b = new SceneObject("b", root).AddComponent(new QuadRenderer { Color = Color.Blue });
        var hidden = new SceneObject("hidden", root);
        new SceneObject("deep", hidden).AddComponent(new QuadRenderer { Color = Color.Green });
        // Only the parent is switched off; the quad on "deep" is left out because an ancestor is
        // inactive.
        hidden.SetActive(false);
        var list = host.Loop.CollectDrawList();
        Assert.Equal(new[] { Color.Red, Color.Blue }, list.Commands.Select(c => c.Color));
        b.SceneObject.SetAsFirstSibling();
        list = host.Loop.CollectDrawList();
        Assert.Equal(new[] { Color.Blue, Color.Red }, list.Commands.Select(c => c.Color));
        // With b moved to the front of the order, a is drawn last and so lies on top where the two
        // quads overlap.
        Assert.Same(a, host.Loop.PickTopmost(new System.Numerics.Vector2(0, 0)));
    }

    [Fact]
    public void Component_queries_follow_hierarchy_order_and_activity()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var r0 = root.AddComponent<Recorder>();
        var c1 = new SceneObject("1", root);
        var r1 = c1.AddComponent<Recorder>();
        var c2 = new SceneObject("2", root);
        var r2 = c2.AddComponent<Recorder>();
        var r11 = new SceneObject("Icon", c1).AddComponent<Recorder>();
        c2.SetActive(false);
        // The order is depth first, a parent before its children: "Icon" under "1" comes ahead of
        // "2", which is skipped here for being inactive.
        Assert.Equal(new[] { r0, r1, r11 }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { r0, r1, r11, r2 }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Equal(new[] { r1, r11, r2 }, root.GetComponentsInChildren<Recorder>(true, includeSelf: false));
        // The path starts below the object it is called on, with a slash between levels.
        Assert.Same(r11.SceneObject, root.Find("1/Icon"));
        root.SetActive(false);
        c2.SetActive(true);
        // c2 is switched on itself, but its inactive root still keeps it out of the search.
        Assert.Null(SceneObject.FindFirstActive<Recorder>());
        root.SetActive(true);
        Assert.Same(r0, SceneObject.FindFirstActive<Recorder>());
    }

    [Fact]
    public void Templates_build_anew_each_time_and_run_creation_inside_the_call()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        var log = new List<string>();
        Resources.RegisterTemplate("Prefabs/Counter", () =>
        {
            builds++;
            var o = new SceneObject("counter");
            o.AddComponent(new Recorder { Log = log });
            return o;
        });
        var t = Resources.Load<Template>("Prefabs/Counter")!;
        var parent = new SceneObject("parent");
        var a = t.Instantiate(parent);
        // The log holds one pair of hooks before any step: loading the template built nothing, and
        // Instantiate ran the hooks before returning.
        Assert.Equal(new[] { "r:created", "r:activated" }, log);
        var b = SceneObject.Instantiate(t, parent)!;
        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.Same(parent, b.Parent);
        // An unregistered path gives null instead of throwing.
        Assert.Null(Resources.Load<Template>("Prefabs/Missing"));
    }
}
