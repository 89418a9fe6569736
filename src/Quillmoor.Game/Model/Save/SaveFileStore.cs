using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmoor.Engine;

namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The store of typed key/value save files: one UTF-8 JSON object per file,
/// <c>{"version": 1, "values": {key: value, ...}}</c>, an in-memory cache per file and one backup copy per file.
/// Files are written to "&lt;name&gt;.tmp", flushed and renamed over "&lt;name&gt;", so a process killed at any
/// moment leaves either the old or the new complete file. The backup "&lt;name&gt;.bak" is made the same way.
/// Nothing is encrypted: the files are the player's own data.
/// </summary>
public sealed class SaveFileStore
{
    public const int FormatVersion = 1;
    public const string TemporarySuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static SaveFileStore? _override;
    private static SaveFileStore? _default;

    private readonly ISaveFileSystem _fileSystem;
    private readonly Dictionary<string, OrderedDictionary<string, JsonElement>> _caches = new(StringComparer.Ordinal);

    public SaveFileStore(string folder, ISaveFileSystem? fileSystem = null)
    {
        Folder = Path.GetFullPath(folder);
        _fileSystem = fileSystem ?? PhysicalSaveFileSystem.Instance;
    }

    /// <summary>The folder that holds the save files.</summary>
    public string Folder { get; }

    /// <summary>
    /// The store sections use: the one set here, else one over the engine's persistent data folder
    /// (read anew whenever that folder changes). Sections take it when they are built.
    /// </summary>
    public static SaveFileStore Shared
    {
        get
        {
            if (_override is not null) return _override;
            var folder = Path.GetFullPath(App.PersistentDataPath);
            if (_default is null || _default.Folder != folder) _default = new SaveFileStore(folder);
            return _default;
        }
        set => _override = value;
    }

    // --- the store operations the sections use ---

    /// <summary>Whether the file is on disk.</summary>
    public bool FileExists(SaveFileSettings settings) => _fileSystem.FileExists(FilePath(settings));

    /// <summary>
    /// Copies the file over its backup copy, through a temporary name so the backup is never torn.
    /// True when the copy was made or there was no file to copy; false when it could not be made.
    /// </summary>
    public bool MakeBackup(SaveFileSettings settings)
    {
        try
        {
            var file = FilePath(settings);
            if (!_fileSystem.FileExists(file)) return true;
            var backup = file + BackupSuffix;
            var temporary = backup + TemporarySuffix;
            _fileSystem.Copy(file, temporary);
            _fileSystem.Move(temporary, backup);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Moves the backup copy over the file (the copy is used up). False, and nothing changes, without a copy.</summary>
    public bool RestoreBackup(SaveFileSettings settings)
    {
        try
        {
            var file = FilePath(settings);
            var backup = file + BackupSuffix;
            if (!_fileSystem.FileExists(backup)) return false;
            _fileSystem.Move(backup, file);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Whether a backup copy of the file exists.</summary>
    public bool BackupExists(SaveFileSettings settings) => _fileSystem.FileExists(FilePath(settings) + BackupSuffix);

    /// <summary>Reads and decodes the whole file into its cache. Raises when the file cannot be read or decoded; the cache is then empty.</summary>
    public void CacheFile(SaveFileSettings settings)
    {
        _caches.Remove(settings.Path);
        _caches[settings.Path] = ReadFile(FilePath(settings));
    }

    /// <summary>Whether the file (through its cache, or on disk for the file location) holds the key.</summary>
    public bool KeyExists(SaveFileSettings settings, string key) => ValuesFor(settings, create: false)?.ContainsKey(key) ?? false;

    /// <summary>The stored value of the key as T. Raises <see cref="KeyNotFoundException"/> for a missing key and <see cref="SaveValueFormatException"/> for a value of another type.</summary>
    public T Load<T>(SaveFileSettings settings, string key)
    {
        var values = ValuesFor(settings, create: false);
        if (values is null || !values.TryGetValue(key, out var element))
            throw new KeyNotFoundException($"\"{key}\" is not in {settings.Path}");
        return SaveValueCodec.Decode<T>(element, key);
    }

    /// <summary>Puts the key and value into the file's cache (a cache that does not exist yet starts empty), replacing an earlier value of the key.</summary>
    public void Save<T>(SaveFileSettings settings, string key, T value)
    {
        var element = SaveValueCodec.Encode(value);
        var values = ValuesFor(settings, create: true)!;
        values[key] = element;
        if (settings.Location == SaveFileLocation.File) WriteFile(FilePath(settings), values);
    }

    /// <summary>Writes the whole cached file to disk under its name. Keys no section writes any more are kept.</summary>
    public void StoreCachedFile(SaveFileSettings settings)
    {
        if (!_caches.TryGetValue(settings.Path, out var values))
        {
            values = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
            _caches[settings.Path] = values;
        }
        WriteFile(FilePath(settings), values);
    }

    /// <summary>Forgets the cache of one file (the next read of the file location goes to the disk again).</summary>
    public void DropCache(SaveFileSettings settings) => _caches.Remove(settings.Path);

    // --- file form ---

    /// <summary>The full path of the file in the data folder. Only plain file names are accepted.</summary>
    public string FilePath(SaveFileSettings settings)
    {
        if (settings.Location == SaveFileLocation.Preferences)
            throw new NotSupportedException("the preferences store is not available in this build");
        var name = settings.Path;
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0', ':']) >= 0)
            throw new ArgumentException($"a save file is named by a plain file name, not \"{name}\"", nameof(settings));
        return Path.Combine(Folder, name);
    }

    private OrderedDictionary<string, JsonElement>? ValuesFor(SaveFileSettings settings, bool create)
    {
        switch (settings.Location)
        {
            case SaveFileLocation.Cache:
                if (_caches.TryGetValue(settings.Path, out var cached)) return cached;
                if (!create) return null;
                cached = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
                _caches[settings.Path] = cached;
                return cached;
            case SaveFileLocation.File:
                var file = FilePath(settings);
                if (_fileSystem.FileExists(file)) return ReadFile(file);
                return create ? new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal) : null;
            default:
                throw new NotSupportedException("the preferences store is not available in this build");
        }
    }

    private OrderedDictionary<string, JsonElement> ReadFile(string file)
    {
        var bytes = _fileSystem.ReadAllBytes(file);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion ||
                !root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{Path.GetFileName(file)} is not a save file of version {FormatVersion}");
            }
            var values = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{Path.GetFileName(file)} cannot be decoded: {e.Message}", e);
        }
    }

    private void WriteFile(string file, OrderedDictionary<string, JsonElement> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        var bytes = buffer.WrittenSpan.ToArray();
        _fileSystem.CreateDirectory(Folder);
        // A stale temporary file of a killed write is simply overwritten here; it is never read.
        var temporary = file + TemporarySuffix;
        _fileSystem.WriteAllBytesDurably(temporary, bytes);
        _fileSystem.Move(temporary, file);
    }
}
