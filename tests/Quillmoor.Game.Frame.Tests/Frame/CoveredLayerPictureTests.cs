using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// The screens whose rooms hide whole layers (the wallpaper under every hub, the home under the making ground,
/// the store under the shelf's wall, the bar under the trip's status window, the scene under a talk's own room) drawn from the same moment twice: with
/// the hidden layers left out and with everything drawn. The pixels are the same, and much less of the canvas was filled.
/// </summary>
public sealed class CoveredLayerPictureTests : IDisposable
{
    private readonly LaunchFixture _l = new(offscreen: true);

    public CoveredLayerPictureTests() => _l.Run();

    public void Dispose() => _l.Dispose();

    private HeadlessHost Host => _l.Host!;

    private void AssertSamePictureWithLessFilled(string screen)
    {
        Host.StepSeconds(0.2);
        var loop = Host.Loop;
        var renderer = (CanvasRenderer)Host.Renderer!;
        try
        {
            // the same draw list walked twice, no frame between: only the cull differs, and the fills (the plain
            // way every quad is blended and textured; the cheaper way an opaque one is not, nor a wall drawn but cleared)
            loop.HideCoveredLayers = false;
            renderer.CheaperFills = false;
            renderer.Render(loop.CollectDrawList());
            var everything = renderer.ReadPixels();
            float allLayers = loop.LastDrawList.LayersFilled;
            // a frame of another colour between: a pixel the cull left undrawn must not keep the picture before
            var flash = new DrawList();
            flash.Commands.Add(new DrawCommand
            {
                P0 = new Vector2(0, 0), P1 = new Vector2(720, 0), P2 = new Vector2(720, 1280), P3 = new Vector2(0, 1280),
                Color = new Color(1, 0, 1),
            });
            renderer.Render(flash);
            loop.HideCoveredLayers = true;
            renderer.CheaperFills = true;
            renderer.Render(loop.CollectDrawList());
            var seen = renderer.ReadPixels();
            float seenLayers = loop.LastDrawList.LayersFilled;

            // the layers hidden, and the parts of them under opaque windows and boards, are not filled
            Assert.True(seenLayers < allLayers - 0.5f, $"{screen}: little was left out ({allLayers:0.00} layers filled, {seenLayers:0.00} with the cull)");
            int differing = 0;
            var where = new List<string>();
            for (int i = 0; i < seen.Length; i += 4)
            {
                if (seen.AsSpan(i, 4).SequenceEqual(everything.AsSpan(i, 4))) continue;
                if (differing++ < 5)
                    where.Add($"({i / 4 % renderer.Width}, {renderer.Height - 1 - i / 4 / renderer.Width}): {Convert.ToHexString(everything, i, 4)} became {Convert.ToHexString(seen, i, 4)}");
            }
            Assert.True(differing == 0, $"{screen}: {differing} pixels changed when the hidden layers were left out, at {string.Join("; ", where)}");
        }
        finally
        {
            loop.HideCoveredLayers = true;
            renderer.CheaperFills = true;
        }
    }

    private static void MidGameWithATrip()
    {
        MidGame.Apply();
        // a trip under way for the bar's status screen: the longest, so it lasts the whole test
        Save.OnStartCollecting(MasterData.Adventurer.GetDataByIndex(0), MasterData.Spot.GetAllData().Last(), CollectingTermData.LoadFromResources().GetUnit(0));
        SaveData.Instance.Save(false);
    }

