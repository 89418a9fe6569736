using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine;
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
    /// 90 filled slots, every adventurer on a twelve-hour trip, the merchant empty, stamina and energies at 0, saved;
    /// then the clock jumps by the absence, the state is read back and one time update runs, followed by its booking
    /// (the save point after it, which writes the sections that changed). Warm: the median (fastest) of many runs
    /// after warm-up runs. Cold: the first update and booking of a fresh process, one process per absence.
    /// </summary>
    public static int TimeUpdate(string[] args)
    {
        var days = BenchOptions.Text(args, "--days", "0.041666666666666664,1,30,365").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => double.Parse(d, CultureInfo.InvariantCulture)).ToArray();
        if (BenchOptions.Text(args, "--cold", "") is { Length: > 0 } coldFolder) return ColdChild(coldFolder, days[0]);
        return WithState(args, (runs, clock, folder) =>
        {
            var prepared = Path.Combine(folder, "prepared");
            Prepare(prepared, clock);
            var scratch = Path.Combine(folder, "run");
            // every absence a good many times first, so the code is fully compiled before anything is measured
            foreach (var absence in days) MeasureWarm(absence, WarmUpRuns, clock, prepared, scratch);
            foreach (var absence in days)
            {
                var warm = MeasureWarm(absence, runs, clock, prepared, scratch);
                var cold = Cold(absence, prepared);
                Console.WriteLine($"time-update after {Absence(absence)}: update {Figure(warm.Update)}, booking {Figure(warm.Booking)} warm; "
                    + $"cold (first call of a fresh process) update {cold.Update:0.000} ms, booking {cold.Booking:0.000} ms; {warm.Sold} units sold");
            }
        });
    }

    private static string Absence(double days) =>
        days < 1 ? $"{days * 24:0.#} hour" + (Math.Abs(days * 24 - 1) < 1e-6 ? "" : "s") : $"{days:0.#} day" + (days == 1 ? "" : "s");

    private const int WarmUpRuns = 100;

    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The player's state before the absence, written to a folder.</summary>
    private static void Prepare(string folder, BenchClock clock)
    {
        Directory.CreateDirectory(folder);
        SaveFileStore.Shared = new SaveFileStore(folder);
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
        if (!data.Save(true)) throw new InvalidOperationException("the prepared state could not be written");
    }

    private static (List<double> Update, List<double> Booking, int Sold) MeasureWarm(double absence, int runs, BenchClock clock, string prepared, string scratch)
    {
        var update = new List<double>();
        var booking = new List<double>();
        int sold = 0;
        for (int run = 0; run < runs; run++)
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
            CopyFolder(prepared, scratch);
            SaveFileStore.Shared = new SaveFileStore(scratch);
            clock.UtcNow = Start + TimeSpan.FromDays(absence);
            SaveData.RecreateInstance();
            var data = SaveData.Instance;

            var watch = Stopwatch.StartNew();
            Save.OnUpdateTime();
            watch.Stop();
            update.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            if (!data.Save(false)) throw new InvalidOperationException("the booking failed");
            watch.Stop();
            booking.Add(watch.Elapsed.TotalMilliseconds);
            sold = data.Shelf.GetSoldItemIds().Count;
        }
        return (update, booking, sold);
    }

    /// <summary>A fresh process of this bench that reads the prepared state and times its first update and booking.</summary>
    private static (double Update, double Booking) Cold(double absence, string prepared)
    {
        var scratch = Directory.CreateTempSubdirectory("quillmoor-bench-cold").FullName;
        try
        {
            CopyFolder(prepared, scratch);
            var self = Environment.ProcessPath!;
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // run as "dotnet Quillmoor.Bench.dll" when started that way
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ModelBench).Assembly.Location);
            foreach (var a in new[] { "time-update", "--cold", scratch, "--days", absence.ToString("R", CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            if (Resources.Root is { } root) info.Environment["QUILLMOOR_BENCH_ASSETS"] = root;
            using var child = Process.Start(info)!;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("cold ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the cold run printed nothing: " + output);
            var parts = line.Split(' ');
            return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    private static int ColdChild(string folder, double absence)
    {
        if (Environment.GetEnvironmentVariable("QUILLMOOR_BENCH_ASSETS") is { Length: > 0 } root) Resources.Root = root;
        GameClock.Provider = new BenchClock(Start + TimeSpan.FromDays(absence));
        SaveFileStore.Shared = new SaveFileStore(folder);
        MasterData.RecreateInstance();
        // the tables are read before the clock starts: what is timed is the update's own first run
        _ = MasterData.Item.GetAllData().Count + MasterData.StoreItem.GetAllData().Count + MasterData.Adventurer.GetAllData().Count;
        SaveData.RecreateInstance();
        var data = SaveData.Instance;
        var watch = Stopwatch.StartNew();
        Save.OnUpdateTime();
        watch.Stop();
        var update = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        if (!data.Save(false)) throw new InvalidOperationException("the booking failed");
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold {update:0.000} {watch.Elapsed.TotalMilliseconds:0.000}"));
        return 0;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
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
        var runs = BenchOptions.Int(args, "--runs", 200);
        var clock = new BenchClock(Start);
        GameClock.Provider = clock;
        var generated = BenchTables.Install();
        var folder = Directory.CreateTempSubdirectory("quillmoor-bench-data").FullName;
        SaveFileStore.Shared = new SaveFileStore(folder);
        try
        {
            Console.WriteLine($"tables: {BenchTables.Describe}; median (fastest) of {runs} runs after {WarmUpRuns} warm-up runs");
            body(runs, clock, folder);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            if (generated is not null) Directory.Delete(generated, recursive: true);
        }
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
