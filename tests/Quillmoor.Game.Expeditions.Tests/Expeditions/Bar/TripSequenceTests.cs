/*
 * Drives the bar's send and return sequences on stepped time and checks the save, the windows and
 * the order of the recorded talk events. Most returns are prepared before entry: BarFixture.Send
 * books a trip, TripFixture.EndTrip sets its elapsed time to the maximum, and Save.OnUpdateTime
 * follows, so the bar finds it finished when it opens. The sequence then halts at the result
 * window and, after a rank-up, at a second window, and a test must close each one to let it go on.
 * PlayingEvent is the sign that a sequence is still running.
 */
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Model.Master;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The bar's send and return sequences with the talk events recorded (each half a second long).</summary>
public sealed class TripSequenceTests
{
    /// <summary>
    /// Called before entry by tests that open the map, since the notice of a new spot would lie
    /// over the buttons to be tapped.
    /// </summary>
    private static void NoSpotIsNew()
    {
        foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
    }

    /// <summary>Adventurer 1 from its balloon over the map to spot 2 and the setting window's start.</summary>
    private static void SendByTaps(TripFixture t, int spotIndex = 1)
    {
        // Each tap needs the window opened by the one before, so the steps in between give it time
        // to open. The last 0.2 seconds end inside the half-second going talk, which lets a caller
        // look at the bar while it is busy.
        var f = t.Bar;
        f.Host.Tap(f.Figure(1).Character.Image.SceneObject);
        f.Host.StepSeconds(0.3);
        f.Host.Tap(f.Bar.Balloon.CollectingButton.SceneObject);
        f.Host.StepSeconds(0.4);
        f.Host.Tap(((MapSpotButton)f.Bar.WorldMapWindow!.SpotButtons[spotIndex]).Button.SceneObject);
        f.Host.StepSeconds(0.4);
        f.Host.Tap(f.Bar.SettingWindow!.StartButton.SceneObject);
        f.Host.StepSeconds(0.2);
    }

