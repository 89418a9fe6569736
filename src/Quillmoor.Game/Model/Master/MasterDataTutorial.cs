/*
 * Keeps the tutorial rows in the order added: AddData parses one row's cells into a TutorialData
 * and appends it to the inherited list.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The tutorial steps.</summary>
public sealed class MasterDataTutorial : MasterDataBase<TutorialData>
{
    public const string ExcelSheetName = "チュートリアル";
    public const string AssetFilePath = "MasterData/tutorial_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new TutorialData(cells));
}
