using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>
/// The game's colours, read from content/art/palette.json. Every other colour is a mix of two of
/// these (a shade), so the whole game stays in one warm range. Colour cells in the art tables name
/// a colour ("teal"), a mix ("teal~navy" half and half, "teal~navy:0.3" 30 % of the second), or a
/// darker or lighter tone ("dark:teal", "light:teal").
/// </summary>
public static class Pal
{
    public const string PalettePath = "content/art/palette.json";

    private static Dictionary<string, SKColor> _colours = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, SKColor> Colours => _colours;

    /// <summary>Loads the palette from the repository around this program when nothing has loaded it yet (the UI kit's colours).</summary>
    public static void EnsureLoaded()
    {
        if (_colours.Count > 0) return;
        var root = Core.ContentContext.FindRoot(Directory.GetCurrentDirectory()) ?? Core.ContentContext.FindRoot(AppContext.BaseDirectory);
        if (root is null || Load(root) is { } problem) throw new InvalidOperationException($"the palette {PalettePath} cannot be read");
    }

    /// <summary>Reads the palette file; answers the problem, or null when it loaded.</summary>
    public static string? Load(string root)
    {
        var file = Path.Combine(root, PalettePath);
        if (!File.Exists(file)) return $"{PalettePath} is missing";
        var map = new Dictionary<string, SKColor>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || !SKColor.TryParse(p.Value.GetString(), out var c))
                return $"{PalettePath}: {p.Name} is not a colour";
            map[p.Name] = c;
        }
        foreach (var need in Required)
            if (!map.ContainsKey(need)) return $"{PalettePath}: the colour {need} is missing";
        _colours = map;
        return null;
    }

    public static readonly string[] Required =
    {
        "outline", "cream", "parchment", "honey", "amber", "terracotta", "brick", "sage", "moss", "teal", "deepTeal",
        "plum", "lavender", "rose", "sky", "navy", "gemYellow", "gemCyan", "gemMagenta",
    };

    /// <summary>A palette colour by name; the palette loads first if nothing has loaded it (the UI kit's colours are
    /// static fields, read before any static constructor of theirs runs).</summary>
    public static SKColor C(string name)
    {
        EnsureLoaded();
        return _colours.TryGetValue(name, out var c) ? c : name switch
        {
            "skin" => Skin, "wood" => Wood, "woodDark" => WoodDark, "stone" => Stone, "metal" => Metal,
            _ => throw new KeyNotFoundException($"no palette colour {name}"),
        };
    }

    public static SKColor Outline => C("outline");
    public static SKColor Cream => C("cream");
    public static SKColor Parchment => C("parchment");
    public static SKColor Honey => C("honey");
    public static SKColor Amber => C("amber");
    public static SKColor Terracotta => C("terracotta");
    public static SKColor Brick => C("brick");
    public static SKColor Sage => C("sage");
    public static SKColor Moss => C("moss");
    public static SKColor Teal => C("teal");
    public static SKColor DeepTeal => C("deepTeal");
    public static SKColor Plum => C("plum");
    public static SKColor Lavender => C("lavender");
    public static SKColor Rose => C("rose");
    public static SKColor Sky => C("sky");
    public static SKColor Navy => C("navy");
    public static SKColor GemYellow => C("gemYellow");
    public static SKColor GemCyan => C("gemCyan");
    public static SKColor GemMagenta => C("gemMagenta");

    /// <summary>Skin: parchment warmed with a little rose.</summary>
    public static SKColor Skin => Mix(Parchment, Rose, 0.22f);
    public static SKColor Wood => Mix(Amber, Outline, 0.45f);
    public static SKColor WoodDark => Mix(Amber, Outline, 0.65f);
    public static SKColor Stone => Mix(Parchment, Navy, 0.28f);
    public static SKColor Metal => Mix(Sky, Navy, 0.25f);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>The lower-right band of a shape: the colour pulled towards the outline cocoa.</summary>
    public static SKColor Dark(SKColor c) => Mix(c, Outline, 0.26f);

    /// <summary>The upper-left gleam: the colour pulled towards cream.</summary>
    public static SKColor Light(SKColor c) => Mix(c, Cream, 0.58f);

    /// <summary>A colour cell of the art tables (see the class comment).</summary>
    public static SKColor Parse(string cell)
    {
        cell = cell.Trim();
        if (cell.StartsWith("dark:", StringComparison.Ordinal)) return Dark(Parse(cell[5..]));
        if (cell.StartsWith("light:", StringComparison.Ordinal)) return Light(Parse(cell[6..]));
        int mix = cell.IndexOf('~');
        if (mix > 0)
        {
            var rest = cell[(mix + 1)..];
            float t = 0.5f;
            int colon = rest.IndexOf(':');
            if (colon > 0)
            {
                t = float.Parse(rest[(colon + 1)..], CultureInfo.InvariantCulture);
                rest = rest[..colon];
            }
            return Mix(Parse(cell[..mix]), Parse(rest), t);
        }
        return C(cell);
    }

    public static bool TryParse(string cell, out SKColor colour)
    {
        try { colour = Parse(cell); return true; }
        catch (Exception e) when (e is KeyNotFoundException or FormatException) { colour = default; return false; }
    }
}

