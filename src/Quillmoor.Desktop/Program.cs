using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;

namespace Quillmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Notifier) return Quillmoor.Game.Services.Desktop.DetachedNotifier.Run(options.DataDir);
        return Run(options);
    }

    private static void WarmUpMusicDecoder()
    {
        var folder = Path.Combine(Resources.Root, "Audios", "Bgm");
        if (!Directory.Exists(folder)) return;
        var first = Directory.EnumerateFiles(folder, "*.ogg").Order(StringComparer.Ordinal).FirstOrDefault();
        if (first is null) return;
        _ = Task.Run(() =>
        {
            try { Quillmoor.Engine.Audio.AudioClip.WarmUpDecoder(first); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException) { }
        });
    }

    /// <summary>
    /// Sets up the data folder and scenes and runs the window until it closes, or until a quit signal has run the quit
    /// hooks; 0 once they have run.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        // from the very start, so a log-out during the start-up still ends through the quit hooks
        using var signals = new QuitSignals();
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot create the data folder '{options.DataDir}': {e.Message}");
            return 2;
        }
        App.PersistentDataPath = options.DataDir;
        ErrorSink.LogFile = Path.Combine(options.DataDir, "error.log");
        // before anything of the game: what an earlier run left for its notifier is no longer due
        Quillmoor.Game.Services.Desktop.DesktopLocalNotification.OnGameStart(options.DataDir, NotifierProcess.Start);
        StartupMarks.Mark("notifications checked");

        // the tables are read on worker threads while the window and the graphics device come up, and the
        // music decoder is readied for the title's music
        Quillmoor.Game.Model.Master.MasterData.BeginPreload();
        WarmUpMusicDecoder();
        StartupMarks.Mark("tables preload started");
        StartScenes.Register();
        StartupMarks.Mark("scenes registered");
        var start = options.Scene ?? StartScenes.LoadingScene;
        if (!SceneRegistry.Contains(start))
        {
            Console.Error.WriteLine($"no scene named '{start}'; registered: {string.Join(", ", SceneRegistry.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            return 2;
        }

        try
        {
            using var loop = new EngineLoop();
            signals.Attach(loop);
            StartupMarks.Mark("engine loop");
            loop.Scenes.LoadNow(start);
            StartupMarks.Mark("start scene loaded");
            using var host = new WindowHost(loop, new WindowHostOptions
            {
                ExitAfterFrames = options.ExitAfterFrames,
                ScreenshotPath = options.ScreenshotPath,
                Title = GameWindow.Title,
                IconPath = GameWindow.IconPath,
            });
            StartupMarks.Mark("window host");
            if (options.ReportFirstFrame is { } scene) host.BackendReady += h => FirstFrameReport.Attach(h, scene);
            StartupTrace.AttachIfAsked(host);
            host.Run();
            return loop.QuitCompleted ? 0 : 1;
        }
        catch (Exception e)
        {
            ErrorSink.Report(e);
            return 1;
        }
    }
}
