/*
 * Builds the set of 128-pixel icons and paints them. Family is the entry point: it walks the
 * tables declared here and the spot, skill and achievement rows of its sources, and registers one
 * sprite per icon in an ArtFamily. Each sprite carries a callback that wraps the canvas in an Ink
 * and calls a painting method such as CategoryBadge, Medal or EmotionSign. Those methods keep no
 * state and paint from back to front, so the order of their calls decides what covers what. The
 * same sprites then fill one contact sheet, in the order their groups were added.
 */
using System.Globalization;
using Quillmoor.Game.Model.Master;
using SkiaSharp;
using static Quillmoor.Content.Art.Shapes;

namespace Quillmoor.Content.Art;

/// <summary>
/// The icons that are not items: category badges, recipe books, spots ("icon_spot_{id}" for every spot
/// row, themed by content/art/spots.tsv), skills ("icon_skill_{id}" for every skill row, by the skill's
/// tree and what it affects), medals ("icon_medal_{rank}" for every rank the achievements use) and the
/// four emotion signs of the talk stage.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The painting methods use literal coordinates laid out for this size, with 64 as the centre,
    /// so changing the number alone does not rearrange the drawings.
    /// </summary>
    public const int Size = 128;

    /// <summary>The category badges: sprite name, glyph, colour.</summary>
    public static readonly (string Name, string Glyph, string Colour)[] Categories =
    {
        ("category_all", "all", "parchment"), ("category_medicine", "bottle", "rose"), ("category_food", "bread", "honey"),
        ("category_craft", "amulet", "teal"), ("category_tool", "hammer", "sky~navy:0.25"), ("category_plant", "leaf", "sage"),
        ("category_animal", "paw", "terracotta"), ("category_natural", "rock", "sky~navy:0.3"), ("category_collection", "trophy", "lavender"),
    };

    /// <summary>Recipe books by alchemy category number (0 All to 4 Tool), then the secret book.</summary>
    public static readonly (string Name, string Glyph, string Cover)[] Books =
    {
        ("icon_book_0", "all", "amber~outline:0.3"), ("icon_book_1", "bottle", "rose~brick:0.4"), ("icon_book_2", "bread", "honey~amber:0.5"),
        ("icon_book_3", "amulet", "teal"), ("icon_book_4", "hammer", "deepTeal~navy:0.3"), ("icon_book_sp", "star", "navy"),
    };

    /// <summary>
    /// The menu window's entries, the level-up window's lines and the undo of the shelf's picking: sprite name,
    /// glyph, colour. Each is drawn for its place, none borrowed from a skill or a category.
    /// </summary>
    public static readonly (string Name, string Glyph, string Colour)[] WindowIcons =
    {
        ("icon_menu_special_contents", "gift", "rose"), ("icon_menu_how_to_play", "question", "sky~navy:0.2"),
        ("icon_menu_mission", "scroll", "sage"), ("icon_menu_achievement", "trophy", "honey"),
        ("icon_menu_items", "bag", "terracotta"), ("icon_menu_config", "gear", "sky~navy:0.35"),
        ("icon_menu_support", "letter", "teal"), ("icon_menu_information", "info", "deepTeal"),
        ("icon_menu_social", "speech", "lavender"), ("icon_menu_debug", "wrench", "parchment~navy:0.35"),
        ("icon_menu_back_to_title", "door", "amber~outline:0.3"),
        ("icon_level_up_stamina", "lightning", "honey"), ("icon_level_up_skill_points", "star", "rose"),
        ("icon_level_up_making_level", "flask_up", "teal"),
        ("icon_undo", "undo", "amber"),
    };

    /// <summary>
    /// Each name selects a case in EmotionSign by exact match. "emotion_sweat" has no case of its
    /// own and gets the default drop, as would a new name added here without a case.
    /// </summary>
    public static readonly string[] EmotionSigns = { "emotion_angry", "emotion_laugh", "emotion_shock", "emotion_sweat" };

    /// <summary>The skill rows assumed while the skill sheet has none: one per category and sub value the rules read.</summary>
    public static readonly (int Target, int Category, int Sub)[] SampleSkills =
    {
        (1, 1, 1), (1, 1, 2), (1, 1, 3), (1, 1, 4), (1, 2, 0), (1, 3, 0), (1, 4, 0), (1, 5, 0), (1, 6, 0),
        (2, 7, 0), (2, 7, 5), (2, 7, 6), (2, 7, 7), (2, 7, 8), (2, 8, 0), (2, 9, 0), (2, 10, 0), (2, 11, 0),
        (3, 12, 0), (3, 13, 0), (3, 14, 0), (3, 15, 0), (3, 16, 0),
    };

    /// <summary>
    /// Missing rows do not stop the build: spots fall back to the theme table, skills to
    /// SampleSkills and medals to five ranks. A spot row without a theme is reported to
    /// src.Diagnostics and left out, while the rest carries on.
    /// </summary>
    public static ArtFamily Family(ArtSources src)
    {
        var f = new ArtFamily("icons");
        // The order of the Add calls below is the order of the icons on the sheet.
        var groups = new List<(string Title, List<ArtSprite> Sprites)>();

        // ToList matters here and in the groups below: Select is lazy, so without it f.Add would
        // not run at this point, and would run again on each later enumeration. The colour text is
        // parsed inside the callback, so a bad one shows up on drawing, not here.
        var cats = Categories.Select(c => f.Add(new ArtSprite(c.Name, Size, Size, (cv, x) => CategoryBadge(new Ink(cv, x), c.Glyph, Pal.Parse(c.Colour))))).ToList();
        groups.Add(("category badges", cats));

        // Only "icon_book_sp" ends in "sp", and that suffix alone turns on the secret styling; the
        // numbered books end in a digit.
        var books = Books.Select(b => f.Add(new ArtSprite(b.Name, Size, Size, (cv, x) => RecipeBook(new Ink(cv, x), b.Glyph, Pal.Parse(b.Cover), b.Name.EndsWith("sp"))))).ToList();
        groups.Add(("recipe books", books));

        var spots = SpotArt.Themes(src);
        // Without spot rows the ids come from the theme table itself, paired with a null source,
        // so each of them is sure to find its theme in the loop.
        var spotIds = src.Spots.Count > 0 ? src.Spots.Select(s => (s.Row.Id, s.Source)).ToList() : spots.Keys.Select(id => (id, (Core.TsvRow?)null)).ToList()!;
        var spotSprites = new List<ArtSprite>();
        foreach (var (id, source) in spotIds)
        {
            if (!spots.TryGetValue(id, out var theme))
            {
                // The error points at the line of the spot's own row, since that row is what asks
                // for a theme.
                if (source is not null) src.Diagnostics.Error(source.File, source.Line, 1, $"spot {id} has no theme: add a line to content/art/{SpotArt.Table}");
                continue;
            }
            spotSprites.Add(f.Add(new ArtSprite($"icon_spot_{id}", Size, Size, (cv, x) => SpotArt.Icon(new Ink(cv, x), theme))));
        }
        groups.Add(("spots", spotSprites));

        // Tuples of id, target, category and sub value. Sample rows have no id, so they are
        // numbered from 1 in table order: the fifth, (1, 2, 0), becomes icon_skill_5.
        var skills = src.Skills.Count > 0
            ? src.Skills.Select(s => (s.Row.Id, (int)s.Row.SkillTarget, (int)s.Row.SkillCategory, s.Row.SubValue)).ToList()
            : SampleSkills.Select((s, i) => (i + 1, s.Target, s.Category, s.Sub)).ToList();
        var skillSprites = skills.Select(s => f.Add(new ArtSprite($"icon_skill_{s.Item1}", Size, Size,
            (cv, x) => SkillBadge(new Ink(cv, x), s.Item2, s.Item3, s.Item4)))).ToList();
        groups.Add(("skills", skillSprites));

        // Ranks of zero or below are dropped, because Medal needs a rank of at least 1.
        var ranks = src.Achievements.Select(a => a.Row.Rank).Where(r => r > 0).ToHashSet();
        // Medals run without gaps from 1 to the highest rank, and to 5 at least: ranks 1 and 7
        // give seven medals, no achievements give five.
        int maxRank = Math.Max(5, ranks.Count == 0 ? 0 : ranks.Max());
        var medals = Enumerable.Range(1, maxRank).Select(r => f.Add(new ArtSprite($"icon_medal_{r}", Size, Size, (cv, x) => Medal(new Ink(cv, x), r)))).ToList();
        groups.Add(("medals", medals));

        var windowIcons = WindowIcons.Select(w => f.Add(new ArtSprite(w.Name, Size, Size, (cv, x) => WindowBadge(new Ink(cv, x), w.Glyph, Pal.Parse(w.Colour))))).ToList();
        groups.Add(("window icons", windowIcons));

        var signs = EmotionSigns.Select(n => f.Add(new ArtSprite(n, Size, Size, (cv, x) => EmotionSign(new Ink(cv, x), n)))).ToList();
        groups.Add(("emotion signs", signs));

        // The callback flattens the groups when the sheet is made and captions each cell with the
        // sprite's name, plus the category for skills.
        f.Sheets.Add(("icons", (get, fonts) => ArtSheets.Grid("icons: categories, books, spots, skills, medals, window icons, emotion signs",
            groups.SelectMany(g => g.Sprites).Select(s => new SheetCell(s.Name + SkillNote(s.Name, skills), new[] { get(s) })).ToList(), 9, fonts, minCell: 128)));
        return f;
    }

    /// <summary>
    /// Returns an empty text for anything but a skill icon. With the sample rows, icon_skill_11 is
    /// (2, 7, 5), so its note is the name of category 7 followed by "/5"; a sub value of 0 is not
    /// shown.
    /// </summary>
    private static string SkillNote(string name, List<(int, int, int, int)> skills)
    {
        if (!name.StartsWith("icon_skill_", StringComparison.Ordinal)) return "";
        // The prefix is 11 characters long, so the rest is the id.
        int id = int.Parse(name[11..], CultureInfo.InvariantCulture);
        // First would throw on an unknown id, but the sprite names were made from this same list.
        var s = skills.First(k => k.Item1 == id);
        return $" {(SkillData.Category)s.Item3}{(s.Item4 > 0 ? "/" + s.Item4 : "")}";
    }

    // ---- badges ----

    public static void CategoryBadge(Ink k, string glyph, SKColor colour)
    {
        // Disc, ring and glyph share the centre (64, 62); the ring's radius of 44 keeps it inside
        // the disc's 52, and the glyph comes last to lie on top.
        using (var disc = Circle(64, 62, 52)) k.Shape(disc, Pal.Light(colour), band: 7);
        using (var ring = Circle(64, 62, 44)) k.Stroke(ring, Pal.Mix(colour, Pal.Cream, 0.2f), 3, wobble: false);
        Glyphs.Draw(k, glyph, 64, 62, 72, colour, Pal.Cream, 3.5f);
    }

    /// <summary>A rounded tile in a pale tone of the colour with the glyph standing on it.</summary>
    public static void WindowBadge(Ink k, string glyph, SKColor colour)
    {
        // Starting at 10 and 108 wide, the tile ends at 118 and leaves an even margin of 10 on all
        // sides.
        using (var tile = Rect(10, 10, 108, 108, 34)) k.Shape(tile, Pal.Mix(Pal.Cream, colour, 0.22f), band: 5);
        // the lightning and the star carry an accent of their own colour; the others a cream one
        var accent = glyph is "flask_up" ? Pal.Honey : Pal.Cream;
        // Two glyphs end up with a honey accent, flask_up through the variable and gift here. The
        // others, lightning and star included, are passed cream.
        Glyphs.Draw(k, glyph, 64, 64, 76, colour, glyph == "gift" ? Pal.Honey : accent, 3.5f);
    }

    /// <summary>
    /// The secret flag adds a glow, corner pieces and sparkles and changes the colours of plate,
    /// glyph and title bar; the book's outline stays the same.
    /// </summary>
    public static void RecipeBook(Ink k, string glyph, SKColor cover, bool secret)
    {
        k.Shadow(64, 114, 42, 6);
        // Painted before the book, so only the part beyond the covers stays visible.
        if (secret) using (var glow = Ink.Glow(new SKPoint(64, 62), 62, Pal.GemYellow.WithAlpha(120))) k.Canvas.DrawCircle(64, 62, 62, glow);
        // The pages reach x = 106 while the cover painted over them ends at 96, which leaves a
        // strip 10 wide on the right. The three short lines at x = 100 fall in that strip and read
        // as page edges.
        using (var pages = Rect(28, 20, 78, 90, 6)) k.Shape(pages, Pal.Cream, band: 0, gleam: false);
        for (int i = 0; i < 3; i++) k.Line(100, 30 + i * 26, 100, 44 + i * 26, Pal.Parchment, 2);
        using (var body = Rect(20, 12, 76, 94, 9)) k.Shape(body, cover);
        // The spine spans 20 to 34, and the line at x = 34 marks its fold.
        using (var spine = Rect(20, 12, 14, 94, 6)) k.Fill(spine, Pal.Dark(cover));
        k.Line(34, 14, 34, 104, Pal.Outline, 3);
        if (secret)
        {
            foreach (var (x, y) in new[] { (34f, 24f), (94f, 24f), (34f, 94f), (94f, 94f) })
            {
                // Moves each corner piece 4 towards the middle: 34 becomes 38, clear of the fold,
                // and 94 becomes 90.
                using var corner = Circle(x - (x > 60 ? 4 : -4), y, 7);
                k.Shape(corner, Pal.Honey, band: 0, gleam: false, line: 3);
            }
        }
        // The plate is centred on the cover to the right of the spine, at x = 66, and the glyph
        // and title bar below share that centre.
        using (var plate = Circle(66, 56, 25)) k.Shape(plate, secret ? Pal.Mix(Pal.Navy, Pal.Lavender, 0.35f) : Pal.Cream, band: 0, gleam: false, line: 3);
        Glyphs.Draw(k, glyph, 66, 56, 38, secret ? Pal.GemYellow : cover, Pal.Honey, 3);
        k.Line(44, 92, 88, 92, secret ? Pal.Honey : Pal.Light(cover), 4);
        if (secret)
        {
            k.Sparkle(104, 20, 10, Pal.GemYellow, outline: true);
            k.Sparkle(14, 100, 7, Pal.GemYellow, outline: true);
        }
    }

    /// <summary>The skill's tree picks the tile colour, what it affects the picture.</summary>
    public static void SkillBadge(Ink k, int target, int category, int sub)
    {
        // Targets other than 1 to 3 get a lavender tile instead of failing.
        var tile = target switch { 1 => Pal.Honey, 2 => Pal.Sage, 3 => Pal.Terracotta, _ => Pal.Lavender };
        using (var t = Rect(10, 10, 108, 108, 26)) k.Shape(t, Pal.Light(tile), band: 7);
        using (var rim = Rect(18, 18, 92, 92, 20)) k.Stroke(rim, Pal.Mix(tile, Pal.Cream, 0.25f), 3, wobble: false);
        var (glyph, main, accent) = SkillPicture(category, sub);
        Glyphs.Draw(k, glyph, 64, 64, 68, main, accent, 3.5f);
        // These categories get an extra sparkle in the top right corner. Sample row (1, 2, 0), for
        // example, is a honey tile with a teal flask_up and a sparkle.
        if (category is 2 or 10 or 11 or 16) k.Sparkle(100, 28, 9, Pal.GemYellow, outline: true);
    }

    /// <summary>
    /// The sub value counts only for categories 1 and 7, where it picks the same glyphs as the
    /// category badges. Any other sub value, 0 included, gives the hammer for 1 and the bag for 7,
    /// and an unknown category gives the star, so each input has a picture.
    /// </summary>
    public static (string Glyph, SKColor Main, SKColor Accent) SkillPicture(int category, int sub) => category switch
    {
        1 => sub switch { 1 => ("bottle", Pal.Rose, Pal.Cream), 2 => ("bread", Pal.Honey, Pal.Cream), 3 => ("amulet", Pal.Teal, Pal.Honey), _ => ("hammer", Pal.Mix(Pal.Sky, Pal.Navy, 0.3f), Pal.Cream) },
        2 => ("flask_up", Pal.Teal, Pal.Honey),
        3 => ("lightning", Pal.GemYellow, Pal.Amber),
        4 => ("broken_flask", Pal.Lavender, Pal.GemYellow),
        5 => ("sparkles", Pal.GemYellow, Pal.GemCyan),
        6 => ("tv", Pal.Terracotta, Pal.Honey),
        7 => sub switch { 5 => ("leaf", Pal.Sage, Pal.Cream), 6 => ("paw", Pal.Terracotta, Pal.Cream), 7 => ("rock", Pal.Sky, Pal.GemCyan), 8 => ("trophy", Pal.Lavender, Pal.Cream), _ => ("bag", Pal.Wood, Pal.Brick) },
        8 => ("tap", Pal.Cream, Pal.Amber),
        9 => ("hold", Pal.Cream, Pal.Teal),
        10 => ("clover", Pal.Moss, Pal.Cream),
        11 => ("chest", Pal.Amber, Pal.Honey),
        12 => ("crate", Pal.Wood, Pal.Sage),
        13 => ("book", Pal.Plum, Pal.Honey),
        14 => ("boxes", Pal.Honey, Pal.Teal),
        15 => ("shelf", Pal.Rose, Pal.Teal),
        16 => ("coin_wing", Pal.Honey, Pal.Cream),
        _ => ("star", Pal.Honey, Pal.Cream),
    };

    /// <summary>Medal tiers: bronze, silver, gold, then gem colours; stars on the ribbon count the rank.</summary>
    public static void Medal(Ink k, int rank)
    {
        // Read in step with the ribbons below, both eight long. The index is (rank - 1) % 8, so
        // rank 9 takes the colours of rank 1 again. Rank 0 would give index -1 and throw; Family
        // starts at 1.
        var tiers = new[] { Pal.Mix(Pal.Terracotta, Pal.Amber, 0.4f), Pal.Mix(Pal.Sky, Pal.Navy, 0.18f), Pal.Honey, Pal.GemCyan, Pal.GemMagenta, Pal.Lavender, Pal.Rose, Pal.Cream };
        var ribbons = new[] { Pal.Brick, Pal.DeepTeal, Pal.Terracotta, Pal.Teal, Pal.Plum, Pal.Navy, Pal.Brick, Pal.Honey };
        var face = tiers[(rank - 1) % tiers.Length];
        var ribbon = ribbons[(rank - 1) % ribbons.Length];
        // The ribbon tails hang down to y = 60 and the disc begins at 42, so painting the disc
        // later hides their lower ends.
        using (var left = Poly((36, 8), (60, 8), (58, 60), (44, 52), (30, 60))) k.Shape(left, ribbon, band: 0);
        using (var right = Poly((68, 8), (92, 8), (98, 60), (84, 52), (70, 60))) k.Shape(right, Pal.Light(ribbon), band: 0);
        if (rank >= 6)
        {
            // a laurel round the highest medals
            foreach (var side in new[] { -1f, 1f })
                for (int i = 0; i < 5; i++)
                {
                    // The angle runs from 0.55 to 0.99 of pi, where the cosine is negative;
                    // multiplied by -44 it gives a positive offset that side mirrors. The
                    // right-hand leaves climb from about (71, 124) under the disc to about (108,
                    // 85) beside it, and the left-hand ones mirror them about x = 64.
                    double a = Math.PI * (0.55 + i * 0.11);
                    float lx = 64 + side * (float)Math.Cos(a) * -44, ly = 84 + (float)Math.Sin(a) * 40;
                    using var leaf = Leaf(lx, ly, lx + side * 10, ly - 12, 5);
                    k.Shape(leaf, Pal.Moss, band: 0, gleam: false, line: 2.5f);
                }
        }
        using (var disc = Circle(64, 80, 38)) k.Shape(disc, face, band: 6);
        using (var inner = Circle(64, 80, 28)) k.Stroke(inner, Pal.Dark(face), 3, wobble: false);
        // The count stops at 5, so from rank 6 on the laurel and the colours tell the medals
        // apart, not the stars.
        int stars = Math.Min(rank, 5);
        if (stars <= 1)
        {
            // Rank 1 has a slightly larger star on the disc and none on the ribbon.
            using var star = Star(64, 82, 18, 8, 5, -90);
            k.Shape(star, Pal.Light(face), band: 0, gleam: false, line: 3);
        }
        else
        {
            using var star = Star(64, 82, 16, 7, 5, -90);
            k.Shape(star, Pal.Light(face), band: 0, gleam: false, line: 3);
            for (int i = 0; i < stars; i++)
            {
                // Centres the row on x = 64 with a step of 12: two stars stand at 58 and 70, five
                // run from 40 to 88.
                float x = 64 + (i - (stars - 1) / 2f) * 12;
                using var s = Star(x, 24, 6, 2.6f, 5, -90);
                k.Shape(s, Pal.GemYellow, band: 0, gleam: false, line: 2);
            }
        }
        if (rank >= 3) k.Sparkle(100, 56, 9, Pal.Cream, outline: true);
    }

    public static void EmotionSign(Ink k, string name)
    {
        switch (name)
        {
            case "emotion_angry":
            {
                // the popping vein mark: four bent strokes around a centre
                var red = Pal.Mix(Pal.Brick, Pal.Terracotta, 0.3f);
                // One arm is drawn four times, turned about the centre by 8, 98, 188 and 278
                // degrees. Save and Restore around each pass keep the turns from adding up.
                for (int i = 0; i < 4; i++)
                {
                    k.Canvas.Save();
                    k.Canvas.RotateDegrees(i * 90 + 8, 64, 64);
                    using var arm = new SKPath();
                    arm.MoveTo(70, 26); arm.QuadTo(70, 58, 102, 58);
                    arm.LineTo(102, 44); arm.QuadTo(84, 44, 84, 26); arm.Close();
                    k.Shape(arm, red, band: 0, gleam: false);
                    k.Canvas.Restore();
                }
                break;
            }
            case "emotion_laugh":
            {
                // two bright notes
                foreach (var (x, y, s) in new[] { (44f, 78f, 1f), (86f, 58f, 0.8f) })
                {
                    // The factor s scales the whole note from its head's centre, so the second
                    // note is the first at 0.8.
                    using var head = Oval(x, y, 15 * s, 11 * s);
                    using var stem = Rect(x + 9 * s, y - 44 * s, 7 * s, 44 * s, 2);
                    using var flag = Smooth((x + 12 * s, y - 44 * s), (x + 34 * s, y - 30 * s), (x + 28 * s, y - 16 * s), (x + 14 * s, y - 28 * s));
                    // Joining the parts gives one outline around the whole note instead of lines
                    // across the joints. Union receives copies, so head, stem and flag stay with
                    // their own using declarations.
                    using var note = Union(new SKPath(head), new SKPath(stem), new SKPath(flag));
                    k.Shape(note, Pal.Honey, band: 4);
                }
                k.Sparkle(22, 34, 9, Pal.GemYellow, outline: true);
                break;
            }
            case "emotion_shock":
            {
                var col = Pal.Mix(Pal.Navy, Pal.Sky, 0.25f);
                foreach (var (x1, y1, x2, y2) in new[] { (64f, 16f, 64f, 62f), (30f, 28f, 46f, 66f), (98f, 28f, 82f, 66f) })
                {
                    // The wide outline goes first and the narrower colour over it, leaving a
                    // border of 4 on either side, (15 - 7) / 2.
                    k.Line(x1, y1, x2, y2, Pal.Outline, 15);
                    k.Line(x1, y1, x2, y2, col, 7);
                }
                // Sits below the middle stroke, which ends at y = 62, and completes an exclamation
                // mark.
                using var dot = Circle(64, 92, 11);
                k.Shape(dot, col, band: 0, gleam: false);
                break;
            }
            default:
            {
                // The points mirror each other about x = 64, with the single top point at y = 14
                // and the widest part at 86, which makes the drop hang upright.
                using var drop = Smooth((64, 14), (88, 58), (92, 86), (64, 112), (36, 86), (40, 58));
                k.Shape(drop, Pal.Mix(Pal.Sky, Pal.Teal, 0.2f));
                break;
            }
        }
    }
}