/// <summary>
/// Drawing in the house style on one sprite's canvas: shapes get a flat fill, one darker band on
/// the lower right, one light gleam on the upper left and a cocoa outline with rounded joins; long
/// outlines wobble a little (seeded by the sprite's name) so edges look drawn by hand.
/// </summary>
public sealed class Ink
{
    private readonly Sound.Rng _rng;

    public Ink(SKCanvas canvas, ArtContext x, float line = 4)
    {
        Canvas = canvas;
        _rng = x.Random;
        LineWidth = line;
    }

    public SKCanvas Canvas { get; }
    public float LineWidth { get; set; }
    public Sound.Rng Rng => _rng;

    /// <summary>Wobble strength in pixels for outlines longer than <see cref="WobbleFrom"/>.</summary>
    public float WobbleAmount { get; set; } = 0.45f;
    public float WobbleFrom { get; set; } = 70;

    // ---- shapes ----

    /// <summary>A shape in the house style. band: 0 none, else the depth of the lower-right shade band.</summary>
    public void Shape(SKPath path, SKColor fill, float band = -1, bool gleam = true, float? line = null, SKColor? outline = null)
    {
        using var p = Wobble(path);
        var b = p.Bounds;
        if (band < 0) band = Math.Clamp(Math.Min(b.Width, b.Height) * 0.14f, 2.5f, 26f);
        using (var f = Flat(fill)) Canvas.DrawPath(p, f);
        if (band > 0 || gleam)
        {
            Canvas.Save();
            Canvas.ClipPath(p, antialias: true);
            if (band > 0)
            {
                // the band is what the shape leaves uncovered when a copy is moved up and left
                using var dark = Flat(Pal.Dark(fill));
                using var shifted = new SKPath(p);
                shifted.Transform(SKMatrix.CreateTranslation(-band * 0.8f, -band));
                using var inv = new SKPath(p);
                using var band2 = inv.Op(shifted, SKPathOp.Difference);
                if (band2 is not null) Canvas.DrawPath(band2, dark);
            }
            if (gleam && b.Width > 10 && b.Height > 10) Gleam(b, fill);
            Canvas.Restore();
        }
        float w = line ?? LineWidth;
        if (w > 0)
        {
            using var s = StrokePaint(outline ?? Pal.Outline, w);
            Canvas.DrawPath(p, s);
        }
    }

    /// <summary>The light gleam inside a shape's bounds (clip to the shape first).</summary>
    public void Gleam(SKRect b, SKColor fill, float size = 1)
    {
        float gw = Math.Clamp(b.Width * 0.22f, 4, 60) * size, gh = Math.Clamp(Math.Min(b.Width, b.Height) * 0.075f, 2, 14) * size;
        float cx = b.Left + b.Width * 0.28f, cy = b.Top + b.Height * 0.22f;
        using var g = Flat(Pal.Light(fill));
        Canvas.Save();
        Canvas.Translate(cx, cy);
        Canvas.RotateDegrees(-38);
        Canvas.DrawRoundRect(new SKRect(-gw / 2, -gh / 2, gw / 2, gh / 2), gh / 2, gh / 2, g);
        Canvas.Restore();
    }

    /// <summary>A flat fill without outline or bands (details, patterns, far scenery).</summary>
    public void Fill(SKPath path, SKColor fill, bool wobble = false)
    {
        using var p = wobble ? Wobble(path) : new SKPath(path);
        using var f = Flat(fill);
        Canvas.DrawPath(p, f);
    }

    /// <summary>An outline only.</summary>
    public void Stroke(SKPath path, SKColor? colour = null, float? width = null, bool wobble = true)
    {
        using var p = wobble ? Wobble(path) : new SKPath(path);
        using var s = StrokePaint(colour ?? Pal.Outline, width ?? LineWidth);
        Canvas.DrawPath(p, s);
    }

    public void Line(float x1, float y1, float x2, float y2, SKColor? colour = null, float? width = null)
    {
        using var p = new SKPath();
        p.MoveTo(x1, y1);
        p.LineTo(x2, y2);
        Stroke(p, colour, width);
    }

