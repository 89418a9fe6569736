/*
 * Tests how items move from stock into the collection, from ticking cards in the registering
 * window to the points paid and the windows shown on leaving a board. A sequence starts from the
 * window, from the question on a single slot, or directly through StartRegistering, and
 * IsRegistering stays true until it ends. Every third new registration in a category pays one
 * point and a completed page pays nine. Points reach the save during the sequence, but the status
 * bar and the window announcing a register point follow later, so many checks depend on how far
 * the clock has been stepped. Tests that look at the page bonus alone set CollectionRegisterFlag
 * beforehand, which keeps the item from counting as new.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Workshop;
using R3;
using static Quillmoor.Game.Tests.Expeditions.Collection.CollectionFixture;
using Category = Quillmoor.Game.Model.Master.ItemData.Category;

namespace Quillmoor.Game.Tests.Expeditions.Collection;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The registering window, the registering sequence with its bonus points and page bonus, and leaving a board.</summary>
public sealed class RegisteringTests : IDisposable
{
    private readonly CollectionFixture _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Pages count from zero, so Medicines' third page is page 2.
    /// </summary>
    private static string PageFlag(Category category, int page) => CollectionBoard.GetPageCompletedFlagName(category, page);

    /// <summary>
    /// Goes through the scene's own button, so a board has to be shown first.
    /// </summary>
    private RegisteringItemSelectWindow OpenWindow()
    {
        _c.F.Host.Tap(_c.Scene.RegisterButton!.SceneObject);
        return _c.F.WaitForOpen<RegisteringItemSelectWindow>();
    }

    /// <summary>
    /// Keeps only cards visible in the hierarchy, so inactive ones inside the window do not count
    /// as listed items.
    /// </summary>
    private List<RegisteringItemButton> Cards(RegisteringItemSelectWindow window) =>
        window.SceneObject.GetComponentsInChildren<RegisteringItemButton>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Returns false when the frames run out, so callers must assert the result. It covers the
    /// sequence only: the window for a register point opens about a second later.
    /// </summary>
    private bool WaitForSequence(int frames = 1200) => _c.F.Host.StepUntil(() => !_c.Board.IsRegistering, frames);

    [Fact]
    public void The_window_lists_known_items_not_in_the_collection_ticks_those_in_stock_and_refuses_a_tick_without_stock()
    {
        InCollection(200);
        // Given as 203, 201 on purpose: the window must list by table order, not by the order in
        // which items became known.
        Know(1, 203, 201);
        Know(0, 202);
        // unknown items are not listed, even in stock
        Save.Item.Stock(204).Value = 3;
        _c.ShowBoard(Category.Medicines);
        var window = OpenWindow();
        Assert.False(SceneTabBar.Instance.IsActive());
        Assert.False(_c.Scene.BackButton!.Interactable);

        var cards = Cards(window);
        Assert.Equal([201, 202, 203], cards.Select(c => c.ItemData!.Id));
        Assert.Equal([true, false, true], cards.Select(c => c.IsChecked));
        Assert.Equal([201, 203], window.ItemList.CandidatesForRegister.Select(i => i.Id));
        Assert.Equal("RegisteringItemSelectWindow/ButtonTitleFormat".Localized().Formats(2), window.RegisterButtonLabel!.Text);
        Assert.True(window.RegisterButton!.Interactable);

        // The middle card is 202, without stock: the tap plays the miss sound and leaves the card
        // unticked.
        _c.F.Host.Tap(cards[1].SceneObject);
        Assert.Equal("se_miss", _c.Effects()[^1]);
        Assert.False(cards[1].IsChecked);

        // Unticks both items that started ticked, which empties the candidates and must disable
        // the button.
        _c.F.Host.Tap(cards[2].SceneObject);
        _c.F.Host.Tap(cards[0].SceneObject);
        Assert.Equal("se_click", _c.Effects()[^1]);
        Assert.Empty(window.ItemList.CandidatesForRegister);
        Assert.False(window.RegisterButton.Interactable);
        Assert.Equal("RegisteringItemSelectWindow/ButtonTitleFormat".Localized().Formats(0), window.RegisterButtonLabel.Text);

        // ticked again: in the order of the taps
        _c.F.Host.Tap(cards[2].SceneObject);
        _c.F.Host.Tap(cards[0].SceneObject);
        Assert.Equal([203, 201], window.ItemList.CandidatesForRegister.Select(i => i.Id));
        Assert.True(window.RegisterButton.Interactable);

        // a long press shows the item's information and changes no tick
        var at = Engine.HeadlessHost.CenterOf(cards[1].SceneObject);
        _c.F.Host.PointerDown(at);
        // Held for 0.7 seconds so that the press counts as long and not as a tap, which on this
        // card would play the miss sound.
        _c.F.Step(0.7);
        _c.F.Host.PointerUp(at);
        var detail = _c.F.WaitForOpen<ItemDetailWindow>();
        Assert.Equal(202, detail.DisplayingItem!.Id);
        Assert.True(detail._informationPageNode!.ActiveSelf);
        // The detail must open beside the window under the same parent.
        Assert.Same(window.SceneObject.Parent, detail.SceneObject.Parent);
        Assert.False(cards[1].IsChecked);
    }

    [Fact]
    public void Three_new_items_at_a_count_of_three_give_one_point_on_the_third_shown_a_second_after_the_sequence()
    {
        Know(1, 200, 201, 202);
        _c.ShowBoard(Category.Medicines);
        Assert.Equal("3", _c.Scene.CountToBonusLabel!.Text);
        // Each event carries the category and the points that this registration paid.
        var news = new List<(Category, int)>();
        var finished = new List<Category>();
        _c.Board.OnRegisterNewItem.Subscribe(news.Add);
        _c.Board.OnRegisterSequenceFinished.Subscribe(finished.Add);
        var window = OpenWindow();
        _c.F.Host.Tap(window.RegisterButton!.SceneObject);
        // a second press does nothing
        window.RegisterButton.Click();
        Assert.True(_c.Board.IsRegistering);
        // While the sequence runs input is blocked and the status bar stops following the saved
        // points, so a point is not shown before its window.
        Assert.True(GlobalUICanvas.Instance.ClickBlockCount > 0);
        Assert.False(PlayerStatusBar.BpDisplayer.IsObserving);

        Assert.True(_c.F.Host.StepUntil(() => finished.Count == 1, 600));
        // Only the third registration brings the count to zero, so only it pays.
        Assert.Equal([(Category.Medicines, 0), (Category.Medicines, 0), (Category.Medicines, 1)], news);
        // the point is greeted by the sparkles at the count
        Assert.True(_c.Scene._bonusGetEffect!.IsAlive);
        // The point is already in the save here, although the player has not been told yet.
        Assert.Equal(1, Save.User.Bp.Value);
        Assert.All([200, 201, 202], id => Assert.Equal(0, Save.Item.Stock(id).Value));
        Assert.All([200, 201, 202], id => Assert.True(Save.Item.InCollectionFlag(id).Value));
        // The count starts over at 3 once the point is paid.
        Assert.Equal("3", _c.Scene.CountToBonusLabel.Text);
        Assert.False(_c.Scene.RegisterNotificationMark!.SceneObject.ActiveSelf);

        // The window is due one second after the sequence: at 0.9 it must not be there, and the
        // wait that follows catches it.
        _c.F.Step(0.9);
        Assert.Null(SceneObject.FindFirstActive<ItemGetWindow>());
        var got = _c.F.WaitForOpen<ItemGetWindow>();
        Assert.StartsWith("1<", got._numberLabel!.Text);
        // The general block ends with the window, but the tab bar keeps its own blocker until the
        // window is closed, so the scene cannot be left in between.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(SceneTabBar.Instance._clickBlocker!.ActiveSelf);
        Assert.True(PlayerStatusBar.BpDisplayer.IsObserving);
        got._closeButton!.Click();
        _c.F.Step(0.3);
        Assert.False(SceneTabBar.Instance._clickBlocker!.ActiveSelf);
        Assert.Equal(1, PlayerStatusBar.BpDisplayer.Value);
        Assert.Contains("se_kirakira_1", _c.Effects());
    }

    [Fact]
    public void Registering_again_an_item_that_left_the_collection_gives_no_point_and_no_new_item_event_but_takes_stock()
    {
        // one registration short of a point: a new item would pay it
        InCollection(200, 201);
        Know(2, 202);
        // The flag set without InCollectionFlag is the state of an item whose copy left: it can be
        // registered again but is no longer new.
        Save.Item.CollectionRegisterFlag(202).Value = true;
        Save.Item.CollectionRegisterFlag(203).Value = true;
        _c.ShowBoard(Category.Medicines);
        var news = new List<(Category, int)>();
        _c.Board.OnRegisterNewItem.Subscribe(news.Add);

        _c.Board.StartRegistering([Item(202)]);
        Assert.True(WaitForSequence());
        Assert.Empty(news);
        Assert.Equal(0, Save.User.Bp.Value);
        // One copy is used up, 2 - 1 = 1, even though the registration pays nothing.
        Assert.Equal(1, Save.Item.Stock(202).Value);
        Assert.True(Save.Item.InCollectionFlag(202).Value);
        // Steps well past the second after which a point's window would open, so its absence means
        // something.
        _c.F.Step(1.5);
        Assert.Null(SceneObject.FindFirstActive<ItemGetWindow>());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void A_complete_page_flashes_then_shows_plus_nine_and_the_status_bar_shows_the_page_points_before_the_register_points()
    {
        // Foods is one short page of three items: the three new registrations pay a point and complete it
        Know(1, FoodIds);
        _c.ShowBoard(Category.Foods);
        var window = OpenWindow();
        window.RegisterButton!.Click();
        // Assigned inside the wait's condition, so the banner found there can still be examined
        // after the wait.
        var effect = (CollectionBonusGetEffect?)null;
        Assert.True(_c.F.Host.StepUntil(() => (effect = FindBanner()) is not null, 900));
        var effects = _c.Effects();
        // The flash of the page's slots has to sound before the banner's fanfare.
        Assert.True(effects.IndexOf("se_kirakira_2") < effects.IndexOf("se_fanfare"));
        // One point for the third registration plus nine for the page, all saved by the time the
        // banner appears.
        Assert.Equal(10, Save.User.Bp.Value);
        Assert.True(Save.Flag.IsTrue(PageFlag(Category.Foods, 0)));
        _c.F.Step(0.5);
        Assert.Equal("+9", effect!.ValueLabel!.Text);

        Assert.True(_c.F.Host.StepUntil(() => effect.SceneObject.IsDestroyed, 300));
        _c.F.Step(0.9);
        // the page's points are counted in at once, the register point waits for its window
        Assert.Equal(9, PlayerStatusBar.BpDisplayer.Value);
        Assert.Equal(9, PlayerStatusBar.BpDisplayer.DisplayingValue);
        Assert.Null(SceneObject.FindFirstActive<ItemGetWindow>());
        var got = _c.F.WaitForOpen<ItemGetWindow>();
        Assert.Contains("1", got._numberLabel!.Text);
        // Lets the shown number count up from 9 to 10 after the window has opened.
        _c.F.Step(1.2);
        Assert.Equal(10, PlayerStatusBar.BpDisplayer.DisplayingValue);
    }

    /// <summary>
    /// Returns null until a banner is on screen. The effect held by the board itself is skipped
    /// because it has the same type but is not the banner.
    /// </summary>
    private CollectionBonusGetEffect? FindBanner() =>
        _c.Board.SceneObject.GetComponentsInChildren<CollectionBonusGetEffect>()
            .FirstOrDefault(e => e != _c.Board._pageCompleteEffect && e.SceneObject.ActiveInHierarchy);

    [Fact]
    public void A_page_whose_flag_is_set_gives_nothing_and_the_last_short_page_completes_with_its_one_slot()
    {
        // Fifteen crafts are in and the sixteenth completes the page. Its register flag is already
        // set, so any point could only come from the page bonus.
        InCollection(CraftIds.Take(15).ToArray());
        Know(1, CraftIds[15]);
        Save.Item.CollectionRegisterFlag(CraftIds[15]).Value = true;
        // The flag marks the bonus as already paid, so completing the page again must give neither
        // points nor fanfare.
        Save.Flag.SetTrue(PageFlag(Category.Crafts, 0));
        _c.ShowBoard(Category.Crafts);
        _c.Board.StartRegistering([Item(CraftIds[15])]);
        Assert.True(WaitForSequence());
        Assert.Equal(0, Save.User.Bp.Value);
        Assert.DoesNotContain("se_fanfare", _c.Effects());

        // Medicines' third page holds only 228
        _c.Scene.HideCollectionBoard();
        _c.F.Step(0.3);
        _c.ShowBoard(Category.Medicines);
        Know(1, 228);
        Save.Item.CollectionRegisterFlag(228).Value = true;
        _c.Board.StartRegistering([Item(228)]);
        Assert.True(WaitForSequence());
        // The board opened on page 0 and the sequence went straight to page 2, where 228 is the
        // only slot and so completes the page.
        Assert.Equal(2, _c.Board.CurrentPage);
        Assert.True(Save.Flag.IsTrue(PageFlag(Category.Medicines, 2)));
        Assert.Equal(9, Save.User.Bp.Value);
    }

    [Fact]
    public void Items_on_two_pages_turn_the_page_only_after_the_first_pages_slot_animations()
    {
        // 203 is the eighth slot of page 0, the item of page 1 takes its fifth
        Know(1, 203, MedicineIds[20]);
        _c.ShowBoard(Category.Medicines);
        // The slot is kept in a variable because Slot(203) finds no active button once the page
        // has turned.
        var first = _c.Slot(203);
        _c.Board.StartRegistering([Item(203), Item(MedicineIds[20])]);
        // Shortly into the animation the item is already saved as collected, while its icon is
        // still enlarged and the page has not moved.
        _c.F.Step(0.3);
        Assert.True(Save.Item.InCollectionFlag(203).Value);
        Assert.Equal(0, _c.Board.CurrentPage);
        Assert.True(first._icon!.SceneObject.LocalScale.X > 1.5f);
        Assert.True(_c.F.Host.StepUntil(() => _c.Board.CurrentPage == 1, 120));
        // The icon is back at its normal size when the page turns; turning earlier would cut the
        // animation off.
        Assert.Equal(1f, first._icon.SceneObject.LocalScale.X, 0.01f);
        Assert.True(WaitForSequence());
        Assert.True(Save.Item.InCollectionFlag(MedicineIds[20]).Value);
        Assert.Contains("se_page3", _c.Effects());
    }

    [Fact]
    public void One_item_from_the_register_question_takes_the_same_sequence()
    {
        Know(2, 201);
        _c.ShowBoard(Category.Medicines);
        Assert.True(_c.Scene.RegisterNotificationMark!.SceneObject.ActiveSelf);
        _c.F.Host.Tap(_c.Slot(201)._icon!.SceneObject);
        var question = _c.F.WaitForOpen<MessageWindow>();
        question._actionButton!.Click();
        Assert.True(_c.Board.IsRegistering);
        Assert.True(WaitForSequence());
        Assert.Equal(1, Save.Item.Stock(201).Value);
        Assert.True(Save.Item.InCollectionFlag(201).Value);
        Assert.False(_c.Slot(201).IsCovered);
        Assert.Equal("药201", _c.Slot(201).NameText);
        // One copy of 201 is still in stock, but the item is in the collection now, so it no
        // longer calls for the mark.
        Assert.False(_c.Scene.RegisterNotificationMark.SceneObject.ActiveSelf);
        Assert.Equal("2", _c.Scene.CountToBonusLabel!.Text);
    }

    [Fact]
    public void An_error_inside_the_sequence_leaves_input_free_the_points_followed_and_the_drawing_rate_released()
    {
        // Puts the power saving mode on automatic and applies it, so that the check for a released
        // rate runs with the adjuster set up.
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        var rate = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        rate.UpdateEnabledState();
        _c.ShowBoard(Category.Medicines);
        // a row the tables do not hold: the save has no unit for it
        var missing = new ItemData(Quillmoor.Game.Tests.Model.FixtureContent.Item(999, "幻影", category: 1));

        // The error must not escape from this call: it ends up in ErrorsReported, and the sequence
        // still has to undo its input block, the paused points display and the fixed drawing rate.
        _c.Board.StartRegistering([missing]);
        _c.F.Step(0.5);
        Assert.False(_c.Board.IsRegistering);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(GlobalUICanvas.Instance.ClickBlocker!.ActiveSelf);
        Assert.True(PlayerStatusBar.BpDisplayer.IsObserving);
        Assert.False(rate.IsFixed);
        Assert.NotEmpty(_c.F.ErrorsReported);
        // The error was expected, so it is taken off the list again.
        _c.F.ErrorsReported.Clear();
    }

    [Fact]
    public void Leaving_a_board_runs_the_progress_toast_then_the_mission_and_then_the_achievement_windows()
    {
        ActiveMissionManager.Refresh();
        Know(1, 200);
        _c.ShowBoard(Category.Medicines);
        // One medicine is enough for mission 1 and for the achievement but not for mission 2,
        // which needs two, so a single mission window follows.
        _c.Board.StartRegistering([Item(200)]);
        Assert.True(WaitForSequence());

        _c.F.Host.Tap(_c.Scene.BackButton!.SceneObject);
        // The toast may be showing already or still be waiting in the queue right after the tap,
        // so either is accepted.
        Assert.True(GlobalUICanvas.Instance.MissionProgressNotifier!.IsNotifying || GlobalUICanvas.Instance.MissionProgressNotifier.QueuedCount > 0);
        var mission = _c.F.WaitForOpen<MissionClearWindow>();
        // The achievement window has to wait until the mission window is closed.
        Assert.Null(SceneObject.FindFirstActive<AchievementClearWindow>());
        mission._rewardButton!.Click();
        var achievement = _c.F.WaitForOpen<AchievementClearWindow>();
        Assert.True(Save.Mission.Cleared(1).Value);
        achievement._closeButton!.Click();
        Assert.True(_c.F.Host.StepUntil(() => _c.Scene.LeavingTask!.IsCompleted, 300));
        // IsCompleted is also true for a failed or cancelled task, so success is checked
        // separately.
        Assert.True(_c.Scene.LeavingTask!.IsCompletedSuccessfully);
        Assert.True(Save.Achievement.Cleared(1).Value);
        // The test never calls UpdateDisplay here, so leaving the board must have refreshed the
        // card.
        Assert.Equal("[1/33]", _c.Scene.CategoryButtons[0].ProgressLabel!.Text);
    }
}
