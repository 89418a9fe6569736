/*
 * Checks the texts and values read from mission and achievement rows. Mission descriptions are put
 * together from the terms that the constructor installs before each test, and some also need the
 * spot table. They are kept after the first read, so the terms must be in place before Description
 * is first used. Achievement texts are built in and chosen by category, condition and count,
 * unless the row brings its own description. Tests build single rows directly and install tables
 * only where a lookup by id or a whole-table call needs them.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Bonus = Quillmoor.Game.Model.Master.AchievementData.BonusCategory;
using Kind = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class MissionAndAchievementTableTests : IDisposable
{
    private const string Prefix = "MasterDataMission/Description/";

    private readonly MasterDataFixture _assets = new();

    public MissionAndAchievementTableTests()
    {
        // In MakingFormat2 the item text is {0} and the count {1}, although the count comes first
        // in the sentence; CollectingSpotFormat2 takes the spot as {0} and the count as {1}.
        // Swapping the arguments would still give a text, just a wrong one.
        TermTable.Use(new Dictionary<string, string>
        {
            [Prefix + "AlchemyLevelFormat"] = "炼金术等级达到{0}",
            [Prefix + "MakingFormat1"] = "道具",
            [Prefix + "MakingFormat2"] = "制作{1}个{0}",
            [Prefix + "MakingFormat3"] = "{0}类道具",
            [Prefix + "RecipeFormat"] = "学会{0}种配方",
            [Prefix + "CollectingSpotFormat1"] = "任意地点",
            [Prefix + "CollectingSpotFormat2"] = "在{0}采集{1}次",
            [Prefix + "SellingFormat"] = "卖出{0}个道具",
            [Prefix + "BuyingMaterialFormat"] = "购买{0}个材料",
            [Prefix + "CollectionFormat"] = "登记{0}种收藏品",
            [Prefix + "RequestsFormat"] = "完成{0}次委托",
        });
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Condition 0 picks a general wording, and another value names an item category or a spot. For
    /// 2, 2, 30 the category name goes into MakingFormat3, and that result goes with the count into
    /// MakingFormat2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, "炼金术等级达到5")]
    [InlineData(2, 0, 30, "制作30个道具")]
    [InlineData(2, 2, 30, "制作30个食品类道具")]
    [InlineData(3, 0, 4, "学会4种配方")]
    [InlineData(4, 0, 6, "在任意地点采集6次")]
    [InlineData(4, 3, 6, "在湖畔采集6次")]
    [InlineData(5, 2, 1500, "卖出1500个道具")] // the condition is not named
    [InlineData(6, 0, 20, "购买20个材料")]
    [InlineData(7, 5, 12, "登记12种收藏品")]
    [InlineData(8, 0, 3, "完成3次委托")]
    public void Mission_descriptions_are_built_from_the_terms(int category, int condition, int count, string expected)
    {
        // Condition 3 of the collecting mission is looked up as a spot id, so spot 3 must be
        // installed with the name that the text expects.
        _assets.ImportAndInstall<MasterDataSpot>(SpotRow(1), SpotRow(3, "湖畔"));
        var mission = new MissionData(MissionRow(1, category, condition, count));
        Assert.Equal(expected, mission.Description);
    }

    [Fact]
    public void A_description_is_built_on_the_first_read_and_kept()
    {
        var mission = new MissionData(MissionRow(1, category: 3, count: 4));
        Assert.Equal("学会4种配方", mission.Description);
        TermTable.Use(new Dictionary<string, string> { [Prefix + "RecipeFormat"] = "别的{0}" });
        Assert.Equal("学会4种配方", mission.Description);

        // Category 0 has no text and gives an empty string. The second read checks that this
        // result stays the same too.
        var none = new MissionData(MissionRow(2, category: 0));
        Assert.Equal("", none.Description);
        Assert.Equal("", none.Description);
    }

    [Fact]
    public void The_table_builds_every_description_and_an_unknown_category_raises()
    {
        _assets.ImportAndInstall<MasterDataMission>(MissionRow(1, category: 1, count: 2), MissionRow(2, category: 0), MissionRow(3, category: 8, count: 1));
        var missions = MasterData.Mission;
        // The descriptions are built while the terms are installed. Use(null) then drops those
        // terms, so the texts compared below can only be the ones that were kept.
        missions.CreateDescription();
        TermTable.Use(null);
        Assert.Equal(["炼金术等级达到2", "", "完成1次委托"], missions.GetEnabledMissions().Select(m => m.Description));

        Assert.Throws<ArgumentOutOfRangeException>(() => new MissionData(MissionRow(4, category: 9)).Description);
        _assets.ImportAndInstall<MasterDataSpot>(SpotRow(1));
        // Only spot 1 is installed, so condition 8 finds no row and the error of the lookup
        // reaches the reader of the description.
        Assert.Throws<KeyNotFoundException>(() => new MissionData(MissionRow(5, category: 4, condition: 8)).Description);
    }

    [Fact]
    public void An_achievement_reads_its_list_position_from_the_last_column()
    {
        // The row has twelve cells, and the last one, 42, is the list position, which is
        // independent of the id 5 in the first.
        var row = new AchievementData(["5", "炼金术士", "2", "1", "3", "0", "10", "9", "0", "15", "", "42"]);
        Assert.Equal((5, 42, "炼金术士", 2), (row.Id, row.DisplayNo, row.Title, row.Rank));
        Assert.Equal((AchievementData.AchievementDisplayType.Opened, Kind.AlchemyLevel, 10), (row.DisplayType, row.Category, row.RequiredCount));
        Assert.Equal((Bonus.AlchemyExpUp, 0, 15), (row.BonusCategoryValue, row.BonusCondition, row.BonusValue));
        // Cutting the row to eleven cells removes the list position; the row is then refused
        // instead of getting a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AchievementData(AchievementRow(1)[..11]));
    }

    [Fact]
    public void A_filled_description_is_used_as_it_stands()
    {
        // Its category has no built-in text: building one would raise.
        var row = new AchievementData(AchievementRow(1, category: 0, description: "特别的称号"));
        Assert.Equal("特别的称号", row.Description);
        // GetDescription builds from the category without regard to the filled text, so it raises
        // where the Description property does not.
        Assert.Throws<ArgumentOutOfRangeException>(row.GetDescription);
    }

    /// <summary>
    /// The count can change the wording and not just the number: story progress 8 reads as the
    /// final chapter, while 7 is written out as a number. Money amounts are grouped by thousands,
    /// so 1234567 becomes 1,234,567.
    /// </summary>
    [Theory]
    [InlineData(Kind.Complete, 0, 0, "已获得所有奖牌")]
    [InlineData(Kind.StoryProgress, 0, 8, "已阅读终章剧情")]
    [InlineData(Kind.StoryProgress, 0, 7, "已阅读7章剧情")]
    [InlineData(Kind.MakeCount, 2, 50, "制作50个道具食品")]
    [InlineData(Kind.Selling, 0, 1234567, "尼克货架卖出1,234,567G")]
    [InlineData(Kind.Buying, 0, 25000, "在克雷西商店消费25,000G")]
    [InlineData(Kind.MoneyAmount, 0, 1000000, "所持金达到1,000,000G。")]
    [InlineData(Kind.Detective, 0, 1, "推理毫无一丝迷惑")]
    [InlineData(Kind.StampCard, 0, 3, "盖满3枚印章卡。")]
    public void Built_in_achievement_descriptions(Kind category, int condition, int count, string expected)
    {
        // The row is made without a description of its own, so the property has to agree with the
        // built-in text.
        var row = new AchievementData(AchievementRow(1, (int)category, condition, count));
        Assert.Equal(expected, row.Description);
        Assert.Equal(expected, row.GetDescription());
    }

    /// <summary>
    /// For GemCostDown the condition picks one of three gems, 0 to 2, and a value on either side of
    /// that range gives an empty text instead of an error. For StaminaCostDown the condition puts a
    /// category name in front of the text.
    /// </summary>
    [Theory]
    [InlineData(Bonus.None, 0, 0, "无特殊效果")]
    [InlineData(Bonus.BoostUp, 0, 10, "伊迪亚眼镜效果 +10%")]
    [InlineData(Bonus.StaminaCostDown, 1, 20, "药品道具 消耗精力 -20%")]
    [InlineData(Bonus.GemCostDown, 0, 1, "精力石消费 -1")]
    [InlineData(Bonus.GemCostDown, 1, 1, "采集石消费 -1")]
    [InlineData(Bonus.GemCostDown, 2, 2, "生意石消费 -2")]
    [InlineData(Bonus.GemCostDown, 3, 1, "")]
    [InlineData(Bonus.GemCostDown, -1, 1, "")]
    [InlineData(Bonus.PriceDown, 0, 5, "商店材料价格 -5%")]
    [InlineData(Bonus.EndingPlus, 0, 1, "增加最后的支线")]
    [InlineData(Bonus.StampCardBonusUp, 0, 1, "印章奖励报酬UP")]
    public void Bonus_texts(Bonus bonus, int condition, int value, string expected)
    {
        var row = new AchievementData(AchievementRow(1, bonus: (int)bonus, bonusCondition: condition, bonusValue: value));
        Assert.Equal(expected, row.GetBonusDescription());
    }

    [Fact]
    public void Out_of_range_categories_raise()
    {
        // 22 and 18 lie outside the achievement and bonus categories. In the third case it is the
        // condition, 9, that names no category, so a bad condition raises as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AchievementData(AchievementRow(1, category: 22)).Description);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AchievementData(AchievementRow(1, bonus: 18)).GetBonusDescription());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AchievementData(AchievementRow(1, category: 4, condition: 9)).GetDescription());
    }
}
