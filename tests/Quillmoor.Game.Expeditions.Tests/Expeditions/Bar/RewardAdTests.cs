/*
 * Plays the bar's video offer from a send to its end, with simulated ads in place of real videos.
 * The constructor prepares the save, enters the bar and starts the ad layer; Send then walks
 * through the send windows by touch and pins the draw. From there a test watches, declines or
 * breaks off the video and checks the reward flag, the stamps, the tab bar, the click blocks and
 * the music. The ad settings, the save and the random streams are static, so each test sets what
 * it needs and Dispose puts the ad settings back.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The bar's video offer after a send, over the desktop's simulated ad layer. The offer's one-in-five draw is pinned by
/// seeding the common stream after the going talk: seed 6 draws 0.07 (an offer), seed 4 draws 0.24 (none).
/// </summary>
public sealed class RewardAdTests : IDisposable
{
    private const int OfferSeed = 6, NoOfferSeed = 4;
    private readonly TripFixture _t;

    public RewardAdTests()
    {
        // The callback runs before the bar is entered, so the scene already finds adventurer 4 on
        // its trip and no spot marked as new.
        _t = new TripFixture(beforeEntry: () =>
        {
            foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
            // adventurer 4 has been out at the top rank, so its return needs no rank-up window
            Save.Adventurer.Spot(4, 1).Exp.Value = 5000;
            BarFixture.Send(4);
        });
        // the ad layer reads its configuration and the simulated video's settings from the assets
        foreach (var asset in new[] { "Desktop", "RVAdConfigData.json" })
            File.CreateSymbolicLink(Path.Combine(_t.Bar.Frame.State.Assets.Root, asset), Path.Combine(AppContext.BaseDirectory, "assets", asset));
        // Init has to come after the links are made, because it reads its configuration through
        // the fixture's asset folder. A watched video is the default outcome; tests that need
        // another one replace it later.
        GameAdManager.Instance.Init();
        _t.Host.StepFrames(2);
        SimulatedAdSettings.UseWatched();
    }

    public void Dispose()
    {
        // The settings are static and would carry over into the next test, so they are reset even
        // if disposing the fixture throws.
        try
        {
            _t.Dispose();
        }
        finally
        {
            SimulatedAdSettings.Reset();
            RavelantsAdMgr.SetConfig(null);
        }
    }

    private BarFixture F => _t.Bar;
    private Quillmoor.Game.Expeditions.Bar.BarSceneManager Manager => _t.Manager;

    /// <summary>The bar's music was started again after the last stop (or at all, when nothing stopped it).</summary>
    private bool MusicBackAfterStop()
    {
        // FindLastIndex gives -1 when nothing matches. Without a stop, a play at any index counts
        // as music being on; with neither, -1 > -1 is false. Only the main bar track counts as a
        // play.
        var music = F.Frame.Audio.Entries.Where(e => e.Channel == "Bgm").ToList();
        int stop = music.FindLastIndex(e => e.Operation == "stop");
        int play = music.FindLastIndex(e => e.Operation == "play" && e.Clip == QuillmoorAudioManager.BgmNames[QuillmoorAudioManager.Bgm.Main]);
        return play > stop;
    }

    private BonusChanceWindow? Offer() => Manager.WindowNode.GetComponentsInChildren<BonusChanceWindow>().FirstOrDefault(w => !w.IsDestroyed);

    /// <summary>Adventurer 1 to spot 1 on the short trip, with the offer's draw pinned after its going talk.</summary>
    private void Send(int seed)
    {
        // The seed is set once the going talk has played, so that draws made before or during the
        // talk cannot use up the value meant for the offer.
        _t.AfterEvent = id =>
        {
            if (id.StartsWith("adv_1_going_", StringComparison.Ordinal)) QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
        };
        // The steps between the taps give each window time to open before its button is touched.
        // The last 0.9 s covers the departure up to the point where the offer is decided.
        F.Bar.FocusAdventurer(F.Figure(1));
        F.Host.StepSeconds(0.2);
        F.Host.Tap(F.Bar.Balloon.CollectingButton.SceneObject);
        F.Host.StepSeconds(0.4);
        F.Host.Tap(((MapSpotButton)Manager.WorldMapWindow!.SpotButtons[0]).Button.SceneObject);
        F.Host.StepSeconds(0.4);
        F.Host.Tap(Manager.SettingWindow!.StartButton.SceneObject);
        F.Host.StepSeconds(0.9);
    }

    /// <summary>
    /// Exactly 15 minutes is already enough, and 14 is not. After that the draw decides against
    /// 0.2: 0.07 gives an offer and 0.24 does not. The 600-minute row must behave the same way,
    /// with one draw and no growing chance.
    /// </summary>
    [Theory]
    // minutes since the last bar video, seed, offer
    [InlineData(14, OfferSeed, false)]
    [InlineData(15, OfferSeed, true)]
    [InlineData(15, NoOfferSeed, false)]
    [InlineData(600, 11, true)]
    public void The_offer_waits_15_minutes_after_the_last_bar_video_and_then_comes_one_draw_in_five(int minutes, int seed, bool offer)
    {
        Save.Log.LastDateBarRewardAdDisplayed.Value = GameClock.UtcNow - TimeSpan.FromMinutes(minutes);
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
        Assert.Equal(offer, Manager.JudgeShowingRewardAd());
        if (minutes < 15)
        {
            // paced out before any draw: the stream still gives the seed's first value
            Assert.True(QuillmoorRandom.Judge(0.2f));
        }
    }

    [Fact]
    public void Without_a_video_to_show_there_is_no_offer()
    {
        SimulatedAdSettings.UseNotAvailable();
        // The seed would win the draw, so the refusal can only come from the missing video.
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, OfferSeed);
        Assert.False(Manager.JudgeShowingRewardAd());
    }

    /// <summary>
    /// Being paced out must still complete the sequence. Otherwise the tab bar would stay hidden
    /// and the bar could play no more events.
    /// </summary>
    [Fact]
    public void A_send_within_15_minutes_of_the_last_bar_video_just_brings_the_tab_bar_back()
    {
        Save.Log.LastDateBarRewardAdDisplayed.Value = GameClock.UtcNow - TimeSpan.FromMinutes(10);
        Send(OfferSeed);
        Assert.Null(Offer());
        Assert.True(Manager.RewardAdSequence.IsCompleted);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(Manager.CanPlayEvent());
    }

    [Fact]
    public void A_watched_video_doubles_the_trip_just_sent_and_gives_the_stamps_with_input_and_music_back()
    {
        int stamps = Save.Log.BonusStampCount.Value;
        Send(OfferSeed);
        var offer = Offer()!;
        Assert.Equal("艾伦这次带回的道具翻倍", offer._bonusLabel!.Text);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(Manager.CanPlayEvent());

        F.Host.Tap(offer._watchButton!.SceneObject);
        // The message opens only once the video has ended, so by then the flag, the sound, the
        // freed input and the restarted music can be checked together.
        Assert.True(F.Host.StepUntil(() => _t.OpenMessage() is not null, 600));
        var message = _t.OpenMessage()!;
        Assert.True(Save.Adventurer.CollectingBonusFlag(1).Value);
        Assert.Equal(1, F.Count(QuillmoorAudioManager.Se.Kirakira_2));
        Assert.Equal("奖励获得", message._title!.Text);
        Assert.Contains("艾伦", message._message!.Text);
        Assert.Equal(0, Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Contains(F.Frame.Audio.Entries, e => e.Channel == "Bgm" && e.Operation == "stop");
        Assert.True(MusicBackAfterStop());

        F.Host.Tap(message._okButton!.SceneObject);
        Assert.True(F.Host.StepUntil(() => Manager.WindowNode.GetComponentInChildren<BonusStampWindow>() is { IsOpen: true }, 600));
        // the card stamps one plus the video skill's stamps, then offers its close button
        var card = Manager.WindowNode.GetComponentInChildren<BonusStampWindow>()!;
        Assert.True(F.Host.StepUntil(() => card._closeButton is { SceneObject.ActiveSelf: true }
                                           && Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.ClickBlockCount == 0, 1200));
        Assert.Equal(stamps + 1 + GameUtility.GetAdditionalStampCountPerWatchAd(), Save.Log.BonusStampCount.Value);
        // The sequence goes on until the stamp card is closed, although the stamps are already
        // saved. The tab bar comes back only after that.
        Assert.False(Manager.RewardAdSequence.IsCompleted);
        F.Host.StepSeconds(0.3);
        F.Host.Tap(card._closeButton!.SceneObject);
        F.Host.StepSeconds(0.5);
        Assert.True(Manager.RewardAdSequence.IsCompletedSuccessfully);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);

        // the doubled trip: 6 items of a first trip, twice
        var before = Enumerable.Range(1, 200).Where(id => MasterData.Item.GetAllData().Any(i => i.Id == id)).Sum(id => Save.Item.Stock(id).Value);
        TripFixture.EndTrip(1);
        F.Host.StepSeconds(1.2);
        Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);
        var after = Enumerable.Range(1, 200).Where(id => MasterData.Item.GetAllData().Any(i => i.Id == id)).Sum(id => Save.Item.Stock(id).Value);
        Assert.Equal(12, after - before);
    }

    /// <summary>
    /// Both ways must complete without an exception, set no bonus flag and leave no click block
    /// behind. Declining taps the close button; failing taps the watch button and lets the video
    /// break down.
    /// </summary>
    [Theory]
    [InlineData("declined")]
    [InlineData("failed")]
    public void A_declined_or_failed_video_grants_nothing_and_brings_the_bars_input_and_music_back(string mode)
    {
        if (mode == "failed") SimulatedAdSettings.UseFailed();
        Send(OfferSeed);
        var offer = Offer()!;
        F.Host.Tap((mode == "declined" ? offer._closeButton : offer._watchButton)!.SceneObject);
        Assert.True(F.Host.StepUntil(() => Manager.RewardAdSequence.IsCompleted, 600));
        Assert.True(Manager.RewardAdSequence.IsCompletedSuccessfully);
        Assert.False(Save.Adventurer.CollectingBonusFlag(1).Value);
        Assert.Equal(0, Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(Manager._processingReward);
        // The music is stopped only when a video is started, so a declined offer logs no stop at
        // all. The check after it holds in both cases, because a missing stop counts as index -1.
        Assert.Equal(mode == "failed", F.Frame.Audio.Entries.Any(e => e.Channel == "Bgm" && e.Operation == "stop"));
        Assert.True(MusicBackAfterStop());
        Assert.Equal(0, F.Count(QuillmoorAudioManager.Se.Kirakira_2));
    }

    [Fact]
    public void Offered_with_no_video_left_the_offer_asks_nothing_and_the_bars_come_back()
    {
        // The trip is started directly and the offer method is called by hand, which skips the
        // check for an available video that would normally keep the offer from coming this far.
        BarFixture.Send(1);
        SimulatedAdSettings.UseNotAvailable();
        var run = Manager.ConfirmRewardAdAsync(BarFixture.Adventurer(1), CancellationToken.None);
        F.Host.StepSeconds(0.3);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Null(Offer());
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adventurer 4 has been out since the constructor. Its trip ends while the offer is open, and
    /// the return talk must wait even through 2.2 s; closing the offer lets it start within 0.3 s.
    /// </summary>
    [Fact]
    public void A_trip_that_ends_during_the_offer_comes_home_right_after_it()
    {
        Send(OfferSeed);
        var offer = Offer()!;
        TripFixture.EndTrip(4);
        F.Host.StepSeconds(2.2);
        Assert.DoesNotContain(_t.Events, e => e.StartsWith("adv_4_returning_", StringComparison.Ordinal));
        F.Host.Tap(offer._closeButton!.SceneObject);
        F.Host.StepSeconds(0.3);
        Assert.Contains(_t.Events, e => e.StartsWith("adv_4_returning_", StringComparison.Ordinal));
        F.Host.StepSeconds(1);
        Assert.Equal(0, Save.Adventurer.CollectingSpot(4).Value);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.6)]
    public void The_bar_going_away_during_the_video_leaves_input_free_and_the_music_playing(double after)
    {
        // A countdown of 5 s keeps the video running well past the latest check, so the bar is
        // always destroyed before any reward.
        SimulatedAdSettings.Use(new SimulatedAdSettings { CountdownSeconds = 5 });
        Send(OfferSeed);
        var offer = Offer()!;
        F.Host.Tap(offer._watchButton!.SceneObject);
        // the offer closes, then the video waits 0.2 s under a click block
        F.Host.StepSeconds(0.15);
        // The two rows reach different stages: 0.05 s still falls in the short wait before the
        // video, and 0.6 s lands in the video itself.
        F.Host.StepSeconds(after);
        // Proves that input really is blocked before the bar is destroyed; without it the later
        // check for zero could pass with nothing to clean up.
        Assert.True(Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.ClickBlockCount > 0);
        SceneObject.DestroyNow(Manager.SceneObject);
        F.Host.StepSeconds(0.3);
        Assert.Equal(0, Quillmoor.Game.Frame.Scenes.GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(MusicBackAfterStop());
        Assert.False(Save.Adventurer.CollectingBonusFlag(1).Value);
    }
}
