/*
 * Covers the shared base for components: delayed actions, singleton lookup, the cached
 * RectTransform, activity shortcuts, self-hiding debug objects and awaiting a list of tasks.
 * Delayer, Lonely and Reader are minimal subclasses that expose those features to the tests. Each
 * test creates its own HeadlessHost first, because objects, clock and frame count belong to the
 * running engine, and then steps it by chosen amounts so that delays end on a known frame.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Tests.Frame.Util;

public sealed class Delayer : CustomBehaviour
{
    public List<string> Log { get; } = new();

    /// <summary>
    /// The frame number is read when the action runs, not when it is scheduled, so the log shows on
    /// which step it fired.
    /// </summary>
    public void After(float delay, string what) => ActionAfterDelay(delay, () => Log.Add($"{what}@{EngineLoop.Current!.Clock.FrameCount}"));

    /// <summary>
    /// Passes no action at all, to show that a delay without one ends without logging an error.
    /// </summary>
    public void AfterNothing(float delay) => ActionAfterDelay(delay, null);
}

public sealed class Lonely : SingletonBehaviour<Lonely>
{
}

public sealed class Reader : CustomBehaviour
{
}

public class BaseComponentTests
{
    [Fact]
    public void A_delayed_action_never_runs_inside_the_call_even_at_delay_zero()
    {
        using var host = new HeadlessHost();
        var d = new SceneObject("d").AddComponent<Delayer>();
        d.After(0, "zero");
        // Even with a delay of zero the action waits for the next step, so a caller may finish its
        // own work before it runs.
        Assert.Empty(d.Log);
        host.Step();
        Assert.Equal(new[] { "zero@1" }, d.Log);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(4.0)]
    [InlineData(0.0)]
    public void A_delayed_action_waits_real_seconds_whatever_the_time_scale(double timeScale)
    {
        using var host = new HeadlessHost();
        host.Clock.TimeScale = timeScale;
        var d = new SceneObject("d").AddComponent<Delayer>();
        d.After(1f, "late");
        // Nine steps of 0.1 s make 0.9 s, just short of the delay; the tenth reaches it. Were the
        // delay scaled, a factor of 4 would fire it at the third step (1.2 s) and a factor of 0
        // would hold it back for good.
        host.StepFrames(9, 0.1);
        Assert.Empty(d.Log);
        host.Step(0.1);
        Assert.Equal(new[] { "late@10" }, d.Log);
    }

    [Fact]
    public void A_delayed_action_is_dropped_once_its_component_is_destroyed_but_not_while_it_is_inactive()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        var gone = new SceneObject("gone").AddComponent<Delayer>();
        var hidden = new SceneObject("hidden").AddComponent<Delayer>();
        gone.After(0.5f, "gone");
        hidden.After(0.5f, "hidden");
        hidden.AfterNothing(0.1f);
        host.Step(0.2);
        // Destroyed after 0.2 s of its 0.5 s delay, so the action is still pending and has to be
        // dropped.
        SceneObject.Destroy(gone.SceneObject);
        hidden.Inactivate();
        host.StepFrames(5, 0.2);
        Assert.Empty(gone.Log);
        // Steps of 0.2 s pass 0.5 s at the third frame (0.6 s), although the object was inactive
        // from the first frame on.
        Assert.Equal(new[] { "hidden@3" }, hidden.Log);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void A_singleton_component_is_found_among_active_objects_or_made_persistent()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("placed");
        var inactive = placed.AddComponent<Lonely>();
        // An inactive component does not count in the search, so asking for Instance makes a new
        // object in the persistent scene instead.
        placed.SetActive(false);

        var made = Lonely.Instance;
        Assert.NotSame(inactive, made);
        Assert.Equal(typeof(Lonely).FullName + " (singleton)", made.SceneObject.Name);
        Assert.True(made.SceneObject.Scene!.IsPersistent);
        Assert.Same(made, Lonely.Instance);

        // The remembered instance has to go before the search runs again; while it lives, Instance
        // keeps returning it.
        SceneObject.DestroyNow(made.SceneObject);
        placed.SetActive(true);
        var found = Lonely.Instance;
        Assert.Same(inactive, found); // the active one in the scene, left in its scene
        Assert.False(found.SceneObject.Scene!.IsPersistent);

        // The remembered instance is destroyed along with its object. Instance must notice that
        // and make a new one, not hand back the dead one.
        SceneObject.DestroyNow(placed);
        var replaced = Lonely.Instance;
        Assert.False(replaced.IsDestroyed);
        Assert.True(replaced.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void The_cached_rect_transform_is_kept_until_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("ui");
        var first = obj.AddComponent<RectTransform>();
        var reader = obj.AddComponent<Reader>();
        Assert.Same(first, reader.rectTransform);
        Assert.Same(first, reader.rectTransform);

        // Removed at once, not at the end of the frame, so the next read finds the cached value
        // destroyed and looks up the second transform.
        Component.DestroyNow(first);
        var second = obj.AddComponent<RectTransform>();
        Assert.Same(second, reader.rectTransform);
    }

    [Fact]
    public void Activity_shortcuts_read_and_write_the_objects_own_flag()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var reader = new SceneObject("child", parent).AddComponent<Reader>();
        parent.SetActive(false);
        // IsActive reports the object's own flag, so it stays true under an inactive parent. Use
        // ActiveInHierarchy to learn whether the object is really active.
        Assert.True(reader.IsActive());
        reader.Inactivate();
        Assert.False(reader.IsActive());
        reader.Activate();
        parent.SetActive(true);
        Assert.True(reader.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_debug_object_is_hidden_before_its_first_frame()
    {
        using var host = new HeadlessHost();
        var template = new Template("Prefabs/DebugProbe", () =>
        {
            var root = new SceneObject("root");
            new SceneObject("debug", root).AddComponent<DebugObject>();
            return root;
        });
        var root = template.Instantiate();
        var debug = root.Find("debug")!;
        // No step has run yet: the debug object switched itself off during Instantiate and left
        // its root active.
        Assert.False(debug.ActiveSelf);
        Assert.True(root.ActiveSelf);

        var placed = new SceneObject("placed").AddComponent<DebugObject>();
        Assert.False(placed.IsActive());
    }

    [Fact]
    public void A_task_list_is_awaited_as_a_whole()
    {
        using var host = new HeadlessHost();
        var done = false;
        async Task Run()
        {
            // Both waits start as the list is filled, so they run side by side and the whole takes
            // 0.3 s, not 0.4 s.
            var list = new TaskList { Engine.Tasks.Frame.Delay(0.1), Engine.Tasks.Frame.Delay(0.3) };
            await list;
            done = true;
        }
        // Runs up to the await and returns; the host steps below then move the waits on. After 0.2
        // s the shorter one is over but the list is not, and after 0.4 s both are.
        var run = Run();
        host.StepFrames(2, 0.1);
        Assert.False(done);
        host.StepFrames(2, 0.1);
        Assert.True(done);
        Assert.True(run.IsCompletedSuccessfully);
    }
}
