namespace Quillmoor.Engine.UI;

/// <summary>The two faces every label can use: the regular one and the bold one (&lt;b&gt;).</summary>
public enum FontWeight { Regular, Bold }

/// <summary>Vertical metrics of a face at a size, in design units: ascent above and descent below the baseline.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// A rasterised glyph: the backend's texture, its uv rectangle (top-left origin) and where
/// the picture lies relative to the pen on the baseline (design units, y up).
/// </summary>
public readonly record struct GlyphImage(object Texture, RectF Uv, RectF Bounds);

/// <summary>
/// How text is measured. Sizes are em sizes in design units (a full-width character at
/// size 32 is about 32 units wide).
/// </summary>
public interface IGlyphMetrics
{
    float Advance(FontWeight weight, int codepoint, float size);
    LineMetrics Line(FontWeight weight, float size);
}

/// <summary>Measuring plus pictures: the drawing backend's fonts.</summary>
public interface IFontBackend : IGlyphMetrics
{
    /// <summary>The glyph's picture; <paramref name="outline"/> above 0 asks for the stroked (outline) version.</summary>
    bool TryGetGlyph(FontWeight weight, int codepoint, float size, float outline, out GlyphImage image);
}

/// <summary>
/// The fonts in use. Without a drawing backend the headless stand-in measures (so layout
/// works in tests) and draws nothing.
/// </summary>
public static class Fonts
{
    private static IFontBackend? _backend;

    public static IFontBackend Backend
    {
        get => _backend ?? HeadlessFontMetrics.Instance;
        set { _backend = value; Version++; }
    }

    /// <summary>Bumped when the backend changes, so labels lay themselves out again.</summary>
    public static int Version { get; private set; }

    /// <summary>Goes back to the headless stand-in (a window host closing).</summary>
    public static void Reset(IFontBackend? onlyIf = null)
    {
        if (onlyIf is null || ReferenceEquals(_backend, onlyIf)) { _backend = null; Version++; }
    }
}

/// <summary>
/// Fixed metrics with no pictures: full-width characters one em wide, the rest half an
/// em, ascent 0.8 em, descent 0.2 em, line height one em. Layout tests read round numbers.
/// </summary>
public sealed class HeadlessFontMetrics : IFontBackend
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float Advance(FontWeight weight, int codepoint, float size) => TextClasses.IsWide(codepoint) ? size : size * 0.5f;

    public LineMetrics Line(FontWeight weight, float size) => new(size * 0.8f, size * 0.2f, size);

    public bool TryGetGlyph(FontWeight weight, int codepoint, float size, float outline, out GlyphImage image)
    {
        image = default;
        return false;
    }
}

/// <summary>Character classes for wrapping.</summary>
public static class TextClasses
{
    // Kept as code points: these tables are not text the game shows.
    // Closing punctuation and small kana never start a line.
    private static readonly HashSet<int> NoStart = new()
    {
        0xFF0C, 0x3002, 0x3001, 0xFF0E, 0xFF01, 0xFF1F, 0xFF1B, 0xFF1A, 0x2026, 0x2025, 0x300D, 0x300F,
        0xFF09, 0x300B, 0x3009, 0x3011, 0x3015, 0x3017, 0x3019, 0x301B, 0xFF5D, 0xFF3D, 0x2019, 0x201D,
        0x30FB, 0x30FC, 0xFF5E, 0x3005, 0x309D, 0x309E, 0x3041, 0x3043, 0x3045, 0x3047, 0x3049, 0x3063,
        0x3083, 0x3085, 0x3087, 0x308E, 0x30A1, 0x30A3, 0x30A5, 0x30A7, 0x30A9, 0x30C3, 0x30E3, 0x30E5,
        0x30E7, 0x30EE, 0x30F5, 0x30F6,
        0x2014, 0x2015, 0xFF05, 0x2030, 0x2103, // dashes, per cent, per mille and degrees stay with what they follow
        ',', '.', '!', '?', ';', ':', ')', ']', '}', '%', '\'', '"',
    };

    // Opening brackets never end a line.
    private static readonly HashSet<int> NoEnd = new()
    {
        0x300C, 0x300E, 0xFF08, 0x300A, 0x3008, 0x3010, 0x3014, 0x3016, 0x3018, 0x301A, 0xFF5B, 0xFF3B,
        0x2018, 0x201C,
        '(', '[', '{',
    };

    public static bool IsNoStart(int cp) => NoStart.Contains(cp);
    public static bool IsNoEnd(int cp) => NoEnd.Contains(cp);

    /// <summary>Characters between which a line may break anywhere (Han, kana, CJK punctuation, full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF      // radicals
        or >= 0x3000 and <= 0x303F         // CJK punctuation
        or >= 0x3040 and <= 0x30FF         // kana
        or >= 0x3100 and <= 0x31FF
        or >= 0x3400 and <= 0x4DBF
        or >= 0x4E00 and <= 0x9FFF
        or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFF
        or 0x2026 or 0x2014 or 0x201C or 0x201D or 0x2018 or 0x2019;

    /// <summary>Characters drawn one em wide.</summary>
    public static bool IsWide(int cp) => IsCjk(cp) && cp is not (0x201C or 0x201D or 0x2018 or 0x2019) || cp is >= 0x1100 and <= 0x115F;

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;
}
