namespace Quillmoor.Engine;

/// <summary>
/// Runs async continuations on the main thread at the async step of the frame loop.
/// The pump drains the queue, continuations posted meanwhile included, so a chain of
/// completions finishes within the frame; a budget stops an endless yield loop.
/// </summary>
public sealed class FrameLoopSynchronizationContext : SynchronizationContext
{
    /// <summary>
    /// Work items one pump may run before the rest waits for the next frame: far more than any
    /// completion chain needs, few enough that a <c>Task.Yield()</c> spin cannot hang a frame.
    /// </summary>
    public const int PumpBudget = 10_000;

    private readonly object _gate = new();
    private Queue<(SendOrPostCallback, object?)> _queue = new();
    private bool _warned;

    public int MainThreadId { get; }

    public FrameLoopSynchronizationContext(int mainThreadId) => MainThreadId = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Runs queued work until the queue is empty or the budget is spent.</summary>
    public int Pump()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        AllocationProbe.Note("async pump");
        int ran = 0;
        try
        {
            while (true)
            {
                (SendOrPostCallback, object?) item;
                lock (_gate)
                {
                    if (_queue.Count == 0) break;
                    if (ran >= PumpBudget)
                    {
                        if (!_warned)
                        {
                            _warned = true;
                            Log.Warn("[FrameLoop] async work keeps posting itself; the rest runs next frame");
                        }
                        break;
                    }
                    item = _queue.Dequeue();
                }
                ran++;
                try { item.Item1(item.Item2); }
                catch (Exception e) { ErrorSink.Report(e); }
                AllocationProbe.Note("async", item.Item2 ?? item.Item1);
            }
        }
        finally { SetSynchronizationContext(previous); }
        return ran;
    }
}
