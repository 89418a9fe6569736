using Quillmoor.Engine;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Content.Check;

using Save = Quillmoor.Game.Model.Save.Save;
using MissionCategory = MissionData.MissionCategory;
using AchievementCategory = AchievementData.AchievementCategory;

/// <summary>One thing the player did and the clear windows it brought up, in the order they show.</summary>
public sealed record PlayedAction(string Style, string Name, TimeSpan At, IReadOnlyList<string> Notices);

/// <summary>
/// How a player goes about it: through the story tutorial or past it, and how many rounds go by between visits to
/// the shelf, the park and the collection (a player who comes back rarely clears in bigger steps).
/// </summary>
public sealed record PlayStyle(string Name, bool SkipTutorial, int VisitEvery)
{
    public static readonly PlayStyle[] All =
    [
        new("steady", SkipTutorial: false, VisitEvery: 1),
        new("tutorial skipped", SkipTutorial: true, VisitEvery: 1),
        new("rare visits", SkipTutorial: false, VisitEvery: 4),
    ];
}

/// <summary>
/// The first hours of a new game played through the model on the committed master data, the way a steady player
/// goes: the story tutorial, then rounds of reading, making, selling, buying, trips, requests and the collection.
/// After each action the missions and achievements its screen looks at are cleared as the notifiers clear them
/// (every one whose count is reached, rewards paid), and what was cleared is recorded with the action. Nothing is
/// written: the state lives in a scratch folder and the model's globals are put back afterwards.
/// </summary>
public sealed class EarlyPlay
{
    private static readonly DateTimeOffset Start = new(2026, 4, 1, 9, 0, 0, TimeSpan.Zero);
    private static readonly TimeSpan Round = TimeSpan.FromMinutes(15);
    private const int MakingsPerRound = 3;

    private readonly ManualClock _clock = new(Start);
    private readonly List<PlayedAction> _actions = new();
    private readonly HashSet<string> _firsts = new();

    private readonly PlayStyle _style;
    private int _round;
    private bool _tutorialEnded;

    private EarlyPlay(PlayStyle style) => _style = style;

    /// <summary>Plays a new game in each style for the given play time.</summary>
    public static IReadOnlyList<PlayedAction> PlayAll(string assetsDir, TimeSpan length) =>
        PlayStyle.All.SelectMany(style => Play(assetsDir, length, style)).ToList();

