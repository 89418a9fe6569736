using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// Six items with every sort key and flag set apart, for the sort and filter tables:
/// 1 草 (material, Lv1), 2 水 (material, Lv1), 3 药 (recipe of 1×2 and 2×1, Lv3) with its high-quality 4 上等药,
/// 5 糖 (recipe of 1×1, Lv8), 6 汤 (recipe of 2×2, Lv5). The player is at alchemy level 5.
/// </summary>
internal static class SortItems
{
    public static readonly int[] All = [1, 2, 3, 4, 5, 6];

    /// <summary>A row with its selling-bonus norm.</summary>
    private static string[] Row(int id, string name, int category, int alchemy, int[] materials, int level, int sale, int norm, int derived = 0)
    {
        var row = MasterDataFixture.ItemRow(id, name, category, alchemy, materials, level, sale: sale, derived: derived);
        row[15] = norm.ToString();
        return row;
    }

    /// <summary>Every skill a making rule asks for, at level 0 with no effect.</summary>
    public static string[][] Skills() =>
    [
        SkillRow(1, target: 1, category: 1, subValue: 0, baseValue: "0", perLevel: "0", name: "基础"),
        SkillRow(2, target: 1, category: 1, subValue: 1, baseValue: "0", perLevel: "0", name: "药品"),
        SkillRow(3, target: 1, category: 1, subValue: 2, baseValue: "0", perLevel: "0", name: "食品"),
        SkillRow(4, target: 1, category: 1, subValue: 3, baseValue: "0", perLevel: "0", name: "工艺"),
        SkillRow(5, target: 1, category: 1, subValue: 4, baseValue: "0", perLevel: "0", name: "工具"),
        SkillRow(6, target: 1, category: 2, baseValue: "0", perLevel: "0", name: "熟练"),
        SkillRow(7, target: 1, category: 3, name: "精力"),
        SkillRow(8, target: 1, category: 4, baseValue: "0.5", perLevel: "0", name: "失败"),
        SkillRow(9, target: 1, category: 5, baseValue: "0", perLevel: "0", name: "匠心"),
        SkillRow(10, target: 3, category: 12, name: "进货"),
        SkillRow(11, target: 3, category: 13, name: "书籍"),
        SkillRow(12, target: 3, category: 14, baseValue: "1", perLevel: "0.5", display: 0, name: "库存"),
        SkillRow(13, target: 3, category: 15, name: "货架"),
        SkillRow(14, target: 3, category: 16, perLevel: "5", name: "速度"),
        SkillRow(20, target: 2, category: 8, name: "敲击"),
    ];

    public static void Install(PlayerStateFixture state, int nextStoryItem = 0)
    {
        state.Table<MasterDataItem>(
            Row(1, "草", 5, 0, [], 1, 100, 10),
            Row(2, "水", 7, 0, [], 1, 60, 0),
            Row(3, "药", 1, 1, [1, 2, 2, 1], 3, 300, 20),
            Row(4, "上等药", 1, 1, [1, 2, 2, 1], 3, 600, 5, derived: 3),
            Row(5, "糖", 2, 2, [1, 1], 8, 200, 0),
            Row(6, "汤", 2, 2, [2, 2], 5, 200, 8));
        state.Table<MasterDataSkill>(Skills());
        state.Table<MasterDataStory>(StoryRow(1, "main_1_1", requiredItem: nextStoryItem, requiredCount: 1), StoryRow(2, "main_1_2", section: 2));
    }

    /// <summary>Times, stocks, sales and flags that set the items apart under each sort and filter.</summary>
    public static void SetState(DateTime start)
    {
        var items = Save.Item;
        Save.User.Exp.Value = 400;
        int[] minutes = [0, 1, 5, 3, 3, 2, 4];
        int[] stocks = [0, 10, 0, 4, 4, 7, 0];
        int[] sold = [0, 7, 0, 20, 4, 0, 0];
        foreach (var id in All)
        {
            items.SetStateToVisible(id);
            items.UpdateTime(id).Value = start.AddMinutes(minutes[id]);
            items.Stock(id).Value = stocks[id];
            items.TotalSellCount(id).Value = sold[id];
        }
        items.CollectionRegisterFlag(1).Value = true;
        items.CollectionRegisterFlag(3).Value = true;
        items.BonusActivateFlag(1).Value = true;
        items.BonusActivateFlag(3).Value = true;
    }

    public static List<ItemData> Rows(params int[] ids) => ids.Select(id => MasterData.Item.GetData(id)).ToList();
}
