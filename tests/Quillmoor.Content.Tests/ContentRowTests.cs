/*
 * Checks the master data tables of the shared GameContent, one test for each table or kind of
 * rule. The tests keep no state between them and can run in any order. Every_id_a_row_names_exists
 * proves the references that the other tests then follow through GetData without asking first, so
 * a broken id is best read from its report. The reference, enumeration and spot material tests
 * gather their findings into a list and fail once with all of them; the others mostly assert row
 * by row and stop at the first bad one. ContentReach leans on several of these rules, such as the
 * order of main stories and of required requests.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The rules each table's rows must keep so the game's rules never meet a hole: references that exist, enumeration
/// cells that name members, recipes that can be made, curves that end, and the shapes the rules read.
/// </summary>
public sealed class ContentRowTests
{
    private static GameContent G => GameContent.Shared;

    /// <summary>
    /// Compares by the numeric order of the enumeration, so a member inserted between Plants and
    /// Collections counts as a material category without a change here.
    /// </summary>
    private static bool IsMaterialCategory(ItemData.Category c) => c is >= ItemData.Category.Plants and <= ItemData.Category.Collections;

    /// <summary>
    /// An id of zero or less stands for "no reference" in the optional columns and is skipped
    /// there. Columns checked without that test, such as a book's item or a request's required
    /// item, must hold a real id.
    /// </summary>
    [Fact]
    public void Every_id_a_row_names_exists()
    {
        var problems = new List<string>();
        // Records the failure instead of asserting, so one run lists all broken references. The
        // message is built before the call even when ok is true, so it may use only values that
        // exist on a good row.
        void Need(bool ok, string what) { if (!ok) problems.Add(what); }
        bool Item(int id) => G.Item.ContainsData(id);

        foreach (var i in G.Item.GetAllData())
        {
            foreach (var m in i.Materials) Need(Item(m.Id), $"item {i.Id}: material {m.Id}");
            if (i.DerivedFrom > 0) Need(Item(i.DerivedFrom), $"item {i.Id}: derived from {i.DerivedFrom}");
        }
        foreach (var s in G.Story.GetAllData())
        {
            if (s.RequiredItemId > 0) Need(Item(s.RequiredItemId), $"story {s.Id}: required item {s.RequiredItemId}");
            // An item alone is not enough: the recipe is handed over through a book, and the book
            // test later picks that book with First, which throws when there is none.
            foreach (var r in s.ItemIdsToGetRecipe)
                Need(Item(r) && G.Book.GetAllData().Any(b => b.ItemId == r), $"story {s.Id}: recipe {r} without an item or a book");
            // ContainsData has to come first, since && then keeps GetData from being asked for an
            // id that is not in the table.
            if (s.RequiredSubStoryId > 0)
                Need(G.Story.ContainsData(s.RequiredSubStoryId) && G.Story.GetData(s.RequiredSubStoryId).StoryCategory == StoryData.Category.SubStory,
                    $"story {s.Id}: required sub story {s.RequiredSubStoryId}");
        }
        foreach (var b in G.Book.GetAllData()) Need(Item(b.ItemId), $"book {b.Id}: item {b.ItemId}");
        foreach (var r in G.StoreItem.GetAllData()) Need(Item(r.ItemId), $"merchant row {r.Id}: item {r.ItemId}");
        foreach (var t in G.TreaderItem.GetAllData())
        {
            foreach (var id in t.RequiredItemIds) Need(Item(id), $"trade {t.Id}: item {id}");
            // Value is a spot id only in this category, so it is not looked up for the others.
            if (t.Category == TreaderItemCategory.SpotBook) Need(G.Spot.ContainsData(t.Value), $"trade {t.Id}: spot {t.Value}");
        }
        foreach (var row in G.SpotItem.GetAllData())
        {
            foreach (var u in row.Items) Need(Item(u.Id), $"spot-item row {row.Id}: item {u.Id}");
            Need(G.Spot.ContainsData(row.SpotId) && G.Adventurer.ContainsData(row.AdventurerId), $"spot-item row {row.Id}: spot or adventurer");
        }
        foreach (var r in G.Request.GetAllData())
        {
            Need(Item(r.RequiredItemId), $"request {r.Id}: item {r.RequiredItemId}");
            // Requiring a smaller id makes each chain of requests run strictly downwards, so it
            // must end: request 7 may wait for 5, but not for 7 or 9. ContentReach.OpenChapter
            // recurses along this link and would not return from a loop.
            if (r.RequiredRequestId > 0) Need(G.Request.ContainsData(r.RequiredRequestId) && r.RequiredRequestId < r.Id, $"request {r.Id}: required request {r.RequiredRequestId}");
            if (r.RequiredStoryId > 0) Need(G.Story.ContainsData(r.RequiredStoryId), $"request {r.Id}: story {r.RequiredStoryId}");
            // The reward kind decides how RewardValue is read: as a book id, as an item id, or, in
            // the default case, as an amount that must be above zero. A new kind whose value is an
            // id needs its own case, or any positive number passes.
            switch (r.Reward)
            {
                case RequestData.RewardCategory.Book:
                    Need(G.Book.ContainsData(r.RewardValue), $"request {r.Id}: reward book {r.RewardValue}");
                    break;
                case RequestData.RewardCategory.Item:
                    Need(Item(r.RewardValue), $"request {r.Id}: reward item {r.RewardValue}");
                    break;
                case RequestData.RewardCategory.None:
                    problems.Add($"request {r.Id}: no reward");
                    break;
                default:
                    Need(r.RewardValue > 0, $"request {r.Id}: reward amount {r.RewardValue}");
                    break;
            }
        }
        foreach (var m in G.Mission.GetAllData())
        {
            // A mission without a reward passes here; the mission chain test is the one that
            // rejects it.
            if (m.Reward == MissionData.MissionReward.Item) Need(Item(m.RewardValue), $"mission {m.Id}: reward item {m.RewardValue}");
            else if (m.Reward != MissionData.MissionReward.None) Need(m.RewardValue > 0, $"mission {m.Id}: reward amount");
        }
        foreach (var a in G.Adventurer.GetAllData())
            if (a.UnlockStoryId > 0) Need(G.Story.ContainsData(a.UnlockStoryId), $"adventurer {a.Id}: unlock story {a.UnlockStoryId}");
        foreach (var h in G.HowToPlay.GetAllData())
        {
            // Only the existence of the linked pages is checked here; that a next page points back
            // is checked with the help pages.
            if (h.NextId > 0) Need(G.HowToPlay.ContainsData(h.NextId), $"help page {h.Id}: next {h.NextId}");
            if (h.PrevId > 0) Need(G.HowToPlay.ContainsData(h.PrevId), $"help page {h.Id}: previous {h.PrevId}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// An enumeration variable can hold a number that has no member, and a switch over it would
    /// then fall to its default. Such values are collected with the row they came from.
    /// </summary>
    [Fact]
    public void Every_enumeration_cell_names_a_member()
    {
        var problems = new List<string>();
        void Member<T>(T value, string what) where T : struct, Enum { if (!Enum.IsDefined(value)) problems.Add($"{what}: {value}"); }
        foreach (var i in G.Item.GetAllData()) { Member(i.ItemCategory, $"item {i.Id}"); Member(i.AlchemyCategory, $"item {i.Id}"); }
        foreach (var s in G.Story.GetAllData()) { Member(s.StoryCategory, $"story {s.Id}"); Member(s.Type, $"story {s.Id}"); }
        foreach (var b in G.Book.GetAllData()) { Member(b.StoreCategory, $"book {b.Id}"); Member(b.AlchemyCategory, $"book {b.Id}"); Member(b.HowToGet, $"book {b.Id}"); }
        foreach (var s in G.Skill.GetAllData()) { Member(s.SkillTarget, $"skill {s.Id}"); Member(s.SkillCategory, $"skill {s.Id}"); Member(s.EffectDisplayType, $"skill {s.Id}"); }
        foreach (var r in G.StoreItem.GetAllData()) { Member(r.StoreCategory, $"merchant row {r.Id}"); Member(r.ItemCategory, $"merchant row {r.Id}"); }
        foreach (var t in G.TreaderItem.GetAllData()) Member(t.Category, $"trade {t.Id}");
        foreach (var r in G.Request.GetAllData()) Member(r.Reward, $"request {r.Id}");
        foreach (var m in G.Mission.GetAllData()) { Member(m.Category, $"mission {m.Id}"); Member(m.Reward, $"mission {m.Id}"); }
        foreach (var a in G.Achievement.GetAllData())
        {
            Member(a.DisplayType, $"achievement {a.Id}"); Member(a.Category, $"achievement {a.Id}"); Member(a.BonusCategoryValue, $"achievement {a.Id}");
        }
        foreach (var t in G.Tutorial.GetAllData()) Member(t.TutorialType, $"tutorial {t.Id}");
        foreach (var h in G.HowToPlay.GetAllData()) Member(h.HowToPlayCategory, $"help page {h.Id}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // All and None are declared members and so pass the check above, yet no row of these
        // tables may carry them; hence the separate assertions.
        Assert.DoesNotContain(G.Item.GetAllData(), i => i.ItemCategory == ItemData.Category.All);
        Assert.DoesNotContain(G.Mission.GetAllData(), m => m.Category == MissionData.MissionCategory.None);
        Assert.DoesNotContain(G.Achievement.GetAllData(), a => a.Category == AchievementData.AchievementCategory.None);
        Assert.DoesNotContain(G.Treader(), t => t.Category == TreaderItemCategory.All);
    }

    /// <summary>
    /// Splits the items by type, since each type fills different columns, then checks what holds
    /// for all items together: usage counts, unique names and recipes without loops.
    /// </summary>
    [Fact]
    public void Recipes_are_makable_and_their_numbers_keep_the_making_rules_sound()
    {
        var items = G.Item.GetAllData();
        // Base products that already have a variant. Add answers false for an id it holds, which
        // is how a second variant of the same product is caught.
        var variants = new HashSet<int>();
        foreach (var i in items)
        {
            switch (i.ItemType)
            {
                case ItemData.Type.Product:
                    Assert.True(i.StaminaCost > 0, $"product {i.Id} costs no stamina");
                    Assert.All(i.Materials, m => Assert.True(m.RequiredCount >= 1, $"product {i.Id} uses {m.RequiredCount} of {m.Id}"));
                    // A material may be listed once per recipe; a larger need belongs in
                    // RequiredCount. Listing item 5 twice gives 2 entries but 1 distinct id, and
                    // fails.
                    Assert.Equal(i.Materials.Count, i.Materials.Select(m => m.Id).Distinct().Count());
                    // These are two different enumerations compared by number, so the product
                    // categories must keep the same values in both.
                    Assert.Equal((int)i.ItemCategory, (int)i.AlchemyCategory);
                    Assert.True(i.RawSaleValue > 0 && i.BonusNorm > 0 && i.Exp > 0 && i.Level >= 1, $"product {i.Id} lacks selling or making numbers");
                    // High-quality variants are end products. ContentReach adds only plain
                    // products to its set, so a recipe asking for a variant could never be
                    // completed there.
                    Assert.All(i.Materials, m => Assert.NotEqual(ItemData.Type.HighQualityProduct, G.Item.GetData(m.Id).ItemType));
                    break;
                case ItemData.Type.HighQualityProduct:
                    var base_ = G.Item.GetData(i.DerivedFrom);
                    // The base must be a plain product, which rules out a variant derived from
                    // another variant.
                    Assert.Equal(ItemData.Type.Product, base_.ItemType);
                    Assert.True(variants.Add(base_.Id), $"product {base_.Id} has two high-quality variants");
                    // A variant has no recipe of its own; it is had through its product, and so
                    // adds nothing to the usage counts below.
                    Assert.Empty(i.Materials);
                    Assert.Equal(AlchemyCategory.All, i.AlchemyCategory);
                    Assert.Equal(base_.ItemCategory, i.ItemCategory);
                    Assert.True(i.RawSaleValue > base_.RawSaleValue && i.Exp > 0, $"variant {i.Id} is worth no more than its product");
                    break;
                case ItemData.Type.Material:
                    Assert.Equal(AlchemyCategory.All, i.AlchemyCategory);
                    Assert.True(IsMaterialCategory(i.ItemCategory), $"material {i.Id} has a product category");
                    break;
                default:
                    Assert.Fail($"item {i.Id} has no type");
                    break;
            }
            // The stored count is the number of recipes that name the item, not the units they
            // use: an item needed 3 times in one recipe and once in another must say 2. Adding or
            // removing a recipe therefore means updating the rows of its materials.
            Assert.Equal(items.Count(p => p.Materials.Any(m => m.Id == i.Id)), i.UsedCountAsMaterial);
            Assert.False(string.IsNullOrWhiteSpace(i.Name) || string.IsNullOrWhiteSpace(i.FlavorText), $"item {i.Id} lacks a name or text");
        }
        Assert.DoesNotContain(items, i => i.IsFailureItem);
        Assert.Equal(items.Count, items.Select(i => i.Name).Distinct().Count());

        // No recipe reaches back to itself.
        var state = new Dictionary<int, int>();
        // Depth-first walk through the materials. State 1 marks an item on the current path and 2
        // a finished one, so meeting a 1 means a loop: with A made from B and B from A, the walk
        // A, B, A finds A at 1 and answers true. A material shared by two recipes is met at 2 the
        // second time and is no loop.
        bool Cycle(int id)
        {
            if (state.TryGetValue(id, out var s)) return s == 1;
            // Must be set before the recursion, or a loop would never be noticed and the calls
            // would not end.
            state[id] = 1;
            var found = G.Item.GetData(id).Materials.Any(m => Cycle(m.Id));
            state[id] = 2;
            return found;
        }
        // The state is shared by all starting items, so each item's materials are walked once at
        // most.
        Assert.DoesNotContain(items, i => Cycle(i.Id));
    }

    /// <summary>
    /// Being sold by the merchant does not count: a material must come from at least one spot row,
    /// whatever the adventurer or the level.
    /// </summary>
    [Fact]
    public void Every_material_anything_names_is_found_at_some_spot()
    {
        var found = G.SpotItem.GetAllData().SelectMany(r => r.Items).Select(u => u.Id).ToHashSet();
        // Pairs each named item with the row that names it, so the failure text can say who needs
        // the missing material. Products and variants may be in the list too; the type test below
        // drops them.
        var named = new List<(int Id, string By)>();
        named.AddRange(G.Item.GetAllData().SelectMany(i => i.Materials.Select(m => (m.Id, $"recipe of {i.Id}"))));
        named.AddRange(G.Story.GetAllData().Where(s => s.RequiredItemId > 0).Select(s => (s.RequiredItemId, $"story {s.Id}")));
        named.AddRange(G.Request.GetAllData().Select(r => (r.RequiredItemId, $"request {r.Id}")));
        named.AddRange(G.Treader().SelectMany(t => t.RequiredItemIds.Select(id => (id, $"trade {t.Id}"))));
        var missing = named.Where(n => G.Item.GetData(n.Id).ItemType == ItemData.Type.Material && !found.Contains(n.Id))
            .Select(n => $"{n.Id} ({n.By})").Distinct().ToList();
        Assert.True(missing.Count == 0, "materials found at no spot: " + string.Join(", ", missing));
        // Takes in materials that nothing names as well. It would also catch those of the first
        // check, but that one runs before it and tells which rows ask for them.
        var unused = G.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Material && !found.Contains(i.Id)).Select(i => i.Id).ToList();
        Assert.True(unused.Count == 0, "materials found nowhere: " + string.Join(", ", unused));
    }

    /// <summary>
    /// Together, the uniqueness check and the nested loops demand a full grid: 3 spots and 4
    /// adventurers, for example, need 12 different pairs. A new spot or adventurer therefore needs
    /// rows for all its partners.
    /// </summary>
    [Fact]
    public void Spot_item_rows_cover_every_spot_and_adventurer_once_with_sorted_trip_materials()
    {
        var rows = G.SpotItem.GetAllData();
        var pairs = rows.Select(r => (r.SpotId, r.AdventurerId)).ToList();
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        foreach (var spot in G.Spot.GetAllData())
            foreach (var adventurer in G.Adventurer.GetAllData())
                Assert.Contains((spot.Id, adventurer.Id), pairs);
        foreach (var row in rows)
        {
            Assert.NotEmpty(row.Items);
            // With the ascending order checked next, the first unit has the lowest level, so this
            // one look proves that the row has a common find. ContentReach counts levels up to 0
            // as reachable by default.
            Assert.True(row.Items[0].Level <= 0, $"spot-item row {row.Id} has no common unit first");
            // Equal neighbours are allowed: levels 0, 0, 5 pass, while 0, 5, 3 fail at the last
            // unit.
            for (var i = 1; i < row.Items.Count; i++)
                Assert.True(row.Items[i].Level >= row.Items[i - 1].Level, $"spot-item row {row.Id} is not sorted by level");
            Assert.All(row.Items, u =>
            {
                Assert.True(IsMaterialCategory(G.Item.GetData(u.Id).ItemCategory), $"spot-item row {row.Id} holds item {u.Id}, not a trip material");
                // A weight of zero or less is refused for each unit, and a level above the
                // adventurers' maximum is refused too.
                Assert.True(u.Weight > 0 && u.Level <= ConstantValues.DefaultAdventurerLevelMax, $"spot-item row {row.Id}: unit {u.Id}");
            });
        }
    }

    [Fact]
    public void Merchant_rows_sell_materials_under_their_own_category()
    {
        foreach (var row in G.StoreItem.GetAllData())
        {
            var item = G.Item.GetData(row.ItemId);
            Assert.Equal(StoreCategory.Dudad, row.StoreCategory);
            // The row repeats the item's category, so moving an item to another category means
            // changing its merchant row as well.
            Assert.Equal(item.ItemCategory, row.ItemCategory);
            Assert.Equal(ItemData.Type.Material, item.ItemType);
            Assert.True(row.RawPrice > 0 && row.Stock >= 10, $"merchant row {row.Id}: price {row.RawPrice}, stock {row.Stock}");
        }
        // Both ends are allowed, so 30 and 60 rows still pass.
        Assert.InRange(G.StoreItem.GetDataCount(), 30, 60);
    }

    /// <summary>
    /// Products and books match one to one, and each book is either sold or given by a story.
    /// </summary>
    [Fact]
    public void Books_teach_products_and_story_recipes_come_from_story_books()
    {
        var books = G.Book.GetAllData();
        foreach (var b in books)
        {
            Assert.Equal(ItemData.Type.Product, G.Item.GetData(b.ItemId).ItemType);
            Assert.Equal(G.Item.GetData(b.ItemId).AlchemyCategory, b.AlchemyCategory);
            if (b.HowToGet == BookData.HowToGetType.Store)
                Assert.True(b.StoreCategory == StoreCategory.Dudad && b.Price > 0, $"book {b.Id} is a shop book without the shop or a price");
        }
        // Two books for one product would make the lookup by item ambiguous, as First and
        // FirstOrDefault take whichever comes earlier in the table.
        Assert.Equal(books.Count, books.Select(b => b.ItemId).Distinct().Count());
        var products = G.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Product).Select(i => i.Id).ToHashSet();
        // Both sides are sorted, so table order does not matter; a product without a book or a
        // book for anything else makes the sequences differ.
        Assert.Equal(products.OrderBy(x => x), books.Select(b => b.ItemId).OrderBy(x => x));
        foreach (var s in G.Story.GetAllData())
        {
            foreach (var item in s.ItemIdsToGetRecipe)
            {
                // Relies on the book's existence, which the reference test checks.
                var book = books.First(b => b.ItemId == item);
                Assert.True(book.HowToGet is BookData.HowToGetType.MainStory or BookData.HowToGetType.SubStory, $"story {s.Id} gives book {book.Id}, a shop book");
                // The book may be marked for either kind of story, but the story that hands it
                // over has to be a main story.
                Assert.Equal(StoryData.Category.MainStory, s.StoryCategory);
            }
        }
        // The loop above goes from stories to books; this goes back the other way, so that a book
        // not sold in the shop cannot be left with no story giving it.
        var given = G.Story.GetAllData().SelectMany(s => s.ItemIdsToGetRecipe).ToHashSet();
        Assert.All(books.Where(b => b.HowToGet != BookData.HowToGetType.Store), b => Assert.Contains(b.ItemId, given));
    }

    [Fact]
    public void Experience_curves_rise_and_end()
    {
        var curves = G.Exp.GetAllData();
        // Compares in order: one curve per category, in the order of the enumeration's values,
        // with none missing or doubled.
        Assert.Equal(Enum.GetValues<ExpData.Category>(), curves.Select(c => c.ExpCategory));
        foreach (var curve in curves)
        {
            var units = curve.Units;
            // Index of the first unit that asks for no more experience, which is the final level.
            // FindIndex gives -1 when there is none; that and 0, a curve with no step at all, both
            // fail the next check.
            var end = units.ToList().FindIndex(u => u.ExpForNext <= 0);
            Assert.True(end > 0, $"curve {curve.ExpCategory} has no final level");
            // Index 0 is level 1, hence i + 1 in the message. Equal steps are allowed; only a fall
            // is refused.
            for (var i = 1; i < end; i++) Assert.True(units[i].ExpForNext >= units[i - 1].ExpForNext, $"curve {curve.ExpCategory} falls at level {i + 1}");
            // Padding after the final level must be exactly 0, which also refuses a negative value
            // that the search above would accept as an end.
            Assert.All(units.Skip(end), u => Assert.Equal(0, u.ExpForNext));
            // Turns the index into a level: the alchemy curve must end at index 49, which is level
            // 50.
            Assert.Equal(curve.ExpCategory == ExpData.Category.Alchemy ? 50 : ConstantValues.DefaultAdventurerLevelMax, end + 1);
        }
    }

    [Fact]
    public void Stories_wait_or_need_an_item_and_run_through_the_chapters_in_order()
    {
        foreach (var s in G.Story.GetAllData())
        {
            Assert.False(s.RequiredTime > TimeSpan.Zero && s.RequiredItemId > 0, $"story {s.Id} both waits and needs an item");
            // The needed items are either all used up or all kept: with 3 needed, the use count
            // may be 0 or 3, but not 1.
            Assert.True(s.RequiredItemUseCount == 0 || s.RequiredItemUseCount == s.RequiredItemCount, $"story {s.Id} uses part of what it needs");
            if (s.RequiredItemId > 0) Assert.True(s.RequiredItemCount >= 1, $"story {s.Id} needs 0 of its item");
            Assert.True(s.ItemIdsToGetRecipe.Count <= 2);
            Assert.False(string.IsNullOrWhiteSpace(s.Title));
            if (s.StoryCategory == StoryData.Category.SubStory)
            {
                // Sub stories may carry no item, waiting time or recipe, and the type check after
                // this keeps them manual.
                Assert.True(s.RequiredItemId <= 0 && s.RequiredTime == TimeSpan.Zero && s.ItemIdsToGetRecipe.Count == 0,
                    $"sub story {s.Id} asks for something the story list never takes");
                Assert.Equal(StoryData.PlayType.Manual, s.Type);
            }
        }
        var main = G.Story.GetMainStories();
        // Chapter and section must rise strictly from one story to the next: 2-5 then 3-1 passes,
        // 2-5 then 2-5 or 2-4 fails. ContentReach cuts this list with TakeWhile and reads the
        // following entry as the next chapter, so both need this order.
        for (var i = 1; i < main.Count; i++)
        {
            var (a, b) = (main[i - 1], main[i]);
            Assert.True(b.Chapter > a.Chapter || (b.Chapter == a.Chapter && b.Section > a.Section), $"main story {b.Id} does not follow {a.Id}");
        }
        // The chapters met must be 1 up to the last with no gap, since a skipped number would
        // shift the sequence.
        Assert.Equal(Enumerable.Range(1, StoryData.LastChapter), main.Select(s => s.Chapter).Distinct());
        // Compares only the start of the event id, so a suffix after main_3_2 is allowed. Math.Min
        // keeps the slice within a shorter id, which then fails as unequal instead of throwing.
        Assert.All(main, s => Assert.Equal($"main_{s.Chapter}_{s.Section}", s.EventId[..Math.Min(s.EventId.Length, $"main_{s.Chapter}_{s.Section}".Length)]));

        // Normal sub stories open with a main story of the same chapter and section, and look like none of the special ids.
        foreach (var s in G.Story.GetSubStories().Where(s => s.Chapter > 0 && s.Section > 0))
        {
            // Several main stories could not match, because the order checked above makes each
            // chapter and section pair unique.
            Assert.Contains(main, m => m.Chapter == s.Chapter && m.Section == s.Section);
            Assert.DoesNotContain("sub_memory", s.EventId);
            Assert.DoesNotContain("sub_kitten_beauty", s.EventId);
            // These ids are refused only as a whole, while the two before are refused anywhere
            // within the id.
            Assert.True(s.EventId is not ("sub_kitten" or "sub_beauty" or "sub_8_1"), $"sub story {s.Id} uses a special event id");
        }
    }

    [Fact]
    public void Missions_form_rising_chains_with_conditions_the_progress_rules_read()
    {
        var missions = G.Mission.GetAllData();
        Assert.InRange(missions.Count, 50, 150);
        // Missions with the same category and condition form one chain. GroupBy keeps table order
        // inside a group, so the rows themselves must be in rising order.
        foreach (var chain in missions.GroupBy(m => (m.Category, m.Condition)))
        {
            var counts = chain.Select(m => m.Count).ToList();
            // Pairs each count with its successor: 5, 10, 20 gives (5, 10) and (10, 20). A chain
            // of one mission has no pairs and passes.
            Assert.True(counts.Zip(counts.Skip(1)).All(p => p.Second > p.First), $"mission chain {chain.Key} does not rise");
            // As the counts rise, a positive first one makes the whole chain positive.
            Assert.True(counts[0] > 0);
        }
        foreach (var m in missions)
        {
            // What a condition may hold depends on the category: a spot id, a number within a
            // fixed range, or 0 where it is not used. A new category that reads its condition
            // needs an arm here, or any value but 0 fails.
            var ok = m.Category switch
            {
                MissionData.MissionCategory.CollectingSpot => G.Spot.ContainsData(m.Condition) && m.Condition >= 1,
                MissionData.MissionCategory.Making or MissionData.MissionCategory.Selling => m.Condition is >= 0 and <= 4,
                MissionData.MissionCategory.Collection => m.Condition is >= 0 and <= 8,
                _ => m.Condition == 0,
            };
            Assert.True(ok, $"mission {m.Id} ({m.Category}) has condition {m.Condition}");
            Assert.NotEqual(MissionData.MissionReward.None, m.Reward);
        }
    }

    [Fact]
    public void Achievements_cover_every_kind_with_bonuses_the_rules_can_sum()
    {
        var list = G.Achievement.GetAllData();
        Assert.InRange(list.Count, 60, 120);
        var kinds = Enum.GetValues<AchievementData.AchievementCategory>().Where(k => k != AchievementData.AchievementCategory.None);
        // A kind added to the enumeration fails here until at least one achievement uses it.
        Assert.All(kinds, k => Assert.Contains(list, a => a.Category == k));
        foreach (var a in list)
        {
            // Only these two bonuses use a condition, and their ranges differ at the low end: 0 is
            // valid for gems but not for stamina.
            var ok = a.BonusCategoryValue switch
            {
                AchievementData.BonusCategory.GemCostDown => a.BonusCondition is >= 0 and <= 2,
                AchievementData.BonusCategory.StaminaCostDown => a.BonusCondition is >= 1 and <= 4,
                _ => a.BonusCondition == 0,
            };
            Assert.True(ok, $"achievement {a.Id} ({a.BonusCategoryValue}) has bonus condition {a.BonusCondition}");
            Assert.True(a.RequiredCount >= 1 && a.Rank >= 1, $"achievement {a.Id}");
            if (a.BonusCategoryValue != AchievementData.BonusCategory.None) Assert.True(a.BonusValue > 0, $"achievement {a.Id} grants 0");
            if (a.Category == AchievementData.AchievementCategory.MakeCount) Assert.InRange(a.Condition, 1, 4);
        }
        // Bonuses for one gem kind add up, so the limit is on the sum and not on each row: 1 and 1
        // give 2 and leave a price of 3 - 2 = 1, while a third would bring it to 0.
        for (var gem = 0; gem <= 2; gem++)
        {
            var sum = list.Where(a => a.BonusCategoryValue == AchievementData.BonusCategory.GemCostDown && a.BonusCondition == gem).Sum(a => a.BonusValue);
            Assert.True(sum <= 2, $"gem kind {gem} gets {sum} off its refill price of 3");
        }
        var story = list.Where(a => a.Category == AchievementData.AchievementCategory.StoryProgress).ToList();
        // One story achievement per chapter, with no gap or double; sorting lets the rows stand in
        // any order.
        Assert.Equal(Enumerable.Range(1, StoryData.LastChapter), story.Select(a => a.RequiredCount).OrderBy(c => c));
        Assert.All(story, a => Assert.Equal(a.RequiredCount, a.Rank));
        Assert.Equal(list.Count, list.Select(a => a.DisplayNo).Distinct().Count());
        // The complete medal asks for every medal that is not hidden, itself included unless it is hidden.
        Assert.All(list.Where(a => a.Category == AchievementData.AchievementCategory.Complete),
            a => Assert.Equal(AchievementData.AchievementDisplayType.Hidden, a.DisplayType));
    }

    [Fact]
    public void Help_pages_chain_within_their_category_and_tutorials_follow_the_kinds()
    {
        var pages = G.HowToPlay.GetAllData();
        Assert.InRange(pages.Count, 15, 30);
        foreach (var p in pages)
        {
            Assert.NotEqual(HowToPlayData.Category.None, p.HowToPlayCategory);
            if (p.NextId > 0)
            {
                // The next page must point back. As a page has a single PrevId, this also keeps
                // two pages from sharing the same next page.
                Assert.Equal(p.Id, G.HowToPlay.GetData(p.NextId).PrevId);
                Assert.Equal(p.HowToPlayCategory, G.HowToPlay.GetData(p.NextId).HowToPlayCategory);
            }
        }

        var tutorials = G.Tutorial.GetAllData();
        // Ids must be 1 to 40 in table order, so adding a tutorial means changing this range; the
        // check below splits them into 1 to 24 for the story and 25 to 40 for the rest.
        Assert.Equal(Enumerable.Range(1, 40), tutorials.Select(t => t.Id));
        Assert.All(tutorials, t =>
        {
            Assert.Equal(t.Id <= 24 ? TutorialData.Type.Story : TutorialData.Type.Other, t.TutorialType);
            Assert.False(string.IsNullOrWhiteSpace(t.Title) || string.IsNullOrWhiteSpace(t.EventId));
        });
    }

    [Fact]
    public void The_trip_lengths_start_with_the_first_trip_of_ten_minutes_and_grow_in_time_items_and_fee()
    {
        // A null here is reported as the missing file, before the checks below would stumble over
        // it.
        var terms = G.CollectingTerm ?? throw new Xunit.Sdk.XunitException("assets/MasterData/collecting_term_list.json is not committed");
        Assert.True(terms.GetUnitCount() > 1);
        // The stored index has to equal the position, so reordering the options means renumbering
        // them.
        for (var i = 0; i < terms.GetUnitCount(); i++) Assert.Equal(i, terms.GetUnit(i).Index);
        var first = terms.GetUnit(0);
        // the free first trip of adventurer 1 to spot 1 lasts the spot's base time (the README's pacing counts on it)
        Assert.Equal(10f, first.TimeRate * G.Spot.GetData(1).BaseTimeMinutes);
        // The first option is the measure for the others: its item and cost rates of 1 leave the
        // base amounts as they are.
        Assert.Equal((1f, 1f), (first.ItemRate, first.CostRate));
        for (var i = 1; i < terms.GetUnitCount(); i++)
        {
            var (a, b) = (terms.GetUnit(i - 1), terms.GetUnit(i));
            // All three rates must rise strictly at each step; a longer trip with the same fee or
            // the same yield fails.
            Assert.True(b.TimeRate > a.TimeRate && b.ItemRate > a.ItemRate && b.CostRate > a.CostRate, $"option {i} is not longer than {i - 1}");
            Assert.False(string.IsNullOrWhiteSpace(b.Title));
        }
    }
}

/// <summary>
/// Holds an extension method, which C# allows only in a static class that is not nested, so it
/// cannot move into the test class.
/// </summary>
internal static class GameContentRows
{
    public static IReadOnlyList<TreaderItemData> Treader(this GameContent g) => g.TreaderItem.GetAllData();
}
