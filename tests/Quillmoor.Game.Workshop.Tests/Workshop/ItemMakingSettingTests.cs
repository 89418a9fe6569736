/*
 * Tests the phase in which count and boost are chosen before a making. The constructor fills the
 * stock, a test prepares the save, and Setting then opens the phase for one item, so that whatever
 * is worked out on opening sees the prepared values. Taps and count changes are followed by a step
 * of the host, after which labels, toasts, sounds and the rate gauge are compared. CanStartMaking
 * does more than answer: when it refuses, it also tells the player why, so tests call it and then
 * look for the toast, talk or miss sound.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using R3;
using Se = Quillmoor.Game.Frame.Audio.QuillmoorAudioManager.Se;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The setting phase: the boost switch, the start rules, stamina, the refill, the advice and the rate display.</summary>
public sealed class ItemMakingSettingTests : IDisposable
{
    private readonly MakingScreenFixture _f = new();

    public ItemMakingSettingTests() => _f.Stock(30);

    public void Dispose() => _f.Dispose();

    private ItemMakingSettingProcessor Setting(int itemId) => _f.OpenSetting(itemId);

    /// <summary>
    /// Sets the count directly instead of tapping the plus button, then steps once so that cost and
    /// rate can follow.
    /// </summary>
    private void SetCount(ItemMakingSettingProcessor setting, int count)
    {
        setting.CountSelector!.Value = count;
        _f.Host.Step();
    }

    /// <summary>
    /// Null when no message is on show.
    /// </summary>
    private string? LastToast() => _f.Only<InstantMessage>()?.Message;

    /// <summary>
    /// The maximum is 1 until story 37 is read and 2 afterwards, so the cycle is 1, 0, 1 or 1, 2,
    /// 0, 1. Both rows end on 1, which is why the label is expected to read ON.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 0, 1 }, new[] { Se.Boost, Se.Miss, Se.Boost })]
    [InlineData(true, new[] { 1, 2, 0, 1 }, new[] { Se.Boost, Se.Boost, Se.Miss, Se.Boost })]
    public void Boost_taps_cycle_up_to_the_present_maximum_and_the_drop_to_off_misses(bool story37Read, int[] counts, Se[] sounds)
    {
        Save.Story.IsRead(37).Value = story37Read;
        var setting = Setting(3);
        var seen = new List<int>();
        // Opening the setting may have played sounds already, so the ones before this point are
        // skipped in the comparison.
        int before = _f.Audio.Played().Count;
        foreach (var _ in counts)
        {
            _f.Tap(setting.BoostButton);
            _f.Host.Step();
            seen.Add(Save.User.CurrentBoostCount.Value);
        }
        Assert.Equal(counts, seen);
        Assert.Equal(sounds, _f.Audio.Played().Skip(before).Where(s => s is Se.Boost or Se.Miss));
        Assert.Equal("ItemMakingBoostButton/ON".Localized(), setting.BoostButton!._label!.Text);
    }

    /// <summary>
    /// Item 7 is refused for its 0 % even though the first making is done. Item 3 shows the other
    /// rule at its edge: before the first making 9 is refused and 10 starts, and once it is done a
    /// count of 1 is enough.
    /// </summary>
    [Theory]
    [InlineData(7, 1, true, "ItemMakingSettingProcessor/Text3")]
    [InlineData(3, 9, false, "ItemMakingSettingProcessor/Text4")]
    [InlineData(3, 10, false, null)]
    [InlineData(3, 1, true, null)]
    public void The_start_is_refused_at_0_percent_and_below_10_before_the_first_making_is_done(int itemId, int count, bool firstMakingDone, string? refusal)
    {
        // The flag is cleared only where a row needs it; the other rows count on the fixture
        // having the tutorial played, which the next assert confirms.
        if (!firstMakingDone) Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.OnFinishFirstMaking + 1));
        Assert.Equal(firstMakingDone, Tutorial.IsPlayed(Tutorial.Kind.OnFinishFirstMaking));
        var setting = Setting(itemId);
        SetCount(setting, count);
        // Compared as a difference, so that earlier misses do not matter.
        int misses = _f.Audio.Count(Se.Miss);
        _f.Tap(setting.StartMakingButton);
        _f.Host.StepSeconds(0.2);
        if (refusal is null)
        {
            // the phase fades away as the throw begins
            Assert.False(setting.IsActive());
            Assert.Equal(misses, _f.Audio.Count(Se.Miss));
            return;
        }
        Assert.Equal(refusal.Localized(), LastToast());
        Assert.Equal(misses + 1, _f.Audio.Count(Se.Miss));
        Assert.True(setting.IsActive());
    }

    [Fact]
    public void The_zero_rule_follows_the_computed_rate_while_the_gauge_still_counts_in_either_direction()
    {
        // 毒药 is 0 % without boost and 100 % with it; each change counts the gauge for 0.3 s
        var setting = Setting(7);
        _f.Tap(setting.BoostButton);
        _f.Host.Step();
        // One frame after the tap the gauge is still below 100, yet the start is allowed. A rule
        // that read the gauge could refuse a making with a sure chance.
        Assert.InRange(_f.Screen!.SuccessRate!.RateValuePercent, 0, 99);
        Assert.True(setting.CanStartMaking());

        // Outlasts the 0.3 s count, so the way down starts from a settled 100.
        _f.Host.StepSeconds(0.4);
        Assert.Equal(100, _f.Screen.SuccessRate.RateValuePercent);
        _f.Tap(setting.BoostButton);
        _f.Host.Step();
        Assert.InRange(_f.Screen.SuccessRate.RateValuePercent, 1, 100);
        // The reverse case: the gauge still shows at least 1 %, but the computed rate is 0 and the
        // start is refused.
        Assert.False(setting.CanStartMaking());
        Assert.Equal("ItemMakingSettingProcessor/Text3".Localized(), LastToast());
    }

    [Fact]
    public void The_key_item_during_its_event_keeps_its_rate_secret_and_starts_at_a_count_of_exactly_1()
    {
        // Having read story 36 puts item 110 into its event, and this must be set before the
        // setting opens and shows the rate.
        Save.Story.IsRead(36).Value = true;
        var setting = Setting(110);
        Assert.Equal("ItemMakingSuccessRateDisplayer/Unknown".Localized(), _f.Screen!.SuccessRate!._valueLabel!.Text);
        SetCount(setting, 2);
        int misses = _f.Audio.Count(Se.Miss);
        Assert.False(setting.CanStartMaking());
        _f.Host.Step();
        Assert.Equal(misses + 1, _f.Audio.Count(Se.Miss));
        // The refusal for a wrong count comes as a talk, not as a toast like the other rules.
        Assert.Equal([ItemMakingSettingProcessor.CountWarningEvent], _f.TalksPlayed);

        // the 0 % rule is not this item's
        SetCount(setting, 1);
        Assert.True(setting.CanStartMaking());
    }

    [Fact]
    public void Stamina_equal_to_the_cost_starts_and_one_less_pulses_the_warning_and_disables_the_start()
    {
        var setting = Setting(3);
        _f.Tap(setting.BoostButton);
        SetCount(setting, 4);
        int cost = GameUtility.Making.CalculateStaminaCost(MakingScreenFixture.Item(3), 4, 1);
        // A cost of 0 would make both halves of the test meaningless, since one less would be a
        // negative stamina.
        Assert.True(cost > 0);
        // The status bar's displayer is given the same cost, so the two displays agree.
        Assert.Equal(cost, Quillmoor.Game.Home.PlayerStatusBar.StaminaDisplayer.Cost);

        // Exactly the cost is still enough: the comparison must allow equality.
        Save.User.Stamina.Value = cost;
        _f.Host.Step();
        Assert.Equal(ItemMakingSettingProcessor.StaminaCostFormat.Formats(cost, cost), setting._staminaCostLabel!.Text);
        Assert.True(setting.StartMakingButton!.Interactable);
        Assert.False(setting._staminaShortedNode!.SceneObject.ActiveSelf);

        Save.User.Stamina.Value = cost - 1;
        // One point short. Time is stepped here, not just one frame, so that the warning can
        // appear and be seen pulsing.
        _f.Host.StepSeconds(0.3);
        Assert.False(setting.StartMakingButton.Interactable);
        Assert.True(setting._staminaShortedNode.SceneObject.ActiveSelf);
        Assert.True(setting._staminaShortedNode.IsPlaying);
    }

    [Fact]
    public void A_refill_at_full_stamina_is_refused_and_a_used_gem_takes_its_price_adds_100_and_the_exp_bonus()
    {
        Save.User.Stamina.Value = GameUtility.GetStaminaMax();
        var setting = Setting(3);
        // The task is dropped because this call ends in a toast without opening a window; there is
        // no choice to wait for.
        _ = setting.OpenHealingStaminaWindow(CancellationToken.None);
        _f.Host.StepSeconds(0.2);
        Assert.Equal("ItemMakingSettingProcessor/Text1".Localized(), LastToast());
        Assert.Null(_f.Only<UsingGemConfirmWindow>());

        Save.User.Stamina.Value = 10;
        Save.User.StaminaGem.Value = 5;
        // This task is kept, as it should complete once the gem has been used in the window.
        var refill = setting.OpenHealingStaminaWindow(CancellationToken.None);
        _f.Host.StepSeconds(0.3);
        var window = _f.Only<UsingGemConfirmWindow>()!;
        _f.Tap(window._useButton);
        _f.Host.StepSeconds(0.3);
        Assert.True(refill.IsCompleted);
        Assert.Equal(5 - GameUtility.GetGemsToAddStaminaEnergy(), Save.User.StaminaGem.Value);
        // 10 plus 100: the refill adds to what is left and does not set a fixed value.
        Assert.Equal(110, Save.User.Stamina.Value);
        Assert.True(Save.User.GemExpBonusEnabled.Value);
        Assert.Equal("ItemMakingSettingProcessor/Text2".Localized(), LastToast());
        Assert.Equal(1, _f.Audio.Count(Se.Kirakira_3));
    }

    [Fact]
    public void The_advice_asks_for_boost_at_a_low_chance_and_once_it_has_nothing_to_say_it_stays_silent()
    {
        var setting = Setting(3);
        var balloon = setting.HintBalloon!;
        Assert.Equal(BoostButtonHintBalloon.Hint.LowSuccessChance, balloon.Showing);
        Assert.Equal("BoostButtonHintBalloon/Text2".Localized(), balloon._hintLabel!.Text);

        // 100 % with boost, 80 % without: nothing to advise, and the balloon keeps quiet from then on
        _f.Tap(setting.BoostButton);
        _f.Host.Step();
        Assert.False(balloon.IsActive());
        _f.Tap(setting.BoostButton);
        _f.Host.Step();
        // Boost is off again and the chance is back at the 80 % that brought up the hint at first,
        // so the silence is due to the balloon having ended and not to a better rate.
        Assert.Equal(0, Save.User.CurrentBoostCount.Value);
        Assert.False(balloon.IsActive());
    }

    [Fact]
    public void The_advice_says_boost_is_not_needed_when_the_chance_is_full_without_it()
    {
        while (Save.User.Level < 5) Save.User.Exp.Value += 100;
        // Boost is switched on before the setting opens, because the advice is already showing
        // when it does.
        Save.User.CurrentBoostCount.Value = 1;
        var setting = Setting(3);
        Assert.Equal(BoostButtonHintBalloon.Hint.EnoughSuccessChance, setting.HintBalloon!.Showing);
        Assert.Equal("BoostButtonHintBalloon/Text1".Localized(), setting.HintBalloon._hintLabel!.Text);
        Assert.False(setting._boostButtonEnabledLabel!.SceneObject.ActiveSelf);
        Assert.Throws<ArgumentOutOfRangeException>("hint", () => setting.HintBalloon.SetLabelText((BoostButtonHintBalloon.Hint)5));
    }

    /// <summary>
    /// Only the first row comes from below and arrives at 100. Staying at 100, falling from it and
    /// stopping at 99 do not flash.
    /// </summary>
    [Theory]
    [InlineData(99, 100, true)]
    [InlineData(100, 100, false)]
    [InlineData(100, 80, false)]
    [InlineData(40, 99, false)]
    public void The_gauge_flashes_only_when_a_count_crosses_to_100(int from, int to, bool flashes)
    {
        Setting(3);
        var rate = _f.Screen!.SuccessRate!;
        // The first call places the gauge at once, the second counts from there; counting in both
        // would blur the starting value.
        rate.Display(from / 100f, false);
        rate.Display(to / 100f, true);
        // Halfway through the 0.3 s count, so a flash here would be too early. The next step ends
        // at 0.35 s, after the count.
        _f.Host.StepSeconds(0.15);
        Assert.False(rate.IsFlashing);
        _f.Host.StepSeconds(0.2);
        Assert.Equal(to, rate.DisplayingPercent);
        Assert.Equal(flashes, rate.IsFlashing);
    }

    [Fact]
    public void The_back_button_answers_its_first_press_only()
    {
        var setting = Setting(3);
        var window = _f.Screen!.SelectWindow!;
        int opened = 0;
        // Subscribed after the setting is open, so the window's first opening is not counted.
        window.OnWillOpen.Subscribe(_ => opened++);
        setting.BackButton!.Click();
        _f.Host.StepSeconds(0.3);
        Assert.Equal(1, opened);
        Assert.False(setting.IsActive());
        // Bringing the same setting back does not make its back button work again; the count of
        // openings stays at 1 after the second click.
        setting.Activate();
        setting.BackButton.Click();
        _f.Host.StepSeconds(0.3);
        Assert.Equal(1, opened);
    }
}
