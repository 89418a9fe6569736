using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Story.Story;

/// <summary>The manager of EndingScene; its contents come later.</summary>
public class EndingSceneManager : SceneManagerBase
{
    internal static void BuildScene(Scene scene) => SceneLayout.Create<EndingSceneManager>("EndingScene");
}
