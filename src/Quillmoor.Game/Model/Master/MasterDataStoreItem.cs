/*
 * Holds the wares in the order added and answers filtered queries, each scanning the whole list
 * and returning a new one. Level limits are inclusive: at skill level 2, the query that also takes
 * a town level accepts rows needing skill 0, 1 or 2, while the skill-only query leaves out those
 * needing 0.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The merchant's wares.</summary>
public sealed class MasterDataStoreItem : MasterDataBase<StoreItemData>
{
    public const string ExcelSheetName = "ストアアイテム";
    public const string AssetFilePath = "MasterData/store_item_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new StoreItemData(cells));

    /// <summary>
    /// Both filters must hold, and All lifts its own: StoreCategory.All with one item category
    /// gives that category's wares across all store categories.
    /// </summary>
    public List<StoreItemData> GetDataByParameters(StoreCategory storeCategory, ItemData.Category itemCategory) =>
        _dataList.Where(s => (storeCategory == StoreCategory.All || s.StoreCategory == storeCategory)
            && IsOfCategory(s, itemCategory)).ToList();

    /// <summary>The wares the merchant sells at these levels.</summary>
    public List<StoreItemData> GetDudadDataByParameters(ItemData.Category itemCategory, int skillLevel, int townLevel) =>
        _dataList.Where(s => IsOfCategory(s, itemCategory)
            && s.RequiredSkillLevel <= skillLevel && s.RequiredTownLevel <= townLevel).ToList();

    /// <summary>The wares that the item skill has unlocked, whatever the town level.</summary>
    public List<StoreItemData> GetDudadDataBySkillLevel(ItemData.Category itemCategory, int skillLevel) =>
        _dataList.Where(s => IsOfCategory(s, itemCategory)
            && s.RequiredSkillLevel > 0 && s.RequiredSkillLevel <= skillLevel).ToList();

    private static bool IsOfCategory(StoreItemData row, ItemData.Category category) =>
        category == ItemData.Category.All || row.ItemCategory == category;
}
