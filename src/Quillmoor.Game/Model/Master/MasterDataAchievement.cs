/*
 * Supplies the achievements' sheet name, asset path and row construction, while the base class
 * keeps the row list, the id map and the lookups.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The achievements.</summary>
public sealed class MasterDataAchievement : MasterDataBase<AchievementData>
{
    public const string ExcelSheetName = "称号";
    public const string AssetFilePath = "MasterData/achievement_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new AchievementData(cells));
}
