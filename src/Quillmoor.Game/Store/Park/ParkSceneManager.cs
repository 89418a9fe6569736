using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Store.Park;

/// <summary>The manager of ParkScene. Until its screens are built it shows the place's name under the bars, with the Park tab selected.</summary>
public class ParkSceneManager : SceneManagerBase
{
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Park, false);
    }

    internal static void BuildScene(Scene scene) => SceneLayout.CreateHubStub<ParkSceneManager>("ParkScene", "ParkSceneManager/PlaceName");
}
