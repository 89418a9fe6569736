/*
 * Writes the rows of a small game world as string cells and hands them to a PlayerStateFixture,
 * table by table. Install does the writing; the row helpers below it turn named arguments into
 * cells in column order, filling unused columns with "0" or fixed text. Rows point at each other
 * by id across tables, for instance from a book to the item it makes, so the constants are shared
 * by all of them. Install only registers tables: a caller may replace some of them afterwards, and
 * must then build the state.
 */
using System.Globalization;
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model;

/// <summary>
/// A small world for the game events, built through the tables' own import operations: four materials (one per
/// material category), the first recipe (herbs only, sure to succeed), a few recipes with a high-quality variant, the story's key item 110, the new game's books,
/// three chapter-1 stories and a few of chapter 2 with a sub story, five adventurers, six spots with every
/// (spot, adventurer) row, a skill of every category the rules read, merchant wares, two customers and two trip lengths.
/// The real rows are the content's; these only have to be small and telling.
/// </summary>
public static class FixtureContent
{
    // Items.
    public const int Herb = 1, Water = 2, Bone = 49, Coin = 50;
    /// <summary>
    /// These ids recur as book products, recipe materials, story needs and rewards, so a constant
    /// is better changed here than a number in a single row.
    /// </summary>
    public const int Ointment = 6, Potion = 3, FinePotion = 4, Elixir = 5, Tool = 12, Stew = 105, KeyItem = 110;

    // Books: the first recipe, the two tutorial books, a story's recipe, and one more.
    public const int FirstBook = 1, ElixirBook = 3, KeyItemBook = 37, ToolBook = 12, StewBook = 20;

    // Stories: chapter 1 is 1-3, chapter 2 is 4 and 36-38, 50 a sub story.
    public const int Opening = 1, PotionStory = 2, TimedStory = 3, Chapter2Story = 4, SubStory = 50;

    /// <summary>Material units of every (spot, adventurer) row: two common ones, then items the ranks open.</summary>
    public static readonly (int Item, int Level, int Weight)[] SpotUnits = [(Herb, 0, 50), (Water, 0, 30), (Bone, 3, 15), (Coin, 5, 5)];

