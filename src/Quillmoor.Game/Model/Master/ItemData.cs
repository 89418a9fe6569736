using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// One item: a material, a product made from up to three materials, or a product's high-quality variant.
/// Sheet columns 0-21 in field order (the three material pairs take columns 4-9).
/// </summary>
public class ItemData : IMasterDataRow
{
    public const int ColumnCount = 22;

    public enum Category
    {
        All = 0,
        Medicines = 1,
        Foods = 2,
        Crafts = 3,
        Tools = 4,
        Plants = 5,
        Animals = 6,
        Natural = 7,
        Collections = 8,
    }

    public enum Type
    {
        None = 0,
        Product = 1,
        HighQualityProduct = 2,
        Material = 3,
    }

    public enum Sort
    {
        NewDescending = 0,
        NoAscending = 1,
        LevelDescending = 2,
        LevelAscending = 3,
        StockDescending = 4,
        StockAscending = 5,
        SellValueDescending = 6,
        BonusAscending = 7,
        MakingRecommended = 8,
    }

    public enum Filter
    {
        InsufficientLevel = 0,
        InsufficientMaterial = 1,
        NoChanceToMake = 2,
        Registered = 3,
        NotRegistered = 4,
        BonusApplied = 5,
    }

    /// <summary>One material of a recipe: the material's item id and the units of it used per unit made.</summary>
    public readonly record struct MaterialUnit(int Id, int RequiredCount);

    private static readonly string[] DifficultyRankLetters = ["E", "D", "C", "B", "A", "S", "SS", "SSS"];

    [JsonInclude] private int _id;
    [JsonInclude] private string _name = string.Empty;
    [JsonInclude] private Category _itemCategory;
    [JsonInclude] private AlchemyCategory _alchemyCategory;
    [JsonInclude] private List<MaterialUnit> _materials = new();
    [JsonInclude] private int _level;
    [JsonInclude] private float _successRate;
    [JsonInclude] private float _staminaCost;
    [JsonInclude] private int _exp;
    [JsonInclude] private int _saleValue;
    [JsonInclude] private int _bonusNorm;
    [JsonInclude] private int _bonusValue;
    [JsonInclude] private int _timeForSell;
    [JsonInclude] private int _derivedFrom;
    [JsonInclude] private string _flavorText = string.Empty;
    [JsonInclude] private int _rarity;
    [JsonInclude] private Type _itemType;
    [JsonInclude] private int _usedCountAsMaterial;

    public ItemData()
    {
    }

