/*
 * Paints people and a cat cell by cell into a small colour grid, which can then be drawn on a
 * canvas at a whole-number scale. PixelPerson.Draw is the entry point: it picks Cat, Side or Front
 * and adds the outline once the figure is complete. Front and Side take their rows from Layout and
 * paint from back to front, so later calls cover cells of earlier ones and the order of calls is
 * part of the picture. Facing left is the right-facing picture mirrored.
 */
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>A small grid of palette colours drawn as crisp squares: the base of the dot and pixel characters.</summary>
public sealed class PixelGrid
{
    /// <summary>
    /// Cells are stored row by row, with (x, y) at y * W + x. Null means empty: such a cell is
    /// skipped when drawing and may be taken by the outline.
    /// </summary>
    private readonly SKColor?[] _px;

    public PixelGrid(int w, int h)
    {
        W = w;
        H = h;
        _px = new SKColor?[w * h];
    }

    public int W { get; }
    public int H { get; }

    /// <summary>
    /// Coordinates outside the grid read as null and writes to them are dropped. The painters rely
    /// on this instead of clipping: a cell at row -1 simply vanishes, and Outline can look at
    /// neighbours beyond the border.
    /// </summary>
    public SKColor? this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < W && y < H ? _px[y * W + x] : null;
        set { if (x >= 0 && y >= 0 && x < W && y < H) _px[y * W + x] = value; }
    }

    /// <summary>Fills a rectangle; with shade the right column and bottom row take the darker tone.</summary>
    public void Rect(int x, int y, int w, int h, SKColor c, bool shade = true)
    {
        // Shading needs at least two cells each way, otherwise a strip one cell wide would turn
        // dark all over. A width or height of zero or less paints nothing.
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                this[x + i, y + j] = shade && w > 1 && h > 1 && (i == w - 1 || j == h - 1) ? Pal.Dark(c) : c;
    }

    /// <summary>
    /// Both ends are included, unlike the widths taken by Rect: 7 to 16 paints ten cells. If x0 is
    /// greater than x1 nothing is painted; Col follows the same rule.
    /// </summary>
    public void Row(int y, int x0, int x1, SKColor c)
    {
        for (int x = x0; x <= x1; x++) this[x, y] = c;
    }

    public void Col(int x, int y0, int y1, SKColor c)
    {
        for (int y = y0; y <= y1; y++) this[x, y] = c;
    }

    /// <summary>Cocoa around every filled cell (its four neighbours), so the silhouette reads at any size.</summary>
    public void Outline(SKColor c)
    {
        // The cells are collected first and written afterwards. Writing during the scan would make
        // fresh outline cells count as filled neighbours, and the outline would spread across the
        // empty area.
        var add = new List<(int, int)>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (this[x, y] is null && (this[x - 1, y] is not null || this[x + 1, y] is not null || this[x, y - 1] is not null || this[x, y + 1] is not null))
                    add.Add((x, y));
        foreach (var (x, y) in add) this[x, y] = c;
    }

    public PixelGrid Mirrored()
    {
        var m = new PixelGrid(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                m[W - 1 - x, y] = this[x, y];
        return m;
    }

    public void Draw(SKCanvas c, int scale, int ox = 0, int oy = 0)
    {
        // Antialiasing is off so that neighbouring squares meet without soft seams. The offsets ox
        // and oy are in canvas units and are not multiplied by scale.
        using var p = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (this[x, y] is { } col)
                {
                    p.Color = col;
                    c.DrawRect(ox + x * scale, oy + y * scale, scale, scale, p);
                }
    }
}

/// <summary>
/// A person as real pixel art on a 24×32 grid, in four directions and the poses the game plays:
/// standing (breathing), walking (four steps), reading a book and collecting. Built from the same
/// cast line as the standing pictures, so everyone keeps their hair, hat and signature colour.
/// </summary>
public static class PixelPerson
{
    /// <summary>
    /// The painters use literal columns and rows that assume this size, so changing it does not
    /// rescale the figure. In the front view, matching left and right columns add up to 23, as with
    /// the eyes at 8 and 15.
    /// </summary>
    public const int GW = 24, GH = 32;

    public enum Dir { Down, Up, Left, Right }
    public enum Pose { Stand, Walk, Read, Collect }

    /// <summary>
    /// The frame number isn't wrapped here, so the caller has to keep it within the pose's cycle.
    /// Walking uses 0 to 3: frame 5 would still lower the body through the remainder, but no foot
    /// would lift and no arm would swing, because those compare with 1 and 3 exactly.
    /// </summary>
    public static PixelGrid Draw(Look L, Dir dir, Pose pose, int frame)
    {
        // Everything on the figure swaps sides with the mirroring, including one-sided details
        // such as a ribbon. The inner call has already added the outline.
        if (dir == Dir.Left) return Draw(L, Dir.Right, pose, frame).Mirrored();
        var g = new PixelGrid(GW, GH);
        if (L.IsCat) Cat(g, L, dir, pose, frame);
        else if (dir == Dir.Right) Side(g, L, pose, frame);
        else Front(g, L, dir == Dir.Up, pose, frame);
        // This comes last because it surrounds whatever is filled at that moment; anything painted
        // later would have no outline.
        g.Outline(Pal.Outline);
        return g;
    }

