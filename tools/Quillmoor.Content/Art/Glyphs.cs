/*
 * Paints small badge pictures by name: Draw finds a routine in All and runs it on a canvas moved
 * and scaled so that a 100 by 100 box fills the wanted square. The routines work in box
 * coordinates, with y growing downwards, and share state only through the Ink, by its canvas
 * matrix and its LineWidth. Draw sets both before the routine and puts them back once it returns,
 * so a routine that turns or clips the canvas must undo that itself. Later shapes cover earlier
 * ones, so the order of statements is the stacking order.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// Small pictograms for badges (categories, books, skills): each drawn in a 100×100 box and placed
/// by <see cref="Draw"/>, which keeps the outline at the given pixel width whatever the scale.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Draws one picture in box coordinates under the matrix and LineWidth already set on k. A
    /// routine may ignore either colour: AllKinds uses neither, and Bottle uses only main.
    /// </summary>
    public delegate void Glyph(Ink k, SKColor main, SKColor accent);

    /// <summary>
    /// Centres the picture on (cx, cy); size is the side of the square and outline the line width,
    /// both in the caller's units. The name must match a key of All exactly, case included, or the
    /// lookup throws. Size must be above zero, because the outline is divided by the scale.
    /// </summary>
    public static void Draw(Ink k, string name, float cx, float cy, float size, SKColor main, SKColor accent, float outline = 4)
    {
        float s = size / 100f;
        // LineWidth belongs to the Ink and not to the canvas, so Save and Restore do not cover it
        // and it is kept by hand.
        float keep = k.LineWidth;
        k.Canvas.Save();
        // The move comes before the scale so that it stays in the caller's units. With cx 200 and
        // size 50, s is 0.5 and the move is 175; box point 50 then lands at 175 + 25 = 200.
        k.Canvas.Translate(cx - 50 * s, cy - 50 * s);
        k.Canvas.Scale(s);
        // Cancels the canvas scale: an outline of 4 at scale 0.5 is set to 8 box units, which come
        // out as 4 again.
        k.LineWidth = outline / s;
        All[name](k, main, accent);
        k.LineWidth = keep;
        k.Canvas.Restore();
    }

    /// <summary>
    /// Names a caller can pass to Draw; a new picture needs its routine and an entry here. Ordinal
    /// sorting makes enumeration independent of the culture and of the order written below.
    /// Repeating a key would silently replace the earlier routine.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Glyph> All = new SortedDictionary<string, Glyph>(StringComparer.Ordinal)
    {
        ["all"] = AllKinds, ["bottle"] = Bottle, ["bread"] = Bread, ["amulet"] = Amulet, ["hammer"] = Hammer,
        ["leaf"] = LeafGlyph, ["paw"] = Paw, ["rock"] = Rock, ["star"] = StarGlyph, ["flask_up"] = FlaskUp,
        ["heart"] = HeartGlyph, ["broken_flask"] = BrokenFlask, ["sparkles"] = Sparkles, ["tv"] = Tv, ["bag"] = Bag,
        ["tap"] = Tap, ["hold"] = Hold, ["clover"] = Clover, ["chest"] = Chest, ["crate"] = Crate, ["book"] = BookGlyph,
        ["boxes"] = Boxes, ["shelf"] = Shelf, ["clock"] = ClockGlyph, ["trophy"] = Trophy, ["lightning"] = Lightning,
        ["coin_wing"] = CoinWing, ["gift"] = Gift, ["question"] = Question, ["scroll"] = Scroll, ["gear"] = Gear,
        ["letter"] = Letter, ["info"] = Info, ["speech"] = Speech, ["wrench"] = Wrench, ["door"] = Door, ["undo"] = Undo,
    };

    /// <summary>
    /// Gives a line width as a multiple of the current outline, so details thicken and thin along
    /// with it. At a LineWidth of 8, a factor of 0.8 gives 6.4 box units.
    /// </summary>
    private static float W(Ink k, float f = 1) => k.LineWidth * f;

    private static void AllKinds(Ink k, SKColor m, SKColor a)
    {
        // Colours pair by position with the centres below, in the order top left, top right,
        // bottom left, bottom right. Both lists need the same length, as i++ would run past the
        // end of a shorter cols.
        var cols = new[] { Pal.Rose, Pal.Honey, Pal.Teal, Pal.Sage };
        int i = 0;
        foreach (var (x, y) in new[] { (28f, 28f), (72f, 28f), (28f, 72f), (72f, 72f) })
        {
            using var p = Rect(x - 19, y - 19, 38, 38, 10);
            k.Shape(p, cols[i++], band: 4);
        }
    }

    private static void Bottle(Ink k, SKColor m, SKColor a)
    {
        // Joining body and neck into one path keeps an outline from crossing the place where they
        // meet.
        using var glass = Union(Circle(50, 62, 30), Rect(40, 20, 20, 24, 4));
        k.Shape(glass, Pal.Mix(Pal.Cream, Pal.Sky, 0.4f), band: 0, gleam: false);
        // The clip radius is 2 less than the glass, which holds the liquid inside. The liquid
        // rectangle is wider and deeper than this circle, so only its top edge at y 58 shows as a
        // flat surface.
        using (var clip = Circle(50, 62, 28))
        {
            k.Canvas.Save();
            k.Canvas.ClipPath(clip, antialias: true);
            using var liquid = Rect(10, 58, 80, 40);
            k.Fill(liquid, m);
            k.Canvas.Restore();
        }
        // The liquid can cover the inner part of the glass outline, so the same contour is stroked
        // again on top, after the clip has been lifted.
        using (var outline = Union(Circle(50, 62, 30), Rect(40, 20, 20, 24, 4))) k.Stroke(outline);
        using var cork = Rect(37, 8, 26, 16, 4);
        k.Shape(cork, Pal.Wood, band: 0);
    }

    private static void Bread(Ink k, SKColor m, SKColor a)
    {
        using var loaf = Smooth((8, 78), (12, 44), (40, 26), (76, 28), (94, 50), (92, 80), (50, 88));
        k.Shape(loaf, m);
        // Three slanted scores starting at x 30, 48 and 66, each running 8 to the right as it goes
        // down.
        for (int i = 0; i < 3; i++) k.Line(30 + i * 18, 44, 38 + i * 18, 60, Pal.Light(m), W(k));
    }

    private static void Amulet(Ink k, SKColor m, SKColor a)
    {
        // Drawn first so that the pendant hides its lowest point: the chain dips to y 44, while
        // the disc begins at 66 - 26 = 40.
        using (var chain = Curve((18, 8), (28, 36), (50, 44), (72, 36), (82, 8))) k.Stroke(chain, Pal.Outline, W(k));
        using var pend = Circle(50, 66, 26);
        k.Shape(pend, m);
        using var gem = Circle(50, 66, 12);
        k.Shape(gem, a, band: 0);
    }

    private static void Hammer(Ink k, SKColor m, SKColor a)
    {
        k.Canvas.Save();
        // The hammer is laid out upright and then tipped anticlockwise about the box centre, which
        // keeps the coordinates of handle and head simple.
        k.Canvas.RotateDegrees(-40, 50, 50);
        using (var handle = Rect(43, 34, 14, 64, 5)) k.Shape(handle, Pal.Wood, band: 0);
        using (var head = Rect(16, 10, 68, 28, 6)) k.Shape(head, m);
        k.Canvas.Restore();
    }

    private static void LeafGlyph(Ink k, SKColor m, SKColor a)
    {
        using var l = Leaf(12, 90, 88, 10, 34);
        k.Shape(l, m);
        k.Line(10, 94, 80, 20, Pal.Dark(m), W(k, 0.8f));
    }

    private static void Paw(Ink k, SKColor m, SKColor a)
    {
        using (var pad = Smooth((50, 48), (76, 66), (72, 88), (50, 84), (28, 88), (24, 66))) k.Shape(pad, m);
        foreach (var (x, y, r) in new[] { (22f, 42f, 11f), (40f, 24f, 12f), (62f, 24f, 12f), (80f, 42f, 11f) })
        {
            using var toe = Oval(x, y, r, r * 1.15f);
            k.Shape(toe, m, band: 0);
        }
    }

    private static void Rock(Ink k, SKColor m, SKColor a)
    {
        using (var rock = Poly((10, 86), (18, 50), (44, 30), (70, 36), (92, 62), (88, 88))) k.Shape(rock, m);
        // The upper tip at y 26 lies above the rock's edge there, so the gem stands out of the
        // silhouette.
        using var gem = Poly((52, 40), (62, 26), (72, 40), (62, 56));
        k.Shape(gem, a, band: 0);
    }

    private static void StarGlyph(Ink k, SKColor m, SKColor a)
    {
        using var star = Star(50, 54, 44, 20, 5, -90);
        k.Shape(star, m);
    }

    private static void Trophy(Ink k, SKColor m, SKColor a)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var h = new SKPath();
            // Angles run clockwise from the right. The left handle starts at the bottom (90) and
            // the right one at the top (-90), so each half turn bulges outwards; the open ends at
            // x 24 and 76 go under the cup.
            h.AddArc(new SKRect(50 + side * 26 - 14, 20, 50 + side * 26 + 14, 52), side < 0 ? 90 : -90, 180);
            // A wide dark stroke under a narrower coloured one makes an outlined tube: 2.2 against
            // 1 leaves 0.6 of the line width dark on either side.
            k.Stroke(h, Pal.Outline, W(k, 2.2f));
            k.Stroke(h, m, W(k), wobble: false);
        }
        using (var cup = Smooth((22, 14), (78, 14), (72, 44), (50, 62), (28, 44))) k.Shape(cup, m);
        using (var stem = Rect(44, 60, 12, 16, 3)) k.Shape(stem, m, band: 0);
        using var foot = Rect(28, 74, 44, 16, 5);
        k.Shape(foot, Pal.Dark(m), band: 0);
        using var star = Star(50, 34, 12, 5, 5, -90);
        k.Fill(star, Pal.Cream);
    }

    private static void FlaskUp(Ink k, SKColor m, SKColor a)
    {
        using (var cone = Poly((34, 12), (56, 12), (56, 36), (80, 84), (10, 84), (34, 36))) k.Shape(cone, m);
        using var arrow = Poly((80, 8), (98, 32), (86, 32), (86, 56), (74, 56), (74, 32), (62, 32));
        k.Shape(arrow, a, band: 0);
    }

    private static void HeartGlyph(Ink k, SKColor m, SKColor a)
    {
        using var h = Heart(50, 54, 42);
        k.Shape(h, m);
    }

    private static void Lightning(Ink k, SKColor m, SKColor a)
    {
        using var bolt = Poly((58, 6), (22, 56), (46, 56), (36, 94), (78, 40), (54, 40), (66, 6));
        k.Shape(bolt, m);
    }

    private static void BrokenFlask(Ink k, SKColor m, SKColor a)
    {
        using (var cone = Poly((28, 18), (50, 18), (50, 40), (72, 86), (6, 86), (28, 40))) k.Shape(cone, m);
        using (var crack = Curve((40, 46), (34, 58), (44, 64), (36, 78))) k.Stroke(crack, Pal.Outline, W(k, 0.8f));
        using var star = Star(76, 34, 20, 9, 5, -90);
        k.Shape(star, a, band: 0);
    }

    private static void Sparkles(Ink k, SKColor m, SKColor a)
    {
        using (var big = Star(44, 56, 40, 12, 4, -90)) k.Shape(big, m, band: 0);
        using var small = Star(82, 22, 16, 5, 4, -90);
        k.Shape(small, a, band: 0);
    }

    private static void Tv(Ink k, SKColor m, SKColor a)
    {
        // The aerials come before the box, which hides their lower ends: they reach y 24 and the
        // box starts at 22.
        k.Line(34, 8, 48, 24, Pal.Outline, W(k));
        k.Line(66, 8, 52, 24, Pal.Outline, W(k));
        using (var box = Rect(8, 22, 84, 64, 12)) k.Shape(box, m);
        // The screen ends at x 70, leaving a strip up to 92 in which the knob at 81 is centred.
        using (var screen = Rect(18, 32, 52, 44, 8)) k.Shape(screen, Pal.Mix(Pal.Sky, Pal.Cream, 0.3f), band: 0);
        using var play = Poly((36, 44), (54, 54), (36, 64));
        k.Fill(play, a);
        using var knob = Circle(81, 44, 5);
        k.Fill(knob, Pal.Outline);
    }

    private static void Bag(Ink k, SKColor m, SKColor a)
    {
        using (var bag = Smooth((30, 30), (70, 30), (92, 64), (84, 92), (16, 92), (8, 64))) k.Shape(bag, m);
        using (var neck = Smooth((30, 32), (36, 10), (50, 16), (64, 10), (70, 32))) k.Shape(neck, m, band: 0);
        // The tie lies over the seam where the neck, ending at y 32, overlaps the top of the bag.
        k.Line(28, 32, 72, 32, a, W(k, 1.4f));
    }

    private static void Tap(Ink k, SKColor m, SKColor a)
    {
        foreach (var r in new[] { 16f, 28f })
        {
            using var ring = new SKPath();
            // Starting at the left and sweeping 180 degrees clockwise draws only the upper half of
            // each ring, above the fingertip.
            ring.AddArc(new SKRect(30 - r, 28 - r, 30 + r, 28 + r), 180, 180);
            k.Stroke(ring, a, W(k, 0.8f));
        }
        using var hand = new SKPath();
        hand.MoveTo(24, 36); hand.QuadTo(24, 22, 33, 22); hand.QuadTo(42, 22, 42, 36); hand.LineTo(42, 54);
        hand.QuadTo(62, 50, 80, 58); hand.QuadTo(92, 64, 88, 80); hand.LineTo(82, 96); hand.LineTo(34, 96);
        hand.LineTo(14, 70); hand.QuadTo(10, 60, 22, 60); hand.Close();
        k.Shape(hand, m);
    }

    private static void Hold(Ink k, SKColor m, SKColor a)
    {
        using (var ring = new SKPath())
        {
            // Three quarters of a circle, clockwise from the top round to the left, leaving the
            // upper left quarter open.
            ring.AddArc(new SKRect(8, 8, 92, 92), -90, 270);
            k.Stroke(ring, a, W(k, 1.6f));
        }
        // Reuses the hand from Tap. Tap uses its accent only for the rings, so a fully transparent
        // accent leaves them out; any new use of the accent there would be invisible here.
        Tap(k, m, m.WithAlpha(0));
    }

    private static void Clover(Ink k, SKColor m, SKColor a)
    {
        k.Line(50, 50, 58, 96, Pal.Dark(m), W(k));
        foreach (var ang in new[] { 0f, 90f, 180f, 270f })
        {
            k.Canvas.Save();
            // The extra 45 puts the leaves on the diagonals at 45, 135, 225 and 315 degrees. Each
            // turn is undone before the next, otherwise the angles would add up.
            k.Canvas.RotateDegrees(ang + 45, 50, 50);
            using var h = Heart(50, 26, 19);
            k.Shape(h, m, band: 3);
            k.Canvas.Restore();
        }
    }

    private static void Chest(Ink k, SKColor m, SKColor a)
    {
        using (var body = Rect(10, 44, 80, 46, 6)) k.Shape(body, m);
        using (var lid = Smooth((10, 46), (16, 20), (50, 12), (84, 20), (90, 46))) k.Shape(lid, Pal.Dark(m), band: 0);
        k.Line(10, 46, 90, 46, Pal.Outline, W(k));
        // The lock spans y 38 to 58, across the seam at 46, so it has to follow both the lid and
        // the line.
        using var lockp = Rect(42, 38, 16, 20, 4);
        k.Shape(lockp, a, band: 0);
    }

    private static void Crate(Ink k, SKColor m, SKColor a)
    {
        using (var box = Rect(12, 18, 76, 70, 6)) k.Shape(box, m);
        k.Line(16, 22, 84, 84, Pal.Dark(m), W(k));
        k.Line(84, 22, 16, 84, Pal.Dark(m), W(k));
        // Drawn last to cover the upper ends of the cross braces, which start at y 22 under a lid
        // reaching down to 28.
        using var lid = Rect(8, 12, 84, 16, 5);
        k.Shape(lid, a, band: 0);
    }

    private static void BookGlyph(Ink k, SKColor m, SKColor a)
    {
        // The pages sit 8 further right than the cover and reach 4 lower, so painting them first
        // leaves a cream strip at the right and bottom edges.
        using (var pages = Rect(20, 16, 66, 74, 5)) k.Shape(pages, Pal.Cream, band: 0);
        using (var cover = Rect(12, 10, 66, 76, 7)) k.Shape(cover, m);
        using (var spine = Rect(12, 10, 12, 76, 4)) k.Fill(spine, Pal.Dark(m));
        using var mark = Star(50, 46, 14, 6, 5, -90);
        k.Fill(mark, a);
    }

    private static void Boxes(Ink k, SKColor m, SKColor a)
    {
        using (var b1 = Rect(8, 50, 42, 40, 5)) k.Shape(b1, m);
        using (var b2 = Rect(50, 50, 42, 40, 5)) k.Shape(b2, Pal.Mix(m, a, 0.35f));
        using (var b3 = Rect(29, 12, 42, 40, 5)) k.Shape(b3, a);
    }

    private static void Shelf(Ink k, SKColor m, SKColor a)
    {
        using (var frame = Rect(10, 8, 80, 86, 6)) k.Shape(frame, Pal.Wood, band: 0);
        using (var back = Rect(18, 16, 64, 70, 3)) k.Fill(back, Pal.Mix(Pal.Wood, Pal.Parchment, 0.45f));
        k.Line(16, 50, 84, 50, Pal.Outline, W(k));
        // Jars are given by their centres and are 24 high: the upper row ends at y 48, just above
        // the board at 50, and the lower row at 84, just inside the back panel.
        foreach (var (x, y, c) in new[] { (30f, 36f, m), (52f, 36f, a), (70f, 36f, m), (38f, 72f, a), (62f, 72f, m) })
        {
            using var jar = Rect(x - 8, y - 12, 16, 24, 5);
            k.Shape(jar, c, band: 0, gleam: false, line: W(k, 0.8f));
        }
    }

    private static void ClockGlyph(Ink k, SKColor m, SKColor a)
    {
        using (var body = Circle(50, 52, 42)) k.Shape(body, m);
        using (var face = Circle(50, 52, 32)) k.Shape(face, Pal.Cream, band: 0, gleam: false);
        k.Line(50, 52, 50, 30, Pal.Outline, W(k));
        // The shorter hand, about 18 long against 22 for the upright one, points close to four
        // o'clock.
        k.Line(50, 52, 66, 60, a, W(k));
    }

    private static void CoinWing(Ink k, SKColor m, SKColor a)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying the x offsets by side mirrors the wing. Its root, 20 from the centre, is
            // hidden by the coin of radius 28 drawn afterwards.
            using var wing = Smooth((50 + side * 20, 50), (50 + side * 46, 26), (50 + side * 48, 46), (50 + side * 40, 62));
            k.Shape(wing, a, band: 0);
        }
        using var coin = Circle(50, 54, 28);
        k.Shape(coin, m);
        using var inner = Circle(50, 54, 18);
        k.Stroke(inner, Pal.Dark(m), W(k, 0.7f));
    }

    private static void Gift(Ink k, SKColor m, SKColor a)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = Smooth((50, 26), (50 + side * 14, 6), (50 + side * 30, 10), (50 + side * 24, 26));
            k.Shape(loop, a, band: 0, gleam: false);
        }
        using (var box = Rect(14, 42, 72, 48, 6)) k.Shape(box, m);
        using (var lid = Rect(8, 26, 84, 20, 6)) k.Shape(lid, Pal.Light(m), band: 0);
        // Goes over both lid and box in one piece, from the lid's top at y 26 to the box's bottom
        // at 90.
        using (var ribbon = Rect(43, 26, 14, 64, 2)) k.Shape(ribbon, a, band: 0, gleam: false);
    }

    private static void Question(Ink k, SKColor m, SKColor a)
    {
        using (var disc = Circle(50, 50, 42)) k.Shape(disc, m);
        using (var hook = Curve((34, 38), (36, 20), (58, 18), (66, 32), (58, 46), (50, 52), (50, 62)))
        {
            // The dark pass leaves a rim of 0.8 line widths on each side of the cream one: (3.4 -
            // 1.8) / 2.
            k.Stroke(hook, Pal.Outline, W(k, 3.4f), wobble: false);
            k.Stroke(hook, Pal.Cream, W(k, 1.8f), wobble: false);
        }
        using var dot = Circle(50, 78, 7);
        k.Shape(dot, Pal.Cream, band: 0, gleam: false);
    }

    private static void Scroll(Ink k, SKColor m, SKColor a)
    {
        using (var sheet = Rect(20, 12, 60, 78, 6)) k.Shape(sheet, Pal.Cream, band: 0, gleam: false);
        // The rollers follow the sheet so that they cover its two ends.
        using (var top = Rect(12, 6, 76, 14, 7)) k.Shape(top, m, band: 0);
        using (var bottom = Rect(12, 84, 76, 14, 7)) k.Shape(bottom, m, band: 0);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 34, 52 and 70; the last tick reaches 75, clear of the lower roller at
            // 84.
            float y = 34 + i * 18;
            // a tick, then the line of the task
            k.Line(28, y, 33, y + 5, a, W(k, 0.9f));
            k.Line(33, y + 5, 41, y - 4, a, W(k, 0.9f));
            k.Line(48, y, 70, y, Pal.Dark(Pal.Parchment), W(k, 0.7f));
        }
    }

    private static void Gear(Ink k, SKColor m, SKColor a)
    {
        using var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // One tooth at the top, repeated every 45 degrees. It spans 24 to 46 from the centre,
            // so 10 units sink into the disc of radius 34 and 12 stick out.
            using var tooth = Rect(42, 4, 16, 22, 4);
            var turned = Transformed(tooth, SKMatrix.CreateRotationDegrees(i * 45, 50, 50));
            teeth.AddPath(turned);
            // AddPath has copied the contour, so the turned path can be released at once.
            turned.Dispose();
        }
        // Union gets a copy, so teeth stays valid and is released by its own using, whatever
        // becomes of the argument. Merging leaves one outline round disc and teeth.
        using var ring = Union(new SKPath(teeth), Circle(50, 50, 34));
        k.Shape(ring, m);
        using var hole = Circle(50, 50, 13);
        // The hole is a cream disc painted on top, not an opening, so the background does not show
        // through.
        k.Shape(hole, Pal.Cream, band: 0, gleam: false);
    }

    private static void Letter(Ink k, SKColor m, SKColor a)
    {
        using (var body = Rect(8, 22, 84, 58, 8)) k.Shape(body, m);
        // Stroked without a fill, so the flap is only a line and the body colour stays visible
        // inside it.
        using (var flap = Poly((12, 26), (50, 56), (88, 26))) k.Stroke(flap, Pal.Outline, W(k), wobble: false);
        using var heart = Heart(50, 66, 14);
        k.Shape(heart, a, band: 0, gleam: false, line: W(k, 0.7f));
    }

    private static void Info(Ink k, SKColor m, SKColor a)
    {
        using (var disc = Circle(50, 50, 42)) k.Shape(disc, m);
        using (var dot = Circle(50, 28, 7)) k.Shape(dot, Pal.Cream, band: 0, gleam: false);
        using var stem = Rect(43, 42, 14, 36, 5);
        k.Shape(stem, Pal.Cream, band: 0, gleam: false);
    }

    private static void Speech(Ink k, SKColor m, SKColor a)
    {
        // The tail is merged into the oval, so no outline separates the two.
        using var bubble = Union(Oval(50, 44, 42, 32), Poly((24, 64), (18, 92), (46, 72)));
        k.Shape(bubble, m);
        foreach (var x in new[] { 32f, 50f, 68f })
        {
            using var dot = Circle(x, 44, 6);
            k.Shape(dot, a, band: 0, gleam: false, line: W(k, 0.6f));
        }
    }

    private static void Wrench(Ink k, SKColor m, SKColor a)
    {
        k.Canvas.Save();
        // The tool is laid out upright, jaw at the top, and turned 45 degrees clockwise, so the
        // jaw ends up at the upper right.
        k.Canvas.RotateDegrees(45, 50, 50);
        using var handle = Rect(42, 36, 16, 62, 7);
        using var jaw = Circle(50, 22, 20);
        using var tool = Union(new SKPath(handle), new SKPath(jaw));
        k.Shape(tool, m);
        // The jaw's opening is a cream patch over the disc rather than a cut, so it must come
        // after the tool and under the same rotation.
        using var mouth = Rect(43, 0, 14, 20, 3);
        k.Shape(mouth, Pal.Cream, band: 0, gleam: false);
        k.Canvas.Restore();
    }

    private static void Door(Ink k, SKColor m, SKColor a)
    {
        using (var frame = TopRound(18, 6, 82, 94, 30)) k.Shape(frame, Pal.Dark(m), band: 0);
        // Inset by 8 at the sides and top but ending at the same y of 94, so the frame shows all
        // round except at the floor.
        using (var leaf = TopRound(26, 14, 74, 94, 24)) k.Shape(leaf, m);
        k.Line(50, 20, 50, 90, Pal.Dark(m), W(k, 0.6f));
        using var knob = Circle(64, 58, 5);
        k.Shape(knob, a, band: 0, gleam: false, line: W(k, 0.6f));
    }

    /// <summary>A curved arrow turning back to the left: take the last step back.</summary>
    private static void Undo(Ink k, SKColor m, SKColor a)
    {
        using var arc = new SKPath();
        // The tail starts at x 30, inside the arrowhead that ends at 40, so the head drawn last
        // hides the joint.
        arc.MoveTo(30, 40);
        arc.CubicTo(62, 30, 92, 46, 84, 70);
        arc.CubicTo(78, 86, 58, 90, 44, 86);
        // The dark pass shows as a rim of (4.4 - 2.6) / 2 = 0.9 line widths on each side of the
        // coloured one.
        k.Stroke(arc, Pal.Outline, W(k, 4.4f), wobble: false);
        k.Stroke(arc, m, W(k, 2.6f), wobble: false);
        using var head = Poly((8, 40), (40, 16), (40, 64));
        k.Shape(head, m, band: 0);
    }
}