    /// <summary>
    /// Looks at the bar twice: during the going talk, when the fee is booked but the figure still
    /// stands there, and after it, when the figure has left and the bar is free again.
    /// </summary>
    [Fact]
    public void After_start_the_map_and_setting_window_are_gone_the_fee_paid_and_the_adventurer_leaves_after_its_going_talk()
    {
        using var t = new TripFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            Save.User.Money.Value = 500;
        });
        var f = t.Bar;
        SendByTaps(t);
        var bar = t.Manager;
        Assert.True(bar.WorldMapWindow!.IsDestroyed);
        Assert.True(bar.SettingWindow!.IsDestroyed);
        Assert.False(bar.Balloon.SceneObject.ActiveSelf);
        Assert.False(f.Figure(1).IsSelected());
        // 500 less the fee of 150 for the preselected term at spot 2.
        Assert.Equal(350, Save.User.Money.Value);
        Assert.Equal(2, Save.Adventurer.CollectingSpot(1).Value);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Register));
        Assert.Single(t.Events);
        // Accepts 0_1 to 0_10 or 2_1 to 2_3, where spot 2 is the destination. A talk numbered for
        // another spot would fail.
        Assert.Matches("^adv_1_going_(0_([1-9]|10)|2_[1-3])$", t.Events[0]);
        // during the talk the adventurer is still there and the bar is busy
        Assert.True(bar.PlayingEvent);
        Assert.True(f.Figure(1).SceneObject.ActiveSelf);

        // With the 0.2 seconds from SendByTaps this makes 0.8, past the end of the half-second
        // talk.
        f.Host.StepSeconds(0.6);
        Assert.True(bar.GoingSequence.IsCompletedSuccessfully);
        Assert.False(bar.PlayingEvent);
        Assert.False(f.Figure(1).SceneObject.ActiveSelf);
        // Enabled because a trip is now under way. With nobody out it is disabled, as the test of
        // the returns checks.
        Assert.True(bar.CollectingStatusButton.Interactable);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(bar.InformationBar!.SceneObject.ActiveSelf);
        Assert.True(bar.CanPlayEvent());
    }

    /// <summary>
    /// Several returners share one plural notice, while a single one gets a notice with its own id.
    /// The returns then run one after another, each held up by its result window.
    /// </summary>
    [Theory]
    // adventurers whose trips ended while the game was closed, and the notice on entry
    [InlineData(new[] { 1, 4 }, "sandy_adventurers_returned")]
    [InlineData(new[] { 4 }, "sandy_adventurer_returned_4")]
    public void Trips_that_ended_while_closed_give_one_notice_on_entry_then_each_return_in_table_order(int[] ids, string notice)
    {
        using var t = new TripFixture(beforeEntry: () =>
        {
            // sent in the other order: the returns still go by the table; at the top rank no rank-up window waits
            foreach (var id in ids.Reverse())
            {
                Save.Adventurer.Spot(id, 1).Exp.Value = 5000;
                BarFixture.Send(id);
            }
            // Comes after the sends because EndTrip copies the trip's maximum time, which must
            // already be booked.
            foreach (var id in ids) TripFixture.EndTrip(id);
            Save.OnUpdateTime();
        });
        var f = t.Bar;
        Assert.True(t.Manager.PlayingEvent);
        // each return: its talk, then its result window until it closes
        for (int i = 0; i < ids.Length; i++)
        {
            Assert.True(f.Host.StepUntil(() => t.OpenResult() is not null, 600));
            // The notice plus one talk for each return so far: 2 events at the first result window
            // and 3 at the second. A second talk starting before the first window closes would
            // break the count.
            Assert.Equal(2 + i, t.Events.Count);
            Assert.StartsWith($"adv_{ids[i]}_returning_", t.Events[1 + i]);
            Assert.Equal(ids[i], t.CloseResult()!.Result!.Adventurer!.Id);
        }
        f.Host.StepSeconds(0.5);
        Assert.Equal(1 + ids.Length, t.Events.Count);
        Assert.Equal(notice, t.Events[0]);
        Assert.All(ids, id =>
        {
            Assert.Equal(0, Save.Adventurer.CollectingSpot(id).Value);
            Assert.True(f.Figure(id).SceneObject.ActiveSelf);
            // One trip counted for each adventurer shows that no return was booked twice.
            Assert.Equal(1, Save.Adventurer.GetUnit(id).TotalCollectingCount.Value);
        });
        Assert.False(t.Manager.PlayingEvent);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(t.Manager.CollectingStatusButton.Interactable);
    }

    /// <summary>
    /// Starts without experience, so this one trip crosses several ranks and both windows appear in
    /// turn.
    /// </summary>
    [Fact]
    public void A_return_books_the_items_and_the_spot_experience_and_a_rank_up_shows_its_window_until_it_closes()
    {
        using var t = new TripFixture(beforeEntry: () =>
        {
            BarFixture.Send(1);
            TripFixture.EndTrip(1);
            Save.OnUpdateTime();
        });
        var f = t.Bar;
        // notice and returning talk, then the result; the rank-up waits for the result's close
        Assert.True(f.Host.StepUntil(() => t.OpenResult() is not null, 600));
        // The result window is open at this point, so finding a rank-up window here would mean
        // that the two overlap.
        Assert.Null(t.Manager.WindowNode.GetComponentInChildren<AdventurerLevelUpWindow>());
        Assert.NotNull(t.CloseResult());
        var window = t.Manager.WindowNode.GetComponentInChildren<AdventurerLevelUpWindow>();
        Assert.NotNull(window);
        Assert.Equal(2, t.Events.Count);
        // six items of the first trip (rank 1 + power 5) and 300 exp: ranks 1 to 4
        Assert.Equal(6, new[] { FixtureContent.Herb, FixtureContent.Water, FixtureContent.Bone, FixtureContent.Coin }.Sum(i => Save.Item.Stock(i).Value));
        Assert.Equal(300, Save.Adventurer.Spot(1, 1).Exp.Value);
        // One window covers the whole climb from 1 to 4. There is no separate one for each rank.
        Assert.Equal(("1", "4"), (window!.FromLevelText, window.ToLevelText));
        Assert.True(t.Manager.PlayingEvent);
        // The figure stays hidden until the last window closes, even though the items and
        // experience are already booked.
        Assert.False(f.Figure(1).SceneObject.ActiveSelf);

        f.Host.StepSeconds(0.5);
        f.Host.Tap(window.CloseButton!.SceneObject);
        f.Host.StepSeconds(0.5);
        Assert.False(t.Manager.PlayingEvent);
        Assert.True(f.Figure(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Same return as above but from 5000 experience, where no further rank can be reached, so
    /// closing the result window is the only step left.
    /// </summary>
    [Fact]
    public void A_trip_at_the_top_rank_goes_straight_on_without_a_rank_up_window()
    {
        using var t = new TripFixture(beforeEntry: () =>
        {
            Save.Adventurer.Spot(1, 1).Exp.Value = 5000;
            BarFixture.Send(1);
            TripFixture.EndTrip(1);
            Save.OnUpdateTime();
        });
        Assert.Equal(1, t.CloseResult()!.Result!.Adventurer!.Id);
        Assert.Null(t.Manager.WindowNode.GetComponentInChildren<AdventurerLevelUpWindow>());
        // CloseResult steps 0.3 seconds after its tap, and the sequence must have finished within
        // that time.
        Assert.False(t.Manager.PlayingEvent);
        Assert.True(t.Bar.Figure(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each case but the first makes the bar busy in one way, ends the trip, and checks that the
    /// return is held back and then starts once the bar is free.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("window")]
    [InlineData("balloon")]
    [InlineData("event")]
    [InlineData("offer")]
    public void A_trip_ending_while_the_bar_is_open_comes_home_within_a_second_unless_the_bar_is_busy(string busy)
    {
        // The trip is still running on entry, so neither the notice nor a return starts by itself.
        using var t = new TripFixture(beforeEntry: () => BarFixture.Send(1));
        var f = t.Bar;
        var bar = t.Manager;
        MessageWindow? message = null;
        switch (busy)
        {
            case "window":
                message = MessageWindow.Show("x", "y", bar.WindowNode);
                break;
            case "balloon":
                bar.FocusAdventurer(f.Figure(4));
                break;
            case "event":
                // The flags here and in the offer case are set directly, so each is tested alone,
                // without a real talk or video behind it.
                bar._playingEvent = true;
                break;
            case "offer":
                bar._processingReward = true;
                break;
        }
        f.Host.StepSeconds(0.3);
        TripFixture.EndTrip(1);
        // Just over a second, so one check falls within it wherever the count stood when the trip
        // ended.
        f.Host.StepSeconds(1.05);
        if (busy == "nothing")
        {
            // no notice while the bar is open: the returning talk straight away
            Assert.Single(t.Events);
            Assert.StartsWith("adv_1_returning_", t.Events[0]);
            return;
        }
        // About three seconds have now passed since the trip ended, so several checks have come
        // and gone without starting the return.
        f.Host.StepSeconds(2);
        Assert.Empty(t.Events);
        Assert.Equal(1, Save.Adventurer.CollectingSpot(1).Value);

        // the next second after the bar is free
        message?.Close();
        if (busy == "balloon") bar.UnFocusAdventurer();
        // Cleared in every case. Where the flag was not set, this changes nothing.
        bar._playingEvent = false;
        bar._processingReward = false;
        f.Host.StepSeconds(1.2);
        Assert.Single(t.Events);
        Assert.StartsWith("adv_1_returning_", t.Events[0]);
    }

    /// <summary>
    /// One return earns a mission and two achievements at once. The loop notes each window as it
    /// opens and closes it so that the next can follow.
    /// </summary>
    [Fact]
    public void After_the_returns_the_collecting_missions_come_first_then_the_rank_and_then_the_stock_achievements()
    {
        // the stock one is listed first, so only the notifiers' order can put the rank one before it
        using var t = new TripFixture(beforeEntry: () =>
        {
            BarFixture.Send(1);
            TripFixture.EndTrip(1);
            Save.OnUpdateTime();
        }, tables: s =>
        {
            s.Table<MasterDataMission>(TableRows.MissionRow(1, category: (int)MissionData.MissionCategory.CollectingSpot, condition: 1, count: 1, reward: 0));
            s.Table<MasterDataAchievement>(
                TableRows.AchievementRow(1, category: (int)AchievementData.AchievementCategory.TotalStock, requiredCount: 1),
                TableRows.AchievementRow(2, category: (int)AchievementData.AchievementCategory.TotalAdventurerRanks, requiredCount: 8));
        });
        var f = t.Bar;
        Assert.NotNull(t.CloseResult());
        f.Host.StepSeconds(0.5);
        // The rank-up window has to go first, as the sequence waits for it before the missions and
        // achievements are shown.
        f.Host.Tap(t.Manager.WindowNode.GetComponentInChildren<AdventurerLevelUpWindow>()!.CloseButton!.SceneObject);
        var shown = new List<string>();
        // Stops after 600 steps, ten seconds at 60 a second, so a window that never comes fails
        // the comparison below and does not hang the test.
        for (int i = 0; i < 600 && shown.Count < 3; i++)
        {
            f.Host.Step();
            if (Quillmoor.Engine.SceneObject.FindAllActive<Quillmoor.Game.Home.Progress.MissionClearWindow>().FirstOrDefault(w => w.IsOpen) is { } mission)
            {
                shown.Add("mission " + mission.MissionData!.Category);
                // The mission window is left through its reward button, the achievement window by
                // Close. One still open at the next look would be listed twice and spoil the
                // comparison.
                f.Host.Tap(mission._rewardButton!.SceneObject);
            }
            if (Quillmoor.Engine.SceneObject.FindAllActive<Quillmoor.Game.Home.Progress.AchievementClearWindow>().FirstOrDefault(w => w.IsOpen) is { } achievement)
            {
                shown.Add("achievement " + achievement.Achievement!.Category);
                achievement.Close();
            }
        }
        // Compares order and number together. The table lists TotalStock first, so plain table
        // order would swap the last two.
        Assert.Equal(new[] { "mission CollectingSpot", "achievement TotalAdventurerRanks", "achievement TotalStock" }, shown);
        f.Host.StepSeconds(0.5);
        Assert.False(t.Manager.PlayingEvent);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
    }
}
