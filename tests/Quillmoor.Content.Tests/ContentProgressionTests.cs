/*
 * Plays the progression through on paper, using the real rows. ContentReach works out which items
 * can be had at a given chapter, set of read stories and town level, and simulates the growth of
 * the town; the pacing sheet supplies the levels a player is expected to have in each chapter. The
 * tests compare what stories, requests, skills and books ask for with those results. Several
 * collect their problems in a list and assert at the end, so one run shows all of them. A failure
 * may come from the item rows or from the pacing figures, so look at both.
 */
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The game can be played through on the real rows: what each story and request asks for can be had by then, the
/// town levels and store skills the pacing expects can be reached, and the tutorial's first steps add up.
/// </summary>
public sealed class ContentProgressionTests
{
    private static GameContent G => GameContent.Shared;
    /// <summary>
    /// Built on first use and then shared by the tests of this class, which ask it many questions
    /// about the same rows.
    /// </summary>
    private static readonly Lazy<ContentReach> LazyReach = new(() => new ContentReach(GameContent.Shared));
    private static ContentReach Reach => LazyReach.Value;

    [Fact]
    public void Every_product_can_be_made_from_materials_that_can_be_had()
    {
        var all = Reach.ObtainableAnywhere();
        var missing = G.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Product && !all.Contains(i.Id))
            .Select(i => $"{i.Id} {i.Name}").ToList();
        Assert.True(missing.Count == 0, "products that cannot be made: " + string.Join(", ", missing));
        // A book that asks for more knowledge than its skill can ever reach could not be read,
        // even with its materials at hand.
        var unreadable = G.Book.GetAllData().Where(b => b.RequiredKnowledgeSkillLevel > KnowledgeMax(b)).Select(b => b.Id).ToList();
        Assert.True(unreadable.Count == 0, "books beyond their knowledge skill's maximum: " + string.Join(", ", unreadable));
    }

    [Fact]
    public void Every_main_story_can_be_met_in_table_order_with_what_its_chapter_offers()
    {
        var problems = new List<string>();
        // Grows story by story, so each check sees just the stories earlier in the table.
        var read = new HashSet<int>();
        foreach (var story in Reach.MainStories)
        {
            var pace = G.Pacing[story.Chapter];
            if (story.RequiredItemId > 0)
            {
                var have = Reach.Obtainable(story.Chapter, read, pace.TownLevel, pace);
                if (!Reach.Has(have, story.RequiredItemId, story.Chapter))
                    problems.Add($"story {story.Id} ({story.Title}) needs item {story.RequiredItemId}, out of reach in chapter {story.Chapter}");
            }
            // Added after the check, so a recipe that this story gives cannot help to meet its own
            // demand. Stories that ask for no item are added too, since they may give recipes.
            read.Add(story.Id);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_request_item_can_be_had_when_the_request_opens()
    {
        var problems = new List<string>();
        foreach (var request in G.Request.GetAllData())
        {
            var c = Reach.OpenChapter(request);
            var pace = G.Pacing[c];
            var read = Reach.ReadBeforeChapter(c);
            // The request opens once its own story is read, so that story counts even if it lies
            // in the opening chapter and not before it.
            if (request.RequiredStoryId > 0) read.Add(request.RequiredStoryId);
            // The higher level wins: a request for town level 4 in a chapter paced at 3 is checked
            // at 4, because it cannot be seen earlier.
            var have = Reach.Obtainable(c, read, Math.Max(request.RequiredTownLevel, pace.TownLevel), pace);
            if (!Reach.Has(have, request.RequiredItemId, c))
                problems.Add($"request {request.Id} ({request.CharacterId}) asks for item {request.RequiredItemId}, out of reach in chapter {c}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_town_levels_the_pacing_expects_are_reached_with_the_requests_open_by_then()
    {
        // Town hours run from the start of chapter 2, while the pacing counts from the start of
        // the game. If chapter 2 started at 2 h and chapter 5 at 20 h, the town would have 18 h.
        var parkOpens = G.Pacing[2].StartHours;
        foreach (var pace in G.Pacing.Rows.Where(r => r.TownLevel > 0))
        {
            var read = Reach.ReadBeforeChapter(pace.Chapter);
            // Requests tied to a story not yet read before this chapter are kept out of the
            // simulation; those with no story are in from the start.
            var (level, hours, _) = Reach.SimulateTown(r => r.RequiredStoryId <= 0 || read.Contains(r.RequiredStoryId));
            Assert.True(level >= pace.TownLevel, $"chapter {pace.Chapter} expects town level {pace.TownLevel}; its requests reach {level}");
            Assert.True(hours[pace.TownLevel] <= pace.StartHours - parkOpens,
                $"chapter {pace.Chapter} expects town level {pace.TownLevel} after {pace.StartHours - parkOpens:0.0} h of park; it takes {hours[pace.TownLevel]} h at full pace");
        }
    }

    [Fact]
    public void Requests_keep_the_park_supplied_at_every_town_level()
    {
        var requests = G.Request.GetAllData();
        for (var n = 0; n < ConstantValues.TownLevelMax; n++)
        {
            // Counts all requests open up to this level, not just the new ones. A level that needs
            // 5 to leave it must therefore have 8 open.
            var open = requests.Count(r => r.RequiredTownLevel <= n);
            Assert.True(open >= TownLevelData.RequiredCounts[n] + 3,
                $"town level {n}: {open} requests open, {TownLevelData.RequiredCounts[n]} needed to leave it (with a margin of 3)");
        }
        Assert.All(requests, r => Assert.True(r.RequiredTownLevel < ConstantValues.TownLevelMax,
            $"request {r.Id} needs town level {r.RequiredTownLevel}; at the top level only cleared requests return"));

        // Here story limits are lifted, so the run tests the town's own supply up to the top
        // level.
        var (level, _, fewest) = Reach.SimulateTown(_ => true);
        Assert.Equal(ConstantValues.TownLevelMax, level);
        for (var n = 0; n < ConstantValues.TownLevelMax; n++)
        {
            // The park is expected to hold three characters below level 5 and four from there on.
            var characters = n >= 5 ? 4 : 3;
            Assert.True(fewest[n] >= characters, $"town level {n}: an hour with only {fewest[n]} characters with a request ({characters} stand in the park)");
        }
    }

    [Fact]
    public void Request_characters_ask_one_at_a_time_through_a_chain()
    {
        foreach (var group in G.Request.GetAllData().GroupBy(r => r.CharacterId))
        {
            Assert.Matches("^[a-z0-9]+$", group.Key);
            // Grouping keeps the table order, so the chain follows the order of the rows and
            // moving a row can break it.
            var chain = group.ToList();
            Assert.True(chain[0].RequiredRequestId <= 0, $"{group.Key}'s first request waits for another");
            for (var i = 1; i < chain.Count; i++)
            {
                // Each request waits for the one directly before it, which leaves one line without
                // forks. Equal town levels are allowed, lower ones are not.
                Assert.Equal(chain[i - 1].Id, chain[i].RequiredRequestId);
                Assert.True(chain[i].RequiredTownLevel >= chain[i - 1].RequiredTownLevel, $"request {chain[i].Id} needs a lower town level than the one before it");
            }
        }
    }

    [Fact]
    public void The_store_skills_and_knowledge_the_pacing_expects_can_be_paid_for()
    {
        var storeItem = G.Skill.GetAllData().First(s => s.SkillCategory == SkillData.Category.StoreItem);
        var storeBook = G.Skill.GetAllData().First(s => s.SkillCategory == SkillData.Category.StoreBook);
        var knowledge = G.Skill.GetAllData().Where(s => s.SkillCategory == SkillData.Category.AlchemyCategory).ToList();
        foreach (var pace in G.Pacing.Rows)
        {
            var storeNeed = Cost(storeItem, pace.StoreItemSkill) + Cost(storeBook, pace.StoreBookSkill);
            // Stays 0 in chapter 1, which has no chapter before it, so the pacing may not expect
            // store skills there that cost points.
            var storeHave = 0;
            if (pace.Chapter >= 2)
            {
                var before = G.Pacing[pace.Chapter - 1];
                var products = Reach.Obtainable(before.Chapter, Reach.ReadBeforeChapter(before.Chapter), before.TownLevel, before);
                // Adds up the selling bonuses of the products within reach one chapter earlier, as
                // those are what the player can have sold by now.
                storeHave = products.Where(id => G.Item.GetData(id).ItemType == ItemData.Type.Product).Sum(id => G.Item.GetData(id).BonusValue);
            }
            Assert.True(storeNeed <= storeHave, $"chapter {pace.Chapter}: store skills cost {storeNeed} points, the selling bonuses of the chapter before give {storeHave}");

            // Points come with each level reached from 2 on: level 4 adds those of 2, 3 and 4, and
            // level 1 adds none. The Max keeps the count from going negative, on which Range would
            // throw.
            var playerPoints = Enumerable.Range(2, Math.Max(0, pace.AlchemyLevel - 1)).Sum(PlayerPoints);
            // Each knowledge skill is raised to the same level, so the need is the sum over all of
            // them.
            var knowledgeNeed = knowledge.Sum(s => Cost(s, pace.KnowledgeLevel));
            Assert.True(knowledgeNeed <= playerPoints, $"chapter {pace.Chapter}: knowledge {pace.KnowledgeLevel} costs {knowledgeNeed} points, level {pace.AlchemyLevel} gives {playerPoints}");
        }
    }

    [Fact]
    public void The_pacing_levels_follow_the_curves_and_rise_through_the_story()
    {
        var rows = G.Pacing.Rows;
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].StartHours > rows[i - 1].StartHours, $"chapter {rows[i].Chapter} starts before the one before it");
            // Start hours must strictly rise, but these columns may stay level from one chapter to
            // the next.
            foreach (var column in new[] { "alchemyLevel", "townLevel", "storeItemSkill", "storeBookSkill", "knowledgeLevel", "shelfSlots" })
                Assert.True(rows[i][column] >= rows[i - 1][column], $"{column} falls in chapter {rows[i].Chapter}");
        }
        var alchemy = G.Exp.GetDataByIndex((int)ExpData.Category.Alchemy);
        foreach (var pace in rows)
        {
            // Level 1 has the default stamina and each further level adds one step, so level 3
            // adds two. Changing either constant means updating the sheet.
            Assert.Equal(ConstantValues.DefaultStamina + (pace.AlchemyLevel - 1) * ConstantValues.StaminaPlusPerLevelUp, pace.StaminaMax);
            Assert.InRange(pace.AlchemyLevel, 1, alchemy.Units.Count);
            Assert.InRange(pace.TownLevel, 0, ConstantValues.TownLevelMax);
            Assert.InRange(pace.ShelfSlots, 10, ConstantValues.ShelfItemMax);
        }
        Assert.Equal(0, rows[0].TownLevel);
        Assert.Equal(1, rows[0].AlchemyLevel);
    }

    [Fact]
    public void The_story_tutorial_can_be_played_from_a_new_game()
    {
        // The first making: ten of book 1's recipe at boost 1 from the ten of item 1 a new game gives.
        var first = G.Item.GetData(G.Book.GetData(1).ItemId);
        Assert.Equal([new ItemData.MaterialUnit(1, 1)], first.Materials);
        // The cost is rounded up after multiplying, not per piece: at 0.25 each, ten cost 2.5 and
        // count as 3.
        Assert.True(Math.Ceiling(first.StaminaCost * 10) <= ConstantValues.DefaultStamina, "the first making of 10 costs more stamina than a new game has");

        // Its sales pay for the two tutorial books, which need no skill or town level and use the trip's items.
        var tutorialBooks = ContentReach.TutorialBooks.Select(G.Book.GetData).ToList();
        // All ten are taken as sold at the raw sale value, with no bonus, and must cover both
        // books together.
        Assert.True(10 * first.RawSaleValue >= tutorialBooks.Sum(b => b.Price), "ten of the first product do not pay for books 3 and 37");
        foreach (var book in tutorialBooks)
        {
            Assert.Equal(StoreCategory.Dudad, book.StoreCategory);
            Assert.Equal(BookData.HowToGetType.Store, book.HowToGet);
            Assert.Equal((0, 0, 0), (book.RequiredStoreSkillLevel, book.RequiredTownLevel, book.RequiredKnowledgeSkillLevel));
            Assert.All(G.Item.GetData(book.ItemId).Materials, m => Assert.Contains(m.Id, ContentReach.TutorialItems));
        }

        // The tutorial trip's items are materials of the trip categories, found at spot 1.
        foreach (var id in ContentReach.TutorialItems)
        {
            var item = G.Item.GetData(id);
            Assert.Equal(ItemData.Type.Material, item.ItemType);
            // Relies on the trip categories lying next to each other in the enum, from Plants to
            // Collections.
            Assert.InRange((int)item.ItemCategory, (int)ItemData.Category.Plants, (int)ItemData.Category.Collections);
            Assert.Contains(G.SpotItem.GetAllData().Where(r => r.SpotId == 1), r => r.Items.Any(u => u.Id == id));
        }
        // The first trip needs a spot and an adventurer that no later chapter or story holds back.
        Assert.True(G.Spot.GetData(1).RequiredChapter <= 1);
        Assert.True(G.Adventurer.GetData(1).UnlockStoryId <= 0);
    }

    /// <summary>
    /// Sums the cost of each step from level 0: level 3 adds the costs at 0, 1 and 2, and level 0
    /// costs nothing.
    /// </summary>
    private static int Cost(SkillData skill, int level) => Enumerable.Range(0, level).Sum(skill.GetLevelUpCost);

    /// <summary>
    /// Finds the skill whose sub value matches the book's category. With no such skill the maximum
    /// is 0, so a book that asks for any knowledge is reported.
    /// </summary>
    private static int KnowledgeMax(BookData book) =>
        G.Skill.GetAllData().Where(s => s.SkillCategory == SkillData.Category.AlchemyCategory && s.SubValue == (int)book.AlchemyCategory)
            .Select(s => s.ExtendedMaxLevel).DefaultIfEmpty(0).First();

    private static int PlayerPoints(int level) => PlayerSkillPointsOnLevelUp.GetPoint(level);
}
