/*
 * Drives the gem shop's reward video from the button tap to the message, the gems, the saved files
 * and the cooldown. VideoAnswers swaps the static ShowVideo hook for one that reports success or
 * failure at once, so no real video is involved. Tests open the shop, press the button through
 * PressVideo and close the messages before pressing again. The cooldown is moved by advancing the
 * fixture's clock, so nothing waits in real time.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The gem shop's video over a settable video answer, on the fixture's stepped UTC clock.</summary>
public sealed class GemProductShopWindowTests : IDisposable
{
    private readonly ItemViewFixture _fixture = new ItemViewFixture().Build();
    /// <summary>
    /// Captured when the test object is built, before a test can replace the static hook, so that
    /// Dispose can put it back for the tests that follow.
    /// </summary>
    private readonly Action<Action, Action> _savedVideo = GemProductShopWindow.ShowVideo;
    private int _videos;

    public GemProductShopWindowTests() => SaveData.Instance.Save(true);

    public void Dispose()
    {
        GemProductShopWindow.ShowVideo = _savedVideo;
        _fixture.Dispose();
    }

    /// <summary>
    /// Counts the call and then runs one of the two callbacks synchronously. The count lets a test
    /// tell a blocked press from one that started a video.
    /// </summary>
    private void VideoAnswers(bool watched) => GemProductShopWindow.ShowVideo = (onSuccess, onFailure) =>
    {
        _videos++;
        (watched ? onSuccess : onFailure)();
    };

    private GemProductShopWindow OpenShop()
    {
        var shop = GemProductShopWindow.Show(_fixture.Canvas.SceneObject);
        _fixture.Host.StepSeconds(0.3);
        return shop;
    }

    /// <summary>
    /// Returns the last message found under the canvas, so a test that presses twice calls
    /// CloseMessages in between to keep an older message out of the result.
    /// </summary>
    private MessageWindow PressVideo(GemProductShopWindow shop)
    {
        _fixture.Host.Tap(shop._videoButton!.SceneObject);
        _fixture.Host.StepSeconds(0.3);
        return _fixture.Canvas.SceneObject.GetComponentsInChildren<MessageWindow>().Last();
    }

    private void CloseMessages()
    {
        foreach (var message in _fixture.Canvas.SceneObject.GetComponentsInChildren<MessageWindow>()) message.Close();
        _fixture.Host.StepSeconds(0.3);
    }

    private static (int, int, int) Gems() => (Save.User.StaminaGem.Value, Save.User.CollectingGem.Value, Save.User.SellingGem.Value);

    [Fact]
    public void A_watched_video_adds_ten_of_each_kind_and_is_on_disk_with_its_time_when_the_thanks_show()
    {
        VideoAnswers(watched: true);
        var shop = OpenShop();
        var message = PressVideo(shop);
        Assert.Equal("感谢观看", message._title!.Text);
        Assert.Equal((10, 10, 10), Gems());

        // Read while the thanks message is still open, so the reward must already be on disk by
        // then. The gems are taken from the raw JSON and the time through a new store, so neither
        // comes from the live save object.
        using var user = System.Text.Json.JsonDocument.Parse(_fixture.State.Folder.Read(SaveDataUser.FileName));
        var values = user.RootElement.GetProperty("values");
        Assert.Equal((10, 10, 10), (values.GetProperty("gem1").GetInt32(), values.GetProperty("gem2").GetInt32(), values.GetProperty("gem3").GetInt32()));
        var log = new SaveDataLogUtility(_fixture.State.NewStore());
        Assert.True(log.Load());
        Assert.Equal(_fixture.State.Clock.GetUtcNow().UtcDateTime, log.LastDateGemShopRewardAdDisplayed.Value);
    }

    [Fact]
    public void The_cooldown_blocks_a_second_video_for_three_minutes_and_then_allows_it()
    {
        VideoAnswers(watched: true);
        var shop = OpenShop();
        PressVideo(shop);
        CloseMessages();

        var wait = PressVideo(shop);
        Assert.Equal("视频准备中，请在3:00后再试。", wait._message!.Text);
        // Still one video: the second press ended in the waiting message without reaching the
        // hook.
        Assert.Equal(1, _videos);
        CloseMessages();

        // 180 minus 61 seconds leaves 61 to wait, shown as 1:01. This covers both the carry into
        // minutes and the zero in front of a single-digit second.
        _fixture.State.Advance(TimeSpan.FromMinutes(3) - TimeSpan.FromSeconds(61));
        Assert.Equal("视频准备中，请在1:01后再试。", PressVideo(shop)._message!.Text);
        CloseMessages();

        // The advances now add up to exactly three minutes, so the button has to work at the limit
        // itself and not just past it.
        _fixture.State.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal("感谢观看", PressVideo(shop)._title!.Text);
        Assert.Equal((2, (20, 20, 20)), (_videos, Gems()));
    }

    [Fact]
    public void A_stored_time_ahead_of_the_clock_does_not_block()
    {
        VideoAnswers(watched: true);
        // A plain subtraction would give a wait of five hours and three minutes. A time in the
        // future must count as no cooldown, or a clock set back would lock the video.
        Save.Log.LastDateGemShopRewardAdDisplayed.Value = _fixture.State.Clock.GetUtcNow().UtcDateTime.AddHours(5);
        Assert.Equal(TimeSpan.Zero, GemProductShopWindow.GetVideoCooldownLeft());
        Assert.Equal("感谢观看", PressVideo(OpenShop())._title!.Text);
    }

    [Fact]
    public void A_failed_video_shows_its_message_and_changes_nothing()
    {
        VideoAnswers(watched: false);
        var message = PressVideo(OpenShop());
        Assert.Equal("失败...", message._title!.Text);
        Assert.Equal((0, 0, 0), Gems());
        // The time stays at its unset value, so a failed video starts no cooldown and can be
        // retried at once.
        Assert.Equal(DateTime.MinValue, Save.Log.LastDateGemShopRewardAdDisplayed.Value);
        Assert.Equal(TimeSpan.Zero, GemProductShopWindow.GetVideoCooldownLeft());
    }
}
