using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The store of typed key/value save files: one UTF-8 JSON object per file,
/// <c>{"version": 1, "values": {key: value, ...}}</c>, an in-memory cache per file and one backup copy per file
/// ("&lt;name&gt;.bak", the file as it was one whole save point earlier). A save point writes all its files as one
/// commit (<see cref="DurableFile.Commit"/>, record "save.commit"): a process killed at any moment leaves the files of
/// the old point or of the new one, never a mix, and a start finishes a commit that was cut short. Nothing is
/// encrypted: the files are the player's own data.
/// </summary>
public sealed class SaveFileStore
{
    public const int FormatVersion = 1;
    public const string TemporarySuffix = DurableFile.TemporarySuffix;
    public const string BackupSuffix = ".bak";
    public const string CommitRecordName = "save.commit";
    public const string LogFileName = "save.log";

    /// <summary>A section file larger than this is damaged (the real ones are a few kilobytes).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static SaveFileStore? _override;
    private static SaveFileStore? _default;

    private readonly IDurableFileSystem _fileSystem;
    private readonly Dictionary<string, OrderedDictionary<string, JsonElement>> _caches = new(StringComparer.Ordinal);

    // Files whose content on disk may become a backup copy: they loaded clean or this run wrote them.
    private readonly HashSet<string> _trusted = new(StringComparer.Ordinal);

    // Files whose backup copy is known to hold the same bytes as the file itself.
    private readonly HashSet<string> _backupSameAsFile = new(StringComparer.Ordinal);

    public SaveFileStore(string folder, IDurableFileSystem? fileSystem = null)
    {
        Folder = Path.GetFullPath(folder);
        _fileSystem = fileSystem ?? PhysicalSaveFileSystem.Instance;
    }

    /// <summary>The folder that holds the save files.</summary>
    public string Folder { get; }

    /// <summary>The file operations every write of the store (and of the save backup) goes through.</summary>
    public IDurableFileSystem FileSystem => _fileSystem;

    /// <summary>The log of restored and mended save data, beside error.log.</summary>
    public string LogFile => Path.Combine(Folder, LogFileName);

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

    /// <summary>Whether a backup copy of the file exists.</summary>
    public bool BackupExists(SaveFileSettings settings) => _fileSystem.FileExists(FilePath(settings) + BackupSuffix);

    /// <summary>
    /// Reads and decodes the whole file (or the given file instead, e.g. its backup copy) into the file's cache.
    /// Raises when it cannot be read or decoded or is over <see cref="MaxFileBytes"/>; the cache is then empty.
    /// </summary>
    public void CacheFile(SaveFileSettings settings, string? readFrom = null)
    {
        _caches.Remove(settings.Path);
        _caches[settings.Path] = ReadFile(readFrom ?? FilePath(settings));
    }

    /// <summary>Decodes a file's bytes into the file's cache. Raises when they are not a save file; the cache is then empty.</summary>
    public void CacheBytes(SaveFileSettings settings, ReadOnlySpan<byte> bytes)
    {
        _caches.Remove(settings.Path);
        _caches[settings.Path] = Decode(bytes, settings.Path);
    }

    /// <summary>
    /// The bytes of a file anywhere (a save file, its backup copy, a copy in the backup folder); null when there is
    /// no such file. Raises when it cannot be read or is over <see cref="MaxFileBytes"/> (it is not read then).
    /// </summary>
    public byte[]? ReadRaw(string path)
    {
        if (!_fileSystem.FileExists(path)) return null;
        var length = _fileSystem.GetLength(path);
        if (length > MaxFileBytes)
            throw new InvalidDataException($"{Path.GetFileName(path)} is {length} bytes, over the limit of {MaxFileBytes}");
        return _fileSystem.ReadAllBytes(path);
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
        if (settings.Location == SaveFileLocation.File) DurableFile.Write(FilePath(settings), Encode(values), _fileSystem);
        else if (settings.Location == SaveFileLocation.Preferences)
            Preferences.SetString(PreferencesKey(settings), System.Text.Encoding.UTF8.GetString(Encode(values)));
    }

