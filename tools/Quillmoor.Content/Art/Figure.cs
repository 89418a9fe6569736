/*
 * Turns rows of the cast table into checked Look records and paints each person as stacked layers.
 * Look.Read accepts a row only if its names are in the arrays beside it, and the Figure methods
 * branch on those same strings, so a new name needs both an array entry and drawing code. Base
 * paints from back to front, with a separate path for the cat, and the order of its calls decides
 * what covers what. Emotion and Attachment draw their own layers and choose the human or cat
 * FaceGeometry, which holds the anchor points that keep the features on the head. Figure keeps no
 * changing state: results go to the Ink passed in.
 */
using System.Globalization;
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>One person of content/art/cast.tsv.</summary>
public sealed record Look(string Id, string Body, string Hair, SKColor HairColour, string Outfit, SKColor Main, SKColor Accent,
    IReadOnlySet<string> Extras, IReadOnlyList<string> Emotions, IReadOnlyList<string> Attachments, string Talk, string Name)
{
    /// <summary>
    /// The match is exact and case-sensitive. A misspelt name in a drawing method raises no error;
    /// the test is just false and the piece is not drawn.
    /// </summary>
    public bool Has(string extra) => Extras.Contains(extra);
    /// <summary>
    /// Sends Base to the Cat method and picks the cat's face anchors. Hair style and outfit are
    /// then ignored, and of the extras Cat looks at scarf and star_charm.
    /// </summary>
    public bool IsCat => Body == "cat";
    /// <summary>
    /// Widens the body by 1.22 in Base and Attachment; the head, hair and face keep the same size
    /// for broad people.
    /// </summary>
    public bool IsBroad => Body == "broad";

    public const string Table = "cast.tsv";
    public static readonly string[] Bodies = { "human", "broad", "cat", "child", "elder" };
    /// <summary>
    /// "bald" and "none" draw no front hair. "short", "ponytail" and "bun" share the default fringe
    /// in HairFront, and the hanging hair of "ponytail" is added in BackLayer.
    /// </summary>
    public static readonly string[] HairStyles = { "messy", "bob", "long", "ponytail", "twin", "bun", "spiky", "quiff", "short", "wavy", "bald", "none" };
    public static readonly string[] Outfits = { "apron", "robe", "coat", "suit", "dress", "tunic", "cloak", "overalls", "none" };
    public static readonly string[] ExtraNames =
    {
        "goggles", "hood", "lamp_helmet", "veil", "feather_hat", "flower_crown", "headband", "cap", "turban", "ribbon", "hunter_hat",
        "witch_hat", "beard", "moustache", "backpack", "sword", "bow", "scarf", "satchel", "pendant", "cape", "star_charm",
    };
    /// <summary>
    /// "normal" has no case of its own in Face and is drawn by the default branch, as any name
    /// without a case would be.
    /// </summary>
    public static readonly string[] EmotionKeys = { "normal", "joy", "angry", "sad", "surprised", "shy", "special", "special2" };
    public static readonly string[] AttachmentNames = { "glasses", "gloves" };

    /// <summary>
    /// Reads the whole table and goes on after a bad row, so one run can report problems in several
    /// rows. Rejected rows are left out of the result. The ordinal sort makes the order of people
    /// independent of the culture and of the order of rows.
    /// </summary>
    public static SortedDictionary<string, Look> Read(ArtSources src)
    {
        var map = new SortedDictionary<string, Look>(StringComparer.Ordinal);
        foreach (var row in src.Table(Table))
        {
            string Cell(int i) => row.CellOrEmpty(i).Trim();
            // Blank entries are dropped, so "cap, ,scarf" gives two names and an empty cell gives
            // an empty list. Extras and attachments may therefore be left blank.
            List<string> List(int i) => Cell(i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            var id = Cell(0);
            bool bad = false;
            // Only the first failure of a row is reported, since bad stays set. The conditions are
            // still evaluated for later calls, because arguments are worked out before the method
            // runs; that is why the colours from TryParse are assigned by the time the record is
            // built.
            void Check(bool ok, int cell, string what) { if (!ok && !bad) { src.Error(row, cell, what); bad = true; } }
            // All returns true for an empty string, so the length test is what rejects a missing
            // id.
            Check(id.Length > 0 && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'), 0, "an id of ASCII letters, digits and _");
            Check(Bodies.Contains(Cell(1)), 1, $"unknown body (one of {string.Join(", ", Bodies)})");
            Check(HairStyles.Contains(Cell(2)), 2, $"unknown hair (one of {string.Join(", ", HairStyles)})");
            Check(Pal.TryParse(Cell(3), out var hair), 3, "not a palette colour");
            Check(Outfits.Contains(Cell(4)), 4, $"unknown outfit (one of {string.Join(", ", Outfits)})");
            Check(Pal.TryParse(Cell(5), out var main), 5, "not a palette colour");
            Check(Pal.TryParse(Cell(6), out var accent), 6, "not a palette colour");
            var extras = List(7);
            Check(extras.All(ExtraNames.Contains), 7, $"unknown extra (the names: {string.Join(", ", ExtraNames)})");
            var emotions = List(8);
            // The count is tested first so that emotions[0] is not read from an empty list.
            Check(emotions.Count > 0 && emotions[0] == "normal" && emotions.All(EmotionKeys.Contains), 8, $"emotions start with normal and are among {string.Join(", ", EmotionKeys)}");
            var atts = List(9);
            Check(atts.All(AttachmentNames.Contains), 9, $"unknown attachment (one of {string.Join(", ", AttachmentNames)})");
            Check(Cell(10) is "stand" or "face" or "none", 10, "talk is stand, face or none");
            // Compared with accepted rows only: the first good row for an id wins, and a row that
            // was rejected earlier does not block a later good one.
            Check(!map.ContainsKey(id), 0, "a second line for this person");
            if (bad) continue;
            // Extras become a set, so a repeated name does no harm, while emotions and attachments
            // keep the order and any repeats of the table. Cell 11 is taken without a check.
            map[id] = new Look(id, Cell(1), Cell(2), hair, Cell(4), main, accent, extras.ToHashSet(), emotions, atts, Cell(10), Cell(11));
        }
        return map;
    }
}

/// <summary>
/// Draws people in the house style on a 460×900 figure canvas (feet at the bottom, pivot bottom
/// centre): a base with body, clothes and hair, expression layers that change only the face, and
/// attachment layers (glasses, gloves). Every layer uses the same canvas and coordinates, so they stack
/// without offsets; faces and portraits draw the same layers through a crop.
/// </summary>
public static class Figure
{
    /// <summary>
    /// Coordinates in the drawing methods are literals on this canvas, so changing W or H moves or
    /// scales nothing.
    /// </summary>
    public const int W = 460, H = 900;
    /// <summary>
    /// The middle of the head: HX is half of 460, and the head runs from HY - 104 = 118 to HY + 110
    /// = 332. Clothes use fixed heights that start near 340, so changing HY alone would part the
    /// head from the body.
    /// </summary>
    public const float HX = 230, HY = 222;
    /// <summary>The small black cat floats: its face sits 350 below everyone else's, so the stage's 350 lift levels it.</summary>
    public const float CatLift = 350;

    // ---- the three layers ----

    public static void Base(Ink k, Look L)
    {
        // The cat shares none of the steps below, so it is drawn whole and the method ends here.
        if (L.IsCat) { Cat(k, L); return; }
        // Attachment repeats this factor for the gloves. The two must stay equal, or the gloves of
        // broad people would miss the hands.
        float wide = L.IsBroad ? 1.22f : 1f;
        k.Shadow(HX, 872, 120 * wide, 18, 52);
        // From here each step paints over the one before: the back layer lies behind the body,
        // clothes hide the tops of the legs, the head covers the upper neck, and the front extras
        // can hang over the chest and face.
        BackLayer(k, L, wide);
        Legs(k, L, wide);
        Torso(k, L, wide);
        Head(k, L);
        HairFront(k, L);
        Headgear(k, L);
        FrontExtras(k, L, wide);
    }

    /// <summary>
    /// Draws no skin or hair, so the layer makes sense only over the Base of the same Look. An
    /// unknown emotion gives the normal face.
    /// </summary>
    public static void Emotion(Ink k, Look L, string emotion)
    {
        var g = L.IsCat ? FaceGeometry.Cat : FaceGeometry.Human;
        Face(k, g, emotion, L);
    }

    public static void Attachment(Ink k, Look L, string name)
    {
        var g = L.IsCat ? FaceGeometry.Cat : FaceGeometry.Human;
        // There is no default case: an unknown name leaves the layer empty, unlike an unknown
        // emotion.
        switch (name)
        {
            case "glasses":
                // The side factor mirrors a piece about the centre line, a pattern used throughout
                // this class. For a human the lenses sit at x 230 - 42 = 188 and 230 + 42 = 272,
                // matching the eyes.
                foreach (var side in new[] { -1f, 1f })
                {
                    using var lens = Circle(g.X + side * g.EyeDx, g.EyeY + 2, 30);
                    k.Fill(lens, Pal.Cream.WithAlpha(70));
                    // A thick dark stroke with a thinner coloured one on the same path leaves a
                    // dark border on both sides, here (6 - 2.5) / 2 = 1.75. The order matters, as
                    // the dark stroke would hide the other.
                    k.Stroke(lens, Pal.Outline, 6, wobble: false);
                    k.Stroke(lens, Pal.Honey, 2.5f, wobble: false);
                    k.Line(g.X + side * (g.EyeDx + 30), g.EyeY - 4, g.X + side * 106, g.EyeY - 12, Pal.Outline, 5);
                }
                // Joins the inner rims of the lenses, 30 being their radius: for a human from x
                // 218 to 242.
                k.Line(g.X - g.EyeDx + 30, g.EyeY, g.X + g.EyeDx - 30, g.EyeY, Pal.Outline, 5);
                break;
            case "gloves":
                float wide = L.IsBroad ? 1.22f : 1f;
                foreach (var side in new[] { -1f, 1f })
                {
                    // The same centre as the hands in Torso, about 144 from the middle for broad
                    // people. The glove's radius of 26 against the hand's 24 hides the skin
                    // underneath.
                    float hx = HX + side * 118 * wide, hy = 590;
                    using var cuff = Rect(hx - 26, hy - 40, 52, 22, 8);
                    k.Shape(cuff, Pal.Cream, band: 0, gleam: false);
                    using var glove = Union(Circle(hx, hy, 26), Rect(hx - 20, hy - 22, 40, 26, 8));
                    k.Shape(glove, Pal.Cream, band: 5);
                    k.Line(hx - 8, hy - 4, hx - 8, hy + 14, Pal.Stone, 2.5f);
                    k.Line(hx + 6, hy - 4, hx + 6, hy + 14, Pal.Stone, 2.5f);
                }
                break;
        }
    }

    // ---- body ----

    private static void BackLayer(Ink k, Look L, float wide)
    {
        // Within this method too, later pieces lie in front: cape, backpack, sword, bow, then
        // hair, hood and veil. Extras are separate tests, so several can be worn at once.
        if (L.Has("cape"))
        {
            using var cape = Smooth((HX - 96 * wide, 340), (HX + 96 * wide, 340), (HX + 150 * wide, 620), (HX + 130 * wide, 790), (HX - 130 * wide, 790), (HX - 150 * wide, 620));
            k.Shape(cape, Pal.Dark(L.Accent), band: 14);
        }
        if (L.Has("backpack"))
        {
            // Just the pack is drawn here. Its shoulder straps are drawn at the end of Torso,
            // because they have to lie over the clothes.
            using var pack = Rect(HX - 150 * wide, 360, 300 * wide, 250, 50);
            k.Shape(pack, Pal.Wood, band: 14);
            using var roll = Rect(HX - 140 * wide, 330, 280 * wide, 54, 27);
            k.Shape(roll, Pal.Mix(L.Accent, Pal.Parchment, 0.3f), band: 8);
        }
        if (L.Has("sword"))
        {
            k.Line(HX + 60, 560, HX + 150, 250, Pal.Outline, 22);
            k.Line(HX + 60, 560, HX + 150, 250, Pal.Metal, 12);
            using var hilt = Rect(HX + 128, 216, 36, 52, 10);
            k.Shape(hilt, Pal.Wood, band: 0);
            using var guard = Rect(HX + 108, 262, 76, 16, 7);
            k.Shape(guard, Pal.Honey, band: 0);
        }
        if (L.Has("bow"))
        {
            using var bow = new SKPath();
            // Skia measures angles clockwise from the right, so 110 to 250 degrees is the left
            // side of the oval. The arc ends at x = 130 + 110 * cos(110°), about 92, which is
            // where the string at HX - 138 runs.
            bow.AddArc(new SKRect(HX - 210, 220, HX + 10, 640), 110, 140);
            k.Stroke(bow, Pal.Outline, 16);
            k.Stroke(bow, Pal.Wood, 8, wobble: false);
            k.Line(HX - 138, 248, HX - 138, 616, Pal.Cream, 3);
        }
        // hair that hangs behind the body
        var hc = L.HairColour;
        switch (L.Hair)
        {
            case "long":
            case "wavy":
            {
                // Long hair is left out under a hood; this break leaves the switch, and the hood
                // below is still drawn.
                if (L.Has("hood")) break;
                // Smooth joins the points in list order, so they go round the shape: across the
                // top, down the right side, along the hem to the left, and back up. The hem points
                // must therefore be added between the two sides.
                var pts = new List<(float, float)> { (HX - 118, HY - 40), (HX + 118, HY - 40), (HX + 138, HY + 160), (HX + 130, 560) };
                // The hem goes up and down between 580 and about 606 to make the waves, where the
                // long style has two level points at 590.
                if (L.Hair == "wavy") { pts.Add((HX + 96, 600)); pts.Add((HX + 60, 580)); pts.Add((HX + 20, 606)); pts.Add((HX - 20, 580)); pts.Add((HX - 60, 606)); pts.Add((HX - 96, 580)); }
                else { pts.Add((HX + 60, 590)); pts.Add((HX - 60, 590)); }
                pts.Add((HX - 130, 560));
                pts.Add((HX - 138, HY + 160));
                using var back = Smooth(pts.ToArray());
                // The darker tone and the missing gleam set this hair behind the front hair, which
                // HairFront paints in the plain hair colour.
                k.Shape(back, Pal.Dark(hc), band: 0, gleam: false);
                break;
            }
            case "ponytail":
            {
                // Hangs on the right only and starts behind the head, which is painted later and
                // hides its root.
                using var tail = Smooth((HX + 80, HY - 90), (HX + 150, HY - 60), (HX + 170, HY + 80), (HX + 150, HY + 230), (HX + 120, HY + 300), (HX + 110, HY + 180), (HX + 100, HY + 40));
                k.Shape(tail, hc, band: 10);
                break;
            }
            case "twin":
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    using var tail = Smooth((HX + side * 100, HY - 30), (HX + side * 160, HY + 20), (HX + side * 170, HY + 170), (HX + side * 150, HY + 300), (HX + side * 130, HY + 200), (HX + side * 110, HY + 60));
                    k.Shape(tail, hc, band: 10);
                }
                break;
            }
            case "bob":
            {
                // The lower edge at HY + 118 is just below the chin at HY + 110, so the hair shows
                // round the jaw once the head is painted over it.
                using var back = Smooth((HX - 124, HY - 30), (HX, HY - 128), (HX + 124, HY - 30), (HX + 130, HY + 100), (HX + 100, HY + 118), (HX - 100, HY + 118), (HX - 130, HY + 100));
                k.Shape(back, Pal.Dark(hc), band: 0, gleam: false);
                break;
            }
        }
        if (L.Has("hood"))
        {
            // The inside of the hood, in the dark tone of Main. The front rim is drawn by
            // HairFront after the head, so the face ends up between the two.
            using var hood = Smooth((HX - 140, HY + 40), (HX - 130, HY - 90), (HX, HY - 150), (HX + 130, HY - 90), (HX + 140, HY + 40), (HX + 110, HY + 130), (HX - 110, HY + 130));
            k.Shape(hood, Pal.Dark(L.Main), band: 0, gleam: false);
        }
        if (L.Has("veil"))
        {
            // The back of the veil, falling behind the shoulders; its front band and gem come from
            // Headgear.
            using var veil = Smooth((HX - 130, HY - 60), (HX, HY - 150), (HX + 130, HY - 60), (HX + 160, HY + 200), (HX + 150, 430), (HX - 150, 430), (HX - 160, HY + 200));
            k.Shape(veil, Pal.Dark(L.Main), band: 0, gleam: false);
        }
    }

    private static void Legs(Ink k, Look L, float wide)
    {
        // A robe reaches down to y 860 and covers the legs, so neither legs nor boots are drawn.
        if (L.Outfit is "robe") return;
        // Overalls take Main so that the legs match the bib and seat painted by Torso. A dress
        // gets pale legs tinted with the accent, and other outfits dark trousers.
        var trousers = L.Outfit switch
        {
            "dress" => Pal.Mix(Pal.Cream, L.Accent, 0.3f),
            "overalls" => L.Main,
            _ => Pal.Mix(Pal.Navy, Pal.Outline, 0.3f),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            float x = HX + side * 34 * wide;
            // The leg ends at y 850 and the boot starts at 820, so the boot, painted second,
            // covers the join. The top at 560 is hidden later by the clothes.
            using var leg = Rect(x - 28 * wide, 560, 56 * wide, 290, 20);
            k.Shape(leg, trousers, band: 8, gleam: false);
            using var boot = Rect(x - 36 * wide, 820, 72 * wide, 58, 22);
            k.Shape(boot, Pal.Mix(Pal.Wood, Pal.Outline, 0.3f), band: 8, gleam: true);
        }
    }

    private static void Torso(Ink k, Look L, float wide)
    {
        // Half-widths at the shoulders and the waist: 96 and 82, or about 117 and 100 for broad
        // people. Most clothing edges are built from these two, so they widen together.
        float sw = 96 * wide, ww = 82 * wide;
        var m = L.Main;
        var a = L.Accent;
        var skin = Pal.Skin;
        // With an apron or overalls the accent colours the shirt underneath, so the sleeves take
        // it too; the other outfits have sleeves in Main.
        var sleeve = L.Outfit switch { "apron" or "dress" or "overalls" or "tunic" => L.Outfit == "apron" || L.Outfit == "overalls" ? a : m, _ => m };

        // arms hang beside the body: sleeves, then hands
        foreach (var side in new[] { -1f, 1f })
        {
            // Arms come before the clothing, which starts further out than their inner edge at sw
            // - 16 and so hides the shoulder joint.
            using var arm = Smooth((HX + side * (sw - 16), 352), (HX + side * (sw + 34), 392), (HX + side * (sw + 40), 520), (HX + side * (sw + 30), 572), (HX + side * (sw - 6), 566), (HX + side * (sw - 8), 440));
            k.Shape(arm, sleeve, band: 10, gleam: false);
            // Attachment puts the gloves on this same point, so move both together.
            using var hand = Circle(HX + side * 118 * wide, 590, 24);
            k.Shape(hand, skin, band: 5, gleam: false);
        }
        // the body's clothing
        switch (L.Outfit)
        {
            case "robe":
            {
                // Widens from the shoulder line to ww + 70 at the hem, 152 on each side for a
                // normal build. Belt, trim and hem are painted on top, and the trim crosses the
                // belt.
                using var robe = Smooth((HX - sw, 340), (HX + sw, 340), (HX + ww + 40, 700), (HX + ww + 70, 860), (HX - ww - 70, 860), (HX - ww - 40, 700));
                k.Shape(robe, m, band: 22, gleam: false);
                using var belt = Rect(HX - ww - 6, 520, 2 * ww + 12, 30, 10);
                k.Shape(belt, a, band: 0, gleam: false);
                using var trim = Curve((HX, 360), (HX, 860));
                k.Stroke(trim, Pal.Light(m), 8);
                using var hem = Curve((HX - ww - 66, 846), (HX, 860), (HX + ww + 66, 846));
                k.Stroke(hem, a, 8);
                break;
            }
            case "dress":
            {
                // The skirt starts at y 520 and the bodice ends at 546, so they overlap by 26; the
                // sash is painted last over that overlap.
                using var skirt = Smooth((HX - ww, 520), (HX + ww, 520), (HX + ww + 70, 740), (HX + ww + 56, 770), (HX - ww - 56, 770), (HX - ww - 70, 740));
                k.Shape(skirt, m, band: 18, gleam: false);
                using var hem = Curve((HX - ww - 60, 752), (HX, 770), (HX + ww + 60, 752));
                k.Stroke(hem, Pal.Cream, 8);
                using var bodice = Rect(HX - sw + 6, 336, 2 * sw - 12, 210, 40);
                k.Shape(bodice, m, band: 12, gleam: false);
                using var collar = Smooth((HX - 60, 334), (HX + 60, 334), (HX + 40, 374), (HX, 362), (HX - 40, 374));
                k.Shape(collar, Pal.Cream, band: 0, gleam: false);
                using var sash = Rect(HX - ww - 4, 516, 2 * ww + 8, 26, 10);
                k.Shape(sash, a, band: 0, gleam: false);
                break;
            }
            case "coat":
            {
                using var coat = Smooth((HX - sw, 340), (HX + sw, 340), (HX + ww + 30, 620), (HX + ww + 40, 760), (HX - ww - 40, 760), (HX - ww - 30, 620));
                k.Shape(coat, m, band: 18, gleam: false);
                // The coat is one closed shape. This wedge painted over it makes it look open, and
                // the lapels then cover the wedge's upper edges, starting at the same 40 from the
                // centre.
                using var shirt = Poly((HX - 40, 340), (HX + 40, 340), (HX + 18, 560), (HX - 18, 560));
                k.Shape(shirt, a, band: 0, gleam: false);
                foreach (var side in new[] { -1f, 1f })
                {
                    using var lapel = Poly((HX + side * 40, 340), (HX + side * 78, 346), (HX + side * 30, 470));
                    k.Shape(lapel, Pal.Dark(m), band: 0, gleam: false, line: 4);
                }
                // The inner using frees each button's path before the next is made. The buttons
                // sit at y 500, 560 and 620.
                for (int i = 0; i < 3; i++) using (var b = Circle(HX + 48, 500 + i * 60, 8)) k.Shape(b, Pal.Honey, band: 0, gleam: false, line: 3);
                break;
            }
            case "suit":
            {
                // The middle of the lower edge is at 640 and the corners at 700, which makes the
                // split tails. The jacket is painted next and hides their upper edge.
                using var tails = Poly((HX - ww - 10, 520), (HX + ww + 10, 520), (HX + ww + 30, 700), (HX + 20, 640), (HX - 20, 640), (HX - ww - 30, 700));
                k.Shape(tails, Pal.Dark(m), band: 0, gleam: false);
                using var jacket = Smooth((HX - sw, 340), (HX + sw, 340), (HX + ww + 10, 560), (HX, 590), (HX - ww - 10, 560));
                k.Shape(jacket, m, band: 16, gleam: false);
                using var shirt = Poly((HX - 34, 340), (HX + 34, 340), (HX, 470));
                k.Shape(shirt, Pal.Cream, band: 0, gleam: false);
                using var cravat = Smooth((HX - 30, 352), (HX + 30, 352), (HX + 16, 400), (HX, 430), (HX - 16, 400));
                k.Shape(cravat, a, band: 0, gleam: false);
                for (int i = 0; i < 2; i++) using (var b = Circle(HX - 12 + i * 24, 520, 7)) k.Shape(b, Pal.Honey, band: 0, gleam: false, line: 3);
                break;
            }
            case "overalls":
            {
                using var shirt = Rect(HX - sw + 6, 336, 2 * sw - 12, 200, 40);
                k.Shape(shirt, a, band: 12, gleam: false);
                using var bib = Rect(HX - ww + 20, 420, 2 * ww - 40, 180, 16);
                k.Shape(bib, m, band: 10, gleam: false);
                // Covers the tops of the legs and the foot of the bib; all three are in Main, so
                // they read as one garment.
                using var seat = Rect(HX - ww - 8, 540, 2 * ww + 16, 110, 24);
                k.Shape(seat, m, band: 10, gleam: false);
                // The upper ends are fixed at 50 from the centre while the lower ends follow the
                // waist: 52 for a normal build, about 70 for a broad one, whose straps lean
                // inwards.
                foreach (var side in new[] { -1f, 1f }) k.Line(HX + side * (ww - 30), 426, HX + side * 50, 340, Pal.Dark(m), 12);
                using var pocket = Rect(HX - 36, 470, 72, 50, 8);
                k.Shape(pocket, Pal.Dark(m), band: 0, gleam: false, line: 3);
                break;
            }
            default: // apron, tunic, cloak
            {
                // For the apron and the cloak Main belongs to the outer garment painted further
                // down, so what is under it takes the accent. A tunic has nothing over it and
                // takes Main itself.
                var top = L.Outfit == "apron" ? a : (L.Outfit == "cloak" ? a : m);
                using var tunic = Smooth((HX - sw, 340), (HX + sw, 340), (HX + ww + 16, 560), (HX + ww + 20, 650), (HX - ww - 20, 650), (HX - ww - 16, 560));
                k.Shape(tunic, top, band: 16, gleam: false);
                using var belt = Rect(HX - ww - 10, 540, 2 * ww + 20, 28, 10);
                k.Shape(belt, Pal.Wood, band: 0, gleam: false);
                using var buckle = Rect(HX - 16, 538, 32, 32, 6);
                k.Shape(buckle, Pal.Honey, band: 0, gleam: false, line: 3);
                if (L.Outfit == "apron")
                {
                    // Painted after the belt, so the panel hides the buckle.
                    using var apron = Smooth((HX - 70, 410), (HX + 70, 410), (HX + 96, 600), (HX + 90, 740), (HX - 90, 740), (HX - 96, 600));
                    k.Shape(apron, m, band: 14, gleam: false);
                    using var pocket = Rect(HX - 44, 600, 88, 60, 10);
                    k.Shape(pocket, Pal.Light(m), band: 0, gleam: false, line: 3);
                    foreach (var side in new[] { -1f, 1f }) k.Line(HX + side * 62, 412, HX + side * 50, 344, m, 10);
                }
                if (L.Outfit == "cloak")
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // The halves start 20 from the centre and draw apart to 70 near the hem,
                        // so the top and belt show between them. The clasp, with radius 14, fits
                        // into the gap at the neck.
                        using var half = Smooth((HX + side * 20, 336), (HX + side * (sw + 30), 350), (HX + side * (sw + 56), 560), (HX + side * (sw + 40), 700), (HX + side * 70, 690), (HX + side * 40, 480));
                        k.Shape(half, m, band: 14, gleam: false);
                    }
                    using var clasp = Circle(HX, 366, 14);
                    k.Shape(clasp, Pal.Honey, band: 0, gleam: false, line: 3);
                }
                break;
            }
        }
        if (L.Has("satchel"))
        {
            // The strap runs from one shoulder to the opposite hip and is drawn before the bag,
            // which covers its lower end.
            k.Line(HX - 80, 350, HX + 90, 560, Pal.Wood, 12);
            using var bag = Rect(HX + 56, 540, 86, 70, 16);
            k.Shape(bag, Pal.Wood, band: 8, gleam: false);
            using var flap = Rect(HX + 56, 540, 86, 30, 12);
            k.Shape(flap, Pal.Dark(Pal.Wood), band: 0, gleam: false, line: 3);
        }
        if (L.Has("backpack")) foreach (var side in new[] { -1f, 1f }) k.Line(HX + side * 60, 344, HX + side * 70, 540, Pal.WoodDark, 14);
    }

    private static void Head(Ink k, Look L)
    {
        var skin = Pal.Skin;
        // Runs from y 292 to 362. The head covers it down to the chin at 332, and its lower end
        // lies over the collar, since Torso has been painted already.
        using (var neck = Rect(HX - 26, HY + 70, 52, 70, 12)) k.Shape(neck, Pal.Dark(skin), band: 0, gleam: false);
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear reaches 104 + 18 = 122 from the centre and the head 110, so about 12 pixels
            // show once the head is painted over it.
            using var ear = Oval(HX + side * 104, HY + 20, 18, 26);
            k.Shape(ear, skin, band: 0, gleam: false);
        }
        // The points go clockwise from the top. Hair and headgear are placed by literal offsets
        // that fit this outline, so a new head shape means checking them too.
        using var head = Smooth((HX, HY - 104), (HX + 84, HY - 80), (HX + 110, HY), (HX + 96, HY + 70), (HX + 44, HY + 104), (HX, HY + 110), (HX - 44, HY + 104), (HX - 96, HY + 70), (HX - 110, HY), (HX - 84, HY - 80));
        k.Shape(head, skin, band: 10, gleam: false);
    }

    private static void HairFront(Ink k, Look L)
    {
        var hc = L.HairColour;
        if (L.Hair is "bald" or "none") return;
        // Under a hood the style does not matter: a small fringe and the rim are drawn, and the
        // return skips the crown, the bun and the messy tuft.
        if (L.Has("hood"))
        {
            using var fringe = Smooth((HX - 80, HY - 40), (HX, HY - 96), (HX + 80, HY - 40), (HX + 40, HY - 52), (HX, HY - 36), (HX - 40, HY - 52));
            k.Shape(fringe, hc, band: 0);
            using var rim = new SKPath();
            // Starting at 160 degrees and sweeping 220 goes over the top and ends at 20 degrees,
            // which leaves the lower 140 degrees open for the chin.
            rim.AddArc(new SKRect(HX - 126, HY - 136, HX + 126, HY + 150), 160, 220);
            k.Stroke(rim, Pal.Outline, 34);
            k.Stroke(rim, L.Main, 24, wobble: false);
            return;
        }
        // the crown of the head, shared by every style
        using var crown = new SKPath();
        // The path goes from the left temple over the top to the right temple at (HX + 116, HY +
        // 14). Each style continues from there, draws the fringe from right to left and closes the
        // shape.
        crown.MoveTo(HX - 116, HY + 14);
        crown.CubicTo(HX - 130, HY - 90, HX - 60, HY - 128, HX, HY - 126);
        crown.CubicTo(HX + 60, HY - 128, HX + 130, HY - 90, HX + 116, HY + 14);
        switch (L.Hair)
        {
            case "spiky":
                // This style has a silhouette of its own, so the shared curve is thrown away
                // first; otherwise the round crown would stay in the path as well. The quiff does
                // the same.
                crown.Reset();
                crown.MoveTo(HX - 118, HY + 10);
                var spikes = new (float, float)[] { (-130, -50), (-112, -70), (-150, -120), (-80, -110), (-70, -170), (-20, -126), (20, -186), (50, -124), (110, -160), (100, -96), (152, -96), (116, -40), (118, 10) };
                // The pairs are offsets from the head's centre, in order from left to right over
                // the top; a changed order would make the outline cross itself.
                foreach (var (dx, dy) in spikes) crown.LineTo(HX + dx, HY + dy);
                crown.LineTo(HX + 80, HY - 40);
                crown.LineTo(HX + 50, HY - 20);
                crown.LineTo(HX + 20, HY - 44);
                crown.LineTo(HX - 20, HY - 22);
                crown.LineTo(HX - 50, HY - 44);
                crown.LineTo(HX - 86, HY - 20);
                crown.Close();
                break;
            case "messy":
                crown.LineTo(HX + 96, HY - 26);
                crown.LineTo(HX + 70, HY - 44);
                crown.LineTo(HX + 52, HY - 14);
                crown.LineTo(HX + 24, HY - 46);
                crown.LineTo(HX - 6, HY - 16);
                crown.LineTo(HX - 30, HY - 48);
                crown.LineTo(HX - 60, HY - 18);
                crown.LineTo(HX - 80, HY - 46);
                crown.LineTo(HX - 100, HY - 20);
                crown.Close();
                break;
            case "bob":
            case "twin":
                // The side locks drop to HY + 64 outside the face, and the fringe runs straight
                // across at HY - 36, above the eyes at HY + 26.
                crown.LineTo(HX + 110, HY + 60);
                crown.LineTo(HX + 86, HY + 64);
                crown.LineTo(HX + 80, HY - 36);
                crown.LineTo(HX - 80, HY - 36);
                crown.LineTo(HX - 86, HY + 64);
                crown.LineTo(HX - 110, HY + 60);
                crown.Close();
                break;
            case "long":
            case "wavy":
                // Falls to HY + 150 on each side with a parting near the centre at HY - 60. The
                // inner edges stay close to the cheeks, so the eyes and mouth are left free.
                crown.CubicTo(HX + 120, HY + 80, HX + 110, HY + 120, HX + 96, HY + 150);
                crown.CubicTo(HX + 84, HY + 60, HX + 60, HY - 30, HX + 4, HY - 60);
                crown.CubicTo(HX - 50, HY - 30, HX - 84, HY + 60, HX - 96, HY + 150);
                crown.CubicTo(HX - 110, HY + 120, HX - 120, HY + 80, HX - 116, HY + 14);
                crown.Close();
                break;
            case "quiff":
                crown.Reset();
                crown.MoveTo(HX - 116, HY + 14);
                crown.CubicTo(HX - 134, HY - 80, HX - 90, HY - 120, HX - 40, HY - 130);
                crown.CubicTo(HX - 10, HY - 190, HX + 110, HY - 180, HX + 96, HY - 110);
                crown.CubicTo(HX + 130, HY - 80, HX + 126, HY - 30, HX + 116, HY + 14);
                crown.LineTo(HX + 90, HY - 40);
                crown.CubicTo(HX + 40, HY - 70, HX - 40, HY - 40, HX - 96, HY - 20);
                crown.Close();
                break;
            default: // short, ponytail, bun: a side-swept fringe
                crown.LineTo(HX + 100, HY - 30);
                crown.CubicTo(HX + 60, HY - 70, HX - 10, HY - 60, HX - 70, HY - 24);
                crown.LineTo(HX - 96, HY - 4);
                crown.Close();
                break;
        }
        // Painted before the crown, which hides its lower part: the bun spans HY - 190 to HY - 90
        // and the crown's top is at HY - 126, so 64 pixels stand out.
        if (L.Hair == "bun")
        {
            using var bun = Circle(HX + 10, HY - 140, 50);
            k.Shape(bun, hc, band: 8);
        }
        k.Shape(crown, hc, band: 12, gleam: true);
        if (L.Hair == "messy")
        {
            // The loose tuft is painted after the crown it grows from, so its root lies on the
            // hair and not behind it.
            using var cow = Curve((HX + 10, HY - 120), (HX + 30, HY - 168), (HX + 62, HY - 160));
            k.Stroke(cow, Pal.Outline, 14);
            k.Stroke(cow, hc, 6, wobble: false);
        }
    }

    private static void Headgear(Ink k, Look L)
    {
        var m = L.Main;
        var a = L.Accent;
        // Each item is a separate test and not one choice, so several can be worn together, and
        // the later ones cover the earlier.
        if (L.Has("goggles"))
        {
            // The strap is painted first so that the lenses cover its middle. It sits at HY - 70,
            // up on the forehead and clear of the eyes.
            k.Line(HX - 112, HY - 70, HX + 112, HY - 70, Pal.Outline, 16);
            k.Line(HX - 112, HY - 70, HX + 112, HY - 70, Pal.Wood, 8);
            foreach (var side in new[] { -1f, 1f })
            {
                using var lens = Circle(HX + side * 42, HY - 78, 30);
                k.Shape(lens, Pal.Honey, band: 0, gleam: false);
                using var glass = Circle(HX + side * 42, HY - 78, 19);
                k.Shape(glass, Pal.Mix(Pal.Teal, Pal.Sky, 0.5f), band: 0, gleam: true, line: 3);
            }
        }
        if (L.Has("headband"))
        {
            using var band = Curve((HX - 112, HY - 46), (HX, HY - 64), (HX + 112, HY - 46));
            k.Stroke(band, Pal.Outline, 22);
            k.Stroke(band, a, 14, wobble: false);
            using var tail = Smooth((HX + 108, HY - 50), (HX + 170, HY - 30), (HX + 160, HY - 10), (HX + 110, HY - 36));
            k.Shape(tail, a, band: 0, gleam: false);
        }
        if (L.Has("ribbon"))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Here the mirror axis is the knot at HX + 110, not the middle of the head, so the
                // bow sits to one side. The knot is painted last over the point where the loops
                // meet.
                using var loop = Smooth((HX + 110, HY - 96), (HX + 110 + side * 50, HY - 140), (HX + 110 + side * 56, HY - 80));
                k.Shape(loop, a, band: 0, gleam: false);
            }
            using var knot = Circle(HX + 110, HY - 100, 14);
            k.Shape(knot, Pal.Dark(a), band: 0, gleam: false, line: 3);
        }
        if (L.Has("flower_crown"))
        {
            // Indexed by the loop counter below, so it needs one colour for each of the seven
            // flowers.
            var cols = new[] { a, Pal.Cream, Pal.Honey, a, Pal.Lavender, Pal.Cream, a };
            for (int i = 0; i < 7; i++)
            {
                float t = i / 6f;
                // The flowers are evenly spaced from HX - 104 to HX + 104 and rise along half a
                // sine wave. For i = 3, t is 0.5 and the sine is 1, which gives x 230 and y 222 -
                // 76 - 40 = 106.
                float x = HX - 104 + 208 * t, y = HY - 76 - MathF.Sin(t * MathF.PI) * 40;
                using var leaf = Leaf(x - 18, y + 6, x + 18, y + 10, 7);
                k.Shape(leaf, Pal.Moss, band: 0, gleam: false, line: 3);
                using var fl = Star(x, y, 17, 10, 5, -90);
                k.Shape(fl, cols[i], band: 0, gleam: false, line: 3);
                using var c = Circle(x, y, 5);
                k.Fill(c, Pal.Honey);
            }
        }
        if (L.Has("veil"))
        {
            using var front = new SKPath();
            // From 170 degrees over the top to 10 degrees, slightly more than the upper half, so
            // the band frames the forehead and leaves the face open.
            front.AddArc(new SKRect(HX - 128, HY - 140, HX + 128, HY + 150), 170, 200);
            k.Stroke(front, Pal.Outline, 30);
            k.Stroke(front, m, 20, wobble: false);
            using var gem = Poly((HX, HY - 150), (HX + 16, HY - 128), (HX, HY - 106), (HX - 16, HY - 128));
            k.Shape(gem, a, band: 0, gleam: false, line: 3);
        }
        if (L.Has("lamp_helmet"))
        {
            using var dome = Smooth((HX - 126, HY - 30), (HX - 110, HY - 110), (HX, HY - 150), (HX + 110, HY - 110), (HX + 126, HY - 30));
            k.Shape(dome, Pal.Honey, band: 12, gleam: true);
            using var brim = Rect(HX - 140, HY - 44, 280, 26, 12);
            k.Shape(brim, Pal.Amber, band: 0, gleam: false);
            // The glow goes under the lamp and its lens so that their edges stay sharp; its paint
            // is freed right after use.
            using (var glow = Ink.Glow(new SKPoint(HX, HY - 96), 70, Pal.GemYellow.WithAlpha(140))) k.Canvas.DrawCircle(HX, HY - 96, 70, glow);
            using var lamp = Circle(HX, HY - 96, 26);
            k.Shape(lamp, Pal.Cream, band: 0, gleam: false);
            using var lens = Circle(HX, HY - 96, 15);
            k.Shape(lens, Pal.GemYellow, band: 0, gleam: false, line: 3);
        }
        if (L.Has("feather_hat"))
        {
            // Painted before the brim and top, which hide the feather's lower end, so it seems to
            // be tucked behind the hat. The hunter hat's feather comes last instead and lies on
            // the outside.
            using var feather = Smooth((HX + 60, HY - 150), (HX + 140, HY - 204), (HX + 186, HY - 200), (HX + 120, HY - 146));
            k.Shape(feather, Pal.Cream, band: 0, gleam: false);
            k.Line(HX + 80, HY - 150, HX + 176, HY - 198, Pal.Outline, 3);
            using var brim = Smooth((HX - 170, HY - 80), (HX - 40, HY - 120), (HX + 140, HY - 120), (HX + 180, HY - 96), (HX + 60, HY - 70), (HX - 120, HY - 56));
            k.Shape(brim, m, band: 8, gleam: false);
            using var top = Smooth((HX - 96, HY - 96), (HX - 80, HY - 180), (HX + 20, HY - 200), (HX + 100, HY - 170), (HX + 110, HY - 104));
            k.Shape(top, m, band: 12, gleam: true);
            using var band = Curve((HX - 96, HY - 112), (HX, HY - 124), (HX + 108, HY - 116));
            k.Stroke(band, a, 12);
        }
        if (L.Has("hunter_hat"))
        {
            using var top = Smooth((HX - 120, HY - 60), (HX - 100, HY - 150), (HX, HY - 170), (HX + 100, HY - 150), (HX + 120, HY - 60));
            k.Shape(top, Pal.Mix(Pal.Wood, Pal.Moss, 0.3f), band: 12, gleam: true);
            using var brim = Smooth((HX - 150, HY - 50), (HX, HY - 80), (HX + 160, HY - 60), (HX, HY - 40));
            k.Shape(brim, Pal.Dark(Pal.Mix(Pal.Wood, Pal.Moss, 0.3f)), band: 0, gleam: false);
            using var feather = Leaf(HX + 70, HY - 110, HX + 160, HY - 190, 14);
            k.Shape(feather, a, band: 0, gleam: false);
        }
        if (L.Has("cap"))
        {
            using var cap = Smooth((HX - 116, HY - 40), (HX - 100, HY - 120), (HX, HY - 140), (HX + 100, HY - 120), (HX + 116, HY - 40));
            k.Shape(cap, m, band: 10, gleam: true);
            // Reaches out to HX + 170 on the right only, so the cap is seen turned to the side
            // while the face looks forward.
            using var peak = Smooth((HX - 40, HY - 50), (HX + 90, HY - 60), (HX + 170, HY - 40), (HX + 90, HY - 30));
            k.Shape(peak, Pal.Dark(m), band: 0, gleam: false);
            using var button = Circle(HX, HY - 138, 10);
            k.Shape(button, a, band: 0, gleam: false, line: 3);
        }
        if (L.Has("turban"))
        {
            using var t = Smooth((HX - 128, HY - 30), (HX - 120, HY - 120), (HX, HY - 170), (HX + 120, HY - 120), (HX + 128, HY - 30), (HX, HY - 50));
            k.Shape(t, Pal.Cream, band: 12, gleam: true);
            for (int i = 0; i < 3; i++)
            {
                // Each fold lies 34 above the last, with its middle at HY - 80, HY - 114 and HY -
                // 148, all under the top at HY - 170. The gem is painted over them.
                using var fold = Curve((HX - 110, HY - 50 - i * 34), (HX, HY - 80 - i * 34), (HX + 110, HY - 50 - i * 34));
                k.Stroke(fold, Pal.Dark(Pal.Cream), 4);
            }
            using var gem = Poly((HX, HY - 120), (HX + 20, HY - 96), (HX, HY - 72), (HX - 20, HY - 96));
            k.Shape(gem, a, band: 0, gleam: false, line: 3);
        }
        if (L.Has("witch_hat"))
        {
            using var brim = Oval(HX, HY - 86, 170, 32);
            k.Shape(brim, m, band: 8, gleam: false);
            using var cone = Smooth((HX - 100, HY - 96), (HX - 40, HY - 200), (HX + 40, HY - 330), (HX + 80, HY - 300), (HX + 60, HY - 200), (HX + 100, HY - 96));
            k.Shape(cone, m, band: 16, gleam: true);
            using var band = Curve((HX - 98, HY - 112), (HX, HY - 124), (HX + 98, HY - 112));
            k.Stroke(band, a, 14);
        }
    }

    private static void FrontExtras(Ink k, Look L, float wide)
    {
        var a = L.Accent;
        if (L.Has("scarf"))
        {
            // With an apron the shirt is already in the accent colour and a scarf in the same
            // colour would melt into it, so that outfit gets a fixed one.
            var sc = L.Outfit == "apron" ? Pal.Terracotta : a;
            // Covers y 318 to 368, across the chin's lower edge at 332 and the collar, which hides
            // the neck. It has to follow Head and Torso for that.
            using var wrap = Rect(HX - 80 * wide, HY + 96, 160 * wide, 50, 24);
            k.Shape(wrap, sc, band: 8, gleam: false);
            using var tail = Smooth((HX + 30, HY + 130), (HX + 80, HY + 140), (HX + 96, HY + 260), (HX + 60, HY + 250));
            k.Shape(tail, sc, band: 6, gleam: false);
        }
        if (L.Has("pendant"))
        {
            using var chain = Curve((HX - 40, HY + 110), (HX, HY + 170), (HX + 40, HY + 110));
            k.Stroke(chain, Pal.Honey, 4);
            // The gem's top at HY + 158 lies above the chain's lowest point at HY + 170, so it
            // covers the bend and looks threaded on.
            using var gem = Poly((HX, HY + 158), (HX + 16, HY + 178), (HX, HY + 200), (HX - 16, HY + 178));
            k.Shape(gem, a, band: 0, gleam: false, line: 3);
        }
        if (L.Has("beard"))
        {
            // The upper edge dips to HY + 76 in the middle, just under the human mouth line at HY
            // + 68. An open mouth reaches lower but belongs to the emotion layer, which is drawn
            // over this one.
            using var beard = Smooth((HX - 104, HY + 10), (HX - 96, HY + 110), (HX - 50, HY + 170), (HX, HY + 190), (HX + 50, HY + 170), (HX + 96, HY + 110), (HX + 104, HY + 10), (HX + 60, HY + 60), (HX, HY + 76), (HX - 60, HY + 60));
            k.Shape(beard, L.HairColour, band: 10, gleam: false);
        }
        if (L.Has("moustache"))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The two halves meet at the centre and end at HY + 66, just above the mouth line,
                // so the expressions stay visible.
                using var m = Smooth((HX, HY + 52), (HX + side * 40, HY + 46), (HX + side * 70, HY + 30), (HX + side * 60, HY + 62), (HX + side * 20, HY + 66));
                k.Shape(m, L.HairColour, band: 0, gleam: false);
            }
        }
    }

    // ---- the cat ----

    private static void Cat(Ink k, Look L)
    {
        // The body is placed from the cat's face centre at (230, 572), so a change to CatLift
        // moves body and face together. The shadow keeps its fixed height on the ground: the paws
        // end at 572 + 262 = 834 and the shadow lies at 872.
        var g = FaceGeometry.Cat;
        var fur = L.HairColour;
        float cx = g.X, hy = g.Y;
        // a soft floating shadow far below
        k.Shadow(cx, 872, 70, 12, 36);
        // tail
        using (var tail = Curve((cx + 70, hy + 190), (cx + 150, hy + 170), (cx + 170, hy + 80), (cx + 140, hy + 20)))
        {
            // Painted before the body, which covers the root of the tail.
            k.Stroke(tail, Pal.Outline, 34);
            k.Stroke(tail, fur, 24, wobble: false);
        }
        // body, sitting in the air
        using (var body = Smooth((cx - 70, hy + 80), (cx + 70, hy + 80), (cx + 96, hy + 180), (cx + 70, hy + 240), (cx - 70, hy + 240), (cx - 96, hy + 180)))
            k.Shape(body, fur, band: 14, gleam: false);
        foreach (var side in new[] { -1f, 1f })
        {
            using var paw = Oval(cx + side * 40, hy + 242, 30, 20);
            k.Shape(paw, fur, band: 0, gleam: false);
        }
        // Filled without an outline, so it reads as a patch of lighter fur and not as a separate
        // piece.
        using (var belly = Oval(cx, hy + 178, 40, 48)) k.Fill(belly, Pal.Mix(fur, Pal.Lavender, 0.25f));
        // ears and head
        foreach (var side in new[] { -1f, 1f })
        {
            // The ears come before the head, which hides their lower corners.
            using var ear = Poly((cx + side * 30, hy - 80), (cx + side * 104, hy - 128), (cx + side * 100, hy - 24));
            k.Shape(ear, fur, band: 0, gleam: false);
            using var inner = Poly((cx + side * 50, hy - 76), (cx + side * 92, hy - 106), (cx + side * 90, hy - 48));
            k.Fill(inner, Pal.Rose);
        }
        using (var head = Smooth((cx, hy - 96), (cx + 90, hy - 70), (cx + 118, hy + 10), (cx + 90, hy + 76), (cx, hy + 96), (cx - 90, hy + 76), (cx - 118, hy + 10), (cx - 90, hy - 70)))
            k.Shape(head, fur, band: 12, gleam: true);
        // whiskers
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 2; i++)
                k.Line(cx + side * 70, hy + 40 + i * 14, cx + side * 130, hy + 30 + i * 24, Pal.Cream, 3);
        if (L.Has("scarf"))
        {
            // Covers the seam between the head, which ends at hy + 96, and the body, which starts
            // at hy + 80. The cat's scarf takes Main, while other people's takes the accent.
            using var scarf = Rect(cx - 76, hy + 78, 152, 34, 16);
            k.Shape(scarf, L.Main, band: 6, gleam: false);
            using var tail2 = Smooth((cx - 40, hy + 100), (cx - 90, hy + 120), (cx - 96, hy + 190), (cx - 60, hy + 170));
            k.Shape(tail2, L.Main, band: 0, gleam: false);
        }
        if (L.Has("star_charm"))
        {
            using var star = Star(cx, hy + 130, 22, 10, 5, -90);
            k.Shape(star, L.Accent, band: 0, gleam: false, line: 3);
        }
        // the little sparkles that keep her afloat
        k.Sparkle(cx - 120, hy + 220, 14, Pal.GemYellow, outline: true);
        k.Sparkle(cx + 126, hy + 260, 10, Pal.Lavender, outline: true);
    }

    // ---- faces ----

    public sealed record FaceGeometry(float X, float Y, float EyeDx, float EyeY, float EyeRx, float EyeRy, float MouthY, float CheekDx, float CheekY)
    {
        /// <summary>
        /// The Dx values are distances from X, used on both sides, while the Y values are positions
        /// on the canvas. For a human the eyes are at y 248, the cheeks at 278 and the mouth at
        /// 290.
        /// </summary>
        public static readonly FaceGeometry Human = new(HX, HY, 42, HY + 26, 12, 18, HY + 68, 66, HY + 56);
        /// <summary>
        /// Taking CatLift away from Y gives HY again, so lifting the cat by that amount brings its
        /// face level with the others.
        /// </summary>
        public static readonly FaceGeometry Cat = new(HX, HY + CatLift, 44, HY + CatLift + 10, 16, 20, HY + CatLift + 46, 70, HY + CatLift + 40);
    }

    /// <summary>
    /// Each emotion is put together from the local functions below, which share the geometry and
    /// colours of this call. They paint at once, so their order within a case is the order of
    /// layers. A name without a case gets the normal face.
    /// </summary>
    public static void Face(Ink k, FaceGeometry g, string emotion, Look L)
    {
        bool cat = L.IsCat;
        // on the black cat's fur the features are drawn light
        var ink = cat ? Pal.Cream : Pal.Outline;
        var blush = Pal.Rose.WithAlpha(cat ? (byte)150 : (byte)170);
        void Cheeks(float strength)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var c = Oval(g.X + side * g.CheekDx, g.CheekY, 18, 10);
                // The result must fit in a byte. At 170 the strength may go up to 1.5, which gives
                // 255; the highest in use is 1.3, which gives 221.
                k.Fill(c, blush.WithAlpha((byte)(blush.Alpha * strength)));
            }
        }
        // The look offsets move both eyes the same way and are not mirrored, so the gaze goes to
        // one side. A cat's eye also gets an outline and a slit that follow the same offsets.
        void Eyes(float rx, float ry, float lookX = 0, float lookY = 0, bool catch_ = true)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                float ex = g.X + side * g.EyeDx;
                using var e = Oval(ex + lookX, g.EyeY + lookY, rx, ry);
                k.Fill(e, cat ? Pal.Mix(Pal.GemYellow, Pal.Honey, 0.3f) : ink);
                if (cat)
                {
                    k.Stroke(e, Pal.Outline, 3, wobble: false);
                    using var slit = Oval(ex + lookX, g.EyeY + lookY, rx * 0.3f, ry * 0.8f);
                    k.Fill(slit, Pal.Outline);
                }
                if (catch_)
                {
                    // The highlight sits up and to the left in both eyes, as if from one light.
                    // The minimum radius of 2.5 keeps it visible in small eyes; the usual human
                    // one is 12 * 0.36, about 4.3.
                    using var c = Circle(ex + lookX - rx * 0.35f, g.EyeY + lookY - ry * 0.4f, Math.Max(2.5f, rx * 0.36f));
                    k.Fill(c, Pal.Cream);
                }
            }
        }
        void Arcs(bool up, float w = 16)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                float ex = g.X + side * g.EyeDx;
                // With up the middle lies 14 above the ends, a laughing eye; without it the middle
                // lies 12 below them, a closed and restful one.
                using var a = up ? Curve((ex - w, g.EyeY + 4), (ex, g.EyeY - 10), (ex + w, g.EyeY + 4)) : Curve((ex - w, g.EyeY - 4), (ex, g.EyeY + 8), (ex + w, g.EyeY - 4));
                k.Stroke(a, ink, 6);
            }
        }
        void Brows(float tilt, float lift = 0)
        {
            if (cat) return;
            foreach (var side in new[] { -1f, 1f })
            {
                float ex = g.X + side * g.EyeDx, by = g.EyeY - 40 - lift;
                // The first end is the inner one. Since y grows downwards, a positive tilt lowers
                // it and raises the outer end: 10 gives the angry frown, -10 the worried look of
                // sad. A fully transparent hair colour falls back to the line colour.
                k.Line(ex - side * 16, by + tilt, ex + side * 16, by - tilt, L.HairColour.Alpha > 0 ? Pal.Mix(L.HairColour, Pal.Outline, 0.5f) : ink, 6);
            }
        }
        void Mouth(string shape)
        {
            float mx = g.X, my = g.MouthY;
            // A shape name without a case draws no mouth and gives no error, so a new name in an
            // emotion needs a case here.
            switch (shape)
            {
                case "smile":
                    // The cat's smile is two small arcs meeting under the nose line, so it has its
                    // own curve and leaves the switch before the human one.
                    if (cat) { using var w = Curve((mx - 18, my), (mx - 9, my + 8), (mx, my), (mx + 9, my + 8), (mx + 18, my)); k.Stroke(w, ink, 4); break; }
                    using (var s = Curve((mx - 16, my - 2), (mx, my + 8), (mx + 16, my - 2))) k.Stroke(s, ink, 5);
                    break;
                case "open":
                {
                    using var o = new SKPath();
                    o.MoveTo(mx - 24, my - 6);
                    o.QuadTo(mx, my - 2, mx + 24, my - 6);
                    o.QuadTo(mx + 20, my + 26, mx, my + 28);
                    o.QuadTo(mx - 20, my + 26, mx - 24, my - 6);
                    o.Close();
                    k.Shape(o, Pal.Mix(Pal.Brick, Pal.Outline, 0.3f), band: 0, gleam: false, line: 4);
                    // Drawn over the mouth and kept inside it: the tongue ends at my + 25 and the
                    // mouth at my + 28.
                    using var tongue = Oval(mx, my + 18, 11, 7);
                    k.Fill(tongue, Pal.Rose);
                    break;
                }
                case "frown":
                    using (var f = Curve((mx - 18, my + 8), (mx, my - 4), (mx + 18, my + 8))) k.Stroke(f, ink, 5);
                    break;
                case "grit":
                {
                    using var gr = Rect(mx - 20, my - 6, 40, 18, 6);
                    k.Shape(gr, Pal.Cream, band: 0, gleam: false, line: 4);
                    k.Line(mx - 18, my + 3, mx + 18, my + 3, ink, 2.5f);
                    break;
                }
                case "o":
                    using (var o2 = Oval(mx, my + 6, 11, 14)) k.Shape(o2, Pal.Mix(Pal.Brick, Pal.Outline, 0.3f), band: 0, gleam: false, line: 4);
                    break;
                case "wavy":
                    using (var wv = Curve((mx - 20, my + 2), (mx - 10, my - 4), (mx, my + 2), (mx + 10, my - 4), (mx + 20, my + 2))) k.Stroke(wv, ink, 4);
                    break;
                case "grin":
                {
                    using var gn = new SKPath();
                    gn.MoveTo(mx - 26, my - 4);
                    gn.QuadTo(mx, my + 2, mx + 26, my - 4);
                    // A quadratic curve passes halfway between its chord and its control point, so
                    // the lower lip reaches (30 - 4) / 2 = 13 below my, not 30. The upper one
                    // passes about 1 above it.
                    gn.QuadTo(mx, my + 30, mx - 26, my - 4);
                    gn.Close();
                    k.Shape(gn, Pal.Cream, band: 0, gleam: false, line: 4);
                    break;
                }
            }
        }

        switch (emotion)
        {
            case "joy":
                Arcs(up: true);
                Brows(-2, 6);
                Mouth("open");
                Cheeks(1);
                break;
            case "angry":
                // Flattening the eyes to 0.7 of their height and moving them down by 3 narrows the
                // look; the brows' negative lift then brings them closer.
                Eyes(g.EyeRx, g.EyeRy * 0.7f, 0, 3);
                Brows(10, -6);
                Mouth("grit");
                break;
            case "sad":
                Eyes(g.EyeRx, g.EyeRy * 0.85f, 0, 4);
                Brows(-10, 4);
                Mouth("frown");
                foreach (var side in new[] { -1f, 1f })
                {
                    // Hangs from the outer half of each eye, starting 14 below its middle, and is
                    // painted after the eyes so that it lies over their lower edge.
                    using var tear = Smooth((g.X + side * (g.EyeDx + 8), g.EyeY + 14), (g.X + side * (g.EyeDx + 16), g.EyeY + 34), (g.X + side * (g.EyeDx + 8), g.EyeY + 42), (g.X + side * g.EyeDx, g.EyeY + 34));
                    k.Shape(tear, Pal.Mix(Pal.Sky, Pal.Cream, 0.2f), band: 0, gleam: false, line: 3);
                }
                break;
            case "surprised":
                foreach (var side in new[] { -1f, 1f })
                {
                    // The whites go down before the small pupils. Both pupil radii use EyeRx, so
                    // the pupils are round: 6.6 inside a white of 18.9 for a human.
                    using var white = Circle(g.X + side * g.EyeDx, g.EyeY, g.EyeRy * 1.05f);
                    k.Shape(white, Pal.Cream, band: 0, gleam: false, line: 4);
                }
                Eyes(g.EyeRx * 0.55f, g.EyeRx * 0.55f, 0, 0, catch_: false);
                Brows(-4, 14);
                Mouth("o");
                break;
            case "shy":
                Eyes(g.EyeRx, g.EyeRy * 0.9f, 8, 4);
                Brows(-6, 2);
                Mouth("wavy");
                Cheeks(1.3f);
                // Three slanted strokes over each cheek, painted after the blush so that it does
                // not cover them. For a human their upper ends are 54, 64 and 74 from the centre.
                foreach (var side in new[] { -1f, 1f })
                    for (int i = 0; i < 3; i++)
                        k.Line(g.X + side * (g.CheekDx - 12 + i * 10), g.CheekY - 6, g.X + side * (g.CheekDx - 18 + i * 10), g.CheekY + 6, Pal.Brick.WithAlpha(200), 3);
                break;
            case "special":
                // sparkling eyes: delighted, inspired
                foreach (var side in new[] { -1f, 1f })
                {
                    // Drawn here and not through Eyes, because a star takes the place of the
                    // highlight and slit. The human eye grows to 15 by 20.7 and the star reaches
                    // 12, so it stays inside.
                    using var e = Oval(g.X + side * g.EyeDx, g.EyeY, g.EyeRx * 1.25f, g.EyeRy * 1.15f);
                    k.Fill(e, cat ? Pal.Mix(Pal.GemYellow, Pal.Honey, 0.3f) : ink);
                    using var star = Star(g.X + side * g.EyeDx, g.EyeY, g.EyeRx * 1.0f, g.EyeRx * 0.4f, 4, -90);
                    k.Fill(star, Pal.GemYellow);
                }
                Brows(-2, 8);
                Mouth("grin");
                Cheeks(0.8f);
                break;
            case "special2":
                // eyes closed, calm and content
                Arcs(up: false, 18);
                Brows(-3, 0);
                Mouth("smile");
                Cheeks(0.6f);
                break;
            default:
                Eyes(g.EyeRx, g.EyeRy);
                Brows(0);
                Mouth("smile");
                Cheeks(0.55f);
                break;
        }
    }
}
