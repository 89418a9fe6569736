/*
 * Builds the object tree of the collecting window in code and stores the parts that change later
 * in the window's fields. Build creates the popup first, because the window it hands out receives
 * the references, then adds the sections under the popup's body. Captions get their localized text
 * here, while the value labels start empty and are filled by Setup, SetSpot and SetTerm. Positions
 * are relative to the parent with y growing upwards, so the sections run from 320 down to -370.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class CollectingSettingWindow
{
    public static readonly Vector2 WindowSize = new(680, 900);
    /// <summary>
    /// Six buttons at a step of 106 span 5 * 106 + 100 = 630, which fits the materials node of 640.
    /// A higher count or a wider button needs new positions in Build.
    /// </summary>
    public const int MaterialButtonCount = 6;
    public static readonly Vector2 MaterialButtonSize = new(100, 124);

    /// <summary>
    /// From the top: the spot between its arrows, the adventurer's rank and items a trip, the six materials, the trip
    /// length between its arrows, the expected items, the fee against the money, the shortage band and the start button.
    /// </summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<CollectingSettingWindow>("CollectingSettingWindow", WindowSize, new Vector2(0, -175),
            "CollectingSettingWindow/Title".Localized(), withClose: true, out var window);
        var brown = WidgetKit.Brown;
        var soft = WidgetKit.SoftBrown;

        var spot = Ui.Create("Spot", body, new Vector2(620, 150), new Vector2(0, 320)).SceneObject;
        window._spotInformationNode = spot;
        BuildSpotInformation(window, spot);
        // The arrows have a node of their own at the height of the spot panel, so
        // ActivateArrowsIfNeeded can hide both at once and leave the spot information visible.
        var arrows = Ui.Create("SpotArrows", body, new Vector2(640, 100), new Vector2(0, 320)).SceneObject;
        window._previousSpotButton = WidgetKit.Button(arrows, "PreviousSpotButton", "button_arrow_left", new Vector2(64, 80), new Vector2(-282, 0));
        window._nextSpotButton = WidgetKit.Button(arrows, "NextSpotButton", "button_arrow_right", new Vector2(64, 80), new Vector2(282, 0));
        window._arrowNode = arrows;

        var status = Ui.Create("Status", body, new Vector2(620, 60), new Vector2(0, 212)).SceneObject;
        WidgetKit.Label(status, "RankCaption", "CollectingSettingWindow/RankCaption".Localized(), 24, soft, new Vector2(170, 50), new Vector2(-215, 0), TextAlign.Left);
        window._spotRankLabel = WidgetKit.Label(status, "Rank", "", 30, brown, new Vector2(90, 50), new Vector2(-95, 0), weight: FontWeight.Bold);
        WidgetKit.Label(status, "CountCaption", "CollectingSettingWindow/BaseCountCaption".Localized(), 24, soft, new Vector2(190, 50), new Vector2(70, 0), TextAlign.Left);
        window._spotBaseCollectingCountLabel = WidgetKit.Label(status, "BaseCount", "", 30, brown, new Vector2(90, 50), new Vector2(215, 0), weight: FontWeight.Bold);

        WidgetKit.Label(body, "MaterialsCaption", "CollectingSettingWindow/MaterialsCaption".Localized(), 24, soft, new Vector2(620, 36), new Vector2(0, 162), TextAlign.Left);
        var materials = Ui.Create("Materials", body, new Vector2(640, 130), new Vector2(0, 78)).SceneObject;
        // The centres run from -265 to 265, symmetric about the middle of the node, which leaves a
        // gap of 6 between buttons 100 wide.
        for (int i = 0; i < MaterialButtonCount; i++)
            BuildMaterialButton(materials, i, new Vector2(-265 + i * 106, 0));
        window._materialsNode = materials;

        var term = WidgetKit.Image(body, "Term", "panel_small", new Vector2(620, 110), new Vector2(0, -52)).SceneObject;
        WidgetKit.Label(term, "TimeCaption", "CollectingSettingWindow/TimeCaption".Localized(), 22, soft, new Vector2(400, 34), new Vector2(0, 30));
        window._timeLabel = WidgetKit.Label(term, "Time", "", 36, brown, new Vector2(400, 50), new Vector2(0, -14), weight: FontWeight.Bold);
        // Unlike the spot arrows, these two are switched one by one: SetTerm hides each at its own
        // end of the list of lengths.
        window._previousTermButton = WidgetKit.Button(term, "PreviousTermButton", "button_arrow_left", new Vector2(60, 76), new Vector2(-265, 0));
        window._nextTermButton = WidgetKit.Button(term, "NextTermButton", "button_arrow_right", new Vector2(60, 76), new Vector2(265, 0));

        window._resultItem = WidgetKit.Label(body, "ExpectedResult", "", 28, brown, new Vector2(620, 50), new Vector2(0, -132), weight: FontWeight.Bold);

        var money = Ui.Create("Money", body, new Vector2(620, 100), new Vector2(0, -208)).SceneObject;
        WidgetKit.Label(money, "CostCaption", "CollectingSettingWindow/CostCaption".Localized(), 24, soft, new Vector2(150, 44), new Vector2(-200, 24), TextAlign.Left);
        window._costLabel = WidgetKit.Label(money, "Cost", "", 30, brown, new Vector2(300, 44), new Vector2(80, 24), TextAlign.Right, FontWeight.Bold);
        WidgetKit.Label(money, "MoneyCaption", "CollectingSettingWindow/MoneyCaption".Localized(), 24, soft, new Vector2(150, 44), new Vector2(-200, -24), TextAlign.Left);
        window._moneyLabel = WidgetKit.Label(money, "Money", "", 30, brown, new Vector2(300, 44), new Vector2(80, -24), TextAlign.Right, FontWeight.Bold);

        var shortage = WidgetKit.Image(body, "MoneyShorted", "belt_shortage", new Vector2(420, 48), new Vector2(0, -280));
        // The band is only a notice, so it takes no pointer input. Its text is a child and
        // therefore appears and vanishes with it.
        shortage.RaycastTarget = false;
        WidgetKit.Label(shortage.SceneObject, "Text", "CollectingSettingWindow/MoneyShorted".Localized(), 24, Color.White, new Vector2(400, 44), Vector2.Zero, weight: FontWeight.Bold);
        window._moneyShortedNode = shortage.SceneObject;

        // OnCreated and SetTerm use this button without a null check, so it has to be assigned
        // before either runs; the other buttons may be missing.
        window._startButton = WidgetKit.Button(body, "StartButton", "button_primary", new Vector2(300, 86), new Vector2(0, -370),
            "CollectingSettingWindow/Start".Localized(), Color.White, 34);
        // Set along with the template, so the TermData getter finds a value and does not have to
        // load it on first use.
        window._termData = CollectingTermData.LoadFromResources();
        return root;
    }
}
