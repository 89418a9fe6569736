using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

/// <summary>
/// The whole game on the real content: from the title through the home's Bar tab into the bar, a trip sent by taps,
/// and its return, once with the bar left open past the trip and once after quitting and starting again. The bar's
/// talk events are recorded instead of played.
/// </summary>
public sealed class TripLaunchTests : IDisposable
{
    private readonly LaunchFixture _l = new();
    private readonly List<string> _events = new();

    public TripLaunchTests()
    {
        BarSceneManager.EventPlayer = async (id, token) =>
        {
            _events.Add(id);
            await Quillmoor.Engine.Tasks.Frame.Delay(0.5, token);
        };
        // a first run, then the story tutorial over, every tutorial played and every spot already announced
        _l.Run();
        Save.User.GameStartCount.Value = 1;
        Save.Log.StoryTutorialFinished.Value = true;
        Tutorial.SetStoryTutorialAllPlayed();
        foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
        foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
        // a bar video just watched: no video offer after the send (its one-in-five draw would make the run a gamble)
        Save.Log.LastDateBarRewardAdDisplayed.Value = Quillmoor.Game.Model.Rules.GameClock.UtcNow;
        SaveData.Instance.Save(false);
    }

    public void Dispose()
    {
        try
        {
            _l.Dispose();
        }
        finally
        {
            BarSceneManager.ResetEventPlayer();
        }
    }

    private HeadlessHost Host => _l.Host!;

    /// <summary>A fresh start: the title's start button, the home, then the Bar tab.</summary>
    private BarSceneManager LaunchIntoBar()
    {
        _l.Run();
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        if (title.SceneObject.GetComponentInChildren<StoryTextScreen>() is { } opening)
        {
            opening.OnSkipButtonClicked();
            Assert.True(Host.StepUntil(() => opening.IsDestroyed, 900));
        }
        Host.StepSeconds(3);
        Host.Tap(HeadlessHost.CenterOf(title._startButton!.SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is HomeSceneManager { IsTransitioning: false }, 600));
        Host.StepSeconds(1);
        Host.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Bar).SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is BarSceneManager { IsTransitioning: false }, 600));
        return (BarSceneManager)SceneTransitionManager.Instance.CurrentScene!;
    }

    /// <summary>Adventurer 1 to the first spot on the first (free) trip length, all by taps.</summary>
    private void SendFirstAdventurer(BarSceneManager bar)
    {
        Host.StepSeconds(0.5);
        var figure = bar.Adventurers.Single(a => a.AdventurerId == 1);
        Host.Tap(figure.Character.Image.SceneObject);
        Host.StepSeconds(0.3);
        Host.Tap(bar.Balloon.CollectingButton.SceneObject);
        Host.StepSeconds(0.5);
        Host.Tap(((MapSpotButton)bar.WorldMapWindow!.SpotButtons[0]).Button.SceneObject);
        Host.StepSeconds(0.5);
        var setting = bar.SettingWindow!;
        Assert.Equal(0, setting.SelectedTerm.Index);
        Host.Tap(setting.StartButton.SceneObject);
        Assert.True(Host.StepUntil(() => bar.GoingSequence.IsCompleted && !bar.PlayingEvent, 300));
        Assert.True(bar.RewardAdSequence.IsCompleted);
        Assert.False(bar._processingReward);
        Assert.Matches("^adv_1_going_", _events.Single());
        Assert.False(figure.SceneObject.ActiveSelf);
        Assert.Equal(1, Save.Adventurer.CollectingSpot(1).Value);
        Assert.True(Save.Adventurer.CollectingTimeMax(1).Value > TimeSpan.Zero);
    }

    private static int StockOfSpot1Finds() =>
        MasterData.SpotItem.GetDataByParameters(1, 1)!.Items.Sum(u => Save.Item.Stock(u.Id).Value);

    /// <summary>The return ran: the trip is over, its items and its experience are booked, the figure is back.</summary>
    private void AssertBooked(BarSceneManager bar, int stockBefore, int expBefore)
    {
        // the result window, and a rank-up window after it, wait for their close buttons
        Assert.True(Host.StepUntil(() => bar.ResultWindow is { IsShowFinished: true }, 1200));
        Assert.Same(bar.LastResult, bar.ResultWindow!.Result);
        Host.StepSeconds(0.3);
        Host.Tap(bar.ResultWindow._closeButton!.SceneObject);
        Host.StepSeconds(0.5);
        if (bar.WindowNode.GetComponentInChildren<AdventurerLevelUpWindow>() is { } levelUp)
        {
            Host.StepSeconds(0.3);
            Host.Tap(levelUp.CloseButton!.SceneObject);
        }
        Assert.True(Host.StepUntil(() => !bar.PlayingEvent, 300));
        Host.StepSeconds(0.5);
        Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);
        var result = bar.LastResult!;
        Assert.Equal(1, result.Adventurer!.Id);
        // the content's first trip: 6 items (5 base + rank 1), more only on a success
        Assert.True(result.ItemCounts.Values.Sum() >= 6);
        Assert.Equal(result.ItemCounts.Values.Sum() + result.SkillBonusItemCounts.Values.Sum(), StockOfSpot1Finds() - stockBefore);
        Assert.Equal(result.Exp, Save.Adventurer.Spot(1, 1).Exp.Value - expBefore);
        Assert.Equal(100, result.Exp);
        Assert.Contains(_events, e => e.StartsWith("adv_1_returning_", StringComparison.Ordinal));
        Assert.True(bar.Adventurers.Single(a => a.AdventurerId == 1).SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Empty(_l.Errors!.Errors);
    }

    [Fact]
    public void A_trip_sent_by_taps_comes_home_by_the_once_a_second_check_when_the_clock_passes_its_end()
    {
        var bar = LaunchIntoBar();
        SendFirstAdventurer(bar);
        int stock = StockOfSpot1Finds(), exp = Save.Adventurer.Spot(1, 1).Exp.Value;
        Host.StepSeconds(2);
        Assert.Equal(1, Save.Adventurer.CollectingSpot(1).Value);

        _l.Clock.Advance(Save.Adventurer.CollectingTimeMax(1).Value);
        Host.StepSeconds(1.1);
        Assert.True(bar.PlayingEvent);
        // no notice while the bar is open
        Assert.Equal(2, _events.Count);
        Assert.StartsWith("adv_1_returning_", _events[1]);
        AssertBooked(bar, stock, exp);
    }

    [Fact]
    public void A_trip_left_running_at_quit_comes_home_with_the_notice_when_the_next_start_enters_the_bar()
    {
        var bar = LaunchIntoBar();
        SendFirstAdventurer(bar);
        int stock = StockOfSpot1Finds(), exp = Save.Adventurer.Spot(1, 1).Exp.Value;
        var max = Save.Adventurer.CollectingTimeMax(1).Value;
        // the quit's forced save keeps the trip
        Host.Quit();
        _l.Clock.Advance(max + TimeSpan.FromMinutes(5));
        _events.Clear();

        bar = LaunchIntoBar();
        Assert.True(Host.StepUntil(() => _events.Count >= 2, 300));
        Assert.Equal("sandy_adventurer_returned_1", _events[0]);
        Assert.StartsWith("adv_1_returning_", _events[1]);
        AssertBooked(bar, stock, exp);
    }
}
