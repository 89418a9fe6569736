/*
 * Drives the stamp card window through a headless host in steps of 0.01 s and checks what the
 * player would see, hear and be paid. Opening a window starts its Sequence, which lands the stamps
 * one by one, celebrates a full card, waits for a bonus choice and moves on to the next card. The
 * helpers step the host until a given stage stands, so the tests can look at or interrupt that
 * stage. Progress lives in the static Save, and the tutorial hook is static too, so Dispose has to
 * undo what the constructor sets.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using Quillmoor.Game.Tests.Home.Hud;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The stamp card window over the small test world: its cards, the timed stamp sequence, the choice of a full card.</summary>
public sealed class BonusStampTests : IDisposable
{
    /// <summary>
    /// Seconds per step. The step limits below are counted in this unit, so 2000 steps are 20 s of
    /// game time; changing it would shift all of them.
    /// </summary>
    private const double Dt = 0.01;
    private readonly HudFixture _f = new();
    private readonly List<Tutorial.Kind> _played = new();

    public BonusStampTests()
    {
        // Records the tutorial instead of playing it, and returns a finished task so that the
        // stamp sequence is not held up.
        Tutorial.EventPlayer = (kind, _) => { _played.Add(kind); return Task.CompletedTask; };
        Save.User.Money.Value = 0;
    }

    public void Dispose()
    {
        // The hook is static and would otherwise go on recording into this instance during later
        // tests.
        Tutorial.ResetEventPlayer();
        _f.Dispose();
    }

    /// <summary>
    /// Lifetime number of stamps in the save. Set it before Open, because the window picks its card
    /// from it.
    /// </summary>
    private static int Count
    {
        get => Save.Log.BonusStampCount.Value;
        set => Save.Log.BonusStampCount.Value = value;
    }

    /// <summary>
    /// Number of input blocks currently held; 0 means that the player can tap.
    /// </summary>
    private static int Blocks => GlobalUICanvas.Instance.ClickBlockCount;

    /// <summary>
    /// The skill stamps come on top of the normal ones: Open(2, 1) lands three.
    /// </summary>
    private BonusStampWindow Open(int stamps, int skillStamps = 0) => BonusStampWindow.Show(stamps, skillStamps, _f.Scene);

    /// <summary>
    /// The trailing space ends the clip name, so a clip whose name merely begins the same way is
    /// not counted.
    /// </summary>
    private List<string> Played(string clip) => _f.EffectsPlayed().Where(e => e.StartsWith(clip + " ", StringComparison.Ordinal)).ToList();

    /// <summary>Steps until the choice stands with every offer popped, and answers it.</summary>
    private StampBonusSelectWindow WaitForChoice()
    {
        // The lambda assigns the window it finds, so the same object that met the condition is
        // returned. Waiting for the animations matters as well, since an open window may still be
        // popping its offers.
        StampBonusSelectWindow? choice = null;
        Assert.True(_f.Host.StepUntil(() => (choice = SceneObject.FindFirstActive<StampBonusSelectWindow>()) is { IsOpen: true }
            && choice.Animations.IsCompleted, 2000, Dt), "no bonus choice stood");
        return choice!;
    }

    /// <summary>Taps the first offer, answers what it paid, and closes the item-get window it opened.</summary>
    private StampBonusSelectWindow.BonusData TakeFirstOffer(StampBonusSelectWindow choice, bool closeGetWindow = true, bool tap = true)
    {
        // The offer is read before the press, because the choice window goes away afterwards. With
        // closeGetWindow false the method returns straight after the press, so a caller can check
        // the save in that very step. With tap false the button is clicked directly, which works
        // even while input is blocked.
        var data = choice.Buttons[0].Data!;
        if (tap) _f.Host.Tap(choice.Buttons[0].SceneObject);
        else choice.Buttons[0]._button!.Click();
        if (closeGetWindow)
        {
            _f.WaitForOpen<ItemGetWindow>()._closeButton!.Click();
            Assert.True(_f.Host.StepUntil(() => choice.SceneObject.IsDestroyed, 120, Dt), "the choice did not close");
        }
        return data;
    }

    private void RunToEnd(BonusStampWindow window)
    {
        // A task also counts as completed when it failed or was cancelled, hence the second check
        // for success.
        Assert.True(_f.Host.StepUntil(() => window.Sequence.IsCompleted, 3000, Dt), "the stamp sequence did not end");
        Assert.True(window.Sequence.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 0)]
    [InlineData(17, 3, 5)]
    public void The_card_shown_follows_the_lifetime_count(int count, int cardNo, int stamped)
    {
        // Six stamps make a card, so the card number is count / 6 + 1 and the stamps on it are
        // count % 6: 17 gives card 3 with 5. The host is not stepped after Open, so the new stamp
        // has not landed yet and the old count is what shows.
        Count = count;
        var card = Open(1).StampCard!;
        Assert.Equal(cardNo, card.CardNo);
        Assert.Equal($"第{cardNo}张", card._cardNoLabel!.Text);
        Assert.Equal(Enumerable.Range(1, 6), card.Stamps.Select(s => s.Number));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < stamped), card.Stamps.Select(s => s.Stamped));
        // the bonus box only on the last box, the skill marker nowhere yet
        Assert.Equal(Enumerable.Range(1, 6).Select(n => n == 6), card.Stamps.Select(s => s._boxImage!.SceneObject.ActiveSelf));
        Assert.All(card.Stamps, s => Assert.False(s.ShowsSkillMarker));
    }

    [Fact]
    public void Three_stamps_on_four_fill_the_card_pay_one_choice_and_put_the_last_on_the_next_card()
    {
        // With four stamps saved, the three new ones become numbers 5 and 6 of the first card and
        // number 1 of the second.
        Count = 4;
        var window = Open(3);
        var first = window.StampCard!;
        Assert.False(window._closeButton!.SceneObject.ActiveSelf);
        _f.Host.StepSeconds(0.1, Dt);
        Assert.Equal(1, Blocks);

        // each stamp is counted as it lands; the one that fills the card waits for its bonus
        _f.Host.StepUntil(() => first.Stamps[4].Stamped && first.Stamps[4]._stampImage!.Alpha >= 1f, 200, Dt);
        _f.Host.Step(Dt);
        Assert.Equal(5, Count);
        _f.Host.StepUntil(() => Played("se_fanfare").Count == 1, 400, Dt);
        // The sixth stamp is already visible but not yet saved. The count moves to 6 together with
        // the payment, so the two cannot come apart.
        Assert.Equal(5, Count);
        Assert.True(first.Stamps[5].Stamped);
        Assert.True(window._completeEffect!.SceneObject.ActiveSelf);

        var choice = WaitForChoice();
        Assert.Single(Played("se_picon"));
        Assert.Equal(0f, first.Stamps[5]._boxImage!.Alpha, 3);
        Assert.Equal(0, Blocks); // the player chooses with input free
        Assert.False(window._completeEffect.SceneObject.ActiveSelf);
        var paid = TakeFirstOffer(choice, closeGetWindow: false);
        Assert.Equal(6, Count); // in the very step the bonus was paid
        // The first offer may be something other than money, in which case the money must stay at
        // 0.
        Assert.Equal(paid.Type == StampBonusSelectWindow.BonusType.Money ? paid.Value : 0, Save.User.Money.Value);
        _f.WaitForOpen<ItemGetWindow>()._closeButton!.Click();

        RunToEnd(window);
        var second = window.StampCard!;
        Assert.NotSame(first, second);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(2, second.CardNo);
        Assert.Equal("第2张", second._cardNoLabel!.Text);
        // The seventh stamp lies on the new card, which has slid to position 0 while the old one
        // was destroyed.
        Assert.Equal(new[] { true, false, false, false, false, false }, second.Stamps.Select(s => s.Stamped));
        Assert.Equal(0f, second.SceneObject.LocalPosition.X, 3);
        Assert.Equal(7, Count);
        Assert.Equal(3, Played("se_stamp").Count);
        Assert.True(window._closeButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, window._closeButton.SceneObject.LocalScale.X, 3);
        Assert.Equal(0, Blocks);

        window._closeButton.Click();
        Assert.True(_f.Host.StepUntil(() => window.SceneObject.IsDestroyed, 60, Dt));
    }

    [Fact]
    public void A_stamp_drops_from_three_times_its_size_as_it_fades_in()
    {
        var window = Open(1);
        var mark = window.StampCard!.Stamps[0]._stampImage!;
        Assert.False(mark.SceneObject.ActiveSelf);
        // The drop begins 0.3 s after opening and lasts 0.2 s, so at 0.4 s the mark is halfway.
        // The ranges leave out both ends to prove that it is moving. Another 0.12 s takes it to
        // 0.52 s, just past the landing, where sound and particles are due.
        _f.Host.StepSeconds(0.3 + 0.1, Dt);
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.InRange(mark.SceneObject.LocalScale.X, 1.05f, 2.95f);
        Assert.InRange(mark.Alpha, 0.05f, 0.95f);
        Assert.Empty(Played("se_stamp"));
        _f.Host.StepSeconds(0.12, Dt);
        Assert.Equal(1f, mark.SceneObject.LocalScale.X, 3);
        Assert.Equal(1f, mark.Alpha, 3);
        Assert.Single(Played("se_stamp"));
        Assert.True(window.StampCard.Stamps[0]._stampEffect!.ParticleCount > 0);
    }

    [Fact]
    public void The_celebration_folds_away_after_its_hold_with_every_confetti_emitter_cleared()
    {
        // One stamp on an empty card does not fill it, so the window's own sequence does not start
        // the celebration and the test can run ShowAsync by itself.
        var window = Open(1);
        var effect = window._completeEffect!;
        var emitters = effect.SceneObject.GetComponentsInChildren<Quillmoor.Engine.UI.ParticleEmitter>(includeInactive: true);
        Assert.True(emitters.Count > 1);
        var show = effect.ShowAsync(CancellationToken.None);
        _f.Host.StepSeconds(1.0, Dt);
        Assert.Equal(0.4f, effect._bg!.Alpha, 3);
        Assert.Equal(1f, effect._belt!.LocalScale.Y, 3);
        Assert.All(emitters, e => Assert.True(e.ParticleCount > 0));
        // The celebration lasts 1.8 s. At 1.74 s the confetti must be gone while the task still
        // runs, and at 1.84 s the task is done and the object inactive.
        _f.Host.StepSeconds(0.74, Dt);
        Assert.All(emitters, e => Assert.Equal(0, e.ParticleCount));
        Assert.All(emitters, e => Assert.False(e.IsEmitting));
        Assert.False(show.IsCompleted);
        _f.Host.StepSeconds(0.1, Dt);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_close_button_closes_the_window()
    {
        var window = Open(1);
        RunToEnd(window);
        // Tries a tap near the corner and then the background handler directly; the window has to
        // survive both.
        _f.Host.Tap(20, 20);
        window.OnBackgroundPushed();
        _f.Host.StepSeconds(0.5, Dt);
        Assert.True(window.IsOpen);
        _f.Host.Tap(window._closeButton!.SceneObject);
        // Button and title disappear in the step of the tap, before the window itself is
        // destroyed.
        Assert.False(window._closeButton.SceneObject.ActiveSelf);
        Assert.False(window._titleNode!.ActiveSelf);
        Assert.True(_f.Host.StepUntil(() => window.SceneObject.IsDestroyed, 60, Dt));
    }

    [Fact]
    public void Only_the_skill_stamps_show_the_marker_and_they_come_last()
    {
        var window = Open(2, 1);
        RunToEnd(window);
        // Two normal stamps come first, so the one skill stamp is the third, at index 2.
        Assert.Equal(new[] { false, false, true, false, false, false }, window.StampCard!.Stamps.Select(s => s.ShowsSkillMarker));
        Assert.Equal(3, Count);
    }

    [Fact]
    public void Twelve_stamps_from_nothing_celebrate_and_pay_two_cards()
    {
        var window = Open(12);
        var paid = 0;
        for (int card = 1; card <= 2; card++)
        {
            var choice = WaitForChoice();
            Assert.Equal(card, window.StampCard!.CardNo);
            // While a choice is open the filling stamp is still unsaved, so the count stands at 5
            // and then at 11. It reaches 6 and 12 once the offer is taken.
            Assert.Equal(6 * card - 1, Count);
            var data = TakeFirstOffer(choice);
            if (data.Type == StampBonusSelectWindow.BonusType.Money) paid += data.Value;
            Assert.Equal(6 * card, Count);
        }
        RunToEnd(window);
        Assert.Equal(2, Played("se_fanfare").Count);
        // Twelve is an exact multiple of six, so the window ends on an empty third card although
        // no stamp is left for it.
        Assert.Equal(3, window.StampCard!.CardNo);
        Assert.Equal(0, window.StampCard.StampedCount);
        Assert.Equal(12, Count);
        Assert.Equal(paid, Save.User.Money.Value);
    }

    [Fact]
    public void Half_a_second_passes_between_the_sixth_stamp_and_the_fanfare()
    {
        Count = 5;
        var window = Open(1);
        // the mark lands 0.3 s after the opening and takes 0.2 s
        _f.Host.StepUntil(() => Played("se_stamp").Count == 1, 200, Dt);
        // Both times are bracketed. The fanfare must fall between 0.48 s and 0.52 s after the
        // stamp. The box flash is due 0.5 + 1.8 = 2.3 s after it, and the checks stand at 2.28 s
        // and 2.34 s.
        _f.Host.StepSeconds(0.48, Dt);
        Assert.Empty(Played("se_fanfare"));
        _f.Host.StepSeconds(0.04, Dt);
        Assert.Single(Played("se_fanfare"));
        // the celebration lasts 1.8 s, then the box flashes
        _f.Host.StepSeconds(1.76, Dt);
        Assert.Empty(Played("se_picon"));
        _f.Host.StepSeconds(0.06, Dt);
        Assert.Single(Played("se_picon"));
        Assert.NotNull(window.StampCard);
    }

    [Fact]
    public void The_stamp_tutorial_plays_at_the_end_of_the_first_window_only()
    {
        var first = Open(1);
        // At 0.6 s the stamp has landed, yet the tutorial must still wait for the end of the
        // sequence.
        _f.Host.StepSeconds(0.6, Dt);
        Assert.Empty(_played); // not before the close button stands
        RunToEnd(first);
        Assert.Equal(new[] { Tutorial.Kind.BonusStamp }, _played);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.BonusStamp));
        first._closeButton!.Click();
        _f.Host.StepSeconds(0.3, Dt);

        // The second window runs to its end too, and the list still holds one entry because the
        // tutorial is now marked as played.
        RunToEnd(Open(1));
        Assert.Single(_played);
        Assert.Equal(2, Count);
    }

    [Theory]
    [InlineData("celebrating", 5, false)]
    [InlineData("choosing", 5, false)]
    [InlineData("after the choice", 6, true)]
    public void A_window_lost_during_a_full_card_never_pays_that_card_twice(string when, int countAfter, bool paid)
    {
        // The first of the two stamps fills the card, so the window is lost around the payment.
        // Before the choice is taken the save still says 5; afterwards it says 6 and the bonus is
        // in.
        Count = 5;
        var window = Open(2);
        if (when == "celebrating")
        {
            _f.Host.StepUntil(() => Played("se_fanfare").Count == 1, 400, Dt);
        }
        else
        {
            var choice = WaitForChoice();
            if (when == "after the choice") TakeFirstOffer(choice, closeGetWindow: false);
        }
        var money = Save.User.Money.Value;
        // The bonus can be money, a gem or Bp, so all of them are summed to tell whether anything
        // was paid.
        var gems = Save.User.StaminaGem.Value + Save.User.CollectingGem.Value + Save.User.SellingGem.Value + Save.User.Bp.Value;
        Assert.Equal(paid, money + gems > 0);
        SceneObject.Destroy(window.SceneObject);
        _f.Host.StepSeconds(0.5, Dt);
        // Half a second after the loss the count is unchanged, so the remaining stamp does not
        // land from a sequence left running.
        Assert.Equal(countAfter, Count);

        // the next window starts from the saved count: an unpaid card is filled and offered again, a paid one is not
        foreach (var left in Host().Loop.AllLiveComponents().OfType<StampBonusSelectWindow>().ToList()) SceneObject.Destroy(left.SceneObject);
        // The choice and item-get windows outlive the stamp window and would disturb the next one.
        // ToList takes a snapshot first, so destroying objects does not change the collection
        // being walked.
        foreach (var left in Host().Loop.AllLiveComponents().OfType<ItemGetWindow>().ToList()) SceneObject.Destroy(left.SceneObject);
        _f.Host.Step(Dt);
        Assert.Equal(0, Blocks);
        var next = Open(1);
        // A saved count of 6 opens card 2 empty, while 5 opens card 1 again with its last box
        // free, so the unpaid bonus can still be earned.
        Assert.Equal(paid ? 2 : 1, next.StampCard!.CardNo);
        Assert.Equal(paid ? 0 : 5, next.StampCard.StampedCount);
    }

    private HeadlessHost Host() => _f.Host;

    /// <summary>
    /// The positive times hit the wait before the first stamp, the drop of the mark (0.3 to 0.5 s)
    /// and the celebration (1.0 to 2.8 s). The negative values are not times but select the two
    /// stages that need an answer from the player.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.45)]
    [InlineData(2.0)]
    [InlineData(-1)] // while the choice is open
    [InlineData(-2)] // while the close button pops
    public void A_window_destroyed_at_any_point_leaves_the_input_block_count_as_it_was(double at)
    {
        GlobalUICanvas.DisableClick(); // somebody else's block, which must stay
        Count = 5;
        var window = Open(2);
        if (at >= 0) _f.Host.StepSeconds(at, Dt);
        else if (at == -1) WaitForChoice();
        else
        {
            TakeFirstOffer(WaitForChoice(), tap: false); // the outside block holds taps back
            // Stops at the first step in which the button is active, so that the window is
            // destroyed before the sequence has finished.
            _f.Host.StepUntil(() => window._closeButton!.SceneObject.ActiveSelf, 400, Dt);
        }
        Assert.True(Blocks >= 1);
        SceneObject.Destroy(window.SceneObject);
        _f.Host.StepSeconds(0.2, Dt);
        // Completion is enough here, since a sequence cut off by the destruction need not end
        // successfully.
        Assert.True(window.Sequence.IsCompleted);
        // Exactly 1 must remain. A 2 would mean that the window left its own block behind, a 0
        // that it released the outside one.
        Assert.Equal(1, Blocks);
        // Gives back the block taken at the start, so the count is balanced when the test ends.
        GlobalUICanvas.EnableClick();
    }
}
