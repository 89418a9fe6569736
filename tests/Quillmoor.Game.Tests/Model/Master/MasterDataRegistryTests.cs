/*
 * Checks how master data tables are filled, stored as JSON, loaded and looked up, mostly with the
 * item table as the example. The fixture puts an asset in place, the first access through
 * MasterData loads it, and later accesses and the id extensions such as ToItemData share that one
 * table. Assets therefore have to be installed before the first access. Other tests fill a table
 * by hand or pass one through MasterDataSerializer, and check that unreadable cells, duplicate ids
 * and malformed assets raise errors that point to the cause.
 */
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.MasterDataFixture;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class MasterDataRegistryTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_table_loads_once_and_lookups_return_its_own_rows()
    {
        // The ids are out of order so that a position cannot be mistaken for an id: index 1 holds
        // id 2, while id 1 does not exist in this table.
        _assets.ImportAndInstall<MasterDataItem>(ItemRow(5, "甲"), ItemRow(2, "乙"), ItemRow(9, "丙"));

        var table = MasterData.Item;
        // A changed asset is not read again: the table stays for the run.
        _assets.ImportAndInstall<MasterDataItem>(ItemRow(1, "别的"));
        Assert.Same(table, MasterData.Item);
        Assert.Same(table.GetData(2), 2.ToItemData());
        Assert.Same(table.GetData(2), table.GetDataByIndex(1));

        Assert.Equal(new[] { 5, 2, 9 }, table.GetAllData().Select(i => i.Id)); // sheet order, not id order
        Assert.Equal(3, table.GetDataCount());
        Assert.Equal("甲", table.GetDataByIndex(0).Name);
        // The list is read-only even through a cast to IList, so a caller cannot add rows to the
        // shared table.
        Assert.Throws<NotSupportedException>(() => ((IList<ItemData>)table.GetAllData()).Add(new ItemData()));
    }

    [Fact]
    public void Absent_ids_and_positions_raise_and_ContainsData_answers_false()
    {
        var table = _assets.ImportAndInstall<MasterDataItem>(ItemRow(1), ItemRow(2));
        var loaded = MasterData.Item;

        Assert.Throws<KeyNotFoundException>(() => loaded.GetData(3));
        Assert.Throws<KeyNotFoundException>(() => 3.ToItemData());
        Assert.False(loaded.ContainsData(3));
        Assert.True(loaded.ContainsData(2));
        // Positions run from 0 to the count less one, so the count itself is the first position
        // that must raise.
        Assert.Throws<ArgumentOutOfRangeException>(() => loaded.GetDataByIndex(loaded.GetDataCount()));
        Assert.Throws<ArgumentOutOfRangeException>(() => loaded.GetDataByIndex(-1));
        Assert.Equal(table.GetDataCount(), loaded.GetDataCount());
    }

    [Fact]
    public void An_asset_written_by_hand_loads_without_any_import_step()
    {
        // The keys are the stored field names and the array order becomes the table order, so id 4
        // has index 0 and id 1 has index 1. The image name is not in the asset; it is made from
        // the id.
        _assets.WriteAsset("MasterData/spot_list.json", """
            [
              {"id": 4, "name": "迷雾森林", "baseTimeMinutes": 30, "baseCost": 120, "requiredChapter": 2},
              {"id": 1, "name": "草原", "baseTimeMinutes": 10, "baseCost": 50, "requiredChapter": 0}
            ]
            """);
        var spot = 4.ToSpotData();
        Assert.Equal("迷雾森林", spot.Name);
        Assert.Equal(30, spot.BaseTimeMinutes);
        Assert.Equal(120, spot.BaseCost);
        Assert.Equal(2, spot.RequiredChapter);
        Assert.Equal("icon_spot_4", spot.GetImageName());
        Assert.Equal(1, MasterData.Spot.GetDataByIndex(1).Id);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("bad-int")]
    [InlineData("bad-real")]
    [InlineData("empty-number")]
    public void A_row_that_cannot_be_read_is_refused_and_not_added(string fault)
    {
        // A table filled by hand goes through Clear, AddData for each row, Finish and CreateMap,
        // in that order. The faulty row is offered after a good one, so that the count at the end
        // can show whether anything of it was kept.
        var table = new MasterDataItem();
        table.Clear();
        table.AddData(ItemRow(1));
        var row = ItemRow(2);
        switch (fault)
        {
            // Keeps cells 0 to 20, so reading a later column runs past the end of the row. That is
            // why this case raises a different exception from the ones with bad text.
            case "short": row = row[..21]; break;
            case "bad-int": row[13] = "十"; break;
            // Number parsing that allows thousands separators would read this as 15 in the
            // invariant culture, so the cell reader must refuse the comma to avoid a silently
            // wrong value.
            case "bad-real": row[12] = "1,5"; break;
            case "empty-number": row[17] = ""; break;
        }

        if (fault == "short")
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => table.AddData(row));
        }
        else
        {
            // The specific type must derive from FormatException, so a caller that catches the
            // general one still works, while Column tells which cell to correct in the sheet.
            var e = Assert.ThrowsAny<FormatException>(() => table.AddData(row));
            var cell = Assert.IsType<MasterDataCellFormatException>(e);
            Assert.Equal(fault switch { "bad-int" => 13, "bad-real" => 12, _ => 17 }, cell.Column);
        }
        table.Finish();
        table.CreateMap();
        // Only row 1 is counted: a refused row leaves nothing behind, and the table can still be
        // finished and mapped.
        Assert.Equal(1, table.GetDataCount());
    }

    [Fact]
    public void Cells_are_read_in_the_invariant_culture()
    {
        // German uses the dot to group digits, so reading 2.5 in the current culture could give
        // 25. The old culture is put back in the finally block, because a failed assertion would
        // otherwise leave the German one set for whatever runs next in this context.
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var item = new ItemData(ItemRow(1, stamina: "2.5"));
            Assert.Equal(2.5f, item.StaminaCost);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void A_duplicate_id_fails_CreateMap_and_the_load_names_the_asset()
    {
        // The import lets the repeated id through; CreateMap raises because it needs one row per
        // id. When the table is loaded through MasterData, the failure arrives as
        // InvalidDataException with the asset path, which tells which of the many tables is at
        // fault.
        var table = Import<MasterDataItem>(ItemRow(1), ItemRow(1, "又一个"));
        Assert.Throws<ArgumentException>(table.CreateMap);

        _assets.Install(table);
        var e = Assert.Throws<InvalidDataException>(() => MasterData.Item);
        Assert.Contains("MasterData/item_list.json", e.Message);
    }

    /// <summary>
    /// The null case writes no asset at all. The others are text that is not JSON, an object in
    /// place of the array, a misspelled key, a null row and an id given as a string. Each must stop
    /// the load, since skipping them would leave rows with default values.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"rows\": []}")]
    [InlineData("[{\"id\": 1, \"nmae\": \"typo\"}]")]
    [InlineData("[null]")]
    [InlineData("[{\"id\": \"1\"}]")]
    public void A_missing_or_unreadable_asset_raises_naming_its_path(string? text)
    {
        if (text is not null) _assets.WriteAsset("MasterData/adv_list.json", text);
        var e = Assert.ThrowsAny<Exception>(() => MasterData.Adventurer);
        Assert.True(e is FileNotFoundException or InvalidDataException, e.GetType().Name);
        Assert.Contains("MasterData/adv_list.json", e.Message);
        // Nothing half-loaded stays behind: once the asset is there the table loads.
        _assets.ImportAndInstall<MasterDataAdventurer>(["3", "2", "阿蓝", "阿蓝·星", "4", "0"]);
        Assert.Equal("阿蓝", 3.ToAdventurerData().Name);
    }

    [Fact]
    public void The_asset_form_is_the_row_list_with_every_stored_field()
    {
        var table = Import<MasterDataItem>(ItemRow(12, "药水", materials: [3, 2, 4, 1], success: -35, stamina: "1.5"),
            ItemRow(13, "高级药水", materials: [3, 2, 4, 1], derived: 12));
        var text = MasterDataSerializer.Serialize(table);

        Assert.StartsWith("[\n  {\n    \"id\": 12,\n    \"name\": \"药水\",\n    \"itemCategory\": 1,\n    \"alchemyCategory\": 1,\n    \"materials\": [", text);
        Assert.EndsWith("]\n", text);
        // The asset holds the converted value, -35 / 100, and not the cell of the sheet. The type
        // is likewise stored as a number, though it was derived from the other cells.
        Assert.Contains("\"successRate\": -0.35", text);
        Assert.Contains("\"itemType\": 2", text);
        Assert.Contains("\"usedCountAsMaterial\": 0", text);
        Assert.Contains("{\n        \"id\": 3,\n        \"requiredCount\": 2\n      }", text);
        Assert.DoesNotContain("saleValue\": 100,\n    \"saleValue", text);
        // IsValid is computed and must not be stored. The search ignores case, so it would be
        // found in either spelling.
        Assert.DoesNotContain("isValid", text, StringComparison.OrdinalIgnoreCase);

        var back = MasterDataSerializer.Deserialize<MasterDataItem>(text);
        // Comparing the text after a round trip covers all stored fields at once. The lookup that
        // follows shows that a deserialized table answers by id without a call to CreateMap here.
        Assert.Equal(text, MasterDataSerializer.Serialize(back));
        var row = back.GetData(13);
        Assert.Equal(ItemData.Type.HighQualityProduct, row.ItemType);
        Assert.Equal(new[] { new ItemData.MaterialUnit(3, 2), new ItemData.MaterialUnit(4, 1) }, row.Materials);
    }

    [Fact]
    public void The_import_targets_name_distinct_assets_and_start_empty()
    {
        var targets = MasterData.CreateImportTargets();
        // Two targets with the same file name would share one asset, and only one of the tables
        // could be kept in it.
        Assert.Equal(targets.Count, targets.Select(MasterDataSerializer.GetAssetFileName).Distinct().Count());
        foreach (var target in targets)
        {
            Assert.EndsWith(".asset", target.GetAssetFilePath());
            Assert.StartsWith("MasterData/", MasterDataSerializer.GetAssetFileName(target));
            Assert.NotEmpty(target.GetExcelSheetName());
            // The three steps must also work without any rows, since a sheet may be empty; such a
            // table is written as an empty array.
            target.Clear();
            target.Finish();
            target.CreateMap();
        }
        Assert.Equal("[]\n", MasterDataSerializer.Serialize(new MasterDataItem()));
        // The resource path has no extension, whereas the asset file name carries .json.
        Assert.Equal("MasterData/item_list", MasterDataSerializer.GetResourcePath(new MasterDataItem()));
        Assert.Equal("MasterData/exp_list.json", MasterDataSerializer.GetAssetFileName(new MasterDataExp()));
    }
}
