using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Random = System.Random;

namespace Quillmoor.Bench;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The save under SIGKILL. A child process (this executable in its child mode) loads a data folder with the game's
/// own load and plays save points through the game's model one after another: purchases from the merchant, coin
/// pick-ups, makings, trips out and back, and now and then a top-up (money, coins, stock, stamina) so the others can
/// go on; each event is followed by the save point <c>SaveData.Save(false)</c>. Before each save point it writes the
/// step's number, its kind and a digest of every section as the files should then hold it to a steps file beside
/// the folder, and after the save point returns, that the step is done (and says both on its output). The parent
/// kills the child with SIGKILL at a random moment inside one of its first save points, loads the folder with the
/// game's own load and compares each section with the steps: the files must be one and the same save point, no older than the last save point that returned. The next
/// child goes on from the folder as it was left, as the game would after a crash.
/// </summary>
public static class CrashBench
{
    public const string ChildMode = "crash-child";

    private const string Ready = "ready";

    private enum Kind
    {
        Start,
        Buy,
        Coin,
        Make,
        Shelve,
        Sell,
        TripOut,
        TripBack,
        TopUp,
    }

    // ---- the parent ---------------------------------------------------------------------------------------------

    /// <summary>crash [--kills N] [--workers N] [--seed N]</summary>
    public static int Run(string[] args)
    {
        int kills = BenchOptions.Int(args, "--kills", 200);
        int workers = BenchOptions.Int(args, "--workers", Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
        int seed = BenchOptions.Int(args, "--seed", Environment.TickCount);
        var generated = BenchTables.Install();
        var root = Directory.CreateTempSubdirectory("quillmoor-crash").FullName;
        var tally = new Tally();
        var watch = Stopwatch.StartNew();
        try
        {
            Console.WriteLine($"tables: {BenchTables.Describe}; {kills} kills by {workers} workers, each inside one of the first {MaxStepsBeforeKill} save points of a child, seed {seed}");
            int next = 0;
            var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
            {
                var folder = Path.Combine(root, "w" + w.ToString(CultureInfo.InvariantCulture));
                var random = new Random(seed + w * 7919);
                var saves = new SaveTimes();
                lock (Gate) Prepare(folder);
                while (Interlocked.Increment(ref next) <= kills)
                {
                    var outcome = KillOnce(folder, random, saves, generated);
                    lock (Gate)
                    {
                        outcome ??= Check(folder);
                        tally.Add(outcome);
                    }
                }
            })).ToList();
            foreach (var thread in threads) thread.Start();
            foreach (var thread in threads) thread.Join();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            if (generated is not null) Directory.Delete(generated, recursive: true);
        }
        Console.WriteLine(tally.Summary());
        Console.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s, {tally.Steps} save points played in all");
        foreach (var line in tally.Examples) Console.WriteLine("  " + line);
        return tally.Bad == 0 ? 0 : 1;
    }

    private static readonly object Gate = new();

    /// <summary>A started game with money, coins to pick up and stock to buy, written once by force.</summary>
    private static void Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        UseFolder(folder);
        SaveData.RecreateInstance();
        Save.OnStartGame(true);
        Save.Log.StoryTutorialFinished.Value = true;
        Save.User.Money.Set(500_000);
        Save.Shelf.UncollectedMoney.Set(5_000);
        if (!SaveData.Instance.Save(true)) throw new InvalidOperationException("the start state could not be written");
    }

    private static void UseFolder(string folder)
    {
        App.PersistentDataPath = folder;
        SaveFileStore.Shared = new SaveFileStore(folder);
    }

    /// <summary>
    /// Runs one child and kills it inside a save point: once the child has begun the save of a step picked at random
    /// (it says so on its output), at a random moment within the time a save point takes. Answers an outcome when the
    /// run itself went wrong, else null (the folder is to be checked).
    /// </summary>
    private static Outcome? KillOnce(string folder, Random random, SaveTimes saves, string? generatedTables)
    {
        var start = ChildStart(folder, random.Next(), generatedTables);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        int target = 1 + random.Next(MaxStepsBeforeKill);
        var begun = Stopwatch.StartNew();
        while (true)
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null)
            {
                child.WaitForExit();
                return new Outcome(Verdict.Unreadable, $"the child ended by itself (exit code {child.ExitCode})", 0, null);
            }
            var cells = line.Split(' ');
            if (cells.Length != 2) continue;
            int number = int.Parse(cells[1], CultureInfo.InvariantCulture);
            if (cells[0] == "S")
            {
                begun.Restart();
                if (number < target) continue;
                var wait = saves.Estimate * random.NextDouble();
                while (begun.Elapsed < wait) Thread.SpinWait(50);
                child.Kill(); // SIGKILL on Unix
                child.WaitForExit();
                return null;
            }
            if (cells[0] == "C" && number > 0) saves.Add(begun.Elapsed);
        }
    }

    /// <summary>The kills come during one of the first few save points after the child is ready.</summary>
    private const int MaxStepsBeforeKill = 4;

    /// <summary>How long a child's save points take, from the ones it finished.</summary>
    private sealed class SaveTimes
    {
        private readonly List<TimeSpan> _times = [];

        public void Add(TimeSpan time)
        {
            _times.Add(time);
            if (_times.Count > 200) _times.RemoveAt(0);
        }

        /// <summary>A little over the usual save point, so the kills reach its very end too.</summary>
        public TimeSpan Estimate => _times.Count == 0 ? TimeSpan.FromMilliseconds(25) : 1.2 * _times.Order().ElementAt(_times.Count / 2);
    }

    private static ProcessStartInfo ChildStart(string folder, int seed, string? generatedTables)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(CrashBench).Assembly.Location);
        }
        start.ArgumentList.Add(ChildMode);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        if (generatedTables is not null) start.ArgumentList.Add(generatedTables);
        return start;
    }

    private static string StepsFile(string folder) => folder + ".steps";

    private enum Verdict
    {
        Whole,
        Mixed,
        Lost,
        Unreadable,
    }

    private sealed record Outcome(Verdict Verdict, string Detail, int Steps, Kind? Interrupted, bool PaidWithoutItem = false, bool CoinTwice = false);

    /// <summary>Loads the folder as the game does and matches every section against the child's steps.</summary>
    private static Outcome Check(string folder)
    {
        var (steps, done) = ReadSteps(StepsFile(folder));
        if (steps.Count == 0) return new Outcome(Verdict.Unreadable, "no steps recorded", 0, null);
        var last = steps[^1];
        Kind? interrupted = done < last.Number ? last.Kind : null;
        UseFolder(folder);
        SaveData data;
        // the store's own log lines (a cut commit finished, a fallback) go to the save log; the console keeps the figures
        var (console, errors) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            SaveData.RecreateInstance();
            data = SaveData.Instance;
        }
        catch (Exception e)
        {
            return new Outcome(Verdict.Unreadable, "the load raised " + e.GetType().Name + ": " + e.Message, steps.Count, interrupted);
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(errors);
        }
        if (!data.IsSuccessfullyLoaded)
        {
            var failed = data.Sections.Where(s => s.LastLoadReport is null or { IsDamaged: true }).Select(s => s.GetFileName());
            return new Outcome(Verdict.Unreadable, "the load failed: " + string.Join(", ", failed), steps.Count, interrupted);
        }
        var loaded = Digests(data, null);
        var names = data.Sections.Select(s => s.GetFileName()).ToArray();
        // for every section, the steps whose state it holds
        var matches = new List<HashSet<int>>();
        for (int s = 0; s < loaded.Length; s++)
        {
            var set = steps.Where(step => step.Digests[s] == loaded[s]).Select(step => step.Number).ToHashSet();
            if (set.Count == 0) return new Outcome(Verdict.Lost, $"{names[s]} holds no save point that was played", steps.Count, interrupted);
            matches.Add(set);
        }
        var common = new HashSet<int>(matches[0]);
        foreach (var set in matches.Skip(1)) common.IntersectWith(set);
        if (common.Any(n => n >= done)) return new Outcome(Verdict.Whole, "", steps.Count, interrupted);
        if (common.Count > 0) return new Outcome(Verdict.Lost, $"the files are at step {common.Max()}, but step {done} had been saved", steps.Count, interrupted);

        // mixed: name which section is at which step
        int newest = matches.Max(m => m.Max());
        var behind = names.Where((_, s) => !matches[s].Contains(newest)).ToList();
        bool userNew = matches[Index(names, SaveDataUser.FileName)].Contains(newest);
        var newestKind = steps.First(st => st.Number == newest).Kind;
        bool paidWithoutItem = newestKind == Kind.Buy && userNew && behind.Contains(SaveDataItem.FileName);
        bool coinTwice = newestKind == Kind.Coin && userNew && behind.Contains(SaveDataShelf.FileName);
        return new Outcome(Verdict.Mixed, $"step {newest} ({newestKind}) in some files, {string.Join(", ", behind)} behind", steps.Count, interrupted,
            paidWithoutItem, coinTwice);
    }

    private static int Index(string[] names, string name) => Array.IndexOf(names, name);

    private sealed record Step(int Number, Kind Kind, string[] Digests);

    /// <summary>The whole lines of the steps file (a line cut by the kill is left out) and the last step done.</summary>
    private static (List<Step> Steps, int Done) ReadSteps(string path)
    {
        var steps = new List<Step>();
        int done = -1;
        if (!File.Exists(path)) return (steps, done);
        var text = File.ReadAllText(path);
        int end = text.LastIndexOf('\n');
        if (end < 0) return (steps, done);
        foreach (var line in text[..end].Split('\n'))
        {
            var cells = line.Split(' ');
            if (cells[0] == "S") steps.Add(new Step(int.Parse(cells[1], CultureInfo.InvariantCulture), Enum.Parse<Kind>(cells[2]), cells[3..]));
            else if (cells[0] == "C") done = int.Parse(cells[1], CultureInfo.InvariantCulture);
        }
        return (steps, done);
    }

    private sealed class Tally
    {
        private readonly Dictionary<Verdict, int> _verdicts = new();
        private int _kills, _insideSave, _paidWithoutItem, _coinTwice;
        private readonly Dictionary<Kind, int> _mixedBy = new();

        public long Steps { get; private set; }
        public List<string> Examples { get; } = [];
        public int Bad => _kills - Count(Verdict.Whole);

        private int Count(Verdict v) => _verdicts.GetValueOrDefault(v);

        public void Add(Outcome outcome)
        {
            _kills++;
            Steps += outcome.Steps;
            _verdicts[outcome.Verdict] = Count(outcome.Verdict) + 1;
            if (outcome.Interrupted is not null) _insideSave++;
            if (outcome.Verdict == Verdict.Mixed && outcome.Interrupted is { } kind) _mixedBy[kind] = _mixedBy.GetValueOrDefault(kind) + 1;
            if (outcome.PaidWithoutItem) _paidWithoutItem++;
            if (outcome.CoinTwice) _coinTwice++;
            if (outcome.Verdict != Verdict.Whole && Examples.Count < 8) Examples.Add(outcome.Verdict + ": " + outcome.Detail);
        }

        public string Summary()
        {
            var text = new StringBuilder();
            text.Append($"{_kills} kills, {Count(Verdict.Mixed)} mixed, {Count(Verdict.Lost)} lost, {Count(Verdict.Unreadable)} unreadable");
            text.Append($"\n{_insideSave} kills came inside a save point");
            if (_mixedBy.Count > 0)
                text.Append("; mixed by the save point cut: ").Append(string.Join(", ", _mixedBy.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
            text.Append($"\npurchases paid without the item: {_paidWithoutItem}; coins paid and still to pick up: {_coinTwice}");
            return text.ToString();
        }
    }

    // ---- the child ----------------------------------------------------------------------------------------------

    /// <summary>crash-child FOLDER SEED [TABLES]: plays save points until it is killed.</summary>
    public static int Child(string[] args)
    {
        var folder = args[1];
        var random = new Random(int.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length > 3) Resources.Root = args[3];
        MasterData.RecreateInstance();
        UseFolder(folder);
        SaveData.RecreateInstance();
        var data = SaveData.Instance;
        var player = new Player(data, random);

        using var steps = new FileStream(StepsFile(folder), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var digests = Digests(data, null);
        int number = 0;
        // the state as loaded is step 0, saved as the loading scene's entry does, before the kills may come
        Write(steps, $"S 0 {Kind.Start} {string.Join(' ', digests)}\n");
        data.Save(false);
        Write(steps, "C 0\n");
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        output.WriteLine(Ready);
        while (true)
        {
            number++;
            var kind = player.Play();
            digests = Digests(data, digests);
            Write(steps, $"S {number} {kind} {string.Join(' ', digests)}\n");
            output.WriteLine($"S {number}");
            data.Save(false);
            Write(steps, $"C {number}\n");
            output.WriteLine($"C {number}");
        }
    }

    // one write call a line, so a kill leaves whole lines and at most one cut at the end
    private static void Write(FileStream stream, string text) => stream.Write(Encoding.ASCII.GetBytes(text));

    /// <summary>A digest of each section's values as its file holds them; with <paramref name="previous"/>, only the changed sections are dumped again.</summary>
    private static string[] Digests(SaveData data, string[]? previous)
    {
        var sections = data.Sections;
        var digests = new string[sections.Count];
        var text = new StringBuilder();
        for (int s = 0; s < sections.Count; s++)
        {
            if (previous is not null && !sections[s].IsUpdated)
            {
                digests[s] = previous[s];
                continue;
            }
            text.Clear();
            foreach (var entry in sections[s].Dump()) text.Append(entry.Key).Append('=').Append(entry.Value).Append('\n');
            digests[s] = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 8);
        }
        return digests;
    }

    /// <summary>The child's player: one event of the model at a time, with a top-up when an event would have nothing to work with.</summary>
    private sealed class Player
    {
        private static readonly Kind[] Round =
            [Kind.Buy, Kind.Coin, Kind.Make, Kind.Shelve, Kind.Buy, Kind.Coin, Kind.TripOut, Kind.Sell, Kind.Buy, Kind.Coin, Kind.TripBack];

        private readonly SaveData _data;
        private readonly Random _random;
        private readonly List<StoreItemData> _offers;
        private readonly ItemData _recipe;
        private readonly AdventurerData _adventurer;
        private readonly SpotData _spot;
        private readonly CollectingTermData.Unit _term;
        private int _turn;

        public Player(SaveData data, Random random)
        {
            _data = data;
            _random = random;
            _turn = random.Next(Round.Length);
            _offers = MasterData.StoreItem.GetAllData().ToList();
            _recipe = MasterData.Item.GetAllData().First(i => i.ItemType == ItemData.Type.Product && i.Materials.Any());
            _adventurer = MasterData.Adventurer.GetDataByIndex(0);
            _spot = MasterData.Spot.GetDataByIndex(0);
            _term = CollectingTermData.LoadFromResources().GetUnit(0);
        }

        public Kind Play()
        {
            var kind = Round[_turn++ % Round.Length];
            return kind switch
            {
                Kind.Buy => Buy(),
                Kind.Coin => Coin(),
                Kind.Make => Make(),
                Kind.Shelve => Shelve(),
                Kind.Sell => Sell(),
                Kind.TripOut => TripOut(),
                _ => TripBack(),
            };
        }

        private Kind Buy()
        {
            var user = _data.User;
            var buyable = _offers.Where(o => _data.StoreItem.Stock(o).Value > 0 && _data.Item.Stock(o.GetItemData()).Value < SaveDataItem.Unit.StockMax).ToList();
            if (buyable.Count == 0)
            {
                _data.StoreItem.ResetStock(StoreCategory.All, false);
                foreach (var offer in _offers) _data.Item.Stock(offer.GetItemData()).Set(0);
                return Kind.TopUp;
            }
            var row = buyable[_random.Next(buyable.Count)];
            int count = 1 + _random.Next(Math.Min(3, _data.StoreItem.Stock(row).Value));
            if (user.Money.Value < row.Price * count + 10_000)
            {
                user.Money.Set(500_000);
                return Kind.TopUp;
            }
            Save.OnBuyItem(row, count);
            return Kind.Buy;
        }

        private Kind Coin()
        {
            var shelf = _data.Shelf;
            if (shelf.UncollectedMoney.Value < 100)
            {
                shelf.UncollectedMoney.Add(5_000);
                return Kind.TopUp;
            }
            Save.OnCollectMoney(1 + _random.Next(99));
            return Kind.Coin;
        }

        private Kind Make()
        {
            var items = _data.Item;
            int stamina = GameUtility.Making.CalculateStaminaCost(_recipe, 1, 0);
            bool short_ = _data.User.Stamina.Value < stamina;
            foreach (var material in _recipe.Materials)
            {
                if (items.Stock(material.Id).Value >= material.RequiredCount) continue;
                Save.OnGetItem(MasterData.Item.GetData(material.Id), material.RequiredCount * 5);
                short_ = true;
            }
            if (short_)
            {
                _data.User.Stamina.Set(ConstantValues.StaminaMax);
                return Kind.TopUp;
            }
            Save.OnMakeItem(_recipe, 1, 0, _random.Next(4) > 0, false);
            return Kind.Make;
        }

        /// <summary>A made product from stock onto the shelf.</summary>
        private Kind Shelve()
        {
            if (_data.Item.Stock(_recipe).Value <= 0 || _data.Shelf.GetSellingItemCount() >= ConstantValues.ShelfItemMax)
            {
                Save.OnGetItem(_recipe, 5);
                if (_data.Shelf.GetSellingItemCount() >= ConstantValues.ShelfItemMax) _data.Shelf.RemoveAllItems();
                return Kind.TopUp;
            }
            Save.OnAddItemToShelf(_recipe);
            return Kind.Shelve;
        }

        /// <summary>The shelf's selling time runs out, as a time update would have it, and the sold slots are booked.</summary>
        private Kind Sell()
        {
            if (!_data.Shelf.IsSellingAnyItems()) return Shelve();
            _data.Shelf.UpdateSellingTime(TimeSpan.FromDays(1));
            Save.OnCheckShelfSellingFinish();
            return Kind.Sell;
        }

        private Kind TripOut()
        {
            var unit = _data.Adventurer.GetUnit(_adventurer.Id);
            if (unit.CollectingSpot.Value > 0) return TripBack();
            Save.OnStartCollecting(_adventurer, _spot, _term);
            // the trip is over by the next save point, as a time update would leave it
            unit.CollectingTime.Value = unit.CollectingTimeMax.Value;
            return Kind.TripOut;
        }

        private Kind TripBack()
        {
            var unit = _data.Adventurer.GetUnit(_adventurer.Id);
            if (unit.CollectingSpot.Value <= 0) return TripOut();
            Save.OnFinishCollecting(_adventurer.Id, _term);
            return Kind.TripBack;
        }
    }
}
