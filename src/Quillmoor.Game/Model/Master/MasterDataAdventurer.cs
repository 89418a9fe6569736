namespace Quillmoor.Game.Model.Master;

/// <summary>The adventurers.</summary>
public class MasterDataAdventurer : MasterDataBase<AdventurerData>
{
    public const string ExcelSheetName = "冒険者";
    public const string AssetFilePath = "MasterData/adv_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new AdventurerData(cells));
}
