using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Content.Check;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>How one play of the first chapter went: what was done, and where it could not go on, if it could not.</summary>
public sealed record ChapterPlay(string Turn, IReadOnlyList<string> Steps, string? DeadEnd, TimeSpan LongestRestock, TimeSpan OfferedTrip);

/// <summary>
/// A new player through the story tutorial and the rest of the first chapter on the committed rows, played through
/// the model the way the screens lead: ten of the first recipe with the glasses, the shelf filled and sold, the two
/// books bought and read, the first trip, then the story's items as the objective and the cat name them. Before the
/// objective is followed the player may take a wrong turn (another item first, too many of one, the bottles spent,
/// leaving and coming back). When the next story's item cannot be made the only remedy is what the game offers in
/// this phase, a short trip the player can pay for: a play that needs more, or a longer wait, is a dead end.
/// </summary>
public sealed class FirstChapterPlay
{
    /// <summary>A wrong turn, taken when the tutorial first sends the player to make the story's item.</summary>
    public sealed record Turn(string Name, Action<FirstChapterPlay> Take)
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
    ];

    public const string StorySheet = "content/sheets/story_list.tsv";

    private static readonly DateTimeOffset Start = new(2026, 4, 1, 9, 0, 0, TimeSpan.Zero);
    private const int FirstMakingCount = 10;
    private const int MaxTrips = 3;

    private readonly ManualClock _clock = new(Start);
    private readonly List<string> _steps = new();
    private readonly string _folder;
    private TimeSpan _longestRestock;
    private TimeSpan _offeredTrip;
    private bool _leftDuringTrip;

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
                return new ChapterPlay(turn.Name, play._steps, deadEnd, play._longestRestock, play._offeredTrip);
            });
        });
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
        _offeredTrip = TripTime(MasterData.Spot.GetData(1), term);
        StartTrip(MasterData.Adventurer.GetData(1), MasterData.Spot.GetData(1), term);
        if (turn.Name == "leaving during the first trip")
        {
            turn.Take(this);
            _leftDuringTrip = true;
        }
        Advance(_offeredTrip);
        FinishTrips(term);
        Tutorial.SetPlayed(Tutorial.Kind.FinishCollecting);
        Tutorial.SetPlayed(Tutorial.Kind.BoostCollecting);
        Checkpoint();

        // the making step of the story: the turn, then the objective
        if (!_leftDuringTrip) turn.Take(this);
        FollowTheStory(term);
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
            if (time > _longestRestock) _longestRestock = time;
            Require(time <= _offeredTrip, $"the restock for story {id} takes {time}, longer than the first trip ({_offeredTrip})");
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
        SaveData.RecreateInstance();
        Require(Save.Data.IsSuccessfullyLoaded, "the last save point does not load");
        Advance(away);
        Step($"left and came back after {away:h\\:mm}");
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

    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan time) => _now += time;
    }
}
