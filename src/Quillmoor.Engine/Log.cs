namespace Quillmoor.Engine;

/// <summary>The engine's few trace lines. Tests may swap the sink to capture them.</summary>
public static class Log
{
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Info(string message) => Sink(message);
    public static void Warn(string message) => Sink(message);
}
