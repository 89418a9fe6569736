using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The talk event of one tutorial step. The tutorial finds a kind's row by id = the kind's number + 1,
/// so the ids run from 1 without gaps.
/// </summary>
public sealed class TutorialData : IMasterDataRow
{
    public const int ColumnCount = 4;

    public enum Type
    {
        Story = 0,
        Other = 1,
    }

    [JsonInclude] private int _id;
    [JsonInclude] private string _title = "";
    [JsonInclude] private string _eventId = "";
    [JsonInclude] private Type _type;

    public TutorialData()
    {
    }

    public TutorialData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _title = MasterDataCells.ToText(cells, 1);
        _eventId = MasterDataCells.ToText(cells, 2);
        _type = MasterDataCells.ToEnum<Type>(cells, 3);
    }

    public int Id => _id;
    public string Title => _title;
    public string EventId => _eventId;
    public Type TutorialType => _type;

    public bool IsValid => _id > 0;
}
