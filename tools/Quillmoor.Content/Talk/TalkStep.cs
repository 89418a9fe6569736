/*
 * Turns tab-separated talk sheets into JSON outputs for scripts and speakers. Run gathers the
 * sheets, passes them to ImportScripts and ImportSpeakers, and both report problems to the same
 * diagnostic bag. The importers skip bad rows and keep going, so one run can show many mistakes,
 * but Run registers outputs only when the bag holds no errors. Script rows are grouped by id
 * wherever they stand in their file, while a speaker's rows must be adjacent.
 */
using Quillmoor.Content.Core;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Content.Talk;

/// <summary>
/// Talk scripts and speakers. Scripts: every .tsv under content/talk/ except characters.tsv; cell 0 the event
/// id, cells 1 to 7 the seven fields; rows of one id keep file order and form one script, which lives in one
/// file only; "\n" in a message is a line break. Each script is built through TalkEventScript (so the message
/// takes the markup) and written as assets/TalkEvents/Scripts/script_&lt;id&gt;.json. Speakers: content/talk/
/// characters.tsv, consecutive rows of one id adding emotions, written as character_&lt;id&gt;.json.
/// </summary>
public sealed class TalkStep : IContentStep
{
    public const string SourceFolder = "content/talk";
    public const string SpeakerSheet = "content/talk/characters.tsv";
    public const string ScriptFolder = "assets/TalkEvents/Scripts";
    public const string SpeakerFolder = "assets/TalkEvents/Characters";

    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var dir = ctx.Full(SourceFolder);
        var sources = new List<(string Name, string Text)>();
        if (Directory.Exists(dir))
        {
            // Sorting the display paths ordinally makes the order independent of the file system.
            // It matters because the first file to use an event id keeps it, and later files get
            // the error.
            foreach (var f in Directory.EnumerateFiles(dir, "*.tsv", SearchOption.AllDirectories).Select(ctx.Display).Order(StringComparer.Ordinal))
                if (f != SpeakerSheet) sources.Add((f, File.ReadAllText(ctx.Full(f))));
        }
        var scripts = ImportScripts(sources, result.Diagnostics);
        // The speaker sheet is optional: without it the list is empty and the scripts are still
        // written.
        var speakers = File.Exists(ctx.Full(SpeakerSheet))
            ? ImportSpeakers(SpeakerSheet, File.ReadAllText(ctx.Full(SpeakerSheet)), result.Diagnostics)
            : new List<TalkEventCharacter>();
        // Leaves before any output or ownership pattern is added, so a sheet with errors yields
        // diagnostics only.
        if (result.Diagnostics.HasErrors) return result;