    /// <summary>
    /// HeadTop, BodyTop and LegTop are grid rows counted from the top. They already include the
    /// bob, so painters must not add it again.
    /// </summary>
    private sealed record Frame(int HeadTop, int BodyTop, int LegTop, int Bob, bool Broad, bool Child, bool Elder);

    private static Frame Layout(Look L, Pose pose, int frame)
    {
        bool child = L.Body == "child";
        // The bob pushes the figure down by 0 to 2 rows. Standing and walking dip on odd frames,
        // reading dips on frame 2 only, and collecting stoops by two rows on frames 1 and 2.
        int bob = pose switch
        {
            Pose.Stand => frame % 2,
            Pose.Walk => frame % 2,
            Pose.Read => frame == 2 ? 1 : 0,
            _ => frame is 1 or 2 ? 2 : 0,
        };
        // An adult at rest has the head at row 2, the body at 14 and the legs at 22; a child has
        // 6, 18 and 24. The head is twelve rows high for both, so a child is shorter only in body
        // and legs.
        int headTop = (child ? 6 : 2) + bob;
        int bodyTop = headTop + 12;
        int legTop = bodyTop + (child ? 6 : 8);
        return new Frame(headTop, bodyTop, legTop, bob, L.IsBroad, child, L.Body == "elder");
    }

    /// <summary>
    /// Overalls reuse the main colour so that the legs match the bib painted in Body. Outfits not
    /// listed get the dark default, and a robe never shows it because both views skip the legs.
    /// </summary>
    private static SKColor Trousers(Look L) => L.Outfit switch
    {
        "overalls" => L.Main,
        "dress" => Pal.Mix(Pal.Cream, L.Accent, 0.3f),
        _ => Pal.Mix(Pal.Navy, Pal.Outline, 0.3f),
    };

    private static readonly SKColor Shoe = Pal.Mix(Pal.Wood, Pal.Outline, 0.35f);

    // ---- facing the viewer (down) or away (up) ----

