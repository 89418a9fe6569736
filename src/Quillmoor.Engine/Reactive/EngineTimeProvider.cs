namespace Quillmoor.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> over one of the engine's clocks (scaled or unscaled). Its timers
/// fire in the timer step of the first frame whose clock reached their due time; a periodic
/// timer keeps its schedule (due times t0 + k·period), so a long frame fires every due time it
/// passed, in order. A due time of zero fires inside the call that starts the timer.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private const double Tolerance = 1e-9;

    private readonly Func<double> _now;
    private readonly DateTimeOffset _epoch;
    private readonly List<EngineTimer> _timers = new();
    private long _sequence;

    public EngineTimeProvider(Func<double> nowSeconds, DateTimeOffset? epoch = null)
    {
        _now = nowSeconds;
        _epoch = epoch ?? new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    }

    /// <summary>The clock's time in seconds.</summary>
    public double Now => _now();

    public int ActiveTimerCount => _timers.Count(t => t.IsScheduled);

    public override DateTimeOffset GetUtcNow() => _epoch + TimeSpan.FromSeconds(Now);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(Now * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new EngineTimer(this, callback, state);
        _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires the due timers, earliest due time first (creation order on ties).</summary>
    internal void Tick()
    {
        if (_timers.Count == 0) return;
        AllocationProbe.Note("timers");
        double now = Now;
        long frame = EngineLoop.Current?.Clock.FrameCount ?? 0;
        for (int guard = 0; guard < 100_000; guard++)
        {
            EngineTimer? next = null;
            foreach (var t in _timers)
            {
                if (!t.IsScheduled || t.Due > now + Tolerance || t.NotBeforeFrame > frame) continue;
                if (next is null || t.Due < next.Due || (t.Due == next.Due && t.Order < next.Order)) next = t;
            }
            if (next is null) break;
            next.FireScheduled(frame);
        }
        _timers.RemoveAll(static t => t.IsDisposed);
    }

    internal long NextOrder() => ++_sequence;

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public double Due;
        public double Period = -1; // < 0: one-shot
        public long Order;
        public long NotBeforeFrame;
        public bool IsScheduled;
        public bool IsDisposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed) return false;
            IsScheduled = false;
            Period = period == Timeout.InfiniteTimeSpan || period < TimeSpan.Zero ? -1 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan || dueTime < TimeSpan.Zero) return true;
            double now = owner.Now;
            Order = owner.NextOrder();
            if (dueTime == TimeSpan.Zero)
            {
                // Fires at once, inside this call (a timer that starts with a tick ticks now).
                Due = now;
                if (Period < 0) IsScheduled = false;
                else Schedule(now + Period, now);
                Invoke();
                return true;
            }
            Due = now + dueTime.TotalSeconds;
            IsScheduled = true;
            NotBeforeFrame = 0;
            return true;
        }

        private void Schedule(double due, double now)
        {
            Due = due;
            IsScheduled = true;
            // A zero period would fire forever within one frame; it ticks once per frame instead.
            NotBeforeFrame = Period <= 0 ? (EngineLoop.Current?.Clock.FrameCount ?? 0) + 1 : 0;
            if (Period <= 0) Due = now;
        }

        public void FireScheduled(long frame)
        {
            double due = Due;
            if (Period < 0) IsScheduled = false;
            else
            {
                Order = owner.NextOrder();
                Schedule(due + Period, owner.Now);
                if (Period <= 0) NotBeforeFrame = frame + 1;
            }
            Invoke();
        }

        private void Invoke()
        {
            try { callback(state); }
            catch (Exception e) { ErrorSink.Report(e); }
            AllocationProbe.Note("timer", state ?? callback);
        }

        public void Dispose()
        {
            IsDisposed = true;
            IsScheduled = false;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
