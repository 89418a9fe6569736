using System.Collections;
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The trip lengths a collecting trip can take, with their time, item and cost rates. Not a master table but
/// a data asset of the same form (assets/MasterData/collecting_term_list.json), imported from its own small sheet
/// (columns: index, title, required level, time rate, item rate, cost rate).
/// </summary>
public class CollectingTermData : IMasterData, IMasterDataAsset
{
    public const string ExcelSheetName = "CollectingTerm";
    public const string AssetFilePath = "MasterData/collecting_term_list.asset";

    public sealed class Unit
    {
        public const int ColumnCount = 6;

        [JsonInclude] private int _index;
        [JsonInclude] private string _title = string.Empty;
        [JsonInclude] private int _requiredLevel;
        [JsonInclude] private float _timeRate;
        [JsonInclude] private float _itemRate;
        [JsonInclude] private float _costRate;

        public Unit()
        {
        }

        public Unit(IReadOnlyList<string> cells)
        {
            MasterDataCells.Require(cells, ColumnCount);
            _index = MasterDataCells.ToInt(cells, 0);
            _title = MasterDataCells.ToText(cells, 1);
            _requiredLevel = MasterDataCells.ToInt(cells, 2);
            _timeRate = MasterDataCells.ToReal(cells, 3);
            _itemRate = MasterDataCells.ToReal(cells, 4);
            _costRate = MasterDataCells.ToReal(cells, 5);
        }

        /// <summary>The unit's position in the list (0 = first); the screens step to a neighbour by it.</summary>
        public int Index => _index;

        public string Title => _title;
        public int RequiredLevel => _requiredLevel;

        /// <summary>Trip time = rate × the spot's base minutes.</summary>
        public float TimeRate => _timeRate;

        /// <summary>Rate applied to the expected number of items.</summary>
        public float ItemRate => _itemRate;

        /// <summary>Trip fee = rate × the spot's base cost, before bonuses.</summary>
        public float CostRate => _costRate;
    }

    protected List<Unit> _units = new();

    /// <summary>The trip lengths from the committed asset.</summary>
    public static CollectingTermData LoadFromResources() =>
        MasterDataSerializer.LoadFromResources<CollectingTermData>(MasterDataSerializer.GetResourcePath(AssetFilePath));

    /// <summary>The unit at that list position; a position outside the list raises an argument-out-of-range error.</summary>
    public Unit GetUnit(int index) => _units[index];

    public int GetUnitCount() => _units.Count;

    public string GetExcelSheetName() => ExcelSheetName;

    public string GetAssetFilePath() => AssetFilePath;

    public void Clear() => _units.Clear();

    public void AddData(IReadOnlyList<string> cells) => _units.Add(new Unit(cells));

    public void CreateMap()
    {
    }

    public void Finish()
    {
    }

    Type IMasterDataAsset.RowListType => typeof(List<Unit>);

    IList IMasterDataAsset.StoredRows => _units;

    void IMasterDataAsset.ReplaceStoredRows(IList rows) => _units = (List<Unit>)rows;
}
