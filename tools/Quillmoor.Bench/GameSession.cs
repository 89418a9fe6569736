using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Bench;

/// <summary>
/// The real game on its committed content, launched as the executable launches it (the loading scene, the
/// persistent canvases, the wallpaper, the title) into an offscreen window, on a data folder of its own with a
/// player some hours in: the story tutorial behind, a handful of items, recipes, books and stories, requests
/// waiting. The benches drive its scenes by the game's own switches and buttons.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _oldDataPath = App.PersistentDataPath;
    private readonly TimeProvider _oldClock = GameClock.Provider;

    public string Folder { get; } = Directory.CreateTempSubdirectory("quillmoor-bench-game").FullName;
    public OffscreenHost Host { get; private set; } = null!;
    public FrameMeter Meter { get; private set; } = null!;
    public HeadlessHost Headless => Host.Headless;
    /// <summary>What the process's peak resident set spans.</summary>
    public string PeakSpan { get; private set; } = "the whole process, the save's making included";

    /// <summary>A first launch (headless) to make the save, the player's state, then the launch the benches use.</summary>
    public static GameSession Start(Action? moreState = null)
    {
        var session = new GameSession();
        // the game's clock stands still: nothing sells and no trip ends while the screens are measured
        GameClock.Provider = new FrozenClock(DateTimeOffset.UtcNow);
        App.PersistentDataPath = session.Folder;
        SaveFileStore.Shared = null!;
        MakeSave(moreState);
        Console.WriteLine(MemoryProbe.Line("after the save was made", null));
        // the save's making is the bench's own: what it left goes, and the peak counts from here (the launch on)
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeEnvironment.TrimNativeHeap();
        if (MemoryProbe.ResetPeak()) session.PeakSpan = "from the launch on; the save was made before it in this process";
        Console.WriteLine(MemoryProbe.Line("with the save's leftovers collected", null));
        return session.LaunchOffscreen();
    }

    /// <summary>The child mode that makes a save for <see cref="StartInFreshProcess"/>: make-save STATE FOLDER TICKS.</summary>
    public const string SaveMode = "make-save";

    /// <summary>The states a save can be made with in a process of its own, by name.</summary>
    public static readonly Dictionary<string, Action> States = new(StringComparer.Ordinal)
    {
        ["screens"] = ScreensBench.MoreState,
    };

    /// <summary>The save-making child: the first launch (headless) and the player's state, written to the folder.</summary>
    public static int MakeSaveChild(string[] args)
    {
        if (args.Length < 4 || !States.TryGetValue(args[1], out var state)) return 2;
        GameClock.Provider = new FrozenClock(new DateTimeOffset(long.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero));
        App.PersistentDataPath = args[2];
        SaveFileStore.Shared = null!;
        MakeSave(state);
        return 0;
    }

    private static void MakeSave(Action? moreState)
    {
        MemoryProbe.Phase("making the save");
        TermTable.Reload();
        using (var first = Launch(new HeadlessHost()))
        {
            // a player some hours in, every frame drawn
            MidGame.Apply(withShelf: false);
            Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Off;
            moreState?.Invoke();
            SaveData.Instance.Save(true);
        }
    }

    /// <summary>
    /// As <see cref="Start"/>, but the save is made by a child process, so this one runs only what the executable
    /// runs (the launch, then the screens): its resident set, peak included, is the game's own.
    /// </summary>
    public static GameSession StartInFreshProcess(string state)
    {
        var session = new GameSession();
        var now = DateTimeOffset.UtcNow;
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        }
        foreach (var a in new[] { SaveMode, state, session.Folder, now.UtcTicks.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using (var child = System.Diagnostics.Process.Start(start)!)
        {
            child.WaitForExit();
            if (child.ExitCode != 0) throw new InvalidOperationException($"the save could not be made (exit {child.ExitCode})");
        }
        GameClock.Provider = new FrozenClock(now);
        App.PersistentDataPath = session.Folder;
        SaveFileStore.Shared = null!;
        TermTable.Reload();
        session.PeakSpan = "the process's own: a child made the save, this one ran the launch and the screens";
        Console.WriteLine(MemoryProbe.Line("with the save made by a child process", null));
        return session.LaunchOffscreen();
    }

    private GameSession LaunchOffscreen()
    {
        var session = this;
        MemoryProbe.Phase("an empty offscreen window");
        session.Host = new OffscreenHost();
        Console.WriteLine(MemoryProbe.Line("with an empty offscreen window", session.Host.Renderer.Device));
        session.Meter = new FrameMeter(session.Host);
        MemoryProbe.Phase("the launch to the title");
        Launch(session.Host.Headless);
        Console.WriteLine(MemoryProbe.Line("at the title", session.Host.Renderer.Device));
        return session;
    }

    private static HeadlessHost Launch(HeadlessHost host)
    {
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        Preferences.Reload();
        GameScenes.Register();
        host.LoadScene(SceneTransitionManager.SceneName.LoadingScene.ToString());
        if (!host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false }, 1200))
            throw new InvalidOperationException("the launch did not reach the title");
        return host;
    }

    public SceneManagerBase? Current => SceneTransitionManager.Instance.CurrentScene;

    /// <summary>From the title through its start button to the home, as the player goes.</summary>
    public Quillmoor.Game.Home.Hub.HomeSceneManager StartToHome()
    {
        var title = (TitleSceneManager)Current!;
        Tap(title._startButton!.SceneObject);
        if (!Headless.StepUntil(() => Current is Quillmoor.Game.Home.Hub.HomeSceneManager { IsTransitioning: false }, 900))
            throw new InvalidOperationException("the start button did not lead home");
        Settle(2);
        return (Quillmoor.Game.Home.Hub.HomeSceneManager)Current!;
    }

    /// <summary>A switch as the tab bar makes it; steps until the scene has finished its entry, then a little longer.</summary>
    public T GoTo<T>(SceneTransitionManager.SceneName scene) where T : SceneManagerBase
    {
        SceneTransitionManager.Instance.LoadScene(scene, SceneTransitionManager.DefaultFadeDuration);
        if (!Headless.StepUntil(() => Current is T { IsTransitioning: false }, 900))
            throw new InvalidOperationException($"the switch to {scene} did not finish");
        Settle(1.5);
        return (T)Current!;
    }

    public void Tap(SceneObject node) => Headless.Tap(HeadlessHost.CenterOf(node));

    /// <summary>Steps the given seconds, then closes the notices a flow brings up (mission clears, level-ups), newest first.</summary>
    public void Settle(double seconds)
    {
        Headless.StepSeconds(seconds);
        for (int i = 0; i < 20; i++)
        {
            var open = SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen && IsNotice(w)).ToList();
            if (open.Count == 0) return;
            var top = open[^1];
            var button = top is Quillmoor.Game.Home.Progress.MissionClearWindow clear ? clear._rewardButton : top._closeButton;
            if (button is { SceneObject.ActiveInHierarchy: true }) Tap(button.SceneObject);
            else top.Close();
            Headless.StepSeconds(1);
        }
    }

    /// <summary>Windows that tell the player something and wait for a tap; the screens measured are not among them.</summary>
    private static bool IsNotice(PopupWindowBase w) =>
        w is Quillmoor.Game.Home.Progress.MissionClearWindow or Quillmoor.Game.Home.PlayerLevelUpWindow or MessageWindow
        || w.GetType().Name.Contains("Achievement", StringComparison.Ordinal);

    public void Dispose()
    {
        try
        {
            if (Host is not null)
            {
                ToolkitBackend.Detach(Host.Window);
                Host.Dispose();
            }
        }
        finally
        {
            App.PersistentDataPath = _oldDataPath;
            GameClock.Provider = _oldClock;
            SaveFileStore.Shared = null!;
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class FrozenClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
