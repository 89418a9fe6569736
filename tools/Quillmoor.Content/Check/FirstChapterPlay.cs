using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Content.Check;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// How one play of the first chapters went: what was done, where it could not go on, if it could not, and by chapter
/// the longest wait for materials against the trip the chapter offers.
/// </summary>
public sealed record ChapterPlay(string Turn, IReadOnlyList<string> Steps, string? DeadEnd,
    IReadOnlyDictionary<int, TimeSpan> LongestRestocks, IReadOnlyDictionary<int, TimeSpan> OfferedTrips)
{
    public TimeSpan LongestRestock => LongestRestocks.Values.DefaultIfEmpty().Max();
}

/// <summary>
/// A new player through the story tutorial, the rest of the first chapter and the second on the committed rows, played through
/// the model the way the screens lead: ten of the first recipe with the glasses, the shelf filled and sold, the two
/// books bought and read, the first trip, then the story's items as the objective and the cat name them. Before the
/// objective is followed the player may take a wrong turn (another item first, too many of one, the bottles spent,
/// leaving and coming back). When the next story's item cannot be made the only remedy is what the game offers in
/// this phase, a short trip the player can pay for: a play that needs more, or a longer wait, is a dead end. The
/// second chapter follows, by its objective, with what the game offers once the tutorial is over (see
/// <see cref="FollowTheSecondChapter"/>) and its own wrong turns (a story item sold, the scarce honey spent, the new spot
/// never visited, a day away).
/// </summary>
public sealed class FirstChapterPlay
{
    /// <summary>
    /// A wrong turn. A first-chapter turn is taken when the tutorial first sends the player to make the story's item; a
    /// second-chapter turn when the next story is <paramref name="AtStory"/> (with <paramref name="WhenReady"/>, once
    /// its item is in hand and it could be read).
    /// </summary>
    public sealed record Turn(string Name, Action<FirstChapterPlay> Take, int Chapter = 1, int AtStory = 0, bool WhenReady = false)
    {
        public override string ToString() => Name;
    }

    public static readonly Turn[] Turns =
    [
        new("following the pointer and the cat", _ => { }),
        new("the bug spray first", p => p.MakeKey("spray", 1)),
        new("two bug sprays", p => p.MakeKey("spray", 2)),
        new("both bottles spent on other things", p => { p.MakeKey("spray", 1); p.MakeKey("jam", 1); }),
        new("as many potions as there are herbs", p => p.MakeKey("potion", int.MaxValue)),
        new("as much jam as there are bottles", p => p.MakeKey("jam", int.MaxValue)),
        new("two sprays, then leaving and coming back an hour later", p => { p.MakeKey("spray", 2); p.LeaveAndComeBack(TimeSpan.FromHours(1)); }),
        new("leaving during the first trip", p => p.LeaveAndComeBack(TimeSpan.Zero)),
        new("the soup sold instead of given", p => p.SellAll(StorySoup), Chapter: 2, AtStory: 7, WhenReady: true),
        new("the muffins sold instead of given", p => p.SellAll(StoryMuffin), Chapter: 2, AtStory: 9, WhenReady: true),
        new("the scarce honey spent on muffins before the drinks", p => p.SpendOn(Honey, StoryMuffin), Chapter: 2, AtStory: 12),
        new("the potions for the drinks made and sold", p => { p.Obtain(Potion, 3); p.SellAll(Potion); }, Chapter: 2, AtStory: 12),
        new("the windmill meadow never visited", p => p._skipNewSpot = true, Chapter: 2, AtStory: 6),
        new("leaving for a day once Lina joins", p => p.LeaveAndComeBack(TimeSpan.FromDays(1)), Chapter: 2, AtStory: 9),
        new("leaving for a day with the scarves half made", p => { p.Obtain(StoryScarf, 1); p.LeaveAndComeBack(TimeSpan.FromDays(1)); }, Chapter: 2, AtStory: 11),
    ];

    // the items the second chapter's wrong turns name
    private const int Potion = 61;
    private const int Honey = 18;
    private const int StorySoup = 64;
    private const int StoryMuffin = 71;
    private const int StoryScarf = 73;

    /// <summary>The last chapter the play goes through.</summary>
    public const int LastChapter = 2;

    public const string StorySheet = "content/sheets/story_list.tsv";

