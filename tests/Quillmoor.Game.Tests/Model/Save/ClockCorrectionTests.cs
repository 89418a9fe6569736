using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A wrong clock that is later put right, played through the time update and scene entries: nothing may stay
/// blocked for longer than its own time, nothing may turn negative, and a step back pays nothing.
/// </summary>
public sealed class ClockCorrectionTests : IDisposable
{
    private static readonly TimeSpan Trip = TimeSpan.FromHours(1);
    private static readonly TimeSpan RestockInterval = TimeSpan.FromMinutes(ConstantValues.MinutesForAddStock);
    private static readonly TimeSpan VideoInterval = TimeSpan.FromMinutes(15);

    private readonly PlayerStateFixture _state = new();
    private readonly SaveData _data;

    // Stamina and energies low, adventurer 1 leaving on a one-hour trip, one unit on the shelf, the merchant's first
    // offer bought out, the park rolled and both reward videos just watched.
    public ClockCorrectionTests()
    {
        QuillmoorAdManager.Instance.Backend = new Quillmoor.Game.Services.Desktop.DesktopRewardedAdBackend();
        _data = _state.Build();
        _data.Log.StoryTutorialFinished.Value = true;
        _data.User.Stamina.Set(10);
        _data.User.SellingEnergy.Set(10);
        _data.User.CollectingEnergy.Set(10);
        _data.Adventurer.CollectingSpot(1).Set(1);
        _data.Adventurer.CollectingTimeMax(1).Set(Trip);
        _data.Shelf.Add(1);
        _data.StoreItem.Stock(1).Set(0);
        _data.StoreItem.LastAddedTime.Set(Now);
        _data.Time.LastUpdateTime.Set(Now);
        Save.ResetRequestCharactersIfNeeded();
        WatchVideos();
    }

    public void Dispose()
    {
        QuillmoorAdManager.Instance.Backend = null;
        _state.Dispose();
    }

    private DateTime Now => _state.Clock.UtcNow;

    public static TheoryData<string, TimeSpan, TimeSpan> Corrections => new()
    {
        { "3 days ahead, then put right", TimeSpan.FromDays(3), TimeSpan.FromDays(-3) },
        { "400 days ahead, then put right", TimeSpan.FromDays(400), TimeSpan.FromDays(-400) },
        { "3 days behind, then put right", TimeSpan.FromDays(-3), TimeSpan.FromDays(3) },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void After_a_clock_correction_nothing_waits_longer_than_its_own_time(string name, TimeSpan wrong, TimeSpan correction)
    {
        _ = name;
        MoveClockAndPlay(wrong);
        // While the clock is wrong the player plays on: buys the merchant out, places an item, watches both videos.
        _data.StoreItem.Stock(1).Set(0);
        _data.Shelf.Add(3);
        WatchVideos();

        MoveClockAndPlay(correction);

        // The trip ended (while the clock was ahead, or with the hours put back) and stays ended.
        Assert.Equal(Trip, _data.Adventurer.CollectingTime(1).Value);
        Assert.Equal([1], _data.Adventurer.GetCollectingFinishedAdventurers().Select(row => row.Id));
        Assert.Equal(TimeSpan.Zero, _data.Adventurer.GetLastReturnTime());
        AssertNothingNegative();

        // An item placed now still sells after the one placed while the clock was wrong.
        _data.Shelf.Add(5);
        Assert.Equal([3, 5], _data.Shelf.GetSellingItemIds().TakeLast(2));

        _data.StoreItem.Stock(1).Set(0);
        Play(RestockInterval);
        Assert.True(_data.StoreItem.Stock(1).Value > 0, "the merchant restocks within its own interval");

        Play(VideoInterval - RestockInterval);
        Assert.True(GameUtility.CanShowBarRewardAd(), "the bar video is back after its own cool-down");
        Assert.True(GameUtility.CanShowHomeRewardAd(), "the home video is back after its own cool-down");

        var lastRoll = _data.Request.LastResetDate.Value;
        Play(TimeSpan.FromHours(1) - VideoInterval);
        Assert.True(_data.Request.LastResetDate.Value > lastRoll, "the park's visitors change within the hour");

        Assert.Equal(Trip, _data.Adventurer.CollectingTime(1).Value);
        AssertNothingNegative();
    }

    /// <summary>Sets the clock and plays a scene entry with its time update; a step back must leave the state as it was.</summary>
    private void MoveClockAndPlay(TimeSpan move)
    {
        var before = Snapshot();
        Play(move);
        if (move < TimeSpan.Zero) Assert.Equal(before, Snapshot());
    }

    private void Play(TimeSpan move)
    {
        _state.Advance(move);
        Save.ResetRequestCharactersIfNeeded();
        Save.OnUpdateTime();
    }

    private void WatchVideos()
    {
        _data.Log.LastDateHomeRewardAdDisplayed.Value = Now;
        _data.Log.LastDateBarRewardAdDisplayed.Value = Now;
    }

    /// <summary>What the player holds or is owed: a step back must change none of it.</summary>
    private string Snapshot()
    {
        var user = _data.User;
        var shelf = string.Join(",", _data.Shelf.GetAllUnits().Where(unit => unit.IsFilled).Select(unit => $"{unit.ItemId.Value}:{unit.TimeForSell.Value}"));
        return $"stamina {user.Stamina.Value}+{user.StaminaHealingTime.Value} energies {user.SellingEnergy.Value}/{user.CollectingEnergy.Value} "
            + $"trip {_data.Adventurer.CollectingTime(1).Value} shelf {shelf} stock {_data.StoreItem.Stock(1).Value} "
            + $"story {_data.Time.ElapsedTimeSinceLastStory.Value}";
    }

    private void AssertNothingNegative()
    {
        var user = _data.User;
        TimeSpan[] spans =
        [
            user.StaminaHealingTime.Value, user.SellingEnergyHealingTime.Value, user.CollectingEnergyHealingTime.Value,
            _data.Adventurer.CollectingTime(1).Value, _data.Adventurer.GetLastReturnTime(), _data.Time.ElapsedTimeSinceLastStory.Value,
            _data.Shelf.GetTotalTimeForSell(), user.CalculateTotalStaminaHealingTime(), GameUtility.Story.GetNextStoryWaitingTimeLeft(),
        ];
        Assert.All(spans, span => Assert.True(span >= TimeSpan.Zero, $"{span} is negative"));
    }
}
