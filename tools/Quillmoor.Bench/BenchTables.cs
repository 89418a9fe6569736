/*
 * Chooses the master tables for a benchmark run and makes them current. Install keeps the game's
 * assets when every table file exists; otherwise it fills each table with generated rows, writes
 * them to a temporary folder and points Resources.Root there. RowsFor picks the rows by table
 * type, and each row is a string array whose cells must follow that table's import columns. The
 * rows come from arithmetic on the id alone, so each run gets the same data, and the references
 * between tables rest on the ranges set by the constants.
 */
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Bench;

/// <summary>
/// The master tables the benchmarks run on: the game's own assets when every table is there, else a generated set
/// of the sizes the game's content aims at, imported through the tables' own import operations.
/// </summary>
internal static class BenchTables
{
    /// <summary>
    /// Empty until Install has run, then names the set that was chosen.
    /// </summary>
    public static string Describe { get; private set; } = "";

    /// <summary>Points the resources at the tables to use; answers the generated folder to delete afterwards, if any.</summary>
    public static string? Install()
    {
        var targets = MasterData.CreateImportTargets();
        // One missing file is enough to generate all tables; real and generated ones are never
        // mixed, since their ids would not belong together.
        if (targets.All(t => File.Exists(Path.Combine(Resources.Root, MasterDataSerializer.GetAssetFileName(t)))))
        {
            Describe = "the game's tables";
            MasterData.RecreateInstance();
            return null;
        }
        var root = Directory.CreateTempSubdirectory("quillmoor-bench-assets").FullName;
        foreach (var table in targets)
        {
            // Each table goes through clear, add, finish and map before it is serialized.
            table.Clear();
            foreach (var row in RowsFor(table)) table.AddData(row);
            table.Finish();
            table.CreateMap();
            var file = Path.Combine(root, MasterDataSerializer.GetAssetFileName(table));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, MasterDataSerializer.Serialize(table));
        }
        // The root moves only when all files are written, and the instance is recreated after that
        // so that it is built with the new root in place.
        Resources.Root = root;
        MasterData.RecreateInstance();
        Describe = $"a generated set ({ItemCount} items, {StoryCount} stories, {RequestCount} requests, {StoreItemCount} merchant rows, "
            + $"{AdventurerCount} adventurers, {SpotCount} spots, {SkillCount} skills, {AchievementCount} achievements, "
            + $"{MissionCount} missions, {BookCount} books)";
        return root;
    }

    /// <summary>
    /// Most of these set how many rows are generated, but SkillCount only feeds the description:
    /// the skills come from a fixed list of 23, so the two must be changed together.
    /// </summary>
    public const int ItemCount = 200, StoryCount = 110, RequestCount = 120, StoreItemCount = 60, AdventurerCount = 5,
        SpotCount = 6, SkillCount = 23, AchievementCount = 100, MissionCount = 100, BookCount = 60;

    /// <summary>
    /// Ids 1 to 80 are raw materials and 81 to 200 products; other tables add an id to this number
    /// to point at a product.
    /// </summary>
    private const int MaterialCount = 80;

    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Merchant row n sells item n, and its 5 + id % 3 cell repeats the one in that material's own
    /// row; this holds while there are no more merchant rows than materials. Requests above 30 name
    /// the one 30 before them, so 31 refers to 1 and 61 to 31. How-to-play rows link to the next
    /// and previous id, with 0 at both ends. A table type without a case throws, so a new import
    /// target needs one here.
    /// </summary>
    private static IEnumerable<string[]> RowsFor(IMasterData table) => table switch
    {
        MasterDataItem => Items(),
        MasterDataStory => Stories(),
        MasterDataBook => Books(),
        MasterDataSkill => Skills(),
        MasterDataStoreItem => Range(StoreItemCount, id =>
            [S(id), "1", S(1 + (id - 1) % MaterialCount), S(5 + id % 3), S(50 + id), S(5 + id % 30), S(id % 4), S(id % 9)]),
        MasterDataTreaderItem => Range(10, id => [S(id), S(1 + id % 4), "交换", S(1 + id % SpotCount), S(id), "0", "说明"]),
        MasterDataRequest => Range(RequestCount, id =>
            [S(id), "chara_" + S(id % 30), S(id > 30 ? id - 30 : 0), "0", S(id % 9), S(MaterialCount + id % 100), "6", "500",
             "begin_" + S(id), "done_" + S(id)]),
        MasterDataMission => Range(MissionCount, id => [S(id), S(1 + id % 10), "0", S(10 * id), "1", "100"]),
        MasterDataAchievement => Range(AchievementCount, id =>
            [S(id), "称号", "1", "1", S(1 + id % 20), "0", S(id), S(id % 18), id % 18 == 7 ? S(id % 3) : "0", "1", "", S(id)]),
        MasterDataTutorial => Range(40, id => [S(id), "教程", "tutorial_" + S(id), "0"]),
        MasterDataHowToPlay => Range(20, id => [S(id), "1", "玩法", "how2play_" + S(id), S(id < 20 ? id + 1 : 0), S(id - 1)]),
        MasterDataAdventurer => Range(AdventurerCount, id => [S(id), S(id), "冒险者", "冒险者", S(10 * id), "0"]),
        MasterDataSpot => Range(SpotCount, id => [S(id), "采集地", S(30 * id), S(100 * id), S(id)]),
        MasterDataSpotItem => Range(30, id =>
        {
            var cells = new List<string> { S(id), S(1 + id % SpotCount), S(1 + id % AdventurerCount) };
            // Six neighbouring materials, wrapping after 80: row 13 gets 79, 80, 1, 2, 3 and 4.
            for (int k = 0; k < 6; k++) cells.AddRange([S(1 + (id * 6 + k) % MaterialCount), S(k), S(10 + k)]);
            return cells.ToArray();
        }),
        MasterDataCharacter => Range(10, id => [S(id), "角色", "角色全名"]),
        MasterDataExp => Range(50, id => [S(id), S(100 * id), S(50 * id), S(50 * id), S(50 * id), S(50 * id), S(50 * id), S(50 * id)]),
        CollectingTermData => Range(4, index => [S(index - 1), "行程", "0", S(1 << (index - 1)), "1", "1"]),
        _ => throw new InvalidOperationException($"no rows for {table.GetType().Name}"),
    };

    /// <summary>
    /// Ids start at 1, which the row formulas rely on.
    /// </summary>
    private static IEnumerable<string[]> Range(int count, Func<int, string[]> row) => Enumerable.Range(1, count).Select(row);

    // 80 raw materials, then products of two or three items, the first of them an earlier item (so recipes never
    // lead back); every tenth product is the high-quality variant of the one before.
    private static IEnumerable<string[]> Items()
    {
        for (int id = 1; id <= ItemCount; id++)
        {
            bool material = id <= MaterialCount;
            bool variant = !material && id % 10 == 0;
            // A variant takes the recipe of the product before it: item 90 uses the materials of
            // 89 and names 89 in a later cell.
            int recipe = variant ? id - 1 : id;
            // The first material lies 1 to 20 ids below the recipe, and the other two are raw
            // materials, so each id is lower than the product's. For recipe 81 that is 81 - 1 - 7
            // = 73, then 14, and 4 because 81 divides by 3.
            int a = recipe - 1 - recipe * 7 % 20, b = 1 + recipe * 13 % MaterialCount, c = recipe % 3 == 0 ? 1 + recipe * 3 % MaterialCount : 0;
            // Always three (id, count) pairs, with zeros for an unused one, so that the later
            // cells keep their columns.
            string[] materials = material ? ["0", "0", "0", "0", "0", "0"] : [S(a), "1", S(b), "2", S(c), c > 0 ? "1" : "0"];
            yield return
            [
                S(id), "物品", S(material ? 5 + id % 3 : 1 + id % 4), material ? "0" : S(1 + id % 4), .. materials,
                S(1 + id / 10), "0", "2.5", "10", S(10 * id), "50", "3", S(60 + id * 37 % 540), variant ? S(id - 1) : "0",
                "说明", S(1 + id % 5), "0",
            ];
        }
    }

    /// <summary>
    /// Ids 1 to 80 are main stories in eight chapters of ten, so id 11 becomes main_2_11; the other
    /// 30 are side stories spread over the same chapters by id % 8. Every third main story names a
    /// product, from 83 for id 3 up to 158 for id 78.
    /// </summary>
    private static IEnumerable<string[]> Stories()
    {
        for (int id = 1; id <= StoryCount; id++)
        {
            bool main = id <= 80;
            int chapter = main ? 1 + (id - 1) / 10 : 1 + id % 8;
            yield return
            [
                S(id), "故事", main ? $"main_{chapter}_{id}" : $"sub_{chapter}_{id}", S(main && id % 5 == 0 ? 60 : 0),
                S(main && id % 3 == 0 ? MaterialCount + id : 0), "1", "0", "0", "0", "章节", S(chapter), S(1 + (id - 1) % 10),
                main ? "0" : "1", "0", "日常", "0", "0",
            ];
        }
    }

    /// <summary>
    /// Books name products 81 to 140, so their count must not exceed the 120 products.
    /// </summary>
    private static IEnumerable<string[]> Books()
    {
        for (int id = 1; id <= BookCount; id++)
            yield return [S(id), "1", "配方书", S(1 + id % 4), S(MaterialCount + id), S(100 * id), S(id % 5), S(id % 9), S(id % 3), "0"];
    }

    private static IEnumerable<string[]> Skills()
    {
        // (target, category, sub value): every category the rules ask for, and four knowledge skills.
        (int Target, int Category, int Sub)[] skills =
        [
            (1, 1, 1), (1, 1, 2), (1, 1, 3), (1, 1, 4), (1, 2, 0), (1, 3, 0), (1, 4, 0), (1, 5, 0), (1, 6, 0),
            (2, 7, 1), (2, 7, 2), (2, 7, 3), (2, 7, 4), (2, 7, 5), (2, 8, 0), (2, 9, 0), (2, 10, 0), (2, 11, 0),
            (3, 12, 0), (3, 13, 0), (3, 14, 0), (3, 15, 0), (3, 16, 0),
        ];
        // Ids follow the list order from 1, so inserting an entry renumbers those after it. The
        // "{0}" cell is plain text, written out as it stands.
        for (int i = 0; i < skills.Length; i++)
        {
            var (target, category, sub) = skills[i];
            var baseValue = category == 14 ? "1" : "0";
            yield return [S(i + 1), "技能", S(target), S(category), S(sub), "1", "1", "10", "10", baseValue, "1", "说明", "效果", "{0}", "2"];
        }
    }
}
