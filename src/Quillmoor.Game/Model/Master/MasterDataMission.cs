/*
 * Builds mission rows from sheet cells, in the order added, and can rebuild their texts in one
 * pass.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The missions.</summary>
public sealed class MasterDataMission : MasterDataBase<MissionData>
{
    public const string ExcelSheetName = "ミッション";
    public const string AssetFilePath = "MasterData/mission_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new MissionData(cells));

    public List<MissionData> GetEnabledMissions() => _dataList.ToList();

    /// <summary>
    /// Replaces texts already built, unlike the Description getter, which builds only while the
    /// text is empty.
    /// </summary>
    public void CreateDescription()
    {
        foreach (var mission in _dataList) mission.CreateDescription();
    }
}
