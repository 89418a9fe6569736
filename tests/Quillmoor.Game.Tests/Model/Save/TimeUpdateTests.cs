/*
 * Checks what Save.OnUpdateTime does to a built player state once the clock has moved by a known
 * amount. The constructor builds the state and stamps its last update with the current clock; a
 * test then moves the clock, calls the update and compares recovery, trip, shelf, story timer and
 * merchant stock. The update takes no argument and works on the state that Build put in place,
 * which is why the results show up in _data. Recovery, trip, shelf and story timer receive the gap
 * times the time scale, while the merchant counts by the clock itself.
 */
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The time update over a fake clock: what each step receives.</summary>
public sealed class TimeUpdateTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();
    private readonly SaveData _data;

    // Stamina 10 of 50, both energies 10 of 200, adventurer 1 on a one-hour trip, two units on the shelf (60 s,
    // then 120 s), the merchant's first offer empty (cap 10) with its last addition half a minute past a whole minute.
    public TimeUpdateTests()
    {
        // Build comes first because the values below are set on the state it returns, the same one
        // the static update later changes.
        _data = _state.Build();
        _data.User.Stamina.Set(10);
        _data.User.SellingEnergy.Set(10);
        _data.User.CollectingEnergy.Set(10);
        _data.Adventurer.CollectingSpot(1).Set(1);
        _data.Adventurer.CollectingTimeMax(1).Set(TimeSpan.FromHours(1));
        _data.Shelf.Add(1);
        _state.Advance(TimeSpan.FromSeconds(1));
        _data.Shelf.Add(3);
        _data.StoreItem.Stock(1).Set(0);
        _data.StoreItem.LastAddedTime.Set(PlayerStateFixture.Start - TimeSpan.FromMinutes(9.5));
        // Stamped after the one-second advance above, so that second is not part of the gap a test
        // measures.
        _data.Time.LastUpdateTime.Set(_state.Clock.UtcNow);
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Time left over from unfinished recovery intervals. It stays below one interval in normal
    /// running and is zero once a value has filled up.
    /// </summary>
    private (TimeSpan Stamina, TimeSpan Selling, TimeSpan Collecting) Carried =>
        (_data.User.StaminaHealingTime.Value, _data.User.SellingEnergyHealingTime.Value, _data.User.CollectingEnergyHealingTime.Value);

    private TimeSpan Trip => _data.Adventurer.CollectingTime(1).Value;
    /// <summary>
    /// Counts down, unlike Trip and StoryTimer: it is the time the unit in slot 1 still needs
    /// before it is sold.
    /// </summary>
    private TimeSpan FirstSlot => _data.Shelf.GetUnit(1).TimeForSell.Value;
    private TimeSpan StoryTimer => _data.Time.ElapsedTimeSinceLastStory.Value;

    [Fact]
    public void One_second_reaches_every_step()
    {
        // One second is shorter than the 20 s and 60 s recovery intervals, so it must appear whole
        // as carried time and add no point.
        _state.Advance(TimeSpan.FromSeconds(1));
        Save.OnUpdateTime();

        var second = TimeSpan.FromSeconds(1);
        Assert.Equal((second, second, second), Carried);
        Assert.Equal(second, Trip);
        Assert.Equal(TimeSpan.FromSeconds(59), FirstSlot);
        Assert.Equal(1, _data.Shelf.SellingUnitId.Value);
        Assert.Equal(1, _data.StoreItem.Stock(1).Value);      // the whole-minute count reached 10: a tenth of the cap
        Assert.Equal(second, StoryTimer);
        Assert.Equal(_state.Clock.UtcNow, _data.Time.LastUpdateTime.Value);
        Assert.True(_data.Time.IsUpdated);
    }

    [Fact]
    public void Time_scale_3_triples_everything_but_the_merchant()
    {
        // The gap of 200 s becomes 600 s: 30 stamina points at 20 s, 10 selling points at 60 s,
        // and enough for both shelf units, which need 180 s together. The merchant sees 200 s,
        // short of the ten minutes one addition takes.
        _data.Config.TimeScale.Set(3);
        _data.StoreItem.LastAddedTime.Set(_state.Clock.UtcNow);
        _state.Advance(TimeSpan.FromSeconds(200));   // 600 s scaled, but only three minutes on the clock
        Save.OnUpdateTime();

        Assert.Equal(40, _data.User.Stamina.Value);   // 30 intervals of 20 s
        Assert.Equal(20, _data.User.SellingEnergy.Value);
        Assert.Equal(TimeSpan.FromSeconds(600), Trip);
        Assert.True(_data.Shelf.IsSoldAllItems());              // 60 s and 120 s of the 600 s
        Assert.Equal(TimeSpan.FromSeconds(600), StoryTimer);
        Assert.Equal(0, _data.StoreItem.Stock(1).Value);
    }

    [Fact]
    public void Time_scale_0_moves_only_the_merchant_and_the_stamp()
    {
        // A scale of zero turns the gap into no time, yet the stamp must still move to the clock.
        // If it stayed behind, these 11 minutes would be counted later, once the scale was raised
        // again.
        _data.Config.TimeScale.Set(0);
        _state.Advance(TimeSpan.FromMinutes(11));
        Save.OnUpdateTime();

        Assert.Equal((10, 10, 10), (_data.User.Stamina.Value, _data.User.SellingEnergy.Value, _data.User.CollectingEnergy.Value));
        Assert.Equal((TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero), Carried);
        Assert.Equal(TimeSpan.Zero, Trip);
        Assert.Equal(TimeSpan.FromSeconds(60), FirstSlot);
        Assert.Equal(TimeSpan.Zero, StoryTimer);
        Assert.Equal(2, _data.StoreItem.Stock(1).Value);      // 20 whole minutes since the last addition: two steps
        Assert.Equal(_state.Clock.UtcNow, _data.Time.LastUpdateTime.Value);
    }

    [Fact]
    public void Two_hours_closed_are_applied_at_once()
    {
        // 7200 s are 360 stamina intervals for 40 missing points, so the surplus is dropped. Both
        // energies gain 120 points with nothing left over. The trip is cut at its full hour, but
        // the story timer has no such limit and takes both hours.
        _state.Advance(TimeSpan.FromHours(2));
        Save.OnUpdateTime();

        Assert.Equal(50, _data.User.Stamina.Value);
        Assert.Equal(130, _data.User.SellingEnergy.Value);
        Assert.Equal(130, _data.User.CollectingEnergy.Value);
        Assert.Equal((TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero), Carried);
        Assert.Equal(TimeSpan.FromHours(1), Trip);
        Assert.True(_data.Adventurer.HasAdventurerFinishedCollecting);
        Assert.True(_data.Shelf.IsSoldAllItems());
        Assert.Equal(0, _data.Shelf.SellingUnitId.Value);
        Assert.Equal(10, _data.StoreItem.Stock(1).Value);     // twelve steps, cut to the cap
        Assert.Equal(TimeSpan.FromHours(2), StoryTimer);
    }

    [Fact]
    public void The_clock_set_back_an_hour_is_a_gap_of_no_time_and_setting_it_forward_again_counts_the_hour()
    {
        // The values start away from their limits, so that a wrong gain or loss would show. The
        // merchant's stamp is set to the present, which puts it an hour in the future once the
        // clock goes back.
        _data.User.Stamina.Set(45);
        _data.User.SellingEnergy.Set(150);
        _data.Adventurer.CollectingTime(1).Set(TimeSpan.FromMinutes(30));
        _data.Time.ElapsedTimeSinceLastStory.Set(TimeSpan.FromMinutes(20));
        _data.StoreItem.LastAddedTime.Set(_state.Clock.UtcNow);
        var now = _state.Clock.UtcNow;

        // The recovery and trip methods do subtract when handed a negative span, so the update has
        // to turn this gap into zero before they run. Both stamps follow the clock back; otherwise
        // the hour counted below would be lost.
        _state.Advance(TimeSpan.FromHours(-1));
        Save.OnUpdateTime();

        Assert.Equal((45, 150), (_data.User.Stamina.Value, _data.User.SellingEnergy.Value));
        Assert.Equal(TimeSpan.Zero, Carried.Stamina);
        Assert.Equal(TimeSpan.FromMinutes(30), Trip);
        Assert.Equal(TimeSpan.FromSeconds(60), FirstSlot);
        Assert.Equal(TimeSpan.FromMinutes(20), StoryTimer);
        Assert.Equal(now - TimeSpan.FromHours(1), _data.Time.LastUpdateTime.Value);
        Assert.Equal(now - TimeSpan.FromHours(1), _data.StoreItem.LastAddedTime.Value);   // pulled back to the clock

        // From the stamps just moved back, a full hour counts: the trip goes from 30 to 90 minutes
        // and is cut to 60, the story timer from 20 to 80.
        _state.Advance(TimeSpan.FromHours(1));
        Save.OnUpdateTime();

        Assert.Equal(50, _data.User.Stamina.Value);
        Assert.Equal(TimeSpan.FromMinutes(60), Trip);
        Assert.Equal(TimeSpan.FromMinutes(80), StoryTimer);
        Assert.True(_data.Shelf.IsSoldAllItems());
        Assert.Equal(6, _data.StoreItem.Stock(1).Value);     // six steps counted from where the clock was put back to
    }

    [Fact]
    public void An_absurd_time_stamp_or_scale_cannot_overflow_the_steps()
    {
        // A TimeSpan ends near 922 billion seconds, so at a scale of int.MaxValue a gap of more
        // than about 429 s no longer fits. The update must still finish, with full stamina and a
        // new stamp.
        _data.Time.LastUpdateTime.Set(DateTime.MinValue);
        _data.Config.TimeScale.Set(int.MaxValue);
        Save.OnUpdateTime();
        Assert.Equal(50, _data.User.Stamina.Value);
        Assert.True(_data.Shelf.IsSoldAllItems());
        Assert.Equal(_state.Clock.UtcNow, _data.Time.LastUpdateTime.Value);
    }

    /// <summary>
    /// Each case is a label and an action that spoils one value of the live state, after the
    /// constructor has run and without going through a file.
    /// </summary>
    public static TheoryData<string, Action<SaveData>> UnusableInMemory => new()
    {
        { "stamina carried at the span maximum", d => d.User.StaminaHealingTime.Set(TimeSpan.MaxValue) },
        { "story timer at the span minimum", d => d.Time.ElapsedTimeSinceLastStory.Set(TimeSpan.MinValue) },
        { "trip time at the span maximum", d => d.Adventurer.CollectingTime(1).Set(TimeSpan.MaxValue) },
        { "last update at the latest date", d => d.Time.LastUpdateTime.Set(DateTime.MaxValue) },
        { "a selling slot that does not exist", d => d.Shelf.SellingUnitId.Set(500) },
    };

    [Theory]
    [MemberData(nameof(UnusableInMemory))]
    public void A_value_the_update_cannot_use_never_stops_it_and_is_logged_at_most_once(string name, Action<SaveData> spoil)
    {
        _ = name;
        var lines = new List<string>();
        // The sink is static and outlives this test, so the finally block puts the old one back
        // even when an update throws.
        var sink = Quillmoor.Engine.Log.Sink;
        Quillmoor.Engine.Log.Sink = lines.Add;
        try
        {
            spoil(_data);
            // Five updates, so that a step failing and logging each time would leave five lines
            // instead of one.
            for (int i = 0; i < 5; i++)
            {
                _state.Advance(TimeSpan.FromSeconds(20));
                Save.OnUpdateTime();
            }
        }
        finally
        {
            Quillmoor.Engine.Log.Sink = sink;
        }

        Assert.True(lines.Count <= 1, string.Join("\n", lines));
        Assert.Equal(_state.Clock.UtcNow, _data.Time.LastUpdateTime.Value);
        // The 100 s give one point at 60 s each. With the stamp at the latest date the first
        // update only resets it, and the other four still bring 80 s.
        Assert.True(_data.User.SellingEnergy.Value > 10, "recovery went on");
        Assert.True(Trip <= _data.Adventurer.CollectingTimeMax(1).Value);
        Assert.True(_data.StoreItem.Stock(1).Value > 0, "the merchant went on");
    }
}
