/*
 * Draws the picture for a motif name on a 128×128 canvas. All maps the name from the item table to
 * a drawing method; the caller looks the method up there and passes an Ink, two colours and a
 * variant number. The methods paint from back to front, so the order of calls decides which part
 * covers which. Ground, Vessel, CorkAt, Steam and OneDrop are steps that the motif methods share
 * or repeat. Nothing is remembered between drawings, and a canvas turn or clip is undone with
 * Restore before the method returns.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// The item pictures: one drawing per motif on a 128×128 canvas (6 px margin), each with a main
/// colour, an accent colour and a small variant number that changes the shape a little. Items are
/// told apart by silhouette first, colour second.
/// </summary>
public static class Motifs
{
    /// <summary>
    /// The one signature lets the table hold all motifs, though some ignore the accent or the
    /// variant. Methods that use the variant reduce it by remainder, so bottle 5 equals bottle 1. A
    /// negative variant leaves a remainder of zero or less, which matches no numbered case and
    /// gives the base shape.
    /// </summary>
    public delegate void Draw(Ink k, SKColor main, SKColor accent, int variant);

    /// <summary>
    /// Keys are compared ordinally, so case matters, and they come out sorted, which keeps the list
    /// of motifs in ItemArt's error message in a fixed order. A key written twice does not fail:
    /// the later entry wins. "leaf" and "star" lead to BigLeaf and StarPiece because methods called
    /// Leaf or Star in this class would hide the shape helpers with those names.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Draw> All = new SortedDictionary<string, Draw>(StringComparer.Ordinal)
    {
        ["amulet"] = Amulet, ["bag"] = Bag, ["bomb"] = Bomb, ["bone"] = Bone, ["book"] = Book, ["bottle"] = Bottle,
        ["bread"] = Bread, ["candle"] = Candle, ["candy"] = Candy, ["cake"] = Cake, ["cheese"] = Cheese, ["clock"] = Clock,
        ["cloth"] = Cloth, ["cookie"] = Cookie, ["crystal"] = Crystal, ["cup"] = Cup, ["doll"] = Doll, ["drop"] = Drop,
        ["egg"] = Egg, ["fang"] = Fang, ["feather"] = Feather, ["fish"] = Fish, ["flask"] = Flask, ["flower"] = Flower,
        ["fruit"] = Fruit, ["fur"] = Fur, ["gear"] = Gear, ["gem"] = Gem, ["hammer"] = Hammer, ["herb"] = Herb,
        ["jar"] = Jar, ["key"] = Key, ["lantern"] = Lantern, ["leaf"] = BigLeaf, ["meat"] = Meat, ["mirror"] = Mirror,
        ["mushroom"] = Mushroom, ["needle"] = Needle, ["ore"] = Ore, ["pie"] = Pie, ["pill"] = Pill, ["powder"] = Powder,
        ["relic"] = Relic, ["ring"] = Ring, ["salve"] = Salve, ["scissors"] = Scissors, ["scroll"] = Scroll, ["seed"] = Seed,
        ["shell"] = Shell, ["soup"] = Soup, ["star"] = StarPiece, ["stone"] = Stone, ["wand"] = Wand, ["wheat"] = Wheat,
        ["wood"] = Wood, ["yarn"] = Yarn, ["broom"] = Broom, ["sword"] = Sword,
    };

    /// <summary>
    /// Glass, cork, steel and gold are fixed material colours that do not depend on an item's main
    /// or accent colour, so the same material looks alike in different motifs.
    /// </summary>
    private static SKColor Glass => Pal.Mix(Pal.Cream, Pal.Sky, 0.42f);
    private static SKColor Cork => Pal.Mix(Pal.Amber, Pal.Outline, 0.3f);
    private static SKColor Steel => Pal.Mix(Pal.Sky, Pal.Navy, 0.2f);
    private static SKColor Gold => Pal.Honey;

    /// <summary>
    /// Has to be called before the object so that the shadow lies under it. 64 is the middle of the
    /// canvas. Motifs without a standing base, such as the key and the sword, do not call it.
    /// </summary>
    private static void Ground(Ink k, float rx = 36, float y = 112) => k.Shadow(64, y, rx, 6);

    /// <summary>A glass vessel: the glass, the liquid inside it from liquidTop down, a gleam, then the outline.</summary>
    private static void Vessel(Ink k, SKPath glass, float liquidTop, SKColor liquid)
    {
        // The outline is wobbled once, and that one path serves the fill, the clip and the final
        // stroke. Wobbling again for the stroke could pull the line away from the liquid's edge,
        // hence wobble: false at the end. The path passed in stays the caller's to dispose.
        using var p = k.Wobble(glass);
        k.Fill(p, Glass);
        // The liquid, its bands and the gleam are plain rectangles wider than the glass; the clip
        // cuts them to its shape. It is lifted before the outline is drawn, since the clip would
        // cut away the outer half of that stroke.
        k.Canvas.Save();
        k.Canvas.ClipPath(p, antialias: true);
        var b = p.Bounds;
        // liquidTop is a canvas coordinate, not a fill level in percent. The cone flask ends at
        // 110 and passes 74, so its liquid is about 36 pixels deep; the 2 extra pixels on each
        // side fall outside the clip.
        using (var lq = Rect(b.Left - 2, liquidTop, b.Width + 4, b.Bottom - liquidTop + 2)) k.Fill(lq, liquid);
        // The dark band at the bottom is 14 percent of the glass height but at least 8 pixels, so
        // it stays visible in glasses lower than about 57 pixels. An 88 pixel flask gets about 12.
        // The height of 40 is more than needed, and the clip removes the rest.
        using (var band = Rect(b.Left - 2, b.Bottom - Math.Max(8, b.Height * 0.14f), b.Width + 4, 40)) k.Fill(band, Pal.Dark(liquid));
        using (var rim = Rect(b.Left - 2, liquidTop, b.Width + 4, 4)) k.Fill(rim, Pal.Light(liquid));
        using (var g = Ink.Flat(Pal.Cream.WithAlpha(230)))
        {
            // The gleam is placed in proportion to the bounds, 16 percent in from the left and
            // from 22 to 62 percent of the height, so it fits each vessel shape; its width stays 7
            // pixels. For the plain jar, 68 wide and 70 high, it begins near x 41, y 57.
            k.Canvas.DrawRoundRect(new SKRect(b.Left + b.Width * 0.16f, b.Top + b.Height * 0.22f, b.Left + b.Width * 0.16f + 7, b.Top + b.Height * 0.62f), 4, 4, g);
        }
        k.Canvas.Restore();
        k.Stroke(p, wobble: false);
    }

    private static void CorkAt(Ink k, float x, float y, float w, float h)
    {
        // Drawn after the vessel, so the cork covers the top of the neck and its outline.
        using var c = Rect(x, y, w, h, 5);
        k.Shape(c, Cork);
    }

    // ---- vessels ----

    private static void Bottle(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 34);
        SKPath glass;
        // The four bodies share a pattern: body and neck are merged with Union, so one outline
        // runs around both, then come the vessel, the cork and the details on top. Drawing the
        // neck separately would leave a line across the shoulder.
        switch (v % 4)
        {
            case 1:
                glass = Union(Rect(40, 48, 48, 64, 16), Rect(53, 28, 22, 26, 4));
                Vessel(k, glass, 64, main);
                CorkAt(k, 50, 14, 28, 18);
                // The label goes on after the liquid, so it hides part of it; the round mark is
                // then filled without an outline.
                using (var label = Rect(46, 74, 36, 22, 4)) k.Shape(label, Pal.Cream, band: 0, line: 3);
                using (var mark = Circle(64, 85, 5)) k.Fill(mark, accent);
                break;
            case 2:
                glass = Union(Rect(34, 50, 60, 62, 8), Rect(52, 30, 24, 24, 4));
                Vessel(k, glass, 66, main);
                CorkAt(k, 49, 16, 30, 18);
                using (var label = Rect(44, 74, 40, 26, 3)) k.Shape(label, accent, band: 0, line: 3);
                break;
            case 3:
                glass = Union(Heart(64, 82, 34), Rect(54, 30, 20, 26, 4));
                Vessel(k, glass, 70, main);
                CorkAt(k, 51, 16, 26, 18);
                k.Sparkle(92, 40, 9, accent);
                break;
            default:
                // The two bubbles lie at 88 and 78, below the liquid's surface at 70; raising
                // liquidTop past them would leave them in the empty glass.
                glass = Union(Circle(64, 80, 33), Rect(53, 30, 22, 26, 4));
                Vessel(k, glass, 70, main);
                CorkAt(k, 50, 16, 28, 18);
                using (var bub = Circle(76, 88, 4)) k.Fill(bub, Pal.Light(main));
                using (var bub2 = Circle(70, 78, 2.5f)) k.Fill(bub2, Pal.Light(main));
                break;
        }
        // Each branch has assigned glass, and Vessel does not dispose it, so it is released once
        // here for all four.
        glass.Dispose();
    }

    private static void Flask(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 38);
        switch (v % 3)
        {
            case 1:
                // a tilted test tube in a little stand
                k.Canvas.Save();
                // The turn is about the canvas middle. Vessel takes its bounds in the turned
                // coordinates, so the liquid's surface tilts together with the tube instead of
                // staying level.
                k.Canvas.RotateDegrees(-28, 64, 64);
                using (var tube = Union(Rect(50, 14, 28, 92, 14))) Vessel(k, tube, 58, main);
                using (var lip = Rect(46, 12, 36, 8, 4)) k.Shape(lip, Glass, band: 0, line: 3);
                k.Canvas.Restore();
                // Drawn after Restore, so the stand is level, and it covers the lower end of the
                // tilted tube.
                using (var stand = Rect(30, 96, 68, 14, 6)) k.Shape(stand, Pal.Wood);
                break;
            case 2:
                // a beaker with a spout
                using (var beaker = Poly((34, 30), (96, 30), (92, 110), (36, 110))) Vessel(k, beaker, 62, main);
                using (var spout = Poly((30, 26), (44, 30), (34, 38))) k.Shape(spout, Glass, band: 0, line: 3);
                // Three measuring marks at 50, 64 and 78, alternately 12, 8 and 12 pixels long,
                // because i % 2 shortens the middle one by 4.
                for (int i = 0; i < 3; i++) k.Line(80, 50 + i * 14, 92 - (i % 2) * 4, 50 + i * 14, Pal.Light(Glass), 3);
                break;
            default:
                // The points run clockwise from the neck's left corner; the neck is straight down
                // to 50 and then widens to the base at 100. The lip drawn next covers the neck's
                // open top at 22.
                using (var cone = Poly((52, 22), (76, 22), (76, 50), (104, 100), (98, 110), (30, 110), (24, 100), (52, 50))) Vessel(k, cone, 74, main);
                using (var lip = Rect(46, 16, 36, 9, 4)) k.Shape(lip, Glass, band: 0, line: 3);
                using (var b1 = Circle(58, 90, 5)) k.Fill(b1, Pal.Light(main));
                using (var b2 = Circle(74, 84, 3)) k.Fill(b2, Pal.Light(main));
                k.Sparkle(98, 34, 9, accent);
                break;
        }
    }

    private static void Jar(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 38);
        switch (v % 3)
        {
            case 1:
                // a clay pot with a cloth tied over its mouth
                using (var pot = Smooth((36, 48), (92, 48), (104, 80), (88, 110), (40, 110), (24, 80))) k.Shape(pot, Pal.Mix(Pal.Terracotta, Pal.Parchment, 0.2f));
                // The cloth overlaps the pot's mouth at 48, and the accent line at 54 is the
                // string across its lower edge, so both must follow the pot.
                using (var cloth = Smooth((30, 46), (64, 26), (98, 46), (88, 56), (40, 56))) k.Shape(cloth, main);
                k.Line(36, 54, 92, 54, accent, 5);
                using (var band = Rect(40, 74, 48, 10, 4)) k.Fill(band, Pal.Dark(Pal.Terracotta));
                break;
            case 2:
                // a honey pot with a drip
                using (var pot = Smooth((34, 44), (94, 44), (106, 78), (90, 110), (38, 110), (22, 78))) k.Shape(pot, main);
                using (var lid = Rect(36, 30, 56, 16, 7)) k.Shape(lid, accent);
                // The drip starts at 44, where the pot begins, and is drawn after the lid so that
                // it seems to run out from under it. The label comes last and covers the tip of
                // nothing, as the drip ends at 70 and the label starts at 74.
                using (var drip = Smooth((48, 44), (70, 44), (66, 62), (60, 70), (56, 60))) k.Shape(drip, Pal.Honey, band: 0);
                using (var label = Rect(46, 74, 36, 20, 5)) k.Shape(label, Pal.Cream, band: 0, line: 3);
                break;
            default:
                // Only this variant is a glass vessel with visible contents; the clay pot and the
                // honey pot are solid shapes and show the main colour as cloth or as body.
                using (var glass = Rect(30, 42, 68, 70, 16)) Vessel(k, glass, 58, main);
                using (var lid = Rect(34, 26, 60, 18, 6)) k.Shape(lid, accent);
                using (var label = Rect(42, 72, 44, 24, 4)) k.Shape(label, Pal.Cream, band: 0, line: 3);
                k.Line(50, 84, 78, 84, Pal.Dark(main), 3);
                break;
        }
    }

    private static void Cup(Ink k, SKColor main, SKColor accent, int v)
    {
        switch (v % 3)
        {
            case 1:
                Ground(k, 34);
                using (var handle = new SKPath())
                {
                    // An oval stroked twice makes a ring with a border: 14 pixels of outline
                    // colour, then 6 of the main colour along the middle, which leaves about 4 on
                    // each side. The mug is drawn afterwards and hides the part of the ring left
                    // of x 82.
                    handle.AddOval(new SKRect(74, 50, 106, 90));
                    k.Stroke(handle, Pal.Outline, 14);
                    k.Stroke(handle, main, 6, wobble: false);
                }
                using (var mug = Rect(28, 40, 54, 72, 10)) k.Shape(mug, main);
                using (var top = Oval(55, 42, 25, 7)) k.Shape(top, accent, band: 0, gleam: false, line: 3);
                Steam(k, 55, 30);
                break;
            case 2:
                Ground(k, 26);
                // Foot, stem and bowl are stacked from the bottom up so that each covers the end
                // of the one below. The goblet itself stays gold in this variant; the main colour
                // is the drink and the accent the stone.
                using (var foot = Oval(64, 108, 24, 6)) k.Shape(foot, Gold, band: 0);
                using (var stem = Rect(59, 74, 10, 34, 4)) k.Shape(stem, Gold, band: 0);
                using (var bowl = Smooth((26, 26), (102, 26), (92, 60), (64, 80), (36, 60))) k.Shape(bowl, Gold);
                using (var wine = Oval(64, 30, 34, 7)) k.Shape(wine, main, band: 0, gleam: false, line: 3);
                using (var gem = Circle(64, 52, 7)) k.Shape(gem, accent, band: 0, line: 3);
                break;
            default:
                // The saucer takes the place of the ground shadow, which this variant does not
                // draw. The handle follows the same two-stroke method as the mug, in cream, and
                // the cup then covers its inner side.
                using (var saucer = Oval(64, 100, 50, 12)) k.Shape(saucer, accent);
                using (var handle = new SKPath())
                {
                    handle.AddOval(new SKRect(82, 52, 108, 80));
                    k.Stroke(handle, Pal.Outline, 13);
                    k.Stroke(handle, Pal.Cream, 5, wobble: false);
                }
                using (var cup = Smooth((24, 50), (104, 50), (94, 82), (64, 98), (34, 82))) k.Shape(cup, Pal.Cream);
                using (var tea = Oval(64, 52, 38, 8)) k.Shape(tea, main, band: 0, gleam: false, line: 3);
                using (var stripe = Rect(34, 66, 60, 6, 3)) k.Fill(stripe, accent);
                Steam(k, 64, 34);
                break;
        }
    }

    private static void Steam(Ink k, float x, float y)
    {
        var col = Pal.Mix(Pal.Cream, Pal.Sky, 0.3f);
        // Two wisps, 18 pixels apart, each rise from y + 4 to y − 22. A caller's y therefore needs
        // to be above 22 to keep them on the canvas; the mug passes 30, so its steam ends at 8.
        foreach (var dx in new[] { -12f, 6f })
        {
            using var s = Curve((x + dx, y + 4), (x + dx - 5, y - 6), (x + dx + 3, y - 14), (x + dx - 2, y - 22));
            k.Stroke(s, col, 4);
        }
    }

    private static void Soup(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 44);
        if (v % 2 == 1)
        {
            // a stew pot on little feet
            using (var pot = Rect(20, 52, 88, 56, 18)) k.Shape(pot, Pal.Mix(Pal.Navy, Pal.Sky, 0.35f));
            using (var rim = Rect(14, 46, 100, 14, 7)) k.Shape(rim, Pal.Mix(Pal.Navy, Pal.Sky, 0.5f), band: 0);
            using (var stew = Oval(64, 48, 42, 6)) k.Fill(stew, main);
            // The pieces lie at the level of the stew's surface and stand partly above it, so they
            // look afloat; they must come after the stew's fill.
            foreach (var (hx, hy) in new[] { (52f, 46f), (74f, 47f) }) using (var bit = Circle(hx, hy, 5)) k.Shape(bit, accent, band: 0, gleam: false, line: 2.5f);
            Steam(k, 64, 34);
            return;
        }
        // The bowl is painted first, then the soup as an oval on its rim, then leaf and spoon. The
        // spoon ends at 66, inside the soup's oval, so it seems to dip into it.
        using (var bowl = Smooth((18, 60), (110, 60), (98, 94), (64, 110), (30, 94))) k.Shape(bowl, accent);
        using (var soup = Oval(64, 61, 45, 10)) k.Shape(soup, main, band: 0, gleam: false, line: 3);
        using (var leaf = Leaf(50, 60, 66, 56, 5)) k.Fill(leaf, Pal.Moss);
        using (var spoon = Rect(80, 30, 8, 36, 4)) k.Shape(spoon, Steel, band: 0);
        Steam(k, 58, 44);
    }

    private static void Salve(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 44);
        using (var tin = Rect(20, 64, 88, 42, 14)) k.Shape(tin, accent);
        if (v % 2 == 1)
        {
            // the lid leaning at the back, the cream showing
            using (var lid = Oval(70, 42, 36, 14)) k.Shape(lid, Pal.Dark(accent));
            using (var cream = Oval(64, 66, 40, 11)) k.Shape(cream, main, band: 0, line: 3);
            using (var swirl = Curve((50, 66), (62, 62), (74, 68))) k.Stroke(swirl, Pal.Light(main), 3);
        }
        else
        {
            using (var lid = Oval(64, 62, 46, 16)) k.Shape(lid, main);
            using (var leaf = Leaf(52, 64, 76, 58, 7)) k.Shape(leaf, Pal.Moss, band: 0, gleam: false, line: 2.5f);
        }
        // Shared by both variants: the line halfway down the tin, drawn last because the tin was
        // painted before the branch.
        k.Line(28, 84, 100, 84, Pal.Dark(accent), 3);
    }

    private static void Pill(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        if (v % 2 == 1)
        {
            foreach (var (x, y) in new[] { (42f, 84f), (78f, 88f), (60f, 58f) })
            {
                using var p = Circle(x, y, 20);
                // The colour follows the position: of the three pills, the one at x 78 exceeds 70
                // and gets the accent, while the other two get the main colour.
                k.Shape(p, x > 70 ? accent : main);
                k.Line(x - 10, y, x + 10, y, Pal.Dark(main), 3);
            }
            return;
        }
        k.Canvas.Save();
        k.Canvas.RotateDegrees(-35, 64, 64);
        // The corner radius of 17 is half the height of 34, which gives fully round ends. The
        // halves overlap from 62 to 66, and the right one, drawn second, shows its round end on
        // top.
        using (var left = Rect(22, 48, 44, 34, 17)) k.Shape(left, main);
        using (var right = Rect(62, 48, 44, 34, 17)) k.Shape(right, accent);
        k.Canvas.Restore();
        using (var tab = Circle(96, 96, 12)) k.Shape(tab, Pal.Cream);
    }

    private static void Powder(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        // The dish is painted before the pile, whose base at 80 reaches just below the dish's edge
        // at 78, so the powder seems to rest in it.
        using (var dish = Smooth((14, 78), (114, 78), (100, 104), (64, 112), (28, 104))) k.Shape(dish, accent);
        using (var pile = Smooth((30, 80), (52, 50), (64, 42), (78, 50), (98, 80))) k.Shape(pile, main, gleam: true);
        foreach (var (x, y) in new[] { (40f, 40f), (90f, 46f), (100f, 30f) }) k.Sparkle(x, y, 6, Pal.Light(main));
    }

    // ---- food ----

    private static void Bread(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        switch (v % 4)
        {
            case 1:
                using (var bun = Smooth((22, 90), (30, 56), (64, 40), (98, 56), (106, 90), (64, 104))) k.Shape(bun, main);
                // The two lines cross at (64, 73), the middle of the bun, and form its cut.
                k.Line(48, 62, 80, 84, Pal.Dark(main), 4);
                k.Line(80, 62, 48, 84, Pal.Dark(main), 4);
                break;
            case 2:
                // a croissant of five bulges
                for (int i = 0; i < 5; i++)
                {
                    // Angles run from 1.1π to 1.9π in steps of 0.2π. As y grows downward, these
                    // lie on the upper half of the ellipse: i = 0 is near (30, 86) and i = 2 at
                    // the top, (64, 58). The middle bulge is larger, and each one is painted over
                    // its left neighbour.
                    float a = (float)(Math.PI * (1.1 + i * 0.2));
                    float cx = 64 + MathF.Cos(a) * 36, cy = 98 + MathF.Sin(a) * 40;
                    using var seg = Oval(cx, cy, i == 2 ? 20 : 15, i == 2 ? 22 : 17);
                    k.Shape(seg, i % 2 == 0 ? main : Pal.Mix(main, accent, 0.4f));
                }
                break;
            case 3:
                k.Canvas.Save();
                // The loaf and its cuts are drawn level and turned together, so the cuts keep
                // their place on the crust.
                k.Canvas.RotateDegrees(-30, 64, 64);
                using (var stick = Rect(10, 48, 108, 32, 16)) k.Shape(stick, main);
                for (int i = 0; i < 4; i++) k.Line(28 + i * 22, 56, 38 + i * 22, 70, Pal.Light(main), 4);
                k.Canvas.Restore();
                break;
            default:
                using (var loaf = Smooth((16, 96), (20, 62), (50, 44), (90, 46), (112, 66), (110, 98), (64, 106))) k.Shape(loaf, main);
                for (int i = 0; i < 3; i++) k.Line(42 + i * 20, 58, 52 + i * 20, 76, Pal.Light(main), 4);
                break;
        }
    }

    private static void Pie(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        if (v % 2 == 1)
        {
            using (var wedge = Poly((18, 92), (104, 56), (110, 92))) k.Shape(wedge, main);
            // The side strip starts at 88, slightly above the wedge's lower edge at 92, so no gap
            // shows between filling and crust. The crust line is stroked afterwards along the
            // wedge's upper edge.
            using (var side = Rect(18, 88, 92, 16, 4)) k.Shape(side, accent);
            using (var crust = Curve((20, 90), (60, 72), (104, 56))) k.Stroke(crust, Pal.Light(accent), 6);
            using (var berry = Circle(84, 60, 7)) k.Shape(berry, Pal.Brick, band: 0, line: 2.5f);
            return;
        }
        using (var dish = Oval(64, 84, 52, 22)) k.Shape(dish, Pal.Mix(Pal.Terracotta, Pal.Parchment, 0.15f));
        using (var top = Oval(64, 76, 46, 18)) k.Shape(top, main);
        // The lattice strips are longer than the pie, and the clip cuts them. It is 2 pixels
        // smaller than the top on each side so that the strips end inside the outline.
        using (var clip = Oval(64, 76, 44, 16))
        {
            k.Canvas.Save();
            k.Canvas.ClipPath(clip, antialias: true);
            for (int i = -3; i <= 3; i++) k.Line(64 + i * 14 - 10, 56, 64 + i * 14 + 10, 96, accent, 5);
            for (int i = -1; i <= 1; i++) k.Line(16, 76 + i * 11, 112, 76 + i * 11, accent, 5);
            k.Canvas.Restore();
        }
        // Strokes the rim again because the lattice, drawn after the top, can cover the inner part
        // of its outline.
        using (var rim = Oval(64, 76, 46, 18)) k.Stroke(rim, Pal.Outline, 3);
    }

    private static void Candy(Ink k, SKColor main, SKColor accent, int v)
    {
        switch (v % 3)
        {
            case 1:
                using (var stick = Rect(60, 70, 8, 46, 3)) k.Shape(stick, Pal.Cream, band: 0);
                using (var disc = Circle(64, 48, 34)) k.Shape(disc, main);
                using (var spiral = new SKPath())
                {
                    for (int i = 0; i <= 60; i++)
                    {
                        // Angle and radius grow together, which gives a spiral from the centre
                        // outward. The last point, i = 60, has an angle of 19.2, about three
                        // turns, and a radius of 30; with half the line's width it reaches 33,
                        // just within the disc of 34.
                        float a = i * 0.32f, r = i * 0.5f;
                        float x = 64 + MathF.Cos(a) * r, y = 48 + MathF.Sin(a) * r;
                        if (i == 0) spiral.MoveTo(x, y); else spiral.LineTo(x, y);
                    }
                    k.Stroke(spiral, accent, 6, wobble: false);
                }
                break;
            case 2:
                Ground(k, 40);
                foreach (var (x, y, c) in new[] { (44f, 84f, main), (80f, 86f, accent), (62f, 58f, Pal.Light(main)) })
                {
                    using var s = Star(x, y, 20, 12, 6, -90);
                    k.Shape(s, c);
                }
                break;
            default:
                Ground(k, 40);
                // The wrapper's two ends are painted first so that the oval body covers their
                // inner points at x 40 and 88.
                using (var lw = Poly((40, 64), (14, 44), (18, 84))) k.Shape(lw, accent, band: 0);
                using (var rw = Poly((88, 64), (114, 44), (110, 84))) k.Shape(rw, accent, band: 0);
                using (var body = Oval(64, 64, 28, 24)) k.Shape(body, main);
                // The same method as the pie's lattice: a clip 1 pixel smaller than the body holds
                // the long slanted stripes inside it, and the rim is stroked again afterwards.
                using (var clip = Oval(64, 64, 27, 23))
                {
                    k.Canvas.Save();
                    k.Canvas.ClipPath(clip, antialias: true);
                    for (int i = -2; i <= 2; i++) k.Line(50 + i * 14, 40, 70 + i * 14, 90, Pal.Light(main), 5);
                    k.Canvas.Restore();
                }
                using (var rim = Oval(64, 64, 28, 24)) k.Stroke(rim, Pal.Outline, 4);
                break;
        }
    }

    private static void Cake(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 42);
        using (var bottom = Poly((22, 82), (92, 58), (106, 74), (106, 104), (22, 104))) k.Shape(bottom, Pal.Mix(Pal.Honey, Pal.Cream, 0.4f));
        using (var layer = Rect(22, 86, 84, 7)) k.Fill(layer, main);
        // The frosting lies over the cake's upper edge and follows its slope, and the berry and
        // leaf then sit on the frosting. The main colour appears just in the filling line, so the
        // accent on the berry helps to tell cakes apart.
        using (var frost = Poly((20, 80), (92, 54), (108, 72), (108, 78), (20, 86))) k.Shape(frost, Pal.Cream, band: 0);
        using (var berry = Circle(90, 52, 10)) k.Shape(berry, accent, band: 0);
        using (var leaf = Leaf(92, 42, 104, 36, 5)) k.Fill(leaf, Pal.Moss);
    }

    private static void Cookie(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        if (v % 2 == 1)
        {
            foreach (var (x, y) in new[] { (46f, 76f), (82f, 64f) })
            {
                using var heart = Heart(x, y, 26);
                k.Shape(heart, main);
                // The icing uses the same heart at 16 instead of 26 and is filled without an
                // outline, so the cookie's edge remains visible around it.
                using var icing = Heart(x, y + 1, 16);
                k.Fill(icing, accent);
            }
            return;
        }
        using (var c = Smooth((24, 64), (34, 34), (64, 24), (96, 34), (106, 64), (96, 94), (64, 104), (32, 94))) k.Shape(c, main);
        foreach (var (x, y) in new[] { (50f, 50f), (78f, 46f), (70f, 74f), (44f, 80f), (88f, 76f) })
        {
            using var chip = Circle(x, y, 5.5f);
            k.Fill(chip, accent);
        }
    }

    private static void Cheese(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 44);
        using (var wedge = Poly((16, 86), (100, 48), (112, 62), (112, 100), (16, 100))) k.Shape(wedge, main);
        // The lighter top shares three corners with the wedge. If the wedge is reshaped, (16, 86),
        // (100, 48) and (112, 62) have to move in both.
        using (var top = Poly((16, 86), (100, 48), (112, 62), (28, 92))) k.Fill(top, Pal.Light(main));
        foreach (var (x, y, r) in new[] { (44f, 94f, 5f), (74f, 86f, 7f), (98f, 80f, 4f) }) using (var hole = Circle(x, y, r)) k.Fill(hole, Pal.Dark(main));
    }

    private static void Meat(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        k.Canvas.Save();
        k.Canvas.RotateDegrees(-35, 64, 64);
        // The shaft and the two knobs are merged, so one outline surrounds the bone. It is drawn
        // before the meat, which hides the shaft's end between x 78 and 86.
        using (var bone = Union(Rect(78, 56, 34, 14, 6), Circle(112, 56, 8), Circle(112, 70, 8))) k.Shape(bone, Pal.Cream, band: 0);
        using (var meat = Smooth((16, 62), (34, 36), (66, 34), (86, 52), (84, 74), (60, 90), (28, 86))) k.Shape(meat, main);
        k.Canvas.Restore();
    }

    private static void Fruit(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 38);
        switch (v % 3)
        {
            case 1:
                // a pear
                using (var pear = Smooth((64, 30), (78, 44), (84, 64), (98, 88), (86, 108), (42, 108), (30, 88), (44, 64), (50, 44))) k.Shape(pear, main);
                break;
            case 2:
                // a bunch of grapes
                foreach (var (x, y) in new[] { (48f, 48f), (68f, 46f), (88f, 50f), (56f, 66f), (78f, 66f), (64f, 86f), (46f, 80f), (84f, 82f), (66f, 104f) })
                {
                    using var g = Circle(x, y, 13);
                    // The berries overlap, and later ones lie in front, so the order of the
                    // positions, roughly from top to bottom, shapes the bunch.
                    k.Shape(g, main, band: 3, line: 3);
                }
                using (var vine = Leaf(66, 34, 96, 22, 9)) k.Shape(vine, accent, band: 0, gleam: false, line: 3);
                // Leaves early because the grapes have their own vine leaf; the pear and the apple
                // go on to the shared stalk and leaf below.
                return;
            default:
                using (var apple = Smooth((64, 42), (88, 34), (106, 56), (100, 90), (78, 108), (64, 104), (50, 108), (28, 90), (22, 56), (40, 34))) k.Shape(apple, main);
                break;
        }
        // Stalk and leaf start near the top of the fruit, at 40 and 30. They are fixed, so a
        // changed pear or apple must keep its top close to (64, 40).
        k.Line(64, 40, 68, 22, Pal.WoodDark, 5);
        using var leaf = Leaf(68, 30, 92, 20, 8);
        k.Shape(leaf, accent, band: 0, gleam: false, line: 3);
    }

    private static void Egg(Ink k, SKColor main, SKColor accent, int v)
    {
        if (v % 2 == 1)
        {
            using var nest = Smooth((12, 84), (116, 84), (104, 108), (24, 108));
            using var egg = Smooth((64, 30), (88, 52), (92, 80), (64, 98), (36, 80), (40, 52));
            // The egg reaches down to 98 and the nest starts at 84, so painting the nest second
            // hides the egg's lower end and makes it sit inside.
            k.Shape(egg, main);
            k.Shape(nest, Pal.Wood);
            // The twigs alternate in slope: for even i they fall from 90 to 98, for odd i they
            // rise from 96 to 92.
            for (int i = 0; i < 5; i++) k.Line(18 + i * 20, 90 + (i % 2) * 6, 40 + i * 20, 98 - (i % 2) * 6, Pal.WoodDark, 3);
            return;
        }
        Ground(k, 32);
        using var e = Smooth((64, 18), (92, 46), (98, 82), (64, 110), (30, 82), (36, 46));
        k.Shape(e, main);
        foreach (var (x, y) in new[] { (54f, 50f), (76f, 62f), (58f, 84f), (80f, 88f) }) using (var s = Circle(x, y, 4.5f)) k.Fill(s, accent);
    }

    private static void Fish(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 44);
        // The tail is painted before the body so that its point at x 88 disappears under the body,
        // which ends at 96.
        using (var tail = Poly((88, 64), (116, 40), (112, 88))) k.Shape(tail, accent, band: 0);
        using (var body = Smooth((14, 64), (40, 40), (76, 42), (96, 64), (76, 86), (40, 88))) k.Shape(body, main);
        using (var fin = Poly((48, 44), (64, 28), (72, 46))) k.Shape(fin, accent, band: 0, gleam: false, line: 3);
        using (var eye = Circle(32, 60, 5)) k.Fill(eye, Pal.Outline);
        using (var gill = Curve((46, 50), (50, 64), (46, 78))) k.Stroke(gill, Pal.Dark(main), 3);
    }

    private static void Wheat(Ink k, SKColor main, SKColor accent, int v)
    {
        // The ears fan out around a shared foot at (64, 112); dx adds a shift of at most 2.8
        // pixels. The upright ear comes last in the list so that it stands in front of the two
        // tilted ones.
        foreach (var (dx, rot) in new[] { (-14f, -14f), (12f, 12f), (0f, 0f) })
        {
            k.Canvas.Save();
            k.Canvas.RotateDegrees(rot, 64, 112);
            k.Line(64 + dx * 0.2f, 112, 64 + dx * 0.2f, 40, Pal.Dark(main), 4);
            for (int i = 0; i < 5; i++)
            {
                float y = 34 + i * 11;
                using var l = Oval(56 + dx * 0.2f, y, 7, 10);
                using var r = Oval(72 + dx * 0.2f, y, 7, 10);
                k.Shape(l, main, band: 0, gleam: false, line: 3);
                k.Shape(r, main, band: 0, gleam: false, line: 3);
            }
            k.Canvas.Restore();
        }
        // Painted after the ears, so it covers the stalks where they come together.
        using var tie = Rect(50, 90, 28, 10, 4);
        k.Shape(tie, accent, band: 0);
    }

    // ---- plants ----

    private static void Herb(Ink k, SKColor main, SKColor accent, int v)
    {
        switch (v % 3)
        {
            case 1:
                // a bundle tied with string
                for (int i = -2; i <= 2; i++)
                {
                    // Tips fan out around the middle: for i = −2 to 2, tx is 36, 50, 64, 78 and
                    // 92, and Math.Abs makes the middle leaf the tallest. The leaves at i = ±1 are
                    // darker, since the remainder of −1 is −1 and not 0.
                    float tx = 64 + i * 14, ty = 28 + Math.Abs(i) * 8;
                    k.Line(64, 108, tx, ty + 20, Pal.Dark(main), 4);
                    using var leaf = Leaf(tx, ty + 26, tx + i * 2, ty - 6, 9);
                    k.Shape(leaf, i % 2 == 0 ? main : Pal.Dark(main), band: 0, line: 3);
                }
                using (var tie = Rect(52, 80, 24, 10, 4)) k.Shape(tie, accent, band: 0);
                break;
            case 2:
                // a four-leaf clover
                k.Line(64, 64, 70, 112, Pal.Dark(main), 5);
                foreach (var a in new[] { 0f, 90f, 180f, 270f })
                {
                    k.Canvas.Save();
                    // One upright heart, 24 pixels above the centre, is turned to 45, 135, 225 and
                    // 315 degrees, so the four leaves lie on the diagonals with their points
                    // towards the middle.
                    k.Canvas.RotateDegrees(a + 45, 64, 64);
                    using var h = Heart(64, 40, 20);
                    k.Shape(h, main, band: 3, line: 3.5f);
                    k.Canvas.Restore();
                }
                using (var c = Circle(64, 64, 5)) k.Fill(c, accent);
                break;
            default:
                using (var stem = Curve((60, 112), (58, 80), (64, 48), (72, 20))) k.Stroke(stem, Pal.Dark(main), 5);
                // The second pair of each tuple is an offset from the leaf's root to its tip, not
                // a point. The first leaf goes from (60, 92) to (26, 78), and its vein stops at 70
                // percent of that way.
                foreach (var (x, y, dx, dy) in new[] { (60f, 92f, -34f, -14f), (60f, 78f, 32f, -18f), (62f, 60f, -30f, -20f), (66f, 46f, 28f, -18f), (70f, 30f, -16f, -14f) })
                {
                    using var leaf = Leaf(x, y, x + dx, y + dy, 10);
                    k.Shape(leaf, main, band: 3, line: 3.5f);
                    k.Line(x, y, x + dx * 0.7f, y + dy * 0.7f, Pal.Dark(main), 2);
                }
                using (var bud = Circle(73, 20, 6)) k.Shape(bud, accent, band: 0, gleam: false, line: 3);
                break;
        }
    }

    private static void Flower(Ink k, SKColor main, SKColor accent, int v)
    {
        using (var stem = Curve((64, 60), (62, 86), (66, 114))) k.Stroke(stem, Pal.Moss, 5);
        using (var leaf = Leaf(64, 96, 92, 82, 9)) k.Shape(leaf, Pal.Sage, band: 0, line: 3);
        int petals = v % 2 == 1 ? 8 : 5;
        // Size and distance are set so that neighbours overlap: five petals have centres about 28
        // apart at a radius of 17, eight have about 20 at a radius of 12. A different number of
        // petals needs new values.
        float pr = v % 2 == 1 ? 12 : 17, dist = v % 2 == 1 ? 26 : 24;
        for (int i = 0; i < petals; i++)
        {
            // Subtracting a quarter turn puts the first petal at the top instead of at the right.
            float a = (float)(Math.PI * 2 * i / petals - Math.PI / 2);
            using var petal = Oval(64 + MathF.Cos(a) * dist, 46 + MathF.Sin(a) * dist, pr, pr);
            k.Shape(petal, main, band: 3, line: 3.5f);
        }
        // Drawn after the petals to hide where they meet. With eight petals their inner ends lie
        // 26 − 12 = 14 from the centre, exactly the radius of this disc, so a smaller one would
        // leave a gap.
        using var centre = Circle(64, 46, 14);
        k.Shape(centre, accent, band: 3);
    }

    private static void Mushroom(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 42);
        if (v % 2 == 1)
        {
            // The second, smaller mushroom is painted first so that it stands behind the main one,
            // whose cap covers part of it.
            using (var stem2 = Rect(82, 70, 16, 38, 7)) k.Shape(stem2, Pal.Cream, band: 3);
            using (var cap2 = Smooth((66, 74), (90, 50), (114, 74))) k.Shape(cap2, accent);
        }
        // The stem goes up to 62 and the cap down to 72, so the cap, painted second, hides the
        // stem's top.
        using (var stem = Rect(46, 62, 28, 48, 12)) k.Shape(stem, Pal.Cream);
        using (var cap = Smooth((14, 68), (34, 30), (60, 20), (90, 30), (106, 68), (60, 72))) k.Shape(cap, main);
        foreach (var (x, y, r) in new[] { (40f, 46f, 7f), (64f, 34f, 6f), (84f, 50f, 8f) }) using (var dot = Circle(x, y, r)) k.Fill(dot, Pal.Cream);
    }

    private static void Seed(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 36);
        switch (v % 3)
        {
            case 1:
                foreach (var (x, y, a) in new[] { (42f, 80f, -30f), (72f, 90f, 20f), (84f, 60f, 60f), (54f, 52f, -10f) })
                {
                    k.Canvas.Save();
                    // Turns about the seed's own centre, so the angle changes its direction but
                    // not its place.
                    k.Canvas.RotateDegrees(a, x, y);
                    using var s = Smooth((x, y - 16), (x + 10, y), (x, y + 14), (x - 10, y));
                    k.Shape(s, main, band: 3, line: 3.5f);
                    k.Canvas.Restore();
                }
                break;
            case 2:
                k.Canvas.Save();
                k.Canvas.RotateDegrees(-30, 64, 64);
                using (var pod = Smooth((10, 64), (40, 44), (90, 44), (118, 64), (90, 82), (40, 82))) k.Shape(pod, accent);
                // The peas sit on the pod's long axis at x 40, 64 and 88, and they are drawn
                // before Restore so that they turn together with it.
                for (int i = 0; i < 3; i++) using (var b = Circle(40 + i * 24, 63, 10)) k.Shape(b, main, band: 2, line: 3);
                k.Canvas.Restore();
                break;
            default:
                using (var nut = Smooth((64, 110), (40, 90), (38, 60), (90, 60), (88, 90))) k.Shape(nut, main);
                // The cap reaches down to 70 over the nut's flat top at 60, so it has to be
                // painted after the nut.
                using (var cap = Smooth((30, 62), (64, 36), (98, 62), (64, 70))) k.Shape(cap, accent);
                for (int i = 0; i < 4; i++) k.Line(44 + i * 13, 52, 48 + i * 13, 62, Pal.Dark(accent), 2.5f);
                k.Line(64, 38, 68, 24, Pal.WoodDark, 5);
                break;
        }
    }

    private static void BigLeaf(Ink k, SKColor main, SKColor accent, int v)
    {
        // Names Shapes explicitly to make clear that the shape helper is meant. The two points are
        // the leaf's foot and tip, and the veins below are placed along the same line.
        using var l = Shapes.Leaf(26, 104, 102, 22, 30);
        k.Shape(l, main);
        k.Line(20, 112, 96, 28, Pal.Dark(main), 4);
        for (int i = 1; i < 4; i++)
        {
            float t = i / 4f;
            // Repeats the leaf's line from (26, 104) to (102, 22): 76 and −82 are the differences
            // between those points. The values of t, 0.25, 0.5 and 0.75, put the vein pairs near
            // (45, 84), (64, 63) and (83, 43).
            float x = 26 + 76 * t, y = 104 - 82 * t;
            k.Line(x, y, x + 18, y + 8, Pal.Dark(main), 2.5f);
            k.Line(x, y, x - 8, y - 18, Pal.Dark(main), 2.5f);
        }
        if (v % 2 == 1) using (var dew = Circle(76, 70, 7)) k.Shape(dew, Pal.Mix(Pal.Sky, Pal.Cream, 0.3f), band: 0, line: 3);
    }

    private static void Wood(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 48);
        if (v % 2 == 1)
        {
            foreach (var (y, a) in new[] { (96f, -8f), (80f, 6f), (64f, -4f) })
            {
                k.Canvas.Save();
                // Each stick is turned about its own middle, so the small angles make the pile
                // look loose without moving it sideways.
                k.Canvas.RotateDegrees(a, 64, y);
                using var stick = Rect(16, y - 7, 96, 14, 7);
                k.Shape(stick, main, band: 3, line: 3.5f);
                k.Canvas.Restore();
            }
            using (var tie = Rect(56, 56, 12, 50, 4)) k.Shape(tie, accent, band: 0);
            return;
        }
        using (var log = Rect(18, 46, 82, 56, 26)) k.Shape(log, main);
        // The end face is painted over the log's rounded right end at x 100, which turns the flat
        // shape into a cylinder seen at an angle; the ring and the bark lines follow on top.
        using (var end = Oval(96, 74, 16, 28)) k.Shape(end, Pal.Mix(main, Pal.Parchment, 0.5f), band: 0);
        using (var ring = Oval(96, 74, 9, 17)) k.Stroke(ring, Pal.Dark(main), 3);
        for (int i = 0; i < 3; i++) k.Line(30 + i * 18, 60 + (i % 2) * 8, 46 + i * 18, 60 + (i % 2) * 8, Pal.Dark(main), 3);
        using (var sprout = Shapes.Leaf(46, 46, 36, 24, 7)) k.Shape(sprout, accent, band: 0, line: 3);
    }

    // ---- animal materials ----

    private static void Feather(Ink k, SKColor main, SKColor accent, int v)
    {
        k.Canvas.Save();
        // The feather is drawn upright around x 64 and turned as a whole, which keeps the
        // coordinates symmetrical.
        k.Canvas.RotateDegrees(35, 64, 64);
        using (var vane = Smooth((64, 8), (82, 34), (80, 80), (64, 102), (50, 80), (46, 34))) k.Shape(vane, main);
        // The quill runs down to 120 while the vane ends at 102, so 18 pixels of it stay bare.
        k.Line(64, 12, 64, 120, Pal.Dark(main), 4);
        for (int i = 0; i < 4; i++)
        {
            k.Line(64, 40 + i * 14, 78, 32 + i * 14, Pal.Light(main), 3);
            k.Line(64, 46 + i * 14, 52, 38 + i * 14, Pal.Light(main), 3);
        }
        // Uses the vane's top point (64, 8) and is filled last, over both the vane and the upper
        // end of the quill.
        using (var tip = Smooth((64, 8), (74, 18), (64, 26), (54, 18))) k.Fill(tip, accent);
        k.Canvas.Restore();
    }

    private static void Fang(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 34);
        if (v % 2 == 1)
        {
            // three hooked claws on a pad
            using (var pad = Smooth((30, 96), (64, 84), (98, 96), (90, 112), (38, 112))) k.Shape(pad, accent);
            foreach (var dx in new[] { -24f, 0f, 24f })
            {
                float x = 64 + dx;
                using var claw = new SKPath();
                // The base spans x − 10 to x + 10 and the tip leans to x + 14. With claws 24
                // apart, the bases stay 4 pixels clear of each other, while a tip reaches over
                // towards the next claw, which is painted in front.
                claw.MoveTo(x - 10, 92);
                claw.CubicTo(x - 12, 60, x - 2, 34, x + 14, 22);
                claw.CubicTo(x + 6, 42, x + 6, 66, x + 10, 92);
                claw.Close();
                k.Shape(claw, main, band: 3, line: 3.5f);
            }
            return;
        }
        // Built from curves by hand because it needs a sharp tip at (92, 114) and a hollow inner
        // side; the last curve closes the broad top.
        using var fang = new SKPath();
        fang.MoveTo(28, 30);
        fang.CubicTo(28, 70, 52, 100, 92, 114);
        fang.CubicTo(70, 88, 62, 60, 66, 30);
        fang.QuadTo(47, 20, 28, 30);
        fang.Close();
        k.Shape(fang, main);
        // The root covers the top of the fang and is 2 pixels wider there on each side, so the
        // fang's upper outline vanishes beneath it.
        using var root = new SKPath();
        root.MoveTo(26, 32);
        root.QuadTo(47, 18, 68, 32);
        root.LineTo(66, 42);
        root.QuadTo(47, 32, 28, 44);
        root.Close();
        k.Shape(root, Pal.Dark(main), band: 0, gleam: false, line: 3);
        k.Sparkle(96, 36, 8, accent);
    }

    private static void Fur(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        var pts = new List<(float, float)>();
        for (int i = 0; i < 18; i++)
        {
            double a = Math.PI * 2 * i / 18;
            // Every second point is pulled in to 86 percent, which gives the pelt its ragged edge:
            // sideways the reach alternates between 48 and about 41. The number of points must be
            // even, or two equal ones would meet where the shape closes.
            float r = i % 2 == 0 ? 1f : 0.86f;
            pts.Add((64 + (float)Math.Cos(a) * 48 * r, 70 + (float)Math.Sin(a) * 36 * r));
        }
        using var pelt = Smooth(pts.ToArray());
        k.Shape(pelt, main);
        if (v % 2 == 1) foreach (var (x, y) in new[] { (46f, 64f), (80f, 58f), (70f, 86f), (40f, 86f) }) using (var spot = Oval(x, y, 9, 7)) k.Fill(spot, accent);
        foreach (var (x, y) in new[] { (36f, 56f), (58f, 48f), (84f, 50f), (52f, 74f), (78f, 74f), (62f, 94f) })
        {
            using var tuft = Curve((x - 7, y + 4), (x, y - 4), (x + 7, y + 4));
            k.Stroke(tuft, Pal.Dark(main), 3);
        }
    }

    private static void Shell(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        if (v % 2 == 1)
        {
            // a spiral snail shell lying on its side, the mouth to the right
            using (var mouth = Oval(94, 88, 16, 20)) k.Shape(mouth, accent, band: 0);
            // Painted after the mouth, so the round shell covers the mouth's left side.
            using (var s2 = Circle(58, 70, 40)) k.Shape(s2, main);
            using var spiral = new SKPath();
            for (int i = 0; i <= 70; i++)
            {
                // The radius shrinks from 34 to 34 − 70 · 0.45 = 2.5 while the angle makes a
                // little over two turns. More steps would take the radius below zero and let the
                // spiral open out again on the other side.
                float a = i * 0.2f, r = 34 - i * 0.45f;
                float x = 58 + MathF.Cos(a) * r, y = 70 + MathF.Sin(a) * r;
                if (i == 0) spiral.MoveTo(x, y); else spiral.LineTo(x, y);
            }
            k.Stroke(spiral, Pal.Dark(main), 4);
            return;
        }
        using (var fan = Smooth((64, 108), (24, 80), (20, 46), (42, 24), (64, 20), (86, 24), (108, 46), (104, 80))) k.Shape(fan, main);
        // Seven ribs spread from one point near the hinge. Math.Abs lowers the outer ends, from 28
        // in the middle to 40 at the sides, to follow the fan's rounded edge.
        for (int i = -3; i <= 3; i++) k.Line(64, 104, 64 + i * 13, 28 + Math.Abs(i) * 4, Pal.Dark(main), 3);
        using var hinge = Rect(50, 100, 28, 12, 5);
        k.Shape(hinge, accent, band: 0);
    }

    private static void Bone(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        k.Canvas.Save();
        k.Canvas.RotateDegrees(-30, 64, 64);
        // The shaft and the four knobs are merged into one path; as separate shapes, their
        // outlines would cross inside the bone.
        using var bone = Union(Rect(28, 54, 72, 20, 8), Circle(26, 52, 13), Circle(26, 76, 13), Circle(102, 52, 13), Circle(102, 76, 13));
        k.Shape(bone, main);
        k.Canvas.Restore();
    }


    // ---- minerals ----

    private static void Ore(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        using (var rock = Poly((16, 96), (24, 58), (50, 34), (86, 38), (110, 66), (106, 100), (64, 108))) k.Shape(rock, Pal.Stone);
        foreach (var (x, y, r) in new[] { (46f, 64f, 12f), (78f, 56f, 10f), (70f, 86f, 14f) })
        {
            // The corners are multiples of r around (x, y), so one five-sided shape serves all
            // three chunks at different sizes.
            using var chunk = Poly((x - r, y), (x - r * 0.3f, y - r), (x + r, y - r * 0.4f), (x + r * 0.6f, y + r * 0.8f), (x - r * 0.5f, y + r * 0.7f));
            k.Shape(chunk, main, band: 3, line: 3);
        }
        k.Sparkle(98, 34, 8, accent);
    }

    private static void Crystal(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        // The tuples hold foot position, height of the straight part, width and tilt. The upright
        // crystal comes last so that it stands before the other two, and each turns about its own
        // foot on the line at 108.
        foreach (var (x, h, w, a) in new[] { (40f, 60f, 22f, -22f), (88f, 52f, 20f, 22f), (64f, 88f, 28f, 0f) })
        {
            k.Canvas.Save();
            k.Canvas.RotateDegrees(a, x, 108);
            // The point rises 0.7 of the width above the straight part: the left crystal, 60 high
            // and 22 wide, ends at 108 − 60 − 15.4 = 32.6 before it is tilted.
            using var prism = Poly((x - w / 2, 108), (x - w / 2, 108 - h), (x, 108 - h - w * 0.7f), (x + w / 2, 108 - h), (x + w / 2, 108));
            k.Shape(prism, main, band: 0, gleam: false);
            using var facet = Poly((x, 108 - h - w * 0.7f + 4), (x + w / 2 - 2, 108 - h), (x + w / 2 - 2, 106), (x, 106));
            k.Fill(facet, Pal.Dark(main));
            using var lit = Poly((x - w / 2 + 3, 108 - h + 2), (x - 3, 108 - h - w * 0.4f), (x - 3, 100), (x - w / 2 + 3, 100));
            k.Fill(lit, Pal.Light(main));
            // The same outline as the prism, stroked again because the dark and light faces are
            // filled after it and can cover its inner edge.
            using var edge = Poly((x - w / 2, 108), (x - w / 2, 108 - h), (x, 108 - h - w * 0.7f), (x + w / 2, 108 - h), (x + w / 2, 108));
            k.Stroke(edge, Pal.Outline, 4);
            k.Canvas.Restore();
        }
        k.Sparkle(100, 26, 9, accent);
    }

    private static void Gem(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 36);
        // The light top and the dark right side are fills placed on this body, and the facet lines
        // go over them. The body's corners appear again in the closing outline below, so both have
        // to change together.
        using (var body = Poly((30, 46), (48, 26), (80, 26), (98, 46), (64, 106))) k.Shape(body, main, band: 0, gleam: false);
        using (var table = Poly((44, 46), (54, 32), (74, 32), (84, 46))) k.Fill(table, Pal.Light(main));
        using (var side = Poly((64, 46), (98, 46), (64, 104))) k.Fill(side, Pal.Dark(main));
        k.Line(30, 46, 98, 46, Pal.Outline, 3);
        k.Line(48, 46, 64, 104, Pal.Outline, 2.5f);
        k.Line(80, 46, 64, 104, Pal.Outline, 2.5f);
        using (var edge = Poly((30, 46), (48, 26), (80, 26), (98, 46), (64, 106))) k.Stroke(edge, Pal.Outline, 4);
        k.Sparkle(96, 24, 10, accent);
    }

    private static void Drop(Ink k, SKColor main, SKColor accent, int v)
    {
        if (v % 2 == 1)
        {
            // The third number scales the drop; the positions are chosen so that the three drops
            // of different size stand apart.
            foreach (var (x, y, s) in new[] { (44f, 70f, 0.7f), (84f, 56f, 0.85f), (70f, 98f, 0.5f) }) OneDrop(k, x, y, s, main);
            return;
        }
        Ground(k, 30, 114);
        OneDrop(k, 64, 68, 1.25f, main);
        k.Sparkle(96, 30, 9, accent);
    }

    private static void OneDrop(Ink k, float x, float y, float s, SKColor c)
    {
        // The points are scaled around (x, y), from 40 above to 36 below. At scale 1.25 around
        // (64, 68), the single drop runs from 18 to 113.
        using var d = Smooth((x, y - 40 * s), (x + 22 * s, y), (x + 18 * s, y + 26 * s), (x, y + 36 * s), (x - 18 * s, y + 26 * s), (x - 22 * s, y));
        k.Shape(d, c);
    }

    private static void Stone(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        using (var big = Smooth((18, 92), (30, 62), (64, 52), (96, 64), (106, 94), (62, 106))) k.Shape(big, main);
        // The accent stone is painted second and overlaps the big one's upper right edge, so it
        // seems to lean on it.
        using (var small = Smooth((64, 58), (74, 36), (96, 30), (108, 46), (98, 62))) k.Shape(small, accent);
        if (v % 2 == 1) k.Line(40, 80, 70, 72, Pal.Light(main), 4);
    }

    private static void StarPiece(Ink k, SKColor main, SKColor accent, int v)
    {
        // The glow is a paint and not a shape, so it is drawn directly on the canvas, without an
        // outline. Its radius of 58 is given twice and must match; it leaves 6 pixels to the
        // canvas edge.
        using (var glow = Ink.Glow(new SKPoint(64, 64), 58, Pal.Light(main).WithAlpha(120))) k.Canvas.DrawCircle(64, 64, 58, glow);
        using var star = Star(64, 66, 44, 20, 5, -90);
        k.Shape(star, main);
        k.Sparkle(100, 28, 9, accent);
        k.Sparkle(26, 96, 6, accent);
    }

    private static void Relic(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 42);
        // The three forms are a coin, a vase and a tablet; the accent is used for the marks on
        // them, so those are painted after the body.
        switch (v % 3)
        {
            case 1:
                using (var coin = Circle(64, 64, 42)) k.Shape(coin, main);
                using (var inner = Circle(64, 64, 30)) k.Stroke(inner, Pal.Dark(main), 3);
                using (var rune = Star(64, 64, 18, 7, 6, -90)) k.Fill(rune, accent);
                using (var chip = Poly((92, 30), (110, 40), (104, 52))) k.Fill(chip, Pal.Dark(main));
                break;
            case 2:
                using (var vase = Smooth((50, 24), (78, 24), (74, 38), (96, 64), (84, 106), (44, 106), (32, 64), (54, 38))) k.Shape(vase, main);
                using (var band = Rect(38, 60, 52, 10, 3)) k.Fill(band, accent);
                using (var crack = Curve((70, 30), (64, 46), (72, 56), (66, 70))) k.Stroke(crack, Pal.Outline, 3);
                break;
            default:
                // The signs on the tablet are strokes and lines without their own outline, so the
                // accent needs to stand out from the main colour for them to be readable.
                using (var tablet = Smooth((28, 108), (26, 40), (64, 18), (102, 40), (100, 108))) k.Shape(tablet, main);
                using (var rune = Circle(64, 56, 14)) k.Stroke(rune, accent, 5);
                k.Line(44, 84, 84, 84, accent, 5);
                k.Line(50, 96, 78, 96, accent, 5);
                break;
        }
    }

    // ---- made things ----

    private static void Ring(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 34);
        using (var band = new SKPath())
        {
            band.AddOval(new SKRect(28, 50, 100, 110));
            // Three strokes along one oval build the band: 18 pixels of outline, 10 of the main
            // colour and 3 of its lighter tone, which leaves about 4 pixels of border and 3.5 of
            // colour on each side of the shine.
            k.Stroke(band, Pal.Outline, 18);
            k.Stroke(band, main, 10, wobble: false);
            k.Stroke(band, Pal.Light(main), 3, wobble: false);
        }
        // The seat hides the top of the band, and the gem's lower point at 52 then overlaps the
        // seat, so the stone looks held by it.
        using (var seat = Rect(50, 36, 28, 18, 5)) k.Shape(seat, main, band: 0);
        using var gem = Poly((46, 36), (56, 18), (72, 18), (82, 36), (64, 52));
        k.Shape(gem, accent, band: 0);
        k.Sparkle(92, 20, 8, Pal.Cream);
    }

    private static void Amulet(Ink k, SKColor main, SKColor accent, int v)
    {
        using (var chain = Curve((22, 14), (30, 46), (64, 60), (98, 46), (106, 14))) k.Stroke(chain, Pal.Honey, 4);
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            // The seven links hang along half a sine wave: the ends are at 14 and the middle one,
            // t = 0.5, is at (64, 58). That keeps them close to the chain curve, which passes
            // through (64, 60).
            float x = 22 + 84 * t, y = 14 + MathF.Sin(t * MathF.PI) * 44;
            using var link = Circle(x, y, 3.5f);
            k.Shape(link, Pal.Honey, band: 0, gleam: false, line: 2);
        }
        // Both pendants start near 58 to 60, under the lowest link, so they must be painted after
        // the chain to look attached to it.
        if (v % 2 == 1)
        {
            using var drop = Smooth((64, 58), (86, 84), (80, 106), (64, 114), (48, 106), (42, 84));
            k.Shape(drop, main);
            using var g = Smooth((64, 72), (74, 86), (64, 100), (54, 86));
            k.Shape(g, accent, band: 0, line: 3);
            return;
        }
        using var pendant = Circle(64, 86, 26);
        k.Shape(pendant, main);
        using var stone = Circle(64, 86, 13);
        k.Shape(stone, accent, band: 3, line: 3);
    }

    private static void Doll(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 38);
        if (v % 2 == 1)
        {
            // a rag doll
            using (var dress = Poly((40, 108), (50, 68), (78, 68), (88, 108))) k.Shape(dress, main);
            using (var head = Circle(64, 48, 22)) k.Shape(head, Pal.Skin);
            // The hair's lower middle point at 36 leaves the face free, and it has to follow the
            // head because it covers the upper part of it.
            using (var hair = Smooth((40, 46), (44, 26), (64, 20), (84, 26), (88, 46), (64, 36))) k.Shape(hair, accent, band: 0);
            foreach (var x in new[] { 56f, 72f }) using (var eye = Circle(x, 50, 2.5f)) k.Fill(eye, Pal.Outline);
            using (var b = Circle(64, 86, 5)) k.Fill(b, accent);
            return;
        }
        // The ears come first and the head last of the large shapes, so the head covers the lower
        // part of the ears and the top of the body.
        foreach (var x in new[] { 40f, 88f }) using (var ear = Circle(x, 30, 12)) k.Shape(ear, main, band: 3);
        using (var body = Oval(64, 88, 30, 24)) k.Shape(body, main);
        using (var head = Circle(64, 50, 28)) k.Shape(head, main);
        using (var muzzle = Oval(64, 60, 12, 9)) k.Shape(muzzle, Pal.Mix(main, Pal.Cream, 0.6f), band: 0, gleam: false, line: 3);
        foreach (var x in new[] { 52f, 76f }) using (var eye = Circle(x, 46, 3.5f)) k.Fill(eye, Pal.Outline);
        using (var nose = Circle(64, 57, 3.5f)) k.Fill(nose, Pal.Outline);
        using (var bow = Poly((50, 74), (64, 80), (78, 74), (78, 88), (64, 82), (50, 88))) k.Shape(bow, accent, band: 0, line: 3);
    }

    private static void Lantern(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 32);
        // Glow first, then the frame from top to bottom; anything painted before the glow would be
        // tinted by it.
        using (var glow = Ink.Glow(new SKPoint(64, 72), 56, Pal.Honey.WithAlpha(140))) k.Canvas.DrawCircle(64, 72, 56, glow);
        using (var handle = new SKPath())
        {
            // The arc starts at 180 degrees, on the left, and sweeps 180 clockwise over the top,
            // so just the upper half of the oval becomes the handle.
            handle.AddArc(new SKRect(46, 10, 82, 40), 180, 180);
            k.Stroke(handle, Pal.Outline, 5);
        }
        using (var top = Poly((38, 40), (64, 24), (90, 40))) k.Shape(top, main);
        using (var glass = Rect(42, 40, 44, 54, 6)) k.Shape(glass, Pal.Mix(Pal.Honey, Pal.Cream, 0.55f), band: 0);
        using (var flame = Smooth((64, 52), (72, 70), (64, 82), (56, 70))) k.Shape(flame, accent, band: 0, gleam: false, line: 3);
        // The bar runs across the whole glass and is drawn after the flame, so the flame seems to
        // burn behind it.
        k.Line(64, 40, 64, 94, Pal.Outline, 3);
        using (var bottom = Rect(36, 92, 56, 16, 5)) k.Shape(bottom, main);
    }

    private static void Candle(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        // The glow is centred at 30, within the flame's height of 12 to 38; moving the flame means
        // moving the glow as well.
        using (var glow = Ink.Glow(new SKPoint(64, 30), 32, Pal.Honey.WithAlpha(150))) k.Canvas.DrawCircle(64, 30, 32, glow);
        using (var holder = Oval(64, 104, 40, 10)) k.Shape(holder, accent);
        using (var wax = Rect(46, 44, 36, 62, 6)) k.Shape(wax, main);
        using (var drip = Smooth((46, 48), (60, 46), (58, 62), (52, 64))) k.Fill(drip, Pal.Light(main));
        // The wick joins the wax at 44 and goes up to 36, and the flame, painted afterwards,
        // covers its upper end.
        k.Line(64, 44, 64, 36, Pal.Outline, 3);
        using var flame = Smooth((64, 12), (72, 28), (64, 38), (56, 28));
        k.Shape(flame, Pal.Honey, band: 0, gleam: false, line: 3);
    }

    private static void Hammer(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        k.Canvas.Save();
        // The hammer is drawn upright and turned at the end. The handle starts at 40 and the head
        // reaches down to 48, so the head, painted last, hides the joint.
        k.Canvas.RotateDegrees(-40, 64, 64);
        using (var handle = Rect(56, 40, 16, 80, 6)) k.Shape(handle, Pal.Wood);
        using (var grip = Rect(56, 96, 16, 20, 5)) k.Shape(grip, accent, band: 0);
        using (var head = Rect(26, 18, 76, 30, 6)) k.Shape(head, main);
        k.Canvas.Restore();
    }

    private static void Scissors(Ink k, SKColor main, SKColor accent, int v)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            k.Canvas.Save();
            // The turn is about (64, 72), the point where the blades start and where the pin sits,
            // so the blades open around it at any angle.
            k.Canvas.RotateDegrees(side * 18, 64, 72);
            using var blade = Smooth((64, 72), (60, 40), (64, 12), (70, 40));
            k.Shape(blade, Steel, band: 0);
            k.Canvas.Restore();
        }
        foreach (var x in new[] { 44f, 84f })
        {
            using var ring = new SKPath();
            ring.AddOval(new SKRect(x - 16, 84, x + 16, 116));
            // The grips are rings made by the two-stroke method: 14 pixels of outline and 6 of
            // colour leave about 4 of border on each side.
            k.Stroke(ring, Pal.Outline, 14);
            k.Stroke(ring, main, 6, wobble: false);
        }
        using var pin = Circle(64, 72, 6);
        k.Shape(pin, accent, band: 0, gleam: false, line: 3);
    }

    private static void Needle(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 36);
        using (var top = Rect(34, 28, 60, 12, 4)) k.Shape(top, Pal.Wood);
        using (var bottom = Rect(34, 94, 60, 12, 4)) k.Shape(bottom, Pal.Wood);
        using (var thread = Rect(40, 40, 48, 54, 4)) k.Shape(thread, main);
        // Five lines that drop 4 pixels from left to right show the wound thread; they start and
        // end 2 pixels inside the spool's thread block.
        for (int i = 0; i < 5; i++) k.Line(42, 46 + i * 10, 86, 50 + i * 10, Pal.Dark(main), 2.5f);
        // The wide steel line comes first and the thin dark one runs along its middle, which
        // leaves 1.5 pixels of steel on each side.
        k.Line(96, 20, 70, 112, Steel, 5);
        k.Line(96, 20, 70, 112, Pal.Outline, 2);
        using var loose = Curve((86, 60), (104, 74), (96, 92), (110, 108));
        k.Stroke(loose, main, 3);
    }

    private static void Yarn(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        using (var ball = Circle(60, 68, 40)) k.Shape(ball, main, band: 6, gleam: false);
        // The strands are longer than the ball is wide, so a clip 2 pixels smaller than the ball
        // cuts them off inside its outline.
        using (var clip = Circle(60, 68, 38))
        {
            k.Canvas.Save();
            k.Canvas.ClipPath(clip, antialias: true);
            for (int i = -3; i <= 3; i++)
            {
                // Seven sagging curves, 12 pixels apart, with the right end 4 pixels lower than
                // the left, so the winding looks tilted.
                using var arc = Curve((20, 68 + i * 12 - 20), (60, 68 + i * 12 + 6), (100, 68 + i * 12 - 16));
                k.Stroke(arc, Pal.Dark(main), 3);
            }
            k.Canvas.Restore();
        }
        // Repeats the ball's outline over the ends of the strands; it has to come after Restore,
        // or the clip would cut it away.
        using (var rim = Circle(60, 68, 40)) k.Stroke(rim);
        k.Line(84, 30, 112, 108, accent, 5);
        using var tail = Curve((96, 90), (110, 100), (104, 114));
        k.Stroke(tail, main, 4);
    }

    private static void Cloth(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 46);
        using (var bottom = Rect(16, 78, 96, 28, 6)) k.Shape(bottom, accent);
        // The upper cloth reaches to 80 and the lower one starts at 78, so they overlap and read
        // as a stack.
        using (var top = Rect(22, 50, 88, 30, 6)) k.Shape(top, main);
        for (int i = 0; i < 4; i++) using (var dot = Circle(36 + i * 20, 65, 3.5f)) k.Fill(dot, Pal.Light(main));
        // The darker corner lies on the top cloth's right edge at x 110 and looks like a
        // turned-over flap.
        using var fold = Poly((88, 50), (110, 50), (110, 80));
        k.Shape(fold, Pal.Dark(main), band: 0, gleam: false, line: 3);
    }

    private static void Gear(Ink k, SKColor main, SKColor accent, int v)
    {
        using var g = new SKPath();
        int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            double a = Math.PI * 2 * i / (teeth * 4);
            // Each tooth takes four points, two at radius 50 and two at 38, joined by straight
            // lines. Eight teeth give 32 points, 11.25 degrees apart, so the flanks between the
            // two radii slope a little.
            float r = (i % 4 == 0 || i % 4 == 1) ? 50 : 38;
            float x = 64 + (float)Math.Cos(a) * r, y = 64 + (float)Math.Sin(a) * r;
            if (i == 0) g.MoveTo(x, y); else g.LineTo(x, y);
        }
        g.Close();
        g.AddCircle(64, 64, 15, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle becomes a real hole, through which the
        // background shows; a fill that counts both as solid would close it. The hub of radius 8
        // leaves a ring of 7 pixels open around it.
        g.FillType = SKPathFillType.EvenOdd;
        k.Shape(g, main);
        using var hub = Circle(64, 64, 8);
        k.Shape(hub, accent, band: 0, gleam: false, line: 3);
    }

    private static void Key(Ink k, SKColor main, SKColor accent, int v)
    {
        k.Canvas.Save();
        k.Canvas.RotateDegrees(-40, 64, 64);
        // The shaft starts at 46, just below the hole in the bow, which ends at 34 + 11 = 45, so
        // nothing of it shows through the hole.
        using (var shaft = Rect(56, 46, 16, 70, 5)) k.Shape(shaft, main, band: 3);
        using (var bit = Rect(68, 92, 20, 10, 2)) k.Shape(bit, main, band: 0);
        using (var bit2 = Rect(68, 106, 14, 8, 2)) k.Shape(bit2, main, band: 0);
        using var bow = new SKPath();
        bow.AddCircle(64, 34, 24);
        bow.AddCircle(64, 34, 11, SKPathDirection.CounterClockwise);
        // As with the gear, the even-odd rule cuts the inner circle out of the outer one. The gem
        // of radius 6 then sits free in the middle of the hole of radius 11.
        bow.FillType = SKPathFillType.EvenOdd;
        k.Shape(bow, main);
        using var gem = Circle(64, 34, 6);
        k.Fill(gem, accent);
        k.Canvas.Restore();
    }

    private static void Book(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 42);
        // The pages are set 6 pixels to the right and lower than the cover, so a strip of them
        // stays visible at the right and bottom once the cover is painted over them.
        using (var pages = Rect(26, 28, 80, 84, 6)) k.Shape(pages, Pal.Cream, band: 0);
        using (var cover = Rect(20, 20, 80, 86, 8)) k.Shape(cover, main);
        using (var spine = Rect(20, 20, 14, 86, 5)) k.Fill(spine, Pal.Dark(main));
        using (var emblem = Star(66, 60, 16, 7, 5, -90)) k.Shape(emblem, accent, band: 0, line: 3);
        k.Line(44, 88, 88, 88, accent, 4);
    }

    private static void Scroll(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 44);
        using (var paper = Rect(24, 36, 80, 56, 4)) k.Shape(paper, main);
        foreach (var y in new[] { 36f, 92f })
        {
            // The rolls are centred on the paper's upper and lower edges, 36 and 92, and 8 pixels
            // wider on each side, so they hide both edges.
            using var roll = Rect(16, y - 9, 96, 18, 9);
            k.Shape(roll, Pal.Dark(main), band: 0);
        }
        // The lines of writing get shorter by 10 pixels each, 56, 46 and 36, like the end of a
        // paragraph.
        for (int i = 0; i < 3; i++) k.Line(36, 54 + i * 12, 92 - i * 10, 54 + i * 12, Pal.Mix(main, Pal.Outline, 0.4f), 3);
        using var ribbon = Rect(56, 26, 16, 76, 3);
        k.Shape(ribbon, accent, band: 0, gleam: false, line: 3);
    }

    private static void Bomb(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 40);
        // Painted from the fuse inward: the cap covers the fuse's lower end at (80, 34), and the
        // body then covers the cap's lower edge. The spark is set near the fuse's other end and
        // has to move with it.
        using (var fuse = Curve((80, 34), (92, 22), (104, 24))) k.Stroke(fuse, Pal.Wood, 5);
        using (var cap = Rect(68, 30, 22, 16, 4)) k.Shape(cap, Pal.Stone, band: 0);
        using (var body = Circle(60, 74, 38)) k.Shape(body, main);
        using var spark = Star(106, 22, 12, 5, 8, 0);
        k.Shape(spark, accent, band: 0, gleam: false, line: 2.5f);
    }

    private static void Wand(Ink k, SKColor main, SKColor accent, int v)
    {
        // Two lines with the same ends make a bordered stick: 12 pixels of outline under 5 of
        // colour leave 3.5 on each side. The star is painted next and hides the upper end.
        k.Line(30, 112, 76, 52, Pal.Outline, 12);
        k.Line(30, 112, 76, 52, main, 5);
        using var star = Star(86, 40, 28, 12, 5, -90);
        k.Shape(star, accent);
        k.Sparkle(36, 36, 8, accent);
        k.Sparkle(110, 84, 6, accent);
    }

    private static void Bag(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 38);
        using (var bag = Smooth((44, 44), (84, 44), (104, 78), (96, 108), (32, 108), (24, 78))) k.Shape(bag, main);
        // The neck overlaps the bag's top by 2 pixels, and the accent cord at 46 is drawn last
        // across the joint to hide the line between them.
        using (var neck = Smooth((44, 46), (50, 24), (64, 30), (78, 24), (84, 46))) k.Shape(neck, main, band: 0);
        k.Line(42, 46, 86, 46, accent, 6);
        using var patch = Star(64, 80, 13, 6, 5, -90);
        k.Fill(patch, accent);
    }

    private static void Clock(Ink k, SKColor main, SKColor accent, int v)
    {
        Ground(k, 34);
        using (var chain = Curve((64, 24), (80, 12), (100, 18))) k.Stroke(chain, Pal.Honey, 4);
        // The crown reaches down to 30 and the body's top is at 28, so the body, painted
        // afterwards, closes the gap between them.
        using (var crown = Rect(56, 16, 16, 14, 4)) k.Shape(crown, main, band: 0);
        using (var body = Circle(64, 70, 42)) k.Shape(body, main);
        using (var face = Circle(64, 70, 32)) k.Shape(face, Pal.Cream, band: 0, gleam: false, line: 3);
        // Both hands start at the centre of the face, (64, 70); the upright one is 22 pixels long
        // and the accent one about 18, which tells them apart.
        k.Line(64, 70, 64, 48, Pal.Outline, 4);
        k.Line(64, 70, 80, 78, accent, 4);
    }

    private static void Mirror(Ink k, SKColor main, SKColor accent, int v)
    {
        k.Canvas.Save();
        k.Canvas.RotateDegrees(-25, 64, 64);
        // Handle, frame and glass are painted in this order, since the frame covers the handle's
        // top between 78 and 90 and the glass leaves a 10 pixel rim of the frame.
        using (var handle = Rect(56, 78, 16, 44, 6)) k.Shape(handle, main);
        using (var frame = Oval(64, 48, 36, 42)) k.Shape(frame, main);
        using (var glass = Oval(64, 48, 26, 32)) k.Shape(glass, Pal.Mix(Pal.Sky, Pal.Cream, 0.4f), band: 0, line: 3);
        k.Line(52, 36, 62, 28, Pal.Cream, 4);
        k.Canvas.Restore();
        // Comes after Restore, so its position is given in canvas coordinates and does not turn
        // with the mirror.
        k.Sparkle(100, 24, 8, accent);
    }

    private static void Broom(Ink k, SKColor main, SKColor accent, int v)
    {
        k.Line(88, 12, 50, 82, Pal.Outline, 12);
        k.Line(88, 12, 50, 82, Pal.Wood, 5);
        // The bristles cover the lower end of the stick at (50, 82), and the accent line then
        // binds the two together.
        using var bristles = Poly((40, 72), (62, 86), (50, 118), (14, 106));
        k.Shape(bristles, main);
        k.Line(38, 78, 62, 90, accent, 6);
    }

    private static void Sword(Ink k, SKColor main, SKColor accent, int v)
    {
        k.Canvas.Save();
        // Drawn upright and turned 45 degrees clockwise, so the tip at (64, 8) ends up near (104,
        // 24). The length depends on the turn: upright, the pommel reaches 127, while on the
        // diagonal it has more room.
        k.Canvas.RotateDegrees(45, 64, 64);
        using (var blade = Poly((56, 84), (56, 22), (64, 8), (72, 22), (72, 84))) k.Shape(blade, Steel, band: 0);
        k.Line(64, 18, 64, 80, Pal.Light(Steel), 3);
        // The guard overlaps the blade's foot from 82 to 84, and grip and pommel continue
        // downwards from there, so the parts join without a gap.
        using (var guard = Rect(40, 82, 48, 12, 5)) k.Shape(guard, main);
        using (var grip = Rect(58, 94, 12, 22, 4)) k.Shape(grip, Pal.Wood, band: 0);
        using (var pommel = Circle(64, 120, 7)) k.Shape(pommel, accent, band: 0, line: 3);
        k.Canvas.Restore();
    }
}
