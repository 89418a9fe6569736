/*
 * Drives the sending flow on an offscreen host and saves a picture at each stage: map and setting
 * window, video offer and its result, and the notice of a new spot. Each test prepares the save in
 * beforeEntry, then alternates taps with stepped time, because windows advance only while the host
 * is stepped. Assertions on the open windows come before the pictures, so a wrong state fails
 * first.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Offscreen pictures of a send for a person to look at (artifacts/screenshots/p7_*.png).</summary>
public sealed class TripScreenshotTests
{
    [Fact]
    public void The_world_map_and_the_setting_window_are_drawn_under_the_adventurer_information_bar()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var id in new[] { 1, 2, 3 }) Save.Story.IsRead(id).Value = true;
            // No spot is left marked new, so the new-spot notice does not cover the map in the
            // picture.
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
            // Money is kept low so that moving to the next term costs more than the player has,
            // which the shortage assertion below relies on.
            Save.User.Money.Value = 180;
            Save.Adventurer.Spot(1, 2).Exp.Value = 340;
        });
        f.Bar.FocusAdventurer(f.Figure(1));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.CollectingButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var map = f.Bar.WorldMapWindow!;
        Assert.True(map.IsOpen);
        Assert.True(File.Exists(f.Frame.Screenshot("p7_world_map.png")));

        f.Host.Tap(((MapSpotButton)map.SpotButtons[1]).Button.SceneObject);
        f.Host.StepSeconds(0.5);
        var setting = f.Bar.SettingWindow!;
        f.Host.Tap(setting.NextTermButton!.SceneObject);
        f.Host.StepSeconds(0.2);
        Assert.True(setting.ShowsMoneyShortage);
        Assert.True(File.Exists(f.Frame.Screenshot("p7_setting_window.png")));
    }

    [Fact]
    public void The_video_offer_after_a_send_and_the_message_of_a_watched_video_are_drawn()
    {
        using var t = new TripFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
        });
        // The ad configuration is linked into the test's own asset root before the ad manager's
        // Init runs.
        foreach (var asset in new[] { "Desktop", "RVAdConfigData.json" })
            File.CreateSymbolicLink(Path.Combine(t.Bar.Frame.State.Assets.Root, asset), Path.Combine(AppContext.BaseDirectory, "assets", asset));
        try
        {
            Quillmoor.Game.Publisher.GameAdManager.Instance.Init();
            t.Host.StepFrames(2);
            Quillmoor.Game.Publisher.Desktop.SimulatedAdSettings.UseWatched();
            BarFixture.Send(1);
            // The task is held rather than awaited: the offer waits for a tap that this same
            // method delivers further down.
            var offer = t.Manager.ConfirmRewardAdAsync(BarFixture.Adventurer(1), CancellationToken.None);
            t.Host.StepSeconds(0.5);
            var window = t.Manager.WindowNode.GetComponentInChildren<Quillmoor.Game.Services.BonusChanceWindow>()!;
            Assert.True(window.IsOpen);
            Assert.True(File.Exists(t.Bar.Frame.Screenshot("p7_bar_video_offer.png")));
            t.Host.Tap(window._watchButton!.SceneObject);
            // Steps until the message appears instead of for a fixed time, and fails if the limit
            // is reached first.
            Assert.True(t.Host.StepUntil(() => t.OpenMessage() is not null, 600));
            t.Host.StepSeconds(0.3);
            Assert.True(File.Exists(t.Bar.Frame.Screenshot("p7_bar_video_watched.png")));
        }
        finally
        {
            // These settings are static and would carry over into later tests, so they are put
            // back even when an assertion fails.
            Quillmoor.Game.Publisher.Desktop.SimulatedAdSettings.Reset();
            Quillmoor.Game.Publisher.RavelantsAdMgr.SetConfig(null);
        }
    }

    [Fact]
    public void The_notice_of_a_newly_opened_spot_is_drawn_over_the_map_with_the_spot_name_coloured()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var id in new[] { 1, 2, 3 }) Save.Story.IsRead(id).Value = true;
            // The comparison marks spot 3 alone as new, so the map has a single spot to announce.
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = spot.Id == 3;
        });
        f.Bar.OpenWorldMapWindow(BarFixture.Adventurer(1));
        f.Host.StepSeconds(0.6);
        // Single also checks that exactly one message window is open.
        var notice = f.Bar.WindowNode.GetComponentsInChildren<Quillmoor.Game.Frame.UI.MessageWindow>().Single(w => w.IsOpen);
        Assert.Contains(MasterData.Spot.GetData(3).Name, notice._message!.Text);
        Assert.True(File.Exists(f.Frame.Screenshot("p7_new_spot_notice.png")));
    }
}
