/*
 * Fills the part of the collecting window that describes a spot: its information panel and its
 * material buttons. The build methods create both with the template, CollectMaterialButtons
 * gathers the buttons and subscribes to them at creation, and UpdateMaterials refills those same
 * buttons whenever the spot changes. The order in which the component search returns the buttons
 * decides which unit each one shows.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

public partial class CollectingSettingWindow
{
    internal SceneObject? _spotInformationNode;
    internal SpotInformationDisplayer? _spotInformation;
    private readonly List<SpotMaterialButton> _materialButtons = new();

    public SpotInformationDisplayer? SpotInformation => _spotInformation;
    public IReadOnlyList<SpotMaterialButton> MaterialButtons => _materialButtons;

    private static void BuildSpotInformation(CollectingSettingWindow window, SceneObject parent) =>
        window._spotInformation = MapTemplates.SpotInformation(parent, Vector2.Zero);

    private static void BuildMaterialButton(SceneObject parent, int index, Vector2 position)
    {
        var button = MapTemplates.SpotMaterialButton.Instantiate(parent);
        button.Name = "Material" + (index + 1);
        // The width ratio is the one factor used, so the button keeps the template's proportions;
        // the height in MaterialButtonSize is not read here.
        button.LocalScale = new Vector3(MaterialButtonSize.X / MapTemplates.SpotMaterialButtonSize.X);
        button.GetComponent<Quillmoor.Engine.UI.RectTransform>()!.AnchoredPosition = position;
    }

    private void DisplaySpotInformation(SpotData spotData, AdventurerData adventurerData) => _spotInformation?.Display(spotData, adventurerData);

    /// <summary>A material's tap or long press opens its detail above the bar's windows.</summary>
    private void CollectMaterialButtons()
    {
        if (_materialsNode is null) return;
        // Inactive buttons are included because UpdateMaterials may show them later; one missed
        // here would not be set up or answer a tap.
        foreach (var button in _materialsNode.GetComponentsInChildren<SpotMaterialButton>(includeInactive: true))
        {
            _materialButtons.Add(button);
            button.OnClick.Subscribe(item => ItemDetailWindow.Open(item, SceneObject.Parent ?? SceneObject, ItemDetailWindow.Page.Information)).AddTo(this);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _materialButtons.Clear();
    }

    /// <summary>Button i shows unit i of the spot's row for the adventurer; the buttons past the row's units are hidden.</summary>
    public void UpdateMaterials(SpotData spotData)
    {
        var row = MasterData.SpotItem.GetDataByParameters(spotData.Id, _adventurerData.Id);
        var rank = Save.Adventurer.SpotStatus(_adventurerData, spotData).Level;
        for (int i = 0; i < _materialButtons.Count; i++)
        {
            var button = _materialButtons[i];
            // With four units and six buttons, indexes 0 to 3 are shown and 4 and 5 hidden. A
            // missing row hides them all, and units beyond the last button are not shown.
            if (row is not null && i < row.Items.Count)
            {
                var unit = row.Items[i];
                button.Setup(MasterData.Item.GetData(unit.Id), unit.Level, rank);
                button.SceneObject.SetActive(true);
            }
            else
            {
                button.SceneObject.SetActive(false);
            }
        }
    }
}
