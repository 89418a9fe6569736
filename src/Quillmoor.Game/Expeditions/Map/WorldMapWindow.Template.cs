using System.Text.Json;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

public partial class WorldMapWindow
{
    // the window stays below the bar's adventurer information bar, so the picture is drawn a little smaller
    public static readonly Vector2 WindowSize = new(650, 950);
    public static readonly Vector2 MapSize = new(680, 1000);
    public const float MapScale = 0.88f;
    public static readonly Vector2 SpotButtonSize = new(150, 160);
    /// <summary>The art's list of where each spot sits on the map picture (pixels from its top-left corner).</summary>
    public const string SpotLayoutPath = "Images/Backgrounds/world_map";

    /// <summary>The map picture with one button per spot row at its place on the picture, and the close button.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<WorldMapWindow>("WorldMapWindow", WindowSize, new Vector2(0, -160),
            "WorldMapWindow/Title".Localized(), withClose: true, out var window);
        var area = Ui.Create("MapArea", body, MapSize, new Vector2(0, -27)).SceneObject;
        area.LocalScale = new Vector3(MapScale, MapScale, 1f);
        var map = WidgetKit.Image(area, "Map", null, MapSize, Vector2.Zero);
        map.Sprite = SpriteManager.GetSprite("Backgrounds/world_map");
        map.RaycastTarget = false;
        // the spots the story has not opened yet: a padlock and the name on their place (kept apart from the buttons,
        // which the window walks)
        var lockedSpots = Ui.Create("LockedSpots", area, MapSize, Vector2.Zero).SceneObject;
        var buttons = Ui.Create("SpotButtons", area, MapSize, Vector2.Zero).SceneObject;
        var places = SpotPlaces();
        foreach (var spot in MasterData.Spot.GetAllData())
        {
            var place = places.TryGetValue(spot.Id, out var p) ? p : FallbackPlace(spot.Id);
            var at = new Vector2(place.X - MapSize.X / 2, MapSize.Y / 2 - place.Y);
            var button = BuildSpotButton(buttons, spot.Id, at);
            button._lockedNode = BuildLockedSpot(lockedSpots, spot.Id, at, out button._lockedName);
        }
        window._spotButtonsNode = buttons;
        window._spotSelectWindowTemplate = ResourcesManager.Load<Template>(SpotSelectWindow.TemplatePath);
        return root;
    }

    /// <summary>The icon is the button; the name on a band below it, the rank in a badge just above it and the mark at its left.</summary>
    // the badges stand clear above the icon's top edge (icon centre 18, half height 56), not on its rim
    private const float BadgeY = 18 + 56 + 17 + 2;

    internal static MapSpotButton BuildSpotButton(SceneObject parent, int spotId, Vector2 position)
    {
        var root = Ui.Create("Spot" + spotId, parent, SpotButtonSize, position).SceneObject;
        var spotButton = root.AddComponent<MapSpotButton>();
        spotButton._spotId = spotId;
        var icon = WidgetKit.Image(root, "Icon", null, new Vector2(112, 112), new Vector2(0, 18));
        var button = icon.SceneObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        spotButton._button = button;
        spotButton._icon = icon;
        var band = WidgetKit.Image(root, "NameBand", "belt_information", new Vector2(150, 40), new Vector2(0, -58));
        band.RaycastTarget = false;
        spotButton._name = WidgetKit.Label(band.SceneObject, "Name", "", 22, Color.White, new Vector2(144, 36), Vector2.Zero, weight: FontWeight.Bold);
        // the rank and the mark stand above the icon's frame, not on it
        var badge = WidgetKit.Image(root, "RankBadge", "badge_count", new Vector2(84, 34), new Vector2(40, BadgeY));
        badge.Color = new Color(0.3f, 0.55f, 0.85f, 1f);
        badge.RaycastTarget = false;
        spotButton._level = WidgetKit.Label(badge.SceneObject, "Rank", "", 20, Color.White, new Vector2(80, 32), Vector2.Zero, weight: FontWeight.Bold);
        var mark = WidgetKit.Image(root, "Important", "badge_count", new Vector2(72, 34), new Vector2(-46, BadgeY));
        mark.Color = new Color(0.95f, 0.6f, 0.1f, 1f);
        mark.RaycastTarget = false;
        WidgetKit.Label(mark.SceneObject, "Text", "MapSpotButton/ImportantMark".Localized(), 20, Color.White, new Vector2(70, 32), Vector2.Zero, weight: FontWeight.Bold);
        mark.SceneObject.SetActive(false);
        spotButton._importantMaterialNode = mark.SceneObject;
        return spotButton;
    }


    /// <summary>A closed spot's place: a padlock where the icon would be and the name on a dimmed band below it.</summary>
    internal static SceneObject BuildLockedSpot(SceneObject parent, int spotId, Vector2 position, out Label name)
    {
        var root = Ui.Create("LockedSpot" + spotId, parent, SpotButtonSize, position).SceneObject;
        var padlock = WidgetKit.Image(root, "Padlock", "icon_padlock_locked", new Vector2(64, 64), new Vector2(0, 18));
        padlock.RaycastTarget = false;
        var band = WidgetKit.Image(root, "NameBand", "belt_information", new Vector2(150, 40), new Vector2(0, -58));
        band.Color = new Color(0.75f, 0.72f, 0.7f, 1f);
        band.RaycastTarget = false;
        name = WidgetKit.Label(band.SceneObject, "Name", "", 22, Color.White, new Vector2(144, 36), Vector2.Zero, weight: FontWeight.Bold);
        root.SetActive(false);
        return root;
    }

    /// <summary>Spot id to its centre on the picture; empty when the art's list is missing.</summary>
    private static Dictionary<int, Vector2> SpotPlaces()
    {
        var places = new Dictionary<int, Vector2>();
        if (Resources.Load<TextAsset>(SpotLayoutPath) is not { } text) return places;
        using var doc = JsonDocument.Parse(text.Text);
        if (!doc.RootElement.TryGetProperty("spots", out var spots)) return places;
        foreach (var s in spots.EnumerateArray())
            places[s.GetProperty("spotId").GetInt32()] = new Vector2(s.GetProperty("x").GetSingle(), s.GetProperty("y").GetSingle());
        return places;
    }

    /// <summary>Without the art's list: two columns climbing the picture.</summary>
    private static Vector2 FallbackPlace(int spotId) =>
        new(spotId % 2 == 1 ? 180 : 500, MapSize.Y - 130 - (spotId - 1) * 140);
}
