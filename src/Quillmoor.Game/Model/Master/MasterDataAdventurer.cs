namespace Quillmoor.Game.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The adventurers.</summary>
public class MasterDataAdventurer : MasterDataBase<AdventurerData>
{
    public const string ExcelSheetName = "冒険者";
    public const string AssetFilePath = "MasterData/adv_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new AdventurerData(cells));

    /// <summary>The adventurers out on a trip (a saved collecting spot above 0), in row order.</summary>
    public List<AdventurerData> GetCollectingAdventurers() => GetCollectingAdventurers(Save.Adventurer);

    /// <summary>The adventurers out on a trip according to the given section, in row order.</summary>
    public List<AdventurerData> GetCollectingAdventurers(SaveDataAdventurer adventurers) =>
        _dataList.Where(row => adventurers.GetUnit(row.Id).CollectingSpot.Value > 0).ToList();
}
