using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The manager of HomeScene. Until its screens are built it shows the place's name under the bars, with the Home tab selected.</summary>
public class HomeSceneManager : SceneManagerBase
{
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Home, false);
    }

    internal static void BuildScene(Scene scene) => SceneLayout.CreateHubStub<HomeSceneManager>("HomeScene", "HomeSceneManager/PlaceName");
}
