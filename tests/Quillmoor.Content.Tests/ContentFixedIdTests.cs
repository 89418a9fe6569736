/*
 * Pins the rows of the master tables that code refers to by a fixed id, event id or category, so
 * that an edit to the sheets cannot quietly move them. The tests read the shared GameContent and
 * change nothing, so they can run in any order. RuleSkills serves two tests: one checks each
 * listed skill's row, the other compares the size of the list with the table, and together they
 * rule out both missing and extra rows. A skill added to the table therefore needs an entry there
 * as well.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The ids and shapes the game's code names: key stories and items, the ending, the special sub stories,
/// the adventurers and spots, the skill table the rules read, the tutorial rows and the named cast.</summary>
public sealed class ContentFixedIdTests
{
    private static GameContent G => GameContent.Shared;

    private static StoryData Story(int id) => G.Story.GetData(id);

    /// <summary>
    /// Checks category and play type together, since a story with the right id but the wrong type
    /// would still break what the tests below rely on.
    /// </summary>
    private static void AssertMainStory(StoryData s, StoryData.PlayType type)
    {
        Assert.Equal(StoryData.Category.MainStory, s.StoryCategory);
        Assert.Equal(type, s.Type);
    }

    [Fact]
    public void The_key_stories_are_where_the_game_plays_them()
    {
        var opening = Story(ConstantValues.OpeningStoryId);
        AssertMainStory(opening, StoryData.PlayType.Manual);
        Assert.Equal(1, opening.Chapter);
        // The opening must also come first in the main story order, not just exist.
        Assert.Equal(opening.Id, G.Story.GetMainStories()[0].Id);

        // The story is tied to its item's type rather than to one item id, so the item may change
        // as long as it stays a high-quality product.
        var hq = Story(ConstantValues.HighQualityRequiredStory);
        Assert.Equal(ItemData.Type.HighQualityProduct, G.Item.GetData(hq.RequiredItemId).ItemType);

        var trigger = Story(ConstantValues.SequentialFailureEventTriggerStoryId);
        var boost = Story(ConstantValues.BoostMaxUpStoryId);
        var finish = Story(ConstantValues.SequentialFailureEventFinishStoryId);
        AssertMainStory(trigger, StoryData.PlayType.Manual);
        AssertMainStory(boost, StoryData.PlayType.Event);
        AssertMainStory(finish, StoryData.PlayType.Manual);
        Assert.All(new[] { trigger, boost, finish }, s => Assert.Equal(6, s.Chapter));
        // Order is judged by position in the main story list, because a higher id does not by
        // itself mean a later story.
        var main = G.Story.GetMainStories().Select(s => s.Id).ToList();
        Assert.True(main.IndexOf(trigger.Id) < main.IndexOf(finish.Id), "story 38 must come after story 36");
        Assert.Equal(ConstantValues.SequentialFailureEventKeyItemId, finish.RequiredItemId);
        // The boost story asks for neither an item nor a wait, so nothing of its own holds it back
        // between the other two.
        Assert.Equal(0, boost.RequiredItemId);
        Assert.Equal(TimeSpan.Zero, boost.RequiredTime);

        // The key item's recipe is known once story 36 is read, and its boost-2 making fits chapter 6's stamina.
        var key = G.Item.GetData(ConstantValues.SequentialFailureEventKeyItemId);
        Assert.Equal(ItemData.Type.Product, key.ItemType);
        var main36 = G.Story.GetMainStories().ToList();
        // The + 1 takes in the trigger story itself, so a recipe it hands out counts. If the
        // trigger were not in the list, the index of -1 would take no stories and the next check
        // would fail.
        var givenBy = main36.Take(main36.FindIndex(s => s.Id == trigger.Id) + 1).SelectMany(s => s.ItemIdsToGetRecipe);
        Assert.Contains(key.Id, givenBy);
        // The boosted making is reckoned at three times the item's stamina cost. With a chapter
        // maximum of 30, a cost of 10 would just fit.
        Assert.True(3 * key.StaminaCost <= G.Pacing[6].StaminaMax, "the key item at boost 2 costs more than chapter 6's stamina");
        Assert.True(key.Level <= G.Pacing[6].AlchemyLevel);

        var afterClear = Story(ConstantValues.AfterClearStoryId);
        AssertMainStory(afterClear, StoryData.PlayType.Event);
        Assert.Equal(StoryData.LastChapter, afterClear.Chapter);

        var healing = Story(ConstantValues.StaminaHealingStoryId);
        Assert.Equal(StoryData.Category.SubStory, healing.StoryCategory);
        // A normal sub story has both chapter and section above zero; the special ones tested
        // further down have at least one at zero or below.
        Assert.True(healing.Chapter > 0 && healing.Section > 0, "the stamina gift story is a normal sub story");

        Assert.Equal("main_8_14", Story(ConstantValues.EpilogueStoryId).EventId);
    }

    [Fact]
    public void The_ending_runs_from_the_last_manual_story_through_four_events()
    {
        var main = G.Story.GetMainStories();
        // Last follows the main story order, so a manual story added after main_8_10 fails here.
        var lastManual = main.Last(s => s.Type == StoryData.PlayType.Manual);
        Assert.Equal("main_8_10", lastManual.EventId);
        foreach (var id in new[] { "main_8_10", "main_8_11", "main_8_12", "main_8_13", "main_8_14" })
        {
            // The search covers sub stories too, so an event id used again anywhere in the table
            // fails the single-row check.
            var rows = G.Story.GetAllData().Where(s => s.EventId == id).ToList();
            var row = Assert.Single(rows);
            Assert.Equal(StoryData.LastChapter, row.Chapter);
            AssertMainStory(row, id == "main_8_10" ? StoryData.PlayType.Manual : StoryData.PlayType.Event);
        }
    }

    [Fact]
    public void The_special_sub_stories_exist_with_the_ids_their_rules_look_for()
    {
        var subs = G.Story.GetSubStories();
        var memories = subs.Where(s => s.EventId.Contains("sub_memory", StringComparison.Ordinal)).ToList();
        // Sections must run from 1 to one less than the last chapter, with no gap and no repeat.
        // Sorting leaves the order of the rows free.
        Assert.Equal(Enumerable.Range(1, StoryData.LastChapter - 1), memories.Select(s => s.Section).OrderBy(x => x));
        Assert.All(memories, s => Assert.Equal(0, s.Chapter));
        foreach (var id in new[] { "sub_kitten", "sub_beauty", "sub_8_1" })
        {
            // The whole id is compared because sub_kitten is also the start of sub_kitten_beauty,
            // and a partial match would find both.
            var s = Assert.Single(subs, s => s.EventId == id);
            Assert.True(s.Chapter <= 0 || s.Section <= 0, $"{id} must be a special sub story");
        }
        var kittenBeauty = Assert.Single(subs, s => s.EventId.Contains("sub_kitten_beauty", StringComparison.Ordinal));
        Assert.True(kittenBeauty.Chapter <= 0 || kittenBeauty.Section <= 0);
        Assert.InRange(G.Story.GetMainStories().Count, 55, 75);
        Assert.InRange(subs.Count, 30, 45);
    }

    [Fact]
    public void Items_books_and_the_first_achievement_carry_their_fixed_ids()
    {
        Assert.All(new[] { 1, 2, 49 }, id => Assert.Equal(ItemData.Type.Material, G.Item.GetData(id).ItemType));
        Assert.Equal(ItemData.Type.Product, G.Item.GetData(ConstantValues.SequentialFailureEventKeyItemId).ItemType);
        Assert.InRange(G.Item.GetDataCount(), 120, 200);
        Assert.InRange(G.Book.GetDataCount(), 40, 80);
        Assert.All(new[] { 1, 3, 37 }, id => Assert.True(G.Book.ContainsData(id)));

        var products = G.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Product).ToList();
        var withVariant = products.Count(p => G.Item.GetAllData().Any(v => v.DerivedFrom == p.Id));
        // Doubling avoids integer division and asks for strictly more than half: of 10 products, 5
        // variants fail and 6 pass.
        Assert.True(withVariant * 2 > products.Count, "most products should have a high-quality variant");
        Assert.All(Enumerable.Range(1, 4), c => Assert.Contains(products, p => (int)p.ItemCategory == c));
        // The second argument of Range is a count, so this covers categories 5 to 8, over items of
        // any type, while the line above covers 1 to 4 among products.
        Assert.All(Enumerable.Range(5, 4), c => Assert.Contains(G.Item.GetAllData(), i => (int)i.ItemCategory == c));

        var first = G.Achievement.GetData(1);
        Assert.Equal(AchievementData.AchievementCategory.StoryProgress, first.Category);
        Assert.Equal(1, first.RequiredCount);
        // The ending bonus must hang on a story count no higher than the last chapter, or
        // finishing the story could not earn it.
        Assert.Contains(G.Achievement.GetAllData(), a => a.BonusCategoryValue == AchievementData.BonusCategory.EndingPlus
            && a.Category == AchievementData.AchievementCategory.StoryProgress && a.RequiredCount <= StoryData.LastChapter);
    }

    [Fact]
    public void Adventurers_and_spots_are_the_ones_the_bar_and_the_trips_know()
    {
        // The list is compared in order, so a sixth adventurer or a reordered table fails as well.
        Assert.Equal([1, 2, 3, 4, 5], G.Adventurer.GetAllData().Select(a => a.Id));
        Assert.True(G.Adventurer.GetData(1).UnlockStoryId <= 0);
        Assert.All(new[] { 4, 5 }, id => Assert.True(G.Adventurer.GetData(id).UnlockStoryId <= 0, $"adventurer {id} is always there; an unlock story would only mislead"));
        // These two are the ones a story unlocks, and it must be a main story played by hand, not
        // an event.
        foreach (var id in new[] { 2, 3 })
        {
            var story = G.Story.GetData(G.Adventurer.GetData(id).UnlockStoryId);
            AssertMainStory(story, StoryData.PlayType.Manual);
        }
        Assert.All(G.Adventurer.GetAllData(), a => Assert.True(a.BasePower > 0));

        Assert.Equal(Enumerable.Range(1, ExpData.NumSpots), G.Spot.GetAllData().Select(s => s.Id));
        Assert.True(G.Spot.GetData(1).RequiredChapter <= 1);
        Assert.All(G.Spot.GetAllData(), s => Assert.True(s.BaseTimeMinutes > 0 && s.BaseCost > 0 && s.RequiredChapter <= StoryData.LastChapter));
        // A guide book's value is the id of the spot it belongs to. Each spot needs at least one;
        // two books for the same spot would pass.
        var guideBooks = G.TreaderItem.GetAllData().Where(t => t.Category == TreaderItemCategory.SpotBook).Select(t => t.Value).ToList();
        Assert.All(G.Spot.GetAllData(), s => Assert.Contains(s.Id, guideBooks));
        Assert.All(G.TreaderItem.GetAllData(), t => Assert.Equal(2, t.RequiredItemIds.Count));
        Assert.InRange(G.TreaderItem.GetDataCount(), 10, 20);
    }

    /// <summary>
    /// Lists 23 skills: 9 for the player, 9 for adventurers and 5 for the store. The number is the
    /// row's sub value, 0 where the category has no finer split.
    /// </summary>
    public static TheoryData<SkillData.Target, SkillData.Category, int> RuleSkills()
    {
        var data = new TheoryData<SkillData.Target, SkillData.Category, int>();
        foreach (var sub in new[] { 1, 2, 3, 4 }) data.Add(SkillData.Target.Player, SkillData.Category.AlchemyCategory, sub);
        foreach (var c in new[] { SkillData.Category.AlchemyLevel, SkillData.Category.Stamina, SkillData.Category.ExpOnFailure, SkillData.Category.HighQuality, SkillData.Category.BonusAd })
            data.Add(SkillData.Target.Player, c, 0);
        foreach (var sub in new[] { 0, 5, 6, 7, 8 }) data.Add(SkillData.Target.Adventurer, SkillData.Category.CollectingCategory, sub);
        foreach (var c in new[] { SkillData.Category.CollectingTap, SkillData.Category.CollectingLongPress, SkillData.Category.CollectingSuccessChance, SkillData.Category.CollectingSuccessBonus })
            data.Add(SkillData.Target.Adventurer, c, 0);
        foreach (var c in new[] { SkillData.Category.StoreItem, SkillData.Category.StoreBook, SkillData.Category.StoreStock, SkillData.Category.ShelfStock, SkillData.Category.ShelfSpeed })
            data.Add(SkillData.Target.Store, c, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(RuleSkills))]
    public void Each_skill_the_rules_read_has_one_row_in_its_tree(SkillData.Target target, SkillData.Category category, int sub)
    {
        // The row is looked up without its target, so a second row with the same category and sub
        // value fails even if it sits in another tree.
        var row = Assert.Single(G.Skill.GetAllData(), s => s.SkillCategory == category && s.SubValue == sub);
        Assert.Equal(target, row.SkillTarget);
        Assert.True(row.ExtendedMaxLevel >= 1 && row.BaseMaxLevel <= row.ExtendedMaxLevel && row.BaseCost >= 1, $"skill {row.Id}");
        Assert.True(row.ValuePerLevel > 0, $"skill {row.Id} does nothing per level");
        Assert.Contains("{0}", row.EffectFormat);
        // These effects multiply, so they must start from 1, the factor that changes nothing.
        // CollectingCategory with sub value 0 is left out of that rule.
        var multiplier = category is SkillData.Category.StoreStock or SkillData.Category.CollectingSuccessBonus
                         || (category == SkillData.Category.CollectingCategory && sub > 0);
        if (multiplier) Assert.Equal(1f, row.BaseValue);
        // The 10 is added to the skill's effect before comparing with the slot limit. If the limit
        // were 30, the skill could add at most 20.
        if (category == SkillData.Category.ShelfStock)
            Assert.True(row.GetEffectValue(row.ExtendedMaxLevel) + 10 <= ConstantValues.ShelfItemMax, "the shelf skill reaches past the shelf's slots");
    }

    [Fact]
    public void The_skill_table_holds_only_the_rows_the_rules_read()
    {
        // The theory above finds one row for each entry, so equal counts leave no room for a row
        // that is not listed.
        Assert.Equal(RuleSkills().Count(), G.Skill.GetDataCount());
    }

    [Fact]
    public void The_cast_includes_the_names_the_built_in_texts_use()
    {
        var names = G.Character.GetAllData().Select(c => c.Name).ToList();
        // Both bounds are inclusive, so a cast of 10 or 20 names passes.
        Assert.InRange(names.Count, 10, 20);
        // The shop keeper's skills and shelf, the merchant's shop, the mission giver's tasks, the boost's glasses.
        Assert.All(new[] { "尼克", "克雷西", "希恩", "伊迪亚" }, n => Assert.Contains(n, names));
        Assert.Contains(G.Story.GetAllData(), s => s.Title.Contains("伊迪亚", StringComparison.Ordinal));
    }
}
