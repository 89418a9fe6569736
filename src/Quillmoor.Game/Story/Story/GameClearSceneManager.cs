using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Story.Story;

/// <summary>The manager of GameClearScene; its contents come later.</summary>
public class GameClearSceneManager : SceneManagerBase
{
    internal static void BuildScene(Scene scene) => SceneLayout.Create<GameClearSceneManager>("GameClearScene");
}
