/*
 * Builds the art family for the town's places: it registers each sprite with a drawing callback,
 * notes where the pieces sit, and adds a layout file and three preview sheets. Family is the entry
 * point. It fills a shared list of named piece sets while it registers sprites, then LayoutJson
 * turns that list into bytes, so a set must be added before that call to reach the file. The
 * private methods below are the callbacks. They paint back to front in design pixels through an
 * Ink, mostly by way of a Decor, so the order of statements decides what covers what. Chapter rows
 * that fail a check are reported to the sources and skipped.
 */
using System.Globalization;
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// The other places of the town: the bar, the park by day and by night (three screens wide, with the
/// statue, its cover, the broken statue, bushes and lamp glows as pieces), the four houses in their
/// owners' colours, the eight chapter cards (content/art/chapters.tsv: artwork, a figure for the Begin
/// and one for the End card, the title plate, the shared end part) and the ending and game-clear
/// backgrounds. Where the pieces sit goes into the same layout file as the rooms'.
/// </summary>
public static class PlaceArt
{
    /// <summary>
    /// ParkW is three screens of W, 3 * 720 = 2160. Piece positions, the drawing code and the
    /// layout note use literal numbers based on these sizes, so changing a constant alone does not
    /// move them.
    /// </summary>
    public const int W = 720, H = 1280, ParkW = 2160;
    /// <summary>
    /// Columns as Family reads them: 0 the chapter number, 1 the scene, 2 the person on the Begin
    /// card, 3 the person on the End card.
    /// </summary>
    public const string ChapterTable = "chapters.tsv";

    /// <summary>
    /// Registers the sprites in f as it goes and returns f. The local lists are captured by the
    /// sheet callbacks, which look up rendered sprites through the get they are handed.
    /// </summary>
    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("places");
        var sets = new List<(string Name, List<BackgroundArt.Piece> Pieces)>();
        // For full pictures: it sets a target under Backgrounds/ and hands the drawing code the
        // sprite's random source. Atlas below leaves Target at its default and passes no random
        // source, so its pieces must draw without one.
        ArtSprite Single(string name, int w, int h, Action<Ink, Sound.Rng> draw) =>
            f.Add(new ArtSprite(name, w, h, (c, x) => draw(new Ink(c, x, 5), x.Random)) { Target = "Backgrounds/" + name });
        // The pivot height defaults to the middle; the park pieces that stand on the ground pass 0
        // instead.
        ArtSprite Atlas(string name, int w, int h, Action<Ink> draw, float py = 0.5f) =>
            f.Add(new ArtSprite(name, w, h, (c, x) => draw(new Ink(c, x, 5))) { PivotY = py });

        // ---- the bar ----
        var bar = Single("bar_room", W, H, Bar);
        sets.Add(("BarBg", new() { new(bar, 0, 0) }));

        // ---- the park: day and night, three screens wide ----
        foreach (var night in new[] { false, true })
        {
            // The suffix gives day and night their own sprite names; the sheet filter further down
            // picks pieces by parts of these names.
            string t = night ? "night" : "day";
            var bg = Single($"park_{t}", ParkW, H, (k, r) => Park(k, r, night));
            // The intact statue, the broken one and the cover share one canvas size and one
            // position, so one can take the place of another without a shift. Their centre, 1660 +
            // 140 = 1800, is also the centre of the plinth that Park paints, 1640 + 160.
            var statue = Atlas($"park_statue_{t}", 280, 460, k => Statue(k, night, broken: false), 0);
            var broken = Atlas($"park_statue_broken_{t}", 280, 460, k => Statue(k, night, broken: true), 0);
            var cover = Atlas($"park_statue_cover_{t}", 280, 460, k => StatueCover(k, night), 0);
            var bushA = Atlas($"park_bush_{t}", 320, 180, k => Bush(k, night), 0);
            var pieces = new List<BackgroundArt.Piece> { new(bg, 0, 0), new(statue, 1660, 520), new(broken, 1660, 520), new(cover, 1660, 520) };
            // One bush sprite is placed five times, so the positions add layout entries but no
            // further artwork.
            foreach (var x in new[] { 80f, 600f, 1180f, 1560f, 1900f }) pieces.Add(new(bushA, x, 940));
            if (night)
            {
                // Created only in the night pass, so the name, which has no day or night suffix,
                // is registered once.
                var glow = Atlas("park_light_glow", 280, 280, k => BackgroundArt.Glow(k, 280, Pal.Honey));
                // The listed x is the middle of the glow, and half its width of 280 is taken off
                // to get the left edge: 420 becomes 280.
                foreach (var x in new[] { 420f, 1080f, 1460f, 2040f }) pieces.Add(new(glow, x - 140, 500));
            }
            sets.Add((night ? "ParkBg/Night" : "ParkBg/Day", pieces));
        }

        // ---- the houses ----
        var houses = new List<BackgroundArt.Piece>();
        // The tag in lower case gives the sprite name, so Midori becomes house_midori; the
        // invariant form keeps that name the same under any system language. The four rooms all go
        // into one set at 0, 0, as alternatives that fill the same screen.
        foreach (var (tag, draw) in new (string, Action<Ink, Sound.Rng>)[] { ("Handsome", HandsomeHouse), ("Midori", MidoriHouse), ("Akane", AkaneHouse), ("Cyan", CyanHouse) })
            houses.Add(new(Single($"house_{tag.ToLowerInvariant()}", W, H, draw), 0, 0));
        sets.Add(("HouseBg", houses));

