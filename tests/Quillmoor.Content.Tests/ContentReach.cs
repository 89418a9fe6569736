using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// What a player can lay hands on at a point of the story: the materials of the open spots that enabled adventurers
/// bring as common finds, the merchant's rows the town level and store item skill allow, and every product whose
/// recipe book can be had and read and whose materials can be had in turn. The first chapter is the story tutorial:
/// its trips bring only items 1, 49 and 2, the merchant sells nothing and the shop has only books 3 and 37.
/// </summary>
public sealed class ContentReach
{
    /// <summary>The tutorial trip's fixed cycle, which with the ten of item 1 of a new game is all chapter 1 has.</summary>
    public static readonly int[] TutorialItems = [1, 49, 2];

    public static readonly int[] TutorialBooks = [3, 37];

    private readonly GameContent _g;

    public ContentReach(GameContent content)
    {
        _g = content;
        var levelSkill = content.Skill.GetAllData().First(s => s.SkillCategory == SkillData.Category.AlchemyLevel);
        LevelSkillReach = (int)levelSkill.GetEffectValue(levelSkill.ExtendedMaxLevel);
        MainStories = content.Story.GetMainStories();
    }

    /// <summary>The most levels the AlchemyLevel skill adds at its maximum.</summary>
    public int LevelSkillReach { get; }

    public IReadOnlyList<StoryData> MainStories { get; }

    /// <summary>The main stories read before the first main story of the chapter.</summary>
    public HashSet<int> ReadBeforeChapter(int chapter) =>
        MainStories.TakeWhile(s => s.Chapter < chapter).Select(s => s.Id).ToHashSet();

    /// <summary>The chapter the player is in right after the story is read (the chapter of the next main story).</summary>
    public int ChapterAfter(int storyId)
    {
        var index = MainStories.ToList().FindIndex(s => s.Id == storyId);
        if (index < 0) return _g.Story.GetData(storyId).Chapter;
        return index + 1 < MainStories.Count ? MainStories[index + 1].Chapter : StoryData.LastChapter;
    }

    public bool IsAdventurerEnabled(AdventurerData a, IReadOnlySet<int> read) =>
        a.Id is 4 or 5 || a.UnlockStoryId <= 0 || read.Contains(a.UnlockStoryId);

    public bool IsSpotOpen(SpotData spot, int chapter) => spot.RequiredChapter <= 0 || chapter >= spot.RequiredChapter;

    /// <summary>Everything obtainable at the start of the chapter's stretch, with the stories read so far.</summary>
    public HashSet<int> Obtainable(int chapter, IReadOnlySet<int> read, int townLevel, PacingRow pace,
                                   int? spotRank = 0, int? alchemyLevel = null)
    {
        var materials = new HashSet<int>();
        var books = new HashSet<int> { 1 };
        if (chapter <= 1)
        {
            materials.UnionWith(TutorialItems);
            books.UnionWith(TutorialBooks);
        }
        else
        {
            var spots = _g.Spot.GetAllData().Where(s => IsSpotOpen(s, chapter)).Select(s => s.Id).ToHashSet();
            var advs = _g.Adventurer.GetAllData().Where(a => IsAdventurerEnabled(a, read)).Select(a => a.Id).ToHashSet();
            foreach (var row in _g.SpotItem.GetAllData().Where(r => spots.Contains(r.SpotId) && advs.Contains(r.AdventurerId)))
                materials.UnionWith(row.Items.Where(u => spotRank is null || u.Level <= spotRank).Select(u => u.Id));
            materials.UnionWith(_g.StoreItem.GetDudadDataByParameters(ItemData.Category.All, pace.StoreItemSkill, townLevel)
                .Select(r => r.ItemId));
            books.UnionWith(TutorialBooks);
            books.UnionWith(_g.Book.GetDudadDataByParameters(AlchemyCategory.All, pace.StoreBookSkill, townLevel)
                .Where(b => b.RequiredKnowledgeSkillLevel <= pace.KnowledgeLevel).Select(b => b.Id));
        }
        foreach (var id in read)
        {
            foreach (var item in _g.Story.GetData(id).ItemIdsToGetRecipe)
            {
                var book = _g.Book.GetAllData().FirstOrDefault(b => b.ItemId == item);
                if (book is not null) books.Add(book.Id);
            }
        }
        return Close(materials, books.Select(b => _g.Book.GetData(b).ItemId).ToHashSet(),
            (alchemyLevel ?? pace.AlchemyLevel) + LevelSkillReach);
    }

