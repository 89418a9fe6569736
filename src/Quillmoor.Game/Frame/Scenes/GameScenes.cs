/*
 * Ties each scene name to the static BuildScene method that fills that scene, by handing both to
 * the engine's SceneRegistry. The public Register walks the list, and its private overload turns
 * the SceneName value into the text key. The builders are passed as delegates, so no scene is
 * built by this call. A new scene needs its own line with its builder, or its name gets no entry
 * from here.
 */
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>The scenes of the build, registered with the engine under the names of <see cref="SceneTransitionManager.SceneName"/>.</summary>
public static class GameScenes
{
    public static void Register()
    {
        Register(SceneTransitionManager.SceneName.LoadingScene, LoadingSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.TitleScene, TitleSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.HomeScene, HomeSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.StoreScene, StoreSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.BarScene, BarSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.ParkScene, ParkSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.CollectionScene, CollectionSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.EndingScene, EndingSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.GameClearScene, GameClearSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.TestScene, TestSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.TalkEventTestScene, TalkEventTestSceneManager.BuildScene);
        Register(SceneTransitionManager.SceneName.DebugMenuScene, DebugMenuSceneManager.BuildScene);
        // a developer scene without a scene name: only opened by its own name
        SceneRegistry.Register(Store.Park.RequestTestSceneManager.SceneName, Store.Park.RequestTestSceneManager.BuildScene);
    }

    /// <summary>
    /// The key is the member's own name: SceneName.HomeScene is registered as "HomeScene". Renaming
    /// a member therefore changes the key, and code that spells the name as text has to follow.
    /// </summary>
    private static void Register(SceneTransitionManager.SceneName name, Action<Scene> builder) => SceneRegistry.Register(name.ToString(), builder);
}
