/*
 * Checks item rows and the item table: the type derived from a row, difficulty, recipe matching,
 * sale value and selling time, images, and lookups by category or name. Most lookup tests start
 * from InstallSample, whose ten rows cover materials, products, a variant and a failure item, so a
 * change to one of those rows can alter the expected lists of several tests. Tests of a single
 * value build an ItemData directly from a row. The sale bonus test also needs a player state,
 * because the bonuses depend on which achievements are cleared in the save.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;

namespace Quillmoor.Game.Tests.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class ItemTableTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    // 1-4 materials, 10 a product of 1 and 2, 11 another product, 12 a product with its variant 13,
    // 20 a failure item (a recipe category without materials), 30 a food product.
    private MasterDataItem InstallSample()
    {
        // The materials are a flat list of id and count pairs: [1, 2, 2, 1] means two of item 1
        // and one of item 2.
        _assets.ImportAndInstall<MasterDataItem>(
            ItemRow(1, "草", category: 5, alchemy: 0),
            ItemRow(2, "水", category: 7, alchemy: 0),
            ItemRow(3, "蜂蜜", category: 6, alchemy: 0),
            ItemRow(4, "石", category: 7, alchemy: 0),
            ItemRow(10, "药草茶", category: 1, alchemy: 1, materials: [1, 2, 2, 1]),
            ItemRow(11, "蜜水", category: 2, alchemy: 2, materials: [3, 1, 2, 3]),
            ItemRow(12, "回复药", category: 1, alchemy: 1, materials: [1, 1, 3, 1, 4, 1]),
            ItemRow(13, "高级回复药", category: 1, alchemy: 1, materials: [1, 1, 3, 1, 4, 1], derived: 12),
            ItemRow(20, "失败品", category: 8, alchemy: 3),
            ItemRow(30, "蜜饼", category: 2, alchemy: 2, materials: [3, 2, 0, 0, 1, 1]));
        return MasterData.Item;
    }

    [Fact]
    public void The_type_follows_from_the_materials_and_the_derived_from_id()
    {
        var table = InstallSample();
        // The derived id decides before the materials do: 13 has both and is the high-quality
        // product, 12 has materials only and is a product, and 1 has neither and is a material.
        Assert.Equal(ItemData.Type.HighQualityProduct, table.GetData(13).ItemType);
        Assert.Equal(ItemData.Type.Product, table.GetData(12).ItemType);
        Assert.Equal(ItemData.Type.Material, table.GetData(1).ItemType);
        Assert.False(table.GetData(1).IsFailureItem);

        // Without materials item 20 is typed as a material, but its alchemy category of 3 makes it
        // a failure item, while item 1 has category 0 and is none. Lookups by alchemy category
        // have to leave it out, or it would be listed among the things to make.
        var failure = table.GetData(20);
        Assert.Equal(ItemData.Type.Material, failure.ItemType);
        Assert.True(failure.IsFailureItem);
        Assert.DoesNotContain(failure, table.GetDataByAlchemyCategory(AlchemyCategory.All));
        Assert.DoesNotContain(failure, table.GetDataByAlchemyCategory(AlchemyCategory.Craft));

        // A pair with id 0 adds nothing; the pairs after it keep their place.
        Assert.Equal(new[] { new ItemData.MaterialUnit(3, 2), new ItemData.MaterialUnit(1, 1) }, table.GetData(30).Materials);
        Assert.Equal(9, ItemData.NumItemCategories);
    }

    /// <summary>
    /// The cell is divided by 100, and the neighbouring rows pin the side on which each limit
    /// falls. Anything above 0 is level 1, 0 down to -19 is level 2, and -20, -40, -60, -100 and
    /// -140 are already levels 3, 4, 5, 7 and 8. Level 8 has no lower end, as -500 shows.
    /// </summary>
    [Theory]
    [InlineData(150, 1.5f, 1)]
    [InlineData(1, 0.01f, 1)]
    [InlineData(0, 0f, 2)]
    [InlineData(-19, -0.19f, 2)]
    [InlineData(-20, -0.2f, 3)]
    [InlineData(-40, -0.4f, 4)]
    [InlineData(-60, -0.6f, 5)]
    [InlineData(-99, -0.99f, 6)]
    [InlineData(-100, -1f, 7)]
    [InlineData(-139, -1.39f, 7)]
    [InlineData(-140, -1.4f, 8)]
    [InlineData(-500, -5f, 8)]
    public void The_success_cell_is_a_percent_and_sets_the_difficulty(int cell, float rate, int difficulty)
    {
        var item = new ItemData(ItemRow(1, success: cell));
        // The comparison has no tolerance, so the rate must be the very float that the literal
        // gives; a result one rounding step away would fail.
        Assert.Equal(rate, item.SuccessRate);
        Assert.Equal(difficulty, item.GetDifficultyLevel());
    }

    [Fact]
    public void Difficulty_and_level_texts_use_their_terms()
    {
        TermTable.Use(new Dictionary<string, string>
        {
            ["MasterDataItem/DifficultyRank3"] = "普通",
            ["MasterDataItem/DifficultyRank8"] = "传说级",
            ["MasterDataItem/RecommendedLevelFormat"] = "推荐等级 {0}",
        });
        // Both parts follow from the difficulty level: -20 is level 3, which gives the letter C
        // and the term DifficultyRank3, and -140 is level 8, which gives SSS and DifficultyRank8.
        Assert.Equal("C (普通)", new ItemData(ItemRow(1, success: -20)).GetDifficultyString());
        Assert.Equal("SSS (传说级)", new ItemData(ItemRow(1, success: -140)).GetDifficultyString());
        // Success 5 is level 1, whose term is not in the dictionary above. The letter E is still
        // given and the missing word shows as NULL.
        Assert.Equal("E (NULL)", new ItemData(ItemRow(1, success: 5)).GetDifficultyString());
        Assert.Equal("<sprite name=\"category_food\">推荐等级 7", new ItemData(ItemRow(1, alchemy: 2, level: 7)).GetRecommendedLevelText());
    }

    /// <summary>
    /// Item 12 is made of 1, 3 and 4, and the given list must hold each of them exactly once. The
    /// list 1 3 3 has the right length but lacks 4, 1 4 is too short, and 1 3 4 4 has one entry too
    /// many.
    /// </summary>
    [Theory]
    [InlineData("3 4 1", true)]
    [InlineData("4 1 3", true)]
    [InlineData("1 3 3", false)]
    [InlineData("1 4", false)]
    [InlineData("1 3 4 4", false)]
    public void Materials_match_regardless_of_order_and_counts(string given, bool match)
    {
        var table = InstallSample();
        var items = given.Split(' ').Select(id => table.GetData(int.Parse(id))).ToList();
        Assert.Equal(match, table.GetData(12).IsMatchMaterials(items));
        // The variant has the same recipe, but only products are looked up by materials.
        Assert.Equal(match ? table.GetData(12) : null, table.GetDataByMaterials(items));
    }

    [Fact]
    public void Counts_are_not_compared_when_matching()
    {
        var table = InstallSample();
        var recipe = table.GetData(11); // 1 × honey, 3 × water
        // The recipe asks for three of item 2, yet naming it once is enough: matching compares
        // which materials are given, not the amounts the recipe requires.
        Assert.True(recipe.IsMatchMaterials([table.GetData(2), table.GetData(3)]));
        Assert.True(recipe.ContainsMaterial(table.GetData(2)));
        Assert.False(recipe.ContainsMaterial(table.GetData(4)));
    }

    /// <summary>
    /// Without a bonus the value only goes up to the next multiple of 10: 95 becomes 100, 1 becomes
    /// 10, and 120 and 0 stay. A bonus is applied before the rounding, so 120 with 5 percent is
    /// about 126 and becomes 130, while 1000 with 15 percent is 1150 and needs no rounding.
    /// </summary>
    [Theory]
    [InlineData(95, 0, 100)]
    [InlineData(100, 0, 100)]
    [InlineData(120, 0, 120)]
    [InlineData(120, 5, 130)] // 1.05f × 120 is 125.99999 in single precision
    [InlineData(1, 0, 10)]
    [InlineData(0, 0, 0)]
    [InlineData(1000, 15, 1150)]
    public void The_sale_value_rises_to_a_multiple_of_10(int stored, int bonusPercent, int expected)
    {
        Assert.Equal(expected, ItemData.CalculateSaleValue(stored, bonusPercent));
    }

    [Fact]
    public void Sale_value_price_and_selling_time_read_the_bonus_of_the_achievements()
    {
        // The state supplies the achievement table and the save. Both achievements carry a bonus
        // of 10 percent, and neither counts until its Cleared flag is set.
        using var state = new PlayerStateFixture();
        state.Table<MasterDataAchievement>(
            TableRows.AchievementRow(1, bonus: 10, bonusValue: 10),   // SaleValueUp
            TableRows.AchievementRow(2, bonus: 12, bonusValue: 10));  // SellSpeedUp
        state.Build();
        var item = new ItemData(ItemRow(1, sale: 1225, time: 90));
        Assert.Equal(1225, item.RawSaleValue);
        // No achievement is cleared yet, so rounding alone turns 1225 into 1230.
        Assert.Equal(1230, item.SaleValue);
        Assert.Equal("1,230G", item.GetPriceString());
        Assert.Equal(TimeSpan.FromSeconds(90), item.RawTimeForSell);
        Assert.Equal(TimeSpan.FromSeconds(90), item.TimeForSell);

        // The item object stays the same while its results change, so the bonuses must be looked
        // up on each read and not kept in the row. The raw values are the ones that stay fixed.
        Save.Achievement.Cleared(1).Value = true;
        Save.Achievement.Cleared(2).Value = true;
        Assert.Equal(1350, item.SaleValue);                     // 1347.5 truncated, up to the next 10
        Assert.Equal(TimeSpan.FromSeconds(81), item.TimeForSell);
        Assert.Equal((1225, TimeSpan.FromSeconds(90)), (item.RawSaleValue, item.RawTimeForSell));
        Assert.Equal(TimeSpan.FromMilliseconds(81000), ItemData.CalculateTimeForSell(90, 10));
        // 7 seconds less 33 percent is 7 × 0.67 = 4.69 seconds: the result keeps its fraction and
        // is not cut to whole seconds.
        Assert.Equal(TimeSpan.FromMilliseconds(4690), ItemData.CalculateTimeForSell(7, 33));
    }

    [Fact]
    public void A_variant_shows_its_products_picture()
    {
        var table = InstallSample();
        // Item 13 derives from 12 and borrows its image name, so the sprite tag follows as well.
        // GetHighQualityItem goes the other way, from a product to the row derived from it, and
        // gives null for item 10, which has no variant.
        Assert.Equal("item_12", table.GetData(13).GetImageName());
        Assert.Equal("item_12", table.GetData(12).GetImageName());
        Assert.Equal("<sprite name=\"item_12\">", TextUtility.GetSpriteTag(table.GetData(13)));
        Assert.Same(table.GetData(13), table.GetHighQualityItem(table.GetData(12)));
        Assert.Null(table.GetHighQualityItem(table.GetData(10)));
    }

    [Fact]
    public void Category_lookups_walk_the_rows_in_sheet_order()
    {
        var table = InstallSample();
        // Category.All is no filter at all, so materials and the failure item come back too.
        // AlchemyCategory.All further down is narrower and gives only the products and the
        // variant.
        Assert.Equal(table.GetAllData(), table.GetDataByCategory(ItemData.Category.All));
        Assert.Equal(new[] { 10, 12, 13 }, table.GetDataByCategory(ItemData.Category.Medicines).Select(i => i.Id));
        // Makable means plain products: the variant 13 is missing although it has materials, and
        // so are the rows without a recipe.
        Assert.Equal(new[] { 10, 11, 12, 30 }, table.GetMakableDataByCategory(ItemData.Category.All).Select(i => i.Id));
        Assert.Equal(new[] { 11, 30 }, table.GetMakableDataByCategory(ItemData.Category.Foods).Select(i => i.Id));
        Assert.Equal(new[] { 10, 11, 12, 13, 30 }, table.GetDataByAlchemyCategory(AlchemyCategory.All).Select(i => i.Id));
        Assert.Equal(new[] { 11, 30 }, table.GetDataByAlchemyCategory(AlchemyCategory.Cooking).Select(i => i.Id));
        Assert.Same(table.GetData(11), table.GetDataByName("蜜水"));
        // The whole name has to match; this one is just the beginning of the names of items 11 and
        // 30.
        Assert.Null(table.GetDataByName("蜜"));
        // The two calls return separate lists, so code that sorts or trims one result does not
        // alter the other.
        Assert.NotSame(table.GetDataByCategory(ItemData.Category.All), table.GetDataByCategory(ItemData.Category.All));
    }

    [Fact]
    public void Rows_are_equal_by_id()
    {
        var a = new ItemData(ItemRow(7, "一"));
        var b = new ItemData(ItemRow(7, "二"));
        // Equality and the hash code rest on the id alone, so two rows with different names still
        // count as the same item in sets and dictionaries. An id of 0 marks a row that is not
        // valid.
        Assert.Equal(a, b);
        Assert.Equal(7, a.GetHashCode());
        Assert.NotEqual(a, new ItemData(ItemRow(8)));
        Assert.True(new ItemData(ItemRow(1)).IsValid);
        Assert.False(new ItemData(ItemRow(0)).IsValid);
    }

    [Fact]
    public void Variants_that_derive_from_each_other_fail_instead_of_looping()
    {
        // Each row derives from the other, so following the derived ids never reaches a plain
        // product. The import accepts such rows; the loop has to be noticed when the image name is
        // resolved, or the call would not return.
        _assets.ImportAndInstall<MasterDataItem>(ItemRow(1, materials: [5, 1], derived: 2), ItemRow(2, materials: [5, 1], derived: 1));
        Assert.Throws<InvalidDataException>(() => 1.ToItemData().GetImageName());
    }

    [Theory]
    [InlineData(ItemData.Category.All, "全部", "category_all")]
    [InlineData(ItemData.Category.Tools, "道具", "category_tool")]
    [InlineData(ItemData.Category.Collections, "收集品", "category_collection")]
    public void Item_categories_have_names_and_icons(ItemData.Category category, string name, string icon)
    {
        Assert.Equal(name, category.GetName());
        Assert.Equal(icon, category.GetIconImageName());
        Assert.Equal($"<sprite name=\"{icon}\">", TextUtility.GetSpriteTag(category));
    }

    [Theory]
    [InlineData(AlchemyCategory.Cooking, "食品", "category_food")]
    [InlineData(AlchemyCategory.Tool, "工具", "category_tool")]
    public void Alchemy_categories_have_names_and_icons(AlchemyCategory category, string name, string icon)
    {
        Assert.Equal(name, category.GetName());
        Assert.Equal(icon, category.GetIconImageName());
    }

    [Fact]
    public void A_category_outside_its_list_raises_naming_category()
    {
        // The casts give values just outside the two lists. Checking ParamName as well makes sure
        // that the error names the argument of the extension method and not an index from some
        // inner array access.
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((ItemData.Category)9).GetName()).ParamName);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((ItemData.Category)(-1)).GetIconImageName()).ParamName);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((AlchemyCategory)5).GetName()).ParamName);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((AlchemyCategory)5).GetIconImageName()).ParamName);
    }
}
