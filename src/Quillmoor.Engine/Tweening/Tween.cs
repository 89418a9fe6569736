using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Tweening;

/// <summary>What happens when a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start values.</summary>
    Restart,
    /// <summary>Each cycle continues from where the last one ended (a spin keeps turning, a scroll keeps going).</summary>
    Incremental,
}

/// <summary>
/// A running animation on the engine's frame loop: a single value tween (<see cref="Tweener"/>)
/// or a <see cref="Sequence"/>. Tweens advance in the tween step of each frame, on scaled time
/// unless made unscaled. A tween made after this frame's tween step gets a zero-time step just
/// before the draw, so its first drawn frame already shows its start (or, for a zero-duration
/// tween, its end) and never a stale value.
/// A tween ends once: completed (end values, end callback) or killed (left where it is, no
/// callback). Ended tweens cannot be reused.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;
    private const int MaxCyclesPerStep = 64;

    // made when something waits for the end, so the many tweens nobody awaits carry none
    private TaskCompletionSource? _ended;
    private double _position;
    private bool _delayDone;
    private bool _startupDone;
    private bool _cycleOpen;
    private int _completedLoops;
    private int _finishLoops = -1;
    private int _version;
    private int _loops = 1;
    private bool _completing;

    internal TweenRunner? Runner;
    internal Sequence? ParentSequence;
    internal long CreatedFrame;
    internal bool FirstStepDone;
    internal Action? StartHandler, UpdateHandler, StepCompleteHandler, CompleteHandler;

    protected Tween()
    {
        var runner = TweenRunner.Current;
        Runner = runner;
        CreatedFrame = runner.Loop.Clock.FrameCount;
        runner.Add(this);
    }

    // ---- settings ----------------------------------------------------------------------

    /// <summary>Seconds before the first cycle starts.</summary>
    public double Delay { get; internal set; }

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; } = Eases.Default;

    /// <summary>Speed factor of this tween; may change while it runs (0 freezes it).</summary>
    public double TimeScale { get; set; } = 1.0;

    /// <summary>Runs on real time, unaffected by the engine's time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object whose destruction kills this tween (without callbacks).</summary>
    public object? Owner { get; internal set; }

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public abstract double Duration { get; }

    /// <summary>Delay plus all cycles; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + Duration * Loops;

    // ---- state -------------------------------------------------------------------------

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsPlaying => IsActive && !IsPaused;
    /// <summary>True once the tween reached its end (inside a sequence: within the sequence's current cycle).</summary>
    public bool IsComplete { get; private set; }
    public int CompletedLoops => _completedLoops;
    /// <summary>Own time since the start, the delay included.</summary>
    public double Elapsed => _position;
    public bool IsNested => ParentSequence is not null;

    /// <summary>Completes when the tween ends, completed or killed; awaiting code resumes in the async step.</summary>
    public Task Completion => EndedTask();

    public TaskAwaiter GetAwaiter() => EndedTask().GetAwaiter();

    private Task EndedTask()
    {
        if (_ended is { } ended) return ended.Task;
        if (!IsActive) return Task.CompletedTask;
        return (_ended = FrameCompletion.NewSource()).Task;
    }

    internal int Version => _version;
    internal bool StartupDone => _startupDone;
    internal bool DelayDone => _delayDone;
    private int EffectiveLoops => _finishLoops >= 0 ? _finishLoops : Loops;

    // ---- control -----------------------------------------------------------------------

    public void Pause()
    {
        if (IsActive && ParentSequence is null) IsPaused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (IsActive && ParentSequence is null) IsPaused = false;
    }

    /// <summary>
    /// Jumps to the end values and runs the end callback (a sequence also runs the callbacks
    /// it passes). An endless loop completes its current cycle and stops.
    /// Does nothing on an ended tween or one nested in a sequence.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || ParentSequence is not null || IsComplete || _completing) return;
        _completing = true;
        try
        {
            if (Loops < 0 && _finishLoops < 0) _finishLoops = _completedLoops + 1;
            var end = Delay + Duration * EffectiveLoops;
            AdvanceTo(Math.Max(end, _position), capCycles: false);
        }
        finally { _completing = false; }
    }

    /// <summary>Stops the tween where it is, without callbacks; with complete, completes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || ParentSequence is not null) return;
        if (complete)
        {
            Complete();
            if (!IsActive) return;
        }
        End();
    }

    /// <summary>
    /// Waits for the tween to end. A cancellation makes the tween jump to its end and ends the
    /// wait quietly (no exception); so does a kill, also by the owner's destruction.
    /// </summary>
    public Task AwaitAsync(CancellationToken cancellationToken = default)
    {
        if (!IsActive) return Task.CompletedTask;
        if (cancellationToken.IsCancellationRequested)
        {
            CompleteFromAwait();
            return Task.CompletedTask;
        }
        if (!cancellationToken.CanBeCanceled) return EndedTask();
        var done = FrameCompletion.NewSource();
        var registration = cancellationToken.Register(() =>
        {
            CompleteFromAwait();
            FrameCompletion.Deliver(() => done.TrySetResult());
        });
        EndedTask().ContinueWith(_ =>
        {
            registration.Dispose();
            done.TrySetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    private void CompleteFromAwait()
    {
        var top = this;
        while (top.ParentSequence is not null) top = top.ParentSequence;
        try { top.Complete(); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    // ---- the timeline ------------------------------------------------------------------

    /// <summary>One step of the frame loop with the clock's delta (already chosen scaled or unscaled).</summary>
    internal void Step(double dt)
    {
        FirstStepDone = true;
        if (!IsActive || IsPaused) return;
        var scale = TimeScale > 0 && !double.IsNaN(TimeScale) ? TimeScale : 0;
        AdvanceTo(_position + dt * scale, capCycles: true);
    }

    private bool Alive(int version) => version == _version && IsActive;

    /// <summary>Moves forward to an own-time position, rendering and firing the callbacks it passes.</summary>
    internal void AdvanceTo(double target, bool capCycles)
    {
        if (!IsActive || IsComplete) return;
        int version = ++_version;
        bool moved = target > _position;
        if (target < _position) target = _position;
        _position = target;

        if (!_delayDone)
        {
            if (target + Epsilon < Delay) return;
            _delayDone = true;
            moved = true;
            if (!_startupDone)
            {
                _startupDone = true;
                if (!GuardStartup()) return;
            }
            Invoke(StartHandler);
            if (!Alive(version)) return;
        }

        double cycle = Duration;
        double local = target - Delay;
        if (cycle <= Epsilon)
        {
            // Zero-length cycles: an endless loop runs one cycle per step that moves, never spins.
            int loops = EffectiveLoops;
            int count = loops < 0 ? (moved ? 1 : 0) : loops - _completedLoops;
            for (int i = 0; i < count; i++)
                if (!FinishCycle(version)) return;
            return;
        }

        int crossed = 0;
        while (true)
        {
            double cycleLocal = local - (double)_completedLoops * cycle;
            if (cycleLocal + Epsilon >= cycle)
            {
                if (capCycles && EffectiveLoops < 0 && ++crossed > MaxCyclesPerStep)
                {
                    // An endless loop far behind (a tiny cycle, a huge step): skip to the current cycle.
                    _completedLoops = (int)Math.Min(int.MaxValue - 1, Math.Floor(local / cycle));
                    _cycleOpen = false;
                    crossed = 0;
                    capCycles = false;
                    continue;
                }
                if (!FinishCycle(version)) return;
                continue;
            }
            OpenCycle();
            if (!Alive(version)) return;
            if (!GuardRender(_completedLoops, Math.Max(0, cycleLocal), false)) return;
            if (!Alive(version)) return;
            Invoke(UpdateHandler);
            return;
        }
    }

    private bool FinishCycle(int version)
    {
        OpenCycle();
        if (!Alive(version)) return false;
        if (!GuardRender(_completedLoops, Duration, true)) return false;
        if (!Alive(version)) return false;
        Invoke(UpdateHandler);
        if (!Alive(version)) return false;
        _completedLoops++;
        _cycleOpen = false;
        int loops = EffectiveLoops;
        if (loops >= 0 && _completedLoops >= loops)
        {
            Finish();
            return false;
        }
        Invoke(StepCompleteHandler);
        return Alive(version);
    }

    private void OpenCycle()
    {
        if (_cycleOpen) return;
        _cycleOpen = true;
        if (_completedLoops > 0) GuardBeginCycle(_completedLoops);
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(CompleteHandler);
        if (ParentSequence is null) End();
    }

    /// <summary>Ends the tween without callbacks (kill, owner gone, loop torn down).</summary>
    internal void End()
    {
        if (!IsActive) return;
        IsActive = false;
        _version++;
        OnEnded();
        if (_ended is { } ended) FrameCompletion.SetResult(ended);
    }

    // The tween's own work runs guarded: a failure is reported and ends the tween. Each piece has its own
    // guard rather than a delegate, so a running tween allocates nothing per frame.

    private bool GuardStartup()
    {
        try { Startup(); }
        catch (Exception e) { return Failed(e); }
        return true;
    }

    private bool GuardRender(int cycle, double time, bool atEnd)
    {
        try { Render(cycle, time, atEnd); }
        catch (Exception e) { return Failed(e); }
        return true;
    }

    private void GuardRenderStart()
    {
        try { RenderStart(); }
        catch (Exception e) { Failed(e); }
    }

    private void GuardBeginCycle(int cycle)
    {
        try { BeginCycle(cycle); }
        catch (Exception e) { Failed(e); }
    }

    private bool Failed(Exception e)
    {
        ErrorSink.Report(e);
        var top = this;
        while (top.ParentSequence is not null) top = top.ParentSequence;
        top.End();
        return false;
    }

    private static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    // ---- nesting (called by a parent sequence) ----------------------------------------

    /// <summary>Back to the start values, as the parent sequence begins a new cycle.</summary>
    internal void Rewind()
    {
        if (!_delayDone && _position == 0 && !IsComplete) return;
        _position = 0;
        _delayDone = false;
        _completedLoops = 0;
        _cycleOpen = false;
        IsComplete = false;
        _version++;
        if (_startupDone) GuardRenderStart();
    }

    /// <summary>Forgets the start values so the next cycle of the parent continues from the current ones.</summary>
    internal void ResetForNextCycle()
    {
        _position = 0;
        _delayDone = false;
        _startupDone = false;
        _completedLoops = 0;
        _cycleOpen = false;
        IsComplete = false;
        _version++;
        OnResetForNextCycle();
    }

    internal void AttachTo(Sequence parent)
    {
        if (Loops < 0) Loops = 1; // a nested endless loop would never let the sequence move on
        ParentSequence = parent;
        IsPaused = false;
    }

    internal bool OwnerGone => IsGone(Owner) || LinkedOwnersGone();

    internal static bool IsGone(object? owner) => owner switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    private protected virtual bool LinkedOwnersGone() => false;

    // ---- what subclasses provide ------------------------------------------------------

    /// <summary>Takes the start values, when the first cycle begins (after the delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows cycle k at a time within the cycle (atEnd: exactly its end).</summary>
    private protected abstract void Render(int cycle, double time, bool atEnd);

    /// <summary>Shows the start values (a rewind).</summary>
    private protected abstract void RenderStart();

    /// <summary>A new cycle begins (k ≥ 1).</summary>
    private protected virtual void BeginCycle(int cycle) { }

    private protected virtual void OnEnded() { }
    private protected virtual void OnResetForNextCycle() { }

    // ---- factories ---------------------------------------------------------------------

    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Float);

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Vector2);

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Vector3);

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Color);

    /// <summary>
    /// An integer tween: the setter runs on the first step, whenever the rounded value changes,
    /// and always with the exact end value at the end.
    /// </summary>
    public static IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => new(getter, setter, endValue, duration);

    public static Sequence Sequence() => new();

    /// <summary>A call after a delay (scaled unless unscaled); dropped when the owner is destroyed.</summary>
    public static DelayedCall DelayedCall(double seconds, Action? action, bool unscaled = false, object? owner = null)
        => Engine.DelayedCall.Start(seconds, action, unscaled, owner);

    /// <summary>Number of running top-level tweens of the current loop.</summary>
    public static int ActiveCount => TweenRunner.CurrentOrNull?.ActiveCount ?? 0;
}
