using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quillmoor.Engine;

/// <summary>
/// Named moments of the start-up, in milliseconds since the process started, kept only when
/// QUILLMOOR_STARTUP_TRACE is set (otherwise a mark costs one field read). The executable's
/// start-up trace prints them; any thread may mark.
/// </summary>
public static class StartupMarks
{
    public const string Variable = "QUILLMOOR_STARTUP_TRACE";

    public static bool Enabled { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    private static readonly ConcurrentQueue<(string What, double Ms, int Thread)> Marks = new();
    private static readonly Lazy<DateTime> ProcessStart = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    });

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.UtcNow - ProcessStart.Value).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        Marks.Enqueue((what, SinceProcessStart(), Environment.CurrentManagedThreadId));
    }

    /// <summary>Takes the marks made since the last call, oldest first.</summary>
    public static List<(string What, double Ms, int Thread)> Drain()
    {
        var list = new List<(string, double, int)>();
        while (Marks.TryDequeue(out var m)) list.Add(m);
        return list;
    }
}
