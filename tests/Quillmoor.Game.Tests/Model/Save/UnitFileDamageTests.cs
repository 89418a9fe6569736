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
}
