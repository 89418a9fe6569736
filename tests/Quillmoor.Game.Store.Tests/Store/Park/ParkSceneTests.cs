/*
 * Drives the park scene through its manager: filling the pop points, scrolling with arrows and
 * side marks, failing requests, and talking with pocco and the treader. A test prepares the save
 * with Activate, Clear and direct writes before it calls _f.Open, since the entry builds the scene
 * from that state. After that it taps through the fixture and steps the host, whose clock moves
 * the scrolls, fades and talks. Played events collect in _f.Events, where their order is compared;
 * Hold stops one midway so the state at that moment can be read.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Store.Park.ParkSceneFixture;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>
/// The park over the small tables: request 1 wants herbs, 3 water, 5 an old coin. The pop points stand by the
/// fountain, at the left end, at the right end and at the far left, in that order.
/// </summary>
public sealed class ParkSceneTests : IDisposable
{
    private readonly ParkSceneFixture _f = new();

    public ParkSceneTests()
    {
        // The items must be visible and in stock before a request window can offer them. Three of
        // each covers the tests here, which hand over at most two.
        foreach (var id in new[] { FixtureContent.Herb, FixtureContent.Water, FixtureContent.Coin })
        {
            Save.Item.SetStateToVisible(id);
            Save.Item.Stock(id).Value = 3;
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// An arrow counts as shown only if it takes input and is fully opaque, so one that is still
    /// fading reads as false. Both this pair and the one from Marks put right first.
    /// </summary>
    private static (bool Right, bool Left) Arrows(ParkSceneManager m) =>
        (m.RightArrow!.IsInteractable() && m.RightArrow.SceneObject.GetComponent<CanvasGroup>()!.Alpha == 1,
         m.LeftArrow!.IsInteractable() && m.LeftArrow.SceneObject.GetComponent<CanvasGroup>()!.Alpha == 1);

    private static (bool Right, bool Left) Marks(ParkSceneManager m) => (Shown(m.RightNotificationMark), Shown(m.LeftNotificationMark));

    [Fact]
    public void Three_requests_fill_three_of_four_pop_points_in_table_order_and_the_entry_brings_the_park_in()
    {
        // Activated out of order on purpose: the 1, 3, 5 expected below then can't be the order of
        // activation.
        Activate(false, 5, 1, 3);
        Save.Request.State(3).Value = SaveDataRequest.RequestState.Talked;
        var m = _f.Open();
        var points = m.PopPoints;
        Assert.Equal(4, points.Count);
        Assert.Equal(new int?[] { 1, 3, 5 }, points.Take(3).Select(p => p.GetRequestData()?.Id));
        Assert.All(points.Take(3), p => Assert.True(p.Character!.BalloonShown));
        Assert.False(points[3].SceneObject.ActiveSelf);
        Assert.Equal(points.Take(3), m.RequestCharacters);
        // each visit starts the talks afresh
        Assert.Equal(SaveDataRequest.RequestState.NoTalk, Save.Request.State(3).Value);
        Assert.Equal(0.5f, m.ScrollRect!.HorizontalNormalizedPosition, 3);
        Assert.True(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Park).IsSelected);
        Assert.Contains(_f.Frame.Audio.Entries, e => e.Channel == "Se" && e.Clip == "se_birds");
    }

    [Fact]
    public void The_bloom_falls_from_8_to_0_over_a_second_and_a_half()
    {
        Activate(false);
        // Opened through the frame with a single step, to read the bloom while it is still close
        // to 8.
        _f.Frame.OpenFirst(SceneTransitionManager.SceneName.ParkScene);
        _f.Host.Step();
        Assert.InRange(PostProcessManager.Instance!.BloomIntensity, 7.5f, 8f);
        // In-sine at half time has covered 1 - cos(45°), about 0.29, so the bloom is near 5.7. A
        // linear fall would be at 4 and miss the range.
        _f.Step(0.75);
        // in-sine: slow at first
        Assert.InRange(PostProcessManager.Instance.BloomIntensity, 4.5f, 7.5f);
        // Brings the total to a little over 1.55 seconds, past the end of the fall.
        _f.Step(0.8);
        Assert.Equal(0f, PostProcessManager.Instance.BloomIntensity, 3);
    }

    /// <summary>
    /// The cases place the right arrow's limit between 0.5 and 0.8 and the left one's between 0.2
    /// and 0.5, without fixing either exactly.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.2f, true, false)]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, true)]
    public void The_arrows_follow_the_scroll_position(float position, bool right, bool left)
    {
        Activate(false);
        var m = _f.Open();
        m.ScrollRect!.HorizontalNormalizedPosition = position;
        // Read without a step after the position is set, so the arrows have to react to the change
        // itself and not on a later frame.
        Assert.Equal((right, left), Arrows(m));
    }

    [Fact]
    public void An_arrow_scrolls_by_half_and_a_second_tap_during_the_scroll_adds_to_it()
    {
        Activate(false);
        var m = _f.Open();
        m.ScrollRect!.HorizontalNormalizedPosition = 0;
        _f.Tap(m.RightArrow!.SceneObject);
        Assert.True(m.IsScrolling);
        // hidden at once by where the scroll goes, not where it is
        Assert.Equal((true, true), Arrows(m));
        // The second half is added to the target of the running scroll, not to the current
        // position: 0 aims at 0.5, then at 1. That is why the right arrow goes now, while the view
        // is still on its way.
        _f.Tap(m.RightArrow.SceneObject);
        Assert.Equal((false, true), Arrows(m));
        _f.Step(0.3);
        Assert.False(m.IsScrolling);
        Assert.Equal(1f, m.ScrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, _f.Frame.Audio.Entries.Count(e => e.Channel == "Se" && e.Clip == "se_page3"));
        _f.Tap(m.LeftArrow!.SceneObject);
        _f.Step(0.3);
        Assert.Equal(0.5f, m.ScrollRect.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(3, false, true)] // the left end
    [InlineData(5, true, false)] // the right end
    [InlineData(1, false, false)] // by the fountain, on the screen
    public void A_new_character_off_screen_lights_the_mark_of_its_side(int newRequest, bool right, bool left)
    {
        Activate(false, 1, 3, 5);
        Save.Request.IsNew(newRequest).Value = true;
        var m = _f.Open();
        Assert.Equal((right, left), Marks(m));
        // scrolled by hand to the far right, the right end is on the screen and the left end further away
        m.ScrollRect!.HorizontalNormalizedPosition = 1;
        // At the right end, request 5 is in view and its mark goes out, request 3 keeps the left
        // mark, and request 1 by the fountain has now left the screen to the left and lights it.
        Assert.Equal((false, left || newRequest == 1), Marks(m));
    }

    [Fact]
    public void The_right_mark_stays_until_the_new_character_there_is_tapped()
    {
        Activate(false, 1, 3, 5);
        Save.Request.IsNew(5).Value = true;
        var m = _f.Open();
        Assert.Equal((true, false), Marks(m));
        // Goes from 0.5 to 1, the position at which a scroll by hand puts this same mark out.
        _f.Tap(m.RightArrow!.SceneObject);
        _f.Step(0.3);
        // an arrow scroll leaves the marks as they were
        Assert.Equal((true, false), Marks(m));
        // Points fill in table order, so index 2 holds request 5.
        var point = m.PopPoints[2];
        _f.TapCharacter(point);
        Assert.False(point.Character!.BalloonShown);
        // The new flag falls with the tap, before the item window is closed, so leaving without
        // handing anything over doesn't bring it back.
        Assert.False(Save.Request.IsNew(5).Value);
        _f.CloseNext<RequestItemSelectWindow>();
        _f.Step(0.3);
        Assert.Equal((false, false), Marks(m));
        Assert.Equal(new[] { "begin_5 first" }, _f.Events);
        // the balloon stays hidden after the talk, whatever came of it
        Assert.False(point.Character.BalloonShown);
    }

    [Fact]
    public void The_third_failure_removes_the_character_behind_a_fade_and_a_fourth_after_the_next_entry_removes_it_without_its_event()
    {
        Activate(false, 1, 3);
        // Two failures are on record, so the wrong item given below makes the third.
        Save.Request.FailureCount(1).Value = 2;
        var m = _f.Open();
        // Held so that the checks below see the moment between the removal and the end of the
        // talk.
        _f.Hold(ParkSceneManager.RequestFailedDoneEventId);
        _f.TapCharacter(m.PopPoints[0]);
        _f.Give(FixtureContent.Water);
        Assert.True(_f.Host.StepUntil(() => _f.Events.Contains(ParkSceneManager.RequestFailedDoneEventId), 120));
        Assert.Equal(new[] { "begin_1 first", "req_failed_3", "req_failed_done" }, _f.Events);
        Assert.Null(m.PopPoints[0].Character);
        // The fade and the click block must be over before the closing event plays, or its talk
        // would run behind a dark screen that takes no taps.
        Assert.False(FadeScreen.IsCovering);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.NotNull(m.PopPoints[1].Character);
        _f.Release(ParkSceneManager.RequestFailedDoneEventId);
        _f.Step(0.5);
        Assert.Equal(3, Save.Request.FailureCount(1).Value);
        // The request stays active after the removal, which is why its character stands there
        // again on the next entry.
        Assert.True(Save.Request.IsActive(1).Value);

        _f.Events.Clear();
        // The manager is taken anew, because the pop points to check are those of the new visit.
        m = _f.Reenter();
        Assert.Equal(1, m.PopPoints[0].GetRequestData()!.Id);
        _f.TapCharacter(m.PopPoints[0]);
        _f.Give(FixtureContent.Water);
        Assert.True(_f.Host.StepUntil(() => m.PopPoints[0].Character is null && !FadeScreen.IsCovering, 120));
        _f.Step(0.2);
        // The event req_failed_3 belongs to the third failure alone; the fourth goes straight from
        // the handover to the removal.
        Assert.Equal(new[] { "begin_1 first", "req_failed_done" }, _f.Events);
        Assert.Equal(4, Save.Request.FailureCount(1).Value);
    }

    [Theory]
    [InlineData(0.05)] // while the screen darkens
    [InlineData(0.3)] // while it clears again
    public void Input_is_free_and_the_screen_clear_after_a_removal_cut_short_by_leaving_the_park(double after)
    {
        Activate(false, 1);
        Save.Request.FailureCount(1).Value = 2;
        var m = _f.Open();
        _f.Hold("req_failed_3");
        _f.TapCharacter(m.PopPoints[0]);
        _f.Give(FixtureContent.Water);
        _f.Release("req_failed_3");
        // The first click block marks the start of the removal, and the delay of each case counts
        // from there. Holding req_failed_3 until now keeps the removal from starting before this
        // wait.
        Assert.True(_f.Host.StepUntil(() => GlobalUICanvas.Instance.ClickBlockCount > 0, 10));
        _f.Step(after);
        Assert.True(FadeScreen.IsCovering);
        // the manager goes without a switch: nothing else uncovers the screen
        SceneObject.Destroy(m.SceneObject);
        _f.Step(0.5);
        Assert.True(m.IsDestroyed);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(FadeScreen.IsCovering);
        // A removal cut short must not go on to its closing talk once the manager is gone.
        Assert.DoesNotContain(ParkSceneManager.RequestFailedDoneEventId, _f.Events);
    }

    [Fact]
    public void Pocco_first_tells_about_the_town_without_a_rise_and_only_then_remembers_the_talk()
    {
        Activate(false);
        // Two met requests are what level 0 asks for, so a rise is due, but the flag of the first
        // talk is unset and the information comes first.
        Clear(1, 3);
        var m = _f.Open();
        Assert.True(Shown(m.Pocco!._newMark));
        // Holding the last event of the talk shows that the flag is still unset while it plays and
        // is set only after it ends.
        _f.Hold("pocco_post_information_0");
        _f.Tap(m.Pocco.Button.SceneObject);
        var window = _f.WaitForOpen<TownInformationWindow>();
        // Windows show the saved level plus one, so level 0 reads as 1.
        Assert.Equal("1", window.TownLevelText);
        window.Close();
        _f.Step(0.3);
        Assert.Equal(new[] { "pocco_pre_information_0", "pocco_post_information_0" }, _f.Events);
        Assert.False(Save.Flag.IsTrue(ParkSceneManager.PoccoTalkedFlagName));
        _f.Release("pocco_post_information_0");
        _f.Step(0.3);
        Assert.True(Save.Flag.IsTrue(ParkSceneManager.PoccoTalkedFlagName));
        Assert.Equal(0, Save.User.TownLevel.Value);
    }

    [Fact]
    public void Pocco_raises_one_level_a_talk_and_tells_about_the_town_once_no_rise_is_due()
    {
        Activate(false);
        Clear(1, 2, 3, 4, 5); // enough for levels 0 and 1 at once
        Save.Flag.SetTrue(ParkSceneManager.PoccoTalkedFlagName);
        var m = _f.Open();
        for (int level = 1; level <= 2; level++)
        {
            _f.Tap(m.Pocco!.Button.SceneObject);
            var window = _f.WaitForOpen<TownLevelUpWindow>();
            // The level is already saved while the window is open, so closing the game here would
            // not lose the rise.
            Assert.Equal(level, Save.User.TownLevel.Value);
            Assert.Equal($"{level + 1}", window._toLevelLabel!.Text);
            _f.CloseNext<TownLevelUpWindow>();
            _f.Step(0.3);
            // After the first rise the second is due at once and the mark stays; after the second
            // none is due and it goes.
            Assert.Equal(level == 1, Shown(m.Pocco._newMark));
        }
        _f.Tap(m.Pocco!.Button.SceneObject);
        Assert.Equal("3", _f.WaitForOpen<TownInformationWindow>().TownLevelText);
        _f.CloseNext<TownInformationWindow>();
        _f.Step(0.3);
        // Both rises play the same pair of events. The closing information talk has no post event,
        // unlike the very first talk with pocco.
        Assert.Equal(new[]
        {
            "pocco_pre_levelup_1", "pocco_post_levelup_1", "pocco_pre_levelup_1", "pocco_post_levelup_1", "pocco_pre_information_1",
        }, _f.Events);
        Assert.Equal(2, Save.User.TownLevel.Value);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Treader_gives_a_guide_book_on_the_first_talk_without_a_trade_and_later_talks_without_one_close_silently()
    {
        Activate(false);
        var m = _f.Open();
        // Kept as a baseline, so the test counts the one book given and doesn't depend on the
        // starting stock.
        int books = Save.Spot.GuideBookStock(1).Value;
        _f.Tap(m.Treader!.Button.SceneObject);
        _f.CloseNext<TradingItemSelectWindow>();
        _f.Step(0.3);
        Assert.Equal(books + 1, Save.Spot.GuideBookStock(1).Value);
        Assert.True(Save.Flag.IsTrue(ParkSceneManager.TreaderTalkedFlagName));
        _f.Tap(m.Treader.Button.SceneObject);
        _f.CloseNext<TradingItemSelectWindow>();
        _f.Step(0.3);
        // The second talk ends after its pre event: no trade was made and the gift is already
        // given, so nothing follows the window.
        Assert.Equal(new[] { "treader_pre_trading_0", "treader_post_trading_0", "treader_pre_trading_1" }, _f.Events);
        Assert.Equal(books + 1, Save.Spot.GuideBookStock(1).Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_park_tutorial_plays_once_after_the_entry(bool played)
    {
        Activate(false);
        _f.ParkTutorialPlayed = played;
        _f.Open();
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.Park) || !played);
        Assert.Equal(played ? Array.Empty<string>() : new[] { "tutorial Park" }, _f.Events);
    }
}
