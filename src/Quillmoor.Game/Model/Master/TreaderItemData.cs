using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>An offer of the trader: a guide book or gems in exchange for up to two items.</summary>
public sealed class TreaderItemData : IMasterDataRow
{
    public const int ColumnCount = 7;

    [JsonInclude] private int _id;
    [JsonInclude] private TreaderItemCategory _category;
    [JsonInclude] private string _name = "";
    [JsonInclude] private int _value;
    [JsonInclude] private List<int> _requiredItemIds = [];
    [JsonInclude] private string _description = "";

    public TreaderItemData()
    {
    }

    public TreaderItemData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _category = MasterDataCells.ToEnum<TreaderItemCategory>(cells, 1);
        _name = MasterDataCells.ToText(cells, 2);
        _value = MasterDataCells.ToInt(cells, 3);
        foreach (var column in (int[])[4, 5])
        {
            int itemId = MasterDataCells.ToInt(cells, column);
            if (itemId > 0) _requiredItemIds.Add(itemId);
        }
        _description = MasterDataCells.ToText(cells, 6);
    }

    public int Id => _id;
    public TreaderItemCategory Category => _category;
    public string Name => _name;

    /// <summary>The spot of a guide-book offer, or the number of gems.</summary>
    public int Value => _value;

    public IReadOnlyList<int> RequiredItemIds => _requiredItemIds;
    public string Description => _description;

    /// <summary>The spot whose guide book a SpotBook offer gives; none for the gem offers.</summary>
    public SpotData? GetSpotData() =>
        _category == TreaderItemCategory.SpotBook ? MasterData.Spot.GetData(_value) : null;

    /// <summary>
    /// Every required item can be found at a spot that is open now (the spot of the first spot-item row listing it).
    /// An item no row lists names spot 0, which the spot table lacks: a key-not-found error.
    /// </summary>
    public bool HasPossibilitiesForTreading() =>
        _requiredItemIds.All(itemId => GameUtility.Collecting.IsSpotEnabled(MasterData.Spot.GetData(MasterData.SpotItem.GetSpotIdByItemId(itemId))));
}
