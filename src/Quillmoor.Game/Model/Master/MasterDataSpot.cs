namespace Quillmoor.Game.Model.Master;

/// <summary>The collecting spots.</summary>
public class MasterDataSpot : MasterDataBase<SpotData>
{
    public const string ExcelSheetName = "スポット";
    public const string AssetFilePath = "MasterData/spot_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new SpotData(cells));

    /// <summary>The spots open now (the spot rule of the collecting rules), in row order.</summary>
    public List<SpotData> GetEnabledSpots() => _dataList.Where(GameUtility.Collecting.IsSpotEnabled).ToList();
}
