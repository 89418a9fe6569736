namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The seven experience curves. The sheet holds one row per level (row k is level k of every curve, whatever its
/// id cell says): the alchemy experience, then one column per spot. The import keeps the raw rows aside and builds
/// the curves in <see cref="Finish"/>; only the curves are stored.
/// </summary>
public class MasterDataExp : MasterDataBase<ExpData>
{
    public const string ExcelSheetName = "経験値";
    public const string AssetFilePath = "MasterData/exp_list.asset";

    /// <summary>One sheet row: columns 0 id (not used), 1 alchemy, 2-7 spots 1 to 6.</summary>
    public readonly record struct RawData(int Id, int AlchemyExp, IReadOnlyList<int> SpotExps)
    {
        public const int ColumnCount = 2 + ExpData.NumSpots;

        public static RawData FromCells(IReadOnlyList<string> cells)
        {
            MasterDataCells.Require(cells, ColumnCount);
            var spots = new int[ExpData.NumSpots];
            for (int i = 0; i < spots.Length; i++) spots[i] = MasterDataCells.ToInt(cells, 2 + i);
            return new RawData(MasterDataCells.ToInt(cells, 0), MasterDataCells.ToInt(cells, 1), spots);
        }
    }

    protected readonly List<RawData> _rawDataList = new();

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void Clear()
    {
        base.Clear();
        _rawDataList.Clear();
    }

    public override void AddData(IReadOnlyList<string> cells) => _rawDataList.Add(RawData.FromCells(cells));

    public override void Finish()
    {
        _dataList.Clear();
        foreach (var category in Enum.GetValues<ExpData.Category>()) _dataList.Add(new ExpData(category));
        for (int k = 0; k < _rawDataList.Count; k++)
        {
            var raw = _rawDataList[k];
            var level = k + 1;
            _dataList[0].AddUnit(new ExpData.LevelUnit(level, raw.AlchemyExp));
            for (int i = 0; i < ExpData.NumSpots; i++) _dataList[i + 1].AddUnit(new ExpData.LevelUnit(level, raw.SpotExps[i]));
        }
        foreach (var curve in _dataList)
        {
            var total = 0;
            foreach (var unit in curve.Units)
            {
                unit.TotalExpForCurrent = total;
                total += unit.ExpForNext;
            }
        }
    }

    /// <summary>The curve at that row-list position (Alchemy is 0), without a cap.</summary>
    public ExpData.Status CalculateStatus(ExpData.Category category, int totalExp) =>
        Curve((int)category, nameof(category)).CalculateStatus(totalExp, 0);

    /// <summary>The spot's curve (spot 1 uses Spot1 and so on), capped at the adventurers' level maximum.</summary>
    public ExpData.Status CalculateSpotStatus(int spotId, int totalExp) =>
        Curve(spotId, nameof(spotId)).CalculateStatus(totalExp, ConstantValues.DefaultAdventurerLevelMax);

    private ExpData Curve(int position, string parameter) =>
        position >= 0 && position < _dataList.Count
            ? _dataList[position]
            : throw new ArgumentOutOfRangeException(parameter, position, "no experience curve at that position");
}