    /// <summary>Installs every table of the world (tests replace single tables afterwards, before building the state).</summary>
    public static void Install(PlayerStateFixture state)
    {
        // Nothing in Install checks the links between tables: an item id used by a book, story,
        // request or shop row below needs its own row in ItemRows.
        state.Table<MasterDataItem>(ItemRows());
        state.Table<MasterDataBook>(
            BookRow(FirstBook, alchemy: 1, itemId: Ointment, price: 100),
            BookRow(ElixirBook, alchemy: 1, itemId: Elixir, price: 300),
            BookRow(ToolBook, alchemy: 4, itemId: Tool, price: 200),
            BookRow(StewBook, alchemy: 2, itemId: Stew, price: 0, howToGet: 1),
            BookRow(KeyItemBook, alchemy: 3, itemId: KeyItem, price: 500));
        // The recipe column takes the id of the item made, here Stew (105), not that of its book,
        // StewBook (20). PotionStory both requires and uses up 2 potions.
        state.Table<MasterDataStory>(
            Episode(Opening, "main_1_1", chapter: 1, section: 1),
            Episode(PotionStory, "main_1_2", chapter: 1, section: 2, requiredItem: Potion, requiredCount: 2, useCount: 2, recipe: Stew),
            Episode(TimedStory, "main_1_3", chapter: 1, section: 3, requiredTime: 60),
            Episode(Chapter2Story, "main_2_1", chapter: 2, section: 1, requiredItem: Elixir, requiredCount: 1, useCount: 1),
            Episode(36, "main_2_2", chapter: 2, section: 2),
            Episode(37, "main_2_3", chapter: 2, section: 3),
            Episode(38, "main_2_4", chapter: 2, section: 4),
            Episode(SubStory, "sub_1_1", chapter: 1, section: 1, category: 1));
        // Sub-values 5 to 8 of the category 7 skills are the item categories of the four
        // materials: Herb 5, Bone 6, Water 7 and Coin 8. Renumbering a material's category in
        // ItemRows would part it from its skill.
        state.Table<MasterDataSkill>(SkillRows());
        // Unlocking is staggered so a test can stop between steps: adventurer 1 needs no story, 2
        // needs story 3, 3 and 4 share story 4, and 5 needs story 38. Reading up to story 4 thus
        // gives four of the five.
        state.Table<MasterDataAdventurer>(
            Adventurer(1, "艾伦", power: 5),
            Adventurer(2, "贝拉", power: 6, unlockStory: TimedStory),
            Adventurer(3, "卡尔", power: 7, unlockStory: Chapter2Story),
            Adventurer(4, "黛娜", power: 4, unlockStory: Chapter2Story),
            Adventurer(5, "埃里克", power: 4, unlockStory: 38));
        // Chapters run from 0 to 4 while the story rows above stop at chapter 2, so spots 5 and 6
        // name chapters without a story here. Spots 3 and 4 share chapter 2.
        state.Table<MasterDataSpot>(
            Spot(1, "森林", minutes: 30, cost: 100, chapter: 0),
            Spot(2, "草原", minutes: 60, cost: 150, chapter: 1),
            Spot(3, "湖畔", minutes: 90, cost: 200, chapter: 2),
            Spot(4, "矿坑", minutes: 120, cost: 250, chapter: 2),
            Spot(5, "火山", minutes: 180, cost: 300, chapter: 3),
            Spot(6, "遗迹", minutes: 240, cost: 400, chapter: 4));
        // Ids run from 1 to 30 without gaps: spot 3 with adventurer 4 gets (3 - 1) * 5 + 4 = 14.
        // The 5 is the number of adventurers; with a sixth, spot 1 would reach id 6, which is
        // already spot 2 with adventurer 1. Every pair shares SpotUnits, whose weights add up to
        // 100.
        state.Table<MasterDataSpotItem>(
            Enumerable.Range(1, 6).SelectMany(spot => Enumerable.Range(1, 5).Select(adventurer => SpotItem((spot - 1) * 5 + adventurer, spot, adventurer, SpotUnits)))
                .ToArray());
        // The item category is repeated here by hand and has to agree with the item's own row: 5
        // for Herb, 7 for Water, 6 for Bone. Only the third ware sets a town value.
        state.Table<MasterDataStoreItem>(
            StoreItemRow(1, itemId: Herb, itemCategory: 5, price: 200, stock: 30),
            StoreItemRow(2, itemId: Water, itemCategory: 7, price: 100, stock: 20),
            StoreItemRow(3, itemId: Bone, itemCategory: 6, price: 300, stock: 10, town: 1));
        // One row names two items, the other none, so both shapes of a row are present.
        state.Table<MasterDataTreaderItem>(
            TreaderRow(1, category: 1, value: 2, item1: Bone, item2: Coin),
            TreaderRow(2, category: 2, value: 3));
        // Two chains, 1 then 2 and 3 then 4, plus 5, which needs no earlier request, and 6, which
        // asks for town 5. The reward codes 1 to 6 each occur once. What the reward value means
        // depends on the code: request 2 gives a book id, request 3 an item id.
        state.Table<MasterDataRequest>(
            Request(1, "chara_a", requiredItem: Herb, reward: 6, rewardValue: 500),
            Request(2, "chara_a", requiredRequest: 1, requiredItem: Potion, reward: 1, rewardValue: StewBook),
            Request(3, "chara_b", requiredItem: Water, reward: 2, rewardValue: Bone),
            Request(4, "chara_b", requiredRequest: 3, requiredItem: Bone, reward: 5, rewardValue: 2),
            Request(5, "chara_b", requiredItem: Coin, reward: 3, rewardValue: 1),
            Request(6, "chara_a", requiredItem: Potion, requiredTown: 5, reward: 4, rewardValue: 1));
        // Mission 2's reward value is an item id (Tool), while the other two hold plain numbers;
        // only mission 3 sets a condition.
        state.Table<MasterDataMission>(
            MissionRow(1, category: 1, count: 5, reward: 1, rewardValue: 100),
            MissionRow(2, category: 2, count: 3, reward: 5, rewardValue: Tool),
            MissionRow(3, category: 4, condition: 3, count: 2, reward: 3, rewardValue: 1));
        // Rows 2 and 3 count the same category with different limits: a count of 5 reaches row 2
        // alone, a count of 10 reaches both. Row 1 carries no bonus, for the case of an
        // achievement without one.
        state.Table<MasterDataAchievement>(
            AchievementRow(1, category: 2, requiredCount: 1),
            AchievementRow(2, category: 3, requiredCount: 5, bonus: 6, bonusValue: 10),     // trip cost -10 %
            AchievementRow(3, category: 3, requiredCount: 10, bonus: 8, bonusValue: 100),   // rare items
            AchievementRow(4, category: 4, requiredCount: 10, bonus: 2, bonusValue: 10));   // high quality +10
        // Levels 1 to 50 are the only ones with a row, so a test that goes beyond 50 has to
        // install a longer table.
        state.Table<MasterDataExp>(Enumerable.Range(1, 50).Select(level => PlayerStateFixture.ExpCurveRow(level, 100)).ToArray());
        // Ids start at 0 here, unlike the other tables of this world, which start at 1.
        state.Table<CollectingTermData>(
            [S(0), "短途", "0", "1", "1", "1"],
            [S(1), "远途", "0", "2", "1.5", "1.5"]);
    }

