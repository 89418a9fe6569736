using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Story.Talk;

/// <summary>The manager of TalkEventTestScene; its contents come later.</summary>
public class TalkEventTestSceneManager : SceneManagerBase
{
    internal static void BuildScene(Scene scene) => SceneLayout.Create<TalkEventTestSceneManager>("TalkEventTestScene");
}
