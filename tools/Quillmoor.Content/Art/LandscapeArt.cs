/*
 * Paints a distance picture and a ground picture for each spot theme so that copies laid end to
 * end join without a seam. Family picks the spots and hands each sprite a callback; the callback
 * runs Seamless, which gives Far or Near a scratch bitmap and an Ink without wobble. Far and Near
 * take their random positions first and then draw through Wrapped, which repeats the same drawing
 * one period apart. Ridge, RidgeLine and Scatter supply hills and positions that fit the period.
 * Code inside Wrapped must give the same result on each run, or the copies no longer match.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// The collecting status screen's landscapes "spot_bg_{id}_far" (sky and distance, opaque) and
/// "spot_bg_{id}_near" (the ground the adventurer walks on, clear above it) for every spot, themed by
/// content/art/spots.tsv. The scroller wraps each layer by its width, so a layer repeats every
/// <see cref="Period"/> pixels: everything is drawn at x, x − Period and x + Period, outlines keep still
/// (no wobble) and the first and last pixel columns are the same.
/// </summary>
public static class LandscapeArt
{
    public const int Width = 720, FarHeight = 640, NearHeight = 400;
    /// <summary>
    /// One less than Width, because column 719 stands a whole period after column 0 and so has to
    /// show the same content. Anything that must close at the seam is computed from Period, not
    /// from Width.
    /// </summary>
    public const int Period = Width - 1;

    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("landscapes");
        var themes = SpotArt.Themes(src);
        // With spot rows present their order is kept, and a spot without a theme is dropped here
        // without a message, since themes[id] below would throw for a missing key. With no spot
        // rows, each theme of the table is drawn.
        var ids = src.Spots.Count > 0 ? src.Spots.Select(s => s.Row.Id).Where(themes.ContainsKey).ToList() : themes.Keys.ToList();
        var pairs = new List<(ArtSprite Far, ArtSprite Near)>();
        foreach (var id in ids)
        {
            // Declared inside the loop so that each pair of callbacks captures its own theme.
            var t = themes[id];
            var far = f.Add(new ArtSprite($"spot_bg_{id}_far", Width, FarHeight, (c, x) => Seamless(c, x, FarHeight, k => Far(k, t))));
            var near = f.Add(new ArtSprite($"spot_bg_{id}_near", Width, NearHeight, (c, x) => Seamless(c, x, NearHeight, k => Near(k, t))));
            pairs.Add((far, near));
        }
        f.Sheets.Add(("landscapes", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            foreach (var (far, near) in pairs)
            {
                // two copies side by side show the seam; the near layer sits on the far one's lower part
                var layers = new[] { get(far), get(far), get(near), get(near) };
                // Cutting four characters removes "_far", so spot_bg_7_far is labelled spot_bg_7.
                // Offsets belong to the layers by position: the second copies start at x 720,
                // right after column 719, and the near layer starts at 640 − 400 + 160 = 400,
                // which lets it reach 160 pixels below the far one.
                cells.Add(new SheetCell(far.Name[..^4] + " (far + near, twice)", layers, 0.45f)
                    { Offsets = new[] { (0f, 0f), (Width, 0f), (0f, FarHeight - NearHeight + 160f), (Width, FarHeight - NearHeight + 160f) } });
            }
            return ArtSheets.Grid("collecting landscapes, each shown twice side by side to check the seam", cells, 2, fonts);
        }));
        return f;
    }

    /// <summary>
    /// Draws the layer on its own bitmap, then puts it on the sprite with the last column made a copy of
    /// the first: the content repeats every <see cref="Period"/> pixels, and the copy removes the last trace
    /// of anti-aliasing that differs between a shape and its shifted twin.
    /// </summary>
    private static void Seamless(SKCanvas c, ArtContext x, int height, Action<Ink> draw)
    {
        // The scratch bitmap is needed because the first column has to be read back once the
        // drawing is done, which the sprite's canvas alone does not allow.
        using var bmp = new SKBitmap(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var bc = new SKCanvas(bmp))
        {
            bc.Clear(SKColors.Transparent);
            // Wobble would bend a shape and its shifted copies in different ways, and they would
            // no longer meet at the edges.
            draw(new Ink(bc, x, 4) { WobbleAmount = 0 });
        }
        // Src replaces pixels instead of blending them. With normal blending, a half-clear pixel
        // of column 0 would be laid over what already stands in column 719, and the two columns
        // would differ wherever the near layer is clear or has soft edges.
        using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
        c.DrawBitmap(bmp, 0, 0, copy);
        // Has to follow the full copy, which would otherwise overwrite the last column again.
        c.DrawBitmap(bmp, new SKRect(0, 0, 1, height), new SKRect(Width - 1, 0, Width, height), copy);
    }

    /// <summary>Draws the same picture at −Period, 0 and +Period, so the layer repeats.</summary>
    private static void Wrapped(Ink k, Action draw)
    {
        // A cloud that spans x 700 to 750 is cut at the right edge; its copy at −719 spans −19 to
        // 31 and supplies the missing part on the left. The action runs three times, so it must
        // not take random numbers or change anything it reads.
        foreach (var dx in new[] { -Period, 0, Period })
        {
            k.Canvas.Save();
            k.Canvas.Translate(dx, 0);
            draw();
            k.Canvas.Restore();
        }
    }

    /// <summary>A ridge line y(x) made of whole waves over the period.</summary>
    private static SKPath Ridge(float baseY, float bottom, params (int Waves, float Height, float Phase)[] waves)
    {
        // Waves has to be a whole number: the sine then has the same value at x 0 and at x Period,
        // and the hill closes on itself. The path goes up from the bottom, along the top in steps
        // of 3 pixels and back down, so it can be filled. As y grows downward, a larger baseY
        // gives a lower hill.
        var p = new SKPath();
        p.MoveTo(0, bottom);
        for (int x = 0; x <= Period; x += 3)
        {
            double y = baseY;
            foreach (var (n, h, ph) in waves) y += h * Math.Sin(Math.Tau * n * x / Period + ph);
            p.LineTo(x, (float)y);
        }
        // The loop ends at 717, since 719 is no multiple of 3, so the last point is added here. It
        // takes the height at x 0, where only the phase is left in the sine: for the cave wall 200
        // + 30·sin 0.4 + 14·sin 1.1, about 224, at both ends.
        p.LineTo(Period, (float)(baseY + waves.Sum(w => w.Height * Math.Sin(w.Phase))));
        p.LineTo(Period, bottom);
        p.Close();
        return p;
    }

    /// <summary>The ridge's top edge alone, to outline without the closing sides.</summary>
    private static SKPath RidgeLine(float baseY, params (int Waves, float Height, float Phase)[] waves)
    {
        var p = new SKPath();
        // Runs from −3 to 720, slightly past both ends, so that neighbouring copies overlap and
        // the stroke's ends do not show at the seam. The formula is the one in Ridge, so the line
        // sits on the filled hill as long as both get the same baseY and waves.
        for (int x = -3; x <= Period + 3; x += 3)
        {
            double y = baseY;
            foreach (var (n, h, ph) in waves) y += h * Math.Sin(Math.Tau * n * x / Period + ph);
            if (x == -3) p.MoveTo(x, (float)y); else p.LineTo(x, (float)y);
        }
        return p;
    }

    /// <summary>Positions along the period, fixed before the three passes so every copy is the same.</summary>
    private static List<(float X, float S)> Scatter(Sound.Rng rng, int n, float minS = 0.8f, float maxS = 1.2f)
    {
        var list = new List<(float, float)>();
        // The period is cut into n equal slots, and a position keeps to the middle 70 percent of
        // its own slot, so neighbours stay at least 0.3 slot apart, across the seam too. With n =
        // 5 a slot is about 144 pixels and the first position falls between about 22 and 122. The
        // list is in order of x; n = 0 gives an empty list.
        for (int i = 0; i < n; i++) list.Add(((float)((i + rng.Range(0.15, 0.85)) * Period / n), (float)rng.Range(minS, maxS)));
        return list;
    }

    // ---- the far layer: sky and distance ----

    internal static void Far(Ink k, SpotArt.Theme t)
    {
        var rng = k.Rng;
        var d = new Decor(k);
        var full = new SKRect(-2, -2, Width + 2, FarHeight + 2);
        bool dark = t.Kind is "cave";
        var skyTop = dark ? Pal.Mix(Pal.Navy, t.Sky, 0.3f) : t.Sky;
        var skyBottom = dark ? Pal.Mix(t.Sky, Pal.Navy, 0.4f) : Pal.Mix(t.Sky, Pal.Cream, 0.7f);
        // Drawn once, outside Wrapped, since the rectangle covers the full width by itself. It
        // reaches 2 pixels past the canvas on each side so that no soft edge falls inside the
        // picture.
        using (var sky = Ink.Sky(full, skyTop, skyBottom)) k.Canvas.DrawRect(full, sky);
        // ToList fixes the random heights here. As a lazy query it would take new heights on each
        // of the three passes, and the copies would not match. A cave takes these numbers too,
        // although it shows no clouds.
        var clouds = Scatter(rng, 3, 0.7f, 1.2f).Select(c => (c.X, Y: (float)rng.Range(60, 220), c.S)).ToList();
        var g = t.Ground;
        var far = Pal.Mix(g, t.Sky, 0.55f);
        var mid = Pal.Mix(g, t.Sky, 0.3f);
        if (!dark) Wrapped(k, () => { foreach (var (x, y, s) in clouds) d.Cloud(x, y, s); });
        Wrapped(k, () =>
        {
            // The shapes are rebuilt on each pass from fixed numbers and the theme alone, so the
            // copies agree. A kind that is not listed gets the two plain hill lines of the default
            // case.
            switch (t.Kind)
            {
                case "snow":
                case "volcano":
                {
                    using var peaks = new SKPath();
                    using var peakLine = new SKPath();
                    peaks.MoveTo(0, FarHeight);
                    // The outline starts half a step left of the picture at 220, the height of the
                    // last peak, and ends half a step past the right edge at 170, the height of
                    // the first, so it runs on into the neighbouring copies.
                    peakLine.MoveTo(-Period / 12f, 220);
                    // Six peaks alternate between 170 and 220, the valleys between 300 and 340.
                    // The number of peaks must stay even: i = 6 then gives the same valley height
                    // as i = 0, and the ends meet. For i = 1 the valley is near x 120 at 340 and
                    // its peak near x 180 at 220.
                    for (int i = 0; i <= 6; i++)
                    {
                        float x = i * Period / 6f;
                        float low = 300 + (i % 2) * 40;
                        peaks.LineTo(x, low);
                        peakLine.LineTo(x, low);
                        if (i < 6)
                        {
                            float high = i % 2 == 0 ? 170 : 220;
                            peaks.LineTo(x + Period / 12f, high);
                            peakLine.LineTo(x + Period / 12f, high);
                        }
                    }
                    peakLine.LineTo(Period + Period / 12f, 170);
                    peaks.LineTo(Period, FarHeight);
                    peaks.Close();
                    k.Fill(peaks, t.Kind == "snow" ? Pal.Mix(t.Sky, Pal.Navy, 0.2f) : Pal.Mix(Pal.Mix(g, Pal.Brick, 0.3f), t.Sky, 0.35f));
                    k.Stroke(peakLine, Pal.Outline, 4);
                    if (t.Kind == "snow")
                        for (int i = 0; i < 6; i++)
                        {
                            // Repeats the position and height rule of the peaks above, so a change
                            // there has to be made here as well.
                            float x = i * Period / 6f + Period / 12f, top = i % 2 == 0 ? 170 : 220;
                            using var cap = Poly((x - 34, top + 44), (x, top), (x + 34, top + 44), (x + 12, top + 36), (x - 10, top + 46));
                            k.Fill(cap, Pal.Cream);
                        }
                    else
                        for (int i = 0; i < 3; i++)
                        {
                            // i * 2 + 1 picks peaks 1, 3 and 5, the lower ones at 220. A puff
                            // centred at 150 with radius 26 ends at 176, which leaves 44 pixels
                            // free above the mountain.
                            float x = (i * 2 + 1) * Period / 6f + Period / 12f;
                            using var puff = Circle(x, 150, 26);
                            k.Fill(puff, Pal.Mix(Pal.Cream, Pal.Navy, 0.25f).WithAlpha(200));
                        }
                    break;
                }
                case "cave":
                {
                    using var wall = Ridge(200, FarHeight, (3, 30, 0.4f), (7, 14, 1.1f));
                    k.Fill(wall, Pal.Mix(g, Pal.Navy, 0.45f));
                    for (int i = 0; i < 9; i++)
                    {
                        float x = (i + 0.5f) * Period / 9f, len = 40 + (i % 3) * 26;
                        // The base lies at −4, above the picture, so its outline is cut off and
                        // the spike seems to grow from the roof. The lengths cycle through 40, 66
                        // and 92.
                        using var stal = Poly((x - 14, -4), (x, len), (x + 14, -4));
                        k.Shape(stal, Pal.Mix(g, Pal.Navy, 0.3f), band: 0, gleam: false);
                    }
                    break;
                }
                case "ruins":
                {
                    using var hills = Ridge(420, FarHeight, (2, 24, 0.3f), (5, 10, 2f));
                    k.Fill(hills, far);
                    for (int i = 0; i < 4; i++)
                    {
                        float x = (i + 0.5f) * Period / 4f;
                        using var tower = Rect(x - 18, 330 - (i % 2) * 30, 36, 140, 2);
                        k.Fill(tower, Pal.Mix(Pal.Stone, t.Sky, 0.45f));
                    }
                    break;
                }
                case "desert":
                {
                    using var dunes = Ridge(440, FarHeight, (2, 30, 0.6f), (3, 16, 2.2f));
                    k.Fill(dunes, far);
                    break;
                }
                case "lake":
                case "beach":
                {
                    using var hills = Ridge(380, FarHeight, (2, 36, 0.4f), (5, 12, 1.3f));
                    k.Fill(hills, far);
                    // Painted after the hills to hide their lower part. The few extra pixels of
                    // width let neighbouring copies overlap, so no thin gap opens at the seam.
                    using var water = Rect(-2, 470, Period + 4, FarHeight - 468);
                    k.Fill(water, t.Accent);
                    for (int i = 0; i < 8; i++) k.Line(i * Period / 8f + 20, 500 + (i % 3) * 30, i * Period / 8f + 70, 500 + (i % 3) * 30, Pal.Light(t.Accent), 3);
                    break;
                }
                case "forest":
                {
                    using var hills = Ridge(380, FarHeight, (2, 30, 0.4f), (4, 14, 1.7f));
                    k.Fill(hills, far);
                    for (int i = 0; i < 12; i++)
                    {
                        float x = (i + 0.5f) * Period / 12f;
                        SpotArt.Pine(k, x, 500, 120 + (i % 3) * 30, mid);
                    }
                    break;
                }
                default:
                {
                    using var hills = Ridge(400, FarHeight, (2, 34, 0.4f), (3, 18, 2.1f));
                    k.Fill(hills, far);
                    using var hills2 = Ridge(470, FarHeight, (3, 24, 1.0f), (5, 10, 0.2f));
                    k.Fill(hills2, mid);
                    break;
                }
            }
        });
    }

    // ---- the near layer: the ground ----

    internal static void Near(Ink k, SpotArt.Theme t)
    {
        var rng = k.Rng;
        var d = new Decor(k);
        var g = t.Ground;
        // Both lists are made before any drawing and in this order; another draw from rng ahead of
        // them would change the positions they get.
        var objects = Scatter(rng, 5);
        var small = Scatter(rng, 14, 0.6f, 1.1f);
        Wrapped(k, () =>
        {
            // tall things stand behind the ground line
            foreach (var (x, s) in objects)
                switch (t.Kind)
                {
                    case "forest": SpotArt.RoundTree(k, x, 214, 50 * s, Pal.Dark(g)); break;
                    case "snow": SpotArt.Pine(k, x, 214, 140 * s, Pal.DeepTeal); break;
                    case "ruins":
                        var stone = Pal.Mix(Pal.Stone, t.Accent, 0.15f);
                        using (var col = Rect(x - 22 * s, 214 - 150 * s, 44 * s, 150 * s, 3)) k.Shape(col, stone, band: 8, gleam: false);
                        using (var cap = Rect(x - 30 * s, 214 - 160 * s, 60 * s, 16 * s, 3)) k.Shape(cap, Pal.Light(stone), band: 0, gleam: false);
                        break;
                    case "desert":
                        using (var cactus = Union(Rect(x - 12 * s, 214 - 110 * s, 24 * s, 110 * s, 12 * s), Rect(x - 38 * s, 214 - 84 * s, 20 * s, 40 * s, 10 * s), Rect(x + 18 * s, 214 - 92 * s, 20 * s, 36 * s, 10 * s)))
                            k.Shape(cactus, Pal.Moss, band: 6, gleam: false);
                        break;
                    case "beach":
                        using (var trunk = Curve((x, 214), (x - 6, 150), (x - 26, 80))) k.Stroke(trunk, Pal.Wood, 12 * s);
                        // Angles are in degrees and y grows downward, so a positive sine points
                        // down. The vertical reach is 34 against 70 sideways, with 10 added, which
                        // flattens the crown and lets it droop: at 20 degrees and s = 1 the tip
                        // lies about 66 right of and 22 below the trunk's top.
                        foreach (var ang in new[] { -30f, 20f, 70f, 160f, 210f })
                        {
                            float r = ang * MathF.PI / 180;
                            using var frond = Leaf(x - 26, 80, x - 26 + MathF.Cos(r) * 70 * s, 80 + MathF.Sin(r) * 34 * s + 10, 14 * s);
                            k.Shape(frond, Pal.Moss, band: 0, gleam: false);
                        }
                        break;
                    case "cave":
                    case "volcano":
                        using (var rock = Poly((x - 60 * s, 220), (x - 40 * s, 214 - 70 * s), (x + 10 * s, 214 - 96 * s), (x + 56 * s, 214 - 50 * s), (x + 64 * s, 220)))
                            k.Shape(rock, t.Kind == "cave" ? Pal.Mix(g, Pal.Navy, 0.25f) : Pal.Mix(Pal.Navy, Pal.Brick, 0.3f), band: 8, gleam: false);
                        if (t.Kind == "cave") using (var cr = Poly((x + 10 * s, 214 - 90 * s), (x + 20 * s, 214 - 140 * s), (x + 32 * s, 214 - 84 * s))) k.Shape(cr, t.Accent, band: 0, gleam: false);
                        break;
                    default:
                        using (var bush = Union(Circle(x - 30 * s, 200, 34 * s), Circle(x + 8 * s, 186, 44 * s), Circle(x + 44 * s, 204, 30 * s)))
                            k.Shape(bush, Pal.Dark(g), band: 8, gleam: false);
                        break;
                }
        });
        // A second Wrapped call, and a third for the small things, keep the depth order across the
        // seam. In one shared call the tall things of the last copy would be painted over the
        // ground of the copies before it.
        Wrapped(k, () =>
        {
            // the ground itself
            using (var ground = Ridge(220, NearHeight + 4, (2, 10, 0.5f), (5, 5, 1.4f))) k.Fill(ground, g);
            // Stroking the closed ground path instead would also draw its two sides, as upright
            // lines at the seam. Base and waves must equal those of the fill above.
            using (var edge = RidgeLine(220, (2, 10, 0.5f), (5, 5, 1.4f))) k.Stroke(edge, Pal.Outline, 4);
            using (var path = Rect(-2, 290, Period + 4, 46))
                k.Fill(path, Pal.Mix(g, Pal.Parchment, t.Kind == "snow" ? 0.15f : 0.45f));
            k.Line(-2, 290, Period + 2, 290, Pal.Dark(g), 3);
            k.Line(-2, 336, Period + 2, 336, Pal.Dark(g), 3);
        });
        Wrapped(k, () =>
        {
            // small things on the ground
            foreach (var (x, s) in small)
                switch (t.Kind)
                {
                    case "meadow":
                    case "forest":
                    case "lake":
                        // The scale also picks the colour: it runs from 0.6 to 1.1, so 0.85 is the
                        // midpoint. Larger flowers take the accent and smaller ones are cream,
                        // with radii from 5 to 7.5.
                        using (var fl = Circle(x, 256 + s * 12, 5 * s + 2)) k.Shape(fl, s > 0.85f ? t.Accent : Pal.Cream, band: 0, gleam: false, line: 2.5f);
                        k.Line(x + 14, 262, x + 10, 244, Pal.Dark(g), 3);
                        k.Line(x + 14, 262, x + 20, 246, Pal.Dark(g), 3);
                        break;
                    case "snow":
                        using (var mound = Oval(x, 262, 18 * s, 6)) k.Fill(mound, Pal.Cream);
                        break;
                    case "beach":
                        using (var shell = Star(x, 262, 7 * s, 4 * s, 5, -90)) k.Shape(shell, Pal.Rose, band: 0, gleam: false, line: 2.5f);
                        break;
                    default:
                        using (var pebble = Oval(x, 262, 9 * s, 6 * s)) k.Shape(pebble, Pal.Mix(g, Pal.Navy, 0.25f), band: 0, gleam: false, line: 2.5f);
                        break;
                }
        });
    }
}
