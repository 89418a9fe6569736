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

/// <summary>The part of a sprite that is stored: its transparent border left out (x, y from its top-left).</summary>
public sealed record Trim(int X, int Y, int W, int H)
{
    public bool Covers(ArtSprite d) => X == 0 && Y == 0 && W == d.Width && H == d.Height;
}

/// <summary>Where a sprite's stored part sits: page, and its top-left on the page.</summary>
public sealed record Placement(RenderedSprite Sprite, Trim Trim, int Page, int X, int Y);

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

    /// <summary>
    /// The stored part of a sprite: the bounds of its pixels that are not fully clear, one clear pixel
    /// wider on each side where the sprite has it (so the picture's edges sample as before), the whole
    /// sprite for 9-sliced ones (their borders are measured from the full size) and for undrawn ones.
    /// A sprite with nothing visible keeps one clear pixel.
    /// </summary>
    public static Trim TrimOf(RenderedSprite s)
    {
        var d = s.Def;
        if (d.NineSlice || s.Rgba.Length != d.Width * d.Height * 4) return new Trim(0, 0, d.Width, d.Height);
        int x0 = d.Width, y0 = d.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < d.Height; y++)
        {
            int row = y * d.Width * 4;
            for (int x = 0; x < d.Width; x++)
            {
                if (s.Rgba[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        }
        if (x1 < 0) return new Trim(0, 0, 1, 1);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(d.Width - 1, x1 + 1); y1 = Math.Min(d.Height - 1, y1 + 1);
        return new Trim(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Packs the sprites' stored parts (see <see cref="TrimOf"/>).</summary>
    public static (List<Placement> Placements, List<(int W, int H)> Pages) Pack(IEnumerable<RenderedSprite> sprites) =>
        Pack(sprites.Select(s => (s, TrimOf(s))));

    /// <summary>
    /// Families of sprites that are drawn together, by the first word of their names, packed onto pages of
    /// their own so that a screen needs few pages: the standing figures of the talks, the map's spots, the
    /// two kinds of small characters, the story and making backgrounds, ...; everything else (the UI kit,
    /// icons, items, the shop's pieces) forms the first family.
    /// </summary>
    public static readonly string[] PageFamilies = { "title", "opening", "story", "talk", "making", "home", "ch", "px", "adv", "park", "spot", "stamp", "result" };

    /// <summary>The family a sprite is packed with: its place in <see cref="PageFamilies"/> plus one, 0 for the rest.</summary>
    public static int PageFamilyOf(string name)
    {
        int cut = name.IndexOf('_');
        var word = cut < 0 ? name : name[..cut];
        return Array.IndexOf(PageFamilies, word) + 1;
    }

    /// <summary>
    /// Skyline packing, rotation off, one family after another (see <see cref="PageFamilyOf"/>): within a
    /// family tallest first (then widest, then by name), each into the first page where it fits among the
    /// family's pages and the page the family before it ended on, at the lowest then leftmost place on that
    /// page's skyline; a new page when none has room.
    /// </summary>
    public static (List<Placement> Placements, List<(int W, int H)> Pages) Pack(IEnumerable<(RenderedSprite Sprite, Trim Trim)> sprites)
    {
        var order = sprites.OrderBy(s => PageFamilyOf(s.Sprite.Def.Name)).ThenByDescending(s => s.Trim.H).ThenByDescending(s => s.Trim.W)
            .ThenBy(s => s.Sprite.Def.Name, StringComparer.Ordinal).ToList();
        var placements = new List<Placement>();
        var pages = new List<Skyline>();
        int family = -1, firstPage = 0;
        foreach (var (s, trim) in order)
        {
            int cw = trim.W + 2 * Padding, ch = trim.H + 2 * Padding;
            if (cw > MaxPage || ch > MaxPage) throw new InvalidOperationException($"{s.Def.Name} is larger than an atlas page");
            int f = PageFamilyOf(s.Def.Name);
            if (f != family)
            {
                family = f;
                firstPage = Math.Max(0, pages.Count - 1); // the family before may leave room on its last page
            }
            int page = firstPage;
            (int X, int Y) spot = (-1, -1);
            for (; page < pages.Count; page++)
            {
                spot = pages[page].Find(cw, ch);
                if (spot.X >= 0) break;
            }
            if (page == pages.Count)
            {
                pages.Add(new Skyline());
                spot = pages[page].Find(cw, ch);
            }
            pages[page].Place(spot.X, spot.Y, cw, ch);
            placements.Add(new Placement(s, trim, page, spot.X + Padding, spot.Y + Padding));
        }
        return (placements, pages.Select(p => (p.UsedW, p.UsedH)).ToList());
    }

    /// <summary>The top edge of what is placed on one page, as runs of equal height from the left.</summary>
    private sealed class Skyline
    {
        private readonly List<(int X, int Y, int W)> _runs = new() { (0, 0, MaxPage) };
        public int UsedW { get; private set; }
        public int UsedH { get; private set; }

        /// <summary>The lowest, then leftmost, top-left where a w×h cell fits; (-1, -1) when none.</summary>
        public (int X, int Y) Find(int w, int h)
        {
            (int X, int Y) best = (-1, -1);
            for (int i = 0; i < _runs.Count; i++)
            {
                int x = _runs[i].X;
                if (x + w > MaxPage) break;
                int y = 0;
                for (int j = i; j < _runs.Count && _runs[j].X < x + w; j++) y = Math.Max(y, _runs[j].Y);
                if (y + h > MaxPage) continue;
                if (best.X < 0 || y < best.Y) best = (x, y);
            }
            return best;
        }

        public void Place(int x, int y, int w, int h)
        {
            var next = new List<(int X, int Y, int W)>();
            foreach (var r in _runs)
            {
                int end = r.X + r.W;
                if (end <= x || r.X >= x + w) { next.Add(r); continue; }
                if (r.X < x) next.Add((r.X, r.Y, x - r.X));
                if (r.X <= x) next.Add((x, y + h, w));
                if (end > x + w) next.Add((x + w, r.Y, end - x - w));
            }
            if (!next.Any(r => r.X == x && r.W == w && r.Y == y + h)) next.Add((x, y + h, w));
            next.Sort((a, b) => a.X.CompareTo(b.X));
            _runs.Clear();
            foreach (var r in next)
            {
                if (_runs.Count > 0 && _runs[^1].Y == r.Y && _runs[^1].X + _runs[^1].W == r.X) _runs[^1] = (_runs[^1].X, r.Y, _runs[^1].W + r.W);
                else _runs.Add(r);
            }
            UsedW = Math.Max(UsedW, x + w);
            UsedH = Math.Max(UsedH, y + h);
        }
    }

    /// <summary>One page's pixels, each sprite's stored part surrounded by its edge pixels repeated over the padding.</summary>
    public static AtlasPage ComposePage(int page, (int W, int H) size, IEnumerable<Placement> placements)
    {
        var rgba = new byte[size.W * size.H * 4];
        foreach (var p in placements.Where(p => p.Page == page))
        {
            var s = p.Sprite;
            var t = p.Trim;
            for (int dy = -Padding; dy < t.H + Padding; dy++)
            {
                int sy = t.Y + Math.Clamp(dy, 0, t.H - 1);
                for (int dx = -Padding; dx < t.W + Padding; dx++)
                {
                    int sx = t.X + Math.Clamp(dx, 0, t.W - 1);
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
            w.WriteNumber("w", p.Trim.W);
            w.WriteNumber("h", p.Trim.H);
            if (!p.Trim.Covers(d))
            {
                w.WriteNumber("ox", p.Trim.X);
                w.WriteNumber("oy", p.Trim.Y);
                w.WriteNumber("sw", d.Width);
                w.WriteNumber("sh", d.Height);
            }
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
