namespace Quillmoor.Game.Model.Master;

/// <summary>What each adventurer finds at each spot.</summary>
public class MasterDataSpotItem : MasterDataBase<SpotItemData>
{
    public const string ExcelSheetName = "スポットアイテム";
    public const string AssetFilePath = "MasterData/spot_item_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new SpotItemData(cells));

    /// <summary>The first row of that spot and adventurer, or none.</summary>
    public SpotItemData? GetDataByParameters(int spotId, int adventurerId) =>
        _dataList.FirstOrDefault(row => row.SpotId == spotId && row.AdventurerId == adventurerId);

    /// <summary>The spot of the first row that lists the item; 0 when none does.</summary>
    public int GetSpotIdByItemId(int itemId) => _dataList.FirstOrDefault(row => row.ContainsItem(itemId))?.SpotId ?? 0;

    /// <summary>The adventurers of every row that lists the item, without repeats, in order of first appearance.</summary>
    public List<int> GetAdventurerIdsByItemId(int itemId) =>
        _dataList.Where(row => row.ContainsItem(itemId)).Select(row => row.AdventurerId).Distinct().ToList();
}
