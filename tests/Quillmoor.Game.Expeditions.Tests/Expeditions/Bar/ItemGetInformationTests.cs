/*
 * Checks the bars that slide in at the side as items are picked on the full-screen result. Each
 * test creates the manager from its template, gives it the stocks before the trip and then calls
 * Add as a pick would. Setup assigns bars to items, Add finds the bar by item, raises its count
 * and slides it in, and Hide slides it out again. The stock label depends on both the stock given
 * to Setup and the static save.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The item-get bars of the full-screen result, from their template.</summary>
public sealed class ItemGetInformationTests
{
    /// <summary>
    /// Setup has to run before any lookup or Add, since it is what ties items to bars. The keys of
    /// the dictionary choose the items and the values are the stocks to count from.
    /// </summary>
    private static ItemGetInformationManager Make(CollectingResultFixture f, Dictionary<int, int> stocksBefore)
    {
        var manager = Resources.Load<Template>(ItemGetInformationManager.TemplatePath)!
            .InstantiateSelf<ItemGetInformationManager>(f.Bar.Bar.WindowNode, false)!;
        manager.Setup(stocksBefore);
        return manager;
    }

    [Fact]
    public void Each_item_of_the_trip_takes_the_next_free_bar_and_its_first_unit_slides_it_in_with_plus_one()
    {
        using var f = new CollectingResultFixture();
        var manager = Make(f, new() { [Water] = 2, [Herb] = 0 });
        var bars = manager.InformationBars;
        Assert.True(bars.Count >= 6);
        // Bars are handed out in the order the items were given, Water before Herb, and not by
        // item id. Bars left over keep a null ItemData.
        Assert.Equal([Water, Herb], bars.Where(b => b.ItemData is not null).Select(b => b.ItemData!.Id));
        Assert.All(bars, b => Assert.Equal(b.ShowingPointX + ItemGetInformationBar.HidingOffset, b.SceneObject.LocalPosition.X));
        var water = manager.GetInformationBar(MasterData.Item.GetData(Water))!;
        Assert.Same(bars[0], water);
        Assert.Equal("清水", water._name!.Text);
        Assert.Equal("item_2", water._icon!.Sprite!.Name);
        Assert.Equal("2", water._stockLabel!.Text);
        Assert.Null(manager.GetInformationBar(MasterData.Item.GetData(Bone)));

        manager.Add(MasterData.Item.GetData(Water), 1);
        Assert.True(water.IsShowing);
        Assert.Equal("+1", water._countLabel!.Text);
        f.Host.StepSeconds(0.1);
        // At 0.1 s the bar must be strictly between its two end points, which shows that it slides
        // rather than jumps; by 0.25 s it has arrived.
        Assert.InRange(water.SceneObject.LocalPosition.X, water.ShowingPointX + 1, water.HidingPointX - 1);
        f.Host.StepSeconds(0.15);
        Assert.Equal(water.ShowingPointX, water.SceneObject.LocalPosition.X);
        Assert.False(bars[1].IsShowing);

        // Bone was not part of Setup and has no bar. Adding it must neither throw nor take one of
        // the free bars.
        manager.Add(MasterData.Item.GetData(Bone), 1);
        Assert.All(bars.Skip(1), b => Assert.False(b.IsShowing));

        water.Hide();
        f.Host.StepSeconds(0.1);
        // IsShowing stays true while the bar slides out and turns false only at the hiding point.
        Assert.True(water.IsShowing);
        f.Host.StepSeconds(0.15);
        Assert.False(water.IsShowing);
        Assert.Equal(water.HidingPointX, water.SceneObject.LocalPosition.X);
    }

    /// <summary>Stock 5 before a trip of 3: the label follows the units picked, but never passes the saved stock.</summary>
    [Theory]
    [InlineData(8, new[] { "6", "7", "8" })]
    [InlineData(6, new[] { "6", "6", "6" })]
    public void The_stock_reads_the_stock_before_plus_the_units_picked_up_to_the_saved_stock(int saved, string[] labels)
    {
        using var f = new CollectingResultFixture();
        var manager = Make(f, new() { [Herb] = 5 });
        // The label is the smaller of 5 + picked and the saved stock. With 8 saved it reads 6, 7,
        // 8; with 6 saved it stays at 6, while the count still climbs to +3.
        Save.Item.Stock(Herb).Value = saved;
        var herb = MasterData.Item.GetData(Herb);
        var bar = manager.GetInformationBar(herb)!;
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            manager.Add(herb, 1);
            seen.Add(bar._stockLabel!.Text);
        }
        Assert.Equal(labels, seen);
        Assert.Equal("+3", bar._countLabel!.Text);
        Assert.Equal(3, bar.Count);
    }
}
