/*
 * Opens the world map through the bar and checks which spots it offers, what it announces and
 * which tutorial it starts. Each test prepares the save in the fixture's beforeEntry callback,
 * because the map's opening depends on the read stories, the new-spot flags, the tutorial flags
 * and the start count. Open then steps the host past the opening, and the test reads the buttons
 * or taps on. Tests that follow the announcement messages use TripFixture, which wraps the same
 * bar fixture and finds the open message.
 */
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Expeditions.Bar;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The world map as the bar opens it for adventurer 1: spots by the story, new-spot notices and its tutorials.</summary>
public sealed class WorldMapTests
{
    /// <summary>
    /// The map is reached through the bar, so the bar's WorldMapWindow is what gets tested; it is
    /// filled by the call before it.
    /// </summary>
    private static WorldMapWindow Open(BarFixture f, int adventurerId = 1)
    {
        f.Bar.OpenWorldMapWindow(BarFixture.Adventurer(adventurerId));
        f.Host.StepSeconds(0.4);
        return f.Bar.WorldMapWindow!;
    }

    private static void ReadStories(params int[] ids)
    {
        foreach (var id in ids) Save.Story.IsRead(id).Value = true;
    }

    /// <summary>
    /// Clears the flag of each spot in the table, since an open spot with its flag still set would
    /// bring up a message in tests about something else.
    /// </summary>
    private static void NoSpotIsNew()
    {
        foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
    }

    /// <summary>
    /// Closed spots keep their button but have it switched off, so the active ones are the spots on
    /// offer, still in button order.
    /// </summary>
    private static int[] ShownSpots(WorldMapWindow map) =>
        map.SpotButtons.OfType<MapSpotButton>().Where(b => b.SceneObject.ActiveSelf).Select(b => b.SpotData.Id).ToArray();