    /// <summary>Empties the file's cache, so that the next write holds only the keys written after it.</summary>
    public void ClearCache(SaveFileSettings settings) =>
        _caches[settings.Path] = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);

    /// <summary>The whole cached file in its stored form (an empty file when there is no cache).</summary>
    public byte[] EncodeCachedFile(SaveFileSettings settings) =>
        Encode(_caches.TryGetValue(settings.Path, out var values) ? values : new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>Writes the whole cached file to disk under its name, on its own (one durable write).</summary>
    public void StoreCachedFile(SaveFileSettings settings)
    {
        var file = FilePath(settings);
        DurableFile.Write(file, EncodeCachedFile(settings), _fileSystem);
        _trusted.Add(settings.Path);
        _backupSameAsFile.Remove(settings.Path);
    }

    /// <summary>Forgets the cache of one file (the next read of the file location goes to the disk again).</summary>
    public void DropCache(SaveFileSettings settings) => _caches.Remove(settings.Path);

    // --- whole save points ---

    /// <summary>Marks whether the file on disk may become its backup copy at the next commit (it loaded clean).</summary>
    public void SetTrusted(string name, bool trusted)
    {
        if (trusted) _trusted.Add(name);
        else _trusted.Remove(name);
        _backupSameAsFile.Remove(name);
    }

    /// <summary>Whether the file on disk may become its backup copy (it loaded clean or this run wrote it).</summary>
    public bool IsTrusted(string name) => _trusted.Contains(name);

    /// <summary>
    /// Writes one save point: every given file takes its new content, all as one commit. When
    /// <paramref name="keepBackups"/> is set, the backup copy of every file of the point (<paramref name="allNames"/>,
    /// also the ones not rewritten) becomes the file as it was before, in the same commit, so that the backup copies
    /// are together the previous whole point; a file that did not load clean is never kept as a backup copy (its old
    /// copy stays). Raises when nothing was committed (the files are as before).
    /// </summary>
    public void Commit(IReadOnlyList<string> allNames, IReadOnlyList<(string Name, byte[] Content)> writes, bool keepBackups = true)
    {
        var entries = new List<DurableFile.Entry>(writes.Count + 4);
        var written = new HashSet<string>(StringComparer.Ordinal);
        var copied = new List<string>();
        foreach (var (name, content) in writes)
        {
            _ = FilePath(new SaveFileSettings(name));
            written.Add(name);
            var keep = keepBackups && _trusted.Contains(name) ? name + BackupSuffix : null;
            entries.Add(new DurableFile.Entry(name, content, keep));
        }
        if (keepBackups)
        {
            foreach (var name in allNames)
            {
                if (written.Contains(name) || !_trusted.Contains(name) || _backupSameAsFile.Contains(name)) continue;
                var path = FilePath(new SaveFileSettings(name));
                if (!_fileSystem.FileExists(path)) continue;
                var bytes = _fileSystem.ReadAllBytes(path);
                var backup = path + BackupSuffix;
                if (_fileSystem.FileExists(backup) && _fileSystem.ReadAllBytes(backup).AsSpan().SequenceEqual(bytes))
                {
                    _backupSameAsFile.Add(name);
                    continue;
                }
                entries.Add(new DurableFile.Entry(name + BackupSuffix, bytes));
                copied.Add(name);
            }
        }
        DurableFile.Commit(Folder, CommitRecordName, entries, _fileSystem);
        foreach (var name in written)
        {
            _trusted.Add(name);
            if (keepBackups) _backupSameAsFile.Remove(name);
        }
        foreach (var name in copied) _backupSameAsFile.Add(name);
    }

    /// <summary>
    /// At start: finishes a commit that was cut short (its record names the files), or removes the temporary files
    /// of one that never reached its record. Answers whether a commit was finished.
    /// </summary>
    public bool Recover(IEnumerable<string> allNames)
    {
        var names = allNames.SelectMany(name => new[] { name, name + BackupSuffix }).ToList();
        var rolled = DurableFile.Recover(Folder, CommitRecordName, names, _fileSystem);
        if (rolled) WriteLog($"{CommitRecordName}: a save point cut short was finished");
        return rolled;
    }

    /// <summary>Adds one line to the log of restored and mended save data (and the console). Never raises.</summary>
    public void WriteLog(string line)
    {
        Quillmoor.Engine.Log.Warn($"[SaveData] {line}");
        try
        {
            Directory.CreateDirectory(Folder);
            File.AppendAllText(LogFile, $"{DateTime.UtcNow:O} {line}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the console has the line
        }
    }

    // --- file form ---

    /// <summary>The full path of the file in the data folder. Only plain file names are accepted.</summary>
    public string FilePath(SaveFileSettings settings)
    {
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
            case SaveFileLocation.Preferences:
                var stored = Preferences.GetString(PreferencesKey(settings), "");
                if (stored.Length > 0)
                {
                    try
                    {
                        return Decode(System.Text.Encoding.UTF8.GetBytes(stored), settings.Path);
                    }
                    catch (InvalidDataException) when (create)
                    {
                        // a damaged entry is simply written anew
                    }
                }
                return create ? new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal) : null;
            default:
                throw new ArgumentOutOfRangeException(nameof(settings), settings.Location, "unknown save file location");
        }
    }

    /// <summary>The key a file's values are kept under in the engine's preferences store.</summary>
    public static string PreferencesKey(SaveFileSettings settings) => PreferencesKeyPrefix + settings.Path;

    public const string PreferencesKeyPrefix = "savefile:";

    private OrderedDictionary<string, JsonElement> ReadFile(string file)
    {
        var length = _fileSystem.GetLength(file);
        if (length > MaxFileBytes)
            throw new InvalidDataException($"{Path.GetFileName(file)} is {length} bytes, over the limit of {MaxFileBytes}");
        var bytes = _fileSystem.ReadAllBytes(file);
        return Decode(bytes, Path.GetFileName(file));
    }

    /// <summary>The values of a file's bytes (a UTF-8 byte-order mark is skipped). Raises <see cref="InvalidDataException"/> when they are not a save file.</summary>
    public static OrderedDictionary<string, JsonElement> Decode(ReadOnlySpan<byte> bytes, string fileName)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"{fileName} is {bytes.Length} bytes, over the limit of {MaxFileBytes}");
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion ||
                !root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{fileName} is not a save file of version {FormatVersion}");
            }
            var values = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName} cannot be decoded: {e.Message}", e);
        }
    }

    private static byte[] Encode(OrderedDictionary<string, JsonElement> values)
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
        return buffer.WrittenSpan.ToArray();
    }
}
