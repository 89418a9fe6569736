/*
 * Checks the user section: recovery of stamina and both energies over time, the bounds of stored
 * values, the file it writes and the level worked out from experience. Recovery is tested first as
 * a bare step on loose values, then through the section's own methods, which supply the interval
 * and maximum. Tests of stored values use a section made directly on a new store, while those
 * needing the player's level and skills build the full state first. Sections made in one test
 * share the fixture's folder, so a second one can load what the first saved.
 */
using System.Text.Json;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Master;
using static Quillmoor.Game.Model.Save.SaveDataBase;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class UserSectionTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// The section holds its defaults until Load is called, and no full state is built for it.
    /// </summary>
    private SaveDataUserUtility NewUser() => new(_state.NewStore());

    /// <summary>The player's own user section: the maxima of recovery follow the player's level and skills.</summary>
    private SaveDataUserUtility PlayerUser()
    {
        // Build has to run before Save.User is read, since that returns the section of the state
        // currently in place. The skill level that raises the stamina maximum is read from the
        // same state.
        _state.Build();
        return Save.User;
    }

    /// <summary>
    /// Intervals are cut toward zero in both directions: -130 s at 60 s is -2 intervals with -10 s
    /// left, where rounding down would give -3 and +50 s. Filling up during the step clears the
    /// carried time, but a value already at or above its maximum leaves it alone.
    /// </summary>
    [Theory]
    // value, maximum, carried s, elapsed s, interval s -> value, carried s
    [InlineData(10, 50, 5, 50, 20, 12, 15)]      // 55 s: two points, 15 s carried
    [InlineData(49, 50, 0, 100, 20, 50, 0)]      // five intervals, one point missing: full, the rest dropped
    [InlineData(50, 50, 7, 100, 20, 50, 7)]      // full: nothing changes, the carried time stays
    [InlineData(120, 100, 3, 500, 20, 120, 3)]   // above the maximum after a level-up: left alone
    [InlineData(30, 200, 0, -130, 60, 28, -10)]  // clock set back: whole intervals off, the negative rest carried
    [InlineData(1, 200, 0, -600, 60, 0, 0)]      // never below 0; the whole intervals are counted even so
    [InlineData(10, 50, 0, 19, 20, 10, 19)]      // less than one interval: only carried
    public void One_recovery_step(int value, int maximum, int carried, int elapsed, int interval, int expectedValue, int expectedCarried)
    {
        var points = new SaveValueInteger("st", value, 999);
        var time = new SaveValueTimeSpan("sht", TimeSpan.FromSeconds(carried));

        // The step changes both values in place. The 999 given to the points lies far above the
        // maxima tried here, so it is the maximum argument that stops recovery.
        SaveDataUserUtility.UpdateHealingTime(TimeSpan.FromSeconds(elapsed), points, maximum, time, TimeSpan.FromSeconds(interval));

        Assert.Equal(expectedValue, points.Value);
        Assert.Equal(TimeSpan.FromSeconds(expectedCarried), time.Value);
    }

    [Fact]
    public void Whole_intervals_add_up_across_calls_through_the_carried_time()
    {
        var user = PlayerUser();
        user.Stamina.Set(10);
        // No single call reaches the 20 s interval, so a point can come only from time carried
        // between calls: one after the fourth and one after the eighth. A step that dropped its
        // rest would leave stamina at 10.
        for (int i = 0; i < 8; i++) user.UpdateStaminaHealingTime(TimeSpan.FromSeconds(5)); // 40 s in steps of 5 s
        Assert.Equal(12, user.Stamina.Value);
        Assert.Equal(TimeSpan.Zero, user.StaminaHealingTime.Value);
    }

    [Fact]
    public void Healing_times_move_stamina_and_both_energies_by_their_own_intervals_and_maxima()
    {
        var user = PlayerUser();
        user.Stamina.Set(40);
        user.SellingEnergy.Set(199);
        user.CollectingEnergy.Set(100);

        // The same 130 s go to all three values: six stamina points with 10 s over, one selling
        // point that fills it and drops the other 70 s, and two collecting points with 10 s over.
        user.UpdateHealingTimes(TimeSpan.FromSeconds(130));

        Assert.Equal(46, user.Stamina.Value);                 // 20 s a point, level-1 maximum 50
        Assert.Equal(TimeSpan.FromSeconds(10), user.StaminaHealingTime.Value);
        Assert.Equal(200, user.SellingEnergy.Value);          // 60 s a point, stops at 200
        Assert.Equal(TimeSpan.Zero, user.SellingEnergyHealingTime.Value);
        Assert.Equal(102, user.CollectingEnergy.Value);
        Assert.Equal(TimeSpan.FromSeconds(10), user.CollectingEnergyHealingTime.Value);
    }

    [Fact]
    public void The_recovery_maximum_follows_the_level_and_the_stamina_skill_at_every_call()
    {
        var user = PlayerUser();
        user.Stamina.Set(40);
        user.UpdateStaminaHealingTime(TimeSpan.FromHours(1));
        Assert.Equal(50, user.Stamina.Value);               // level 1, no skill

        // Ten levels gained at 3 points each make 80, and skill level 4 adds 4 for a maximum of
        // 84. The 34 missing points need 680 s, well within the hour. A maximum remembered from
        // the first call would hold stamina at 50.
        user.Exp.Set(1000);                                 // level 11 on the 100-a-level curve: 50 + 30
        Save.Skill.PlayerLevel(1).Set(4); // the stamina skill: 0 + 1 a level
        user.UpdateStaminaHealingTime(TimeSpan.FromHours(1));
        Assert.Equal(84, user.Stamina.Value);
        Assert.Equal(TimeSpan.Zero, user.CalculateTotalStaminaHealingTime());
    }

    /// <summary>
    /// Five missing points at 20 s are 100 s, less the 8 s already carried: 92. At or above the
    /// maximum the answer is zero, so the carried time must not turn it negative.
    /// </summary>
    [Theory]
    [InlineData(45, 8, 92)]
    [InlineData(50, 8, 0)]
    [InlineData(60, 0, 0)]
    public void Time_until_stamina_is_full(int stamina, int carried, int expectedSeconds)
    {
        var user = PlayerUser();
        user.Stamina.Set(stamina);
        user.StaminaHealingTime.Set(TimeSpan.FromSeconds(carried));
        Assert.Equal(TimeSpan.FromSeconds(expectedSeconds), user.CalculateTotalStaminaHealingTime());
    }

    [Fact]
    public void Values_hold_their_bounds()
    {
        var user = NewUser();
        user.Money.Set(100_000_000);
        Assert.Equal(99_999_999, user.Money.Value);
        user.Money.Set(300);
        user.Money.Sub(500); // no balance check: a price above the balance leaves 0
        Assert.Equal(0, user.Money.Value);

        user.TownLevel.Set(9);
        user.TownLevel.Add(1);
        Assert.Equal(9, user.TownLevel.Value);
        user.CurrentBoostCount.Set(3);
        Assert.Equal(2, user.CurrentBoostCount.Value);
        user.Stamina.Set(5000);
        Assert.Equal(999, user.Stamina.Value);
        // The limit of 200 belongs to the recovery step and not to the stored value, so an energy
        // above it can exist and recovery leaves it as it is.
        user.SellingEnergy.Set(5000); // energies are stored unbounded
        Assert.Equal(5000, user.SellingEnergy.Value);
        user.StaminaGem.Add(int.MaxValue);
        Assert.Equal(99_999_999, user.StaminaGem.Value);
        user.GameStartCount.Set(int.MaxValue);
        Assert.Equal(99_999_999, user.GameStartCount.Value);
    }

    [Fact]
    public void A_new_file_holds_the_defaults_and_writes_every_value_in_creation_order()
    {
        var user = NewUser();
        // With no file to read, Load returns false, keeps the defaults and does not mark the
        // section as changed.
        Assert.False(user.Load());
        Assert.Equal((50, 100, 100, 0, 0), (user.Stamina.Value, user.SellingEnergy.Value, user.CollectingEnergy.Value, user.Money.Value, user.TownLevel.Value));
        Assert.Equal(HomeRewardBonus.None, user.CurrentRewardBonus.Value);
        Assert.Equal("", user.UserId.Value);
        Assert.False(user.IsUpdated);

        Assert.True(user.Save(true));

        using var file = JsonDocument.Parse(_state.Folder.Read(SaveDataUser.FileName));
        // Keys are compared in file order, so moving a value to another place in the section fails
        // here just as renaming it does.
        var keys = file.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name);
        Assert.Equal(["exp", "st", "sp", "bp", "sen", "cen", "mny", "gem1", "gem2", "gem3", "sht", "seht", "ceht",
            "twn", "bst", "crb", "gexp", "gsc", "id"], keys);
    }

    [Fact]
    public void The_file_round_trips()
    {
        var user = NewUser();
        user.Exp.Set(1234);
        user.Stamina.Set(12);
        // Half a second is included to show that carried time is not rounded to whole seconds in
        // the file.
        user.StaminaHealingTime.Set(TimeSpan.FromSeconds(7.5));
        user.CurrentRewardBonus.Value = HomeRewardBonus.ExpUp;
        user.GemExpBonusEnabled.Value = true;
        user.UserId.Value = "player-0001";
        Assert.True(user.Save(false));

        var again = NewUser();
        Assert.True(again.Load());
        Assert.Equal(1234, again.Exp.Value);
        Assert.Equal(12, again.Stamina.Value);
        Assert.Equal(TimeSpan.FromSeconds(7.5), again.StaminaHealingTime.Value);
        Assert.Equal(HomeRewardBonus.ExpUp, again.CurrentRewardBonus.Value);
        Assert.True(again.GemExpBonusEnabled.Value);
        Assert.Equal("player-0001", again.UserId.Value);
    }

    [Fact]
    public void The_alchemy_level_follows_the_experience_at_every_call()
    {
        // Level 1 takes 10 points and level 2 another 20, so level 3 begins at 30. With 29 points
        // the level is 2, and 29 - 10 = 19 of them count toward the next one.
        _state.Table<MasterDataExp>(TableRows.ExpRow(1, 10), TableRows.ExpRow(2, 20), TableRows.ExpRow(3, 0));
        var user = NewUser();
        Assert.Equal(1, user.Level);
        user.Exp.Set(29);
        Assert.Equal(2, user.Level);
        Assert.Equal(19, user.Status.CurrentExp);
        user.Exp.Add(1);
        Assert.Equal(3, user.Level);
    }
}