    /// <summary>The world's item rows; tests append their own before installing them.</summary>
    /// <summary>The skill rows of the world: one of every category the rules read, in each tree.</summary>
    public static string[][] SkillRows() =>
    [
        SkillRow(1, target: 1, category: 1, subValue: 1, perLevel: "0.05", display: 1, name: "药品知识"),
        SkillRow(2, target: 1, category: 1, subValue: 2, perLevel: "0.05", display: 1, name: "料理知识"),
        SkillRow(3, target: 1, category: 1, subValue: 3, perLevel: "0.05", display: 1, name: "工艺知识"),
        SkillRow(4, target: 1, category: 1, subValue: 4, perLevel: "0.05", display: 1, name: "工具知识"),
        SkillRow(5, target: 1, category: 2, perLevel: "1", name: "熟能生巧"),
        SkillRow(6, target: 1, category: 3, perLevel: "10", name: "精力锻炼"),
        SkillRow(7, target: 1, category: 4, baseValue: "0.1", perLevel: "0.1", display: 0, name: "失败是成功之母"),
        SkillRow(8, target: 1, category: 5, perLevel: "0.02", display: 1, name: "匠人之心"),
        SkillRow(9, target: 1, category: 6, perLevel: "1", name: "印章达人"),
        SkillRow(10, target: 2, category: 7, perLevel: "1", name: "采集能手"),
        SkillRow(11, target: 2, category: 7, subValue: 5, baseValue: "1", perLevel: "0.1", display: 0, name: "植物通"),
        SkillRow(12, target: 2, category: 7, subValue: 6, baseValue: "1", perLevel: "0.1", display: 0, name: "动物通"),
        SkillRow(13, target: 2, category: 7, subValue: 7, baseValue: "1", perLevel: "0.1", display: 0, name: "矿物通"),
        SkillRow(14, target: 2, category: 7, subValue: 8, baseValue: "1", perLevel: "0.1", display: 0, name: "寻宝通"),
        SkillRow(15, target: 2, category: 8, perLevel: "5", name: "加油回应"),
        SkillRow(16, target: 2, category: 9, baseValue: "1", perLevel: "1", name: "连续加油"),
        SkillRow(17, target: 2, category: 10, perLevel: "0.05", display: 1, name: "好运气"),
        SkillRow(18, target: 2, category: 11, baseValue: "1", perLevel: "0.1", display: 0, name: "满载而归"),
        SkillRow(19, target: 3, category: 12, name: "进货渠道"),
        SkillRow(20, target: 3, category: 13, name: "书商人脉"),
        SkillRow(21, target: 3, category: 14, baseValue: "1", perLevel: "0.2", display: 0, name: "大量进货"),
        SkillRow(22, target: 3, category: 15, perLevel: "8", name: "货架扩建"),
        SkillRow(23, target: 3, category: 16, perLevel: "5", name: "招揽技巧"),
    ];

    /// <summary>
    /// Recipes build on each other: an Elixir takes a Potion and a Bone, so from raw materials it
    /// costs 2 Herb, 1 Water and 1 Bone. FinePotion has the same materials as Potion and points to
    /// it as the item it derives from. Materials have alchemy 0 and no recipe. Ointment's success
    /// of 100 makes the first recipe certain, while Potion's 40 leaves room for failure.
    /// </summary>
    public static string[][] ItemRows() =>
    [
        Item(Herb, "药草", category: 5, alchemy: 0, sale: 10),
        Item(Water, "清水", category: 7, alchemy: 0, sale: 10),
        Item(Ointment, "药膏", materials: [Herb, 2], success: 100, exp: 20, sale: 200, bonusNorm: 2, bonusValue: 1),
        Item(Potion, "回复药", materials: [Herb, 2, Water, 1], success: 40, exp: 10, sale: 120, bonusNorm: 10, bonusValue: 3),
        Item(FinePotion, "上等回复药", materials: [Herb, 2, Water, 1], derived: Potion, exp: 30, sale: 300),
        Item(Elixir, "万能药", materials: [Potion, 1, Bone, 1], level: 3, exp: 25, sale: 400),
        Item(Tool, "小刀", category: 4, alchemy: 4, materials: [Bone, 2], level: 2, sale: 200),
        Item(Bone, "兽骨", category: 6, alchemy: 0, sale: 20),
        Item(Coin, "古币", category: 8, alchemy: 0, sale: 50),
        Item(Stew, "炖菜", category: 2, alchemy: 2, materials: [Herb, 1, Coin, 1], level: 2, sale: 250),
        Item(KeyItem, "贤者之石", category: 3, alchemy: 3, materials: [Water, 1], level: 1, success: 50, exp: 50, sale: 1000),
    ];

