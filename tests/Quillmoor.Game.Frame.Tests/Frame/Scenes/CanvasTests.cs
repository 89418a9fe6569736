/*
 * Covers the two canvases that outlive scenes: the UI canvas above them, with its input blocker,
 * and the background canvas behind them, with its wallpaper. Both are reached through a static
 * Instance, and the UI canvas is created on first read, so each test makes a fresh FrameFixture
 * before touching them. Blocking is a count kept on the UI canvas, and Recreate replaces that
 * canvas together with its count and parts. Time passes only as the host is stepped, which lets
 * the timed block and the scrolling be checked frame by frame.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Talk;
using R3;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class CanvasTests
{
    [Fact]
    public void The_ui_canvas_is_made_once_kept_across_scenes_and_forgotten_when_destroyed()
    {
        using var f = new FrameFixture();
        var canvas = GlobalUICanvas.Instance;
        Assert.Same(canvas, GlobalUICanvas.Instance);
        Assert.True(canvas.SceneObject.Scene!.IsPersistent);
        Assert.False(canvas.ClickBlocker!.ActiveSelf);
        Assert.NotNull(canvas.PostProcessManager);
        Assert.NotNull(canvas.RenderingRateAdjuster);
        Assert.NotNull(canvas.TabBar); // the bars and the fade layer fill their slots
        Assert.NotNull(canvas.FadeScreen);
        Assert.Same(canvas.EffectNode, canvas.MoneyShootPoint!.Parent);

        // Destroyed at once, so Exists can be checked without a step; the next read of Instance
        // must build a new canvas and not hand back the dead one.
        SceneObject.DestroyNow(canvas.SceneObject);
        Assert.False(GlobalUICanvas.Exists);
        Assert.NotSame(canvas, GlobalUICanvas.Instance);
    }

    [Fact]
    public void Input_blocks_are_counted_and_never_go_below_zero()
    {
        using var f = new FrameFixture();
        var scene = Canvas.Create("SceneCanvas");
        var button = Ui.CreateWith<Image>("Button", scene.SceneObject, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);
        var blocker = GlobalUICanvas.Instance.ClickBlocker!;
        // The middle of the screen, where the button lies because it is created without an offset.
        var centre = new Vector2(360, 640);

        GlobalUICanvas.EnableClick(); // an extra release while nothing is blocked
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(blocker.ActiveSelf);

        // Two blocks and one release leave a count of 1, so the blocker stays up; the second
        // release below brings it to 0 and the button gets the tap.
        GlobalUICanvas.DisableClick();
        GlobalUICanvas.DisableClick();
        GlobalUICanvas.EnableClick();
        Assert.True(blocker.ActiveSelf);
        f.Host.Tap(centre);
        Assert.Equal(0, clicks); // the blocker above the scene swallows it

        GlobalUICanvas.EnableClick();
        Assert.False(blocker.ActiveSelf);
        f.Host.Tap(centre);
        Assert.Equal(1, clicks);

        // Without the floor this release would take the count to -1, and the block that follows
        // would raise it just to 0 and let input through.
        GlobalUICanvas.EnableClick();
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        GlobalUICanvas.DisableClick();
        Assert.True(blocker.ActiveSelf); // one block after the floor blocks again
    }

    [Fact]
    public void A_timed_block_lasts_the_given_seconds_of_game_time()
    {
        using var f = new FrameFixture();
        // At half speed game time and stepped time differ, so the test can tell which of them the
        // block follows.
        f.Host.Clock.TimeScale = 0.5;
        var blocker = GlobalUICanvas.Instance.ClickBlocker!;
        var wait = GlobalUICanvas.DisableClickForSeconds(0.5f);
        Assert.True(blocker.ActiveSelf);
        f.Host.StepFrames(9, 0.1); // 0.45 s of game time
        Assert.True(blocker.ActiveSelf);
        // The tenth step reaches 10 x 0.1 x 0.5 = 0.5 seconds of game time. A block measured in
        // unscaled time would have ended after the fifth.
        f.Host.Step(0.1);
        Assert.False(blocker.ActiveSelf);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Recreate_starts_every_part_afresh_with_both_bars_hidden_and_no_block()
    {
        using var f = new FrameFixture();
        // Registered before the first read of Instance, which builds the canvas from this
        // template. The registration is shared, so the finally block puts the usual builder back
        // for later tests.
        Resources.RegisterTemplate(GlobalUICanvas.TemplatePath, BuildWithParts);
        try
        {
            var old = GlobalUICanvas.Instance;
            Assert.True(old.TabBar!.IsActive());
            Assert.False(old.TalkWindow!.IsActive()); // deactivated by the creation hook
            // Makes the old canvas differ from a fresh one, with an active talk window and two
            // open blocks, so the checks after Recreate cannot pass by chance.
            old.TalkWindow.Activate();
            GlobalUICanvas.DisableClick();
            GlobalUICanvas.DisableClick();

            GlobalUICanvas.Recreate();
            var canvas = GlobalUICanvas.Instance;
            Assert.NotSame(old, canvas);
            // The tab bar was active on the first canvas, so it is Recreate that hides it, not the
            // creation. The mission clear notifier is the one part checked here that stays active.
            Assert.False(canvas.TabBar!.IsActive());
            Assert.False(canvas.StatusBar!.IsActive());
            Assert.False(canvas.TalkWindow!.IsActive());
            Assert.False(canvas.TalkEventPlayer!.IsActive());
            Assert.False(canvas.MissionProgressNotifier!.IsActive());
            Assert.True(canvas.MissionClearNotifier!.IsActive());
            Assert.Equal(0, canvas.ClickBlockCount);
            Assert.False(canvas.ClickBlocker!.ActiveSelf);

            // The old canvas goes away during this step, and its end must not clear the reference
            // to the new one.
            f.Host.Step();
            Assert.True(old.IsDestroyed);
            Assert.Same(canvas, GlobalUICanvas.Instance);
        }
        finally
        {
            Resources.RegisterTemplate(GlobalUICanvas.TemplatePath, GlobalUICanvas.Build);
        }
    }

    [Fact]
    public void Recreate_with_empty_slots_and_without_a_canvas_does_nothing_harmful()
    {
        using var f = new FrameFixture();
        // With no canvas to replace, Recreate must not create one; the second call has one, built
        // by the usual template.
        GlobalUICanvas.Recreate();
        Assert.False(GlobalUICanvas.Exists);
        var first = GlobalUICanvas.Instance;
        GlobalUICanvas.Recreate();
        Assert.NotSame(first, GlobalUICanvas.Instance);
    }

    /// <summary>The real canvas with every later part in its slot, as those parts will put themselves there.</summary>
    private static SceneObject BuildWithParts()
    {
        var root = GlobalUICanvas.Build();
        var canvas = root.GetComponent<GlobalUICanvas>()!;
        // Makes a node named after the component's type under the named slot and returns the
        // component. The three notifiers share one slot; the others have a slot each.
        T Part<T>(string slot) where T : Component, new() => new SceneObject(typeof(T).Name, GlobalUICanvas.SlotOf(root, slot)).AddComponent<T>();
        canvas._statusBar = Part<PlayerStatusBar>("StatusBar");
        canvas._tabBar = Part<SceneTabBar>("TabBar");
        canvas._missionProgressNotifier = Part<MissionProgressNotifier>("Notifiers");
        canvas._missionClearNotifier = Part<MissionClearNotifier>("Notifiers");
        canvas._achievementClearNotifier = Part<AchievementClearNotifier>("Notifiers");
        canvas._talkWindow = Part<TalkWindow>("TalkWindow");
        canvas._talkEventPlayer = Part<TalkEventPlayer>("TalkEventPlayer");
        canvas._fadeScreen = Part<FadeScreen>("Fade");
        return root;
    }

    [Theory]
    [InlineData(GlobalBgWallPaper.Type.None, true, false)]
    [InlineData(GlobalBgWallPaper.Type.Pattern, false, false)]
    [InlineData(GlobalBgWallPaper.Type.PatternScroll, false, true)]
    public void The_wallpaper_is_black_still_or_scrolling(GlobalBgWallPaper.Type type, bool black, bool scrolling)
    {
        using var f = new FrameFixture();
        var wallPaper = GlobalBgCanvas.Instance.WallPaper;
        Assert.True(wallPaper.SceneObject.Scene!.IsPersistent);
        var pattern = wallPaper._image!;
        Assert.NotNull(pattern.Sprite); // the committed repeating pattern
        // Scrolls for a second first, so the offset has moved away from zero. Otherwise the check
        // that a still wallpaper goes back to zero would pass without any reset.
        wallPaper.ChangeType(GlobalBgWallPaper.Type.PatternScroll);
        f.Host.StepFrames(10, 0.1);

        wallPaper.ChangeType(type);
        Assert.Equal(black, wallPaper._blackCover!.SceneObject.ActiveSelf);
        var before = pattern.TextureOffset;
        f.Host.StepFrames(5, 0.1);
        Assert.Equal(scrolling, pattern.TextureOffset != before);
        if (!scrolling) Assert.Equal(Vector2.Zero, pattern.TextureOffset);
    }

    [Fact]
    public void A_wallpaper_type_outside_the_list_is_refused_naming_type()
    {
        using var f = new FrameFixture();
        // C# lets an enum variable hold a number that no member has, so the method has to refuse
        // it itself at run time.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GlobalBgCanvas.Instance.WallPaper.ChangeType((GlobalBgWallPaper.Type)3));
        Assert.Equal("type", e.ParamName);
    }

    [Fact]
    public void The_background_canvas_draws_behind_scenes_and_the_ui_canvas_above()
    {
        using var f = new FrameFixture();
        // Created before the other two, so creation order alone would put it first; a lower index
        // means drawn earlier and so further back.
        var scene = Canvas.Create("SceneCanvas").SceneObject;
        var bg = GlobalBgCanvas.Instance.SceneObject;
        var ui = GlobalUICanvas.Instance.SceneObject;
        var order = f.Host.Loop.RootsInDrawOrder();
        Assert.True(order.IndexOf(bg) < order.IndexOf(scene));
        Assert.True(order.IndexOf(scene) < order.IndexOf(ui));
    }
}
