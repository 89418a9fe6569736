namespace Quillmoor.Game.Publisher;

/// <summary>The publisher layer's log lines: each begins with its class name in square brackets.</summary>
internal static class PublisherLog
{
    public static void Info(string owner, string message) => Log.Info(Line(owner, message));
    public static void Warn(string owner, string message) => Log.Warn(Line(owner, message));
    public static void Error(string owner, string message) => Log.Warn(Line(owner, message));

    /// <summary>
    /// What a log line may say of an address: its host (with the port when one is written), never its path, query or
    /// user info, which can carry ids of the player or the device.
    /// </summary>
    public static string HostOf(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "(no address)";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return "(not an address)";
        return uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";
    }

    /// <summary>The text with every occurrence of the address replaced by its host.</summary>
    public static string WithoutAddress(string text, string? address) =>
        string.IsNullOrEmpty(address) ? text : text.Replace(address, HostOf(address), StringComparison.Ordinal);

    // lines that carry their own bracketed tag keep it
    private static string Line(string owner, string message) =>
        message.StartsWith('[') ? message : $"[{owner}]{message}";
}
