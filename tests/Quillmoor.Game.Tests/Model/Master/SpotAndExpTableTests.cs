/*
 * Checks how spot-item rows draw items by weight, how experience rows turn into level curves, and
 * how trip lengths, adventurers and spots read their columns. SpotItemRow and ExpRow write rows as
 * string cells, padded with zeros to full width. A test then takes one of three routes: it builds
 * a row object directly, imports a table in memory with MasterDataFixture.Import, or calls
 * ImportAndInstall and reads the result back through MasterData or the type's own loader. The last
 * route touches installed assets, so the fixture is disposed after the test.
 */
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class SpotAndExpTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the tables installed by one test
    /// do not carry over to the next through this field.
    /// </summary>
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>A spot-item row: id, spot, adventurer, then (item, level, weight) triples, padded to six.</summary>
    private static string[] SpotItemRow(int id, int spot, int adventurer, params (int Item, int Level, int Weight)[] units)
    {
        // Three leading cells plus six triples make 21 cells, the width the row constructor needs.
        var cells = new List<string> { id.ToString(), spot.ToString(), adventurer.ToString() };
        for (int i = 0; i < SpotItemData.MaxItems; i++)
        {
            // A missing triple becomes three zeros, and triples beyond MaxItems are dropped
            // without an error.
            var (item, level, weight) = i < units.Length ? units[i] : (0, 0, 0);
            cells.AddRange([item.ToString(), level.ToString(), weight.ToString()]);
        }
        return cells.ToArray();
    }

    /// <summary>
    /// Eight cells: the id, the alchemy step and six spot steps. Spots not given become 0, which
    /// ends that spot's curve at this row.
    /// </summary>
    private static string[] ExpRow(int id, int alchemy, params int[] spots) =>
        new[] { id.ToString(), alchemy.ToString() }.Concat(Enumerable.Range(0, 6).Select(i => (i < spots.Length ? spots[i] : 0).ToString())).ToArray();

    /// <summary>
    /// Weights add up in column order, so A answers 1 to 60, B 61 to 90 and C 91 to 100.
    /// </summary>
    [Fact]
    public void Items_are_drawn_by_their_running_weight()
    {
        const int A = 101, B = 102, C = 103;
        var row = new SpotItemData(SpotItemRow(1, 1, 1, (A, 0, 60), (B, 0, 30), (C, 3, 10)));

        // The 90 is 60 + 30 without C, and C's 10 makes it 100. The common weight is also 90,
        // because C is the one item here with a level above 0.
        Assert.Equal(90, row.GetTotalItemWeight(2));
        Assert.Equal(100, row.GetTotalItemWeight(3));
        Assert.Equal(90, row.GetCommonItemWeight());
        // The upper bound of a range is inclusive: 60 is still A and 61 is the first B. Past the
        // total of 100 the answer is item 0, while a draw of 0 falls to the first item.
        Assert.Equal(A, row.GetItemByWeight(60));
        Assert.Equal(B, row.GetItemByWeight(61));
        Assert.Equal(C, row.GetItemByWeight(91));
        Assert.Equal(0, row.GetItemByWeight(101));
        Assert.Equal(A, row.GetItemByWeight(0));
    }

    [Fact]
    public void A_triple_without_an_item_is_skipped_but_its_cells_must_still_be_numbers()
    {
        // The first triple has a level and a weight but item 0, so it is dropped whole, and the
        // units that remain close up in column order.
        var cells = SpotItemRow(1, 2, 3, (0, 5, 5), (201, 0, 10), (0, 0, 0), (202, 2, 20));
        var row = new SpotItemData(cells);
        Assert.Equal(new[] { new SpotItemData.ItemUnit(201, 0, 10), new SpotItemData.ItemUnit(202, 2, 20) }, row.Items);

        // Cell 5 is the weight of that skipped first triple, so its cells are parsed before the
        // item id decides whether to keep it.
        cells[5] = "重";
        Assert.IsType<MasterDataCellFormatException>(Assert.ThrowsAny<FormatException>(() => new SpotItemData(cells)));
        // The bad cell is still in place, so this also shows that a row of 20 cells is refused for
        // its length before cell 5 is parsed.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpotItemData(cells[..20]));
    }

    [Fact]
    public void Spot_item_lookups_follow_row_order()
    {
        // Item 50 is in rows 1, 2 and 3 and item 51 in rows 2 and 4. The spot ids are deliberately
        // not ascending, so row order and id order give different answers.
        _assets.ImportAndInstall<MasterDataSpotItem>(
            SpotItemRow(1, 1, 2, (50, 0, 10)),
            SpotItemRow(2, 3, 1, (50, 1, 10), (51, 0, 5)),
            SpotItemRow(3, 2, 2, (50, 0, 10)),
            SpotItemRow(4, 1, 1, (51, 0, 10)));
        var table = MasterData.SpotItem;

        // Adventurer 2 has item 50 in rows 1 and 3 but is listed once, at its first place.
        Assert.Equal(new[] { 2, 1 }, table.GetAdventurerIdsByItemId(50));
        Assert.Equal(1, table.GetSpotIdByItemId(50));
        // Row 2 wins with spot 3, although row 4 offers the lower spot 1. An item found nowhere
        // gives spot 0 and an empty list.
        Assert.Equal(3, table.GetSpotIdByItemId(51));
        Assert.Equal(0, table.GetSpotIdByItemId(52));
        Assert.Empty(table.GetAdventurerIdsByItemId(52));
        // The arguments are spot, then adventurer. Swapped, the null case below would match row 1.
        Assert.Same(table.GetData(3), table.GetDataByParameters(2, 2));
        Assert.Null(table.GetDataByParameters(2, 1));
    }

    /// <summary>
    /// Level 1 takes 10 points and level 2 takes 20, so a total of 29 is level 2 with 29 - 10 = 19.
    /// A maximum level of 0 means no cap. At a cap, or at the step of 0, the next step reads 0 and
    /// surplus points stay in the current value: 500 capped at 2 leaves 490.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 10)]
    [InlineData(9, 0, 1, 9, 10)]
    [InlineData(10, 0, 2, 0, 20)]
    [InlineData(29, 0, 2, 19, 20)]
    [InlineData(30, 0, 3, 0, 0)]
    [InlineData(500, 0, 3, 470, 0)]
    [InlineData(29, 2, 2, 19, 0)]
    [InlineData(5, 1, 1, 5, 0)]
    [InlineData(500, 2, 2, 490, 0)]
    public void A_total_turns_into_a_level_on_the_10_20_0_curve(int total, int maxLevel, int level, int current, int next)
    {
        var exp = MasterDataFixture.Import<MasterDataExp>(ExpRow(5, 10), ExpRow(6, 20), ExpRow(7, 0));
        // GetData looks up by id and is used after CreateMap; the test below reads by index
        // without it.
        exp.CreateMap();
        var status = exp.GetData((int)ExpData.Category.Alchemy).CalculateStatus(total, maxLevel);
        Assert.Equal(new ExpData.Status(level, current, next, total), status);
        Assert.Equal(next == 0, status.IsMaxLevel);
    }

    [Fact]
    public void The_import_builds_seven_curves_by_sheet_row_whatever_the_id_cells_say()
    {
        // Sheet rows are levels and columns are curves, so the import turns the sheet on its side.
        // The id cells 5, 6 and 7 still give levels 1, 2 and 3.
        var exp = MasterDataFixture.Import<MasterDataExp>(ExpRow(5, 10, 1, 2, 3, 4, 5, 6), ExpRow(6, 20, 7), ExpRow(7, 0));
        Assert.Equal(7, exp.GetDataCount());
        for (int position = 0; position < 7; position++)
        {
            var curve = exp.GetDataByIndex(position);
            Assert.Equal(position, curve.Id);
            Assert.Equal((ExpData.Category)position, curve.ExpCategory);
            Assert.Equal(new[] { 1, 2, 3 }, curve.Units.Select(u => u.Level));
        }
        var spot1 = exp.GetDataByIndex(1);
        Assert.Equal(new[] { 1, 7, 0 }, spot1.Units.Select(u => u.ExpForNext));
        // The running totals are the sums of the steps before a level: 0, then 1, then 1 + 7 = 8.
        Assert.Equal(new[] { 0, 1, 8 }, spot1.Units.Select(u => u.TotalExpForCurrent));

        // Clearing drops the raw rows too: a second import starts from nothing.
        exp.Clear();
        exp.AddData(ExpRow(1, 3));
        exp.Finish();
        Assert.Single(exp.GetDataByIndex(0).Units);
    }

    [Fact]
    public void The_stored_curves_load_and_spot_levels_stop_at_20()
    {
        // Alchemy needs 100 per level and ends at row 30 with a step of 0, while the six spot
        // curves keep a step of 10 in all 30 rows.
        var rows = Enumerable.Range(1, 30).Select(k => ExpRow(k, k < 30 ? 100 : 0, 10, 10, 10, 10, 10, 10)).ToArray();
        _assets.ImportAndInstall<MasterDataExp>(rows);
        Assert.DoesNotContain("rawDataList", _assets.ReadAsset("MasterData/exp_list.json"));
        var exp = MasterData.Exp;

        // 250 is two steps of 100 and 50 over, so level 3. For spot 4, 43 is four steps of 10 and
        // 3 over, so level 5.
        Assert.Equal(new ExpData.Status(3, 50, 100, 250), exp.CalculateStatus(ExpData.Category.Alchemy, 250));
        Assert.Equal(new ExpData.Status(5, 3, 10, 43), exp.CalculateSpotStatus(4, 43));
        // Reaching level 20 takes 19 steps of 10, and the points beyond those 190 stay in the
        // current value.
        Assert.Equal(new ExpData.Status(20, 1000 - 190, 0, 1000), exp.CalculateSpotStatus(6, 1000));
        // The spot curves here never end (no step of 0): beyond them the last level answers, as the maximum.
        Assert.Equal(new ExpData.Status(30, 10, 0, 300), exp.CalculateStatus(ExpData.Category.Spot2, 300));
        // Spot numbers end at 6, so 7 raises instead of falling back to another curve, as does a
        // category below the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => exp.CalculateSpotStatus(7, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => exp.CalculateStatus((ExpData.Category)(-1), 0));
    }

    [Fact]
    public void Trip_lengths_load_from_their_asset_and_positions_outside_the_list_raise()
    {
        _assets.ImportAndInstall<CollectingTermData>(
            ["0", "短途", "0", "1", "1", "1"],
            ["1", "长途", "3", "2.5", "2.2", "1.8"]);
        var terms = CollectingTermData.LoadFromResources();

        Assert.Equal(2, terms.GetUnitCount());
        var far = terms.GetUnit(1);
        Assert.Equal((1, "长途", 3, 2.5f, 2.2f, 1.8f), (far.Index, far.Title, far.RequiredLevel, far.TimeRate, far.ItemRate, far.CostRate));
        // Positions start at 0, so the count itself is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => terms.GetUnit(terms.GetUnitCount()));
        Assert.Throws<ArgumentOutOfRangeException>(() => terms.GetUnit(-1));
    }

    [Fact]
    public void Adventurers_and_spots_read_their_columns()
    {
        _assets.ImportAndInstall<MasterDataAdventurer>(["2", "7", "小蓝", "蓝·晴空", "5", "12"]);
        _assets.ImportAndInstall<MasterDataSpot>(["6", "火山", "240", "900", "5"]);

        var adventurer = 2.ToAdventurerData();
        Assert.Equal((7, "小蓝", "蓝·晴空", 5, 12), (adventurer.CharacterNo, adventurer.Name, adventurer.Fullname, adventurer.BasePower, adventurer.UnlockStoryId));
        // This adventurer's main picture name is an empty string, not null.
        Assert.Equal(string.Empty, adventurer.GetMainPictureName());
        var spot = 6.ToSpotData();
        Assert.Equal(("火山", 240, 900, 5), (spot.Name, spot.BaseTimeMinutes, spot.BaseCost, spot.RequiredChapter));

        // With just the adventurer and spot set, the collections are already empty instead of
        // null, and the result counts as not succeeded.
        var result = new CollectingResult { Adventurer = adventurer, Spot = spot };
        Assert.Empty(result.ItemCounts);
        Assert.Empty(result.SkillBonusItemCounts);
        Assert.Empty(result.ItemStocksBeforeReturn);
        Assert.False(result.Succeeded);
    }
}
