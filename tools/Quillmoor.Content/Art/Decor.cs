/*
 * Builds each piece from paths made by the Shapes helpers and paints it back to front on the
 * canvas of one Ink, so the order of calls, within a method and between methods, decides what
 * covers what. Shape, Fill and Line are the funnel for colour: they send it through N, which mixes
 * in navy by the fixed night amount. Calls made straight on K or C skip that mix unless they wrap
 * the colour in N, and that is how stars, the moon and lamp glows keep their brightness at night.
 * Larger pieces are put together from smaller ones, as Shelf is from ShelfItems, SmallBottle and
 * SmallJar. Methods that take a random generator advance it, so one more or one fewer draw changes
 * what later calls make from the same generator.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// Pieces of rooms and streets shared by the backgrounds: walls, floors, windows, shelves with their
/// jars and books, lamps, houses, trees and skies. Coordinates are design pixels, top-left origin.
/// Night scenes pass a darkening amount that pulls every colour towards night navy.
/// </summary>
public sealed class Decor
{
    public Decor(Ink ink, float night = 0)
    {
        K = ink;
        Night = night;
    }

    public Ink K { get; }
    public SKCanvas C => K.Canvas;
    /// <summary>
    /// The share of navy that N mixes in; at zero or below N hands colours back unchanged.
    /// </summary>
    public float Night { get; }

    /// <summary>A colour as the scene's light shows it.</summary>
    public SKColor N(SKColor c) => Night <= 0 ? c : Pal.Mix(c, Pal.Navy, Night);

    /// <summary>
    /// Darkens the fill and the outline here, so callers pass plain daylight colours; a colour
    /// already run through N would be darkened twice.
    /// </summary>
    public void Shape(SKPath p, SKColor c, float band = -1, bool gleam = false, float? line = null) => K.Shape(p, N(c), band, gleam, line, N(Pal.Outline));
    public void Fill(SKPath p, SKColor c) => K.Fill(p, N(c));
    public void Line(float x1, float y1, float x2, float y2, SKColor c, float w) => K.Line(x1, y1, x2, y2, N(c), w);

    public void Box(float x, float y, float w, float h, SKColor c, float r = 0, float band = -1, bool gleam = false, float? line = null)
    {
        using var p = Rect(x, y, w, h, r);
        Shape(p, c, band, gleam, line);
    }

    /// <summary>
    /// A box without an outline, for surfaces and stripes whose edges should not be inked.
    /// </summary>
    public void FlatBox(float x, float y, float w, float h, SKColor c, float r = 0)
    {
        using var p = Rect(x, y, w, h, r);
        Fill(p, c);
    }

    // ---- skies ----

    public void SkyGradient(SKRect r, SKColor top, SKColor bottom)
    {
        // Both ends go through N, so night is applied to the sky here and not by the caller.
        using var p = Ink.Sky(r, N(top), N(bottom));
        C.DrawRect(r, p);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud. At s = 1 the shape
    /// reaches from x - 26 to x + 88 and from y - 46 to y + 26, so it is 114 wide and 72 high.
    /// </summary>
    public void Cloud(float x, float y, float s, SKColor? colour = null)
    {
        using var cl = Union(Circle(x, y, 26 * s), Circle(x + 30 * s, y - 14 * s, 32 * s), Circle(x + 64 * s, y, 24 * s), Rect(x - 10 * s, y - 4 * s, 84 * s, 26 * s, 13 * s));
        Fill(cl, colour ?? Pal.Cream);
    }

    /// <summary>
    /// Each star takes three draws (x, y, radius) whether it becomes a sparkle or a dot, so the
    /// choice between them does not shift later stars. Every fifth is a sparkle: a count of 14
    /// gives sparkles at 0, 5 and 10 and eleven dots.
    /// </summary>
    public void Stars(SKRect area, int count, Sound.Rng rng)
    {
        for (int i = 0; i < count; i++)
        {
            float x = area.Left + (float)rng.Range(0, area.Width), y = area.Top + (float)rng.Range(0, area.Height);
            float r = (float)rng.Range(1.6, 3.6);
            if (i % 5 == 0) K.Sparkle(x, y, r * 2.6f, Pal.Cream);
            else using (var d = Circle(x, y, r)) K.Fill(d, Pal.Cream.WithAlpha(220));
        }
    }

    public void Moon(float x, float y, float r)
    {
        // The halo goes down first, under the disc. Its gradient and the circle it fills share the
        // radius 2.6 r, so they must be changed together.
        using (var glow = Ink.Glow(new SKPoint(x, y), r * 2.6f, Pal.Cream.WithAlpha(90))) C.DrawCircle(x, y, r * 2.6f, glow);
        using var moon = Circle(x, y, r);
        K.Shape(moon, Pal.Mix(Pal.Cream, Pal.Honey, 0.25f), band: r * 0.18f, gleam: false);
    }

    // ---- rooms ----

    public void Wall(float top, float bottom, SKColor colour, SKColor stripe, float stripeEvery = 60)
    {
        // Starts at -2 and is 724 wide, so the edges fall outside the 720 wide picture and leave
        // no soft seam at its sides.
        FlatBox(-2, top, 724, bottom - top, colour);
        // The test for a positive spacing allows a plain wall and also keeps the loop from running
        // forever on a step of 0. At 60 the stripes are centred on 30, 90 and so on to 690, twelve
        // in all.
        if (stripeEvery > 0)
            for (float x = stripeEvery / 2; x < 720; x += stripeEvery) FlatBox(x - 6, top, 12, bottom - top, stripe);
    }

    public void Wainscot(float top, float bottom, SKColor wood)
    {
        // Reaches 6 past both sides, which puts the inked side edges outside the picture and
        // leaves just the horizontal lines in view.
        Box(-6, top, 732, bottom - top, wood, band: 0, line: 5);
        Box(-6, top - 14, 732, 22, Pal.Light(wood), band: 0, line: 5);
        for (float x = 40; x < 720; x += 120)
        {
            // The panel begins 24 below the top and ends 20 above the bottom, so the wainscot has
            // to be more than 44 high for a panel to have any height.
            using var panel = Rect(x, top + 24, 90, bottom - top - 44, 8);
            K.Stroke(panel, N(Pal.Dark(wood)), 4);
        }
    }

    public void PlankFloor(float top, SKColor wood, Sound.Rng rng)
    {
        FlatBox(-2, top, 724, 1282 - top, wood);
        float y = top, h = 34;
        int row = 0;
        while (y < 1280)
        {
            Line(-4, y, 724, y, Pal.Dark(wood), 4);
            // Odd rows move by 90, half of the 180 plank length, and each row adds up to 40 at
            // random, so the joints of neighbouring rows do not line up: they start at 0 to 40 in
            // even rows and 90 to 130 in odd ones.
            float offset = (row % 2) * 90 + (float)rng.Range(0, 40);
            for (float x = offset; x < 720; x += 180) Line(x, y + 4, x, y + h - 4, Pal.Dark(wood), 3);
            y += h;
            // Rows grow by 12 % towards the viewer (34, about 38, about 43), which gives the floor
            // its depth.
            h *= 1.12f;
            row++;
        }
    }

    public void TileFloor(float top, SKColor a, SKColor b)
    {
        // Lays the whole floor in the first colour, so the loops below draw just the tiles of the
        // second.
        FlatBox(-2, top, 724, 1282 - top, a);
        float size = 80;
        int row = 0;
        // The row number moves on with y and sets the checker: even rows start at x = -80 and odd
        // rows at 0, both in steps of 160.
        for (float y = top; y < 1280; y += size, row++)
            for (float x = (row % 2) * size - size; x < 720; x += size * 2)
                FlatBox(x, y, size, size, b);
        Line(-4, top, 724, top, Pal.Outline, 5);
    }

    public void Rug(float cx, float cy, float rx, float ry, SKColor main, SKColor accent)
    {
        // Lies 8 lower than the rug and a little larger, so it shows as a rim once the rug covers
        // its middle.
        K.Shadow(cx, cy + 8, rx + 6, ry + 4, 30);
        using (var outer = Oval(cx, cy, rx, ry)) Shape(outer, main, band: ry * 0.12f);
        using (var ring = Oval(cx, cy, rx * 0.78f, ry * 0.72f)) K.Stroke(ring, N(accent), 6);
        using (var inner = Oval(cx, cy, rx * 0.4f, ry * 0.36f)) Fill(inner, accent);
    }

    /// <summary>
    /// The rectangle is the glass alone. The frame reaches 18 beyond it on each side, the sill 30
    /// and the curtain rail 60, so leave that room when placing a window.
    /// </summary>
    public void Window(SKRect r, bool night, SKColor frame, bool arch = true, bool curtains = true, SKColor? curtain = null)
    {
        using var shape = new SKPath();
        if (arch)
        {
            shape.MoveTo(r.Left, r.Bottom);
            shape.LineTo(r.Left, r.Top + r.Width / 2);
            // A half circle over the full width, from the left edge across the top to the right.
            // The arch therefore takes up half the width in height, and the rectangle must be at
            // least that high.
            shape.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Width), 180, 180, false);
            shape.LineTo(r.Right, r.Bottom);
            shape.Close();
        }
        else shape.AddRoundRect(r, 10, 10);
        // Scales the glass shape about its centre to get the frame: adding 36 to the width and the
        // height leaves 18 on each side. The rectangle must not have a zero side, since both are
        // divisors.
        using (var frameOut = Shapes.Transformed(shape, SKMatrix.CreateScale((r.Width + 36) / r.Width, (r.Height + 36) / r.Height, r.MidX, r.MidY)))
            Shape(frameOut, frame, band: 8);
        C.Save();
        // Holds the sky, stars, cloud and hills inside the glass, because the hills run 40 past
        // its edges. The Restore below has to come before the bars, sill and curtains, which reach
        // outside.
        C.ClipPath(shape, antialias: true);
        if (night)
        {
            SkyGradient(r, Pal.Navy, Pal.Mix(Pal.Navy, Pal.Plum, 0.45f));
            // The window has its own generator with a fixed name, so its stars take no draws from
            // the one a scene uses for its other pieces.
            var rng = new Sound.Rng("window-stars");
            Stars(new SKRect(r.Left, r.Top, r.Right, r.MidY + 40), 14, rng);
            using var hill = Smooth((r.Left - 40, r.Bottom - 40), (r.MidX, r.Bottom - 90), (r.Right + 40, r.Bottom - 50), (r.Right + 40, r.Bottom + 40), (r.Left - 40, r.Bottom + 40));
            // Filled through K because this colour is already mixed for night.
            K.Fill(hill, Pal.Mix(Pal.Navy, Pal.Moss, 0.3f));
        }
        else
        {
            SkyGradient(r, Pal.Sky, Pal.Mix(Pal.Sky, Pal.Cream, 0.6f));
            Cloud(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.42f, r.Width / 300f);
            using var hill = Smooth((r.Left - 40, r.Bottom - 60), (r.MidX - 40, r.Bottom - 120), (r.Right + 40, r.Bottom - 70), (r.Right + 40, r.Bottom + 40), (r.Left - 40, r.Bottom + 40));
            K.Fill(hill, Pal.Sage);
            using var hill2 = Smooth((r.Left - 40, r.Bottom - 20), (r.MidX + 60, r.Bottom - 70), (r.Right + 40, r.Bottom - 30), (r.Right + 40, r.Bottom + 40), (r.Left - 40, r.Bottom + 40));
            K.Fill(hill2, Pal.Moss);
        }
        C.Restore();
        K.Stroke(shape, N(Pal.Outline), 5);
        Line(r.MidX, r.Top + 6, r.MidX, r.Bottom, frame, 10);
        Line(r.MidX, r.Top + 6, r.MidX, r.Bottom, Pal.Outline, 3);
        // The crossbar sits where the arch begins, or at half height in a square window. For glass
        // 200 wide and 300 high that is 100 or 150 below the top.
        float bar = r.Top + (arch ? r.Width / 2 : r.Height / 2);
        Line(r.Left, bar, r.Right, bar, frame, 10);
        Box(r.Left - 30, r.Bottom, r.Width + 60, 24, Pal.Light(frame), 6);
        if (curtains)
        {
            var cc = curtain ?? Pal.Rose;
            foreach (var side in new[] { -1, 1 })
            {
                // The outer edge lies 40 outside the glass and the inner edge 18 % of the width
                // inside it; the sign of side mirrors the later offsets. With the glass from 100
                // to 300, the left curtain spans 60 to 136 at the top and narrows to 60 to 70 at
                // the bottom.
                float x0 = side < 0 ? r.Left - 40 : r.Right + 40;
                float x1 = side < 0 ? r.Left + r.Width * 0.18f : r.Right - r.Width * 0.18f;
                using var cur = new SKPath();
                cur.MoveTo(x0, r.Top - 30);
                cur.LineTo(x1, r.Top - 30);
                cur.QuadTo(x1 + side * 30, r.MidY, x0 - side * 10, r.Bottom - 10);
                cur.LineTo(x0, r.Bottom - 10);
                cur.Close();
                Shape(cur, cc, band: 10);
                using var tie = Circle(x0 - side * 8, r.MidY + 40, 10);
                Shape(tie, Pal.Honey, band: 0, line: 3);
            }
            // Drawn after both curtains, since the rail has to cover their straight top edges.
            Box(r.Left - 60, r.Top - 44, r.Width + 120, 20, Pal.Wood, 10, band: 0);
        }
    }

    /// <summary>A wooden shelf with its boards; each board carries jars, bottles and books.</summary>
    public void Shelf(float x, float y, float w, float h, int boards, Sound.Rng rng, bool fill = true)
    {
        K.Shadow(x + w / 2, y + h + 6, w / 2 + 10, 10, 40);
        Box(x, y, w, h, Pal.Wood, 8, band: 10);
        FlatBox(x + 14, y + 14, w - 28, h - 28, Pal.Mix(Pal.WoodDark, Pal.Outline, 0.2f));
        // Shares the inner height among the boards, the last one lying on the inner bottom edge.
        // With h = 328 and three boards the step is 100 and the boards are centred at 114, 214 and
        // 314 below y.
        float step = (h - 28) / boards;
        for (int i = 1; i <= boards; i++)
        {
            float by = y + 14 + step * i;
            // Items come before their board, which then covers their feet by 2. The height limit
            // of step - 22 leaves 8 below the board above, just enough for a jar lid, which rises
            // 8 over the given height, or a cork, which rises 6.
            if (fill) ShelfItems(x + 18, by - 6, w - 36, step - 22, rng);
            Box(x + 6, by - 8, w - 12, 16, Pal.Light(Pal.Wood), 3, band: 0, line: 4);
        }
    }

    /// <summary>
    /// Fills the board from left to right and stops when 20 or less of the width is left. The width
    /// is tested before an item is chosen, so the last one can reach past the right end.
    /// </summary>
    public void ShelfItems(float x, float bottom, float w, float maxH, Sound.Rng rng)
    {
        var colours = new[] { Pal.Rose, Pal.Teal, Pal.Honey, Pal.Lavender, Pal.Sage, Pal.Terracotta, Pal.Sky };
        float cx = x;
        while (cx < x + w - 20)
        {
            // The upper bound is exclusive, as the colour index on the next line also needs. Of
            // the values 0 to 3, two fall to the default case, so books have twice the share of
            // bottles or jars.
            int kind = rng.Int(0, 4);
            var col = colours[rng.Int(0, colours.Length)];
            float iw;
            switch (kind)
            {
                case 0:
                    iw = (float)rng.Range(26, 38);
                    SmallBottle(cx + iw / 2, bottom, Math.Min(maxH, (float)rng.Range(48, 70)), iw, col);
                    break;
                case 1:
                    iw = (float)rng.Range(34, 46);
                    SmallJar(cx + iw / 2, bottom, Math.Min(maxH, iw * 1.1f), iw, col);
                    break;
                default:
                    int n = rng.Int(2, 5);
                    // Serves as the running offset of the next book and, after the loop, as the
                    // width of the whole group of two to four, by which the cursor moves on.
                    iw = 0;
                    for (int i = 0; i < n; i++)
                    {
                        float bw = (float)rng.Range(12, 18), bh = Math.Min(maxH, (float)rng.Range(50, 74));
                        var bc = colours[rng.Int(0, colours.Length)];
                        Box(cx + iw, bottom - bh, bw, bh, Pal.Mix(bc, Pal.Outline, 0.15f), 2, band: 0, line: 3);
                        FlatBox(cx + iw + 3, bottom - bh + 10, bw - 6, 4, Pal.Honey);
                        iw += bw;
                    }
                    break;
            }
            cx += iw + (float)rng.Range(6, 14);
        }
    }

    /// <summary>
    /// The height runs to the top of the neck; the cork adds 6.
    /// </summary>
    public void SmallBottle(float cx, float bottom, float h, float w, SKColor liquid)
    {
        var glass = Pal.Mix(Pal.Cream, Pal.Sky, 0.4f);
        // Body and neck add up to 104 % of the height, and that overlap lets the union join them
        // under one outline. At h = 50 the body is 34 and the neck 18, so they share 2.
        using var body = Union(Rect(cx - w / 2, bottom - h * 0.68f, w, h * 0.68f, w * 0.3f), Rect(cx - w * 0.2f, bottom - h, w * 0.4f, h * 0.36f, 2));
        Shape(body, glass, band: 0, line: 3);
        using var lq = Rect(cx - w / 2 + 3, bottom - h * 0.45f, w - 6, h * 0.45f - 3, w * 0.25f);
        Fill(lq, liquid);
        Box(cx - w * 0.24f, bottom - h - 6, w * 0.48f, 9, Pal.Wood, 2, band: 0, line: 3);
    }

    public void SmallJar(float cx, float bottom, float h, float w, SKColor c)
    {
        Box(cx - w / 2, bottom - h, w, h, c, 8, band: 4, line: 3);
        // The lid starts 8 above the jar and is 12 high, so it covers the top 4 of the jar,
        // including its outline.
        Box(cx - w / 2 - 3, bottom - h - 8, w + 6, 12, Pal.Light(c), 4, band: 0, line: 3);
        FlatBox(cx - w * 0.3f, bottom - h * 0.6f, w * 0.6f, h * 0.3f, Pal.Cream);
    }

    public void Plant(float cx, float bottom, float s, SKColor pot)
    {
        K.Shadow(cx, bottom + 4, 40 * s, 8 * s, 40);
        // Each entry is a tip offset from a common root 50 s above the bottom. The pot is drawn
        // later and reaches higher than that root, which hides where the leaves meet. The tallest
        // tip is 160 s above the bottom.
        foreach (var (dx, dy, a) in new[] { (-30f, -80f, -30f), (28f, -86f, 30f), (-4f, -110f, 0f), (-40f, -44f, -60f), (40f, -50f, 60f) })
        {
            using var leaf = Leaf(cx, bottom - 50 * s, cx + dx * s, bottom - 50 * s + dy * s, 14 * s);
            Shape(leaf, Pal.Moss, band: 0, line: 4);
        }
        using var p = Poly((cx - 34 * s, bottom - 56 * s), (cx + 34 * s, bottom - 56 * s), (cx + 26 * s, bottom), (cx - 26 * s, bottom));
        Shape(p, pot, band: 6 * s);
        Box(cx - 38 * s, bottom - 64 * s, 76 * s, 14 * s, Pal.Light(pot), 4, band: 0, line: 4);
    }

    public void Frame(float x, float y, float w, float h, Action<SKRect> picture)
    {
        Box(x, y, w, h, Pal.Honey, 6, band: 6, line: 5);
        var inner = new SKRect(x + 12, y + 12, x + w - 12, y + h - 12);
        C.Save();
        using (var clip = Rect(inner.Left, inner.Top, inner.Width, inner.Height)) C.ClipPath(clip);
        // The callback draws in the same design coordinates as the scene, not from a corner of its
        // own, and should place its picture by the rectangle it gets. The clip cuts off what goes
        // beyond.
        picture(inner);
        C.Restore();
        using var edge = Rect(inner.Left, inner.Top, inner.Width, inner.Height);
        // Stroked after the Restore, as the clip would otherwise cut away the outer half of the
        // line.
        K.Stroke(edge, N(Pal.Outline), 3);
    }

    public void Table(float x, float top, float w, float h, SKColor wood)
    {
        K.Shadow(x + w / 2, top + h + 4, w / 2, 12, 40);
        // Both legs stand 20 in from the given width and start 20 below the top, so the 28 thick
        // table top drawn next covers their upper ends.
        foreach (var lx in new[] { x + 20, x + w - 40 }) Box(lx, top + 20, 20, h - 20, Pal.Dark(wood), 4, band: 0, line: 4);
        Box(x - 10, top, w + 20, 28, wood, 6, band: 6, line: 5);
    }

    /// <summary>
    /// Everything scales with r except the feet and the line widths. For r = 100 the rim is centred
    /// 120 above the bottom and the highest bubble ends at 191. The brew must follow the rim,
    /// because it lies inside the same oval.
    /// </summary>
    public void Cauldron(float cx, float bottom, float r, SKColor brew)
    {
        K.Shadow(cx, bottom + 4, r * 1.1f, r * 0.2f, 50);
        foreach (var dx in new[] { -0.6f, 0.6f }) Box(cx + dx * r - 8, bottom - 24, 16, 28, Pal.Navy, 4, band: 0, line: 4);
        using (var pot = Smooth((cx - r, bottom - r * 1.2f), (cx + r, bottom - r * 1.2f), (cx + r * 1.05f, bottom - r * 0.5f), (cx + r * 0.6f, bottom - 14), (cx - r * 0.6f, bottom - 14), (cx - r * 1.05f, bottom - r * 0.5f)))
            Shape(pot, Pal.Mix(Pal.Navy, Pal.Sky, 0.3f), band: r * 0.16f, gleam: true);
        using (var rim = Oval(cx, bottom - r * 1.2f, r * 1.08f, r * 0.2f)) Shape(rim, Pal.Mix(Pal.Navy, Pal.Sky, 0.45f), band: 0, line: 5);
        using (var liquid = Oval(cx, bottom - r * 1.2f, r * 0.9f, r * 0.13f)) Fill(liquid, brew);
        foreach (var (dx, dy, br) in new[] { (-0.3f, -1.45f, 0.12f), (0.2f, -1.62f, 0.09f), (0.05f, -1.85f, 0.06f) })
            using (var b = Circle(cx + dx * r, bottom + dy * r, br * r)) Shape(b, Pal.Light(brew), band: 0, line: 3);
    }

    public void HangingLamp(float cx, float top, float len, float s, bool lit = true, float glow = 1)
    {
        Line(cx, top, cx, top + len, Pal.Outline, 4);
        float y = top + len;
        // The glow factor scales the radius without limit, but the strength stops growing at 1,
        // which keeps the alpha within 110. A factor of 2 gives radius 300 s at 110, and 0.5 gives
        // 75 s at 55.
        if (lit)
            using (var g = Ink.Glow(new SKPoint(cx, y + 40 * s), 150 * s * glow, Pal.Honey.WithAlpha((byte)(110 * Math.Min(1f, glow))))) C.DrawCircle(cx, y + 40 * s, 150 * s * glow, g);
        // Drawn before the shade, so just the part below the shade's rim stays in view.
        using (var bulb = Circle(cx, y + 52 * s, 16 * s)) Shape(bulb, lit ? Pal.Mix(Pal.GemYellow, Pal.Cream, 0.35f) : Pal.Parchment, band: 0, line: 4);
        using var shade = Poly((cx - 16 * s, y), (cx + 16 * s, y), (cx + 56 * s, y + 50 * s), (cx - 56 * s, y + 50 * s));
        Shape(shade, Pal.Teal, band: 8 * s, gleam: true);
        Box(cx - 60 * s, y + 44 * s, 120 * s, 12 * s, Pal.DeepTeal, 6 * s, band: 0, line: 4);
    }

    // ---- streets ----

    public void House(float x, float baseY, float w, float h, SKColor wall, SKColor roof, bool litWindows, int seed, bool chimney = true)
    {
        // The roof rises by 45 % of the width on top of h, so a house 200 wide and 300 high
        // reaches 390 above its base.
        float roofH = w * 0.45f;
        // Comes before the roof, whose slope then hides the chimney's foot.
        if (chimney) Box(x + w * 0.68f, baseY - h - roofH * 0.9f, w * 0.12f, roofH * 0.6f, Pal.Brick, 3, band: 0, line: 4);
        Box(x, baseY - h, w, h, wall, 4, band: 10);
        using (var r = Poly((x - 20, baseY - h + 6), (x + w / 2, baseY - h - roofH), (x + w + 20, baseY - h + 6))) Shape(r, roof, band: 12);
        // windows
        var glass = litWindows ? Pal.Mix(Pal.GemYellow, Pal.Honey, 0.4f) : Pal.Mix(Pal.Sky, Pal.Cream, 0.35f);
        // One window for each full 90 of width and at least one, spread evenly: a width of 200
        // gives two, centred at 50 and 150.
        int cols = Math.Max(1, (int)(w / 90));
        for (int i = 0; i < cols; i++)
        {
            float wx = x + (i + 0.5f) * w / cols - 22;
            float wy = baseY - h + 30;
            if (litWindows) using (var g = Ink.Glow(new SKPoint(wx + 22, wy + 26), 60, Pal.Honey.WithAlpha(120))) K.Canvas.DrawCircle(wx + 22, wy + 26, 60, g);
            Box(wx, wy, 44, 52, glass, 4, band: 0, line: 4);
            Line(wx + 22, wy, wx + 22, wy + 52, Pal.Outline, 3);
            Line(wx, wy + 26, wx + 44, wy + 26, Pal.Outline, 3);
            Box(wx - 6, wy + 50, 56, 10, Pal.Wood, 3, band: 0, line: 3);
            // The seed matters here by its parity alone: an even one puts flowers at the first,
            // third and later odd windows, an odd one at those between.
            if ((seed + i) % 2 == 0)
                foreach (var fx in new[] { wx + 6, wx + 22, wx + 38 }) using (var f = Circle(fx, wy + 48, 6)) Shape(f, Pal.Rose, band: 0, line: 2.5f);
        }
        // Houses 150 high or lower get no door. The door follows the windows, so where the two
        // meet in the middle it lies on top.
        if (h > 150)
        {
            float dx = x + w / 2 - 26;
            using var door = TopRound(dx, baseY - 92, dx + 52, baseY, 26);
            Shape(door, Pal.Wood, band: 6);
            using var knob = Circle(dx + 40, baseY - 46, 4);
            Fill(knob, Pal.Honey);
        }
    }

    public void Cobbles(float top, float bottom, SKColor stone, Sound.Rng rng, float width = 720)
    {
        FlatBox(-2, top, width + 4, bottom - top, stone);
        float y = top + 10;
        int row = 0;
        while (y < bottom)
        {
            // Rows get higher with their distance from the top, for depth: 18.6 in the first row
            // and 30 where y is 200 below the top.
            float h = 18 + (y - top) * 0.06f;
            // Odd rows start half a stone to the left. The step varies from 54 to 66 for stones 52
            // wide, so the gaps run from 2 to 14. Each stone takes a draw, so width and height
            // decide how far the generator moves on.
            for (float x = -((row % 2) * 30); x < width + 20; x += 60 + (float)rng.Range(-6, 6))
            {
                using var c = Rect(x + 4, y, 52, h - 4, h * 0.4f);
                Fill(c, Pal.Light(stone));
                using var cs = Rect(x + 4, y, 52, h - 4, h * 0.4f);
                K.Stroke(cs, N(Pal.Dark(stone)), 2.5f, wobble: false);
            }
            y += h + 2;
            row++;
        }
        Line(-4, top, width + 4, top, Pal.Outline, 5);
    }

    public void LampPost(float x, float baseY, bool lit)
    {
        // The glow is centred in the lantern and painted first, so the post and lantern stand in
        // front of it. The sizes are fixed: the cap ends 304 above the base.
        if (lit) using (var g = Ink.Glow(new SKPoint(x, baseY - 250), 120, Pal.Honey.WithAlpha(150))) C.DrawCircle(x, baseY - 250, 120, g);
        Box(x - 6, baseY - 240, 12, 240, Pal.Navy, 4, band: 0, line: 4);
        Box(x - 20, baseY - 16, 40, 16, Pal.Navy, 4, band: 0, line: 4);
        Box(x - 18, baseY - 280, 36, 44, lit ? Pal.Mix(Pal.GemYellow, Pal.Cream, 0.4f) : Pal.Mix(Pal.Sky, Pal.Cream, 0.4f), 6, band: 0, line: 4);
        using var cap = Poly((x - 28, baseY - 280), (x, baseY - 304), (x + 28, baseY - 280));
        Shape(cap, Pal.Navy, band: 0, line: 4);
    }

    public void Tree(float x, float baseY, float r, SKColor leaves)
    {
        K.Shadow(x, baseY + 4, r * 0.9f, r * 0.18f, 40);
        // RoundTree draws on the Ink directly and not through this class, so the leaf colour has
        // to be darkened before it is handed over.
        SpotArt.RoundTree(K, x, baseY, r, N(leaves));
    }

    public void Hills(float y, SKColor near, SKColor far)
    {
        // The far ridge goes first so that the near one overlaps it. Both fill down to y + 600 and
        // past the sides, so whatever stands on the hills has to be drawn after them.
        using (var f = Smooth((-100, y - 40), (160, y - 130), (420, y - 70), (640, y - 150), (860, y - 60), (860, y + 600), (-100, y + 600))) Fill(f, far);
        using var n = Smooth((-100, y + 20), (220, y - 50), (520, y + 10), (860, y - 40), (860, y + 600), (-100, y + 600));
        Fill(n, near);
    }
}