    private static void Front(PixelGrid g, Look L, bool back, Pose pose, int frame)
    {
        var f = Layout(L, pose, frame);
        var skin = Pal.Skin;
        var hair = L.HairColour;
        int ht = f.HeadTop, bt = f.BodyTop, lt = f.LegTop;
        // A broad figure is twelve columns wide and others ten, both centred on the grid. Arms,
        // cape and hems are placed relative to these two columns, so they move along with the
        // width.
        int bx0 = f.Broad ? 6 : 7, bx1 = f.Broad ? 17 : 16;

        if (L.Has("cape")) g.Rect(bx0 - 1, bt, bx1 - bx0 + 3, Math.Min(GH - 4, lt + 4) - bt, Pal.Dark(L.Accent));
        // Seen from behind, the pack has to lie on top of the body, so it is left to FrontBits at
        // the end. From the front it is painted here, before the body covers its middle.
        if (back && L.Has("backpack")) { }
        else if (L.Has("backpack")) g.Rect(bx0 - 1, bt + 1, bx1 - bx0 + 3, 7, Pal.Wood);
        BackHair(g, L, f, front: !back);

        // legs and shoes; a walking step lifts one foot
        int liftL = pose == Pose.Walk && frame == 1 ? 1 : 0, liftR = pose == Pose.Walk && frame == 3 ? 1 : 0;
        bool robe = L.Outfit == "robe";
        // The feet stay at a fixed row while the rest bobs, so a dip shortens the legs instead of
        // sinking the figure. Legs and shoes end at row 29, which leaves row 30 for the outline.
        int feet = GH - 2;
        if (!robe)
        {
            g.Rect(8, lt, 3, feet - lt - liftL, Trousers(L));
            g.Rect(13, lt, 3, feet - lt - liftR, Trousers(L));
        }
        // Shoes are painted even under a robe: the robe ends at row 28 and the shoes fill 28 and
        // 29, so their lowest row shows beneath the hem.
        g.Rect(7, feet - 2 - liftL, 4, 2, Shoe, shade: false);
        g.Rect(13, feet - 2 - liftR, 4, 2, Shoe, shade: false);

        // the body by outfit
        Body(g, L, f, bx0, bx1, back, pose, frame);

        // arms: sleeves and hands; walking swings them, reading holds a book, collecting reaches down
        var sleeve = L.Outfit is "apron" or "overalls" or "cloak" ? (L.Outfit == "cloak" ? L.Main : L.Accent) : L.Main;
        // The book is shown only from the front. Reading or collecting seen from behind falls
        // through to the last branch, where the arms hang still because only walking sets a swing.
        if (pose == Pose.Read && !back)
        {
            g.Rect(bx0 - 1, bt + 1, 2, 4, sleeve);
            g.Rect(bx1, bt + 1, 2, 4, sleeve);
            var cover = Pal.Mix(Pal.Plum, Pal.Brick, 0.3f);
            // The pages cover all of the book except a one-cell edge at the left, right and
            // bottom. The spine then takes the first column of the right page, and the hands go on
            // last to lie over the cover.
            g.Rect(7, bt + 3, 10, 5, cover, shade: false);
            g.Rect(8, bt + 3, 4, 4, Pal.Cream, shade: false);
            g.Rect(12, bt + 3, 4, 4, Pal.Cream, shade: false);
            g.Col(12, bt + 3, bt + 7, Pal.Dark(cover));
            // On odd frames a turning page stands one row above the book: left of the spine on
            // frame 1, and from the spine rightwards on other odd frames.
            if (frame % 2 == 1) g.Rect(frame == 1 ? 10 : 12, bt + 2, 2, 4, Pal.Parchment, shade: false);
            g[7, bt + 6] = skin;
            g[16, bt + 6] = skin;
        }
        else if (pose == Pose.Collect && !back)
        {
            // The longer reach coincides with the two-row stoop from Layout. For an adult the body
            // is then at row 16, so the hands land on rows 25 and 26, level with the top of the
            // sprig.
            int reach = frame is 1 or 2 ? 3 : 0;
            g.Rect(bx0 - 2, bt + 1, 2, 5 + reach, sleeve);
            g.Rect(bx1 + 1, bt + 1, 2, 5 + reach, sleeve);
            g.Rect(bx0 - 2, bt + 6 + reach, 2, 2, skin, shade: false);
            g.Rect(bx1 + 1, bt + 6 + reach, 2, 2, skin, shade: false);
            // The sprig sits at fixed rows measured from the bottom of the grid, not from the
            // body, and appears on frame 2 only.
            if (frame == 2)
            {
                // a find: a little green sprig between the hands
                g.Rect(10, GH - 6, 4, 2, Pal.Moss, shade: false);
                g[11, GH - 7] = Pal.Sage;
                g[12, GH - 8] = Pal.GemYellow;
            }
        }
        else
        {
            // On frame 1 the left arm hangs one row lower, on frame 3 the right one. Taking the
            // maximum with zero means an arm is only ever lowered, never raised above its resting
            // place.
            int swingL = pose == Pose.Walk ? (frame == 1 ? -1 : frame == 3 ? 1 : 0) : 0;
            g.Rect(bx0 - 2, bt + 1 + Math.Max(0, -swingL), 2, 6, sleeve);
            g.Rect(bx1 + 1, bt + 1 + Math.Max(0, swingL), 2, 6, sleeve);
            g.Rect(bx0 - 2, bt + 7 + Math.Max(0, -swingL), 2, 1, L.Attachments.Contains("gloves") ? Pal.Cream : skin, shade: false);
            g.Rect(bx1 + 1, bt + 7 + Math.Max(0, swingL), 2, 1, skin, shade: false);
        }

        // head
        g.Rect(10, bt - 1, 4, 2, Pal.Dark(skin), shade: false);
        Head(g, 5, 18, ht, skin);
        if (!back) Face(g, L, ht, pose == Pose.Stand && frame == 1);
        HairFront(g, L, f, back);
        Hat(g, L, f, back);
        FrontBits(g, L, f, back);
    }

    private static void Head(PixelGrid g, int x0, int x1, int top, SKColor skin)
    {
        for (int y = top; y < top + 12; y++)
        {
            // The corners are rounded by insetting the first and last rows by two cells and their
            // neighbours by one. With columns 5 to 18 the rows start at 7, 6 and then 5.
            int inset = y == top || y == top + 11 ? 2 : y == top + 1 || y == top + 10 ? 1 : 0;
            g.Row(y, x0 + inset, x1 - inset, skin);
            g[x1 - inset, y] = Pal.Dark(skin);
        }
        g.Row(top + 11, x0 + 2, x1 - 2, Pal.Dark(skin));
    }

    private static void Face(PixelGrid g, Look L, int ht, bool blink)
    {
        var eye = Pal.Outline;
        // Open eyes are one column wide and two rows high; closed ones are two cells wide on the
        // lower row, which reads as a lid.
        if (blink)
        {
            g[8, ht + 8] = eye; g[9, ht + 8] = eye;
            g[14, ht + 8] = eye; g[15, ht + 8] = eye;
        }
        else
        {
            g.Col(8, ht + 7, ht + 8, eye);
            g.Col(15, ht + 7, ht + 8, eye);
            g[8, ht + 7] = Pal.Mix(eye, Pal.Navy, 0.5f);
            g[15, ht + 7] = Pal.Mix(eye, Pal.Navy, 0.5f);
        }
        g[7, ht + 9] = Pal.Rose;
        g[16, ht + 9] = Pal.Rose;
        if (L.Attachments.Contains("glasses"))
        {
            g.Row(ht + 6, 7, 9, Pal.Honey);
            g.Row(ht + 6, 14, 16, Pal.Honey);
            g[11, ht + 7] = Pal.Honey; g[12, ht + 7] = Pal.Honey;
        }
    }

