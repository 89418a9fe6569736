/*
 * Builds the game's term table as JSON from a tab-separated sheet. Run reads the sheet, Import
 * checks it and collects the pairs, and Write serialises them. Errors go to the result's
 * diagnostics and stop the output, while an empty text is only a warning and the term is still
 * written.
 */
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Terms;

/// <summary>
/// content/terms.tsv (term, text, note) to assets/Localization/terms.json, one object term → text
/// in file order. Texts take the \n, \t and \\ escapes; a duplicate term is an error, an empty text
/// a warning (the game shows "NULL" for it).
/// </summary>
public sealed class TermsStep : IContentStep
{
    public const string SourcePath = "content/terms.tsv";
    public const string OutputPath = "assets/Localization/terms.json";
    /// <summary>
    /// Fixes the names and order of the header cells, and its length is also the widest row Import
    /// accepts.
    /// </summary>
    public static readonly string[] Header = { "term", "text", "note" };

    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var full = ctx.Full(SourcePath);
        if (!File.Exists(full))
        {
            result.Diagnostics.Error(SourcePath, 0, 0, "the term table is missing");
            return result;
        }
        var terms = Import(SourcePath, File.ReadAllText(full), result.Diagnostics);
        if (result.Diagnostics.HasErrors) return result;
        result.Outputs.Add(OutputPath, Write(terms));
        result.Notes.Add($"{terms.Count} term(s)");
        return result;
    }

    /// <summary>The terms in file order; problems go to the bag.</summary>
    public static List<KeyValuePair<string, string>> Import(string displayName, string text, DiagnosticBag bag)
    {
        var (header, rows) = Tsv.Read(displayName, text, hasHeader: true);
        var terms = new List<KeyValuePair<string, string>>();
        if (header is null) return terms;
        // A wrong header ends the import before any row is read, since the columns could not be
        // relied on. A short header fails the same way, its missing cells comparing as empty.
        for (int i = 0; i < Header.Length; i++)
        {
            if (header.CellOrEmpty(i) != Header[i])
            {
                bag.Error(displayName, header.Line, header.ColumnOf(i), $"header cell {i + 1} should be \"{Header[i]}\"", header.CellOrEmpty(i));
                return terms;
            }
        }
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var term = row.Cells[0];
            // Padded names are refused, not trimmed, because lookups compare exactly: "Save " and
            // "Save" would count as two terms.
            if (term.Length == 0 || term.Trim() != term)
            {
                bag.Error(displayName, row.Line, 1, "a term name must be non-empty and have no surrounding spaces", term);
                continue;
            }
            // Only surplus cells are an error. A row holding just a term is accepted, and its
            // missing text is read as empty.
            if (row.Cells.Count > Header.Length)
            {
                bag.Error(displayName, row.Line, row.ColumnOf(Header.Length), $"a row has at most {Header.Length} cells", row.Cells[Header.Length]);
                continue;
            }
            if (seen.TryGetValue(term, out var firstLine))
            {
                bag.Error(displayName, row.Line, 1, $"duplicate term, first defined on line {firstLine}", term);
                continue;
            }
            // Reached only by rows that passed the checks, so a duplicate is reported against the
            // line that supplied the kept text.
            seen[term] = row.Line;
            // Unescaping comes before the length test, so the warning is about the text that will
            // be written.
            var value = Tsv.Unescape(row.CellOrEmpty(1));
            if (value.Length == 0) bag.Warn(displayName, row.Line, row.ColumnOf(1), "empty text: the game will show NULL", term);
            terms.Add(new(term, value));
        }
        return terms;
    }

    /// <summary>
    /// Pairs are written as they come, without a check for repeats. Unique property names depend on
    /// Import having refused duplicates.
    /// </summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, string>> terms) => JsonText.Write(w =>
    {
        w.WriteStartObject();
        foreach (var (k, v) in terms) w.WriteString(k, v);
        w.WriteEndObject();
    });
}
