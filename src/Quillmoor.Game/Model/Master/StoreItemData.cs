using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A ware of the merchant: which item, its price and base stock, and from which levels it is sold.</summary>
public sealed class StoreItemData : IMasterDataRow
{
    public const int ColumnCount = 8;

    [JsonInclude] private int _id;
    [JsonInclude] private StoreCategory _storeCategory;
    [JsonInclude] private int _itemId;
    [JsonInclude] private ItemData.Category _itemCategory;
    [JsonInclude] private int _price;
    [JsonInclude] private int _stock;
    [JsonInclude] private int _requiredSkillLevel;
    [JsonInclude] private int _requiredTownLevel;

    public StoreItemData()
    {
    }

    public StoreItemData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _storeCategory = MasterDataCells.ToEnum<StoreCategory>(cells, 1);
        _itemId = MasterDataCells.ToInt(cells, 2);
        _itemCategory = MasterDataCells.ToEnum<ItemData.Category>(cells, 3);
        _price = MasterDataCells.ToInt(cells, 4);
        _stock = MasterDataCells.ToInt(cells, 5);
        _requiredSkillLevel = MasterDataCells.ToInt(cells, 6);
        _requiredTownLevel = MasterDataCells.ToInt(cells, 7);
    }

    public int Id => _id;
    public StoreCategory StoreCategory => _storeCategory;
    public int ItemId => _itemId;
    public ItemData.Category ItemCategory => _itemCategory;
    public int Stock => _stock;
    public int RequiredSkillLevel => _requiredSkillLevel;
    public int RequiredTownLevel => _requiredTownLevel;

    /// <summary>The price with the price-down bonus of the cleared achievements.</summary>
    public int Price => GetPriceIncludesAchievementBonus();

    /// <summary>The price as the sheet gives it.</summary>
    public int RawPrice => _price;

    public int GetPriceIncludesAchievementBonus() =>
        CalculatePrice(_price, GameUtility.Achievement.GetPriceDownPercentBonus());

    /// <summary>(1 - p / 100) x price in single precision, truncated: 105 at 10 % is 94.</summary>
    public static int CalculatePrice(int rawPrice, int priceDownPercent)
    {
        float factor = 1f - priceDownPercent.ToRate();
        float price = factor * rawPrice;
        return (int)price;
    }

    public string GetPriceString() => "{0:#,0}G".Formats(Price);

    public ItemData GetItemData() => MasterData.Item.GetData(_itemId);
}