    /// <summary>
    /// Runs before body and head, so what remains visible is mainly what sticks out past them: the
    /// head spans columns 5 to 18 while long hair and hoods span 4 to 19. A hood or veil returns
    /// early, so no hairstyle is painted behind it.
    /// </summary>
    private static void BackHair(PixelGrid g, Look L, Frame f, bool front)
    {
        var hair = L.HairColour;
        int ht = f.HeadTop;
        if (L.Has("hood")) { g.Rect(4, ht - 1, 16, 15, Pal.Dark(L.Main)); return; }
        if (L.Has("veil")) { g.Rect(4, ht - 1, 16, 20, Pal.Dark(L.Main)); return; }
        switch (L.Hair)
        {
            case "long":
            case "wavy":
                g.Rect(4, ht + 2, 16, 16, Pal.Dark(hair), shade: false);
                break;
            case "bob":
                g.Rect(4, ht + 2, 16, 10, Pal.Dark(hair), shade: false);
                break;
            case "ponytail":
                g.Rect(front ? 18 : 10, ht + 2, 3, 11, hair);
                break;
            case "twin":
                g.Rect(2, ht + 3, 3, 10, hair);
                g.Rect(19, ht + 3, 3, 10, hair);
                break;
        }
    }

    private static void HairFront(PixelGrid g, Look L, Frame f, bool back)
    {
        var h = L.HairColour;
        int ht = f.HeadTop;
        if (L.Hair is "none") return;
        if (L.Has("hood"))
        {
            g.Rect(5, ht - 1, 14, 4, L.Main);
            g.Col(4, ht + 1, ht + 11, L.Main);
            g.Col(19, ht + 1, ht + 11, Pal.Dark(L.Main));
            if (back) g.Rect(5, ht - 1, 14, 12, L.Main);
            else g.Row(ht + 3, 7, 16, h);
            return;
        }
        if (L.Hair == "bald")
        {
            g[6, ht + 3] = h; g[6, ht + 4] = h; g[17, ht + 3] = h; g[17, ht + 4] = h;
            g[8, ht + 1] = Pal.Light(Pal.Skin);
            if (back) g.Rect(6, ht + 3, 12, 3, h, shade: false);
            return;
        }
        // the crown
        g.Rect(5, ht - 1, 14, 5, h, shade: false);
        g.Row(ht - 2, 7, 16, h);
        g[7, ht] = Pal.Light(h); g[8, ht] = Pal.Light(h);
        // From behind, hair covers the face area down to ht + 9. The style switch still runs
        // afterwards; fringe cells in the plain hair colour vanish into this block, while buns and
        // side locks still change the shape.
        if (back)
        {
            g.Rect(5, ht - 1, 14, 11, h, shade: false);
            g.Col(18, ht, ht + 9, Pal.Dark(h));
        }
        switch (L.Hair)
        {
            case "messy":
                foreach (var x in new[] { 6, 9, 12, 15 }) g[x, ht + 4] = h;
                g.Col(5, ht + 4, ht + 6, h); g.Col(18, ht + 4, ht + 6, Pal.Dark(h));
                g[12, ht - 3] = h; g[13, ht - 4] = h; g[14, ht - 4] = h;
                break;
            case "spiky":
                foreach (var x in new[] { 6, 9, 12, 15, 17 }) { g[x, ht - 3] = h; g[x, ht - 4] = h; g[x + 1, ht - 3] = h; }
                foreach (var x in new[] { 7, 10, 13, 16 }) g[x, ht + 4] = h;
                g.Col(5, ht + 4, ht + 6, h); g.Col(18, ht + 4, ht + 6, Pal.Dark(h));
                break;
            case "bob":
            case "twin":
                g.Row(ht + 4, 5, 18, h);
                g.Rect(4, ht + 4, 2, 7, h, shade: false);
                g.Rect(18, ht + 4, 2, 7, Pal.Dark(h), shade: false);
                break;
            case "long":
            case "wavy":
                // Leaving out columns 11 and 12 makes a parting in the middle of the fringe.
                g.Row(ht + 4, 5, 10, h); g.Row(ht + 4, 13, 18, h);
                g.Rect(4, ht + 4, 2, 12, h, shade: false);
                g.Rect(18, ht + 4, 2, 12, Pal.Dark(h), shade: false);
                break;
            case "quiff":
                g.Rect(6, ht - 4, 7, 3, h, shade: false);
                g[13, ht - 3] = h;
                g.Col(5, ht + 4, ht + 5, h); g.Col(18, ht + 4, ht + 5, Pal.Dark(h));
                break;
            case "bun":
                g.Rect(9, ht - 5, 6, 4, h);
                g.Row(ht + 4, 5, 11, h);
                g.Col(5, ht + 4, ht + 6, h); g.Col(18, ht + 4, ht + 6, Pal.Dark(h));
                break;
            default: // short, ponytail
                g.Row(ht + 4, 5, 12, h);
                g[5, ht + 5] = h;
                g.Col(18, ht + 4, ht + 5, Pal.Dark(h));
                break;
        }
    }

