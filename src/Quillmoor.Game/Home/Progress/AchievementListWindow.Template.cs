/*
 * Builds the achievement window and connects its parts. Build puts the list component and the tab
 * group on one node, hands the list its tabs, scroller, cell template, empty notice and switch
 * button, and gives the list and the count label to the window. It attaches no handlers and fills
 * no rows; that happens in the window's Setup.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

public partial class AchievementListWindow
{
    public const string TemplatePath = "Prefabs/AchievementListWindow";

    /// <summary>Makes the window from its template under the parent; the caller sets it up and opens it.</summary>
    public static AchievementListWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<AchievementListWindow>(TemplatePath, parent);

    /// <summary>The window: header with the cleared count, the three tabs, the list and the description/bonus switch.</summary>
    internal static SceneObject Build()
    {
        var root = ProgressTemplates.Window<AchievementListWindow>("AchievementListWindow", "AchievementListWindow/Title".Localized(),
            out var self, out var window);
        // Positions count from the window's centre, so half the height is its top edge; the count
        // label sits 36 below it.
        float top = ProgressTemplates.WindowSize.Y / 2;
        self._progressLabel = HudKit.Label(window, "Progress", new Vector2(160, 50), new Vector2(175, top - 36), 24, HudKit.Light, TextAlign.Right);

        var listNode = HudKit.Node(window, "AchievementList", new Vector2(620, 860), new Vector2(0, -40));
        var list = listNode.AddComponent<AchievementList>();
        var group = listNode.AddComponent<ToggleGroup>();
        // The order must follow AchievementFilter, because the list takes a tab's index as its
        // filter.
        string[] captions = ["AchievementList/TabAll", "AchievementList/TabIncomplete", "AchievementList/TabCompleted"];
        // The tabs stand at x -204, 0 and 204; at 196 wide, that leaves 8 between neighbours.
        for (int i = 0; i < captions.Length; i++)
            list._tabs.Add(ProgressTemplates.Tab(listNode, "Tab" + i, captions[i].Localized(), new Vector2(196, 64), new Vector2(-204 + i * 204, 396), group));
        list._scroller = ProgressTemplates.List(listNode, new Vector2(610, 660), new Vector2(0, 32));
        list._cellTemplate = AchievementListCell.Template;
        var empty = HudKit.Label(listNode, "Empty", new Vector2(500, 60), new Vector2(0, 60), 24, HudKit.Muted, text: "AchievementList/Empty".Localized());
        // Starts hidden, so the notice does not show before the list has been displayed.
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        // The caption is empty here, as SetInformation writes it through the label fetched below.
        var button = HudKit.Button(listNode, "InformationSwitch", "button_secondary", new Vector2(300, 76), new Vector2(0, -350), "", 28, HudKit.Ink);
        list._informationSwitchButton = button;
        list._informationSwitchButtonLabel = button.SceneObject.GetComponentInChildren<Label>();
        self._achievementList = list;
        return root;
    }
}
