/*
 * Checks that R3 observables run on the engine's frame loop and clocks instead of on system
 * timers. Each HeadlessHost installs its time and frame providers as the static R3 defaults, so it
 * must exist before an observable is created. A test then subscribes, steps the host by a known
 * time and compares what arrived. The remaining tests cover subscriptions tied to a component's
 * life and exceptions thrown by subscribers.
 */
using Quillmoor.Engine.Reactive;
using R3;

namespace Quillmoor.Engine.Tests.Reactive;

public class ReactiveTests
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void Timer_with_zero_due_fires_inside_Subscribe_then_every_second_of_scaled_time()
    {
        using var host = new HeadlessHost();
        var times = new List<double>();
        using var tick = Observable.Timer(TimeSpan.Zero, S(1)).Subscribe(_ => times.Add(host.Clock.Time));
        Assert.Equal(new[] { 0.0 }, times);
        // The extra 0.05 s keeps the end clear of a due time, so rounding cannot decide whether
        // the tick at 3 s is counted; ticks at 0, 1, 2 and 3 make four.
        host.StepSeconds(3.05);
        Assert.Equal(4, times.Count);
        for (int i = 0; i < 4; i++) Approx.Equal(i, times[i], 1e-9);
    }

    [Fact]
    public void A_long_frame_fires_every_due_time_it_passed_in_order()
    {
        using var host = new HeadlessHost();
        var ticks = new List<(int Value, long Frame)>();
        int n = 0;
        using var a = Observable.Interval(S(0.1)).Subscribe(_ => ticks.Add((n++, host.Clock.FrameCount)));
        // One frame of 0.33 s passes the due times 0.1, 0.2 and 0.3, so three ticks carry frame
        // number 1 instead of being merged into one.
        host.Step(0.33);
        Assert.Equal(new[] { (0, 1L), (1, 1L), (2, 1L) }, ticks);
        host.Step(0.05); // 0.38: nothing due
        host.Step(0.05); // 0.43: the fourth due time, 0.4, keeps its schedule
        Assert.Equal(4, ticks.Count);
        Assert.Equal(3L, ticks[3].Frame);
    }

    private sealed class OrderProbe : Component
    {
        public List<string> Log = new();
        protected internal override void OnFrame() => Log.Add("frame");
    }

    [Fact]
    public void EveryUpdate_fires_once_per_frame_after_OnFrame_and_timers_fire_at_the_timer_step()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<OrderProbe>();
        var log = probe.Log;
        host.Loop.Register(FrameStep.Tweens, () => log.Add("tweens"));
        using var every = Observable.EveryUpdate().Subscribe(_ => log.Add("every"));
        // The period equals the default frame length, so the timer is due once in each of the
        // three frames and its place in the frame can be compared.
        using var timer = Observable.Interval(S(1 / 60.0)).Subscribe(_ => log.Add("timer"));
        host.StepFrames(3);
        var frame = new[] { "frame", "every", "timer", "tweens" };
        Assert.Equal(frame.Concat(frame).Concat(frame), log);
        Assert.Equal(host.Clock.FrameCount, ObservableSystem.DefaultFrameProvider.GetFrameCount());
    }

    [Fact]
    public void Scaled_timers_freeze_at_time_scale_0_and_unscaled_ones_keep_running()
    {
        using var host = new HeadlessHost();
        int scaled = 0, unscaled = 0, interval = 0;
        using var a = Observable.Timer(S(1)).Subscribe(_ => scaled++);
        using var b = Observable.Timer(S(1), EngineTime.Unscaled).Subscribe(_ => unscaled++);
        using var c = Observable.Interval(S(0.25)).Subscribe(_ => interval++);
        host.Clock.TimeScale = 0;
        host.StepSeconds(2);
        // Two real seconds at scale 0 add no scaled time, so only the timer on the unscaled clock
        // has fired.
        Assert.Equal((0, 1, 0), (scaled, unscaled, interval));
        host.Clock.TimeScale = 0.5;
        host.StepSeconds(2);
        // Two real seconds at scale 0.5 add 1 scaled second: enough for the one-second timer and
        // for 1 / 0.25 = 4 interval ticks. The unscaled timer fires once and stays at 1.
        Assert.Equal((1, 1, 4), (scaled, unscaled, interval));
    }

    [Fact]
    public void AddTo_a_component_disposes_the_subscription_when_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("window");
        var owner = obj.AddComponent<Tintable>();
        var subject = new Subject<int>();
        var seen = new List<int>();
        subject.Subscribe(seen.Add).AddTo(owner);
        // The second subscription is tied through the cancellation token, so both ways of binding
        // to the owner are checked; its factor of 10 tells the two apart in the list.
        subject.Subscribe(v => seen.Add(v * 10)).RegisterTo(owner.DestroyCancellationToken);
        subject.OnNext(1);
        SceneObject.Destroy(obj);
        subject.OnNext(2); // still alive until the destruction step
        // Destruction is carried out within the step, which is why 2 still arrived and 3 must not.
        host.Step();
        subject.OnNext(3);
        Assert.Equal(new[] { 1, 10, 2, 20 }, seen);

        var late = subject.Subscribe(seen.Add).AddTo(owner); // already destroyed: disposed at once
        subject.OnNext(4);
        Assert.DoesNotContain(4, seen);
        late.Dispose();
    }

    [Fact]
    public void A_throwing_subscriber_reaches_the_error_sink_and_the_others_still_get_the_value()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        var subject = new Subject<int>();
        var seen = new List<int>();
        // Subscribed before the good one, so its exception is thrown while the good subscriber is
        // still waiting for the value.
        using var bad = subject.Subscribe(_ => throw new InvalidOperationException("broken handler"));
        using var good = subject.Subscribe(seen.Add);
        subject.OnNext(1);
        Assert.Equal(new[] { 1 }, seen);
        Assert.Contains(errors.Errors, e => e.Message == "broken handler");
    }

    [Fact]
    public void Each_loop_brings_its_own_stepped_providers()
    {
        TimeProvider first;
        using (var host = new HeadlessHost())
        {
            // Kept beyond the host's life to show that the next loop installs a new provider
            // object rather than rewinding this one.
            first = ObservableSystem.DefaultTimeProvider;
            Assert.Same(EngineTime.Scaled, first);
            host.StepSeconds(1);
            Approx.Equal(1.0, EngineTime.Scaled.Now, 1e-9);
        }
        using var second = new HeadlessHost();
        Assert.NotSame(first, ObservableSystem.DefaultTimeProvider);
        // The first loop's clock had reached 1 s, so 0 shows that no time is carried over.
        Approx.Equal(0.0, EngineTime.Scaled.Now, 1e-9);
        Assert.IsType<EngineFrameProvider>(ObservableSystem.DefaultFrameProvider);
    }
}
