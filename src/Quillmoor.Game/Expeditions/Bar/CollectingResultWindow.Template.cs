/*
 * Builds the result window in code: the adventurer's stage above, the item slots and treasure
 * boxes below, and the close button at the foot. RegisterTemplate makes the window and a single
 * box available under their template paths, and Build puts the window together and stores its
 * nodes in the window's fields. BuildBox makes a complete CollectingResultBox, with Burst
 * supplying its particle emitters. It serves the window's groups, the box template and the
 * full-screen result alike, so a change to it shows in each of them.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class CollectingResultWindow
{
    public const string BoxTemplatePath = "Prefabs/CollectingResultBox";
    public static readonly Vector2 WindowSize = new(680, 1000);
    public static readonly Vector2 BoxSize = new(124, 124);
    public static readonly Vector2 SlotSize = new(96, 96);
    /// <summary>
    /// The skill extras start on a row of their own only while this equals SpotItemData.MaxItems,
    /// as the slots are simply numbered through and wrapped at this column.
    /// </summary>
    public const int SlotColumns = 6;
    /// <summary>The finds of each unit a spot's row can list, then the skill extras of the same units.</summary>
    public const int SlotCount = 2 * SpotItemData.MaxItems;

    /// <summary>Where the boxes land and the slots sit: the lower half of the window.</summary>
    private static readonly Vector2 ItemsCentre = new(0, -210);

    internal static void RegisterTemplate()
    {
        // Each path is checked first, so a second call does nothing and a template already
        // registered under the path stays.
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
        if (!Resources.HasTemplate(BoxTemplatePath)) Resources.RegisterTemplate("Prefabs/CollectingResultBox", () => BuildBox(null, "CollectingResultBox", Vector2.Zero));
    }

    internal static SceneObject Build()
    {
        // The popup's own close button is left out, because a wide one is built at the foot below.
        var (root, body, title, _) = WidgetKit.Popup<CollectingResultWindow>("CollectingResultWindow", WindowSize, new Vector2(0, 15),
            "", withClose: false, out var window);
        window._titleLabel = title;
        // The body's upper edge, 500 above its centre. The stage, 360 high and centred at 500 -
        // 270 = 230, covers 50 to 410 and so stays in the upper half.
        float top = WindowSize.Y / 2;
        var spotIcon = WidgetKit.Image(body, "SpotIcon", null, new Vector2(72, 72), new Vector2(-WindowSize.X / 2 + 70, top - 38));
        spotIcon.RaycastTarget = false;
        window._spotIcon = spotIcon;

        // the adventurer on the left of the upper half, the spot rank on its right
        var stage = WidgetKit.Image(body, "Stage", "panel_small", new Vector2(620, 360), new Vector2(0, top - 270));
        stage.RaycastTarget = false;
        window._adventurerPictureSwitcher = MapTemplates.PictureSwitcher(stage.SceneObject, "AdventurerPicture", new Vector2(300, 300), new Vector2(-150, 0));
        // low enough that the spot's name above the gauge stays inside the stage's frame
        window._spotLevelDetailDisplayer = MapTemplates.SpotLevelDetail(stage.SceneObject, new Vector2(150, 34), 280);

        var success = Ui.Create("Success", stage.SceneObject, new Vector2(300, 100), new Vector2(150, -122)).SceneObject;
        var glow = WidgetKit.Image(success, "Glow", "effect_soft_glow", new Vector2(320, 120), Vector2.Zero);
        glow.Color = new Color(1f, 0.85f, 0.3f, 0.9f);
        glow.RaycastTarget = false;
        var successLabel = WidgetKit.Label(success, "Label", "CollectingResultWindow/Success".Localized(), 48, new Color(1f, 0.55f, 0.1f, 1f),
            new Vector2(300, 80), Vector2.Zero, weight: FontWeight.Bold);
        successLabel.OutlineWidth = 3;
        successLabel.OutlineColor = UiParts.Ink;
        // One group over the glow and the label lets both be faded with a single alpha.
        window._successNode = success.AddComponent<CanvasGroup>();

        WidgetKit.Label(body, "ItemsCaption", "CollectingResultWindow/ItemsCaption".Localized(), 26, WidgetKit.Brown,
            new Vector2(600, 40), new Vector2(0, ItemsCentre.Y + 170), weight: FontWeight.Bold);
        window._itemsNode = BuildSlots(body);
        // Built after the slots, with the same size and centre, so that the boxes lie over the
        // slots they cover.
        window._boxesNode = BuildBoxGroups(body);

        var close = WidgetKit.Button(body, "CloseButton", "button_primary", new Vector2(260, 80), new Vector2(0, -top + 70),
            "CollectingResultWindow/Close".Localized(), Color.White, 30);
        window._closeButton = close;
        return root;
    }

    /// <summary>Two rows of six slots: the finds of each unit of the spot's row, then the skill extras of the same units.</summary>
    private static SceneObject BuildSlots(SceneObject body)
    {
        var node = Ui.Create("Items", body, new Vector2(640, 260), ItemsCentre).SceneObject;
        // Slots 96 wide and 104 apart leave 8 between them. The taller row step leaves 34.
        float stepX = 104, stepY = 130;
        for (int i = 0; i < SlotCount; i++)
        {
            // For i = 7 this gives column 1 and row 1, so the slot named 8 sits at x = (1 - 2.5) *
            // 104 = -156 and y = 65 - 130 = -65.
            int column = i % SlotColumns, row = i / SlotColumns;
            var position = new Vector2((column - (SlotColumns - 1) / 2f) * stepX, stepY / 2 - row * stepY);
            var slot = WidgetKit.Image(node, (i + 1).ToString(), "collection_slot", SlotSize, position);
            slot.RaycastTarget = false;
            // 24 larger than the slot, so it shows 12 beyond each side, and created before the
            // icon so that it stays behind it.
            var kirakira = WidgetKit.Image(slot.SceneObject, "KirakiraNode", "effect_kirakira", SlotSize + new Vector2(24, 24), Vector2.Zero);
            kirakira.Color = new Color(1f, 0.9f, 0.4f, 0.9f);
            kirakira.RaycastTarget = false;
            var icon = WidgetKit.Image(slot.SceneObject, "Icon", null, new Vector2(80, 80), new Vector2(0, 4));
            icon.RaycastTarget = false;
            icon.SceneObject.AddComponent<ImageEffect>();
            // the count on the foot of the icon, inside the slot's frame
            var number = WidgetKit.Label(slot.SceneObject, "Number", "0", 24, Color.White, new Vector2(90, 30), new Vector2(0, -31), weight: FontWeight.Bold);
            number.OutlineWidth = 2;
            number.OutlineColor = WidgetKit.Brown;
            var bonus = WidgetKit.Label(slot.SceneObject, "SkillEffectLabel", "", 18, Color.FromBytes(0xE0, 0x96, 0x2F), new Vector2(100, 24),
                new Vector2(0, 33), weight: FontWeight.Bold); // on the slot's upper part, inside its frame
            // orange on a white rim does not read; the ink rim does
            bonus.OutlineWidth = 2;
            bonus.OutlineColor = UiParts.Ink;
            bonus.SceneObject.AddComponent<TextAnimationPlayer>();
            // Starts hidden and without text, so a slot shows no bonus until one is set.
            bonus.SceneObject.SetActive(false);
        }
        return node;
    }

    /// <summary>Groups "1" to "5", group n holding n boxes in a row over the slots.</summary>
    private static SceneObject BuildBoxGroups(SceneObject body)
    {
        var node = Ui.Create("Boxes", body, new Vector2(640, 260), ItemsCentre).SceneObject;
        // Builds a ready row for each possible count, 15 boxes in all, so that showing n boxes
        // means switching on the group named n. All of them start inactive.
        for (int n = 1; n <= MaxBoxCount; n++)
        {
            var group = Ui.Create(n.ToString(), node, new Vector2(640, 260)).SceneObject;
            // Up to four boxes stand 130 apart. Five get 620 / 5 = 124, exactly a box's width, so
            // they touch without overlapping and reach from -310 to 310 inside the 640 wide group.
            float step = Math.Min(130f, 620f / n);
            for (int i = 0; i < n; i++)
                BuildBox(group, "Box" + (i + 1), new Vector2((i - (n - 1) / 2f) * step, 0));
            group.SetActive(false);
        }
        return node;
    }

    /// <summary>A box: its picture under a group alpha, the shine overlay, and the smoke, flash and opening bursts.</summary>
    internal static SceneObject BuildBox(SceneObject? parent, string name, Vector2 position)
    {
        // The place is given before the component is added, because the box records its resting
        // position from the object.
        var root = Ui.Create(name, parent, BoxSize, position).SceneObject;
        var box = root.AddComponent<CollectingResultBox>();
        var smoke = Burst(root, "SmokeBurst", "effect_smoke", 14, new FloatRange(60, 170), new FloatRange(40, 80), new FloatRange(0.4f, 0.8f),
            new Color(0.95f, 0.93f, 0.9f, 0.9f), BlendMode.Alpha);
        // Moves the smoke from the centre to 10 above the box's lower edge, at -62 + 10 = -52,
        // where the box lands.
        smoke.SceneObject.LocalPosition = new Vector3(0, -BoxSize.Y / 2 + 10, 0);
        box._smokeBurst = smoke;
        var picture = Ui.Create("Picture", root, BoxSize).SceneObject;
        // The group sits on the picture and not on the root, so the bursts keep their own
        // visibility: the smoke shows while the picture is still at alpha 0, and the opening
        // sparks go on while it fades out.
        box._imageCanvasGroup = picture.AddComponent<CanvasGroup>();
        // This sprite and the overlay's are only a start, as Drop replaces both with the closed
        // sprite of the box's rarity.
        var image = WidgetKit.Image(picture, "Image", "result_box_normal_closed", BoxSize, Vector2.Zero);
        image.RaycastTarget = false;
        box._image = image;
        box._imageEffect = image.SceneObject.AddComponent<ImageEffect>();
        var shiny = WidgetKit.Image(picture, "Shiny", "result_box_normal_closed", BoxSize, Vector2.Zero);
        // Fully transparent, so the overlay does not cover the picture beneath it before it
        // shines.
        shiny.Color = new Color(1, 1, 1, 0);
        shiny.RaycastTarget = false;
        box._shinyImage = shiny;
        var shine = shiny.SceneObject.AddComponent<ImageEffect>();
        shine.ShineDuration = 0.6f;
        shine.ShineWidth = 0.35f;
        shine.ShineIntensity = 1f;
        box._shinyEffect = shine;
        var flash = Burst(root, "FlashLight", "effect_kirakira", 10, new FloatRange(40, 120), new FloatRange(20, 44), new FloatRange(0.5f, 0.9f),
            new Color(1f, 0.6f, 0.9f, 1f), BlendMode.Additive);
        flash.StartColorB = new Color(0.5f, 0.9f, 1f, 1f);
        // Replaces the point shape set by Burst: the flash starts from a circle of radius 62, half
        // the box's width, and not from its centre.
        flash.Shape = EmitterShape.Circle;
        flash.Radius = BoxSize.X / 2;
        box._flashLight = flash;
        var open = Burst(root, "OpenEffect", "particle_sparkle", 26, new FloatRange(160, 360), new FloatRange(14, 30), new FloatRange(0.4f, 0.7f),
            new Color(1f, 0.95f, 0.6f, 1f), BlendMode.Additive);
        open.GravityModifier = 30;
        box._openEffect = open;
        // One closed and one open sprite for each rarity. A new Rarity value needs a pair here and
        // a case in both of the box's sprite getters, which throw on values they do not know.
        box._closeSpriteNormal = Sprite("result_box_normal_closed");
        box._closeSpriteRare = Sprite("result_box_rare_closed");
        box._closeSpriteRainbow = Sprite("result_box_rainbow_closed");
        box._openSpriteNormal = Sprite("result_box_normal_opened");
        box._openSpriteRare = Sprite("result_box_rare_opened");
        box._openSpriteRainbow = Sprite("result_box_rainbow_opened");
        return root;
    }

    private static Engine.UI.Sprite? Sprite(string name) => SpriteManager.GetAtlasSprite(name);

    /// <summary>A one-shot burst from the centre in every direction, fading and shrinking as it goes.</summary>
    internal static ParticleEmitter Burst(SceneObject parent, string name, string sprite, int count, FloatRange speed, FloatRange size,
        FloatRange lifetime, Color color, BlendMode blend)
    {
        var emitter = Ui.Create(name, parent, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = SpriteManager.GetAtlasSprite(sprite);
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        // With no steady rate and no looping, the particles come from the single burst at time 0,
        // count of them for each play.
        emitter.EmissionRate = 0;
        emitter.Bursts.Add(new ParticleBurst(0, count));
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.StartLifetime = lifetime;
        emitter.StartColor = color;
        emitter.Shape = EmitterShape.Point;
        emitter.Drag = 2f;
        emitter.Blend = blend;
        // Keys run from 0 at a particle's birth to 1 at its end. The white at both ends leaves the
        // start colour's hue alone, and only the alpha falls to 0.
        emitter.ColorOverLifetime.Add((0f, Color.White));
        emitter.ColorOverLifetime.Add((1f, new Color(1, 1, 1, 0)));
        // Factors on the start size: a particle of 40 begins at 24, reaches 40 after three tenths
        // of its life and ends at 28.
        emitter.SizeOverLifetime.Add((0f, 0.6f));
        emitter.SizeOverLifetime.Add((0.3f, 1f));
        emitter.SizeOverLifetime.Add((1f, 0.7f));
        return emitter;
    }
}
