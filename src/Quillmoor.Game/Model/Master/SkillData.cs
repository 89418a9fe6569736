/*
 * Holds one row of the skill table and the arithmetic on it: the effect at a level, the points for
 * the next level, the icon and the effect text. A row is filled either from sheet cells by the
 * constructor or by System.Text.Json through the private fields, and nothing here changes it
 * afterwards. The level reached is not kept in the row, so callers pass it in, and the computed
 * effect can then go to GetEffectString for display.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A levelled upgrade of the player's, an adventurer's or the store's tree.</summary>
public sealed class SkillData : IMasterDataRow
{
    public const int ColumnCount = 15;

    public enum Target
    {
        None = 0,
        Player = 1,
        Adventurer = 2,
        Store = 3,
    }

    /// <summary>
    /// Stored JSON holds an enum as its number unless a converter is set, so renumbering a member
    /// would change the meaning of rows already written.
    /// </summary>
    public enum Category
    {
        None = 0,
        AlchemyCategory = 1,
        AlchemyLevel = 2,
        Stamina = 3,
        ExpOnFailure = 4,
        HighQuality = 5,
        BonusAd = 6,
        CollectingCategory = 7,
        CollectingTap = 8,
        CollectingLongPress = 9,
        CollectingSuccessChance = 10,
        CollectingSuccessBonus = 11,
        StoreItem = 12,
        StoreBook = 13,
        StoreStock = 14,
        ShelfStock = 15,
        ShelfSpeed = 16,
    }

    /// <summary>
    /// Rate is 0, so a row whose display type was never set shows its effect value unconverted.
    /// </summary>
    public enum DisplayType
    {
        Rate = 0,
        Percent = 1,
        Number = 2,
    }

    /// <summary>No level ever costs more than this many points.</summary>
    private const int LevelUpCostMax = 5;

    [JsonInclude] private int _id;
    [JsonInclude] private string _name = "";
    [JsonInclude] private Target _target;
    [JsonInclude] private Category _category;
    /// <summary>
    /// Narrows the category. The trip rules look up CollectingCategory with 0 for the adventurer's
    /// power and with an item category's number for that material's multiplier.
    /// </summary>
    [JsonInclude] private int _subValue;
    [JsonInclude] private int _baseCost;
    [JsonInclude] private int _addingCostPerLevel;
    [JsonInclude] private int _baseMaxLevel;
    [JsonInclude] private int _extendedMaxLevel;
    [JsonInclude] private float _baseValue;
    [JsonInclude] private float _valuePerLevel;
    [JsonInclude] private string _description = "";
    [JsonInclude] private string _effectName = "";
    [JsonInclude] private string _effectFormat = "";
    [JsonInclude] private DisplayType _displayType;

    /// <summary>
    /// Leaves id 0 and empty texts; System.Text.Json creates the row here and then fills the
    /// JsonInclude fields.
    /// </summary>
    public SkillData()
    {
    }

    public SkillData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _name = MasterDataCells.ToText(cells, 1);
        _target = MasterDataCells.ToEnum<Target>(cells, 2);
        _category = MasterDataCells.ToEnum<Category>(cells, 3);
        _subValue = MasterDataCells.ToInt(cells, 4);
        _baseCost = MasterDataCells.ToInt(cells, 5);
        _addingCostPerLevel = MasterDataCells.ToInt(cells, 6);
        _baseMaxLevel = MasterDataCells.ToInt(cells, 7);
        _extendedMaxLevel = MasterDataCells.ToInt(cells, 8);
        _baseValue = MasterDataCells.ToReal(cells, 9);
        _valuePerLevel = MasterDataCells.ToReal(cells, 10);
        _description = MasterDataCells.ToText(cells, 11);
        _effectName = MasterDataCells.ToText(cells, 12);
        _effectFormat = MasterDataCells.ToText(cells, 13);
        _displayType = MasterDataCells.ToEnum<DisplayType>(cells, 14);
    }

    public int Id => _id;
    public string Name => _name;
    public Target SkillTarget => _target;
    public Category SkillCategory => _category;
    public int SubValue => _subValue;
    public int BaseCost => _baseCost;
    public int AddingCostPerLevel => _addingCostPerLevel;
    public int BaseMaxLevel => _baseMaxLevel;
    public int ExtendedMaxLevel => _extendedMaxLevel;
    public float BaseValue => _baseValue;
    public float ValuePerLevel => _valuePerLevel;
    public string Description => _description;
    public string EffectName => _effectName;
    public string EffectFormat => _effectFormat;
    public DisplayType EffectDisplayType => _displayType;

    /// <summary>
    /// Linear in the level, and level 0 gives the base value alone. The sum is in single precision:
    /// base 1 with 0.1 per level is 1.2999999 at level 3, so truncating code must allow for that.
    /// </summary>
    public float GetEffectValue(int level) => _baseValue + _valuePerLevel * level;

    /// <summary>What the levels add on top of the base value.</summary>
    public float GetRawEffectValue(int level) => _valuePerLevel * level;

    /// <summary>Points for the next level; 0 once the skill is at its maximum.</summary>
    public int GetLevelUpCost(int currentLevel)
    {
        if (currentLevel >= GameUtility.Skill.GetLevelMax(this)) return 0;
        // Computed in long so that a large level times the step cannot overflow before the cap
        // applies. With base 1 and step 1, level 3 costs 4, while level 7 comes to 8 and is cut to
        // 5.
        long cost = (long)_baseCost + (long)currentLevel * _addingCostPerLevel;
        return (int)Math.Min(cost, LevelUpCostMax);
    }

    /// <summary>The skill's icon in the atlas: "icon_skill_{id}".</summary>
    public string GetIconImageName() => "icon_skill_{0}".Formats(_id);

    public Sprite? GetIconSprite() => SpriteManager.GetAtlasSprite(GetIconImageName());

    /// <summary>
    /// The value must suit the display type: Number formats it as an integer, Percent as a
    /// percentage, Rate as the float itself. A number outside the enum throws and names the skill's
    /// id.
    /// </summary>
    public string GetEffectString(float effectValue) => _displayType switch
    {
        DisplayType.Number => _effectFormat.Formats(effectValue.ToInt()),
        DisplayType.Percent => _effectFormat.Formats(effectValue.ToPercent()),
        DisplayType.Rate => _effectFormat.Formats(effectValue),
        _ => throw new ArgumentOutOfRangeException(nameof(EffectDisplayType), _displayType, "unknown display type of skill " + _id),
    };
}