    // spots 1-6 need chapters 0, 1, 2, 2, 3 and 4; the stories are chapter 1 (1-3) and chapter 2 (4, 36-38)
    [Theory]
    [InlineData("nothing read", new[] { 1, 2 })]
    [InlineData("chapter 1 read", new[] { 1, 2, 3, 4 })]
    [InlineData("every story read", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("restarted", new[] { 1, 2, 3, 4, 5, 6 })]
    public void A_spot_shows_once_the_next_story_reaches_its_chapter_and_every_spot_after_the_story_or_a_restart(string state, int[] shown)
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            // With 1 to 3 read, story 4 of chapter 2 is next, so spots 3 and 4 join 1 and 2, while
            // spot 5 still waits for chapter 3.
            if (state == "chapter 1 read") ReadStories(1, 2, 3);
            // No story is left to come, so spots 5 and 6 open too, although these stories only go
            // up to chapter 2.
            if (state == "every story read") ReadStories(1, 2, 3, 4, 36, 37, 38);
            if (state == "restarted") Save.User.GameStartCount.Value = 2;
        });
        var map = Open(f);
        // The full button list is the same in each case and follows the table; only the active
        // state differs.
        Assert.Equal(MasterData.Spot.GetAllData().Select(s => s.Id), map.SpotButtons.OfType<MapSpotButton>().Select(b => b.SpotData.Id));
        Assert.Equal(shown, ShownSpots(map));
        Assert.Null(f.Bar.WindowNode.GetComponentInChildren<Quillmoor.Game.Frame.UI.MessageWindow>());
    }

    [Fact]
    public void Each_opened_spot_is_announced_once_in_table_order_after_the_one_before_has_closed_and_spot_1_never()
    {
        using var trip = new TripFixture(beforeEntry: () =>
        {
            ReadStories(1, 2, 3);
            // Spots 1 to 4 are open here. Clearing the flag of 2 leaves 3 and 4 to announce, and 1
            // keeps its flag to show that it is passed over.
            Save.Spot.IsNew(2).Value = false;
        });
        var f = trip.Bar;
        var map = Open(f);
        var first = trip.OpenMessage()!;
        Assert.Equal("新的采集地", first._title!.Text);
        Assert.Contains(MasterData.Spot.GetData(3).Name, first._message!.Text);
        Assert.Contains("<color=", first._message.Text);
        // A flag is cleared when its own message comes up, not when it is closed and not for the
        // whole batch: 3 is done while 4 still waits.
        Assert.False(Save.Spot.IsNew(3).Value);
        Assert.True(Save.Spot.IsNew(4).Value);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Kirakira_1));

        f.Host.Tap(first._okButton!.SceneObject);
        f.Host.StepSeconds(0.4);
        var second = trip.OpenMessage()!;
        Assert.NotSame(first, second);
        Assert.Contains(MasterData.Spot.GetData(4).Name, second._message!.Text);
        Assert.False(Save.Spot.IsNew(4).Value);
        f.Host.Tap(second._okButton!.SceneObject);
        f.Host.StepSeconds(0.4);
        Assert.Null(trip.OpenMessage());
        // Completed successfully also rules out a sequence that ended through an exception or a
        // cancellation.
        Assert.True(map.OpeningSteps.IsCompletedSuccessfully);
        // the first spot is open from the start: its flag is never read
        Assert.True(Save.Spot.IsNew(1).Value);
        Assert.Equal(2, f.Count(QuillmoorAudioManager.Se.Kirakira_1));

        // a second opening has nothing left to announce
        map.Close();
        f.Host.StepSeconds(0.4);
        Open(f);
        Assert.Null(trip.OpenMessage());
    }

    [Fact]
    public void After_a_restart_no_spot_is_announced_and_the_flags_stay()
    {
        // A start count of 2 opens all six spots with their flags still set, so the silence comes
        // from the restart and not from cleared flags.
        using var trip = new TripFixture(beforeEntry: () => Save.User.GameStartCount.Value = 2);
        var map = Open(trip.Bar);
        Assert.True(map.OpeningSteps.IsCompletedSuccessfully);
        Assert.Null(trip.OpenMessage());
        Assert.All(MasterData.Spot.GetAllData(), s => Assert.True(Save.Spot.IsNew(s).Value));
    }

    [Fact]
    public void The_first_opening_plays_the_spot_tutorial_then_locks_the_close_button_and_points_at_the_first_spot()
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            // The flag's name carries the kind's number plus one. A wrong key would leave the
            // tutorial played, which the check after the fixture would catch.
            Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.TapSpotButton + 1));
        });
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.TapSpotButton));
        var map = Open(f);
        Assert.Equal(new[] { Tutorial.Kind.TapSpotButton }, f.TutorialsPlayed);
        Assert.False(map.CloseButton!.Interactable);
        // The pointer hangs under the first child of the button node, and the next check ties the
        // first button to spot 1.
        Assert.Same(map.SpotButtonsNode.Children[0], TutorialPointer.Current!.SceneObject.Parent);
        Assert.Equal(1, ((MapSpotButton)map.SpotButtons[0]).SpotData.Id);
    }

    [Fact]
    public void With_the_spot_tutorial_played_the_adventurer_tutorial_plays_as_more_than_one_adventurer_is_enabled_and_locks_nothing()
    {
        // adventurers 4 and 5 are always enabled
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            // Only this tutorial is set back; the spot tutorial stays played, as it would
            // otherwise come first and lock the close button.
            Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.AdventurerAndSpot + 1));
        });
        var map = Open(f);
        Assert.Equal(new[] { Tutorial.Kind.AdventurerAndSpot }, f.TutorialsPlayed);
        Assert.True(map.CloseButton!.Interactable);
        Assert.Null(TutorialPointer.Current);
    }

    [Fact]
    public void The_important_mark_looks_at_every_unit_of_the_row_also_those_above_the_rank_and_the_rank_label_shows_the_rank()
    {
        // the next story asks for the elixir (a potion and a bone; the potion is herbs and water): coins matter not
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            ReadStories(1, 2, 3);
            // 250 experience makes level 3 at spot 2, below the 5 in the bone's entry, so the mark
            // there must come from a unit the adventurer has not reached.
            Save.Adventurer.Spot(1, 2).Exp.Value = 250;
        }, tables: s =>
        {
            // Replaces the whole table: 6 spots times 5 adventurers give 30 rows with ids 1 to 30.
            // Spot 1 yields coins alone, which no story asks for, spot 2 adds the needed bone, and
            // the others keep the fixture's usual units.
            var rows = new List<string[]>();
            int id = 1;
            foreach (var spot in Enumerable.Range(1, 6))
                foreach (var adventurer in Enumerable.Range(1, 5))
                    rows.Add(FixtureContent.SpotItem(id++, spot, adventurer, spot switch
                    {
                        1 => [(FixtureContent.Coin, 0, 50)],
                        2 => [(FixtureContent.Coin, 0, 50), (FixtureContent.Bone, 5, 10)],
                        _ => FixtureContent.SpotUnits,
                    }));
            s.Table<MasterDataSpotItem>(rows.ToArray());
        });
        var map = Open(f);
        var buttons = map.SpotButtons.OfType<MapSpotButton>().ToDictionary(b => b.SpotData.Id);
        Assert.False(buttons[1].ShowsImportantMark);
        Assert.True(buttons[2].ShowsImportantMark);
        Assert.True(buttons[3].ShowsImportantMark);
        Assert.Equal("等级1", buttons[1].LevelText);
        Assert.Equal("等级3", buttons[2].LevelText);
        Assert.Equal(MasterData.Spot.GetData(2).Name, buttons[2]._name!.Text);
        Assert.NotNull(buttons[2]._icon!.Sprite);
    }

    [Fact]
    public void A_tapped_spot_opens_the_setting_window_for_it_above_the_map_with_the_information_bar_on_top()
    {
        using var f = new BarFixture(beforeEntry: NoSpotIsNew);
        var map = Open(f);
        // A higher sibling index means lying on top. The check is repeated once the setting window
        // is open, as that must not bury the information bar.
        Assert.True(f.Bar.InformationBar!.SceneObject.SiblingIndex > f.Bar.WindowNode.SiblingIndex);
        // Buttons follow the table order, so index 1 is spot 2.
        f.Host.Tap(((MapSpotButton)map.SpotButtons[1]).Button.SceneObject);
        f.Host.StepSeconds(0.4);
        var setting = f.Bar.SettingWindow!;
        Assert.True(setting.IsOpen);
        Assert.Equal(2, setting.SpotData.Id);
        Assert.True(map.IsOpen);
        Assert.True(f.Bar.InformationBar.SceneObject.SiblingIndex > f.Bar.WindowNode.SiblingIndex);

        // closing the setting window leaves the map; closing the map brings the bars back and hides the information bar
        f.Host.Tap(setting.CloseButton!.SceneObject);
        f.Host.StepSeconds(0.4);
        Assert.True(map.IsOpen);
        f.Host.Tap(map.CloseButton!.SceneObject);
        f.Host.StepSeconds(0.4);
        // On failure the message names what lies over the middle of the close button, which tells
        // a covered button from one that does not close. It is built even when the check passes,
        // so the button must still be readable after the map is destroyed.
        Assert.False(map.IsOpen, "map still open; hit: " + Quillmoor.Engine.UI.EventSystem.Raycast(Quillmoor.Engine.HeadlessHost.CenterOf(map.CloseButton.SceneObject))?.SceneObject.Name);
        Assert.True(map.IsDestroyed);
        Assert.True(Quillmoor.Game.Frame.Scenes.SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(f.Bar.InformationBar.SceneObject.ActiveSelf);
        // Opening and closing the setting window without deciding sends nobody out, so adventurer
        // 1 still has no spot.
        Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);
    }
}