    /// <summary>Plays a new game on the master data under the assets folder for the given play time.</summary>
    public static IReadOnlyList<PlayedAction> Play(string assetsDir, TimeSpan length, PlayStyle style)
    {
        return ModelSandbox.Run<IReadOnlyList<PlayedAction>>(assetsDir, "quillmoor-early-play", _ =>
        {
            var play = new EarlyPlay(style);
            return ((TimeProvider)play._clock, () =>
            {
                play.Run(length);
                return play._actions;
            });
        }, () =>
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Effect, 7);
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Action, 8);
        });
    }

    private TimeSpan Elapsed => _clock.GetUtcNow() - Start;

    private void Run(TimeSpan length)
    {
        Save.ResetRequestCharactersIfNeeded();
        Save.OnStartGame(_style.SkipTutorial);
        Save.OnUpdateTime();
        for (_round = 0; Elapsed < length; _round++)
        {
            var roundEnd = Elapsed + Round;
            // The story tutorial leads the player through every screen in turn.
            bool visit = _round % _style.VisitEvery == 0 || !GameUtility.IsStoryTutorialFinished();
            HomeRound();
            if (visit) StoreRound();
            BarRound();
            if (visit) ParkRound();
            if (visit) CollectionRound();
            if (Elapsed < roundEnd) Advance(roundEnd - Elapsed);
        }
    }

    // ---- the notifiers -------------------------------------------------------------------------------------------

    /// <summary>Records the action with everything the screen's clear notifications bring up after it.</summary>
    private void Act(string name, MissionCategory[] missions, AchievementCategory[] achievements)
    {
        var notices = new List<string>();
        foreach (var category in missions) notices.AddRange(ClearMissions(category));
        foreach (var category in achievements)
        {
            notices.AddRange(ClearAchievements(category));
            notices.AddRange(ClearAchievements(AchievementCategory.Complete));
        }
        var label = _firsts.Add(name) ? "first " + name : name;
        _actions.Add(new PlayedAction(_style.Name, label, Elapsed, notices));
        if (!_tutorialEnded && GameUtility.IsStoryTutorialFinished()) EndStoryTutorial();
    }

    /// <summary>
    /// Back home once the story tutorial is over, the missions count at last: every one its makings, readings and
    /// trips already met is cleared at once, then the achievements for cleared missions.
    /// </summary>
    private void EndStoryTutorial()
    {
        _tutorialEnded = true;
        var notices = ClearMissions(MissionCategory.None).ToList();
        notices.AddRange(ClearAchievements(AchievementCategory.Missions));
        notices.AddRange(ClearAchievements(AchievementCategory.Complete));
        _actions.Add(new PlayedAction(_style.Name, "end of the story tutorial", Elapsed, notices));
    }

    private static IEnumerable<string> ClearMissions(MissionCategory category)
    {
        var due = MasterData.Mission.GetAllData()
            .Where(m => (category == MissionCategory.None || m.Category == category) && !Save.Mission.Cleared(m).Value && m.IsConditionCleared())
            .ToList();
        foreach (var m in due)
        {
            Save.OnCompleteMission(m);
            yield return $"mission {m.Id} ({m.Category} {m.Condition}: {m.Count})";
        }
    }

    private static IEnumerable<string> ClearAchievements(AchievementCategory category)
    {
        var due = MasterData.Achievement.GetAllData()
            .Where(a => (category == AchievementCategory.None || a.Category == category) && !Save.Achievement.Cleared(a).Value
                        && AchievementProgressChecker.IsConditionCleared(a))
            .ToList();
        foreach (var a in due)
        {
            Save.Achievement.Cleared(a).Value = true;
            yield return $"achievement {a.Id} {a.Title} ({a.Category}: {a.RequiredCount})";
        }
    }

    // ---- home: stories, books, making ---------------------------------------------------------------------------

    private void HomeRound()
    {
        Act("return home", [], [AchievementCategory.Missions]);
        PlayStories();
        ReadBooks();
        for (int i = 0; i < MakingsPerRound; i++)
        {
            var choice = ChooseMaking();
            if (choice is null) break;
            var (item, count) = choice.Value;
            // The tutorial's first making puts on the glasses.
            int boost = Save.Item.TotalMakeCount(item).Value == 0 && !GameUtility.IsStoryTutorialFinished() && TotalMade() == 0 ? 1 : 0;
            Make(item, count, boost);
            Act("making", [MissionCategory.AlchemyLevel, MissionCategory.Making],
                [AchievementCategory.AlchemyLevel, AchievementCategory.MakeCount, AchievementCategory.FailureCount,
                 AchievementCategory.MaxMaking, AchievementCategory.TotalStock]);
            PlayStories();
        }
    }

    private static int TotalMade() => MasterData.Item.GetAllData().Sum(i => Save.Item.TotalMakeCount(i).Value);

    private void PlayStories()
    {
        while (GameUtility.Story.GetNextStoryId() is > 0 and var id && GameUtility.Story.IsStoryProgressable(MasterData.Story.GetData(id)))
        {
            Save.OnPlayStory(MasterData.Story.GetData(id));
            Act("story", [], [AchievementCategory.StoryProgress, AchievementCategory.Detective]);
        }
    }

    private void ReadBooks()
    {
        var owned = MasterData.Book.GetAllData().Where(b => Save.Book.State(b).Value == SaveDataBook.BookState.Owned).ToList();
        if (owned.Count == 0) return;
        foreach (var book in owned) Save.OnReadBook(book);
        Act("reading books", [MissionCategory.Recipe], []);
    }

    /// <summary>The next story's item first, then the requests' items, then the dearest product there are materials for.</summary>
    private (ItemData Item, int Count)? ChooseMaking()
    {
        var known = MasterData.Item.GetAllData()
            .Where(i => i.ItemType == ItemData.Type.Product && Save.Item.State(i).Value == SaveDataItem.ItemState.Visible
                        && GameUtility.Making.IsAlchemyLevelSufficient(i))
            .ToList();
        var wanted = new List<ItemData>();
        var next = GameUtility.Story.GetNextStoryId();
        if (next > 0 && MasterData.Story.GetData(next) is { RequiredItemId: > 0 } story
            && Save.Item.Stock(story.RequiredItemId).Value < story.RequiredItemCount)
            wanted.Add(MasterData.Item.GetData(story.RequiredItemId));
        foreach (var r in Save.Request.GetActiveRequests())
            if (Save.Request.State(r).Value != SaveDataRequest.RequestState.Cleared && Save.Item.Stock(r.RequiredItemId).Value == 0)
                wanted.Add(MasterData.Item.GetData(r.RequiredItemId));
        wanted.AddRange(known.OrderByDescending(i => i.RawSaleValue));
        foreach (var item in wanted.Where(known.Contains).Distinct())
        {
            BuyMissingMaterials(item);
            int count = Math.Min(GameUtility.Making.GetMakeCountMax(item, 0), item.Materials.Min(m => Save.Item.Stock(m.Id).Value / m.RequiredCount));
            if (Save.Item.TotalMakeCount(item).Value == 0 && TotalMade() == 0) count = Math.Min(count, GameUtility.Making.GetMakeCountMax(item, 1));
            if (count > 0) return (item, count);
        }
        return null;
    }

    /// <summary>One making as the making screen does it: rates from the rules, the result drawn, then the two events.</summary>
    private static void Make(ItemData item, int count, int boost)
    {
        var success = GameUtility.Making.CalculateSuccessRate(item, count, boost);
        var highQuality = GameUtility.Making.CalculateHighQualityRate(item, count, boost);
        var result = !QuillmoorRandom.Judge(success) ? ItemMakingActionProcessor.Result.Failure
            : QuillmoorRandom.Judge(highQuality) ? ItemMakingActionProcessor.Result.HighQuality
            : ItemMakingActionProcessor.Result.Normal;
        var exp = GameUtility.Making.CalculateAlchemyExp(item, count, result);
        Save.OnMakeItem(item, count, boost, result != ItemMakingActionProcessor.Result.Failure,
            result == ItemMakingActionProcessor.Result.HighQuality);
        Save.OnGetAlchemyExp(exp);
    }

    // ---- store: shelf, merchant, book shop ----------------------------------------------------------------------

    /// <summary>Buys from the merchant what a making of ten lacks, while money lasts (an action of its own).</summary>
    private void BuyMissingMaterials(ItemData item)
    {
        bool bought = false;
        foreach (var m in item.Materials)
        {
            var row = GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(MasterData.Item.GetData(m.Id));
            if (row is null) continue;
            int lack = m.RequiredCount * 10 - Save.Item.Stock(m.Id).Value;
            if (lack <= 0) continue;
            int affordable = row.Price <= 0 ? lack : (int)Math.Min(lack, Save.User.Money.Value / 2 / row.Price);
            if (affordable > 0 && Save.OnBuyItem(row, affordable) > 0) bought = true;
        }
        if (bought) Act("buying materials", [MissionCategory.BuyingMaterial], [AchievementCategory.Buying]);
    }

    private void StoreRound()
    {
        var keep = ItemsToKeep();
        bool shelved = false;
        foreach (var item in MasterData.Item.GetAllData().Where(i => i.ItemType is ItemData.Type.Product or ItemData.Type.HighQualityProduct))
        {
            while (Save.Item.Stock(item).Value > keep.GetValueOrDefault(item.Id) && Save.OnAddItemToShelf(item)) shelved = true;
        }
        if (shelved)
        {
            Advance(TimeSpan.FromMinutes(5));
            var (_, total) = Save.OnCheckShelfSellingFinish();
            Save.OnCheckSellingBonusConditions();
            Save.OnCollectMoney(total);
            Act("sale", [MissionCategory.Selling],
                [AchievementCategory.Selling, AchievementCategory.SellingNorm, AchievementCategory.MoneyAmount]);
        }

        var books = GameUtility.Store.GetBuyableBooks(AlchemyCategory.All)
            .Where(b => Save.Book.State(b).Value == SaveDataBook.BookState.NotOwned).OrderBy(b => b.Price).ToList();
        bool boughtBook = false;
        foreach (var book in books)
        {
            if (book.Price > Save.User.Money.Value / 2 && boughtBook) break;
            if (book.Price > Save.User.Money.Value) break;
            Save.OnBuyBook(book);
            boughtBook = true;
        }
        if (boughtBook) Act("book purchase", [], [AchievementCategory.Books, AchievementCategory.Buying]);
    }

    /// <summary>Held back from the shelf: what the next story and the open requests ask for.</summary>
    private static Dictionary<int, int> ItemsToKeep()
    {
        var keep = new Dictionary<int, int>();
        var next = GameUtility.Story.GetNextStoryId();
        if (next > 0 && MasterData.Story.GetData(next) is { RequiredItemId: > 0 } story) keep[story.RequiredItemId] = story.RequiredItemCount;
        foreach (var r in Save.Request.GetActiveRequests())
            keep[r.RequiredItemId] = keep.GetValueOrDefault(r.RequiredItemId) + 1;
        return keep;
    }

    // ---- bar: trips ---------------------------------------------------------------------------------------------

    private void BarRound()
    {
        var terms = CollectingTermData.LoadFromResources();
        var finished = Save.Adventurer.GetCollectingFinishedAdventurers().ToList();
        if (finished.Count > 0)
        {
            foreach (var a in finished) Save.OnFinishCollecting(a.Id, terms.GetUnit(Save.Adventurer.CollectingTerm(a).Value));
            Act("trip return", [MissionCategory.CollectingSpot], [AchievementCategory.TotalAdventurerRanks, AchievementCategory.TotalStock]);
        }
        var term = terms.GetUnit(0);
        foreach (var adventurer in GameUtility.Collecting.GetEnabledAdventurers())
        {
            if (Save.Adventurer.CollectingSpot(adventurer).Value > 0) continue;
            var spot = GameUtility.Collecting.GetEnabledSpots()
                .Where(s => GameUtility.Collecting.GetCollectingCost(adventurer, s, term) <= Save.User.Money.Value / 4)
                .OrderByDescending(s => s.Id).FirstOrDefault();
            if (spot is null) continue;
            Save.OnStartCollecting(adventurer, spot, term);
        }
    }

    // ---- park: requests -----------------------------------------------------------------------------------------

    private void ParkRound()
    {
        Save.ResetRequestCharactersIfNeeded();
        foreach (var request in Save.Request.GetActiveRequests())
        {
            if (Save.Request.State(request).Value == SaveDataRequest.RequestState.Cleared) continue;
            var item = MasterData.Item.GetData(request.RequiredItemId);
            if (Save.Item.Stock(item).Value <= 0) continue;
            if (!Save.OnGiveItem(item)) continue;
            Save.OnClearRequest(request);
            Act("request", [MissionCategory.Requests], [AchievementCategory.Requests, AchievementCategory.Books]);
        }
    }

    // ---- collection: one board a category, an item of each kind in stock registered -----------------------------

    private void CollectionRound()
    {
        if (!GameUtility.IsStoryTutorialFinished()) return;
        var keep = ItemsToKeep();
        foreach (var board in MasterData.Item.GetAllData().GroupBy(i => i.ItemCategory))
        {
            bool registered = false;
            foreach (var item in board)
            {
                if (Save.Item.CollectionRegisterFlag(item).Value || Save.Item.Stock(item).Value <= keep.GetValueOrDefault(item.Id)) continue;
                Save.OnRegisterItem(item);
                registered = true;
            }
            if (registered) Act("collection", [MissionCategory.Collection], [AchievementCategory.Collections]);
        }
    }

    private void Advance(TimeSpan time)
    {
        _clock.Advance(time);
        Save.OnUpdateTime();
    }
}
