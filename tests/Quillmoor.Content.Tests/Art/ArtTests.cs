/*
 * Tests the sprite pipeline from both ends: trimming, building and the PNG code on data made in
 * the test, and the atlases and wallpaper committed to the repository. The committed files are
 * found through Repo.Context and read by LoadCommitted, CommittedTrims and Pixel. A change to the
 * catalogue, a sprite's size or the packing that alters an index fails here until the committed
 * index matches the code again.
 */
using System.Text.Json;
using Quillmoor.Content.Art;
using Quillmoor.Content.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Content;

public class ArtTests
{
    /// <summary>The UI kit names the game's screens ask for.</summary>
    public static readonly string[] KitNames =
    {
        "window_popup", "panel_small", "window_message", "talk_window_frame", "talk_name_plate", "talk_next_arrow",
        "balloon_speech", "balloon_speech_tail", "balloon_info", "balloon_info_tail", "list_cell", "tab_normal", "tab_selected",
        "button_primary", "button_secondary", "button_close", "button_plus", "button_minus", "button_arrow_left", "button_arrow_right",
        "button_long", "button_neutral", "button_positive", "button_negative", "addon_button_dx", "addon_button_normal",
        "toggle_on", "toggle_off", "slider_track", "slider_knob",
        "tabbar_bg", "side_menu_bar",
        "tab_home", "tab_home_selected", "tab_bar", "tab_bar_selected", "tab_store", "tab_store_selected",
        "tab_park", "tab_park_selected", "tab_collection", "tab_collection_selected",
        "badge_notification", "badge_new", "badge_count",
        "icon_gem_yellow", "icon_gem_cyan", "icon_gem_magenta", "icon_money", "icon_bp",
        "gauge_frame", "gauge_fill_green", "gauge_fill_orange", "gauge_fill_blue", "gauge_hold_ring", "gauge_hold_fill",
        "icon_padlock_locked", "icon_padlock_unlocked", "tutorial_hand",
        "status_bar_bg", "status_frame_level", "status_frame_stamina", "status_frame_money", "white_chip",
    };

    /// <summary>Sprites that stretch by 9-slice and so must carry borders.</summary>
    public static readonly string[] NineSliceNames =
    {
        "window_popup", "panel_small", "window_message", "talk_window_frame", "talk_name_plate", "balloon_speech", "balloon_info",
        "list_cell", "tab_normal", "tab_selected", "button_primary", "button_secondary", "button_long", "button_neutral",
        "button_positive", "button_negative", "addon_button_dx", "addon_button_normal", "slider_track", "tabbar_bg", "side_menu_bar",
        "badge_count", "gauge_frame", "gauge_fill_green", "gauge_fill_orange", "gauge_fill_blue", "status_bar_bg",
        "status_frame_level", "status_frame_stamina", "status_frame_money",
    };

    /// <summary>
    /// An index that cannot be loaded stops the test with the atlas name, instead of letting a null
    /// fail somewhere later.
    /// </summary>
    private static SpriteAtlas LoadCommitted(string name) =>
        SpriteAtlas.LoadFile(Repo.Context.Full($"{ArtStep.AtlasFolder}/{name}.json")) ?? throw new InvalidOperationException(name);

    [Fact]
    public void Two_generations_of_the_ui_kit_are_byte_identical()
    {
        using var fonts = new ArtFonts(Repo.Context.Root);
        var defs = UiKit.Sprites().ToList();
        var a = new OutputSet();
        var b = new OutputSet();
        ArtStep.Build(defs, fonts, a);
        // The definitions are made afresh for the second build, so state left over from the first
        // drawing shows up as a difference.
        ArtStep.Build(UiKit.Sprites().ToList(), fonts, b);
        // The paths are compared first because the loop below walks one side's files and would
        // miss an extra file in the other.
        Assert.Equal(a.Files.Keys, b.Files.Keys);
        foreach (var (path, bytes) in a.Files) Assert.True(bytes.AsSpan().SequenceEqual(b.Files[path]), path);
    }

