/*
 * Checks which obstacle StoryProgressHintChecker names when a story asks for an item the player
 * cannot yet make. The constructor lays out a small world of items, books, requests, store rows
 * and spot rows in which each potion is held up by one known obstacle. The tests then set recipes,
 * books and read stories in the save, build a story with Story and compare the hint. The remaining
 * tests cover the special case of story 31, the list of required items and the flag name of each
 * hint.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Hint = Quillmoor.Game.Story.Story.StoryProgressHintChecker.Hint;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The hint rule over a small world: which obstacle of a story's item tree is named first.</summary>
public sealed class StoryProgressHintTests : IDisposable
{
    // Materials: moon stone (one spot row, for an adventurer who is not out yet; the store needs skill 2),
    // dew (store from town level 2), salt (on sale now, at no spot).
    private const int MoonStone = 60, Dew = 65, Salt = 66;

    // Products: the moon, dew and salt potions of those materials; star, sun and rain potions of herbs only, each
    // taught by a book got its own way; a mixture of the star and sun potions; a sealed potion of moon stone whose book
    // has no way to get.
    private const int MoonPotion = 61, DewPotion = 67, SaltPotion = 68, StarPotion = 62, SunPotion = 63, RainPotion = 64,
        Mixture = 70, SealedPotion = 69;

    // Books: on sale, town level 3, book skill 2, a request's reward, and one of no way.
    private const int StarBook = 41, SunBook = 42, RainBook = 43, StewRequestBook = 45, SealedBook = 47;

    private readonly PlayerStateFixture _state = new();

    public StoryProgressHintTests()
    {
        Install(_state);
        _state.Table<MasterDataItem>(
        [
            .. ItemRows(),
            Item(MoonStone, "月光石", category: 7, alchemy: 0),
            Item(Dew, "晨露", category: 7, alchemy: 0),
            Item(Salt, "海盐", category: 7, alchemy: 0),
            Item(MoonPotion, "月光药", materials: [MoonStone, 1]),
            Item(DewPotion, "晨露药", materials: [Dew, 1]),
            Item(SaltPotion, "海盐药", materials: [Salt, 1]),
            Item(StarPotion, "星光药", materials: [Herb, 1]),
            Item(SunPotion, "阳光药", materials: [Herb, 1]),
            Item(RainPotion, "雨露药", materials: [Herb, 1]),
            Item(Mixture, "混合药", materials: [StarPotion, 1, SunPotion, 1]),
            Item(SealedPotion, "封印药", materials: [MoonStone, 1]),
        ]);
        // StewRequestBook and SealedBook share the same howToGet value. What sets them apart is
        // the request table, where only StewRequestBook is a reward, so nothing leads to
        // SealedBook.
        _state.Table<MasterDataBook>(
            BookRow(ElixirBook, alchemy: 1, itemId: Elixir),
            BookRow(KeyItemBook, alchemy: 3, itemId: KeyItem),
            BookRow(StarBook, alchemy: 1, itemId: StarPotion),
            BookRow(SunBook, alchemy: 1, itemId: SunPotion, townLevel: 3),
            BookRow(RainBook, alchemy: 1, itemId: RainPotion, storeSkill: 2),
            BookRow(StewRequestBook, alchemy: 2, itemId: Stew, howToGet: 1),
            BookRow(SealedBook, alchemy: 1, itemId: SealedPotion, howToGet: 1));
        _state.Table<MasterDataRequest>(
            Request(1, "chara_a", requiredItem: Herb, reward: 6, rewardValue: 500),
            Request(2, "chara_a", requiredItem: Potion, reward: 1, rewardValue: StewRequestBook));
        _state.Table<MasterDataStoreItem>(
            StoreItemRow(1, itemId: Herb, itemCategory: 5),
            StoreItemRow(2, itemId: Water, itemCategory: 7),
            StoreItemRow(3, itemId: MoonStone, itemCategory: 7, skill: 2),
            StoreItemRow(4, itemId: Dew, itemCategory: 7, town: 2),
            StoreItemRow(5, itemId: Salt, itemCategory: 7));
        // Six spots with five adventurers each give ids 1 to 30, so spot 2 with adventurer 3 is
        // row 8. Moon stone is added only to row 3, at spot 1 for adventurer 3, so reaching the
        // spot is not enough without that adventurer.
        _state.Table<MasterDataSpotItem>(
        [
            .. Enumerable.Range(1, 6).SelectMany(spot => Enumerable.Range(1, 5).Select(a => SpotItem((spot - 1) * 5 + a, spot, a,
                spot == 1 && a == 3 ? [.. SpotUnits, (MoonStone, 0, 10)] : SpotUnits))), // adventurer 3 comes with story 4
        ]);
        _state.Build();
        // Finished is the usual state for these tests, because the store counts as a source only
        // from then on; the theory overrides it for one case.
        Save.Log.StoryTutorialFinished.Value = true;
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Chapter, section, event id and a count of one are the same for each story, so a result can
    /// depend only on the id and the item. An item of 0 means that nothing is required.
    /// </summary>
    private static StoryData Story(int id, int requiredItem) => new(Episode(id, "main_5_1", chapter: 5, section: 1, requiredItem: requiredItem, requiredCount: 1));

    /// <summary>
    /// The arrays hold items whose recipe is known and books already owned; a read story of 0 means
    /// none. Recipes are examined before materials: SealedPotion stops at its book and gives None,
    /// even though its moon stone is out of reach too. For Mixture its own recipe is known but both
    /// parts lack theirs; StarBook is on sale and SunBook needs town level 3, and the book on sale
    /// wins.
    /// </summary>
    [Theory]
    [InlineData("high quality judged by its base, whose recipe is known", FinePotion, new[] { Potion }, new int[0], true, 0, Hint.None)]
    [InlineData("high quality judged by its base, whose recipe no book teaches", FinePotion, new int[0], new int[0], true, 0, Hint.PlayerSkill)]
    [InlineData("a missing recipe's book on sale", StarPotion, new int[0], new int[0], true, 0, Hint.BuyableBooks)]
    [InlineData("every missing recipe's book owned", StarPotion, new int[0], new[] { StarBook }, true, 0, Hint.PlayerSkill)]
    [InlineData("a book behind the town level", SunPotion, new int[0], new int[0], true, 0, Hint.TownLevelForBook)]
    [InlineData("a book behind the book skill", RainPotion, new int[0], new int[0], true, 0, Hint.StoreBookSkill)]
    [InlineData("a book a request gives", Stew, new int[0], new int[0], true, 0, Hint.Request)]
    [InlineData("a book of no way: None stands although moon stone cannot be got", SealedPotion, new int[0], new int[0], true, 0, Hint.None)]
    [InlineData("two missing books, on sale and behind the town level: the sale test runs over both first", Mixture, new[] { Mixture }, new int[0], true, 0, Hint.BuyableBooks)]
    [InlineData("a material at an open spot that no adventurer out finds, behind the store skill", MoonPotion, new[] { MoonPotion }, new int[0], true, 0, Hint.StoreMaterialSkill)]
    [InlineData("the adventurer who finds it is out", MoonPotion, new[] { MoonPotion }, new int[0], true, Chapter2Story, Hint.None)]
    [InlineData("a material behind the town level", DewPotion, new[] { DewPotion }, new int[0], true, 0, Hint.TownLevelForMaterial)]
    [InlineData("a material only the store sells", SaltPotion, new[] { SaltPotion }, new int[0], true, 0, Hint.MaterialInStore)]
    [InlineData("before the story tutorial ends the store sells nothing", SaltPotion, new[] { SaltPotion }, new int[0], false, 0, Hint.None)]
    public void The_first_obstacle_of_the_item_tree_decides(string name, int requiredItem, int[] visible, int[] ownedBooks,
        bool tutorialFinished, int readStory, Hint expected)
    {
        // The name only labels the case in the test report; the discard marks the parameter as
        // used.
        _ = name;
        // A visible item is one whose recipe the checker takes as known.
        foreach (var id in visible) Save.Item.State(id).Value = SaveDataItem.ItemState.Visible;
        foreach (var id in ownedBooks) Save.Book.State(id).Value = SaveDataBook.BookState.Owned;
        Save.Log.StoryTutorialFinished.Value = tutorialFinished;
        if (readStory > 0) Save.Story.IsRead(readStory).Value = true;
        // Before the tutorial's end the opening story is unread as well, so the save matches that
        // early stage in both places.
        if (!tutorialFinished) Save.Story.IsRead(Opening).Value = false;
        Assert.Equal(expected, StoryProgressHintChecker.Check(Story(20, requiredItem)));
    }

    [Fact]
    public void Story_31_asks_for_high_quality_once_nothing_else_stands_in_the_way()
    {
        // FinePotion is judged by its base, Potion, so with this recipe known no ordinary obstacle
        // is left and the special answer can appear.
        Save.Item.State(Potion).Value = SaveDataItem.ItemState.Visible;
        Assert.Equal(Hint.HighQualityRequired, StoryProgressHintChecker.Check(Story(31, FinePotion)));
        // Story 31 gets the answer even with no required item, while story 30 with the same empty
        // requirement gets None, so it hangs on the story's id.
        Assert.Equal(Hint.HighQualityRequired, StoryProgressHintChecker.Check(Story(31, 0)));
        Assert.Equal(Hint.None, StoryProgressHintChecker.Check(Story(30, 0)));
        Assert.Empty(StoryProgressHintChecker.GetRequiredItemsForStory(Story(30, 0)));
    }

    [Fact]
    public void The_required_items_are_every_material_depth_first_then_the_base_item()
    {
        var ids = StoryProgressHintChecker.GetRequiredItemsForStory(Story(20, Elixir)).Select(i => i.Id);
        // The comparison includes the order: the item asked for comes last, behind all of its
        // materials.
        Assert.Equal(new[] { Potion, Herb, Water, Bone, Elixir }, ids);
    }

    [Theory]
    [InlineData(Hint.None, "")]
    [InlineData(Hint.BuyableBooks, "buy_book")]
    [InlineData(Hint.TownLevelForBook, "tl_book")]
    [InlineData(Hint.TownLevelForMaterial, "tl_material")]
    [InlineData(Hint.StoreBookSkill, "skill_book")]
    [InlineData(Hint.StoreMaterialSkill, "skill_material")]
    [InlineData(Hint.Request, "request")]
    [InlineData(Hint.PlayerSkill, "skill_player")]
    [InlineData(Hint.MaterialInStore, "material_in_store")]
    [InlineData(Hint.HighQualityRequired, "hq_required")]
    public void Each_hint_hands_its_flag_to_the_hint_event(Hint hint, string flag)
    {
        Assert.Equal(flag, hint.GetFlagName());
        // GetValues returns the members sorted by value, so this holds only while the hints are
        // numbered from 0 without gaps or duplicates. Keep that when adding one, and give it a
        // flag name and a row above.
        Assert.Equal((int)hint, Array.IndexOf(Enum.GetValues<Hint>(), hint));
    }
}
