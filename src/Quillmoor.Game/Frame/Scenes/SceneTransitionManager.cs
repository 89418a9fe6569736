using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The only way the game changes scenes: loads the next one in the background, runs the old scene's
/// exit and the new scene's set-up and entry around a full-screen fade, trims unused assets in
/// between, and blocks input for the whole switch.
/// </summary>
public sealed class SceneTransitionManager : SingletonBehaviour<SceneTransitionManager>
{
    /// <summary>The scenes of the build; each value's text is the name the scene is registered under.</summary>
    public enum SceneName
    {
        LoadingScene,
        TitleScene,
        HomeScene,
        StoreScene,
        BarScene,
        ParkScene,
        CollectionScene,
        EndingScene,
        GameClearScene,
        TestScene,
        TalkEventTestScene,
        DebugMenuScene,
    }

    /// <summary>The fade of every switch made from the tab bar, the title screen, the menus and the developer scenes.</summary>
    public const float DefaultFadeDuration = 0.1f;

    private SceneManagerBase? _currentScene;

    /// <summary>The manager of the scene in use (empty when the first scene had none).</summary>
    public SceneManagerBase? CurrentScene => _currentScene;

    /// <summary>Takes the manager of the scene that is running when the switcher is first needed.</summary>
    protected override void OnCreated()
    {
        _currentScene = FindSceneManager();
    }

    /// <summary>A black switch with an empty parameter.</summary>
    public void LoadScene(SceneName scene, float fadeDuration) =>
        LoadScene(scene, new SceneManagerBase.SetupParameter(), fadeDuration);

    /// <summary>A black switch.</summary>
    public void LoadScene<T>(SceneName scene, T parameter, float fadeDuration) where T : SceneManagerBase.SetupParameter =>
        LoadScene(scene, parameter, fadeDuration, Color.Black);

    /// <summary>Starts the switch; the call returns as soon as the switch first has to wait.</summary>
    public void LoadScene<T>(SceneName scene, T parameter, float fadeDuration, Color fadeColor) where T : SceneManagerBase.SetupParameter
    {
        FadeScreen.SetColor(fadeColor);
        LoadSceneAsync(scene, parameter, fadeDuration).Forget();
    }

    private async Task LoadSceneAsync<T>(SceneName scene, T parameter, float fadeDuration) where T : SceneManagerBase.SetupParameter
    {
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("scenes switch on a running engine loop");
        SceneLoadOperation? operation = null;
        try
        {
            GlobalUICanvas.DisableClick();
            operation = loop.Scenes.LoadAsync(scene.ToString());
            operation.AllowActivation = false;
            _currentScene?.OnExit();
            if (fadeDuration > 0) await FadeScreen.FadeOut(fadeDuration);
            _currentScene?.OnExitTransitionFinished();
            operation.AllowActivation = true;
            await operation;

            var manager = FindSceneManager() ?? throw new InvalidOperationException($"scene {scene} has no scene manager");
            _currentScene = manager;
            manager.IsLoadedFromTransitionManager = true;
            manager.OnSetup(parameter);
            StartupMarks.Mark("switch: set up");

            Resources.UnloadUnusedAssets();
            StartupMarks.Mark("switch: unused assets unloaded");
            // under the fade: the old scene's garbage goes and the heap hands its free memory back, so the new
            // screen starts from what is alive rather than from the high-water mark of the two
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            StartupMarks.Mark("switch: collected");
            await Engine.Tasks.Frame.NextFrame();

            manager.OnEnter();
            StartupMarks.Mark("switch: entered");
            if (fadeDuration > 0) await FadeScreen.FadeIn(fadeDuration);
            manager.OnEnterTransitionFinished();
            GlobalUICanvas.EnableClick();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // a cancellation only comes with the end of the run; there is nothing left to recover then
            await RecoverFromFailedSwitchAsync(scene, operation, e);
        }
    }

    /// <summary>
    /// A switch that failed part way must not leave the game covered and deaf to input: the error goes to
    /// the error sink, the screen is uncovered, the switch's block and the block of a tab click are
    /// released, and the scene that is loaded becomes the current one.
    /// </summary>
    private async Task RecoverFromFailedSwitchAsync(SceneName scene, SceneLoadOperation? operation, Exception error)
    {
        ErrorSink.Report(new InvalidOperationException($"switching to {scene} failed: {error.Message}", error));
        // a load still held back would block every later switch; let the scene come, it then runs its own entry
        if (operation is { IsDone: false })
        {
            operation.AllowActivation = true;
            try { await operation; }
            catch (Exception e) { ErrorSink.Report(e); }
        }
        FadeScreen.Uncover();
        GlobalUICanvas.EnableClick();
        GlobalUICanvas.EnableClick();
        _currentScene = FindSceneManager();
    }

    /// <summary>The first root object of the running scene that carries a scene manager.</summary>
    private static SceneManagerBase? FindSceneManager()
    {
        var scene = EngineLoop.Current?.Scenes.ActiveScene;
        if (scene is null) return null;
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<SceneManagerBase>() is { } manager) return manager;
        }
        return null;
    }
}
