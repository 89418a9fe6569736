using System.Globalization;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Bench;

/// <summary>
/// Every screen of the game in its real scene stack (the wallpaper, the scene, the hub and bars over it), reached
/// through the game's own switches and buttons on its committed content, offscreen. For each screen, after a
/// warm-up, rounds of three frames: one engine frame of the screen, one frame of the canvas cleared with nothing
/// drawn, one frame of the floor (a single opaque picture over the whole canvas), each until it is done on the GPU
/// (one pixel read back). Interleaving them gives each screen its own floor under the same load. Printed per screen:
/// frame time, its ratio to the floor, the layers filled (the sum of the quads' areas over the canvas area),
/// quads and draw calls, and the bytes the engine frame allocated.
/// </summary>
public static class ScreensBench
{
    // two seconds: long enough for the pools to reach their size (the hold's sparkles live over a second)
    private const int WarmUp = 120;

    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--frames", 300);
        var shots = BenchOptions.Text(args, "--shots", "");
        var only = BenchOptions.Text(args, "--only", "");
        int sourceFrames = BenchOptions.Int(args, "--alloc-sources", 0);
        // for comparing: only the full-screen cover is looked for, nothing is cut round smaller opaque quads
        bool withoutCuts = args.Contains("--without-cuts");
        // both in the same rounds: a frame with the cut and one without, interleaved with the empty frame and the floor
        bool compareCuts = args.Contains("--compare-cuts");
        // the same with the fourth frame drawn with every quad blended and textured (no unblended opaque fills, no wall as the clear)
        bool compareFills = args.Contains("--compare-fills");
        // the tour alone, as a player makes it: no empty frames and no floor picture of the bench's own between its frames
        bool withFloor = !args.Contains("--no-floor");
        using var sampler = new ResidentSampler();
        MemoryProbe.Sampler = sampler;
        // the save is made in a process of its own unless asked otherwise: this one then runs what the executable runs
        using var game = args.Contains("--same-process") ? GameSession.Start(MoreState) : GameSession.StartInFreshProcess("screens");
        var recipe = Recipe;
        // the renderer as it was before atlas sprites were cached on their own: for comparing pictures and memory
        if (args.Contains("--no-sprite-cache")) game.Host.Renderer.CacheAtlasSprites = false;
        // the renderer as it was before opaque fills went unblended, plain colours untextured and a wall the clear: for comparing
        if (args.Contains("--blended-fills")) game.Host.Renderer.CheaperFills = game.Host.Loop.PlainCoverAsClear = false;
        var compare = compareCuts ? Compared.Cuts : compareFills ? Compared.Fills : Compared.Nothing;
        var floor = Resources.Load<Sprite>("Images/Backgrounds/home_room") ?? throw new InvalidOperationException("no home room picture");
        game.Meter.SetFloorPicture(floor.Texture!, floor.UvRect);
        game.Host.Loop.CutOccludedQuads = !withoutCuts;
        BarSceneManager.EventPlayer = (_, _) => Task.CompletedTask;