    /// <summary>The soft ellipse shadow under a standing object.</summary>
    public void Shadow(float cx, float cy, float rx, float ry, byte alpha = 46)
    {
        using var p = new SKPaint { IsAntialias = true, Color = Pal.Outline.WithAlpha(alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1f, ry * 0.18f)) };
        Canvas.DrawOval(cx, cy, rx, ry, p);
    }

    /// <summary>A little four-pointed sparkle (gems, magic, new things).</summary>
    public void Sparkle(float cx, float cy, float r, SKColor colour, bool outline = false)
    {
        using var star = Shapes.Star(cx, cy, r, r * 0.28f, 4, -90);
        if (outline) Shape(star, colour, band: 0, gleam: false, line: Math.Max(2f, LineWidth * 0.6f));
        else Fill(star, colour);
    }

    // ---- paints ----

    public static SKPaint Flat(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Gradients are kept for skies and glows.</summary>
    public static SKPaint Sky(SKRect r, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colours, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(SKPoint centre, float radius, SKColor colour) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, new[] { colour, colour.WithAlpha((byte)(colour.Alpha * 0.45f)), colour.WithAlpha(0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
    };

    // ---- the hand-drawn wobble ----

    /// <summary>
    /// The path resampled every 4 px with each point nudged along the normal by a smooth, seeded wave
    /// (closed outlines use whole waves, so they join without a step). Short outlines stay as they are.
    /// </summary>
    public SKPath Wobble(SKPath src)
    {
        var dst = new SKPath { FillType = src.FillType };
        using var m = new SKPathMeasure(src, false);
        do
        {
            float len = m.Length;
            if (len <= 0) continue;
            bool closed = m.IsClosed;
            if (len < WobbleFrom || WobbleAmount <= 0)
            {
                m.GetSegment(0, len, dst, true);
                if (closed) dst.Close();
                continue;
            }
            double p1 = _rng.Range(0, Math.Tau), p2 = _rng.Range(0, Math.Tau);
            int k1 = Math.Max(1, (int)Math.Round(len / 110)), k2 = Math.Max(2, (int)Math.Round(len / 41));
            int n = (int)Math.Ceiling(len / 4f);
            for (int i = 0; i <= n; i++)
            {
                if (closed && i == n) break;
                float t = i / (float)n;
                m.GetPositionAndTangent(Math.Min(len, t * len), out var pos, out var tan);
                double wave = 0.65 * Math.Sin(Math.Tau * k1 * t + p1) + 0.35 * Math.Sin(Math.Tau * k2 * t + p2);
                if (!closed) wave *= Math.Sqrt(Math.Sin(Math.PI * t));
                float d = (float)(WobbleAmount * wave);
                var pt = new SKPoint(pos.X - tan.Y * d, pos.Y + tan.X * d);
                if (i == 0) dst.MoveTo(pt); else dst.LineTo(pt);
            }
            if (closed) dst.Close();
        } while (m.NextContour());
        return dst;
    }
}

/// <summary>Path builders used by every family.</summary>
public static class Shapes
{
    public static SKPath Rect(float x, float y, float w, float h, float r = 0)
    {
        var p = new SKPath();
        if (r > 0) p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r); else p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    /// <summary>A rectangle with only its top corners rounded (doors, arches).</summary>
    public static SKPath TopRound(float left, float top, float right, float bottom, float r)
    {
        var rr = new SKRoundRect();
        rr.SetRectRadii(new SKRect(left, top, right, bottom), new[] { new SKPoint(r, r), new SKPoint(r, r), new SKPoint(0, 0), new SKPoint(0, 0) });
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Poly(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        p.Close();
        return p;
    }

    /// <summary>A closed smooth curve through the points (Catmull-Rom turned into cubics).</summary>
    public static SKPath Smooth(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        int n = pts.Length;
        p.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            p.CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6, p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        p.Close();
        return p;
    }

    /// <summary>An open smooth curve through the points.</summary>
    public static SKPath Curve(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        int n = pts.Length;
        p.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(n - 1, i + 2)];
            p.CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6, p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotation + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A heart with its dip at the top centre.</summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.95f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A leaf from (x1, y1) to (x2, y2), width w.</summary>
    public static SKPath Leaf(float x1, float y1, float x2, float y2, float w)
    {
        float mx = (x1 + x2) / 2, my = (y1 + y2) / 2, dx = x2 - x1, dy = y2 - y1;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * w, ny = dx / len * w;
        var p = new SKPath();
        p.MoveTo(x1, y1);
        p.QuadTo(mx + nx, my + ny, x2, y2);
        p.QuadTo(mx - nx, my - ny, x1, y1);
        p.Close();
        return p;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        foreach (var part in parts.Skip(1))
        {
            var next = acc.Op(part, SKPathOp.Union);
            acc.Dispose();
            acc = next ?? new SKPath();
        }
        foreach (var part in parts) part.Dispose();
        return acc;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var q = new SKPath(p);
        q.Transform(m);
        return q;
    }
}
