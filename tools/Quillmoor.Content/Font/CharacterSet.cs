/*
 * Gathers code points from plain text, JSON values and C# literals, and remembers where each was
 * first met. AddJsonStrings and AddCSharpLiterals work out a file and line for each string and
 * hand it to AddText, which splits it into code points for Add, the one gate into the sorted map.
 * CSharpLiterals supplies the literals by a single forward scan of the source, without parsing it.
 * Because the first place found wins, the order in which callers add their sources decides which
 * place is reported.
 */
using System.Text;
using System.Text.Json;

namespace Quillmoor.Content.Font;

/// <summary>
/// The characters the game can show, each with the first place it was found ("file:line"),
/// so a character the font lacks can be traced to its text.
/// </summary>
public sealed class CharacterSet
{
    /// <summary>
    /// Sorted by code point, so the list text depends on which characters were added and not on the
    /// order they came in.
    /// </summary>
    private readonly SortedDictionary<int, string> _where = new();

    public IReadOnlyDictionary<int, string> Where => _where;
    public IEnumerable<int> CodePoints => _where.Keys;
    public int Count => _where.Count;
    public bool Contains(int codePoint) => _where.ContainsKey(codePoint);

    public void Add(int codePoint, string where)
    {
        if (codePoint < 0x20 || (codePoint >= 0x7F && codePoint < 0xA0)) return; // line breaks, tabs, controls
        // ToListText passes each key to ConvertFromUtf32, which throws on surrogates, so none may
        // get in here.
        if (codePoint is >= 0xD800 and <= 0xDFFF) return;
        if (codePoint is >= 0xE000 and <= 0xF8FF) return; // private use: markers, never shown
        _where.TryAdd(codePoint, where);
    }

    public void AddText(string text, string where)
    {
        // A surrogate pair comes out as one code point; a lone half comes out as U+FFFD and is
        // added as that.
        foreach (var rune in text.EnumerateRunes()) Add(rune.Value, where);
    }

    public void AddRange(int first, int last, string where)
    {
        for (int c = first; c <= last; c++) Add(c, where);
    }

    public void UnionWith(CharacterSet other)
    {
        // Places already in this set stay, since Add keeps the first one.
        foreach (var (c, w) in other._where) Add(c, w);
    }

    /// <summary>The list as committed for review: code-point order, 64 characters a line.</summary>
    public string ToListText()
    {
        var sb = new StringBuilder();
        int n = 0;
        foreach (var c in _where.Keys)
        {
            sb.Append(char.ConvertFromUtf32(c));
            // 130 characters give lines of 64, 64 and 2, the last one closed after the loop; 128
            // characters end with a single break, not two.
            if (++n % 64 == 0) sb.Append('\n');
        }
        if (n % 64 != 0) sb.Append('\n');
        return sb.ToString();
    }

    // ---- sources ----

    /// <summary>Every string value (not property names) of a JSON file, located by line.</summary>
    public void AddJsonStrings(string displayName, byte[] json)
    {
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < json.Length; i++) if (json[i] == (byte)'\n') lineStarts.Add(i + 1);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.String) continue;
            int idx = lineStarts.BinarySearch((int)reader.TokenStartIndex);
            int line = (idx >= 0 ? idx : ~idx - 1) + 1;
            AddText(reader.GetString() ?? "", $"{displayName}:{line}");
        }
    }

    /// <summary>The characters inside string and character literals of C# source (comments skipped).</summary>
    public void AddCSharpLiterals(string displayName, string source)
    {
        foreach (var (text, line) in CSharpLiterals.Extract(source)) AddText(text, $"{displayName}:{line}");
    }
}

