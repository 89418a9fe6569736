using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;

namespace Quillmoor.Bench;

/// <summary>
/// 200 coins on the shelf screen's floor and one swipe across the drop area on the headless host: the time of each
/// pick walk, the frames until every coin is back in the pool, the bytes allocated per frame once the flights are
/// under way, and the pool's size afterwards.
/// </summary>
public static class CoinBench
{
    private const int Coins = 200;
    private const double FrameTime = 1 / 60.0;

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-bench-coins").FullName;
        try
        {
            SaveFileStore.Shared = new SaveFileStore(data);
            using var host = new HeadlessHost();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            // past the story tutorial: the shelf's own tutorial steps would hold the screen
            Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
            Save.Log.StoryTutorialFinished.Value = true;
            var canvas = Canvas.Create("Bench").SceneObject;
            GlobalUICanvas.Instance.TabBar?.SceneObject.SetActive(false);
            PlayerStatusBar.Show(0);
            var pool = Resources.Load<Template>(PickableMoneyPool.TemplatePath)!.Instantiate(canvas).GetComponent<PickableMoneyPool>()!;
            var screen = StoreShelfScreen.Create(canvas);
            screen.Setup(pool);
            screen.Show();
            host.StepSeconds(0.5, FrameTime);

            // the walk alone, on a floor laid the same way: one call per point of the swipe
            var walks = new List<double>();
            var points = Swipe(screen.MoneyDropRect!.WorldRect);
            Lay(screen);
            var sw = new Stopwatch();
            foreach (var p in points)
            {
                sw.Restart();
                screen.OnTapToPickCoin(p);
                sw.Stop();
                walks.Add(sw.Elapsed.TotalMilliseconds);
            }
            int leftByWalk = screen.PickableMoneys.Count;
            host.StepSeconds(3, FrameTime);

            // the same swipe as drag events on the host; every frame until the coins are home
            Lay(screen);
            Save.Shelf.UncollectedMoney.Value = Coins * 10;
            var frames = new List<double>();
            var bytes = new List<long>();
            host.PointerDown(points[0]);
            Step(host, frames, bytes, sw);
            foreach (var p in points.Skip(1))
            {
                host.PointerMove(p);
                Step(host, frames, bytes, sw);
            }
            host.PointerUp(points[^1]);
            Step(host, frames, bytes, sw);
            int swipeFrames = frames.Count;
            int left = screen.PickableMoneys.Count;
            int guard = 0;
            while (pool.PooledCount < pool.CreatedCount && guard++ < 600) Step(host, frames, bytes, sw);

            var flight = bytes.Skip(swipeFrames + 10).ToList();
            // the same screen with nothing flying, for comparison
            var idleFrames = new List<double>();
            var idle = new List<long>();
            for (int i = 0; i < 60; i++) Step(host, idleFrames, idle, sw);
            Console.WriteLine($"coins: {Coins} on the floor, a swipe of {points.Count} points over the {screen.MoneyDropRect.Rect.Width:0}×{screen.MoneyDropRect.Rect.Height:0} drop area");
            Console.WriteLine($"pick walk (direct): {walks.Count} walks, first {walks[0] * 1000:0} µs, median {Median(walks) * 1000:0.0} µs, worst {walks.Max() * 1000:0} µs, all {walks.Sum():0.00} ms; {leftByWalk} coins missed");
            Console.WriteLine($"swipe frames on the host: {swipeFrames}, median {Median(frames.Take(swipeFrames).ToList()):0.000} ms, worst {frames.Take(swipeFrames).Max():0.000} ms; {left} coins missed");
            Console.WriteLine($"frames until every coin is pooled: {frames.Count}, median {Median(frames):0.000} ms, worst {frames.Max():0.000} ms");
            Console.WriteLine($"allocated per frame in flight (after 10 warm-up frames): median {MedianL(flight)} B, worst {flight.DefaultIfEmpty().Max()} B");
            Console.WriteLine($"allocated per frame with every coin pooled: median {MedianL(idle)} B; frame median {Median(idleFrames):0.000} ms");
            Console.WriteLine($"pool afterwards: {pool.PooledCount} idle of {pool.CreatedCount} made");
            return 0;
        }
        finally
        {
            SaveFileStore.Shared = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Lay(StoreShelfScreen screen)
    {
        for (int i = 0; i < Coins; i++) screen.LayMoney(screen.CreateMoney(PickableMoney.CoinKind.Bronze));
    }

    /// <summary>Back and forth over the drop area, rows 60 units apart, 20 units a step.</summary>
    private static List<Vector2> Swipe(RectF area)
    {
        var points = new List<Vector2>();
        bool right = true;
        for (float y = area.YMax; y >= area.YMin - 30; y -= 60, right = !right)
        for (float t = 0; t <= area.Width; t += 20)
            points.Add(new Vector2(right ? area.XMin + t : area.XMax - t, y));
        return points;
    }

    private static void Step(HeadlessHost host, List<double> frames, List<long> bytes, Stopwatch sw)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.Step(FrameTime);
        sw.Stop();
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        frames.Add(sw.Elapsed.TotalMilliseconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static long MedianL(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
