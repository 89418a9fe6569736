/*
 * Lays rendered sprites out as a labelled grid and encodes the picture as PNG bytes. Named wraps
 * each sprite in a one-layer cell and passes the list to Grid, which measures all cells and groups
 * them into rows before it paints, because the bitmap's size depends on them. Grid draws each
 * layer through DrawSprite, which gets a short-lived image from ToImage. Nothing is kept between
 * calls, and the caller's fonts must stay undisposed while a sheet is drawn.
 */
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>One cell of a contact sheet: layers drawn over each other (a figure and its expression), scaled.</summary>
public sealed record SheetCell(string Label, IReadOnlyList<RenderedSprite> Layers, float Scale = 1, bool Nearest = false)
{
    /// <summary>Where each layer's top-left corner goes, in the first layer's pixels (none: all at 0, 0).</summary>
    public IReadOnlyList<(float X, float Y)>? Offsets { get; init; }
    /// <summary>Colour multipliers per layer (none: as drawn), to show greyed or highlighted figures.</summary>
    public IReadOnlyList<SKColor?>? Tints { get; init; }
}

/// <summary>
/// Contact sheets for people to judge the art: labelled cells on the warm panel colour the game's
/// windows use, so colours are seen as they will be in play.
/// </summary>
public static class ArtSheets
{
    /// <summary>
    /// Each cell needs at least one layer, since Max throws on an empty sequence, and Offsets and
    /// Tints, when set, need an entry for every layer. rowStarts holds cell indexes that open a new
    /// row even when the current one is not full.
    /// </summary>
    public static byte[] Grid(string title, IReadOnlyList<SheetCell> cells, int columns, ArtFonts fonts, SKColor? backdrop = null, int minCell = 0,
        IReadOnlySet<int>? rowStarts = null)
    {
        const int gap = 14, label = 20, head = 40;
        // A cell is as large as its furthest-reaching layer: 100 pixels wide at offset 20 and
        // scale 0.5 gives 60.
        var sizes = cells.Select(c => (W: (int)Math.Ceiling(Enumerable.Range(0, c.Layers.Count).Max(i => c.Layers[i].W + (c.Offsets?[i].X ?? 0)) * c.Scale),
            H: (int)Math.Ceiling(Enumerable.Range(0, c.Layers.Count).Max(i => c.Layers[i].H + (c.Offsets?[i].Y ?? 0)) * c.Scale))).ToList();
        int colW = Math.Max(minCell, sizes.Count == 0 ? 100 : sizes.Max(s => s.W));
        using var labelFont = new SKFont(fonts.Regular, 12) { Edging = SKFontEdging.Antialias };
        colW = Math.Max(colW, 80);
        var rows = new List<List<int>>();
        for (int i = 0; i < cells.Count; i++)
        {
            if (rows.Count == 0 || rows[^1].Count == columns || (rowStarts?.Contains(i) ?? false)) rows.Add(new List<int>());
            rows[^1].Add(i);
        }
        var rowH = rows.Select(r => r.Max(i => sizes[i].H) + label + gap).ToList();
        // Four columns of 120 give 4 * 134 + 14 = 550 pixels; narrow sheets are widened to 400.
        int width = Math.Max(400, Math.Min(columns, Math.Max(1, cells.Count)) * (colW + gap) + gap);
        int height = head + rowH.Sum() + gap;
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(Pal.Mix(Pal.Outline, Pal.Navy, 0.3f));
            using var titleFont = new SKFont(fonts.Bold, 20) { Edging = SKFontEdging.Antialias };
            using var white = Ink.Flat(Pal.Cream);
            c.DrawText(title, gap, 28, SKTextAlign.Left, titleFont, white);
            int y = head;
            for (int r = 0; r < rows.Count; r++)
            {
                int x = gap;
                foreach (var i in rows[r])
                {
                    var cell = cells[i];
                    var (w, h) = sizes[i];
                    using (var panel = Ink.Flat(backdrop ?? Pal.Parchment)) c.DrawRoundRect(new SKRect(x - 4, y - 4, x + colW + 4, y + h + 4), 8, 8, panel);
                    // Layers share this left edge, so a narrow cell is centred as a whole and its
                    // layers stay aligned.
                    float ox = x + (colW - w) / 2f;
                    for (int li = 0; li < cell.Layers.Count; li++)
                    {
                        var off = cell.Offsets?[li] ?? (0, 0);
                        DrawSprite(c, cell.Layers[li], ox + off.X * cell.Scale, y + off.Y * cell.Scale, cell.Scale, cell.Nearest, cell.Tints?[li]);
                    }
                    // Columns are colW + gap apart, so this limit keeps 2 pixels between
                    // neighbouring centred labels.
                    var text = Fit(cell.Label, labelFont, colW + gap - 2);
                    c.DrawText(text, x + colW / 2f, y + h + 16, SKTextAlign.Center, labelFont, white);
                    x += colW + gap;
                }
                y += rowH[r];
            }
        }
        var px = bmp.Bytes;
        // Every fourth byte is alpha; setting it to 255 makes the sheet fully opaque.
        for (int i = 0; i < px.Length; i += 4) px[i + 3] = 255;
        return Png.Encode(width, height, px);
    }

    /// <summary>Sprites one per cell, labelled with their names.</summary>
    public static byte[] Named(string title, IEnumerable<RenderedSprite> sprites, int columns, ArtFonts fonts, float scale = 1, bool nearest = false, SKColor? backdrop = null) =>
        Grid(title, sprites.Select(s => new SheetCell(s.Def.Name, new[] { s }, scale, nearest)).ToList(), columns, fonts, backdrop);

    public static void DrawSprite(SKCanvas c, RenderedSprite s, float x, float y, float scale, bool nearest, SKColor? tint = null)
    {
        using var img = ToImage(s);
        var sampling = nearest ? new SKSamplingOptions(SKFilterMode.Nearest) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var paint = new SKPaint { IsAntialias = true };
        // Modulate multiplies channel by channel: white changes nothing, mid grey roughly halves
        // the brightness.
        if (tint is { } t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        c.DrawImage(img, new SKRect(x, y, x + s.W * scale, y + s.H * scale), sampling, paint);
    }

    /// <summary>
    /// The pixels are copied, so the image does not depend on the sprite's array afterwards; the
    /// caller disposes it.
    /// </summary>
    public static SKImage ToImage(RenderedSprite s)
    {
        var info = new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, s.Rgba, s.W * 4);
    }

    /// <summary>
    /// Cuts characters off the end until the text fits with its ellipsis, but keeps at least three,
    /// so a very narrow width can still be exceeded.
    /// </summary>
    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width) return text;
        while (text.Length > 3 && font.MeasureText(text + "…") > width) text = text[..^1];
        return text + "…";
    }
}
