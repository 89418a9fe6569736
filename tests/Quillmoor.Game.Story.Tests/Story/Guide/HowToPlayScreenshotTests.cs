/*
 * Renders the help list and then one help page in an offscreen host that loads the repo's real
 * assets, and saves a picture of each. The save store and the window backend are put in place
 * first, then the shared managers are recreated so that they load from this host, and then the
 * windows open. The second picture is backed by checks on the bubbles: both sides occur and each
 * bubble has a face. The finally block undoes the shared state, because it is static and would
 * outlive the test.
 */
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Guide;

/// <summary>Pictures for review: the help list on its first tab with a read page, then the first page as a chat of magi and nayc.</summary>
public class HowToPlayScreenshotTests
{
    [Fact]
    public void The_help_list_and_a_page_render_offscreen()
    {
        using var folder = new TempFolder();
        SaveFileStore.Shared = new SaveFileStore(folder.Path);
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(host.Window);
        try
        {
            // the game's own tables, speakers and atlas from this host's assets, whatever an earlier test left loaded
            Resources.ClearCache();
            SpriteManager.RecreateInstance();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            TalkEventCharacterAssetManager.Source = null;
            TalkSprites.Extra = null;
            TalkEventCharacterAssetManager.RecreateInstance();
            // Checked before a window opens, so that missing speakers or a missing atlas fail here
            // by name and not later as faceless bubbles.
            Assert.NotNull(TalkEventCharacterAssetManager.Instance.GetCharacter("ネイク顔"));
            Assert.NotNull(SpriteManager.GetAtlasSprite("talk_nayc_face_base"));
            var parent = GlobalUICanvas.Instance.TalkEventPlayer!.SceneObject.Parent!;
            // Page 2 is marked read before the list is built, so the first picture holds read and
            // unread rows together.
            Save.HowToPlay.Read(2).Value = true;
            var list = HowToPlayListWindow.Create(parent);
            list.Setup();
            list.Open();
            // Windows move with the host's simulated time, so the picture waits until the opening
            // has had time to run.
            host.Headless.StepSeconds(0.6);
            var dir = Path.Combine(Repo.Context.ArtifactsDir, "screenshots");
            Directory.CreateDirectory(dir);
            PictureChecks.Save(host, Path.Combine(dir, "how_to_play_list.png"), list.SceneObject, MasterData.HowToPlay.GetAllData().OrderBy(p => p.Id).First().Title);

            var page = list.OpenHowToPlayWindow(MasterData.HowToPlay.GetAllData().OrderBy(p => p.Id).First());
            host.Headless.StepSeconds(0.6);
            PictureChecks.Save(host, Path.Combine(dir, "how_to_play_page.png"), page.SceneObject, "游戏的目标", "欢迎来到奎尔莫尔！我是玛吉。");
            var bubbles = page.ContentDisplayer.MessageParent.Children.Select(c => c.GetComponent<HowToPlayMessage>()!).ToList();
            Assert.Contains(bubbles, b => b.IsRight);
            Assert.Contains(bubbles, b => !b.IsRight);
            Assert.All(bubbles, b => Assert.True(b.FaceBase.SceneObject.ActiveSelf, $"no face for \"{b.Message.Text}\""));
        }
        finally
        {
            // Drops the speakers loaded from this host, so a later test does not pick them up.
            TalkEventCharacterAssetManager.RecreateInstance();
            ToolkitBackend.Detach(host.Window);
            SaveFileStore.Shared = null!;
        }
    }
}
