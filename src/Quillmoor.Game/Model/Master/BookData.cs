/*
 * Holds one book row and derives the texts and the icon shown for it. The row is filled from sheet
 * cells or by the JSON serializer through the private fields. Its item and its required skill are
 * not stored but looked up on each call, in the master data and the skill helper, so those must be
 * loaded before the lookups are used.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A recipe book: who sells it, what it teaches and what reading it needs.</summary>
public sealed class BookData : IMasterDataRow
{
    public const int ColumnCount = 10;

    /// <summary>
    /// Read from the last column by value, so existing rows depend on these numbers.
    /// </summary>
    public enum HowToGetType
    {
        Store = 0,
        MainStory = 1,
        SubStory = 2,
    }

    [JsonInclude] private int _id;
    [JsonInclude] private StoreCategory _storeCategory;
    [JsonInclude] private string _name = "";
    [JsonInclude] private AlchemyCategory _alchemyCategory;
    [JsonInclude] private int _itemId;
    [JsonInclude] private int _price;
    [JsonInclude] private int _requiredStoreSkillLevel;
    [JsonInclude] private int _requiredTownLevel;
    [JsonInclude] private int _requiredKnowledgeSkillLevel;
    [JsonInclude] private HowToGetType _howToGet;

    public BookData()
    {
    }

    public BookData(IReadOnlyList<string> cells)
    {
        // Cells 0 to 9 follow the order of the fields; a column moved in the sheet must be moved
        // here too.
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _storeCategory = MasterDataCells.ToEnum<StoreCategory>(cells, 1);
        _name = MasterDataCells.ToText(cells, 2);
        _alchemyCategory = MasterDataCells.ToEnum<AlchemyCategory>(cells, 3);
        _itemId = MasterDataCells.ToInt(cells, 4);
        _price = MasterDataCells.ToInt(cells, 5);
        _requiredStoreSkillLevel = MasterDataCells.ToInt(cells, 6);
        _requiredTownLevel = MasterDataCells.ToInt(cells, 7);
        _requiredKnowledgeSkillLevel = MasterDataCells.ToInt(cells, 8);
        _howToGet = MasterDataCells.ToEnum<HowToGetType>(cells, 9);
    }

    public int Id => _id;
    public StoreCategory StoreCategory => _storeCategory;
    public string Name => _name;
    public AlchemyCategory AlchemyCategory => _alchemyCategory;
    public int ItemId => _itemId;
    public int Price => _price;
    public int RequiredStoreSkillLevel => _requiredStoreSkillLevel;
    public int RequiredTownLevel => _requiredTownLevel;
    public int RequiredKnowledgeSkillLevel => _requiredKnowledgeSkillLevel;
    public HowToGetType HowToGet => _howToGet;

    /// <summary>
    /// A row made by the parameterless constructor keeps id 0 and so counts as not valid.
    /// </summary>
    public bool IsValid => _id > 0;

    /// <summary>The atlas name of the book's icon: one per alchemy category.</summary>
    public string GetIconImageName() => "icon_book_{0}".Formats((int)_alchemyCategory);

    /// <summary>
    /// May be null, so callers need to cope with a book that has no icon.
    /// </summary>
    public Sprite? GetIconSprite() => SpriteManager.GetAtlasSprite(GetIconImageName());

    /// <summary>The recipe item the book teaches.</summary>
    public ItemData GetItemData() => MasterData.Item.GetData(_itemId);

    /// <summary>
    /// A price of 1500 is shown with a thousands separator and a trailing G; 0 gives "0G".
    /// </summary>
    public string GetPriceString() => "{0:#,0}G".Formats(_price);

    /// <summary>"None", or the knowledge skill's name and the level the book asks for.</summary>
    public string GetRequiredKnowledgeSkillString()
    {
        // Zero or below means no requirement. Returning before the lookup lets such a book work
        // even when its category has no knowledge skill.
        if (_requiredKnowledgeSkillLevel <= 0) return "MasterDataBook/RequiredKnowledgeSkillNone".Localized();
        // A book that asks for a level but has no matching skill is a data error and throws,
        // rather than showing a level without a name.
        var skill = GameUtility.Skill.GetRequiredSkillForBook(this)
            ?? throw new KeyNotFoundException($"no knowledge skill for the alchemy category of book {_id}");
        // Formats applies only to the " Lv.{0}" literal, not to the joined text, so braces in a
        // skill name do no harm. Level 3 adds " Lv.3" to the name.
        return skill.Name + " Lv.{0}".Formats(_requiredKnowledgeSkillLevel);
    }
}
