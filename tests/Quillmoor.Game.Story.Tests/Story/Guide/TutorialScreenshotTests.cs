/*
 * Renders the tutorial's skip window and the confirmation it raises in an offscreen host with the
 * real assets, and saves a picture of each. The host and save store come first, then the master
 * and save data are recreated, then the window opens. The finally block takes the static backend
 * and store away again.
 */
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Guide;

/// <summary>Pictures for review: the skip question, then its confirmation, with the pointer on the first button.</summary>
public class TutorialScreenshotTests
{
    [Fact]
    public void The_skip_window_and_its_confirmation_render_offscreen()
    {
        using var folder = new TempFolder();
        SaveFileStore.Shared = new SaveFileStore(folder.Path);
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(host.Window);
        try
        {
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            var parent = GlobalUICanvas.Instance.TalkEventPlayer!.SceneObject.Parent!;
            var window = TutorialSkipSelectWindow.Create(parent);
            window.Open();
            TutorialPointer.Show(window.PlayButton.SceneObject);
            // Long enough for the pointer to fade in fully as well as for the window to open.
            host.Headless.StepSeconds(1.2);
            var dir = Path.Combine(Repo.Context.ArtifactsDir, "screenshots");
            Directory.CreateDirectory(dir);
            PictureChecks.Save(host, Path.Combine(dir, "tutorial_skip_window.png"), window.SceneObject, "从第1章开始（游玩教程）", "从第2章开始");
            // The pointer is hidden before the click, so that it does not appear in the picture of
            // the confirmation.
            TutorialPointer.HideCurrentPointer();
            window.SkipButton.Click();
            host.Headless.StepSeconds(0.6);
            PictureChecks.Save(host, Path.Combine(dir, "tutorial_skip_confirm.png"), null, "确认", "要跳过教程，从第2章开始吗？", "跳过");
            // Pressing skip merely raises the question: until it is confirmed, the window stays
            // open and its answer stays false.
            Assert.True(window.IsOpen);
            Assert.False(window.SkipTutorial);
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
            SaveFileStore.Shared = null!;
        }
    }
}
