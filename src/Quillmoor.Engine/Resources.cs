using System.Collections.Concurrent;

namespace Quillmoor.Engine;

/// <summary>
/// Assets by path, without extension, from the assets folder beside the executable.
/// Loaders are registered per kind and extension; results are cached, a miss is not
/// (a later call tries again). Paths never leave the assets folder.
/// </summary>
public static class Resources
{
    private sealed record Loader(Type Type, string Extension, Func<string, object?> Load);

    // replaced whole on each registration, so readers walk it without the lock
    private static Loader[] _loaders = [];
    private static readonly Dictionary<(string, Type), object> Cache = new();
    private static readonly Dictionary<string, Template> TemplatesByPath = new(StringComparer.Ordinal);
    // the cache is filled from the main thread and from the start-up's read-ahead on a worker thread
    private static readonly object Gate = new();
    private static string? _root;

    /// <summary>The assets folder; defaults to "assets" beside the executable.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set
        {
            lock (Gate)
            {
                _root = Path.GetFullPath(value);
                ClearCache();
            }
        }
    }

    /// <summary>
    /// Counts how often the cache was emptied (a new assets folder, a reload): whoever keeps assets of
    /// its own beside the cache compares it to know that what it holds may be another folder's.
    /// </summary>
    public static int Generation { get; private set; }

    static Resources() => RegisterBuiltInLoaders();

    private static void RegisterBuiltInLoaders()
    {
        RegisterLoader<TextAsset>(".json", path => new TextAsset(File.ReadAllText(path)));
        RegisterLoader<TextAsset>(".txt", path => new TextAsset(File.ReadAllText(path)));
        RegisterLoader<TextAsset>(".tsv", path => new TextAsset(File.ReadAllText(path)));
        RegisterLoader<Texture>(".png", Texture.LoadFile);
        RegisterLoader<BinaryAsset>(".wav", path => new BinaryAsset(File.ReadAllBytes(path)));
        RegisterLoader<BinaryAsset>(".ogg", path => new BinaryAsset(File.ReadAllBytes(path)));
        RegisterLoader<BinaryAsset>(".otf", path => new BinaryAsset(File.ReadAllBytes(path)));
        RegisterLoader<BinaryAsset>(".ttf", path => new BinaryAsset(File.ReadAllBytes(path)));
        RegisterLoader<UI.Sprite>(".png", UI.Sprite.LoadFile);
        RegisterLoader<UI.SpriteAtlas>(".json", UI.SpriteAtlas.LoadFile);
        RegisterLoader<Animation.AnimatorController>(".json", Animation.AnimatorController.LoadFile);
        RegisterLoader<Audio.AudioClip>(".wav", Audio.AudioClip.LoadFile);
        RegisterLoader<Audio.AudioClip>(".ogg", Audio.AudioClip.LoadFile);
    }

    /// <summary>Registers how files with the extension (".png") become assets of kind T. Later registrations are tried first.</summary>
    public static void RegisterLoader<T>(string extension, Func<string, T?> load) where T : class
    {
        lock (Gate) _loaders = [new Loader(typeof(T), extension, p => load(p)), .. _loaders];
    }

    /// <summary>Loads the asset at path (no extension) as T; null when missing or refused.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!IsSafePath(path))
        {
            Log.Warn($"[Resources] refused path outside the assets folder: {Printable(path)}");
            return null;
        }
        lock (Gate)
        {
            if (typeof(T) == typeof(Template) || typeof(T).IsAssignableFrom(typeof(Template)) && TemplatesByPath.ContainsKey(path))
            {
                if (TemplatesByPath.TryGetValue(path, out var t)) return t as T;
                if (typeof(T) == typeof(Template)) return null;
            }
            if (Cache.TryGetValue((path, typeof(T)), out var cached)) return (T)cached;
        }

        // read outside the lock, so a long read on one thread does not hold up the cache for the others; where two
        // threads read the same asset at once, the first one cached is the one both answer
        foreach (var loader in _loaders)
        {
            if (!typeof(T).IsAssignableFrom(loader.Type)) continue;
            var file = Path.Combine(Root, path + loader.Extension);
            if (!File.Exists(file)) continue;
            object? result;
            try { result = loader.Load(file); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warn($"[Resources] could not load {path}{loader.Extension}: {e.Message}");
                continue;
            }
            if (result is T typed)
            {
                lock (Gate)
                {
                    if (Cache.TryGetValue((path, typeof(T)), out var first)) return (T)first;
                    Cache[(path, typeof(T))] = typed;
                }
                return typed;
            }
        }
        return null;
    }

    /// <summary>
    /// The asset paths (no extension) of the files directly in a folder that load as T, sorted by file name
    /// (ordinal) so every machine lists them in the same order. An unsafe or missing folder lists nothing.
    /// </summary>
    public static IReadOnlyList<string> List<T>(string folder) where T : class
    {
        var trimmed = (folder ?? "").TrimEnd('/');
        if (!IsSafePath(trimmed)) return Array.Empty<string>();
        var dir = Path.Combine(Root, trimmed);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var extensions = _loaders.Where(l => typeof(T).IsAssignableFrom(l.Type)).Select(l => l.Extension).ToHashSet(StringComparer.Ordinal);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(file);
            var ext = Path.GetExtension(name);
            if (!extensions.Contains(ext)) continue;
            paths.Add(trimmed + "/" + Path.GetFileNameWithoutExtension(name));
        }
        return paths.ToList();
    }

    /// <summary>Every asset of kind T directly in a folder, in the order of <see cref="List{T}"/>; files that do not load are left out.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        foreach (var path in List<T>(folder))
            if (Load<T>(path) is { } asset) list.Add(asset);
        return list;
    }

    /// <summary>True when a file for the path exists under the assets folder with any registered extension.</summary>
    public static bool Exists(string path)
    {
        if (!IsSafePath(path)) return false;
        if (TemplatesByPath.ContainsKey(path)) return true;
        return _loaders.Any(l => File.Exists(Path.Combine(Root, path + l.Extension)));
    }

    /// <summary>The full file name of an asset path with a given extension, or null for an unsafe path.</summary>
    public static string? FilePath(string path, string extension) =>
        IsSafePath(path) ? Path.Combine(Root, path + extension) : null;

    /// <summary>Registers a window template under its path ("Prefabs/" plus the class name).</summary>
    public static Template RegisterTemplate(string path, Func<SceneObject> build)
    {
        var template = new Template(path, build);
        lock (Gate) TemplatesByPath[path] = template;
        return template;
    }

    public static bool HasTemplate(string path)
    {
        lock (Gate) return TemplatesByPath.ContainsKey(path);
    }

    /// <summary>Drops cached assets; the caller collects garbage afterwards.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (Gate)
        {
            foreach (var key in Cache.Where(kv => kv.Value is Texture).Select(kv => kv.Key).ToList())
            {
                // Textures in use stay referenced by their images; reloading them later is cheap.
                Cache.Remove(key);
            }
        }
    }

    /// <summary>Forgets everything cached (tests, asset reloads).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
            Generation++;
        }
    }

    /// <summary>A path is safe when it stays relative and inside the assets folder.</summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path.IndexOf('\0') >= 0 || path.Contains('\\') || path.Contains(':')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/'))
        {
            if (part == ".." || part == ".") return false;
        }
        return true;
    }

    private static string Printable(string? s) => s is null ? "(null)" : s.Replace("\0", "\\0");
}

/// <summary>A text file asset (JSON, TSV, plain text).</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text;
}

/// <summary>Raw bytes of an asset (audio, fonts).</summary>
public sealed class BinaryAsset(byte[] bytes)
{
    public byte[] Bytes { get; } = bytes;
}