    /// <summary>Everything obtainable once all spots, adventurers, merchant rows and books are open.</summary>
    public HashSet<int> ObtainableAnywhere()
    {
        var materials = _g.SpotItem.GetAllData().SelectMany(r => r.Items).Select(u => u.Id).ToHashSet();
        materials.UnionWith(_g.StoreItem.GetAllData().Select(r => r.ItemId));
        var recipes = _g.Book.GetAllData().Select(b => b.ItemId).ToHashSet();
        return Close(materials, recipes, int.MaxValue);
    }

    /// <summary>
    /// Products join the set while their recipe is known, readable (every product material's recipe known too), within
    /// the level, and all their materials are in the set.
    /// </summary>
    private HashSet<int> Close(HashSet<int> have, HashSet<int> recipes, int maxLevel)
    {
        var readable = new HashSet<int>();
        bool changed;
        do
        {
            changed = false;
            foreach (var id in recipes)
            {
                if (readable.Contains(id) || !_g.Item.ContainsData(id)) continue;
                var item = _g.Item.GetData(id);
                if (item.Materials.All(m => _g.Item.GetData(m.Id).ItemType == ItemData.Type.Material || readable.Contains(m.Id)))
                {
                    readable.Add(id);
                    changed = true;
                }
            }
        } while (changed);
        do
        {
            changed = false;
            foreach (var id in readable)
            {
                if (have.Contains(id)) continue;
                var item = _g.Item.GetData(id);
                if (item.Level <= maxLevel && item.Materials.All(m => have.Contains(m.Id)))
                {
                    have.Add(id);
                    changed = true;
                }
            }
        } while (changed);
        return have;
    }

    /// <summary>Whether the item can be had: a high-quality variant through its product, after the story tutorial.</summary>
    public bool Has(HashSet<int> obtainable, int itemId, int chapter)
    {
        var item = _g.Item.GetData(itemId);
        if (item.ItemType == ItemData.Type.HighQualityProduct) return chapter >= 2 && obtainable.Contains(item.DerivedFrom);
        return obtainable.Contains(itemId);
    }

    /// <summary>
    /// The earliest chapter in which a request can be offered: its town level may be reached before the next
    /// chapter's expected level, its story read, and its required request cleared.
    /// </summary>
    public int OpenChapter(RequestData request)
    {
        var c = 1;
        while (c < StoryData.LastChapter && _g.Pacing[c + 1].TownLevel < request.RequiredTownLevel) c++;
        if (request.RequiredStoryId > 0) c = Math.Max(c, ChapterAfter(request.RequiredStoryId));
        if (request.RequiredRequestId > 0 && _g.Request.ContainsData(request.RequiredRequestId))
            c = Math.Max(c, OpenChapter(_g.Request.GetData(request.RequiredRequestId)));
        return Math.Max(c, 2);  // the park opens with the end of the story tutorial
    }

    /// <summary>
    /// Clears requests hour by hour as the park offers them: each hour the characters of the town level (3, then 4)
    /// each clear one open request (table order), and the town rises as soon as the cleared count allows. Answers the
    /// level reached, the hours it took to reach each level, and the fewest open requests seen in an hour at each level.
    /// </summary>
    public (int Level, int[] HoursToLevel, int[] FewestOpen) SimulateTown(Func<RequestData, bool> offered, int maxHours = 200)
    {
        var cleared = new HashSet<int>();
        var level = 0;
        var hours = new int[ConstantValues.TownLevelMax + 1];
        var fewest = Enumerable.Repeat(int.MaxValue, ConstantValues.TownLevelMax + 1).ToArray();
        for (var hour = 1; hour <= maxHours && level < ConstantValues.TownLevelMax; hour++)
        {
            var open = _g.Request.GetAllData().Where(r => offered(r) && r.RequiredTownLevel <= level && !cleared.Contains(r.Id)
                                                         && (r.RequiredRequestId <= 0 || cleared.Contains(r.RequiredRequestId))).ToList();
            fewest[level] = Math.Min(fewest[level], open.Count);
            var characters = level >= 5 ? 4 : 3;
            foreach (var r in open.Take(characters)) cleared.Add(r.Id);
            while (level < ConstantValues.TownLevelMax && cleared.Count >= TownLevelData.GetRequiredRequestCountToLevelUp(level))
            {
                level++;
                hours[level] = hour;
            }
            if (open.Count == 0) break;
        }
        return (level, hours, fewest);
    }
}
