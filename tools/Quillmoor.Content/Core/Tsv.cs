using System.Text;

namespace Quillmoor.Content.Core;

/// <summary>One data row of a TSV source with where each cell starts, for messages.</summary>
public sealed class TsvRow
{
    public TsvRow(string file, int line, IReadOnlyList<string> cells, IReadOnlyList<int> columns, string rawText)
    {
        File = file;
        Line = line;
        Cells = cells;
        Columns = columns;
        RawText = rawText;
    }

    /// <summary>The source file as messages name it (relative to the repository).</summary>
    public string File { get; }
    public int Line { get; }
    public IReadOnlyList<string> Cells { get; }
    /// <summary>1-based column of each cell's first character.</summary>
    public IReadOnlyList<int> Columns { get; }
    public string RawText { get; }

    /// <summary>Column of cell i, or just past the row's end for a cell the row lacks.</summary>
    public int ColumnOf(int cell) => cell < Columns.Count ? Columns[cell] : RawText.Length + 1;

    public string CellOrEmpty(int i) => i < Cells.Count ? Cells[i] : "";
}

/// <summary>
/// Reads our TSV sources: UTF-8 (a BOM is tolerated), LF or CRLF, one row per line, no quoting.
/// Blank lines and lines whose first cell starts with "#" are skipped; an optional header is
/// the first remaining line.
/// </summary>
public static class Tsv
{
    public static (TsvRow? Header, List<TsvRow> Rows) Read(string displayName, string text, bool hasHeader)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var rows = new List<TsvRow>();
        TsvRow? header = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            if (raw.EndsWith('\r')) raw = raw[..^1];
            if (raw.Trim().Length == 0) continue;
            if (raw.StartsWith('#')) continue;
            var row = SplitRow(displayName, i + 1, raw);
            if (hasHeader && header is null) { header = row; continue; }
            rows.Add(row);
        }
        return (header, rows);
    }

    public static TsvRow SplitRow(string file, int line, string raw)
    {
        var cells = new List<string>();
        var columns = new List<int>();
        int start = 0;
        while (true)
        {
            int tab = raw.IndexOf('\t', start);
            columns.Add(start + 1);
            if (tab < 0) { cells.Add(raw[start..]); break; }
            cells.Add(raw[start..tab]);
            start = tab + 1;
        }
        return new TsvRow(file, line, cells, columns, raw);
    }

    /// <summary>
    /// Undoes the escapes a text cell may hold: "\n" a line break, "\t" a tab, "\\" one backslash.
    /// Any other backslash stays as written.
    /// </summary>
    public static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char c = cell[i];
            if (c == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n == 'n') { sb.Append('\n'); i++; continue; }
                if (n == 't') { sb.Append('\t'); i++; continue; }
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
