namespace Quillmoor.Engine;

/// <summary>
/// Where unhandled failures of hooks, callbacks and fire-and-forget tasks go: the console
/// and the log file in the data folder. Tests can capture the reports.
/// </summary>
public static class ErrorSink
{
    private static readonly object Gate = new();

    /// <summary>Extra listeners (tests capture here).</summary>
    public static event Action<Exception>? Reported;

    /// <summary>Log file path; null writes to the console only.</summary>
    public static string? LogFile { get; set; }

    public static void Report(Exception e)
    {
        if (e is OperationCanceledException) return;
        var text = $"[Error] {e.GetType().FullName}: {e.Message}\n{e.StackTrace}";
        lock (Gate)
        {
            Console.Error.WriteLine(text);
            if (LogFile is { } file)
            {
                try { File.AppendAllText(file, $"{DateTime.UtcNow:O} {text}\n"); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        Reported?.Invoke(e);
    }
}
