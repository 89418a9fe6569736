/*
 * Drives StoreShelfScreen on the headless host and checks the three things it has to keep in step:
 * the saved shelf and stock in Save, the slots drawn by screen.Shelf, and the coins on the floor.
 * Each test makes its own ShelfFixture, fills the static Save state, then makes or shows the
 * screen, moves the selling time on and steps frames until the screen reacts. Order matters: units
 * saved before the screen is made are picked up in setup, while units saved afterwards have to be
 * drawn by hand. Tests that call a screen or shelf method directly do so to look at a result
 * before any animation changes it.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>The shelf screen: collecting sales, the selling bonus, placing and removing, showing and hiding.</summary>
public class ShelfScreenTests
{
    [Fact]
    public void Three_units_finishing_between_ticks_give_one_collection_with_coins_from_the_origin_and_one_register()
    {
        using var f = new ShelfFixture();
        var screen = f.ShowScreen();
        // These units go into the saved shelf behind the back of a screen that is already up, so
        // the Set call after this gives the slots the same items. Without it there would be saved
        // sales with no slots to mark as sold.
        f.OnShelf(Potion, 3);
        screen.Shelf.Set(Save.Shelf.GetSellingItemIds().Select(ShelfFixture.Item));
        // Ten minutes is more than three potions at 60 s each, so all three are due before the
        // next tick looks.
        Save.Shelf.UpdateSellingTime(TimeSpan.FromMinutes(10));
        int coinsBefore = screen.PickableMoneys.Count;
        // Stops at the step in which the sales are collected, so that the coins are measured while
        // still close to their start; 120 is the limit on steps.
        f.Host.StepUntil(() => Save.Shelf.GetSellingItemCount() == 0, 120);
        // the coins of several sales start together from the middle of the screen
        Assert.All(screen.PickableMoneys.Skip(coinsBefore), c =>
            Assert.True(Vector2.Distance(new Vector2(c.SceneObject.Position.X, c.SceneObject.Position.Y), new Vector2(360, 640)) < 40f));
        f.Step(1.2);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
        // Three potions at 120 each.
        Assert.Equal(360, Save.Shelf.UncollectedMoney.Value);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Register));
        var coins = screen.PickableMoneys.Skip(coinsBefore).ToList();
        // The coins are worked out from the whole sum of 360, not from 120 three times over, which
        // is what makes this one collection.
        Assert.Equal(CoinKindCalculator.Calculate(360).Count, coins.Count);
        Assert.All(screen.Shelf.SellingItems.Where(s => s.SceneObject.ActiveSelf), s => Assert.True(s.IsSold));
    }

    /// <summary>
    /// The test calls CheckSellingFinish itself and steps no frames, so the coin can be compared
    /// with the slot it came from. A lone sale starts at its slot, unlike several together, which
    /// start from the middle of the screen.
    /// </summary>
    [Fact]
    public void One_unit_finishing_pops_its_coins_from_its_slot()
    {
        using var f = new ShelfFixture();
        f.OnShelf(Potion, 1);
        var screen = f.MakeScreen();
        var slot = screen.Shelf.SellingItems[0];
        var from = slot.SceneObject.Position;
        Save.Shelf.UpdateSellingTime(TimeSpan.FromMinutes(10));
        Assert.True(screen.CheckSellingFinish());
        var coin = screen.PickableMoneys[0];
        // one frame in, the coin is still at its slot
        Assert.True(Vector2.Distance(new(from.X, from.Y), new(coin.SceneObject.Position.X, coin.SceneObject.Position.Y)) < 1f);
        Assert.True(slot.IsSold);
        // The first call took the finished unit off the saved shelf, so a second finds nothing and
        // pays nothing twice.
        Assert.False(screen.CheckSellingFinish());
    }

    [Fact]
    public void Escape_closes_the_selection_window_first_and_then_the_shelf_as_its_close_button_would()
    {
        using var f = new ShelfFixture();
        f.Stock(Ointment, 3);
        var screen = f.ShowScreen();
        var window = screen.OpenSellingItemSelectWindow();
        f.Step(0.3);
        // The router is installed by hand here, before the first key press, because the fixture
        // does not do it.
        Quillmoor.Game.Frame.Scenes.BackButtonRouter.Install();

        f.Host.Key(Key.Escape);
        f.Step(0.3);
        Assert.True(window.IsDestroyed);
        Assert.True(screen.IsShown);

        f.Host.Key(Key.Escape);
        f.Step(0.3);
        Assert.False(screen.IsShown);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Null(Quillmoor.Game.Frame.Scenes.BackButtonRouter.LeaveQuestion);
    }

    /// <summary>
    /// While the player is choosing, a finished unit must stay where it is; collecting it then
    /// would change the free places under the open window. Closing the window settles the sale
    /// first and only then puts up the chosen items.
    /// </summary>
    [Fact]
    public void With_the_selection_window_open_nothing_is_collected_and_deciding_collects_first_then_places()
    {
        using var f = new ShelfFixture();
        f.Stock(Ointment, 3);
        f.OnShelf(Potion, 1);
        var screen = f.ShowScreen();
        var window = screen.OpenSellingItemSelectWindow();
        f.Step(0.3);
        Save.Shelf.UpdateSellingTime(TimeSpan.FromMinutes(10));
        // Read after the selling time has moved on but before any step, so an unchanged text later
        // shows that the panel was not refreshed.
        var panelText = screen.TimeDisplayer!.TimeLabel!.Text;
        // Long enough for two of the once-a-second updates, either of which would otherwise have
        // collected the overdue potion.
        f.Step(2.5);
        Assert.Equal(1, Save.Shelf.GetSellingItemCount());
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.Register));
        Assert.Equal(panelText, screen.TimeDisplayer.TimeLabel.Text);

        var button = window.SceneObject.GetComponentsInChildren<SellingItemButton>(includeInactive: false).First(b => b.ItemData?.Id == Ointment);
        f.Host.Tap(button.SceneObject);
        window.Close();
        f.Step(0.05);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Register));
        // Had the ointment been placed before the sale was collected, the potion would still hold
        // slot 0 and the ointment would have gone to the next one.
        Assert.Equal([Ointment], Save.Shelf.GetSellingItemIds());
        Assert.Equal(120, Save.Shelf.UncollectedMoney.Value);
        // the first slot, sold, is the one reused
        Assert.Same(ShelfFixture.Item(Ointment), screen.Shelf.SellingItems[0].ItemData);
    }

    [Fact]
    public void Twenty_three_bonuses_give_windows_of_ten_ten_and_three_names_with_the_points_added_first_then_the_tutorial()
    {
        var ids = Enumerable.Range(300, 23).ToArray();
        using var f = new ShelfFixture(state =>
        {
            // The new rows are added to the existing ones because the whole item table is handed
            // over again.
            var rows = ItemRows().ToList();
            rows.AddRange(ids.Select(id => FixtureContent.Item(id, "品" + id, materials: [Herb, 1], sale: 10, bonusNorm: 1, bonusValue: 2)));
            state.Table<MasterDataItem>(rows.ToArray());
        });
        // One sale each meets the bonusNorm of 1, so all 23 items are due a bonus at once.
        foreach (var id in ids) Save.Item.TotalSellCount(id).Value = 1;
        var screen = f.ShowScreen();
        int sp = Save.Shelf.Sp.Value;
        screen.CheckSellingBonus();
        Assert.Equal(sp + 2 * 23, Save.Shelf.Sp.Value); // every bonus at once, before the first window
        var names = new List<int>();
        for (int w = 0; w < 3; w++)
        {
            f.Step(0.3);
            var window = SceneObject.FindAllActive<MessageWindow>().Single();
            // The names are joined by this separator and none of them contains it, so the number
            // of pieces is the number of items named.
            names.Add(window._message!.Text.Split("、").Length);
            // Checked with each window open, the last included: the tutorial has to wait until the
            // third one is closed.
            Assert.DoesNotContain(Tutorial.Kind.ItemSellingBonus, f.TutorialsPlayed);
            window.Close();
            f.Step(0.3);
        }
        Assert.Equal([10, 10, 3], names);
        Assert.Equal(3, f.Count(QuillmoorAudioManager.Se.Kirakira_1));
        f.Step(0.5);
        Assert.Equal([Tutorial.Kind.ItemSellingBonus], f.TutorialsPlayed);
    }

    [Fact]
    public void The_bonus_message_names_the_items_in_colour_then_the_points_centred()
    {
        using var f = new ShelfFixture();
        // The message gives one total for the items passed in, +4 here, not a figure for each.
        var message = StoreShelfScreen.GetBonusMessage([ShelfFixture.Item(Potion), ShelfFixture.Item(Ointment)]);
        Assert.Equal("<color=#A84300FF>回复药</color>、<color=#A84300FF>药膏</color>\n达成了售卖奖励！\n<align=center><color=#A84300FF>店铺技能点+4</color></align>", message);
    }

    [Fact]
    public void Sixty_items_drop_over_one_second_with_powa_on_even_items()
    {
        using var f = new ShelfFixture();
        Save.Skill.StoreLevel(22).Value = 7; // the shelf extension: 10 + 7 × 8 places
        // With 66 places and 70 in stock, neither room nor stock cuts the 60 short.
        f.Stock(Potion, 70);
        var screen = f.ShowScreen();
        var items = Enumerable.Repeat(ShelfFixture.Item(Potion), 60).ToList();
        screen.SetItemsToShelf(items);
        // The saved shelf is full before any frame runs; the drop that follows is only its
        // picture, so leaving midway loses nothing.
        Assert.Equal(60, Save.Shelf.GetSellingItemCount());
        f.Step(0.5);
        int half = f.Count(QuillmoorAudioManager.Se.Powa);
        // Thirty of the 60 items make the sound, so about 15 are due at half a second; the range
        // allows for frame timing.
        Assert.InRange(half, 13, 17);
        // Brings the total to 1.2 s, past the one-second drop and the last item's landing.
        f.Step(0.7);
        Assert.Equal(30, f.Count(QuillmoorAudioManager.Se.Powa));
        Assert.All(screen.Shelf.SellingItems.Take(60), s => Assert.False(s.IsPlacing));
    }

    [Fact]
    public void Placing_stops_at_the_first_unit_that_cannot_go_up()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 1);
        f.Stock(Ointment, 1);
        var screen = f.ShowScreen();
        // The second potion has no stock left, and that ends the whole run: the ointment behind it
        // is not tried, though it has both stock and room.
        screen.SetItemsToShelf([ShelfFixture.Item(Potion), ShelfFixture.Item(Potion), ShelfFixture.Item(Ointment)]);
        Assert.Equal([Potion], Save.Shelf.GetSellingItemIds());
        Assert.Equal(1, Save.Item.Stock(Ointment).Value);
    }

    [Fact]
    public void Remove_all_returns_an_uncollected_unit_too_and_leaves_the_coins()
    {
        using var f = new ShelfFixture();
        // Both stocks start at zero, so the 1 found afterwards can only be the unit that came
        // back.
        f.Stock(Potion, 0);
        f.Stock(Ointment, 0);
        Save.Shelf.UncollectedMoney.Value = 100;
        f.OnShelf(Potion, 1);
        Save.Shelf.UpdateSellingTime(TimeSpan.FromMinutes(10)); // sold, not collected
        f.OnShelf(Ointment, 1);
        var screen = f.MakeScreen();
        int coins = screen.PickableMoneys.Count;
        var window = screen.OpenRemoveConfirmWindow();
        f.Step(0.3);
        f.Host.Tap(window.SceneObject.FindDeep("ActionButton")!);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
        Assert.Equal(1, Save.Item.Stock(Potion).Value);
        Assert.Equal(1, Save.Item.Stock(Ointment).Value);
        // The finished potion returns as stock and its 120 is not paid, so the sum stays at 100.
        Assert.Equal(100, Save.Shelf.UncollectedMoney.Value);
        Assert.Equal(coins, screen.PickableMoneys.Count);
        Assert.All(screen.Shelf.SellingItems, s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Closing_with_coins_on_the_floor_keeps_them_spinning_again_at_the_next_show_and_gives_the_display_back()
    {
        using var f = new ShelfFixture();
        // Set before the screen is made, since setup lays out the coins for money still
        // uncollected.
        Save.Shelf.UncollectedMoney.Value = 1230;
        AutoRate(f);
        var screen = f.MakeScreen();
        Assert.Equal(6, screen.PickableMoneys.Count);
        screen.Show();
        f.Step(0.3);
        // While the screen is up, the status bar's money display stops following the saved money;
        // hiding has to hand it back, or the bar would go on showing an old sum.
        Assert.False(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.True(f.Canvas.RenderingRateAdjuster!.IsFixed);
        int hides = 0;
        screen.OnHide = () => hides++;
        screen.Hide();
        f.Step(0.1);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, hides);
        Assert.True(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.False(f.Canvas.RenderingRateAdjuster.IsFixed);
        Assert.Equal(6, screen.PickableMoneys.Count);

        screen.Show();
        f.Step(0.3);
        Assert.All(screen.PickableMoneys, m => Assert.True(m._animator!.Enabled));
        Assert.Contains(screen.PickableMoneys, m => m._animator!.CurrentStateName == "Base Layer.Gold");
    }

    /// <summary>The render rate follows the screen only under the automatic power setting.</summary>
    private static void AutoRate(ShelfFixture f)
    {
        // The setting is written before the adjuster is told to work out its state, so that the
        // call sees the new value.
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        f.Canvas.RenderingRateAdjuster!.UpdateEnabledState();
    }

    [Fact]
    public void A_screen_destroyed_while_shown_gives_the_money_display_and_the_render_rate_back()
    {
        using var f = new ShelfFixture();
        AutoRate(f);
        var screen = f.ShowScreen();
        Assert.True(f.Canvas.RenderingRateAdjuster!.IsFixed);
        // Hide is not called on this path, so the screen has to release both on being destroyed;
        // no step runs before the checks.
        SceneObject.DestroyNow(screen.SceneObject);
        Assert.True(PlayerStatusBar.MoneyDisplayer.IsObserving);
        Assert.False(f.Canvas.RenderingRateAdjuster!.IsFixed);
    }

    [Fact]
    public void The_time_panel_shows_the_time_left_and_slides_out_when_nothing_is_left()
    {
        using var f = new ShelfFixture();
        f.OnShelf(Potion, 2); // 60 s each
        var screen = f.ShowScreen();
        f.Step(0.4);
        var panel = screen.TimeDisplayer!;
        Assert.True(panel.IsShowing);
        // Units sell one after another, so the panel shows the sum: 2 × 60 s is two minutes.
        Assert.Equal("剩余 00:02:00", panel.TimeLabel!.Text);
        // From a day upwards the days are split off: 30 hours is 1 day and 6 hours.
        panel.UpdateDisplay(TimeSpan.FromHours(30));
        Assert.Equal("剩余 1天 06:00:00", panel.TimeLabel.Text);
        Save.Shelf.UpdateSellingTime(TimeSpan.FromMinutes(5));
        // Just over a second, so that one time update finds the shelf sold out.
        f.Step(1.1);
        Assert.False(panel.IsShowing);
    }

    [Fact]
    public void Shelf_plates_cover_exactly_the_places_beyond_the_capacity()
    {
        using var f = new ShelfFixture();
        var screen = f.MakeScreen();
        var shelf = screen.Shelf;
        Assert.True(shelf.SellingItems.Count >= 90);
        Assert.True(shelf.ShelfScraps.Count >= 90);
        // Without the shelf skill there are ten places, so plates 0 to 9 are off and those from
        // index 10 on cover the rest.
        Assert.All(shelf.ShelfScraps.Take(10), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(shelf.ShelfScraps.Skip(10), p => Assert.True(p.SceneObject.ActiveSelf));
        // shelf order: the first board's bottom row first
        var first = shelf.SellingItems[0].SceneObject;
        var eleventh = shelf.SellingItems[10].SceneObject;
        Assert.True(first.Position.Y < eleventh.Position.Y);
    }

    [Fact]
    public void Two_units_of_one_item_sell_from_the_first_slot_then_the_next_and_a_sold_slot_is_reused_first()
    {
        using var f = new ShelfFixture();
        var screen = f.MakeScreen();
        var shelf = screen.Shelf;
        var potion = ShelfFixture.Item(Potion);
        // Works on the drawn shelf alone, with nothing saved. Slots 0 and 2 hold potions and slot
        // 1 the ointment: the first sale takes slot 0, the second skips both the sold slot and the
        // ointment for slot 2, and the new tool goes into sold slot 0 rather than untouched slot
        // 3.
        shelf.Set([potion, ShelfFixture.Item(Ointment), potion]);
        Assert.Same(shelf.SellingItems[0], shelf.OnSell(potion));
        Assert.Same(shelf.SellingItems[2], shelf.OnSell(potion));
        Assert.Same(shelf.SellingItems[0], shelf.Add(ShelfFixture.Item(Tool), 0f, null));
        Assert.True(shelf.SellingItems[0].IsSelling);
    }
}
