using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Desktop;

/// <summary>
/// The part of the start-up that needs neither the window nor the engine loop, run on worker threads while the
/// main thread brings the window and the graphics device up. In order: the software GL driver is loaded (beside
/// the rest), the scenes are registered, the notifier's schedule of an earlier run is cleared, the tables start
/// reading, the music decoder is readied, the window's title is looked up; then the pictures of the loading
/// screen and of the title start decoding, and the tables and the player state are read (the loading scene's
/// first frame finds them made; on a started game that frame would otherwise pass half a second on a busy
/// machine, beyond what the fixed step catches up). The window waits for
/// the title once its device is up (<see cref="WaitForTitle"/>); the first frame waits for all of it
/// (<see cref="Wait"/>) before anything of the game runs, so the game finds everything as it would have made it
/// itself, only sooner.
/// </summary>
public sealed class StartupPrelude
{
    private readonly Task _driver;
    private readonly Task _work;
    private readonly TaskCompletionSource _scenes = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<string> _title = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private StartupPrelude(string dataDir, bool readState)
    {
        _driver = Task.Run(() =>
        {
            try { NativeEnvironment.PreloadSoftwareGlDriver(); }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or IOException or UnauthorizedAccessException) { }
            StartupMarks.Mark("graphics driver loaded");
        });
        _work = Task.Run(() => Run(dataDir, readState));
    }

    /// <summary>Starts the work; the player state is read ahead only for the game's own start (<paramref name="readState"/>).</summary>
    public static StartupPrelude Begin(string dataDir, bool readState) => new(dataDir, readState);

    /// <summary>Waits until the scenes are registered; a failure of the work before that is thrown here.</summary>
    public void WaitForScenes() => WaitFor(_scenes.Task);

    /// <summary>Waits for the window's title; a failure of the work before it is known is thrown here.</summary>
    public string WaitForTitle()
    {
        WaitFor(_title.Task);
        return _title.Task.Result;
    }

    /// <summary>Waits until all of the work is done; its failure is thrown here.</summary>
    public void Wait()
    {
        _work.GetAwaiter().GetResult();
        _driver.GetAwaiter().GetResult();
    }

    /// <summary>Lets the work finish where the run ends early; its failure is reported, not thrown.</summary>
    public void WaitQuietly()
    {
        try { Wait(); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    private void WaitFor(Task step)
    {
        Task.WhenAny(step, _work).GetAwaiter().GetResult();
        if (!step.IsCompleted) _work.GetAwaiter().GetResult();
    }

    private void Run(string dataDir, bool readState)
    {
        StartScenes.Register();
        _scenes.SetResult();
        StartupMarks.Mark("scenes registered");
        // before anything of the game: what an earlier run left for its notifier is no longer due
        Quillmoor.Game.Services.Desktop.DesktopLocalNotification.OnGameStart(dataDir, NotifierProcess.Start);
        StartupMarks.Mark("notifications checked");
        MasterData.BeginPreload();
        WarmUpMusicDecoder();
        StartupMarks.Mark("tables preload started");
        _title.SetResult(GameWindow.Title);
        StartupMarks.Mark("title looked up");
        ReadPicturesAhead(firstRun: !File.Exists(Path.Combine(dataDir, Preferences.FileName)));
        StartupMarks.Mark("pictures read ahead");
        if (readState) ReadState();
    }

    /// <summary>
    /// The tables and the player state, as the loading scene would make them. What fails here is left to the
    /// loading scene, which makes it again and reports it as it always does.
    /// </summary>
    private static void ReadState()
    {
        try
        {
            _ = MasterData.Instance;
            _ = SaveData.Instance;
            StartupMarks.Mark("state read");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info($"[StartupPrelude] the state is left to the loading scene: {e.Message}");
        }
    }

    /// <summary>
    /// The loading screen's picture and wallpaper, and the title's pictures: those of the opening when this looks
    /// like the first run (no preferences yet). The loading scene asks again once the save tells for certain.
    /// </summary>
    private static void ReadPicturesAhead(bool firstRun)
    {
        SpriteManager.GetSprite(LoadingSceneManager.BackgroundSpriteName)?.Texture.BeginLoad();
        ResourcesManager.Load<Sprite>(GlobalBgCanvas.PatternPath)?.Texture.BeginLoad();
        TitleSceneManager.BeginReadingPictures(opening: firstRun);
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
}
