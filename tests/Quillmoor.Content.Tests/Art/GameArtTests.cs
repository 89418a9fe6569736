/*
 * Checks the art step from both ends: the tables that describe sprites are valid, and the
 * committed images and atlases agree with what those tables draw. Most tests start from
 * RepoFamilies, which reads the repository's own tables into families of sprite definitions;
 * ArtBuilder.Render then draws a definition, and Committed fetches the stored pixels of the same
 * sprite for comparison. The animation tests need only names, so they read the atlas and animator
 * JSON through CommittedSprites. Decoded pages are shared between tests through a locked static
 * cache, so the arrays it hands out must be treated as read-only.
 */
using System.Text.Json;
using Quillmoor.Content.Art;
using Quillmoor.Content.Core;
using StbImageSharp;

namespace Quillmoor.Game.Tests.Content;

public class GameArtTests
{
    private static List<ArtFamily> RepoFamilies(out DiagnosticBag bag)
    {
        // A fresh bag on each call keeps the problems of one test out of another; callers that
        // only want the families discard it.
        bag = new DiagnosticBag();
        return GameArt.Families(Repo.Context, bag);
    }

    /// <summary>A few sprites of every family: the first, a middle one and the last.</summary>
    public static IEnumerable<object[]> Samples()
    {
        foreach (var f in RepoFamilies(out _))
        {
            // Distinct drops picks that coincide in small families: 5 sprites give 0, 2 and 4, 2
            // sprites give 0 and 1, and a single sprite gives just 0.
            var picks = new[] { 0, f.Sprites.Count / 2, f.Sprites.Count - 1 }.Where(i => i >= 0).Distinct();
            // Only names are handed on, so a failing case is readable in the test list; the test
            // looks the definition up again.
            foreach (var i in picks) yield return new object[] { f.Name, f.Sprites[i].Name };
        }
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_sample_of_each_family_draws_the_same_bytes_twice_and_matches_what_is_committed(string family, string sprite)
    {
        // Single makes the lookup fail if a family name, or a sprite name within its family, is
        // missing or occurs twice.
        var def = RepoFamilies(out _).Single(f => f.Name == family).Sprites.Single(s => s.Name == sprite);
        using var fonts = new ArtFonts(Repo.Context.Root);
        var a = ArtBuilder.Render(def, fonts);
        // The second drawing reuses the same fonts, so state left behind in them by the first
        // would show up as a difference.
        var b = ArtBuilder.Render(def, fonts);
        Assert.True(a.Rgba.AsSpan().SequenceEqual(b.Rgba), $"{sprite} differs between two drawings");
        // SequenceEqual also compares lengths, so a changed sprite size fails here even if the
        // shared bytes agree. The comparison is exact, with no tolerance for rounding.
        Assert.True(a.Rgba.AsSpan().SequenceEqual(Committed(def)), $"{sprite} in the committed assets is stale: rerun the art step");
    }

    [Fact]
    public void The_art_tables_are_valid_and_cover_every_row_of_the_sheets()
    {
        RepoFamilies(out var bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        var src = new ArtSources(Repo.Context, new DiagnosticBag());
        var motifs = ItemArt.Entries(src);
        // A row whose DerivedFrom is above 0 is exempt from needing its own motif. The ids are
        // collected rather than asserted one at a time, so a failure shows all the missing
        // pictures together.
        var missing = src.Items.Where(i => i.Row.DerivedFrom <= 0 && !motifs.ContainsKey(i.Row.Id)).Select(i => i.Row.Id).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("1\t草\t5\t0", true)]            // a material without a line
    [InlineData("2\t上等药\t1\t1\t3\t1\t0\t0\t0\t0\t1\t0\t1\t1\t10\t1\t1\t10\t3\t\t1\t0", false)] // a high-quality variant of 3
    public void An_item_row_without_a_picture_line_stops_the_art_step(string row, bool reported)
    {
        using var root = new TempRoot();
        // The temporary root starts without a palette, and the colour names in the icon line below
        // (rose, cream) need one. EnsureFolder runs while the arguments are evaluated, so the
        // target folder exists before the copy begins.
        File.Copy(Repo.Context.Full(Pal.PalettePath), root.Context.Full(Pal.PalettePath).EnsureFolder());
        root.Write("content/art/item_icons.tsv", "id\tmotif\tmain\taccent\tvariant\tname\n3\tbottle\trose\tcream\t0\t药\n");
        root.Write("content/sheets/item_list.tsv", "header\n" + row + "\n3\t药\t1\t1\t1\t1\t0\t0\t0\t0\t1\t0\t1\t1\t10\t1\t1\t10\t0\t\t1\t0\n");
        var bag = new DiagnosticBag();
        // Restricting the run to the items family means the fixture needs no tables for the other
        // families, and Single confirms that nothing else came back.
        var items = GameArt.Families(root.Context, bag, new[] { "items" }).Single();
        var errors = bag.Errors.Select(e => e.ToString()).ToList();
        if (reported)
        {
            var line = Assert.Single(errors);
            Assert.StartsWith("content/sheets/item_list.tsv:2:1: item 1 has no picture", line);
            Assert.Contains("herb", line);
        }
        else Assert.Empty(errors);
        // Neither the unpictured material nor the variant yields a sprite of its own, so both
        // cases end with item 3 alone.
        Assert.Equal(new[] { "item_3" }, items.Sprites.Select(s => s.Name));
    }

    [Fact]
    public void Every_layer_of_a_figure_or_face_has_its_base_size_and_pivot()
    {
        // ToDictionary also rejects two sprites of the same name.
        var sprites = RepoFamilies(out _).Single(f => f.Name == "characters").Sprites.ToDictionary(s => s.Name);
        var bases = sprites.Values.Where(s => s.Name.StartsWith("talk_") && s.Name.EndsWith("_base")).ToList();
        Assert.NotEmpty(bases);
        foreach (var b in bases)
        {
            // Cutting "base" off leaves the prefix its layers share: talk_x_base gives talk_x_,
            // and talk_x_face_base gives talk_x_face_.
            var prefix = b.Name[..^"base".Length];
            // The prefix of a figure also matches the layers of its face, which have a base of
            // their own and may differ in size. Names continuing with face_ are therefore left
            // out, unless the base being checked is the face itself.
            var layers = sprites.Values.Where(s => s.Name.StartsWith(prefix) && s != b
                && (prefix.EndsWith("_face_") || !s.Name[prefix.Length..].StartsWith("face_"))).ToList();
            Assert.Contains(layers, l => l.Name == prefix + "normal");
            // Size and pivot are compared together because layers are laid over the base: an equal
            // size with another pivot would still be shifted.
            foreach (var l in layers)
                Assert.True((l.Width, l.Height, l.PivotX, l.PivotY) == (b.Width, b.Height, b.PivotX, b.PivotY), $"{l.Name} does not stack on {b.Name}");
        }
    }

    private static HashSet<string> CommittedSprites()
    {
        // Names from both atlases land in one set, so callers can ask whether a frame exists
        // without knowing which atlas holds it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var atlas in new[] { "MainAtlas", "EffectSprites" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Repo.Context.Full($"{ArtStep.AtlasFolder}/{atlas}.json")));
            foreach (var sp in doc.RootElement.GetProperty("sprites").EnumerateArray()) names.Add(sp.GetProperty("name").GetString()!);
        }
        return names;
    }

    [Fact]
    public void Every_dot_character_animation_starts_at_00_without_gaps_and_has_its_frames()
    {
        var names = CommittedSprites();
        // Fewest frames allowed for each animation. A new animation name in DotArt needs an entry
        // here, or the lookup below throws.
        var minimum = new Dictionary<string, int> { ["stand"] = 2, ["right"] = 4, ["left"] = 4, ["read"] = 1, ["collecting"] = 1 };
        var problems = new List<string>();
        foreach (var dot in DotArt.DotNames)
            foreach (var (anim, _, _, _) in DotArt.DotAnimations(dot))
            {
                var prefix = $"ch_dot_{dot}-ch_dot_{dot}_{anim}_";
                // The length test admits just the two characters after the prefix, so longer names
                // that happen to share it are not parsed as frame numbers.
                var indices = names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.Length == prefix.Length + 2)
                    .Select(n => int.Parse(n[prefix.Length..])).Order().ToList();
                if (indices.Count < minimum[anim]) problems.Add($"{prefix}: {indices.Count} frames");
                // Frames 00, 01 and 03 give 0, 1, 3 against the expected 0, 1, 2; a run starting
                // at 01 fails the same way. An empty list would pass here, which is why the
                // minimum is tested separately.
                if (!indices.SequenceEqual(Enumerable.Range(0, indices.Count))) problems.Add($"{prefix}: frames {string.Join(",", indices)}");
            }
        // The loop checks only animations that DotAnimations lists, so these two assertions guard
        // against one being dropped from the list itself.
        Assert.Contains("read", DotArt.DotAnimations("nayc").Select(a => a.Name));
        Assert.All(DotArt.Adventurers, a => Assert.Contains("collecting", DotArt.DotAnimations(a).Select(x => x.Name)));
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_animator_has_its_states_with_frames_that_exist()
    {
        var names = CommittedSprites();
        var dir = Repo.Context.Full("assets/Animations");
        var files = Directory.GetFiles(dir, "Animator.json", SearchOption.AllDirectories);
        var adventurers = new ArtSources(Repo.Context, new DiagnosticBag()).Adventurers.Select(a => a.Row.CharacterNo).ToList();
        // The loop below sees only the files it finds; an adventurer without an animator has to be
        // caught here.
        Assert.All(adventurers, no => Assert.True(File.Exists(Path.Combine(dir, "Characters", no.ToString(), "Animator.json")), $"character {no}"));
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // The elements stay tied to the JSON document, so they may be used only inside this
            // iteration, before it is disposed.
            var states = doc.RootElement.GetProperty("states").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!);
            var expected = file.Contains("Coins")
                ? new[] { "Bronze", "Silver", "Gold" }
                : DotArt.States;
            // Both sides are sorted, so the order in the file is free, but a state too many fails
            // just as a missing one does.
            Assert.Equal(expected.Select(e => "Base Layer." + e).Order(), states.Keys.Order());
            Assert.Contains(doc.RootElement.GetProperty("defaultState").GetString()!, states.Keys);
            foreach (var (name, st) in states)
            {
                var frames = st.GetProperty("frames").EnumerateArray().Select(x => x.GetString()!).ToList();
                Assert.NotEmpty(frames);
                Assert.All(frames, fr => Assert.True(names.Contains(fr), $"{file}: {name} names the missing frame {fr}"));
                Assert.True(st.GetProperty("frameRate").GetSingle() > 0);
            }
        }
    }

    [Fact]
    public void Every_landscape_tiles_its_first_and_last_pixel_columns_are_the_same()
    {
        var family = RepoFamilies(out _).Single(f => f.Name == "landscapes");
        var spots = new ArtSources(Repo.Context, new DiagnosticBag()).Spots.Select(s => s.Row.Id).ToList();
        // Each spot needs exactly one far and one near layer, with no landscape left over for a
        // spot that is gone.
        Assert.Equal(spots.SelectMany(id => new[] { $"spot_bg_{id}_far", $"spot_bg_{id}_near" }).Order(), family.Sprites.Select(s => s.Name).Order());
        using var fonts = new ArtFonts(Repo.Context.Root);
        foreach (var def in family.Sprites)
        {
            var r = ArtBuilder.Render(def, fonts);
            for (int y = 0; y < r.H; y++)
            {
                // Byte offsets at four bytes a pixel. With a width of 4, row 1 starts at 16 and
                // its last pixel at (4 + 3) * 4 = 28.
                int left = y * r.W * 4, right = (y * r.W + r.W - 1) * 4;
                Assert.True(r.Rgba.AsSpan(left, 4).SequenceEqual(r.Rgba.AsSpan(right, 4)), $"{def.Name}: row {y} differs at the seam");
            }
        }
    }

    [Fact]
    public void Every_colour_cell_form_reads_as_a_palette_shade()
    {
        // Load answers null on success; its result is checked before any colour is parsed.
        Assert.Null(Pal.Load(Repo.Context.Root));
        Assert.Equal(Pal.Teal, Pal.Parse("teal"));
        // Without a number the mix is even; a number after the colon is the amount passed to Mix.
        // A dark: or light: prefix is applied last, to the finished mix, as the sage and moss case
        // shows.
        Assert.Equal(Pal.Mix(Pal.Teal, Pal.Navy, 0.5f), Pal.Parse("teal~navy"));
        Assert.Equal(Pal.Mix(Pal.Teal, Pal.Navy, 0.3f), Pal.Parse("teal~navy:0.3"));
        Assert.Equal(Pal.Dark(Pal.Honey), Pal.Parse("dark:honey"));
        Assert.Equal(Pal.Light(Pal.Mix(Pal.Sage, Pal.Moss, 0.5f)), Pal.Parse("light:sage~moss"));
        Assert.False(Pal.TryParse("mauve", out _));
    }

    [Fact]
    public void The_title_logo_and_its_halo_fade_out_before_the_edges_of_the_sprite()
    {
        // the logo lies over the sky: any alpha left on its border shows as a pale box with straight sides
        var def = RepoFamilies(out _).SelectMany(f => f.Sprites).Single(s => s.Name == "title_logo");
        var px = Committed(def);
        int w = def.Width, h = def.Height;
        // Walks the top and bottom rows, then the left and right columns. Corners occur in both
        // walks, so an opaque corner counts twice in the message.
        var edge = Enumerable.Range(0, w).SelectMany(x => new[] { (x, 0), (x, h - 1) })
            .Concat(Enumerable.Range(0, h).SelectMany(y => new[] { (0, y), (w - 1, y) }));
        var opaque = edge.Where(p => px[(p.Item2 * w + p.Item1) * 4 + 3] != 0).ToList();
        Assert.True(opaque.Count == 0, $"{opaque.Count} border pixels of title_logo are not transparent, the first at {opaque.FirstOrDefault()}");
    }

    // ---- the committed pixels of one sprite ----

    private static readonly Dictionary<string, ImageResult> Pages = new();

    /// <summary>
    /// Returns the sprite at its full, untrimmed size in RGBA, whichever way it is stored. A sprite
    /// outside the atlases is a PNG of its own and comes back as the cached array itself; an atlas
    /// sprite is copied into a new one.
    /// </summary>
    private static byte[] Committed(ArtSprite def)
    {
        if (!ArtTargets.IsAtlas(def.Target)) return Decode(Repo.Context.Full($"assets/Images/{def.Target}.png")).Data;
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.Context.Full($"{ArtStep.AtlasFolder}/{def.Target}.json")));
        var entry = doc.RootElement.GetProperty("sprites").EnumerateArray().Single(s => s.GetProperty("name").GetString() == def.Name);
        // Keys may be absent from an entry: positions and offsets then count as 0.
        int Int(string name, int fallback) => entry.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;
        int page = Int("page", 0), x = Int("x", 0), y = Int("y", 0), w = Int("w", 0), h = Int("h", 0);
        // An entry without sw and sh is untrimmed, so its stored size is its full size. Checking
        // this first keeps the row copy from working with a stale definition.
        Assert.Equal((def.Width, def.Height), (Int("sw", w), Int("sh", h)));
        var img = Decode(Repo.Context.Full($"{ArtStep.AtlasFolder}/{def.Target}_{page}.png"));
        // a trimmed sprite stores only its part at (ox, oy); what was left out is clear (and black, as the art step writes it)
        var region = new byte[def.Width * def.Height * 4];
        // For a 10 by 8 sprite stored as 4 by 3 at offset (3, 2), the first stored row lands at
        // byte (2 * 10 + 3) * 4 = 92 and is 16 bytes long.
        int ox = Int("ox", 0), oy = Int("oy", 0);
        for (int row = 0; row < h; row++)
            Array.Copy(img.Data, ((y + row) * img.Width + x) * 4, region, ((oy + row) * def.Width + ox) * 4, w * 4);
        return region;
    }

    /// <summary>
    /// Forces four channels whatever the PNG holds, since the offsets in Committed assume four
    /// bytes a pixel. Lookup and decoding happen under one lock, so a page is decoded once even
    /// when threads ask for it together.
    /// </summary>
    private static ImageResult Decode(string path)
    {
        lock (Pages)
        {
            if (!Pages.TryGetValue(path, out var img))
                Pages[path] = img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return img;
        }
    }
}

internal static class PathExtensions
{
    /// <summary>
    /// Creates the parent folder of a file path and returns the path unchanged, so it can wrap an
    /// argument in place. An existing folder is left as it is.
    /// </summary>
    public static string EnsureFolder(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
