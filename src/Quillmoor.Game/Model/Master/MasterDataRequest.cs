namespace Quillmoor.Game.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The customers' requests.</summary>
public sealed class MasterDataRequest : MasterDataBase<RequestData>
{
    // The sheet's own name; written as code points because it is not text the game shows.
    public const string ExcelSheetName = "依\u983C";
    public const string AssetFilePath = "MasterData/request_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new RequestData(cells));

    /// <summary>The requests the player has cleared; the town level follows from it.</summary>
    public int GetClearedCount()
    {
        var requests = Save.Request;
        return _dataList.Count(row => requests.State(row).Value == SaveDataRequest.RequestState.Cleared);
    }
}
