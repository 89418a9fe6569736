/*
 * Drives the whole making screen on a headless host, from the recipe window through setting,
 * throw, hold and result back to the recipes, and checks what ends up in the save. Longer tests go
 * through the fixture's steps in the order a player would, while narrower ones call
 * ShootMaterialsToBox or StartResult directly to reach a single phase. Times are tested by
 * stepping to just before and just after the expected moment. The outcome is drawn when the making
 * starts, so a test that needs a certain one seeds the random stream before StartMaking.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The making screen's loop: recipe, setting, throw, hold, result, level-up, recipe; and what the result saves.</summary>
public sealed class ItemMakingScreenTests : IDisposable
{
    private readonly MakingScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void One_making_runs_from_the_recipe_window_through_the_hold_to_the_result_and_back()
    {
        _f.Stock(12);
        var screen = _f.Open();
        Assert.True(screen.SelectWindow!.IsOpen);
        var setting = _f.OpenSetting(3);
        Assert.Same(setting, screen.SettingProcessor);
        Assert.Equal(3, setting.ItemData!.Id);
        Assert.True(screen.SuccessRate!.IsActive());

        // The count starts at 1, so nine taps bring it to 10.
        for (int i = 0; i < 9; i++) _f.Tap(setting.CountSelector!._plusButton);
        _f.Host.Step();
        Assert.Equal(10, setting.CountSelector!.Value);
        // a success, and no high quality
        MakingScreenFixture.SeedCommon(2, v => v[0] <= 0.8f && v[1] > 0.5f);
        // The outcome is already drawn when this returns, so seeding any later would have no
        // effect on it.
        var action = _f.StartMaking();
        Assert.Equal(Result.Normal, action.DrawnResult);
        Assert.False(setting.IsActive());
        var result = _f.HoldToResult(action);

        Assert.Equal(10, Save.Item.TotalMakeCount(3).Value);
        // Stocking for 12 gives 36 of item 1, and ten makings at 2 each take 20, leaving 16.
        Assert.Equal(12 * 3 - 20, Save.Item.Stock(1).Value);
        _f.Host.Tap(result.FinishButton!.SceneObject);
        _f.Host.StepSeconds(0.5);
        // 100 exp is level 2: the level-up window first, the recipes when it starts to close
        var levelUp = _f.Only<PlayerLevelUpWindow>();
        Assert.NotNull(levelUp);
        // The recipe window has to stay shut while the level-up window is up, or both would be
        // open together.
        Assert.False(screen.SelectWindow.IsOpen);
        _f.Tap(levelUp.CloseButton);
        _f.Host.StepSeconds(0.5);
        Assert.True(screen.SelectWindow.IsOpen);

        _f.Tap(screen.SelectWindow.CloseButton);
        _f.Host.Step();
        // The finish is reported right after the close, before the screen has gone; its object is
        // destroyed within the next 0.3 s.
        Assert.Equal(1, _f.Finished);
        _f.Host.StepSeconds(0.3);
        Assert.True(screen.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Two icons give 0.15 * 2 + 0.9 = 1.2 s, one icon gives 1.05 s.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(7, 1)]
    public void The_hold_starts_on_its_own_call_0_15_s_per_icon_plus_0_9_s_after_the_throw(int itemId, int icons)
    {
        _f.Stock(5);
        _f.Open();
        var setting = _f.OpenSetting(itemId);
        Assert.Equal(icons, setting.GetMaterialIcons().Count);
        int called = 0;
        _f.Screen!.ShootMaterialsToBox(() => called++);
        // Stops 0.03 s short of the expected time; the next step of 0.06 s ends 0.03 s past it.
        // Counting the calls also catches a callback that runs twice.
        _f.Host.StepSeconds(0.15 * icons + 0.9 - 0.03);
        Assert.Equal(0, called);
        _f.Host.StepSeconds(0.06);
        Assert.Equal(1, called);
        Assert.All(setting.GetMaterialIcons(), icon => Assert.False(icon.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_throw_without_icons_goes_on_after_0_9_s()
    {
        _f.Stock(5);
        _f.Open();
        // No setting is opened, so there are no icons to add their 0.15 s and the fixed 0.9 s
        // remains. The looks are at 0.87 s and 0.93 s.
        int called = 0;
        _f.Screen!.ShootMaterialsToBox(() => called++);
        _f.Host.StepSeconds(0.87);
        Assert.Equal(0, called);
        _f.Host.StepSeconds(0.06);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// High quality takes two forms here: item 3 turns into item 4 with the count unchanged, while
    /// item 7 stays itself and three become x6. A failure still shows the recipe with the chosen
    /// count.
    /// </summary>
    [Theory]
    [InlineData(3, Result.HighQuality, 4, "x3")]
    [InlineData(7, Result.HighQuality, 7, "x6")]
    [InlineData(7, Result.Failure, 7, "x3")]
    public void The_result_shows_the_product_and_saves_the_recipe_with_the_chosen_count(int itemId, Result result, int productId, string count)
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(itemId);
        int stock = Save.Item.Stock(1).Value;
        _f.Screen!.StartResult(MakingScreenFixture.Item(itemId), 3, 0, result);
        var shown = _f.Screen.ResultProcessor!;
        Assert.Equal(productId, shown.ItemData!.Id);
        Assert.Equal(count, shown.MakeCountLabel!.Text);
        Assert.Equal(result == Result.Failure, shown.FailureNode!.ActiveSelf);
        // the materials of three makings of the recipe, and the product doubled by the save itself
        Assert.Equal(stock - 3 * MakingScreenFixture.Item(itemId).Materials[0].RequiredCount, Save.Item.Stock(1).Value);
        // The label without its x is the number the save should have counted, so "x6" means 6. A
        // failure counts nothing although its label reads x3.
        Assert.Equal(result == Result.Failure ? 0 : int.Parse(count[1..]), Save.Item.TotalMakeCount(productId).Value);
    }

    [Theory]
    [InlineData(HomeRewardBonus.SuccessChanceUp, HomeRewardBonus.None)]
    [InlineData(HomeRewardBonus.HighQualityChanceUp, HomeRewardBonus.None)]
    [InlineData(HomeRewardBonus.ExpUp, HomeRewardBonus.None)]
    [InlineData(HomeRewardBonus.MoreStamps, HomeRewardBonus.MoreStamps)]
    [InlineData(HomeRewardBonus.SkipStoryTime, HomeRewardBonus.SkipStoryTime)]
    public void The_making_bonuses_end_with_the_result_and_the_others_stay(HomeRewardBonus bonus, HomeRewardBonus after)
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(3);
        Save.User.CurrentRewardBonus.Value = bonus;
        Save.User.GemExpBonusEnabled.Value = true;
        // Has to be worked out before StartResult, which ends both bonuses; afterwards the same
        // call would no longer include them.
        int exp = GameUtility.Making.CalculateAlchemyExp(MakingScreenFixture.Item(3), 2, Result.Normal);
        _f.Screen!.StartResult(MakingScreenFixture.Item(3), 2, 0, Result.Normal);
        // the experience was reckoned while both bonuses still applied
        Assert.Equal(exp, Save.User.Exp.Value);
        Assert.Equal(after, Save.User.CurrentRewardBonus.Value);
        Assert.False(Save.User.GemExpBonusEnabled.Value);
    }

    [Fact]
    public void A_result_outside_the_three_saves_nothing()
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(3);
        int stock = Save.Item.Stock(1).Value;
        Assert.Throws<ArgumentOutOfRangeException>("result", () => _f.Screen!.StartResult(MakingScreenFixture.Item(3), 1, 0, (Result)9));
        // Unchanged stock and experience show that the result is refused before any of it is
        // written, so a bad value leaves no half-saved making.
        Assert.Equal(stock, Save.Item.Stock(1).Value);
        Assert.Equal(0, Save.User.Exp.Value);
    }

    [Fact]
    public void Without_a_level_up_the_finish_returns_straight_to_the_recipe_window()
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(3);
        // Only the first draw is fixed, so the result may be normal or high quality. Either will
        // do here, since a single making stays at level 1, as checked below.
        MakingScreenFixture.SeedCommon(2, v => v[0] <= 0.8f);
        var result = _f.HoldToResult(_f.StartMaking());
        Assert.Equal(1, Save.User.Level);
        // There is a press but no release, so a button that waited for the whole click would fail
        // the next check.
        _f.Host.PointerDown(HeadlessHost.CenterOf(result.FinishButton!.SceneObject));
        _f.Host.Step();
        // the finish answers the press itself
        Assert.False(result.IsActive());
        _f.Host.StepSeconds(0.3);
        Assert.True(_f.Screen!.SelectWindow!.IsOpen);
        Assert.Null(_f.Only<PlayerLevelUpWindow>());
    }

    [Fact]
    public void The_snapshots_follow_the_screen_and_the_rendering_rate_is_held_from_the_throw_to_the_result_finish()
    {
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        var rate = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        // Called after the power save setting is written, so the adjuster works from Auto.
        rate.UpdateEnabledState();
        var mixer = AudioMixer.Current!;
        _f.Stock(5);
        _f.Open();
        Assert.Equal("Making_Setting", mixer.CurrentSnapshot);
        var setting = _f.OpenSetting(3);
        // The boost is what makes the press change the mix; without it the setting mix stays, as
        // the next test shows.
        _f.Tap(setting.BoostButton);
        _f.Host.Step();
        var action = _f.StartMaking();
        Assert.True(rate.IsFixed);
        // The throw already fixes the rendering rate but leaves the mix alone; the mix changes on
        // the press.
        Assert.Equal("Making_Setting", mixer.CurrentSnapshot);

        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);
        _f.Host.PointerDown(point);
        _f.Host.Step();
        Assert.Equal("Making_Boost", mixer.CurrentSnapshot);
        _f.Host.StepSeconds(1.9);
        // The change to the boost mix is a slow one, still under way 1.9 s after the press,
        // whereas 0.3 s after the pointer goes up nothing is moving any more.
        Assert.True(mixer.IsTransitioning);
        _f.Host.PointerUp(point);
        _f.Host.StepSeconds(0.3);
        Assert.False(mixer.IsTransitioning);

        // the pop of the product brings the default mix back over 2 s
        var result = _f.HoldToResult(action);
        Assert.Equal("Default", mixer.CurrentSnapshot);
        // Reaching the result does not free the rate; the press on the finish button does.
        Assert.True(rate.IsFixed);
        _f.Host.PointerDown(HeadlessHost.CenterOf(result.FinishButton!.SceneObject));
        _f.Host.Step();
        Assert.False(rate.IsFixed);

        // closing the screen: the default mix over 0.5 s
        _f.Host.StepSeconds(2);
        // The earlier change must have settled first, otherwise the transition seen after closing
        // could be left over from the product's pop.
        Assert.False(mixer.IsTransitioning);
        _f.Tap(_f.Screen!.SelectWindow!.CloseButton);
        _f.Host.Step();
        Assert.Equal(1, _f.Finished);
        Assert.Equal("Default", mixer.CurrentSnapshot);
        Assert.True(mixer.IsTransitioning);
        // Just past the 0.5 s of the closing transition.
        _f.Host.StepSeconds(0.55);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void An_unboosted_making_keeps_the_setting_mix_through_the_hold()
    {
        _f.Stock(5);
        _f.Open();
        _f.OpenSetting(3);
        var action = _f.StartMaking();
        // Two half holds do not add up to a full one, because a release empties the gauge. The
        // making therefore stays unfinished and the mix is read while the hold phase is still on.
        _f.Hold(action, action.LongPressTimeMax * 0.5);
        _f.Hold(action, action.LongPressTimeMax * 0.5);
        Assert.Equal("Making_Setting", AudioMixer.Current!.CurrentSnapshot);
    }
}