    [Fact]
    public void The_committed_atlas_indexes_are_what_the_whole_catalogue_packs_to()
    {
        // The index is code, not pixels: packing needs only names, sizes and the stored part of each
        // sprite, so the whole catalogue (UI kit and game art) is checked against what is committed
        // without drawing anything; the stored parts come from the committed index.
        var bag = new DiagnosticBag();
        // ToList forces the deferred query to run, so problems met while listing the game art are
        // in the bag before it is checked.
        var defs = ArtCatalog.All().Concat(GameArt.Families(Repo.Context, bag).SelectMany(f => f.Sprites)).ToList();
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        foreach (var index in new[] { "MainAtlas", "EffectSprites" })
        {
            var path = $"{ArtStep.AtlasFolder}/{index}.json";
            var committed = File.ReadAllText(Repo.Context.Full(path));
            var trims = CommittedTrims(committed);
            // The pixel array is empty because packing reads sizes alone. A sprite missing from
            // the committed index is given its full size, so it is still packed and shows up as a
            // difference in the text below instead of a failed lookup.
            var members = defs.Where(d => d.Target == index)
                .Select(d => (new RenderedSprite(d, Array.Empty<byte>()), trims.TryGetValue(d.Name, out var t) ? t : new Trim(0, 0, d.Width, d.Height)))
                .ToList();
            foreach (var (sprite, trim) in members)
            {
                // The trims come from the very file being checked, so a wrong one would be packed
                // again unnoticed; these checks hold them to the catalogue. On a 10×8 sprite, X 8
                // with W 2 passes, since 8 + 2 = 10, and X 9 with W 2 fails.
                Assert.True(trim.X >= 0 && trim.Y >= 0 && trim.X + trim.W <= sprite.W && trim.Y + trim.H <= sprite.H, $"{sprite.Def.Name} stores more than it is");
                Assert.True(!sprite.Def.NineSlice || trim.Covers(sprite.Def), $"{sprite.Def.Name} is 9-sliced and trimmed");
            }
            var (placements, pages) = ArtBuilder.Pack(members);
            // The comparison is of exact text, so order, page numbers and formatting count as well
            // as positions.
            Assert.Equal(JsonText.ToText(ArtBuilder.IndexJson(index, pages.Count, placements)), committed);
        }
    }

