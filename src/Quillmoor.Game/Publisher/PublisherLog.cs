using Quillmoor.Engine;

namespace Quillmoor.Game.Publisher;

/// <summary>The publisher layer's log lines: each begins with its class name in square brackets.</summary>
internal static class PublisherLog
{
    public static void Info(string owner, string message) => Log.Info(Line(owner, message));
    public static void Warn(string owner, string message) => Log.Warn(Line(owner, message));
    public static void Error(string owner, string message) => Log.Warn(Line(owner, message));

    // lines that carry their own bracketed tag keep it
    private static string Line(string owner, string message) =>
        message.StartsWith('[') ? message : $"[{owner}]{message}";
}
