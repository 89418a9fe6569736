/*
 * Skia drawing helpers for sprites, plus a set of ready-made UI colours. The factory methods
 * return new paints and paths that the caller must dispose, while the drawing methods dispose what
 * they create themselves. Panel builds an inset rounded path and hands it to Body, which calls
 * Shadow, fills the shape, cuts two edge bands out of it and strokes the outline last. Palette
 * holds colours taken or mixed from Pal, and Body also reads Pal for its rim.
 */
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>
/// Drawing helpers in the house style: rounded shapes with a dark outline, a top-to-bottom
/// gradient, a soft drop shadow and a glossy highlight on the upper half.
/// </summary>
public static class Paint
{
    public static SKColor Hex(string hex, byte alpha = 255)
    {
        // Parse throws on text it can't read. Any alpha written in the string is then replaced by
        // the alpha argument.
        var c = SKColor.Parse(hex);
        return c.WithAlpha(alpha);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The gradient is fixed to this rectangle's coordinates, so the paint doesn't suit a shape
    /// elsewhere; Clamp extends the end colours above and below it.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint center, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft shadow of a path, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 3, float blur = 2.5f, byte alpha = 90)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 10, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save();
        // Moving the canvas instead of the path leaves the caller's path unchanged for the fill
        // that follows.
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Polygon(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        // At least one point is required, because the first is read without a check.
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        p.Close();
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between the outer and inner radius, so five points make ten
            // corners 36 degrees apart. Canvas y grows downwards, so the default rotation of -90
            // puts the first tip straight up.
            double a = (rotation + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Shadow, body, outline: the look of panels and buttons in the house style (content/art/STYLE.md): a flat
    /// fill in the top colour, a band of the bottom colour along the lower right, a light rim along the upper
    /// left as strong as the gloss. Both bands keep their width along the edges, so 9-slice sprites stretch cleanly.
    /// </summary>
    public static void Body(SKCanvas c, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth = 3, bool shadow = true, float gloss = 0.35f)
    {
        var b = path.Bounds;
        if (shadow) Shadow(c, path);
        using (var fill = Fill(top)) c.DrawPath(path, fill);
        // The band is a tenth of the shorter side, kept between 2 and 7: a 100 by 40 shape gets 4,
        // a 200 by 200 one stops at 7.
        float d = Math.Clamp(Math.Min(b.Width, b.Height) * 0.1f, 2f, 7f);
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var moved = new SKPath(path))
        {
            // Subtracting a copy shifted up and left leaves just the strip along the right and
            // bottom edges. With d = 4 it is 3.2 wide on the right and 4 high at the bottom.
            moved.Transform(SKMatrix.CreateTranslation(-d * 0.8f, -d));
            using var band = path.Op(moved, SKPathOp.Difference);
            using var dark = Fill(bottom);
            if (band is not null) c.DrawPath(band, dark);
        }
        if (gloss > 0)
        {
            using var moved = new SKPath(path);
            float r = d * 0.7f;
            // Shifting the copy the other way leaves the strip along the left and top, thinner
            // because r is only 0.7 of d.
            moved.Transform(SKMatrix.CreateTranslation(r * 0.8f, r));
            using var rim = path.Op(moved, SKPathOp.Difference);
            // The doubled gloss is the rim's alpha: 0.35 gives 178, and from 0.5 upwards it is
            // fully opaque.
            using var light = Fill(Pal.Mix(top, Pal.Cream, 0.6f).WithAlpha((byte)Math.Clamp(255 * gloss * 2, 0, 255)));
            if (rim is not null) c.DrawPath(rim, light);
        }
        // The clip must end before the outline, since half of the stroke lies outside the path and
        // would be cut away.
        c.Restore();
        if (outlineWidth > 0)
        {
            using var s = Stroke(outline, outlineWidth);
            c.DrawPath(path, s);
        }
    }

    /// <summary>A rounded rectangle body inset by half the outline so the stroke stays inside the sprite.</summary>
    public static void Panel(SKCanvas c, float x, float y, float w, float h, float radius, SKColor top, SKColor bottom, SKColor outline,
        float outlineWidth = 3, bool shadow = true, float gloss = 0.35f)
    {
        // With a shadow, four units at the bottom are kept free for it. A 100 by 40 panel at the
        // origin with outline 3 gets a path from 1.5 to 98.5 across and 1.5 to 34.5 down, so its
        // stroke ends at 36.
        float s = shadow ? 4 : 0;
        using var path = RoundRect(new SKRect(x + outlineWidth / 2, y + outlineWidth / 2, x + w - outlineWidth / 2, y + h - outlineWidth / 2 - s), radius);
        Body(c, path, top, bottom, outline, outlineWidth, shadow, gloss);
    }

    public static void Text(SKCanvas c, string text, float cx, float baseline, SKTypeface face, float size, SKColor color, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        // The outline goes first so that the fill covers its inner half; about half of
        // outlineWidth stays visible around the letters.
        if (outline is { } o && outlineWidth > 0)
        {
            using var sp = Stroke(o, outlineWidth);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, sp);
        }
        using var fp = Fill(color);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, fp);
    }
}

/// <summary>The UI palette: shades of content/art/palette.json (warm parchment, wood and honey, clear button colours).</summary>
public static class Palette
{
    static Palette() => Pal.EnsureLoaded();

    public static readonly SKColor Outline = Pal.Outline;
    public static readonly SKColor OutlineSoft = Pal.Mix(Pal.Outline, Pal.Amber, 0.35f);
    /// <summary>
    /// Names shift between the two palettes: Parchment here is Pal.Cream, Pal.Parchment is
    /// ParchmentDark, and Cream is a separate mix. Check which class a colour comes from before
    /// swapping one for the other.
    /// </summary>
    public static readonly SKColor Parchment = Pal.Cream;
    public static readonly SKColor ParchmentDark = Pal.Parchment;
    public static readonly SKColor Cream = Pal.Mix(Pal.Cream, SKColors.White, 0.4f);
    public static readonly SKColor Wood = Pal.Mix(Pal.Amber, Pal.Outline, 0.35f);
    public static readonly SKColor WoodDark = Pal.WoodDark;
    public static readonly SKColor Gold = Pal.Honey;
    public static readonly SKColor GoldDark = Pal.Amber;
    public static readonly SKColor Orange = Pal.Mix(Pal.Honey, Pal.Terracotta, 0.45f);
    public static readonly SKColor OrangeDark = Pal.Mix(Pal.Terracotta, Pal.Brick, 0.3f);
    public static readonly SKColor Green = Pal.Sage;
    public static readonly SKColor GreenDark = Pal.Moss;
    public static readonly SKColor Red = Pal.Mix(Pal.Rose, Pal.Terracotta, 0.35f);
    public static readonly SKColor RedDark = Pal.Brick;
    public static readonly SKColor Blue = Pal.Sky;
    public static readonly SKColor BlueDark = Pal.Mix(Pal.DeepTeal, Pal.Navy, 0.2f);
    public static readonly SKColor Grey = Pal.Mix(Pal.Cream, Pal.Navy, 0.1f);
    public static readonly SKColor GreyDark = Pal.Mix(Pal.Parchment, Pal.Navy, 0.35f);
    public static readonly SKColor Teal = Pal.Teal;
    public static readonly SKColor TealDark = Pal.DeepTeal;
    public static readonly SKColor Purple = Pal.Lavender;
    public static readonly SKColor PurpleDark = Pal.Plum;
    public static readonly SKColor Badge = Pal.Mix(Pal.Brick, Pal.Rose, 0.25f);
    public static readonly SKColor BadgeDark = Pal.Brick;
}
