/*
 * Brings the ad and gem windows into the states worth a picture and saves each one, checking that
 * the expected texts are in it. The constructor asks the fixture for offscreen drawing, sets the
 * wallpaper and starts the ad manager. A test opens its window, steps the host until the state is
 * reached, calls Shot and, where another state follows, taps on to it.
 */
using Quillmoor.Game.Tests.Frame;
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
/// messages, drawn offscreen over the wallpaper for a person to look at: artifacts/screenshots/ad_*.png, bonus_chance.png, gem_*.png.
/// </summary>
public sealed class AdScreenshotTests : ServicesFixture
{
    /// <summary>
    /// Used for the countdown, which must stand at a known second when the picture is taken; the
    /// other tests keep the host's own step.
    /// </summary>
    private const double Dt = 0.25;

    /// <summary>
    /// Offscreen drawing is a precondition of Shot, which uses Offscreen without a null check.
    /// </summary>
    public AdScreenshotTests() : base(offscreen: true)
    {
        GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern);
        GameAdManager.Instance.Init();
        Host.StepFrames(2);
    }

    private SceneObject Node => GlobalUICanvas.Instance.WindowNode!;

    /// <summary>Writes the picture and checks it as a player sees it: drawn, with its pictures and each of the texts.</summary>
    private void Shot(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(Offscreen!, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    [Fact]
    public void The_simulated_video_mid_countdown_and_with_its_close_open()
    {
        // Not awaited: the show moves on only while the host steps, so the task is kept and
        // watched further down.
        var show = QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None);
        Host.StepSeconds(2.5, Dt);
        var overlay = SceneObject.FindFirstActive<SimulatedAdOverlay>()!;
        Assert.Equal(3, overlay.SecondsLeft);
        Shot("ad_countdown.png", overlay.SceneObject, "广告（模拟）", "3秒后可领取奖励");
        // Together with the 2.5 seconds above this makes 5.25, one frame past the end of the
        // countdown, so the close button is open.
        Host.StepSeconds(2.75, Dt);
        Assert.True(overlay._closeButton!.Interactable);
        Shot("ad_close_open.png", overlay.SceneObject, "领取奖励并关闭");
        Host.Tap(overlay._closeButton.SceneObject);
        Host.StepUntil(() => show.IsCompleted, 20, Dt);
        Assert.True(show.Finished());
    }

    [Fact]
    public void The_video_offer()
    {
        // The question stays pending while the picture is taken. Its text carries size markup and
        // a line break; Shot looks for the second line alone.
        var ask = RewardAdProcessor.ConfirmRewardAsync("<size=-12>下次炼金术</size>\n成功率+50%", Node, CancellationToken.None);
        Host.StepSeconds(0.5);
        Shot("bonus_chance.png", SceneObject.FindFirstActive<BonusChanceWindow>()!.SceneObject, "奖励机会", "观看视频即可获得以下奖励：", "成功率+50%", "观看视频");
        // the title band names the offer
        var title = SceneObject.FindFirstActive<BonusChanceWindow>()!.SceneObject.Find("Window/Title")!.GetComponent<Label>()!;
        Assert.Equal("奖励机会", title.Text);
        // A label can hold the right text and still be unseen, so its active state and its opacity
        // are checked as well.
        Assert.True(title.IsActiveAndEnabled && title.Color.A > 0.9f);
        Host.Tap(SceneObject.FindFirstActive<BonusChanceWindow>()!._watchButton!.SceneObject);
        Assert.True(Run(ask));
    }

    [Theory]
    [InlineData(false, "gem_confirm_shop.png")]
    [InlineData(true, "gem_confirm_use.png")]
    public void The_gem_confirm_window(bool enough, string name)
    {
        // The other case leaves the user's stones as they are, which must be too few: the window
        // then sends the player to the shop instead of offering the use button.
        if (enough) Data.User.StaminaGem.Value = 12;
        var window = UsingGemConfirmWindow.Show(GemCategory.Stamina, Node);
        Host.StepSeconds(0.5);
        Assert.Equal(enough, window._useButton!.SceneObject.ActiveSelf);
        Shot(name, window.SceneObject, enough ? "使用" : "前往商店", "使用精力石恢复100点精力。");
    }

    [Fact]
    public void The_gem_shop_its_thanks_and_its_wait()
    {
        // With this setting the thanks appear within the one second stepped after the tap, with no
        // countdown to sit through.
        SimulatedAdSettings.UseWatched();
        var shop = GemProductShopWindow.Show(Node);
        Host.StepSeconds(0.5);
        Shot("gem_shop.png", shop.SceneObject, "心愿石商店", "观看视频，每种各得10颗");

        Host.Tap(shop._videoButton!.SceneObject);
        Host.StepSeconds(1);
        var thanks = SceneObject.FindFirstActive<MessageWindow>()!;
        Assert.Equal("感谢观看", thanks._title!.Text);
        Shot("gem_shop_thanks.png", thanks.SceneObject, "感谢观看");
        Host.Tap(thanks._okButton!.SceneObject);
        Host.StepSeconds(0.5);

        // The wait follows Clock, which is moved by hand here. After 47 seconds the message says
        // 2:13, or 133 seconds, so the whole wait is 180.
        Clock.Advance(TimeSpan.FromSeconds(47));
        Host.Tap(shop._videoButton.SceneObject);
        Host.StepSeconds(0.5);
        Assert.Equal("视频准备中，请在2:13后再试。", SceneObject.FindFirstActive<MessageWindow>()!._message!.Text);
        Shot("gem_shop_wait.png", null, "视频准备中，请在2:13后再试。");
    }
}
