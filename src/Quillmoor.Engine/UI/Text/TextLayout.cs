using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>One laid-out character (or inline sprite): where its pen stands and how wide it is.</summary>
public struct LaidCharacter
{
    public TextElement Element;
    /// <summary>Index among the laid-out characters (what reveal counts).</summary>
    public int CharacterIndex;
    public int Line;
    /// <summary>Pen position on the baseline, in the label's local space.</summary>
    public Vector2 Pen;
    public float Advance;
    /// <summary>A space swallowed by a line break (takes no room).</summary>
    public bool Collapsed;
    public float Size => Element.Style.Size;
    public bool IsSprite => Element.Kind == TextElementKind.Sprite;
}

/// <summary>One line: its characters, width, baseline and height.</summary>
public readonly record struct LaidLine(int Start, int End, float Width, float Baseline, float Height, float Ascent, float Descent);

/// <summary>Settings of one layout pass.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize, FontWeight Weight, TextAlign Align, VerticalAlign VerticalAlign,
    float LineSpacing, float CharacterSpacing, bool Wrap, bool RichText);

/// <summary>
/// Lays out parsed text in a rectangle: automatic wrap between any two CJK characters,
/// Latin words kept whole unless longer than a line, no line starting with closing
/// punctuation and none ending with an opening one, no wrapped paragraph ending on one CJK
/// character alone where the width allows; per-line alignment; inline sprites as
/// high as the line with their aspect kept.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.01f;

    public List<LaidCharacter> Characters { get; } = new();
    public List<LaidLine> Lines { get; } = new();
    /// <summary>Widest line and total height.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>Laid-out characters: every character and sprite, not tags, not line breaks.</summary>
    public int CharacterCount { get; private set; }

    // the working lists of a pass, kept with the layout so that laying it out again makes nothing new
    private readonly List<int> _hardBreakAfter = new();
    private readonly List<(int Start, int End)> _ranges = new();
    private readonly List<(int Start, int End, float Width, float Asc, float Desc, float Height)> _lineInfo = new();

    public static TextLayout Build(IReadOnlyList<TextElement> elements, RectF rect, in TextLayoutSettings s, IGlyphMetrics metrics)
    {
        var layout = new TextLayout();
        layout.Run(elements, rect, s, metrics);
        return layout;
    }

    /// <summary>Lays this layout out again for other text or room, in its own lists (a label's relayout).</summary>
    public void Rebuild(IReadOnlyList<TextElement> elements, RectF rect, in TextLayoutSettings s, IGlyphMetrics metrics)
    {
        Characters.Clear();
        Lines.Clear();
        Size = Vector2.Zero;
        CharacterCount = 0;
        Run(elements, rect, s, metrics);
    }

    private float AdvanceOf(in TextElement e, in TextLayoutSettings s, IGlyphMetrics m)
    {
        var weight = e.Style.Bold ? FontWeight.Bold : s.Weight;
        if (e.Kind == TextElementKind.Sprite)
        {
            if (e.Sprite is not { } sp || sp.NativeSize.Y <= 0) return 0;
            var line = m.Line(weight, e.Style.Size);
            return (line.Ascent + line.Descent) * sp.NativeSize.X / sp.NativeSize.Y + s.CharacterSpacing;
        }
        return m.Advance(weight, e.Codepoint, e.Style.Size) + s.CharacterSpacing;
    }

    private static bool IsCjkLike(in LaidCharacter c) => c.IsSprite || TextClasses.IsCjk(c.Element.Codepoint);
    private static bool IsSpace(in LaidCharacter c) => !c.IsSprite && TextClasses.IsSpace(c.Element.Codepoint);

    /// <summary>Whether a line may end after <paramref name="a"/> and the next start with <paramref name="b"/>.</summary>
    private static bool CanBreakBetween(in LaidCharacter a, in LaidCharacter b)
    {
        if (!b.IsSprite && TextClasses.IsNoStart(b.Element.Codepoint)) return false;
        if (!a.IsSprite && TextClasses.IsNoEnd(a.Element.Codepoint)) return false;
        if (IsSpace(a) || IsSpace(b)) return true;
        return IsCjkLike(a) || IsCjkLike(b);
    }

    private void Run(IReadOnlyList<TextElement> elements, RectF rect, in TextLayoutSettings s, IGlyphMetrics m)
    {
        // characters, and where the hard breaks fall
        var hardBreakAfter = _hardBreakAfter; // character counts at which a line feed stands
        hardBreakAfter.Clear();
        for (int k = 0; k < elements.Count; k++)
        {
            var e = elements[k];
            if (e.Kind == TextElementKind.LineBreak)
            {
                hardBreakAfter.Add(Characters.Count);
                continue;
            }
            Characters.Add(new LaidCharacter { Element = e, CharacterIndex = Characters.Count, Advance = AdvanceOf(e, s, m) });
        }
        CharacterCount = Characters.Count;
        float maxWidth = s.Wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;

        // greedy line filling between hard breaks
        var ranges = _ranges;
        ranges.Clear();
        int segStart = 0;
        // the last segment ends with the text
        var ends = hardBreakAfter;
        ends.Add(Characters.Count);
        foreach (var segEnd in ends)
        {
            WrapSegment(segStart, segEnd, maxWidth, ranges);
            segStart = segEnd;
        }

        // line metrics and positions
        float y = 0;
        float widest = 0;
        var defaultLine = m.Line(s.Weight, s.FontSize);
        var lineInfo = _lineInfo;
        lineInfo.Clear();
        foreach (var (start, end) in ranges)
        {
            float asc = 0, desc = 0, lh = 0, width = 0, pen = 0;
            int lastVisible = start - 1;
            for (int i = start; i < end; i++)
            {
                var c = Characters[i];
                var weight = c.Element.Style.Bold ? FontWeight.Bold : s.Weight;
                var lm = m.Line(weight, c.Size);
                asc = MathF.Max(asc, lm.Ascent);
                desc = MathF.Max(desc, lm.Descent);
                lh = MathF.Max(lh, lm.LineHeight);
                if (!c.Collapsed) { c.Pen = new Vector2(pen, 0); pen += c.Advance; }
                else c.Pen = new Vector2(pen, 0);
                Characters[i] = c;
                if (!IsSpace(c)) lastVisible = i;
            }
            for (int i = start; i <= lastVisible; i++) if (!Characters[i].Collapsed) width = Characters[i].Pen.X + Characters[i].Advance;
            if (end == start) { asc = defaultLine.Ascent; desc = defaultLine.Descent; lh = defaultLine.LineHeight; }
            float height = lh * s.LineSpacing;
            lineInfo.Add((start, end, width, asc, desc, height));
            widest = MathF.Max(widest, width);
            y += height;
        }
        Size = new Vector2(widest, y);

        float top = s.VerticalAlign switch
        {
            VerticalAlign.Top => rect.YMax,
            VerticalAlign.Bottom => rect.YMin + y,
            _ => rect.YMax - (rect.Height - y) / 2,
        };
        float lineTop = top;
        for (int li = 0; li < lineInfo.Count; li++)
        {
            var (start, end, width, asc, desc, height) = lineInfo[li];
            float baseline = lineTop - (height - (asc + desc)) / 2 - asc;
            var align = start < end && Characters[start].Element.Style.Align is { } a ? a : s.Align;
            float x0 = align switch
            {
                TextAlign.Center => rect.XMin + (rect.Width - width) / 2,
                TextAlign.Right => rect.XMax - width,
                _ => rect.XMin,
            };
            for (int i = start; i < end; i++)
            {
                var c = Characters[i];
                c.Line = li;
                c.Pen = new Vector2(x0 + c.Pen.X, baseline);
                Characters[i] = c;
            }
            Lines.Add(new LaidLine(start, end, width, baseline, height, asc, desc));
            lineTop -= height;
        }
    }

    private void WrapSegment(int start, int end, float maxWidth, List<(int, int)> ranges)
    {
        int firstRange = ranges.Count;
        int lineStart = start;
        float x = 0;
        bool softStart = false; // spaces that open a wrapped line take no room
        for (int i = start; i < end; i++)
        {
            var c = Characters[i];
            if (float.IsFinite(maxWidth) && x + c.Advance > maxWidth + Epsilon && i > lineStart && !IsSpace(c))
            {
                int b = FindBreak(lineStart, i);
                if (b > i)
                {
                    // nothing earlier can break and this one may not start a line: it hangs
                    ranges.Add((lineStart, i + 1));
                    lineStart = i + 1;
                    x = 0;
                    softStart = true;
                    continue;
                }
                ranges.Add((lineStart, b));
                lineStart = b;
                x = 0;
                softStart = true;
                for (int k = b; k < i; k++)
                {
                    var ck = Characters[k];
                    if (softStart && IsSpace(ck)) { ck.Collapsed = true; Characters[k] = ck; continue; }
                    softStart = false;
                    x += ck.Advance;
                }
            }
            if (softStart && IsSpace(c))
            {
                c.Collapsed = true;
                Characters[i] = c;
                continue;
            }
            softStart = false;
            x += c.Advance;
        }
        ranges.Add((lineStart, end));
        if (ranges.Count - firstRange >= 2) AvoidLoneLastCharacter(ranges, maxWidth);
    }

    /// <summary>
    /// A wrapped paragraph should not end on one CJK character alone (with at most its closing punctuation): the
    /// line before gives its last character (or the few up to the nearest allowed break) to the last line, when the
    /// last line still fits and the line before keeps two characters or more.
    /// </summary>
    private void AvoidLoneLastCharacter(List<(int Start, int End)> ranges, float maxWidth)
    {
        var (start, end) = ranges[^1];
        var (previousStart, _) = ranges[^2];
        int counted = 0, lone = -1;
        for (int i = start; i < end; i++)
        {
            var c = Characters[i];
            if (c.Collapsed || IsSpace(c)) continue;
            if (!c.IsSprite && TextClasses.IsNoStart(c.Element.Codepoint)) continue;
            counted++;
            lone = i;
        }
        if (counted != 1 || !IsCjkLike(Characters[lone])) return;
        float width = 0;
        for (int i = start; i < end; i++)
            if (!Characters[i].Collapsed) width += Characters[i].Advance;
        for (int b = start - 1; b >= previousStart + 2; b--)
        {
            var c = Characters[b];
            if (c.Collapsed || IsSpace(c)) return;
            width += c.Advance;
            if (width > maxWidth + Epsilon) return;
            if (!CanBreakBetween(Characters[b - 1], c)) continue;
            ranges[^2] = (previousStart, b);
            ranges[^1] = (b, end);
            return;
        }
    }

    /// <summary>The first character of the next line for an overflow at <paramref name="i"/>; i + 1 to hang it.</summary>
    private int FindBreak(int lineStart, int i)
    {
        for (int b = i; b > lineStart; b--)
            if (CanBreakBetween(Characters[b - 1], Characters[b])) return b;
        // one long word: break inside it, unless the overflowing character may not start a line
        var c = Characters[i];
        if (!c.IsSprite && TextClasses.IsNoStart(c.Element.Codepoint)) return i + 1;
        return i;
    }
}
