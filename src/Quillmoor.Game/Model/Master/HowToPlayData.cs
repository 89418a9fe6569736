using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>One page of the help, chained to the pages before and after it.</summary>
public sealed class HowToPlayData : IMasterDataRow
{
    public const int ColumnCount = 6;

    public enum Category
    {
        None = 0,
        Basic = 1,
        Collecting = 2,
        Making = 3,
        Selling = 4,
        Others = 5,
    }

    [JsonInclude] private int _id;
    [JsonInclude] private Category _category;
    [JsonInclude] private string _title = "";
    [JsonInclude] private string _eventId = "";
    [JsonInclude] private int _nextId;
    [JsonInclude] private int _prevId;

    public HowToPlayData()
    {
    }

    public HowToPlayData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _category = MasterDataCells.ToEnum<Category>(cells, 1);
        _title = MasterDataCells.ToText(cells, 2);
        _eventId = MasterDataCells.ToText(cells, 3);
        _nextId = MasterDataCells.ToInt(cells, 4);
        _prevId = MasterDataCells.ToInt(cells, 5);
    }

    public int Id => _id;
    public Category HowToPlayCategory => _category;
    public string Title => _title;
    public string EventId => _eventId;

    /// <summary>The page behind the next button; 0 or below: no next button.</summary>
    public int NextId => _nextId;

    /// <summary>The page behind the previous button; 0 or below: no previous button.</summary>
    public int PrevId => _prevId;

    public bool IsValid => _id > 0;
}