    /// <summary>A row from its sheet cells.</summary>
    public ItemData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _name = MasterDataCells.ToText(cells, 1);
        _itemCategory = MasterDataCells.ToEnum<Category>(cells, 2);
        _alchemyCategory = MasterDataCells.ToEnum<AlchemyCategory>(cells, 3);
        for (int column = 4; column <= 8; column += 2)
        {
            var materialId = MasterDataCells.ToInt(cells, column);
            var count = MasterDataCells.ToInt(cells, column + 1);
            if (materialId > 0) _materials.Add(new MaterialUnit(materialId, count));
        }
        _level = MasterDataCells.ToInt(cells, 10);
        _successRate = MasterDataCells.ToInt(cells, 11) / 100f;
        _staminaCost = MasterDataCells.ToReal(cells, 12);
        _exp = MasterDataCells.ToInt(cells, 13);
        _saleValue = MasterDataCells.ToInt(cells, 14);
        _bonusNorm = MasterDataCells.ToInt(cells, 15);
        _bonusValue = MasterDataCells.ToInt(cells, 16);
        _timeForSell = MasterDataCells.ToInt(cells, 17);
        _derivedFrom = MasterDataCells.ToInt(cells, 18);
        _flavorText = MasterDataCells.ToText(cells, 19);
        _rarity = MasterDataCells.ToInt(cells, 20);
        _usedCountAsMaterial = MasterDataCells.ToInt(cells, 21);
        _itemType = _derivedFrom > 0 ? Type.HighQualityProduct : _materials.Count == 0 ? Type.Material : Type.Product;
    }

    /// <summary>The number of members of <see cref="Category"/>.</summary>
    public static int NumItemCategories { get; } = Enum.GetValues<Category>().Length;

    public int Id => _id;
    public string Name => _name;
    public Category ItemCategory => _itemCategory;
    public AlchemyCategory AlchemyCategory => _alchemyCategory;
    public IReadOnlyList<MaterialUnit> Materials => _materials;
    public int Level => _level;

    /// <summary>The base success modifier as a rate (the sheet's percent / 100); negative makes a recipe harder.</summary>
    public float SuccessRate => _successRate;

    public float StaminaCost => _staminaCost;
    public int Exp => _exp;
    public int BonusNorm => _bonusNorm;
    public int BonusValue => _bonusValue;
    public int DerivedFrom => _derivedFrom;
    public string FlavorText => _flavorText;

    /// <summary>Above 3 counts as rare.</summary>
    public int Rarity => _rarity;

    public Type ItemType => _itemType;
    public int UsedCountAsMaterial => _usedCountAsMaterial;

    /// <summary>The stored sale value, before bonuses.</summary>
    public int RawSaleValue => _saleValue;

    /// <summary>The stored selling time, before bonuses.</summary>
    public TimeSpan RawTimeForSell => TimeSpan.FromSeconds(_timeForSell);

    public int SaleValue => GetSaleValueIncludesAchievementBonus();

    public TimeSpan TimeForSell => GetTimeForSellIncludesAchievementBonus();

    public bool IsValid => _id > 0;

    /// <summary>A recipe category without materials.</summary>
    public bool IsFailureItem => _alchemyCategory != AlchemyCategory.All && _materials.Count == 0;

    public int GetSaleValueIncludesAchievementBonus() =>
        CalculateSaleValue(_saleValue, GameUtility.Achievement.GetSaleValuePercentBonus());

    public TimeSpan GetTimeForSellIncludesAchievementBonus() =>
        CalculateTimeForSell(_timeForSell, GameUtility.Achievement.GetSellSpeedPercentBonus());

    /// <summary>
    /// (1 + bonus / 100) × the stored value in single precision, truncated, then up to the next multiple of 10.
    /// Single precision matters: at 5 % a stored 120 gives 125.99999, so 125, so 130.
    /// </summary>
    public static int CalculateSaleValue(int rawSaleValue, int bonusPercent)
    {
        float factor = 1f + bonusPercent.ToRate();
        float product = factor * rawSaleValue;
        int value = (int)product;
        return (int)Math.Ceiling(value / 10.0) * 10;
    }

    /// <summary>(1 − bonus / 100) × the stored seconds, to the nearest millisecond.</summary>
    public static TimeSpan CalculateTimeForSell(int rawSeconds, int bonusPercent)
    {
        float factor = 1f - bonusPercent.ToRate();
        float seconds = factor * rawSeconds;
        return seconds.ToTimeSpanSeconds();
    }

    public bool ContainsMaterial(ItemData material) => _materials.Any(unit => unit.Id == material.Id);

    /// <summary>Whether the items are exactly the recipe's materials: the same ids, in any order; counts are not compared.</summary>
    public bool IsMatchMaterials(IReadOnlyList<ItemData> materials)
    {
        if (materials.Count != _materials.Count) return false;
        var given = materials.Select(m => m.Id).Order();
        var needed = _materials.Select(m => m.Id).Order();
        return given.SequenceEqual(needed);
    }

    public string GetPriceString() => "{0:#,0}G".Formats(SaleValue);

    /// <summary>1 (easy) to 8 from the success modifier; every bound is strict, so exactly -0.2 is already 3.</summary>
    public int GetDifficultyLevel()
    {
        var rate = _successRate;
        if (rate > 0f) return 1;
        if (rate > -0.2f) return 2;
        if (rate > -0.4f) return 3;
        if (rate > -0.6f) return 4;
        if (rate > -0.8f) return 5;
        if (rate > -1.0f) return 6;
        if (rate > -1.4f) return 7;
        return 8;
    }

    public string GetDifficultyString()
    {
        var level = GetDifficultyLevel();
        return "{0} ({1})".Formats(DifficultyRankLetters[level - 1], TextUtility.LocalizedText("MasterDataItem/DifficultyRank" + level));
    }

    /// <summary>"item_{id}"; a high-quality variant shows its product's picture.</summary>
    public string GetImageName()
    {
        var item = this;
        var visited = new HashSet<int>();
        while (item.ItemType == Type.HighQualityProduct)
        {
            // Rows that derive from each other in a ring would otherwise never end the walk.
            if (!visited.Add(item.Id)) throw new InvalidDataException($"item {Id} derives from itself through {string.Join(", ", visited)}");
            item = item.DerivedFrom.ToItemData();
        }
        return "item_{0}".Formats(item.Id);
    }

    /// <summary>The item's picture from the atlas; none when the atlas has no picture of that name.</summary>
    public Sprite? GetSprite() => SpriteManager.GetAtlasSprite(GetImageName());

    /// <summary>The alchemy category's icon followed by the recommended level.</summary>
    public string GetRecommendedLevelText() =>
        TextUtility.GetSpriteTag(_alchemyCategory) + "MasterDataItem/RecommendedLevelFormat".Localized().Formats(_level);

    public override bool Equals(object? obj) => obj is ItemData other && other._id == _id;

    public override int GetHashCode() => _id;

    public override string ToString() => $"{_id} {_name}";
}
