/*
 * Builds the scene tree of the workshop in code and hands its parts to the internal fields of the
 * screen, the box and the rate display. Children are drawn in the order they are created, so the
 * ground comes first, then the box, then the success rate on top. The setting, action and result
 * phases are not part of the tree: only their templates are stored, and ItemMakingScreen makes
 * copies of them as a round needs them.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

public partial class ItemMakingScreen
{
    /// <summary>The workshop's ground, the box with its cover, glow, particle and rings, and the success-rate display.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("ItemMakingScreen", (SceneObject?)null).Stretch().SceneObject;
        var screen = root.AddComponent<ItemMakingScreen>();
        // ItemMakingScreen fades the whole workshop in and out through this group's alpha.
        root.AddComponent<CanvasGroup>();
        var ground = Image(root, "Ground", "making_bg", Canvas.DesignSize, Vector2.Zero);
        // The ground takes the presses that nothing above it wants, so they do not fall through to
        // what lies behind the workshop. The box pictures have this switched off and let presses
        // pass.
        ground.RaycastTarget = true;

        var boxNode = Ui.Create("Box", root, MakingScreenTemplates.BoxSize, MakingScreenTemplates.BoxHidingPosition).SceneObject;
        var box = boxNode.AddComponent<ItemMakingScreenBox>();
        // Created before the box picture, so the glow particles are drawn behind it.
        var concentration = Ui.Create("Concentration", boxNode, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        concentration.Sprite = SpriteManager.GetAtlasSprite("effect_soft_glow");
        concentration.Looping = true;
        // With lives of 0.6 to 1 s, this rate keeps roughly 14 to 24 particles alive at once.
        concentration.EmissionRate = 24;
        concentration.StartLifetime = new FloatRange(0.6f, 1f);
        // Negative speeds draw the particles inward from the circle. The fastest and longest-lived
        // covers 220 x 1 = 220, exactly the radius, so none shoots out past the centre; the
        // slowest and shortest covers 160 x 0.6 = 96.
        concentration.StartSpeed = new FloatRange(-220, -160);
        concentration.StartSize = new FloatRange(20, 40);
        concentration.StartColor = new Color(1f, 0.9f, 0.55f, 0.8f);
        concentration.Shape = EmitterShape.Circle;
        concentration.Radius = 220;
        concentration.Blend = BlendMode.Additive;
        box._concentrationParticle = concentration;
        var image = Image(boxNode, "Image", "making_box_closed", MakingScreenTemplates.BoxSize, Vector2.Zero);
        image.RaycastTarget = false;
        box._image = image;
        box._effect = image.SceneObject.AddComponent<ImageEffect>();
        box._effect.EffectColor = Color.White;
        box._closedSprite = SpriteManager.GetAtlasSprite("making_box_closed");
        box._openedSprite = SpriteManager.GetAtlasSprite("making_box_opened");
        // the box's own outline, darkened: the box waits in the shade while the making is set up
        var cover = Image(boxNode, "Cover", "making_box_closed", MakingScreenTemplates.BoxSize, Vector2.Zero);
        // Only the black matters here: ItemMakingScreenBox.ShowCover sets the alpha to its
        // CoverAlpha each time it switches the cover on.
        cover.Color = new Color(0f, 0f, 0f, 1f);
        cover.RaycastTarget = false;
        cover.SceneObject.SetActive(false);
        box._cover = cover;
        var effectNode = Ui.Create("FinishEffect", boxNode, new Vector2(10, 10)).SceneObject;
        var finish = effectNode.AddComponent<ItemMakingFinishEffect>();
        finish._circleNode = MakingScreenTemplates.FinishCircle.Instantiate(effectNode);
        box._finishEffect = finish;
        // The box takes its places from these four values, so a change to the layout constants
        // reaches its moves without touching the box class.
        box._hidingPosition = MakingScreenTemplates.BoxHidingPosition;
        box._settingPosition = MakingScreenTemplates.BoxSettingPosition;
        box._actionPosition = MakingScreenTemplates.BoxActionPosition;
        box._resultPosition = MakingScreenTemplates.BoxResultPosition;
        screen._box = box;

        var rateNode = Ui.Create("SuccessRate", root, new Vector2(440, 110), new Vector2(0, 230)).SceneObject;
        var rate = rateNode.AddComponent<ItemMakingSuccessRateDisplayer>();
        Label(rateNode, "Caption", "ItemMakingSuccessRateDisplayer/Caption".Localized(), 24, Color.White, new Vector2(160, 40), new Vector2(-140, 26), TextAlign.Left, FontWeight.Bold)
            .OutlineWidth = 2;
        rate._valueLabel = Label(rateNode, "Value", string.Empty, 48, Color.White, new Vector2(240, 60), new Vector2(90, 24), TextAlign.Right, FontWeight.Bold);
        rate._valueLabel.RichTextEnabled = true;
        rate._valueLabel.OutlineWidth = 3;
        rate._valueLabel.OutlineColor = Brown;
        var slider = HudKit.Gauge(rateNode, "Gauge", new Vector2(420, 30), new Vector2(0, -30), "gauge_fill_orange");
        slider.MinValue = 0;
        // The gauge runs from 0 to 100, so the display has to feed it percentages and not
        // fractions.
        slider.MaxValue = 100;
        rate._slider = slider;
        // 412 x 22 inside a gauge of 420 x 30 leaves a rim of 4 free on each side.
        var gaugeCover = Image(slider.SceneObject, "Cover", null, new Vector2(412, 22), Vector2.Zero);
        gaugeCover.RaycastTarget = false;
        rate._gaugeCover = gaugeCover;
        // The same place the node was created at, so the first move to the setting position
        // changes nothing; the action position lies 190 higher.
        rate._settingPosition = new Vector2(0, 230);
        rate._actionPosition = new Vector2(0, 420);
        screen._successRate = rate;

        // The screen falls back on the same sources when one of these five fields is null, so a
        // new template path or phase must be changed there too.
        screen._settingProcessorTemplate = MakingScreenTemplates.SettingPhase;
        screen._actionProcessorTemplate = MakingScreenTemplates.ActionPhase;
        screen._resultProcessorTemplate = MakingScreenTemplates.ResultPhase;
        screen._selectWindowTemplate = ResourcesManager.Load<Template>(MakingItemSelectWindow.TemplatePath);
        screen._levelUpWindowTemplate = ResourcesManager.Load<Template>(PlayerLevelUpWindow.TemplatePath);
        return root;
    }
}
