namespace Quillmoor.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Starts watching a task nobody awaits: a cancellation is ignored, any other failure goes
    /// to the error sink (type, message, stack), never swallowed.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }
        task.ContinueWith(static t => Observe(t), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully) return;
        task.AsTask().Forget();
    }

    private static void Observe(Task t)
    {
        if (!t.IsFaulted) return;
        foreach (var e in t.Exception!.Flatten().InnerExceptions)
            if (e is not OperationCanceledException) ErrorSink.Report(e);
    }

    /// <summary>Awaits every task together (a list of parallel animations or loads).</summary>
    public static Task WhenAll(this IEnumerable<Task> tasks) => Task.WhenAll(tasks);
}