    /// <summary>
    /// The checks are independent, so a figure with several pieces wears them all, with later ones
    /// over earlier ones. Rows count upwards from the head top, and whatever rises above the grid
    /// is dropped: with the head at row 2 that is everything above ht - 2.
    /// </summary>
    private static void Hat(PixelGrid g, Look L, Frame f, bool back)
    {
        int ht = f.HeadTop;
        var m = L.Main;
        var a = L.Accent;
        if (L.Has("cap")) { g.Rect(5, ht - 2, 14, 4, m); if (!back) g.Row(ht + 2, 4, 13, Pal.Dark(m)); g[11, ht - 3] = a; }
        if (L.Has("lamp_helmet")) { g.Rect(4, ht - 3, 16, 6, Pal.Honey); g.Row(ht + 3, 3, 20, Pal.Amber); if (!back) { g.Rect(10, ht - 2, 4, 3, Pal.Cream, shade: false); g[11, ht - 1] = Pal.GemYellow; g[12, ht - 1] = Pal.GemYellow; } }
        if (L.Has("feather_hat")) { g.Row(ht + 1, 2, 21, m); g.Rect(6, ht - 4, 12, 5, m); g.Row(ht - 1, 6, 17, a); g.Col(18, ht - 7, ht - 3, Pal.Cream); g[19, ht - 7] = Pal.Cream; }
        if (L.Has("hunter_hat")) { var c = Pal.Mix(Pal.Wood, Pal.Moss, 0.3f); g.Row(ht + 1, 3, 20, Pal.Dark(c)); g.Rect(6, ht - 3, 12, 4, c); g[17, ht - 5] = a; g[18, ht - 6] = a; g[16, ht - 4] = a; }
        // The brim comes first, then three ever narrower tiers, and the band last because it
        // crosses the lowest tier.
        if (L.Has("witch_hat")) { g.Row(ht + 1, 2, 21, m); g.Rect(7, ht - 3, 10, 4, m); g.Rect(9, ht - 6, 6, 3, m); g.Rect(11, ht - 8, 3, 2, m); g.Row(ht, 7, 16, a); }
        if (L.Has("turban")) { g.Rect(4, ht - 3, 16, 6, Pal.Cream); g.Row(ht - 1, 5, 18, Pal.Dark(Pal.Cream)); if (!back) { g[11, ht] = a; g[12, ht] = a; } }
        if (L.Has("veil")) { g.Rect(4, ht - 2, 16, 4, m); g.Col(4, ht + 2, ht + 14, m); g.Col(19, ht + 2, ht + 14, Pal.Dark(m)); if (!back) g[11, ht - 1] = a; if (back) g.Rect(4, ht - 2, 16, 16, m); }
        if (L.Has("headband")) g.Row(ht + 3, 5, 18, a);
        if (L.Has("goggles")) { g.Row(ht + 1, 5, 18, Pal.Wood); if (!back) { g.Rect(7, ht, 3, 2, Pal.Teal, shade: false); g.Rect(14, ht, 3, 2, Pal.Teal, shade: false); } }
        // The loop visits odd columns only. The remainder by four makes 5, 9, 13 and 17 accent
        // flowers and 7, 11 and 15 cream ones.
        if (L.Has("flower_crown")) for (int x = 5; x <= 18; x += 2) g[x, ht] = x % 4 == 1 ? a : Pal.Cream;
        if (L.Has("ribbon")) { g.Rect(16, ht - 3, 4, 2, a, shade: false); g[17, ht - 1] = Pal.Dark(a); }
    }

