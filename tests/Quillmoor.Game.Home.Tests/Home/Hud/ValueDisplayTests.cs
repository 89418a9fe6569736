/*
 * Exercises the HUD's value displays: money, points, gems, stamina, energy, the alchemy level and
 * a few plain number rows. A test writes to the static save, places a display through the fixture,
 * then changes the save and reads the labels and gauges. The displays follow the save by
 * subscription, so a write to it is usually enough to redraw them. Money, points and gems count to
 * a new value over stepped time, while stamina, energy and the alchemy level are expected to be
 * right without a step. Place runs its callback before the display takes its first value, which
 * lets a test alter a display beforehand.
 */
using System.Numerics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class ValueDisplayTests : IDisposable
{
    // fifty levels of 100 each, the fiftieth the last
    private readonly HudFixture _f = new(state => state.Table<MasterDataExp>(
        Enumerable.Range(1, 50).Select(level => PlayerStateFixture.ExpCurveRow(level, level < 50 ? 100 : 0)).ToArray()));

    /// <summary>
    /// Each test, and each row of a theory, runs on its own instance and so on its own fixture.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The size tags are part of the label's text, so the expected strings carry them as well.
    /// </summary>
    private static string Text(ValueDisplayer display) => display._valueLabel!.Text;

    [Fact]
    public void A_count_interrupted_by_a_new_target_jumps_to_the_old_target_and_counts_on_from_there()
    {
        Save.User.Money.Value = 0;
        var money = _f.Place(p => ValueDisplayTemplates.Money(p, Vector2.Zero));
        Assert.Equal("0<size=-4>G</size>", Text(money));

        Save.User.Money.Value = 1000;
        _f.Step(0.5);
        // In mid-count the two values differ: Value is already the target, DisplayingValue is the
        // number on screen.
        int midway = money.DisplayingValue;
        Assert.InRange(midway, 1, 999);
        Assert.Equal(1000, money.Value);

        Save.User.Money.Value = 2000;
        Assert.Equal(1000, money.DisplayingValue); // the interrupted count's target, shown at once
        Assert.Equal("1,000<size=-4>G</size>", Text(money));
        _f.Step(0.5);
        Assert.InRange(money.DisplayingValue, 1001, 1999);
        // Together with the step before, this is 1.05 s after the second change, past the end of a
        // count.
        _f.Step(0.55);
        Assert.Equal(2000, money.DisplayingValue);
        Assert.Equal("2,000<size=-4>G</size>", Text(money));

        // Passing false leaves out the count, so the number stands without any step.
        money.UpdateParameter(2_345_678, false);
        Assert.Equal("2,345,678<size=-4>G</size>", Text(money));
    }

    [Fact]
    public void A_display_without_a_value_label_ignores_every_update()
    {
        Save.User.Money.Value = 500;
        // The label is removed before the first value arrives. The 500 in the save is therefore
        // ignored like the later 900, and both values stay 0.
        var money = _f.Place(p =>
        {
            var d = ValueDisplayTemplates.Money(p, Vector2.Zero);
            d._valueLabel = null;
            return d;
        });
        money.UpdateParameter(900, false);
        Assert.Equal(0, money.Value);
        Assert.Equal(0, money.DisplayingValue);
    }

    [Fact]
    public void Money_stops_following_the_save_until_observing_starts_again_then_counts_to_it()
    {
        Save.User.Money.Value = 100;
        var money = _f.Place(p => ValueDisplayTemplates.Money(p, Vector2.Zero));
        money.StartSaveObserving(); // a second start keeps the one subscription
        money.StopSaveObserving();
        Assert.False(money.IsObserving);

        Save.User.Money.Value = 700;
        // Longer than a whole count, so a display still following the save would have reached 700
        // by now.
        _f.Step(1.2);
        Assert.Equal(100, money.DisplayingValue);

        // Starting again delivers the present save value as a target: Value is 700 at once, while
        // the number counts up from the 100 still shown.
        money.StartSaveObserving();
        Assert.Equal(700, money.Value);
        _f.Step(0.5);
        Assert.InRange(money.DisplayingValue, 101, 699);
        _f.Step(0.55);
        Assert.Equal(700, money.DisplayingValue);

        // one subscription: a change counts once, not from two places
        money.StopSaveObserving();
        // Observing was started more than once in this test, yet a single stop has to end it; a
        // subscription left over would carry the number to 800.
        Save.User.Money.Value = 800;
        _f.Step(1.1);
        Assert.Equal(700, money.DisplayingValue);
    }

    /// <summary>
    /// The gauge is (stamina - cost) / 50 and the bar is stamina / 50, both kept between 0 and 1.
    /// With 30 and a cost of 10 that is 0.4 and 0.6; a cost of 40 would give -0.2 and shows 0; a
    /// stamina of 80 would give 1.6 and shows 1.
    /// </summary>
    public static TheoryData<int, int, float, float, string> StaminaCases => new()
    {
        // stamina, pending cost, gauge, effect bar (right anchor), label; the maximum is 50 at level 1
        { 30, 0, 0.6f, 0.6f, "30<size=-8>/50</size>" },
        { 30, 10, 0.4f, 0.6f, "30<size=-8>/50</size>" },
        { 30, 40, 0f, 0.6f, "30<size=-8>/50</size>" },
        { 80, 0, 1f, 1f, "80<size=-8>/50</size>" },
    };

    [Theory]
    [MemberData(nameof(StaminaCases))]
    public void The_stamina_gauge_previews_a_pending_cost_while_the_bar_keeps_the_present_level(
        int stamina, int cost, float gauge, float bar, string label)
    {
        Save.User.Stamina.Value = stamina;
        var display = _f.Place(p => ValueDisplayTemplates.Stamina(p, Vector2.Zero));
        display.SetCost(cost);

        Near.Equal(gauge, display._gauge!.Value);
        // The bar is sized by its right anchor, so the anchor's x is the filled share.
        Near.Equal(bar, display._gaugeEffectBar!.RectTransform.AnchorMax.X);
        Assert.Equal(label, Text(display));
        // The pending cost changes neither the label nor the recorded value.
        Assert.Equal(stamina, display.DisplayingValue);
    }

    [Fact]
    public void Setting_a_cost_redraws_without_recording_the_value_and_a_stamina_change_redraws_with_the_cost_kept()
    {
        Save.User.Stamina.Value = 40;
        var display = _f.Place(p => ValueDisplayTemplates.Stamina(p, Vector2.Zero));
        // (40 - 20) / 50 is 0.4.
        display.SetCost(20);
        Near.Equal(0.4f, display._gauge!.Value);

        // The cost of 20 stays in force, so the gauge goes to (45 - 20) / 50 = 0.5 while the bar
        // shows 45 / 50 = 0.9.
        Save.User.Stamina.Value = 45;
        Near.Equal(0.5f, display._gauge.Value);
        Near.Equal(0.9f, display._gaugeEffectBar!.RectTransform.AnchorMax.X);

        // With no cost pending the gauge meets the bar again at 45 / 50.
        display.SetCost(0);
        Near.Equal(0.9f, display._gauge.Value);
    }

    [Fact]
    public void The_time_to_full_stamina_is_empty_at_full_and_written_by_its_length_otherwise()
    {
        Save.User.Stamina.Value = 50;
        var display = _f.Place(p => ValueDisplayTemplates.Stamina(p, Vector2.Zero));
        Assert.Equal("", display._timeLabel!.Text);

        Save.User.Stamina.Value = 45; // 5 points of 20 s
        Assert.Equal("1分40秒", display._timeLabel.Text);

        // The healing time counts as already spent on the next point: 100 s less 15 s leaves 85 s.
        // The label has to follow this value as well as the stamina.
        Save.User.StaminaHealingTime.Value = TimeSpan.FromSeconds(15);
        Assert.Equal("1分25秒", display._timeLabel.Text);

        // Minutes come with two-digit seconds; 65 minutes switches to hours with two-digit minutes
        // and drops the seconds. A negative time gives an empty text, as a full stamina does.
        Assert.Equal("12分00秒", StaminaDisplayer.FormatTimeToFull(TimeSpan.FromMinutes(12)));
        Assert.Equal("1小时05分", StaminaDisplayer.FormatTimeToFull(TimeSpan.FromMinutes(65)));
        Assert.Equal("", StaminaDisplayer.FormatTimeToFull(TimeSpan.FromSeconds(-3)));
    }

    [Fact]
    public void Energy_shows_its_value_over_two_hundred_with_a_clamped_gauge_and_flashes_on_every_value()
    {
        // 260 / 200 would be 1.3. The gauge stops at 1, but the label keeps the real number.
        Save.User.SellingEnergy.Value = 260;
        var display = _f.Place(p => ValueDisplayTemplates.Energy(p, Vector2.Zero, EnergyDisplayer.Kind.Selling));
        Assert.Equal("260<size=-4>/200</size>", Text(display));
        Near.Equal(1f, display._gauge!.Value);
        Assert.Equal(160 + EnergyDisplayer.ExtraWidth, display.rectTransform.Width);
        Near.Equal(1f, display._useEffect!.Alpha); // enabling delivers the value, which flashes

        _f.Step(0.45);
        Near.Equal(0f, display._useEffect.Alpha);

        // A drop in the value flashes too, and the gauge goes to 50 / 200 = 0.25.
        Save.User.SellingEnergy.Value = 50;
        Assert.Equal("50<size=-4>/200</size>", Text(display));
        Near.Equal(0.25f, display._gauge.Value);
        Near.Equal(1f, display._useEffect.Alpha);

        display.ShowEmptyEffect(); // the running use flash ends first
        Near.Equal(0f, display._useEffect.Alpha);
        Near.Equal(1f, display._emptyEffect!.Alpha);
        // The empty flash lasts longer than the use flash: it is still fading at 0.5 s and gone by
        // 1.05 s, where the other was out by 0.45 s.
        _f.Step(0.5);
        Assert.InRange(display._emptyEffect.Alpha, 0.01f, 0.99f);
        _f.Step(0.55);
        Near.Equal(0f, display._emptyEffect.Alpha);
    }

    [Fact]
    public void Bonus_taps_take_the_gauge_place_and_a_disabled_display_follows_nothing()
    {
        Save.Adventurer.BonusTapCount.Value = 0;
        var display = _f.Place(p => ValueDisplayTemplates.Energy(p, Vector2.Zero, EnergyDisplayer.Kind.Collecting));
        Assert.True(display._gaugeNode!.ActiveSelf);
        Assert.False(display._bonusPowerNode!.ActiveSelf);

        // While taps are left, the bonus node with their number stands in for the gauge; at zero
        // the gauge returns.
        Save.Adventurer.BonusTapCount.Value = 30;
        Assert.False(display._gaugeNode.ActiveSelf);
        Assert.True(display._bonusPowerNode.ActiveSelf);
        Assert.Equal("30", display._bonusPowerLabel!.Text);

        Save.Adventurer.BonusTapCount.Value = 0;
        Assert.True(display._gaugeNode.ActiveSelf);

        // Deactivating ends the subscriptions, so the two writes below leave both the text and the
        // choice of node as they were.
        display.SceneObject.SetActive(false);
        Save.User.CollectingEnergy.Value = 10;
        Save.Adventurer.BonusTapCount.Value = 5;
        Assert.Equal("100<size=-4>/200</size>", Text(display));
        Assert.True(display._gaugeNode.ActiveSelf);

        display.SceneObject.SetActive(true); // subscribes anew and catches up
        Assert.Equal("10<size=-4>/200</size>", Text(display));
        Assert.False(display._gaugeNode.ActiveSelf);
    }

    [Fact]
    public void An_energy_display_of_an_unknown_kind_fails_naming_the_kind()
    {
        var display = _f.Place(p =>
        {
            var d = ValueDisplayTemplates.Energy(p, Vector2.Zero, EnergyDisplayer.Kind.Selling);
            // The kind must be changed inside the callback, because it is read after the callback
            // returns.
            d._kind = (EnergyDisplayer.Kind)7;
            return d;
        });
        // Place itself returns normally; the exception is found among the errors the fixture
        // collected.
        var error = Assert.IsType<ArgumentOutOfRangeException>(_f.ErrorsReported.First());
        Assert.Equal("kind", error.ParamName);
        _f.ErrorsReported.Clear();
    }

    /// <summary>
    /// Each level takes 100, so 250 is level 3 with 50 gained and 50 to go, and level 50 starts at
    /// 4900. 5230 is 330 beyond that and is shown over a requirement of 0, with the gauge fixed at
    /// 1 out of 1.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "0 / 100", "100", 0f, 100f)]
    [InlineData(250, "3", "50 / 100", "50", 50f, 100f)]
    [InlineData(4900, "50", "0 / 0", "0", 1f, 1f)]     // the last of the fifty levels: nothing left to gain
    [InlineData(5230, "50", "330 / 0", "0", 1f, 1f)]
    public void The_alchemy_level_display_follows_the_total_experience(int exp, string level, string expText, string toNext,
        float gaugeValue, float gaugeMax)
    {
        // Starting at 0 makes the write further down a change the display has to follow. In the
        // row with 0 it is the first drawing that gets checked.
        Save.User.Exp.Value = 0;
        var display = _f.Place(p =>
        {
            var d = ValueDisplayTemplates.AlchemyLevel(p, Vector2.Zero);
            // The test supplies this label itself, in time for the first drawing.
            d._expToNextLevelValueLabel = Ui.CreateWith<Label>("ToNext", d.SceneObject);
            return d;
        });
        Save.User.Exp.Value = exp;

        Assert.Equal(level, Text(display));
        Assert.Equal(expText, display._expValueLabel!.Text);
        Assert.Equal(toNext, display._expToNextLevelValueLabel!.Text);
        Assert.Equal(gaugeMax, display._expGauge!.MaxValue);
        Assert.Equal(gaugeValue, display._expGauge.Value);
    }

    [Fact]
    public void Points_and_gems_count_while_observing_and_stand_still_when_stopped()
    {
        Save.User.Bp.Value = 3;
        Save.User.StaminaGem.Value = 12345;
        var bp = _f.Place(p => ValueDisplayTemplates.Bp(p, Vector2.Zero));
        var gem = _f.Place(p => ValueDisplayTemplates.Gem(p, Vector2.Zero));
        Assert.Equal("3<size=-4>P</size>", Text(bp));
        Assert.Equal("12345", Text(gem)); // gem counts are plain digits

        bp.StopSaveObserving();
        gem.StopSaveObserving();
        Save.User.Bp.Value = 9;
        Save.User.StaminaGem.Value = 20000;
        // Long enough for a full count, so unchanged texts show that none was started.
        _f.Step(1.1);
        Assert.Equal("3<size=-4>P</size>", Text(bp));
        Assert.Equal("12345", Text(gem));

        bp.UpdateParameter(5, true); // the owner drives it meanwhile
        _f.Step(1.1);
        Assert.Equal("5<size=-4>P</size>", Text(bp));

        // Observing takes up the save's 9 again, over the 5 set by hand.
        bp.StartSaveObserving();
        gem.StartSaveObserving();
        _f.Step(1.1);
        Assert.Equal("9<size=-4>P</size>", Text(bp));
        Assert.Equal("20000", Text(gem));
    }

    [Fact]
    public void The_plain_point_displays_the_money_change_and_an_upgrades_row_show_their_numbers()
    {
        Save.User.Bp.Value = 7;
        // Node, component and label are put together by hand here, with the label attached inside
        // the callback so that the first value finds it.
        var sp = _f.Place(p =>
        {
            var node = Ui.Create("Sp", p).SceneObject;
            var d = node.AddComponent<SpDisplayer>();
            d._valueLabel = Ui.CreateWith<Label>("Value", node);
            return d;
        });
        var exp = _f.Place(p =>
        {
            var node = Ui.Create("Exp", p).SceneObject;
            var d = node.AddComponent<ExpDisplayer>();
            d._valueLabel = Ui.CreateWith<Label>("Value", node);
            return d;
        });
        Assert.Equal("7", Text(sp)); // the bonus points, not the skill points
        Assert.Equal("0", Text(exp));

        var change = _f.Scene.AddComponent<MoneyVariationDisplayer>();
        change._before = Ui.CreateWith<Label>("Before", _f.Scene);
        change._after = Ui.CreateWith<Label>("After", _f.Scene);
        // Takes the amount before and a signed change: 1500 - 300 gives 1200 after.
        change.Display(1500, -300);
        Assert.Equal("1,500<size=-4>G</size>", change._before.Text);
        Assert.Equal("1,200<size=-4>G</size>", change._after.Text);

        // Three levels make 0.15, which the row writes as +15%.
        Save.Skill.PlayerLevel(2).Value = 3; // cooking knowledge: 0.05 a level
        var row = _f.Scene.AddComponent<AlchemyUpgradesCategory>();
        row._icon = Ui.CreateWith<Image>("Icon", _f.Scene);
        row._value = Ui.CreateWith<Label>("Value", _f.Scene);
        row.Display(AlchemyCategory.Cooking);
        Assert.Equal("+15%", row._value.Text);
    }

    [Fact]
    public void A_gem_display_of_an_unknown_kind_fails_naming_the_kind()
    {
        _f.Place(p =>
        {
            var d = ValueDisplayTemplates.Gem(p, Vector2.Zero);
            // As with energy, the kind is altered before the display reads it, and the failure is
            // found among the collected errors.
            d._kind = (GemDisplayer.Kind)3;
            return d;
        });
        Assert.Equal("kind", Assert.IsType<ArgumentOutOfRangeException>(_f.ErrorsReported.First()).ParamName);
        _f.ErrorsReported.Clear();
    }
}