    /// <summary>
    /// The invariant culture keeps the cells the same on every machine; for whole numbers it
    /// matters for the minus sign.
    /// </summary>
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The cells of one item row; materials as (id, count) pairs.</summary>
    public static string[] Item(int id, string name, int category = 1, int alchemy = 1, int[]? materials = null, int level = 1,
        int success = 0, string stamina = "2.5", int exp = 10, int sale = 100, int bonusNorm = 50, int bonusValue = 3, int time = 60,
        int derived = 0)
    {
        // Null means no recipe and gives six "0" cells.
        var m = materials ?? [];
        // Three (id, count) pairs fit. Potion's [1, 2, 2, 1] becomes 1, 2, 2, 1, 0, 0; numbers
        // after the sixth are dropped without an error.
        string Cell(int i) => i < m.Length ? S(m[i]) : "0";
        return
        [
            S(id), name, S(category), S(alchemy), Cell(0), Cell(1), Cell(2), Cell(3), Cell(4), Cell(5),
            S(level), S(success), stamina, S(exp), S(sale), S(bonusNorm), S(bonusValue), S(time), S(derived), "说明", "1", "0",
        ];
    }

    /// <summary>
    /// The arguments are not in column order: chapter and section come early here but land in cells
    /// 11 and 12, after the requirements. A requirement left at 0 means none, as for Opening.
    /// Category 0 is used for the main stories and 1 for sub stories.
    /// </summary>
    public static string[] Episode(int id, string eventId, int chapter, int section, int category = 0, int type = 0,
        int requiredTime = 0, int requiredItem = 0, int requiredCount = 0, int useCount = 0, int recipe = 0) =>
    [
        S(id), "故事", eventId, S(requiredTime), S(requiredItem), S(requiredCount), S(useCount), S(recipe), "0",
        "启程", S(chapter), S(section), S(category), S(type), "日常", "0", "0",
    ];

    /// <summary>
    /// Id and name each fill two columns, so a test can't tell from these rows which of the two was
    /// read. An unlock story of 0 means available from the start.
    /// </summary>
    public static string[] Adventurer(int id, string name, int power, int unlockStory = 0) =>
        [S(id), S(id), name, name, S(power), S(unlockStory)];

    /// <summary>
    /// Three whole numbers follow the name, and the compiler wouldn't notice a swap, which is why
    /// the calls above name their arguments.
    /// </summary>
    public static string[] Spot(int id, string name, int minutes, int cost, int chapter) => [S(id), name, S(minutes), S(cost), S(chapter)];

    /// <summary>
    /// Makes a row of fixed width, 3 + 3 * MaxItems cells, however many units are passed.
    /// </summary>
    public static string[] SpotItem(int id, int spot, int adventurer, IReadOnlyList<(int Item, int Level, int Weight)> units)
    {
        var cells = new List<string> { S(id), S(spot), S(adventurer) };
        // Runs over the table's slots, not over the units: missing units become zero triples, and
        // units past MaxItems are left out. The first of SpotUnits gives "1", "0", "50".
        for (int i = 0; i < SpotItemData.MaxItems; i++)
        {
            if (i < units.Count) cells.AddRange([S(units[i].Item), S(units[i].Level), S(units[i].Weight)]);
            else cells.AddRange(["0", "0", "0"]);
        }
        return cells.ToArray();
    }

    /// <summary>
    /// The last two cells are derived from the id, so request 4 gets "begin_4" and "done_4", and a
    /// test can work out the names without reading the row. Requirements left at 0 don't apply.
    /// </summary>
    public static string[] Request(int id, string character, int requiredRequest = 0, int requiredStory = 0, int requiredTown = 0,
        int requiredItem = 0, int reward = 0, int rewardValue = 0) =>
    [
        S(id), character, S(requiredRequest), S(requiredStory), S(requiredTown), S(requiredItem), S(reward), S(rewardValue),
        "begin_" + S(id), "done_" + S(id),
    ];
}
