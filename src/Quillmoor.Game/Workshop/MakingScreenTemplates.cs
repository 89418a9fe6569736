/*
 * Builds the object trees of the making screen in code: the setting, action and result phases and
 * the finishing circle. Each template pairs a name with a build method that returns a root without
 * a parent. A build method creates the nodes, adds the components and puts them into the fields of
 * the phase component, which finds its parts through those fields and not by name. Positions are
 * offsets from the parent's centre with y pointing up, and later siblings are drawn over earlier
 * ones, so the order of creation matters throughout.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>The making screen's held templates: its three phases and the ring of the box opening.</summary>
public static class MakingScreenTemplates
{
    /// <summary>
    /// The box's size and its places in the phases, kept together here. The action phase derives
    /// its touch area, sparkles and how-to text from them, so moving the box moves those along.
    /// </summary>
    public static readonly Vector2 BoxSize = new(300, 260);
    public static readonly Vector2 BoxSettingPosition = new(0, 410);
    public static readonly Vector2 BoxActionPosition = new(0, 60);
    public static readonly Vector2 BoxHidingPosition = new(0, 900);
    public static readonly Vector2 BoxResultPosition = new(0, 120);
    /// <summary>
    /// Gives 60 - (260 / 2 + 50) = -120, so the text's centre lies 50 below the box's lower edge.
    /// Static fields are initialised in the order they are written, so this must stay after BoxSize
    /// and BoxActionPosition; above them it would be computed from zeros.
    /// </summary>
    public static readonly Vector2 HowToPosition = BoxActionPosition - new Vector2(0, BoxSize.Y / 2 + 50);
    public static readonly Color Cream = new(1f, 0.96f, 0.87f, 1f);

    /// <summary>
    /// Each template receives its build method, not a finished tree. The name identifies the
    /// template, and the method runs when the template needs its object.
    /// </summary>
    public static Template FinishCircle { get; } = new("Workshop/ItemMakingFinishCircle", BuildFinishCircle);
    public static Template SettingPhase { get; } = new("Workshop/ItemMakingSettingProcessor", BuildSettingPhase);
    public static Template ActionPhase { get; } = new("Workshop/ItemMakingActionProcessor", BuildActionPhase);
    public static Template ResultPhase { get; } = new("Workshop/ItemMakingResultProcessor", BuildResultPhase);

    private static SceneObject BuildFinishCircle()
    {
        var image = Image(null!, "Circle", "effect_finish_circle", new Vector2(520, 520), Vector2.Zero);
        // Drawn over the screen but transparent to touches; as a raycast target it would swallow
        // taps inside its 520 by 520 square.
        image.RaycastTarget = false;
        // Lets whoever plays the circle fade it through one alpha value.
        image.SceneObject.AddComponent<CanvasGroup>();
        return image.SceneObject;
    }

    /// <summary>
    /// A parentless root in the canvas design size, so that the fixed offsets in the phases are
    /// measured from the middle of the screen.
    /// </summary>
    private static SceneObject Full(string name) => Ui.Create(name, (SceneObject?)null, Canvas.DesignSize).SceneObject;

    /// <summary>
    /// Makes an empty, outlined, bold label and returns the typewriter on it, because the phases
    /// keep the typewriter. The label stays reachable through it, as the boost caption shows when
    /// it changes the outline.
    /// </summary>
    private static Typewriter Caption(SceneObject parent, string name, float size, Color color, Vector2 box, Vector2 position)
    {
        var label = Label(parent, name, string.Empty, size, color, box, position, weight: FontWeight.Bold);
        label.RichTextEnabled = true;
        label.OutlineWidth = 3;
        label.OutlineColor = Brown;
        return label.SceneObject.AddComponent<Typewriter>();
    }

    /// <summary>The recipe card, the count, the boost switch with its advice, the stamina line and the two buttons.</summary>
    private static SceneObject BuildSettingPhase()
    {
        var root = Full("ItemMakingSettingProcessor");
        // One group on the root governs the whole phase, so it can fade or be blocked as a unit.
        root.AddComponent<CanvasGroup>();
        var phase = root.AddComponent<ItemMakingSettingProcessor>();

        // Reaches from y 190 down to -510. The two buttons sit on the root and not on this panel;
        // their tops lie near -530, which leaves a narrow gap under it.
        var panel = Image(root, "Panel", "panel_small", new Vector2(680, 700), new Vector2(0, -160));
        panel.RaycastTarget = false;
        var body = panel.SceneObject;
        var cardNode = Ui.Create("Recipe", body, new Vector2(620, 420), new Vector2(0, 130)).SceneObject;
        var card = cardNode.AddComponent<ItemInformationDisplayerWithMaterials>();
        // Created before the icon so that it lies behind it. The frame is 104 wide and the icon
        // 88, which leaves a rim of 8 on each side.
        Image(cardNode, "IconFrame", "panel_small", new Vector2(104, 104), new Vector2(-240, 160)).RaycastTarget = false;
        card._itemIcon = Image(cardNode, "Icon", null, new Vector2(88, 88), new Vector2(-240, 160));
        card._itemIcon.RaycastTarget = false;
        card._name = Label(cardNode, "Name", string.Empty, 30, Brown, new Vector2(330, 44), new Vector2(-10, 178), TextAlign.Left, FontWeight.Bold);
        card._level = Label(cardNode, "Level", string.Empty, 22, SoftBrown, new Vector2(330, 32), new Vector2(-10, 140), TextAlign.Left);
        var materials = Ui.Create("Materials", cardNode, new Vector2(560, 300), new Vector2(0, -50)).SceneObject;
        // Three fixed rows at y 100, 0 and -100, exactly filling the 300-high node. A fourth row
        // would need a taller node and a smaller step.
        for (int i = 0; i < 3; i++)
        {
            var row = WorkshopTemplates.MaterialRow.Instantiate(materials);
            row.RectTransform().AnchoredPosition = new Vector2(0, 100 - 100 * i);
        }
        // The card and the phase receive the same node, so hiding it through either one hides the
        // rows for both.
        card._materialsNode = materials;
        phase._itemInformation = card;
        phase._materialsNode = materials;

        var norm = Image(cardNode, "SellingNorm", "belt_information", new Vector2(170, 60), new Vector2(220, 170));
        norm.RaycastTarget = false;
        Label(norm.SceneObject, "Caption", "ItemMakingSettingProcessor/SellingNorm".Localized(), 16, Color.White, new Vector2(160, 24), new Vector2(0, 14));
        phase._sellingNormLabel = Label(norm.SceneObject, "Count", "0", 22, Color.White, new Vector2(110, 30), new Vector2(10, -12), weight: FontWeight.Bold);
        var hq = Label(norm.SceneObject, "HighQuality", "ItemMakingSettingProcessor/HighQualityMark".Localized(), 16, new Color(1f, 0.85f, 0.3f, 1f), new Vector2(50, 30), new Vector2(-56, -12), weight: FontWeight.Bold);
        // The phase gets the high-quality mark apart from the whole badge, so the mark can be
        // switched while the count stays visible.
        phase._sellingNormHqNode = hq.SceneObject;
        phase._sellingNormNode = norm.SceneObject;

        var selector = WidgetTemplates.CountSelectorWithLargeSteps.Instantiate(body);
        selector.RectTransform().AnchoredPosition = new Vector2(0, -110);
        var count = selector.GetComponent<CountSelector>()!;
        // read by the first tutorial check, which runs before the set-up
        count.Setup(1, 1, 1);
        phase._countSelector = count;
        // Handed over as a plain object, and left null if the selector has no plus button.
        phase._countUpButton = count._plusButton?.SceneObject;

        var boost = MakingTemplates.ItemMakingBoostButton.Instantiate(body);
        boost.RectTransform().AnchoredPosition = new Vector2(-220, -210);
        phase._boostButton = boost.GetComponent<ItemMakingBoostButton>();
        // over the boost button's top edge, clear of it, in an amber that reads on the panel
        var boostCaption = Caption(body, "BoostCaption", 22, LevelDetailDisplayerBase.GainColor, new Vector2(200, 34), new Vector2(-220, -158));
        // Replaces the brown outline that Caption gives, which would be too heavy around amber
        // letters on the light panel.
        boostCaption.Label.OutlineColor = Cream;
        phase._boostButtonEnabledLabel = boostCaption;

        // Shares the boost button's height, y -210, and begins at x -100, to the right of it. It
        // takes no touches, so it does not block what it covers.
        var balloonImage = Image(body, "BoostHintBalloon", "balloon_info", new Vector2(380, 90), new Vector2(90, -210));
        balloonImage.RaycastTarget = false;
        var balloon = balloonImage.SceneObject.AddComponent<BoostButtonHintBalloon>();
        balloon._hintLabel = Label(balloonImage.SceneObject, "Hint", string.Empty, 20, Brown, new Vector2(360, 80), new Vector2(0, 2));
        phase._boostButtonHintBalloon = balloon;

        Label(body, "StaminaCaption", "ItemMakingSettingProcessor/StaminaCaption".Localized(), 20, CaptionBrown, new Vector2(120, 30), new Vector2(-130, -290), TextAlign.Left,
            FontWeight.Bold);
        // The stamina line fits by x: the caption ends at -70, this label runs from -60 to 140,
        // and the gem button starts at 170. A wider cost label would run into one of them.
        phase._staminaCostLabel = Label(body, "StaminaCost", string.Empty, 36, Brown, new Vector2(200, 48), new Vector2(40, -286), weight: FontWeight.Bold);
        // Allows the phase to write markup into the cost, such as a colour for part of the text.
        phase._staminaCostLabel.RichTextEnabled = true;
        var shortNode = Ui.Create("StaminaShorted", body, new Vector2(200, 26), new Vector2(40, -322)).SceneObject;
        shortNode.AddComponent<CanvasGroup>();
        Label(shortNode, "Text", "ItemMakingSettingProcessor/StaminaShorted".Localized(), 20, new Color(0.9f, 0.2f, 0.15f, 1f), new Vector2(200, 30), Vector2.Zero, weight: FontWeight.Bold);
        // The warning pulses between full and one-fifth opacity. The phase keeps this animator and
        // not the node, and reaches the node through it.
        var fade = shortNode.AddComponent<FadeLoopAnimator>();
        fade._fromAlpha = 1;
        fade._toAlpha = 0.2f;
        // Starts hidden; the phase has to show it when the stamina falls short.
        shortNode.SetActive(false);
        phase._staminaShortedNode = fade;
        phase._gemButton = Button(body, "GemButton", "button_secondary", new Vector2(130, 60), new Vector2(235, -290));
        Image(phase._gemButton.SceneObject, "Gem", "icon_gem_magenta", new Vector2(40, 40), new Vector2(-30, 0)).RaycastTarget = false;
        Label(phase._gemButton.SceneObject, "Plus", "ItemMakingSettingProcessor/Refill".Localized(), 20, Brown, new Vector2(70, 40), new Vector2(18, 0), weight: FontWeight.Bold);

        // The back button ends at x -110 and the start button begins at -90, so a gap of 20 keeps
        // the two touch areas apart.
        phase._backButton = Button(root, "BackButton", "button_secondary", new Vector2(200, 90), new Vector2(-210, -575), "ItemMakingSettingProcessor/Back".Localized(), Brown, 30);
        phase._startMakingButton = Button(root, "StartMakingButton", "button_primary", new Vector2(380, 96), new Vector2(100, -575), "ItemMakingSettingProcessor/Start".Localized(), Color.White, 36);
        return root;
    }

    /// <summary>The touch area over the box, the hold gauge, the how-to label and the sparkles.</summary>
    private static SceneObject BuildActionPhase()
    {
        var root = Full("ItemMakingActionProcessor");
        root.AddComponent<CanvasGroup>();
        var phase = root.AddComponent<ItemMakingActionProcessor>();

        var sparkles = Ui.Create("Kirakira", root, new Vector2(10, 10), BoxActionPosition).SceneObject.AddComponent<ParticleEmitter>();
        sparkles.Sprite = SpriteManager.GetAtlasSprite("effect_kirakira");
        sparkles.Looping = true;
        // Loops but gives off nothing at rate zero; the sparkles appear when the phase raises the
        // rate.
        sparkles.EmissionRate = 0;
        sparkles.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparkles.StartSpeed = new FloatRange(20, 70);
        sparkles.StartSize = new FloatRange(18, 36);
        sparkles.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparkles.Shape = EmitterShape.Rectangle;
        sparkles.RectSize = new Vector2(360, 260);
        sparkles.Blend = BlendMode.Additive;
        sparkles.GravityScale = 1;
        sparkles.MaxParticles = 300;
        // Size factors over a particle's life: 0.4 at birth, full at 30 percent, nothing at the
        // end. One that starts at size 30 goes from 12 to 30 and then to 0, so it fades in and out
        // without a pop.
        sparkles.SizeOverLifetime.Add((0f, 0.4f));
        sparkles.SizeOverLifetime.Add((0.3f, 1f));
        sparkles.SizeOverLifetime.Add((1f, 0f));
        phase._kirakiraEffect = sparkles;

        // the touch area takes the box and the glowing ring on the floor below it: a player holds either
        var hit = Ui.CreateWith<Image>("BoxButton", root, new Vector2(560, 560), BoxActionPosition - new Vector2(0, 50));
        // Invisible, yet it still takes touches because its raycast target is left on; switching
        // that off would leave the box dead to the player.
        hit.Color = Color.Clear;
        var button = hit.SceneObject.AddComponent<Button>();
        // A press tint would recolour the clear image and make the square visible.
        button.UseTint = false;
        phase._boxButton = button;

        // Lies at y -200, so its top edge at -180 stays 30 below the how-to text, which ends at
        // -150.
        var gaugeNode = Ui.Create("ProgressGauge", root, new Vector2(520, 40), new Vector2(0, -200)).SceneObject;
        var gauge = gaugeNode.AddComponent<ItemMakingProgressGauge>();
        gauge._canvasGroup = gaugeNode.AddComponent<CanvasGroup>();
        var slider = HudKit.Gauge(gaugeNode, "Gauge", new Vector2(520, 40), Vector2.Zero, "gauge_fill_orange");
        gauge._gauge = slider;
        // Leaves 4 units of the gauge free on each side. White with zero alpha, it is unseen until
        // something raises the alpha, for instance to flash the bar.
        var cover = Image(gaugeNode, "Cover", null, new Vector2(512, 32), Vector2.Zero);
        cover.Color = new Color(1f, 1f, 1f, 0f);
        cover.RaycastTarget = false;
        gauge._gaugeCover = cover;
        var max = Ui.Create("MaxEffect", gaugeNode, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        max.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        // A single shot: no loop and no steady rate, just one burst of 30 particles at time zero,
        // spread over nearly the full width of the bar. It must be played anew for each effect.
        max.Looping = false;
        max.Duration = 0.6f;
        max.EmissionRate = 0;
        max.Bursts.Add(new ParticleBurst(0, 30));
        max.StartLifetime = new FloatRange(0.4f, 0.8f);
        max.StartSpeed = new FloatRange(120, 320);
        max.StartSize = new FloatRange(16, 30);
        max.Shape = EmitterShape.Rectangle;
        max.RectSize = new Vector2(500, 20);
        max.Blend = BlendMode.Additive;
        gauge._gaugeMaxEffect = max;
        // The gauge, the how-to label and the shaker each get a reference to the phase and follow
        // it; the phase itself is given no reference to them here.
        gauge._actionProcessor = phase;

        // Sits on the root and not on either text, so it goes on working while one of the texts is
        // hidden.
        var howTo = root.AddComponent<ItemMakingActionHowToLabel>();
        // right under the box it names, above the hold gauge
        var startNode = Ui.Create("HowToStart", root, new Vector2(600, 60), HowToPosition).SceneObject;
        startNode.AddComponent<CanvasGroup>();
        var startLabel = Label(startNode, "Text", "ItemMakingActionHowToLabel/Start".Localized(), 32, Color.White, new Vector2(600, 60), Vector2.Zero, weight: FontWeight.Bold);
        startLabel.OutlineWidth = 3;
        startLabel.OutlineColor = Brown;
        var loop = startNode.AddComponent<FadeLoopAnimator>();
        loop._fromAlpha = 1;
        loop._toAlpha = 0.3f;
        loop._duration = 1.2f;
        // The start text is passed as its fade animator, the stop text as a plain node. Both stand
        // at HowToPosition, so they would overlap if shown together.
        howTo._howToStartLabel = loop;
        howTo._howToStopLabel = Label(root, "HowToStop", "ItemMakingActionHowToLabel/Stop".Localized(), 28, Color.White, new Vector2(600, 60), HowToPosition).SceneObject;
        howTo._actionProcessor = phase;

        var shaker = root.AddComponent<ItemMakingScreenShaker>();
        shaker._actionProcessor = phase;
        return root;
    }

    /// <summary>The product or the failure, the captions, the level display, the skip area and the finish button.</summary>
    private static SceneObject BuildResultPhase()
    {
        var root = Full("ItemMakingResultProcessor");
        root.AddComponent<CanvasGroup>();
        var phase = root.AddComponent<ItemMakingResultProcessor>();

        // Created first and stretched over the whole root, so it lies beneath everything else.
        // Images above it give up their touches and a tap on them still skips, while the finish
        // button keeps its own. Created last, it would cover that button.
        var skip = Ui.CreateWith<Image>("SkipButton", root);
        skip.RectTransform.Stretch();
        skip.Color = Color.Clear;
        phase._skipButton = skip.SceneObject.AddComponent<Button>();
        phase._skipButton.UseTint = false;

        var success = Ui.Create("Success", root, new Vector2(500, 500), new Vector2(0, 130)).SceneObject;
        var halo = Image(success, "Halo", "effect_soft_glow", new Vector2(560, 560), Vector2.Zero);
        halo.RaycastTarget = false;
        halo.Color = new Color(1f, 0.95f, 0.7f, 0.9f);
        var extra = Image(success, "ExtraHalo", "effect_selection_glow", new Vector2(640, 640), Vector2.Zero);
        extra.RaycastTarget = false;
        extra.Color = new Color(1f, 0.8f, 0.4f, 0.9f);
        // Kept apart from the plain halo, so the phase can show the wider glow for some results
        // and not for others.
        phase._extraHaloImage = extra.SceneObject;
        var cardNode = Ui.Create("Card", success, new Vector2(320, 360), Vector2.Zero).SceneObject;
        var card = cardNode.AddComponent<ItemInformationDisplayer>();
        Image(cardNode, "Frame", "panel_small", new Vector2(260, 260), new Vector2(0, 40)).RaycastTarget = false;
        card._itemIcon = Image(cardNode, "Icon", null, new Vector2(220, 220), new Vector2(0, 40));
        card._itemIcon.RaycastTarget = false;
        // The shine works on the icon alone; the frame, the name and the count are separate
        // objects and stay as they are.
        var shine = card._itemIcon.SceneObject.AddComponent<ImageEffect>();
        phase._shinyEffect = shine;
        // a light plate under the name, so the black name (and the red of a high-quality one) reads on it
        var nameBelt = Image(cardNode, "NameBelt", "panel_small", new Vector2(340, 56), new Vector2(0, -130));
        nameBelt.RaycastTarget = false;
        card._name = Label(nameBelt.SceneObject, "Name", string.Empty, 32, Color.Black, new Vector2(320, 50), Vector2.Zero, weight: FontWeight.Bold);
        // The same label serves the card, which writes the name, and the phase, which can restyle
        // it afterwards. A restyling must come after the card's display if the card sets the
        // colour too.
        phase._itemNameLabel = card._name;
        phase._itemInformation = card;
        // the count in the frame's lower right corner, inside its rim
        phase._makeCountLabel = Label(cardNode, "Count", string.Empty, 40, Brown, new Vector2(150, 56), new Vector2(45, -54), TextAlign.Right, FontWeight.Bold);
        phase._makeCountLabel.OutlineWidth = 3;
        phase._makeCountLabel.OutlineColor = Cream;
        // One burst of 40 particles from a circle of radius 60 around the product. The two size
        // steps shrink each from full size to nothing, so none vanishes abruptly.
        var succeeded = Ui.Create("SucceededEffect", success, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        succeeded.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        succeeded.Looping = false;
        succeeded.Duration = 1f;
        succeeded.EmissionRate = 0;
        succeeded.Bursts.Add(new ParticleBurst(0, 40));
        succeeded.StartLifetime = new FloatRange(0.6f, 1.2f);
        succeeded.StartSpeed = new FloatRange(150, 420);
        succeeded.StartSize = new FloatRange(16, 34);
        succeeded.Shape = EmitterShape.Circle;
        succeeded.Radius = 60;
        succeeded.Blend = BlendMode.Additive;
        succeeded.SizeOverLifetime.Add((0f, 1f));
        succeeded.SizeOverLifetime.Add((1f, 0f));
        phase._succeededEffect = succeeded;
        phase._successNode = success;

        // Stands at the same place as the success node, so the phase should show one of the two at
        // a time.
        var failure = Ui.Create("Failure", root, new Vector2(400, 400), new Vector2(0, 130)).SceneObject;
        Image(failure, "Smoke", "effect_soft_glow", new Vector2(420, 420), Vector2.Zero).Color = new Color(0.35f, 0.3f, 0.35f, 0.8f);
        Image(failure, "Box", "making_box_opened", new Vector2(300, 260), new Vector2(0, -20)).Color = new Color(0.55f, 0.5f, 0.55f, 1f);
        // Turns touches off for both pictures at once, so taps on them reach the skip area. It has
        // to run after they are added; an image added later would need its own setting.
        foreach (var image in failure.GetComponentsInChildren<Image>()) image.RaycastTarget = false;
        phase._failureNode = failure;

        var tape = WorkshopTemplates.TickerTapeEffect.Instantiate(root);
        tape.RectTransform().AnchoredPosition = new Vector2(0, 660);
        phase._tickerTapeEffect = tape.GetComponent<TickerTapeEffect>();

        // Both captions share one place and size and differ in colour: gold for success, pale blue
        // for failure. They start empty, so neither shows until its typewriter gets a text.
        phase._successLabel = Caption(root, "SuccessCaption", 56, new Color(1f, 0.85f, 0.3f, 1f), new Vector2(640, 80), new Vector2(0, 470));
        phase._failureLabel = Caption(root, "FailureCaption", 56, new Color(0.75f, 0.8f, 0.95f, 1f), new Vector2(640, 80), new Vector2(0, 470));

        // the panel belongs to the level display, so it shows and hides with it and never stands empty
        var level = LevelDetailDisplayerBase.Build<AlchemyLevelDetailDisplayer>(root, new Vector2(0, -310), 420);
        // Centred at y 10 and 170 high, so its top edge is at 10 + 85 = 95 within the level
        // display. The level-up offset below uses that 85 and adds 78, giving 173; a change of
        // this height or position must be carried over there.
        var levelPanel = Image(level.SceneObject, "LevelPanel", "panel_small", new Vector2(500, 170), new Vector2(0, 10));
        levelPanel.RaycastTarget = false;
        // The display's own parts already exist when the panel is added, so the panel has to move
        // behind them or it would cover the level texts.
        levelPanel.SceneObject.SetAsFirstSibling();
        // the level-up words stand above the panel and above the product's gold halo ring that dips to the panel's rim
        if (level._levelUpLabel is { } levelUp) levelUp.RectTransform.AnchoredPosition = new Vector2(0, 10 + 85 + 78);
        phase._levelDetail = level;

        // Added last, so it lies above the skip area and gets its own taps. Its top edge at y -470
        // stays 85 below the level panel, which ends at -385.
        phase._finishButton = Button(root, "FinishButton", "button_primary", new Vector2(360, 100), new Vector2(0, -520), "ItemMakingResultProcessor/Finish".Localized(), Color.White, 36);
        return root;
    }
}
