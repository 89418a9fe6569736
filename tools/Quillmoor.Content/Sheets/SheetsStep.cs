using Quillmoor.Content.Core;
using Quillmoor.Content.Talk;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Content.Sheets;

/// <summary>
/// The master sheets: content/sheets/&lt;asset&gt;.tsv for every table the game registers (item_list.tsv for
/// "MasterData/item_list.asset"); one header line, "#" comments and blank lines skipped, "\n" and "\t" escapes.
/// Each table is imported through its own operations only (Clear, AddData per row in column order, Finish),
/// checked for duplicate ids with CreateMap, and written through the game's table serializer as
/// assets/MasterData/&lt;asset&gt;.json. The story table's hint pass reads the scripts the talk step wrote.
/// </summary>
public sealed class SheetsStep : IContentStep
{
    public const string SheetFolder = "content/sheets";

    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var scripts = new AssetScriptSource(ctx.Full(TalkStep.ScriptFolder));
        int imported = 0;
        foreach (var table in MasterData.CreateImportTargets())
        {
            var sheet = $"{SheetFolder}/{SheetName(table)}.tsv";
            if (!File.Exists(ctx.Full(sheet)))
            {
                result.Diagnostics.Warn(sheet, 0, 0, $"no sheet for {table.GetType().Name} (sheet \"{table.GetExcelSheetName()}\"); its asset is left as it is");
                continue;
            }
            var text = File.ReadAllText(ctx.Full(sheet));
            var json = Import(table, sheet, text, scripts, result.Diagnostics);
            if (json is null) continue;
            result.Outputs.AddText("assets/" + MasterDataSerializer.GetAssetFileName(table), json);
            result.Notes.Add($"{SheetName(table)}: {Tsv.Read(sheet, text, hasHeader: true).Rows.Count} row(s)");
            imported++;
        }
        result.Notes.Add($"{imported} table(s) imported");
        return result;
    }

    /// <summary>"item_list" for "MasterData/item_list.asset".</summary>
    public static string SheetName(IMasterData table) => Path.GetFileName(MasterDataSerializer.GetResourcePath(table));

    /// <summary>Imports one sheet into a fresh table; the asset text, or null when the sheet has errors.</summary>
    public static string? Import(IMasterData table, string displayName, string text, IStoryScriptSource? scripts, DiagnosticBag bag)
    {
        int before = bag.Errors.Count();
        var (_, rows) = Tsv.Read(displayName, text, hasHeader: true);
        if (table is MasterDataStory story) story.ScriptSource = scripts;

        table.Clear();
        var added = new List<TsvRow>();
        foreach (var row in rows)
        {
            var cells = row.Cells.Select(Tsv.Unescape).ToArray();
            try
            {
                table.AddData(cells);
                added.Add(row);
            }
            catch (MasterDataCellFormatException e)
            {
                bag.Error(displayName, row.Line, row.ColumnOf(e.Column), $"column {e.Column + 1} does not parse: {e.Message}", e.Cell);
            }
            catch (ArgumentOutOfRangeException e)
            {
                bag.Error(displayName, row.Line, row.ColumnOf(row.Cells.Count), $"too few cells ({row.Cells.Count}): {FirstLine(e.Message)}", row.RawText);
            }
            catch (FormatException e)
            {
                bag.Error(displayName, row.Line, 1, $"a cell does not parse: {e.Message}", row.RawText);
            }
        }
        if (bag.Errors.Count() > before) return null;

        table.Finish();
        try
        {
            table.CreateMap();
        }
        catch (ArgumentException e)
        {
            ReportDuplicates(displayName, added, bag, e);
            return null;
        }

        if (table is MasterDataStory s)
        {
            // Story rows come before their scripts are written; the game copes with a missing one (a "not made yet"
            // toast), so each is named as a warning and the asset is still written, its hint flag false.
            foreach (var missing in s.MissingScriptEventIds.Distinct(StringComparer.Ordinal))
                foreach (var row in added.Where(r => r.CellOrEmpty(2) == missing))
                    bag.Warn(displayName, row.Line, row.ColumnOf(2),
                        $"story {row.Cells[0]} plays the event \"{missing}\", whose script {TalkEventScript.GetResourcePath(missing)} is missing", missing);
        }
        return MasterDataSerializer.Serialize(table);
    }

    /// <summary>Every sheet row holds its id in cell 0: name each repeat with the line of its first use.</summary>
    private static void ReportDuplicates(string displayName, List<TsvRow> rows, DiagnosticBag bag, ArgumentException e)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        bool any = false;
        foreach (var row in rows)
        {
            var id = row.Cells[0].Trim();
            if (first.TryGetValue(id, out var line))
            {
                bag.Error(displayName, row.Line, 1, $"duplicate id, first used on line {line}", id);
                any = true;
            }
            else first[id] = row.Line;
        }
        if (!any) bag.Error(displayName, 0, 0, $"the table refuses its rows: {FirstLine(e.Message)}");
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}

/// <summary>The story import's view of the scripts: the assets the talk step has just written.</summary>
public sealed class AssetScriptSource(string scriptFolder) : IStoryScriptSource
{
    public IReadOnlyList<IReadOnlyList<string>>? GetLines(string eventId)
    {
        if (!TalkEventScript.IsValidId(eventId)) return null;
        var file = Path.Combine(scriptFolder, $"script_{eventId}.json");
        if (!File.Exists(file)) return null;
        var script = TalkEventScript.FromJson(File.ReadAllText(file));
        return script.Lines.Select(l => (IReadOnlyList<string>)new[]
        {
            l.RequiredFlag, l.ControlName, l.Param1, l.Param2, l.Param3, l.Param4, l.Message,
        }).ToList();
    }
}
