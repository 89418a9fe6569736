using System.Globalization;
using System.Text;
using Quillmoor.Content.Core;
using Quillmoor.Content.Sheets;
using Quillmoor.Content.Talk;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Content;

/// <summary>One master sheet run through its table's import: what the asset must hold, or what went wrong.</summary>
public sealed record ImportedSheet(string Name, string SheetPath, string AssetPath, IMasterData Table, string? AssetText,
                                   IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings);

/// <summary>
/// The game's master sheets imported by the content tool's sheet step (the table's own Clear, AddData per data row,
/// Finish, then the shared serializer), and the committed assets loaded the way the game loads them.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<GameContent> SharedContent = new(() => new GameContent(Repo.Context));

    private readonly Dictionary<string, string> _assetTexts = new();

    public GameContent(ContentContext ctx)
    {
        Context = ctx;
        Sheets = ImportSheets(ctx);
        foreach (var sheet in Sheets)
        {
            var full = Path.Combine(ctx.AssetsDir, sheet.AssetPath);
            if (File.Exists(full)) _assetTexts[sheet.Name] = File.ReadAllText(full);
        }
        Pacing = PacingSheet.Read(Path.Combine(ctx.ContentDir, "sheets", "pacing.tsv"));
    }

    /// <summary>The repository's content, imported once per test run.</summary>
    public static GameContent Shared => SharedContent.Value;

    public ContentContext Context { get; }
    public IReadOnlyList<ImportedSheet> Sheets { get; }
    public PacingSheet Pacing { get; }

    public string? CommittedAsset(string name) => _assetTexts.GetValueOrDefault(name);

    public MasterDataStory Story => Load<MasterDataStory>("story_list");
    public MasterDataTutorial Tutorial => Load<MasterDataTutorial>("tutorial_list");
    public MasterDataItem Item => Load<MasterDataItem>("item_list");
    public MasterDataCharacter Character => Load<MasterDataCharacter>("character_list");
    public MasterDataBook Book => Load<MasterDataBook>("book_list");
    public MasterDataRequest Request => Load<MasterDataRequest>("request_list");
    public MasterDataSkill Skill => Load<MasterDataSkill>("skill_list");
    public MasterDataAdventurer Adventurer => Load<MasterDataAdventurer>("adv_list");
    public MasterDataSpot Spot => Load<MasterDataSpot>("spot_list");
    public MasterDataSpotItem SpotItem => Load<MasterDataSpotItem>("spot_item_list");
    public MasterDataStoreItem StoreItem => Load<MasterDataStoreItem>("store_item_list");
    public MasterDataTreaderItem TreaderItem => Load<MasterDataTreaderItem>("treader_item_list");
    public MasterDataMission Mission => Load<MasterDataMission>("mission_list");
    public MasterDataAchievement Achievement => Load<MasterDataAchievement>("achievement_list");
    public MasterDataHowToPlay HowToPlay => Load<MasterDataHowToPlay>("how2play_list");
    public MasterDataExp Exp => Load<MasterDataExp>("exp_list");

    /// <summary>The trip lengths, when their sheet has been written.</summary>
    public CollectingTermData? CollectingTerm =>
        _assetTexts.ContainsKey("collecting_term_list") ? Load<CollectingTermData>("collecting_term_list") : null;

    private readonly Dictionary<string, object> _loaded = new();

    private T Load<T>(string name) where T : IMasterData, new()
    {
        if (_loaded.TryGetValue(name, out var table)) return (T)table;
        var text = CommittedAsset(name) ?? throw new FileNotFoundException($"assets/MasterData/{name}.json is not committed");
        var loaded = MasterDataSerializer.Deserialize<T>(text);
        _loaded[name] = loaded;
        return loaded;
    }

    /// <summary>The sheet's file name for a table: the asset's name ("item_list" for "MasterData/item_list.asset").</summary>
    public static string SheetName(IMasterData table) => SheetsStep.SheetName(table);

    /// <summary>
    /// Imports every registered table from content/sheets/&lt;name&gt;.tsv through the content tool's sheet import (the
    /// table's own operations, the story hint pass over the committed scripts). A sheet that does not exist is left
    /// out (the trip lengths come later).
    /// </summary>
    public static IReadOnlyList<ImportedSheet> ImportSheets(ContentContext ctx)
    {
        var scripts = new AssetScriptSource(ctx.Full(TalkStep.ScriptFolder));
        var result = new List<ImportedSheet>();
        foreach (var table in MasterData.CreateImportTargets())
        {
            var name = SheetName(table);
            var sheetPath = Path.Combine(ctx.ContentDir, "sheets", name + ".tsv");
            if (!File.Exists(sheetPath)) continue;
            var bag = new DiagnosticBag();
            var text = SheetsStep.Import(table, ctx.Display(sheetPath), File.ReadAllText(sheetPath, Encoding.UTF8), scripts, bag);
            result.Add(new ImportedSheet(name, sheetPath, MasterDataSerializer.GetAssetFileName(table), table, text,
                bag.Errors.Select(e => e.ToString()).ToList(), bag.Warnings.Select(w => w.ToString()).ToList()));
        }
        return result;
    }
}

/// <summary>content/sheets/pacing.tsv: the state the design expects at the start of each chapter.</summary>
public sealed class PacingSheet
{
    public static readonly string[] Columns =
    [
        "chapter", "startHours", "hours", "alchemyLevel", "staminaMax", "townLevel", "storeItemSkill", "storeBookSkill",
        "knowledgeLevel", "shelfSlots", "incomePerHour", "materialsPerHour", "tripCostPerHour", "bookSpending", "expPerHour",
    ];

    private PacingSheet(IReadOnlyList<string> header, IReadOnlyList<IReadOnlyList<string>> rows)
    {
        Header = header;
        RawRows = rows;
        Rows = rows.Select(r => new PacingRow(header, r)).ToList();
    }

    public IReadOnlyList<string> Header { get; }
    public IReadOnlyList<IReadOnlyList<string>> RawRows { get; }
    public IReadOnlyList<PacingRow> Rows { get; }

    /// <summary>The row of a chapter (1 to 8).</summary>
    public PacingRow this[int chapter] => Rows[Math.Clamp(chapter, 1, Rows.Count) - 1];

    public static PacingSheet Read(string path)
    {
        var (header, rows) = Tsv.Read(Path.GetFileName(path), File.ReadAllText(path, Encoding.UTF8), hasHeader: true);
        return new PacingSheet(header?.Cells ?? [], rows.Select(r => r.Cells).ToList());
    }
}

public sealed class PacingRow(IReadOnlyList<string> header, IReadOnlyList<string> cells)
{
    public double this[string column]
    {
        get
        {
            var i = header.ToList().IndexOf(column);
            if (i < 0) throw new KeyNotFoundException($"pacing.tsv has no column {column}");
            return double.Parse(cells[i], CultureInfo.InvariantCulture);
        }
    }

    public int Chapter => (int)this["chapter"];
    public double StartHours => this["startHours"];
    public int AlchemyLevel => (int)this["alchemyLevel"];
    public int StaminaMax => (int)this["staminaMax"];
    public int TownLevel => (int)this["townLevel"];
    public int StoreItemSkill => (int)this["storeItemSkill"];
    public int StoreBookSkill => (int)this["storeBookSkill"];
    public int KnowledgeLevel => (int)this["knowledgeLevel"];
    public int ShelfSlots => (int)this["shelfSlots"];
}
