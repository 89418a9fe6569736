/*
 * Runs the gem confirm window and the gem shop against the real ad managers, driven by simulated
 * taps. Both tests pick the video's outcome through SimulatedAdSettings before they open a window,
 * then tap, step the host so that windows and video can progress, and check the open windows and
 * the saved stamina gems.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The gem confirm window and the gem shop over the whole ad layer with the desktop's simulated video.</summary>
public sealed class GemShopThroughAdsTests : ServicesFixture
{
    public GemShopThroughAdsTests()
    {
        // xUnit builds a new instance for each test, so both managers are set up again each time,
        // after the base fixture's constructor has run.
        QuillmoorAdManager.Instance.Initialize();
        GameAdManager.Instance.Init();
        Host.StepFrames(2);
    }

    private SceneObject Node => GlobalUICanvas.Instance.WindowNode!;

    private MessageWindow? Message() => Host.Loop.AllLiveComponents().OfType<MessageWindow>().LastOrDefault(m => m.IsOpen);

    [Fact]
    public void Shop_then_a_watched_video_then_closing_the_shop_turns_the_shop_button_into_the_use_button()
    {
        SimulatedAdSettings.UseWatched();
        var confirm = UsingGemConfirmWindow.Show(GemCategory.Stamina, Node);
        Host.StepSeconds(0.4);
        Assert.False(confirm._useButton!.SceneObject.ActiveSelf);

        Host.Tap(confirm._shopButton!.SceneObject);
        Host.StepSeconds(0.4);
        var shop = SceneObject.FindFirstActive<GemProductShopWindow>()!;
        Host.Tap(shop._videoButton!.SceneObject);
        Host.StepSeconds(1);
        Assert.Equal("感谢观看", Message()!._title!.Text);
        // The gems are already saved while the thank-you message is still up, before its OK is
        // tapped.
        Assert.Equal(10, Data.User.StaminaGem.Value);
        Host.Tap(Message()!._okButton!.SceneObject);
        Host.StepSeconds(0.4);

        shop.Close();
        Host.StepSeconds(0.4);
        // The same confirm window, not reopened, swaps its buttons after the count went from 0 to
        // 10.
        Assert.True(confirm._useButton.SceneObject.ActiveSelf);
        Assert.False(confirm._shopButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_player_sees_the_alert_then_the_shops_failure_and_gets_nothing()
    {
        SimulatedAdSettings.UseNotAvailable();
        var shop = GemProductShopWindow.Show(Node);
        Host.StepSeconds(0.4);
        Host.Tap(shop._videoButton!.SceneObject);
        Host.StepSeconds(0.4);
        var shown = Host.Loop.AllLiveComponents().OfType<MessageWindow>().Where(m => m.IsOpen).Select(m => m._title!.Text).ToList();
        // Both messages are open at once; the sort key puts the failure last, whatever order the
        // loop lists them in.
        Assert.Equal(new[] { GameAdManager.NoVideoTitle, "失败..." }, shown.OrderBy(t => t == "失败..." ? 1 : 0));
        Assert.Equal(0, Data.User.StaminaGem.Value);
    }
}