    /// <summary>Answers the windows a flow brings up one after another, as a player would, so no flow is left waiting.</summary>
    private void DismissNotices()
    {
        for (int i = 0; i < 40; i++)
        {
            Host.StepSeconds(1);
            var open = SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen).ToList();
            if (open.Count == 0) return;
            var top = open[^1];
            var button = top is Quillmoor.Game.Home.Progress.MissionClearWindow clear ? clear._rewardButton : top._closeButton;
            if (button is not { SceneObject.ActiveInHierarchy: true })
                button = top.SceneObject.GetComponentsInChildren<Quillmoor.Engine.UI.Button>(includeInactive: false).LastOrDefault(b => b.Interactable);
            if (button is { SceneObject.ActiveInHierarchy: true }) Host.Tap(HeadlessHost.CenterOf(button.SceneObject));
            else top.Close();
        }
    }

    [Fact]
    public void The_hubs_the_making_the_shelf_and_a_talk_look_the_same_without_the_layers_their_rooms_hide()
    {
        MidGameWithATrip();
        _l.Run();
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        if (title.SceneObject.GetComponentInChildren<StoryTextScreen>() is { } opening)
        {
            opening.OnSkipButtonClicked();
            Assert.True(Host.StepUntil(() => opening.IsDestroyed, 900));
        }
        Host.StepSeconds(2);
        Host.Tap(HeadlessHost.CenterOf(title._startButton!.SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is HomeSceneManager { IsTransitioning: false }, 600));
        Host.StepSeconds(2);
        AssertSamePictureWithLessFilled("home");

        var home = (HomeSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        var making = home.ShowItemMakingScreen();
        Host.StepSeconds(1.5);
        AssertSamePictureWithLessFilled("making with its recipe list");
        foreach (var w in SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen).Reverse().ToList()) w.Close();
        Host.StepSeconds(1);
        AssertSamePictureWithLessFilled("making");
        making.Hide();
        Host.StepSeconds(2);
        DismissNotices();

        Host.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Store).SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is StoreSceneManager { IsTransitioning: false }, 600));
        Host.StepSeconds(1.5);
        var store = (StoreSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        Host.Tap(HeadlessHost.CenterOf(store.ShelfButton!.SceneObject));
        Host.StepSeconds(1.5);
        AssertSamePictureWithLessFilled("shelf");
        Host.Tap(HeadlessHost.CenterOf(store.ShelfScreen!.CloseButton!.SceneObject));
        Host.StepSeconds(2);
        DismissNotices();

        // the trip's status screen: its window over the dimmed bar
        Host.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Bar).SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is BarSceneManager { IsTransitioning: false }, 600));
        Host.StepSeconds(1.5);
        DismissNotices();
        var bar = (BarSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        Host.Tap(HeadlessHost.CenterOf(bar.CollectingStatusButton.SceneObject));
        Host.StepSeconds(1);
        Assert.True(bar.StatusScreen is { IsOpen: true }, "the status screen did not open");
        AssertSamePictureWithLessFilled("trip status");
        bar.StatusScreen.Close();
        Host.StepSeconds(2);
        DismissNotices();

        var player = GlobalUICanvas.Instance.TalkEventPlayer!;
        // a talk the store started on arrival ends first
        Assert.True(Host.StepUntil(() => player.CurrentState == TalkEventPlayer.State.Ready, 1200), $"the talk player stays {player.CurrentState}");
        bool twoFigures = false;
        Task play = Task.CompletedTask;
        // a talk that ends before a line stands over its room (a leftover of an earlier screen can hurry it) is played again
        for (int attempt = 0; attempt < 3 && !twoFigures && !(play is { IsCompleted: false } && player._bgNode!.SceneObject.ActiveInHierarchy); attempt++)
        {
            Assert.True(Host.StepUntil(() => player.CurrentState == TalkEventPlayer.State.Ready, 1200), $"the talk player stays {player.CurrentState}");
            var ev = TalkEventPlayer.LoadTalkEvent("main_1_3");
            ev.EventSettings.BackScreenEnabled = true;
            ev.EventSettings.ControlButtonsEnabled = true;
            play = player.InstanceTryPlayAsync(ev);
            for (int i = 0; i < 6000 && !twoFigures && !play.IsCompleted; i++)
            {
                bool waiting = player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick();
                twoFigures = waiting && player.StandingPictureManager.SceneObject.GetComponentsInChildren<TalkStandingPicture>()
                    .Count(p => p.SceneObject.ActiveInHierarchy) == 2;
                if (twoFigures) break;
                // the talk's own room covering the store is what matters; take the first line shown over it
                if (waiting && player._bgNode!.SceneObject.ActiveInHierarchy) break;
                if (waiting || player.TalkWindow.CurrentState == TalkWindow.State.ProgressingMessage && player.TalkWindow.IsOpened)
                    Host.Tap(new Vector2(360, 400));
                else Host.Step();
            }
        }
        // two figures over the talk's own room is the moment to look at; the room alone will do
        Assert.True(twoFigures || player._bgNode!.SceneObject.ActiveInHierarchy,
            $"the talk showed neither its figures nor its room (play {(play.IsCompleted ? "ended" : "running")})");
        AssertSamePictureWithLessFilled("talk");
    }
}
