namespace Quillmoor.Engine.Tasks;

/// <summary>
/// Awaitables on the frame loop. Each completes in the async step of a later frame, so the code
/// after the await runs on the main thread there. A cancellation ends the wait with an
/// <see cref="OperationCanceledException"/>, which <see cref="TaskExtensions.Forget"/> ignores.
/// </summary>
public static class Frame
{
    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default)
        => FrameAwaiters.Current.Add(FrameAwaiters.Kind.Frames, 1, cancellationToken);

    /// <summary>Completes after the given number of frames (at least one).</summary>
    public static Task Frames(int count, CancellationToken cancellationToken = default)
        => FrameAwaiters.Current.Add(FrameAwaiters.Kind.Frames, Math.Max(1, count), cancellationToken);

    /// <summary>Waits on scaled game time (stretched by the time scale, frozen at 0); at least one frame.</summary>
    public static Task Delay(double seconds, CancellationToken cancellationToken = default)
        => FrameAwaiters.Current.Add(FrameAwaiters.Kind.Scaled, seconds, cancellationToken);

    /// <summary>Waits on real time, unaffected by the time scale; at least one frame.</summary>
    public static Task DelayReal(double seconds, CancellationToken cancellationToken = default)
        => FrameAwaiters.Current.Add(FrameAwaiters.Kind.Unscaled, seconds, cancellationToken);

    /// <summary>Completes in the first frame (after this one) in which the condition holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameAwaiters.Current.Add(FrameAwaiters.Kind.Condition, 0, cancellationToken, condition);
    }
}

/// <summary>The pending frame waits of one loop, resolved in its async step.</summary>
internal sealed class FrameAwaiters
{
    internal enum Kind { Frames, Scaled, Unscaled, Condition }

    private sealed class Waiter
    {
        public required Kind Kind;
        public required long RequestFrame;
        public required double Target;
        public Func<bool>? Condition;
        public required TaskCompletionSource Source;
        public CancellationTokenRegistration Registration;
    }

    private static FrameAwaiters? _current;
    private readonly EngineLoop _loop;
    private readonly List<Waiter> _waiters = new();
    // the waits one resolve pass walks (resolving may add or remove some); kept between frames, taken while in use
    private List<Waiter>? _pass = new();

    private FrameAwaiters(EngineLoop loop) => _loop = loop;

    public static FrameAwaiters Current =>
        _current is { } a && EngineLoop.Current == a._loop
            ? a
            : throw new InvalidOperationException("frame waits need a running engine loop");

    internal static void Install(EngineLoop loop)
    {
        var a = new FrameAwaiters(loop);
        _current = a;
        loop.Register(FrameStep.Async, a.Resolve);
    }

    internal static void Shutdown()
    {
        var a = _current;
        _current = null;
        if (a is null) return;
        foreach (var w in a._waiters.ToArray())
        {
            w.Registration.Dispose();
            w.Source.TrySetCanceled();
        }
        a._waiters.Clear();
    }

    public Task Add(Kind kind, double amount, CancellationToken ct, Func<bool>? condition = null)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        var clock = _loop.Clock;
        double target = kind switch
        {
            Kind.Frames => clock.FrameCount + amount,
            Kind.Scaled => clock.Time + Math.Max(0, amount),
            Kind.Unscaled => clock.RealTime + Math.Max(0, amount),
            _ => 0,
        };
        var w = new Waiter
        {
            Kind = kind,
            RequestFrame = clock.FrameCount,
            Target = target,
            Condition = condition,
            Source = FrameCompletion.NewSource(),
        };
        if (ct.CanBeCanceled)
        {
            w.Registration = ct.Register(() => FrameCompletion.Deliver(() =>
            {
                _waiters.Remove(w);
                w.Source.TrySetCanceled(ct);
            }));
        }
        _waiters.Add(w);
        return w.Source.Task;
    }

    private void Resolve()
    {
        if (_waiters.Count == 0) return;
        var clock = _loop.Clock;
        var pass = _pass ?? new List<Waiter>();
        _pass = null;
        pass.AddRange(_waiters);
        try { Resolve(pass, clock); }
        finally
        {
            pass.Clear();
            _pass = pass;
        }
    }

    private void Resolve(List<Waiter> pass, Clock clock)
    {
        foreach (var w in pass)
        {
            if (w.Source.Task.IsCompleted || clock.FrameCount <= w.RequestFrame) continue;
            bool due;
            try
            {
                due = w.Kind switch
                {
                    Kind.Frames => clock.FrameCount >= (long)w.Target,
                    Kind.Scaled => clock.Time + 1e-9 >= w.Target,
                    Kind.Unscaled => clock.RealTime + 1e-9 >= w.Target,
                    _ => w.Condition!(),
                };
            }
            catch (Exception e)
            {
                _waiters.Remove(w);
                w.Registration.Dispose();
                w.Source.TrySetException(e);
                continue;
            }
            if (!due) continue;
            _waiters.Remove(w);
            w.Registration.Dispose();
            w.Source.TrySetResult();
        }
    }
}
