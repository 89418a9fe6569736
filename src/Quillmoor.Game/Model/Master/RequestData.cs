using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A customer's request: who asks, for which item, what it pays and what must come first.</summary>
public sealed class RequestData : IMasterDataRow
{
    public const int ColumnCount = 10;

    public enum RewardCategory
    {
        None = 0,
        Book = 1,
        Item = 2,
        HealingGem = 3,
        SellingGem = 4,
        CollectingGem = 5,
        Money = 6,
    }

    [JsonInclude] private int _id;
    [JsonInclude] private string _characterId = "";
    [JsonInclude] private int _requiredRequestId;
    [JsonInclude] private int _requiredStoryId;
    [JsonInclude] private int _requiredTownLevel;
    [JsonInclude] private int _requiredItemId;
    [JsonInclude] private RewardCategory _rewardCategory;
    [JsonInclude] private int _rewardValue;
    [JsonInclude] private string _beginEventId = "";
    [JsonInclude] private string _doneEventId = "";

    public RequestData()
    {
    }

    public RequestData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _characterId = MasterDataCells.ToText(cells, 1);
        _requiredRequestId = MasterDataCells.ToInt(cells, 2);
        _requiredStoryId = MasterDataCells.ToInt(cells, 3);
        _requiredTownLevel = MasterDataCells.ToInt(cells, 4);
        _requiredItemId = MasterDataCells.ToInt(cells, 5);
        _rewardCategory = MasterDataCells.ToEnum<RewardCategory>(cells, 6);
        _rewardValue = MasterDataCells.ToInt(cells, 7);
        _beginEventId = MasterDataCells.ToText(cells, 8);
        _doneEventId = MasterDataCells.ToText(cells, 9);
    }

    public int Id => _id;

    /// <summary>The customer's key; the park loads the figure by it and groups requests by it.</summary>
    public string CharacterId => _characterId;

    public int RequiredRequestId => _requiredRequestId;
    public int RequiredStoryId => _requiredStoryId;
    public int RequiredTownLevel => _requiredTownLevel;
    public int RequiredItemId => _requiredItemId;
    public RewardCategory Reward => _rewardCategory;

    /// <summary>The reward's book id, item id or amount, by the reward category.</summary>
    public int RewardValue => _rewardValue;

    public string BeginEventId => _beginEventId;
    public string DoneEventId => _doneEventId;

    public bool IsValid => _id > 0;

    /// <summary>No request must come first, or that one is cleared. Without a required request the save is not read.</summary>
    public bool RequiredRequestCleared() =>
        _requiredRequestId <= 0 || Save.Request.State(_requiredRequestId).Value == SaveDataRequest.RequestState.Cleared;
}
