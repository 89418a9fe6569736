using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>
/// Unit sections (one group of keys per table row) whose file has lost keys: a row added to the tables after the file
/// was written has none of its keys and rightly starts at its defaults, but a file that lost rows it once held is
/// damaged all the same, and the state goes back to the previous point.
/// </summary>
public sealed class UnitFileDamageTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    // the first row of each table writes the first keys of its file
    private static int FirstPage => MasterData.HowToPlay.GetAllData().First().Id;
    private static int FirstAchievement => MasterData.Achievement.GetAllData().First().Id;

    [Theory]
    [InlineData("item.dat", "{\"version\":1,\"values\":{}}")]                // every row gone
    [InlineData("htp.dat", null)]                                            // one row of a single key gone
    [InlineData("achievement.dat", null)]
    public void A_unit_file_that_lost_rows_it_held_falls_back_to_the_previous_point(string file, string? text)
    {
        var data = _state.Build();
        data.User.Money.Set(100);
        data.Item.Stock(1).Set(7);
        data.HowToPlay.Read(FirstPage).Value = true;
        data.Achievement.Cleared(FirstAchievement).Value = true;
        Assert.True(data.Save(true));
        data.User.Money.Set(200);
        Assert.True(data.Save(true));

        var path = _state.Folder.File(file);
        if (text is null)
        {
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            var values = root["values"]!.AsObject();
            values.Remove(values.First().Key);
            text = root.ToJsonString();
        }
        File.WriteAllText(path, text);

        var loaded = _state.Build();
        Assert.Equal(SaveDataSource.PreviousPoint, loaded.LoadedFrom);
        Assert.Equal(100, loaded.User.Money.Value);
        Assert.Equal(7, loaded.Item.Stock(1).Value);
        Assert.True(loaded.HowToPlay.Read(FirstPage).Value);
        Assert.True(loaded.Achievement.Cleared(FirstAchievement).Value);
    }

    [Fact]
    public void Rows_added_to_the_tables_after_the_files_were_written_start_at_their_defaults_and_the_rest_loads()
    {
        var data = _state.Build();
        var spots = MasterData.Spot.GetAllData().Select(row => row.Id).ToArray();
        var offers = MasterData.StoreItem.GetAllData().Select(row => row.Id).ToArray();
        Assert.True(spots.Length > 1 && offers.Length > 1, "the tables need two rows each");
        // what a new game holds for the last rows (the merchant starts stocked)
        var newSpot = (data.Spot.GetUnit(spots[^1]).IsNew.Value, data.Spot.GetUnit(spots[^1]).GuideBookStock.Value);
        var newOffer = (data.StoreItem.GetUnit(offers[^1]).IsNew.Value, data.StoreItem.GetUnit(offers[^1]).Stock.Value);
        Assert.Equal((true, 0), newSpot);
        Assert.True(newOffer.Item1 && newOffer.Item2 != 4, "the new offer must differ from the stored ones");
        // every row away from its defaults (one of which is true), and the section's own value
        foreach (var id in spots)
        {
            data.Spot.GetUnit(id).IsNew.Value = false;
            data.Spot.GetUnit(id).GuideBookStock.Set(3);
        }
        foreach (var id in offers)
        {
            data.StoreItem.GetUnit(id).IsNew.Value = false;
            data.StoreItem.GetUnit(id).Stock.Set(4);
        }
        var restocked = PlayerStateFixture.Start.AddHours(-5);
        data.StoreItem.LastAddedTime.Value = restocked;
        Assert.True(data.Save(true));

        // the files as a build whose tables ended one row earlier wrote them
        WithoutRow(SaveDataSpot.FileName, spots[^1]);
        WithoutRow(SaveDataStoreItem.FileName, offers[^1]);

        var loaded = _state.Build();
        Assert.Equal(SaveDataSource.Files, loaded.LoadedFrom);
        Assert.All(spots[..^1], id => Assert.Equal((false, 3), (loaded.Spot.GetUnit(id).IsNew.Value, loaded.Spot.GetUnit(id).GuideBookStock.Value)));
        Assert.Equal(newSpot, (loaded.Spot.GetUnit(spots[^1]).IsNew.Value, loaded.Spot.GetUnit(spots[^1]).GuideBookStock.Value));
        Assert.All(offers[..^1], id => Assert.Equal((false, 4), (loaded.StoreItem.GetUnit(id).IsNew.Value, loaded.StoreItem.GetUnit(id).Stock.Value)));
        Assert.Equal(newOffer, (loaded.StoreItem.GetUnit(offers[^1]).IsNew.Value, loaded.StoreItem.GetUnit(offers[^1]).Stock.Value));
        Assert.Equal(restocked, loaded.StoreItem.LastAddedTime.Value);
    }

    /// <summary>Drops a row's keys from a file and the row from the file's list of rows.</summary>
    private void WithoutRow(string file, int id)
    {
        var path = _state.Folder.File(file);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var values = root["values"]!.AsObject();
        var suffix = $"_{id}";
        foreach (var key in values.Select(pair => pair.Key).Where(key => key.EndsWith(suffix, StringComparison.Ordinal)).ToList()) values.Remove(key);
        var rows = values[SaveDataBase.RowsKey]!.GetValue<string>().Split(',').Where(row => row != id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        values[SaveDataBase.RowsKey] = string.Join(",", rows);
        File.WriteAllText(path, root.ToJsonString());
    }
}
