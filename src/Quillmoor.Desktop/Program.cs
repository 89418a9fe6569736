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

    /// <summary>
    /// Sets up the data folder, starts the start-up's prelude (<see cref="StartupPrelude"/>) and runs the window until
    /// it closes, or until a quit signal has run the quit hooks; 0 once they have run.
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
        // what needs no window runs on worker threads while this thread brings the window and the device up
        var prelude = StartupPrelude.Begin(options.DataDir, readState: options.Scene is null);
        var start = options.Scene ?? StartScenes.LoadingScene;
        // a scene asked for by name is checked before any window; the loading scene is always registered
        if (options.Scene is not null)
        {
            prelude.WaitForScenes();
            if (!SceneRegistry.Contains(start))
            {
                Console.Error.WriteLine($"no scene named '{start}'; registered: {string.Join(", ", SceneRegistry.Names.OrderBy(n => n, StringComparer.Ordinal))}");
                prelude.WaitQuietly();
                return 2;
            }
        }

        try
        {
            using var loop = new EngineLoop();
            signals.Attach(loop);
            StartupMarks.Mark("engine loop");
            using var host = new WindowHost(loop, new WindowHostOptions
            {
                ExitAfterFrames = options.ExitAfterFrames,
                ScreenshotPath = options.ScreenshotPath,
                Title = "", // named once the prelude has looked the title up
            });
            StartupMarks.Mark("window host");
            // the title once the device is up; the first scene and the icon in the first frame: the fixed step
            // catches up after a long first frame, so work done there does not lengthen the fades that follow
            host.BackendReady += h => h.Window.Title = prelude.WaitForTitle();
            host.Starting += h =>
            {
                prelude.Wait();
                StartupMarks.Mark("prelude done");
                loop.Scenes.LoadNow(start);
                StartupMarks.Mark("start scene loaded");
                h.SetIcon(GameWindow.IconPath);
            };
            if (options.ReportFirstFrame is { } scene) host.BackendReady += h => FirstFrameReport.Attach(h, scene);
            StartupTrace.AttachIfAsked(host);
            host.Run();
            return loop.QuitCompleted ? 0 : 1;
        }
        catch (Exception e)
        {
            ErrorSink.Report(e);
            prelude.WaitQuietly();
            return 1;
        }
    }
}
