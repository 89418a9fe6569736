/*
 * Creates the spot chooser's widgets in code and stores them in the fields that the other half of
 * SpotSelectWindow works with. Build only lays out and wires: the spot name starts empty, and the
 * spot's data arrives later through Setup, which fills the widgets made here.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

public partial class SpotSelectWindow
{
    public static readonly Vector2 WindowSize = new(620, 760);
    /// <summary>
    /// Also the limit on materials shown for a spot: UpdateSpotData walks the buttons, so a seventh
    /// item in a row would get none.
    /// </summary>
    public const int MaterialButtonCount = 6;

    /// <summary>The spot's name, the rank gauge, two rows of three materials, the paging arrows and the decide button.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<SpotSelectWindow>("SpotSelectWindow", WindowSize, Vector2.Zero,
            "SpotSelectWindow/Title".Localized(), withClose: true, out var window);
        window._spotName = WidgetKit.Label(body, "SpotName", "", 34, WidgetKit.Brown, new Vector2(460, 56), new Vector2(0, 270), weight: FontWeight.Bold);
        window._levelDetailDisplayer = MapTemplates.SpotLevelDetail(body, new Vector2(0, 150), 440, withSpotName: false);
        var materials = Ui.Create("Materials", body, new Vector2(420, 320), new Vector2(0, -85)).SceneObject;
        for (int i = 0; i < MaterialButtonCount; i++)
        {
            var button = MapTemplates.SpotMaterialButton.Instantiate(materials);
            button.Name = "Material" + (i + 1);
            // Columns fall at x -135, 0 and 135 and rows at y 80 and -80; i = 4 is column 1 of row
            // 1, so (0, -80).
            button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-135 + i % 3 * 135, 80 - i / 3 * 160);
        }
        window._materialsNode = materials;
        // Both arrows share this parent, so one SetActive on it hides or shows the pair.
        var arrows = Ui.Create("Arrows", body, new Vector2(600, 100), new Vector2(0, 40)).SceneObject;
        window._leftButton = WidgetKit.Button(arrows, "LeftButton", "button_arrow_left", new Vector2(64, 80), new Vector2(-270, 0));
        window._rightButton = WidgetKit.Button(arrows, "RightButton", "button_arrow_right", new Vector2(64, 80), new Vector2(270, 0));
        window._arrowsNode = arrows;
        window._decideButton = WidgetKit.Button(body, "DecideButton", "button_primary", new Vector2(260, 80), new Vector2(0, -320),
            "SpotSelectWindow/Decide".Localized(), Color.White, 30);
        return root;
    }
}
