using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Bench;

/// <summary>
/// The stock window over the whole item table, every item known, opened from the home's menu as the player opens it
/// (the wallpaper, the home room, the bars and the menu beneath it): the time from opening it to its first drawn
/// frame (finished on the GPU), the window standing still, and its list scrolling from top to bottom and back,
/// offscreen, each frame synced by one pixel read back.
/// </summary>
public static class StockBench
{
    public static int Run()
    {
        using var game = GameSession.Start(() =>
        {
            foreach (var item in MasterData.Item.GetAllData())
            {
                Save.Item.SetStateToVisible(item.Id);
                Save.Item.Stock(item).Value = item.Id % 17;
            }
        });
        var items = MasterData.Item.GetAllData();
        var home = game.StartToHome();
        home.OpenMenuWindow();
        game.Headless.StepSeconds(1);
        var menu = SceneObject.FindFirstActive<MenuWindow>() ?? throw new InvalidOperationException("the menu did not open");
        var meter = game.Meter;

        // the first opening loads the pictures and lays out the glyphs; the later ones are measured
        var opens = new List<double>();
        ItemStockWindow? window = null;
        var sw = new Stopwatch();
        for (int run = 0; run < 11; run++)
        {
            if (window is not null) SceneObject.DestroyNow(window.SceneObject);
            sw.Restart();
            menu.OpenItemStockWindow();
            meter.DrawnFrame();
            sw.Stop();
            window = SceneObject.FindFirstActive<ItemStockWindow>() ?? throw new InvalidOperationException("the stock window did not open");
            if (run > 0) opens.Add(sw.Elapsed.TotalMilliseconds);
        }
        game.Headless.StepSeconds(0.5);

        var still = new List<double>();
        for (int i = 0; i < 200; i++) still.Add(meter.DrawnFrame().Ms);
        double stillLayers = meter.Layers;

        var list = window!.ItemList.Scroller;
        var frames = new List<double>();
        const int steps = 240;
        for (int i = 0; i <= 2 * steps; i++)
        {
            float t = i <= steps ? i / (float)steps : (2 * steps - i) / (float)steps;
            sw.Restart();
            list.NormalizedPosition = t;
            meter.DrawnFrame();
            sw.Stop();
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }

        var open = Spread.Of(opens);
        var scroll = Spread.Of(frames);
        var stand = Spread.Of(still);
        Console.WriteLine($"stock window over {items.Count} items ({list.NumberOfCells} rows), over the home and its menu: open to first frame {open.Ms}, worst {open.Worst:0.00} ms ({opens.Count} runs)");
        Console.WriteLine($"scrolling its list: {frames.Count} frames, {scroll.Ms}, mean {frames.Average():0.00} ms, worst {scroll.Worst:0.00} ms, {list.ActiveCells.Count} rows alive");
        Console.WriteLine($"the window standing still: {stand.Ms}, mean {still.Average():0.00} ms, worst {stand.Worst:0.00} ms; layers {stillLayers:0.00} ({meter.Quads} quads)");
        return 0;
    }
}
