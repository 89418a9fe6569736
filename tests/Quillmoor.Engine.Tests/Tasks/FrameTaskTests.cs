/*
 * Checks how async code, tweens and delayed calls behave on the frame loop. A HeadlessHost
 * supplies the loop, and an async flow started by a test runs up to its first incomplete await
 * inside the call; the rest runs while the host is stepped. Tests therefore count frames exactly,
 * at a default of 1/60 s each, or read what a ProbeRenderer saw when a frame was drawn. Several
 * tests separate two endings: an awaited tween resumes normally when it is cancelled or killed,
 * while a cancelled frame wait ends the flow.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tasks;

public class FrameTaskTests
{
    /// <summary>Marks, through callbacks at every step, the step the frame last passed.</summary>
    private static Func<string> TrackSteps(HeadlessHost host)
    {
        // Shared by the registered callbacks, which write it, and the returned function, which
        // reads it when called, so a continuation sees the step that is current for it.
        string phase = "between frames";
        foreach (var step in Enum.GetValues<FrameStep>())
            host.Loop.Register(step, () => phase = step.ToString());
        return () => phase;
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_in_the_async_step()
    {
        using var host = new HeadlessHost();
        var phase = TrackSteps(host);
        var seen = new List<(string Phase, long Frame, int Thread)>();
        float x = 0;
        // 0.05 s is 3 frames. The tween is created before the first step, so its time runs from
        // frame 1, in parallel with the NextFrame wait.
        var tween = Tween.To(() => x, v => x = v, 1f, 0.05f);

        async Task Flow()
        {
            await Frame.NextFrame();
            seen.Add((phase(), host.Clock.FrameCount, Environment.CurrentManagedThreadId));
            await tween.AwaitAsync();
            seen.Add((phase(), host.Clock.FrameCount, Environment.CurrentManagedThreadId));
            await Frame.Delay(0.1);
            seen.Add((phase(), host.Clock.FrameCount, Environment.CurrentManagedThreadId));
        }

        var task = Flow();
        host.StepFrames(12);
        Assert.True(task.IsCompletedSuccessfully);
        int main = Environment.CurrentManagedThreadId;
        // NextFrame ends in frame 1, the tween after 3 frames in frame 3, and the delay of 0.1 s,
        // counted from there, 6 frames later in frame 9.
        Assert.Equal(new[] { 1L, 3L, 9L }, seen.Select(s => s.Frame));
        // after the tween step (6) and before the destruction step (8): the async step
        Assert.All(seen, s => Assert.Contains(s.Phase, new[] { nameof(FrameStep.Tweens), nameof(FrameStep.Async) }));
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
    }

    [Fact]
    public void An_async_method_runs_synchronously_up_to_its_first_await()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();

        async Task Switch()
        {
            log.Add("block input");
            log.Add("exit old scene");
            await Frame.NextFrame();
            log.Add("continue");
        }

        var task = Switch();
        // Both entries are present before any step, so a caller can rely on the work before the
        // first await being done when the call returns.
        Assert.Equal(new[] { "block input", "exit old scene" }, log);
        Assert.False(task.IsCompleted);
        host.Step();
        Assert.Equal("continue", log[^1]);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// A scaled second at 0.5 needs 2 real seconds, or 120 frames, while a real second needs 60 at
    /// any scale. A delay of 0 still waits for one frame. At scale 0 a scaled delay does not end,
    /// which the test writes as -1.
    /// </summary>
    [Theory]
    [InlineData("next frame", 1.0, 1)]
    [InlineData("3 frames", 1.0, 3)]
    [InlineData("scaled 1 s at 0.5", 0.5, 120)]
    [InlineData("real 1 s at 0.5", 0.5, 60)]
    [InlineData("scaled 0 s", 1.0, 1)]
    [InlineData("scaled 1 s at 0", 0.0, -1)]
    public void Frame_waits_end_in_the_expected_frame(string wait, double timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        host.Clock.TimeScale = timeScale;
        Task task = wait switch
        {
            "next frame" => Frame.NextFrame(),
            "3 frames" => Frame.Frames(3),
            "scaled 1 s at 0.5" or "scaled 1 s at 0" => Frame.Delay(1),
            "real 1 s at 0.5" => Frame.DelayReal(1),
            _ => Frame.Delay(0),
        };
        // Stays -1 when the task is still open after 200 steps; that limit leaves room for the
        // longest finite case of 120.
        long doneAt = -1;
        for (int i = 0; i < 200 && doneAt < 0; i++)
        {
            host.Step();
            if (task.IsCompleted) doneAt = host.Clock.FrameCount;
        }
        Assert.Equal(expectedFrame, doneAt);
    }

    [Fact]
    public void WhenAll_waits_for_every_task_of_a_list()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("stamp");
        // The waits last 30, 15 and 1 frames, so the combined task must stay open at frame 29 and
        // end at frame 30 with the slowest.
        var tasks = new List<Task>
        {
            Frame.Delay(0.5),
            o.ScaleTo(2f, 0.25f).AwaitAsync(),
            Frame.NextFrame(),
        };
        var all = tasks.WhenAll();
        host.StepFrames(29);
        Assert.False(all.IsCompleted);
        host.Step();
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntil_completes_in_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost();
        bool ready = false;
        var task = Frame.WaitUntil(() => ready);
        host.StepFrames(3);
        Assert.False(task.IsCompleted);
        // Set between two frames: the task cannot notice it before the next step, and must not
        // need a second one.
        ready = true;
        host.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_destroyed_components_token_ends_its_flow_quietly_also_through_a_linked_token()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        var obj = new SceneObject("processor");
        var owner = obj.AddComponent<Tintable>();
        using var other = new CancellationTokenSource();
        // Cancelled through the owner's token alone, since the other source is left untouched. The
        // second flow thus checks that an indirect cancellation is treated as quietly as a direct
        // one.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(owner.DestroyCancellationToken, other.Token);
        var reached = new List<string>();

        async Task Flow(string name, CancellationToken ct)
        {
            await Frame.NextFrame(ct);
            reached.Add(name + " started");
            await Frame.Delay(10, ct);
            reached.Add(name + " finished");
        }

        var direct = Flow("direct", owner.DestroyCancellationToken);
        var viaLink = Flow("linked", linked.Token);
        direct.Forget();
        viaLink.Forget();
        host.StepFrames(2);
        // By now both flows are inside the 10 s delay, so it is the cancellation that ends them.
        SceneObject.Destroy(obj);
        host.StepFrames(2);
        Assert.Equal(new[] { "direct started", "linked started" }, reached);
        // A cancelled wait throws inside the flow, and an async method that ends with that
        // exception is cancelled, not faulted. This is what lets Forget stay silent.
        Assert.True(direct.IsCanceled);
        Assert.True(viaLink.IsCanceled);
        Assert.Empty(errors.Errors);
    }

    /// <summary>
    /// Kept out of line so that the method has a stack frame of its own; if it were inlined, its
    /// name could be missing from the trace checked below.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowFromTheSwitch() => throw new InvalidOperationException("scene has no manager");

    [Fact]
    public void Forget_reports_a_failure_with_its_stack_and_ignores_cancellation()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();

        async Task Failing()
        {
            await Frame.NextFrame();
            ThrowFromTheSwitch();
        }

        async Task Cancelled()
        {
            await Frame.NextFrame();
            throw new OperationCanceledException();
        }

        Failing().Forget();
        Cancelled().Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        // This task has already failed when Forget is called and is reported first, ahead of the
        // failure that needs a frame to happen. The two cancelled tasks add nothing to the list.
        Task.FromException(new TimeoutException("at once")).Forget();
        host.StepFrames(2);
        Assert.Equal(2, errors.Errors.Count);
        Assert.IsType<TimeoutException>(errors.Errors[0]);
        var e = Assert.IsType<InvalidOperationException>(errors.Errors[1]);
        // The name in the trace shows that the exception arrives with the place it was thrown
        // from, not just the place that reported it.
        Assert.Contains(nameof(ThrowFromTheSwitch), e.StackTrace);
    }

    [Fact]
    public void A_yield_spin_does_not_hang_a_frame_and_warns_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        bool stop = false;
        long spins = 0;

        async Task Spin()
        {
            while (!stop)
            {
                spins++;
                // Each yield posts the rest of the loop back to the synchronization context, so a
                // pump that ran until its queue was empty would not return while stop is false.
                await Task.Yield();
            }
        }

        var task = Spin();
        host.Step();
        long afterOne = spins;
        // One spin runs inside the Spin call itself and the step must add at least one more, which
        // gives the lower bound of 2. The upper bound allows that first spin plus twice the pump
        // budget.
        Assert.InRange(afterOne, 2, 2 * FrameLoopSynchronizationContext.PumpBudget + 1);
        host.Step();
        // The spin goes on in the next frame: the budget postpones the remaining work and does not
        // drop it.
        Assert.True(spins > afterOne);
        Assert.Single(log.Lines, l => l.Contains("next frame"));
        stop = true;
        host.StepFrames(2);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_completion_chain_finishes_within_the_frame()
    {
        using var host = new HeadlessHost();
        var done = new List<long>();
        // With this option, setting the result queues the waiting continuation instead of running
        // it inside the Update callback that sets it.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        async Task Link(Task before, int depth)
        {
            await before;
            // Depth 50 down to 0 makes 51 nested calls. Each yields once more after the deeper one
            // has ended, so the frame has to work through 51 yields one after another.
            if (depth > 0) await Link(Task.CompletedTask, depth - 1);
            await Task.Yield();
            done.Add(host.Clock.FrameCount);
        }

        var chain = Link(source.Task, 50);
        host.Step();
        // Registered after the first step, so the source completes in frame 2, and the whole chain
        // must finish in that same frame.
        host.Loop.Register(FrameStep.Update, () => source.TrySetResult());
        host.Step();
        Assert.True(chain.IsCompletedSuccessfully);
        Assert.All(done, f => Assert.Equal(2L, f));
    }
}

public class TweenFrameRuleTests
{
    [Fact]
    public void A_zero_duration_tween_from_an_async_continuation_shows_its_end_in_the_next_drawn_frame()
    {
        using var host = new HeadlessHost();
        var popup = new SceneObject("popup").AddComponent<Tintable>();
        var probe = new ProbeRenderer(() => popup.Alpha);
        host.Renderer = probe;
        bool ended = false;
        float alphaWhenEnded = -1;

        async Task Close()
        {
            // Moves the start of the fade into the async step, which comes after the tween step.
            // An ordinary wait for the next tween step would then draw the popup once at its old
            // alpha.
            await Frame.NextFrame();
            _ = popup.FadeTo(0, 0).OnComplete(() =>
            {
                ended = true;
                alphaWhenEnded = popup.Alpha;
            });
        }

        Close().Forget();
        host.Step();
        Assert.True(ended);
        // The final value is applied before OnComplete runs, so a callback can rely on the end
        // state.
        Assert.Equal(0f, alphaWhenEnded);
        // The frame that started the fade, frame 1, is already drawn with alpha 0.
        Assert.Equal((1L, 0f), probe.Drawn[^1]);
    }

    [Fact]
    public void A_from_tween_started_after_the_tween_step_never_draws_its_end_state()
    {
        using var host = new HeadlessHost();
        var window = new SceneObject("window") { LocalPosition = new Vector3(0, 300, 0) };
        var probe = new ProbeRenderer(() => window.LocalPosition.Y);
        host.Renderer = probe;

        async Task Open()
        {
            await Frame.NextFrame();
            // Relative and From together make the current 300 the end and 300 - 200 = 100 the
            // start, so the window travels from 100 back to where it stands.
            _ = window.LocalMoveYTo(-200, 0.15f).SetRelative().From().SetDelay(0);
        }

        Open().Forget();
        host.StepFrames(12);
        // The start value must be applied when the tween is set up; waiting for the next tween
        // step would show one frame at 300.
        Assert.Equal(100f, probe.Drawn[0].Value);
        // 0.15 s is 9 frames. Frame 1 shows the start and movement begins in frame 2, so the end
        // is first reached in the tenth drawing.
        Assert.All(probe.Drawn.Take(9), d => Assert.True(d.Value < 300f));
        Assert.Equal(300f, probe.Drawn[^1].Value);
    }

    private sealed class Starter : Component
    {
        public float X;
        public Tween? Running;
        protected internal override void OnFrame()
        {
            // The guard keeps the tween from being started again in later frames. Linear movement
            // from 30 to 60 in 1 s is 0.5 per frame, which makes the drawn values easy to predict.
            if (Running is null) Running = Tween.To(() => X, v => X = v, 60f, 1f).SetEase(Ease.Linear).From(30f);
        }
    }

    [Fact]
    public void A_tween_started_in_a_frame_hook_is_drawn_at_its_start_and_moves_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        var starter = new SceneObject("s").AddComponent<Starter>();
        var probe = new ProbeRenderer(() => starter.X);
        host.Renderer = probe;
        host.StepFrames(3);
        // OnFrame runs before the tween step of the same frame, yet the first drawing still shows
        // 30: a tween does not advance in the frame whose hook started it. Rounding removes float
        // noise.
        Assert.Equal(new[] { 30f, 30.5f, 31f }, probe.Drawn.Select(d => MathF.Round(d.Value, 3)));
    }

    [Fact]
    public void Awaiting_a_tween_ends_when_it_ends_and_a_cancellation_jumps_it_to_its_end()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("icon");
        long endedAt = -1;
        bool completed = false;

        async Task Zoom()
        {
            await o.ScaleTo(2f, 0.5f).SetEase(Ease.OutBack).AwaitAsync();
            endedAt = host.Clock.FrameCount;
        }

        Zoom().Forget();
        host.StepFrames(40);
        // 0.5 s is 30 frames, and the await resumes in the very frame in which the tween ends; the
        // 10 extra steps would reveal a late one.
        Assert.Equal(30L, endedAt);

        using var cts = new CancellationTokenSource();
        bool resumed = false;

        async Task Shake(CancellationToken ct)
        {
            await o.LocalMoveXTo(-10, 1f).OnComplete(() => completed = true).AwaitAsync(ct);
            resumed = true;
        }

        var shake = Shake(cts.Token);
        host.StepFrames(10);
        // Checked without a step in between: the jump to -10 and the OnComplete callback both
        // happen inside Cancel.
        cts.Cancel();
        Assert.Equal(-10f, o.LocalPosition.X);
        Assert.True(completed);
        host.Step();
        Assert.True(resumed);
        // Cancelling the await of a tween does not throw, so the code after it runs. A flow that
        // has to stop there must look at its token itself.
        Assert.True(shake.IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_owner_kills_the_tween_and_ends_the_await()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("padlock");
        bool resumed = false;
        bool completed = false;
        var fade = o.LocalMoveYTo(100, 1f).OnComplete(() => completed = true);

        async Task Wait()
        {
            await fade.AwaitAsync();
            resumed = true;
        }

        var task = Wait();
        host.StepFrames(10);
        SceneObject.Destroy(o);
        host.StepFrames(2);
        // Without a token, destruction kills the tween where it stands. OnComplete is skipped, yet
        // the await still ends normally, so a waiting flow is not left hanging.
        Assert.False(fade.IsActive);
        Assert.False(completed);
        Assert.True(resumed);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>An unlock-like chain: each step awaited with the padlock's destruction as cancellation.</summary>
    private sealed class Padlock : Component
    {
        public readonly List<string> Steps = new();

        public async Task Unlock()
        {
            // Token and scene object are read once, before the first await, so the later steps do
            // not ask the component for them after it has been destroyed.
            var ct = DestroyCancellationToken;
            var icon = SceneObject;
            await icon.ScaleTo(2f, 0.5f).SetEase(Ease.OutBack).AwaitAsync(ct);
            Steps.Add("zoomed");
            // This is where a destroyed padlock leaves the chain: the tween await above returns
            // normally on cancellation, but a frame wait given a cancelled token throws.
            await Frame.Delay(0.5, ct);
            Steps.Add("waited");
            await icon.LocalMoveXTo(10, 0.25f).AwaitAsync(ct);
            Steps.Add("done");
        }
    }

    [Fact]
    public void Destroying_the_padlock_mid_sequence_jumps_the_animation_to_its_end_and_ends_the_chain_quietly()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        var obj = new SceneObject("padlock");
        var padlock = obj.AddComponent<Padlock>();
        var unlock = padlock.Unlock();
        unlock.Forget();
        // Ten frames are a third of the 30-frame zoom, so the destruction falls in the middle of
        // the first animation.
        host.StepFrames(10);
        SceneObject.Destroy(obj);
        host.StepFrames(3);
        // Cancelling through the token jumps the zoom to its end, so the scale is exactly 2 and
        // not a value in between.
        Assert.Equal(new Vector3(2, 2, 2), obj.LocalScale);
        // "zoomed" is recorded although the padlock is gone, because the cancelled tween await
        // still resumes; "waited" is missing because the delay after it throws.
        Assert.Equal(new[] { "zoomed" }, padlock.Steps);
        Assert.True(unlock.IsCanceled);
        Assert.Empty(errors.Errors);
    }
}

public class DelayedCallTests
{
    /// <summary>
    /// At scale 0.5 a scaled second lasts 2 real seconds and an unscaled one lasts 1. The firing
    /// moment is read from the real clock so that both cases share one measure.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0)]
    [InlineData(true, 1.0)]
    public void A_one_second_call_at_time_scale_half_waits_its_clock(bool unscaled, double realSeconds)
    {
        using var host = new HeadlessHost();
        host.Clock.TimeScale = 0.5;
        double firedAt = -1;
        Tween.DelayedCall(1, () => firedAt = host.Clock.RealTime, unscaled);
        host.StepSeconds(3);
        Approx.Equal(realSeconds, firedAt, 1e-6);
    }

    [Fact]
    public void Delay_0_never_runs_inside_the_call_and_a_call_made_by_a_call_waits_a_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        DelayedCall.Start(0, () =>
        {
            log.Add($"first@{host.Clock.FrameCount}");
            DelayedCall.Start(0, () => log.Add($"second@{host.Clock.FrameCount}"));
            log.Add("after scheduling");
        });
        Assert.Empty(log);
        host.StepFrames(2);
        // "after scheduling" standing before "second" shows that the inner call was not run on the
        // spot, and the frame numbers show that it also did not join the batch of frame 1.
        Assert.Equal(new[] { "first@1", "after scheduling", "second@2" }, log);
    }

    [Fact]
    public void Restart_counts_the_delay_again_from_now_also_after_it_ran_or_was_cancelled()
    {
        using var host = new HeadlessHost();
        var fired = new List<double>();
        var speedDown = DelayedCall.Start(1, () => fired.Add(host.Clock.Time), unscaled: true);
        host.StepSeconds(0.5);
        // Restarted at 0.5 s, so the call is due at 1.5 s instead of 1 s; the next stretch ends at
        // 1.75 s.
        speedDown.Restart();
        host.StepSeconds(1.25);
        Assert.Single(fired);
        Approx.Equal(1.5, fired[0], 1e-6);
        speedDown.Restart(); // after it ran
        host.StepSeconds(0.5);
        // The restart at 1.75 s had set the call for 2.75 s. Cancelling at 2.25 s must stop it, so
        // the count is still one at 3.25 s.
        speedDown.Cancel();
        host.StepSeconds(1);
        Assert.Single(fired);
        speedDown.Restart(); // after a cancel
        host.StepSeconds(1);
        Assert.Equal(2, fired.Count);
        // Restarted at 3.25 s after the cancel, with a full second to wait: 3.25 + 1 = 4.25. The
        // delay left over from before the cancel plays no part.
        Approx.Equal(4.25, fired[1], 1e-6);
    }

    [Fact]
    public void An_owned_call_is_dropped_when_its_owner_is_destroyed_and_a_null_action_is_skipped()
    {
        using var host = new HeadlessHost();
        using var errors = new ErrorCapture();
        var processor = new SceneObject("processor").AddComponent<Tintable>();
        bool ran = false, unowned = false;
        var call = DelayedCall.Start(0.2, () => ran = true, unscaled: true, owner: processor);
        // The same delay without an owner serves as the control: it must fire, which shows that
        // enough time passed for the owned call to have fired too.
        DelayedCall.Start(0.2, () => unowned = true, unscaled: true);
        var nothing = DelayedCall.Start(0.1, null);
        host.StepFrames(2);
        // Two frames in, well before the 12 frames that 0.2 s takes, so the owned call is still
        // pending when its owner goes.
        Component.Destroy(processor);
        host.StepSeconds(0.5);
        Assert.False(ran);
        Assert.False(call.IsActive);
        Assert.True(unowned);
        Assert.False(nothing.IsActive);
        Assert.Empty(errors.Errors);
        // Dropped, finished and empty calls must all leave the scheduler; one that only turned
        // inactive would still be counted here.
        Assert.Equal(0, host.Loop.Scheduler.Count);
    }
}
