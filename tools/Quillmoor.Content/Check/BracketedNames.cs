using System.Text.RegularExpressions;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// Terms that set a name between brackets (得到了配方书《{0}》！) against the sheet column the code fills the slot
/// from: a name that carries the same brackets itself would show them twice (《《…》》). Every term with a
/// bracketed slot must say here what fills it, so a new one cannot slip past.
/// </summary>
public static class BracketedNames
{
    public const string TermsPath = "content/terms.tsv";

    /// <summary>The bracket pairs of the game's texts.</summary>
    public static readonly (char Open, char Close)[] Pairs = { ('《', '》'), ('「', '」'), ('『', '』'), ('【', '】'), ('“', '”'), ('〈', '〉') };

    /// <summary>For each term with a bracketed slot: the slot and the sheet column whose cells fill it.</summary>
    public static readonly IReadOnlyDictionary<string, (int Slot, string Sheet, string Column)[]> Fillers =
        new Dictionary<string, (int, string, string)[]>
        {
            ["OwnBookListWindow/NoticeMessage2"] = new[] { (0, "item_list", "name") },
            ["BuyingBookSelectWindow/Text1"] = new[] { (0, "item_list", "name") },
            ["MaterialsInsufficientWindow/InsufficientFormat"] = new[] { (0, "item_list", "name") },
            ["MaterialsInsufficientWindow/SufficientFormat"] = new[] { (0, "item_list", "name") },
            ["HomeSceneManager/Text1"] = new[] { (0, "book_list", "name") },
            ["CollectionBoard/Register/MessageFormat"] = new[] { (0, "item_list", "name") },
            ["GuideBookSelectWindow/Confirm/MessageFormat"] = new[] { (1, "treader_item_list", "name") },
            ["HomeSceneManager/StoryScriptMissing"] = new[] { (0, "story_list", "title") },
        };

    /// <summary>The slots of a text that stand right between a pair of brackets, with the pair.</summary>
    public static IEnumerable<(int Slot, char Open, char Close)> BracketedSlots(string text)
    {
        foreach (var (open, close) in Pairs)
            foreach (Match m in Regex.Matches(text, Regex.Escape(open.ToString()) + @"\{(\d+)(?:[,:][^}]*)?\}" + Regex.Escape(close.ToString())))
                yield return (int.Parse(m.Groups[1].Value), open, close);
    }

    /// <summary>Checks content/terms.tsv against the sheets under content/sheets; answers how many terms were looked at.</summary>
    public static int Run(ContentContext ctx, DiagnosticBag bag, IReadOnlyDictionary<string, (int Slot, string Sheet, string Column)[]>? fillers = null)
    {
        fillers ??= Fillers;
        var termsFile = ctx.Full(TermsPath);
        if (!File.Exists(termsFile)) return 0;
        var (_, terms) = Tsv.Read(TermsPath, File.ReadAllText(termsFile), hasHeader: true);
        var columns = new Dictionary<(string, string), List<(string Value, int Line)>>();
        int looked = 0;
        foreach (var row in terms)
        {
            string key = row.CellOrEmpty(0), text = Tsv.Unescape(row.CellOrEmpty(1));
            var slots = BracketedSlots(text).ToList();
            if (slots.Count == 0) continue;
            looked++;
            if (!fillers.TryGetValue(key, out var fills))
            {
                bag.Error(TermsPath, row.Line, row.ColumnOf(1), $"the term {key} sets slot {{{slots[0].Slot}}} between {slots[0].Open}{slots[0].Close}: say in the check's list of bracketed names which sheet column fills it", key);
                continue;
            }
            foreach (var (slot, open, close) in slots)
            {
                var filler = fills.Where(f => f.Slot == slot).ToList();
                if (filler.Count == 0)
                {
                    bag.Error(TermsPath, row.Line, row.ColumnOf(1), $"the term {key} sets slot {{{slot}}} between {open}{close}, and the check's list names no sheet column for it", key);
                    continue;
                }
                foreach (var (_, sheet, column) in filler)
                    foreach (var (value, line) in Column(ctx, bag, columns, sheet, column))
                        if (value.StartsWith(open) || value.EndsWith(close))
                            bag.Error($"content/sheets/{sheet}.tsv", line, 0,
                                $"\"{value}\" already carries {open}{close}, and the term {key} (\"{text}\") wraps it in them again", value);
            }
        }
        return looked;
    }

    private static List<(string Value, int Line)> Column(ContentContext ctx, DiagnosticBag bag, Dictionary<(string, string), List<(string, int)>> cache, string sheet, string column)
    {
        if (cache.TryGetValue((sheet, column), out var known)) return known;
        var values = new List<(string, int)>();
        cache[(sheet, column)] = values;
        var path = $"content/sheets/{sheet}.tsv";
        var file = ctx.Full(path);
        if (!File.Exists(file))
        {
            bag.Error(path, 0, 0, "the sheet a bracketed name comes from is missing");
            return values;
        }
        var (header, rows) = Tsv.Read(path, File.ReadAllText(file), hasHeader: true);
        int at = header?.Cells.ToList().IndexOf(column) ?? -1;
        if (at < 0)
        {
            bag.Error(path, header?.Line ?? 0, 0, $"the sheet has no column {column}, which the check of bracketed names reads");
            return values;
        }
        foreach (var row in rows) values.Add((Tsv.Unescape(row.CellOrEmpty(at)), row.Line));
        return values;
    }
}