        foreach (var s in scripts) result.Outputs.AddText($"{ScriptFolder}/script_{s.Id}.json", s.ToJson());
        result.Outputs.Own(ScriptFolder, "script_*.json");
        foreach (var c in speakers) result.Outputs.AddText($"{SpeakerFolder}/character_{c.Id}.json", c.ToJson());
        result.Outputs.Own(SpeakerFolder, "character_*.json");
        result.Notes.Add($"{scripts.Count} script(s), {speakers.Count} speaker(s)");
        return result;
    }

    /// <summary>The scripts of the sheets, ordered by id; problems go to the bag.</summary>
    public static List<TalkEventScript> ImportScripts(IEnumerable<(string Name, string Text)> files, DiagnosticBag bag)
    {
        // Where each event id was first accepted. Only rows that pass the earlier checks are
        // entered, so a malformed row does not claim an id for its file.
        var home = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        var rows = new Dictionary<string, List<TsvRow>>(StringComparer.Ordinal);
        foreach (var (name, text) in files)
        {
            var (_, data) = Tsv.Read(name, text, hasHeader: false);
            foreach (var row in data)
            {
                var id = row.Cells[0];
                if (!TalkEventScript.IsValidId(id))
                {
                    bag.Error(name, row.Line, 1, "an event id holds only letters, digits and _", id);
                    continue;
                }
                if (row.Cells.Count != 8)
                {
                    // Points at the first missing or first surplus cell: a row of 6 cells gives
                    // index 6, a row of 10 gives index 8.
                    bag.Error(name, row.Line, row.ColumnOf(Math.Min(row.Cells.Count, 8)),
                        $"a script row has 8 cells (event id and seven fields), this one has {row.Cells.Count}", row.RawText);
                    continue;
                }
                // Repeats within one file are normal, as each row is a line of the script. If
                // a.tsv has used an id, a row with that id in b.tsv is refused.
                if (home.TryGetValue(id, out var first) && first.File != name)
                {
                    bag.Error(name, row.Line, 1, $"the event is already scripted in {first.File}:{first.Line}; an id lives in one file", id);
                    continue;
                }
                home.TryAdd(id, (name, row.Line));
                (rows.TryGetValue(id, out var list) ? list : rows[id] = new List<TsvRow>()).Add(row);
            }
        }

        var scripts = new List<TalkEventScript>();
        // Only the scripts are sorted; the rows inside each list keep the order in which they were
        // read.
        foreach (var (id, list) in rows.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var script = new TalkEventScript(id);
            // Empties the new script first, so it holds nothing but the sheet's rows.
            script.ClearLines();
            foreach (var row in list)
            {
                // Works on a copy, so the row keeps its text as read. In the last cell, the two
                // characters backslash and n become one line break.
                var cells = row.Cells.ToArray();
                cells[7] = cells[7].Replace("\\n", "\n", StringComparison.Ordinal);
                script.AddLine(new TalkEventScript.Line(cells));
            }
            scripts.Add(script);
        }
        return scripts;
    }

    /// <summary>The speakers of characters.tsv in sheet order.</summary>
    public static List<TalkEventCharacter> ImportSpeakers(string name, string text, DiagnosticBag bag)
    {
        var (_, data) = Tsv.Read(name, text, hasHeader: false);
        var speakers = new List<TalkEventCharacter>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        // The speaker whose run of rows is open. A refused row sets it to null, so the next valid
        // row cannot be attached to the speaker before it.
        TalkEventCharacter? current = null;
        // The opening row of the current speaker, kept so that later rows can be compared with it.
        var firstCells = Array.Empty<string>();
        foreach (var row in data)
        {
            var id = row.Cells[0];
            if (!TalkEventScript.IsValidId(id))
            {
                bag.Error(name, row.Line, 1, "a speaker id holds only letters, digits and _", id);
                current = null;
                continue;
            }
            if (row.Cells.Count < 5 || row.Cells.Count > 10)
            {
                // As with scripts, the column is that of the first missing or surplus cell: 4
                // cells give index 4, 12 give index 10.
                bag.Error(name, row.Line, row.ColumnOf(Math.Min(row.Cells.Count, 10)),
                    $"a speaker row has 5 to 10 cells (id, group, name, display name, type, four emotion cells, dot character), this one has {row.Cells.Count}", row.RawText);
                current = null;
                continue;
            }
            // Pads the row to ten cells, so the fixed indexes below are valid even for a row of
            // five.
            var cells = Enumerable.Range(0, 10).Select(row.CellOrEmpty).ToArray();
            // A change of id opens a new speaker. For rows a, a, b, a the last one lands here too,
            // is found in seen and is refused, because its run was already closed.
            if (current is null || current.Id != id)
            {
                if (seen.TryGetValue(id, out var firstLine))
                {
                    bag.Error(name, row.Line, 1, $"the speaker was defined on line {firstLine}; its rows must follow each other", id);
                    current = null;
                    continue;
                }
                seen[id] = row.Line;
                firstCells = cells;
                current = new TalkEventCharacter(id) { Group = cells[1], Name = cells[2], DisplayName = cells[3] };
                if (!current.SetDisplayType(cells[4]))
                {
                    bag.Error(name, row.Line, row.ColumnOf(4), "the display type is one of なし, アイコン, 立ち絵, ちびキャラ", cells[4]);
                    current = null;
                    continue;
                }
                current.SetDotCharacterName(cells[9]);
                // Added only once the display type is accepted. Later rows reach the same object
                // through current, so their emotions appear in the listed speaker.
                speakers.Add(current);
            }
            else
            {
                // On a following row an empty cell means the same as the first row. A differing
                // value is an error, yet the row goes on to its emotion so that problems there are
                // reported too.
                foreach (var (i, what) in new[] { (1, "group"), (2, "name"), (3, "display name"), (4, "display type"), (9, "dot character") })
                    if (cells[i].Length > 0 && cells[i] != firstCells[i])
                        bag.Error(name, row.Line, row.ColumnOf(i), $"the {what} differs from the speaker's first row; leave it empty or repeat it", cells[i]);
            }
            // A row with all four emotion cells empty adds no emotion, which lets a speaker be
            // defined without any. One filled cell is enough to try adding it.
            if (cells[5].Length + cells[6].Length + cells[7].Length + cells[8].Length == 0) continue;
            if (!current.AddEmotion(new TalkEventCharacter.EmotionPattern(cells)))
                bag.Error(name, row.Line, row.ColumnOf(5), $"speaker {id} already has this emotion", cells[5]);
        }
        return speakers;
    }
}
