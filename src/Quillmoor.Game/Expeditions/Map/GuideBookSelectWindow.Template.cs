/*
 * Builds the guide book window and the template of its rows in code, and hands the created widgets
 * to the fields that the window, list and cell classes work with. Build makes the popup, puts the
 * list in its body and gives the list its scroller, row template and empty text. BuildCell lays
 * out one row with blank or placeholder content, which GuideBookListCell.Setup fills in later. A
 * widget built here but not assigned to its field stays unknown to those classes.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

public partial class GuideBookSelectWindow
{
    public static readonly Vector2 WindowSize = new(680, 1000);
    /// <summary>
    /// Ten less than the height the list reserves for a row: 200 - 10 = 190, which leaves a gap of
    /// 10 between neighbouring panels.
    /// </summary>
    public static readonly Vector2 CellSize = new(620, GuideBookList.RowHeight - 10);

    public static Template Cell { get; } = new("Map/GuideBookListCell", BuildCell);

    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<GuideBookSelectWindow>("GuideBookSelectWindow", WindowSize, new Vector2(0, -20),
            "GuideBookSelectWindow/Title".Localized(), withClose: true, out var window);
        var listNode = Ui.Create("GuideBookList", body, new Vector2(640, 860), new Vector2(0, -40)).SceneObject;
        var list = listNode.AddComponent<GuideBookList>();
        list._scroller = WidgetKit.List(listNode, "List", new Vector2(640, 860), Vector2.Zero);
        // Required: GuideBookList.GetCellView throws when it has no cell template.
        list._cellTemplate = Cell;
        list._emptyNode = WidgetKit.Label(listNode, "Empty", "GuideBookSelectWindow/Empty".Localized(), 26, WidgetKit.SoftBrown,
            new Vector2(560, 80), Vector2.Zero).SceneObject;
        // The window's Setup uses this field without a null check, so it has to be assigned before
        // the window is set up.
        window._itemList = list;
        return root;
    }

    /// <summary>A row: the spot's icon with the stock on it, the book's name and text, and before → after (or the maximum mark).</summary>
    private static SceneObject BuildCell()
    {
        var root = Ui.Create("GuideBookListCell", (SceneObject?)null, CellSize).SceneObject;
        var cell = root.AddComponent<GuideBookListCell>();
        var panel = WidgetKit.Image(root, "Panel", "list_cell", CellSize, Vector2.Zero);
        // The whole panel is the tap area. The icon and the stock plate lie over it and have
        // RaycastTarget off, so that a tap on them still reaches this button.
        cell._button = panel.SceneObject.AddComponent<Button>();
        cell._button.TargetGraphic = panel;
        var icon = WidgetKit.Image(panel.SceneObject, "SpotIcon", null, new Vector2(120, 120), new Vector2(-230, 8));
        icon.RaycastTarget = false;
        cell._spotIcon = icon;
        // Overlaps the foot of the icon: the icon reaches down to 8 - 60 = -52, the plate up to
        // -62 + 20 = -42.
        var stockPlate = WidgetKit.Image(panel.SceneObject, "StockPlate", "belt_information", new Vector2(84, 40), new Vector2(-230, -62));
        stockPlate.RaycastTarget = false;
        cell._bookStockLabel = WidgetKit.Label(stockPlate.SceneObject, "Stock", "0", 24, Color.White, new Vector2(70, 36), Vector2.Zero, weight: FontWeight.Bold);
        cell._bookStockLabel.OutlineWidth = 2;
        cell._bookStockLabel.OutlineColor = WidgetKit.Brown;
        cell._nameLabel = WidgetKit.Label(panel.SceneObject, "Name", "", 30, WidgetKit.Brown, new Vector2(420, 44), new Vector2(60, 56), TextAlign.Left, FontWeight.Bold);
        cell._descriptionLabel = WidgetKit.Label(panel.SceneObject, "Description", "", 22, WidgetKit.SoftBrown, new Vector2(420, 60), new Vector2(60, 4), TextAlign.Left);
        // Groups caption, both numbers and arrow under one node, so the cell can hide them with a
        // single SetActive.
        var counts = Ui.Create("CollectingCount", panel.SceneObject, new Vector2(420, 44), new Vector2(60, -56)).SceneObject;
        WidgetKit.Label(counts, "Caption", "GuideBookListCell/CountCaption".Localized(), 22, WidgetKit.SoftBrown, new Vector2(200, 40), new Vector2(-110, 0), TextAlign.Left);
        cell._beforeLabel = WidgetKit.Label(counts, "Before", "", 28, WidgetKit.Brown, new Vector2(70, 40), new Vector2(30, 0), weight: FontWeight.Bold);
        WidgetKit.Label(counts, "Arrow", "→", 28, WidgetKit.SoftBrown, new Vector2(40, 40), new Vector2(85, 0));
        cell._afterLabel = WidgetKit.Label(counts, "After", "", 28, Model.Rules.ConstantValues.PositiveColor, new Vector2(70, 40), new Vector2(140, 0), weight: FontWeight.Bold);
        cell._collectingCountNode = counts;
        // Has the same size and position as the counts node, so only one of the two may be active
        // at a time; Setup in the cell switches them as a pair, and the template starts with this
        // one hidden.
        var max = WidgetKit.Label(panel.SceneObject, "CountMax", "GuideBookListCell/Max".Localized(), 28, new Color(0.85f, 0.2f, 0.15f, 1f),
            new Vector2(420, 44), new Vector2(60, -56), TextAlign.Left, FontWeight.Bold);
        max.SceneObject.SetActive(false);
        cell._countMaxNode = max.SceneObject;
        return root;
    }
}
