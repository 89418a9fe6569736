using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Bench;

/// <summary>
/// Start-up time: from the launch (tables and player state read, window made, loading scene opened) to the
/// title's first drawn frame, offscreen, frames stepped back to back at 1/60 s of game time, for a first
/// launch (empty data folder) and a normal launch (a started game, which makes its local backup). The white
/// fade to the title lasts 1.0 s or 0.5 s of game time by design; the frames it takes are reported beside.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 10;
        for (int i = 1; i + 1 < args.Length; i++)
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);

        var oldDataPath = App.PersistentDataPath;
        try
        {
            Launch(Fresh(), out _); // warm-up: JIT, fonts, atlas pages
            var first = Measure(runs, () => Fresh());
            var normal = Measure(runs, () => Started());
            Print("first launch ", first);
            Print("normal launch", normal);
            return 0;
        }
        finally
        {
            App.PersistentDataPath = oldDataPath;
            Preferences.Reload();
        }
    }

    private static void Print(string name, List<(double Ms, int Frames)> results)
    {
        var ms = results.Select(r => r.Ms).OrderBy(v => v).ToList();
        Console.WriteLine($"{name}: median {ms[ms.Count / 2]:0.0} ms, fastest {ms[0]:0.0} ms, {results[0].Frames} frames to the title");
    }

    private static List<(double Ms, int Frames)> Measure(int runs, Func<string> folder)
    {
        var results = new List<(double, int)>();
        for (int i = 0; i < runs; i++)
        {
            var data = folder();
            var ms = Launch(data, out var frames);
            results.Add((ms, frames));
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return results;
    }

    private static string Fresh() => Directory.CreateTempSubdirectory("quillmoor-bench-start").FullName;

    /// <summary>A folder after a first launch, with the game started.</summary>
    private static string Started()
    {
        var data = Fresh();
        Launch(data, out _);
        Save.User.GameStartCount.Value = 1;
        SaveData.Instance.Save(false);
        return data;
    }

    /// <summary>One launch; answers the milliseconds to the title's first drawn frame.</summary>
    private static double Launch(string data, out int frames)
    {
        App.PersistentDataPath = data;
        SaveFileStore.Shared = null!;
        Preferences.Reload();
        GameScenes.Register();
        var clock = Stopwatch.StartNew();
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        using var host = new OffscreenHost();
        try
        {
            host.Headless.LoadScene(SceneTransitionManager.SceneName.LoadingScene.ToString());
            frames = 0;
            while (SceneTransitionManager.Instance.CurrentScene is not TitleSceneManager)
            {
                host.Step(1 / 60.0);
                if (++frames > 2000) throw new InvalidOperationException("the title never came");
            }
            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
        }
    }
}
