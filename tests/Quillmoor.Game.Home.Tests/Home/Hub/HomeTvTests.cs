/*
 * Drives the home's TV offer from the tap, through the question and the simulated video, to the
 * bonus, the stamp card and the return of the controls. HomeTvFixture prepares the save and the ad
 * layer and holds the steps that the tests chain: Open, TapTv, Answer, CloseBonusMessage and
 * CloseStampWindow, with WatchThrough running the whole path. The flow runs as a task on the scene
 * manager, so helpers step the host until windows or the task are ready. The simulated ad's
 * settings are static and decide how a video ends. Two smaller classes check the room's picture
 * and the bonus texts.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>The home scene with the whole ad layer and the desktop's simulated video, and the steps of the TV's flow.</summary>
public abstract class HomeTvFixture : IDisposable
{
    protected readonly HomeSceneFixture _f;

    protected HomeTvFixture(Action<PlayerStateFixture>? tables = null)
    {
        _f = new HomeSceneFixture(tables: tables);
        _f.FinishStoryTutorial();
        Save.Story.IsRead(Opening).Value = true;
        // the stamp card's own tutorial would cover its close button; the card's tests play it
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.BonusStamp);
        // the ad layer's settings beside the fixture's tables
        foreach (var asset in new[] { "Desktop", "RVAdConfigData.json" })
            File.CreateSymbolicLink(Path.Combine(_f.Frame.State.Assets.Root, asset), Path.Combine(AppContext.BaseDirectory, "assets", asset));
        // Follows the links above, which put the ad settings among the fixture's assets, so they
        // are there when the ad layer starts up.
        GameAdManager.Instance.Init();
        _f.Host.StepFrames(2);
        // Each test starts with videos that are watched to the end; one that needs another outcome
        // changes the setting after this.
        SimulatedAdSettings.UseWatched();
    }

    public void Dispose() => _f.Dispose();

    protected HomeSceneManager Open()
    {
        var m = _f.Open();
        // Forgets the entry's calls, so a test sees only what the TV flow recorded.
        _f.Calls.Clear();
        return m;
    }

    /// <summary>The next story waits an hour from now.</summary>
    protected static void WaitForTimedStory()
    {
        // Reading the potion story makes the timed one next, and an elapsed time of zero leaves
        // its whole hour to wait.
        Save.Story.IsRead(PotionStory).Value = true;
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.Zero;
    }

    protected BonusChanceWindow TapTv(HomeSceneManager m)
    {
        _f.Tap(m.TvButton!.SceneObject);
        _f.Step(0.5);
        // Throws when no question came up, so callers can use the window without a null check; a
        // test that expects no question taps the TV itself.
        return SceneObject.FindFirstActive<BonusChanceWindow>() ?? throw new Xunit.Sdk.XunitException("no question after the TV tap");
    }

    protected void Answer(BonusChanceWindow question, bool watch)
    {
        _f.Tap(watch ? question._watchButton!.SceneObject : question._closeButton!.SceneObject);
        _f.Step(0.5);
    }

    /// <summary>Closes the bonus message when one is up; answers whether there was one.</summary>
    protected bool CloseBonusMessage(out string? text)
    {
        // Stops at whichever comes first, the message or the stamp card. A bonus without a message
        // goes straight to the card, so waiting for the message alone would run to the limit.
        _f.Host.StepUntil(() => SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } || SceneObject.FindFirstActive<BonusStampWindow>() is not null, 200, 0.05);
        text = null;
        if (SceneObject.FindFirstActive<MessageWindow>() is not { IsOpen: true } message) return false;
        // Title and message are joined with a bar, so one comparison covers both texts.
        text = message._title!.Text + "|" + message._message!.Text;
        // Gives the opened message time to settle before its button is tapped.
        _f.Step(0.4);
        _f.Tap(message._okButton!.SceneObject);
        _f.Step(0.5);
        return true;
    }

    /// <summary>
    /// A button that can be tapped now: active, interactable, grown to its size and with no click block running
    /// (windows pop their buttons and block clicks around their tutorials).
    /// </summary>
    protected static Button? Usable(Button? button) =>
        button is { Interactable: true } b && b.SceneObject.ActiveInHierarchy && b.SceneObject.LocalScale.X >= 0.999f
        && GlobalUICanvas.Instance.ClickBlockCount == 0 ? b : null;

    /// <summary>Taps the button once it has stayed usable for 0.3 s: its window has finished opening and no block came back.</summary>
    protected void TapWhenUsable(Func<Button?> find, string what)
    {
        // The clock time at which the button became usable; a negative value means it is not
        // usable now.
        double since = -1;
        bool Settled()
        {
            // One unusable moment starts the count again. A button usable at 1.0 s, blocked at 1.2
            // s and free at 1.25 s is tapped no earlier than 1.55 s.
            if (Usable(find()) is null) since = -1;
            else if (since < 0) since = _f.Host.Clock.Time;
            return since >= 0 && _f.Host.Clock.Time - since >= 0.3;
        }
        Assert.True(_f.Host.StepUntil(Settled, 2000, 0.05), $"{what} never became usable");
        // Looks the button up again, since find may return another window's button than it did at
        // the start of the wait.
        _f.Tap(find()!.SceneObject);
    }

    /// <summary>Waits for the stamp card's close button to be usable, taps it and waits for the flow's end.</summary>
    protected void CloseStampWindow(HomeSceneManager m)
    {
        TapWhenUsable(() => SceneObject.FindFirstActive<BonusStampWindow>()?._closeButton, "the stamp card's close button");
        Assert.True(_f.Host.StepUntil(() => m.TvFlowTask!.IsCompleted, 400, 0.05), "the TV flow did not end");
    }

    /// <summary>Watches a video through to its end; answers the bonus message's text, or null without one.</summary>
    protected string? WatchThrough(HomeSceneManager m)
    {
        Answer(TapTv(m), watch: true);
        // The returned answer is ignored, because text is already null when no message came up.
        CloseBonusMessage(out var text);
        CloseStampWindow(m);
        Assert.True(m.TvFlowTask!.IsCompletedSuccessfully);
        return text;
    }

    protected void AssertControlsBack(HomeSceneManager m)
    {
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        // Click blocks are counted, so zero shows that each one taken during the flow was
        // released; one left over would keep the home from being tapped.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        var music = _f.Frame.Audio.Music(MusicChannel.Bgm);
        Assert.True(music.Playing);
        Assert.Equal("bgm_main", music.Clip?.Name);
    }

}

/// <summary>The TV's offer in the home scene over the whole ad layer with the desktop's simulated video.</summary>
public sealed class HomeTvTests : HomeTvFixture
{
    [Fact]
    public void A_story_wait_of_ten_minutes_offers_the_skip_which_adds_an_hour_and_gives_one_stamp()
    {
        WaitForTimedStory();
        // Replaces the zero set by the helper: 50 of 60 minutes have passed, so exactly ten are
        // left, the shortest wait that still offers the skip.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(50);
        var m = Open();
        Assert.True(m.CanShowReward);
        var question = TapTv(m);
        Assert.Equal(HomeRewardBonus.SkipStoryTime, Save.Log.ShowingHomeReward.Value);
        Assert.Equal("<size=-8>跳过主线\n等待时间</size>", question._bonusLabel!.Text);
        // Forgets the sounds so far, so the stop found below belongs to this video.
        _f.Frame.Audio.Entries.Clear();
        Answer(question, watch: true);
        // the music stops for the video and comes back after it
        Assert.Contains(_f.Frame.Audio.Entries, e => e.Channel == "Bgm" && e.Operation == "stop");
        Assert.True(CloseBonusMessage(out var text));
        Assert.Equal("HomeSceneManager/Text7".Localized() + "|" + "HomeSceneManager/Text6".Localized(), text);
        Assert.Contains("se_kirakira_2", _f.Frame.EffectsPlayed());
        CloseStampWindow(m);

        // The 50 minutes from the start plus the 60 of the skip. The hour is added to the elapsed
        // time, which may go past the wait's own length.
        Assert.Equal(TimeSpan.FromMinutes(110), Save.Time.ElapsedTimeSinceLastStory.Value);
        Assert.Equal(1, Save.Log.BonusStampCount.Value);
        // The skip takes effect at once, so unlike a making bonus nothing is kept for later.
        Assert.Equal(HomeRewardBonus.None, Save.User.CurrentRewardBonus.Value);
        Assert.False(m.BonusTitleLabel!.SceneObject.ActiveSelf);
        Assert.Contains("achievement StampCard", _f.Calls);
        AssertControlsBack(m);
        // the video's time paces the next offer
        Assert.False(m.CanShowReward);
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 5)]
    public void More_stamps_give_three_stamps_and_the_skill_its_extra_ones_without_a_message(int bonusAdLevel, int stamps)
    {
        // Level 2 of this skill adds two stamps to the three of the bonus, which gives the 5 of
        // the second row; level 0 adds none.
        Save.Skill.PlayerLevel(MasterData.Skill.GetData(9)).Value = bonusAdLevel;
        Save.Log.ShowingHomeReward.Value = HomeRewardBonus.MoreStamps;
        // An offer dated now is still within its hour, so the tap shows this bonus instead of
        // drawing another.
        Save.Log.LastDateHomeRewardUpdated.Value = GameClock.UtcNow;
        var m = Open();
        // Null means that the flow went from the video straight to the stamp card.
        Assert.Null(WatchThrough(m));
        Assert.Equal(stamps, Save.Log.BonusStampCount.Value);
        Assert.Equal(HomeRewardBonus.None, Save.User.CurrentRewardBonus.Value);
        Assert.DoesNotContain("se_kirakira_2", _f.Frame.EffectsPlayed());
        AssertControlsBack(m);
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(HomeRewardBonus.SuccessChanceUp, "成功率UP", "HomeSceneManager/Text3")]
    [InlineData(HomeRewardBonus.HighQualityChanceUp, "大成功率UP", "HomeSceneManager/Text4")]
    [InlineData(HomeRewardBonus.ExpUp, "经验值UP", "HomeSceneManager/Text5")]
    public void A_making_bonus_is_kept_and_shown_and_closes_the_offer_until_a_making_has_used_it(HomeRewardBonus bonus, string label, string message)
    {
        Save.Log.ShowingHomeReward.Value = bonus;
        Save.Log.LastDateHomeRewardUpdated.Value = GameClock.UtcNow;
        var m = Open();
        var tv = m.HomeBg!.TvAnimator!;
        // The TV's animation is the sign of an open offer: it runs while a reward can be shown and
        // stops below once the bonus is won.
        Assert.NotEqual(SimpleImageAnimator.State.None, tv.CurrentState);
        Assert.False(m.BonusTitleLabel!.SceneObject.ActiveSelf);

        Assert.Equal("HomeSceneManager/Text7".Localized() + "|" + message.Localized(), WatchThrough(m));
        // A making bonus stays in the save until a making uses it, while the story skip and the
        // extra stamps leave None behind.
        Assert.Equal(bonus, Save.User.CurrentRewardBonus.Value);
        Assert.Equal(1, Save.Log.BonusStampCount.Value);
        Assert.True(m.BonusTitleLabel.SceneObject.ActiveSelf);
        Assert.Equal(label, m.BonusTitleLabel.Text);
        Assert.False(m.CanShowReward);
        Assert.Equal(SimpleImageAnimator.State.None, tv.CurrentState);

        // the pacing time passes, but the won bonus still waits: a tap does nothing
        _f.Frame.State.Advance(TimeSpan.FromMinutes(20));
        // The state is worked out again on request, so the scene must be asked after the clock or
        // the save has changed.
        m.UpdateRewardState();
        Assert.False(m.CanShowReward);
        // Taps directly instead of through TapTv, which would throw because no question comes up.
        _f.Tap(m.TvButton!.SceneObject);
        _f.Step(0.5);
        Assert.Null(SceneObject.FindFirstActive<BonusChanceWindow>());

        // a making uses the bonus; back from the workshop the offer opens again
        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.None;
        // The return from the workshop is what refreshes the label, the TV and the offer; clearing
        // the saved bonus does not touch them by itself.
        var back = m.OnItemMakingFinished(CancellationToken.None);
        _f.Step(0.5);
        Assert.True(back.IsCompletedSuccessfully);
        Assert.True(m.CanShowReward);
        Assert.False(m.BonusTitleLabel.SceneObject.ActiveSelf);
        Assert.NotEqual(SimpleImageAnimator.State.None, tv.CurrentState);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_offered_bonus_holds_for_an_hour_of_taps_but_the_story_skip_is_drawn_anew_each_tap()
    {
        WaitForTimedStory();
        var m = Open();
        Answer(TapTv(m), watch: false);
        Assert.Equal(HomeRewardBonus.SkipStoryTime, Save.Log.ShowingHomeReward.Value);

        // the wait falls under ten minutes: the next tap draws a lasting bonus at once
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(55);
        Answer(TapTv(m), watch: false);
        var offered = Save.Log.ShowingHomeReward.Value;
        Assert.Contains(offered, new[] { HomeRewardBonus.MoreStamps, HomeRewardBonus.SuccessChanceUp, HomeRewardBonus.HighQualityChanceUp, HomeRewardBonus.ExpUp });

        for (int minutes = 0; minutes < 59; minutes += 20)
        {
            // The rounds advance 20:00, 20:00 and 19:59, together 59:59, so the offer is checked
            // up to one second before its hour ends.
            _f.Frame.State.Advance(TimeSpan.FromMinutes(20) - TimeSpan.FromSeconds(minutes == 40 ? 1 : 0));
            Assert.Equal(offered.GetTitle(), TapTv(m)._bonusLabel!.Text);
            Answer(SceneObject.FindFirstActive<BonusChanceWindow>()!, watch: false);
        }
        Assert.Equal(offered, Save.Log.ShowingHomeReward.Value);
        // The missing second completes the 60 minutes, and the next tap draws anew: an offer
        // exactly an hour old no longer holds.
        _f.Frame.State.Advance(TimeSpan.FromSeconds(1));
        Answer(TapTv(m), watch: false);
        // Holds only if the new draw leaves out the bonus offered before; a draw that could repeat
        // it would make this test fail now and then.
        Assert.NotEqual(offered, Save.Log.ShowingHomeReward.Value);

        // declining changed nothing else
        Assert.Equal(0, Save.Log.BonusStampCount.Value);
        Assert.Equal(HomeRewardBonus.None, Save.User.CurrentRewardBonus.Value);
        // Saying no does not start the pause that a watched video does, so the TV can be asked
        // again right away.
        Assert.True(m.CanShowReward);
        Assert.DoesNotContain(_f.Frame.Audio.Entries, e => e.Channel == "Bgm" && e.Operation == "stop");
        AssertControlsBack(m);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_failed_video_gives_nothing_and_brings_the_music_and_the_controls_back()
    {
        Save.Log.ShowingHomeReward.Value = HomeRewardBonus.ExpUp;
        Save.Log.LastDateHomeRewardUpdated.Value = GameClock.UtcNow;
        var m = Open();
        // Set after the scene has opened with a video on offer, so the failure comes during the
        // flow and not as a missing offer.
        SimulatedAdSettings.UseFailed();
        Answer(TapTv(m), watch: true);
        Assert.True(_f.Host.StepUntil(() => m.TvFlowTask!.IsCompleted, 400, 0.05));
        // A failed video is a normal end of the flow: the task neither faults nor is cancelled.
        Assert.True(m.TvFlowTask!.IsCompletedSuccessfully);
        Assert.Null(SceneObject.FindFirstActive<BonusStampWindow>());
        Assert.Equal(0, Save.Log.BonusStampCount.Value);
        Assert.Equal(HomeRewardBonus.None, Save.User.CurrentRewardBonus.Value);
        Assert.DoesNotContain("achievement StampCard", _f.Calls);
        // Unlike a watched video, a failed one does not pace the next offer, so the player can try
        // again.
        Assert.True(m.CanShowReward);
        AssertControlsBack(m);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Without_a_video_the_TV_stands_still_and_a_tap_asks_nothing()
    {
        // Set before the scene opens, so the entry already finds no video and leaves the TV still.
        SimulatedAdSettings.UseNotAvailable();
        var m = Open();
        Assert.False(m.CanShowReward);
        Assert.Equal(SimpleImageAnimator.State.None, m.HomeBg!.TvAnimator!.CurrentState);
        _f.Tap(m.TvButton!.SceneObject);
        _f.Step(0.5);
        Assert.Null(SceneObject.FindFirstActive<BonusChanceWindow>());
        // Still None, so the tap did not even draw a bonus: availability is checked before the
        // offer is chosen.
        Assert.Equal(HomeRewardBonus.None, Save.Log.ShowingHomeReward.Value);
        // the TV is the room's own, and the room keeps its filter off
        Assert.Same(m.HomeBg.TvAnimator.SceneObject, m.TvButton.SceneObject);
        Assert.False(m.HomeBg.Filter!.ActiveSelf);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_home_that_goes_away_during_the_video_releases_the_click_block()
    {
        var m = Open();
        // The video gives no answer, which holds the flow in the middle until something else ends
        // it.
        SimulatedAdSettings.Use(new SimulatedAdSettings { NeverAnswer = true, CountdownSeconds = 1 });
        Answer(TapTv(m), watch: true);
        // Two blocks at this point, against one when ShowRewardAdAsync is called directly in the
        // next test: the way through the tap holds one more. Both must be released.
        Assert.Equal(2, GlobalUICanvas.Instance.ClickBlockCount);
        // Kept before the scene is destroyed, so the task can still be watched afterwards.
        var flow = m.TvFlowTask!;
        SceneObject.DestroyNow(m.SceneObject);
        _f.Host.StepUntil(() => flow.IsCompleted, 200, 0.05);
        // Destroying the home cancels the flow; it neither hangs on the silent video nor ends as
        // if it had been watched.
        Assert.True(flow.IsCanceled);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Equal(0, Save.Log.BonusStampCount.Value);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_flow_cancelled_during_the_video_leaves_the_click_block_and_the_music_as_they_were()
    {
        var m = Open();
        SimulatedAdSettings.Use(new SimulatedAdSettings { NeverAnswer = true, CountdownSeconds = 1 });
        using var cancel = new CancellationTokenSource();
        // Skips the tap and the question to pass a token of the test's own, so the flow is
        // cancelled while the home stays alive.
        var flow = m.ShowRewardAdAsync(cancel.Token);
        Assert.Equal(1, GlobalUICanvas.Instance.ClickBlockCount);
        _f.Step(0.5);
        // Proves that the video had stopped the music, without which the check after the cancel
        // would show nothing.
        Assert.False(_f.Frame.Audio.Music(MusicChannel.Bgm).Playing);
        cancel.Cancel();
        _f.Host.StepUntil(() => flow.IsCompleted, 200, 0.05);
        Assert.True(flow.IsCanceled);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        // The home is still there in this case, so its music must play again, not only the block
        // be gone.
        Assert.True(_f.Frame.Audio.Music(MusicChannel.Bgm).Playing);
        Assert.Equal(0, Save.Log.BonusStampCount.Value);
    }
}

/// <summary>
/// Draws the room at its fullest, with all books read and a making bonus won, both set in the save
/// before the scene opens so that the entry shows them.
/// </summary>
public class HomeRoomPictureTests
{
    [Fact]
    public void The_room_with_a_full_shining_shelf_and_a_won_bonus_is_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        foreach (var book in MasterData.Book.GetAllData()) Save.Book.State(book).Value = SaveDataBook.BookState.Read;
        Save.User.CurrentRewardBonus.Value = HomeRewardBonus.SuccessChanceUp;
        var m = f.Open(0.3);
        // Sets the shelf up again from the open scene, so the stepping below starts from a fresh
        // setup and catches the shine on its way.
        m.HomeBg!.BookShelf!.SetupBooks();
        // half-way through the shine's sweep
        f.Host.StepSeconds(0.6, 0.05);
        Assert.Equal(11, m.HomeBg.BookShelf.BookLevel);
        Assert.True(m.HomeBg.BookShelf.BookShiny!.IsShining);
        Assert.Equal("成功率UP", m.BonusTitleLabel!.Text);
        f.Frame.Screenshot("home_room_shelf.png", null, "成功率UP", "炼金");
        Assert.Empty(f.Errors);
    }
}

/// <summary>
/// Fixes the texts of each bonus: the long title for the TV's question and the short one for the
/// home's label. The short one is empty for bonuses that are not kept for a making, which is why
/// the label stays away for them.
/// </summary>
public class HomeRewardBonusTitleTests
{
    [Theory]
    [InlineData(HomeRewardBonus.None, "", "")]
    [InlineData(HomeRewardBonus.MoreStamps, "获得3个印章", "")]
    [InlineData(HomeRewardBonus.SuccessChanceUp, "<size=-12>下次炼金术</size>\n成功率+50%", "成功率UP")]
    [InlineData(HomeRewardBonus.HighQualityChanceUp, "<size=-12>下次炼金术</size>\n大成功率+30%", "大成功率UP")]
    [InlineData(HomeRewardBonus.ExpUp, "<size=-12>下次炼金术</size>\n经验值+100%", "经验值UP")]
    [InlineData(HomeRewardBonus.SkipStoryTime, "<size=-8>跳过主线\n等待时间</size>", "")]
    public void Each_bonus_has_its_offer_title_and_its_label(HomeRewardBonus bonus, string title, string shortTitle)
    {
        Assert.Equal(title, bonus.GetTitle());
        Assert.Equal(shortTitle, bonus.GetShortTitle());
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_value_outside_the_bonuses_names_the_bonus(int value)
    {
        // A cast from int is not checked in C#, so values just outside the enum, 6 above and -1
        // below, reach the methods, which must refuse them themselves.
        var bonus = (HomeRewardBonus)value;
        Assert.Equal("bonus", Assert.Throws<ArgumentOutOfRangeException>(() => bonus.GetTitle()).ParamName);
        Assert.Equal("bonus", Assert.Throws<ArgumentOutOfRangeException>(() => bonus.GetShortTitle()).ParamName);
        Assert.Equal("bonus", Assert.Throws<ArgumentOutOfRangeException>(() => HomeSceneManager.BonusMessageTerm(bonus)).ParamName);
    }
}
