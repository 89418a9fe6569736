using System.Globalization;

namespace Quillmoor.Engine.UI;

/// <summary>The style a run of characters is drawn with.</summary>
public readonly record struct TextStyle(float Size, Color? Color, bool Bold, bool Shake, TextAlign? Align);

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

public enum TextElementKind { Character, Sprite, LineBreak }

/// <summary>One parsed element: a character, an inline sprite or a line break, with its style.</summary>
public readonly record struct TextElement(TextElementKind Kind, int Codepoint, Sprite? Sprite, TextStyle Style, int SourceIndex);

/// <summary>
/// The label's tag syntax: &lt;size=N&gt;, &lt;size=+N&gt;/&lt;size=-N&gt; (relative to the label's size),
/// &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and colour names, &lt;align=left|center|right&gt;, &lt;b&gt;,
/// &lt;shake&gt;, &lt;sprite name="x"&gt;, each closed by &lt;/tag&gt;; a line feed or the two characters \n
/// break the line. Unknown or malformed tags are shown as written; nothing throws.
/// </summary>
public static class RichText
{
    private const char ObjectReplacementChar = (char)0xFFFC;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 1, 0),
        ["orange"] = new(1, 0.5f, 0),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool TryParseColor(string text, out Color color) => TryParseColor(text.AsSpan(), out color);

    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        text = text.Trim().Trim("\"'");
        if (text.StartsWith('#')) return Color.TryParseHex(text, out color);
        return NamedBySpan.TryGetValue(text, out color);
    }

    // the tag stacks of one parse, kept for the next (taken while a parse runs, so a nested one makes its own)
    [ThreadStatic] private static Stacks? _spareStacks;

    private sealed class Stacks
    {
        public readonly Stack<float> Sizes = new();
        public readonly Stack<Color?> Colors = new();
        public readonly Stack<TextAlign?> Aligns = new();
    }

    /// <summary>Parses text into elements. Without rich text every character stands as it is.</summary>
    public static List<TextElement> Parse(string? text, float baseSize, bool richText, Func<string, Sprite?>? spriteLookup = null)
    {
        var list = new List<TextElement>();
        ParseInto(list, text, baseSize, richText, spriteLookup);
        return list;
    }

    /// <summary>
    /// Parses text into a list of the caller's (cleared first). Tags are read in place: a label laid out again
    /// makes no strings, except the names of inline sprites.
    /// </summary>
    public static void ParseInto(List<TextElement> list, string? text, float baseSize, bool richText, Func<string, Sprite?>? spriteLookup = null)
    {
        list.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var stacks = _spareStacks ?? new Stacks();
        _spareStacks = null;
        try { ParseInto(list, text, baseSize, richText, spriteLookup, stacks); }
        finally
        {
            stacks.Sizes.Clear();
            stacks.Colors.Clear();
            stacks.Aligns.Clear();
            _spareStacks = stacks;
        }
    }

    private static void ParseInto(List<TextElement> list, string text, float baseSize, bool richText, Func<string, Sprite?>? spriteLookup, Stacks stacks)
    {
        var sizes = stacks.Sizes;
        var colors = stacks.Colors;
        var aligns = stacks.Aligns;
        int bold = 0, shake = 0;
        var style = new TextStyle(baseSize, null, false, false, null);

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && c == '<' && TryTag(text, i, out int end))
            {
                if (ApplyTag(text.AsSpan(i + 1, end - i - 1), baseSize, ref style, sizes, colors, aligns, ref bold, ref shake, spriteLookup, list, i))
                {
                    i = end;
                    continue;
                }
            }
            if (richText && c == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                list.Add(new TextElement(TextElementKind.LineBreak, '\n', null, style, i));
                i++;
                continue;
            }
            if (c == '\r') continue;
            if (c == '\n')
            {
                list.Add(new TextElement(TextElementKind.LineBreak, '\n', null, style, i));
                continue;
            }
            int cp = c;
            int at = i;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            if (c == '\t') cp = ' ';
            list.Add(new TextElement(TextElementKind.Character, cp, null, style, at));
        }
    }

    /// <summary>Whether a tag opens at <paramref name="start"/>: its closing '>' at <paramref name="end"/>, something between.</summary>
    private static bool TryTag(string text, int start, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        int nextOpen = text.IndexOf('<', start + 1);
        if (nextOpen >= 0 && nextOpen < end) return false; // "<<b>": the first '<' is text
        return end - start - 1 > 0;
    }

    /// <summary>Whether the text, lower-cased character by character (as the invariant culture does), is the given word.</summary>
    private static bool IsLower(ReadOnlySpan<char> text, string lower) => text.Length == lower.Length && StartsLower(text, lower);

    /// <summary>Whether the text, lower-cased character by character, starts with the given word.</summary>
    private static bool StartsLower(ReadOnlySpan<char> text, string lower)
    {
        if (text.Length < lower.Length) return false;
        for (int i = 0; i < lower.Length; i++)
            if (char.ToLowerInvariant(text[i]) != lower[i]) return false;
        return true;
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, float baseSize, ref TextStyle style,
        Stack<float> sizes, Stack<Color?> colors, Stack<TextAlign?> aligns, ref int bold, ref int shake,
        Func<string, Sprite?>? spriteLookup, List<TextElement> list, int sourceIndex)
    {
        var t = tag.Trim();
        if (IsLower(t, "b"))
        {
            bold++;
            style = style with { Bold = true };
            return true;
        }
        if (IsLower(t, "/b"))
        {
            if (bold > 0) bold--;
            style = style with { Bold = bold > 0 };
            return true;
        }
        if (IsLower(t, "shake"))
        {
            shake++;
            style = style with { Shake = true };
            return true;
        }
        if (IsLower(t, "/shake"))
        {
            if (shake > 0) shake--;
            style = style with { Shake = shake > 0 };
            return true;
        }
        if (IsLower(t, "/size"))
        {
            style = style with { Size = sizes.Count > 0 ? sizes.Pop() : baseSize };
            return true;
        }
        if (IsLower(t, "/color"))
        {
            style = style with { Color = colors.Count > 0 ? colors.Pop() : null };
            return true;
        }
        if (IsLower(t, "/align"))
        {
            style = style with { Align = aligns.Count > 0 ? aligns.Pop() : null };
            return true;
        }
        if (StartsLower(t, "size="))
        {
            var v = t[5..].Trim().Trim('"');
            bool relative = v.StartsWith('+') || v.StartsWith('-');
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
            float size = relative ? baseSize + n : n;
            if (size <= 0 || float.IsNaN(size) || size > 2000) return false;
            sizes.Push(style.Size);
            style = style with { Size = size };
            return true;
        }
        if (StartsLower(t, "color="))
        {
            if (!TryParseColor(t[6..], out var color)) return false;
            colors.Push(style.Color);
            style = style with { Color = color };
            return true;
        }
        if (StartsLower(t, "align="))
        {
            var value = t[6..].Trim().Trim('"');
            TextAlign? a = IsLower(value, "left") ? TextAlign.Left
                : IsLower(value, "center") ? TextAlign.Center
                : IsLower(value, "right") ? TextAlign.Right
                : null;
            if (a is null) return false;
            aligns.Push(style.Align);
            style = style with { Align = a };
            return true;
        }
        if (StartsLower(t, "sprite"))
        {
            var name = SpriteName(t.ToString());
            if (name is null) return false;
            var sprite = (spriteLookup ?? SpriteLookup.Find)(name);
            list.Add(new TextElement(TextElementKind.Sprite, 0, sprite, style, sourceIndex));
            return true;
        }
        return false;
    }

    /// <summary>The name of &lt;sprite name="x"&gt;, &lt;sprite name=x&gt; or &lt;sprite="x"&gt;; null when malformed.</summary>
    private static string? SpriteName(string tag)
    {
        int at = tag.IndexOf("name=", StringComparison.OrdinalIgnoreCase);
        string v;
        if (at >= 0) v = tag[(at + 5)..];
        else if (tag.Length > 7 && tag[6] == '=') v = tag[7..];
        else return null;
        v = v.Trim();
        if (v.StartsWith('"'))
        {
            int close = v.IndexOf('"', 1);
            if (close < 0) return null;
            v = v[1..close];
        }
        else
        {
            int sp = v.IndexOf(' ');
            if (sp >= 0) v = v[..sp];
        }
        return v.Length == 0 ? null : v;
    }

    /// <summary>The text with tags removed, as laid out (inline sprites as U+FFFC).</summary>
    public static string Plain(string? text, bool richText = true)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in Parse(text, 10, richText, _ => null))
        {
            if (e.Kind == TextElementKind.LineBreak) sb.Append('\n');
            else if (e.Kind == TextElementKind.Sprite) sb.Append(ObjectReplacementChar);
            else sb.Append(char.ConvertFromUtf32(e.Codepoint));
        }
        return sb.ToString();
    }
}
