using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Save;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One session played through the facade and the rules alone, the way the screens will: a new game, a making, a sale,
/// shopping, a trip, the collection, a request and a story; saved, reloaded into a fresh state, and played on. The
/// reloaded state must hold exactly what was saved and go on exactly as a state that never left memory.
/// </summary>
public sealed class SessionHarnessTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly PlayerStateFixture _state = new();
    private readonly TempFolder _otherFolder = new();
    private FakeTimeProvider _clock = new(Start);

    public SessionHarnessTests() => Install(_state);

    public void Dispose()
    {
        _otherFolder.Dispose();
        _state.Dispose();
        QuillmoorRandom.RecreateInstance();
    }

    /// <summary>What the random streams and the engine's generator hold at one moment.</summary>
    private sealed record RandomPoint(EngineRandom.State Common, EngineRandom.State Effect, EngineRandom.State Action, EngineRandom.State Global)
    {
        public static RandomPoint Take() => new(
            QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Common),
            QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Effect),
            QuillmoorRandom.GetCategoryState(QuillmoorRandom.Category.Action),
            EngineRandom.Global.CurrentState);

        public void Restore()
        {
            QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Common, Common);
            QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Effect, Effect);
            QuillmoorRandom.SetCategoryState(QuillmoorRandom.Category.Action, Action);
            EngineRandom.Global.CurrentState = Global;
        }
    }

    /// <summary>The state at the save point and at the end of one run.</summary>
    private sealed record Run(string SavedDump, DateTimeOffset SavedAt, RandomPoint SavedRandom, string FinalDump, Dictionary<string, byte[]> FinalFiles);

    [Fact]
    public void A_reloaded_session_holds_what_was_saved_and_plays_on_like_one_that_never_reloaded()
    {
        var reloaded = Play(_state.Folder.Path, reload: true, atSavePoint: null);
        var stayed = Play(_otherFolder.Path, reload: false, atSavePoint: reloaded);

        Assert.Equal(reloaded.SavedDump, stayed.SavedDump);
        Assert.Equal(reloaded.FinalDump, stayed.FinalDump);
        Assert.Equal(17, reloaded.FinalFiles.Count);
        Assert.Equal(reloaded.FinalFiles.Keys.Order(), stayed.FinalFiles.Keys.Order());
        foreach (var (name, bytes) in reloaded.FinalFiles) Assert.True(bytes.AsSpan().SequenceEqual(stayed.FinalFiles[name]), name + " differs");
    }

    /// <summary>
    /// Plays the first half, saves by force, then either builds a fresh state from the files (checking the load and
    /// the repairs) or keeps the state, with the clock and the streams set as the reloading run had them; plays the
    /// second half and saves again.
    /// </summary>
    private Run Play(string folder, bool reload, Run? atSavePoint)
    {
        // The fake clock only goes forward: each run has its own, from the same start.
        _clock = new FakeTimeProvider(Start);
        GameClock.Provider = _clock;
        QuillmoorRandom.RecreateInstance();
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 20260301);
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Effect, 11);
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Action, 12);
        EngineRandom.Global.InitState(99);
        SaveFileStore.Shared = new SaveFileStore(folder);
        SaveData.RecreateInstance();
        Assert.False(Save.Data.IsSuccessfullyLoaded);                 // a first run: no files yet

        FirstHalf();
        Save.User.UserId.Value = "backend-login-7f3a";                // as the backend sets it at log-in
        Assert.True(Save.Data.Save(true));
        var savedDump = Save.Data.Dump();
        var savedAt = _clock.GetUtcNow();
        var savedRandom = RandomPoint.Take();
        Assert.DoesNotContain("backend-login-7f3a", savedDump);

        if (reload)
        {
            SaveData.RecreateInstance();
            Assert.True(Save.Data.IsSuccessfullyLoaded);
            Assert.Equal(savedDump, Save.Data.Dump());
            Save.CheckItemConsistency();
            Save.CheckBookConsistency();
            Assert.Equal(savedDump, Save.Data.Dump());
            Assert.Equal("backend-login-7f3a", Save.User.UserId.Value);
        }
        else
        {
            Assert.NotNull(atSavePoint);
            Assert.Equal(atSavePoint.SavedAt, savedAt);
            _clock.SetUtcNow(atSavePoint.SavedAt);
            atSavePoint.SavedRandom.Restore();
        }

        SecondHalf();
        Assert.True(Save.Data.Save(true));
        var files = Directory.GetFiles(folder, "*.dat").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        return new Run(savedDump, savedAt, savedRandom, Save.Data.Dump(), files!);
    }

    private void Advance(TimeSpan time)
    {
        _clock.Advance(time);
        Save.OnUpdateTime();
    }

    private static ItemData ItemRow(int id) => MasterData.Item.GetData(id);

    private static CollectingTermData.Unit Term(int index) => CollectingTermData.LoadFromResources().GetUnit(index);

    private void FirstHalf()
    {
        Save.ResetRequestCharactersIfNeeded();                       // the first scene entry
        Save.OnStartGame(false);
        Save.OnUpdateTime();
        Assert.Equal(10, Save.Item.Stock(Herb).Value);

        // The first recipe, as the making screen does it.
        var made = Make(Ointment, 2, 0);
        Assert.Equal(2, made);

        // Shelve, let them sell, book the sales and the bonus, pick up the coins.
        for (int i = 0; i < made; i++) Assert.True(Save.OnAddItemToShelf(ItemRow(Ointment)));
        Advance(TimeSpan.FromMinutes(3));
        var (sold, total) = Save.OnCheckShelfSellingFinish();
        Assert.Equal([Ointment, Ointment], sold.Select(item => item.Id));
        Assert.Equal([Ointment], Save.OnCheckSellingBonusConditions().Select(item => item.Id));
        Save.OnCollectMoney(total);
        Assert.Equal(400, Save.User.Money.Value);

        // A material and a book, which is read at once.
        Assert.Equal(1, Save.OnBuyItem(MasterData.StoreItem.GetData(2), 1));
        Save.OnBuyBook(MasterData.Book.GetData(ToolBook));
        Assert.Equal(Tool, Save.OnReadBook(MasterData.Book.GetData(ToolBook))?.Id);
        Assert.Equal(100, Save.User.Money.Value);

        // The free first trip.
        Trip(1, 1, 0);

        // The collection, a request, a story.
        Assert.Equal(0, Save.OnRegisterItem(ItemRow(Herb)));
        Advance(TimeSpan.FromHours(1));
        Save.ResetRequestCharactersIfNeeded();
        ServeARequest();
        PlayStoriesWhileAllowed();
    }

    private void SecondHalf()
    {
        Advance(TimeSpan.FromHours(2));
        Save.ResetRequestCharactersIfNeeded();
        var made = Make(Ointment, 1, 1);                            // boosted: stamina is spent
        for (int i = 0; i < made; i++) Assert.True(Save.OnAddItemToShelf(ItemRow(Ointment)));
        Advance(TimeSpan.FromSeconds(30));
        Advance(TimeSpan.FromSeconds(45));
        var (_, total) = Save.OnCheckShelfSellingFinish();
        Save.OnCollectMoney(total);
        Save.OnCompleteMission(MasterData.Mission.GetData(1));      // 100 money toward the paid trip
        Trip(1, 2, 1);
        Trip(4, 1, 0);
        ServeARequest();
        PlayStoriesWhileAllowed();
        Assert.Equal(1, Save.OnConvertStoreSkillPointToBonusPoint()); // the selling bonus's point
        Advance(TimeSpan.FromMinutes(7));
    }

    /// <summary>One making: rates from the rules, the result drawn from the common stream, then the two events.</summary>
    private static int Make(int itemId, int count, int boost)
    {
        var item = ItemRow(itemId);
        Assert.True(GameUtility.Making.IsAlchemyLevelSufficient(item));
        Assert.True(GameUtility.Making.GetMakeCountMax(item, boost) >= count);
        var success = GameUtility.Making.CalculateSuccessRate(item, count, boost);
        var highQuality = GameUtility.Making.CalculateHighQualityRate(item, count, boost);
        var result = !QuillmoorRandom.Judge(success) ? ItemMakingActionProcessor.Result.Failure
            : QuillmoorRandom.Judge(highQuality) ? ItemMakingActionProcessor.Result.HighQuality
            : ItemMakingActionProcessor.Result.Normal;
        var exp = GameUtility.Making.CalculateAlchemyExp(item, count, result);
        int stockBefore = Save.Item.Stock(item).Value;
        Save.OnMakeItem(item, count, boost, result != ItemMakingActionProcessor.Result.Failure, result == ItemMakingActionProcessor.Result.HighQuality);
        Save.OnGetAlchemyExp(exp);
        return Save.Item.Stock(item).Value - stockBefore;
    }

    /// <summary>Sends the adventurer, lets the trip's time pass in time updates and ends it as the bar does.</summary>
    private void Trip(int adventurerId, int spotId, int termIndex)
    {
        var adventurer = MasterData.Adventurer.GetData(adventurerId);
        var spot = MasterData.Spot.GetData(spotId);
        Assert.Contains(spot, GameUtility.Collecting.GetEnabledSpots());
        Assert.Contains(adventurer, GameUtility.Collecting.GetEnabledAdventurers());
        var term = Term(termIndex);
        long money = Save.User.Money.Value;
        Save.OnStartCollecting(adventurer, spot, term);
        Assert.Equal(money - GameUtility.Collecting.GetCollectingCost(adventurer, spot, term), Save.User.Money.Value);
        var (time, timeMax) = Save.Adventurer.CollectingProgress(adventurer);
        Advance(timeMax - time);
        Assert.True(Save.Adventurer.HasAdventurerFinishedCollecting);
        Assert.Contains(adventurer, Save.Adventurer.GetCollectingFinishedAdventurers());
        var result = Save.OnFinishCollecting(adventurerId, Term(Save.Adventurer.CollectingTerm(adventurer).Value));
        Assert.False(result.Canceled);
        Assert.True(result.ItemCounts.Count > 0);
    }

    /// <summary>Hands the first active customer that the player can serve its item and clears the request.</summary>
    private static void ServeARequest()
    {
        foreach (var request in Save.Request.GetActiveRequests())
        {
            if (Save.Request.State(request).Value == SaveDataRequest.RequestState.Cleared) continue;
            var item = ItemRow(request.RequiredItemId);
            if (Save.Item.Stock(item).Value <= 0 && !Save.Item.InCollectionFlag(item).Value) continue;
            Assert.True(Save.OnGiveItem(item));
            Save.OnClearRequest(request);
            return;
        }
        Assert.Fail("no active customer could be served");
    }

    private static void PlayStoriesWhileAllowed()
    {
        while (GameUtility.Story.GetNextStoryId() is > 0 and var id && GameUtility.Story.IsStoryProgressable(MasterData.Story.GetData(id)))
            Save.OnPlayStory(MasterData.Story.GetData(id));
    }
}