    /// <summary>
    /// Must follow Body and HairFront, since these pieces lie on top of both. The beard, for
    /// example, reaches from ht + 9 to ht + 13, past the body top at ht + 12.
    /// </summary>
    private static void FrontBits(PixelGrid g, Look L, Frame f, bool back)
    {
        int ht = f.HeadTop, bt = f.BodyTop;
        if (back) { if (L.Has("backpack")) g.Rect(6, bt + 1, 12, 7, Pal.Wood); if (L.Has("sword")) g.Col(16, bt - 3, bt + 6, Pal.Metal); return; }
        if (L.Has("beard")) { g.Rect(6, ht + 9, 12, 4, L.HairColour, shade: false); g.Rect(8, ht + 12, 8, 2, L.HairColour, shade: false); }
        if (L.Has("moustache")) g.Row(ht + 9, 9, 14, L.HairColour);
        // An apron wearer's upper body is already in the accent colour, so the scarf takes another
        // one to stay visible.
        if (L.Has("scarf")) g.Row(bt, 7, 16, L.Outfit == "apron" ? Pal.Terracotta : L.Accent);
        if (L.Has("pendant")) g[11, bt + 2] = L.Accent;
        if (L.Has("sword")) { g.Col(18, bt - 4, bt - 1, Pal.Metal); g[18, bt - 1] = Pal.Honey; g[17, bt - 1] = Pal.Honey; }
        if (L.Has("satchel")) { g[16, bt + 6] = Pal.Wood; g[17, bt + 7] = Pal.Wood; }
        if (L.Has("star_charm")) g[11, bt + 1] = L.Accent;
    }

    /// <summary>
    /// Called after the legs so that hems and skirts cover their upper part. Lengths are relative
    /// to LegTop: for an adult at rest the dress widens from row 21 to 24, with the cream hem on
    /// 24. Belts sit at lt - 2 and are painted after the cloth they cross.
    /// </summary>
    private static void Body(PixelGrid g, Look L, Frame f, int bx0, int bx1, bool back, Pose pose, int frame)
    {
        int bt = f.BodyTop, lt = f.LegTop;
        var m = L.Main;
        var a = L.Accent;
        int w = bx1 - bx0 + 1;
        switch (L.Outfit)
        {
            case "robe":
                g.Rect(bx0, bt, w, GH - 3 - bt, m);
                for (int y = lt; y < GH - 3; y++) { g[bx0 - 1, y] = m; g[bx1 + 1, y] = Pal.Dark(m); }
                g.Row(lt - 2, bx0, bx1, a);
                break;
            case "dress":
                g.Rect(bx0, bt, w, lt - bt, m);
                g.Rect(bx0 - 1, lt - 1, w + 2, 4, m);
                g.Row(lt + 2, bx0 - 1, bx1 + 1, Pal.Cream);
                if (!back) { g.Row(bt, 9, 14, Pal.Cream); }
                g.Row(lt - 2, bx0, bx1, a);
                break;
            case "coat":
                g.Rect(bx0, bt, w, lt - bt + 3, m);
                if (!back) { g.Col(11, bt, lt - 1, a); g.Col(12, bt, lt - 1, a); g[13, bt + 3] = Pal.Honey; g[13, bt + 5] = Pal.Honey; }
                break;
            case "suit":
                g.Rect(bx0, bt, w, lt - bt + 1, m);
                if (!back) { g.Col(11, bt, bt + 2, a); g.Col(12, bt, bt + 2, a); g.Row(bt, 10, 13, Pal.Cream); }
                break;
            case "overalls":
                g.Rect(bx0, bt, w, 4, a);
                g.Rect(bx0, bt + 3, w, lt - bt - 2, m);
                // The straps run over the shirt and end on the row where the bib begins, so they
                // join it without a gap.
                g.Col(bx0 + 2, bt, bt + 3, m); g.Col(bx1 - 2, bt, bt + 3, m);
                break;
            case "cloak":
                // From the front the accent lining shows between the two side panels; from behind
                // the middle is in the main colour, so the cloak looks closed.
                g.Rect(bx0, bt, w, lt - bt, back ? m : a);
                g.Rect(bx0 - 1, bt, 3, lt - bt + 3, m);
                g.Rect(bx1 - 1, bt, 3, lt - bt + 3, m);
                if (!back) g[11, bt] = Pal.Honey;
                break;
            case "apron":
                g.Rect(bx0, bt, w, lt - bt, a);
                g.Row(lt - 2, bx0, bx1, Pal.Wood);
                if (!back) g.Rect(9, bt + 2, 6, lt - bt + 2, m);
                else g.Row(lt - 2, 9, 14, m);
                break;
            default: // tunic
                g.Rect(bx0, bt, w, lt - bt + 1, m);
                g.Row(lt - 2, bx0, bx1, Pal.Wood);
                if (!back) g[11, lt - 2] = Pal.Honey;
                break;
        }
    }

    // ---- seen from the side, facing right ----