    /// <summary>
    /// Reads each sprite's stored part from the index by name. A missing offset or size reads as 0,
    /// so an entry with just w 5 and h 5 gives Trim(0, 0, 5, 5); a repeated name keeps its last
    /// entry. The results are plain values, so they outlive the disposed document.
    /// </summary>
    private static Dictionary<string, Trim> CommittedTrims(string indexJson)
    {
        using var doc = JsonDocument.Parse(indexJson);
        var trims = new Dictionary<string, Trim>(StringComparer.Ordinal);
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            int Int(string name, int fallback) => s.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;
            trims[s.GetProperty("name").GetString()!] = new Trim(Int("ox", 0), Int("oy", 0), Int("w", 0), Int("h", 0));
        }
        return trims;
    }

    [Fact]
    public void Trimming_keeps_one_clear_pixel_round_the_visible_part_and_leaves_nine_sliced_sprites_whole()
    {
        // The sprites are 10×8. In the first case x runs 4 to 6 and y 3 to 5; one pixel more on
        // each side gives 3 to 7 and 2 to 6, hence 5×5 at (3, 2). The margin is cut off at the
        // sprite's edge, so a lone pixel at (9, 0) gives 2×2, and an empty sprite still keeps one
        // pixel.
        var cases = new (string Name, int[] Border, (int X, int Y)[] Visible, Trim Expected)[]
        {
            ("middle", new[] { 0, 0, 0, 0 }, new[] { (4, 3), (6, 5) }, new Trim(3, 2, 5, 5)),
            ("touching edges", new[] { 0, 0, 0, 0 }, new[] { (0, 0), (9, 7) }, new Trim(0, 0, 10, 8)),
            ("one pixel", new[] { 0, 0, 0, 0 }, new[] { (9, 0) }, new Trim(8, 0, 2, 2)),
            ("nothing visible", new[] { 0, 0, 0, 0 }, Array.Empty<(int, int)>(), new Trim(0, 0, 1, 1)),
            ("9-sliced", new[] { 2, 2, 2, 2 }, new[] { (4, 3) }, new Trim(0, 0, 10, 8)),
        };
        foreach (var (name, border, visible, expected) in cases)
        {
            var rgba = new byte[10 * 8 * 4];
            // Sets the alpha byte alone, and to 1, so the faintest pixel must count as visible.
            // For (4, 3) the index is (3 * 10 + 4) * 4 + 3 = 139.
            foreach (var (x, y) in visible) rgba[(y * 10 + x) * 4 + 3] = 1;
            var sprite = new RenderedSprite(new ArtSprite(name, 10, 8, (_, _) => { }) { Border = border }, rgba);
            Assert.True(expected == ArtBuilder.TrimOf(sprite), $"{name}: {ArtBuilder.TrimOf(sprite)}");
        }
    }

    [Fact]
    public void The_committed_atlases_hold_every_kit_sprite_and_nine_slice_sprites_have_borders()
    {
        var main = LoadCommitted("MainAtlas");
        var effects = LoadCommitted("EffectSprites");
        // Comparing with an empty array makes a failure list the missing names. The names in
        // NineSliceNames are also in KitNames, so this check backs the null-forgiving lookups
        // below.
        Assert.Equal(Array.Empty<string>(), KitNames.Where(n => !main.Contains(n)).ToArray());
        Assert.True(effects.Contains("effect_shine_band") && effects.Contains("effect_soft_glow"));
        foreach (var name in NineSliceNames)
        {
            var s = main.GetSprite(name)!;
            Assert.True(s.HasBorder, $"{name} has no 9-slice borders");
            // Opposite borders must leave at least one pixel between them to stretch, unless that
            // axis has none: 20 + 20 fails in a region 40 wide and passes in one 41 wide.
            Assert.True(s.BorderLeft + s.BorderRight < s.Region.Width || s.BorderLeft + s.BorderRight == 0, name);
            Assert.True(s.BorderTop + s.BorderBottom < s.Region.Height || s.BorderTop + s.BorderBottom == 0, name);
        }
        var hand = main.GetSprite("tutorial_hand")!;
        Assert.Equal(1f, hand.Pivot.Y);
    }

    [Fact]
    public void Committed_pages_fit_the_limit_regions_do_not_overlap_and_edges_are_extruded()
    {
        foreach (var name in new[] { "MainAtlas", "EffectSprites" })
        {
            var atlas = LoadCommitted(name);
            var sprites = atlas.Sprites.ToList();
            foreach (var page in atlas.Pages) Assert.True(page.Width <= 2048 && page.Height <= 2048);
            foreach (var s in sprites)
            {
                var r = s.Region;
                // Two pixels on each side are kept for the repeated edge, so a region may not
                // start or end nearer than that to the page's edge.
                Assert.True(r.X >= 2 && r.Y >= 2 && r.X + r.Width + 2 <= s.Texture.Width && r.Y + r.Height + 2 <= s.Texture.Height, s.Name);
                foreach (var o in sprites.Where(o => o != s && o.Texture == s.Texture))
                {
                    // Each neighbour needs its own two-pixel border, hence 4. A region at x 2, 10
                    // wide, ends at 12, so the next may start at 16. Being clear on one axis is
                    // enough.
                    bool apart = r.X + r.Width + 4 <= o.Region.X || o.Region.X + o.Region.Width + 4 <= r.X
                              || r.Y + r.Height + 4 <= o.Region.Y || o.Region.Y + o.Region.Height + 4 <= r.Y;
                    Assert.True(apart, $"{s.Name} and {o.Name} are closer than their padding");
                }
                // each corner pixel repeats two pixels out, diagonally
                int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width - 1, y1 = y0 + (int)r.Height - 1;
                // x1 and y1 are the last pixels inside the region, hence the -1 above. The margin
                // check has already shown that two pixels further out is still on the page.
                foreach (var (cx, cy, dx, dy) in new[] { (x0, y0, -2, -2), (x1, y0, 2, -2), (x0, y1, -2, 2), (x1, y1, 2, 2) })
                    Assert.Equal(Pixel(s.Texture, cx, cy), Pixel(s.Texture, cx + dx, cy + dy));
            }
        }
        var pattern = Texture.LoadFile(Repo.Context.Full("assets/Images/WallPaper/pattern.png"))!;
        Assert.Equal((256, 256), (pattern.Width, pattern.Height));
        // Starts at 3 and steps by 4 to visit the alpha bytes alone: the wallpaper must be fully
        // opaque.
        for (int i = 3; i < pattern.Pixels.Length; i += 4) Assert.Equal(255, pattern.Pixels[i]);
    }

    [Fact]
    public void The_png_writer_round_trips_through_the_engine_decoder()
    {
        var rng = new Quillmoor.Content.Sound.Rng("png");
        // Unequal, odd sides make swapped dimensions or a wrong row length show up.
        int w = 37, h = 11;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)rng.Int(0, 256); rgba[i + 1] = (byte)rng.Int(0, 256); rgba[i + 2] = (byte)rng.Int(0, 256); rgba[i + 3] = 255;
        }
        var decoded = Texture.Decode(new MemoryStream(Png.Encode(w, h, rgba)));
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Pixels);
    }

    [Fact]
    public void The_quick_png_reader_gives_the_general_decoders_pixels_for_every_committed_page_and_declines_other_kinds()
    {
        foreach (var page in Directory.GetFiles(Repo.Context.Full(ArtStep.AtlasFolder), "*.png").Append(Repo.Context.Full("assets/Images/WallPaper/pattern.png")))
        {
            var bytes = File.ReadAllBytes(page);
            Assert.True(PngDecoder.TryDecode(bytes, out int w, out int h, out var quick), Path.GetFileName(page));
            // The general decoder is asked for four channels whatever the file holds, so its bytes
            // line up with the quick reader's.
            var general = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((general.Width, general.Height), (w, h));
            Assert.True(general.Data.AsSpan().SequenceEqual(quick), $"{Path.GetFileName(page)} reads differently");
        }
        var png = Png.Encode(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        // Byte 24 is the bit depth in the PNG header, after 8 bytes of signature, 8 of chunk
        // length and type, and 8 of width and height.
        png[24] = 16; // a 16-bit image: not for the quick reader
        Assert.False(PngDecoder.TryDecode(png, out _, out _, out _));
    }

    /// <summary>
    /// Rows are stored one after another at four bytes a pixel: on a page 100 wide, (3, 2) starts
    /// at (200 + 3) * 4 = 812. An x beyond the width would read from the next row, so callers must
    /// stay on the page.
    /// </summary>
    private static (byte, byte, byte, byte) Pixel(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
