using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Expeditions.Map;

public static partial class MapTemplates
{
    public static readonly Vector2 SpotInformationSize = new(560, 140);
    public static readonly Vector2 SpotMaterialButtonSize = new(120, 150);

    /// <summary>How far the material card's texts keep from its edge: past the drawn rim and its rounded corners.</summary>
    public const float MaterialCardInset = 12;

    /// <summary>A material of a spot: its card, the rank it needs, the lock over it and the story mark.</summary>
    public static Template SpotMaterialButton { get; } = new("Map/SpotMaterialButton", BuildSpotMaterialButton);

    /// <summary>The spot's icon on the left; its name, the rank there and the exp to the next rank beside it.</summary>
    public static SpotInformationDisplayer SpotInformation(SceneObject parent, Vector2 position, string name = "SpotInformation")
    {
        var frame = Image(parent, name, "panel_small", SpotInformationSize, position);
        frame.RaycastTarget = false;
        var node = frame.SceneObject;
        var display = node.AddComponent<SpotInformationDisplayer>();
        var icon = Image(node, "Icon", null, new Vector2(116, 116), new Vector2(-210, 0));
        icon.RaycastTarget = false;
        display._icon = icon;
        display._name = Label(node, "Name", string.Empty, 32, Brown, new Vector2(380, 48), new Vector2(60, 32), TextAlign.Left, FontWeight.Bold);
        display._level = Label(node, "Rank", string.Empty, 26, Brown, new Vector2(160, 40), new Vector2(-50, -28), TextAlign.Left);
        Label(node, "NextExpCaption", "SpotInformationDisplayer/NextExpCaption".Localized(), 22, SoftBrown, new Vector2(110, 40), new Vector2(100, -28), TextAlign.Left);
        // right-aligned short of the panel's edge, where the setting window's arrow stands
        display._nextExp = Label(node, "NextExp", string.Empty, 26, Brown, new Vector2(110, 40), new Vector2(175, -28), TextAlign.Right, FontWeight.Bold);
        return display;
    }

    /// <summary>
    /// The rank gauge of an adventurer at a spot (the level-detail parts) with the spot's name above it and the
    /// items a trip with its "+N" below.
    /// </summary>
    public static SpotLevelDetailDisplayer SpotLevelDetail(SceneObject parent, Vector2 position, float width = 400, bool withSpotName = true)
    {
        var display = LevelDetailDisplayerBase.Build<SpotLevelDetailDisplayer>(parent, position, width);
        var node = display.SceneObject;
        if (withSpotName)
            display._spotName = Label(node, "SpotName", string.Empty, 26, SoftBrown, new Vector2(width, 36), new Vector2(0, 112), TextAlign.Left);
        display._collectingCount = Label(node, "CollectingCount", string.Empty, 24, Brown, new Vector2(width * 0.7f, 34), new Vector2(-width * 0.15f, -72), TextAlign.Left);
        var plus = Label(node, "CollectingCountPlus", string.Empty, 26, HudKit.Gold, new Vector2(100, 36), new Vector2(width * 0.3f, -72), weight: FontWeight.Bold);
        plus.OutlineWidth = 2;
        plus.OutlineColor = HudKit.Ink;
        display._collectingCountPlusLabel = plus;
        return display;
    }

    /// <summary>An adventurer's name, full name and base power (nothing in the game places it yet).</summary>
    public static AdventurerInformationDisplayer AdventurerInformation(SceneObject parent, Vector2 position)
    {
        var frame = Image(parent, "AdventurerInformation", "panel_small", new Vector2(520, 150), position);
        frame.RaycastTarget = false;
        var node = frame.SceneObject;
        var display = node.AddComponent<AdventurerInformationDisplayer>();
        var picture = Image(node, "Picture", null, new Vector2(120, 120), new Vector2(-185, 0));
        picture.RaycastTarget = false;
        display._picture = picture;
        display._name = Label(node, "Name", string.Empty, 32, Brown, new Vector2(360, 46), new Vector2(70, 36), TextAlign.Left, FontWeight.Bold);
        display._fullname = Label(node, "Fullname", string.Empty, 22, SoftBrown, new Vector2(360, 36), new Vector2(70, -4), TextAlign.Left);
        display._basePower = Label(node, "BasePower", string.Empty, 24, Brown, new Vector2(360, 36), new Vector2(70, -44), TextAlign.Left);
        return display;
    }

    private static SceneObject BuildSpotMaterialButton()
    {
        var size = SpotMaterialButtonSize;
        var detector = LongPressButton(null!, "SpotMaterialButton", "panel_small", size, Vector2.Zero, repeat: false);
        var root = detector.SceneObject;
        var card = root.AddComponent<ItemInformationDisplayer>();
        // from the top: the icon, the name, the rank; all of them clear of the card's rim
        card._itemIcon = Image(root, "Icon", null, new Vector2(76, 76), new Vector2(0, 30));
        card._itemIcon.RaycastTarget = false;
        card._name = Label(root, "Name", string.Empty, 18, Brown, new Vector2(size.X - 2 * MaterialCardInset, 24), new Vector2(0, -22));
        var button = root.AddComponent<SpotMaterialButton>();
        button._button = detector;
        button._informationDisplayer = card;

        var important = Image(root, "Important", "badge_count", new Vector2(56, 30), new Vector2(size.X / 2 - 26, size.Y / 2 - 14));
        important.Color = new Color(0.95f, 0.6f, 0.1f, 1f);
        important.RaycastTarget = false;
        Label(important.SceneObject, "Text", "MakingItemButton/ImportantMark".Localized(), 16, Color.White, new Vector2(54, 28), Vector2.Zero, weight: FontWeight.Bold);
        important.SceneObject.SetActive(false);
        button._importantMaterialNode = important.SceneObject;

        var locked = Image(root, "Locked", null, size - new Vector2(8, 8), Vector2.Zero);
        locked.Color = new Color(0.1f, 0.07f, 0.05f, 0.6f);
        locked.RaycastTarget = false;
        Image(locked.SceneObject, "Padlock", "icon_padlock_locked", new Vector2(48, 48), new Vector2(0, 24)).RaycastTarget = false;
        button._lockedNode = locked.SceneObject;
        var rank = Label(root, "RequiredLevel", string.Empty, 17, Color.White, new Vector2(size.X - 2 * MaterialCardInset, 22),
            new Vector2(0, -size.Y / 2 + MaterialCardInset + 11), weight: FontWeight.Bold);
        rank.OutlineWidth = 2;
        rank.OutlineColor = Brown;
        button._requiredLevel = rank;
        locked.SceneObject.SetActive(false);
        return root;
    }
}
