using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>
/// One sprite of the generated art: its size in design pixels, 9-slice borders (left, top, right,
/// bottom), pivot (fractions, y up from the bottom), where it goes, and the code that draws it.
/// </summary>
public sealed record ArtSprite(string Name, int Width, int Height, Action<SKCanvas, ArtContext> Draw)
{
    /// <summary>"MainAtlas", "EffectSprites", or a single sprite path under Images/ ("WallPaper/pattern").</summary>
    public string Target { get; init; } = ArtTargets.MainAtlas;
    public int[] Border { get; init; } = { 0, 0, 0, 0 };
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public bool NineSlice => Border.Any(b => b > 0);
}

public static class ArtTargets
{
    public const string MainAtlas = "MainAtlas";
    public const string EffectSprites = "EffectSprites";
    public static bool IsAtlas(string target) => target is MainAtlas or EffectSprites;
}

/// <summary>What a drawing gets besides its canvas: a random stream seeded by the sprite's name and the fonts.</summary>
public sealed class ArtContext
{
    public ArtContext(ArtSprite sprite, ArtFonts fonts)
    {
        Sprite = sprite;
        Random = new Sound.Rng("art:" + sprite.Name);
        Fonts = fonts;
    }

    public ArtSprite Sprite { get; }
    public Sound.Rng Random { get; }
    public ArtFonts Fonts { get; }
    public int W => Sprite.Width;
    public int H => Sprite.Height;
}

/// <summary>The committed Noto Sans SC subsets, for the few sprites that carry letters.</summary>
public sealed class ArtFonts : IDisposable
{
    public ArtFonts(string root)
    {
        Regular = SKTypeface.FromFile(Path.Combine(root, Font.FontStep.RegularPath)) ?? SKTypeface.Default;
        Bold = SKTypeface.FromFile(Path.Combine(root, Font.FontStep.BoldPath)) ?? Regular;
    }

    public SKTypeface Regular { get; }
    public SKTypeface Bold { get; }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
