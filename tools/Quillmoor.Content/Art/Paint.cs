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
        var c = SKColor.Parse(hex);
        return c.WithAlpha(alpha);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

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
            double a = (rotation + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>Shadow, gradient body, outline and a gloss band: the look of panels and buttons.</summary>
    public static void Body(SKCanvas c, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth = 3, bool shadow = true, float gloss = 0.35f)
    {
        var b = path.Bounds;
        if (shadow) Shadow(c, path);
        using (var fill = Vertical(b, top, bottom)) c.DrawPath(path, fill);
        if (gloss > 0)
        {
            c.Save();
            c.ClipPath(path, antialias: true);
            using var g = Vertical(new SKRect(b.Left, b.Top, b.Right, b.MidY), SKColors.White.WithAlpha((byte)(255 * gloss)), SKColors.White.WithAlpha(0));
            c.DrawRoundRect(new SKRect(b.Left + outlineWidth, b.Top + outlineWidth, b.Right - outlineWidth, b.MidY), 8, 8, g);
            c.Restore();
        }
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
        float s = shadow ? 4 : 0;
        using var path = RoundRect(new SKRect(x + outlineWidth / 2, y + outlineWidth / 2, x + w - outlineWidth / 2, y + h - outlineWidth / 2 - s), radius);
        Body(c, path, top, bottom, outline, outlineWidth, shadow, gloss);
    }

    public static void Text(SKCanvas c, string text, float cx, float baseline, SKTypeface face, float size, SKColor color, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        if (outline is { } o && outlineWidth > 0)
        {
            using var sp = Stroke(o, outlineWidth);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, sp);
        }
        using var fp = Fill(color);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, fp);
    }
}

/// <summary>The UI palette: warm parchment, wood and gold, with clear button colours.</summary>
public static class Palette
{
    public static readonly SKColor Outline = Paint.Hex("#5A3620");
    public static readonly SKColor OutlineSoft = Paint.Hex("#8A5E3C");
    public static readonly SKColor Parchment = Paint.Hex("#FFF8E8");
    public static readonly SKColor ParchmentDark = Paint.Hex("#F1DDB5");
    public static readonly SKColor Cream = Paint.Hex("#FFFDF6");
    public static readonly SKColor Wood = Paint.Hex("#A8703F");
    public static readonly SKColor WoodDark = Paint.Hex("#7A4A28");
    public static readonly SKColor Gold = Paint.Hex("#FFD45A");
    public static readonly SKColor GoldDark = Paint.Hex("#D99A1E");
    public static readonly SKColor Orange = Paint.Hex("#FFB04A");
    public static readonly SKColor OrangeDark = Paint.Hex("#EE7A1E");
    public static readonly SKColor Green = Paint.Hex("#8FD46A");
    public static readonly SKColor GreenDark = Paint.Hex("#4FA33C");
    public static readonly SKColor Red = Paint.Hex("#FF8A78");
    public static readonly SKColor RedDark = Paint.Hex("#D9473A");
    public static readonly SKColor Blue = Paint.Hex("#8CC8F2");
    public static readonly SKColor BlueDark = Paint.Hex("#3F86C8");
    public static readonly SKColor Grey = Paint.Hex("#E2E4E8");
    public static readonly SKColor GreyDark = Paint.Hex("#A3A9B3");
    public static readonly SKColor Teal = Paint.Hex("#7EE0D2");
    public static readonly SKColor TealDark = Paint.Hex("#2FA596");
    public static readonly SKColor Purple = Paint.Hex("#C79BFF");
    public static readonly SKColor PurpleDark = Paint.Hex("#7E4FD1");
    public static readonly SKColor Badge = Paint.Hex("#FF4D4D");
    public static readonly SKColor BadgeDark = Paint.Hex("#C0202A");
}
