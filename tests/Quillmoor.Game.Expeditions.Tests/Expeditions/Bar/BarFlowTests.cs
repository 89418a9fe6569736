/*
 * Plays one whole trip as a player would: the save is prepared, then taps lead from the home scene
 * through the tab bar, the bar, the status screen, the result window and the rank-up window, back
 * to the idle bar. The save, the tutorial's event player, the sprite manager and the scene manager
 * are global, so they are set before the first scene opens. Every tap is followed by steps of the
 * host's clock, and each stage relies on the one before having closed.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>From the home through the tab bar into the bar, the status screen and a trip tapped to its end.</summary>
public sealed class BarFlowTests
{
    [Fact]
    public void A_trip_is_tapped_to_its_end_and_the_screen_closes_itself_a_second_later_with_input_free()
    {
        SpriteManager.RecreateInstance();
        // Stands in for story events with a task that is already complete, so nothing awaiting one
        // can stall the flow.
        Tutorial.EventPlayer = (_, _) => Task.CompletedTask;
        var f = new GameFrameFixture();
        try
        {
            FixtureContent.Install(f.State);
            f.Build(storyTutorialFinished: true);
            foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
            Save.User.CollectingEnergy.Value = 200;
            // Booked before any scene opens, so the bar finds the traveller already out when it is
            // entered.
            Save.OnStartCollecting(MasterData.Adventurer.GetData(1), MasterData.Spot.GetData(1), CollectingTermData.LoadFromResources().GetUnit(0));
            f.OpenFirst(SceneTransitionManager.SceneName.HomeScene);
            f.Host.StepSeconds(1);

            f.Host.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Bar).SceneObject));
            Assert.True(f.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is BarSceneManager { IsTransitioning: false }, 120));
            f.Host.StepSeconds(0.5);
            var bar = (BarSceneManager)SceneTransitionManager.Instance.CurrentScene!;
            Assert.False(bar.Adventurers.Single(a => a.AdventurerId == 1).SceneObject.ActiveSelf);
            Assert.True(bar.TimeDisplayer!.IsShowing);

            f.Host.Tap(bar.CollectingStatusButton.SceneObject);
            f.Host.StepSeconds(0.5);
            var screen = bar.StatusScreen!;
            Assert.True(screen.IsOpen);

            // taps a third of a second apart on the stepped clock until the trip is used up
            int taps = 0;
            // The cap keeps a trip that never ends from looping forever: 200 taps at 0.3 seconds
            // make at most 60 stepped seconds, after which the assert below reports it.
            while (!screen.IsFinishProcessing && taps < 200)
            {
                f.Host.Tap(screen.FastForwardButton.SceneObject);
                f.Host.StepSeconds(0.3);
                taps++;
            }
            Assert.True(screen.IsFinishProcessing, "the trip did not end");
            // Elapsed equal to the maximum shows that the trip was used up by taps, not broken
            // off.
            Assert.Equal(Save.Adventurer.CollectingTimeMax(1).Value, Save.Adventurer.CollectingTime(1).Value);
            Assert.True(Save.User.CollectingEnergy.Value < 200);
            Assert.Equal("采集完成！", screen.TimeLeftText);
            // Input is still blocked between the end of the trip and the screen closing itself.
            // The 1.5 seconds below outlast that delay, and the count must then be back at exactly
            // zero.
            Assert.True(GlobalUICanvas.Instance.ClickBlockCount > 0);
            f.Host.StepSeconds(1.5);
            Assert.True(screen.IsDestroyed || !screen.IsOpen);
            Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
            Assert.DoesNotContain(bar.WindowNode.Children, c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<CollectingStatusScreen>() is { IsDestroyed: false });
            // the screen's close brings the traveller home at once: its result, then (the first trip raised the rank) the rank-up window
            Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);
            Assert.True(f.Host.StepUntil(() => bar.ResultWindow is { IsShowFinished: true }, 1200));
            f.Host.StepSeconds(0.3);
            f.Host.Tap(bar.ResultWindow!._closeButton!.SceneObject);
            f.Host.StepSeconds(0.5);
            var levelUp = bar.WindowNode.GetComponentInChildren<Quillmoor.Game.Expeditions.Map.AdventurerLevelUpWindow>();
            Assert.NotNull(levelUp);
            f.Host.StepSeconds(0.5);
            f.Host.Tap(levelUp!.CloseButton!.SceneObject);
            f.Host.StepSeconds(0.5);
            Assert.True(bar.Adventurers.Single(a => a.AdventurerId == 1).SceneObject.ActiveSelf);
            Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
            Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
            Assert.Empty(f.Errors.Errors);
        }
        finally
        {
            // The player is static, so it is restored even when an assert fails; otherwise later
            // tests would inherit the stub.
            Tutorial.ResetEventPlayer();
            f.Dispose();
        }
    }
}
