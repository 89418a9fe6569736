namespace Quillmoor.Engine.Tasks;

/// <summary>
/// Delivers the engine's own task completions (a tween's end, a frame wait, a cancellation) in
/// the async step: the completion is queued on the frame loop's context and, once there, the
/// awaiting code and anything chained on it (<see cref="Task.WhenAll(Task[])"/>) run inline,
/// on the main thread, in a fixed order. Without a running loop it completes at once.
/// </summary>
internal static class FrameCompletion
{
    [ThreadStatic] private static int _immediate;

    public static void Deliver(Action complete)
    {
        var loop = EngineLoop.Current;
        if (loop is null || _immediate > 0)
        {
            complete();
            return;
        }
        loop.SyncContext.Post(static s => ((Action)s!)(), complete);
    }

    /// <summary>Completes a source the way <see cref="Deliver"/> runs work, without a delegate of its own.</summary>
    public static void SetResult(TaskCompletionSource source)
    {
        var loop = EngineLoop.Current;
        if (loop is null || _immediate > 0)
        {
            source.TrySetResult();
            return;
        }
        loop.SyncContext.Post(static s => ((TaskCompletionSource)s!).TrySetResult(), source);
    }

    /// <summary>Runs work whose completions must not wait for a frame (the loop is being torn down).</summary>
    public static void Immediately(Action work)
    {
        _immediate++;
        try { work(); }
        finally { _immediate--; }
    }

    public static TaskCompletionSource NewSource() => new(TaskCreationOptions.None);
}
