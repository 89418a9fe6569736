using System.Text;
using System.Text.RegularExpressions;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The master sheets import cleanly and the committed assets are exactly what they import to; the event id list and
/// the pacing figures of content/README.md are up to date. With QUILLMOOR_UPDATE_CONTENT=1 the event id list is
/// written instead of compared (the way to refresh it after the sheets step).
/// </summary>
public sealed class ContentImportTests
{
    private static readonly bool Update = Environment.GetEnvironmentVariable("QUILLMOOR_UPDATE_CONTENT") == "1";

    private static GameContent Content => GameContent.Shared;

    [Fact]
    public void Every_table_has_a_sheet_that_imports_without_errors()
    {
        var names = Content.Sheets.Select(s => s.Name).ToHashSet();
        var missing = MasterData.CreateImportTargets()
            .Select(GameContent.SheetName).Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "sheets missing: " + string.Join(", ", missing));
        var errors = Content.Sheets.SelectMany(s => s.Errors).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.All(Content.Sheets, s => Assert.True(s.AssetText is not null, s.Name));
        // The only warnings allowed are stories whose talk script is not written yet.
        var other = Content.Sheets.SelectMany(s => s.Warnings).Where(w => !(w.StartsWith("content/sheets/story_list.tsv:", StringComparison.Ordinal)
                                                                          && w.Contains("is missing", StringComparison.Ordinal))).ToList();
        Assert.True(other.Count == 0, string.Join("\n", other));
    }

    [Fact]
    public void The_committed_assets_are_what_the_sheets_import_to()
    {
        var stale = new List<string>();
        foreach (var sheet in Content.Sheets.Where(s => s.AssetText is not null))
        {
            if (Content.CommittedAsset(sheet.Name) != sheet.AssetText) stale.Add(sheet.AssetPath);
        }
        Assert.True(stale.Count == 0,
            "assets differ from their sheets (run dotnet run --project tools/Quillmoor.Content -- sheets): " + string.Join(", ", stale));
    }

    [Fact]
    public void The_event_id_list_names_every_talk_event_the_rows_name()
    {
        var entries = EventIds.Collect(Content);
        var bad = entries.Where(e => !Regex.IsMatch(e.Id, "^[A-Za-z0-9_]+$")).Select(e => e.Id).ToList();
        Assert.True(bad.Count == 0, "event ids must be letters, digits and underscores: " + string.Join(", ", bad));
        var twice = entries.GroupBy(e => e.Id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "event ids named by two rows: " + string.Join(", ", twice));

        var path = Path.Combine(Content.Context.ContentDir, "sheets", "event_ids.txt");
        var text = EventIds.Format(entries);
        var current = File.Exists(path) ? File.ReadAllText(path) : null;
        if (current != text && Update) WriteFile(path, text);
        else Assert.True(current == text, "content/sheets/event_ids.txt is stale (run the tests with QUILLMOOR_UPDATE_CONTENT=1)");
    }

    [Fact]
    public void The_pacing_sheet_has_a_row_per_chapter_and_agrees_with_the_readme()
    {
        var pacing = Content.Pacing;
        Assert.Equal(PacingSheet.Columns, pacing.Header);
        Assert.Equal(Enumerable.Range(1, StoryData.LastChapter), pacing.Rows.Select(r => r.Chapter));

        var readme = File.ReadAllText(Path.Combine(Content.Context.ContentDir, "README.md"));
        var table = readme.Split('\n').SkipWhile(l => !l.StartsWith("| chapter |", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith('|')).ToList();
        Assert.True(table.Count > 2, "content/README.md has no pacing table");
        var header = Cells(table[0]);
        Assert.Equal(pacing.Header, header);
        var rows = table.Skip(2).Select(Cells).ToList();
        Assert.Equal(pacing.RawRows.Select(r => string.Join("|", r)), rows.Select(r => string.Join("|", r)));
    }

    private static List<string> Cells(string markdownRow) =>
        markdownRow.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToList();

    private static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}

/// <summary>The talk events the master rows name, for the script authors: one line per event.</summary>
public static class EventIds
{
    public sealed record Entry(string Id, string Kind, int Row, string Note);

    public static List<Entry> Collect(GameContent content)
    {
        var items = content.Item;
        string ItemName(int id) => items.ContainsData(id) ? items.GetData(id).Name : "?";
        var list = new List<Entry>();
        foreach (var s in content.Story.GetAllData())
        {
            var where = s.StoryCategory == StoryData.Category.MainStory
                ? $"main {s.Chapter}-{s.Section}" + (s.Type == StoryData.PlayType.Event ? " (event)" : "")
                : $"sub {s.Chapter}-{s.Section}";
            list.Add(new Entry(s.EventId, "story", s.Id, $"{where} {s.Title}"));
        }
        foreach (var t in content.Tutorial.GetAllData())
            list.Add(new Entry(t.EventId, "tutorial", t.Id, t.Title));
        foreach (var h in content.HowToPlay.GetAllData())
            list.Add(new Entry(h.EventId, "help", h.Id, $"{h.HowToPlayCategory} {h.Title}"));
        foreach (var r in content.Request.GetAllData())
        {
            var reward = r.Reward switch
            {
                RequestData.RewardCategory.Book => "book " + (content.Book.ContainsData(r.RewardValue) ? content.Book.GetData(r.RewardValue).Name : "?"),
                RequestData.RewardCategory.Item => "item " + ItemName(r.RewardValue),
                _ => $"{r.Reward} {r.RewardValue}",
            };
            list.Add(new Entry(r.BeginEventId, "request", r.Id, $"{r.CharacterId} asks for {ItemName(r.RequiredItemId)}"));
            list.Add(new Entry(r.DoneEventId, "request", r.Id, $"{r.CharacterId} thanks; reward {reward}"));
        }
        return list;
    }

    public static string Format(IEnumerable<Entry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("# Every talk event the master rows name: event id, table, row id, what it is.\n");
        sb.Append("# Written by the content check (tests/Quillmoor.Game.Tests/Content); do not edit by hand.\n");
        foreach (var e in entries) sb.Append(e.Id).Append('\t').Append(e.Kind).Append('\t').Append(e.Row).Append('\t').Append(e.Note).Append('\n');
        return sb.ToString();
    }
}
