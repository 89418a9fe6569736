/*
 * Builds in code the object trees of the stamp window and of one stamp card, and hands the created
 * parts to the fields that the play code drives. Build makes the window, loads the two templates
 * it needs and adds the celebration through BuildCompleteEffect. BuildCard makes a card face and
 * calls BuildStamp once per position, which in turn uses Burst for its particles. Texts that
 * depend on progress stay empty, and what a box shows is decided later, when BonusStampCard.Setup
 * runs on the card.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Progress;

public partial class BonusStampWindow
{
    public const string CardTemplatePath = "Prefabs/BonusStampWindow/Card";

    /// <summary>Where the six boxes stand on the card: two rows of three.</summary>
    internal static readonly Vector2[] StampPositions =
    {
        new(-200, 40), new(0, 40), new(200, 40),
        new(-200, -120), new(0, -120), new(200, -120),
    };

    /// <summary>The dimmed room, the window with its title, the place of the card, the close button and the celebration above it all.</summary>
    internal static SceneObject Build()
    {
        var root = PopupTemplates.CelebrationRoot<BonusStampWindow>("BonusStampWindow", out var self, ownGreeting: false);

        var window = Image(root, "Window", "window_popup", new Vector2(680, 720), new Vector2(0, 30)).SceneObject;
        self._window = window;
        var title = Label(window, "Title", "BonusStampWindow/Title".Localized(), 34, Color.White, new Vector2(520, 56), new Vector2(0, 322),
            weight: FontWeight.Bold);
        // Kept in a field because the window hides its title as soon as it starts to close; the
        // hint below has no such handle.
        self._titleNode = title.SceneObject;
        Label(window, "Hint", "BonusStampWindow/Hint".Localized(), 22, SoftBrown, new Vector2(600, 40), new Vector2(0, 262));

        // the cards slide through a clipped strip, so the one leaving does not cover the window's frame
        var strip = Ui.Create("CardStrip", window, new Vector2(660, 440), new Vector2(0, 20));
        strip.SceneObject.AddComponent<RectMask>();
        // CreateStampCard puts cards under this node, so the mask clips both the leaving and the
        // arriving card while the two slide together. At 660 by 440 the strip leaves a 640 by 420
        // card some room at rest.
        self._cardNode = strip.SceneObject;
        // Needed before Setup: CreateStampCard throws when this template is null.
        self._stampCardTemplate = ResourcesManager.Load<Template>(CardTemplatePath);

        // The scale the button has here is the size it pops up to: the stamp sequence reads it,
        // sets the scale to zero and grows the button back.
        self._closeButton = Button(window, "CloseButton", "button_primary", new Vector2(240, 80), new Vector2(0, -280),
            "BonusStampWindow/Close".Localized(), Color.White, 30);

        // Hangs on the root beside the window, not inside it, and is made after it so that it
        // draws on top.
        self._completeEffect = BuildCompleteEffect(root);
        // A null template here does not stop the sequence: the filling stamp is then counted and
        // the next card comes without a choice of bonus.
        self._bonusSelectWindowTemplate = ResourcesManager.Load<Template>(StampBonusSelectWindow.TemplatePath);
        return root;
    }

    /// <summary>A card: the card face, its number, six boxes and on the last one the bonus box.</summary>
    internal static SceneObject BuildCard()
    {
        var face = Image(null!, "BonusStampCard", "stamp_card", new Vector2(640, 420), Vector2.Zero);
        face.RaycastTarget = false;
        var card = face.SceneObject.AddComponent<BonusStampCard>();
        card._cardNoLabel = Label(face.SceneObject, "CardNo", "", 30, Brown, new Vector2(420, 48), new Vector2(0, 158), weight: FontWeight.Bold);
        var stamps = Ui.Create("Stamps", face.SceneObject, new Vector2(640, 420), Vector2.Zero).SceneObject;
        // Setup finds the boxes by searching below this node, so a box placed elsewhere on the
        // card would be neither numbered nor stamped.
        card._stampsNode = stamps;
        // Order matters: Setup numbers the boxes in the order it finds them, and stamps land in
        // that order. Index 3, for example, makes "Stamp4" at (-200, -120), the left of the lower
        // row. The count of positions must match BonusStampNumberMax, since the bonus box shows on
        // that number.
        for (int i = 0; i < StampPositions.Length; i++) BuildStamp(stamps, i + 1, StampPositions[i]);
        return face.SceneObject;
    }

    /// <summary>
    /// The number given here goes into the object's name alone; the number shown and compared comes
    /// from BonusStamp.Setup.
    /// </summary>
    private static BonusStamp BuildStamp(SceneObject parent, int number, Vector2 position)
    {
        var box = Image(parent, $"Stamp{number}", "stamp_box", new Vector2(130, 130), position);
        box.RaycastTarget = false;
        var stamp = box.SceneObject.AddComponent<BonusStamp>();
        stamp._numberLabel = Label(box.SceneObject, "Number", "", 26, Brown, new Vector2(40, 34), new Vector2(-40, 40), weight: FontWeight.Bold);

        // Every box gets a bonus picture, and Setup leaves it active on the last number alone.
        var bonus = Image(box.SceneObject, "BonusBox", "stamp_bonus_box", new Vector2(104, 104), new Vector2(0, -4));
        bonus.RaycastTarget = false;
        var flash = bonus.SceneObject.AddComponent<ImageEffect>();
        flash.EffectColor = Color.White;
        stamp._boxImage = bonus;
        stamp._boxFlashEffect = flash;
        stamp._boxOpenEffect = Burst(box.SceneObject, "BoxOpenEffect", "effect_kirakira", 28, new FloatRange(180, 360), new FloatRange(22, 40),
            new Color(1f, 0.9f, 0.45f, 1f));

        // Whether this object is active is the record of a stamped box: Stamped reads it, and the
        // search for the next free box relies on it. Made after the bonus box, it lands on top of
        // it.
        var mark = Image(box.SceneObject, "StampMark", "stamp_mark", new Vector2(124, 124), Vector2.Zero);
        mark.RaycastTarget = false;
        stamp._stampImage = mark;
        stamp._stampEffect = Burst(box.SceneObject, "StampEffect", "particle_sparkle", 14, new FloatRange(120, 240), new FloatRange(12, 22),
            new Color(1f, 0.55f, 0.45f, 1f));

        // Setup hides this marker, and StampAsync shows it for a stamp the skill gave, after the
        // mark has landed.
        var marker = Image(box.SceneObject, "SkillEffect", "badge_count", new Vector2(76, 34), new Vector2(30, -54));
        marker.RaycastTarget = false;
        marker.Color = new Color(0.35f, 0.7f, 1f, 1f);
        Label(marker.SceneObject, "Label", "BonusStamp/Skill".Localized(), 20, Color.White, new Vector2(72, 30), Vector2.Zero, weight: FontWeight.Bold);
        stamp._skillEffectLabel = marker.SceneObject;
        return stamp;
    }

    /// <summary>A one-shot burst of sparkles from the centre.</summary>
    private static ParticleEmitter Burst(SceneObject parent, string name, string sprite, int count, FloatRange speed, FloatRange size, Color color)
    {
        var emitter = Ui.Create(name, parent, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = SpriteManager.GetAtlasSprite(sprite);
        emitter.Looping = false;
        emitter.Duration = 0.9f;
        // With no steady emission, the particles come from the single burst at time 0.
        emitter.EmissionRate = 0;
        emitter.Bursts.Add(new ParticleBurst(0, count));
        emitter.Shape = EmitterShape.Point;
        emitter.StartLifetime = new FloatRange(0.4f, 0.8f);
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.Drag = 2.5f;
        emitter.StartRotation = new FloatRange(0, 360);
        emitter.StartColor = color;
        emitter.StartColorB = Color.White;
        // Fading to transparent over its lifetime lets a sparkle die away instead of vanishing at
        // once.
        emitter.ColorOverLifetime.Add((0f, Color.White));
        emitter.ColorOverLifetime.Add((1f, Color.White with { A = 0f }));
        emitter.Blend = BlendMode.Additive;
        return emitter;
    }

    /// <summary>The celebration: a dim over the screen, confetti of three colours and, in front of it, the banner with its words.</summary>
    private static BonusStampCompleteEffect BuildCompleteEffect(SceneObject root)
    {
        var node = Ui.Create("CompleteEffect", root).Stretch().SceneObject;
        var effect = node.AddComponent<BonusStampCompleteEffect>();
        var bg = Ui.CreateWith<Image>("Bg", node);
        bg.RectTransform.Stretch();
        bg.Color = Color.Black;
        effect._bg = bg;
        var belt = Image(node, "Belt", "stamp_complete_belt", new Vector2(720, 180), new Vector2(0, 60));
        belt.RaycastTarget = false;
        Label(belt.SceneObject, "Label", "BonusStampCompleteEffect/Text".Localized(), 52, Color.White, new Vector2(600, 90), Vector2.Zero,
            weight: FontWeight.Bold);
        // ShowAsync opens and folds the banner through this object's Y scale, and the words, being
        // its child, stretch with it.
        effect._belt = belt.SceneObject;

        // Made after the banner, this node then takes the banner's sibling index, which moves the
        // banner one place forward.
        var confetti = Ui.Create("Particle", node, FallingPaper.StripSize, new Vector2(0, 660)).SceneObject;
        // the paper falls behind the banner, never over its words
        confetti.SetSiblingIndex(belt.SceneObject.SiblingIndex);
        string[] confettiSprites = { "effect_confetti_0", "effect_confetti_2", "effect_confetti_4" };
        ParticleEmitter? first = null;
        for (int i = 0; i < confettiSprites.Length; i++)
        {
            var sprite = confettiSprites[i];
            // The first emitter sits on the confetti node itself and the other two on children of
            // it.
            var host = first is null ? confetti : Ui.Create(sprite, confetti, FallingPaper.StripSize, Vector2.Zero).SceneObject;
            var e = new FallingPaper(sprite, 14, new FloatRange(3f, 4.5f), new FloatRange(-300, -150), new FloatRange(16, 26),
                Gravity: 4, ConeAngle: 30) { Burst = 14, Drag = 0.3f, Seed = 7 + i }.AddTo(host);
            first ??= e;
        }
        // The celebration starts and clears its paper through this one emitter, so it has to be
        // the parent of the others.
        effect._particle = first;
        // Inactive until ShowAsync turns it on, so the black dim, still at full alpha here, does
        // not cover the screen.
        node.SetActive(false);
        return effect;
    }
}
