/*
 * Renders two talk screens offscreen, saves them as pictures and checks the state behind them. A
 * hand-made event shows the park and offers three choices; it is started but not awaited, because
 * it stays pending until someone chooses. The backlog window is then filled from a separate
 * hand-made log and opened under the same player, while the choice is still waiting.
 */
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>Pictures for review: three choices over the park, then the backlog with faces on both sides.</summary>
public class TalkAnswerScreenshotTests
{
    [Fact]
    public void A_choice_over_the_park_and_the_backlog_render_offscreen()
    {
        using var stage = new TalkPictureStage();
        var host = stage.Host;
        var player = stage.Player;
        // The controls run in order: the background first, then the three items, and last the
        // control that shows the items gathered so far.
        var ev = new TalkEvent(new TalkEventControl[]
        {
            new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Center, ParkBg.StatueState.None),
            new AddingSelectionItem("去看看喷泉", "fountain", SelectionScreen.ButtonKind.Positive),
            new AddingSelectionItem("先回店里", "store", SelectionScreen.ButtonKind.Neutral),
            new AddingSelectionItem("不去了", "no", SelectionScreen.ButtonKind.Negative),
            new ShowingSelection(),
        });
        var play = player.InstanceTryPlayAsync(ev);
        host.Headless.StepSeconds(0.6);
        var dir = Path.Combine(Repo.Context.ArtifactsDir, "screenshots");
        // Does nothing when the folder already exists, so repeated runs are fine.
        Directory.CreateDirectory(dir);
        PictureChecks.Save(host, Path.Combine(dir, "talk_selection.png"), null, "去看看喷泉", "先回店里", "不去了");
        // Proves that the picture was taken while the choice was still open.
        Assert.False(play.IsCompleted);

        var log = new TalkEventLog();
        log.Add(new TalkEventLog.Unit { Name = "艾琳", Message = "欢迎光临！今天也要一起努力炼金哦。", EmotionPattern = TalkSpeakers.IreneFace.GetEmotionPattern("喜") });
        log.Add(new TalkEventLog.Unit { Name = "布鲁诺先生", Message = "我从森林深处带回了新鲜的月光草。", EmotionPattern = TalkSpeakers.Bruno.GetEmotionPattern("喜") });
        // A line with an empty name and no emotion pattern, to show how narration looks between
        // spoken lines.
        log.Add(new TalkEventLog.Unit { Name = "", Message = "远处传来了钟声。" });
        log.Add(new TalkEventLog.Unit { Name = "艾琳", Message = "哎呀，已经这么晚了！", EmotionPattern = TalkSpeakers.Irene.GetEmotionPattern("怒") });
        var window = Resources.Load<Template>(TalkEventLogWindow.TemplatePath)!.Instantiate<TalkEventLogWindow>(player.SceneObject)!;
        // The log is handed over before the window opens, so the list has its four entries when it
        // is drawn.
        window.Setup(log);
        window.Open();
        host.Headless.StepSeconds(0.4);
        PictureChecks.Save(host, Path.Combine(dir, "talk_log.png"), window.SceneObject, "布鲁诺先生", "我从森林深处带回了新鲜的月光草。", "远处传来了钟声。");
        Assert.Equal(4, window.LogList.Items.Count);
    }
}
