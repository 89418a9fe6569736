using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Engine;

/// <summary>
/// The platform's small key-value preferences store: int and string values by key, held in
/// memory and written by an explicit <see cref="Save"/> to "prefs.json" in the data folder,
/// apart from the save files, so a broken save leaves it intact. The file is one JSON object
/// (a number is an int value, a text a string value). A write goes through <see cref="DurableFile"/>;
/// a missing or damaged file reads as empty. The store follows the data folder: when
/// <see cref="App.PersistentDataPath"/> changes, the next use reads the file there.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    private static string? _loadedFrom;

    /// <summary>The file of the current data folder.</summary>
    public static string FilePath => Path.Combine(Path.GetFullPath(App.PersistentDataPath), FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        Current.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => Current[key] = value;

    public static string GetString(string key, string defaultValue = "") =>
        Current.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => Current[key] = value ?? "";

    public static bool HasKey(string key) => Current.ContainsKey(key);

    public static void DeleteKey(string key) => Current.Remove(key);

    public static void DeleteAll() => Current.Clear();

    /// <summary>Writes the values to the file; false (with a log line) when the write failed.</summary>
    public static bool Save()
    {
        var values = Current;
        var file = FilePath;
        try
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    if (value is int i) writer.WriteNumber(key, i);
                    else writer.WriteString(key, (string)value);
                }
                writer.WriteEndObject();
            }
            DurableFile.Write(file, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"[Preferences] could not write {FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets what is in memory; the next use reads the file again.</summary>
    public static void Reload() => _loadedFrom = null;

    private static Dictionary<string, object> Current
    {
        get
        {
            var file = FilePath;
            if (_loadedFrom != file)
            {
                Values.Clear();
                Read(file, Values);
                _loadedFrom = file;
            }
            return Values;
        }
    }

    private static void Read(string file, Dictionary<string, object> into)
    {
        byte[] bytes;
        try
        {
            if (!DurableFile.FileSystem.FileExists(file)) return;
            bytes = DurableFile.FileSystem.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"[Preferences] could not read {FileName}: {e.Message}; starting empty");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) into[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) into[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            into.Clear();
            Log.Warn($"[Preferences] {FileName} is damaged ({e.Message}); starting empty");
        }
    }
}
