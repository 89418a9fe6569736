/*
 * Stops a two-line talk event while its second message is being typed, saves a picture, and checks
 * the state that picture should show. BuildScene supplies something to dim, and a pixel of it is
 * read before the talk starts and again at the end. The play task is not awaited: it moves on only
 * as the test steps the host, so the waits and the tap decide the exact moment that is drawn.
 */
using Quillmoor.Game.Tests.Frame;
using System.Numerics;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>
/// The talk layer in the middle of an event, drawn offscreen for a person to look at
/// (artifacts/screenshots/talk.png): the scene dimmed, two figures with the speaker bright and her sign
/// showing, the window with its name plate and the message half typed.
/// </summary>
public class TalkScreenshotTests
{
    [Fact]
    public void The_talk_layer_mid_event_renders_offscreen()
    {
        using var stage = new TalkPictureStage();
        var host = stage.Host;
        var scene = BuildScene();
        var player = stage.Player;
        host.Step();
        // The same pixel is read again after the talk opens, so it has to be a spot that only the
        // dimming changes.
        var before = host.PixelAt(100, 900);
        PictureChecks.Save(host, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", "talk_scene.png"), scene);

        var script = new TalkEventScript("talk_picture");
        // The cells go by position: script id first, keyword third, then speaker, emotion and
        // sign, with the message eighth. Unused cells stay as empty strings to keep the later ones
        // in place.
        script.AddLine(new TalkEventScript.Line(new[] { "talk_picture", "", "メッセージ表示", "艾琳", "通常", "", "", "欢迎光临！今天也要一起努力炼金哦。" }));
        script.AddLine(new TalkEventScript.Line(new[] { "talk_picture", "", "メッセージ表示", "布鲁诺", "喜", "ニコニコ", "",
            "哈哈，我从森林深处带回了新鲜的月光草，这可是很少见的材料，要不要看看？" }));
        var ev = new TalkEvent(new TalkEventControlConverter().Convert(script));
        // These settings are made before the play starts; the back screen is what dims the scene.
        ev.EventSettings.BackScreenEnabled = true;
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = player.InstanceTryPlayAsync(ev);

        // The first message must be waiting for a click, so that the tap moves on to the second
        // one. Once that is being typed, 0.3 seconds lets part of it appear.
        Assert.True(host.Headless.StepUntil(() => player.TalkWindow.IsWaitToClick()));
        host.Headless.Tap(new Vector2(360, 300));
        Assert.True(host.Headless.StepUntil(() => player.TalkWindow.CurrentState == TalkWindow.State.ProgressingMessage));
        host.Headless.StepSeconds(0.3);

        var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", "talk.png");
        PictureChecks.Save(host, path, player.SceneObject, "布鲁诺", "哈哈，我从森林深处");

        var label = player.TalkWindow.MessageLabel;
        // At least 10 characters are showing and at least 10 are still to come, so a message that
        // has barely begun or is nearly done fails.
        Assert.InRange(label.VisibleCharacterCount, 10, label.CharacterCount - 10);
        var irene = player.StandingPictureManager.GetActivePicture(TalkSpeakers.Irene)!;
        var bruno = player.StandingPictureManager.GetActivePicture(TalkSpeakers.Bruno)!;
        Assert.Equal(TalkStandingPictureManager.StandPosition.Left, irene.Position);
        Assert.Equal(TalkStandingPictureManager.StandPosition.Right, bruno.Position);
        Assert.True(bruno.Picture._emotionSign.SceneObject.ActiveSelf);
        var after = host.PixelAt(100, 900);
        // The colour sum must fall below 70%: from 600, for example, to under 420.
        Assert.True(after.R + after.G + after.B < (before.R + before.G + before.B) * 0.7, $"the scene is not dimmed: {before} then {after}");
        Assert.False(play.IsCompleted);
        Assert.NotNull(scene);
    }

    /// <summary>A scene behind the talk: the home room with a bar of buttons, so the dimming shows.</summary>
    private static SceneObject BuildScene()
    {
        var canvas = Canvas.Create("SceneCanvas").SceneObject;
        var room = Ui.CreateWith<Image>("Room", canvas, Canvas.DesignSize);
        room.Sprite = Resources.Load<Sprite>("Images/Backgrounds/home_room");
        // Without the room picture a plain light colour takes its place, so there is still
        // something to dim.
        if (room.Sprite is null) room.Color = new Color(0.9f, 0.8f, 0.6f);
        // Centred at -576 and 128 high, the bar covers -640 to -512.
        var bar = Ui.CreateWith<Image>("TabBar", canvas, new Vector2(720, 128), new Vector2(0, -576));
        bar.Sprite = SpriteManager.GetAtlasSprite("tabbar_bg");
        bar.Type = ImageType.Sliced;
        string[] tabs = { "home", "bar", "store", "park", "collection" };
        for (int i = 0; i < tabs.Length; i++)
        {
            // Five tabs at steps of 144 from -288 give -288, -144, 0, 144 and 288, centred on the
            // bar.
            var tab = Ui.CreateWith<Image>(tabs[i], canvas, new Vector2(96, 96), new Vector2(-288 + i * 144, -570));
            tab.Sprite = SpriteManager.GetAtlasSprite(i == 0 ? $"tab_{tabs[i]}_selected" : $"tab_{tabs[i]}");
        }
        return canvas;
    }
}
