using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// What one adventurer can find at one spot: up to six items with the spot level that reaches each and its draw weight.
/// Sheet columns: 0 id, 1 spot, 2 adventurer, then six triples (item id, level, weight) from column 3.
/// Units are listed by non-decreasing level, common items (level 0 or below) first.
/// </summary>
public class SpotItemData : IMasterDataRow
{
    public const int ColumnCount = 21;
    public const int MaxItems = 6;

    /// <summary>A findable item: its id, the spot level from which it can be found (0 or below: common) and its weight.</summary>
    public readonly record struct ItemUnit(int Id, int Level, int Weight);

    [JsonInclude] private int _id;
    [JsonInclude] private int _spotId;
    [JsonInclude] private int _adventurerId;
    [JsonInclude] private List<ItemUnit> _items = new();

    public SpotItemData()
    {
    }

    public SpotItemData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _spotId = MasterDataCells.ToInt(cells, 1);
        _adventurerId = MasterDataCells.ToInt(cells, 2);
        for (int i = 0; i < MaxItems; i++)
        {
            var column = 3 + i * 3;
            var itemId = MasterDataCells.ToInt(cells, column);
            var level = MasterDataCells.ToInt(cells, column + 1);
            var weight = MasterDataCells.ToInt(cells, column + 2);
            if (itemId > 0) _items.Add(new ItemUnit(itemId, level, weight));
        }
    }

    public int Id => _id;
    public int SpotId => _spotId;
    public int AdventurerId => _adventurerId;
    public IReadOnlyList<ItemUnit> Items => _items;

    /// <summary>The weight of the units the spot level reaches.</summary>
    public int GetTotalItemWeight(int level) => _items.Where(unit => unit.Level <= level).Sum(unit => unit.Weight);

    /// <summary>The weight of the common units (level below 1).</summary>
    public int GetCommonItemWeight() => _items.Where(unit => unit.Level < 1).Sum(unit => unit.Weight);

    /// <summary>The first unit, in list order, at which the running sum of weights reaches the weight; 0 when none does.</summary>
    public int GetItemByWeight(int weight)
    {
        var sum = 0;
        foreach (var unit in _items)
        {
            sum += unit.Weight;
            if (sum >= weight) return unit.Id;
        }
        return 0;
    }

    public bool ContainsItem(int itemId) => _items.Any(unit => unit.Id == itemId);
}
