/*
 * Renders the shelf screen and its windows offscreen, saves the pictures and checks in boxes and
 * pixels what a look at the object tree cannot show: overlap, colour and contrast. Two tests start
 * from Stage, which fills the save and shows the screen; the tutorial test builds its own, because
 * it needs the story tutorial still under way. In each, frames are stepped until things settle,
 * Shoot takes the named picture, and measurements are made while the same window or pointer is
 * still up.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Workshop;
using Quillmoor.Engine.UI;

using Quillmoor.Game.Tests.Frame;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>Pictures of the shelf screen and its windows for a person to look at (artifacts/screenshots/shelf_*.png).</summary>
public class ShelfScreenshotTests
{
    /// <summary>
    /// The order counts: Stage gives the first three their own collection and sales records, and
    /// the shelf is filled from the front of the list.
    /// </summary>
    private static readonly int[] Products = [61, 62, 63, 64, 65, 66, 67, 68, 69, 70, 71, 72];

    /// <summary>
    /// Fills the save first and makes the screen last, because setup builds its slots and coins
    /// from what is saved by then. The caller owns the returned stage and must dispose of it.
    /// </summary>
    private static (ScreenshotStage, StoreShelfScreen) Stage()
    {
        var stage = new ScreenshotStage();
        Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
        // Raised before the loop below puts fourteen units up, as this skill category governs how
        // many places the shelf has.
        Save.Skill.StoreLevel(MasterData.Skill.GetAllData().First(s => s.SkillCategory == SkillData.Category.ShelfStock)).Value = 1;
        foreach (var id in Products) stage.Know(id, 6);
        Save.Item.CollectionRegisterFlag(61).Value = true;
        Save.Item.InCollectionFlag(61).Value = true;
        Save.Item.CollectionRegisterFlag(62).Value = true;
        Save.Item.TotalSellCount(63).Value = 3;
        Save.User.Money.Value = 12340;
        Save.User.SellingEnergy.Value = 146;
        Save.Shelf.UncollectedMoney.Value = 1460;
        GlobalUICanvas.Instance.TabBar?.SceneObject.SetActive(false);
        PlayerStatusBar.Show(0);
        var pool = Resources.Load<Template>(PickableMoneyPool.TemplatePath)!.Instantiate(stage.Canvas).GetComponent<PickableMoneyPool>()!;
        // Fourteen units from twelve products: the index wraps, so the last two are 61 and 62
        // again.
        for (int i = 0; i < 14; i++) Save.OnAddItemToShelf(MasterData.Item.GetData(Products[i % Products.Length]));
        var screen = StoreShelfScreen.Create(stage.Canvas);
        screen.Setup(pool);
        screen.Show();
        return (stage, screen);
    }

    [Fact]
    public void The_shelf_screen_with_items_coins_and_a_tap_renders_offscreen()
    {
        var (stage, screen) = Stage();
        using var _ = stage;
        stage.Headless.StepSeconds(1.0);
        // Both taps come after the screen has settled and just before the picture, which is taken
        // 0.25 s later, while their texts are still up.
        screen.ShowTapEffect(new Vector2(-120, 150), false, 30, false);
        screen.ShowTapEffect(new Vector2(60, 60), true, 150, false);
        stage.Shoot("shelf_screen.png", 0.25, screen.SceneObject, "返回", "146/200", "补充", "上架", "自动上架", "全部撤下", "30秒加速！");
        // a tap on the shelf shows its seconds on the floor: the items on sale stay in sight, the texts apart
        var texts = screen.SceneObject.Children.Where(c => c.Name == ShelfKit.TapTextName && c.ActiveSelf).Select(c => c.GetComponent<Label>()!).ToList();
        // One text for each tap; hidden ones are filtered out above.
        Assert.Equal(2, texts.Count);
        var items = screen.Shelf.SellingItems.Where(i => i.SceneObject.ActiveInHierarchy).Select(i => PictureChecks.Box(i.SceneObject)).ToList();
        // The overlap checks below would pass on an empty list, so there must be something on the
        // shelf, and likewise coins on the floor, for them to mean anything.
        Assert.NotEmpty(items);
        // nor cross the coins on the floor
        var coins = screen.SceneObject.FindDeep("MoneyNode")!.GetComponentsInChildren<PickableMoney>(includeInactive: false)
            .Select(c => PictureChecks.Box(c.SceneObject)).ToList();
        Assert.NotEmpty(coins);
        foreach (var text in texts)
        {
            var ink = PictureChecks.InkBox(text);
            Assert.DoesNotContain(items, item => PictureChecks.Overlap(item, ink));
            Assert.DoesNotContain(coins, coin => PictureChecks.Overlap(coin, ink));
            // A text is left out of its own comparison, since it would overlap itself.
            Assert.DoesNotContain(texts, other => other != text && PictureChecks.Overlap(PictureChecks.InkBox(other), ink));
        }
    }

    [Fact]
    public void The_selling_window_the_auto_set_window_and_a_bonus_message_render_offscreen()
    {
        var (stage, screen) = Stage();
        using var _ = stage;
        stage.Headless.StepSeconds(0.5);
        var window = screen.OpenSellingItemSelectWindow();
        stage.Headless.StepSeconds(0.3);
        var buttons = window.SceneObject.GetComponentsInChildren<SellingItemButton>(includeInactive: false).ToList();
        // Two taps on one card and one on another choose three units, which brings up the undo
        // button checked below.
        stage.Headless.Tap(buttons[0].SceneObject);
        stage.Headless.Tap(buttons[0].SceneObject);
        stage.Headless.Tap(buttons[2].SceneObject);
        stage.Shoot("shelf_selling_window.png", 0.6, window.SceneObject, "选择上架商品", "奶油炖菜", "奖励还差25个(3)");
        // the undo button, shown once something is chosen, carries its icon beside its caption
        Assert.True(window.UndoButton!.SceneObject.ActiveInHierarchy);
        // Reads the pixels again while the window is still open, to look for the icon inside the
        // undo button.
        var picture = new Quillmoor.Game.Tests.Frame.CanvasPicture(stage.Host.ReadPixels(), stage.Host.Renderer.Width, stage.Host.Renderer.Height);
        Quillmoor.Game.Tests.Frame.IconButtonPicture.AssertShows(picture, window.UndoButton, "icon_undo");
        window.Close();
        stage.Headless.StepSeconds(0.5);

        var auto = screen.OpenAutoSetSelectWindow();
        stage.Shoot("shelf_auto_set_window.png", 0.4, auto.SceneObject, "效率优先", "售价优先", "先为每种商品摆上达成售卖奖励还需要的数量，空下的位置再用库存补满。");
        // the chosen strategy looks chosen: a warm face, not the grey of a button out of use, and its caption reads
        var seen = PictureChecks.Read(stage.Host);
        // Asks the window which strategy is chosen instead of assuming one, so the check holds
        // whichever it opens with.
        var (chosen, other) = auto.Strategy == StoreAutoSetStrategy.Efficiency
            ? (auto._efficiencyStrategyButton!, auto._saleValueStrategyButton!) : (auto._saleValueStrategyButton!, auto._efficiencyStrategyButton!);
        // Mean of red minus blue over the button's face, with the outer 24 left out to keep the
        // rim from counting. Grey comes to about 0, while a pixel of (230, 160, 60) gives 170.
        static double Warmth(CanvasPicture p, Button b)
        {
            var face = CanvasPicture.Inset(PictureChecks.Box(b.SceneObject), 24);
            var pixels = p.In(face).ToList();
            return pixels.Average(c => c.R - (double)c.B);
        }
        Assert.True(Warmth(seen, chosen) > Warmth(seen, other) + 40, $"the chosen button's face {Warmth(seen, chosen):0} is no warmer than the other's {Warmth(seen, other):0}");
        var caption = chosen.SceneObject.GetComponentInChildren<Label>()!;
        double contrast = PictureChecks.TextContrast(seen, caption);
        // 4.5:1 is the usual minimum contrast for readable body text.
        Assert.True(contrast >= 4.5, $"the chosen caption stands at {contrast:0.00}:1");
        auto.Close();
        stage.Headless.StepSeconds(0.3);

        // Opens the message directly with three items, so that no sales counts have to be met
        // first.
        screen.OpenBonusMessageWindowWhileBonusExists([MasterData.Item.GetData(61), MasterData.Item.GetData(63), MasterData.Item.GetData(66)], null);
        stage.Shoot("shelf_selling_bonus.png", 0.4, null, "达成售卖奖励", "治愈药、野莓果酱、沙漏达成了售卖奖励！店铺技能点+3", "OK");
        Assert.NotNull(SceneObject.FindFirstActive<MessageWindow>());
    }
    [Fact]
    public void The_selling_step_draws_the_pointer_over_a_coin_with_the_hint_to_pick_them()
    {
        using var stage = new ScreenshotStage();
        // A fixed seed makes the random draws of this category repeat, so the picture comes out
        // alike from run to run.
        Quillmoor.Game.Model.Rules.QuillmoorRandom.ResetCategoryState(Quillmoor.Game.Model.Rules.QuillmoorRandom.Category.Common, 7);
        // Marks the run of steps from TapMakingButton to CallVisitor as played, relying on the
        // order of the enum. The tutorial then stands at the selling step, which Stage would have
        // skipped by finishing the whole story.
        for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.CallVisitor; kind++) Tutorial.SetPlayed(kind);
        foreach (var id in Products.Take(2)) stage.Know(id, 2);
        Save.User.SellingEnergy.Value = 146;
        GlobalUICanvas.Instance.TabBar?.SceneObject.SetActive(false);
        PlayerStatusBar.Show(0);
        var pool = Resources.Load<Template>(PickableMoneyPool.TemplatePath)!.Instantiate(stage.Canvas).GetComponent<PickableMoneyPool>()!;
        foreach (var id in Products.Take(2)) Save.OnAddItemToShelf(MasterData.Item.GetData(id));
        var screen = StoreShelfScreen.Create(stage.Canvas);
        screen.Setup(pool);
        screen.Show();
        stage.Headless.StepSeconds(0.3);
        // as the step's talk leaves it
        screen.ControlUIsForTutorialIfNeeded(Tutorial.Kind.CallVisitor);
        stage.Headless.StepSeconds(1.2);
        // With nothing sold yet the pointer hangs on the shelf; the wait further down shows it
        // moving on to a coin.
        Assert.Same(screen.Shelf.SceneObject, TutorialPointer.Current?.SceneObject.Parent);

        // the first item sells; its coins land and the pointer moves onto one
        Save.Shelf.UpdateSellingTime(Save.Shelf.GetAllUnits().First(u => u.IsFilled).TimeForSell.Value);
        // Waits for a coin that has landed and carries the pointer, both at once; a coin still in
        // flight does not count. It gives up after 240 steps.
        Assert.True(stage.Headless.StepUntil(() => screen.PickableMoneys.Any(m => m.IsPickable && TutorialPointer.Current?.SceneObject.Parent == m.SceneObject), 240));
        stage.Shoot("shelf_tutorial_coins.png", 1.1, null, "点击或滑过地上的金币，全部收下吧！");
        var picture = PictureChecks.Read(stage.Host);
        var hand = TutorialPointer.Current!.SceneObject.Children.Single(c => c.Name == "Hand");
        var handBox = PictureChecks.Box(hand);
        var coin = TutorialPointer.Current.SceneObject.Parent!;
        Assert.True(PictureChecks.Overlap(handBox, PictureChecks.Box(coin)) || handBox.Contains(new Vector2(coin.Position.X, coin.Position.Y)));
        // Single also fails if the hint is up twice.
        var toast = SceneObject.FindAllActive<Quillmoor.Game.Home.Hud.InstantMessage>().Single(m => m.Message == "点击或滑过地上的金币，全部收下吧！");

        // the hand is drawn on top: without it the same box looks different
        TutorialPointer.Current._canvasGroup!.Alpha = 0;
        stage.Headless.Step();
        var without = PictureChecks.Read(stage.Host);
        // Pairs the pixels of the box before and after and counts those whose contrast passes 1.5,
        // which leaves out faint differences.
        int changed = picture.In(handBox).Zip(without.In(handBox)).Count(p => PictureChecks.Contrast(p.First, p.Second) > 1.5);
        // The hand does not fill its box, so an eighth is enough: a box of 80 by 80 needs more
        // than 800 changed pixels.
        Assert.True(changed > handBox.Width * handBox.Height / 8, $"only {changed} pixels of the hand's box show the hand");
        // Measured on the first picture, taken before the pointer was hidden.
        Assert.True(PictureChecks.TextContrast(picture, toast._message!) > 3, "the hint to pick the coins does not stand out");
    }
}
