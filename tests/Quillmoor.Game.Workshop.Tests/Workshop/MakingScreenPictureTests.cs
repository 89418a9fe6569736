using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Workshop;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Pictures of the making screen over the game's own tables, for a person to look at (artifacts/screenshots/making_*.png).</summary>
public sealed class MakingScreenPictureTests : IDisposable
{
    private readonly ScreenshotStage _stage = new();

    public MakingScreenPictureTests()
    {
        Tutorial.EventPlayer = (_, _) => Task.CompletedTask;
        MakingTalk.Player = (_, _) => Task.CompletedTask;
        Save.Log.StoryTutorialFinished.Value = true;
        foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
        while (Save.User.Level < 3) Save.User.Exp.Value += 10;
        Save.User.Stamina.Value = 60;
        foreach (var id in new[] { 1, 2, 3, 4, 17, 18, 31, 49 }) _stage.Know(id, 30);
        foreach (var id in new[] { 61, 62, 63, 64, 67, 71 }) _stage.Know(id, 0);
        _stage.Know(65, 0);
        Save.Item.TotalMakeCount(61).Value = 3;
    }

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        MakingTalk.ResetPlayer();
        if (GlobalUICanvas.Exists) SceneObject.DestroyNow(GlobalUICanvas.Instance.SceneObject);
        _stage.Dispose();
    }

    private HeadlessHost Host => _stage.Headless;

    private ItemMakingScreen Open()
    {
        SceneTabBar.Hide(false);
        PlayerStatusBar.Show(0);
        var screen = ItemMakingScreen.Create(_stage.Canvas);
        screen.Setup(null, null);
        screen.Show();
        Host.StepSeconds(0.6);
        return screen;
    }

    private ItemMakingSettingProcessor Choose(ItemMakingScreen screen, int itemId)
    {
        screen.SelectWindow!.OnItemSelected(MasterData.Item.GetData(itemId));
        Host.StepSeconds(0.5);
        return screen.SettingProcessor!;
    }

    [Fact]
    public void The_recipe_window_the_setting_the_throw_the_hold_and_the_circles_render_offscreen()
    {
        var screen = Open();
        _stage.Shoot("making_recipe_window.png", screen.SceneObject, "选择配方", "蘑菇汤", "推荐顺序");
        var setting = Choose(screen, 71);
        _stage.Shoot("making_setting.png", setting.SceneObject, "蜂蜜松饼", "小麦", "成功率不够的话，打开强化试试吧！");
        Host.Tap(setting.BoostButton!.SceneObject);
        Host.StepSeconds(0.1);
        _stage.Shoot("making_setting_boost_on.png", 0.05, setting.SceneObject, "强化", "ON", "成功率UP");
        // the boost's caption stands above its button, clear of it
        var caption = setting._boostButtonEnabledLabel!.Label;
        Assert.False(PictureChecks.Overlap(PictureChecks.Box(caption.SceneObject), PictureChecks.Box(setting.BoostButton!.SceneObject)),
            $"\"{caption.Text}\" runs into the boost button");
        // the small captions under and beside the counts read as drawn, not just by their colour
        var seen = PictureChecks.Read(_stage.Host);
        var captions = setting.SceneObject.GetComponentsInChildren<Quillmoor.Engine.UI.Label>(includeInactive: false)
            .Where(l => l.SceneObject.Name is "StaminaCaption" or "StockCaption").ToList();
        Assert.Contains(captions, l => l.SceneObject.Name == "StaminaCaption");
        Assert.Contains(captions, l => l.SceneObject.Name == "StockCaption");
        foreach (var small in captions)
        {
            double drawn = StrokeContrast(seen, PictureChecks.InkBox(small));
            Assert.True(drawn >= 4.5, $"the strokes of \"{small.Text}\" read at {drawn:0.00}:1");
        }
        Host.Tap(setting.BoostButton!.SceneObject);
        Host.StepSeconds(0.4);

        Host.Tap(setting.StartMakingButton!.SceneObject);
        Host.StepSeconds(0.45);
        _stage.Shoot("making_throw.png", 0, screen.SceneObject, "成功率", "45%");
        Assert.True(Host.StepUntil(() => screen.ActionProcessor?.CurrentConcentrationState.CurrentValue == ItemMakingActionProcessor.ConcentrationState.Waiting, 600));
        var action = screen.ActionProcessor!;
        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);
        Host.PointerDown(point);
        Host.Step();
        Host.StepSeconds(action.LongPressTimeMax * 0.7);
        _stage.Shoot("making_hold.png", 0, screen.SceneObject, "成功率", "45%");
        Host.StepSeconds(action.LongPressTimeMax * 0.3 + 0.75);
        _stage.Shoot("making_finish_circles.png", 0, screen.SceneObject, "成功率", "45%");
    }

    [Fact]
    public void The_three_results_and_the_level_up_window_render_offscreen()
    {
        foreach (var result in new[] { Result.Normal, Result.HighQuality, Result.Failure })
        {
            var screen = Open();
            Choose(screen, 71).Hide(false);
            screen.Box!.Image!.Alpha = 0;
            screen.StartResult(MasterData.Item.GetData(71), 5, 0, result);
            Host.StepSeconds(3.5);
            _stage.Shoot($"making_result_{result.ToString().ToLowerInvariant()}.png", 0.5, screen.SceneObject, result switch
            {
                Result.Normal => ["蜂蜜松饼", "x5", "成功！", "完成"],
                Result.HighQuality => ["优质蜂蜜松饼", "x5", "大成功！", "完成"],
                _ => ["失败了……", "完成"],
            });
            if (result == Result.Normal)
            {
                // 200 more experience: the level-up window over the finished result
                Save.User.Exp.Value += 200;
                var window = screen.OpenLevelUpWindowIfNeeded(Save.User.Level - 1, () => { })!;
                _stage.Shoot("making_level_up.png", window.SceneObject, "等级提升！", "精力上限+3", "好的");
                SceneObject.DestroyNow(window.SceneObject);
            }
            SceneObject.DestroyNow(screen.SceneObject);
        }
    }

    [Theory]
    [InlineData(false, "making_recipe_boost_locked.png")]
    [InlineData(true, "making_setting_boost_locked.png")]
    public void The_boost_padlock_keeps_to_the_button_it_locks(bool setting, string picture)
    {
        var screen = Open();
        var boost = setting ? Choose(screen, 71).BoostButton! : screen.SelectWindow!.BoostButton!;
        var box = PictureChecks.Box(boost.SceneObject);
        var corners = new[] { (box.XMin + 2, box.YMin + 2), (box.XMax - 3, box.YMin + 2), (box.XMin + 2, box.YMax - 3), (box.XMax - 3, box.YMax - 3) };
        Host.StepSeconds(0.3);
        var open = PictureChecks.Read(_stage.Host);
        // the boost not yet explained in a story tutorial still under way
        Save.Log.StoryTutorialFinished.Value = false;
        Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.TapBoostButton + 1));
        boost.UpdateLockedNode();
        Host.StepSeconds(0.1);
        _stage.Shoot(picture, 0, screen.SceneObject, "蜂蜜松饼", setting ? "成功率不够的话，打开强化试试吧！" : "选择配方");
        var locked = PictureChecks.Read(_stage.Host);
        Assert.True(boost._lockedNode!.SceneObject.ActiveInHierarchy);
        // the shade takes the button's rounded shape: what shows past the corners stays as it was
        foreach (var (x, y) in corners)
            Assert.True(PictureChecks.Contrast(open.At((int)x, (int)y), locked.At((int)x, (int)y)) < 1.1, $"the padlock's shade darkens past the button's corner at {x}, {y}");
        var lockBox = PictureChecks.Box(boost._lockedNode._icon!.SceneObject);
        Assert.True(lockBox.XMin > box.XMin && lockBox.XMax < box.XMax && lockBox.YMin > box.YMin && lockBox.YMax < box.YMax, $"the padlock {lockBox} overhangs the button {box}");
        // the words are left out under the shade: the locked button looks as it does with them taken away, with no
        // frayed letters around the lock
        boost._title!.SceneObject.SetActive(false);
        boost._label!.SceneObject.SetActive(false);
        Host.StepSeconds(0.05);
        var bare = PictureChecks.Read(_stage.Host);
        int frayed = locked.In(box).Zip(bare.In(box)).Count(p => PictureChecks.Contrast(p.First, p.Second) > 1.1);
        Assert.True(frayed == 0, $"{frayed} pixels of the button's words show through the padlock's shade");
    }

    [Theory]
    [InlineData("box", 0f)]
    [InlineData("ring below it", -280f)]
    public void The_hold_hint_stands_under_the_box_it_names_and_the_box_or_its_ring_takes_the_hold(string what, float below)
    {
        var screen = Open();
        var setting = Choose(screen, 71);
        Host.Tap(setting.StartMakingButton!.SceneObject);
        Assert.True(Host.StepUntil(() => screen.ActionProcessor?.CurrentConcentrationState.CurrentValue == ItemMakingActionProcessor.ConcentrationState.Waiting, 600));
        var action = screen.ActionProcessor!;
        var howTo = action.SceneObject.GetComponent<ItemMakingActionHowToLabel>()!;
        Host.StepSeconds(ItemMakingActionHowToLabel.WaitSeconds + 0.3);
        Assert.True(howTo.IsStartLabelShown);
        var hint = howTo._howToStartLabel!.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!;
        Assert.Contains("箱", hint.Text);
        if (below == 0) _stage.Shoot("making_hold_hint.png", 0, screen.SceneObject, hint.Text);
        var box = PictureChecks.Box(screen.Box!.Image!.SceneObject);
        var words = PictureChecks.InkBox(hint);
        Assert.True(words.YMax <= box.YMin && box.YMin - words.YMax < 60, $"the hint {words} does not stand right under the box {box}");
        Assert.InRange(words.Center.X, box.XMin, box.XMax);

        // the glowing ring of the floor lies 280 below the box's centre
        Host.PointerDown(box.Center + new System.Numerics.Vector2(0, below));
        Host.Step();
        Host.Step();
        Assert.Equal(ItemMakingActionProcessor.ConcentrationState.Concentrating, action.CurrentConcentrationState.CurrentValue);
        Assert.False(howTo.IsStartLabelShown, $"the hint stays while the {what} is held");
    }

    [Theory]
    [InlineData(Result.Normal, "making_result_reveal_normal.png")]
    [InlineData(Result.HighQuality, "making_result_reveal_highquality.png")]
    public void The_result_reads_while_it_appears_and_its_gains_say_what_they_count(Result result, string picture)
    {
        // a little short of the next level, so this making's experience passes it
        var status = MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, Save.User.Exp.Value);
        Save.User.Exp.Value += status.ExpForNextLevel - status.CurrentExp - 1;
        var screen = Open();
        Choose(screen, 71).Hide(false);
        screen.Box!.Image!.Alpha = 0;
        screen.StartResult(MasterData.Item.GetData(71), 5, 0, result);
        var phase = screen.ResultProcessor!;
        var level = phase.LevelDetail!;
        var panel = level.SceneObject.Children.Single(c => c.Name == "LevelPanel");

        // while the product pops in, nothing stands empty below it: the level panel comes with the level
        Host.StepSeconds(0.3);
        _stage.Shoot(picture.Replace("_reveal_", "_appearing_"), 0, screen.SceneObject);
        Assert.False(panel.ActiveInHierarchy);
        var seen = PictureChecks.Read(_stage.Host);
        var ground = PictureChecks.Bytes(MakingScreenTemplates.Cream);
        int light = seen.In(PictureChecks.Box(panel)).Count(p => PictureChecks.Contrast(p, ground) < 1.15);
        Assert.True(light < PictureChecks.Box(panel).Width * PictureChecks.Box(panel).Height / 4, $"{light} cream pixels where the hidden level panel lies");

        // the name on its plate, black or the high-quality red
        Host.StepSeconds(0.5);
        var name = (Quillmoor.Engine.UI.Label)phase._itemNameLabel!;
        var drawn = PictureChecks.Read(_stage.Host);
        double contrast = PictureChecks.TextContrast(drawn, name);
        Assert.True(contrast >= 4.5, $"the name {name.Text} stands at {contrast:0.00}:1 on its plate");
        // the count sits inside the product's frame and reads there
        var frame = PictureChecks.Box(phase.MakeCountLabel!.SceneObject.Parent!.Children.Single(c => c.Name == "Frame"));
        var count = PictureChecks.InkBox(phase.MakeCountLabel);
        Assert.True(count.XMin >= frame.XMin && count.XMax <= frame.XMax && count.YMin >= frame.YMin && count.YMax <= frame.YMax, $"the count {count} overhangs its frame {frame}");

        // the count passes the level: the level-up words, the levels and the experience gained, each in its own place
        Assert.True(Host.StepUntil(() => level._levelUpLabel!.Alpha > 0.99f && level._levelPlusLabel!.Alpha > 0.99f, 600));
        Host.StepSeconds(0.3);
        _stage.Shoot(picture, 0, screen.SceneObject, "LEVEL UP!", "等级+1", "经验+");
        Assert.Equal("LEVEL UP!", level._levelUpLabel!.Text);
        Assert.Equal("等级+1", level._levelPlusLabel!.Text);
        Assert.StartsWith("经验+", level._expPlusLabel!.Text);
        var labels = new[] { level._level!, level._levelPlusLabel, level._exp!, level._expPlusLabel, level._levelUpLabel };
        foreach (var a in labels)
            foreach (var b in labels.Where(b => b != a))
                Assert.False(PictureChecks.Overlap(PictureChecks.InkBox(a), PictureChecks.InkBox(b)), $"\"{a.Text}\" runs into \"{b.Text}\"");
        drawn = PictureChecks.Read(_stage.Host);
        foreach (var gain in new[] { level._levelPlusLabel, level._expPlusLabel })
        {
            double c = PictureChecks.TextContrast(drawn, gain);
            Assert.True(c >= 4.5, $"\"{gain.Text}\" stands at {c:0.00}:1 on the panel");
        }
        var rim = PictureChecks.Box(panel);
        Assert.True(PictureChecks.InkBox(level._levelUpLabel).YMin >= rim.YMax, "the level-up words sit on the panel's rim");
        // the words are spelled out letter by letter, with a word break, and no gold ring runs through them: their
        // outline ink, read column by column, falls into one run per letter
        var runs = InkRuns(drawn, PictureChecks.InkBox(level._levelUpLabel), PictureChecks.Bytes(Quillmoor.Game.Home.Hud.HudKit.Ink));
        Assert.True(runs.Count >= 8, $"\"LEVEL UP!\" reads as {runs.Count} blots of ink, not its 8 letters");
        int widest = runs.Zip(runs.Skip(1), (a, b) => b.Start - a.End).Max();
        Assert.True(widest >= 12, $"the break between LEVEL and UP is {widest} px");
        // and no shade of the setting's box stays behind the caption
        Assert.False(screen.Box!.SceneObject.Children.Single(c => c.Name == "Cover").ActiveInHierarchy, "the box's shade stays behind the result");
        SceneObject.DestroyNow(screen.SceneObject);
    }

    /// <summary>
    /// How the drawn letters of an area read on their ground: the ground is its most common colour, the strokes are
    /// the pixels that stand off it, and the core of the strokes (the darkest tenth of them) is what the eye takes for
    /// the letters' ink; thin type never fills a whole pixel and reads lighter than its colour.
    /// </summary>
    private static double StrokeContrast(CanvasPicture picture, RectF area)
    {
        var pixels = picture.In(area).ToList();
        var ground = pixels.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
        var strokes = pixels.Select(p => PictureChecks.Contrast(p, ground)).Where(c => c > 1.5).OrderBy(c => c).ToList();
        return strokes.Count == 0 ? 1 : strokes[strokes.Count * 9 / 10];
    }

    /// <summary>The runs of columns of the area that hold a pixel of the ink, left to right (end exclusive).</summary>
    private static List<(int Start, int End)> InkRuns(CanvasPicture picture, RectF area, (byte R, byte G, byte B) ink)
    {
        var runs = new List<(int Start, int End)>();
        int x0 = Math.Max(0, (int)area.XMin - 4), x1 = Math.Min(picture.Width, (int)area.XMax + 4);
        int y0 = Math.Max(0, (int)area.YMin), y1 = Math.Min(picture.Height, (int)area.YMax);
        int start = -1;
        for (int x = x0; x <= x1; x++)
        {
            bool inked = false;
            for (int y = y0; y < y1 && !inked && x < x1; y++) inked = PictureChecks.Contrast(picture.At(x, y), ink) < 1.25;
            if (inked && start < 0) start = x;
            else if (!inked && start >= 0)
            {
                runs.Add((start, x));
                start = -1;
            }
        }
        return runs;
    }

    [Fact]
    public void The_final_alchemy_while_held_and_in_its_red_veil_renders_offscreen()
    {
        var screen = FinalAlchemyScreen.Create(_stage.Canvas);
        screen.Setup(FinalAlchemyScreen.Kind.BoxFailure);
        _ = screen.ShowAsync();
        Host.StepSeconds(0.3);
        screen.StartAction();
        Host.PointerDown(HeadlessHost.CenterOf(screen.HoldButton.SceneObject));
        Host.Step();
        Host.StepSeconds(2.2);
        _stage.Shoot("making_final_alchemy_held.png", 0, screen.SceneObject);
        Host.StepSeconds(3.5);
        _stage.Shoot("making_final_alchemy_veil.png", 0, screen.SceneObject);

        var figure = FinalAlchemyScreen.Create(_stage.Canvas);
        figure.Setup(FinalAlchemyScreen.Kind.Virazi);
        _ = figure.ShowAsync();
        _stage.Shoot("making_final_alchemy_virazi.png", 0.4, figure.SceneObject);
    }
}
