using System.Globalization;
using Quillmoor.Content.Core;
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>A drawn sprite: straight-alpha RGBA rows, top row first.</summary>
public sealed record RenderedSprite(ArtSprite Def, byte[] Rgba)
{
    public int W => Def.Width;
    public int H => Def.Height;
}

public sealed record Placement(RenderedSprite Sprite, int Page, int X, int Y);

public sealed record AtlasPage(int Width, int Height, byte[] Rgba);

/// <summary>Rasterising, packing and writing the atlases. Everything runs in a fixed order.</summary>
public static class ArtBuilder
{
    public const int MaxPage = 2048;
    public const int Padding = 2;

    public static RenderedSprite Render(ArtSprite s, ArtFonts fonts)
    {
        using var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            s.Draw(canvas, new ArtContext(s, fonts));
            canvas.Flush();
        }
        var px = bmp.Bytes;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0) { px[i] = px[i + 1] = px[i + 2] = 0; continue; }
            if (a == 255) continue;
            for (int c = 0; c < 3; c++) px[i + c] = (byte)Math.Min(255, (px[i + c] * 255 + a / 2) / a);
        }
        return new RenderedSprite(s, px);
    }

    /// <summary>Shelf packing: tallest first (then widest, then by name); a full page opens the next.</summary>
    public static (List<Placement> Placements, List<(int W, int H)> Pages) Pack(IEnumerable<RenderedSprite> sprites)
    {
        var order = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Def.Name, StringComparer.Ordinal).ToList();
        var placements = new List<Placement>();
        var pages = new List<(int W, int H)>();
        int page = -1, x = 0, y = 0, shelf = 0, usedW = 0;
        void NewPage()
        {
            if (page >= 0) pages.Add((usedW, y + shelf));
            page++; x = 0; y = 0; shelf = 0; usedW = 0;
        }
        NewPage();
        foreach (var s in order)
        {
            int cw = s.W + 2 * Padding, ch = s.H + 2 * Padding;
            if (cw > MaxPage || ch > MaxPage) throw new InvalidOperationException($"{s.Def.Name} is larger than an atlas page");
            if (x + cw > MaxPage) { y += shelf; x = 0; shelf = 0; }
            if (y + ch > MaxPage) NewPage();
            placements.Add(new Placement(s, page, x + Padding, y + Padding));
            x += cw;
            shelf = Math.Max(shelf, ch);
            usedW = Math.Max(usedW, x);
        }
        pages.Add((usedW, y + shelf));
        return (placements, pages);
    }

    /// <summary>One page's pixels, each sprite surrounded by its edge pixels repeated over the padding.</summary>
    public static AtlasPage ComposePage(int page, (int W, int H) size, IEnumerable<Placement> placements)
    {
        var rgba = new byte[size.W * size.H * 4];
        foreach (var p in placements.Where(p => p.Page == page))
        {
            var s = p.Sprite;
            for (int dy = -Padding; dy < s.H + Padding; dy++)
            {
                int sy = Math.Clamp(dy, 0, s.H - 1);
                for (int dx = -Padding; dx < s.W + Padding; dx++)
                {
                    int sx = Math.Clamp(dx, 0, s.W - 1);
                    int dst = ((p.Y + dy) * size.W + p.X + dx) * 4, src = (sy * s.W + sx) * 4;
                    Array.Copy(s.Rgba, src, rgba, dst, 4);
                }
            }
        }
        return new AtlasPage(size.W, size.H, rgba);
    }

    /// <summary>The atlas index: pages, then sprites by name.</summary>
    public static byte[] IndexJson(string atlas, int pageCount, IEnumerable<Placement> placements) => JsonText.Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("pages");
        for (int i = 0; i < pageCount; i++) w.WriteStringValue($"{atlas}_{i}.png");
        w.WriteEndArray();
        w.WriteStartArray("sprites");
        foreach (var p in placements.OrderBy(p => p.Sprite.Def.Name, StringComparer.Ordinal))
        {
            var d = p.Sprite.Def;
            w.WriteStartObject();
            w.WriteString("name", d.Name);
            w.WriteNumber("page", p.Page);
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("w", d.Width);
            w.WriteNumber("h", d.Height);
            w.WriteNumber("pivotX", d.PivotX);
            w.WriteNumber("pivotY", d.PivotY);
            w.WriteStartArray("border");
            foreach (var b in d.Border) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>The sidecar of a single sprite, when its pivot or borders are not the defaults.</summary>
    public static byte[]? SidecarJson(ArtSprite d)
    {
        if (!d.NineSlice && d.PivotX == 0.5f && d.PivotY == 0.5f) return null;
        return JsonText.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("pivotX", d.PivotX);
            w.WriteNumber("pivotY", d.PivotY);
            w.WriteStartArray("border");
            foreach (var b in d.Border) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>Every sprite on a checkerboard with its name and its 9-slice borders drawn, for people to look at.</summary>
    public static byte[] ContactSheet(IReadOnlyList<RenderedSprite> sprites, ArtFonts fonts)
    {
        const int cols = 6, cellMin = 150, label = 22, gap = 12;
        var rows = new List<List<RenderedSprite>>();
        for (int i = 0; i < sprites.Count; i += cols) rows.Add(sprites.Skip(i).Take(cols).ToList());
        int colW = Math.Max(cellMin, sprites.Count == 0 ? 0 : sprites.Max(s => Math.Min(s.W, 300)) + gap);
        int width = cols * colW + gap;
        var rowH = rows.Select(r => Math.Max(60, r.Max(s => s.H)) + label + gap).ToList();
        int height = rowH.Sum() + gap;
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x30, 0x30, 0x38));
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var font = new SKFont(fonts.Regular, 13);
            using var line = new SKPaint { Color = new SKColor(255, 40, 80), StrokeWidth = 1, Style = SKPaintStyle.Stroke };
            int y = gap;
            for (int r = 0; r < rows.Count; r++)
            {
                int x = gap;
                foreach (var s in rows[r])
                {
                    int w = Math.Min(s.W, colW - gap), h = s.H;
                    for (int cy = 0; cy < h; cy += 8)
                        for (int cx = 0; cx < w; cx += 8)
                        {
                            using var sq = new SKPaint { Color = ((cx + cy) / 8 % 2 == 0) ? new SKColor(200, 200, 200) : new SKColor(150, 150, 150) };
                            c.DrawRect(x + cx, y + cy, Math.Min(8, w - cx), Math.Min(8, h - cy), sq);
                        }
                    using (var img = new SKBitmap(new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
                    {
                        System.Runtime.InteropServices.Marshal.Copy(s.Rgba, 0, img.GetPixels(), s.Rgba.Length);
                        c.Save();
                        c.ClipRect(new SKRect(x, y, x + w, y + h));
                        c.DrawBitmap(img, x, y);
                        c.Restore();
                    }
                    var b = s.Def.Border;
                    if (s.Def.NineSlice)
                    {
                        if (b[0] > 0) c.DrawLine(x + b[0] + 0.5f, y, x + b[0] + 0.5f, y + h, line);
                        if (b[2] > 0) c.DrawLine(x + s.W - b[2] + 0.5f, y, x + s.W - b[2] + 0.5f, y + h, line);
                        if (b[1] > 0) c.DrawLine(x, y + b[1] + 0.5f, x + w, y + b[1] + 0.5f, line);
                        if (b[3] > 0) c.DrawLine(x, y + h - b[3] + 0.5f, x + w, y + h - b[3] + 0.5f, line);
                    }
                    var caption = s.Def.NineSlice ? $"{s.Def.Name} [{string.Join(",", b)}]" : s.Def.Name;
                    c.DrawText($"{caption} {s.W}×{s.H}", x, y + h + 15, SKTextAlign.Left, font, text);
                    x += colW;
                }
                y += rowH[r];
            }
        }
        var px = bmp.Bytes;
        for (int i = 0; i < px.Length; i += 4) px[i + 3] = 255;
        return Png.Encode(width, height, px);
    }

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
