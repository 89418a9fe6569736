using Quillmoor.Game.Tests.Frame;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Services;

/// <summary>
/// The support window, its notice and a grant message drawn offscreen over the wallpaper, for a person to look at:
/// artifacts/screenshots/support_window.png, support_unusable.png and support_gem_grant.png.
/// </summary>
public sealed class SupportScreenshotTests : ServicesFixture
{
    public SupportScreenshotTests() : base(offscreen: true)
    {
        GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern);
        Data.User.UserId.Value = "3f9c0a7be2d14c6f8a51b0e9d27c4a16";
        Data.Log.SupportRequired.Value = true;
        // every button shown: the external links on, the support button by the log flag
        Game.Publisher.RVCoreUtils.Plugin = new LinksPlugin(showExternalLinks: true);
    }

    /// <summary>Writes the picture and checks it as a player sees it: drawn, with its pictures and each of the texts.</summary>
    private string Shot(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(Offscreen!, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    private static MessageWindow? OpenMessage() =>
        SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } message ? message : null;

    private SupportWindow OpenSupportWindow()
    {
        var window = SupportWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Open();
        Host.StepSeconds(0.4);
        return window;
    }

    [Fact]
    public void The_support_window_and_its_notice()
    {
        var window = OpenSupportWindow();
        Shot("support_window.png", window.SceneObject, "客服支持", "ID: 3f9c0a7be2d14c6f8a51b0e9d27c4a16", "领取补偿");
        // the whole id fits on its plate
        Assert.Equal("ID: 3f9c0a7be2d14c6f8a51b0e9d27c4a16", window._userIdLabel!.Text);
        Assert.True(window._supportButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(window._supportButton.GetComponent<Engine.UI.Image>(),
            Host.Loop.PickTopmost(HeadlessHost.CenterOf(window._supportButton.SceneObject)));

        Host.Tap(window._supportButton.SceneObject);
        Host.StepSeconds(0.4);
        var notice = OpenMessage();
        Assert.NotNull(notice);
        Shot("support_unusable.png", notice!.SceneObject, "暂时无法连接服务器，无法领取补偿。");
        Assert.Equal(notice._okButton!.GetComponent<Engine.UI.Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(notice._okButton.SceneObject)));
    }

    [Fact]
    public void A_gem_grant_message()
    {
        LogIn();
        Folder.GrantItem(UserId, QuillmoorServerSystem.StaminaGemItemId, QuillmoorServerSystem.GemItemClass, 5);
        OpenSupportWindow();
        var run = Server.ReceiveSupportGrants(GlobalUICanvas.Instance.WindowNode, CancellationToken.None);
        Host.StepUntil(() => OpenMessage() is not null, 240);
        Host.StepSeconds(0.4);

        Assert.Equal("已发放50个精力石。", OpenMessage()!._message!.Text);
        Shot("support_gem_grant.png", OpenMessage()!.SceneObject, "已发放50个精力石。");
        Host.Tap(OpenMessage()!._okButton!.SceneObject);
        Assert.True(Run(run));
    }
}
