using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Store;

/// <summary>The manager of StoreScene. Until its screens are built it shows the place's name under the bars, with the Store tab selected.</summary>
public class StoreSceneManager : SceneManagerBase
{
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Store, false);
    }

    internal static void BuildScene(Scene scene) => SceneLayout.CreateHubStub<StoreSceneManager>("StoreScene", "StoreSceneManager/PlaceName");
}
