/*
 * Holds one achievement row: the goal, as a category with a condition and a required count, and
 * the bonus, as a category with its own condition and value. A row is filled either from the text
 * cells of a sheet or by the JSON serializer through the private fields. The two description
 * methods turn those numbers into player-facing text, each by a switch over its category, with
 * small helpers that insert the count or the value. Whether a goal is met, and what a bonus
 * changes, is not decided here.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A long-term title and the permanent bonus it grants once cleared.</summary>
public sealed class AchievementData : IMasterDataRow
{
    /// <summary>
    /// Cell indexes run from 0 to 11; the constructor reads each of them once.
    /// </summary>
    public const int ColumnCount = 12;

    public enum AchievementDisplayType
    {
        None = 0,
        Opened = 1,
        UnOpened = 2,
        Hidden = 3,
    }

    /// <summary>
    /// The sheet and the fields refer to these members by value, so renumbering would change the
    /// meaning of existing rows. A new member also needs an arm in GetDescription, which throws for
    /// a category it doesn't list, None included.
    /// </summary>
    public enum AchievementCategory
    {
        None = 0,
        Complete = 1,
        StoryProgress = 2,
        AlchemyLevel = 3,
        MakeCount = 4,
        FailureCount = 5,
        TotalAdventurerRanks = 6,
        Requests = 7,
        PlayerSkills = 8,
        AdventurerSkills = 9,
        StoreSkills = 10,
        Collections = 11,
        Books = 12,
        Selling = 13,
        Buying = 14,
        SellingNorm = 15,
        Missions = 16,
        Detective = 17,
        MaxMaking = 18,
        TotalStock = 19,
        MoneyAmount = 20,
        StampCard = 21,
    }

    /// <summary>
    /// A new member needs an arm in GetBonusDescription. Here None is a normal case with its own
    /// text, unlike None in AchievementCategory.
    /// </summary>
    public enum BonusCategory
    {
        None = 0,
        BoostUp = 1,
        HighQualityUp = 2,
        StaminaCostDown = 3,
        SuccessRateUp = 4,
        CollectingPowerUp = 5,
        CollectingCostDown = 6,
        GemCostDown = 7,
        RareItemUp = 8,
        AlchemyExpUp = 9,
        SaleValueUp = 10,
        PriceDown = 11,
        SellSpeedUp = 12,
        DailyRewardUp = 13,
        EndingPlus = 14,
        CollectingTapCriticalUp = 15,
        SellingTapCriticalUp = 16,
        StampCardBonusUp = 17,
    }

    /// <summary>
    /// The attribute makes System.Text.Json read and write these private fields. Their names supply
    /// the JSON keys, so a rename would stop existing data from reaching the field.
    /// </summary>
    [JsonInclude] private int _id;
    [JsonInclude] private int _displayNo;
    [JsonInclude] private string _title = "";
    [JsonInclude] private int _rank;
    [JsonInclude] private AchievementDisplayType _displayType;
    [JsonInclude] private AchievementCategory _category;
    [JsonInclude] private int _condition;
    [JsonInclude] private int _requiredCount;
    [JsonInclude] private BonusCategory _bonusCategory;
    [JsonInclude] private int _bonusCondition;
    [JsonInclude] private int _bonusValue;
    [JsonInclude] private string _description = "";

    /// <summary>
    /// Used by the JSON serializer, which creates an empty row first and then sets the fields.
    /// </summary>
    public AchievementData()
    {
    }

    public AchievementData(IReadOnlyList<string> cells)
    {
        // The row is checked against the column count before any cell is read by index.
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        // The list position sits in the sheet's last column although the field comes second.
        _displayNo = MasterDataCells.ToInt(cells, 11);
        _title = MasterDataCells.ToText(cells, 1);
        _rank = MasterDataCells.ToInt(cells, 2);
        _displayType = MasterDataCells.ToEnum<AchievementDisplayType>(cells, 3);
        _category = MasterDataCells.ToEnum<AchievementCategory>(cells, 4);
        _condition = MasterDataCells.ToInt(cells, 5);
        _requiredCount = MasterDataCells.ToInt(cells, 6);
        _bonusCategory = MasterDataCells.ToEnum<BonusCategory>(cells, 7);
        _bonusCondition = MasterDataCells.ToInt(cells, 8);
        _bonusValue = MasterDataCells.ToInt(cells, 9);
        _description = MasterDataCells.ToText(cells, 10);
    }

    public int Id => _id;
    public int DisplayNo => _displayNo;
    public string Title => _title;
    public int Rank => _rank;
    public AchievementDisplayType DisplayType => _displayType;
    public AchievementCategory Category => _category;
    /// <summary>
    /// Its meaning depends on the category; for MakeCount it is the number of an AlchemyCategory.
    /// </summary>
    public int Condition => _condition;
    public int RequiredCount => _requiredCount;
    /// <summary>
    /// The nested enum already takes the name BonusCategory inside this class, so the property
    /// needs a different one.
    /// </summary>
    public BonusCategory BonusCategoryValue => _bonusCategory;

    /// <summary>
    /// The alchemy category of a StaminaCostDown bonus, the gem kind's own number (Stamina 0, Collecting 1,
    /// Selling 2) of a GemCostDown bonus, 0 for every other bonus.
    /// </summary>
    public int BonusCondition => _bonusCondition;

    /// <summary>
    /// A percentage in texts such as SaleValueUp, a plain amount in CollectingPowerUp and
    /// GemCostDown; texts such as RareItemUp don't show it.
    /// </summary>
    public int BonusValue => _bonusValue;

    /// <summary>The sheet's text, or the built-in one, kept in the row from the first read on.</summary>
    public string Description
    {
        get
        {
            // The built text goes into a serialized field, so it is written out with the row if
            // the row is saved later. If GetDescription throws, the field stays empty and the next
            // read throws again.
            if (string.IsNullOrEmpty(_description)) _description = GetDescription();
            return _description;
        }
    }

    /// <summary>
    /// Builds the text anew on each call and ignores the sheet's own text, which only Description
    /// considers. MakeCount takes the category name as {0} and the count as {1}, though the count
    /// comes first in the sentence: condition 1 and count 10 give "制作10个道具药品". A condition outside
    /// 0 to 4 makes GetName throw there. StoryProgress has a separate text for the last chapter.
    /// </summary>
    public string GetDescription() => _category switch
    {
        AchievementCategory.Complete => "已获得所有奖牌",
        AchievementCategory.StoryProgress => _requiredCount == StoryData.LastChapter ? "已阅读终章剧情" : Count("已阅读{0}章剧情"),
        AchievementCategory.AlchemyLevel => Count("炼金术等级达到{0}"),
        AchievementCategory.MakeCount => "制作{1}个道具{0}".Formats(((AlchemyCategory)_condition).GetName(), _requiredCount),
        AchievementCategory.FailureCount => Count("炼金术失败{0}次"),
        AchievementCategory.TotalAdventurerRanks => Count("冒险者的熟练级别合计值达到{0}"),
        AchievementCategory.Requests => Count("帮助有困难的人{0}次"),
        AchievementCategory.PlayerSkills => Count("尼克技能等级合计值达到{0}"),
        AchievementCategory.AdventurerSkills => Count("冒险者技能等级合计值达到{0}"),
        AchievementCategory.StoreSkills => Count("商店强化等级合计值达到{0}"),
        AchievementCategory.Collections => Count("将{0}种道具登记为收藏品"),
        AchievementCategory.Books => Count("收集了{0}种书"),
        AchievementCategory.Selling => Count("尼克货架卖出{0:#,0}G"),
        AchievementCategory.Buying => Count("在克雷西商店消费{0:#,0}G"),
        AchievementCategory.SellingNorm => Count("{0}种道具完成贩卖目标"),
        AchievementCategory.Missions => Count("完成{0}种希恩的课题"),
        AchievementCategory.Detective => "推理毫无一丝迷惑",
        AchievementCategory.MaxMaking => Count("一次制作了{0}个道具。"),
        AchievementCategory.TotalStock => Count("道具总数达到{0}个。"),
        AchievementCategory.MoneyAmount => Count("所持金达到{0:#,0}G。"),
        AchievementCategory.StampCard => Count("盖满{0}枚印章卡。"),
        _ => throw new ArgumentOutOfRangeException(nameof(Category), _category, "no description for the category of achievement " + _id),
    };

    /// <summary>
    /// Built on each call, with no stored copy. StaminaCostDown reads the condition as an
    /// AlchemyCategory: condition 2 and value 10 give "食品道具 消耗精力 -10%", and an undefined number
    /// throws in GetName. GemCostDown instead returns an empty text for an undefined gem kind.
    /// </summary>
    public string GetBonusDescription() => _bonusCategory switch
    {
        BonusCategory.None => "无特殊效果",
        BonusCategory.BoostUp => Bonus("伊迪亚眼镜效果 +{0}%"),
        BonusCategory.HighQualityUp => Bonus("大成功发生率 +{0}%"),
        BonusCategory.StaminaCostDown => "{0}道具 消耗精力 -{1}%".Formats(((AlchemyCategory)_bonusCondition).GetName(), _bonusValue),
        BonusCategory.SuccessRateUp => Bonus("炼金术成功率 +{0}%"),
        BonusCategory.CollectingPowerUp => Bonus("冒险者基本采集数 +{0}"),
        BonusCategory.CollectingCostDown => Bonus("采集委托费用 -{0}%"),
        BonusCategory.GemCostDown => GetGemCostDownDescription(),
        BonusCategory.RareItemUp => "贵重道具采集率UP",
        BonusCategory.AlchemyExpUp => Bonus("炼金术经验值 +{0}%"),
        BonusCategory.SaleValueUp => Bonus("道具卖价 +{0}%"),
        BonusCategory.PriceDown => Bonus("商店材料价格 -{0}%"),
        BonusCategory.SellSpeedUp => Bonus("货架销售速度 +{0}%"),
        BonusCategory.DailyRewardUp => "每日课题报酬UP",
        BonusCategory.EndingPlus => "增加最后的支线",
        BonusCategory.CollectingTapCriticalUp => "加油会心率UP",
        BonusCategory.SellingTapCriticalUp => "拉客会心率UP",
        BonusCategory.StampCardBonusUp => "印章奖励报酬UP",
        _ => throw new ArgumentOutOfRangeException(nameof(BonusCategoryValue), _bonusCategory, "no text for the bonus of achievement " + _id),
    };

    // The condition holds the gem kind's own number, the same one the gem-cost rule compares with.
    private string GetGemCostDownDescription() =>
        Enum.IsDefined((GemCategory)_bonusCondition)
            ? "{0}消费 -{1}".Formats(((GemCategory)_bonusCondition).GetName(), _bonusValue)
            : "";

    /// <summary>
    /// The format may carry its own number pattern: with {0:#,0} a count of 50000 is shown with a
    /// thousands separator, with {0} as plain digits.
    /// </summary>
    private string Count(string format) => format.Formats(_requiredCount);

    /// <summary>
    /// Only for texts that need the value alone; those that also name a category or gem kind do
    /// their own formatting.
    /// </summary>
    private string Bonus(string format) => format.Formats(_bonusValue);
}
