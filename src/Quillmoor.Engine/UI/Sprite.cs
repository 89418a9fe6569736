using System.Numerics;
using System.Text.Json;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A region of a texture: its pixel rectangle (top-left origin, as in the PNG), a pivot
/// (0..1, y up from the bottom edge), 9-slice borders in pixels, and pixels per unit
/// (1: one pixel is one design unit).
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>The pixel rectangle in the texture, x and y from its top-left corner.</summary>
    public RectF Region { get; }
    public Vector2 Pivot { get; }
    public float BorderLeft { get; }
    public float BorderTop { get; }
    public float BorderRight { get; }
    public float BorderBottom { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, RectF region, Vector2? pivot = null,
        float borderLeft = 0, float borderTop = 0, float borderRight = 0, float borderBottom = 0, float pixelsPerUnit = 1)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        BorderLeft = borderLeft;
        BorderTop = borderTop;
        BorderRight = borderRight;
        BorderBottom = borderBottom;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1 : pixelsPerUnit;
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null, Vector2? pivot = null) =>
        new(name ?? texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height), pivot);

    private bool? _declaredOpaque;
    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>
    /// No pixel the sprite can show is see-through: its region and the ring of pixels around
    /// it that filtering reaches into (the atlas repeats edge pixels there). Worked out from the
    /// pixels once, unless the atlas declares it.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (_declaredOpaque is { } declared) return declared;
            if (_opaqueVersion != Texture.Version)
            {
                int x0 = (int)MathF.Floor(Region.XMin) - 1, y0 = (int)MathF.Floor(Region.YMin) - 1;
                int x1 = (int)MathF.Ceiling(Region.XMax) + 1, y1 = (int)MathF.Ceiling(Region.YMax) + 1;
                _opaque = IsWholeTexture ? Texture.IsOpaque : Texture.IsOpaqueIn(x0, y0, x1 - x0, y1 - y0);
                _opaqueVersion = Texture.Version;
            }
            return _opaque;
        }
        set => _declaredOpaque = value;
    }

    /// <summary>Width and height in design units.</summary>
    public Vector2 NativeSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;

    /// <summary>Whether the sprite covers its whole texture (texture offsets and repeat apply then).</summary>
    public bool IsWholeTexture => Region.X == 0 && Region.Y == 0 && Region.Width == Texture.Width && Region.Height == Texture.Height;

    /// <summary>The region in texture coordinates (0..1, top-left origin).</summary>
    public RectF UvRect => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public override string ToString() => Name;

    /// <summary>
    /// Loads a single sprite from a PNG; a JSON file of the same name beside it may give
    /// "pivotX", "pivotY" and "border" [left, top, right, bottom].
    /// </summary>
    public static Sprite? LoadFile(string pngPath)
    {
        var texture = Texture.LoadFile(pngPath);
        if (texture is null) return null;
        var name = Path.GetFileNameWithoutExtension(pngPath);
        var sidecar = Path.ChangeExtension(pngPath, ".json");
        if (!File.Exists(sidecar)) return FromTexture(texture, name);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sidecar));
            var root = doc.RootElement;
            var pivot = new Vector2(ReadFloat(root, "pivotX", 0.5f), ReadFloat(root, "pivotY", 0.5f));
            var b = ReadBorder(root);
            return new Sprite(name, texture, new RectF(0, 0, texture.Width, texture.Height), pivot, b[0], b[1], b[2], b[3]);
        }
        catch (JsonException e)
        {
            Log.Warn($"[Sprite] ignoring unreadable {Path.GetFileName(sidecar)}: {e.Message}");
            return FromTexture(texture, name);
        }
    }

    internal static float ReadFloat(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    internal static float[] ReadBorder(JsonElement e)
    {
        var b = new float[4];
        if (e.TryGetProperty("border", out var arr) && arr.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var v in arr.EnumerateArray())
            {
                if (i >= 4) break;
                if (v.ValueKind == JsonValueKind.Number) b[i] = v.GetSingle();
                i++;
            }
        }
        return b;
    }
}
