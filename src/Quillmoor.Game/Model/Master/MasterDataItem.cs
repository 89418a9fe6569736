namespace Quillmoor.Game.Model.Master;

/// <summary>Every item of the game: materials, products and their high-quality variants.</summary>
public partial class MasterDataItem : MasterDataBase<ItemData>
{
    public const string ExcelSheetName = "アイテム";
    public const string AssetFilePath = "MasterData/item_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new ItemData(cells));

    /// <summary>Rows of that category; All gives every row.</summary>
    public List<ItemData> GetDataByCategory(ItemData.Category category) =>
        _dataList.Where(item => category == ItemData.Category.All || item.ItemCategory == category).ToList();

    /// <summary>Products of that category (All: every product).</summary>
    public List<ItemData> GetMakableDataByCategory(ItemData.Category category) =>
        _dataList.Where(item => item.ItemType == ItemData.Type.Product &&
                                (category == ItemData.Category.All || item.ItemCategory == category)).ToList();

    /// <summary>Recipes of that alchemy category: rows with a category other than All that are not failure items.</summary>
    public List<ItemData> GetDataByAlchemyCategory(AlchemyCategory category) =>
        _dataList.Where(item => item.AlchemyCategory != AlchemyCategory.All && !item.IsFailureItem &&
                                (category == AlchemyCategory.All || item.AlchemyCategory == category)).ToList();

    /// <summary>The first row of exactly that name, or none.</summary>
    public ItemData? GetDataByName(string name) => _dataList.FirstOrDefault(item => item.Name == name);

    /// <summary>The first product made of exactly these materials, or none.</summary>
    public ItemData? GetDataByMaterials(IReadOnlyList<ItemData> materials) =>
        _dataList.FirstOrDefault(item => item.ItemType == ItemData.Type.Product && item.IsMatchMaterials(materials));

    /// <summary>The first high-quality variant derived from the item, or none.</summary>
    public ItemData? GetHighQualityItem(ItemData baseItem) =>
        _dataList.FirstOrDefault(item => item.ItemType == ItemData.Type.HighQualityProduct && item.DerivedFrom == baseItem.Id);
}
