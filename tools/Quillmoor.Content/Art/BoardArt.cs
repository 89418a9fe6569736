/*
 * Draws the world map, the collection screen pieces, the result boxes and the bonus stamp card as
 * vector art, and describes them to the art pipeline. Family is the entry point: it pairs each
 * sprite name and size with a private painter, then adds a JSON file of button positions and a
 * preview sheet. The painters return nothing; they paint on the canvas inside the Ink they are
 * given, back to front, so the order of calls decides what covers what. Coordinates are plain
 * pixels of the sprite being drawn. MapPlaces ties the map picture to the JSON, since both read
 * the same points.
 */
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// Boards and boxes: the world map (a drawn map with a marked place for every spot's button, their
/// positions in the layout file), the collection scene (hall, category card, board frame, item slot,
/// can-register mark, page marks), the collecting result boxes "result_box_{normal|rare|rainbow}_{closed|opened}"
/// and the bonus stamp card with its boxes, stamp mark, bonus box and the full-card banner.
/// </summary>
public static class BoardArt
{
    /// <summary>
    /// These sizes feed the sprite, the painter and the JSON. Changing them moves the paper, sea
    /// and frame, but the land, town, compass and MapPlaces use fixed coordinates and must then be
    /// moved by hand.
    /// </summary>
    public const int MapW = 680, MapH = 1000;

    /// <summary>Where each spot sits on the world map (its button's centre); the town is at the bottom.</summary>
    public static readonly (int Spot, float X, float Y)[] MapPlaces =
    {
        (1, 170, 770), (2, 510, 700), (3, 190, 540), (4, 520, 450), (5, 170, 280), (6, 480, 160),
    };

    /// <summary>
    /// Registers the sprites first, because the sheet callback at the end looks pictures up by the
    /// ArtSprite objects kept here in map, hall, pieces, boxes and stamp.
    /// </summary>
    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("boards");
        var themes = SpotArt.Themes(src);
        // Shared wrapper for the smaller sprites: it gives the painter a fresh Ink and turns a
        // missing border into four zeros. Sprites made through it set no Target, unlike the two
        // backgrounds.
        ArtSprite Atlas(string name, int w, int h, Action<Ink> draw, int[]? border = null) =>
            f.Add(new ArtSprite(name, w, h, (c, x) => draw(new Ink(c, x, 4))) { Border = border ?? new[] { 0, 0, 0, 0 } });

        var map = f.Add(new ArtSprite("world_map", MapW, MapH, (c, x) => WorldMap(new Ink(c, x, 5), themes, x.Random)) { Target = "Backgrounds/world_map" });
        // With no spot rows in the sources, the theme keys stand in as the list of spots, so the
        // place check and the JSON still have ids to work with.
        var spotIds = src.Spots.Count > 0 ? src.Spots.Select(s => s.Row.Id).ToList() : themes.Keys.ToList();
        // A spot without an entry in MapPlaces is reported as an error, but building goes on. Such
        // a spot 7 would get no plot on the picture and no entry in the JSON, so a new spot needs
        // a new MapPlaces row.
        foreach (var id in spotIds.Where(id => !MapPlaces.Any(p => p.Spot == id)))
            src.Diagnostics.Error("tools/Quillmoor.Content/Art/BoardArt.cs", 0, 0, $"spot {id} has no place on the world map");

