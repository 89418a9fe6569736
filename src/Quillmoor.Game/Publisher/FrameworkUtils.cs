using System.Text;
using System.Text.Json;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// JSON helpers of the publisher layer on System.Text.Json. The caller names the type; nothing
/// in the data chooses what gets made.
/// </summary>
public static class FrameworkUtils
{
    private const string Tag = nameof(FrameworkUtils);
    public const string PlayerUuidKey = "player-uuid";

    /// <summary>U+FEFF, the byte order mark some editors put at the start of a text file.</summary>
    public const char ByteOrderMark = (char)0xFEFF;

    /// <summary>The text without byte order marks at either end.</summary>
    public static string TrimByteOrderMark(string? text) => (text ?? "").Trim(ByteOrderMark);

    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    public static string JsonSerialize<T>(T inputClass, bool isIntend) =>
        JsonSerializer.Serialize(inputClass, isIntend ? Indented : Compact);

    /// <summary>Compact JSON as Base64 of its UTF-8 bytes; "" on any error.</summary>
    public static string JsonSerializeWithBase64<T>(T inputClass)
    {
        try { return Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerialize(inputClass, false))); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return ""; }
    }

    /// <summary>Parses JSON into a T with U+FEFF trimmed from both ends; null for empty text. Parse errors reach the caller.</summary>
    public static T? JsonDeserialize<T>(string? text) where T : class
    {
        var trimmed = TrimByteOrderMark(text);
        if (trimmed.Length == 0) return null;
        return JsonSerializer.Deserialize<T>(trimmed, Compact);
    }

    /// <summary>Base64 of UTF-8 JSON into a T; null on any error.</summary>
    public static T? JsonDeserializeWithBase64<T>(string? text) where T : class
    {
        try
        {
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(TrimByteOrderMark(text)));
            return JsonDeserialize<T>(json);
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The player's random id from the preferences, or a new one ("ios", "android" or "player"
    /// followed by 32 hex digits) stored and saved at once. The id itself never goes into the log.
    /// </summary>
    public static string GetRandomUserId()
    {
        var stored = Preferences.GetString(PlayerUuidKey, "");
        if (!string.IsNullOrEmpty(stored))
        {
            PublisherLog.Info(Tag, "player id read from the preferences");
            return stored;
        }
        var prefix = PublisherPlatform.IsIOS ? "ios" : PublisherPlatform.IsAndroid ? "android" : "player";
        var id = prefix + Guid.NewGuid().ToString("N");
        Preferences.SetString(PlayerUuidKey, id);
        Preferences.Save();
        PublisherLog.Info(Tag, "new player id made and stored");
        return id;
    }
}
