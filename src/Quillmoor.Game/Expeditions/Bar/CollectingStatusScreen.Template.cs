/*
 * Builds the trip screen's tree of objects in code and stores the widgets in the fields that the
 * screen's logic reads later. Build goes from the landscape down to the menu strip, mostly with
 * fixed sizes and offsets from the middle of the popup's body, so moving one block can mean moving
 * its neighbours. Two helpers then join the skip effects to the landscape: the screen announces a
 * skip, the scroller changes speed, and the walker's steps and sweat follow the scroller. Texts
 * that depend on the trip start empty, because Setup fills them.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class CollectingStatusScreen
{
    public static readonly Vector2 WindowSize = new(680, 960);
    public static readonly Vector2 LandscapeSize = new(640, 400);

    /// <summary>
    /// The screen: names on top, the spot's landscape with the walker and the arrows, the gauge and time left, the
    /// fast-forward button, and the strip with the energy, the gem refill and the cancel button.
    /// </summary>
    internal static SceneObject Build()
    {
        var (root, body, title, _) = WidgetKit.Popup<CollectingStatusScreen>("CollectingStatusScreen", WindowSize, new Vector2(0, 10),
            "", withClose: true, out var screen);
        // The popup gets an empty title, and its title label is reused for the adventurer's name,
        // which changes when the player pages to another trip.
        screen._adventurerName = title;
        screen._spotName = WidgetKit.Label(body, "SpotName", "", 28, WidgetKit.Brown, new Vector2(560, 44), new Vector2(0, 380));

        // the landscape, clipped to its frame
        var frame = WidgetKit.Image(body, "LandscapeFrame", "panel_small", LandscapeSize + new Vector2(12, 12), new Vector2(0, 150));
        // The frame takes no pointer hits, so as a picture it does not catch touches meant for the
        // buttons.
        frame.RaycastTarget = false;
        var area = Ui.Create("Landscape", frame.SceneObject, LandscapeSize, Vector2.Zero).SceneObject;
        // The mask clips what is placed under the area: the moving layers, the walker, the
        // confetti and the streaks. The arrows go under the body instead, since they reach past
        // the picture's edge.
        area.AddComponent<RectMask>();
        var (bg, scroller) = CollectingStatusBg.BuildLandscape(area, LandscapeSize);
        screen._bg = bg;
        // The feet stand 40 above the picture's lower edge: -400 / 2 + 40 = -160. Newbie is only
        // the figure to begin with; Setup swaps in the adventurer's own and starts the animation,
        // hence playOnAwake is false.
        var walker = CharacterTemplates.DotCharacter(area, DotCharacterName.Newbie, new Vector2(0, -LandscapeSize.Y / 2 + 40),
            CollectingAnimation, new[] { CollectingAnimation }, playOnAwake: false, objectName: "Character", size: CharacterTemplates.DotSize * 1.5f);
        screen._character = walker;
        BuildWalkerAdjusters(area, screen, scroller, walker);

        var crackers = area.AddComponent<CollectingBonusCrackerEffect>();
        // One cracker on either side: x = -220 takes the sprite effect_confetti_1 and x = 220
        // takes effect_confetti_3. They do not loop, as a tap sets them off through Pop while
        // power taps are left.
        foreach (var x in new[] { -220f, 220f })
        {
            var cracker = Ui.CreateWith<ParticleEmitter>("Cracker", area, new Vector2(40, 40), new Vector2(x, -120));
            cracker.Looping = false;
            cracker.Duration = 0.6f;
            cracker.Sprite = SpriteManager.GetAtlasSprite("effect_confetti_" + (x < 0 ? "1" : "3"));
            cracker.StartLifetime = new FloatRange(0.5f, 0.9f);
            cracker.StartSpeed = new FloatRange(160f, 320f);
            cracker.StartSize = new FloatRange(10f, 18f);
            cracker.Bursts.Add(new ParticleBurst(0f, 24));
            crackers._crackers.Add(cracker);
        }
        screen._crackerEffect = crackers;

        BuildSpeedUpEffect(area, screen);

        // The arrows share the landscape's middle height of 150. A button at x = 300 and 64 wide
        // spans 268 to 332, past the picture's edge at 320 but inside the window's at 340. Their
        // common node lets Setup hide both at once.
        var arrows = Ui.Create("Arrows", body, new Vector2(WindowSize.X, 100), new Vector2(0, 150)).SceneObject;
        screen._leftButton = WidgetKit.Button(arrows, "LeftButton", "button_arrow_left", new Vector2(64, 80), new Vector2(-300, 0));
        screen._rightButton = WidgetKit.Button(arrows, "RightButton", "button_arrow_right", new Vector2(64, 80), new Vector2(300, 0));
        screen._arrowsNode = arrows;

        var gauge = HudKit.Gauge(body, "ProgressGauge", new Vector2(560, 36), new Vector2(0, -100), "gauge_fill_orange");
        screen._progressGauge = gauge;
        // The glow is larger than the gauge (620 x 90 against 560 x 36), so its light shows around
        // the bar. Its CanvasGroup is what the finish effect fades in; OnCreated and Setup put it
        // back to 0.
        var glow = WidgetKit.Image(gauge.SceneObject, "MaxGlow", "effect_soft_glow", new Vector2(620, 90), Vector2.Zero);
        glow.RaycastTarget = false;
        screen._progressGaugeMaxEffectCover = glow.SceneObject.AddComponent<CanvasGroup>();
        var glitter = Ui.CreateWith<ParticleEmitter>("Glitter", gauge.SceneObject, new Vector2(560, 36), Vector2.Zero);
        glitter.Looping = false;
        glitter.Duration = 1f;
        glitter.Sprite = SpriteManager.GetAtlasSprite("effect_glitter");
        glitter.StartLifetime = new FloatRange(0.4f, 0.8f);
        glitter.StartSpeed = new FloatRange(30f, 90f);
        glitter.StartSize = new FloatRange(14f, 26f);
        glitter.Bursts.Add(new ParticleBurst(0f, 30));
        screen._progressGaugeMaxKiraKiraEffect = glitter;
        screen._timeLeft = WidgetKit.Label(body, "TimeLeft", "", 32, WidgetKit.Brown, new Vector2(560, 50), new Vector2(0, -150), weight: FontWeight.Bold);

        var bonus = Ui.Create("BonusTime", body, new Vector2(300, 30), new Vector2(0, -190)).SceneObject;
        screen._bonusTimeGauge = HudKit.Gauge(bonus, "BonusTimeGauge", new Vector2(300, 20), Vector2.Zero, "gauge_fill_blue");
        screen._bonusTimeNode = bonus;

        screen._fastForwardButton = WidgetKit.LongPressButton(body, "FastForwardButton", "button_primary", new Vector2(320, 110), new Vector2(0, -225),
            "CollectingStatusScreen/FastForward".Localized(), Color.White);
        // The button was made from a text and gives no label back, so the label is searched for
        // below it. The line relies on one being there and would throw otherwise.
        screen._fastForwardButton.Button.SceneObject.GetComponentInChildren<Label>()!.FontSize = 44;

        // The plain and the critical label share one resting place, and OnCreated hides both. That
        // place matters: a long press has no pointer position, so its effect starts from where the
        // plain label stands.
        screen._tapTimeText = WidgetKit.Label(body, "TapTimeText", "", 34, Color.White, new Vector2(240, 50), new Vector2(0, -125), weight: FontWeight.Bold);
        screen._tapTimeText.OutlineWidth = 3;
        screen._tapTimeText.OutlineColor = WidgetKit.Brown;
        screen._tapTimeTextCritical = WidgetKit.Label(body, "TapTimeTextCritical", "", 46, new Color(1f, 0.85f, 0.2f, 1f), new Vector2(280, 64), new Vector2(0, -125), weight: FontWeight.Bold);
        screen._tapTimeTextCritical.OutlineWidth = 4;
        screen._tapTimeTextCritical.OutlineColor = WidgetKit.Brown;
        // the landscape's inside in the screen's units (the window stands 10 higher than the screen's middle),
        // 20 in from its frame, so a tap's seconds start and rise over the picture and never cross the frame or gauge
        var landscape = new Vector2(0, 150 + 10);
        // In numbers: x from -320 + 20 = -300 to 300, and y from 160 - 200 + 20 = -20 to 340. The
        // gauge's top is at -72 in the same units. Moving the frame or the window's offset means
        // changing the figures above too.
        screen._tapTextArea = new RectF(landscape.X - LandscapeSize.X / 2 + 20, landscape.Y - LandscapeSize.Y / 2 + 20,
            LandscapeSize.X - 40, LandscapeSize.Y - 40);

        // The strip is one node so that the screen can hide it as a whole when closing and show it
        // again when opening.
        var menu = Ui.Create("MenuBar", body, new Vector2(640, 170), new Vector2(0, -375)).SceneObject;
        screen._energyDisplayer = ValueDisplayTemplates.Energy(menu, new Vector2(0, 40), EnergyDisplayer.Kind.Collecting, 220);
        screen._gemButton = WidgetKit.Button(menu, "GemButton", "button_secondary", new Vector2(180, 64), new Vector2(-120, -45),
            "CollectingStatusScreen/Gem".Localized(), WidgetKit.Brown, 26);
        screen._cancelButton = WidgetKit.Button(menu, "CancelButton", "button_negative", new Vector2(180, 64), new Vector2(120, -45),
            "CollectingStatusScreen/Cancel".Localized(), Color.White, 26);
        screen._menuBar = menu;

        return root;
    }

    /// <summary>The landscape runs faster after every skip; the walker steps and sweats along with it.</summary>
    private static void BuildWalkerAdjusters(SceneObject area, CollectingStatusScreen screen, CollectingStatusBgScroller scroller, DotCharacter walker)
    {
        // The adjusters subscribe in their OnCreated through the references set here, and
        // subscribe to nothing while these are null. The assignments must therefore be in place
        // before OnCreated runs.
        var speed = area.AddComponent<CollectingStatusBgScrollSpeedAdjuster>();
        speed._scroller = scroller;
        speed._statusScreen = screen;
        var steps = area.AddComponent<CollectingStatusCharacterSpeedAdjuster>();
        steps._bgScroller = scroller;
        steps._dotCharacter = walker;

        var sweat = Ui.CreateWith<ParticleEmitter>("Sweat", walker.SceneObject, new Vector2(24, 24));
        // The 1.5 is the walker's scale from Build, so the drops start 30 below the scaled height.
        // Change both together, or the sweat leaves the head.
        CharacterTemplates.AtFeet(sweat.SceneObject.RectTransform(), new Vector2(30, CharacterTemplates.DotSize.Y * 1.5f - 30), centred: true);
        sweat.Sprite = SpriteManager.GetAtlasSprite("effect_sweat_drop");
        sweat.Looping = true;
        // The emitter runs from the start at rate 0, so the adjuster only has to set the rate. At
        // the skip speed of 5 that is (5 - 1) * 10 = 40, and back at 1 it is 0 again.
        sweat.PlayOnAwake = true;
        sweat.EmissionRate = 0;
        sweat.StartLifetime = new FloatRange(0.35f, 0.6f);
        sweat.StartSpeed = new FloatRange(60f, 120f);
        sweat.StartSize = new FloatRange(10f, 16f);
        sweat.ConeAngle = 50f;
        sweat.GravityModifier = 30f;
        var drops = area.AddComponent<CollectingStatusCharacterSweatAdjuster>();
        drops._bgScroller = scroller;
        drops._sweatEffect = sweat;
    }

    /// <summary>The streak: a pale band, stretched to its drawn width when it is shown.</summary>
    public static Template SpeedStreak { get; } = new("Bar/SpeedStreak", () =>
    {
        var streak = WidgetKit.Image((SceneObject?)null!, "Streak", "effect_speed_streak", new Vector2(300, 14), Vector2.Zero);
        streak.RaycastTarget = false;
        streak.Color = new Color(1f, 1f, 1f, 0.8f);
        // The streak is made inactive, so it stays undrawn until it is switched on.
        streak.SceneObject.SetActive(false);
        return streak.SceneObject;
    });

    private static void BuildSpeedUpEffect(SceneObject area, CollectingStatusScreen screen)
    {
        // The streaks' node fills the landscape and lies under its mask. The trigger sits on the
        // area itself and gets both the screen and the streaks, so it joins the two.
        var node = Ui.Create("SpeedUpEffect", area, LandscapeSize, Vector2.Zero).SceneObject;
        var streaks = node.AddComponent<SpeedUpEffect>();
        streaks._effectImageTemplate = SpeedStreak;
        var trigger = area.AddComponent<CollectingSpeedUpEffect>();
        trigger._statusScreen = screen;
        trigger._speedUpEffect = streaks;
    }
}
