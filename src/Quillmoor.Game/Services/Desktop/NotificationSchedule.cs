using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// The notifications due after a pause or a quit, kept as a file in the data folder for the detached notifier:
/// the game writes and clears it, the notifier only reads it. Beside it the notifier keeps the marks of what it has
/// delivered (so a second notifier, or one started after the first stopped, never shows an entry again) and the lock
/// that lets only one notifier deliver at a time.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";
    public const string DeliveredFileName = "notifications-delivered.json";
    public const string LockFileName = "notifications.lock";

    /// <summary>One scheduled notification; the fire time is in UTC.</summary>
    public sealed record Entry(string Id, string Title, string Message, DateTimeOffset FireAtUtc)
    {
        /// <summary>What a delivered mark names: the id at this fire time (a new schedule of the same id is a new entry).</summary>
        public string Key => Id + "@" + FireAtUtc.UtcTicks.ToString(CultureInfo.InvariantCulture);
    }

    public NotificationSchedule(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string DeliveredPath => Path.Combine(Folder, DeliveredFileName);
    public string LockPath => Path.Combine(Folder, LockFileName);

    /// <summary>Writes the whole schedule in one step (no reader ever sees half a file); an empty one clears it.</summary>
    public void Write(string appName, IEnumerable<Entry> entries)
    {
        var list = entries.OrderBy(e => e.FireAtUtc).ToList();
        if (list.Count == 0)
        {
            Clear();
            return;
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("app", appName);
            json.WriteStartArray("entries");
            foreach (var e in list)
            {
                json.WriteStartObject();
                json.WriteString("id", e.Id);
                json.WriteString("fireAtUtc", e.FireAtUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("title", e.Title);
                json.WriteString("text", e.Message);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        Publisher.AtomicFile.Write(FilePath, buffer.ToArray());
    }

    /// <summary>Nothing is due any more: the notifier finds no file and stops.</summary>
    public void Clear()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file that cannot be removed is emptied, so nothing stale is shown from it
            try { File.WriteAllText(FilePath, "{}"); }
            catch (Exception) { /* the folder is gone or read-only: nothing to deliver from it either way */ }
        }
    }

    /// <summary>The application name and the entries in fire order; a missing or damaged file holds none.</summary>
    public (string AppName, IReadOnlyList<Entry> Entries) Read()
    {
        var entries = new List<Entry>();
        string app = "";
        if (ReadJson(FilePath) is not { } doc) return (app, entries);
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (app, entries);
            if (root.TryGetProperty("app", out var a) && a.ValueKind == JsonValueKind.String) app = a.GetString() ?? "";
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array) return (app, entries);
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) continue;
                var id = Text(item, "id");
                if (string.IsNullOrEmpty(id)) continue;
                if (!DateTimeOffset.TryParse(Text(item, "fireAtUtc"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)) continue;
                entries.Add(new Entry(id, Text(item, "title") ?? "", Text(item, "text") ?? "", at.ToUniversalTime()));
            }
        }
        return (app, entries.OrderBy(e => e.FireAtUtc).ToList());
    }

    /// <summary>The keys of the entries delivered so far.</summary>
    public HashSet<string> ReadDelivered()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (ReadJson(DeliveredPath) is not { } doc) return keys;
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return keys;
            foreach (var item in doc.RootElement.EnumerateArray())
                if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } key) keys.Add(key);
        }
        return keys;
    }

    /// <summary>Written by the notifier holding the lock only; marks of entries no longer scheduled are dropped.</summary>
    public void WriteDelivered(IEnumerable<string> keys)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var key in keys.Distinct(StringComparer.Ordinal)) json.WriteStringValue(key);
            json.WriteEndArray();
        }
        Publisher.AtomicFile.Write(DeliveredPath, buffer.ToArray());
    }

    /// <summary>The delivering lock, or null while another notifier holds it. Released with the answer's disposal or the process's end.</summary>
    public IDisposable? TryLock()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // FileShare.None takes an exclusive advisory lock on the file (flock on Unix), which the system frees
            // when the holder exits, however it ends
            return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static JsonDocument? ReadJson(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
