namespace Quillmoor.Engine;

/// <summary>
/// A call after a delay on the scaled or the unscaled clock. It never runs inside the call
/// that makes it, even with delay 0. With an owner it is dropped when the owner is destroyed.
/// </summary>
public sealed class DelayedCall
{
    private readonly Action? _action;
    internal double Due;

    public double Delay { get; }
    public bool Unscaled { get; }
    public object? Owner { get; }
    public bool IsActive { get; internal set; } = true;
    public bool IsCancelled { get; private set; }

    internal DelayedCall(double delay, Action? action, bool unscaled, object? owner, double now)
    {
        Delay = Math.Max(0, delay);
        _action = action;
        Unscaled = unscaled;
        Owner = owner;
        Due = now + Delay;
    }

    /// <summary>Schedules an action on the running engine.</summary>
    public static DelayedCall Start(double seconds, Action? action, bool unscaled = false, object? owner = null)
    {
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("no engine loop is running");
        return loop.Scheduler.Add(seconds, action, unscaled, owner);
    }

    public void Cancel()
    {
        IsCancelled = true;
        IsActive = false;
    }

    /// <summary>Counts the delay again from now (also after it ran or was cancelled).</summary>
    public void Restart()
    {
        var loop = EngineLoop.Current;
        if (loop is null) return;
        IsCancelled = false;
        Due = (Unscaled ? loop.Clock.RealTime : loop.Clock.Time) + Delay;
        if (!IsActive)
        {
            IsActive = true;
            loop.Scheduler.Readd(this);
        }
    }

    internal bool OwnerGone => Owner switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal void Run()
    {
        IsActive = false;
        if (_action is null) return;
        try { _action(); }
        catch (Exception e) { ErrorSink.Report(e); }
    }
}

/// <summary>The delayed calls of one engine loop.</summary>
public sealed class Scheduler
{
    private readonly Clock _clock;
    private readonly List<DelayedCall> _calls = new();

    internal Scheduler(Clock clock) => _clock = clock;

    public int Count => _calls.Count;

    public DelayedCall Add(double seconds, Action? action, bool unscaled, object? owner)
    {
        var call = new DelayedCall(seconds, action, unscaled, owner, unscaled ? _clock.RealTime : _clock.Time);
        _calls.Add(call);
        return call;
    }

    internal void Readd(DelayedCall call)
    {
        if (!_calls.Contains(call)) _calls.Add(call);
    }

    internal void RunDue()
    {
        if (_calls.Count == 0) return;
        using var snapshot = new PooledCopy<DelayedCall>(_calls);
        foreach (var call in snapshot.Items)
        {
            if (!call.IsActive || call.IsCancelled || call.OwnerGone)
            {
                call.IsActive = false;
                _calls.Remove(call);
                continue;
            }
            var now = call.Unscaled ? _clock.RealTime : _clock.Time;
            if (now + 1e-9 < call.Due) continue;
            _calls.Remove(call);
            call.Run();
        }
    }
}
