/*
 * Checks the bar scene's rules one at a time: which figures show, the return tag, the focus with
 * its balloon, the tutorial steps and when an event may play. Each test builds a BarFixture, whose
 * beforeEntry callback writes the save before the scene is entered, so the asserts that follow see
 * what entry itself made of that save. Where a test changes the save later, it calls the matching
 * update method by hand. Sounds and tutorials are checked through the fixture's own records.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class BarSceneTests
{
    [Fact]
    public void With_nobody_out_the_status_button_is_off_the_menu_out_the_tag_hidden_and_a_room_touch_does_nothing()
    {
        using var f = new BarFixture();
        var bar = f.Bar;
        Assert.False(bar.CollectingStatusButton.Interactable);
        Assert.False(bar.MenuBar!.SceneObject.ActiveSelf);
        Assert.False(bar.TimeDisplayer!.IsShowing);
        // Position as well as flag is compared, so on entry the tag must already rest at its
        // hidden place.
        Assert.Equal(bar.TimeDisplayer.HidingPositionX, bar.TimeDisplayer.SceneObject.LocalPosition.X);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.BarDoor));

        f.TapRoom();
        f.Host.StepSeconds(0.2);
        Assert.False(bar.Balloon.SceneObject.ActiveSelf);
        // With no focus to end, a room touch must not play the closing sound either.
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.WindowClose));
        Assert.True(bar.CanPlayEvent());
    }

    [Fact]
    public void A_figure_out_on_a_trip_or_not_yet_unlocked_stays_hidden_and_the_status_button_and_tag_come_with_the_trip()
    {
        using var f = new BarFixture(beforeEntry: () => BarFixture.Send(1));
        var bar = f.Bar;
        // 1 travels; 2 and 3 wait for their stories; 4 and 5 are always there
        Assert.False(f.Figure(1).SceneObject.ActiveSelf);
        Assert.False(f.Figure(2).SceneObject.ActiveSelf);
        Assert.False(f.Figure(3).SceneObject.ActiveSelf);
        Assert.True(f.Figure(4).SceneObject.ActiveSelf);
        Assert.True(f.Figure(5).SceneObject.ActiveSelf);
        Assert.True(bar.CollectingStatusButton.Interactable);
        Assert.True(bar.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(bar.TimeDisplayer!.IsShowing);
        Assert.Equal(bar.TimeDisplayer.ShowingPositionX, bar.TimeDisplayer.SceneObject.LocalPosition.X);
        Assert.Equal("归来 0:30:00", bar.TimeDisplayer.Text);

        // the trip given up: the figure is back, the button and tag go
        Save.Adventurer.ResetCollectingState(1);
        // The save was changed directly, so the scene is told to read it again; the 1.2 seconds
        // below let the button and tag settle before the asserts.
        bar.UpdateAdventurersVisibility();
        bar.UpdateStatusButtonVisibility();
        f.Host.StepSeconds(1.2);
        Assert.True(f.Figure(1).SceneObject.ActiveSelf);
        Assert.False(bar.CollectingStatusButton.Interactable);
        Assert.False(bar.TimeDisplayer.IsShowing);
    }

    /// <summary>
    /// A fresh trip lasts 30 minutes, so the tag shows 30 less the minutes elapsed for whoever has
    /// the least left. In the first row adventurer 4 has 30 - 20 = 10 minutes left and 5 has 30, so
    /// the tag reads 0:10:00; once 4 is reset only 5 counts and it reads 0:30:00. In the tie both
    /// have 20 left, so the text stays the same after one goes.
    /// </summary>
    [Theory]
    [InlineData(20, 0, "归来 0:10:00", 4, "归来 0:30:00")]  // the one sent first is back first
    [InlineData(0, 25, "归来 0:05:00", 5, "归来 0:30:00")]  // the one sent last is back first
    [InlineData(10, 10, "归来 0:20:00", 4, "归来 0:20:00")] // a tie: the earlier row
    public void The_return_tag_counts_down_to_the_traveller_back_soonest_then_to_the_next(
        int firstElapsed, int lastElapsed, string shown, int home, string shownAfter)
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            BarFixture.Send(4);
            // Written after Send, so the trip is already booked when its elapsed time is moved on.
            Save.Adventurer.CollectingTime(4).Value = TimeSpan.FromMinutes(firstElapsed);
            BarFixture.Send(5);
            Save.Adventurer.CollectingTime(5).Value = TimeSpan.FromMinutes(lastElapsed);
        });
        Assert.True(f.Bar.TimeDisplayer!.IsShowing);
        Assert.Equal(shown, f.Bar.TimeDisplayer.Text);

        Save.Adventurer.ResetCollectingState(home);
        f.Bar.UpdateTimeDisplayer(0);
        Assert.Equal(shownAfter, f.Bar.TimeDisplayer.Text);
    }

    [Fact]
    public void A_tapped_figure_is_focused_with_its_balloon_and_a_room_touch_ends_the_focus()
    {
        using var f = new BarFixture();
        var bar = f.Bar;
        var newbie = f.Figure(1);
        f.Host.Tap(newbie.Character.Image.SceneObject);
        f.Host.StepSeconds(0.2);
        Assert.True(bar.Balloon.SceneObject.ActiveSelf);
        Assert.Equal(BarFixture.Adventurer(1).Name, bar.Balloon._name.Text);
        Assert.Same(BarFixture.Adventurer(1), bar.Balloon.Adventurer);
        Assert.True(newbie.IsSelected());
        Assert.True(bar.AdventurerCover.SceneObject.ActiveSelf);
        // the figure stands above the cover
        Assert.True(newbie.SceneObject.SiblingIndex > bar.AdventurerCover.SceneObject.SiblingIndex);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.WindowOpen));
        var pictures = bar.Balloon._pictureSwitchers;
        // A newly opened balloon shows the first picture alone, in its fine state; the other
        // switchers stay off.
        Assert.True(pictures[0].SceneObject.ActiveSelf);
        Assert.True(pictures[0]._fineNode!.ActiveSelf);
        Assert.All(pictures.Skip(1), p => Assert.False(p.SceneObject.ActiveSelf));
        // An open balloon counts as something running, so events are held back until the focus
        // ends.
        Assert.False(bar.CanPlayEvent());

        // another figure takes the focus over
        f.Host.Tap(f.Figure(4).Character.Image.SceneObject);
        f.Host.StepSeconds(0.2);
        Assert.False(newbie.IsSelected());
        Assert.True(f.Figure(4).IsSelected());
        Assert.Equal(BarFixture.Adventurer(4).Name, bar.Balloon._name.Text);

        f.TapRoom();
        f.Host.StepSeconds(0.2);
        Assert.False(bar.Balloon.SceneObject.ActiveSelf);
        Assert.False(bar.AdventurerCover.SceneObject.ActiveSelf);
        Assert.All(bar.Adventurers, a => Assert.False(a.IsSelected()));
        // One closing sound for the whole test: passing the focus from figure 1 to figure 4 made
        // none, only the room touch did.
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.WindowClose));
        Assert.True(bar.CanPlayEvent());
    }

    [Fact]
    public void Before_the_story_tutorial_ends_the_skill_and_guide_commands_are_off_and_the_badge_hidden_after_it_the_badge_follows_the_points()
    {
        using var f = new BarFixture(storyTutorialFinished: false, beforeEntry: () =>
        {
            // The loop runs in enum order and includes TapAdventurer, so entry finds no tutorial
            // left to play, which the empty list below confirms.
            for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.TapAdventurer; kind++) Tutorial.SetPlayed(kind);
            // The points are there from the start, so the hidden badge below comes from the
            // unfinished story tutorial and not from a lack of points.
            Save.Adventurer.Sp(1).Value = 50;
        });
        var bar = f.Bar;
        Assert.Empty(f.TutorialsPlayed);
        f.Host.Tap(f.Figure(1).Character.Image.SceneObject);
        f.Host.StepSeconds(0.3);
        Assert.False(bar.Balloon.SkillButton.Interactable);
        Assert.False(bar.Balloon.GuideBookButton.Interactable);
        Assert.True(bar.Balloon.CollectingButton.Interactable);
        Assert.False(bar.Balloon._skillMark!.SceneObject.ActiveSelf);
        // The pointer is attached as a child of what it points at, so its parent tells the target.
        Assert.Same(bar.Balloon.CollectingButton.SceneObject, TutorialPointer.Current!.SceneObject.Parent);

        Save.Log.StoryTutorialFinished.Value = true;
        bar.Balloon.UpdateSkillNotificationMark(BarFixture.Adventurer(1));
        // Compared with the skill rule itself rather than a fixed value, so the test holds if the
        // costs in the tables change.
        Assert.Equal(Quillmoor.Game.Model.Rules.GameUtility.Skill.CanSkillUpAdventurer(BarFixture.Adventurer(1)),
            bar.Balloon._skillMark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_entry_before_any_bar_tutorial_plays_tap_adventurer_and_points_at_the_figure()
    {
        using var f = new BarFixture(storyTutorialFinished: false, beforeEntry: () =>
        {
            // Stops at TapBarButton, which leaves TapAdventurer as the step that entry has to
            // play.
            for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.TapBarButton; kind++) Tutorial.SetPlayed(kind);
        });
        Assert.Equal(new[] { Tutorial.Kind.TapAdventurer }, f.TutorialsPlayed);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.TapAdventurer));
        // The event must also have ended: a flag left set would make CanPlayEvent refuse later
        // ones.
        Assert.False(f.Bar.PlayingEvent);
        Assert.Equal("AdventurerPointerTarget", TutorialPointer.Current!.SceneObject.Parent!.Name);
        Assert.True(f.Bar._tutorialTextDisplayer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_first_trip_is_back_with_nobody_out_finish_collecting_plays_once_and_marks_boost_collecting()
    {
        Action setup = () =>
        {
            for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.TapCollectingStatusButton; kind++) Tutorial.SetPlayed(kind);
            // A finished trip is faked by the count alone. Nobody is sent, so the bar sees one
            // trip made and no traveller out.
            Save.Spot.CollectingCount(1).Value = 1;
        };
        using var f = new BarFixture(storyTutorialFinished: false, beforeEntry: setup);
        Assert.Equal(new[] { Tutorial.Kind.FinishCollecting }, f.TutorialsPlayed);
        // Only FinishCollecting was played, yet BoostCollecting must be marked along with it.
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.BoostCollecting));
        Assert.Same(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Home).SceneObject, TutorialPointer.Current!.SceneObject.Parent);

        // A second pass over the same save returns false and adds nothing to the list, so the
        // tutorial cannot repeat.
        Assert.False(f.Bar.PlayTutorialsIfNeeded(CancellationToken.None).Finished());
        Assert.Single(f.TutorialsPlayed);
    }

    /// <summary>
    /// The first row has nothing running and expects true. Each other row switches on a single
    /// blocker, so a failing row tells which condition was missed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, false, false, true, false)]
    public void Can_play_event_only_when_nothing_else_runs(bool playingEvent, bool processingReward, bool balloon, bool window, bool expected)
    {
        using var f = new BarFixture();
        var bar = f.Bar;
        bar._playingEvent = playingEvent;
        bar._processingReward = processingReward;
        if (balloon) bar.FocusAdventurer(f.Figure(4));
        // A bare node is enough: whatever sits under WindowNode blocks events, not just the game's
        // own window types.
        if (window) Quillmoor.Engine.UI.Ui.Create("SomeWindow", bar.WindowNode);
        Assert.Equal(expected, bar.CanPlayEvent());
        // The flags were forced by hand and no running work will clear them, so they are put back
        // before the fixture is disposed.
        bar._playingEvent = false;
        bar._processingReward = false;
    }

    /// <summary>
    /// A null target means that the step shows no pointer; the null-conditional chain in the assert
    /// turns a missing pointer into null, so both kinds of row share one comparison.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.Kind.TapMakingButton, "AdventurerPointerTarget")]
    [InlineData(Tutorial.Kind.TapAdventurer, "AdventurerPointerTarget")]
    [InlineData(Tutorial.Kind.TapSpotButton, null)]
    [InlineData(Tutorial.Kind.FinishStoryTutorial, null)]
    [InlineData(Tutorial.Kind.BoostCollecting, "CollectingStatusButton")]
    public void The_tutorial_pointer_follows_the_story_step(Tutorial.Kind kind, string? target)
    {
        using var f = new BarFixture();
        f.Bar.ControlUIsForTutorial(kind);
        Assert.Equal(target, TutorialPointer.Current?.SceneObject.Parent?.Name);
        // The current pointer is static and would otherwise still be there for the next test.
        TutorialPointer.HideCurrentPointer();
    }

    [Fact]
    public void A_kind_past_the_story_tutorial_is_refused()
    {
        using var f = new BarFixture();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => f.Bar.ControlUIsForTutorial(Tutorial.Kind.MakingHighQuality));
        // The parameter name shows that the kind was refused as an argument, and that the
        // exception is not a range error from somewhere deeper.
        Assert.Equal("kind", error.ParamName);
    }
}
