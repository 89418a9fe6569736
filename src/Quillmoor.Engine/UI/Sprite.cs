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
        float borderLeft = 0, float borderTop = 0, float borderRight = 0, float borderBottom = 0, float pixelsPerUnit = 1,
        Vector2? size = null, Vector2? trimOffset = null)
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
        Size = size is { X: > 0, Y: > 0 } full ? full : new Vector2(region.Width, region.Height);
        TrimOffset = trimOffset ?? Vector2.Zero;
    }

    /// <summary>The sprite's full size in pixels, transparent borders included (the region may be a trimmed part of it).</summary>
    public Vector2 Size { get; }

    /// <summary>Where the stored region sits inside the full size: pixels from its top-left corner.</summary>
    public Vector2 TrimOffset { get; }

    /// <summary>Whether only a part of the full size is stored (the rest is transparent).</summary>
    public bool IsTrimmed => Size.X != Region.Width || Size.Y != Region.Height;

    /// <summary>
    /// The stored part of the sprite drawn over <paramref name="rect"/> (where the full sprite goes):
    /// <paramref name="part"/> is a piece of the full sprite as fractions (x from the left, y up from the
    /// bottom, (0,0,1,1) the whole); answers the local rectangle and texture rectangle to draw, false when
    /// the piece shows nothing that is stored.
    /// </summary>
    public bool MapPart(RectF rect, RectF part, out RectF local, out RectF uv)
    {
        // the stored region as fractions of the full size, y up
        float sx0 = TrimOffset.X / Size.X, sx1 = (TrimOffset.X + Region.Width) / Size.X;
        float sy1 = 1f - TrimOffset.Y / Size.Y, sy0 = sy1 - Region.Height / Size.Y;
        float x0 = Math.Max(part.XMin, sx0), x1 = Math.Min(part.XMax, sx1);
        float y0 = Math.Max(part.YMin, sy0), y1 = Math.Min(part.YMax, sy1);
        if (x1 <= x0 || y1 <= y0)
        {
            local = uv = default;
            return false;
        }
        local = RectF.FromMinMax(rect.X + x0 * rect.Width, rect.Y + y0 * rect.Height, rect.X + x1 * rect.Width, rect.Y + y1 * rect.Height);
        // texture rows run top-down
        float tw = Texture.Width, th = Texture.Height;
        float u0 = Region.X + (x0 - sx0) * Size.X, u1 = Region.X + (x1 - sx0) * Size.X;
        float vTop = Region.Y + (sy1 - y1) * Size.Y, vBottom = Region.Y + (sy1 - y0) * Size.Y;
        uv = new RectF(u0 / tw, vTop / th, (u1 - u0) / tw, (vBottom - vTop) / th);
        return true;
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
    /// pixels once (or from the page's remembered opaque pixels once they have gone), unless the atlas declares it.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (_declaredOpaque is { } declared) return declared;
            if (_opaqueVersion != Texture.Version)
            {
                // a page not read yet is asked again once it is (the draw never decodes a page to learn it)
                if (!Texture.CanTellOpacity) return false;
                int x0 = (int)MathF.Floor(Region.XMin) - 1, y0 = (int)MathF.Floor(Region.YMin) - 1;
                int x1 = (int)MathF.Ceiling(Region.XMax) + 1, y1 = (int)MathF.Ceiling(Region.YMax) + 1;
                _opaque = IsWholeTexture ? Texture.IsOpaque : Texture.IsOpaqueIn(x0, y0, x1 - x0, y1 - y0);
                _opaqueVersion = Texture.Version;
            }
            return _opaque;
        }
        set => _declaredOpaque = value;
    }

    private int _slicesVersion = -1;
    private int _opaqueSlices;

    /// <summary>
    /// The part of the 9-slice at a column and row (0..2 from the left and from the bottom, as drawn) has no
    /// see-through pixel, nor has the ring around it that filtering reaches into: the middle of a window or a
    /// board whose rounded corners and shadowed edges are see-through. Worked out from the pixels once, like
    /// <see cref="IsOpaque"/>; a page not read yet counts as see-through until it is.
    /// </summary>
    public bool IsSliceOpaque(int column, int row)
    {
        if (_declaredOpaque is { } declared) return declared;
        if (_slicesVersion != Texture.Version)
        {
            if (!Texture.CanTellOpacity) return false;
            _opaqueSlices = OpaqueSlices();
            _slicesVersion = Texture.Version;
        }
        return (_opaqueSlices & (1 << (row * 3 + column))) != 0;
    }

    private int OpaqueSlices()
    {
        var r = Region;
        // pixel columns left to right, rows bottom to top (the texture's rows run top-down)
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + BorderLeft, r.XMax - BorderRight, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - BorderBottom, r.YMin + BorderTop, r.YMin };
        int mask = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float x0 = xs[col], x1 = xs[col + 1], top = ys[row + 1], bottom = ys[row];
            if (x1 - x0 <= 0 || bottom - top <= 0) continue;
            int px0 = (int)MathF.Floor(x0) - 1, py0 = (int)MathF.Floor(top) - 1;
            int px1 = (int)MathF.Ceiling(x1) + 1, py1 = (int)MathF.Ceiling(bottom) + 1;
            if (Texture.IsOpaqueIn(px0, py0, px1 - px0, py1 - py0)) mask |= 1 << (row * 3 + col);
        }
        return mask;
    }

    private int _insideVersion = -1;
    private RectF? _opaqueInside;

    // an opaque middle narrower than this (texels) is not worth remembering; whether it is worth taking on the
    // screen, where it may be drawn larger or smaller, the draw decides
    private const int MinOpaqueInside = 2;

    /// <summary>
    /// Of a sprite that is not opaque all over (<see cref="IsOpaque"/>), the largest rectangle found inside it with no
    /// see-through pixel, nor in the ring around it that filtering reaches into: the middle of a plate or a card with
    /// rounded corners and a soft edge. As fractions of the stored region (x from the left, y up from the bottom);
    /// null when there is none worth having, or while the page cannot tell (it is asked again once it can).
    /// </summary>
    public RectF? OpaqueInside
    {
        get
        {
            if (_declaredOpaque is not null) return null;
            if (_insideVersion != Texture.Version)
            {
                if (!Texture.CanTellOpacity) return null;
                _opaqueInside = IsOpaque ? null : FindOpaqueInside();
                _insideVersion = Texture.Version;
            }
            return _opaqueInside;
        }
    }

    private RectF? FindOpaqueInside()
    {
        var r = Region;
        int x0 = (int)MathF.Ceiling(r.XMin), y0 = (int)MathF.Ceiling(r.YMin), x1 = (int)MathF.Floor(r.XMax), y1 = (int)MathF.Floor(r.YMax);
        // texel columns [a, b) and rows [c, d) (top-down) and the ring round them
        bool Opaque(int a, int c, int b, int d) =>
            b - a >= MinOpaqueInside && d - c >= MinOpaqueInside && Texture.IsOpaqueIn(a - 1, c - 1, b - a + 2, d - c + 2);
        // taking a rectangle in keeps it opaque, so the least inset is found by halving: first the same all round
        int most = (Math.Min(x1 - x0, y1 - y0) - MinOpaqueInside) / 2;
        if (most < 0) return null;
        int inset = Least(0, most, i => Opaque(x0 + i, y0 + i, x1 - i, y1 - i));
        if (inset < 0) return null;
        // then each side let out again as far as it stays opaque
        int left = Least(0, inset, i => Opaque(x0 + i, y0 + inset, x1 - inset, y1 - inset));
        int right = Least(0, inset, i => Opaque(x0 + left, y0 + inset, x1 - i, y1 - inset));
        int top = Least(0, inset, i => Opaque(x0 + left, y0 + i, x1 - right, y1 - inset));
        int bottom = Least(0, inset, i => Opaque(x0 + left, y0 + top, x1 - right, y1 - i));
        float ax = x0 + left, bx = x1 - right, top0 = y0 + top, bottom0 = y1 - bottom;
        return RectF.FromMinMax((ax - r.XMin) / r.Width, (r.YMax - bottom0) / r.Height, (bx - r.XMin) / r.Width, (r.YMax - top0) / r.Height);
    }

    /// <summary>The least of [from, to] for which a question that stays true once true holds; -1 when it never does.</summary>
    private static int Least(int from, int to, Func<int, bool> holds)
    {
        if (!holds(to)) return -1;
        while (from < to)
        {
            int mid = from + (to - from) / 2;
            if (holds(mid)) to = mid;
            else from = mid + 1;
        }
        return to;
    }

    /// <summary>Width and height in design units.</summary>
    public Vector2 NativeSize => Size / PixelsPerUnit;

    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;

    /// <summary>Whether the sprite covers its whole texture (texture offsets and repeat apply then).</summary>
    public bool IsWholeTexture => !IsTrimmed && Region.X == 0 && Region.Y == 0 && Region.Width == Texture.Width && Region.Height == Texture.Height;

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
