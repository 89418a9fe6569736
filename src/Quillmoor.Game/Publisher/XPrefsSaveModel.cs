using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's preferences in memory and their file: "SAVE", "DATA", the CRC-32 of the body
/// and the body's length (little-endian 32-bit integers), then the body as UTF-8 JSON. The whole
/// image is also kept as Base64 in the engine's preferences store, the copy a damaged or missing
/// file is read back from. A write goes to "name.tmp" and is renamed over the file.
/// </summary>
public sealed class XPrefsSaveModel
{
    private const string Tag = nameof(XPrefsSaveModel);
    public const string BK_SUFFIX = "_bkdata";
    public const string DefaultBackup = "JTdCJTdE";
    public const int HeaderSize = 16;

    /// <summary>The body as it is written: the six pools in this order, then IsLoaded.</summary>
    private sealed class Body
    {
        public Dictionary<string, UString> strPool { get; set; } = new();
        public Dictionary<string, UFloat> floatPool { get; set; } = new();
        public Dictionary<string, UInteger> intPool { get; set; } = new();
        public Dictionary<string, UBoolean> boolPool { get; set; } = new();
        public Dictionary<string, UVector2> vector2Pool { get; set; } = new();
        public Dictionary<string, UVector3> vector3Pool { get; set; } = new();
        public bool IsLoaded { get; set; }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false };

    private bool isLoaded;
    private bool isChanged;
    private Dictionary<string, UString> strPool = new();
    private Dictionary<string, UFloat> floatPool = new();
    private Dictionary<string, UInteger> intPool = new();
    private Dictionary<string, UBoolean> boolPool = new();
    private Dictionary<string, UVector2> vector2Pool = new();
    private Dictionary<string, UVector3> vector3Pool = new();
    private string savePath = "";
    private string saveName = "";
    private int lastCrc = -255;
    private bool inFSWrite;
    private byte[] chunkdata = Array.Empty<byte>();

    /// <summary>Set when a load met a short, damaged or unreadable image; written to the file, never read back.</summary>
    public bool IsLoaded => isLoaded;
    public bool IsChanged => isChanged;
    public int KeyCount => strPool.Count + floatPool.Count + intPool.Count + boolPool.Count + vector2Pool.Count + vector3Pool.Count;
    /// <summary>The last file image built.</summary>
    public ReadOnlySpan<byte> LastImage => chunkdata;

    // ---- values ----

    public void SetInt(string key, int value) { intPool[key] = new UInteger { Key = key, Value = value }; isChanged = true; }
    public void SetFloat(string key, float value) { floatPool[key] = new UFloat { Key = key, Value = value }; isChanged = true; }
    public void SetBool(string key, bool value) { boolPool[key] = new UBoolean { Key = key, Value = value }; isChanged = true; }
    public void SetString(string key, string value) { strPool[key] = new UString { Key = key, Value = value ?? "" }; isChanged = true; }
    public void SetVector2(string key, Vector2 v) { vector2Pool[key] = new UVector2 { Key = key, ValueX = v.X, ValueY = v.Y }; isChanged = true; }
    public void SetVector3(string key, Vector3 v) { vector3Pool[key] = new UVector3 { Key = key, ValueX = v.X, ValueY = v.Y, ValueZ = v.Z }; isChanged = true; }

    public int GetInt(string key, int defaultValue) => intPool.TryGetValue(key, out var e) ? e.Value : defaultValue;
    public float GetFloat(string key, float defaultValue) => floatPool.TryGetValue(key, out var e) ? e.Value : defaultValue;
    public bool GetBool(string key, bool defaultValue) => boolPool.TryGetValue(key, out var e) ? e.Value : defaultValue;
    public string GetString(string key, string defaultValue) => strPool.TryGetValue(key, out var e) ? e.Value : defaultValue;
    public Vector2 GetVector2(string key, Vector2 defaultValue) => vector2Pool.TryGetValue(key, out var e) ? new Vector2(e.ValueX, e.ValueY) : defaultValue;
    public Vector3 GetVector3(string key, Vector3 defaultValue) => vector3Pool.TryGetValue(key, out var e) ? new Vector3(e.ValueX, e.ValueY, e.ValueZ) : defaultValue;

    public bool HasKey(string key) => strPool.ContainsKey(key) || floatPool.ContainsKey(key) || intPool.ContainsKey(key)
        || boolPool.ContainsKey(key) || vector2Pool.ContainsKey(key) || vector3Pool.ContainsKey(key);

    public void DeleteKey(string key)
    {
        strPool.Remove(key); floatPool.Remove(key); intPool.Remove(key);
        boolPool.Remove(key); vector2Pool.Remove(key); vector3Pool.Remove(key);
        isChanged = true;
    }

    public void DeleteAll()
    {
        strPool.Clear(); floatPool.Clear(); intPool.Clear();
        boolPool.Clear(); vector2Pool.Clear(); vector3Pool.Clear();
        isChanged = true;
    }

    // ---- loading ----

