using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The manager of BarScene. Until its screens are built it shows the place's name under the bars, with the Bar tab selected.</summary>
public class BarSceneManager : SceneManagerBase
{
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Bar, false);
    }

    internal static void BuildScene(Scene scene) => SceneLayout.CreateHubStub<BarSceneManager>("BarScene", "BarSceneManager/PlaceName");
}