    private static readonly DateTimeOffset Start = new(2026, 4, 1, 9, 0, 0, TimeSpan.Zero);
    private const int FirstMakingCount = 10;
    private const int MaxTrips = 3;
    private const int MaxTripsOfAStory = 4;
    private const int MaxMakingsOfAStory = 12;

    private readonly ManualClock _clock = new(Start);
    private readonly List<string> _steps = new();
    private readonly string _folder;
    private readonly Dictionary<int, TimeSpan> _longestRestocks = new() { [1] = TimeSpan.Zero };
    private readonly Dictionary<int, TimeSpan> _offeredTrips = new();
    private int _chapter = 1;
    private int _storyTrips;
    private bool _leftDuringTrip;
    private bool _skipNewSpot;
    private readonly HashSet<int> _triedTrip = new();

    private FirstChapterPlay(string folder) => _folder = folder;

    /// <summary>Plays a new game on the master data under the assets folder, taking the turn at the making step.</summary>
    public static ChapterPlay Play(string assetsDir, Turn turn)
    {
        return ModelSandbox.Run<ChapterPlay>(assetsDir, "quillmoor-first-chapter", folder =>
        {
            var play = new FirstChapterPlay(folder);
            return ((TimeProvider)play._clock, () =>
            {
                string? deadEnd = null;
                try
                {
                    play.Run(turn);
                }
                catch (DeadEndException e)
                {
                    deadEnd = e.Message;
                }
                return new ChapterPlay(turn.Name, play._steps, deadEnd, play._longestRestocks, play._offeredTrips);
            });
        }, () => QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Action, 8));
    }

    /// <summary>Plays every turn; answers the plays.</summary>
    public static IReadOnlyList<ChapterPlay> PlayAll(string assetsDir) => Turns.Select(t => Play(assetsDir, t)).ToList();

    private sealed class DeadEndException(string message) : Exception(message);

    private void Run(Turn turn)
    {
        Save.OnStartGame(false);
        Save.OnUpdateTime();
        Checkpoint();
        ReadStory(1);

        // the first making: the pointer leads to the first recipe, the count to ten and the glasses
        var first = MasterData.Item.GetData(MasterData.Book.GetData(1).ItemId);
        Require(GameUtility.Making.GetMakeCountMax(first, 1) >= FirstMakingCount, $"the first making cannot reach {FirstMakingCount} of {first.Name}");
        Make(first, FirstMakingCount, 1);
        Tutorial.SetPlayed(Tutorial.Kind.OnFinishFirstMaking);
        Checkpoint();
        ReadStory(2);

        // the shelf: the auto set, then the sale and the coins
        bool shelved = false;
        foreach (var item in MasterData.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Product))
            while (Save.Item.Stock(item).Value > 0 && Save.OnAddItemToShelf(item)) shelved = true;
        Require(shelved, "the shelf step has nothing to put on the shelf");
        Advance(TimeSpan.FromMinutes(10));
        Save.OnCheckShelfSellingFinish();
        int total = Save.Shelf.UncollectedMoney.Value;
        Save.OnCollectMoney(total);
        Step($"sold for {total} G");

        // the two books the tutorial asks for
        foreach (var id in new[] { 3, 37 })
        {
            var book = MasterData.Book.GetData(id);
            Require(GameUtility.Store.GetBuyableBooks(AlchemyCategory.All).Contains(book), $"book {id} is not on sale in the tutorial");
            Require(Save.User.Money.Value >= book.Price, $"the sale does not pay for book {id} ({Save.User.Money.Value} G, {book.Price} G)");
            Save.OnBuyBook(book);
            Save.OnReadBook(book);
            Step($"bought and read {MasterData.Item.GetData(book.ItemId).Name}");
        }
        Checkpoint();

        // the first trip: adventurer 1 to spot 1, the shortest length
        var term = CollectingTermData.LoadFromResources().GetUnit(0);
        _offeredTrips[1] = TripTime(MasterData.Spot.GetData(1), term);
        StartTrip(MasterData.Adventurer.GetData(1), MasterData.Spot.GetData(1), term);
        if (turn.Name == "leaving during the first trip")
        {
            turn.Take(this);
            _leftDuringTrip = true;
        }
        Advance(_offeredTrips[1]);
        FinishTrips(term);
        Tutorial.SetPlayed(Tutorial.Kind.FinishCollecting);
        Tutorial.SetPlayed(Tutorial.Kind.BoostCollecting);
        Checkpoint();

        // the making step of the story: the turn, then the objective
        if (!_leftDuringTrip && turn.Chapter == 1) turn.Take(this);
        FollowTheStory(term);
        FollowTheSecondChapter(turn);
    }

    /// <summary>Reads the main stories of the first chapter in turn, making or fetching what each asks for.</summary>
    private void FollowTheStory(CollectingTermData.Unit term)
    {
        int trips = 0;
        while (GameUtility.Story.GetNextStoryId() is > 0 and var id && MasterData.Story.GetData(id) is { Chapter: 1 } story)
        {
            if (GameUtility.Story.IsStoryProgressable(story))
            {
                ReadStory(id);
                continue;
            }
            if (story.RequiredTime > TimeSpan.Zero && story.RequiredItemId <= 0)
            {
                Advance(GameUtility.Story.GetNextStoryWaitingTimeLeft() + TimeSpan.FromSeconds(1));
                continue;
            }
            var item = MasterData.Item.GetData(story.RequiredItemId);
            Require(Save.Item.State(item).Value == SaveDataItem.ItemState.Visible, $"story {id} asks for {item.Name}, whose recipe the player does not have");
            int lack = story.RequiredItemCount - Save.Item.Stock(item).Value;
            if (GameUtility.Making.GetMakeCountMax(item, 0) >= lack)
            {
                Make(item, lack, 0);
                continue;
            }
            // the materials are short: a trip the player can pay for, no longer than the one the game offers
            Require(++trips <= MaxTrips, $"story {id} still lacks {item.Name} after {MaxTrips} trips");
            var adventurer = GameUtility.Collecting.GetEnabledAdventurers()
                .Where(a => Save.Adventurer.CollectingSpot(a).Value <= 0)
                .Select(a => (Adventurer: a, Spot: MasterData.Spot.GetData(1)))
                .Where(x => GameUtility.Collecting.GetCollectingCost(x.Adventurer, x.Spot, term) <= Save.User.Money.Value)
                .Select(x => x.Adventurer).FirstOrDefault()
                ?? throw new DeadEndException($"story {id} needs {item.Name}, its materials are gone and no trip can be paid for ({Save.User.Money.Value} G)");
            var spot = MasterData.Spot.GetData(1);
            var time = TripTime(spot, term);
            if (time > _longestRestocks[1]) _longestRestocks[1] = time;
            Require(time <= _offeredTrips[1], $"the restock for story {id} takes {time}, longer than the first trip ({_offeredTrips[1]})");
            StartTrip(adventurer, spot, term);
            Advance(time);
            FinishTrips(term);
        }
        Require(GameUtility.Story.GetNextStoryId() is > 0 and var next && MasterData.Story.GetData(next).Chapter == 2,
            "the first chapter does not lead to the second");
        Tutorial.SetPlayed(Tutorial.Kind.MakeStoryItem);
        Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
        Step("the story tutorial ends; the next story is chapter 2's");
    }

    /// <summary>
    /// The second chapter by the objective: the waits sat out, each story's item made with what the game offers now
    /// (the merchant's stock, trips to the open spots, the sale of what the player has made), the turn taken on the
    /// way. A story whose item needs more than a few short trips, or a restock longer than a trip to the new spot, or
    /// what cannot be had at all, is a dead end.
    /// </summary>
    private void FollowTheSecondChapter(Turn turn)
    {
        var term = CollectingTermData.LoadFromResources().GetUnit(0);
        var newSpot = MasterData.Spot.GetAllData().Single(s => s.RequiredChapter == 2);
        Require(GameUtility.Collecting.IsSpotEnabled(newSpot), $"{newSpot.Name} does not open with the second chapter");
        _chapter = 2;
        _offeredTrips[2] = TripTime(newSpot, term);
        _longestRestocks[2] = TimeSpan.Zero;
        bool taken = turn.Chapter != 2;
        for (int guard = 0; GameUtility.Story.GetNextStoryId() is > 0 and var id && MasterData.Story.GetData(id) is { Chapter: 2 } story; guard++)
        {
            Require(guard < 100, "the second chapter does not come to an end");
            // past the story tutorial the game saves as the player goes; the books the stories give are read at home
            Checkpoint();
            ReadOwnedBooks();
            bool ready = GameUtility.Story.IsStoryProgressable(story);
            if (!taken && id == turn.AtStory && (ready || !turn.WhenReady))
            {
                taken = true;
                Step($"wrong turn: {turn.Name}");
                // the turn's own errands are the player's, not the story's remedy: their trips are not counted
                int trips = _storyTrips;
                _storyTrips = int.MinValue / 2;
                turn.Take(this);
                _storyTrips = trips;
                continue;
            }
            if (ready)
            {
                ReadStory(id);
                _storyTrips = 0;
                _triedTrip.Clear();
                continue;
            }
            if (story.RequiredItemId <= 0)
            {
                Advance(GameUtility.Story.GetNextStoryWaitingTimeLeft() + TimeSpan.FromSeconds(1));
                continue;
            }
            Obtain(story.RequiredItemId, story.RequiredItemCount);
        }
        Require(taken, $"the turn was never taken ({turn.Name})");
        Require(GameUtility.Story.GetNextStoryId() is > 0 and var next && MasterData.Story.GetData(next).Chapter == 3,
            "the second chapter does not lead to the third");
        Step("the second chapter ends; the next story is chapter 3's");
    }

    /// <summary>
    /// Holds count of the item: a material bought or fetched, a product made (its product materials first), with the
    /// glasses while the stamina pays for a sure making, else without them and the result drawn.
    /// </summary>
    private void Obtain(int itemId, int count)
    {
        var item = MasterData.Item.GetData(itemId);
        for (int makings = 0; Save.Item.Stock(item).Value < count;)
        {
            int lack = count - Save.Item.Stock(item).Value;
            if (item.ItemType != ItemData.Type.Product)
            {
                Gather(item, lack);
                continue;
            }
            Require(Save.Item.State(item).Value == SaveDataItem.ItemState.Visible, $"{item.Name} is asked for and the player does not have its recipe");
            Require(GameUtility.Making.IsAlchemyLevelSufficient(item), $"{item.Name} needs alchemy level {item.Level}, the player has {Save.User.Level}");
            Require(++makings <= MaxMakingsOfAStory, $"{item.Name} is still short after {MaxMakingsOfAStory} makings");
            foreach (var m in item.Materials)
                Obtain(m.Id, m.RequiredCount * lack);
            int boost = GameUtility.Making.CalculateSuccessRate(item, lack, 0) < 1f && GameUtility.Making.GetMakeCountMax(item, 1) >= lack ? 1 : 0;
            MakeDrawn(item, lack, boost);
        }
    }

    /// <summary>
    /// A material: first a trip to the chapter's new spot where an idle adventurer finds it (once a story for each
    /// material, when the purse pays for it), then the merchant while it has some and the money lasts (what was made
    /// is sold for the money), else a trip to any open spot where it is found, else the merchant's restock.
    /// </summary>
    private void Gather(ItemData material, int lack)
    {
        var term = CollectingTermData.LoadFromResources().GetUnit(0);
        var trips = TripsFinding(material, term);
        if (!_skipNewSpot && _triedTrip.Add(material.Id)
            && trips.FirstOrDefault(t => t.Spot.RequiredChapter == _chapter && t.Cost <= Save.User.Money.Value) is { Adventurer: not null } first)
        {
            Travel(first.Adventurer, first.Spot, term, material);
            return;
        }
        var row = GameUtility.Store.GetBuyableStoreItem(material);
        if (row is not null && Save.StoreItem.Stock(row).Value > 0)
        {
            int n = Math.Min(lack, Save.StoreItem.Stock(row).Value);
            if (Save.User.Money.Value < row.Price * n) RaiseMoney(row.Price * n);
            n = Math.Min(n, row.Price <= 0 ? n : Save.User.Money.Value / row.Price);
            if (n > 0)
            {
                Save.OnBuyItem(row, n);
                Step($"bought {n} {material.Name}");
                return;
            }
        }
        trips = TripsFinding(material, term);
        if (trips.Count > 0)
        {
            int cheapest = trips.Min(t => t.Cost);
            if (cheapest > Save.User.Money.Value) RaiseMoney(cheapest);
            var trip = trips.FirstOrDefault(t => t.Cost <= Save.User.Money.Value);
            if (trip.Adventurer is not null)
            {
                Travel(trip.Adventurer, trip.Spot, term, material);
                return;
            }
        }
        if (row is not null && Save.StoreItem.Stock(row).Value <= 0)
        {
            var waited = TimeSpan.Zero;
            while (Save.StoreItem.Stock(row).Value <= 0)
            {
                Require(waited <= _offeredTrips[_chapter], $"the merchant has no {material.Name} for longer than a trip");
                Advance(TimeSpan.FromMinutes(1));
                waited += TimeSpan.FromMinutes(1);
            }
            Restocked(waited, $"the merchant's restock of {material.Name}");
            Step($"waited {waited.TotalMinutes:0} min for the merchant's {material.Name}");
            return;
        }
        throw new DeadEndException($"{material.Name} is short by {lack}, the merchant has none and no trip can be paid for that finds it ({Save.User.Money.Value} G)");
    }

    /// <summary>The trips an idle adventurer can make to an open spot (the new one left out when the player skips it) that may bring the material, shortest first.</summary>
    private List<(AdventurerData Adventurer, SpotData Spot, int Cost)> TripsFinding(ItemData material, CollectingTermData.Unit term) =>
        GameUtility.Collecting.GetEnabledAdventurers()
            .Where(a => Save.Adventurer.CollectingSpot(a).Value <= 0)
            .SelectMany(a => GameUtility.Collecting.GetEnabledSpots()
                .Where(s => !(_skipNewSpot && s.RequiredChapter == _chapter))
                .Where(s => GameUtility.Collecting.GetCollectableItems(a, s, Save.Adventurer.SpotStatus(a.Id, s.Id).Level).Any(i => i.Id == material.Id))
                .Select(s => (Adventurer: a, Spot: s, Cost: GameUtility.Collecting.GetCollectingCost(a, s, term))))
            .OrderBy(t => TripTime(t.Spot, term)).ThenBy(t => t.Cost)
            .ToList();

    private void Travel(AdventurerData adventurer, SpotData spot, CollectingTermData.Unit term, ItemData material)
    {
        Require(++_storyTrips <= MaxTripsOfAStory, $"{material.Name} is still short after {MaxTripsOfAStory} trips");
        var time = TripTime(spot, term);
        Restocked(time, $"the trip for {material.Name}");
        StartTrip(adventurer, spot, term);
        Advance(time);
        FinishTrips(term);
    }

    private void Restocked(TimeSpan time, string what)
    {
        if (time > _longestRestocks[_chapter]) _longestRestocks[_chapter] = time;
        Require(time <= _offeredTrips[_chapter], $"{what} takes {time}, longer than the chapter's trip ({_offeredTrips[_chapter]})");
    }

    private void ReadOwnedBooks()
    {
        foreach (var book in MasterData.Book.GetAllData().Where(b => Save.Book.State(b).Value == SaveDataBook.BookState.Owned).ToList())
        {
            Save.OnReadBook(book);
            Step($"read the book of {MasterData.Item.GetData(book.ItemId).Name}");
        }
    }

    /// <summary>
    /// Money for what the merchant or a trip asks, the way the shop earns it: what was made is sold, what the held
    /// materials make surely (the first recipes) is made and sold, and while that is not enough the free forest trip
    /// brings more of them, each trip counted against the story's few.
    /// </summary>
    private void RaiseMoney(int needed)
    {
        SellSpare();
        MakeForSale();
        var term = CollectingTermData.LoadFromResources().GetUnit(0);
        var free = MasterData.Adventurer.GetData(1);
        var forest = MasterData.Spot.GetData(1);
        while (Save.User.Money.Value < needed && Save.Adventurer.CollectingSpot(free).Value <= 0
               && GameUtility.Collecting.GetCollectingCost(free, forest, term) == 0)
        {
            Require(++_storyTrips <= MaxTripsOfAStory, $"{needed} G cannot be raised in {MaxTripsOfAStory} trips ({Save.User.Money.Value} G)");
            var time = TripTime(forest, term);
            Restocked(time, "the trip for money");
            StartTrip(free, forest, term);
            Advance(time);
            FinishTrips(term);
            MakeForSale();
        }
    }

    /// <summary>What the next story needs of each item, its materials and theirs included.</summary>
    private static Dictionary<int, int> StoryNeeds()
    {
        var keep = new Dictionary<int, int>();
        void Add(ItemData item, int count)
        {
            keep[item.Id] = keep.GetValueOrDefault(item.Id) + count;
            foreach (var m in item.Materials) Add(MasterData.Item.GetData(m.Id), m.RequiredCount * count);
        }
        if (GameUtility.Story.GetNextStoryId() is > 0 and var id && MasterData.Story.GetData(id) is { RequiredItemId: > 0 } story)
            Add(MasterData.Item.GetData(story.RequiredItemId), story.RequiredItemCount);
        return keep;
    }

    /// <summary>Makes from the held materials, keeping what the next story needs, every product that cannot fail, and sells it.</summary>
    private void MakeForSale()
    {
        var keep = StoryNeeds();
        foreach (var item in MasterData.Item.GetAllData().Where(i => i.ItemType == ItemData.Type.Product
                     && Save.Item.State(i).Value == SaveDataItem.ItemState.Visible && GameUtility.Making.IsAlchemyLevelSufficient(i)
                     && !keep.ContainsKey(i.Id) && GameUtility.Making.CalculateSuccessRate(i, 1, 0) >= 1f).ToList())
        {
            int n = item.Materials.Min(m => (Save.Item.Stock(m.Id).Value - keep.GetValueOrDefault(m.Id)) / m.RequiredCount);
            if (n > 0) MakeDrawn(item, n, 0);
        }
        SellSpare();
    }

    /// <summary>Sells what the next story does not need, for the money the merchant and the trips ask.</summary>
    private void SellSpare()
    {
        var keep = StoryNeeds();
        var spare = MasterData.Item.GetAllData()
            .Where(i => i.ItemType is ItemData.Type.Product or ItemData.Type.HighQualityProduct)
            .Select(i => (Item: i, Count: Save.Item.Stock(i).Value - keep.GetValueOrDefault(i.Id)))
            .Where(x => x.Count > 0).ToList();
        foreach (var (item, count) in spare) Sell(item, count);
    }

    /// <summary>Puts the item on the shelf and sells it, a shelf's worth at a time, and picks up the coins.</summary>
    private void Sell(ItemData item, int count)
    {
        int sold = 0, money = 0;
        while (sold < count)
        {
            int put = 0;
            while (sold + put < count && Save.OnAddItemToShelf(item)) put++;
            Require(put > 0, $"{item.Name} cannot be put on the shelf");
            for (int guard = 0; !Save.Shelf.IsSoldAllItems(); guard++)
            {
                Require(guard < 60, $"the shelf does not sell {item.Name}");
                Advance(TimeSpan.FromMinutes(1));
            }
            var (_, total) = Save.OnCheckShelfSellingFinish();
            Save.OnCollectMoney(total);
            money += total;
            sold += put;
        }
        Step($"sold {sold} {item.Name} for {money} G");
    }

    private void SellAll(int itemId)
    {
        var item = MasterData.Item.GetData(itemId);
        if (Save.Item.Stock(item).Value > 0) Sell(item, Save.Item.Stock(item).Value);
    }

    /// <summary>
    /// The merchant's whole stock of a material bought and spent, with what the player holds, on another product for
    /// sale: made in rounds as the money buys the other materials, each round sold.
    /// </summary>
    private void SpendOn(int materialId, int productId)
    {
        var material = MasterData.Item.GetData(materialId);
        var product = MasterData.Item.GetData(productId);
        if (GameUtility.Store.GetBuyableStoreItem(material) is { } row)
        {
            if (Save.User.Money.Value < row.Price * Save.StoreItem.Stock(row).Value) RaiseMoney(row.Price * Save.StoreItem.Stock(row).Value);
            int n = Math.Min(Save.StoreItem.Stock(row).Value, row.Price <= 0 ? int.MaxValue : Save.User.Money.Value / row.Price);
            if (n > 0) Save.OnBuyItem(row, n);
            Step($"bought {n} {material.Name}, the merchant's whole stock");
        }
        int per = product.Materials.Single(m => m.Id == materialId).RequiredCount;
        var others = product.Materials.Where(m => m.Id != materialId).ToList();
        StoreItemData? Offer(int id) => GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(MasterData.Item.GetData(id));
        int Lack(ItemData.MaterialUnit m, int n) => Math.Max(0, m.RequiredCount * n - Save.Item.Stock(m.Id).Value);
        bool Buyable(int n) => others.All(m => Lack(m, n) == 0 || (Offer(m.Id) is { } o && Save.StoreItem.Stock(o).Value >= Lack(m, n)))
                               && others.Sum(m => Lack(m, n) * (Offer(m.Id)?.Price ?? 0)) <= Save.User.Money.Value;
        for (int round = 0; round < 30 && Save.Item.Stock(material).Value >= per; round++)
        {
            int count = Save.Item.Stock(material).Value / per;
            while (count > 0 && !Buyable(count)) count--;
            if (count == 0)
            {
                RaiseMoney(others.Sum(m => Lack(m, 1) * (Offer(m.Id)?.Price ?? 0)));
                if (!Buyable(1)) break;
                count = 1;
            }
            foreach (var m in others)
                if (Lack(m, count) > 0) Save.OnBuyItem(Offer(m.Id)!, Lack(m, count));
            MakeDrawn(product, count, 0);
            SellAll(productId);
        }
    }

    // ---- what the player does -----------------------------------------------------------------------------------

    private void MakeKey(string key, int count)
    {
        var name = key switch { "potion" => 1, "jam" => 3, "spray" => 37, _ => throw new ArgumentOutOfRangeException(nameof(key)) };
        var item = MasterData.Item.GetData(MasterData.Book.GetData(name).ItemId);
        int n = Math.Min(count, GameUtility.Making.GetMakeCountMax(item, 0));
        if (n > 0) Make(item, n, 0);
    }

    private void Make(ItemData item, int count, int boost)
    {
        Require(GameUtility.Making.GetMakeCountMax(item, boost) >= count, $"{count} of {item.Name} cannot be made");
        var success = GameUtility.Making.CalculateSuccessRate(item, count, boost);
        Require(success >= 1f, $"{item.Name} may fail ({success:P0} sure) in the first chapter");
        Save.OnMakeItem(item, count, boost, true, false);
        Save.OnGetAlchemyExp(GameUtility.Making.CalculateAlchemyExp(item, count, ItemMakingActionProcessor.Result.Normal));
        Step($"made {count} {item.Name}");
    }

    /// <summary>One making as the making screen does it, its result drawn; a failure uses up the materials.</summary>
    private void MakeDrawn(ItemData item, int count, int boost)
    {
        var success = GameUtility.Making.CalculateSuccessRate(item, count, boost);
        Require(success > 0f, $"{item.Name} cannot succeed");
        bool made = success >= 1f || QuillmoorRandom.Judge(success);
        Save.OnMakeItem(item, count, boost, made, false);
        Save.OnGetAlchemyExp(GameUtility.Making.CalculateAlchemyExp(item, count,
            made ? ItemMakingActionProcessor.Result.Normal : ItemMakingActionProcessor.Result.Failure));
        Step(made ? $"made {count} {item.Name}" + (boost > 0 ? " with the glasses" : "") : $"failed to make {count} {item.Name}");
    }

    private void ReadStory(int id)
    {
        var story = MasterData.Story.GetData(id);
        Require(GameUtility.Story.GetNextStoryId() == id && GameUtility.Story.IsStoryProgressable(story), $"story {id} cannot be read yet");
        Save.OnPlayStory(story);
        Step($"read story {id} {story.Title}");
    }

    private void StartTrip(AdventurerData adventurer, SpotData spot, CollectingTermData.Unit term)
    {
        Save.OnStartCollecting(adventurer, spot, term);
        Step($"sent {adventurer.Name} to {spot.Name}");
    }

    private void FinishTrips(CollectingTermData.Unit term)
    {
        foreach (var a in Save.Adventurer.GetCollectingFinishedAdventurers().ToList())
        {
            var result = Save.OnFinishCollecting(a.Id, term);
            Step($"{a.Name} brought {string.Join("、", result.ItemCounts.Select(i => $"{MasterData.Item.GetData(i.Key).Name}×{i.Value}"))}");
        }
    }

    /// <summary>Away from the game: the state goes back to the last save point and the clock moves on.</summary>
    private void LeaveAndComeBack(TimeSpan away)
    {
        // once the story tutorial is over, leaving the game saves it
        if (GameUtility.IsStoryTutorialFinished()) Checkpoint();
        SaveData.RecreateInstance();
        Require(Save.Data.IsSuccessfullyLoaded, "the last save point does not load");
        Advance(away);
        Step($"left and came back after {away.TotalHours:0.##} h");
    }

    private void Checkpoint() => Require(Save.Data.Save(true), "the save point was not written");

    private static TimeSpan TripTime(SpotData spot, CollectingTermData.Unit term) =>
        (term.TimeRate * (spot.BaseTimeMinutes * 60)).ToTimeSpanSeconds();

    private void Advance(TimeSpan time)
    {
        _clock.Advance(time);
        Save.OnUpdateTime();
    }

    private void Step(string what) => _steps.Add(what);

    private static void Require(bool condition, string deadEnd)
    {
        if (!condition) throw new DeadEndException(deadEnd);
    }
}
