/*
 * Calls the events of the static Save, OnMakeItem, OnGetAlchemyExp, OnAlchemyLevelUp and
 * OnGetItem, and checks what they leave in the user, item and log sections. The constructor
 * installs the shared content, builds the state behind Save and only then fills the stock and
 * stamina, since those values live in the state just built. Whether a making succeeds and is of
 * high quality is passed in by the caller, so the expected numbers depend on no roll.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One making applied to the state, alchemy experience with its level-ups, and items into stock.</summary>
public sealed class MakingEventTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public MakingEventTests()
    {
        Install(_state);
        _state.Build();
        // Elixir, FinePotion and Coin get no stock here, so the tests that produce them count from
        // 0.
        Save.Item.Stock(Herb).Value = 20;
        Save.Item.Stock(Water).Value = 20;
        Save.Item.Stock(Potion).Value = 20;
        Save.Item.Stock(Bone).Value = 20;
        Save.User.Stamina.Value = 100;
    }

    public void Dispose() => _state.Dispose();

    private static ItemData Row(int id) => MasterData.Item.GetData(id);

    [Fact]
    public void A_failed_making_spends_materials_and_stamina_counts_and_banks_half_its_chance()
    {
        Save.User.Exp.Value = 100;                                   // level 2: 40 % + 5 = 45 %
        Save.Log.MakingFailureBonusPoint.Value = 3;

        // After the row come the count, the boost, whether the making succeeded and whether it is
        // of high quality.
        Save.OnMakeItem(Row(Potion), 3, 0, false, false);

        // One Potion takes 2 Herb and 1 Water, so three spend 6 and 3, although nothing is
        // produced.
        Assert.Equal(20 - 6, Save.Item.Stock(Herb).Value);           // 2 each
        Assert.Equal(20 - 3, Save.Item.Stock(Water).Value);
        Assert.Equal(100, Save.User.Stamina.Value);                  // no boost costs nothing
        Assert.Equal(20, Save.Item.Stock(Potion).Value);
        Assert.Equal(0, Save.Item.TotalMakeCount(Potion).Value);
        Assert.Equal(1, Save.Log.TotalMakingFailureCount.Value);
        // Half of 45 is 22.5, of which 22 is banked on top of the 3 already there.
        Assert.Equal(3 + 22, Save.Log.MakingFailureBonusPoint.Value);
        // Only a success can raise the largest amount made; a failed making of three leaves it at
        // 0.
        Assert.Equal(0, Save.Log.MaxMakingAmount.Value);

        // This call goes on from the first one, so the totals add up: Herb falls by another 6 to
        // 8, the 7.5 stamina is charged as 8, and half of 100 brings the bonus from 25 to 75.
        Save.OnMakeItem(Row(Potion), 3, 1, false, false);            // boosted: 100 %, 7.5 stamina

        Assert.Equal(100 - 8, Save.User.Stamina.Value);
        Assert.Equal(20 - 12, Save.Item.Stock(Herb).Value);
        Assert.Equal(2, Save.Log.TotalMakingFailureCount.Value);
        Assert.Equal(25 + 50, Save.Log.MakingFailureBonusPoint.Value);
    }

    [Fact]
    public void A_success_adds_the_product_counts_it_and_resets_the_failure_bonus()
    {
        // Both values start above 0 so that the reset of the bonus can be seen, and so that a
        // making of 3 can be shown not to replace a record of 7.
        Save.Log.MakingFailureBonusPoint.Value = 40;
        Save.Log.MaxMakingAmount.Value = 7;

        Save.OnMakeItem(Row(Potion), 3, 0, true, false);

        Assert.Equal(23, Save.Item.Stock(Potion).Value);
        Assert.Equal(3, Save.Item.TotalMakeCount(Potion).Value);
        Assert.Equal(100, Save.User.Stamina.Value);                  // no boost, no stamina
        Assert.Equal(0, Save.Log.MakingFailureBonusPoint.Value);
        Assert.Equal(7, Save.Log.MaxMakingAmount.Value);
        Assert.Equal(0, Save.Log.TotalMakingFailureCount.Value);
    }

    [Fact]
    public void High_quality_without_a_variant_doubles_the_count_of_the_item_itself()
    {
        Save.OnMakeItem(Row(Elixir), 5, 0, true, true);

        Assert.Equal(10, Save.Item.Stock(Elixir).Value);
        Assert.Equal(10, Save.Item.TotalMakeCount(Elixir).Value);
        // The record takes the doubled amount, 10, and not the 5 that were ordered.
        Assert.Equal(10, Save.Log.MaxMakingAmount.Value);
        Assert.Equal(20 - 5, Save.Item.Stock(Potion).Value);         // materials of five
        Assert.Equal(Visible, Save.Item.State(Elixir).Value);
    }

    [Fact]
    public void High_quality_with_a_variant_gives_the_variant_and_counts_it_not_the_base()
    {
        // With a variant to give, the count is not doubled: two ordered makes two FinePotion, and
        // the stock of the plain Potion stays at 20.
        Save.OnMakeItem(Row(Potion), 2, 0, true, true);

        Assert.Equal(2, Save.Item.Stock(FinePotion).Value);
        Assert.Equal(2, Save.Item.TotalMakeCount(FinePotion).Value);
        Assert.Equal(0, Save.Item.TotalMakeCount(Potion).Value);
        Assert.Equal(20, Save.Item.Stock(Potion).Value);
        Assert.Equal(2, Save.Log.MaxMakingAmount.Value);
    }

    [Fact]
    public void Experience_past_two_levels_pays_both_levels_points_and_a_stamina_maximum_of_each()
    {
        Save.User.Exp.Value = 300;                                   // level 4
        Save.User.Stamina.Value = 900;
        Save.User.Sp.Value = 1;

        // The return value is the number of levels gained, here from 4 to 6. The level is never
        // set in these tests; it follows from the experience.
        Assert.Equal(2, Save.OnGetAlchemyExp(250));                  // 550: level 6

        Assert.Equal(6, Save.User.Level);
        Assert.Equal(1 + 5 + 1, Save.User.Sp.Value);                 // level 5 pays 5, level 6 pays 1
        Assert.Equal(999, Save.User.Stamina.Value);                  // 900 + 62, then + 65 held at 999
    }

    [Fact]
    public void Each_stamina_addition_of_a_level_up_is_held_at_the_ceiling_on_its_own()
    {
        Save.User.Stamina.Value = 10;
        // The arguments are the old and the new level. Level 1 pays nothing, levels 2 and 3 each
        // add their stamina maximum, and the sum of 119 may exceed the 56 of level 3.
        Save.OnAlchemyLevelUp(1, 3);                                 // + 53, + 56
        Assert.Equal(10 + 53 + 56, Save.User.Stamina.Value);
        Assert.Equal(1 + 1, Save.User.Sp.Value);                     // levels 2 and 3 pay one each
    }

    [Fact]
    public void Experience_within_the_level_gains_nothing_else()
    {
        Save.User.Stamina.Value = 10;
        // Level 2 begins at 100, so 99 is the most a new player can gain without a level-up.
        Assert.Equal(0, Save.OnGetAlchemyExp(99));
        Assert.Equal(99, Save.User.Exp.Value);
        Assert.Equal((10, 0), (Save.User.Stamina.Value, Save.User.Sp.Value));
    }

    [Fact]
    public void Items_into_stock_stop_at_999_and_the_first_arrival_stamps_the_time()
    {
        var coin = Row(Coin);
        // Coin starts at 0, so this is its first arrival, which makes it visible and stamps it.
        // The second, an hour later, would reach 1005, is held at 999 and leaves the stamp alone.
        Save.OnGetItem(coin, 995);
        Assert.Equal(PlayerStateFixture.Start, Save.Item.UpdateTime(coin).Value);
        _state.Advance(TimeSpan.FromHours(1));

        Save.OnGetItem(coin, 10);

        Assert.Equal(999, Save.Item.Stock(coin).Value);
        Assert.Equal(Visible, Save.Item.State(coin).Value);
        Assert.Equal(PlayerStateFixture.Start, Save.Item.UpdateTime(coin).Value);
    }

    private const SaveDataItem.ItemState Visible = SaveDataItem.ItemState.Visible;
}
