/*
 * Runs the shop's events on the static Save and checks each section an event touches: shelf,
 * stock, counters, log, money and books. The constructor installs the shared content and builds
 * the state, which has to happen before a test uses Save or MasterData. A sale passes through
 * several steps: a unit moves from stock to a slot, time sells it, the check books it as
 * uncollected money and empties the slot, and collecting moves the money to the player. The tests
 * often write section values directly to reach a state, then call one event.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Placing, taking back and booking sales, selling bonuses, coins, the merchant and the book events.</summary>
public sealed class ShopEventTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public ShopEventTests()
    {
        // The content has to be installed before the state is built from it.
        Install(_state);
        _state.Build();
    }

    public void Dispose() => _state.Dispose();

    private static ItemData Row(int id) => MasterData.Item.GetData(id);

    /// <summary>Puts n units of the item on the shelf, a second apart so the placing order is plain.</summary>
    private void Place(int itemId, int n)
    {
        // Placing takes a unit out of stock and refuses when there is none, so the units are added
        // first. The stock ends where it began.
        Save.Item.Stock(itemId).Add(n);
        for (int i = 0; i < n; i++)
        {
            Assert.True(Save.OnAddItemToShelf(Row(itemId)));
            _state.Advance(TimeSpan.FromSeconds(1));
        }
    }

    /// <summary>
    /// Sells by spending time on the shelf directly. Nothing is booked until
    /// OnCheckShelfSellingFinish or OnSellItemFromShelf runs.
    /// </summary>
    private static void SellFor(TimeSpan time) => Save.Shelf.UpdateSellingTime(time);

    [Fact]
    public void Placing_takes_one_unit_from_stock_and_an_empty_stock_or_a_full_shelf_refuses()
    {
        // A new state has no potions in stock, so the refusal comes from the stock and the shelf
        // stays empty.
        Assert.False(Save.OnAddItemToShelf(Row(Potion)));
        Assert.False(Save.Shelf.IsSellingAnyItems());

        Save.Item.Stock(Potion).Value = 2;
        Assert.True(Save.OnAddItemToShelf(Row(Potion)));
        Assert.Equal(1, Save.Item.Stock(Potion).Value);
        Assert.Equal([Potion], Save.Shelf.GetSellingItemIds());

        // The other slots are filled by writing the item id, which leaves the herb stock out of
        // it. One potion is still in stock, so the next refusal can only come from the full shelf.
        foreach (var slot in Save.Shelf.GetAllUnits().Where(slot => slot.IsEmpty)) slot.ItemId.Value = Herb;
        Assert.False(Save.OnAddItemToShelf(Row(Potion)));
        // A refused placing must not cost the unit, so the stock is still 1.
        Assert.Equal(1, Save.Item.Stock(Potion).Value);
    }

    [Fact]
    public void Two_sold_slots_book_the_item_twice_and_empty_both()
    {
        Place(Potion, 3);
        SellFor(TimeSpan.FromSeconds(60 * 2));                       // two of the three sold (60 s each)

        var (items, total) = Save.OnCheckShelfSellingFinish();

        Assert.Equal([Potion, Potion], items.Select(item => item.Id));
        // A potion sells for 120, so two make 240. The same sum goes to the uncollected money and
        // to the sales log.
        Assert.Equal(240, total);
        Assert.Equal(240, Save.Shelf.UncollectedMoney.Value);
        Assert.Equal(2, Save.Item.TotalSellCount(Potion).Value);
        Assert.Equal(240, Save.Log.TotalSellingMoneyAmount.Value);
        Assert.Equal(1, Save.Shelf.GetSellingItemCount());
        Assert.False(Save.Shelf.GetUnit(3).IsSold);                  // the third still waits in its own slot
        Assert.Equal(Potion, Save.Shelf.GetUnit(3).ItemId.Value);
    }

    [Fact]
    public void With_nothing_sold_the_check_answers_nothing_and_changes_nothing()
    {
        Place(Potion, 1);
        // Saving first clears the sections' updated marks, so a mark found after the check would
        // have been set by the check itself.
        Assert.True(Save.Data.Save(true));

        var (items, total) = Save.OnCheckShelfSellingFinish();

        Assert.Empty(items);
        Assert.Equal(0, total);
        Assert.All(Save.Data.Sections, section => Assert.False(section.IsUpdated));
    }

    [Fact]
    public void The_sale_is_booked_on_the_slot_that_sold_even_when_a_waiting_unit_of_the_item_was_placed_earlier()
    {
        // Slot 2's unit counts as placed earlier (a clock set back leaves such an order) and still waits; slot 1's is
        // sold. Emptying "the earliest placed slot of the item" would pay for the waiting unit instead.
        Place(Potion, 2);
        // The start time is moved behind the back of the shelf, to an hour before the fixture's
        // start, so slot 2 counts as the earlier placed.
        Save.Shelf.GetUnit(2).SellingStartTime.Value = PlayerStateFixture.Start - TimeSpan.FromHours(1);
        // A filled slot with no time left is a sold one, so this sells slot 1 without spending
        // time on the shelf.
        Save.Shelf.GetUnit(1).TimeForSell.Value = TimeSpan.Zero;

        var (items, total) = Save.OnCheckShelfSellingFinish();

        Assert.Equal([Potion], items.Select(item => item.Id));
        Assert.Equal(120, total);
        Assert.True(Save.Shelf.GetUnit(1).IsEmpty);
        Assert.True(Save.Shelf.GetUnit(2).IsWaitingOrSelling);       // the waiting unit is neither paid nor gone
        Assert.Empty(Save.OnCheckShelfSellingFinish().Items);        // and nothing is booked twice
    }

    [Fact]
    public void Selling_one_item_directly_never_empties_a_slot_that_is_still_selling()
    {
        Place(Potion, 2);
        // Slot 2 is made the sold one while slot 1, placed earlier, still waits.
        Save.Shelf.GetUnit(2).TimeForSell.Value = TimeSpan.Zero;

        // The amount and the sell count follow the number asked for, 2 x 120 = 240. Only the sold
        // slot is emptied, so the waiting unit stays although two were counted.
        Assert.Equal(240, Save.OnSellItemFromShelf(Row(Potion), 2));

        Assert.True(Save.Shelf.GetUnit(2).IsEmpty);
        Assert.True(Save.Shelf.GetUnit(1).IsWaitingOrSelling);
        Assert.Equal(2, Save.Item.TotalSellCount(Potion).Value);
    }

    [Fact]
    public void A_sold_unit_taken_back_before_booking_returns_to_stock_and_is_never_booked()
    {
        Place(Potion, 1);
        // Five minutes is well past the potion's 60 seconds, so the unit is sold but not yet
        // booked.
        SellFor(TimeSpan.FromMinutes(5));
        Assert.True(Save.Shelf.GetUnit(1).IsSold);

        Assert.True(Save.OnRemoveItemFromShelf(Row(Potion)));

        Assert.Equal(1, Save.Item.Stock(Potion).Value);
        // Taking the unit back emptied its slot, so the check finds nothing to pay for. Otherwise
        // the player would have both the unit and its price.
        Assert.Empty(Save.OnCheckShelfSellingFinish().Items);
        Assert.Equal(0, Save.Shelf.UncollectedMoney.Value);
        Assert.False(Save.OnRemoveItemFromShelf(Row(Potion)));       // nothing left to take back
    }

    [Fact]
    public void A_unit_is_not_taken_back_to_a_full_stock_and_stays_on_the_shelf()
    {
        Place(Potion, 1);
        // With the stock at its limit a returned unit would be lost, so the event refuses and
        // leaves the slot filled.
        Save.Item.Stock(Potion).Value = SaveDataItem.Unit.StockMax;

        Assert.False(Save.OnRemoveItemFromShelf(Row(Potion)));

        Assert.Equal([Potion], Save.Shelf.GetSellingItemIds());
        Assert.Equal(SaveDataItem.Unit.StockMax, Save.Item.Stock(Potion).Value);
        // One below the limit there is room for exactly one unit, and the same call succeeds.
        Save.Item.Stock(Potion).Value = 998;
        Assert.True(Save.OnRemoveItemFromShelf(Row(Potion)));
        Assert.Equal(SaveDataItem.Unit.StockMax, Save.Item.Stock(Potion).Value);
    }

    [Fact]
    public void A_selling_bonus_comes_once_when_the_norm_is_reached()
    {
        // One sale short of the norm gives nothing.
        Save.Item.TotalSellCount(Potion).Value = 9;                  // norm 10
        Save.Item.TotalSellCount(Herb).Value = 999;                  // a material has no bonus
        Assert.Empty(Save.OnCheckSellingBonusConditions());

        Save.Item.TotalSellCount(Potion).Value = 10;
        Save.Item.TotalSellCount(FinePotion).Value = 50;             // a variant has one (norm 50)
        Assert.Equal([Potion, FinePotion], Save.OnCheckSellingBonusConditions().Select(item => item.Id));
        // The skill points of both bonuses go to the shelf's own count, 6 together.
        Assert.Equal(6, Save.Shelf.Sp.Value);
        Assert.True(Save.Item.BonusActivateFlag(Potion).Value);

        // 30 is three times the potion's norm. The activate flag set by the first bonus stops
        // another, so the bonus does not repeat with each multiple.
        Save.Item.TotalSellCount(Potion).Value = 30;
        Assert.Empty(Save.OnCheckSellingBonusConditions());
        Assert.Equal(6, Save.Shelf.Sp.Value);
    }

    [Fact]
    public void A_coin_worth_more_than_the_uncollected_money_pays_its_value_and_empties_it()
    {
        Save.Shelf.UncollectedMoney.Value = 60;
        Save.User.Money.Value = 5;

        // The player gets the coin's full 100, so 5 becomes 105, while 60 - 100 stops at 0 in the
        // uncollected money.
        Save.OnCollectMoney(100);

        Assert.Equal(105, Save.User.Money.Value);
        Assert.Equal(0, Save.Shelf.UncollectedMoney.Value);
    }

    [Fact]
    public void Buying_pays_for_what_is_bought_and_the_money_stops_at_zero()
    {
        Save.User.Money.Value = 500;
        var offer = MasterData.StoreItem.GetData(1);                 // herbs at 200, 30 in stock

        // Three herbs cost 600 against 500 in hand. The purchase still goes through, the money
        // stops at 0 and the log records the full 600.
        Assert.Equal(3, Save.OnBuyItem(offer, 3));

        Assert.Equal(0, Save.User.Money.Value);
        Assert.Equal(600, Save.Log.TotalBuyingMoneyAmount.Value);
        Assert.Equal(27, Save.StoreItem.Stock(offer).Value);
        Assert.Equal(3, Save.Item.Stock(Herb).Value);
        Assert.Equal(3, Save.Item.TotalBuyCount(Herb).Value);
        Assert.Equal(SaveDataItem.ItemState.Visible, Save.Item.State(Herb).Value);
    }

    [Fact]
    public void Buying_beyond_the_stock_limit_buys_and_charges_only_what_fits()
    {
        Save.User.Money.Value = 10_000;
        Save.Item.Stock(Herb).Value = 997;
        var offer = MasterData.StoreItem.GetData(1);

        // The herb stock holds at most 999, so from 997 only 2 of the 5 fit. Price, log, buy count
        // and the offer's stock all follow those 2: 400 paid and 30 - 2 = 28 left.
        Assert.Equal(2, Save.OnBuyItem(offer, 5));

        Assert.Equal(10_000 - 400, Save.User.Money.Value);
        Assert.Equal(400, Save.Log.TotalBuyingMoneyAmount.Value);
        Assert.Equal(28, Save.StoreItem.Stock(offer).Value);
        Assert.Equal(2, Save.Item.TotalBuyCount(Herb).Value);
        Assert.Equal(999, Save.Item.Stock(Herb).Value);

        Assert.Equal(0, Save.OnBuyItem(offer, 5));                   // a full stock buys nothing
        Assert.Equal(10_000 - 400, Save.User.Money.Value);
        Assert.Equal(28, Save.StoreItem.Stock(offer).Value);
    }

    [Theory]
    [InlineData(SaveDataBook.BookState.NotOwned, SaveDataBook.BookState.Owned)]
    [InlineData(SaveDataBook.BookState.Owned, SaveDataBook.BookState.Owned)]
    [InlineData(SaveDataBook.BookState.Read, SaveDataBook.BookState.Read)]
    public void Getting_a_book_only_ever_raises_it_to_owned(SaveDataBook.BookState before, SaveDataBook.BookState after)
    {
        Save.Book.State(ToolBook).Value = before;
        // Getting a book that was already read must leave it read, or its recipe would count as
        // new again.
        Save.OnGetBook(MasterData.Book.GetData(ToolBook));
        Assert.Equal(after, Save.Book.State(ToolBook).Value);
    }

    [Fact]
    public void Buying_a_book_pays_its_price_and_owns_it()
    {
        Save.User.Money.Value = 250;
        // As with items, a price above the money is not refused: 250 falls to 0 and the log takes
        // the full 300.
        Save.OnBuyBook(MasterData.Book.GetData(ElixirBook));         // 300
        Assert.Equal(0, Save.User.Money.Value);
        Assert.Equal(300, Save.Log.TotalBuyingMoneyAmount.Value);
        Assert.Equal(SaveDataBook.BookState.Owned, Save.Book.State(ElixirBook).Value);
    }

    [Fact]
    public void Reading_a_book_answers_its_recipe_only_when_it_is_new()
    {
        var book = MasterData.Book.GetData(ToolBook);                // not owned: reading still reads it
        _state.Advance(TimeSpan.FromMinutes(3));

        // The first reading answers the recipe's item and stamps its update time with the clock,
        // three minutes after the start.
        Assert.Equal(Tool, Save.OnReadBook(book)?.Id);
        Assert.Equal(SaveDataBook.BookState.Read, Save.Book.State(book).Value);
        Assert.Equal(PlayerStateFixture.Start + TimeSpan.FromMinutes(3), Save.Item.UpdateTime(Tool).Value);

        _state.Advance(TimeSpan.FromMinutes(3));
        // A second reading answers null and leaves the stamp at three minutes although the clock
        // now stands at six.
        Assert.Null(Save.OnReadBook(book));
        Assert.Equal(PlayerStateFixture.Start + TimeSpan.FromMinutes(3), Save.Item.UpdateTime(Tool).Value);
    }
}
