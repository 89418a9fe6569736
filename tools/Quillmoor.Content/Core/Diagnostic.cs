namespace Quillmoor.Content.Core;

/// <summary>
/// One finding of a content step, printed as "file:line:column: what is wrong (cell text)"
/// so an editor can jump to it. Line and column are 1-based; 0 means "the whole file".
/// </summary>
public sealed record Diagnostic(string File, int Line, int Column, string Message, string? Cell = null, bool IsWarning = false)
{
    public override string ToString()
    {
        var where = $"{File}:{Line}:{Column}";
        var kind = IsWarning ? "warning: " : "";
        var cell = Cell is null ? "" : $" ({Printable(Cell)})";
        return $"{where}: {kind}{Message}{cell}";
    }

    private static string Printable(string s) => s.Replace("\n", "\\n").Replace("\t", "\\t").Replace("\r", "\\r");
}

/// <summary>Collects the findings of one step.</summary>
public sealed class DiagnosticBag
{
    private readonly List<Diagnostic> _items = new();

    public IReadOnlyList<Diagnostic> Items => _items;
    public IEnumerable<Diagnostic> Errors => _items.Where(d => !d.IsWarning);
    public IEnumerable<Diagnostic> Warnings => _items.Where(d => d.IsWarning);
    public bool HasErrors => _items.Any(d => !d.IsWarning);

    public void Error(string file, int line, int column, string message, string? cell = null) =>
        _items.Add(new Diagnostic(file, line, column, message, cell));

    public void Warn(string file, int line, int column, string message, string? cell = null) =>
        _items.Add(new Diagnostic(file, line, column, message, cell, IsWarning: true));

    public void Add(Diagnostic d) => _items.Add(d);

    public void AddRange(IEnumerable<Diagnostic> ds) => _items.AddRange(ds);
}
