/*
 * Builds the "effects" art family: the turning coins with their animator file, the effect sprites
 * and a preview sheet that shows both. Family registers each sprite with a delegate that wraps the
 * canvas in an Ink and calls one of the private drawing methods, or draws directly when the shape
 * is a single path. Coin sprite names are gathered while the sprites are added, because the
 * animator states must list the same names in frame order. The drawing methods share no state and
 * use literal coordinates that match the sizes given in Family, so a size and its drawing have to
 * change together.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// Coins and effects. The coins "store_coin_{bronze|silver|gold}_{0..7}" (eight frames a turn) with their
/// controller assets/Animations/Coins/Animator.json (states "Base Layer.Bronze", ".Silver", ".Gold"); the
/// effect pieces (sparkles, ticker tape, finish circles, smoke, flash, bursts, glitter, confetti, the speed
/// streak, the sweat drop, the selection glow, the coin sparkle) go to the effect sprite set. White pieces
/// are meant to be tinted by the game; coloured ones keep the palette.
/// </summary>
public static class EffectArt
{
    /// <summary>
    /// Coin draws round the fixed centre (32, 32) with radius 26, so raising CoinSize enlarges the
    /// canvas but not the coin. CoinFrames divides the full turn: eight frames give steps of 45
    /// degrees.
    /// </summary>
    public const int CoinSize = 64, CoinFrames = 8;
    /// <summary>
    /// Kind feeds the sprite name, the state name and the mark chosen in Coin, where a kind without
    /// its own case gets the leaf. Face and Rim are colour expressions for Pal.Parse. The sheet's
    /// row starts below are written for three kinds.
    /// </summary>
    public static readonly (string Kind, string Face, string Rim)[] Coins =
    {
        ("bronze", "terracotta~amber:0.45", "brick"), ("silver", "sky~navy:0.15", "deepTeal~navy:0.2"), ("gold", "honey", "amber"),
    };

    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("effects");
        var coinRows = new List<ArtSprite>();
        var states = new List<(string, List<string>, float, bool)>();
        foreach (var (kind, face, rim) in Coins)
        {
            var names = new List<string>();
            for (int i = 0; i < CoinFrames; i++)
            {
                // A for loop has one variable shared by its closures, so the delegate needs this
                // copy; capturing i would let a delegate run after the loop see 8. The foreach
                // variables kind, face and rim are new in each pass and can be captured directly.
                int frame = i;
                var s = f.Add(new ArtSprite($"store_coin_{kind}_{i}", CoinSize, CoinSize, (c, x) => Coin(new Ink(c, x, 3.5f), Pal.Parse(face), Pal.Parse(rim), frame, kind)));
                names.Add(s.Name);
                coinRows.Add(s);
            }
            // Capitalising the first letter turns "bronze" into "Base Layer.Bronze", which has to
            // equal the default state named in the AnimatorJson call below.
            states.Add(("Base Layer." + char.ToUpperInvariant(kind[0]) + kind[1..], names, 12f, true));
        }
        f.Files[$"{DotArt.AnimatorFolder}/Coins/Animator.json"] = DotArt.AnimatorJson("Base Layer.Bronze", states);

        // Sets Target so that these sprites go to the effect set; the coins above are added
        // without it and keep the default target.
        ArtSprite Fx(string name, int w, int h, Action<Ink> draw) =>
            f.Add(new ArtSprite(name, w, h, (c, x) => draw(new Ink(c, x, 3))) { Target = ArtTargets.EffectSprites });
        var fx = new List<ArtSprite>
        {
            Fx("effect_kirakira", 64, 64, k => Twinkle(k, 32, 32, 30, Pal.Cream)),
            Fx("effect_kirakira_small", 32, 32, k => Twinkle(k, 16, 16, 14, Pal.Cream)),
            Fx("effect_coin_sparkle", 32, 32, k => Twinkle(k, 16, 16, 14, Pal.GemYellow)),
            Fx("effect_glitter", 24, 24, k => { using var d = Poly((12, 1), (23, 12), (12, 23), (1, 12)); k.Fill(d, Pal.Cream); }),
            Fx("effect_finish_circle", 256, 256, k => FinishCircle(k)),
            Fx("effect_finish_ring", 256, 256, k => Ring(k, 256, 10)),
            Fx("effect_smoke", 96, 96, k => Smoke(k)),
            Fx("effect_flash", 192, 192, k => Flash(k, 192)),
            Fx("effect_burst", 192, 192, k => Burst(k, 192, 12)),
            Fx("effect_light_rays", 256, 256, k => Burst(k, 256, 16, soft: true)),
            Fx("effect_stamp_burst", 160, 160, k => StampBurst(k)),
            Fx("effect_speed_streak", 400, 24, k => Streak(k)),
            Fx("effect_sweat_drop", 32, 40, k => { using var d = Smooth((16, 3), (27, 22), (23, 34), (16, 37), (9, 34), (5, 22)); k.Shape(d, Pal.Mix(Pal.Sky, Pal.Teal, 0.15f), band: 3, line: 2.5f); }),
            Fx("effect_selection_glow", 160, 96, k => SelectionGlow(k)),
        };
        var tapeColours = new[] { Pal.Rose, Pal.Honey, Pal.Teal, Pal.Lavender, Pal.Sage, Pal.Sky };
        for (int i = 0; i < tapeColours.Length; i++)
        {
            var col = tapeColours[i];
            // Copied for the same reason as frame above: the Tape and Confetti delegates must keep
            // their own number, not the loop's last one.
            int n = i;
            fx.Add(Fx($"effect_tape_{i}", 16, 48, k => Tape(k, col, n)));
            fx.Add(Fx($"effect_confetti_{i}", 24, 24, k => Confetti(k, col, n)));
        }

        f.Sheets.Add(("effects", (get, fonts) =>
        {
            var cells = coinRows.Select(s => new SheetCell(s.Name, new[] { get(s) }, 1.5f)).ToList();
            // cells.Count is read while the list holds just the coins, so the starts are 0, 8, 16
            // and 24, and 24 is the first effect. Appending the effects before this line would
            // lose that row break.
            var starts = new HashSet<int> { 0, CoinFrames, 2 * CoinFrames, cells.Count };
            // Pieces wider than 200 get half the factor: the 256 circles and rays and the 400
            // streak. A 192 flash keeps 1.
            cells.AddRange(fx.Select(s => new SheetCell(s.Name, new[] { get(s) }, s.Width > 200 ? 0.5f : 1f)));
            return ArtSheets.Grid("coins (eight frames a turn) and effects (white pieces are tinted in play), on a dark panel to show the white ones",
                cells, 8, fonts, Pal.Mix(Pal.Navy, Pal.Plum, 0.25f), rowStarts: starts);
        }));
        return f;
    }

    /// <summary>One frame of a coin turning about its vertical axis: the face narrows, the rim shows beside it.</summary>
    private static void Coin(Ink k, SKColor face, SKColor rim, int frame, string kind)
    {
        // Frame 0 faces the viewer, frame 2 is edge-on and frame 4 shows the back, drawn like the
        // front. Frame 8 would equal frame 0, so the turn loops without a jump.
        double a = frame * Math.PI * 2 / CoinFrames;
        float sx = (float)Math.Cos(a);
        // The half-width follows the cosine: 26 at frame 0 and about 18.4 at frame 1. At frame 2
        // the cosine is near zero, and the floor of 4 keeps the coin from vanishing.
        float w = Math.Max(4f, 26 * Math.Abs(sx));
        float edge = (float)(7 * Math.Abs(Math.Sin(a)));
        float cx = 32, cy = 32;
        // the rim (thickness) seen on the side the coin turns towards
        if (edge > 0.5f)
        {
            float dir = Math.Sin(a) >= 0 ? 1 : -1;
            // Moving the centre by half the edge and widening by the same half leaves the far side
            // level with the face, while the near side sticks out by the whole edge. At frame 2
            // that is 4 + 7 = 11 from the centre.
            using var side = Oval(cx + dir * edge / 2, cy, w + edge / 2, 26);
            k.Shape(side, rim, band: 0, gleam: false);
        }
        using var disc = Oval(cx, cy, w, 26);
        k.Shape(disc, face, band: Math.Min(5, w * 0.25f), gleam: w > 14);
        // At frames 2 and 6 the half-width is 4, too thin for the inner ring and mark, so they are
        // left out.
        if (w > 10)
        {
            using var inner = Oval(cx, cy, w * 0.72f, 19);
            k.Stroke(inner, Pal.Dark(face), 2.5f, wobble: false);
            k.Canvas.Save();
            // The mark is defined at full size and squeezed about the centre by the face's own
            // ratio, about 0.71 at frame 1. The ring above already uses w, so it must stay outside
            // this scale.
            k.Canvas.Scale(w / 26f, 1, cx, cy);
            using var mark = kind switch
            {
                "gold" => Star(cx, cy + 1, 11, 5, 5, -90),
                "silver" => Smooth((cx - 2, cy - 11), (cx + 8, cy - 4), (cx + 6, cy + 8), (cx - 4, cy + 11), (cx + 1, cy)),
                _ => Leaf(cx - 8, cy + 8, cx + 8, cy - 8, 6),
            };
            k.Fill(mark, Pal.Light(face));
            k.Canvas.Restore();
        }
    }

    private static void Twinkle(Ink k, float cx, float cy, float r, SKColor c)
    {
        using (var glow = Ink.Glow(new SKPoint(cx, cy), r, c.WithAlpha(120))) k.Canvas.DrawCircle(cx, cy, r, glow);
        using var star = Star(cx, cy, r * 0.95f, r * 0.2f, 4, -90);
        k.Fill(star, c);
        // Turning the smaller four-point star by 45 degrees puts its points between those of the
        // large one, giving eight rays of two lengths.
        using var small = Star(cx, cy, r * 0.5f, r * 0.12f, 4, -45);
        k.Fill(small, c.WithAlpha(200));
    }

    private static void FinishCircle(Ink k)
    {
        // The alpha peaks at 0.86 of the radius, about 110 pixels out, and returns to zero at 128,
        // so the glow ends exactly at the canvas edge without a cut.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128,
                new[] { Pal.Cream.WithAlpha(0), Pal.Cream.WithAlpha(60), Pal.Cream.WithAlpha(230), Pal.Cream.WithAlpha(0) }, new[] { 0f, 0.6f, 0.86f, 1f }, SKShaderTileMode.Clamp),
        };
        k.Canvas.DrawCircle(128, 128, 128, glow);
    }

    private static void Ring(Ink k, int size, float width)
    {
        using var p = Ink.StrokePaint(Pal.Cream, width);
        // With size 256 and width 10 the radius is 118 and the line covers 113 to 123. The soft
        // line below covers 100 to 124, so both stay inside the 128 available.
        k.Canvas.DrawCircle(size / 2f, size / 2f, size / 2f - width, p);
        using var soft = Ink.StrokePaint(Pal.Cream.WithAlpha(90), width * 2.4f);
        k.Canvas.DrawCircle(size / 2f, size / 2f, size / 2f - width * 1.6f, soft);
    }

    private static void Smoke(Ink k)
    {
        // Union merges the circles first, so the outline runs round the whole cloud and not
        // through it.
        using var puff = Union(Circle(34, 56, 24), Circle(58, 44, 28), Circle(66, 64, 22), Circle(44, 36, 18));
        k.Shape(puff, Pal.Cream, band: 6, gleam: false, line: 3, outline: Pal.Mix(Pal.Cream, Pal.Navy, 0.35f));
    }

    private static void Flash(Ink k, int size)
    {
        float c = size / 2f;
        using (var glow = Ink.Glow(new SKPoint(c, c), c, Pal.Cream)) k.Canvas.DrawCircle(c, c, c, glow);
        using var cross = Star(c, c, c * 0.95f, c * 0.08f, 4, -90);
        k.Fill(cross, Pal.Cream.WithAlpha(220));
    }

    private static void Burst(Ink k, int size, int rays, bool soft = false)
    {
        float c = size / 2f;
        for (int i = 0; i < rays; i++)
        {
            double a = Math.PI * 2 * i / rays;
            double a1 = a - Math.PI / rays * 0.35, a2 = a + Math.PI / rays * 0.35;
            // Even rays are long and odd ones short. The count should be even, as 12 and 16 are;
            // with an odd count the last ray and ray 0 would be two long neighbours.
            float r0 = c * 0.18f, r1 = c * (i % 2 == 0 ? 0.98f : 0.75f);
            using var ray = Poly((c + (float)Math.Cos(a1) * r0, c + (float)Math.Sin(a1) * r0), (c + (float)Math.Cos(a) * r1, c + (float)Math.Sin(a) * r1),
                (c + (float)Math.Cos(a2) * r0, c + (float)Math.Sin(a2) * r0));
            k.Fill(ray, Pal.Cream.WithAlpha(soft ? (byte)110 : (byte)230));
        }
        // The glow reaches 0.4 of the half-size while the rays start at 0.18, so it covers their
        // blunt inner ends.
        using var centre = Ink.Glow(new SKPoint(c, c), c * 0.4f, Pal.Cream);
        k.Canvas.DrawCircle(c, c, c * 0.4f, centre);
    }

    private static void StampBurst(Ink k)
    {
        for (int i = 0; i < 8; i++)
        {
            // Each piece is the same upright rectangle turned about the centre; without Save and
            // Restore the angles would add up from piece to piece.
            k.Canvas.Save();
            k.Canvas.RotateDegrees(i * 45, 80, 80);
            using var piece = Rect(74, 8, 12, 34, 6);
            k.Shape(piece, i % 2 == 0 ? Pal.Honey : Pal.Rose, band: 0, gleam: false, line: 2.5f);
            k.Canvas.Restore();
        }
        using var ring = new SKPath();
        ring.AddCircle(80, 80, 44);
        k.Stroke(ring, Pal.Cream, 5, wobble: false);
    }

    private static void Streak(Ink k)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(400, 12),
                new[] { Pal.Cream.WithAlpha(255), Pal.Cream.WithAlpha(160), Pal.Cream.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        };
        using var shape = new SKPath();
        shape.MoveTo(4, 12);
        shape.QuadTo(8, 3, 30, 4);
        shape.LineTo(400, 11);
        shape.LineTo(400, 13);
        shape.LineTo(30, 20);
        shape.QuadTo(8, 21, 4, 12);
        shape.Close();
        k.Canvas.DrawPath(shape, p);
    }

    private static void SelectionGlow(Ink k)
    {
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(80, 48), 80,
                new[] { Pal.Cream.WithAlpha(200), Pal.Cream.WithAlpha(120), Pal.Cream.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        k.Canvas.Save();
        // Squeezing a circle of radius 80 to 0.6 gives a half-height of 48, so the glow just fits
        // the 160 by 96 canvas, and its gradient is squeezed with it.
        k.Canvas.Scale(1, 0.6f, 80, 48);
        k.Canvas.DrawCircle(80, 48, 80, g);
        k.Canvas.Restore();
    }

    private static void Tape(Ink k, SKColor c, int n)
    {
        using var strip = new SKPath();
        strip.MoveTo(4, 2);
        strip.CubicTo(14, 14, 2, 30, 12, 46);
        strip.LineTo(8, 47);
        strip.CubicTo(-2, 30, 10, 14, 0, 3);
        strip.Close();
        k.Shape(strip, c, band: 0, gleam: false, line: 0);
        if (n % 2 == 0) k.Line(4, 4, 10, 44, Pal.Light(c), 1.5f);
    }

    private static void Confetti(Ink k, SKColor c, int n)
    {
        // Six colours over three shapes make each shape appear twice: 0 and 3 are circles, 1 and 4
        // triangles, 2 and 5 stars.
        using var p = (n % 3) switch
        {
            0 => Circle(12, 12, 9),
            1 => Poly((12, 2), (22, 20), (2, 20)),
            _ => Star(12, 12, 11, 5, 5, -90),
        };
        k.Shape(p, c, band: 0, gleam: false, line: 2);
    }
}
