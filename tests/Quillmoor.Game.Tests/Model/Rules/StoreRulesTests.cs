/*
 * Checks which books and wares the shop offers as the tutorial flag, town level and store skills
 * change, and how skills and achievements alter the shelf's numbers. The constructor fills small
 * master tables and builds the save data from them; each test then moves levels or flags in that
 * data and asks the store rules again. The expected ids and counts all follow from the
 * constructor's rows, so changing a row there shifts results in several tests.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Rules;

/// <summary>What the merchant sells, the counts of the town and skill windows, and the shelf's numbers.</summary>
public sealed class StoreRulesTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();
    private readonly SaveData _data;

    public StoreRulesTests()
    {
        // Item 2 has two rows, opened separately by town level 3 or ware skill level 1. Row 4
        // needs both its skill and its town level, and row 1 needs neither.
        _state.Table<MasterDataStoreItem>(
            StoreItemRow(1, itemId: 1, itemCategory: 5),
            StoreItemRow(2, itemId: 2, itemCategory: 7, town: 3),
            StoreItemRow(3, itemId: 2, itemCategory: 7, skill: 1),
            StoreItemRow(4, itemId: 1, itemCategory: 5, skill: 2, town: 5));
        // The books mirror the wares: 1 is open from the start, 3 waits for the town, 37 for the
        // book skill and 40 for both. Book 41 differs only in howToGet, which keeps it out of the
        // shop lists and counts.
        _state.Table<MasterDataBook>(
            BookRow(1, alchemy: 1, itemId: 3),
            BookRow(3, alchemy: 1, itemId: 3, townLevel: 3),
            BookRow(37, alchemy: 2, itemId: 5, storeSkill: 1),
            BookRow(40, alchemy: 2, itemId: 5, storeSkill: 2, townLevel: 5),
            BookRow(41, alchemy: 1, itemId: 3, howToGet: 1));
        // Skill 10 opens wares and skill 11 opens books; 12, 13 and 14 feed the stock rate, the
        // shelf size and the tap seconds.
        _state.Table<MasterDataSkill>(
            SkillRow(1, target: 1, category: 3),
            SkillRow(10, target: 3, category: 12),
            SkillRow(11, target: 3, category: 13),
            SkillRow(12, target: 3, category: 14, baseValue: "1", perLevel: "0.25", display: 0),
            SkillRow(13, target: 3, category: 15, baseValue: "0.9", perLevel: "1"),
            SkillRow(14, target: 3, category: 16, perLevel: "2.5"));
        _state.Table<MasterDataAchievement>(AchievementRow(1, bonus: 16, bonusValue: 5), AchievementRow(2, bonus: 16, bonusValue: 3));
        _data = _state.Build();
    }

    public void Dispose() => _state.Dispose();

    private void FinishTutorial() => _data.Log.StoryTutorialFinished.Value = true;

    private static List<int> Ids(IEnumerable<BookData> books) => books.Select(b => b.Id).ToList();

    [Fact]
    public void During_the_story_tutorial_only_the_two_tutorial_books_are_sold_and_no_wares()
    {
        // The tutorial pair ignores the usual conditions: 3 and 37 are sold although neither the
        // town nor the book skill has reached their level, while book 1, which has no condition,
        // is held back.
        Assert.Equal([3, 37], Ids(GameUtility.Store.GetBuyableBooks(AlchemyCategory.All)));
        Assert.Equal([37], Ids(GameUtility.Store.GetBuyableBooks(AlchemyCategory.Cooking)));
        Assert.Empty(GameUtility.Store.GetBuyableBooks(AlchemyCategory.Tool));
        Assert.Null(GameUtility.Store.GetBuyableStoreItem(MasterData.Item.GetData(1)));

        FinishTutorial();
        Assert.Equal([1], Ids(GameUtility.Store.GetBuyableBooks(AlchemyCategory.All)));
        Assert.Equal(1, GameUtility.Store.GetBuyableStoreItem(MasterData.Item.GetData(1))?.Id);
    }

    [Fact]
    public void After_the_tutorial_books_and_wares_open_with_the_skills_and_the_town()
    {
        FinishTutorial();
        _data.User.TownLevel.Set(3);
        _data.Skill.StoreLevel(11).Set(1);
        Assert.Equal([1, 3, 37], Ids(GameUtility.Store.GetBuyableBooks(AlchemyCategory.All)));
        // Row 3 stays shut because the ware skill is still at 0; item 2 is on offer only through
        // its town row.
        Assert.Equal([1, 2], GameUtility.Store.GetBuyableStoreItems(ItemData.Category.All).Select(r => r.Id));
        Assert.Equal([2], GameUtility.Store.GetBuyableStoreItems(ItemData.Category.Natural).Select(r => r.Id));

        _data.Skill.StoreLevel(10).Set(2);
        _data.User.TownLevel.Set(5);
        // Ware skill 2 and town 5 open all four rows. Rows are counted, not distinct items, so the
        // two rows of item 2 count twice.
        Assert.Equal(4, GameUtility.Store.GetStoreItemNumber());
        Assert.Equal(2, GameUtility.Store.GetBuyableStoreItem(MasterData.Item.GetData(2))?.Id);  // the first row of the item
        Assert.Equal(3, GameUtility.Store.GetStoreBookNumber());  // book 40 needs the book skill at 2
        _data.Skill.StoreLevel(11).Set(2);
        Assert.Equal(4, GameUtility.Store.GetStoreBookNumber());
    }

    [Fact]
    public void A_ware_with_no_stock_left_is_not_offered()
    {
        FinishTutorial();
        var herb = MasterData.Item.GetData(1);
        Assert.Equal(1, GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(herb)?.Id);
        // Before this the stock was never set and the ware was still offered, so only a stock
        // brought down to 0 hides it.
        _data.StoreItem.Stock(1).Set(0);
        Assert.Null(GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(herb));
    }

    [Theory]
    // level -> wares by town level (no skill), by skill level, to add at the next town level
    [InlineData(0, 1, 0, 0)]
    [InlineData(2, 1, 2, 1)]
    [InlineData(3, 2, 2, 0)]
    [InlineData(9, 2, 2, 0)]
    public void The_counts_by_town_level_need_no_skill_and_the_counts_by_skill_level_need_one(int level, int byTown, int bySkill, int toAdd)
    {
        // The town count takes rows without a skill condition, so row 4 is missing even at level
        // 9. The skill count takes rows with one and ignores their town level, so level 2 gives
        // rows 3 and 4. The number to add is the town count one level up minus the current one: at
        // level 2, 2 - 1 = 1.
        Assert.Equal(byTown, GameUtility.Store.GetStoreItemNumberByTownLevel(level));
        Assert.Equal(bySkill, GameUtility.Store.GetStoreItemNumberBySkillLevel(level));
        Assert.Equal(toAdd, GameUtility.Store.GetStoreItemNumberToAdd(level));
    }

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(2, 1, 2, 1)]
    [InlineData(3, 2, 2, 0)]
    public void The_book_counts_follow_the_same_rule_and_leave_out_books_not_sold(int level, int byTown, int bySkill, int toAdd)
    {
        // Book 41 has no town or skill condition, so if it were counted the town count at level 0
        // would be 2 instead of 1.
        Assert.Equal(byTown, GameUtility.Store.GetStoreBookNumberByTownLevel(level));
        Assert.Equal(bySkill, GameUtility.Store.GetStoreBookNumberBySkillLevel(level));
        Assert.Equal(toAdd, GameUtility.Store.GetStoreBookNumberToAdd(level));
    }

    [Fact]
    public void The_shelf_size_tap_seconds_stock_rate_and_critical_chance_follow_the_store_skills_and_achievements()
    {
        Assert.Equal((10, 30, 1f), (GameUtility.Store.GetShelfStockNumber(), GameUtility.Store.GetTapSkipSeconds(), GameUtility.Store.GetStoreStockRate()));
        Assert.Equal(10, GameUtility.Store.GetTapCriticalPercent());

        _data.Skill.StoreLevel(13).Set(4);     // 4.9
        _data.Skill.StoreLevel(14).Set(3);     // 7.5
        _data.Skill.StoreLevel(12).Set(2);
        _data.Achievement.Cleared(1).Value = true;
        // Fractions are cut off, not rounded: 10 + 4.9 gives 14 and 30 + 7.5 gives 37. The stock
        // rate keeps its fraction, 1 + 2 × 0.25 = 1.5. Only the cleared achievement adds to the
        // critical chance, 10 + 5 = 15.
        Assert.Equal(14, GameUtility.Store.GetShelfStockNumber());
        Assert.Equal(37, GameUtility.Store.GetTapSkipSeconds());
        Assert.Equal(1.5f, GameUtility.Store.GetStoreStockRate());
        Assert.Equal(15, GameUtility.Store.GetTapCriticalPercent());
    }

    [Fact]
    public void A_new_book_in_the_shop_must_be_on_sale_now()
    {
        FinishTutorial();
        var books = _data.Book;
        // Book 1 is already on sale, so its new mark has to go before the other books can decide
        // the answer.
        books.IsNew(1).Value = false;
        Assert.False(books.NewBookExistsInStore());            // 3, 37 and 40 are new but need the town or the book skill
        _data.User.TownLevel.Set(3);
        Assert.True(books.NewBookExistsInStore());
        // Owning book 3 takes it out of the reckoning, leaving nothing new on sale until the book
        // skill opens 37.
        books.State(3).Value = SaveDataBook.BookState.Owned;
        Assert.False(books.NewBookExistsInStore());
        _data.Skill.StoreLevel(11).Set(1);
        Assert.True(books.NewBookExistsInStore());
    }

    [Fact]
    public void A_rule_that_needs_a_skill_category_the_table_lacks_says_so()
    {
        _state.Table<MasterDataSkill>(SkillRow(1, target: 1, category: 3));
        // The table is swapped after the constructor's Build, so the master data is recreated to
        // make the rules read the new rows.
        MasterData.RecreateInstance();
        var error = Assert.Throws<InvalidDataException>(() => GameUtility.Store.GetShelfStockNumber());
        Assert.Contains("ShelfStock", error.Message);
    }
}
