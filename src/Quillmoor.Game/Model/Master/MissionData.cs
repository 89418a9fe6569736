/*
 * Turns one mission row into a goal, a reward and a localized sentence. The row is filled either
 * from sheet cells or by the serializer through the private fields, and the text is made later, by
 * the Description getter or a direct CreateDescription call. That step reads localized terms and,
 * for a mission tied to one spot, the spot table, so both must be available by then. IsVisible
 * consults the spot table too.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A short goal and what it pays. The description is built from the terms on first read.</summary>
public sealed class MissionData : IMasterDataRow
{
    public const int ColumnCount = 6;

    /// <summary>
    /// Sheet cells and assets hold these numbers, so renumbering a member changes the meaning of
    /// existing rows. ToEnum accepts undefined numbers: a 9 imports without error and fails only
    /// when the description is built.
    /// </summary>
    public enum MissionCategory
    {
        None = 0,
        AlchemyLevel = 1,
        Making = 2,
        Recipe = 3,
        CollectingSpot = 4,
        Selling = 5,
        BuyingMaterial = 6,
        Collection = 7,
        Requests = 8,
    }

    public enum MissionReward
    {
        None = 0,
        Money = 1,
        StaminaGem = 2,
        CollectingGem = 3,
        SellingGem = 4,
        Item = 5,
    }

    private const string TermPrefix = "MasterDataMission/Description/";

    /// <summary>
    /// The asset names each marked field without its underscore (_rewardValue is stored as
    /// "rewardValue") and rejects unknown members, so renaming a field makes existing assets
    /// unreadable.
    /// </summary>
    [JsonInclude] private int _id;
    [JsonInclude] private MissionCategory _category;
    [JsonInclude] private int _condition;
    [JsonInclude] private int _count;
    [JsonInclude] private MissionReward _reward;
    [JsonInclude] private int _rewardValue;
    [JsonInclude] private string _description = "";

    /// <summary>
    /// The serializer's row contract needs a parameterless constructor: it creates the row here,
    /// then sets the fields.
    /// </summary>
    public MissionData()
    {
    }

    public MissionData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _category = MasterDataCells.ToEnum<MissionCategory>(cells, 1);
        _condition = MasterDataCells.ToInt(cells, 2);
        _count = MasterDataCells.ToInt(cells, 3);
        _reward = MasterDataCells.ToEnum<MissionReward>(cells, 4);
        _rewardValue = MasterDataCells.ToInt(cells, 5);
    }

    public int Id => _id;
    public MissionCategory Category => _category;

    /// <summary>The alchemy category, spot or item category the count is limited to; 0 means any.</summary>
    public int Condition => _condition;

    public int Count => _count;
    public MissionReward Reward => _reward;
    public int RewardValue => _rewardValue;

    /// <summary>Built on the first read and kept; a None mission stays empty.</summary>
    public string Description
    {
        get
        {
            // Text loaded from the asset also counts as built and is kept as it is.
            if (string.IsNullOrEmpty(_description)) CreateDescription();
            return _description;
        }
    }

    /// <summary>A spot mission shows only while its spot is open (a condition naming no spot is a key-not-found error); every other mission shows.</summary>
    public bool IsVisible =>
        _category != MissionCategory.CollectingSpot || GameUtility.Collecting.IsSpotEnabled(MasterData.Spot.GetData(_condition));

    public void CreateDescription()
    {
        switch (_category)
        {
            case MissionCategory.None:
                return;
            case MissionCategory.AlchemyLevel:
                _description = Term("AlchemyLevelFormat").Formats(_count);
                break;
            case MissionCategory.Making:
                // Condition 0 takes the wording without a category; otherwise the category's name
                // is put in. With count 3, MakingFormat2 receives that phrase first and 3 second.
                string making = _condition == 0
                    ? Term("MakingFormat1")
                    : Term("MakingFormat3").Formats(((AlchemyCategory)_condition).GetName());
                _description = Term("MakingFormat2").Formats(making, _count);
                break;
            case MissionCategory.Recipe:
                _description = Term("RecipeFormat").Formats(_count);
                break;
            case MissionCategory.CollectingSpot:
                // A positive condition must be the id of a row in the spot table, or GetData
                // raises a key-not-found error.
                string spot = _condition <= 0 ? Term("CollectingSpotFormat1") : MasterData.Spot.GetData(_condition).Name;
                _description = Term("CollectingSpotFormat2").Formats(spot, _count);
                break;
            case MissionCategory.Selling:
                _description = Term("SellingFormat").Formats(_count);
                break;
            case MissionCategory.BuyingMaterial:
                _description = Term("BuyingMaterialFormat").Formats(_count);
                break;
            case MissionCategory.Collection:
                _description = Term("CollectionFormat").Formats(_count);
                break;
            case MissionCategory.Requests:
                _description = Term("RequestsFormat").Formats(_count);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Category), _category, "unknown category of mission " + _id);
        }
    }

    /// <summary>
    /// "RecipeFormat" is looked up as "MasterDataMission/Description/RecipeFormat".
    /// </summary>
    private static string Term(string key) => (TermPrefix + key).Localized();
}