        // ---- chapter cards ----
        var looks = Look.Read(src);
        var themes = SpotArt.Themes(src);
        // The border sets aside 80 pixels at either end and leaves 80 of the 240 between them. The
        // points and sparkles that TitlePlate draws lie inside those ends, so keep them there when
        // reshaping it.
        var plate = f.Add(new ArtSprite("chapter_title_plate", 240, 120, (c, x) => TitlePlate(new Ink(c, x, 5))) { Border = new[] { 80, 0, 80, 0 } });
        var end = Atlas("chapter_end", 360, 200, EndPart);
        var cards = new List<(int, ArtSprite, ArtSprite?, ArtSprite?)>();
        foreach (var row in src.Table(ChapterTable))
        {
            // An empty cell, text or a number outside 1 to 8 is reported and the row skipped
            // before any sprite is registered for it.
            if (!int.TryParse(row.CellOrEmpty(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ch) || ch < 1 || ch > 8) { src.Error(row, 0, "a chapter from 1 to 8"); continue; }
            var scene = row.CellOrEmpty(1).Trim();
            SpotArt.Theme? theme = null;
            // "spot:3" looks up theme 3. The other scenes leave theme null, which ChapterArt
            // relies on: it reads the theme only when the scene is none of its three named ones.
            // The comparison is case-sensitive.
            if (scene.StartsWith("spot:", StringComparison.Ordinal))
            {
                if (!int.TryParse(scene[5..], out var sid) || !themes.TryGetValue(sid, out theme)) { src.Error(row, 1, "no such spot theme"); continue; }
            }
            else if (scene is not ("shop" or "workshop" or "town_night")) { src.Error(row, 1, "scene is shop, workshop, town_night or spot:<id>"); continue; }
            // ch, scene and theme are declared inside the loop, so the callback of each card keeps
            // the values of its own row even though it is stored for later.
            var art = Single($"chapter_{ch}", W, H, (k, r) => ChapterArt(k, r, scene, theme));
            // An unknown person is reported and gives null, yet the chapter itself is kept: the
            // card's artwork and layout are still added, and the preview leaves the figure out.
            // This function hides the Figure class by name, hence the Art.Figure spelling inside
            // it.
            ArtSprite? Figure(int cell, int n)
            {
                if (!looks.TryGetValue(row.CellOrEmpty(cell).Trim(), out var L)) { src.Error(row, cell, $"no person of that id in {Look.Table}"); return null; }
                // The sprite is 0.8 of the standard figure, with fractions cut off, and the canvas
                // is scaled by the same factor before anything is drawn. Change the three 0.8
                // values together, or the figure will be cropped or leave a gap.
                return f.Add(new ArtSprite($"chapter_{ch}_character{n}", (int)(Art.Figure.W * 0.8f), (int)(Art.Figure.H * 0.8f), (c, x) =>
                {
                    c.Scale(0.8f);
                    var k = new Ink(c, x, 5);
                    Art.Figure.Base(k, L);
                    // A look without a "joy" emotion falls back to "normal". The face goes on
                    // after the base and the attachments last, so they lie over both.
                    Art.Figure.Emotion(k, L, L.Emotions.Contains("joy") ? "joy" : "normal");
                    foreach (var a in L.Attachments) Art.Figure.Attachment(k, L, a);
                }) { Target = $"Characters/chapter_{ch}_character{n}", PivotY = 0 });
            }
            var c1 = Figure(2, 1);
            var c2 = Figure(3, 2);
            // The figures are kept here for the preview only; they are not part of the set added
            // next, so the layout file holds no position for them.
            cards.Add((ch, art, c1, c2));
            // The plate and end positions are repeated as literals in the preview offsets below,
            // so move both together. The end part is centred: 180 + 360 + 180 = 720.
            sets.Add(($"ChapterTitleScreen/{ch}", new() { new(art, 0, 0), new(plate, 120, 170), new(end, 180, 330) }));
        }

        // ---- ending and game clear ----
        Single("ending_bg", W, H, Ending);
        Single("gameclear_bg", W, H, GameClear);

        // The file name inside the rooms' layout path is swapped, which gives the places a layout
        // file of their own beside it. If that path stopped containing "layouts.json", Replace
        // would change nothing and the entry would land on the rooms' path. The bytes are made
        // here and now, so sets added later would be missing.
        f.Files[BackgroundArt.LayoutPath.Replace("layouts.json", "place_layouts.json")] = LayoutJson(sets);
        f.Sheets.Add(("places", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            cells.Add(new SheetCell("bar_room", new[] { get(bar) }, 0.3f));
            foreach (var h in houses) cells.Add(new SheetCell(h.Sprite.Name, new[] { get(h.Sprite) }, 0.3f));
            foreach (var (ch, art, c1, c2) in cards)
            {
                var layers = new List<RenderedSprite> { get(art), get(plate) };
                var offs = new List<(float, float)> { (0, 0), (120, 170) };
                // The top is worked out from the sprite's height so that its lower edge stays 60
                // pixels above the bottom of the 1280 screen. Layer and offset are added as a
                // pair, since the two lists are matched by index.
                if (c1 is not null) { layers.Add(get(c1)); offs.Add((170, 1280 - c1.Height - 60)); }
                cells.Add(new SheetCell($"chapter {ch} begin", layers, 0.3f) { Offsets = offs });
                var layers2 = new List<RenderedSprite> { get(art), get(end) };
                var offs2 = new List<(float, float)> { (0, 0), (180, 330) };
                // Inserting at index 1 in both lists puts the figure over the artwork but behind
                // the ribbon, and keeps layers and offsets in step. On the Begin card the figure
                // comes last instead, in front of the plate.
                if (c2 is not null) { layers2.Insert(1, get(c2)); offs2.Insert(1, (170, 1280 - c2.Height - 60)); }
                cells.Add(new SheetCell($"chapter {ch} end", layers2, 0.3f) { Offsets = offs2 });
            }
            foreach (var s in f.Sprites.Where(s => s.Name is "ending_bg" or "gameclear_bg")) cells.Add(new SheetCell(s.Name, new[] { get(s) }, 0.3f));
            // Cell 0 is the bar, 1 to 4 are the houses and 5 is the first chapter card, so 1 and 5
            // each start a row. Adding a house moves the second number.
            return ArtSheets.Grid("bar, houses, chapter cards (begin and end), ending (at 30 %)", cells, 6, fonts,
                rowStarts: new HashSet<int> { 1, 5 });
        }));
        f.Sheets.Add(("park", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            // Two park sets times three states give six cells, which in three columns puts day on
            // one row and night on the next.
            foreach (var (name, pieces) in sets.Where(s => s.Name.StartsWith("ParkBg")))
                foreach (var state in new[] { "statue", "covered", "broken" })
                {
                    // The choice is made on sprite names. Covered drops only the broken statue, so
                    // the intact one stays beneath the cover; broken drops the cover and the
                    // intact statue; the plain state drops both extras. Background, bushes and
                    // glows match no test and stay in all three. By day, nine pieces become eight,
                    // seven and seven.
                    var shown = pieces.Where(p => state switch
                    {
                        "covered" => !p.Sprite.Name.Contains("broken"),
                        "broken" => !p.Sprite.Name.Contains("cover") && !(p.Sprite.Name.StartsWith("park_statue_") && !p.Sprite.Name.Contains("broken")),
                        _ => !p.Sprite.Name.Contains("broken") && !p.Sprite.Name.Contains("cover"),
                    }).ToList();
                    cells.Add(new SheetCell($"{name}, {state} (left, centre, right screens)", shown.Select(p => get(p.Sprite)).ToList(), 0.3f) { Offsets = shown.Select(p => (p.X, p.Y)).ToList() });
                }
            return ArtSheets.Grid("the park, day and night, each three screens wide (at 30 %)", cells, 3, fonts);
        }));
        // The width test picks the loose pieces: full screens are 720 wide and the park 2160, so
        // they fall out.
        f.Sheets.Add(("place_pieces", (get, fonts) => ArtSheets.Named("place pieces", f.Sprites.Where(s => s.Width < W).Select(get), 8, fonts, 0.5f)));
        return f;
    }

    /// <summary>
    /// Writes one array per set, keyed by the set's name, with the pieces in list order, which is
    /// also the order the park preview stacks them in.
    /// </summary>
    private static byte[] LayoutJson(List<(string Name, List<BackgroundArt.Piece> Pieces)> sets) => Core.JsonText.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("note", "top-left corner of each piece on its background, in design pixels from the top-left (the park is 2160 wide: x 720 to 1440 is the centre view)");
        foreach (var (name, pieces) in sets)
        {
            w.WriteStartArray(name);
            foreach (var p in pieces)
            {
                w.WriteStartObject();
                // Atlas pieces are identified by their bare name, the others by their target path,
                // such as Backgrounds/bar_room.
                w.WriteString("sprite", ArtTargets.IsAtlas(p.Sprite.Target) ? p.Sprite.Name : p.Sprite.Target);
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("w", p.Sprite.Width);
                w.WriteNumber("h", p.Sprite.Height);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    });

    // ---- the bar ----

    private static void Bar(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var wall = Pal.Mix(Pal.Wood, Pal.Parchment, 0.35f);
        d.Wall(0, 860, wall, Pal.Mix(wall, Pal.Outline, 0.08f), 90);
        foreach (var y in new[] { 40f, 300f }) d.Box(-6, y, 732, 36, Pal.WoodDark, band: 6);
        foreach (var x in new[] { 40f, 340f, 640f }) d.Box(x, -4, 40, 870, Pal.WoodDark, band: 8);
        // the shelf of bottles behind the counter
        d.Box(60, 380, 600, 22, Pal.Wood, 4, band: 0);
        d.Box(60, 500, 600, 22, Pal.Wood, 4, band: 0);
        // ShelfItems and PlankFloor take from the same random source in turn, so adding or moving
        // a call that uses rng changes what the later ones receive.
        d.ShelfItems(80, 380, 560, 90, rng);
        d.ShelfItems(80, 500, 560, 90, rng);
        // the request board on the left, the hanging lamps
        d.Box(80, 110, 200, 160, Pal.Mix(Pal.Wood, Pal.Outline, 0.2f), 8, band: 8);
        foreach (var (x, y, a) in new[] { (100f, 130f, -4f), (170f, 124f, 3f), (120f, 196f, 2f), (200f, 190f, -5f) })
        {
            // Each note is turned about its own middle, x + 30 and y + 30 of a 60 pixel square.
            // Save and Restore keep the tilt from carrying over to the next note and the rest of
            // the room.
            k.Canvas.Save();
            k.Canvas.RotateDegrees(a, x + 30, y + 30);
            d.Box(x, y, 60, 60, Pal.Cream, 3, band: 0, line: 3);
            k.Line(x + 10, y + 20, x + 50, y + 20, Pal.Stone, 3);
            k.Line(x + 10, y + 34, x + 42, y + 34, Pal.Stone, 3);
            using (var pin = Circle(x + 30, y + 6, 5)) k.Fill(pin, Pal.Brick);
            k.Canvas.Restore();
        }
        d.HangingLamp(470, 0, 60, 0.9f, true, 1.1f);
        d.HangingLamp(620, 0, 120, 0.7f, true, 0.9f);
        // the counter
        d.Box(-10, 600, 740, 60, Pal.Mix(Pal.Amber, Pal.Parchment, 0.1f), 8, band: 8);
        d.Box(-10, 650, 740, 220, Pal.Mix(Pal.Amber, Pal.Outline, 0.35f), 0, band: 14);
        // Six panels of 100 at steps of 122 leave gaps of 22; the last runs from 620 to 720, right
        // up to the screen edge.
        for (int i = 0; i < 6; i++) d.Box(10 + i * 122, 680, 100, 160, Pal.Mix(Pal.Amber, Pal.Outline, 0.25f), 8, band: 0, line: 4);
        // Drawn after the counter because bottles and mug stand on its top edge at 600; the mug
        // ends there too, 548 + 52.
        foreach (var (x, c) in new[] { (120f, Pal.Honey), (200f, Pal.Rose), (540f, Pal.Teal) }) d.SmallBottle(x, 600, 70, 34, c);
        using (var mug = Rect(360, 548, 44, 52, 8)) k.Shape(mug, Pal.Honey, band: 6, gleam: true);
        using (var foam = Union(Circle(370, 548, 12), Circle(386, 544, 13), Circle(400, 550, 10))) k.Shape(foam, Pal.Cream, band: 0, gleam: false, line: 4);
        // The floor starts where the counter front ends, 650 + 220 = 870.
        d.PlankFloor(870, Pal.Mix(Pal.Amber, Pal.Outline, 0.4f), rng);
        // barrels and a table on the floor
        foreach (var x in new[] { 600f, 520f })
        {
            // The barrels end at 880 + 130 = 1010, the height of this shadow. The one at 520 is
            // drawn second and overlaps its neighbour by 20 pixels, so it stands in front.
            k.Shadow(x + 50, 1010, 60, 10);
            d.Box(x, 880, 100, 130, Pal.Wood, 30, band: 12, gleam: true);
            foreach (var y in new[] { 906f, 980f }) k.Line(x + 4, y, x + 96, y, Pal.Stone, 6);
        }
        d.Table(70, 960, 200, 90, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f));
        d.Rug(360, 1150, 260, 70, Pal.Brick, Pal.Honey);
    }

    // ---- the park ----

    private static void Park(Ink k, Sound.Rng rng, bool night)
    {
        // The second argument is the night tone, 0 by day. The statue, cover and bush use the same
        // 0.42, so keep the four alike or the pieces will stand out from the background. Colours
        // that go straight to k are passed through d.N where they should follow the tone.
        var d = new Decor(k, night ? 0.42f : 0);
        // Runs 2 pixels past the canvas on three sides, and down to 820 so that the lawn, which
        // starts at 786, covers its lower edge.
        var sky = new SKRect(-2, -2, ParkW + 2, 820);
        if (night)
        {
            using (var p = Ink.Sky(sky, Pal.Navy, Pal.Mix(Pal.Navy, Pal.Plum, 0.5f))) k.Canvas.DrawRect(sky, p);
            d.Stars(new SKRect(0, 0, ParkW, 520), 150, rng);
            d.Moon(1080, 180, 60);
        }
        else
        {
            using (var p = Ink.Sky(sky, Pal.Sky, Pal.Mix(Pal.Sky, Pal.Cream, 0.7f))) k.Canvas.DrawRect(sky, p);
            foreach (var (x, y, s) in new[] { (120f, 160f, 1.1f), (620f, 110f, 0.8f), (980f, 220f, 1.2f), (1500f, 130f, 1f), (1900f, 200f, 0.9f) }) d.Cloud(x, y, s);
        }
        // distant hills and the town's roofs
        using (var hills = Smooth((-100, 720), (400, 600), (900, 680), (1400, 590), (1900, 670), (2300, 620), (2300, 900), (-100, 900))) d.Fill(hills, Pal.Sage);
        for (int i = 0; i < 9; i++)
        {
            // Nine houses from x = 60 to 1980, the last ending at 2100. Their walls reach 716 + 70
            // = 786, exactly where the lawn begins, and the roof is drawn after the wall, 10
            // pixels wider on either side.
            float x = 60 + i * 240;
            using var roof = Poly((x, 720), (x + 60, 660), (x + 120, 720));
            d.Box(x + 10, 716, 100, 70, Pal.Parchment, 2, band: 0, line: 4);
            d.Shape(roof, i % 2 == 0 ? Pal.Terracotta : Pal.Teal, band: 0, line: 4);
            d.Box(x + 46, 736, 28, 30, Pal.Mix(Pal.Sky, Pal.Cream, 0.3f), 3, band: 0, line: 3);
        }
        // the lawn, the paths and the fountain at the centre
        d.FlatBox(-2, 786, ParkW + 4, 504, Pal.Mix(Pal.Sage, Pal.Moss, 0.3f));
        d.Line(-4, 786, ParkW + 4, 786, Pal.Dark(Pal.Sage), 4);
        using (var path = Smooth((-20, 1060), (700, 1000), (1440, 1000), (2180, 1060), (2180, 1200), (-20, 1200))) d.Shape(path, Pal.Mix(Pal.Parchment, Pal.Amber, 0.2f), band: 10);
        d.Tree(200, 900, 90, Pal.Moss);
        d.Tree(980, 880, 70, Pal.Moss);
        d.Tree(1500, 900, 84, Pal.Mix(Pal.Moss, Pal.Sage, 0.3f));
        d.Tree(2080, 890, 80, Pal.Moss);
        // the fountain in the middle of the centre screen
        k.Shadow(1080, 1000, 200, 24);
        // The fountain is built upwards from the basin, each part over the one before: water,
        // column, bowl and then the jets.
        using (var basin = Oval(1080, 960, 190, 44)) d.Shape(basin, Pal.Stone, band: 10);
        using (var water = Oval(1080, 952, 160, 30)) d.Fill(water, Pal.Mix(Pal.Teal, Pal.Sky, 0.4f));
        d.Box(1060, 820, 40, 140, Pal.Stone, 8, band: 6);
        using (var bowl = Oval(1080, 820, 70, 18)) d.Shape(bowl, Pal.Stone, band: 4);
        foreach (var side in new[] { -1f, 1f })
        {
            using var jet = Curve((1080, 800), (1080 + side * 40, 740), (1080 + side * 90, 800), (1080 + side * 110, 930));
            // side mirrors the jet about x = 1080, so the two come down at 970 and 1190, on the
            // far rim of the water.
            k.Stroke(jet, d.N(Pal.Mix(Pal.Sky, Pal.Cream, 0.4f)), 8);
        }
        // benches, lamp posts, and the statue's plinth on the right screen
        foreach (var x in new[] { 560f, 1290f })
        {
            d.Box(x, 930, 160, 20, Pal.Wood, 4, band: 0);
            d.Box(x, 890, 160, 24, Pal.Wood, 4, band: 0);
            foreach (var lx in new[] { x + 14, x + 130 }) d.Box(lx, 948, 16, 40, Pal.WoodDark, 3, band: 0, line: 4);
        }
        foreach (var x in new[] { 420f, 1080f - 240, 1460f, 2040f }) d.LampPost(x, 1000, night);
        // The upper block runs from 910 to 966 and the lower starts at 960, so they overlap by 6
        // and no lawn shows between them.
        d.Box(1640, 960, 320, 60, Pal.Stone, 6, band: 8);
        d.Box(1670, 910, 260, 56, Pal.Mix(Pal.Stone, Pal.Parchment, 0.3f), 6, band: 6);
        d.Cobbles(1200, 1282, Pal.Mix(Pal.Parchment, Pal.Navy, 0.22f), rng, ParkW);
    }

    /// <summary>
    /// Both versions share the robe and the two fold lines; only what is above the shoulders, the
    /// crack and the rubble differ. That keeps the figure in place when one sprite replaces the
    /// other.
    /// </summary>
    private static void Statue(Ink k, bool night, bool broken)
    {
        var d = new Decor(k, night ? 0.42f : 0);
        var stone = Pal.Mix(Pal.Stone, Pal.Sky, 0.15f);
        // a robed figure holding a flask up high: the town's first alchemist
        using (var robe = Smooth((140, 120), (196, 150), (220, 300), (230, 440), (50, 440), (60, 300), (84, 150))) d.Shape(robe, stone, band: 14, gleam: true);
        if (!broken)
        {
            using (var head = Circle(140, 100, 40)) d.Shape(head, stone, band: 8, gleam: true);
            using (var arm = Smooth((180, 170), (226, 120), (240, 60), (222, 56), (200, 110), (164, 150))) d.Shape(arm, stone, band: 4);
            using (var flask = Union(Circle(236, 40, 22), Rect(228, 6, 16, 20, 4))) d.Shape(flask, Pal.Mix(stone, Pal.Teal, 0.25f), band: 0);
        }
        else
        {
            using (var stump = Poly((104, 150), (178, 150), (170, 124), (150, 136), (130, 118), (114, 134))) d.Shape(stump, stone, band: 4);
            using (var crack = Curve((120, 200), (136, 260), (124, 320), (140, 380))) k.Stroke(crack, d.N(Pal.Outline), 4);
            // r sets the size of a chunk around x, y: for (40, 430, 20) it spans 20 to 60 across
            // and 410 to 440 down, level with the hem of the robe.
            foreach (var (x, y, r) in new[] { (40f, 430f, 20f), (236f, 424f, 26f), (200f, 440f, 14f) })
                using (var chunk = Poly((x - r, y + 10), (x - r * 0.4f, y - r), (x + r, y - r * 0.3f), (x + r * 0.8f, y + 10))) d.Shape(chunk, stone, band: 3);
        }
        foreach (var y in new[] { 240f, 340f }) k.Line(90, y, 200, y + 10, d.N(Pal.Dark(stone)), 4);
    }

    private static void StatueCover(Ink k, bool night)
    {
        var d = new Decor(k, night ? 0.42f : 0);
        using var cloth = Smooth((140, 10), (230, 60), (250, 260), (262, 448), (18, 448), (30, 260), (50, 60));
        // The folds below repeat this colour mix, darkened, so change both together. At the foot
        // the cloth spans 18 to 262, wider than the robe's 50 to 230.
        d.Shape(cloth, Pal.Mix(Pal.Plum, Pal.Rose, 0.3f), band: 18, gleam: true);
        foreach (var x in new[] { 90f, 140f, 190f })
        {
            using var fold = Curve((x, 80), (x - 10, 250), (x + 6, 440));
            k.Stroke(fold, d.N(Pal.Dark(Pal.Mix(Pal.Plum, Pal.Rose, 0.3f))), 4);
        }
        k.Line(40, 330, 240, 330, d.N(Pal.Honey), 8);
    }

    private static void Bush(Ink k, bool night)
    {
        var d = new Decor(k, night ? 0.42f : 0);
        k.Shadow(160, 170, 150, 12);
        // The circles and the bar are merged into one path first, so the outline runs around the
        // whole bush and not around each part.
        using var bush = Union(Circle(70, 120, 56), Circle(150, 90, 74), Circle(240, 116, 60), Rect(20, 110, 280, 60, 30));
        d.Shape(bush, Pal.Moss, band: 14, gleam: true);
        // Flowers right of x = 140 are rose and the others cream, so 80 and 130 come out cream and
        // 150, 220 and 260 rose.
        foreach (var (x, y) in new[] { (80f, 100f), (150f, 60f), (220f, 96f), (130f, 130f), (260f, 140f) })
            using (var fl = Circle(x, y, 9)) d.Shape(fl, x > 140 ? Pal.Rose : Pal.Cream, band: 0, line: 3);
    }

    // ---- houses ----

    private static void HouseRoom(Decor d, Sound.Rng rng, SKColor wall, SKColor wood, SKColor rug, SKColor rugAccent, bool night = false)
    {
        // Paints the whole screen, wall down to 880 and floor below it, so a house must call this
        // before it draws its own furniture.
        d.Wall(0, 880, wall, Pal.Mix(wall, Pal.Cream, 0.25f), 64);
        d.Box(-6, -6, 732, 50, wood, band: 8);
        d.Wainscot(720, 880, Pal.Mix(wood, Pal.Parchment, 0.25f));
        d.PlankFloor(880, Pal.Mix(wood, Pal.Outline, 0.15f), rng);
        d.Rug(360, 1060, 290, 90, rug, rugAccent);
    }

    private static void HandsomeHouse(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        HouseRoom(d, rng, Pal.Mix(Pal.Brick, Pal.Parchment, 0.55f), Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), Pal.Brick, Pal.Honey);
        // a little stage with curtains and a lute on the wall, a grand mirror
        d.Window(new SKRect(250, 170, 470, 470), night: false, Pal.Honey, arch: true, curtains: true, curtain: Pal.Brick);
        d.Frame(50, 200, 150, 380, r =>
        {
            d.SkyGradient(r, Pal.Mix(Pal.Sky, Pal.Cream, 0.4f), Pal.Mix(Pal.Sky, Pal.Lavender, 0.4f));
            d.K.Line(r.Left + 20, r.Top + 40, r.Left + 60, r.Top + 10, Pal.Cream, 6);
        });
        // the lute
        using (var body = Union(Oval(580, 360, 60, 70), Oval(580, 300, 44, 50))) k.Shape(body, Pal.Amber, band: 10, gleam: true);
        d.Box(570, 170, 20, 140, Pal.WoodDark, 4, band: 0);
        using (var hole = Circle(580, 340, 16)) k.Fill(hole, Pal.Outline);
        // a chaise and a hat stand
        d.Box(420, 760, 260, 120, Pal.Brick, 40, band: 14, gleam: true);
        d.Box(400, 820, 300, 70, Pal.Mix(Pal.Brick, Pal.Rose, 0.3f), 30, band: 10);
        d.Box(130, 640, 14, 240, Pal.WoodDark, 4, band: 0);
        // Drawn after the stand so that the brim, reaching down to 656, hides the top of the pole
        // at 640.
        using (var hat = Smooth((96, 640), (138, 610), (180, 640), (138, 656))) k.Shape(hat, Pal.Brick, band: 0);
        d.Plant(300, 900, 0.7f, Pal.Honey);
    }

    private static void MidoriHouse(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        HouseRoom(d, rng, Pal.Mix(Pal.Sage, Pal.Cream, 0.45f), Pal.Mix(Pal.Amber, Pal.Outline, 0.25f), Pal.Moss, Pal.Cream);
        // a greenhouse window wall full of plants
        for (int i = 0; i < 3; i++) d.Window(new SKRect(60 + i * 220, 160, 220 + i * 220, 460), night: false, Pal.Mix(Pal.Moss, Pal.Outline, 0.2f), arch: false, curtains: false);
        // The shelf's top edge, 480, is the y handed to the five plants after it, so move them
        // together. The watering can likewise ends at the table top, 700 + 60 = 760.
        d.Box(30, 480, 660, 30, Pal.Wood, 6, band: 6);
        foreach (var (x, s, c) in new[] { (90f, 0.6f, Pal.Terracotta), (220f, 0.7f, Pal.Honey), (360f, 0.55f, Pal.Teal), (500f, 0.65f, Pal.Terracotta), (630f, 0.6f, Pal.Rose) })
            d.Plant(x, 480, s, c);
        d.Plant(90, 900, 1.1f, Pal.Terracotta);
        d.Plant(630, 900, 1.2f, Pal.Teal);
        d.Table(260, 760, 200, 100, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f));
        // a watering can on the table
        using (var can = Rect(320, 700, 70, 60, 12)) k.Shape(can, Pal.Teal, band: 8, gleam: true);
        using (var spout = Poly((390, 716), (440, 690), (446, 700), (392, 734))) k.Shape(spout, Pal.Teal, band: 0);
        // Skia measures angles clockwise from the right, so starting at 180 and sweeping 180 gives
        // the upper half of the oval.
        using (var handle = new SKPath()) { handle.AddArc(new SKRect(314, 680, 364, 730), 180, 180); k.Stroke(handle, Pal.Outline, 6); }
    }

    private static void AkaneHouse(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        HouseRoom(d, rng, Pal.Mix(Pal.Rose, Pal.Cream, 0.5f), Pal.Mix(Pal.Terracotta, Pal.Outline, 0.3f), Pal.Terracotta, Pal.Cream);
        // a kitchen: the stove with a pot, shelves of jars, a table with a pie
        d.Window(new SKRect(280, 170, 440, 420), night: false, Pal.Mix(Pal.Terracotta, Pal.Outline, 0.2f), arch: false, curtains: true, curtain: Pal.Cream);
        d.Box(40, 560, 220, 320, Pal.Mix(Pal.Brick, Pal.Navy, 0.2f), 12, band: 14);
        d.Box(60, 600, 180, 90, Pal.Mix(Pal.Navy, Pal.Outline, 0.4f), 8, band: 0);
        using (var fire = Smooth((150, 620), (176, 676), (124, 676))) k.Shape(fire, Pal.Honey, band: 0);
        // Shares y = 560 with the top of the stove and is drawn after it, so the pot sits on the
        // stove.
        d.Cauldron(150, 560, 60, Pal.Terracotta);
        d.Shelf(480, 180, 200, 300, 2, rng);
        d.Table(440, 760, 220, 100, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f));
        using (var dish = Oval(550, 752, 70, 16)) k.Shape(dish, Pal.Cream, band: 0);
        using (var pie = Oval(550, 740, 56, 16)) k.Shape(pie, Pal.Honey, band: 4);
        for (int i = -2; i <= 2; i++) k.Line(550 + i * 18 - 6, 728, 550 + i * 18 + 6, 752, Pal.Amber, 4);
    }

    private static void CyanHouse(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        HouseRoom(d, rng, Pal.Mix(Pal.Teal, Pal.Cream, 0.5f), Pal.Mix(Pal.DeepTeal, Pal.Outline, 0.2f), Pal.DeepTeal, Pal.Honey);
        // a study: tall shelves of books, a desk with papers and a globe
        d.Shelf(20, 120, 200, 760, 5, rng);
        d.Shelf(500, 120, 200, 760, 5, rng);
        d.Window(new SKRect(270, 170, 450, 470), night: false, Pal.DeepTeal, arch: true, curtains: false);
        d.Table(240, 720, 240, 140, Pal.Mix(Pal.Amber, Pal.Outline, 0.3f));
        foreach (var (x, a) in new[] { (270f, -6f), (320f, 4f) })
        {
            k.Canvas.Save();
            k.Canvas.RotateDegrees(a, x + 30, 700);
            d.Box(x, 690, 64, 40, Pal.Cream, 2, band: 0, line: 3);
            k.Canvas.Restore();
        }
        d.Box(420, 700, 10, 24, Pal.WoodDark, 3, band: 0, line: 3);
        // The globe's lowest point, 660 + 40 = 700, meets the top of its stand, which runs down
        // past the desk top at 720.
        using (var globe = Circle(425, 660, 40)) k.Shape(globe, Pal.Sky, band: 6, gleam: true);
        using (var land = Smooth((400, 640), (430, 630), (444, 660), (420, 680), (404, 664))) k.Fill(land, Pal.Sage);
        d.Plant(640, 900, 0.9f, Pal.Teal);
    }

    // ---- chapter cards ----

    private static void ChapterArt(Ink k, Sound.Rng rng, string scene, SpotArt.Theme? theme)
    {
        var c = k.Canvas;
        switch (scene)
        {
            case "shop": BackgroundArt.TitleBackground(k, rng); break;
            case "workshop": BackgroundArt.MakingBackground(k, rng); break;
            case "town_night": BackgroundArt.Street(k, rng, night: true); break;
            default:
            {
                // Family has already rejected unknown scenes and unknown spot ids, so a scene that
                // gets here carries a theme. A new named scene needs a case above as well as a
                // place in Family's check, or this would be null.
                var t = theme!;
                var full = new SKRect(-2, -2, W + 2, H + 2);
                using (var sky = Ink.Sky(full, t.Sky, Pal.Mix(t.Sky, Pal.Cream, 0.5f))) c.DrawRect(full, sky);
                // The wobble is switched off for the landscape only and put back afterwards,
                // because it is state on the Ink that later drawing would inherit.
                float wobble = k.WobbleAmount;
                k.WobbleAmount = 0;
                c.Save();
                // The landscape is drawn from its own origin, so the canvas is moved: the far part
                // starts at 300 and the near part at 880, painted second and so in front. Each
                // move is undone by its Restore.
                c.Translate(0, 300);
                LandscapeArt.Far(k, t);
                c.Restore();
                c.Save();
                c.Translate(0, 880);
                LandscapeArt.Near(k, t);
                c.Restore();
                k.WobbleAmount = wobble;
                break;
            }
        }
        // a soft frame of light so the title plate and the figure stand out
        using var vignette = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.45f), H * 0.75f,
                new[] { Pal.Cream.WithAlpha(0), Pal.Cream.WithAlpha(0), Pal.Outline.WithAlpha(90) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        // Painted last, over whichever scene was chosen. The gradient's radius is 1280 * 0.75 =
        // 960 around (360, 576), and it is clear up to 0.6 of that, 576 pixels. A bottom corner is
        // about 790 away, or 0.82, which gives an alpha near 50 out of 255.
        c.DrawRect(0, 0, W, H, vignette);
    }

    private static void TitlePlate(Ink k)
    {
        using var plate = new SKPath();
        plate.MoveTo(10, 60); plate.LineTo(40, 20); plate.LineTo(200, 20); plate.LineTo(230, 60); plate.LineTo(200, 100); plate.LineTo(40, 100); plate.Close();
        k.Shape(plate, Pal.Cream, band: 8, gleam: false);
        using var inner = new SKPath();
        inner.MoveTo(26, 60); inner.LineTo(48, 32); inner.LineTo(192, 32); inner.LineTo(214, 60); inner.LineTo(192, 88); inner.LineTo(48, 88); inner.Close();
        // The inner border follows the plate's six corners at a smaller size, so a change to one
        // outline needs the same change in the other.
        k.Stroke(inner, Pal.Honey, 4, wobble: false);
        k.Sparkle(40, 60, 9, Pal.Honey);
        k.Sparkle(200, 60, 9, Pal.Honey);
    }

    private static void EndPart(Ink k)
    {
        // a ribbon with a wax seal: the chapter is closed
        using var ribbon = new SKPath();
        // The third and sixth points lie 20 pixels inwards, which cuts the notches into both ends.
        // The seal's centre, (180, 110), is the middle of this ribbon.
        ribbon.MoveTo(20, 80); ribbon.LineTo(340, 80); ribbon.LineTo(320, 110); ribbon.LineTo(340, 140); ribbon.LineTo(20, 140); ribbon.LineTo(40, 110); ribbon.Close();
        k.Shape(ribbon, Pal.Teal, band: 8);
        using var seal = Circle(180, 110, 56);
        k.Shape(seal, Pal.Brick, band: 10, gleam: true);
        using var star = Star(180, 112, 30, 13, 5, -90);
        k.Shape(star, Pal.Honey, band: 0, gleam: false, line: 3);
    }

    // ---- ending and game clear ----

    private static void Ending(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var sky = new SKRect(-2, -2, W + 2, H + 2);
        using (var p = Ink.Sky(sky, Pal.Navy, Pal.Mix(Pal.Plum, Pal.Rose, 0.35f))) k.Canvas.DrawRect(sky, p);
        d.Stars(new SKRect(0, 0, W, 800), 90, rng);
        foreach (var (x, y) in new[] { (160f, 200f), (520f, 120f), (420f, 420f) })
        {
            using var trail = new SKPaint
            {
                IsAntialias = true, StrokeWidth = 5, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round,
                Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x - 140, y - 70), new[] { Pal.Cream, Pal.Cream.WithAlpha(0) }, null, SKShaderTileMode.Clamp),
            };
            // The line uses the same two end points as its gradient, so the trail fades out
            // exactly at its tail: the star at (160, 200) vanishes at (20, 130). The sparkle
            // follows so that it covers the bright end.
            k.Canvas.DrawLine(x, y, x - 140, y - 70, trail);
            k.Sparkle(x, y, 12, Pal.GemYellow);
        }
        d.Hills(1000, Pal.Mix(Pal.Moss, Pal.Navy, 0.4f), Pal.Mix(Pal.Sage, Pal.Plum, 0.4f));
        // A second Decor with its own night tone darkens the houses only; the sky, hills and
        // ground use d, with dark colours already mixed by hand.
        var town = new Decor(k, 0.35f);
        town.House(60, 1120, 200, 240, Pal.Parchment, Pal.Terracotta, litWindows: true, 0);
        town.House(290, 1110, 180, 300, Pal.Mix(Pal.Parchment, Pal.Honey, 0.3f), Pal.Teal, litWindows: true, 1);
        town.House(500, 1120, 180, 220, Pal.Mix(Pal.Parchment, Pal.Rose, 0.3f), Pal.Plum, litWindows: true, 2);
        // Comes after the houses so the ground lies over their feet at 1120, and runs to 1288,
        // past the bottom edge.
        d.FlatBox(-2, 1118, W + 4, 170, Pal.Mix(Pal.Moss, Pal.Navy, 0.5f));
    }

    private static void GameClear(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var sky = new SKRect(-2, -2, W + 2, H + 2);
        using (var p = Ink.Sky(sky, Pal.Mix(Pal.Sky, Pal.Teal, 0.2f), Pal.Mix(Pal.Honey, Pal.Rose, 0.35f))) k.Canvas.DrawRect(sky, p);
        // Glow, then disc, then hills: the later hills stand in front of the sun.
        using (var sun = Ink.Glow(new SKPoint(360, 820), 420, Pal.GemYellow.WithAlpha(170))) k.Canvas.DrawCircle(360, 820, 420, sun);
        using (var disc = Circle(360, 860, 110)) k.Fill(disc, Pal.Mix(Pal.GemYellow, Pal.Cream, 0.4f));
        d.Hills(960, Pal.Moss, Pal.Sage);
        var colours = new[] { Pal.Rose, Pal.Honey, Pal.Teal, Pal.Lavender, Pal.Sage, Pal.Sky };
        // the paper flies in the sky above the thank-you plate (its top at 670 on the screen), a piece's length clear
        // of it, so none seems to touch the plate or peek out from behind it
        for (int i = 0; i < 60; i++)
        {
            // y stops at 620. A piece is 12 by 28 and turns about its middle, so it reaches at
            // most about 15 pixels further, to 635, which leaves 35 above the plate's 670.
            float x = (float)rng.Range(0, W), y = (float)rng.Range(0, 620);
            k.Canvas.Save();
            // Half a turn is enough, since a rectangle looks the same after 180 degrees.
            k.Canvas.RotateDegrees((float)rng.Range(0, 180), x, y);
            using var piece = Rect(x - 6, y - 14, 12, 28, 3);
            // The colours repeat in order, so 60 pieces in six colours make ten of each.
            k.Shape(piece, colours[i % colours.Length], band: 0, gleam: false, line: 2.5f);
            k.Canvas.Restore();
        }
        // Last, so that the emblem lies over any paper that falls behind it.
        BackgroundArt.Emblem(k, 360, 430, 1.6f);
    }
}
