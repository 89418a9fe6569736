/*
 * Checks what a tap on the shop costs and skips by reading energy, bonus taps, remaining selling
 * time and sound counts around it. Shop builds the fixture and shows the screen with a given
 * energy and stock, Prime raises the price of the next tap, and Ticks counts the skips that really
 * happened. The ticks of one tap are spread over time, so a test steps the host by a tiny amount
 * to see the first tick alone, or by about half a second or more to let them all run. State lives
 * in the static Save, and each test disposes the fixture that Shop hands it.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Store.Shelf;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>Tapping the shop to sell faster, the bonus taps and the gem refill.</summary>
public class TapTests
{
    private static readonly Vector2 Point = new(360, 700);

    /// <summary>Taps made just now so that the next tap costs this much.</summary>
    private static void Prime(StoreShelfScreen screen, int cost)
    {
        // The price rises by one for every five taps, so a cost of 4 takes (4 - 1) * 5 = 15 calls
        // beforehand, and a cost of 1 takes none.
        for (int i = 0; i < (cost - 1) * 5; i++) screen.EnergyCostCalculator.GetCostOnTap();
    }

    /// <summary>Ticks that skipped time: each plays one of the two tap sounds.</summary>
    private static int Ticks(ShelfFixture f) => f.Count(QuillmoorAudioManager.Se.Don) + f.Count(QuillmoorAudioManager.Se.Tambourine);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (ShelfFixture, StoreShelfScreen) Shop(int energy, int units = 20, bool storyTutorialFinished = true)
    {
        var f = new ShelfFixture(storyTutorialFinished: storyTutorialFinished);
        // Energy and stock are set before the screen is shown, so the screen starts out from these
        // values.
        Save.User.SellingEnergy.Value = energy;
        f.OnShelf(Potion, units);
        var screen = f.ShowScreen();
        return (f, screen);
    }

    [Fact]
    public void Energy_one_on_a_tap_costing_four_gives_one_tick()
    {
        // The tap would cost 4 but only 1 energy is left, so it shrinks to min(4, 1) = 1 tick,
        // which skips at least 30 seconds.
        var (f, screen) = Shop(energy: 1);
        using var _ = f;
        var before = Save.Shelf.GetTotalTimeForSell();
        Prime(screen, 4);
        screen.OnTapToSpeedUp(Point);
        f.Step(0.6);
        Assert.Equal(1, Ticks(f));
        Assert.Equal(0, Save.User.SellingEnergy.Value);
        Assert.True(before - Save.Shelf.GetTotalTimeForSell() >= TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void The_last_bonus_tap_pays_the_first_tick_five_fold_and_energy_pays_the_rest()
    {
        var (f, screen) = Shop(energy: 50);
        using var _ = f;
        Save.Shelf.BonusTapCount.Value = 1;
        var before = Save.Shelf.GetTotalTimeForSell();
        Prime(screen, 3);
        screen.OnTapToSpeedUp(Point);
        // A step of one millisecond lets only the first tick happen. That tick used up the bonus
        // tap, so energy is still 50, and it skipped at least 5 * 30 = 150 seconds.
        f.Host.Step(0.001);
        Assert.Equal(0, Save.Shelf.BonusTapCount.Value);
        Assert.Equal(50, Save.User.SellingEnergy.Value);
        Assert.True(before - Save.Shelf.GetTotalTimeForSell() >= TimeSpan.FromSeconds(150));
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Cracker));
        f.Step(0.5);
        Assert.Equal(3, Ticks(f));
        // Of the three ticks the bonus tap paid the first, so energy pays for two: 50 - 2 = 48.
        Assert.Equal(48, Save.User.SellingEnergy.Value);
    }

    [Fact]
    public void A_skip_past_the_selling_unit_goes_on_to_the_next_and_collects_at_once()
    {
        var (f, screen) = Shop(energy: 50, units: 3);
        using var _ = f;
        Save.Shelf.BonusTapCount.Value = 1; // 150 s: two units of 60 s and half the third
        // Without Prime the tap costs 1, so this single bonus tick does all the skipping.
        screen.OnTapToSpeedUp(Point);
        f.Host.Step(0.001);
        Assert.Equal(1, Save.Shelf.GetSellingItemCount());
        // The two units sold by the skip make up the 240; the third is still selling and adds
        // nothing yet.
        Assert.Equal(240, Save.Shelf.UncollectedMoney.Value);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Register));
        Assert.NotEmpty(screen.PickableMoneys);
    }

    [Fact]
    public void A_tap_without_energy_flashes_the_display_and_misses()
    {
        var (f, screen) = Shop(energy: 0);
        using var _ = f;
        screen.OnTapToSpeedUp(Point);
        f.Step(0.3);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Miss));
        Assert.Equal(0, Ticks(f));
    }

    [Fact]
    public void Overlapping_quick_taps_skip_no_more_often_than_the_energy_pays()
    {
        var (f, screen) = Shop(energy: 5);
        using var _ = f;
        var before = Save.Shelf.GetTotalTimeForSell();
        // With a cost of 5 and 5 energy, the first tap may run five ticks, and only the first of
        // them has been paid when the second tap comes.
        Prime(screen, 5);
        screen.OnTapToSpeedUp(Point);     // 5 ticks
        f.Host.Step(0.05);
        Assert.Equal(4, Save.User.SellingEnergy.Value);
        screen.OnTapToSpeedUp(Point);     // min(5, 4): 4 more ticks, 9 in all
        f.Step(1.0);
        // Nine ticks are planned but each one needs energy when its turn comes, so only five play
        // and energy stops at 0 instead of going negative.
        Assert.Equal(5, Ticks(f));
        Assert.Equal(0, Save.User.SellingEnergy.Value);
        var skipped = before - Save.Shelf.GetTotalTimeForSell();
        Assert.InRange(skipped.TotalSeconds, 5 * 30, 5 * 90);
    }

    [Fact]
    public void A_real_tap_on_the_shop_speeds_selling_up_while_something_is_on_sale()
    {
        var (f, screen) = Shop(energy: 10, units: 1);
        using var _ = f;
        // This goes through the host's input rather than calling OnTapToSpeedUp, so it also covers
        // whether the shop receives the tap at all.
        f.Host.Tap(Point);
        f.Step(0.3);
        Assert.Equal(9, Save.User.SellingEnergy.Value);
        // nothing on sale: the tap does not reach the speed-up
        Save.Shelf.UpdateSellingTime(TimeSpan.FromHours(1));
        // Gives the screen time to notice that its only unit has sold before the second tap;
        // energy must then stay at 9.
        f.Step(1.1);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
        f.Host.Tap(Point);
        f.Step(0.3);
        Assert.Equal(9, Save.User.SellingEnergy.Value);
    }

    [Fact]
    public void The_refill_from_150_gives_350_and_30_bonus_taps_and_leaves_the_gem_button_off()
    {
        var (f, screen) = Shop(energy: 150);
        using var _ = f;
        Save.User.SellingGem.Value = 5;
        Assert.True(screen.GemButton!.Interactable);
        f.Host.Tap(screen.GemButton.SceneObject);
        f.Step(0.3);
        var window = SceneObject.FindFirstActive<UsingGemConfirmWindow>()!;
        f.Host.Tap(window._useButton!.SceneObject);
        f.Step(0.3);
        // The refill adds 200 on top of what was left, 150 + 200 = 350, rather than filling up to
        // a fixed level.
        Assert.Equal(350, Save.User.SellingEnergy.Value);
        Assert.Equal(30, Save.Shelf.BonusTapCount.Value);
        Assert.Equal(5 - GameUtility.GetGemsToAddSellingEnergy(), Save.User.SellingGem.Value);
        Assert.False(screen.GemButton.Interactable);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Kirakira_3));
        Assert.Contains("售卖能量恢复了！", f.ToastTexts());
    }

    [Fact]
    public void A_refill_window_closed_without_using_changes_nothing()
    {
        var (f, screen) = Shop(energy: 150);
        using var _ = f;
        Save.User.SellingGem.Value = 5;
        f.Host.Tap(screen.GemButton!.SceneObject);
        f.Step(0.3);
        SceneObject.FindFirstActive<UsingGemConfirmWindow>()!.Close();
        f.Step(0.3);
        Assert.Equal(150, Save.User.SellingEnergy.Value);
        Assert.Equal(0, Save.Shelf.BonusTapCount.Value);
        Assert.Equal(5, Save.User.SellingGem.Value);
    }

    [Fact]
    public void Before_the_story_tutorial_ends_the_gem_button_is_never_interactable()
    {
        var (f, screen) = Shop(energy: 20, storyTutorialFinished: false);
        using var _ = f;
        Assert.False(screen.GemButton!.Interactable);
        // Spending energy gives the screen a reason to refresh its buttons, so the second check
        // shows that the gem button stays off after a tap as well.
        Prime(screen, 2);
        screen.OnTapToSpeedUp(Point);
        f.Step(0.5);
        Assert.False(screen.GemButton.Interactable);
    }
}