        var results = new List<(string Name, Result R)>();
        void Measure(string name, Action? everyFrame = null, Func<bool>? over = null)
        {
            if (only.Length > 0 && !only.Split(',').Contains(name)) return;
            // the picture is taken halfway through, from the screen's own frame
            Action? shoot = shots.Length == 0 ? null : () =>
            {
                Directory.CreateDirectory(shots);
                game.Host.SaveScreenshot(Path.Combine(shots, name + ".png"));
                DrawListDump.Write(game.Host.Loop, Path.Combine(shots, name + ".txt"));
                var (differing, all, drawn) = CullCheck.Run(new OffscreenHostAccess(game.Host.Loop, game.Host.Renderer));
                Console.WriteLine($"{name,-18} picture as drawn (hidden quads left out, cheaper fills): {differing} pixels differ from everything drawn the plain way (layers {all:0.00} -> {drawn:0.00})");
            };
            MemoryProbe.Phase(name);
            if (Environment.GetEnvironmentVariable("BENCH_REGIONS") == "1") game.Meter.GatherRegions(true);
            var r = MeasureScreen(game, rounds, everyFrame, over, shoot, withFloor, compare);
            foreach (var line in game.Meter.RegionReport()) Console.WriteLine("  region " + line);
            game.Meter.GatherRegions(false);
            results.Add((name, r));
            Console.WriteLine(r.Line(name));
            if (r.Uncut is { } uncut) Console.WriteLine(uncut.Line(name + (compare == Compared.Cuts ? " uncut" : " blended")));
            if (sourceFrames > 0)
                Console.Write(AllocationSources.Collect(sourceFrames, () =>
                {
                    everyFrame?.Invoke();
                    game.Meter.DrawnFrame();
                }));
            Console.WriteLine(MemoryProbe.Line("after " + name, game.Host.Renderer.Device) + $"; its last frame sampled pictures and pages of {game.Meter.DrawnTextureMiB:0.0} MiB whole; pages read so far for their sprites {game.Host.Renderer.PagePartReads} in part, {game.Host.Renderer.PageWholeReads} whole");
            MemoryProbe.Phase("from " + name);
        }

        Console.WriteLine($"screens: {rounds} rounds each after {WarmUp} warm-up frames; frame / empty frame / one-picture floor interleaved");
        // the title, with its logo settled and the start label showing
        var title = (TitleSceneManager)game.Current!;
        game.Headless.StepSeconds(3);
        Measure("title");

        game.Tap(title._startButton!.SceneObject);
        if (!game.Headless.StepUntil(() => game.Current is HomeSceneManager { IsTransitioning: false }, 900))
            throw new InvalidOperationException("the start button did not lead home");
        game.Settle(2);
        var home = (HomeSceneManager)game.Current!;
        Measure("home");

        // a talk over the home: the next main story, its room, its people and the typing of its messages
        var story = MasterData.Story.GetMainStories().FirstOrDefault(s => !Save.Story.IsRead(s).Value && TalkEventScript.ScriptExists(s.EventId))
            ?? MasterData.Story.GetMainStories().First(s => TalkEventScript.ScriptExists(s.EventId));
        var player = GlobalUICanvas.Instance.TalkEventPlayer!;
        using var stopTalk = new CancellationTokenSource();
        var talk = TalkEventPlayer.PlayAsync(TalkEventPlayer.LoadTalkEvent(story.EventId), stopTalk.Token);
        // past the chapter's title card (a tap moves it on) to the first message
        for (int i = 0; player.TalkWindow.CurrentState == TalkWindow.State.None; i++)
        {
            if (i > 40) throw new InvalidOperationException("the talk did not begin");
            game.Headless.Tap(new Vector2(360, 400));
            game.Headless.StepSeconds(0.5);
        }
        game.Headless.StepSeconds(1);
        bool down = false;
        int waited = 0;
        Measure("talk", () =>
        {
            // a reader's tap half a second after a message is shown whole: press, then release on the next frame
            var p = new Vector2(360, 400);
            if (down) { game.Headless.PointerUp(p); down = false; }
            else if (player.TalkWindow.IsWaitToClick() && ++waited >= 30) { game.Headless.PointerDown(p); down = true; waited = 0; }
        }, () => talk.IsCompleted);
        if (down) game.Headless.PointerUp(new Vector2(360, 400));
        stopTalk.Cancel();
        game.Headless.StepUntil(() => talk.IsCompleted, 1200);
        game.Settle(1);

        var making = home.ShowItemMakingScreen();
        game.Settle(1.5);
        Measure("making recipes");

        making.SelectWindow?.Close();
        game.Headless.StepSeconds(0.5);
        making.StartSetting(recipe);
        game.Headless.StepSeconds(0.5);
        making.StartMakingAction(recipe, 1, 0);
        if (!game.Headless.StepUntil(() => making.ActionProcessor is not null, 600)) throw new InvalidOperationException("the hold did not begin");
        game.Headless.StepSeconds(0.5);
        // the hold at its busiest: sparkles at their full rate, the box glowing fast
        making.ActionProcessor!.UpdateKiraKiraEffect(1);
        making.Box?.StartWhiteAnimation(10);
        Measure("making hold");

