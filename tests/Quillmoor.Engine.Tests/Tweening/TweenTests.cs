/*
 * Tests tweens from single easing curves up to nested, looping sequences. A test starts tweens on
 * captured variables or scene objects, steps a HeadlessHost by frames or seconds, then checks
 * values, callback logs and the tween's state. A default frame lasts 1/60 s, so 30 frames are the
 * middle of a 1 s tween, and the expected numbers follow from that. Many tests set a linear ease
 * to make the midpoint plain; the others get OutQuad, which is 0.75 of the way at half time.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The ends are compared without a tolerance, so a curve that stops at 0.9999 fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Outside the range the curve holds its ends.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The values follow from the formulas at t = 0.5: InQuad is 0.5 squared, OutQuart is 1 - 0.5^4
    /// = 0.9375, InQuint is 0.5^5 = 0.03125 and OutSine is the sine of 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    public void Eases_give_their_known_values(Ease ease, float t, float expected)
        => Approx.Equal(expected, Eases.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void OutBack_overshoots_and_OutElastic_swings_around_1()
    {
        // Samples run from 0.01 to 0.99 and leave out the ends, which are pinned to 0 and 1.
        var back = Enumerable.Range(1, 99).Select(i => Eases.Evaluate(Ease.OutBack, i / 100f)).ToList();
        Assert.Contains(back, v => v > 1.05f);

        var elastic = Enumerable.Range(1, 199).Select(i => Eases.Evaluate(Ease.OutElastic, i / 200f)).ToList();
        // FindIndex gives -1 when nothing matches, so the result is checked before it is used to
        // skip. The samples must then go above 1, below it and above it again, which a single
        // overshoot like OutBack's would not do.
        int firstAbove = elastic.FindIndex(v => v > 1f);
        Assert.True(firstAbove >= 0);
        var after = elastic.Skip(firstAbove).ToList();
        Assert.Contains(after, v => v < 1f);
        Assert.Contains(after.Skip(after.FindIndex(v => v < 1f)), v => v > 1f);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_the_one_default_OutQuad()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Ease.OutQuad, Eases.Default);
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 100f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Half of the 1 s duration: OutQuad gives 1 - 0.5 * 0.5 = 0.75, so x is 75 where a linear
        // tween would be at 50.
        host.StepFrames(30);
        Approx.Equal(75f, x, 1e-2f);
    }
}

public class TweenTargetTests
{
    /// <summary>One target kind: how to start a 1 s tween on the object, how to read the value, what it must end at.</summary>
    public sealed record TargetCase(string Name, Func<SceneObject, Tintable, Tween> Start, Func<SceneObject, Tintable, float[]> Read, float[] Expected)
    {
        /// <summary>
        /// The test runner shows this text for the case, so a failure names the target kind.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Both overloads flatten a value to floats, which lets one loop compare positions, colours and
    /// plain numbers.
    /// </summary>
    private static float[] V(Vector3 v) => new[] { v.X, v.Y, v.Z };
    private static float[] V(Color c) => new[] { c.R, c.G, c.B, c.A };

    /// <summary>
    /// These back the getter and setter cases. They are static because the static case list
    /// captures them, so they outlive a test and must be reset before a case starts.
    /// </summary>
    private static float _float;
    private static Vector2 _vector;
    private static int _int;

    /// <summary>
    /// Expected values rest on the setup in the test below: a parent at y 100 and the object at
    /// local (10, 20, 2). So relative y is 20 - 50 = -30, world y 500 means local 400, and a
    /// relative scale of 4 on a scale of 1 ends at 5. A new case must not sit at its end value at
    /// half time, or the midway check fails.
    /// </summary>
    public static TheoryData<TargetCase> Cases() => new()
    {
        new("local position", (o, _) => o.LocalMoveTo(new Vector3(100, 50, 3), 1f), (o, _) => V(o.LocalPosition), new[] { 100f, 50f, 3f }),
        new("local position xy keeps z", (o, _) => o.LocalMoveTo(new Vector2(100, 50), 1f), (o, _) => V(o.LocalPosition), new[] { 100f, 50f, 2f }),
        new("local x", (o, _) => o.LocalMoveXTo(-40, 1f), (o, _) => V(o.LocalPosition), new[] { -40f, 20f, 2f }),
        new("local y relative", (o, _) => o.LocalMoveYTo(-50, 1f).SetRelative(), (o, _) => V(o.LocalPosition), new[] { 10f, -30f, 2f }),
        new("world position under a moved parent", (o, _) => o.MoveTo(new Vector2(300, 400), 1f), (o, _) => V(o.Position), new[] { 300f, 400f, 2f }),
        new("world y", (o, _) => o.MoveYTo(500, 1f), (o, _) => new[] { o.Position.Y, o.LocalPosition.Y }, new[] { 500f, 400f }),
        new("local scale", (o, _) => o.ScaleTo(new Vector3(2, 3, 1), 1f), (o, _) => V(o.LocalScale), new[] { 2f, 3f, 1f }),
        new("uniform scale", (o, _) => o.ScaleTo(0.5f, 1f), (o, _) => V(o.LocalScale), new[] { 0.5f, 0.5f, 0.5f }),
        new("scale grows by 4", (o, _) => o.ScaleTo(4f, 1f).SetRelative(), (o, _) => V(o.LocalScale), new[] { 5f, 5f, 5f }),
        new("local z rotation", (o, _) => o.LocalRotateZTo(90, 1f), (o, _) => new[] { o.LocalRotationZ }, new[] { 90f }),
        new("z rotation +360 ends at 360", (o, _) => o.LocalRotateZTo(360, 1f).SetRelative(), (o, _) => new[] { o.LocalRotationZ }, new[] { 360f }),
        new("alpha", (_, t) => t.FadeTo(0.25f, 1f), (_, t) => new[] { t.Alpha }, new[] { 0.25f }),
        new("colour", (_, t) => t.ColorTo(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f), (_, t) => V(t.Color), new[] { 0.2f, 0.4f, 0.6f, 0.8f }),
        new("colour alpha only", (_, t) => t.ColorAlphaTo(0f, 1f), (_, t) => V(t.Color), new[] { 1f, 1f, 1f, 0f }),
        new("float by getter and setter", (_, _) => Tween.To(() => _float, v => _float = v, 8f, 1f), (_, _) => new[] { _float }, new[] { 8f }),
        new("vector by getter and setter", (_, _) => Tween.To(() => _vector, v => _vector = v, new Vector2(0.5f, -1f), 1f), (_, _) => new[] { _vector.X, _vector.Y }, new[] { 0.5f, -1f }),
        new("int by getter and setter", (_, _) => Tween.To(() => _int, v => _int = v, 1234, 1f), (_, _) => new[] { (float)_int }, new[] { 1234f }),
        new("jump", (o, _) => o.LocalJumpTo(new Vector2(200, 0), 30, 2, 1f), (o, _) => V(o.LocalPosition), new[] { 200f, 0f, 2f }),
        new("jump relative", (o, _) => o.LocalJumpTo(new Vector2(0, 100), 200, 1, 1f).SetRelative(), (o, _) => V(o.LocalPosition), new[] { 10f, 120f, 2f }),
        new("shake returns home", (o, _) => o.ShakePosition(1f, 20, 100, 90, snapping: true, fadeOut: false), (o, _) => V(o.LocalPosition), new[] { 10f, 20f, 2f }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_target_reaches_its_end_value_at_its_duration(TargetCase c)
    {
        using var host = new HeadlessHost();
        // Clears what an earlier case left behind; without it a getter could start from the end
        // value of a previous run.
        _float = 0; _vector = Vector2.Zero; _int = 0;
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(0, 100, 0) };
        var o = new SceneObject("o", parent) { LocalPosition = new Vector3(10, 20, 2) };
        var tint = o.AddComponent<Tintable>();
        var tween = c.Start(o, tint);

        host.StepFrames(30);
        Assert.True(tween.IsActive);
        // The arrays are compared by content. This catches a tween that jumps to its end at once,
        // which the final check alone would let through.
        Assert.NotEqual(c.Expected, c.Read(o, tint));
        host.StepFrames(30);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        var actual = c.Read(o, tint);
        Assert.Equal(c.Expected.Length, actual.Length);
        for (int i = 0; i < actual.Length; i++) Approx.Equal(c.Expected[i], actual[i]);
    }

    /// <summary>
    /// Each incremental cycle adds another 360 to the last end, and the angle is not wrapped: 60
    /// frames give 360, 90 give 540 and 120 give 720. At that point two cycles are done and the
    /// endless tween is still active.
    /// </summary>
    [Fact]
    public void Relative_spin_loops_incrementally_past_360()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("spinner");
        var t = o.LocalRotateZTo(360, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.StepFrames(60);
        Approx.Equal(360f, o.LocalRotationZ);
        host.StepFrames(30);
        Approx.Equal(540f, o.LocalRotationZ);
        host.StepFrames(30);
        Approx.Equal(720f, o.LocalRotationZ);
        Assert.True(t.IsActive);
        Assert.Equal(2, t.CompletedLoops);
    }

    [Fact]
    public void Jump_apex_is_the_jump_power_above_the_path_at_mid_time_in_whole_units()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("tab");
        var positions = new List<Vector3>();
        var jump = o.LocalJumpTo(new Vector2(200, 100), 30, 1, 0.2f).SetSnapping().OnUpdate(() => positions.Add(o.LocalPosition));
        host.StepFrames(6); // 0.1 s: the middle
        float path = Eases.Evaluate(Eases.Default, 0.5f);
        // The path is eased but the arc follows plain time. At half time OutQuad puts the path at
        // 0.75, so the point is (150, 75), and the full height of 30 lifts y to 105.
        Assert.Equal(new Vector3(MathF.Round(200 * path), MathF.Round(100 * path + 30), 0), o.LocalPosition);
        host.StepFrames(6);
        Assert.False(jump.IsActive);
        Assert.Equal(new Vector3(200, 100, 0), o.LocalPosition);
        // The 0.2 s jump spans 12 frames, so the update callback ran once per frame, the landing
        // frame included.
        Assert.Equal(12, positions.Count);
        Assert.All(positions, p => Assert.True(p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y), $"{p} is not in whole units"));
    }

    [Fact]
    public void Tab_jump_in_place_rises_30_units_and_lands_where_it_started()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("tab") { LocalPosition = new Vector3(40, 10, 0) };
        float highest = 0;
        // A relative jump by zero keeps the start as its goal, so only the arc moves the object.
        // Frame 6 falls on the apex, which makes the highest y exactly 10 + 30 = 40.
        o.LocalJumpTo(Vector2.Zero, 30, 1, 0.2f).SetRelative().SetSnapping().OnUpdate(() => highest = MathF.Max(highest, o.LocalPosition.Y));
        host.StepFrames(12);
        Assert.Equal(40f, highest);
        Assert.Equal(new Vector3(40, 10, 0), o.LocalPosition);
    }

    [Fact]
    public void Int_tween_calls_its_setter_on_changes_and_ends_on_the_exact_end_value()
    {
        using var host = new HeadlessHost();
        int shown = 3;
        var calls = new List<int>();
        Tween.To(() => shown, v => { shown = v; calls.Add(v); }, 77, 2f);
        host.StepSeconds(2.5);
        // One frame is 1/120 of the 2 s. OutQuad turns that into about 0.017 of the 74 to count,
        // roughly 1.2 above the starting 3.
        Assert.InRange(calls[0], 3, 5); // the first step's value
        Assert.Equal(77, calls[^1]);
        for (int i = 1; i < calls.Count; i++)
        {
            Assert.True(calls[i] >= calls[i - 1], "the count never falls");
            // Neighbouring calls must differ, since an unchanged whole number should not reach the
            // setter. The last pair is exempt because the closing write may repeat the value
            // already shown.
            if (i < calls.Count - 1) Assert.NotEqual(calls[i - 1], calls[i]);
        }

        calls.Clear();
        var t = Tween.To(() => shown, v => { shown = v; calls.Add(v); }, 1000, 2f);
        host.StepFrames(10);
        // Cleared a second time so that only what Complete writes is left: one call with 1000 and
        // no steps in between.
        calls.Clear();
        t.Complete();
        Assert.Equal(new[] { 1000 }, calls);
    }

    [Fact]
    public void Shake_uses_its_own_seeded_stream_and_leaves_the_global_one_alone()
    {
        // Each run has its own host and object. Equal paths from two runs show that the shake does
        // not depend on anything the first run left behind.
        List<Vector3> Run()
        {
            using var host = new HeadlessHost();
            var o = new SceneObject("sign");
            var path = new List<Vector3>();
            var before = EngineRandom.Global.CurrentState;
            o.ShakePosition(0.2f, 20, 100, 90, snapping: true, fadeOut: false).OnUpdate(() => path.Add(o.LocalPosition));
            host.StepFrames(12);
            // The global random state is compared after the whole shake, so a single number drawn
            // from it would fail here.
            Assert.Equal(before, EngineRandom.Global.CurrentState);
            Assert.Equal(Vector3.Zero, o.LocalPosition);
            return path;
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains(first, p => p.Length() > 10);
        // Snapping can move x and y by up to 0.5 each, about 0.71 along the diagonal. A strength
        // of 20 can therefore reach 20.71, just under the limit.
        Assert.All(first, p => Assert.True(p.Length() <= 20.75f, $"{p} is beyond the strength"));
    }
}

public class TweenOptionTests
{
    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var t = o.LocalMoveXTo(100, 1f).SetEase(Ease.Linear).SetDelay(0.5);
        host.StepFrames(15);
        // Moves the object halfway through the delay. The tween must start from 20, not from the 0
        // it saw when created, so the middle of the run is 20 + 80 / 2 = 60.
        o.LocalPosition = new Vector3(20, 0, 0);
        host.StepFrames(15); // 0.5 s: starts now
        Approx.Equal(20f, o.LocalPosition.X);
        host.StepFrames(30);
        Approx.Equal(60f, o.LocalPosition.X);
        host.StepFrames(30);
        Approx.Equal(100f, o.LocalPosition.X);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// At 1.5 s the second cycle is half done: Restart shows 50 again, while Incremental shows 100
    /// + 50 = 150. After 10.5 s an endless incremental tween has ten cycles behind it and stands at
    /// 1050. Only the finite tweens become inactive.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 50f, true)]
    [InlineData(LoopType.Restart, 3, 3.0, 100f, false)]
    [InlineData(LoopType.Incremental, 3, 1.5, 150f, true)]
    [InlineData(LoopType.Incremental, 3, 3.0, 300f, false)]
    [InlineData(LoopType.Restart, -1, 10.5, 50f, true)]
    [InlineData(LoopType.Incremental, -1, 10.5, 1050f, true)]
    public void Loops_restart_or_continue(LoopType type, int loops, double seconds, float expected, bool active)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var t = o.LocalMoveXTo(100, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        host.StepSeconds(seconds);
        Approx.Equal(expected, o.LocalPosition.X, 1e-2f);
        Assert.Equal(active, t.IsActive);
    }

    [Fact]
    public void Loop_callbacks_fire_per_cycle_and_complete_once()
    {
        using var host = new HeadlessHost();
        float x = 0;
        var log = new List<string>();
        Tween.To(() => x, v => x = v, 1f, 0.5f).SetLoops(3)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete"));
        // The frames end near 0.33, 0.67, 1, 1.33 and 1.67 s, and cycles end at 0.5, 1 and 1.5 s.
        // The first two ends log a step, while the last one logs only the completion.
        host.StepFrames(5, dt: 1.0 / 3); // frames cross cycle ends; the last one the tween's end
        Assert.Equal(new[] { "start", "step", "step", "complete" }, log);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        using var host = new HeadlessHost();
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 100f, 1f).SetEase(Ease.Linear);
        host.StepFrames(30);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        // Paused frames must not count towards the duration. The value stays at 50, and exactly
        // the 30 frames left over finish the tween after Play.
        host.StepFrames(60);
        Approx.Equal(50f, x);
        t.Play();
        Assert.True(t.IsPlaying);
        host.StepFrames(30);
        Approx.Equal(100f, x);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The tween covers 10 units per second of its own time. One second gives 10, then 0.25 s at 20
    /// times the speed adds 50, and one more second at normal speed gives 70. A new scale affects
    /// only the time still to come, and a scale of 0 leaves the tween active.
    /// </summary>
    [Fact]
    public void Time_scale_changes_while_running_and_0_freezes()
    {
        using var host = new HeadlessHost();
        float glow = 0;
        var t = Tween.To(() => glow, v => glow = v, 100f, 10f).SetEase(Ease.Linear);
        host.StepFrames(60);
        Approx.Equal(10f, glow);
        t.TimeScale = 20;
        host.StepFrames(15); // 0.25 s real = 5 s of tween
        Approx.Equal(60f, glow);
        t.TimeScale = 0;
        host.StepFrames(120);
        Approx.Equal(60f, glow);
        Assert.True(t.IsActive);
        t.TimeScale = 1;
        host.StepFrames(60);
        Approx.Equal(70f, glow);
    }

    [Fact]
    public void Unscaled_tweens_move_while_the_engine_time_scale_is_0()
    {
        using var host = new HeadlessHost();
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        host.Clock.TimeScale = 0;
        host.StepFrames(30);
        Approx.Equal(0f, scaled);
        Approx.Equal(0.5f, unscaled);
        host.Clock.TimeScale = 0.5;
        // One real second at half speed gives the scaled tween 0.5 s, so it reaches 0.5. The
        // unscaled one gets the full second and passes its end.
        host.StepFrames(60);
        Approx.Equal(0.5f, scaled);
        Approx.Equal(1f, unscaled);
    }

    [Fact]
    public void From_tween_shows_its_start_at_once_and_runs_to_where_the_object_was()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("window") { LocalPosition = new Vector3(0, 100, 0) };
        o.LocalMoveYTo(-200, 0.15f).SetRelative().SetEase(Ease.OutSine).From();
        // No frame has been stepped yet, so From itself wrote the start value: 100 - 200 = -100.
        // The tween then runs back to 100, where the object stood.
        Assert.Equal(-100f, o.LocalPosition.Y);
        host.StepSeconds(0.2);
        Approx.Equal(100f, o.LocalPosition.Y);
    }

    [Fact]
    public void Destroying_the_owner_kills_its_tweens_without_callbacks()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var tint = o.AddComponent<Tintable>();
        bool called = false;
        float free = 0;
        // Three ways of belonging to the object: a tween on the object itself, one on its
        // component, and one on a plain variable, which has no owner until SetLink names one.
        var move = o.LocalMoveXTo(100, 1f).OnComplete(() => called = true);
        var fade = tint.FadeTo(0, 1f).OnComplete(() => called = true);
        var linked = Tween.To(() => free, v => free = v, 1f, 1f).SetLink(o).OnComplete(() => called = true);
        host.StepFrames(10);
        SceneObject.Destroy(o);
        // The check comes after one more step, so the tweens have a frame in which to end once the
        // object is destroyed.
        host.Step();
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(linked.IsActive);
        host.StepFrames(60);
        Assert.False(called);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_failing_setter_is_reported_and_ends_only_its_tween()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        float x = 0;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var good = Tween.To(() => x, v => x = v, 1f, 1f);
        // The setter would throw in each of the 61 frames if its tween went on, so the single
        // error also shows that it ended at the first failure. It ends without counting as
        // complete, and the other tween reaches its value.
        host.StepFrames(61);
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.Single(errors.Errors);
        Assert.Equal(1f, x);
        Assert.True(good.IsComplete);
    }
}

public class TweenControlTests
{
    /// <summary>A fade layer as the scene switch uses it: each new fade completes and kills the running one.</summary>
    private sealed class FadeLayer
    {
        public readonly Tintable Group;
        public Tween? Running;
        public FadeLayer(Tintable group) => Group = group;

        /// <summary>
        /// The order matters. Completing a running fade-in calls its end action, which deactivates
        /// the object after the activation above it, so the layer ends up inactive. The new fade
        /// then starts from the alpha that the finished one left.
        /// </summary>
        public Tween FadeOut(float duration)
        {
            Group.SceneObject.SetActive(true);
            Running?.Kill(complete: true);
            return Running = Group.FadeTo(1, duration);
        }

        /// <summary>
        /// The end action switches the layer off once alpha is 0. It runs also when a later fade
        /// cuts this one short, because that fade kills it with complete set.
        /// </summary>
        public Tween FadeIn(float duration)
        {
            Running?.Kill(complete: true);
            return Running = Group.FadeTo(0, duration).OnComplete(() => Group.SceneObject.SetActive(false));
        }
    }

    [Theory]
    [InlineData("complete", 0f, true)]
    [InlineData("kill", 0.5f, false)]
    [InlineData("kill+complete", 0f, true)]
    public void Complete_jumps_to_the_end_with_its_callback_and_kill_stops_where_it_is(string how, float alpha, bool callbackRan)
    {
        using var host = new HeadlessHost();
        var layer = new SceneObject("fade");
        var group = layer.AddComponent<Tintable>();
        bool ended = false;
        var t = group.FadeTo(0, 1f).SetEase(Ease.Linear).OnComplete(() => ended = true);
        host.StepFrames(30);
        switch (how)
        {
            case "complete": t.Complete(); break;
            case "kill": t.Kill(); break;
            default: t.Kill(complete: true); break;
        }
        Approx.Equal(alpha, group.Alpha);
        Assert.Equal(callbackRan, ended);
        Assert.False(t.IsActive);
        // Another second of frames shows that the ended tween no longer writes: a killed fade
        // stays at 0.5 and does not drift on to 0.
        host.StepFrames(60);
        Approx.Equal(alpha, group.Alpha);
    }

    [Fact]
    public void A_new_fade_completes_the_running_one_first_so_its_end_action_runs()
    {
        using var host = new HeadlessHost();
        var layer = new SceneObject("fade");
        var fade = new FadeLayer(layer.AddComponent<Tintable>());
        fade.Group.Alpha = 1;
        var fadeIn = fade.FadeIn(0.1f);
        // The 0.1 s fade takes 6 frames, so this stops it halfway, with alpha still above 0 and
        // the end action not yet run.
        host.StepFrames(3);
        var fadeOut = fade.FadeOut(0.1f);
        Assert.True(fadeIn.IsComplete);
        Assert.False(layer.ActiveSelf); // the fade-in's end action ran after the activation
        Assert.Equal(0f, fade.Group.Alpha);
        host.StepFrames(3);
        Assert.InRange(fade.Group.Alpha, 0.1f, 0.99f); // rises while the layer stays inactive
        host.StepFrames(6);
        Assert.True(fadeOut.IsComplete);
        Assert.Equal(1f, fade.Group.Alpha);
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_and_skips_the_end_action()
    {
        using var host = new HeadlessHost();
        float bloom = 8, aberration = 0;
        bool bloomEnded = false;
        Tween running = Tween.To(() => bloom, v => bloom = v, 0f, 1.5f).SetEase(Ease.InSine).OnComplete(() => bloomEnded = true);
        host.StepFrames(45);
        float mid = bloom;
        running.Kill();
        aberration = 0;
        running = Tween.To(() => aberration, v => aberration = v, 1f, 0.4f);
        host.StepFrames(120);
        // Compared exactly, because one further write by the killed tween would change the value
        // during the 120 frames that follow.
        Assert.Equal(mid, bloom);
        Assert.False(bloomEnded);
        Assert.Equal(1f, aberration);
    }

    [Fact]
    public void Ping_pong_reaches_to_at_half_time_and_from_at_the_end()
    {
        using var host = new HeadlessHost();
        float v = 0;
        const float from = 0.2f, to = 1f;
        v = from;
        // Both tweens are built while v is 0.2, so the second must read its start when its turn
        // comes. Had it kept the 0.2 seen here, it would run from 0.2 to 0.2 and the check at 0.75
        // s would fail; there InQuad has gone a quarter of the way back, to 0.8.
        var s = Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, to, 0.5f).SetEase(Ease.OutQuad))
            .Append(Tween.To(() => v, x => v = x, from, 0.5f).SetEase(Ease.InQuad));
        Approx.Equal(1.0, s.Duration);
        host.StepFrames(30);
        Assert.Equal(to, v);
        host.StepFrames(15);
        Assert.InRange(v, from + 0.01f, to - 0.01f);
        host.StepFrames(15);
        Assert.Equal(from, v);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Completing_an_endless_loop_finishes_its_current_cycle_and_stops()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        bool done = false;
        var t = o.LocalRotateZTo(360, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnComplete(() => done = true);
        host.StepSeconds(1.5);
        // An endless loop has no final value to jump to. At 1.5 s the angle is 540, so completing
        // goes to the end of the second cycle, 720, and then runs the end action.
        t.Complete();
        Assert.Equal(720f, o.LocalRotationZ);
        Assert.True(done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Callbacks_may_kill_complete_and_start_tweens_during_the_pass()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0, c = 0, d = 0;
        int aUpdates = 0, dCompletes = 0;
        // Declared before they are assigned so that the callbacks below can refer to their own
        // tween; the callbacks run only once the host steps.
        Tween? started = null;
        Tween? tb = null;
        Tween? td = null;
        Tween? ta = null;
        ta = Tween.To(() => a, v => a = v, 1f, 1f).OnUpdate(() =>
        {
            if (++aUpdates == 2) ta!.Kill(); // itself
        });
        tb = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() =>
            started = Tween.To(() => c, v => c = v, 5f, 1f).SetEase(Ease.Linear));
        // This runs in each of the five frames, so Complete is called again on a tween that has
        // already ended. Those calls must do nothing, or the end action would start a new tween
        // each time and c would fall short.
        Tween.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => tb.Complete()); // another one
        // Completing from inside the update callback must not lead to a second completion when
        // control returns to the running pass, hence the count of 1.
        td = Tween.To(() => d, v => d = v, 1f, 1f).OnUpdate(() => td!.Complete()).OnComplete(() => dCompletes++); // itself, from inside
        host.StepFrames(5);
        Assert.Equal(2, aUpdates);
        Assert.False(ta.IsActive);
        Assert.Equal(1f, b);
        Assert.NotNull(started);
        Assert.True(started!.IsActive);
        Assert.Equal(1f, d);
        Assert.Equal(1, dCompletes);
        Approx.Equal(5f * 4 / 60f, c); // started in frame 1, moving from frame 2 on
    }
}

public class SequenceTests
{
    /// <summary>
    /// Gives the clock time of the frame that first reaches a timeline time. 0.1 s is frame 6, and
    /// time 0 is seen in frame 1, at 1/60 s. The small subtraction keeps rounding noise such as
    /// 15.0000000001 from moving an event to frame 16.
    /// </summary>
    private static double FrameTime(double t) => Math.Max(1, Math.Ceiling(t * 60 - 1e-6)) / 60.0;

    [Fact]
    public void Append_join_insert_interval_and_callback_fire_at_their_times()
    {
        using var host = new HeadlessHost();
        var log = new List<(string What, double At)>();
        void Mark(string what) => log.Add((what, host.Clock.Time));
        float a = 0, b = 0, c = 0, d = 0;
        // On the timeline a runs from 0 to 0.5, b joins it at 0, the gap lasts until 0.75, and d
        // fills the rest up to 1. The inserted c takes 0.1 to 0.3 and does not lengthen the whole.
        var s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).OnStart(() => Mark("a start")).OnComplete(() => Mark("a end")))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.25f).OnComplete(() => Mark("b end")))
            .AppendInterval(0.25)
            .AppendCallback(() => Mark("callback"))
            .Append(Tween.To(() => d, v => d = v, 1f, 0.25f).OnStart(() => Mark("d start")).OnComplete(() => Mark("d end")))
            .Insert(0.1, Tween.To(() => c, v => c = v, 1f, 0.2f).OnStart(() => Mark("c start")).OnComplete(() => Mark("c end")))
            .OnComplete(() => Mark("sequence end"));
        Approx.Equal(1.0, s.Duration);
        host.StepSeconds(1.2);
        var expected = new (string, double)[]
        {
            ("a start", 0), ("c start", 0.1), ("b end", 0.25), ("c end", 0.3), ("a end", 0.5),
            ("callback", 0.75), ("d start", 0.75), ("d end", 1.0), ("sequence end", 1.0),
        };
        // Names are compared in order first, which also settles events that share a frame: the
        // callback comes before d starts, and d ends before the sequence does.
        Assert.Equal(expected.Select(e => e.Item1), log.Select(l => l.What));
        for (int i = 0; i < expected.Length; i++) Approx.Equal(FrameTime(expected[i].Item2), log[i].At, 1e-9);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, new[] { a, b, c, d });
    }

    [Fact]
    public void One_long_frame_fires_every_passed_step_in_timeline_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float x = 0;
        Tween.Sequence()
            .AppendCallback(() => log.Add("0"))
            .Append(Tween.To(() => x, v => x = v, 10f, 0.1f).OnComplete(() => log.Add($"move {x}")))
            .AppendInterval(0.05)
            .AppendCallback(() => log.Add("0.15"))
            .Append(Tween.To(() => x, v => x = v, 20f, 0.1f).OnComplete(() => log.Add($"move {x}")))
            .InsertCallback(0.3, () => log.Add("0.3"));
        // A single step of 0.33 s passes the whole 0.3 s timeline. The logged text includes x, so
        // each tween must write its end value before its callback runs and before the next tween
        // starts: 10 first, then 20.
        host.Step(0.33);
        Assert.Equal(new[] { "0", "move 10", "0.15", "move 20", "0.3" }, log);
    }

    [Fact]
    public void Looping_sequence_rewinds_its_tweens_each_cycle()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("box") { LocalScale = Vector3.One };
        var s = Tween.Sequence()
            .Append(o.ScaleTo(1.2f, 0.15f))
            .Append(o.ScaleTo(1f, 0.15f))
            .SetLoops(3);
        host.StepFrames(9); // 0.15 s into the first cycle
        Approx.Equal(1.2f, o.LocalScale.X);
        // A cycle is 18 frames. With the first 9 this makes 45, two full cycles plus half, so the
        // box is at its largest again; that needs the first tween to grow it from 1 in the third
        // cycle too.
        host.StepFrames(9 + 18 + 9); // the middle of the third cycle
        Approx.Equal(1.2f, o.LocalScale.X);
        host.StepFrames(9);
        Assert.False(s.IsActive);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void Nested_sequences_and_sequence_time_scale()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0;
        var inner = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 0f, 0.5f).SetEase(Ease.Linear));
        var outer = Tween.Sequence()
            .Append(inner)
            .Append(Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear))
            .SetTimeScale(2);
        // Duration is in timeline seconds and ignores the time scale: 1 for the inner sequence
        // plus 1 for y. At double speed the whole takes 60 frames.
        Approx.Equal(2.0, outer.Duration);
        host.StepFrames(15); // 0.25 s real, 0.5 s of the timeline
        Approx.Equal(1f, x);
        // 45 frames in all are 1.5 s of the timeline: the inner sequence has come back to 0 and y
        // is halfway.
        host.StepFrames(30);
        Approx.Equal(0f, x);
        Approx.Equal(0.5f, y);
        host.StepFrames(15);
        Assert.Equal(1f, y);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// A cycle of zero length fits into a frame without limit, so an endless loop would hang the
    /// step. The rule is one cycle per frame, and none while the clock stands still.
    /// </summary>
    [Fact]
    public void Endless_sequence_of_zero_steps_advances_one_cycle_per_frame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("dot");
        int cycles = 0;
        var s = Tween.Sequence()
            .AppendCallback(() => cycles++)
            .Append(o.LocalMoveTo(new Vector2(5, 0), 0f))
            .AppendInterval(0)
            .Append(o.LocalMoveTo(new Vector2(0, 0), 0f))
            .AppendInterval(0)
            .SetLoops(-1);
        host.StepFrames(5);
        Assert.Equal(5, cycles);
        Assert.True(s.IsActive);
        host.Clock.TimeScale = 0;
        host.StepFrames(3);
        Assert.Equal(5, cycles); // frozen time runs no cycles
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_the_rest()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Sequence? s = null;
        s = Tween.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendInterval(0.1)
            .AppendCallback(() => { log.Add("kill"); s!.Kill(); })
            .AppendCallback(() => log.Add("never"))
            .OnComplete(() => log.Add("never either"));
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "first", "kill" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_dies_with_the_owner_of_any_of_its_tweens()
    {
        using var host = new HeadlessHost();
        var coin = new SceneObject("coin");
        bool called = false;
        // The sequence is not linked to anything itself; it ends because the object moved by its
        // jump is destroyed. That happens 10 frames into the 30-frame jump, before the callback's
        // time.
        var s = Tween.Sequence()
            .Append(coin.LocalJumpTo(new Vector2(0, 100), 200, 1, 0.5f).SetRelative())
            .AppendCallback(() => called = true);
        host.StepFrames(10);
        SceneObject.Destroy(coin);
        host.StepFrames(60);
        Assert.False(s.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_callbacks_it_passes()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float x = 0;
        var s = Tween.Sequence()
            .AppendInterval(1)
            .AppendCallback(() => log.Add("open"))
            .Append(Tween.To(() => x, v => x = v, 3f, 1f))
            .OnComplete(() => log.Add("done"));
        host.StepFrames(5);
        // Only 5 frames have passed, so the callback at 1 s and the whole tween still lie ahead.
        // Completing passes through both in order, then runs the end action.
        s.Complete();
        Assert.Equal(new[] { "open", "done" }, log);
        Assert.Equal(3f, x);
    }
}
