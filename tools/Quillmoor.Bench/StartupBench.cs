using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Bench;

/// <summary>
/// Start-up of the real executable (src/Quillmoor.Desktop, Release build), a fresh process for every run, on the
/// offscreen video driver: the time from starting the process to the first frame of the title scene drawn with the
/// switch's fade gone (and, beside it, the first frame where it shows through the fade). The executable reports the
/// frame itself (<c>--report-first-frame TitleScene</c>), once the GPU has drawn it. A normal launch (a started game)
/// shows the logo there; a first launch (an empty data folder) the opening's first page.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = BenchOptions.Int(args, "--runs", 10);
        var exe = BenchOptions.Text(args, "--exe", "");
        if (exe.Length == 0) exe = BuildExecutable(args.Contains("--no-build"));
        var started = StartedFolder();
        try
        {
            // one launch first, so the files the executable reads are in the disk cache for every measured run
            Launch(exe, null);
            var normal = new List<(double Showing, double Complete, double Reported)>();
            var first = new List<(double Showing, double Complete, double Reported)>();
            for (int i = 0; i < runs; i++)
            {
                // alternated, so a change in the machine's load falls on both alike
                normal.Add(Launch(exe, started));
                first.Add(Launch(exe, null));
            }
            Console.WriteLine($"startup: {exe}, {runs} cold processes each, alternated; milliseconds from process start");
            Print("normal launch, the title", normal);
            Print("first launch, the opening", first);
            return 0;
        }
        finally
        {
            try { Directory.Delete(started, recursive: true); } catch (IOException) { }
        }
    }

    private static void Print(string name, List<(double Showing, double Complete, double Reported)> runs)
    {
        var complete = Spread.Of(runs.Select(r => r.Complete));
        var showing = Spread.Of(runs.Select(r => r.Showing));
        var reported = Spread.Of(runs.Select(r => r.Reported));
        Console.WriteLine($"{name}: drawn uncovered {complete.Ms} (fastest {runs.Min(r => r.Complete):0}); "
            + $"first showing through the fade {showing.Ms}; the process's own clock {reported.Median:0} ms");
    }

    /// <summary>One cold process on a copy of the folder (or an empty one); answers the times to the two moments.</summary>
    private static (double Showing, double Complete, double Reported) Launch(string exe, string? template)
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-bench-start").FullName;
        try
        {
            if (template is not null) CopyFolder(template, data);
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(exe)!,
            };
            foreach (var a in new[] { "--data-dir", data, "--report-first-frame", SceneTransitionManager.SceneName.TitleScene.ToString() })
                info.ArgumentList.Add(a);
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            info.Environment["ALSOFT_DRIVERS"] = "null";
            double showing = double.NaN, complete = double.NaN, reported = double.NaN;
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {exe}");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var deadline = TimeSpan.FromSeconds(60);
            while (clock.Elapsed < deadline)
            {
                var line = process.StandardOutput.ReadLine();
                if (line is null) break;
                if (!line.StartsWith("first-frame ", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ');
                if (parts[2] == "showing") showing = clock.Elapsed.TotalMilliseconds;
                if (parts[2] == "complete")
                {
                    complete = clock.Elapsed.TotalMilliseconds;
                    reported = double.Parse(parts[3], CultureInfo.InvariantCulture);
                    break;
                }
            }
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            if (double.IsNaN(complete)) throw new InvalidOperationException("the executable never reported the title");
            return (showing, complete, reported);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A data folder after a first launch with the game started: the next launch shows the title and backs up.</summary>
    private static string StartedFolder()
    {
        var folder = Directory.CreateTempSubdirectory("quillmoor-bench-started").FullName;
        var oldPath = App.PersistentDataPath;
        try
        {
            App.PersistentDataPath = folder;
            SaveFileStore.Shared = null!;
            using var host = new HeadlessHost();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            Preferences.Reload();
            GameScenes.Register();
            host.LoadScene(SceneTransitionManager.SceneName.LoadingScene.ToString());
            if (!host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false }, 1200))
                throw new InvalidOperationException("the first launch did not reach the title");
            Save.User.GameStartCount.Value = 1;
            Save.Log.StoryTutorialFinished.Value = true;
            SaveData.Instance.Save(true);
            Preferences.Save();
        }
        finally
        {
            App.PersistentDataPath = oldPath;
            SaveFileStore.Shared = null!;
            Preferences.Reload();
        }
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>Builds the executable in Release and answers its path.</summary>
    private static string BuildExecutable(bool noBuild)
    {
        var repo = RepoRoot();
        var project = Path.Combine(repo, "src", "Quillmoor.Desktop");
        if (!noBuild)
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", project, "-v", "q", "-nologo"]) { UseShellExecute = false })!;
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException("the Release build of the executable failed");
        }
        var exe = Path.Combine(project, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Quillmoor.exe" : "Quillmoor");
        return File.Exists(exe) ? exe : throw new FileNotFoundException("no Release build of the executable", exe);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.sln"))) return dir.FullName;
        throw new InvalidOperationException("the bench runs from inside the repository");
    }
}