        var hall = f.Add(new ArtSprite("collection_bg", 720, 1280, (c, x) => CollectionHall(new Ink(c, x, 5), x.Random)) { Target = "Backgrounds/collection_bg" });
        var pieces = new List<ArtSprite>
        {
            Atlas("collection_category_button", 220, 140, CategoryCard, new[] { 40, 40, 40, 40 }),
            Atlas("collection_board", 240, 240, BoardFrame, new[] { 72, 72, 72, 72 }),
            Atlas("collection_slot", 120, 120, Slot),
            Atlas("collection_can_register", 56, 56, k => { using var b = Circle(28, 27, 22); k.Shape(b, Pal.Honey, band: 4); Glyphs.Draw(k, "sparkles", 28, 27, 30, Pal.Cream, Pal.Cream, 2.5f); }),
            Atlas("collection_page_on", 32, 32, k => { using var d = Circle(16, 16, 11); k.Shape(d, Pal.Honey, band: 3, line: 3); }),
            Atlas("collection_page_off", 32, 32, k => { using var d = Circle(16, 16, 9); k.Shape(d, Pal.Mix(Pal.Parchment, Pal.Stone, 0.4f), band: 0, gleam: false, line: 3); }),
        };
        var boxes = new List<ArtSprite>();
        // Three rarities times two states give six boxes, closed before opened, with names such as
        // "result_box_rare_opened". The rarity string goes straight into the sprite name, and
        // "rainbow" also switches on the extra dots and the magenta glow.
        foreach (var (rarity, wood, trim, gem) in new[]
                 {
                     ("normal", Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), Pal.Stone, Pal.Sage),
                     ("rare", Pal.Mix(Pal.Teal, Pal.DeepTeal, 0.4f), Pal.Honey, Pal.GemCyan),
                     ("rainbow", Pal.Mix(Pal.Plum, Pal.Navy, 0.2f), Pal.GemYellow, Pal.GemMagenta),
                 })
            foreach (var open in new[] { false, true })
                boxes.Add(Atlas($"result_box_{rarity}_{(open ? "opened" : "closed")}", 220, 220, k => ResultBox(k, wood, trim, gem, open, rarity == "rainbow")));
        var stamp = new List<ArtSprite>
        {
            f.Add(new ArtSprite("stamp_card", 640, 420, (c, x) => StampCard(new Ink(c, x, 5)))),
            Atlas("stamp_box", 120, 120, StampBox),
            Atlas("stamp_mark", 120, 120, StampMark),
            Atlas("stamp_bonus_box", 110, 110, BonusBox),
            Atlas("stamp_complete_belt", 720, 180, Belt, new[] { 120, 0, 120, 0 }),
        };

        // The key is the layout path with its file name swapped, which puts world_map.json beside
        // layouts.json. Replace returns its input unchanged when it finds no match, so this
        // depends on LayoutPath containing exactly "layouts.json".
        f.Files[BackgroundArt.LayoutPath.Replace("layouts.json", "world_map.json")] = Core.JsonText.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("note", "the centre of each spot button on the world map picture, in its pixels from the top-left");
            // Must stay equal to the Target given to the map sprite above, as the two strings are
            // written separately.
            w.WriteString("sprite", "Backgrounds/world_map");
            w.WriteNumber("w", MapW);
            w.WriteNumber("h", MapH);
            w.WriteStartArray("spots");
            // Only places whose spot is in spotIds are written, in MapPlaces order. The picture is
            // not filtered this way: WorldMap paints a plot and a road for every MapPlaces row.
            foreach (var (spot, x, y) in MapPlaces.Where(p => spotIds.Contains(p.Spot)))
            {
                w.WriteStartObject();
                w.WriteNumber("spotId", spot);
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });

        f.Sheets.Add(("boards", (get, fonts) =>
        {
            var cells = new List<SheetCell> { new("world_map", new[] { get(map) }, 0.5f), new("collection_bg", new[] { get(hall) }, 0.4f) };
            // Holds the cell indexes where a new row begins. Index 2 is the first cell after the
            // two backgrounds; each later value is read from cells.Count just before its group is
            // appended, giving 8 for the boxes and 14 for the stamp pieces.
            var starts = new HashSet<int> { 2 };
            cells.AddRange(pieces.Select(s => new SheetCell(s.Name, new[] { get(s) })));
            starts.Add(cells.Count);
            cells.AddRange(boxes.Select(s => new SheetCell(s.Name, new[] { get(s) })));
            starts.Add(cells.Count);
            // The width test halves the stamp card (640) and the belt (720) and leaves the small
            // pieces at full size.
            cells.AddRange(stamp.Select(s => new SheetCell(s.Name, new[] { get(s) }, s.Width > 300 ? 0.5f : 1f)));
            return ArtSheets.Grid("world map, collection, result boxes, stamp card", cells, 6, fonts, rowStarts: starts);
        }));
        return f;
    }

    // ---- the world map ----

    private static void WorldMap(Ink k, SortedDictionary<int, SpotArt.Theme> themes, Sound.Rng rng)
    {
        // Painted from back to front: paper, sea, land, roads, place drawings with their plots,
        // then town, compass and frame. Roads come before plots and houses so that both of their
        // ends are covered.
        var d = new Decor(k);
        var paper = Pal.Mix(Pal.Parchment, Pal.Honey, 0.15f);
        using (var sheet = Rect(6, 6, MapW - 12, MapH - 12, 28)) k.Shape(sheet, paper, band: 0, gleam: false);
        // the sea around the land
        using (var sea = Rect(20, 20, MapW - 40, MapH - 40, 20)) k.Fill(sea, Pal.Mix(Pal.Sky, Pal.Parchment, 0.35f));
        using (var land = Smooth((60, 120), (220, 50), (420, 70), (620, 130), (640, 420), (600, 700), (640, 940), (340, 980), (60, 930), (40, 640), (90, 380)))
            k.Shape(land, Pal.Mix(Pal.Sage, Pal.Parchment, 0.45f), band: 0, gleam: false);
        for (int i = 0; i < 6; i++) k.Line(40 + i * 100, 40 + (i % 2) * 16, 70 + i * 100, 40 + (i % 2) * 16, Pal.Light(Pal.Sky), 3);
        // dashed roads from the town to every spot
        var town = new SKPoint(340, 900);
        // Round caps add half the stroke width, 3 pixels, to both ends of each dash, so 14 on and
        // 12 off shows as about 20 drawn and 6 empty.
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Pal.Mix(Pal.Wood, Pal.Parchment, 0.3f), PathEffect = SKPathEffect.CreateDash(new[] { 14f, 12f }, 0) };
        foreach (var (_, x, y) in MapPlaces)
        {
            // The middle point is the midpoint between town and spot, pushed 40 pixels outwards
            // from the map's centre line at 340. For spot 1 at (170, 770) the midpoint (255, 835)
            // becomes (215, 835), so left roads bow left and right roads bow right.
            using var road = Curve((town.X, town.Y), ((town.X + x) / 2 + (x < 340 ? -40 : 40), (town.Y + y) / 2), (x, y));
            k.Canvas.DrawPath(road, dash);
        }
        // little drawings of each place
        foreach (var (spot, x, y) in MapPlaces)
        {
            // A spot with no theme is drawn as a meadow, while a theme whose kind has no case
            // below falls to the default and gets a round tree.
            var kind = themes.TryGetValue(spot, out var t) ? t.Kind : "meadow";
            // Drawings sit above and to one side of the spot, leaving its point free for the
            // button. The cave and the snow peak start at x - 110 and the volcano ends at x + 120,
            // so a place moved near an edge can push its drawing off the land.
            switch (kind)
            {
                case "forest": for (int i = 0; i < 3; i++) SpotArt.Pine(k, x - 60 + i * 26, y - 30 + (i % 2) * 8, 60, Pal.Moss); break;
                case "meadow":
                    d.Box(x + 44, y - 96, 20, 60, Pal.Parchment, 3, band: 0, line: 4);
                    // Windmill sails: each blade is drawn upright, ending at the pivot (x + 54, y
                    // - 96) in the middle of the tower's top, and the canvas is turned by 20, 110,
                    // 200 or 290 degrees. Save and Restore keep the turns from adding up and from
                    // tilting whatever is drawn next.
                    for (int i = 0; i < 4; i++)
                    {
                        k.Canvas.Save();
                        k.Canvas.RotateDegrees(i * 90 + 20, x + 54, y - 96);
                        using var blade = Rect(x + 50, y - 140, 8, 44, 3);
                        k.Shape(blade, Pal.Cream, band: 0, gleam: false, line: 3);
                        k.Canvas.Restore();
                    }
                    break;
                case "lake": using (var lake = Oval(x - 50, y - 40, 56, 26)) k.Shape(lake, Pal.Teal, band: 0, gleam: false); break;
                case "cave": using (var hill = Smooth((x - 110, y - 20), (x - 70, y - 80), (x - 30, y - 20))) k.Shape(hill, Pal.Stone, band: 0, gleam: false); using (var m = Oval(x - 70, y - 30, 14, 12)) k.Fill(m, Pal.Navy); break;
                case "volcano": using (var v = Poly((x + 30, y - 20), (x + 66, y - 96), (x + 86, y - 96), (x + 120, y - 20))) k.Shape(v, Pal.Brick, band: 0, gleam: false); using (var fire = Oval(x + 76, y - 100, 14, 8)) k.Fill(fire, Pal.Honey); break;
                // The middle column starts 16 lower and is 16 shorter, so it looks broken at the
                // top while all three stand on the same base at y - 20.
                case "ruins": foreach (var cx in new[] { 60f, 84f, 108f }) d.Box(x + cx - 10, y - 80 + (cx == 84 ? 16 : 0), 14, 60 - (cx == 84 ? 16 : 0), Pal.Stone, 2, band: 0, line: 3); k.Sparkle(x + 100, y - 100, 12, Pal.GemYellow); break;
                case "snow": using (var mt = Poly((x - 110, y - 10), (x - 70, y - 90), (x - 30, y - 10))) k.Shape(mt, Pal.Mix(Pal.Sky, Pal.Navy, 0.2f), band: 0, gleam: false); break;
                default: SpotArt.RoundTree(k, x - 70, y - 10, 20, Pal.Moss); break;
            }
            // the place the spot's button sits on
            k.Shadow(x, y + 30, 70, 12, 40);
            // Centred 16 below the spot's point, so the button, whose centre is the point itself,
            // appears to stand on the plot.
            using var plot = Oval(x, y + 16, 64, 22);
            k.Shape(plot, Pal.Mix(Pal.Parchment, Pal.Cream, 0.4f), band: 0, gleam: false, line: 4);
        }
        // the town and a compass
        foreach (var (hx, c) in new[] { (300f, Pal.Terracotta), (340f, Pal.Teal), (380f, Pal.Brick) })
        {
            // The three houses stand around (340, 900), where the roads begin, and hide the road
            // ends. Each roof overhangs its wall by 6 pixels on both sides and overlaps its top by
            // 2.
            d.Box(hx - 18, 880, 36, 36, Pal.Parchment, 2, band: 0, line: 4);
            using var roof = Poly((hx - 24, 882), (hx, 858), (hx + 24, 882));
            k.Shape(roof, c, band: 0, gleam: false, line: 4);
        }
        using (var rose = Star(590, 880, 40, 10, 4, -90)) k.Shape(rose, Pal.Honey, band: 0, gleam: false);
        using (var ring = Circle(590, 880, 24)) k.Stroke(ring, Pal.Outline, 3, wobble: false);
        using (var frame = Rect(16, 16, MapW - 32, MapH - 32, 22)) k.Stroke(frame, Pal.Wood, 6, wobble: false);
    }

    // ---- collection ----

    private static void CollectionHall(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        // The wall fills the full height of 1280, and the floor is painted over it from 1100 down,
        // so the wall must come first.
        d.Wall(0, 1280, Pal.Mix(Pal.Lavender, Pal.Cream, 0.55f), Pal.Mix(Pal.Lavender, Pal.Cream, 0.7f), 80);
        // arches of a small museum, and glass cases with finds
        foreach (var x in new[] { 40f, 280f, 520f })
        {
            d.Window(new SKRect(x + 20, 120, x + 140, 380), night: false, Pal.Mix(Pal.Plum, Pal.Parchment, 0.3f), arch: true, curtains: false);
        }
        // Runs from -6 to 726 on a picture 720 wide, which keeps the moulding's end edges out of
        // view.
        d.Box(-6, 440, 732, 30, Pal.Mix(Pal.Plum, Pal.Outline, 0.2f), band: 6);
        d.TileFloor(1100, Pal.Mix(Pal.Parchment, Pal.Lavender, 0.3f), Pal.Mix(Pal.Parchment, Pal.Plum, 0.3f));
        foreach (var x in new[] { 30f, 500f })
        {
            k.Shadow(x + 95, 1096, 110, 14);
            // The base ends at 1096, just above the floor line, and the glass drawn next reaches
            // 950, overlapping the base's top at 940 by 10 so no gap shows.
            d.Box(x, 940, 190, 156, Pal.Mix(Pal.Amber, Pal.Outline, 0.35f), 8, band: 10);
            d.Box(x + 10, 840, 170, 110, Pal.Mix(Pal.Sky, Pal.Cream, 0.55f), 8, band: 0, line: 4);
            using var gem = Poly((x + 95, 860), (x + 118, 892), (x + 95, 930), (x + 72, 892));
            // The test on x tells the two cases apart: 30 gives the magenta gem, 500 the cyan one.
            k.Shape(gem, x < 100 ? Pal.GemMagenta : Pal.GemCyan, band: 0);
            k.Sparkle(x + 150, 866, 9, Pal.Cream);
        }
    }

    /// <summary>
    /// The rounded corners stay within the 40-pixel border set in Family; the inner line's curve,
    /// for example, ends at 16 + 18 = 34. Larger radii or insets need a larger border.
    /// </summary>
    private static void CategoryCard(Ink k)
    {
        using var card = Rect(4, 4, 212, 128, 26);
        k.Shape(card, Pal.Cream, band: 8, gleam: false);
        using var inner = Rect(16, 16, 188, 104, 18);
        k.Stroke(inner, Pal.Mix(Pal.Lavender, Pal.Parchment, 0.3f), 4, wobble: false);
    }

    /// <summary>
    /// Studs and both sets of rounded corners lie inside the 72-pixel border: the inner panel's
    /// curve ends at 26 + 20 = 46. That leaves a plain 96 by 96 middle.
    /// </summary>
    private static void BoardFrame(Ink k)
    {
        using var frame = Rect(4, 4, 232, 232, 36);
        k.Shape(frame, Pal.Mix(Pal.Plum, Pal.Outline, 0.1f), band: 8, gleam: false);
        using var inside = Rect(26, 26, 188, 188, 20);
        k.Shape(inside, Pal.Mix(Pal.Parchment, Pal.Cream, 0.4f), band: 0, gleam: false, line: 4);
        foreach (var (x, y) in new[] { (18f, 18f), (222f, 18f), (18f, 222f), (222f, 222f) }) using (var stud = Circle(x, y, 6)) k.Shape(stud, Pal.Honey, band: 0, gleam: false, line: 3);
    }

    private static void Slot(Ink k)
    {
        using var slot = Rect(6, 6, 108, 108, 18);
        k.Shape(slot, Pal.Mix(Pal.Parchment, Pal.Lavender, 0.2f), band: 0, gleam: false, line: 4, outline: Pal.Mix(Pal.Plum, Pal.Outline, 0.3f));
        using var inner = Rect(14, 14, 92, 92, 12);
        k.Fill(inner, Pal.Mix(Pal.Parchment, Pal.Lavender, 0.35f));
    }

    // ---- result boxes ----

    private static void ResultBox(Ink k, SKColor wood, SKColor trim, SKColor gem, bool open, bool rainbow)
    {
        // Both states share the shadow, body, straps, plate and gem. The lid's place in the order
        // is what differs: an open lid is painted before the body and stands behind it, a closed
        // lid after it and rests on top.
        var d = new Decor(k);
        k.Shadow(110, 198, 90, 12);
        if (open)
        {
            // The glow goes first so that it shines from behind the lid and body. Its radius of
            // 110 around x = 110 spans the full width of the sprite.
            using (var glow = Ink.Glow(new SKPoint(110, 96), 110, (rainbow ? Pal.GemMagenta : Pal.GemYellow).WithAlpha(170))) k.Canvas.DrawCircle(110, 96, 110, glow);
            using (var lid = Poly((30, 26), (190, 26), (196, 80), (24, 80))) k.Shape(lid, Pal.Light(wood), band: 6);
            d.Box(24, 74, 172, 16, trim, 5, band: 0, line: 4);
        }
        d.Box(26, 100, 168, 96, wood, 14, band: 12, gleam: true);
        if (open)
        {
            // Painted after the body, so the bright opening lies over the body's top edge at 100.
            using var mouth = Oval(110, 104, 80, 14);
            k.Shape(mouth, Pal.Mix(Pal.GemYellow, Pal.Cream, 0.5f), band: 0);
        }
        else
        {
            using var lid = Smooth((20, 108), (26, 64), (110, 44), (194, 64), (200, 108));
            k.Shape(lid, Pal.Light(wood), band: 8, gleam: true);
            // The trim band covers the seam where the closed lid's lower edge, at 108, meets the
            // body.
            d.Box(18, 96, 184, 18, trim, 6, band: 0, line: 4);
        }
        // Straps, plate and gem come after the lid so they stay visible in both states. The straps
        // are centred on 44 and 176, mirrored about the middle at 110.
        foreach (var x in new[] { 44f, 176f }) d.Box(x - 10, 104, 20, 88, trim, 4, band: 3, line: 4);
        using (var plate = Rect(92, 112, 36, 40, 8)) k.Shape(plate, trim, band: 4);
        using (var g = Poly((110, 118), (122, 132), (110, 146), (98, 132))) k.Shape(g, gem, band: 0, line: 3);
        if (rainbow)
            foreach (var (x, y, c) in new[] { (70f, 150f, Pal.GemCyan), (150f, 150f, Pal.GemYellow), (110f, 176f, Pal.Rose) })
                using (var dot = Circle(x, y, 7)) k.Shape(dot, c, band: 0, gleam: false, line: 2.5f);
        if (open) foreach (var (x, y) in new[] { (60f, 30f), (160f, 20f), (110f, 8f) }) k.Sparkle(x, y + 10, 12, rainbow ? Pal.GemMagenta : Pal.GemYellow, outline: true);
    }

    // ---- the bonus stamp card ----

    private static void StampCard(Ink k)
    {
        // Only the empty card is painted here; the boxes and marks are sprites of their own.
        using (var card = Rect(6, 6, 628, 404, 36)) k.Shape(card, Pal.Cream, band: 10, gleam: false);
        using (var edge = Rect(22, 22, 596, 372, 26)) k.Stroke(edge, Pal.Rose, 5, wobble: false);
        using (var head = Rect(40, 36, 560, 64, 20)) k.Shape(head, Pal.Rose, band: 6, gleam: false);
        k.Sparkle(70, 68, 12, Pal.Cream);
        k.Sparkle(570, 68, 12, Pal.Cream);
        // a dotted track joining the six boxes
        using var dots = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Pal.Mix(Pal.Rose, Pal.Cream, 0.4f), PathEffect = SKPathEffect.CreateDash(new[] { 1f, 16f }, 0) };
        k.Canvas.DrawLine(100, 250, 540, 250, dots);
    }

    private static void StampBox(Ink k)
    {
        using var box = Rect(8, 8, 104, 104, 22);
        k.Shape(box, Pal.Mix(Pal.Rose, Pal.Cream, 0.7f), band: 0, gleam: false, line: 4, outline: Pal.Mix(Pal.Rose, Pal.Outline, 0.3f));
        // Shares its centre (60, 60), its radius of 38 and its canvas size with the inner edge of
        // StampMark's ring, so a mark laid squarely over the box lines up with this circle. Change
        // the two together.
        using var ring = Circle(60, 60, 38);
        k.Stroke(ring, Pal.Mix(Pal.Rose, Pal.Cream, 0.35f), 4, wobble: false);
    }

    private static void StampMark(Ink k)
    {
        var red = Pal.Mix(Pal.Brick, Pal.Rose, 0.25f);
        // Two circles in one path make a ring 10 wide: under the even-odd rule the area inside
        // both counts as outside, which leaves the middle open for the paw.
        using var outer = new SKPath();
        outer.AddCircle(60, 60, 48);
        outer.AddCircle(60, 60, 38, SKPathDirection.CounterClockwise);
        outer.FillType = SKPathFillType.EvenOdd;
        k.Fill(outer, red.WithAlpha(230));
        Glyphs.Draw(k, "paw", 60, 60, 52, red, red, 0.01f);
    }

    private static void BonusBox(Ink k)
    {
        var d = new Decor(k);
        k.Shadow(55, 100, 44, 7);
        d.Box(16, 46, 78, 54, Pal.Teal, 8, band: 8, gleam: true);
        d.Box(10, 34, 90, 20, Pal.Light(Pal.Teal), 6, band: 0);
        d.Box(48, 34, 14, 66, Pal.Honey, 3, band: 0, line: 3);
        // The two loops are one shape mirrored about the ribbon's centre at x = 55; side flips the
        // offsets, so the outer points land at 21 and 89. They come last to lie over the lid and
        // ribbon.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = Smooth((55, 34), (55 + side * 26, 10), (55 + side * 34, 26));
            k.Shape(loop, Pal.Honey, band: 0, gleam: false, line: 3);
        }
    }

    private static void Belt(Ink k)
    {
        using var belt = new SKPath();
        // Both ends are notched 20 pixels inwards at mid-height, to x = 700 on the right and x =
        // 20 on the left. The cream lines run from 30 to 690 to stay clear of the notch tips.
        belt.MoveTo(0, 40); belt.LineTo(720, 40); belt.LineTo(700, 90); belt.LineTo(720, 140); belt.LineTo(0, 140); belt.LineTo(20, 90); belt.Close();
        k.Shape(belt, Pal.Rose, band: 10, gleam: false);
        k.Line(30, 56, 690, 56, Pal.Cream, 4);
        k.Line(30, 124, 690, 124, Pal.Cream, 4);
        foreach (var x in new[] { 60f, 660f }) k.Sparkle(x, 90, 16, Pal.GemYellow, outline: true);
    }
}
