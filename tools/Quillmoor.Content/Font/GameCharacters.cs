using System.Text;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Font;

/// <summary>Where the game's characters come from, and the fixed base every font carries.</summary>
public static class GameCharacters
{
    /// <summary>Asset folders whose JSON string values are shown (terms, scripts, speakers, master rows).</summary>
    public static readonly string[] TextAssetFolders = { "Localization", "TalkEvents", "MasterData" };

    /// <summary>Source folders whose literals may hold shown text (category names, debug texts).</summary>
    public static readonly string[] SourceFolders = { "src/Quillmoor.Game", "src/Quillmoor.Engine" };

    /// <summary>Symbols the texts use beyond GB2312.</summary>
    public const string ExtraSymbols = "…—·「」『』【】《》×★☆♪※→";

    public static CharacterSet Collect(ContentContext ctx)
    {
        var set = new CharacterSet();
        foreach (var folder in TextAssetFolders)
        {
            var dir = Path.Combine(ctx.AssetsDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                set.AddJsonStrings(ctx.Display(f), File.ReadAllBytes(f));
        }
        foreach (var folder in SourceFolders)
        {
            var dir = ctx.Full(folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = ctx.Display(f);
                if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
                var literals = new CharacterSet();
                literals.AddCSharpLiterals(rel, File.ReadAllText(f));
                foreach (var (c, w) in literals.Where) if (c > 0x7E) set.Add(c, w);
            }
        }
        return set;
    }

    /// <summary>GB2312, printable ASCII, kana, full-width forms and the extra symbols.</summary>
    public static CharacterSet BaseSet()
    {
        var set = new CharacterSet();
        set.AddRange(0x20, 0x7E, "ascii");
        foreach (var c in Gb2312()) set.Add(c, "gb2312");
        set.AddRange(0x3040, 0x309F, "hiragana");
        set.AddRange(0x30A0, 0x30FF, "katakana");
        set.AddRange(0xFF01, 0xFF5E, "full-width forms");
        set.AddRange(0xFFE0, 0xFFE6, "full-width forms");
        set.AddText(ExtraSymbols, "symbols");
        set.Add(0x3000, "symbols");
        return set;
    }

    /// <summary>The characters of GB2312 (rows 1-9 symbols, 16-87 hanzi), decoded through code page 20936 (GB2312-80).</summary>
    public static IEnumerable<int> Gb2312()
    {
        var enc = CodePagesEncodingProvider.Instance.GetEncoding(20936,
            EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback)
            ?? throw new InvalidOperationException("code page 20936 is not available");
        var bytes = new byte[2];
        for (int hi = 0xA1; hi <= 0xF7; hi++)
        {
            if (hi is > 0xA9 and < 0xB0) continue;
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                bytes[0] = (byte)hi; bytes[1] = (byte)lo;
                string s;
                try { s = enc.GetString(bytes); }
                catch (DecoderFallbackException) { continue; }
                if (s.Length != 1) continue;
                int c = s[0];
                if (c is >= 0xE000 and <= 0xF8FF) continue; // unassigned cells map to private use
                yield return c;
            }
        }
        yield return 0x2016; // A1AC "‖", the one cell this code page leaves out
    }

    /// <summary>One error per character of the set that the font's map lacks.</summary>
    public static IEnumerable<Diagnostic> Uncovered(CharacterSet set, HashSet<int> cmap, string fontName)
    {
        foreach (var (c, where) in set.Where)
        {
            if (cmap.Contains(c)) continue;
            int colon = where.LastIndexOf(':');
            var file = colon > 0 ? where[..colon] : where;
            int line = colon > 0 && int.TryParse(where[(colon + 1)..], out var l) ? l : 0;
            yield return new Diagnostic(file, line, 0, $"character U+{c:X4} is not in {fontName}", char.ConvertFromUtf32(c));
        }
    }
}
