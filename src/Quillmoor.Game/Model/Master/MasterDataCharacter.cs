/*
 * Keeps the character rows in the order AddData parses and appends them.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The story's characters.</summary>
public sealed class MasterDataCharacter : MasterDataBase<CharacterData>
{
    public const string ExcelSheetName = "キャラクター";
    public const string AssetFilePath = "MasterData/character_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new CharacterData(cells));

    /// <summary>
    /// Every row passes; the result is a new list, so changing it leaves the table's alone.
    /// </summary>
    public List<CharacterData> GetEnabledCharacters() => _dataList.ToList();
}
