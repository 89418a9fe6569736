namespace Quillmoor.Game.Model.Master;

/// <summary>The trader's offers.</summary>
public sealed class MasterDataTreaderItem : MasterDataBase<TreaderItemData>
{
    // The sheet's own name; written as code points because it is not text the game shows.
    public const string ExcelSheetName = "交\u63DBアイテム";
    public const string AssetFilePath = "MasterData/treader_item_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new TreaderItemData(cells));
}
