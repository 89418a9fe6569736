using Quillmoor.Content.Core;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Content.Art;

/// <summary>
/// What the game art is drawn from: the master sheets under content/sheets/ (for the ids that need
/// pictures) and the art tables under content/art/ (what each picture shows). A sheet that does not
/// exist yet gives no rows, so a rerun after new rows picks them up.
/// </summary>
public sealed class ArtSources
{
    public const string ArtFolder = "content/art";
    public const string SheetFolder = "content/sheets";

    private readonly ContentContext _ctx;

    public ArtSources(ContentContext ctx, DiagnosticBag diagnostics)
    {
        _ctx = ctx;
        Diagnostics = diagnostics;
        Items = Rows(SheetFolder + "/item_list.tsv", c => new ItemData(c), ItemData.ColumnCount);
        Spots = Rows(SheetFolder + "/spot_list.tsv", c => new SpotData(c), SpotData.ColumnCount);
        Skills = Rows(SheetFolder + "/skill_list.tsv", c => new SkillData(c), SkillData.ColumnCount);
        Achievements = Rows(SheetFolder + "/achievement_list.tsv", c => new AchievementData(c), AchievementData.ColumnCount);
        Characters = Rows(SheetFolder + "/character_list.tsv", c => new CharacterData(c), CharacterData.ColumnCount);
        Adventurers = Rows(SheetFolder + "/adv_list.tsv", c => new AdventurerData(c), AdventurerData.ColumnCount);
    }

    public DiagnosticBag Diagnostics { get; }
    public string Root => _ctx.Root;

    public IReadOnlyList<(ItemData Row, TsvRow Source)> Items { get; }
    public IReadOnlyList<(SpotData Row, TsvRow Source)> Spots { get; }
    public IReadOnlyList<(SkillData Row, TsvRow Source)> Skills { get; }
    public IReadOnlyList<(AchievementData Row, TsvRow Source)> Achievements { get; }
    public IReadOnlyList<(CharacterData Row, TsvRow Source)> Characters { get; }
    public IReadOnlyList<(AdventurerData Row, TsvRow Source)> Adventurers { get; }

    /// <summary>An art table content/art/&lt;name&gt;: its header and rows (none when the file is missing).</summary>
    public List<TsvRow> Table(string name, bool required = true)
    {
        var rel = $"{ArtFolder}/{name}";
        var full = _ctx.Full(rel);
        if (!File.Exists(full))
        {
            if (required) Diagnostics.Error(rel, 0, 0, "the art table is missing");
            return new List<TsvRow>();
        }
        return Tsv.Read(rel, File.ReadAllText(full), hasHeader: true).Rows;
    }

    /// <summary>The text of one term of content/terms.tsv, or null.</summary>
    public string? Term(string term)
    {
        var full = _ctx.Full("content/terms.tsv");
        if (!File.Exists(full)) return null;
        foreach (var row in Tsv.Read("content/terms.tsv", File.ReadAllText(full), hasHeader: true).Rows)
            if (row.CellOrEmpty(0) == term) return Tsv.Unescape(row.CellOrEmpty(1));
        return null;
    }

    public void Error(TsvRow row, int cell, string message) => Diagnostics.Error(row.File, row.Line, row.ColumnOf(cell), message, row.CellOrEmpty(cell));

    private List<(T, TsvRow)> Rows<T>(string rel, Func<IReadOnlyList<string>, T> make, int columns)
    {
        var list = new List<(T, TsvRow)>();
        var full = _ctx.Full(rel);
        if (!File.Exists(full)) return list;
        foreach (var row in Tsv.Read(rel, File.ReadAllText(full), hasHeader: true).Rows)
        {
            var cells = row.Cells.Select(Tsv.Unescape).ToList();
            while (cells.Count < columns) cells.Add("0");
            try { list.Add((make(cells), row)); }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                // the sheets step reports malformed rows; the art only needs the rows it can read
            }
        }
        return list;
    }
}