    private static void Side(PixelGrid g, Look L, Pose pose, int frame)
    {
        var f = Layout(L, pose, frame);
        var skin = Pal.Skin;
        var hair = L.HairColour;
        int ht = f.HeadTop, bt = f.BodyTop, lt = f.LegTop;
        int bx0 = f.Broad ? 7 : 8, bx1 = f.Broad ? 16 : 15;
        bool walk = pose == Pose.Walk;
        int feet = GH - 2;

        if (L.Has("cape")) g.Rect(bx0 - 2, bt, 4, Math.Min(GH - 4, lt + 4) - bt, Pal.Dark(L.Accent));
        if (L.Has("backpack")) g.Rect(bx0 - 3, bt + 1, 4, 8, Pal.Wood);
        if (L.Has("bow")) g.Col(bx0 - 2, bt - 2, bt + 8, Pal.Wood);
        // The word "or" belongs to the pattern, so the hood check applies to long and wavy hair
        // alike.
        if (L.Hair is "long" or "wavy" && !L.Has("hood")) g.Rect(6, ht + 3, 6, 16, Pal.Dark(hair), shade: false);
        if (L.Hair == "ponytail") g.Rect(4, ht + 2, 3, 11, hair);
        if (L.Hair == "twin") g.Rect(5, ht + 3, 3, 10, hair);
        if (L.Has("hood")) g.Rect(5, ht - 1, 10, 15, Pal.Dark(L.Main));

        // legs: a stride on steps 1 and 3, the far leg darker
        var tr = Trousers(L);
        bool robe = L.Outfit == "robe";
        // Frames 1 and 3 share the same stride; only the arm tells them apart. Even frames bring
        // the legs together into a single one.
        if (walk && frame % 2 == 1)
        {
            if (!robe) { g.Rect(8, lt, 3, feet - lt, Pal.Dark(tr), shade: false); g.Rect(13, lt, 3, feet - lt, tr); }
            g.Rect(7, feet - 2, 4, 2, Pal.Dark(Shoe), shade: false);
            g.Rect(13, feet - 2, 4, 2, Shoe, shade: false);
        }
        else
        {
            if (!robe) g.Rect(10, lt, 4, feet - lt, tr);
            g.Rect(10, feet - 2, 5, 2, Shoe, shade: false);
        }

        // body
        var m = L.Main;
        var a = L.Accent;
        int w = bx1 - bx0 + 1;
        switch (L.Outfit)
        {
            case "robe": g.Rect(bx0 - 1, bt, w + 2, GH - 3 - bt, m); g.Row(lt - 2, bx0, bx1, a); break;
            case "dress": g.Rect(bx0, bt, w, lt - bt, m); g.Rect(bx0 - 1, lt - 1, w + 2, 4, m); g.Row(lt + 2, bx0 - 1, bx1 + 1, Pal.Cream); g.Row(lt - 2, bx0, bx1, a); break;
            case "coat": g.Rect(bx0, bt, w, lt - bt + 3, m); g.Col(bx1 - 1, bt, lt - 1, a); break;
            case "suit": g.Rect(bx0, bt, w, lt - bt + 1, m); g.Rect(bx0 - 1, lt - 1, 3, 3, Pal.Dark(m)); g[bx1 - 1, bt] = a; break;
            case "overalls": g.Rect(bx0, bt, w, 4, a); g.Rect(bx0, bt + 3, w, lt - bt - 2, m); break;
            case "cloak": g.Rect(bx0 - 1, bt, w + 2, lt - bt + 3, m); g.Col(bx1, bt, lt, a); break;
            case "apron": g.Rect(bx0, bt, w, lt - bt, a); g.Rect(bx1 - 2, bt + 2, 3, lt - bt + 2, m); g.Row(lt - 2, bx0, bx1 - 3, Pal.Wood); break;
            default: g.Rect(bx0, bt, w, lt - bt + 1, m); g.Row(lt - 2, bx0, bx1, Pal.Wood); break;
        }

        // the near arm swings with the step
        var sleeve = L.Outfit is "apron" or "overalls" ? a : m;
        // The arm starts at column 13 on frame 1, 9 on frame 3 and 11 otherwise, so it swings two
        // columns to either side. Other poses leave it hanging.
        int swing = walk ? (frame == 1 ? 2 : frame == 3 ? -2 : 0) : 0;
        int ax = 11 + swing;
        g.Rect(ax, bt + 1, 3, 6, sleeve);
        g.Rect(ax, bt + 7, 3, 1, skin, shade: false);

        // head in profile
        g.Rect(10, bt - 1, 4, 2, Pal.Dark(skin), shade: false);
        Head(g, 6, 18, ht, skin);
        // The nose is a single cell beyond the head's last column, which is what makes the profile
        // face right.
        g[19, ht + 7] = skin;
        bool blink = pose == Pose.Stand && frame == 1;
        if (blink) { g[15, ht + 8] = Pal.Outline; g[16, ht + 8] = Pal.Outline; }
        else g.Col(16, ht + 7, ht + 8, Pal.Outline);
        g[17, ht + 9] = Pal.Rose;
        if (L.Attachments.Contains("glasses")) { g.Row(ht + 6, 15, 17, Pal.Honey); g.Col(14, ht + 6, ht + 7, Pal.Honey); }

        // hair from the side: the back of the head covered, a fringe at the front
        if (L.Has("hood"))
        {
            g.Rect(6, ht - 1, 13, 4, L.Main);
            g.Rect(6, ht + 2, 6, 10, L.Main);
        }
        else if (L.Hair == "bald")
        {
            g.Col(7, ht + 3, ht + 5, hair);
        }
        else if (L.Hair != "none")
        {
            g.Rect(6, ht - 1, 13, 5, hair, shade: false);
            g.Row(ht - 2, 8, 16, hair);
            g.Rect(6, ht + 3, 6, L.Hair is "bob" or "twin" ? 7 : 5, hair, shade: false);
            g[15, ht + 4] = hair; g[16, ht + 4] = hair; g[17, ht + 4] = hair;
            g[9, ht] = Pal.Light(hair);
            switch (L.Hair)
            {
                case "messy": g[13, ht - 3] = hair; g[14, ht - 4] = hair; g[18, ht + 4] = hair; break;
                case "spiky": foreach (var x in new[] { 7, 10, 13, 16 }) { g[x, ht - 3] = hair; g[x + 1, ht - 4] = hair; } break;
                case "quiff": g.Rect(12, ht - 4, 7, 3, hair, shade: false); break;
                case "bun": g.Rect(8, ht - 5, 5, 4, hair); break;
            }
        }
        var side = L with { };
        // The hats are the same as in the front view, with the same columns, so a change in Hat
        // affects both views.
        Hat(g, side, f, back: false);
        if (L.Has("beard")) g.Rect(12, ht + 9, 7, 4, hair, shade: false);
        if (L.Has("moustache")) g.Row(ht + 9, 16, 19, hair);
        if (L.Has("scarf")) g.Row(bt, bx0, bx1, L.Outfit == "apron" ? Pal.Terracotta : a);
        if (L.Has("sword")) g.Col(bx0 - 1, bt - 4, bt + 6, Pal.Metal);
    }

