using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Expeditions.Bar;

// the spot's card and its material buttons come with the shared spot displays
public partial class CollectingSettingWindow
{
    internal SceneObject? _spotInformationNode;

    private static void BuildSpotInformation(CollectingSettingWindow window, SceneObject parent)
    {
    }

    private static void BuildMaterialButton(SceneObject parent, int index, Vector2 position)
    {
    }

    private void DisplaySpotInformation(SpotData spotData, AdventurerData adventurerData)
    {
    }

    private void CollectMaterialButtons()
    {
    }

    public void UpdateMaterials(SpotData spotData)
    {
    }
}
