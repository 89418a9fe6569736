using Quillmoor.Content.Core;

namespace Quillmoor.Content.Art;

/// <summary>
/// Draws every sprite of the catalogue and writes the atlases ("Images/Atlases/&lt;Name&gt;": a JSON
/// index and page PNGs of at most 2048×2048; each sprite's transparent border trimmed away, except on
/// 9-sliced ones; 2-pixel padding of extruded edges), the single sprites
/// (Images/&lt;path&gt;.png with a sidecar JSON when they have a pivot or borders) and the contact sheet
/// artifacts/art-preview/ui_kit.png. No clock and no unordered iteration: reruns give the same bytes.
/// </summary>
public sealed class ArtStep : IContentStep
{
    public const string AtlasFolder = "assets/Images/Atlases";
    public const string PreviewPath = "artifacts/art-preview/ui_kit.png";

    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var families = GameArt.Families(ctx, result.Diagnostics);
        if (result.Diagnostics.HasErrors) return result;
        var kit = ArtCatalog.All().ToList();
        var defs = kit.Concat(families.SelectMany(f => f.Sprites)).ToList();
        foreach (var dup in defs.GroupBy(d => (d.Target == ArtTargets.MainAtlas || d.Target == ArtTargets.EffectSprites ? d.Target : "single", d.Name)).Where(g => g.Count() > 1))
            result.Diagnostics.Error("tools/Quillmoor.Content/Art", 0, 0, $"two sprites are named {dup.Key.Name} in {dup.Key.Item1}");
        if (result.Diagnostics.HasErrors) return result;

        using var fonts = new ArtFonts(ctx.Root);
        var rendered = Build(defs, fonts, result.Outputs);
        result.Previews.Add(PreviewPath, ArtBuilder.ContactSheet(rendered.Take(kit.Count).ToList(), fonts));
        GameArt.Finish(families, rendered, fonts, result.Outputs, result.Previews);
        result.Notes.Add($"{defs.Count} sprites; contact sheet at {PreviewPath}");
        return result;
    }

    /// <summary>Renders the sprites and adds every output file; answers the sprites in catalogue order.</summary>
    public static List<RenderedSprite> Build(IReadOnlyList<ArtSprite> defs, ArtFonts fonts, OutputSet outputs)
    {
        // every sprite and page is drawn and encoded on its own, so they run side by side; the results keep catalogue order
        var rendered = defs.AsParallel().AsOrdered().Select(d => ArtBuilder.Render(d, fonts)).ToList();
        foreach (var atlas in new[] { ArtTargets.MainAtlas, ArtTargets.EffectSprites })
        {
            var members = rendered.Where(r => r.Def.Target == atlas).ToList();
            if (members.Count == 0) continue;
            var (placements, pages) = ArtBuilder.Pack(members);
            var encoded = Enumerable.Range(0, pages.Count).AsParallel().AsOrdered()
                .Select(i => { var page = ArtBuilder.ComposePage(i, pages[i], placements); return Png.Encode(page.Width, page.Height, page.Rgba); }).ToList();
            for (int i = 0; i < encoded.Count; i++) outputs.Add($"{AtlasFolder}/{atlas}_{i}.png", encoded[i]);
            outputs.Add($"{AtlasFolder}/{atlas}.json", ArtBuilder.IndexJson(atlas, pages.Count, placements));
        }
        outputs.Own(AtlasFolder, "*.png");
        outputs.Own(AtlasFolder, "*.json");
        var singles = rendered.Where(r => !ArtTargets.IsAtlas(r.Def.Target)).ToList();
        var singlePngs = singles.AsParallel().AsOrdered().Select(r => Png.Encode(r.W, r.H, r.Rgba)).ToList();
        for (int i = 0; i < singles.Count; i++)
        {
            var r = singles[i];
            outputs.Add($"assets/Images/{r.Def.Target}.png", singlePngs[i]);
            if (ArtBuilder.SidecarJson(r.Def) is { } sidecar) outputs.Add($"assets/Images/{r.Def.Target}.json", sidecar);
        }
        return rendered;
    }
}
