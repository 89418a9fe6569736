using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Tests.Model.Master;

/// <summary>
/// Points the engine's resources at a fresh assets folder and starts the registry afresh, so tests install their own
/// small tables (built through the import operations) and load them the way the game does.
/// </summary>
public sealed class MasterDataFixture : IDisposable
{
    private readonly string _oldRoot;

    public MasterDataFixture()
    {
        _oldRoot = Resources.Root;
        Root = Directory.CreateTempSubdirectory("quillmoor-assets").FullName;
        Resources.Root = Root;
        MasterData.RecreateInstance();
    }

    public string Root { get; }

    /// <summary>A table after Clear, one AddData per row and Finish.</summary>
    public static T Import<T>(params string[][] rows) where T : IMasterData, new()
    {
        var table = new T();
        table.Clear();
        foreach (var row in rows) table.AddData(row);
        table.Finish();
        return table;
    }

    /// <summary>Writes the table's asset where the game loads it from.</summary>
    public T Install<T>(T table) where T : IMasterData
    {
        WriteAsset(MasterDataSerializer.GetAssetFileName(table), MasterDataSerializer.Serialize(table));
        return table;
    }

    public T ImportAndInstall<T>(params string[][] rows) where T : IMasterData, new() => Install(Import<T>(rows));

    public void WriteAsset(string relativeFile, string text)
    {
        var file = Path.Combine(Root, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        Resources.ClearCache();
    }

    public string ReadAsset(string relativeFile) => File.ReadAllText(Path.Combine(Root, relativeFile));

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        MasterData.RecreateInstance();
        TermTable.Use(null);
        TermTable.Reload();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The cells of one item sheet row (22 columns).</summary>
    public static string[] ItemRow(int id, string name = "物品", int category = 1, int alchemy = 1, int[]? materials = null,
        int level = 1, int success = 0, string stamina = "2.5", int exp = 10, int sale = 100, int time = 60, int derived = 0,
        int rarity = 1, int used = 0)
    {
        var m = materials ?? [];
        string Cell(int i) => i < m.Length ? m[i].ToString() : "0";
        return
        [
            id.ToString(), name, category.ToString(), alchemy.ToString(),
            Cell(0), Cell(1), Cell(2), Cell(3), Cell(4), Cell(5),
            level.ToString(), success.ToString(), stamina, exp.ToString(), sale.ToString(), "50", "3", time.ToString(),
            derived.ToString(), "说明", rarity.ToString(), used.ToString(),
        ];
    }
}
