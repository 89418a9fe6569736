using Quillmoor.Content.Core;

namespace Quillmoor.Content.Art;

/// <summary>
/// One family of the game art (items, icons, backgrounds, characters, dot characters, effects): its
/// sprites, the data files drawn with them (animation controllers) and its contact sheets.
/// </summary>
public sealed class ArtFamily
{
    public ArtFamily(string name) => Name = name;

    public string Name { get; }
    public List<ArtSprite> Sprites { get; } = new();
    /// <summary>Extra outputs beside the pictures: relative path to bytes.</summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
    /// <summary>Folders (with a file pattern) whose files this family makes completely, pruned of stale ones.</summary>
    public List<(string Folder, string Pattern)> Owned { get; } = new();
    /// <summary>The contact sheets: artifacts/art-preview/&lt;name&gt;.png from the rendered sprites.</summary>
    public List<(string Name, Func<Func<ArtSprite, RenderedSprite>, ArtFonts, byte[]> Draw)> Sheets { get; } = new();

    public ArtSprite Add(ArtSprite s)
    {
        Sprites.Add(s);
        return s;
    }
}

/// <summary>The families of the game art, in a fixed order, drawn from <see cref="ArtSources"/>.</summary>
public static class GameArt
{
    public const string PreviewFolder = "artifacts/art-preview";

    /// <summary>Every family; an empty list when the palette cannot be read (the error is in the bag).</summary>
    public static List<ArtFamily> Families(ContentContext ctx, DiagnosticBag bag, IReadOnlyCollection<string>? only = null)
    {
        var problem = Pal.Load(ctx.Root);
        if (problem is not null)
        {
            bag.Error(Pal.PalettePath, 0, 0, problem);
            return new List<ArtFamily>();
        }
        var src = new ArtSources(ctx, bag);
        var makers = new (string Name, Func<ArtSources, ArtFamily> Make)[]
        {
            ("items", ItemArt.Family),
            ("icons", IconArt.Family),
            ("backgrounds", BackgroundArt.Family),
            ("characters", CharacterArt.Family),
            ("dots", DotArt.Family),
            ("effects", EffectArt.Family),
            ("landscapes", LandscapeArt.Family),
            ("places", PlaceArt.Family),
            ("boards", BoardArt.Family),
        };
        return makers.Where(m => only is null || only.Contains(m.Name)).Select(m => m.Make(src)).ToList();
    }

    /// <summary>Adds the families' data files and contact sheets once their sprites are rendered.</summary>
    public static void Finish(IReadOnlyList<ArtFamily> families, IReadOnlyList<RenderedSprite> rendered, ArtFonts fonts, OutputSet outputs, OutputSet previews)
    {
        var byDef = new Dictionary<ArtSprite, RenderedSprite>(ReferenceEqualityComparer.Instance);
        foreach (var r in rendered) byDef[r.Def] = r;
        RenderedSprite Lookup(ArtSprite d) => byDef[d];
        foreach (var f in families)
        {
            foreach (var (path, bytes) in f.Files) outputs.Add(path, bytes);
            foreach (var (folder, pattern) in f.Owned) outputs.Own(folder, pattern);
            foreach (var (name, draw) in f.Sheets) previews.Add($"{PreviewFolder}/{name}.png", draw(Lookup, fonts));
        }
    }
}
