using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Bench;

/// <summary>
/// The stock window over the whole item table, every item known: the time from making the window to its first
/// drawn frame (finished on the GPU), and the frame time while its list scrolls from top to bottom and back, offscreen.
/// </summary>
public static class StockBench
{
    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-bench-stock").FullName;
        try
        {
            SaveFileStore.Shared = new SaveFileStore(data);
            using var host = new OffscreenHost();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            var items = MasterData.Item.GetAllData();
            foreach (var item in items)
            {
                Save.Item.SetStateToVisible(item.Id);
                Save.Item.Stock(item).Value = item.Id % 17;
            }
            var canvas = Canvas.Create("Bench").SceneObject;
            var pixel = new byte[4];
            void Frame()
            {
                host.Step(1 / 60.0);
                host.Renderer.Canvas.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), pixel, 0, 4);
            }

            // the first opening loads the atlas pages and lays out the glyphs; the later ones are measured
            var opens = new List<double>();
            ItemStockWindow? window = null;
            var sw = new Stopwatch();
            for (int run = 0; run < 11; run++)
            {
                if (window is not null) SceneObject.DestroyNow(window.SceneObject);
                sw.Restart();
                window = ItemStockWindow.Create(canvas);
                window.Setup();
                window.Open();
                Frame();
                sw.Stop();
                if (run > 0) opens.Add(sw.Elapsed.TotalMilliseconds);
            }
            host.Headless.StepSeconds(0.5);

            var still = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                sw.Restart();
                Frame();
                sw.Stop();
                still.Add(sw.Elapsed.TotalMilliseconds);
            }

            var list = window!.ItemList.Scroller;
            var frames = new List<double>();
            const int steps = 240;
            for (int i = 0; i <= 2 * steps; i++)
            {
                float t = i <= steps ? i / (float)steps : (2 * steps - i) / (float)steps;
                sw.Restart();
                list.NormalizedPosition = t;
                Frame();
                sw.Stop();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }

            Console.WriteLine($"stock window over {items.Count} items ({list.NumberOfCells} rows): open to first frame mean {opens.Average():0.00} ms, worst {opens.Max():0.00} ms ({opens.Count} runs)");
            Console.WriteLine($"scrolling its list: {frames.Count} frames, median {Median(frames):0.00} ms, mean {frames.Average():0.00} ms, worst {frames.Max():0.00} ms, {list.ActiveCells.Count} rows alive");
            Console.WriteLine($"the window standing still: median {Median(still):0.00} ms, mean {still.Average():0.00} ms, worst {still.Max():0.00} ms");
            return 0;
        }
        finally
        {
            SaveFileStore.Shared = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
