namespace Quillmoor.Game.Model.Master;

/// <summary>The pages of the help.</summary>
public sealed class MasterDataHowToPlay : MasterDataBase<HowToPlayData>
{
    // The sheet's own name; written as code points because it is not text the game shows.
    public const string ExcelSheetName = "\u904Aびかた";
    public const string AssetFilePath = "MasterData/how2play_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new HowToPlayData(cells));
}
