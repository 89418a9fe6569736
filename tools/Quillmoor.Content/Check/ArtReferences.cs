using System.Text.Json;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// The sprites that the game's rows and fixed names imply: the item picture of every item row (a
/// high-quality variant's is its base item's), spot, skill, medal and book icons, the category badges
/// and the emotion signs.
/// </summary>
public static class ArtReferences
{
    public static IEnumerable<Reference> All(ContentContext ctx) =>
        Items(ctx).Concat(Spots(ctx)).Concat(Skills(ctx)).Concat(Medals(ctx)).Concat(Books(ctx)).Concat(FixedNames(ctx))
            .Concat(CharacterPictures(ctx)).Concat(Speakers(ctx)).Concat(DotCharacters(ctx)).Concat(Animators(ctx));

    public static readonly string[] FixedSprites =
    {
        "category_all", "category_medicine", "category_food", "category_craft", "category_tool", "category_plant",
        "category_animal", "category_natural", "category_collection", "icon_book_sp",
        "emotion_angry", "emotion_laugh", "emotion_shock", "emotion_sweat",
        // the talk stage's backgrounds by name, the home shelf's fill levels, the making box, the title logo
        "story_bg_interior", "story_bg_exterior_day", "story_bg_exterior_night", "making_bg", "white_chip",
        "home_book_01", "home_book_02", "home_book_03", "home_book_04", "home_book_05",
        "home_book_06", "home_book_07", "home_book_08", "home_book_09", "home_book_10",
        "making_box_closed", "making_box_opened", "title_logo",
        "adv_pic_1_normal", "adv_pic_1_fine", "adv_pic_2_normal", "adv_pic_2_fine", "adv_pic_3_normal", "adv_pic_3_fine",
        "adv_pic_4_normal", "adv_pic_4_fine", "adv_pic_5_normal", "adv_pic_5_fine",
        "store_coin_bronze_0", "store_coin_silver_0", "store_coin_gold_0",
        "result_box_normal_closed", "result_box_normal_opened", "result_box_rare_closed", "result_box_rare_opened",
        "result_box_rainbow_closed", "result_box_rainbow_opened",
    };

    /// <summary>Names the game builds in code rather than writes as literals; asked for wherever the game art is drawn.</summary>
    public static IEnumerable<Reference> FixedNames(ContentContext ctx) =>
        File.Exists(ctx.Full(Art.Pal.PalettePath))
            ? FixedSprites.Select(n => new Reference(ReferenceKind.Sprite, n, Art.Pal.PalettePath + ":0"))
            : Enumerable.Empty<Reference>();

    public static IEnumerable<Reference> Items(ContentContext ctx)
    {
        var rows = Table(ctx, "item_list").ToList();
        var derived = rows.ToDictionary(r => r.Row.Int("id"), r => r.Row.Int("derivedFrom"));
        foreach (var (row, where) in rows)
        {
            int id = row.Int("id");
            // a high-quality variant shows its base item's picture
            for (int guard = 0; derived.TryGetValue(id, out var from) && from > 0 && guard < 8; guard++) id = from;
            yield return new Reference(ReferenceKind.Sprite, $"item_{id}", where);
        }
    }

    public static IEnumerable<Reference> Spots(ContentContext ctx) =>
        Table(ctx, "spot_list").SelectMany(r => new[] { "icon_spot_{0}", "spot_bg_{0}_near", "spot_bg_{0}_far" }
            .Select(n => new Reference(ReferenceKind.Sprite, string.Format(n, r.Row.Int("id")), r.Where)));

    public static IEnumerable<Reference> Skills(ContentContext ctx) =>
        Table(ctx, "skill_list").Select(r => new Reference(ReferenceKind.Sprite, $"icon_skill_{r.Row.Int("id")}", r.Where));

    public static IEnumerable<Reference> Medals(ContentContext ctx) =>
        Table(ctx, "achievement_list").Select(r => new Reference(ReferenceKind.Sprite, $"icon_medal_{r.Row.Int("rank")}", r.Where));

    public static IEnumerable<Reference> Books(ContentContext ctx) =>
        Table(ctx, "book_list").Select(r => new Reference(ReferenceKind.Sprite, $"icon_book_{r.Row.Int("alchemyCategory")}", r.Where));

    /// <summary>Every character row's standing picture under Images/Characters/.</summary>
    public static IEnumerable<Reference> CharacterPictures(ContentContext ctx) =>
        Table(ctx, "character_list").Select(r => new Reference(ReferenceKind.Image, $"Images/Characters/chara_pic_{r.Row.Int("id")}_1", r.Where));

    /// <summary>The base, expression and attachment sprites every speaker asset names.</summary>
    public static IEnumerable<Reference> Speakers(ContentContext ctx)
    {
        var dir = Path.Combine(ctx.AssetsDir, "TalkEvents", "Characters");
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "character_*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("emotionPatterns", out var patterns) || patterns.ValueKind != JsonValueKind.Array) continue;
            int i = 0;
            foreach (var p in patterns.EnumerateArray())
            {
                i++;
                foreach (var field in new[] { "basePath", "emotionPath", "attachmentPath" })
                    if (p.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } name)
                        yield return new Reference(ReferenceKind.Sprite, name, $"assets/TalkEvents/Characters/{Path.GetFileName(file)}:{i}");
            }
        }
    }

    /// <summary>Frame 00 of every animation each dot character plays (the frames after it are looked up until the first gap).</summary>
    public static IEnumerable<Reference> DotCharacters(ContentContext ctx)
    {
        if (!File.Exists(ctx.Full(Art.Pal.PalettePath))) yield break;
        foreach (var name in Art.DotArt.DotNames)
            foreach (var anim in Art.DotArt.DotAnimations(name))
                yield return new Reference(ReferenceKind.Sprite, Art.DotArt.DotFrame(name, anim.Name, 0), "tools/Quillmoor.Content/Art/DotArt.cs:0");
    }

    /// <summary>
    /// The controller of every adventurer's character number and of the coins, and every frame that a
    /// committed controller names.
    /// </summary>
    public static IEnumerable<Reference> Animators(ContentContext ctx)
    {
        if (File.Exists(ctx.Full(Art.Pal.PalettePath)))
            yield return new Reference(ReferenceKind.Animation, "Animations/Coins/Animator", Art.Pal.PalettePath + ":0");
        foreach (var (row, where) in Table(ctx, "adv_list"))
            yield return new Reference(ReferenceKind.Animation, $"Animations/Characters/{row.Int("characterNo")}/Animator", where);
        var dir = Path.Combine(ctx.AssetsDir, "Animations");
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "Animator.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = "assets/" + Path.GetRelativePath(ctx.AssetsDir, file).Replace('\\', '/');
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("states", out var states)) continue;
            foreach (var state in states.EnumerateArray())
                if (state.TryGetProperty("frames", out var frames))
                    foreach (var frame in frames.EnumerateArray())
                        if (frame.GetString() is { Length: > 0 } name) yield return new Reference(ReferenceKind.Sprite, name, rel + ":0");
        }
    }

    /// <summary>The rows of assets/MasterData/&lt;name&gt;.json with "file:row" places; none when the asset is missing.</summary>
    public static IEnumerable<(JsonElement Row, string Where)> Table(ContentContext ctx, string name)
    {
        var file = Path.Combine(ctx.AssetsDir, "MasterData", name + ".json");
        if (!File.Exists(file)) yield break;
        int i = 0;
        foreach (var row in ReferenceCheck.JsonRows(file)) yield return (row, $"assets/MasterData/{name}.json:{++i}");
    }

    public static int Int(this JsonElement row, string field) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;
}
