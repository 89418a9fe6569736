/*
 * Reads the table of collecting spots and paints a small landscape for each theme. Themes turns
 * the rows into checked Theme records keyed by id; Icon draws the sky and the frame and calls View
 * for the scenery between them. View maps coordinates designed for a box 108 wide onto the area it
 * is given and picks the scene by Kind, with Pine, RoundTree and Reeds as shared props. The Ink
 * passed in carries the canvas and the line width, which View changes and puts back.
 */
using System.Globalization;
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// What each collecting spot looks like, from content/art/spots.tsv (id, theme, sky, ground, accent,
/// the spot's name for people). The icon is a framed little view of the place; the landscapes of the
/// status screen use the same theme.
/// </summary>
public static class SpotArt
{
    public const string Table = "spots.tsv";

    /// <summary>
    /// Themes accepts only these kinds. View has a case for each but meadow, which is its default,
    /// so a name added here without a case there would be drawn as a meadow.
    /// </summary>
    public static readonly string[] ThemeNames = { "meadow", "forest", "lake", "cave", "snow", "ruins", "desert", "volcano", "beach" };

    public sealed record Theme(int Id, string Kind, SKColor Sky, SKColor Ground, SKColor Accent, string Name);

    /// <summary>
    /// A bad row is reported through src.Error and skipped while reading goes on, so one run can
    /// report several bad rows. The result is ordered by id.
    /// </summary>
    public static SortedDictionary<int, Theme> Themes(ArtSources src)
    {
        var map = new SortedDictionary<int, Theme>();
        foreach (var row in src.Table(Table))
        {
            // Parsed with the invariant culture so the machine's locale has no say; zero and
            // negative ids are refused.
            if (!int.TryParse(row.CellOrEmpty(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id <= 0) { src.Error(row, 0, "not a spot id"); continue; }
            var kind = row.CellOrEmpty(1);
            if (!ThemeNames.Contains(kind)) { src.Error(row, 1, $"unknown theme (one of {string.Join(", ", ThemeNames)})"); continue; }
            // Columns 2, 3 and 4 hold sky, ground and accent. The first bad one ends the inner
            // loop, and the flag then skips the whole row.
            var cols = new SKColor[3];
            bool ok = true;
            for (int i = 0; i < 3; i++)
                if (!Pal.TryParse(row.CellOrEmpty(2 + i), out cols[i])) { src.Error(row, 2 + i, "not a palette colour"); ok = false; break; }
            if (!ok) continue;
            // The first good row for an id wins. As this check comes last, a row rejected earlier
            // does not occupy its id.
            if (map.ContainsKey(id)) { src.Error(row, 0, "a second line for this spot"); continue; }
            map[id] = new Theme(id, kind, cols[0], cols[1], cols[2], row.CellOrEmpty(5));
        }
        return map;
    }

    /// <summary>The spot icon: a framed view of the place.</summary>
    public static void Icon(Ink k, Theme t)
    {
        var c = k.Canvas;
        // Drawn before the clip is set, because it lies around y 114 while the frame ends at 112.
        k.Shadow(64, 114, 46, 6);
        using var frame = Rect(10, 8, 108, 104, 26);
        // The same wobbled path serves as the clip and as the final outline, so the picture's edge
        // and the line coincide; that is why the last stroke asks for no wobble of its own.
        using var wob = k.Wobble(frame);
        // Save and Restore confine the clip to sky and scenery. The outline comes after Restore,
        // otherwise the outer half of its stroke would be cut away.
        c.Save();
        c.ClipPath(wob, antialias: true);
        var area = new SKRect(10, 8, 118, 112);
        using (var sky = Ink.Sky(area, t.Sky, Pal.Mix(t.Sky, Pal.Cream, 0.65f))) c.DrawRect(area, sky);
        View(k, t, area);
        c.Restore();
        // Inset 6 px on each side of the frame: 10 + 6 = 16 and 108 - 12 = 96.
        using (var rim = Rect(16, 14, 96, 92, 20)) k.Stroke(rim, Pal.Cream.WithAlpha(200), 3, wobble: false);
        k.Stroke(wob, wobble: false);
    }

    /// <summary>The theme's scenery inside an area, scaled to it (the icon's 108 px box is scale 1).</summary>
    public static void View(Ink k, Theme t, SKRect a)
    {
        // The scale follows the width alone: in an area 216 wide s is 2 and X(30) lies 60 px from
        // the left. Shapes run past the box, to x -20 and 130 and y 130, so the caller must clip,
        // as Icon does.
        float s = a.Width / 108f;
        float X(float x) => a.Left + x * s;
        float Y(float y) => a.Top + y * s;
        var g = t.Ground;
        // Mixing the ground 45% towards the sky makes distant shapes look paler than near ones.
        var far = Pal.Mix(g, t.Sky, 0.45f);
        // The line width belongs to the shared Ink, so it is remembered here and restored after
        // the switch. The 3 is not scaled by s.
        float line = k.LineWidth;
        k.LineWidth = 3;
        // Within a scene later shapes cover earlier ones, so the order runs from back to front and
        // must be kept.
        switch (t.Kind)
        {
            case "forest":
                using (var hill = Smooth((X(-20), Y(80)), (X(30), Y(58)), (X(80), Y(62)), (X(130), Y(78)), (X(130), Y(130)), (X(-20), Y(130)))) k.Fill(hill, far);
                // The two darker pines come first so that the taller middle one overlaps them. All
                // stand at 104, and the ground strip that starts at 96 then hides their feet.
                foreach (var (x, h, col) in new[] { (18f, 58f, Pal.Dark(g)), (86f, 62f, Pal.Dark(g)), (50f, 72f, g) }) Pine(k, X(x), Y(104), h * s, col);
                using (var ground = Rect(a.Left - 2, Y(96), a.Width + 4, 30 * s)) k.Shape(ground, Pal.Mix(g, Pal.Honey, 0.25f), band: 0, gleam: false);
                break;
            case "lake":
                using (var mt = Poly((X(-10), Y(64)), (X(26), Y(30)), (X(52), Y(60)), (X(76), Y(36)), (X(120), Y(64)))) k.Shape(mt, far, band: 0, gleam: false);
                // The water starts at 62, just above the mountains' base at 64, and so covers it.
                using (var water = Rect(a.Left - 2, Y(62), a.Width + 4, 60 * s)) k.Shape(water, t.Accent, band: 0, gleam: false);
                for (int i = 0; i < 3; i++) k.Line(X(24 + i * 22), Y(74 + i * 8), X(40 + i * 22), Y(74 + i * 8), Pal.Light(t.Accent), 3);
                using (var shore = Smooth((X(-20), Y(100)), (X(40), Y(88)), (X(130), Y(96)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(shore, g, band: 0, gleam: false);
                Reeds(k, X(90), Y(96), s, Pal.Moss);
                break;
            case "cave":
                using (var rock = Smooth((X(-10), Y(110)), (X(6), Y(40)), (X(40), Y(18)), (X(80), Y(22)), (X(116), Y(50)), (X(120), Y(110)))) k.Shape(rock, g, band: 6 * s);
                using (var mouth = Smooth((X(30), Y(112)), (X(34), Y(70)), (X(54), Y(54)), (X(76), Y(70)), (X(80), Y(112)))) k.Shape(mouth, Pal.Mix(Pal.Navy, Pal.Outline, 0.4f), band: 0, gleam: false);
                // Each crystal is a centre x, a base y and a size r: r wide and 1.6r tall, so r =
                // 12 gives 12 by 19.2 with its tip at 76.8.
                foreach (var (x, y, r) in new[] { (44f, 100f, 9f), (64f, 96f, 12f), (82f, 60f, 8f) })
                {
                    using var cr = Poly((X(x - r / 2), Y(y)), (X(x), Y(y - r * 1.6f)), (X(x + r / 2), Y(y)));
                    k.Shape(cr, t.Accent, band: 0, gleam: false);
                }
                break;
            case "snow":
                using (var back = Poly((X(-10), Y(80)), (X(20), Y(40)), (X(44), Y(64)), (X(70), Y(26)), (X(120), Y(76)))) k.Shape(back, Pal.Mix(t.Sky, Pal.Navy, 0.15f), band: 0, gleam: false);
                // Shares the point (70, 26) with the mountain behind it; move both together or the
                // snow leaves the peak.
                using (var cap = Poly((X(56), Y(44)), (X(70), Y(26)), (X(86), Y(46)), (X(76), Y(42)), (X(66), Y(48)))) k.Fill(cap, Pal.Cream);
                using (var field = Smooth((X(-20), Y(84)), (X(40), Y(74)), (X(130), Y(86)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(field, g, band: 0, gleam: false);
                Pine(k, X(24), Y(100), 40 * s, Pal.DeepTeal);
                // Snow for the pine just drawn, whose tip is at 100 - 40 = 60, so it has to follow
                // that call.
                using (var snow = Poly((X(14), Y(78)), (X(24), Y(64)), (X(34), Y(78)))) k.Fill(snow, Pal.Cream);
                foreach (var (x, y) in new[] { (80f, 20f), (96f, 50f), (40f, 28f), (60f, 70f) }) using (var f = Circle(X(x), Y(y), 2.6f * s)) k.Fill(f, Pal.Cream);
                break;
            case "ruins":
                using (var hill = Smooth((X(-20), Y(92)), (X(40), Y(80)), (X(130), Y(90)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(hill, g, band: 0, gleam: false);
                // Centre and height of each column, all standing on 94. The capital starts 6 above
                // the shaft and is 8 tall, so they overlap by 2: for h = 56 the shaft runs from 38
                // to 94 and the capital from 32 to 40.
                foreach (var (x, h) in new[] { (28f, 56f), (60f, 38f), (88f, 64f) })
                {
                    var stone = Pal.Mix(Pal.Stone, t.Accent, 0.2f);
                    using var col = Rect(X(x - 9), Y(94 - h), 18 * s, h * s, 2);
                    k.Shape(col, stone, band: 4 * s, gleam: false);
                    using var top = Rect(X(x - 13), Y(94 - h - 6), 26 * s, 8 * s, 2);
                    k.Shape(top, Pal.Light(stone), band: 0, gleam: false);
                }
                using (var vine = Curve((X(22), Y(44)), (X(30), Y(60)), (X(24), Y(76)))) k.Stroke(vine, Pal.Moss, 4);
                break;
            case "desert":
                using (var dune1 = Smooth((X(-20), Y(76)), (X(40), Y(60)), (X(90), Y(72)), (X(130), Y(66)), (X(130), Y(130)), (X(-20), Y(130)))) k.Fill(dune1, far);
                using (var dune2 = Smooth((X(-20), Y(96)), (X(50), Y(80)), (X(130), Y(98)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(dune2, g, band: 0, gleam: false);
                // Trunk and arms are merged into one path, so a single outline runs round the
                // whole cactus.
                using (var cactus = Union(Rect(X(76), Y(60), 12 * s, 38 * s, 6 * s), Rect(X(66), Y(68), 10 * s, 16 * s, 5 * s), Rect(X(88), Y(64), 10 * s, 14 * s, 5 * s))) k.Shape(cactus, t.Accent, band: 3 * s, gleam: false);
                using (var sun = Circle(X(28), Y(30), 12 * s)) k.Fill(sun, Pal.Cream);
                break;
            case "volcano":
                using (var mount = Poly((X(-10), Y(110)), (X(40), Y(34)), (X(68), Y(34)), (X(120), Y(110)))) k.Shape(mount, g, band: 6 * s, gleam: false);
                // The top edge lies on the crater rim at y 34, inside the mountain's flat top from
                // x 40 to 68.
                using (var lava = Poly((X(42), Y(34)), (X(66), Y(34)), (X(62), Y(54)), (X(56), Y(46)), (X(50), Y(60)))) k.Fill(lava, t.Accent);
                foreach (var (x, y, r) in new[] { (54f, 22f, 9f), (64f, 12f, 7f), (46f, 10f, 6f) }) using (var puff = Circle(X(x), Y(y), r * s)) k.Fill(puff, Pal.Mix(Pal.Cream, Pal.Navy, 0.2f));
                break;
            case "beach":
                using (var sea = Rect(a.Left - 2, Y(58), a.Width + 4, 60 * s)) k.Shape(sea, t.Accent, band: 0, gleam: false);
                for (int i = 0; i < 3; i++) k.Line(X(18 + i * 30), Y(68 + i * 6), X(32 + i * 30), Y(68 + i * 6), Pal.Light(t.Accent), 3);
                using (var sand = Smooth((X(-20), Y(96)), (X(50), Y(82)), (X(130), Y(92)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(sand, g, band: 0, gleam: false);
                using (var trunk = Curve((X(86), Y(98)), (X(84), Y(70)), (X(76), Y(46)))) k.Stroke(trunk, Pal.Wood, 6 * s);
                // Directions in degrees; y grows downwards, so positive angles below 180 droop.
                // Tips lie on a flattened ellipse lowered by 6: at 60 the tip is 13 right of the
                // crown and about 18 below it.
                foreach (var ang in new[] { -40f, 10f, 60f, 150f, 200f })
                {
                    float r = ang * MathF.PI / 180;
                    using var frond = Leaf(X(76), Y(46), X(76) + MathF.Cos(r) * 26 * s, Y(46) + MathF.Sin(r) * 14 * s + 6 * s, 6 * s);
                    k.Shape(frond, Pal.Moss, band: 0, gleam: false);
                }
                break;
            default: // meadow
                using (var far1 = Smooth((X(-20), Y(70)), (X(30), Y(52)), (X(80), Y(60)), (X(130), Y(50)), (X(130), Y(130)), (X(-20), Y(130)))) k.Fill(far1, far);
                using (var near = Smooth((X(-20), Y(86)), (X(44), Y(72)), (X(130), Y(84)), (X(130), Y(130)), (X(-20), Y(130)))) k.Shape(near, g, band: 0, gleam: false);
                RoundTree(k, X(84), Y(82), 22 * s, Pal.Moss);
                foreach (var (x, y, col) in new[] { (22f, 96f, t.Accent), (40f, 102f, Pal.Cream), (58f, 94f, t.Accent), (30f, 88f, Pal.Honey) }) using (var fl = Circle(X(x), Y(y), 3.5f * s)) k.Fill(fl, col);
                using (var cloud = Union(Circle(X(30), Y(30), 9 * s), Circle(X(42), Y(26), 11 * s), Circle(X(54), Y(31), 8 * s))) k.Fill(cloud, Pal.Cream);
                break;
        }
        k.LineWidth = line;
    }

    /// <summary>
    /// x is the trunk's centre, baseY the foot and h the full height, all in canvas units. Tiers
    /// are 0.42h tall and start 0.24h apart, so they overlap, and the last ends 0.1h above the foot
    /// to leave some trunk showing. For h = 100 the half widths are 26, 36 and 46.
    /// </summary>
    public static void Pine(Ink k, float x, float baseY, float h, SKColor c)
    {
        using var trunk = Rect(x - h * 0.06f, baseY - h * 0.22f, h * 0.12f, h * 0.22f, 1);
        k.Shape(trunk, Pal.Wood, band: 0, gleam: false);
        for (int i = 0; i < 3; i++)
        {
            float top = baseY - h + i * h * 0.24f, w = h * (0.26f + i * 0.1f);
            using var tier = Poly((x, top), (x + w, top + h * 0.42f), (x - w, top + h * 0.42f));
            k.Shape(tier, c, band: 0, gleam: false);
        }
    }

    /// <summary>
    /// r is the radius of the main crown circle, not the tree's height, which comes to 2.6r. The
    /// side circles widen the crown to 1.4r each way, and the crown is drawn last to hide the top
    /// of the trunk.
    /// </summary>
    public static void RoundTree(Ink k, float x, float baseY, float r, SKColor c)
    {
        using var trunk = Rect(x - r * 0.16f, baseY - r * 1.1f, r * 0.32f, r * 1.1f, 2);
        k.Shape(trunk, Pal.Wood, band: 0, gleam: false);
        using var crown = Union(Circle(x, baseY - r * 1.6f, r), Circle(x - r * 0.7f, baseY - r * 1.1f, r * 0.7f), Circle(x + r * 0.7f, baseY - r * 1.1f, r * 0.7f));
        k.Shape(crown, c, band: r * 0.2f);
    }

    /// <summary>
    /// x and y are canvas positions already, while s only sizes the reeds. Tips stand 1.4 times as
    /// far out as the feet, so the outer two lean away: at scale 1 a foot at 6 has its tip at 8.4.
    /// </summary>
    private static void Reeds(Ink k, float x, float y, float s, SKColor c)
    {
        foreach (var dx in new[] { -6f, 0f, 6f })
        {
            k.Line(x + dx * s, y, x + dx * s * 1.4f, y - 22 * s, c, 3);
            using var tip = Oval(x + dx * s * 1.4f, y - 22 * s, 2.5f * s, 6 * s);
            k.Fill(tip, Pal.Wood);
        }
    }
}
