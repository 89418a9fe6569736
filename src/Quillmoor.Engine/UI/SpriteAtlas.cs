using System.Numerics;
using System.Text.Json;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Sprites packed into page textures: one JSON index ("Images/Atlases/&lt;Name&gt;.json") and
/// its page PNGs beside it. The index reads
/// {"pages":["MainAtlas_0.png",...],"sprites":[{"name","page","x","y","w","h","ox","oy","sw","sh","pivotX","pivotY","border":[l,t,r,b],"opaque"}]}
/// with x, y, w, h the stored rectangle on the page (from its top-left), "sw", "sh" the sprite's full
/// size and "ox", "oy" where the stored rectangle sits in it (from its top-left; a trimmed sprite's
/// transparent border is not stored; absent: not trimmed), the pivot as fractions of the full size with
/// y up, borders in pixels; "opaque" (optional) tells that the sprite has no see-through pixel, without
/// looking at the page. A sprite is found by name whatever its page.
/// Pages are read when first drawn (a look-up reads nothing): the renderer decodes the pages a frame
/// needs side by side on worker threads before it draws it.
/// </summary>
public sealed class SpriteAtlas
{
    public const int MaxPageSize = 2048;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Texture> _pages = new();

    public string Name { get; }
    public IReadOnlyList<Texture> Pages => _pages;
    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;
    public int Count => _sprites.Count;

    public SpriteAtlas(string name) => Name = name;

    public Sprite? GetSprite(string? name) =>
        name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public void AddPage(Texture page) => _pages.Add(page);

    /// <summary>Reads an index whose pages come from <paramref name="loadPage"/> (a page file name to a texture).</summary>
    public static SpriteAtlas Parse(string name, string json, Func<string, Texture?> loadPage)
    {
        var atlas = new SpriteAtlas(name);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("pages", out var pages) && pages.ValueKind == JsonValueKind.Array)
        {
            foreach (var p in pages.EnumerateArray())
            {
                string? file = p.ValueKind == JsonValueKind.String ? p.GetString()
                    : p.ValueKind == JsonValueKind.Object && p.TryGetProperty("file", out var f) ? f.GetString() : null;
                var texture = file is null ? null : loadPage(file);
                if (texture is null)
                {
                    Log.Warn($"[SpriteAtlas] {name}: page '{file}' is missing");
                    texture = new Texture(1, 1) { Name = file ?? "(missing)" };
                }
                if (texture.Width > MaxPageSize || texture.Height > MaxPageSize)
                    Log.Warn($"[SpriteAtlas] {name}: page '{file}' is larger than {MaxPageSize}x{MaxPageSize}");
                atlas._pages.Add(texture);
            }
        }
        if (root.TryGetProperty("sprites", out var sprites) && sprites.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in sprites.EnumerateArray())
            {
                var spriteName = s.TryGetProperty("name", out var n) ? n.GetString() : null;
                int page = s.TryGetProperty("page", out var pg) && pg.ValueKind == JsonValueKind.Number ? pg.GetInt32() : 0;
                if (string.IsNullOrEmpty(spriteName) || page < 0 || page >= atlas._pages.Count) continue;
                var region = new RectF(Sprite.ReadFloat(s, "x", 0), Sprite.ReadFloat(s, "y", 0), Sprite.ReadFloat(s, "w", 0), Sprite.ReadFloat(s, "h", 0));
                var pivot = new Vector2(Sprite.ReadFloat(s, "pivotX", 0.5f), Sprite.ReadFloat(s, "pivotY", 0.5f));
                var b = Sprite.ReadBorder(s);
                var size = new Vector2(Sprite.ReadFloat(s, "sw", region.Width), Sprite.ReadFloat(s, "sh", region.Height));
                var offset = new Vector2(Sprite.ReadFloat(s, "ox", 0), Sprite.ReadFloat(s, "oy", 0));
                var sprite = new Sprite(spriteName, atlas._pages[page], region, pivot, b[0], b[1], b[2], b[3], size: size, trimOffset: offset);
                AtlasRegions.Add(atlas._pages[page], region);
                if (s.TryGetProperty("opaque", out var opaque) && opaque.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    sprite.IsOpaque = opaque.GetBoolean();
                atlas.Add(sprite);
            }
        }
        return atlas;
    }

    /// <summary>Loads an index file; pages are read from its folder.</summary>
    public static SpriteAtlas? LoadFile(string jsonPath)
    {
        var dir = Path.GetDirectoryName(jsonPath) ?? ".";
        var name = Path.GetFileNameWithoutExtension(jsonPath);
        return Parse(name, File.ReadAllText(jsonPath), file =>
        {
            if (file.Contains("..") || Path.IsPathRooted(file)) return null; // pages stay beside the index
            var path = Path.Combine(dir, Path.HasExtension(file) ? file : file + ".png");
            return File.Exists(path) ? Texture.LoadFile(path) : null;
        });
    }
}

/// <summary>
/// Sprites by name for inline text sprites and other lookups that have no atlas at hand.
/// The game points <see cref="Resolver"/> at its sprite manager; by default names are
/// looked up in the main atlas "Images/Atlases/MainAtlas".
/// </summary>
public static class SpriteLookup
{
    public const string MainAtlasPath = "Images/Atlases/MainAtlas";

    public static Func<string, Sprite?>? Resolver { get; set; }

    public static Sprite? Find(string name)
    {
        if (Resolver is { } r) return r(name);
        return Resources.Load<SpriteAtlas>(MainAtlasPath)?.GetSprite(name);
    }
}
