using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>The manager of CollectionScene. Until its screens are built it shows the place's name under the bars, with the Collection tab selected.</summary>
public class CollectionSceneManager : SceneManagerBase
{
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Collection, false);
    }

    internal static void BuildScene(Scene scene) => SceneLayout.CreateHubStub<CollectionSceneManager>("CollectionScene", "CollectionSceneManager/PlaceName");
}