/// <summary>A small C# lexer that finds literal texts: regular, verbatim, raw and interpolated strings, chars.</summary>
public static class CSharpLiterals
{
    public static IEnumerable<(string Text, int Line)> Extract(string s)
    {
        int line = 1;
        int i = 0;
        var results = new List<(string, int)>();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { line++; i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                i += 2;
                while (i < s.Length && !(s[i] == '*' && i + 1 < s.Length && s[i + 1] == '/')) { if (s[i] == '\n') line++; i++; }
                i += 2;
                continue;
            }
            // prefixes: $, @, $@, @$, $$... before a quote
            int p = i;
            bool verbatim = false;
            while (p < s.Length && (s[p] == '$' || s[p] == '@')) { if (s[p] == '@') verbatim = true; p++; }
            if (p < s.Length && s[p] == '"' && (p == i || !IsIdentChar(i > 0 ? s[i - 1] : ' ')))
            {
                // Raw and verbatim texts move line on as they are read, but the literal is
                // reported where it opens.
                int startLine = line;
                var sb = new StringBuilder();
                int q = 0;
                while (p + q < s.Length && s[p + q] == '"') q++;
                // Two quotes are no raw string but an empty one, which the branches below read as
                // an opening and a closing quote.
                if (q >= 3)
                {
                    // raw string: ends at the same number of quotes
                    int j = p + q;
                    var end = new string('"', q);
                    int close = s.IndexOf(end, j, StringComparison.Ordinal);
                    if (close < 0) close = s.Length;
                    sb.Append(s, j, close - j);
                    line += Count(s, j, close, '\n');
                    i = Math.Min(s.Length, close + q);
                }
                else if (verbatim)
                {
                    int j = p + 1;
                    while (j < s.Length)
                    {
                        if (s[j] == '"') { if (j + 1 < s.Length && s[j + 1] == '"') { sb.Append('"'); j += 2; continue; } break; }
                        if (s[j] == '\n') line++;
                        sb.Append(s[j++]);
                    }
                    i = j + 1;
                }
                else
                {
                    int j = p + 1;
                    j = ReadEscaped(s, j, '"', sb);
                    i = j + 1;
                }
                results.Add((sb.ToString(), startLine));
                continue;
            }
            if (c == '\'' )
            {
                var sb = new StringBuilder();
                int j = ReadEscaped(s, i + 1, '\'', sb);
                // The longest escape, as in '\U00004E2D', puts the closing quote 11 places after
                // the opening one. A longer run is taken for a stray apostrophe: its text is
                // dropped and the scan moves on by one character.
                if (j - i <= 12) { results.Add((sb.ToString(), line)); i = j + 1; continue; }
            }
            i++;
        }
        return results;
    }

    /// <summary>
    /// Appends the decoded text from j on to sb and returns the index of the closing quote, or of
    /// the line break or end of source that stopped it first.
    /// </summary>
    private static int ReadEscaped(string s, int j, char quote, StringBuilder sb)
    {
        while (j < s.Length && s[j] != quote && s[j] != '\n')
        {
            if (s[j] == '\\' && j + 1 < s.Length)
            {
                char e = s[j + 1];
                if ((e == 'u' && j + 5 < s.Length) || (e == 'U' && j + 9 < s.Length))
                {
                    int len = e == 'u' ? 4 : 8;
                    if (int.TryParse(s.AsSpan(j + 2, len), System.Globalization.NumberStyles.HexNumber, null, out var cp) && cp <= 0x10FFFF)
                    {
                        // An escape for one half of a surrogate pair is consumed but adds nothing,
                        // since ConvertFromUtf32 accepts no surrogates.
                        if (cp is < 0xD800 or > 0xDFFF) sb.Append(char.ConvertFromUtf32(cp));
                        j += 2 + len;
                        continue;
                    }
                }
                // simple escapes: quotes and backslash matter for the text; the rest are controls
                if (e is '"' or '\'' or '\\') sb.Append(e);
                j += 2;
                continue;
            }
            sb.Append(s[j++]);
        }
        return j;
    }

    private static bool IsIdentChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    private static int Count(string s, int from, int to, char c)
    {
        int n = 0;
        for (int i = from; i < to; i++) if (s[i] == c) n++;
        return n;
    }
}