    /// <summary>
    /// Reads the file. A missing, short (15 bytes or fewer), damaged or unreadable file goes to the
    /// backup copy; with no copy either the store starts empty.
    /// </summary>
    public void LoadFromData(string path, string fileName)
    {
        isChanged = true;
        var file = Path.Combine(path, fileName);
        try
        {
            if (!File.Exists(file))
            {
                LoadFromBackup(path, fileName);
                return;
            }
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < HeaderSize)
            {
                isLoaded = true;
                PublisherLog.Warn(Tag, $"{fileName} is too short ({bytes.Length} bytes); reading the backup copy");
                LoadFromBackup(path, fileName);
                return;
            }
            if (TryReadImage(bytes, out var body))
            {
                Take(body!);
                return;
            }
            isLoaded = true;
            PublisherLog.Warn(Tag, $"{fileName} is damaged; reading the backup copy");
            LoadFromBackup(path, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            PublisherLog.Error(Tag, $"error: {fileName} could not be read: {e.Message}; reading the backup copy");
            isLoaded = true;
            LoadFromBackup(path, fileName);
        }
    }

    /// <summary>Reads the Base64 copy of the image from the engine's preferences store.</summary>
    public void LoadFromBackup(string path, string fileName)
    {
        isChanged = true;
        var key = fileName + BK_SUFFIX;
        if (!Preferences.HasKey(key)) return; // nothing ever saved: a first run
        var text = Preferences.GetString(key, DefaultBackup);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var bytes = Convert.FromBase64String(text);
            if (bytes.Length < HeaderSize)
            {
                isLoaded = true;
                return;
            }
            if (TryReadImage(bytes, out var body))
            {
                Take(body!);
                PublisherLog.Info(Tag, $"{fileName} read from its backup copy");
                return;
            }
            isLoaded = true;
            PublisherLog.Warn(Tag, $"the backup copy of {fileName} is damaged too; starting empty");
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException)
        {
            isLoaded = true;
            PublisherLog.Error(Tag, $"error: the backup copy of {fileName} could not be read: {e.Message}; starting empty");
        }
    }

    /// <summary>The CRC-32 (ZIP's) of a body as the file stores it: a signed 32-bit integer.</summary>
    internal static int Checksum(ReadOnlySpan<byte> body) => unchecked((int)Crc32.HashToUInt32(body));

    /// <summary>
    /// Checks magic texts, length (0 to the bytes after the header) and checksum, then parses the
    /// body. False for a bad image; a body that passes the checksum but is no JSON raises.
    /// </summary>
    private static bool TryReadImage(byte[] bytes, out Body? body)
    {
        body = null;
        if (bytes.Length < HeaderSize) return false;
        var magic1 = Encoding.UTF8.GetString(bytes, 0, 4);
        var magic2 = Encoding.UTF8.GetString(bytes, 4, 4);
        int crc = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (length < 0 || length > bytes.Length - HeaderSize) return false;
        var content = bytes.AsSpan(HeaderSize, length);
        if (magic1 != "SAVE" || magic2 != "DATA" || crc != Checksum(content)) return false;
        body = JsonSerializer.Deserialize<Body>(content, JsonOptions) ?? throw new JsonException("the body is null");
        return true;
    }

    private void Take(Body body)
    {
        strPool = body.strPool ?? new();
        floatPool = body.floatPool ?? new();
        intPool = body.intPool ?? new();
        boolPool = body.boolPool ?? new();
        vector2Pool = body.vector2Pool ?? new();
        vector3Pool = body.vector3Pool ?? new();
    }

    // ---- saving ----

    /// <summary>
    /// Writes the file when something changed and its content differs from the last write. A failed
    /// write keeps the changed mark and leaves the last written checksum, so the next save writes.
    /// </summary>
    public void Save(string path, string fileName, Action? onComplete)
    {
        if (!isChanged || inFSWrite) return;
        isChanged = false;
        savePath = path;
        saveName = fileName;
        inFSWrite = true;
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(new Body
            {
                strPool = strPool, floatPool = floatPool, intPool = intPool, boolPool = boolPool,
                vector2Pool = vector2Pool, vector3Pool = vector3Pool, IsLoaded = isLoaded,
            }, JsonOptions);
            int crc = Checksum(json);
            if (crc == lastCrc)
            {
                inFSWrite = false;
                onComplete?.Invoke();
                return;
            }
            var image = new byte[HeaderSize + json.Length];
            Encoding.ASCII.GetBytes("SAVE").CopyTo(image, 0);
            Encoding.ASCII.GetBytes("DATA").CopyTo(image, 4);
            BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(8), crc);
            BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(12), json.Length);
            json.CopyTo(image, HeaderSize);
            chunkdata = image;

            Directory.CreateDirectory(path);
            Preferences.SetString(fileName + BK_SUFFIX, Convert.ToBase64String(image));
            Preferences.Save();
            AtomicFile.Write(Path.Combine(path, fileName), image);
            lastCrc = crc;
            inFSWrite = false;
            onComplete?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            PublisherLog.Error(Tag, $"error: {fileName} could not be written: {e.Message}");
            isChanged = true;
            inFSWrite = false;
        }
    }
}
