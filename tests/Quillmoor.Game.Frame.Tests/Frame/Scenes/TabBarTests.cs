/*
 * Covers the tab bar's padlocks, badges, slides, clicks and selection, and ends with the side
 * menu's interrupted slide. The bar lives on GlobalUICanvas, which is made when its Instance is
 * first used, so a test prepares the save and tutorial state first and touches Instance
 * afterwards. Most tests then call Show(false) to put the bar in place at once, without waiting
 * for a slide. The bar is driven through static members of SceneTabBar, imported with using
 * static.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Frame.Scenes.SceneTabBar;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class TabBarTests
{
    /// <summary>
    /// A tab counts as locked when its padlock node is active. A set is returned, so the order of
    /// the tabs does not matter.
    /// </summary>
    private static HashSet<ButtonKind> Locked() =>
        SceneTabBar.Instance.Tabs.Where(t => t.LockedNode!.SceneObject.ActiveSelf).Select(t => t.Kind).ToHashSet();

    /// <summary>
    /// Home is in no expected list, as it is never locked. With the tutorial unfinished, the bar
    /// and the store are each freed by their own tap tutorial, while park and collection stay
    /// locked; a finished tutorial frees all of them.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Bar,Store,Park,Collection")]
    [InlineData(false, true, false, "Store,Park,Collection")]
    [InlineData(false, false, true, "Bar,Park,Collection")]
    [InlineData(false, true, true, "Park,Collection")]
    [InlineData(true, false, false, "")]
    public void Padlocks_follow_the_story_tutorial_when_the_canvas_is_made(bool finished, bool barPlayed, bool storePlayed, string locked)
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: finished);
        // Has to come before the canvas is touched below, because the padlocks are set from the
        // tutorial state at that moment.
        if (barPlayed) Tutorial.SetPlayed(Tutorial.Kind.TapBarButton);
        if (storePlayed) Tutorial.SetPlayed(Tutorial.Kind.TapStoreButton);
        // The call serves only to reach Instance and so make the canvas; its text is not used.
        GlobalUICanvas.Instance.ToString();
        var expected = locked.Length == 0 ? new HashSet<ButtonKind>() : locked.Split(',').Select(Enum.Parse<ButtonKind>).ToHashSet();
        Assert.Equal(expected, Locked());
        // the rule runs once: playing a tutorial later leaves the padlock to the unlock
        Tutorial.SetPlayed(Tutorial.Kind.TapBarButton);
        UpdateNotificationMarks();
        Assert.Equal(expected, Locked());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Badges_show_only_after_the_story_tutorial_and_only_where_something_waits(bool finished)
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: finished);
        // Request 1 is made both active and new, which gives the park tab something to announce.
        Save.Request.IsActive(1).Value = true;
        Save.Request.IsNew(1).Value = true;
        GlobalUICanvas.Instance.ToString();
        Show(false);
        UpdateNotificationMarks();
        var shown = SceneTabBar.Instance.Tabs.Where(t => t.NotificationMark!.SceneObject.ActiveSelf).Select(t => t.Kind).ToList();
        if (!finished) Assert.Empty(shown);
        else
        {
            // the fresh merchant's stock is new as well; home never has a badge
            Assert.Contains(ButtonKind.Park, shown);
            Assert.DoesNotContain(ButtonKind.Home, shown);
        }

        Save.Request.IsNew(1).Value = false;
        // Refreshes the one tab: changing the save does not by itself decide the badge here, the
        // update call reads it again.
        UpdateNotificationMark(ButtonKind.Park);
        Assert.False(TabOf(ButtonKind.Park).NotificationMark!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_stopped_by_a_show_slides_back_from_where_it_stood()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        GlobalUICanvas.Instance.ToString();
        Show(false);
        var bar = SceneTabBar.Instance.SceneObject;
        var shownY = bar.LocalPosition.Y;
        Hide(true);
        f.Host.StepFrames(3);
        var stoppedAt = bar.LocalPosition.Y;
        // The range leaves out both ends of the slide, so the bar has been caught on its way.
        Assert.InRange(stoppedAt, shownY - 149, shownY - 1);
        Show(true);
        f.Host.Step();
        // After one frame the bar must be above the point where it was stopped, so the hide no
        // longer pulls it down.
        Assert.True(bar.LocalPosition.Y > stoppedAt);
        f.Host.StepSeconds(0.12);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(shownY, bar.LocalPosition.Y);
        // positions are whole units while sliding
        Hide(true);
        f.Host.StepFrames(2);
        Assert.Equal(MathF.Round(bar.LocalPosition.Y), bar.LocalPosition.Y);
        f.Host.StepSeconds(0.12);
        // The bar is switched off only at the end of the hide, and it stays at the hidden
        // position, HideDistance below where it was shown.
        Assert.False(bar.ActiveSelf);
        Assert.Equal(shownY - HideDistance, bar.LocalPosition.Y);
    }

    [Fact]
    public void An_unselectable_bar_swallows_every_tap_until_it_is_selectable_again()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        GlobalUICanvas.Instance.ToString();
        Show(false);
        var clicks = new List<ButtonKind>();
        // Disposed with the test, so the list stops receiving clicks from a stream that is reached
        // through a static member.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(OnClick, clicks.Add);
        // The centre is worked out after Show(false), when the bar stands where the taps will
        // land.
        var park = HeadlessHost.CenterOf(TabOf(ButtonKind.Park).SceneObject);
        SetSelectable(false);
        f.Host.Tap(park);
        Assert.Empty(clicks);
        SetSelectable(true);
        f.Host.Tap(park);
        // A single entry shows that the earlier tap was dropped, not kept back until the bar
        // became selectable.
        Assert.Equal(new[] { ButtonKind.Park }, clicks);
    }

    [Fact]
    public void A_padlock_catches_the_taps_of_its_tab()
    {
        using var f = new GameFrameFixture();
        f.Build();
        GlobalUICanvas.Instance.ToString();
        Show(false);
        var clicks = new List<ButtonKind>();
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(OnClick, clicks.Add);
        // Park is tapped first and still has its padlock, which takes the tap. Home has none, so
        // its click is the only one to arrive and proves that taps reach the bar at all.
        f.Host.Tap(HeadlessHost.CenterOf(TabOf(ButtonKind.Park).SceneObject));
        f.Host.Tap(HeadlessHost.CenterOf(TabOf(ButtonKind.Home).SceneObject));
        Assert.Equal(new[] { ButtonKind.Home }, clicks);
    }

    [Fact]
    public void Selecting_a_tab_with_animation_disables_only_that_tab_and_makes_it_jump()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        GlobalUICanvas.Instance.ToString();
        Show(false);
        SetSelected(ButtonKind.Bar, true);
        foreach (var tab in SceneTabBar.Instance.Tabs)
        {
            bool isBar = tab.Kind == ButtonKind.Bar;
            Assert.Equal(isBar, tab.IsSelected);
            // The selected effect belongs to the chosen tab only, while the image effect and
            // shadow are off on every tab.
            Assert.Equal(isBar, tab._selectedEffect!.Enabled);
            Assert.False(tab._imageEffect!.Enabled);
            Assert.False(tab._imageShadow!.Enabled);
        }
        var image = TabOf(ButtonKind.Bar)._image!.SceneObject;
        var rest = image.LocalPosition;
        float top = rest.Y;
        // Fifteen frames cover the whole jump. The peak is kept along the way because the last
        // check expects the image back exactly at rest.
        for (int i = 0; i < 15; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, image.LocalPosition.Y);
        }
        Assert.InRange(top, rest.Y + 25, rest.Y + 30);
        Assert.Equal(rest, image.LocalPosition);
    }

    [Fact]
    public void A_side_menu_shown_during_its_hide_slide_stays_and_slides_back_in()
    {
        using var f = new GameFrameFixture();
        var canvas = Quillmoor.Engine.UI.Canvas.Create("Scene");
        var rt = Quillmoor.Engine.UI.Ui.Create("Menu", canvas.SceneObject, new Vector2(80, 300), new Vector2(300, 0));
        var menu = rt.SceneObject.AddComponent<SlideMenuBar>();
        var shownX = rt.SceneObject.LocalPosition.X;
        menu.Hide(false);
        Assert.False(menu.SceneObject.ActiveSelf);
        // The menu hides to the right by its own width of 80.
        Assert.Equal(shownX + 80, rt.SceneObject.LocalPosition.X);

        menu.Show(true);
        f.Host.StepSeconds(0.15);
        Assert.Equal(shownX, rt.SceneObject.LocalPosition.X);
        menu.Hide(true);
        // Two frames leave the hide unfinished, so the following show has to stop it and not
        // merely start beside it.
        f.Host.StepFrames(2);
        menu.Show(true);
        Assert.True(menu.SceneObject.ActiveSelf);
        // Longer than what was left of the hide, whose ending would otherwise switch the menu off
        // after it was shown again.
        f.Host.StepSeconds(0.15);
        Assert.True(menu.SceneObject.ActiveSelf, "the menu must not vanish");
        Assert.Equal(shownX, rt.SceneObject.LocalPosition.X);
    }
}
