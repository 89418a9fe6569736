/*
 * Runs rewarded videos from the ad manager up to the bar, home and stamp card flows, with
 * simulated ad settings deciding how a video ends. The fixture base supplies the host, clock, save
 * data, logs and audio record. A test chooses the settings first, starts a flow without awaiting
 * it, then steps frames until the task ends, because the flows progress only while the host is
 * stepped. After that it checks the answer together with what the flow leaves behind, such as
 * display times, toasts and the click block count.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The rewarded-video flows over the whole ad layer with the desktop's simulated video.</summary>
public sealed class RewardFlowTests : ServicesFixture
{
    /// <summary>
    /// Seconds per frame, large so that flows lasting minutes need few frames: 124 seconds take 496
    /// steps.
    /// </summary>
    private const double Dt = 0.25;

    public RewardFlowTests()
    {
        // The base fixture is already constructed here. The ad layer is initialised and given two
        // frames before a test asks for a video.
        GameAdManager.Instance.Init();
        Host.StepFrames(2);
        Data.Log.StoryTutorialFinished.Value = true;
    }

    private SceneObject Parent => GlobalUICanvas.Instance.WindowNode!;

    private static SimulatedAdOverlay? Overlay() => SceneObject.FindFirstActive<SimulatedAdOverlay>();

    /// <summary>
    /// The default limit of 800 frames at 0.25 seconds covers 200 seconds, longer than the time-out
    /// tests need. A task still open then fails with a message instead of hanging, and GetResult
    /// rethrows the task's own exception unwrapped.
    /// </summary>
    private T RunReal<T>(Task<T> task, int maxFrames = 800)
    {
        Host.StepUntil(() => task.IsCompleted, maxFrames, Dt);
        Assert.True(task.IsCompleted, "the task did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Counts only messages carrying the failure text, so other toasts do not disturb the result.
    /// </summary>
    private int Toasts() => SceneObject.FindFirstActive<InstantMessage>() is null ? 0 :
        Host.Loop.AllLiveComponents().OfType<InstantMessage>().Count(t => t._message?.Text == RewardAdProcessor.FailedToast);

    [Theory]
    [InlineData("watched", true)]
    [InlineData("failed", false)]
    [InlineData("not available", false)]
    public void A_rewarded_show_answers_true_only_for_a_close_with_its_reward(string mode, bool expected)
    {
        if (mode == "watched") SimulatedAdSettings.UseWatched();
        else if (mode == "failed") SimulatedAdSettings.UseFailed();
        else SimulatedAdSettings.UseNotAvailable();
        // A video that will fail still counts as available; its failure appears only once it is
        // shown.
        Assert.Equal(mode != "not available", QuillmoorAdManager.Instance.CanShowReward());

        var show = QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None);
        if (mode == "not available")
        {
            // the failure came inside the call; the answer still waits two frames
            Host.Step(Dt);
            Assert.False(show.IsCompleted);
            Host.Step(Dt);
            Assert.True(show.IsCompleted);
        }
        Assert.Equal(expected, RunReal(show));
        Assert.Equal(expected, QuillmoorAdManager.Instance.RewardAd.IsRewarded);
    }

    [Fact]
    public void An_unanswered_show_answers_false_after_the_time_out_and_its_late_close_changes_nothing()
    {
        SimulatedAdSettings.Use(new SimulatedAdSettings { CountdownSeconds = 5 });
        var show = QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None);
        // The show is still open after 124 seconds, and the 20 frames allowed below add 5 more, so
        // the false answer must arrive by 129 seconds.
        Host.StepSeconds(124, Dt);
        Assert.False(show.IsCompleted);
        Assert.NotNull(Overlay());
        Assert.False(RunReal(show, 20));

        var overlay = Overlay()!;
        // The overlay outlives the time-out. Closing it now finds no waiting callback, so it must
        // grant no reward, and the time scale must be back at 1.
        Host.Tap(overlay._closeButton!.SceneObject);
        Host.StepFrames(3, Dt);
        Assert.Null(Overlay());
        Assert.False(QuillmoorAdManager.Instance.RewardAd.IsRewarded);
        Assert.Contains(Logs, l => l.Contains("onADCloseCallback - successAction is null", StringComparison.Ordinal));
        Assert.Equal(1, Host.Clock.TimeScale);

        // the next show is not refused
        SimulatedAdSettings.UseWatched();
        Assert.True(RunReal(QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None)));
    }

    [Fact]
    public void Never_answering_also_times_out()
    {
        SimulatedAdSettings.Use(new SimulatedAdSettings { NeverAnswer = true, CountdownSeconds = 1 });
        var show = QuillmoorAdManager.Instance.ShowRewardAsync(CancellationToken.None);
        // Here no close is ever reported, so only the time-out can end the show: open at 120.5
        // seconds, false by 125.5.
        Host.StepSeconds(120.5, Dt);
        Assert.False(show.IsCompleted);
        Assert.False(RunReal(show, 20));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_question_answers_the_watch_button_and_no_for_the_close_button(bool watch)
    {
        var ask = RewardAdProcessor.ConfirmRewardAsync("获得3个印章", Parent, CancellationToken.None);
        Host.StepSeconds(0.4);
        var window = SceneObject.FindFirstActive<BonusChanceWindow>()!;
        Assert.Equal("获得3个印章", window._bonusLabel!.Text);
        Assert.Contains(Audio.Entries, e => e.Clip == "se_kirakira_3");
        Host.Tap(watch ? window._watchButton!.SceneObject : window._closeButton!.SceneObject);
        Assert.Equal(watch, Run(ask));
    }

    [Fact]
    public void Without_a_video_the_question_is_not_asked()
    {
        SimulatedAdSettings.UseNotAvailable();
        // No frame is stepped before the checks, so the answer and the missing window are judged
        // straight after the call.
        var ask = RewardAdProcessor.ConfirmRewardAsync("x", Parent, CancellationToken.None);
        Assert.False(ask.Finished());
        Assert.Null(SceneObject.FindFirstActive<BonusChanceWindow>());
    }

    [Fact]
    public void A_bar_video_at_noon_closes_the_bar_offer_until_a_quarter_past_and_leaves_the_home_time()
    {
        SimulatedAdSettings.UseWatched();
        Assert.True(GameUtility.CanShowBarRewardAd());
        Assert.True(RunReal(RewardAdProcessor.ShowBarRewardAsync(CancellationToken.None)));
        // Stepping frames for the video does not move this clock, so the recorded time is exactly
        // the start time. The home time is kept separately and stays unset.
        Assert.Equal(Start, Data.Log.LastDateBarRewardAdDisplayed.Value);
        Assert.Equal(DateTime.MinValue, Data.Log.LastDateHomeRewardAdDisplayed.Value);
        Assert.False(GameUtility.CanShowBarRewardAd());
        // Pins the boundary: 899 seconds after the video the offer is still closed, and at exactly
        // 900 it is open again.
        Clock.Advance(TimeSpan.FromMinutes(15) - TimeSpan.FromSeconds(1));
        Assert.False(GameUtility.CanShowBarRewardAd());
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(GameUtility.CanShowBarRewardAd());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void A_failed_home_video_keeps_its_time_and_shows_the_toast_once()
    {
        SimulatedAdSettings.UseFailed();
        Assert.False(RunReal(RewardAdProcessor.ShowHomeRewardAsync(CancellationToken.None)));
        Host.StepFrames(2, Dt);
        // A failed video does not record a display time; the time is still the unset minimum.
        Assert.Equal(DateTime.MinValue, Data.Log.LastDateHomeRewardAdDisplayed.Value);
        Assert.Equal(1, Toasts());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Theory]
    [InlineData("watched")]
    [InlineData("failed")]
    [InlineData("timed out")]
    [InlineData("cancelled")]
    public void The_click_block_is_released_however_the_video_ends(string end)
    {
        // The block is a counter, so the flow must undo only its own share: 1 from here, 2 while
        // the video runs, 1 after it, and 0 once this block is lifted.
        GlobalUICanvas.DisableClick(); // the scene's own block around the sequence
        if (end == "watched") SimulatedAdSettings.UseWatched();
        else if (end == "failed") SimulatedAdSettings.UseFailed();
        else SimulatedAdSettings.Use(new SimulatedAdSettings { NeverAnswer = true, CountdownSeconds = 1 });
        using var cancel = new CancellationTokenSource();
        var show = RewardAdProcessor.ShowHomeRewardAsync(cancel.Token);
        // Checked before any frame is stepped, so the flow must take its block inside the call
        // itself.
        Assert.Equal(2, GlobalUICanvas.Instance.ClickBlockCount);
        Host.StepFrames(1, Dt);
        if (end == "cancelled") cancel.Cancel();
        Host.StepUntil(() => show.IsCompleted, 800, Dt);
        Assert.True(show.IsCompleted);
        Assert.Equal(end == "cancelled", show.IsCanceled);
        Assert.Equal(1, GlobalUICanvas.Instance.ClickBlockCount);
        GlobalUICanvas.EnableClick();
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    public void The_stamp_card_adds_the_stamps_and_the_flow_ends_when_it_closes(int stamps, int skillStamps)
    {
        // Starts at 2 so that adding differs from overwriting. Both cases end at 5: 2 + 3 + 0 and
        // 2 + 1 + 2.
        Data.Log.BonusStampCount.Value = 2;
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.BonusStamp);
        var open = RewardAdProcessor.OpenStampWindow(stamps, skillStamps, CancellationToken.None, Parent);
        Host.StepSeconds(0.1);
        Assert.Contains(Audio.Entries, e => e.Clip == "se_kirakira_1");
        var window = SceneObject.FindFirstActive<BonusStampWindow>()!;
        Assert.True(Host.StepUntil(() => window.Sequence.IsCompleted, 400, 0.05));
        Assert.Equal(2 + stamps + skillStamps, Data.Log.BonusStampCount.Value);
        // The finished stamp sequence does not end the flow; its task stays open until the card's
        // close button is tapped.
        Assert.False(open.IsCompleted);
        Host.Tap(window._closeButton!.SceneObject);
        Host.StepSeconds(0.4);
        Assert.True(open.IsCompletedSuccessfully);
    }
}
