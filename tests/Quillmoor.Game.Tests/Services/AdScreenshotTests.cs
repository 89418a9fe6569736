using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Services;

/// <summary>
/// The simulated video, the video offer, the gem confirm window in both states and the gem shop with its two
/// messages, drawn offscreen over the wallpaper for a person to look at: artifacts/screenshots/s3_*.png.
/// </summary>
public sealed class AdScreenshotTests : ServicesFixture
{
    private const double Dt = 0.25;

    public AdScreenshotTests() : base(offscreen: true)
    {
        GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern);
        GameAdManager.Instance.Init();
        Host.StepFrames(2);
    }

    private SceneObject Node => GlobalUICanvas.Instance.WindowNode!;

    private void Shot(string name)
    {
        var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Offscreen!.SaveScreenshot(path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_simulated_video_mid_countdown_and_with_its_close_open()
    {
        var show = QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None);
        Host.StepSeconds(2.5, Dt);
        var overlay = SceneObject.FindFirstActive<SimulatedAdOverlay>()!;
        Assert.Equal(3, overlay.SecondsLeft);
        Shot("s3_ad_countdown.png");
        Host.StepSeconds(2.75, Dt);
        Assert.True(overlay._closeButton!.Interactable);
        Shot("s3_ad_close_open.png");
        Host.Tap(overlay._closeButton.SceneObject);
        Host.StepUntil(() => show.IsCompleted, 20, Dt);
        Assert.True(show.Finished());
    }

    [Fact]
    public void The_video_offer()
    {
        var ask = RewardAdProcessor.ConfirmRewardAsync("<size=-12>下次炼金术</size>\n成功率+50%", Node, CancellationToken.None);
        Host.StepSeconds(0.5);
        Shot("s3_bonus_chance.png");
        // the title band names the offer
        var title = SceneObject.FindFirstActive<BonusChanceWindow>()!.SceneObject.Find("Window/Title")!.GetComponent<Label>()!;
        Assert.Equal("奖励机会", title.Text);
        Assert.True(title.IsActiveAndEnabled && title.Color.A > 0.9f);
        Host.Tap(SceneObject.FindFirstActive<BonusChanceWindow>()!._watchButton!.SceneObject);
        Assert.True(Run(ask));
    }

    [Theory]
    [InlineData(false, "s3_gem_confirm_shop.png")]
    [InlineData(true, "s3_gem_confirm_use.png")]
    public void The_gem_confirm_window(bool enough, string name)
    {
        if (enough) Data.User.StaminaGem.Value = 12;
        var window = UsingGemConfirmWindow.Show(GemCategory.Stamina, Node);
        Host.StepSeconds(0.5);
        Assert.Equal(enough, window._useButton!.SceneObject.ActiveSelf);
        Shot(name);
    }

    [Fact]
    public void The_gem_shop_its_thanks_and_its_wait()
    {
        SimulatedAdSettings.UseWatched();
        var shop = GemProductShopWindow.Show(Node);
        Host.StepSeconds(0.5);
        Shot("s3_gem_shop.png");

        Host.Tap(shop._videoButton!.SceneObject);
        Host.StepSeconds(1);
        var thanks = SceneObject.FindFirstActive<MessageWindow>()!;
        Assert.Equal("感谢观看", thanks._title!.Text);
        Shot("s3_gem_shop_thanks.png");
        Host.Tap(thanks._okButton!.SceneObject);
        Host.StepSeconds(0.5);

        Clock.Advance(TimeSpan.FromSeconds(47));
        Host.Tap(shop._videoButton.SceneObject);
        Host.StepSeconds(0.5);
        Assert.Equal("视频准备中，请在2:13后再试。", SceneObject.FindFirstActive<MessageWindow>()!._message!.Text);
        Shot("s3_gem_shop_wait.png");
    }
}
