using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>An adventurer. Sheet columns 0-5 in field order.</summary>
public class AdventurerData : IMasterDataRow
{
    public const int ColumnCount = 6;

    [JsonInclude] private int _id;
    [JsonInclude] private int _characterNo;
    [JsonInclude] private string _name = string.Empty;
    [JsonInclude] private string _fullname = string.Empty;
    [JsonInclude] private int _basePower;
    [JsonInclude] private int _unlockStoryId;

    public AdventurerData()
    {
    }

    public AdventurerData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _characterNo = MasterDataCells.ToInt(cells, 1);
        _name = MasterDataCells.ToText(cells, 2);
        _fullname = MasterDataCells.ToText(cells, 3);
        _basePower = MasterDataCells.ToInt(cells, 4);
        _unlockStoryId = MasterDataCells.ToInt(cells, 5);
    }

    public int Id => _id;

    /// <summary>The number of the adventurer's small animated character.</summary>
    public int CharacterNo => _characterNo;

    public string Name => _name;
    public string Fullname => _fullname;

    /// <summary>Items collected per trip before bonuses.</summary>
    public int BasePower => _basePower;

    /// <summary>The story to read before the adventurer is available (0 or below: from the start).</summary>
    public int UnlockStoryId => _unlockStoryId;

    /// <summary>Nothing shows a main picture; kept empty.</summary>
    public string GetMainPictureName() => string.Empty;

    public override string ToString() => $"{_id} {_name}";
}
