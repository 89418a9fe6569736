using Quillmoor.Game.Services;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// Builders of the value displays for templates: a dark pill frame with an icon on its left and the number
/// beside it; the stamina and energy displays add their gauges. Each returns the display's component, placed
/// at the position under the parent; its creation step runs when the template is placed.
/// </summary>
public static class ValueDisplayTemplates
{
    public const float FrameHeight = 48f;
    private const float IconSize = 40f;

    /// <summary>A pill frame of that width with an icon and a value label; the node carries the component.</summary>
    private static (SceneObject Node, Label Label) Framed(SceneObject parent, string name, string icon, float width, Vector2 position,
        string frame = "status_frame_money", float fontSize = 24)
    {
        var node = HudKit.Node(parent, name, new Vector2(width, FrameHeight), position);
        var back = HudKit.Image(node, "Frame", frame, Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var iconImage = HudKit.Icon(node, "Icon", icon, IconSize, Vector2.Zero);
        iconImage.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(24, 0));
        var label = HudKit.Label(node, "Value", Vector2.Zero, Vector2.Zero, fontSize, HudKit.Light, TextAlign.Right);
        label.WordWrap = false;
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(50, 0);
        label.RectTransform.OffsetMax = new Vector2(-14, 0);
        return (node, label);
    }

    public static MoneyDisplayer Money(SceneObject parent, Vector2 position, float width = 200)
    {
        var (node, label) = Framed(parent, "MoneyDisplayer", "icon_money", width, position);
        var display = node.AddComponent<MoneyDisplayer>();
        display._valueLabel = label;
        return display;
    }

    public static GemDisplayer Gem(SceneObject parent, Vector2 position, GemDisplayer.Kind kind = GemDisplayer.Kind.Stamina, float width = 130)
    {
        string icon = kind switch
        {
            GemDisplayer.Kind.Collecting => "icon_gem_cyan",
            GemDisplayer.Kind.Selling => "icon_gem_magenta",
            _ => "icon_gem_yellow",
        };
        var (node, label) = Framed(parent, "GemDisplayer", icon, width, position);
        var display = node.AddComponent<GemDisplayer>();
        display._kind = kind;
        display._valueLabel = label;
        return display;
    }

    public static BpDisplayer Bp(SceneObject parent, Vector2 position, float width = 115)
    {
        var (node, label) = Framed(parent, "BpDisplayer", "icon_bp", width, position);
        var display = node.AddComponent<BpDisplayer>();
        display._valueLabel = label;
        return display;
    }

    /// <summary>
    /// The stamina pill with a gauge under it: the present level as an orange bar behind the green fill that
    /// previews what a pending cost leaves, and the time to full beneath (when asked for).
    /// </summary>
    public static StaminaDisplayer Stamina(SceneObject parent, Vector2 position, float width = 220, bool withTime = true)
    {
        var (node, label) = Framed(parent, "StaminaDisplayer", "icon_skill_6", width, position, "status_frame_stamina");
        var display = node.AddComponent<StaminaDisplayer>();
        display._valueLabel = label;
        var gauge = HudKit.Gauge(node, "Gauge", new Vector2(width - 40, 12), new Vector2(10, -FrameHeight / 2 - 7));
        var effect = HudKit.Image(gauge.FillRect!.SceneObject.Parent!, "EffectBar", "gauge_fill_orange", Vector2.Zero, Vector2.Zero);
        effect.RaycastTarget = false;
        effect.RectTransform.Stretch();
        effect.SceneObject.SetAsFirstSibling();
        display._gauge = gauge;
        display._gaugeEffectBar = effect;
        if (withTime)
        {
            var time = HudKit.Label(node, "Time", new Vector2(width, 18), new Vector2(10, -FrameHeight / 2 - 22), 14, HudKit.Light);
            time.WordWrap = false;
            display._timeLabel = time;
        }
        return display;
    }

    /// <summary>
    /// An energy pill (its width grows by <see cref="EnergyDisplayer.ExtraWidth"/> at creation) with its gauge, the
    /// bonus-tap count that takes the gauge's place, and the use and empty flashes over the frame.
    /// </summary>
    public static EnergyDisplayer Energy(SceneObject parent, Vector2 position, EnergyDisplayer.Kind kind, float width = 160)
    {
        string icon = kind == EnergyDisplayer.Kind.Collecting ? "icon_skill_15" : "icon_skill_23";
        var (node, label) = Framed(parent, "EnergyDisplayer", icon, width, position, "status_frame_stamina");
        var display = node.AddComponent<EnergyDisplayer>();
        display._kind = kind;
        display._valueLabel = label;

        var gaugeNode = HudKit.Node(node, "GaugeNode", Vector2.Zero, Vector2.Zero);
        gaugeNode.RectTransform().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(-30, 14), new Vector2(10, -4));
        var gauge = HudKit.Gauge(gaugeNode, "Gauge", Vector2.Zero, Vector2.Zero, "gauge_fill_blue");
        gauge.SceneObject.RectTransform().Stretch();
        display._gaugeNode = gaugeNode;
        display._gauge = gauge;

        var bonusNode = HudKit.Node(node, "BonusPowerNode", Vector2.Zero, Vector2.Zero);
        bonusNode.RectTransform().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(-30, 24), new Vector2(10, -2));
        var bonus = HudKit.Label(bonusNode, "BonusPower", Vector2.Zero, Vector2.Zero, 20, HudKit.Gold);
        bonus.RectTransform.Stretch();
        bonusNode.SetActive(false);
        display._bonusPowerNode = bonusNode;
        display._bonusPowerLabel = bonus;

        display._useEffect = Overlay(node, "UseEffect", Color.White with { A = 0.6f });
        display._emptyEffect = Overlay(node, "EmptyEffect", new Color(0.9f, 0.15f, 0.1f, 0.7f));
        return display;
    }

    private static Image Overlay(SceneObject node, string name, Color color)
    {
        var overlay = HudKit.Image(node, name, "status_frame_level", Vector2.Zero, Vector2.Zero);
        overlay.RectTransform.Stretch();
        overlay.Color = color;
        overlay.RaycastTarget = false;
        return overlay;
    }

    /// <summary>The alchemy level in a light pill, with the experience label and its gauge under it.</summary>
    public static AlchemyLevelDisplayer AlchemyLevel(SceneObject parent, Vector2 position, float width = 220)
    {
        var node = HudKit.Node(parent, "AlchemyLevelDisplayer", new Vector2(width, 80), position);
        var pill = HudKit.Image(node, "Frame", "status_frame_level", new Vector2(width, FrameHeight), new Vector2(0, 16));
        pill.RaycastTarget = false;
        HudKit.Label(node, "Caption", new Vector2(60, FrameHeight), new Vector2(-width / 2 + 40, 16), 22, HudKit.Ink, text: "Lv.");
        var level = HudKit.Label(node, "Level", new Vector2(width - 80, FrameHeight), new Vector2(20, 16), 28, HudKit.Ink);
        var exp = HudKit.Label(node, "Exp", new Vector2(width, 20), new Vector2(0, -30), 16, HudKit.Ink);
        var gauge = HudKit.Gauge(node, "Gauge", new Vector2(width - 20, 14), new Vector2(0, -14));
        var display = node.AddComponent<AlchemyLevelDisplayer>();
        display._valueLabel = level;
        display._expValueLabel = exp;
        display._expGauge = gauge;
        return display;
    }
}