        var store = game.GoTo<StoreSceneManager>(SceneTransitionManager.SceneName.StoreScene);
        Measure("store");
        game.Tap(store.ShelfButton!.SceneObject);
        game.Settle(1.5);
        Measure($"shelf ({Save.Shelf.GetSellingItemCount()} on sale)");
        game.Tap(store.ShelfScreen!.CloseButton!.SceneObject);
        game.Settle(1);

        var bar = game.GoTo<BarSceneManager>(SceneTransitionManager.SceneName.BarScene);
        Measure("bar");
        game.Tap(bar.CollectingStatusButton.SceneObject);
        game.Settle(1);
        Measure("trip status");
        bar.StatusScreen?.Close();
        game.Settle(1);

        game.GoTo<ParkSceneManager>(SceneTransitionManager.SceneName.ParkScene);
        Measure("park");
        game.GoTo<CollectionSceneManager>(SceneTransitionManager.SceneName.CollectionScene);
        Measure("collection");

        Console.WriteLine("bytes allocated per steady frame (median / max):");
        foreach (var (name, r) in results) Console.WriteLine($"  {name,-18} {r.Bytes.Median,6:0} / {r.Bytes.Worst,6:0} B");
        Console.WriteLine($"peak resident memory of this tour: {PeakResidentMiB()} MiB"
            + $" ({game.PeakSpan})");
        Console.WriteLine("largest resident mappings now: " + string.Join("; ", Smaps.Largest(14)));
        Console.WriteLine("highest resident set by phase: " + string.Join("; ", sampler.Peaks().Select(p => $"{p.Phase} {p.PeakMiB:0}")));
        var floorAll = Spread.Of(results.Select(r => r.R.Floor.Median));
        Console.WriteLine($"floor over all screens: median of medians {floorAll.Median:0.00} ms; empty frame {Spread.Of(results.Select(r => r.R.Empty.Median)).Median:0.00} ms");
        return 0;
    }

    private static ItemData Recipe => MasterData.Item.GetAllData().First(i => i.Materials.Count >= 2);

    /// <summary>The tour's player: a recipe with its materials in stock, a full shelf, a trip under way.</summary>
    public static void MoreState()
    {
        var recipe = Recipe;
        Save.Item.SetStateToVisible(recipe.Id);
        foreach (var material in recipe.Materials)
        {
            Save.Item.SetStateToVisible(material.Id);
            Save.Item.Stock(material.Id).Value = 99;
        }
        var products = MasterData.Item.GetAllData().Where(i => i.ItemType != ItemData.Type.Material).ToList();
        for (int slot = 0; slot < ConstantValues.ShelfItemMax; slot++) Save.Shelf.Add(products[slot % products.Count]);
        var adventurer = MasterData.Adventurer.GetDataByIndex(0);
        // the longest spot: the trip is still under way for the whole measurement
        var spot = MasterData.Spot.GetAllData().Last();
        Save.OnStartCollecting(adventurer, spot, CollectingTermData.LoadFromResources().GetUnit(0));
    }

    private sealed record Result(Spread Frame, Spread Empty, Spread Floor, Spread Layers, Spread Bytes, int Quads, int Batches)
    {
        /// <summary>With --compare-cuts: the frames of the same rounds drawn without the cut round smaller opaque quads.</summary>
        public Result? Uncut { get; init; }
        /// <summary>Of the frame: the renderer's own time (batching, vertices, handing the calls over) and the wait for the GPU after the step.</summary>
        public Spread? Rendering { get; init; }
        public Spread? Finishing { get; init; }

        public string Line(string name) =>
            $"{name,-18} frame {Frame.Ms} ({Frame.Count} frames); x{Frame.Median / Floor.Median:0.00} floor ({Floor.Median:0.00} ms), empty {Empty.Median:0.00} ms; "
            + $"layers {Layers.Median:0.00} ({Quads} quads, {Batches} batches)\n"
            + (Rendering is { } r && Finishing is { } f
                ? $"{"",-18} of it (medians): the engine's update and draw walk {Frame.Median - r.Median - f.Median:0.00} ms, the renderer {r.Median:0.00} ms, the wait for the GPU {f.Median:0.00} ms\n"
                : "")
            + $"{"",-18} allocated per steady frame: median {Bytes.Median:0} B, max {Bytes.Worst:0} B ({Bytes.Count} frames after the warm-up)";
    }

    /// <summary>What the fourth frame of each round leaves out, for comparing: the cut round smaller opaque quads, or the cheaper fills.</summary>
    private enum Compared { Nothing, Cuts, Fills }

    private static Result MeasureScreen(GameSession game, int rounds, Action? everyFrame, Func<bool>? over, Action? shoot, bool withFloor, Compared compare)
    {
        var loop = game.Host.Loop;
        var uncutFrames = new List<double>(rounds);
        var uncutLayers = new List<double>(rounds);
        var uncutBytes = new List<long>(rounds);
        int uncutQuads = 0, uncutBatches = 0;
        void Uncut()
        {
            if (compare == Compared.Nothing) return;
            everyFrame?.Invoke();
            bool cheaper = game.Host.Renderer.CheaperFills, clear = loop.PlainCoverAsClear;
            if (compare == Compared.Cuts) loop.CutOccludedQuads = false;
            else game.Host.Renderer.CheaperFills = loop.PlainCoverAsClear = false;
            try
            {
                var (ms, allocated) = game.Meter.DrawnFrame();
                uncutFrames.Add(ms);
                uncutBytes.Add(allocated);
                uncutLayers.Add(game.Meter.Layers);
                uncutQuads = Math.Max(uncutQuads, game.Meter.Quads);
                uncutBatches = Math.Max(uncutBatches, game.Meter.Batches);
            }
            finally
            {
                loop.CutOccludedQuads = true;
                game.Host.Renderer.CheaperFills = cheaper;
                loop.PlainCoverAsClear = clear;
            }
        }
        var meter = game.Meter;
        for (int i = 0; i < WarmUp; i++)
        {
            everyFrame?.Invoke();
            meter.DrawnFrame();
            if (!withFloor) continue;
            meter.EmptyFrame();
            meter.FloorFrame();
        }
        var frames = new List<double>(rounds);
        var empty = new List<double>(rounds);
        var floor = new List<double>(rounds);
        var layers = new List<double>(rounds);
        var bytes = new List<long>(rounds);
        var rendering = new List<double>(rounds);
        var finishing = new List<double>(rounds);
        int quads = 0, batches = 0;
        for (int i = 0; i < rounds && over?.Invoke() != true; i++)
        {
            everyFrame?.Invoke();
            var (ms, allocated) = meter.DrawnFrame();
            if (i == rounds / 2) shoot?.Invoke();
            frames.Add(ms);
            bytes.Add(allocated);
            rendering.Add(meter.LastRenderMs);
            finishing.Add(meter.LastFinishMs);
            layers.Add(meter.Layers);
            quads = Math.Max(quads, meter.Quads);
            batches = Math.Max(batches, meter.Batches);
            if (!withFloor) continue;
            empty.Add(meter.EmptyFrame());
            floor.Add(meter.FloorFrame());
            Uncut();
        }
        var uncut = compare != Compared.Nothing
            ? new Result(Spread.Of(uncutFrames), Spread.Of(empty), Spread.Of(floor), Spread.Of(uncutLayers), Spread.Of(uncutBytes), uncutQuads, uncutBatches)
            : null;
        return new Result(Spread.Of(frames), Spread.Of(empty), Spread.Of(floor), Spread.Of(layers), Spread.Of(bytes), quads, batches)
        {
            Uncut = uncut,
            Rendering = Spread.Of(rendering),
            Finishing = Spread.Of(finishing),
        };
    }

    /// <summary>VmHWM of /proc/self/status in MiB; 0 where there is none.</summary>
    private static long PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