    // ---- the black cat ----

    private static void Cat(PixelGrid g, Look L, Dir dir, Pose pose, int frame)
    {
        var fur = L.HairColour;
        int bob = pose == Pose.Stand ? frame % 2 : (pose == Pose.Walk ? (frame % 2) : 0);
        int top = 9 + bob;
        var eye = Pal.Mix(Pal.GemYellow, Pal.Honey, 0.3f);
        if (dir == Dir.Right)
        {
            // a floating cat seen from the side, tail behind, paws paddling
            g.Rect(5, top + 10, 12, 7, fur);
            g.Col(4, top + 2, top + 11, fur); g.Col(3, top + 1, top + 3, fur);
            // On odd walking steps the paws move one column towards each other, from 7 and 13 to 8
            // and 12.
            int paw = pose == Pose.Walk ? frame % 2 : 0;
            g.Rect(7 + paw, top + 17, 2, 2, fur, shade: false);
            g.Rect(13 - paw, top + 17, 2, 2, fur, shade: false);
            g.Rect(10, top, 11, 10, fur);
            g[11, top - 1] = fur; g[12, top - 2] = fur; g[12, top - 1] = fur;
            g[18, top - 1] = fur; g[19, top - 2] = fur; g[18, top - 2] = fur;
            g.Col(17, top + 3, top + 4, eye);
            g[20, top + 6] = Pal.Rose;
            g.Row(top + 10, 10, 16, L.Main);
            g[12, top + 11] = L.Accent;
            if (pose == Pose.Walk && frame % 2 == 0) g[2, top + 20] = Pal.GemYellow;
            return;
        }
        // front (or back): sitting in the air
        g.Rect(7, top + 10, 10, 8, fur);
        g.Col(18, top + 8, top + 16, fur); g.Col(19, top + 6, top + 9, fur);
        g.Rect(6, top, 12, 10, fur);
        g[6, top - 1] = fur; g[7, top - 2] = fur; g[7, top - 1] = fur;
        g[17, top - 1] = fur; g[16, top - 2] = fur; g[16, top - 1] = fur;
        g.Rect(8, top + 18, 3, 2, fur, shade: false);
        g.Rect(13, top + 18, 3, 2, fur, shade: false);
        // Only the front gets eyes, nose and collar; seen from behind the cat is the same
        // silhouette in plain fur.
        if (dir == Dir.Down)
        {
            bool blink = pose == Pose.Stand && frame == 1;
            if (blink) { g.Row(top + 5, 8, 9, Pal.Cream); g.Row(top + 5, 14, 15, Pal.Cream); }
            else { g.Rect(8, top + 4, 2, 2, eye, shade: false); g.Rect(14, top + 4, 2, 2, eye, shade: false); }
            g[11, top + 7] = Pal.Rose; g[12, top + 7] = Pal.Rose;
            g.Row(top + 10, 7, 16, L.Main);
            g[11, top + 11] = L.Accent; g[12, top + 11] = L.Accent;
        }
        // The sparkles offset the bob already contained in top. When the cat sinks by one row, the
        // yellow one rises from row 29 to 28 and the lavender one stays on row 31.
        g[3, top + 20 - bob * 2] = Pal.GemYellow;
        g[20, top + 22 - bob] = Pal.Lavender;
    }
}
