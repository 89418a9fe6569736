/*
 * Checks skill and book rows together with the rules that read them: level-up costs, effect values
 * and texts, the knowledge skill a book requires, and the books offered by the merchant or by the
 * tutorial shop. Tests of a single skill build a SkillData straight from a row. Tests of lookups
 * install whole tables through _assets first and then read them back through MasterData, because
 * the rules search those tables. xUnit creates a new instance for each test, so the fixture is set
 * up and disposed once per test.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class BookAndSkillTableTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The cost is baseCost + adding × level, cut to 5. With base 1 and step 2, levels 0 to 4 would
    /// give 1, 3, 5, 7 and 9, so the last two come out as 5; a base of 7 is cut already at level 0.
    /// The maximum level of 10 lies above the levels tried, so the zero cost at the maximum plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { 1, 3, 5, 5, 5 })] // never above 5
    [InlineData(7, 0, new[] { 5, 5, 5 })]
    [InlineData(0, 1, new[] { 0, 1, 2 })]
    public void Level_up_costs_grow_by_level_and_stop_at_five(int baseCost, int adding, int[] expected)
    {
        var skill = new SkillData(SkillRow(1, baseCost: baseCost, adding: adding, maxLevel: 10));
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(skill.GetLevelUpCost));
    }

    [Fact]
    public void A_skill_at_or_above_its_maximum_costs_nothing()
    {
        var skill = new SkillData(SkillRow(1, baseCost: 1, adding: 2, maxLevel: 3));
        Assert.Equal(3, GameUtility.Skill.GetLevelMax(skill));
        // Level 2 is the last one below the maximum of 3 and costs 1 + 2 × 2 = 5. From level 3 on
        // there is no next level to pay for, so the result is 0 and not the cap of 5.
        Assert.Equal(5, skill.GetLevelUpCost(2));
        Assert.Equal(0, skill.GetLevelUpCost(3));
        Assert.Equal(0, skill.GetLevelUpCost(4));
    }

    [Fact]
    public void Effects_grow_by_level_from_the_base_value()
    {
        var skill = new SkillData(SkillRow(1, baseValue: "1.5", perLevel: "0.25"));
        // GetEffectValue adds the base, so level 4 gives 1.5 + 4 × 0.25 = 2.5; the raw value
        // leaves it out and gives 4 × 0.25 = 1. These numbers are exact in binary, which allows
        // comparing floats without a tolerance.
        Assert.Equal(1.5f, skill.GetEffectValue(0));
        Assert.Equal(2.5f, skill.GetEffectValue(4));
        Assert.Equal(0f, skill.GetRawEffectValue(0));
        Assert.Equal(1f, skill.GetRawEffectValue(4));
    }

    [Theory]
    [InlineData(1, 0.155f, "效果15%")]  // percent, truncated
    [InlineData(1, 0.29f, "效果29%")]   // through seven digits, not a plain float product
    [InlineData(2, 2.9f, "效果2")]      // number, truncated
    [InlineData(0, 1.5f, "效果1.5")]    // rate as it is
    public void The_effect_text_puts_the_value_in_the_format_by_display_type(int display, float value, string expected)
    {
        // Only display type 1 turns a rate into a percent, so only its format carries the percent
        // sign.
        var skill = new SkillData(SkillRow(1, display: display, format: display == 1 ? "效果{0}%" : "效果{0}"));
        Assert.Equal(expected, skill.GetEffectString(value));
    }

    [Fact]
    public void An_unknown_display_type_raises()
    {
        // Types 0 to 2 have a text. The row with type 3 is built outside the assertion, so it must
        // be accepted at first and raise only when the text is asked for.
        var skill = new SkillData(SkillRow(1, display: 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => skill.GetEffectString(1f));
    }

    [Fact]
    public void Skills_by_target_and_the_knowledge_skill_of_a_book()
    {
        _assets.ImportAndInstall<MasterDataItem>(ItemRow(50, "回复药"));
        // A knowledge skill has category 1, and its subValue is matched with the alchemy category
        // of the book. Skills 3 and 4 agree in both and differ in target, so the search for book 1
        // has two candidates.
        _assets.ImportAndInstall<MasterDataSkill>(
            SkillRow(1, target: 1, category: 3, name: "精力"),
            SkillRow(2, target: 3, category: 1, subValue: 2, name: "料理知识"),
            SkillRow(3, target: 1, category: 1, subValue: 1, name: "药品知识"),
            SkillRow(4, target: 2, category: 1, subValue: 1, name: "药品知识二"),
            SkillRow(5, target: 3, category: 12));
        // Book 2 asks for knowledge 0, which gives the term for none. Book 3 has alchemy category
        // 3, for which no knowledge skill is installed, so its search ends in null.
        _assets.ImportAndInstall<MasterDataBook>(
            BookRow(1, alchemy: 1, itemId: 50, knowledge: 2, price: 12_345),
            BookRow(2, alchemy: 1, knowledge: 0),
            BookRow(3, alchemy: 3, knowledge: 1));
        TermTable.Use(new Dictionary<string, string> { ["MasterDataBook/RequiredKnowledgeSkillNone"] = "无" });

        // Player and Store match their own target only, while None applies no filter. Skill 4,
        // with target 2, therefore appears only in the third list.
        Assert.Equal([1, 3], MasterData.Skill.GetDataByTarget(SkillData.Target.Player).Select(s => s.Id));
        Assert.Equal([2, 5], MasterData.Skill.GetDataByTarget(SkillData.Target.Store).Select(s => s.Id));
        Assert.Equal([1, 2, 3, 4, 5], MasterData.Skill.GetDataByTarget(SkillData.Target.None).Select(s => s.Id));

        var book = 1.ToBookData();
        Assert.Same(3.ToSkillData(), GameUtility.Skill.GetRequiredSkillForBook(book)); // the first of its category, whatever the tree
        Assert.Equal("药品知识 Lv.2", book.GetRequiredKnowledgeSkillString());
        Assert.Equal("无", 2.ToBookData().GetRequiredKnowledgeSkillString());
        Assert.Null(GameUtility.Skill.GetRequiredSkillForBook(3.ToBookData()));
        Assert.Same(50.ToItemData(), book.GetItemData());
        Assert.Equal("12,345G", book.GetPriceString());
        Assert.Throws<KeyNotFoundException>(() => 2.ToBookData().GetItemData()); // item 1 is not in the table
    }

    [Fact]
    public void The_merchant_offers_store_books_by_category_and_levels()
    {
        _assets.ImportAndInstall<MasterDataBook>(
            BookRow(1, alchemy: 1),                                  // free, at once
            BookRow(2, alchemy: 2, storeSkill: 2),                   // needs the book skill
            BookRow(3, alchemy: 1, townLevel: 3),                    // needs the town
            BookRow(4, alchemy: 1, howToGet: 1),                     // from the main story: never on sale
            BookRow(5, alchemy: 2, storeSkill: 1, townLevel: 5),
            BookRow(6, storeCategory: 0, alchemy: 1),                // another store
            BookRow(7, alchemy: 1, storeSkill: -1));
        var books = MasterData.Book;

        // At levels 0 and 0 only books without a requirement pass, and a storeSkill of -1 counts
        // as no requirement, so book 7 is offered. Levels 9 and 9 meet every requirement here, yet
        // 4 and 6 stay out because of how they are obtained and which store they belong to.
        Assert.Equal([1, 7], books.GetDudadDataByParameters(AlchemyCategory.All, 0, 0).Select(b => b.Id));
        Assert.Equal([1, 2, 3, 5, 7], books.GetDudadDataByParameters(AlchemyCategory.All, 9, 9).Select(b => b.Id));
        Assert.Equal([2, 5], books.GetDudadDataByParameters(AlchemyCategory.Cooking, 9, 9).Select(b => b.Id));
        Assert.Equal([2, 5], books.GetDudadDataBySkillLevel(AlchemyCategory.All, 99).Select(b => b.Id)); // skill 0 and below left out, the town not asked
        // The given level is an upper limit: 1 admits book 5 but not book 2, which needs 2. Book 5
        // passes although it also needs town level 5.
        Assert.Equal([5], books.GetDudadDataBySkillLevel(AlchemyCategory.All, 1).Select(b => b.Id));
        // This lookup knows no sale rules, so books 4 and 6, which the merchant leaves out, are
        // listed.
        Assert.Equal([1, 3, 4, 6, 7], books.GetDataByAlchemyCategory(AlchemyCategory.Medicine).Select(b => b.Id));
        Assert.Equal(7, books.GetDataByAlchemyCategory(AlchemyCategory.All).Count);
    }

    [Fact]
    public void The_shop_during_the_story_tutorial_offers_books_three_and_thirty_seven()
    {
        // The rows stand as 1, 37, 3 but the offer is expected as 3, 37, so its order is not that
        // of the table. Book 1 is there to be left out.
        _assets.ImportAndInstall<MasterDataBook>(BookRow(1), BookRow(37, alchemy: 2), BookRow(3, alchemy: 1));
        Assert.Equal([3, 37], GameUtility.Store.GetBuyableBooksAtTutorial(AlchemyCategory.All).Select(b => b.Id));
        Assert.Equal([37], GameUtility.Store.GetBuyableBooksAtTutorial(AlchemyCategory.Cooking).Select(b => b.Id));
        Assert.Empty(GameUtility.Store.GetBuyableBooksAtTutorial(AlchemyCategory.Tool));
    }
}
