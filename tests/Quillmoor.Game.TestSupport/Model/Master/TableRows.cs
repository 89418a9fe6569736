/*
 * Builds table rows as string arrays for tests, with the cells in the column order the tables
 * import. PlayerStateFixture passes such rows to its Table method, which hands them to
 * MasterDataFixture.Import, and that calls AddData once per row between Clear and Finish. The
 * cells carry no column names, so adding, dropping or moving one shifts the meaning of those after
 * it. Columns without a parameter hold fixed text, and nothing here checks ids or references
 * against other tables.
 */
using System.Globalization;

namespace Quillmoor.Game.Tests.Model.Master;

/// <summary>Sheet rows of the story, book, skill, town, mission, achievement and guide tables, with plain defaults.</summary>
public static class TableRows
{
    /// <summary>
    /// Uses the invariant culture so that a cell, a negative number's sign included, comes out the
    /// same whatever the machine's regional settings.
    /// </summary>
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Parameter order differs from cell order: requiredItem and requiredCount come late here but
    /// fill the cells right after requiredTime, ahead of the recipes. Named arguments avoid
    /// mix-ups.
    /// </summary>
    public static string[] StoryRow(int id, string eventId = "main_1_1", int requiredTime = 0, int recipe1 = 0, int recipe2 = 0,
        int chapter = 1, int section = 1, int category = 0, int type = 0, int requiredItem = 0, int requiredCount = 0,
        int requiredSubStory = 0) =>
    [
        S(id), "第一话", eventId, S(requiredTime), S(requiredItem), S(requiredCount), "0", S(recipe1), S(recipe2),
        "启程", S(chapter), S(section), S(category), S(type), "日常", "0", S(requiredSubStory),
    ];

    public static string[] CharacterRow(int id, string name = "尼克", string fullname = "尼克·米勒") => [S(id), name, fullname];

    /// <summary>
    /// The name is the last parameter but the third cell.
    /// </summary>
    public static string[] BookRow(int id, int storeCategory = 1, int alchemy = 1, int itemId = 1, int price = 100,
        int storeSkill = 0, int townLevel = 0, int knowledge = 0, int howToGet = 0, string name = "配方书") =>
    [
        S(id), S(storeCategory), name, S(alchemy), S(itemId), S(price), S(storeSkill), S(townLevel), S(knowledge), S(howToGet),
    ];

    /// <summary>
    /// maxLevel fills two neighbouring cells, so a row can't give them different values. baseValue
    /// and perLevel are strings that go in unchanged, so fractions such as "0.5" need an invariant
    /// decimal point.
    /// </summary>
    public static string[] SkillRow(int id, int target = 1, int category = 0, int subValue = 0, int baseCost = 1, int adding = 2,
        int maxLevel = 10, string baseValue = "0", string perLevel = "1", string format = "{0}", int display = 2,
        string name = "技能") =>
    [
        S(id), name, S(target), S(category), S(subValue), S(baseCost), S(adding), S(maxLevel), S(maxLevel),
        baseValue, perLevel, "说明", "效果", format, S(display),
    ];

    /// <summary>
    /// The item category is written as given, not looked up from itemId.
    /// </summary>
    public static string[] StoreItemRow(int id, int storeCategory = 1, int itemId = 1, int itemCategory = 5, int price = 100,
        int stock = 10, int skill = 0, int town = 0) =>
        [S(id), S(storeCategory), S(itemId), S(itemCategory), S(price), S(stock), S(skill), S(town)];

    public static string[] TreaderRow(int id, int category = 1, int value = 1, int item1 = 0, int item2 = 0) =>
        [S(id), S(category), "交换", S(value), S(item1), S(item2), "说明"];

    /// <summary>
    /// The two event ids derive from the row id: id 2 gives "begin_2" and "done_2", so rows with
    /// distinct ids never share an event.
    /// </summary>
    public static string[] RequestRow(int id, string character = "chara_a", int requiredRequest = 0, int reward = 6, int rewardValue = 500) =>
        [S(id), character, S(requiredRequest), "0", "0", "1", S(reward), S(rewardValue), "begin_" + S(id), "done_" + S(id)];

    public static string[] MissionRow(int id, int category = 1, int condition = 0, int count = 10, int reward = 1, int rewardValue = 100) =>
        [S(id), S(category), S(condition), S(count), S(reward), S(rewardValue)];

    /// <summary>
    /// An empty description still takes its cell, which keeps displayNo in the twelfth.
    /// </summary>
    public static string[] AchievementRow(int id, int category = 3, int condition = 0, int requiredCount = 10, int bonus = 0,
        int bonusCondition = 0, int bonusValue = 0, string description = "", int displayNo = 1) =>
    [
        S(id), "称号", "1", "1", S(category), S(condition), S(requiredCount), S(bonus), S(bonusCondition), S(bonusValue),
        description, S(displayNo),
    ];

    public static string[] TutorialRow(int id, string eventId = "tutorial_1", int type = 0) => [S(id), "教程", eventId, S(type)];

    /// <summary>
    /// The fourth cell is built from the id, so row 1 gets "how2play_1"; next and prev default to
    /// 0.
    /// </summary>
    public static string[] HowToPlayRow(int id, int category = 1, int next = 0, int prev = 0) =>
        [S(id), S(category), "玩法", "how2play_" + S(id), S(next), S(prev)];

    public static string[] SpotRow(int id, string name = "草原") => [S(id), name, "10", "50", "0"];

    /// <summary>
    /// Both id and name are written twice: id 1 named "艾伦" starts 1, 1, 艾伦, 艾伦.
    /// </summary>
    public static string[] AdventurerRow(int id, string name = "冒险者", int power = 10, int unlockStory = 0) =>
        [S(id), S(id), name, name, S(power), S(unlockStory)];

    /// <summary>A trip length: index, title, required level, time, item and cost rates.</summary>
    public static string[] TermRow(int index, string timeRate = "1", int requiredLevel = 0) =>
        [S(index), "短途", S(requiredLevel), timeRate, "1", "1"];

    /// <summary>An experience row: id, alchemy, then the six spot curves (unused here).</summary>
    public static string[] ExpRow(int id, int alchemy) => [S(id), S(alchemy), "0", "0", "0", "0", "0", "0"];
}
