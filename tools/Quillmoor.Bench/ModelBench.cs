using System.Diagnostics;
using System.Globalization;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Bench;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The model's heavy moments: the first time update after a long absence, and a forced save and a full load of the
/// seventeen files. Each figure is the median (and the fastest) of many runs after a few warm-up runs.
/// </summary>
public static class ModelBench
{
    /// <summary>
    /// 90 filled slots, every adventurer on a twelve-hour trip, the merchant empty, stamina and energies at 0; then the
    /// clock jumps by the absence and one time update runs. Its cost is bounded by the units sold and the rows, so it
    /// is the same after 30 or 365 days as after one once the shelf is sold out.
    /// </summary>
    public static int TimeUpdate(string[] args)
    {
        var days = Option(args, "--days", "1,30,365").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => double.Parse(d, CultureInfo.InvariantCulture)).ToArray();
        return WithState(args, (runs, clock, _) =>
        {
            // Every absence a good many times first, so the code is fully compiled before anything is measured.
            foreach (var absence in days) Measure(absence, WarmUpRuns, clock);
            foreach (var absence in days)
            {
                var (times, sold) = Measure(absence, runs, clock);
                Console.WriteLine($"time-update after {absence.ToString(CultureInfo.InvariantCulture)} days: {Figure(times)} per update, {sold} units sold");
            }
        });
    }

    private const int WarmUpRuns = 100;

    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static (List<double> Times, int Sold) Measure(double absence, int runs, BenchClock clock)
    {
        var times = new List<double>();
        int sold = 0;
        for (int run = 0; run < runs; run++)
        {
            clock.UtcNow = Start;
            SaveData.RecreateInstance();
            var data = SaveData.Instance;
            data.User.Stamina.Set(0);
            data.User.SellingEnergy.Set(0);
            data.User.CollectingEnergy.Set(0);
            var products = MasterData.Item.GetAllData().Where(i => i.ItemType != ItemData.Type.Material).ToList();
            for (int slot = 0; slot < ConstantValues.ShelfItemMax; slot++) data.Shelf.Add(products[slot % products.Count]);
            foreach (var adventurer in MasterData.Adventurer.GetAllData())
            {
                data.Adventurer.CollectingSpot(adventurer).Set(MasterData.Spot.GetDataByIndex(0).Id);
                data.Adventurer.CollectingTimeMax(adventurer).Set(TimeSpan.FromHours(12));
            }
            foreach (var row in MasterData.StoreItem.GetAllData()) data.StoreItem.Stock(row).Set(0);
            Save.OnUpdateTime();
            clock.UtcNow += TimeSpan.FromDays(absence);

            var watch = Stopwatch.StartNew();
            Save.OnUpdateTime();
            watch.Stop();

            times.Add(watch.Elapsed.TotalMilliseconds);
            sold = data.Shelf.GetSoldItemIds().Count;
        }
        return (times, sold);
    }

    /// <summary>A played state (stock of every item, a full shelf, stories read, a flag); a forced save, then a full load.</summary>
    public static int SaveLoad(string[] args) => WithState(args, (runs, _, folder) =>
    {
        SaveData.RecreateInstance();
        var data = SaveData.Instance;
        foreach (var item in MasterData.Item.GetAllData()) data.Item.Stock(item).Set(item.Id % 50);
        for (int slot = 0; slot < ConstantValues.ShelfItemMax; slot++) data.Shelf.Add(MasterData.Item.GetDataByIndex(slot % 100));
        foreach (var story in MasterData.Story.GetAllData().Take(40)) data.Story.IsRead(story).Value = true;
        data.Flag.SetTrue("tutorial_1");
        var saves = new List<double>();
        var loads = new List<double>();
        for (int run = -WarmUpRuns; run < runs; run++)
        {
            data.User.Money.Set(run + WarmUpRuns);
            var watch = Stopwatch.StartNew();
            if (!data.Save(true)) throw new InvalidOperationException("a section could not be written");
            watch.Stop();
            var save = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            if (!data.Load()) throw new InvalidOperationException("a section could not be read");
            watch.Stop();
            if (run < 0) continue;
            saves.Add(save);
            loads.Add(watch.Elapsed.TotalMilliseconds);
        }
        var bytes = Directory.GetFiles(folder, "*.dat").Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"save-load: forced save of the 17 files ({bytes / 1024.0:0.0} KiB) {Figure(saves)}; full load {Figure(loads)}");
    });

    /// <summary>Tables, a fresh data folder and a clock the benchmark moves; all removed afterwards.</summary>
    private static int WithState(string[] args, Action<int, BenchClock, string> body)
    {
        var runs = int.Parse(Option(args, "--runs", "200"), CultureInfo.InvariantCulture);
        var clock = new BenchClock(Start);
        GameClock.Provider = clock;
        var generated = BenchTables.Install();
        var folder = Directory.CreateTempSubdirectory("quillmoor-bench-data").FullName;
        SaveFileStore.Shared = new SaveFileStore(folder);
        try
        {
            Console.WriteLine($"tables: {BenchTables.Describe}; median (fastest) of {runs} runs");
            body(runs, clock, folder);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            if (generated is not null) Directory.Delete(generated, recursive: true);
        }
    }

    private static string Option(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }

    private static string Figure(List<double> milliseconds)
    {
        var sorted = milliseconds.Order().ToList();
        return $"{sorted[sorted.Count / 2]:0.000} ms ({sorted[0]:0.000} ms)";
    }

    /// <summary>The benchmark's clock: it jumps by the absence.</summary>
    private sealed class BenchClock(DateTime utcNow) : TimeProvider
    {
        public DateTime UtcNow { get; set; } = utcNow;

        public override DateTimeOffset GetUtcNow() => new(UtcNow, TimeSpan.Zero);
    }
}
