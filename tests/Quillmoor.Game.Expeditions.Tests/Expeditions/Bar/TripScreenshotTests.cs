/*
 * Draws the bar's trip windows offscreen, saves pictures for a person, and checks in the same run
 * what can be measured: names, label and badge boxes, and drawn colours. Two tables carry the name
 * checks: MapArt leads from a spot's id to its landscape, and LandscapeWords from the landscape to
 * the words that a name may hold. One test compares content files only. The others build a bar
 * fixture, set the save in beforeEntry so that the bar opens on it, reach a window by taps or
 * direct calls, and step the host's clock until it can be pictured.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Offscreen pictures of a send for a person to look at (artifacts/screenshots/trip_*.png, collecting_result_*.png, bar_video_*.png, new_spot_notice.png).</summary>
public sealed class TripScreenshotTests
{
    /// <summary>The landscape the map's art draws at each spot's place (the content tool's list of the spots' looks).</summary>
    private static readonly Dictionary<int, string> MapArt = File.ReadLines(Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.Root, "content", "art", "spots.tsv"))
        .Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t'))
        .ToDictionary(c => int.Parse(c[0]), c => c[1]);

    /// <summary>Words a spot's name may carry for each landscape.</summary>
    private static readonly Dictionary<string, string[]> LandscapeWords = new()
    {
        ["forest"] = ["森林", "林"], ["meadow"] = ["草原"], ["lake"] = ["湖"], ["cave"] = ["矿", "洞"], ["volcano"] = ["火山", "焰"],
        ["ruins"] = ["遗迹"], ["snow"] = ["雪"], ["desert"] = ["沙"], ["beach"] = ["海", "滩"],
    };

    /// <summary>
    /// Joins two content files by spot id, so a spot renamed in the sheet or redrawn on the map
    /// without the other fails here. No game is started.
    /// </summary>
    [Fact]
    public void Every_spot_of_the_game_is_named_for_the_landscape_the_map_draws_at_its_place()
    {
        // Comments and blank lines go before Skip(1), so the row skipped is the first real one,
        // the header, even with comments above it. MapArt skips its file's very first line
        // instead.
        var rows = File.ReadLines(Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.Root, "content", "sheets", "spot_list.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
        // An empty sheet would let the loop below pass without checking anything.
        Assert.NotEmpty(rows);
        foreach (var c in rows)
        {
            int id = int.Parse(c[0]);
            // TryGetValue lets a missing spot be reported by its id. A landscape absent from
            // LandscapeWords still throws at the indexer on the next line.
            Assert.True(MapArt.TryGetValue(id, out var drawn), $"spot {id} has no look on the map");
            // One matching word anywhere in the name is enough: a cave spot passes with either 矿
            // or 洞.
            Assert.True(LandscapeWords[drawn].Any(c[1].Contains), $"spot {id} is named \"{c[1]}\" where the map draws a {drawn}");
        }
    }

    /// <summary>
    /// Walks from the balloon to the map and on to the setting window, checking the open and closed
    /// spots on the way and then which of the two stacked windows shows its close button.
    /// </summary>
    [Fact]
    public void The_world_map_and_the_setting_window_are_drawn_under_the_adventurer_information_bar()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var id in new[] { 1, 2, 3 }) Save.Story.IsRead(id).Value = true;
            // A spot still marked new would open its notice over the map and spoil the picture and
            // the taps.
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
            // Must stay below the price of the longer term chosen further down, or the money
            // shortage is not shown.
            Save.User.Money.Value = 180;
            Save.Adventurer.Spot(1, 2).Exp.Value = 340;
        });
        f.Bar.FocusAdventurer(f.Figure(1));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.CollectingButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var map = f.Bar.WorldMapWindow!;
        Assert.True(map.IsOpen);
        f.Frame.Screenshot("trip_world_map.png", map.SceneObject, "世界地图", "森林", "等级4");
        // a closed spot shows a padlock and its name in its place; an open one its rank above its icon's frame
        var picture = f.Frame.Picture();
        var spots = map.SpotButtons.Cast<MapSpotButton>().ToList();
        // Makes sure the closed branch of the loop runs at least once. The open branch has no such
        // guard here.
        Assert.Contains(spots, s => !s.SceneObject.ActiveSelf);
        foreach (var spot in spots)
        {
            // the name at a place says what the map draws there
            var shown = (spot.SceneObject.ActiveSelf ? spot._name : spot._lockedName)!.Text;
            // The name is checked against the art for closed spots too, since their place on the
            // map is drawn all the same.
            var drawn = MapArt[spot.SpotData.Id];
            Assert.True(LandscapeWords[drawn].Any(shown.Contains), $"spot {spot.SpotData.Id} reads \"{shown}\" where the map draws a {drawn}");
            if (!spot.SceneObject.ActiveSelf)
            {
                var locked = spot.LockedNode!;
                Assert.True(locked.ActiveInHierarchy, $"{spot.SpotData.Name} is closed and shows nothing");
                var padlock = locked.Children.Single(c => c.Name == "Padlock");
                // The inset of 6 keeps the box's edge out of the count. More than 12 colours means
                // a shaded drawing, where an empty or flat area would give only a few.
                Assert.True(picture.ColourCount(CanvasPicture.Inset(PictureChecks.Box(padlock), 6)) > 12, $"{spot.SpotData.Name}: no padlock drawn");
                Assert.Equal(spot.SpotData.Name, locked.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
                continue;
            }
            Assert.False(spot.LockedNode!.ActiveSelf);
            var icon = PictureChecks.Box(spot._icon!.SceneObject);
            var rank = PictureChecks.Box(spot._level!.SceneObject.Parent!);
            // Y grows upwards, so the badge's lower edge must be at or above the icon's upper
            // edge. With the icon ending at 200, a badge starting at 200 passes and one at 199
            // fails.
            Assert.True(rank.YMin >= icon.YMax, $"{spot.SpotData.Name}: the rank badge {rank} sits on the icon's frame {icon}");
        }

        f.Host.Tap(((MapSpotButton)map.SpotButtons[1]).Button.SceneObject);
        f.Host.StepSeconds(0.5);
        var setting = f.Bar.SettingWindow!;
        // Moves off the preselected term, because the shortage is expected at the next one.
        f.Host.Tap(setting.NextTermButton!.SceneObject);
        f.Host.StepSeconds(0.2);
        Assert.True(setting.ShowsMoneyShortage);
        f.Frame.Screenshot("trip_setting_window.png", setting.SceneObject, "采集设定", "草原", "可采集的素材");
        // the setting window is shorter than the map: the map's × would stand just above its own; only the top one shows
        Assert.False(map._closeButton!.SceneObject.ActiveInHierarchy, "the map's close button shows under the setting window's");
        Assert.True(setting._closeButton!.SceneObject.ActiveInHierarchy);
        setting.Close();
        f.Host.StepSeconds(0.3);
        Assert.True(map._closeButton.SceneObject.ActiveInHierarchy, "the map's close button is back once the setting window has gone");
    }

    /// <summary>
    /// Compares each material card with the fixture's unit at the same index: first whether a rank
    /// is shown, then its text, then its place inside the card, and last the pixels of the rim
    /// below it.
    /// </summary>
    [Fact]
    public void A_material_card_writes_the_rank_it_needs_inside_its_rim_and_no_rank_when_every_rank_finds_it()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
        });
        // the game's way to the window: the map (which puts the tab bar away), then the spot on it
        f.Bar.OpenWorldMapWindow(BarFixture.Adventurer(1));
        f.Host.StepSeconds(0.5);
        // Picked by spot id, not by index, so the order of the map's buttons does not matter here.
        var grassland = f.Bar.WorldMapWindow!.SpotButtons.OfType<MapSpotButton>().First(b => b.SpotData.Id == 1);
        f.Host.Tap(grassland.Button.SceneObject);
        f.Host.StepSeconds(0.5);
        f.Frame.Screenshot("trip_setting_materials.png", f.Bar.SettingWindow!.SceneObject, "采集设定", "可采集的素材", "药草");
        // Taken once the window has settled. The rim check at the end reads its pixels from this
        // picture, so nothing may move in between.
        var picture = f.Frame.Picture();
        // the start button stands whole above whatever is left of the tab bar
        var start = PictureChecks.Box(f.Bar.SettingWindow!.StartButton.SceneObject);
        var tabBar = Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.TabBar!.SceneObject;
        // Passes if the tab bar is hidden or if it is shown clear of the button. Only both
        // together, active and overlapping, fail.
        Assert.False(tabBar.ActiveInHierarchy && PictureChecks.Overlap(PictureChecks.Box(tabBar), start), "the tab bar covers the start button");

        // the fixture's spot finds two materials from the first rank, one from rank 3 and one from rank 5
        var buttons = f.Bar.SettingWindow!.MaterialButtons.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // Level 0 becomes null, meaning no label, and level 3 becomes 等级3. The list keeps the
        // order of SpotUnits, which the buttons must share.
        var expected = FixtureContent.SpotUnits.Select(u => u.Level > 0 ? $"等级{u.Level}" : null).ToArray();
        Assert.Equal(expected.Length, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            var label = buttons[i]._requiredLevel!;
            // Checks both ways: a needed rank must be visible, and a card without one must keep
            // its label hidden.
            Assert.Equal(expected[i] is not null, label.SceneObject.ActiveInHierarchy);
            if (expected[i] is null) continue;
            Assert.Equal(expected[i], label.Text);
            var card = buttons[i].Button!.SceneObject.GetComponent<Quillmoor.Engine.UI.RectTransform>()!.WorldRect;
            var box = label.RectTransform.WorldRect;
            // clear of the card's drawn rim (about 4 units) on every side
            var inner = CanvasPicture.Inset(card, 6);
            Assert.True(box.XMin >= inner.XMin && box.XMax <= inner.XMax && box.YMin >= inner.YMin && box.YMax <= inner.YMax,
                $"{label.Text}: label {box} reaches past the inside {inner} of its card");
            // the bottom rim under the rank is drawn in the outline colour only: no white letter crosses it
            var rim = new Quillmoor.Engine.RectF(box.XMin, card.YMin, box.Width, 3);
            // The strip is as wide as the label and 3 units high from the card's lower edge. A
            // pixel counts as white only if red, green and blue are all above 235.
            Assert.DoesNotContain(picture.In(rim), p => p.R > 235 && p.G > 235 && p.B > 235);
        }
    }

    /// <summary>
    /// Runs the offer by itself through ConfirmRewardAdAsync, without the send sequence, and plays
    /// a simulated video that counts as watched.
    /// </summary>
    [Fact]
    public void The_video_offer_after_a_send_and_the_message_of_a_watched_video_are_drawn()
    {
        using var t = new TripFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
        });
        // The advertising files are linked from the test's output folder into the fixture's own
        // asset root. This has to come before Init below.
        foreach (var asset in new[] { "Desktop", "RVAdConfigData.json" })
            File.CreateSymbolicLink(Path.Combine(t.Bar.Frame.State.Assets.Root, asset), Path.Combine(AppContext.BaseDirectory, "assets", asset));
        try
        {
            Quillmoor.Game.Publisher.GameAdManager.Instance.Init();
            t.Host.StepFrames(2);
            Quillmoor.Game.Publisher.Desktop.SimulatedAdSettings.UseWatched();
            // The trip is booked first, because the offer and its message are about what this trip
            // brings home.
            BarFixture.Send(1);
            // Not awaited: the offer waits for a tap, and only this thread steps the host.
            // Awaiting it here would block the test for good.
            var offer = t.Manager.ConfirmRewardAdAsync(BarFixture.Adventurer(1), CancellationToken.None);
            t.Host.StepSeconds(0.5);
            var window = t.Manager.WindowNode.GetComponentInChildren<Quillmoor.Game.Services.BonusChanceWindow>()!;
            Assert.True(window.IsOpen);
            t.Bar.Frame.Screenshot("bar_video_offer.png", window.SceneObject, "奖励机会", "观看视频即可获得以下奖励：", "观看视频");
            t.Host.Tap(window._watchButton!.SceneObject);
            Assert.True(t.Host.StepUntil(() => t.OpenMessage() is not null, 600));
            t.Host.StepSeconds(0.3);
            t.Bar.Frame.Screenshot("bar_video_watched.png", null, "奖励获得", "艾伦这次采集带回的道具将会翻倍！");
        }
        finally
        {
            // These settings are static and outlive the fixture, so they are put back even when an
            // assertion fails, or later tests would run with them.
            Quillmoor.Game.Publisher.Desktop.SimulatedAdSettings.Reset();
            Quillmoor.Game.Publisher.RavelantsAdMgr.SetConfig(null);
        }
    }

    /// <summary>
    /// Marks one spot as new before entry and opens the map, which then raises the notice by
    /// itself.
    /// </summary>
    [Fact]
    public void The_notice_of_a_newly_opened_spot_is_drawn_over_the_map_with_the_spot_name_coloured()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            foreach (var id in new[] { 1, 2, 3 }) Save.Story.IsRead(id).Value = true;
            // Exactly one spot is new. Single below throws if no message window is open or if
            // there are two.
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = spot.Id == 3;
        });
        f.Bar.OpenWorldMapWindow(BarFixture.Adventurer(1));
        f.Host.StepSeconds(0.6);
        var notice = f.Bar.WindowNode.GetComponentsInChildren<Quillmoor.Game.Frame.UI.MessageWindow>().Single(w => w.IsOpen);
        Assert.Contains(MasterData.Spot.GetData(3).Name, notice._message!.Text);
        f.Frame.Screenshot("new_spot_notice.png", notice.SceneObject, "新的采集地", "可以前往湖畔采集了！");
    }
}
