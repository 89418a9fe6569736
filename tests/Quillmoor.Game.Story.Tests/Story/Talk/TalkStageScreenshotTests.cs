using Quillmoor.Game.Tests.Frame;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>
/// Pictures for review, one talk played through: the chapter 2 card (Begin) with its figure and title, the park's
/// right end at night with the covered statue, the text input window holding a typed Chinese word, a house and
/// the chapter's End card.
/// </summary>
public class TalkStageScreenshotTests
{
    [Fact]
    public void The_chapter_card_the_park_the_text_input_and_a_house_render_offscreen()
    {
        using var stage = new TalkPictureStage();
        var host = stage.Host;
        Resources.ClearCache();
        SpriteManager.RecreateInstance();
        var player = stage.Player;
        var ev = new TalkEvent(new TalkEventControl[]
        {
            new ShowingChapterTitle(2, ChapterTitleScreen.Type.Begin),
            new ShowingParkBg(ParkBg.Time.Night, ParkBg.Position.Right, ParkBg.StatueState.Covered),
            new Waiting(1),
            new AddingInputWindowWord("贤者之石", "stone"),
            new ShowingInputWindow("新药的名字是？", "other"),
            new ShowingHouseBg("Midori"),
            new Waiting(1),
            new ShowingChapterTitle(2, ChapterTitleScreen.Type.End),
        });
        var play = player.InstanceTryPlayAsync(ev);
        var dir = Path.Combine(Repo.Context.ArtifactsDir, "screenshots");
        Directory.CreateDirectory(dir);

        host.Headless.StepSeconds(1.5);
        var card = player.BgNode.SceneObject.GetComponentInChildren<ChapterTitleScreen>()!;
        Assert.NotNull(card);
        PictureChecks.Save(host, Path.Combine(dir, "talk_stage_chapter_card.png"), card.SceneObject, "第2章", "风车草原的客人");
        var begin = card.SceneObject.Find("Chapter2")!;
        Assert.True(begin.Find("Character1")!.ActiveSelf);
        Assert.False(begin.Find("Character2")!.ActiveSelf);
        host.Headless.StepSeconds(1.6);
        host.Headless.Tap(HeadlessHost.CenterOf(card.SceneObject));
        host.Headless.StepSeconds(0.5);
        PictureChecks.Save(host, Path.Combine(dir, "talk_stage_park_right_night.png"));

        host.Headless.StepSeconds(1);
        var window = player.SceneObject.GetComponentInChildren<TextInputWindow>()!;
        Assert.NotNull(window);
        window.InputField.Activate();
        host.Headless.TypeText("贤者之石");
        host.Headless.StepSeconds(0.5);
        Assert.Equal("(※7字以内)", window.Caption);
        Assert.Equal("贤者之石", window.CurrentText);
        PictureChecks.Save(host, Path.Combine(dir, "talk_stage_text_input.png"), window.SceneObject, "新药的名字是？", "贤者之石", "(※7字以内)");
        window.DecideButton.Click();

        host.Headless.StepSeconds(0.8);
        PictureChecks.Save(host, Path.Combine(dir, "talk_stage_house.png"));
        host.Headless.StepSeconds(1);
        PictureChecks.Save(host, Path.Combine(dir, "talk_stage_chapter_end.png"), null, "第2章", "风车草原的客人", "完");
        // the word for "end" stands clear above the seal: between its strokes and the seal's rim some rows show only sky
        var endNode = player.BgNode.SceneObject.GetComponentsInChildren<ChapterTitleScreen>().Single(c => !c.IsDestroyed).SceneObject.Find("EndNode")!;
        var centre = HeadlessHost.CenterOf(endNode);
        var pixels = host.ReadPixels();
        bool Any(int rowFromTop, Func<byte, byte, byte, bool> kind) => Enumerable.Range((int)centre.X - 25, 50).Any(x =>
        {
            int i = (rowFromTop * 720 + x) * 4;
            return kind(pixels[i], pixels[i + 1], pixels[i + 2]);
        });
        static bool Brick(byte r, byte g, byte b) => r > 130 && g < 100 && b < 90;
        static bool Dark(byte r, byte g, byte b) => r + g + b < 250;
        // from the top of the seal's red upwards: its dark rim, then rows of sky only, then the word's strokes
        int row = Enumerable.Range(1280 - (int)centre.Y - 150, 150).First(y => Any(y, Brick));
        while (Any(row - 1, Dark)) row--;
        int gap = 0;
        while (!Any(row - 1 - gap, Dark) && gap < 60) gap++;
        Assert.True(gap is > 8 and < 60, $"{gap} rows of sky between the word and the seal");
        // the End card: that chapter's node with its second figure, the end part, and the closing jingle
        var end = player.BgNode.SceneObject.GetComponentsInChildren<ChapterTitleScreen>().Single(c => !c.IsDestroyed);
        var node = end.SceneObject.Find("Chapter2")!;
        Assert.True(node.ActiveSelf);
        Assert.False(node.Find("Character1")!.ActiveSelf);
        Assert.True(node.Find("Character2")!.ActiveSelf);
        Assert.True(end.SceneObject.Find("EndNode")!.ActiveSelf);
        Assert.Equal("jingle_chapter_end", QuillmoorAudioManager.Instance.BgmPlayer.PlayingBgmName);
        host.Headless.StepSeconds(2.5);
        host.Headless.Tap(HeadlessHost.CenterOf(player.BgNode.SceneObject));
        host.Headless.StepUntil(() => play.IsCompleted);
        Assert.Contains("stone", play.Finished().Flags);
    }
}
