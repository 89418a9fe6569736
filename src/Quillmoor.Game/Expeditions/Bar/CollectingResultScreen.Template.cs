/*
 * Builds the object tree of the full-screen result in code and stores the nodes in the fields of
 * the CollectingResultScreen it adds to the root. Build only lays things out: the screen's Setup
 * hides the step nodes and fills in the trip's data, and its later steps show them again.
 * Positions are offsets within a 720 by 1280 layout. Some names and places are relied on by the
 * screen's code, such as the numbered boxes and the shared origin of the drop area and the item
 * node.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Store.Shelf;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class CollectingResultScreen
{
    public const string TemplatePath = "Prefabs/CollectingResultScreen";
    public const int BoxCount = CollectingResultWindow.MaxBoxCount;
    /// <summary>
    /// With the position below, the area reaches from -300 to 300 across and from -450 to -210 in
    /// height. GetRandomDropPosition picks the landing points inside it.
    /// </summary>
    public static readonly Vector2 DropRectSize = new(600, 240);
    public static readonly Vector2 DropRectPosition = new(0, -330);
    /// <summary>
    /// Build centres it at -(1280 - 1040) / 2 = -120, so it covers -640 to 400 and leaves the top
    /// 240 to the plain back.
    /// </summary>
    public static readonly Vector2 LandscapeSize = new(720, 1040);

    /// <summary>
    /// The whole canvas: a dimmed back, the touch area, the adventurer with the balloon up left, the item-get bars
    /// up right, a row of five boxes, the trip's banner, the drop area below, the rank gauge and the hints.
    /// </summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("CollectingResultScreen", (SceneObject?)null).Stretch().SceneObject;
        var screen = root.AddComponent<CollectingResultScreen>();
        screen._canvasGroup = root.AddComponent<CanvasGroup>();
        // the sky above the spot's landscape
        var back = WidgetKit.Fill(root, "Background", null, Color.FromBytes(0x9B, 0xD0, 0xE4));
        var button = back.SceneObject.AddComponent<Button>();
        button.UseTint = false;
        screen._screenButton = button;

        // the spot the adventurer comes back from, standing still
        var landscape = Ui.Create("Landscape", root, LandscapeSize, new Vector2(0, -(1280 - LandscapeSize.Y) / 2)).SceneObject;
        var (bg, scroller) = CollectingStatusBg.BuildLandscape(landscape, LandscapeSize);
        scroller.Enabled = false;
        screen._landscape = bg;

        var messageNode = Ui.Create("CharacterMessage", root, new Vector2(360, 300), new Vector2(-170, 330)).SceneObject;
        var message = messageNode.AddComponent<CollectingResultScreenCharacterMessage>();
        // This offset is the place the walk ends at: the message's Setup records it before moving
        // the character to the left.
        var character = CharacterTemplates.PixelCharacter(messageNode, 1, new Vector2(-60, -120));
        character.SceneObject.LocalScale = new Vector3(2, 2, 1);
        message._character = character;
        var balloon = WidgetKit.Image(messageNode, "Balloon", "balloon_speech", new Vector2(250, 110), new Vector2(50, 110));
        balloon.RaycastTarget = false;
        message._balloon = balloon;
        message._message = WidgetKit.Label(balloon.SceneObject, "Message", "CollectingResultScreen/Message".Localized(), 28, WidgetKit.Brown,
            new Vector2(220, 80), new Vector2(0, 6), weight: FontWeight.Bold);
        screen._message = message;

        // Puts the bar's right edge 10 inside the layout's edge at 360. A bar 300 wide would be
        // centred at 200 and end at 350.
        screen._itemGetInformationManager = ItemGetInformationManager.Build(root, new Vector2(360 - ItemGetInformationManager.BarSize.X / 2 - 10, 250));
        screen._itemGetInformationManager._screen = screen;

        var boxes = Ui.Create("Boxes", root, new Vector2(680, 160), new Vector2(0, -110)).SceneObject;
        // DropBoxes sorts the boxes by these names read as numbers, so they must stay numeric.
        // Five boxes stand at -264, -132, 0, 132 and 264, with 8 free between boxes 124 wide.
        for (int i = 0; i < BoxCount; i++)
            CollectingResultWindow.BuildBox(boxes, (i + 1).ToString(), new Vector2((i - (BoxCount - 1) / 2f) * 132, 0));
        screen._boxNode = boxes;

        var complete = Ui.Create("Complete", root, new Vector2(720, 360), new Vector2(0, 80)).SceneObject;
        // Stays null when the template is not found, and the screen then opens the boxes without
        // waiting for a banner.
        screen._completeEffect = Resources.Load<Template>(CollectingCompleteEffect.TemplatePath)?.InstantiateSelf<CollectingCompleteEffect>(complete, false);
        screen._completeNode = complete;

        var drop = Ui.Create("ItemDropRect", root, DropRectSize, DropRectPosition);
        screen._itemDropRect = drop;
        // Has the same parent as the drop rect and no offset of its own, so a point worked out
        // from the rect's local position can serve as an item's local position. Moving this node
        // would shift the landing points.
        screen._pickableItemNode = Ui.Create("PickableItems", root, new Vector2(720, 1280)).SceneObject;
        screen._pickableItemTemplate = Resources.Load<Template>(PickableItem.TemplatePath);

        var collection = Ui.Create("Collection", root, new Vector2(600, 60), new Vector2(0, -490)).SceneObject;
        var hint = WidgetKit.Label(collection, "Hint", "CollectingResultScreen/PickHint".Localized(), 30, Color.White, new Vector2(600, 56), Vector2.Zero,
            weight: FontWeight.Bold);
        hint.OutlineWidth = 3;
        hint.OutlineColor = WidgetKit.Brown;
        screen._collectionNode = collection;

        var exp = Ui.Create("Exp", root, new Vector2(560, 300), new Vector2(0, -120)).SceneObject;
        var plate = WidgetKit.Image(exp, "Plate", "panel_small", new Vector2(540, 250), Vector2.Zero);
        plate.RaycastTarget = false;
        screen._levelDetail = MapTemplates.SpotLevelDetail(exp, new Vector2(0, 10), 440);
        WidgetKit.Label(exp, "NextHint", "CollectingResultScreen/NextHint".Localized(), 24, Color.White, new Vector2(540, 40), new Vector2(0, -160));
        screen._expNode = exp;
        return root;
    }
}
