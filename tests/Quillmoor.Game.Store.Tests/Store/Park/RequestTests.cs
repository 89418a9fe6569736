/*
 * Follows a request talk through RequestProcessor, from the begin event over item choice and
 * confirmation to the done event and reward, and checks the save after each outcome. Most tests
 * set up the save in Open, start a talk that stays pending, and then act as the player through the
 * fixture: Choose picks an item, CloseRewardWindow ends the reward. Hold and Release stop a named
 * event midway so that the state in between can be read. The recorded Events give the order of
 * what was played, and the task gives the result. Later tests cover the item window, the park's
 * pop point and the character templates.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using R3;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>
/// The request talk over the small world's requests: 1 asks for herbs (500G), 2 for a potion (the stew book),
/// 6 for a potion (one selling gem). Items of the world are known and the player holds what each test gives.
/// </summary>
public sealed class RequestTests
{
    /// <summary>
    /// All items are made visible before prepare runs, so a test's own changes come last and win.
    /// The save exists only after the fixture is built, so neither step can be moved ahead of it.
    /// </summary>
    private static RequestFixture Open(Action? prepare = null)
    {
        var f = new RequestFixture();
        foreach (var item in MasterData.Item.GetAllData()) Save.Item.SetStateToVisible(item.Id);
        prepare?.Invoke();
        return f;
    }

    private static SaveDataRequest.RequestState State(int id) => Save.Request.State(id).Value;

    [Fact]
    public void A_cleared_request_only_replays_its_done_event_and_answers_already_done()
    {
        using var f = Open(() => Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared);
        // Money is noted before the talk, so the last check proves that replaying a cleared
        // request does not pay its reward again.
        int money = Save.User.Money.Value;
        var task = f.Talk(1);
        Assert.Equal(RequestProcessor.Result.AlreadyDone, task.Finished());
        Assert.Equal(["done_1 done"], f.Events);
        Assert.Null(SceneObject.FindFirstActive<RequestItemSelectWindow>());
        Assert.Null(SceneObject.FindFirstActive<ItemGetWindow>());
        Assert.Equal(money, Save.User.Money.Value);
    }

    /// <summary>
    /// Cancelling keeps the stock of 3 and adds no failure, but it does move the request to Talked.
    /// That state decides how the next begin event is played: talked on a second talk, and first
    /// again after the reset of active requests.
    /// </summary>
    [Fact]
    public void Closing_the_item_window_cancels_with_nothing_spent_and_the_next_talk_begins_as_talked()
    {
        using var f = Open(() => Save.Item.Stock(Herb).Value = 3);
        var task = f.Talk(1);
        var window = f.WaitForOpen<RequestItemSelectWindow>();
        Assert.Equal("想要1号的东西", window.RequestText);
        window.Close();
        f.Host.StepUntil(() => task.IsCompleted, 60);
        Assert.Equal(RequestProcessor.Result.Canceled, task.Finished());
        Assert.Equal((3, 0, SaveDataRequest.RequestState.Talked), (Save.Item.Stock(Herb).Value, Save.Request.FailureCount(1).Value, State(1)));

        // The list is emptied here so that the final check sees just the second and third talks.
        f.Events.Clear();
        f.Talk(1);
        f.WaitForOpen<RequestItemSelectWindow>().Close();
        f.Step(0.5);
        // a new park visit starts the talks afresh
        Save.Request.IsActive(1).Value = true;
        // The reset covers requests marked active, hence the flag set just before; it takes
        // request 1 out of Talked, so its begin event plays as a first talk.
        Save.ResetActiveRequestCharacterTalkedState();
        f.Talk(1);
        Assert.Equal(["begin_1 talked", "begin_1 first"], f.Events);
    }

    /// <summary>
    /// Both items satisfy request 6, but the high quality row is told apart in the done event by
    /// the +hq mark. One unit of the item given is taken, so a stock of 2 becomes 1, and one
    /// selling gem is added. The notifiers entry comes last, after the reward window is closed.
    /// </summary>
    [Theory]
    [InlineData(Potion, "done_6 first")]
    [InlineData(FinePotion, "done_6 first+hq")]
    public void The_required_item_or_its_high_quality_row_clears_the_request_and_books_the_reward(int given, string doneEvent)
    {
        using var f = Open(() => Save.Item.Stock(given).Value = 2);
        int gems = Save.User.SellingGem.Value;
        var task = f.Talk(6);
        f.Choose(given);
        var reward = f.CloseRewardWindow(task);
        Assert.Equal(RequestProcessor.Result.Cleared, task.Finished());
        Assert.Equal(["begin_6 first", doneEvent, "notifiers"], f.Events);
        Assert.Equal((1, SaveDataRequest.RequestState.Cleared, gems + 1), (Save.Item.Stock(given).Value, State(6), Save.User.SellingGem.Value));
        Assert.Equal(("生意石", "x1"), (reward._nameLabel!.Text, reward._numberLabel!.Text));
        Assert.Contains("se_kirakira_2", f.Frame.EffectsPlayed());
    }

    /// <summary>
    /// With no stock set and only the collection flag on, the confirmation names the collection as
    /// the source in both title and button. After the tap the flag is off, so the item has been
    /// used up just as a stock unit would be.
    /// </summary>
    [Fact]
    public void An_item_held_only_in_the_collection_can_be_given_and_leaves_the_collection()
    {
        using var f = Open(() => Save.Item.InCollectionFlag(Herb).Value = true);
        var task = f.Talk(1);
        // With confirm false, Choose stops at the question and returns it, so its texts can be
        // read before the test taps the button itself.
        var question = f.Choose(Herb, confirm: false);
        Assert.Equal("从收藏交付", question._title!.Text);
        Assert.Equal("交付收藏品", question._actionButton!.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
        f.Tap(question._actionButton.SceneObject);
        f.CloseRewardWindow(task);
        Assert.Equal(RequestProcessor.Result.Cleared, task.Finished());
        Assert.False(Save.Item.InCollectionFlag(Herb).Value);
        Assert.Equal(SaveDataRequest.RequestState.Cleared, State(1));
    }

    [Fact]
    public void An_item_neither_in_stock_nor_in_the_collection_gives_the_toast_and_the_window_stays()
    {
        using var f = Open();
        var task = f.Talk(1);
        var window = f.WaitForOpen<RequestItemSelectWindow>();
        f.Tap(RequestFixture.ButtonOf(window, Herb).SceneObject);
        f.Step(0.3);
        Assert.Null(SceneObject.FindFirstActive<MessageWindow>());
        Assert.Contains("库存和收藏里都没有这件物品。", SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message));
        Assert.Contains("se_miss", f.Frame.EffectsPlayed());
        // The refusal does not end the talk: the window stays open and the task pending, so the
        // player can pick another item.
        Assert.True(window.IsOpen);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void The_confirmation_shows_the_stock_now_and_after_the_hand_over()
    {
        // A stock of exactly 1 makes the count after the hand over 0, the case in which that
        // number is written in the negative colour.
        using var f = Open(() => Save.Item.Stock(Herb).Value = 1);
        f.Talk(1);
        var question = f.Choose(Herb, confirm: false);
        Assert.Equal("从库存交付", question._title!.Text);
        var name = "药草".AddColorTag(ConstantValues.PositiveColor);
        Assert.Equal($"要把{name}交给对方吗？\n库存 1个 → {"0个".AddColorTag(ConstantValues.NegativeColor)}", question._message!.Text);
    }

    /// <summary>
    /// The failure event is numbered by the count after this attempt: 0 failures before gives
    /// req_failed_1, and 2 gives req_failed_3. With 3 before, the count still rises to 4 but no
    /// event plays. The wrong item is not taken, so the water stock stays at 1, and the request is
    /// left in Talked.
    /// </summary>
    [Theory]
    [InlineData(0, "req_failed_1")]
    [InlineData(2, "req_failed_3")]
    [InlineData(3, null)]
    public void A_wrong_item_plays_the_failure_of_its_count_up_to_the_third_and_always_counts(int failuresBefore, string? failedEvent)
    {
        using var f = Open(() =>
        {
            Save.Item.Stock(Water).Value = 1;
            Save.Request.FailureCount(1).Value = failuresBefore;
        });
        var task = f.Talk(1);
        f.Choose(Water);
        f.Host.StepUntil(() => task.IsCompleted, 60);
        Assert.Equal(RequestProcessor.Result.Failed, task.Finished());
        // The talk ends with the failure, so the begin event and at most one failure event are
        // recorded, with no done event or notifiers.
        Assert.Equal(failedEvent is null ? ["begin_1 first"] : ["begin_1 first", failedEvent], f.Events);
        Assert.Equal((failuresBefore + 1, 1, SaveDataRequest.RequestState.Talked),
            (Save.Request.FailureCount(1).Value, Save.Item.Stock(Water).Value, State(1)));
        Assert.Contains("se_miss", f.Frame.EffectsPlayed());
    }

    /// <summary>
    /// Request 2 rewards the stew book. If it is not owned, the window shows the book without a
    /// number and the gems stay as they were; if it is already owned, one collecting gem is shown
    /// and booked in its place. The book counts as owned afterwards in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "配方书", "")]
    [InlineData(true, "采集石", "x1")]
    public void A_book_reward_already_owned_shows_and_gives_one_collecting_gem(bool owned, string shownName, string shownNumber)
    {
        using var f = Open(() =>
        {
            Save.Item.Stock(Potion).Value = 1;
            if (owned) Save.OnGetBook(MasterData.Book.GetData(StewBook));
        });
        int gems = Save.User.CollectingGem.Value;
        var task = f.Talk(2);
        f.Choose(Potion);
        var reward = f.CloseRewardWindow(task);
        Assert.Equal(shownName, reward._nameLabel!.Text);
        Assert.Equal(shownNumber, reward._numberLabel!.Text);
        Assert.Equal(owned ? gems + 1 : gems, Save.User.CollectingGem.Value);
        Assert.NotEqual(SaveDataBook.BookState.NotOwned, Save.Book.State(StewBook).Value);
    }

    /// <summary>Where the scene goes away: during the begin event, the item window, the done event or the reward window.</summary>
    [Theory]
    [InlineData("begin", false)]
    [InlineData("window", false)]
    [InlineData("done", true)]
    [InlineData("reward", true)]
    public void Leaving_at_any_step_leaves_the_item_the_request_and_the_reward_agreeing_and_the_status_bar_following(string step, bool handedOver)
    {
        using var f = Open(() => Save.Item.Stock(Herb).Value = 2);
        int money = Save.User.Money.Value;
        // The hold must be set before the talk starts, because the begin event is played as soon
        // as it does.
        if (step == "begin") f.Hold("begin_1");
        if (step == "done") f.Hold("done_1");
        using var scene = new CancellationTokenSource();
        var task = f.Talk(1, scene.Token);
        // For the done and reward steps the item is handed over first, and that is the point from
        // which the request must count as finished even if the scene goes away.
        if (step is "done" or "reward") f.Choose(Herb);
        if (step == "reward") f.WaitForOpen<ItemGetWindow>();
        f.Step(0.3);
        // Makes sure the talk is really waiting at the chosen step; a talk that had already ended
        // would make the cancellation below prove nothing.
        Assert.False(task.IsCompleted);
        scene.Cancel();
        f.Step(0.1);
        Assert.True(task.IsCanceled);
        f.Step(0.5);
        Assert.DoesNotContain(SceneObject.FindAllActive<RequestItemSelectWindow>(), w => w.IsOpen);

        // Item, state and money must change together. With handedOver the herbs go from 2 to 1,
        // the request is cleared and 500 is added; without it all three stay as they were. The
        // reward is therefore booked before the done event ends, not when the reward window
        // closes.
        Assert.Equal(handedOver ? 1 : 2, Save.Item.Stock(Herb).Value);
        Assert.Equal(handedOver, State(1) == SaveDataRequest.RequestState.Cleared);
        Assert.Equal(handedOver ? money + 500 : money, Save.User.Money.Value);
        // The displayers stop following the save while the reward is being presented, so
        // cancellation has to switch them on again or the status bar would keep showing old
        // numbers.
        Assert.True(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.True(PlayerStatusBar.GemDisplayer.IsObserving);
        // A cancelled talk ends before the notifiers, even when the reward has been booked.
        Assert.DoesNotContain("notifiers", f.Events);
    }

    [Fact]
    public void The_status_bar_holds_its_numbers_while_the_done_event_and_the_reward_window_are_shown()
    {
        using var f = Open(() => Save.Item.Stock(Herb).Value = 1);
        // Keeps the done event running, so the displayers can be checked while it is on show and
        // before the reward window opens.
        f.Hold("done_1");
        var task = f.Talk(1);
        f.Choose(Herb);
        Assert.False(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.False(PlayerStatusBar.GemDisplayer.IsObserving);
        f.Release("done_1");
        f.CloseRewardWindow(task);
        Assert.True(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.Equal(RequestProcessor.Result.Cleared, task.Finished());
    }

    /// <summary>
    /// Request 6 needs a potion, so the Medicines tab is expected instead of a fixed first tab.
    /// Open made the items visible but gave no stock, so the list must depend on being known and
    /// not on being held. Expected ids are sorted, which makes the check cover order as well as
    /// content.
    /// </summary>
    [Fact]
    public void The_item_window_opens_on_the_required_item_tab_listing_known_items_without_stock_by_id()
    {
        using var f = Open();
        f.Talk(6);
        var window = f.WaitForOpen<RequestItemSelectWindow>();
        Assert.Equal(ItemData.Category.Medicines, window.ItemList.CurrentCategory);
        var expected = MasterData.Item.GetAllData().Where(i => i.ItemCategory == ItemData.Category.Medicines).Select(i => i.Id).Order();
        Assert.Equal(expected, window.ItemList.Items.Select(i => i.Id));
        Assert.Equal(2, window.ItemList.GetNumberOfCells(window.ItemList.Scroller));
    }

    [Fact]
    public void With_the_tab_bar_enabled_the_talk_hides_it_and_brings_it_back()
    {
        using var f = Open(() => Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared);
        f.Hold("done_1");
        // Calls the processor directly to pass true for the tab bar argument. The cleared state
        // keeps the talk to its done event alone, which is held so that the hidden bar can be
        // observed before the release brings it back.
        var task = RequestProcessor.TalkWithRequestCharacter(RequestFixture.Request(1), true, default);
        f.Step(0.5);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        f.Release("done_1");
        f.Step(0.5);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_state_outside_the_enumeration_is_refused_at_the_begin_event()
    {
        using var f = Open();
        var row = RequestFixture.Request(1);
        // The value 7 is cast past the enumeration's names to reach the branch for unknown states,
        // which must throw and not play some begin event.
        Save.Request.State(1).Value = (SaveDataRequest.RequestState)7;
        var e = Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => RequestProcessor.PlayRequestBeginEvent(row, default)).Finished();
        Assert.Equal("requestData", e.ParamName);
    }

    /// <summary>
    /// One pop point is set up twice to show that it can be reused: the second Setup replaces the
    /// first character, and the one subscription made before either of them receives both taps.
    /// Request 3 is new and not cleared, so balloon and mark show; request 1 is cleared and not
    /// new, so neither does.
    /// </summary>
    [Fact]
    public void A_pop_point_shows_the_character_with_balloon_and_new_mark_and_emits_its_request_on_a_tap()
    {
        using var f = Open(() =>
        {
            Save.Request.IsNew(3).Value = true;
            Save.Request.IsNew(1).Value = false;
            Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared;
        });
        var node = Quillmoor.Engine.UI.Ui.Create("Point", f.Manager.ContentsNode!, new System.Numerics.Vector2(100, 100)).SceneObject;
        Quillmoor.Engine.UI.Ui.Create("Placeholder", node, new System.Numerics.Vector2(10, 10));
        var point = node.AddComponent<RequestCharacterPopPoint>();
        // Adding the component removes the placeholder child, so the node starts out empty before
        // any Setup.
        Assert.Empty(node.Children);
        var tapped = new List<int>();
        point.OnClick.Subscribe(r => tapped.Add(r.Id));

        point.Setup(RequestFixture.Request(3));
        f.Step(0.2);
        Assert.Equal((true, true), (point.Character!.BalloonShown, point.Character.NewMarkShown));
        f.Tap(point.Character.Button.SceneObject);
        point.Setup(RequestFixture.Request(1));
        f.Step(0.2);
        // Exactly one child is left after the second Setup, which shows that the earlier character
        // was removed and not covered.
        Assert.Single(node.Children);
        Assert.Equal((false, false), (point.Character!.BalloonShown, point.Character.NewMarkShown));
        f.Tap(point.Character.Button.SceneObject);
        Assert.Equal([3, 1], tapped);
        point.Clear();
        Assert.Empty(node.Children);
        Assert.Null(point.GetRequestData());
    }

    [Fact]
    public void Every_customer_of_the_request_sheet_has_a_character_template()
    {
        // Comment lines starting with # are dropped before Skip(1), which then removes the heading
        // row; in the other order a leading comment would be skipped and the heading taken as
        // data. The customer id is the second column.
        var sheet = File.ReadAllLines(Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.ContentDir, "sheets", "request_list.tsv"))
            .Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')[1]).Distinct();
        Assert.All(sheet, id => Assert.True(Resources.HasTemplate(RequestCharacter.GetTemplatePath(id)), id));
    }

    [Fact]
    public void A_long_press_on_an_item_opens_its_details_on_the_memo_page()
    {
        using var f = Open();
        f.Talk(1);
        var window = f.WaitForOpen<RequestItemSelectWindow>();
        // The pointer is driven by hand because a tap would press and release at once, while this
        // needs the button held for 0.8 seconds.
        var at = Quillmoor.Engine.HeadlessHost.CenterOf(RequestFixture.ButtonOf(window, Herb).SceneObject);
        f.Host.PointerDown(at);
        f.Step(0.8);
        f.Host.PointerUp(at);
        var detail = f.WaitForOpen<ItemDetailWindow>();
        Assert.True(detail._memoPageNode!.ActiveSelf);
        Assert.False(detail._informationPageNode!.ActiveSelf);
        // Releasing after a long press must not also count as a tap, which would have gone on to a
        // message window or toast.
        Assert.Null(SceneObject.FindFirstActive<MessageWindow>());
    }
}
