using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Home.Progress;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

namespace Quillmoor.Game.Tests.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The status bar, toasts, badges and an achievement's clear window in a running hub scene, driven by taps.</summary>
public sealed class HudFlowTests : IDisposable
{
    private readonly HudFixture _f = new(state => state.Table<MasterDataAchievement>(
        AchievementRows.Row(1, Category.AlchemyLevel, requiredCount: 2, title: "初出茅庐")));

    public HudFlowTests()
    {
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
        Save.User.Money.Value = 500;
        _f.OpenFirst(SceneName.HomeScene);
        _f.Step(1);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_hub_scene_with_the_status_bar_counts_money_toasts_pulses_badges_and_clears_an_achievement()
    {
        var scene = SceneTransitionManager.Instance.CurrentScene!;
        var bar = PlayerStatusBar.Instance!;
        Assert.True(bar.IsActive());
        var money = PlayerStatusBar.MoneyDisplayer;
        Assert.Equal("500<size=-4>G</size>", money._valueLabel!.Text);

        // a sale counts up over one second
        Save.User.Money.Value = 1500;
        _f.Step(0.5);
        Assert.InRange(money.DisplayingValue, 501, 1499);
        _f.Step(0.55);
        Assert.Equal("1,500<size=-4>G</size>", money._valueLabel.Text);

        // stopped, the label stands still until it follows again
        money.StopSaveObserving();
        Save.User.Money.Value = 300;
        _f.Step(1.5);
        Assert.Equal("1,500<size=-4>G</size>", money._valueLabel.Text);
        money.StartSaveObserving();
        _f.Step(1.05);
        Assert.Equal("300<size=-4>G</size>", money._valueLabel.Text);

        // a toast under the scene's UI root pops in and dies
        var toast = InstantMessage.Show("已放上货架。", InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
        Assert.Same(scene.UIRootNode, toast.SceneObject.Parent);
        _f.Step(0.5);
        Assert.Equal(Vector3.One, toast.SceneObject.LocalScale);
        _f.Step(1.4);
        Assert.True(toast.SceneObject.IsDestroyed);

        // two badges pulse on the same beat
        var a = _f.Place(p => NotificationMark.Build(p, new Vector2(-200, 0)), scene.UIRootNode);
        _f.Step(0.4);
        var b = _f.Place(p => NotificationMark.Build(p, new Vector2(200, 0)), scene.UIRootNode);
        Assert.True(_f.Host.StepUntil(() => b.SceneObject.LocalScale.X > 1.05f, 120));
        Near.Equal(a.SceneObject.LocalScale, b.SceneObject.LocalScale);

        // a making reaches level 2: the clear window, the tab bar locked until the window is closed by a tap
        Save.User.Exp.Value = 120;
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.AlchemyLevel, CancellationToken.None);
        var window = _f.WaitForOpen<AchievementClearWindow>();
        Assert.True(SceneTabBar.Instance._clickBlocker!.ActiveSelf);
        Assert.False(Save.Achievement.Cleared(1).Value);
        _f.Host.Tap(window._closeButton!.SceneObject);
        Assert.True(_f.Host.StepUntil(() => run.IsCompleted, 60));
        Assert.True(Save.Achievement.Cleared(1).Value);
        Assert.False(SceneTabBar.Instance._clickBlocker.ActiveSelf);
    }
}
