/*
 * Draws the room, store, making, talk, title and loading backgrounds as sprites and records where
 * their movable pieces sit. Family is the entry point: it registers a sprite with a drawing
 * callback for each picture, groups related sprites into named sets of Piece, then has LayoutJson
 * turn those sets into the layout file. The private drawing methods run through these callbacks,
 * each painting back to front on an Ink, with Decor supplying furniture and scenery. The room
 * pictures and the piece coordinates in Family are tied together by plain numbers, so moving a
 * shelf, a cabinet or a door means changing both. Two review sheets are registered as well, built
 * from the same sets and sprites.
 */
using System.Text;
using Quillmoor.Content.Core;
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// Scene and stage backgrounds (720×1280): the home room with its lamp, TV, book shelf and idea box,
/// the store with its counter, door and shelf-screen pieces, the making screen and its box, the talk
/// stage backdrops, the title with its logo, and the loading screen. Large pictures are single
/// sprites under Images/Backgrounds/; the talk stage ones are atlas sprites because the stage looks
/// them up by name. Where a piece sits on its room is written to Images/Backgrounds/layouts.json.
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// The size of a full background. Family also tests for it to tell full pictures from pieces,
    /// while the drawing methods use literal coordinates for 720×1280, so changing these constants
    /// alone moves nothing inside the pictures.
    /// </summary>
    public const int W = 720, H = 1280;
    public const string LayoutPath = "assets/Images/Backgrounds/layouts.json";
    public const string TitleTerm = "TitleSceneManager/GameTitle";

    /// <summary>A piece of a composed background: its sprite and its top-left corner on the 720×1280 room.</summary>
    public sealed record Piece(ArtSprite Sprite, float X, float Y);

    /// <summary>
    /// Registers the sprites first and fills sets along the way; LayoutJson reads sets before
    /// Family returns, so a set added after that call would be absent from the layout file. The
    /// term lookup for the logo also happens here, not inside the drawing callback.
    /// </summary>
    public static ArtFamily Family(ArtSources src)
    {
        // One entry per composed screen. The first piece of a set has to be its full-size room:
        // the sheet code below looks at Pieces[0] to decide which full pictures are already shown.
        var f = new ArtFamily("backgrounds");
        var sets = new List<(string Name, List<Piece> Pieces)>();
        ArtSprite Single(string name, Action<Ink, Sound.Rng> draw) =>
            f.Add(new ArtSprite(name, W, H, (c, x) => { var k = new Ink(c, x, 5); draw(k, x.Random); }) { Target = "Backgrounds/" + name });
        // Unlike Single, sets no Target, and LayoutJson then refers to a sprite by name or by
        // target according to that value. The last Ink argument is 5 from a width of 400 up and 4
        // below it; the pivot is the centre unless the caller passes another.
        ArtSprite Atlas(string name, int w, int h, Action<Ink, Sound.Rng> draw, float px = 0.5f, float py = 0.5f) =>
            f.Add(new ArtSprite(name, w, h, (c, x) => { var k = new Ink(c, x, w >= 400 ? 5 : 4); draw(k, x.Random); }) { PivotX = px, PivotY = py });

        // ---- shared ----
        var filter = f.Add(new ArtSprite("bg_dim_filter", 8, 8, (c, x) => c.Clear(Pal.Navy.WithAlpha(110))));

        // ---- home ----
        var home = Single("home_room", HomeRoom);
        // List order is kept in the layout file and on the sheet, so the room comes first and the
        // dimming filter last.
        var homePieces = new List<Piece> { new(home, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            // A for loop has a single variable shared by all its closures. Without this copy,
            // callbacks that run after the loop would each see i as 4 and draw the same frame.
            int frame = i;
            // The last lamp argument swings by a quarter turn per frame: 0.86, 0.96, 0.86, 0.76,
            // and a fifth frame would be back at 0.86, so the loop closes without a jump. All four
            // frames share one corner and can be swapped in place.
            homePieces.Add(new Piece(Atlas($"home_lamp_{i:00}", 240, 300, (k, r) => new Decor(k).HangingLamp(120, 0, 70, 1f, true, 0.86f + 0.1f * MathF.Sin(frame * MathF.PI / 2)), 0.5f, 1f), 480, 0));
        }
        for (int i = 0; i < 4; i++)
        {
            // Copied for the same reason as in the lamp loop; Tv works out its wave and star from
            // this number.
            int frame = i;
            homePieces.Add(new Piece(Atlas($"home_tv_{i:00}", 200, 190, (k, r) => Tv(k, frame)), 490, 560));
        }
        for (int level = 1; level <= 10; level++)
        {
            int lv = level;
            // Ten sprites, one per level, at one corner. The corner has to match the shelf in
            // HomeRoom, which starts at (26, 420): the boards at 140, 290 and 436 in ShelfBooks
            // land at 580, 730 and 876 in the room.
            homePieces.Add(new Piece(Atlas($"home_book_{level:00}", 196, 440, (k, r) => ShelfBooks(k, lv)), 42, 440));
        }
        homePieces.Add(new Piece(Atlas("home_ideabox", 150, 150, (k, r) => IdeaBox(k)), 540, 930));
        homePieces.Add(new Piece(filter, 0, 0));
        sets.Add(("HomeBg", homePieces));

        // ---- store ----
        var store = Single("store_room", StoreRoom);
        // The counter starts at -10, so its left end is cut off by the screen edge. The door's
        // middle, 540 + 85 = 625, lines up with the sign that StoreRoom paints at 560 to 690.
        var storePieces = new List<Piece>
        {
            new(store, 0, 0),
            new(Atlas("store_counter", 400, 260, (k, r) => Counter(k)), -10, 990),
            new(Atlas("store_door", 170, 420, (k, r) => Door(k)), 540, 480),
            new(filter, 0, 0),
        };
        sets.Add(("StoreBg", storePieces));
        // With a border of 40 on each side, the nails at 12 and the rounded corners stay in the
        // border, and the 80×80 middle holds nothing but flat colour.
        f.Add(new ArtSprite("store_shelf_board", 160, 160, (c, x) => ShelfBoard(new Ink(c, x))) { Border = new[] { 40, 40, 40, 40 } });
        f.Add(new ArtSprite("store_shelf_ledge", 96, 40, (c, x) => Ledge(new Ink(c, x))) { Border = new[] { 20, 0, 20, 0 } });
        f.Add(new ArtSprite("store_shelf_plate", 112, 112, (c, x) => ShelfPlate(new Ink(c, x))));
        f.Add(new ArtSprite("store_shelf_slot", 112, 112, (c, x) => ShelfSlot(new Ink(c, x))));

        // ---- making screen ----
        var making = Atlas("making_bg", W, H, MakingBackground);
        var box = Atlas("making_box_closed", 300, 300, (k, r) => MakingBox(k, false));
        var boxOpen = Atlas("making_box_opened", 300, 300, (k, r) => MakingBox(k, true));
        var glow = Atlas("making_box_glow", 400, 400, (k, r) => Glow(k, 400, Pal.GemYellow));
        // Glow and box share the centre (360, 640): 160 + 400 / 2 and 210 + 300 / 2 across, 440 +
        // 200 and 490 + 150 down. MakingBackground paints its halo round the same point, so the
        // three move together. The opened box has the closed one's size and fits the same corner.
        sets.Add(("ItemMakingScreen", new List<Piece> { new(making, 0, 0), new(glow, 160, 440), new(box, 210, 490) }));

        // ---- talk stage ----
        Atlas("story_bg_interior", W, H, Interior);
        Atlas("story_bg_exterior_day", W, H, (k, r) => Street(k, r, false));
        Atlas("story_bg_exterior_night", W, H, (k, r) => Street(k, r, true));

        // ---- title and loading ----
        var title = Single("title_bg", TitleBackground);
        // A missing term is reported as an error but does not stop the registration: the logo is
        // then drawn with an empty title, and the other sprites are still produced.
        var titleText = src.Term(TitleTerm);
        if (titleText is null) src.Diagnostics.Error("content/terms.tsv", 0, 0, $"the term {TitleTerm} (the title drawn into the logo) is missing");
        var logo = f.Add(new ArtSprite("title_logo", 640, 340, (c, x) => TitleLogo(new Ink(c, x, 5), titleText ?? "", x.Fonts.Bold)));
        // The logo is 640 wide, so x = 40 centres it on the 720 px screen.
        sets.Add(("TitleScene", new List<Piece> { new(title, 0, 0), new(logo, 40, 110) }));
        Single("loading_bg", LoadingBackground);
        // the desktop window's icon: the title's emblem on a patch of its sky, at the sizes window managers ask for
        foreach (var size in WindowIconSizes)
            f.Add(new ArtSprite($"window_icon_{size}", size, size, (c, x) => WindowIcon(c, x, size)) { Target = $"Icon/window_icon_{size}" });

        f.Files[LayoutPath] = LayoutJson(sets);
        // The callback captures sets, filter and f instead of copying them, and get supplies the
        // picture for a sprite.
        f.Sheets.Add(("backgrounds", (get, fonts) =>
        {
            var cells = new List<SheetCell>();
            // Stacked variants would hide each other, so one of each is kept. For HomeBg, 21
            // pieces shrink to five: the room, home_lamp_00, home_tv_00, home_book_10 and the idea
            // box. The test goes by name ending, so a new piece whose name ends in _01, _02 or _03
            // would drop out as well. The filter is left out by reference.
            foreach (var (name, pieces) in sets)
            {
                // the first frame of each animation only, so the composition reads
                var shown = pieces.Where(p => !p.Sprite.Name.EndsWith("_01") && !p.Sprite.Name.EndsWith("_02") && !p.Sprite.Name.EndsWith("_03")
                    && !(p.Sprite.Name.StartsWith("home_book_") && p.Sprite.Name != "home_book_10") && p.Sprite != filter).ToList();
                // Sprites and offsets are parallel lists taken from the same filtered list;
                // filtering just one of them would shift pieces to wrong places.
                cells.Add(new SheetCell(name, shown.Select(p => get(p.Sprite)).ToList(), 0.4f) { Offsets = shown.Select(p => (p.X, p.Y)).ToList() });
            }
            // Adds the full-size pictures that do not open a set: the three talk stage backdrops
            // and the loading screen. making_bg has the full size too, but it is already the first
            // piece of its set.
            foreach (var s in f.Sprites.Where(s => s.Width == W && s.Height == H && !sets.Any(set => set.Pieces[0].Sprite == s)))
                cells.Add(new SheetCell(s.Name, new[] { get(s) }, 0.4f));
            return ArtSheets.Grid("backgrounds (at 40 %)", cells, 4, fonts);
        }));
        // Anything narrower than the screen counts as a piece here, which takes in the filter, the
        // logo and the window icons as well as the furniture.
        f.Sheets.Add(("background_pieces", (get, fonts) => ArtSheets.Named("background pieces",
            f.Sprites.Where(s => s.Width < W).Select(get), 8, fonts, 0.6f)));
        return f;
    }

    /// <summary>
    /// Writes one array per set, named after the set, with the pieces in list order. A reader
    /// therefore needs the set names exactly as Family spells them.
    /// </summary>
    private static byte[] LayoutJson(List<(string Name, List<Piece> Pieces)> sets) => JsonText.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("note", "top-left corner of each piece on the 720x1280 background, in design pixels from the top-left");
        foreach (var (name, pieces) in sets)
        {
            w.WriteStartArray(name);
            foreach (var p in pieces)
            {
                w.WriteStartObject();
                // An atlas sprite is identified by its bare name, any other by its target path, so
                // the reader gets the key that fits where the sprite is stored.
                w.WriteString("sprite", ArtTargets.IsAtlas(p.Sprite.Target) ? p.Sprite.Name : p.Sprite.Target);
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                // The filter is stored as an 8×8 patch of one colour but has to cover the room, so
                // its layout entry gives the screen size instead of the sprite's own.
                w.WriteNumber("w", p.Sprite.Name == "bg_dim_filter" ? W : p.Sprite.Width);
                w.WriteNumber("h", p.Sprite.Name == "bg_dim_filter" ? H : p.Sprite.Height);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    });

    // ---- home ----

    private static void HomeRoom(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        // Painted back to front: wall, beam, window, panelling, floor, then furniture. A call
        // moved up the list ends up behind what follows it.
        d.Wall(0, 900, Pal.Mix(Pal.Parchment, Pal.Honey, 0.18f), Pal.Mix(Pal.Parchment, Pal.Cream, 0.5f), 72);
        // Starts at -6 and is 732 wide, so both side edges fall 6 px outside the canvas and the
        // beam seems to run on. The same trick is used for the beams of the other rooms.
        d.Box(-6, -6, 732, 70, Pal.Wood, band: 10);
        foreach (var x in new[] { 120f, 600f }) d.Box(x - 14, 50, 28, 40, Pal.WoodDark, 3, band: 0);
        d.Window(new SKRect(250, 150, 470, 470), night: false, Pal.Wood, curtain: Pal.Terracotta);
        d.Wainscot(700, 900, Pal.Mix(Pal.Amber, Pal.Parchment, 0.3f));
        // The floor and the book shelf are handed the same rng, in this order; putting another
        // call that draws from it in front can change how both look.
        d.PlankFloor(900, Pal.Mix(Pal.Amber, Pal.Outline, 0.25f), rng);
        d.Rug(360, 1060, 300, 96, Pal.Sage, Pal.Honey);
        // the book shelf (its books are the home_book_NN pieces)
        d.Shelf(26, 420, 228, 480, 3, rng, fill: false);
        // a framed picture and the clock above the shelf
        d.Frame(60, 200, 150, 120, r =>
        {
            d.SkyGradient(r, Pal.Sky, Pal.Cream);
            d.Hills(r.Bottom - 10, Pal.Moss, Pal.Sage);
        });
        // the TV cabinet (the TV itself is home_tv_NN)
        d.Box(470, 740, 230, 160, Pal.Mix(Pal.Amber, Pal.Outline, 0.35f), 10, band: 12);
        foreach (var x in new[] { 490f, 590f }) d.Box(x, 770, 90, 110, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f), 6, band: 0, line: 4);
        // the work table with its flasks, under the window
        d.Table(270, 640, 180, 100, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f));
        // The three vessels use the table's own y, 640, as their base line, so they have to be
        // moved along with the table.
        d.SmallBottle(310, 640, 70, 34, Pal.Rose);
        d.SmallJar(360, 640, 44, 40, Pal.Teal);
        d.SmallBottle(410, 640, 56, 28, Pal.Lavender);
        d.Plant(130, 1000, 0.8f, Pal.Terracotta);
        d.Plant(300, 890, 0.55f, Pal.Teal);
    }

    private static void Tv(Ink k, int frame)
    {
        var d = new Decor(k);
        k.Line(70, 6, 96, 40, Pal.Outline, 5);
        k.Line(130, 6, 104, 40, Pal.Outline, 5);
        d.Box(10, 36, 180, 146, Pal.Mix(Pal.Amber, Pal.Outline, 0.1f), 22, band: 12);
        var screen = new SKRect(26, 52, 144, 164);
        using var scr = Rect(screen.Left, screen.Top, screen.Width, screen.Height, 16);
        // The picture is clipped to the rounded screen. Save and Restore must stay paired, or the
        // knobs and speaker lines drawn later would be clipped away too.
        k.Canvas.Save();
        k.Canvas.ClipPath(scr, antialias: true);
        d.SkyGradient(screen, Pal.Mix(Pal.Teal, Pal.Navy, 0.3f), Pal.Mix(Pal.Teal, Pal.Sky, 0.4f));
        // a slow wave with a star drifting across, four frames a loop
        float phase = frame * MathF.PI / 2;
        using (var wave = new SKPath())
        {
            wave.MoveTo(screen.Left - 4, screen.Bottom);
            // Samples the wave every 4 px around y = 132, give or take 8. It runs 4 px past the
            // screen on both sides, so the straight closing edges of the path are hidden by the
            // clip.
            for (float x = screen.Left - 4; x <= screen.Right + 4; x += 4)
                wave.LineTo(x, screen.MidY + 24 + MathF.Sin(x * 0.08f + phase) * 8);
            wave.LineTo(screen.Right + 4, screen.Bottom);
            wave.Close();
            k.Fill(wave, Pal.Mix(Pal.Teal, Pal.Cream, 0.35f));
        }
        // The star steps through x = 50, 72, 94, 116 while y alternates between 82 and 90; after
        // the last frame it starts again at the left.
        k.Sparkle(screen.Left + 24 + frame * 22, screen.Top + 30 + (frame % 2) * 8, 12, Pal.GemYellow);
        k.Canvas.Restore();
        // Stroked after Restore: inside the clip, the outer half of this line would be lost.
        k.Stroke(scr, Pal.Outline, 4);
        using (var knob1 = Circle(168, 80, 8)) k.Shape(knob1, Pal.Honey, band: 0, line: 3);
        using (var knob2 = Circle(168, 110, 8)) k.Shape(knob2, Pal.Honey, band: 0, line: 3);
        for (int i = 0; i < 3; i++) k.Line(160, 136 + i * 10, 176, 136 + i * 10, Pal.Outline, 3);
    }

    /// <summary>The books on the home shelf's three boards, from a few (level 1) to a full shelf (level 10).</summary>
    private static void ShelfBooks(Ink k, int level)
    {
        var d = new Decor(k);
        // The fixed seed gives each level the same complete list of books. Because a level only
        // takes a longer run from that list, books already on the shelf keep their place, size and
        // colour when the level rises.
        var rng = new Sound.Rng("home-books");
        // every book has its place; a level shows the first share of them
        var books = new List<(float X, float Bottom, float W, float H, SKColor C, float Lean)>();
        var colours = new[] { Pal.Rose, Pal.Teal, Pal.Honey, Pal.Lavender, Pal.Sage, Pal.Terracotta, Pal.Sky, Pal.Plum };
        // Board heights inside the 196×440 sprite, not in the room.
        float[] boards = { 140, 290, 436 };
        foreach (var by in boards)
        {
            float x = 6;
            // Books are set side by side with a 1 px gap until the next would start at 180 or
            // beyond. At widths from 16 to 24 that makes 7 to 11 books on a board.
            while (x < 180)
            {
                float bw = (float)rng.Range(16, 24), bh = (float)rng.Range(88, 116);
                books.Add((x, by - 2, bw, bh, colours[rng.Int(0, colours.Length)], 0));
                x += bw + 1;
            }
        }
        // Takes a tenth of the books per level, and levels above 10 count as 10. With 27 books,
        // level 3 gives 8.1, so 8, and level 5 gives 13.5, which becomes 14 because Math.Round
        // sends halves to the even number.
        int shown = (int)Math.Round(books.Count * Math.Min(10, level) / 10.0);
        // A tenth can round down to two books, as with 24 in all; the first level shows at least
        // three.
        if (level == 1) shown = Math.Max(3, shown);
        // fill board by board from the bottom up, so the shelf grows like a real one
        var ordered = books.OrderByDescending(b => b.Bottom).ThenBy(b => b.X).Take(shown).ToList();
        foreach (var b in ordered)
        {
            d.Box(b.X, b.Bottom - b.H, b.W, b.H, Pal.Mix(b.C, Pal.Outline, 0.1f), 3, band: 0, line: 3);
            d.FlatBox(b.X + 3, b.Bottom - b.H + 14, b.W - 6, 5, Pal.Honey);
            d.FlatBox(b.X + 3, b.Bottom - 22, b.W - 6, 5, Pal.Light(b.C));
        }
    }

    private static void IdeaBox(Ink k)
    {
        var d = new Decor(k);
        k.Shadow(75, 138, 64, 10);
        // The body goes first, the lid over its top edge with 8 px of overhang on each side, and
        // the strap across both, from the lid's top at 44 to the body's foot at 138.
        d.Box(14, 56, 122, 82, Pal.Mix(Pal.Rose, Pal.Terracotta, 0.3f), 10, band: 10, gleam: true);
        d.Box(6, 44, 138, 26, Pal.Mix(Pal.Rose, Pal.Cream, 0.3f), 8, band: 0);
        d.Box(66, 44, 18, 94, Pal.Honey, 3, band: 0, line: 4);
        // a light bulb: the box of ideas
        using (var bulb = Circle(75, 22, 18)) k.Shape(bulb, Pal.GemYellow, band: 0);
        d.Box(67, 36, 16, 10, Pal.Stone, 3, band: 0, line: 3);
        foreach (var a in new[] { -150f, -90f, -30f })
        {
            float r = a * MathF.PI / 180;
            k.Line(75 + MathF.Cos(r) * 24, 22 + MathF.Sin(r) * 24, 75 + MathF.Cos(r) * 32, 22 + MathF.Sin(r) * 32, Pal.Amber, 4);
        }
    }

    // ---- store ----

    private static void StoreRoom(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        d.Wall(0, 900, Pal.Mix(Pal.Cream, Pal.Teal, 0.22f), Pal.Mix(Pal.Cream, Pal.Teal, 0.12f), 48);
        d.Box(-6, -6, 732, 60, Pal.DeepTeal, band: 8);
        // scalloped valance
        for (int i = 0; i < 10; i++)
        {
            // Ten circles of radius 36 at steps of 72 touch each other and span 0 to 720 exactly.
            using var sc = Circle(36 + i * 72, 54, 36);
            k.Shape(sc, i % 2 == 0 ? Pal.Honey : Pal.Cream, band: 0, gleam: false);
        }
        // Covers the circles' upper halves, from 20 down to their centre line at 54, so that only
        // the hanging half rounds remain. It has to come after the loop.
        d.Box(-6, 20, 732, 34, Pal.DeepTeal, band: 0);
        // display shelves along the back wall
        d.Shelf(20, 200, 250, 560, 4, rng);
        d.Shelf(290, 260, 230, 500, 3, rng);
        // the sign over the door
        d.Box(560, 180, 130, 70, Pal.Wood, 10, band: 8);
        using (var flask = Poly((612, 196), (638, 196), (638, 210), (652, 236), (598, 236), (612, 210))) k.Shape(flask, Pal.Teal, band: 0, line: 3);
        d.Wainscot(760, 900, Pal.Mix(Pal.DeepTeal, Pal.Parchment, 0.25f));
        d.TileFloor(900, Pal.Mix(Pal.Parchment, Pal.Honey, 0.25f), Pal.Mix(Pal.Parchment, Pal.Amber, 0.4f));
        d.Rug(440, 1090, 220, 70, Pal.Mix(Pal.Terracotta, Pal.Rose, 0.3f), Pal.Honey);
        d.Plant(660, 1000, 0.9f, Pal.Honey);
    }

    private static void Counter(Ink k)
    {
        var d = new Decor(k);
        k.Shadow(200, 248, 200, 12);
        d.Box(20, 70, 370, 180, Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), 10, band: 14);
        for (int i = 0; i < 3; i++) d.Box(40 + i * 120, 100, 100, 130, Pal.Mix(Pal.Amber, Pal.Outline, 0.15f), 8, band: 0, line: 4);
        // The slab covers the upper edge of the front, and the till, bell and jar follow it
        // because they overlap it from above.
        d.Box(6, 50, 394, 34, Pal.Mix(Pal.Amber, Pal.Parchment, 0.2f), 8, band: 6);
        // the till and the bell
        d.Box(230, 4, 110, 52, Pal.Teal, 8, band: 8, gleam: true);
        d.Box(250, 14, 70, 16, Pal.Cream, 4, band: 0, line: 3);
        using (var bell = Smooth((80, 50), (84, 24), (100, 16), (116, 24), (120, 50))) k.Shape(bell, Pal.Honey, band: 0);
        using (var knob = Circle(100, 12, 6)) k.Shape(knob, Pal.Honey, band: 0, line: 3);
        d.SmallJar(180, 52, 36, 34, Pal.Rose);
    }

    private static void Door(Ink k)
    {
        var d = new Decor(k);
        // TopRound takes left, top, right and bottom edges, whereas Rect takes width and height.
        // Frame, leaf and glass are nested, with radii near half their widths (78 of 158, 64 of
        // 126, 42 of 86), which gives nearly full arches.
        using var frame = TopRound(6, 6, 164, 416, 78);
        k.Shape(frame, Pal.DeepTeal, band: 10);
        using var door = TopRound(22, 22, 148, 416, 64);
        k.Shape(door, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f), band: 10);
        using var glass = TopRound(42, 44, 128, 170, 42);
        // Sky and cloud are held inside the glass; the outline and the middle bar follow once the
        // clip is lifted.
        k.Canvas.Save();
        k.Canvas.ClipPath(glass, antialias: true);
        d.SkyGradient(new SKRect(42, 44, 128, 170), Pal.Sky, Pal.Cream);
        d.Cloud(56, 110, 0.5f);
        k.Canvas.Restore();
        k.Stroke(glass, Pal.Outline, 4);
        k.Line(85, 44, 85, 170, Pal.Outline, 3);
        for (int i = 0; i < 2; i++) d.Box(44, 200 + i * 100, 82, 80, Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), 6, band: 0, line: 4);
        using (var knob = Circle(128, 260, 9)) k.Shape(knob, Pal.Honey, band: 0, line: 3);
        // the shop bell on its bracket
        k.Line(148, 40, 164, 40, Pal.Outline, 4);
        using var bell = Smooth((150, 62), (153, 46), (160, 42), (167, 46), (170, 62));
        k.Shape(bell, Pal.Honey, band: 0, line: 3);
    }

    private static void ShelfBoard(Ink k)
    {
        var d = new Decor(k);
        d.Box(3, 3, 154, 154, Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), 18, band: 0);
        d.FlatBox(18, 18, 124, 124, Pal.Mix(Pal.Amber, Pal.Outline, 0.45f), 8);
        using var inner = Rect(18, 18, 124, 124, 8);
        // Follows the edge of the recess filled just above, with the same rectangle and corner
        // radius, so the two must change together. The nails sit in the 15 px rim between 3 and
        // 18.
        k.Stroke(inner, Pal.Outline, 3, wobble: false);
        foreach (var (x, y) in new[] { (12f, 12f), (148f, 12f), (12f, 148f), (148f, 148f) }) using (var nail = Circle(x, y, 3.5f)) k.Fill(nail, Pal.Honey);
    }

    private static void Ledge(Ink k)
    {
        var d = new Decor(k);
        // The shadow strip spans 26 to 38 and is painted first; the board then covers it down to
        // 30, which leaves 8 px showing beneath.
        d.FlatBox(0, 26, 96, 12, Pal.Outline.WithAlpha(50));
        d.Box(2, 8, 92, 22, Pal.Mix(Pal.Amber, Pal.Parchment, 0.15f), 4, band: 5, line: 4);
    }

    private static void ShelfPlate(Ink k)
    {
        var d = new Decor(k);
        d.Box(6, 6, 100, 100, Pal.Mix(Pal.Amber, Pal.Outline, 0.35f), 12, band: 10);
        // The two grooves split the plate into three boards of roughly equal height. The star is
        // centred at 56, half the sprite's 112 px.
        k.Line(14, 40, 98, 40, Pal.Dark(Pal.Wood), 3);
        k.Line(14, 72, 98, 72, Pal.Dark(Pal.Wood), 3);
        foreach (var (x, y) in new[] { (20f, 20f), (92f, 20f), (20f, 92f), (92f, 92f) }) using (var nail = Circle(x, y, 4)) k.Shape(nail, Pal.Stone, band: 0, gleam: false, line: 2);
        Glyphs.Draw(k, "star", 56, 56, 34, Pal.Mix(Pal.Parchment, Pal.Amber, 0.3f), Pal.Cream, 3);
    }

    private static void ShelfSlot(Ink k)
    {
        // Only a faint oval is drawn and the rest stays transparent. The sprite has the same
        // 112×112 size as the shelf plate.
        using var spot = Oval(56, 88, 40, 12);
        k.Fill(spot, Pal.Outline.WithAlpha(40));
    }

    // ---- making ----

    internal static void MakingBackground(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var wall = Pal.Mix(Pal.DeepTeal, Pal.Navy, 0.45f);
        d.FlatBox(-2, -2, 724, 1284, wall);
        // stone courses
        for (int row = 0; row < 14; row++)
        {
            float y = row * 64;
            // Even rows start at -60 and odd ones at 0, half a stone apart, which gives the brick
            // bond. The loop runs on to 740 so that the right edge is covered in both cases.
            for (float x = (row % 2) * 60 - 60; x < 740; x += 120)
            {
                // Each stone fills 112×56 of its 120×64 cell, leaving 8 px of the darker wall
                // colour between neighbours as mortar.
                using var stone = Rect(x + 4, y + 4, 112, 56, 12);
                k.Fill(stone, Pal.Mix(wall, Pal.Sky, 0.08f));
            }
        }
        using (var halo = Ink.Glow(new SKPoint(360, 640), 420, Pal.Honey.WithAlpha(120))) k.Canvas.DrawCircle(360, 640, 420, halo);
        d.Shelf(20, 120, 200, 360, 2, rng);
        d.Shelf(500, 120, 200, 360, 2, rng);
        d.HangingLamp(360, -10, 40, 0.9f, true, 1.2f);
        // the work table with its magic circle
        d.Box(-10, 860, 740, 440, Pal.Mix(Pal.Amber, Pal.Outline, 0.4f), 0, band: 0);
        d.Box(-10, 830, 740, 60, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f), 8, band: 10);
        // Circles lying on the table are drawn as flat ovals. The inner ring is slightly more
        // transparent than the outer one.
        using (var circle = Oval(360, 860, 250, 46)) k.Stroke(circle, Pal.GemYellow.WithAlpha(220), 5);
        using (var circle2 = Oval(360, 860, 190, 34)) k.Stroke(circle2, Pal.GemYellow.WithAlpha(170), 3);
        for (int i = 0; i < 8; i++)
        {
            // Spreads eight sparkles at 45 degree steps on an oval of 220×40, between the two
            // rings. For i = 0 the point is (580, 860), for i = 2 it is (360, 900).
            double a = Math.PI * 2 * i / 8;
            k.Sparkle(360 + (float)Math.Cos(a) * 220, 860 + (float)Math.Sin(a) * 40, 8, Pal.GemYellow);
        }
        d.Cauldron(110, 1000, 70, Pal.Sage);
        d.SmallBottle(600, 1000, 90, 46, Pal.Rose);
        d.SmallBottle(660, 1000, 70, 36, Pal.Teal);
        for (int i = 0; i < 4; i++) d.Box(470 + i * 20, 920, 16, 80, Pal.Mix(Pal.Lavender, Pal.Plum, i * 0.2f), 2, band: 0, line: 3);
    }

    /// <summary>
    /// Draws both states from one set of coordinates: the body, straps and rune are shared, so
    /// swapping the sprites changes just the lid and the light.
    /// </summary>
    private static void MakingBox(Ink k, bool open)
    {
        var d = new Decor(k);
        k.Shadow(150, 270, 120, 16);
        var wood = Pal.Mix(Pal.Plum, Pal.Navy, 0.2f);
        if (open)
        {
            // In the opened state the light, the raised lid and the mouth are painted before the
            // body. The mouth is centred on y = 140, where the body begins, so the body hides its
            // front half and the opening appears to lie behind the front wall.
            using (var inside = Ink.Glow(new SKPoint(150, 140), 150, Pal.GemYellow.WithAlpha(200))) k.Canvas.DrawCircle(150, 140, 150, inside);
            using (var lid = Poly((40, 40), (260, 40), (270, 110), (30, 110))) k.Shape(lid, Pal.Light(wood), band: 8);
            d.Box(30, 104, 240, 20, Pal.Honey, 6, band: 0, line: 4);
            using (var mouth = Oval(150, 140, 116, 22)) k.Shape(mouth, Pal.Mix(Pal.GemYellow, Pal.Cream, 0.4f), band: 0);
        }
        d.Box(34, 140, 232, 130, wood, 18, band: 16, gleam: true);
        if (!open)
        {
            // The closed lid comes after the body instead, because it reaches down to 150 and has
            // to cover the body's top edge at 140.
            using var lid = Smooth((26, 150), (30, 100), (150, 70), (270, 100), (274, 150));
            k.Shape(lid, Pal.Light(wood), band: 10, gleam: true);
            d.Box(24, 136, 252, 24, Pal.Honey, 8, band: 0, line: 4);
        }
        foreach (var x in new[] { 56f, 244f }) d.Box(x - 14, 146, 28, 120, Pal.Honey, 6, band: 4, line: 4);
        // the rune on its front
        using (var plate = Circle(150, 204, 36)) k.Shape(plate, Pal.Honey, band: 6);
        using (var gem = Poly((150, 180), (170, 204), (150, 228), (130, 204))) k.Shape(gem, Pal.GemCyan, band: 0);
        k.Sparkle(150, 196, 7, Pal.Cream);
        if (open) foreach (var (x, y) in new[] { (90f, 60f), (210f, 50f), (150f, 24f) }) k.Sparkle(x, y, 12, Pal.GemYellow, outline: true);
    }

    /// <summary>
    /// Fills a square of the given size, centred at size / 2, so size should equal the sprite's
    /// width and height.
    /// </summary>
    public static void Glow(Ink k, int size, SKColor colour)
    {
        // The rim uses the same colour with alpha 0, so the glow thins out without changing hue
        // and ends without a visible edge. The four colours belong to the four stops one by one,
        // and both arrays must keep the same length.
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
                new[] { Pal.Cream, colour.WithAlpha(180), colour.WithAlpha(60), colour.WithAlpha(0) }, new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        k.Canvas.DrawCircle(size / 2f, size / 2f, size / 2f, g);
    }

    // ---- talk stage ----

    private static void Interior(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        d.Wall(0, 880, Pal.Mix(Pal.Rose, Pal.Parchment, 0.6f), Pal.Mix(Pal.Rose, Pal.Parchment, 0.75f), 90);
        d.Box(-6, -6, 732, 50, Pal.Wood, band: 8);
        d.Wainscot(720, 880, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f));
        d.PlankFloor(880, Pal.Mix(Pal.Amber, Pal.Outline, 0.3f), rng);
        // the fireplace in the middle
        d.Box(210, 480, 300, 400, Pal.Mix(Pal.Brick, Pal.Parchment, 0.2f), 10, band: 14);
        // Lays bricks in a chequer pattern, two per row: row 0 has them at x = 226 and 366, row 1
        // at 316 and 456. The hearth is painted afterwards and covers those in its way.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 4; col++)
                if ((row + col) % 2 == 0) d.FlatBox(226 + col * 70 + (row % 2) * 20, 500 + row * 56, 50, 22, Pal.Mix(Pal.Brick, Pal.Parchment, 0.35f), 4);
        using (var hearth = TopRound(270, 640, 450, 880, 90))
        {
            k.Shape(hearth, Pal.Mix(Pal.Navy, Pal.Outline, 0.5f), band: 0, gleam: false);
        }
        // The firelight goes over the dark hearth but under the flames.
        using (var fireGlow = Ink.Glow(new SKPoint(360, 820), 200, Pal.Amber.WithAlpha(150))) k.Canvas.DrawCircle(360, 820, 200, fireGlow);
        // The tips stand at 870 - h, that is 760, 780 and 740. The tallest, lighter flame is last
        // in the list so that it lies in front of the other two.
        foreach (var (x, h, c) in new[] { (330f, 110f, Pal.Terracotta), (390f, 90f, Pal.Terracotta), (360f, 130f, Pal.Honey) })
        {
            using var flame = Smooth((x, 870 - h), (x + 26, 840), (x + 20, 870), (x - 20, 870), (x - 26, 840));
            k.Shape(flame, c, band: 0, gleam: false);
        }
        // The mantel hides the top edge of the chimney breast at 480, and its own top at 460 is
        // the base line for the jar and the bottle.
        d.Box(180, 460, 360, 36, Pal.Wood, 8, band: 8);
        d.SmallJar(240, 460, 40, 36, Pal.Teal);
        d.SmallBottle(470, 460, 60, 30, Pal.Lavender);
        d.Frame(300, 250, 120, 160, r =>
        {
            d.SkyGradient(r, Pal.Honey, Pal.Rose);
            d.Hills(r.Bottom - 20, Pal.Moss, Pal.Sage);
        });
        d.Window(new SKRect(40, 200, 160, 500), night: false, Pal.Wood, arch: true, curtains: false);
        d.Window(new SKRect(560, 200, 680, 500), night: false, Pal.Wood, arch: true, curtains: false);
        d.Plant(90, 880, 0.8f, Pal.Teal);
        d.Rug(360, 1040, 300, 90, Pal.Plum, Pal.Honey);
        // an armchair on the right
        d.Box(540, 760, 160, 180, Pal.Mix(Pal.Teal, Pal.DeepTeal, 0.4f), 40, band: 14, gleam: true);
        d.Box(520, 860, 200, 70, Pal.Teal, 30, band: 10);
    }

    internal static void Street(Ink k, Sound.Rng rng, bool night)
    {
        // Night is passed on in three ways: this second Decor argument, the choice of sky below,
        // and the flag given to houses and lamp posts. Everything from the hills down is laid out
        // by the same calls, so day and night backdrops line up.
        var d = new Decor(k, night ? 0.42f : 0);
        var sky = new SKRect(-2, -2, 722, 900);
        if (night)
        {
            using (var p = Ink.Sky(sky, Pal.Navy, Pal.Mix(Pal.Navy, Pal.Plum, 0.55f))) k.Canvas.DrawRect(sky, p);
            d.Stars(new SKRect(0, 0, 720, 560), 60, rng);
            d.Moon(560, 170, 60);
        }
        else
        {
            using (var p = Ink.Sky(sky, Pal.Sky, Pal.Mix(Pal.Sky, Pal.Cream, 0.7f))) k.Canvas.DrawRect(sky, p);
            d.Cloud(60, 170, 1.2f);
            d.Cloud(470, 110, 0.9f);
            d.Cloud(300, 300, 0.6f);
        }
        d.Hills(720, Pal.Moss, Pal.Sage);
        // houses along the street, each with its own roof
        d.House(-30, 900, 230, 300, Pal.Mix(Pal.Parchment, Pal.Cream, 0.4f), Pal.Terracotta, night, 0);
        d.House(210, 880, 190, 380, Pal.Mix(Pal.Parchment, Pal.Honey, 0.3f), Pal.Teal, night, 1);
        d.House(420, 900, 170, 260, Pal.Mix(Pal.Parchment, Pal.Rose, 0.3f), Pal.Plum, night, 2);
        d.House(600, 900, 180, 330, Pal.Mix(Pal.Parchment, Pal.Sage, 0.3f), Pal.Brick, night, 3);
        d.Cobbles(900, 1282, Pal.Mix(Pal.Parchment, Pal.Navy, 0.22f), rng);
        d.LampPost(120, 1040, night);
        d.LampPost(600, 1040, night);
        d.Tree(360, 1010, 46, Pal.Moss);
    }

    // ---- title and loading ----

    internal static void TitleBackground(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var sky = new SKRect(-2, -2, 722, 980);
        using (var p = Ink.Sky(sky, Pal.Mix(Pal.Sky, Pal.Teal, 0.25f), Pal.Mix(Pal.Sky, Pal.Cream, 0.75f))) k.Canvas.DrawRect(sky, p);
        d.Cloud(40, 520, 1.1f);
        d.Cloud(520, 470, 1.3f);
        d.Cloud(250, 600, 0.7f);
        d.Hills(860, Pal.Moss, Pal.Sage);
        // the alchemy shop: a tall house with a teal awning and a flask sign
        float x = 150, baseY = 1070, w = 420, h = 380;
        // Drawn before the roof on purpose: the chimney spans 520 to 640, and the roof slope, at
        // about 561 to 599 there, covers its foot.
        d.Box(x + w * 0.7f, baseY - h - 170, 46, 120, Pal.Brick, 4, band: 0, line: 5);
        foreach (var (px, py, r) in new[] { (x + w * 0.7f + 22, baseY - h - 190, 18f), (x + w * 0.7f + 40, baseY - h - 226, 24f) })
            using (var puff = Circle(px, py, r)) k.Fill(puff, Pal.Cream.WithAlpha(220));
        d.Box(x, baseY - h, w, h, Pal.Mix(Pal.Cream, Pal.Parchment, 0.5f), 6, band: 16);
        // A gable from (110, 700) over (360, 490) to (610, 700), overhanging the wall by 40 px on
        // each side.
        using (var roof = Poly((x - 40, baseY - h + 10), (x + w / 2, baseY - h - 200), (x + w + 40, baseY - h + 10))) k.Shape(roof, Pal.Terracotta, band: 16);
        using (var round = Circle(x + w / 2, baseY - h - 60, 46)) k.Shape(round, Pal.Mix(Pal.Sky, Pal.Cream, 0.3f), band: 0);
        k.Line(x + w / 2 - 46, baseY - h - 60, x + w / 2 + 46, baseY - h - 60, Pal.Outline, 4);
        k.Line(x + w / 2, baseY - h - 106, x + w / 2, baseY - h - 14, Pal.Outline, 4);
        // awning stripes
        for (int i = 0; i < 7; i++)
        {
            // Seven stripes of about 65.7 px share a width of 460, from 130 to 590, so the awning
            // sticks out 20 px beyond the wall on both sides.
            float sx = x - 20 + i * ((w + 40) / 7f);
            using var stripe = new SKPath();
            stripe.MoveTo(sx, baseY - h + 60);
            stripe.LineTo(sx + (w + 40) / 7f, baseY - h + 60);
            stripe.LineTo(sx + (w + 40) / 7f, baseY - h + 120);
            // The curve's control point lies 30 px below its ends, and a quadratic curve reaches
            // half that, so each scallop hangs 15 px, to y = 825.
            stripe.QuadTo(sx + (w + 40) / 14f, baseY - h + 150, sx, baseY - h + 120);
            stripe.Close();
            k.Shape(stripe, i % 2 == 0 ? Pal.Teal : Pal.Cream, band: 0);
        }
        // shop windows with bottles, the door in the middle
        foreach (var wx in new[] { x + 30, x + w - 150 })
        {
            // The windows start at 180 and 420, 30 px in from either wall, which leaves 300 to 420
            // free for the door at 310 to 410. The sill comes last and covers the feet of the
            // bottles.
            d.Box(wx, baseY - 220, 120, 130, Pal.Mix(Pal.Sky, Pal.Cream, 0.4f), 8, band: 0);
            d.SmallBottle(wx + 30, baseY - 100, 60, 30, Pal.Rose);
            d.SmallJar(wx + 70, baseY - 100, 40, 34, Pal.Honey);
            d.SmallBottle(wx + 100, baseY - 100, 50, 24, Pal.Teal);
            d.Box(wx - 10, baseY - 96, 140, 18, Pal.Wood, 4, band: 0);
        }
        using (var door = TopRound(x + w / 2 - 50, baseY - 200, x + w / 2 + 50, baseY, 50))
        {
            k.Shape(door, Pal.Mix(Pal.Amber, Pal.Outline, 0.2f), band: 10);
        }
        using (var knob = Circle(x + w / 2 + 30, baseY - 100, 7)) k.Fill(knob, Pal.Honey);
        // the hanging sign with a flask
        k.Line(x + w + 20, baseY - h + 180, x + w + 80, baseY - h + 180, Pal.Outline, 6);
        d.Box(x + w + 20, baseY - h + 196, 64, 70, Pal.Wood, 8, band: 6);
        using (var flask = Poly((x + w + 46, baseY - h + 206), (x + w + 58, baseY - h + 206), (x + w + 58, baseY - h + 222), (x + w + 72, baseY - h + 254), (x + w + 32, baseY - h + 254), (x + w + 46, baseY - h + 222)))
            k.Shape(flask, Pal.Teal, band: 0, line: 3);
        d.Cobbles(1070, 1282, Pal.Mix(Pal.Parchment, Pal.Navy, 0.2f), rng);
        d.Tree(70, 1090, 60, Pal.Moss);
        d.Tree(660, 1100, 54, Pal.Sage);
        d.Plant(x + 40, 1080, 0.7f, Pal.Terracotta);
        d.Plant(x + w - 40, 1080, 0.7f, Pal.Terracotta);
    }

    /// <summary>The window icon's sizes in pixels; the largest is the one the window shows.</summary>
    public static readonly int[] WindowIconSizes = { 64, 128 };

    /// <summary>The emblem of the title logo on a rounded square of the title's sky, drawn on a 128 grid and scaled.</summary>
    private static void WindowIcon(SKCanvas c, ArtContext x, int size)
    {
        // Lets the rest of the method work on the 128 grid whatever the size; for the 64 px icon
        // the factor is 0.5. It must precede all drawing.
        c.Scale(size / 128f);
        var k = new Ink(c, x, 5) { WobbleAmount = 0 };
        using var tile = Rect(4, 4, 120, 120, 28);
        c.Save();
        c.ClipPath(tile, antialias: true);
        var sky = new SKRect(0, 0, 128, 128);
        using (var p = Ink.Sky(sky, Pal.Mix(Pal.Sky, Pal.Teal, 0.35f), Pal.Mix(Pal.Sky, Pal.Cream, 0.7f))) c.DrawRect(sky, p);
        using (var halo = Ink.Glow(new SKPoint(64, 70), 60, Pal.Cream.WithAlpha(170))) c.DrawCircle(64, 70, 60, halo);
        // Lifts the clip before the edge is stroked. The 6 px line is centred on the tile's border
        // at 4, so it reaches from 1 to 7 and still fits on the canvas.
        c.Restore();
        using (var edge = Ink.StrokePaint(Pal.Outline, 6)) c.DrawPath(tile, edge);
        Emblem(k, 62, 70, 0.58f);
    }

    private static void TitleLogo(Ink k, string title, SKTypeface bold)
    {
        var c = k.Canvas;
        // the halo fades out inside the logo's box: one wider or taller than the box would end in
        // straight edges, a pale rectangle over the sky
        c.Save();
        // The 640×340 logo has its centre here. Squeezing the height by 165 / 300 turns the circle
        // of radius 300 into an oval from 20 to 620 across and 5 to 335 down, within the box.
        c.Translate(320, 170);
        c.Scale(1, 165f / 300);
        using (var halo = Ink.Glow(new SKPoint(0, 0), 300, Pal.Cream.WithAlpha(150))) c.DrawCircle(0, 0, 300, halo);
        c.Restore();
        // the emblem: a flask crossed by a quill, behind the wordmark's left end
        Emblem(k, 320, 92, 1f);
        using var font = new SKFont(bold, 92) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        float width = font.MeasureText(title);
        // Long titles are shrunk to 600 px and short ones are never enlarged. A title measuring
        // 750 at size 92 gets the factor 0.8 and size 73.6. The division happens only above 600,
        // so a width of zero cannot reach it.
        float scale = width > 600 ? 600 / width : 1;
        font.Size = 92 * scale;
        // Measured again at the final size, because the x position below centres the text from
        // this width.
        width = font.MeasureText(title);
        using var path = font.GetTextPath(title, new SKPoint(320 - width / 2, 262));
        // Strokes are centred on the letter edge, so widths 22 and 12 reach 11 and 6 px outwards:
        // a cream rim with 5 px of dark outline round it. They go from wide to narrow, since a
        // wider one painted later would bury the others.
        using (var thick = Ink.StrokePaint(Pal.Outline, 22)) c.DrawPath(path, thick);
        using (var cream = Ink.StrokePaint(Pal.Cream, 12)) c.DrawPath(path, cream);
        k.Shape(path, Pal.Honey, band: 6, gleam: false, line: 0);
        using (var thin = Ink.StrokePaint(Pal.Outline, 3)) c.DrawPath(path, thin);
        using var sub = new SKFont(bold, 30) { Edging = SKFontEdging.Antialias };
        using var subPath = sub.GetTextPath("QUILLMOOR", new SKPoint(320 - sub.MeasureText("QUILLMOOR") / 2, 318));
        using (var subEdge = Ink.StrokePaint(Pal.Cream, 8)) c.DrawPath(subPath, subEdge);
        k.Fill(subPath, Pal.DeepTeal);
        k.Sparkle(40, 200, 12, Pal.GemYellow, outline: true);
        k.Sparkle(600, 140, 10, Pal.GemCyan, outline: true);
    }

    /// <summary>
    /// Drawn around its own origin, then moved to (cx, cy) and scaled by s, on top of any transform
    /// the caller has set, as WindowIcon does. The outer Save and Restore leave the caller's canvas
    /// state as it was.
    /// </summary>
    public static void Emblem(Ink k, float cx, float cy, float s)
    {
        var c = k.Canvas;
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        // quill behind
        c.Save();
        // Sits inside a second Save, so the tilt applies to the quill alone and the flask stays
        // upright.
        c.RotateDegrees(35);
        using (var vane = Smooth((0, -96), (22, -60), (20, 10), (0, 36), (-14, 10), (-18, -60))) k.Shape(vane, Pal.Cream, band: 6);
        k.Line(0, -90, 0, 70, Pal.Outline, 4);
        k.Canvas.Restore();
        // the flask
        using (var glass = Union(Circle(0, 22, 48), Rect(-16, -50, 32, 40, 6))) k.Shape(glass, Pal.Mix(Pal.Cream, Pal.Sky, 0.4f), band: 0);
        // A radius of 45 against the glass's 48 keeps the liquid 3 px inside the flask.
        using (var clip = Circle(0, 22, 45))
        {
            c.Save();
            c.ClipPath(clip, antialias: true);
            // Plain rectangles are enough for the liquid: the clip gives them the round shape,
            // with the surface at 20 and the darker layer from 52 down.
            using var lq = Rect(-50, 20, 100, 60);
            k.Fill(lq, Pal.Teal);
            using var band = Rect(-50, 52, 100, 30);
            k.Fill(band, Pal.DeepTeal);
            c.Restore();
        }
        // The outline shape is built a second time and stroked after the liquid, so that the line
        // lies on top of it.
        using (var edge = Union(Circle(0, 22, 48), Rect(-16, -50, 32, 40, 6))) k.Stroke(edge);
        using (var cork = Rect(-20, -64, 40, 20, 5)) k.Shape(cork, Pal.Wood, band: 0);
        k.Sparkle(-18, 8, 9, Pal.Cream);
        c.Restore();
    }

    private static void LoadingBackground(Ink k, Sound.Rng rng)
    {
        var d = new Decor(k);
        var sky = new SKRect(-2, -2, 722, 1282);
        using (var p = Ink.Sky(sky, Pal.Mix(Pal.Navy, Pal.Plum, 0.35f), Pal.Mix(Pal.Honey, Pal.Rose, 0.4f))) k.Canvas.DrawRect(sky, p);
        d.Stars(new SKRect(0, 0, 720, 600), 40, rng);
        d.Hills(1080, Pal.Mix(Pal.Moss, Pal.Navy, 0.35f), Pal.Mix(Pal.Sage, Pal.Plum, 0.35f));
        // the little town's outline, windows lit
        var town = Pal.Mix(Pal.Navy, Pal.Plum, 0.3f);
        // Left edges and wall heights are paired by index, and the loop counts over xs, so both
        // arrays need the same length.
        float[] xs = { 60, 150, 250, 380, 470, 580 };
        float[] hs = { 120, 170, 140, 200, 130, 160 };
        for (int i = 0; i < xs.Length; i++)
        {
            // A wall 90 px wide with a gable 50 px higher in its middle. For the second house the
            // wall top is 1120 - 170 = 950 and the peak is at 900.
            using var house = Poly((xs[i], 1120), (xs[i], 1120 - hs[i]), (xs[i] + 45, 1120 - hs[i] - 50), (xs[i] + 90, 1120 - hs[i]), (xs[i] + 90, 1120));
            k.Shape(house, town, band: 0, gleam: false, line: 4);
            using var win = Rect(xs[i] + 32, 1120 - hs[i] + 30, 26, 30, 4);
            k.Fill(win, Pal.GemYellow);
        }
        // Painted after the houses and starting 2 px above their feet at 1120, so the ground
        // covers their bottom outlines.
        d.FlatBox(-2, 1118, 724, 170, Pal.Mix(Pal.Moss, Pal.Navy, 0.5f));
        Emblem(k, 360, 560, 1.3f);
    }
}
