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
    // closing punctuation and small kana never start a line
    private const string NoStart = "，。、．！？；：…‥」』）》〉】〕〗〙〛｝］’”・ー～々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?;:)]}%'\"";
    // opening brackets never end a line
    private const string NoEnd = "「『（《〈【〔〖〘〚｛［‘“([{";

    public static bool IsNoStart(int cp) => cp < 0x10000 && NoStart.IndexOf((char)cp) >= 0;
    public static bool IsNoEnd(int cp) => cp < 0x10000 && NoEnd.IndexOf((char)cp) >= 0;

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
