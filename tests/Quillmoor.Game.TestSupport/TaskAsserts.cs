namespace Quillmoor.Game.Tests;

/// <summary>
/// Results of tasks a test has already run to their end (by stepping the engine, or because the work answers at
/// once): the task must have ended well, so reading it never blocks.
/// </summary>
public static class TaskAsserts
{
    public static T Finished<T>(this Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}: {task.Exception?.InnerException?.Message}");
        return task.GetAwaiter().GetResult();
    }

    public static void Finished(this Task task) =>
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}: {task.Exception?.InnerException?.Message}");
}
