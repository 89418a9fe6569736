namespace Quillmoor.Game.Model.Master;

/// <summary>The skills of all three trees.</summary>
public sealed class MasterDataSkill : MasterDataBase<SkillData>
{
    public const string ExcelSheetName = "スキル";
    public const string AssetFilePath = "MasterData/skill_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new SkillData(cells));

    /// <summary>The skills of one tree; None gives every skill.</summary>
    public List<SkillData> GetDataByTarget(SkillData.Target target) =>
        _dataList.Where(s => target == SkillData.Target.None || s.SkillTarget == target).ToList();
}
