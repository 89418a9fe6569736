/*
 * Builds and plays the banner shown over a trip's result. Build makes the tree with both words and
 * both lights, Setup switches on those that fit the result, and Show runs the scale animation and
 * then the callback. Show does not choose the words itself, so Setup has to come first.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The banner over a trip's result: "finished", or "success" with a second light behind it.</summary>
public class CollectingCompleteEffect : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/CollectingCompleteEffect";
    public const float GrowDuration = 0.3f;
    public const float HoldDuration = 1.2f;
    public const float ShrinkDuration = 0.1f;
    public const float AfterDuration = 0.2f;

    public enum Result
    {
        Finish = 0,
        Success = 1,
    }

    internal Image? _lightEffect;
    internal Image? _lightEffectSub;
    internal Label? _finishLabel;
    internal Label? _successLabel;
    /// <summary>
    /// The full size Show grows to, read once in OnCreated. It must be taken before Show sets the
    /// node's scale to zero, or the banner would grow to nothing.
    /// </summary>
    private Vector3 _scale = Vector3.One;
    private Tween? _showTween;

    public Label? FinishLabel => _finishLabel;
    public Label? SuccessLabel => _successLabel;
    public Image? LightEffect => _lightEffect;
    public Image? LightEffectSub => _lightEffectSub;

    protected override void OnCreated()
    {
        base.OnCreated();
        _scale = SceneObject.LocalScale;
    }

    protected override void OnDestroyed()
    {
        // The banner may be destroyed in the middle of a show, so the tween is stopped before the
        // base clean-up.
        _showTween?.Kill();
        base.OnDestroyed();
    }

    public void Setup(Result result)
    {
        // Each part that depends on the result is set both on and off, so a banner used for
        // Success and then for Finish loses its gold word and ring again.
        _finishLabel?.SceneObject.SetActive(result == Result.Finish);
        _successLabel?.SceneObject.SetActive(result == Result.Success);
        _lightEffectSub?.SceneObject.SetActive(result == Result.Success);
        _lightEffect?.SceneObject.SetActive(true);
    }

    /// <summary>Grows in, holds, shrinks away and waits a moment, then onFinished.</summary>
    public void Show(Action? onFinished)
    {
        // A second Show replaces the first; two sequences would otherwise both drive the same
        // scale.
        _showTween?.Kill();
        var node = SceneObject;
        node.LocalScale = Vector3.Zero;
        var sequence = Tween.Sequence()
            .Append(node.ScaleTo(_scale, GrowDuration).SetEase(Ease.OutBack))
            .AppendInterval(HoldDuration)
            .Append(node.ScaleTo(Vector3.Zero, ShrinkDuration))
            .AppendInterval(AfterDuration);
        // Appended last, so it runs 0.3 + 1.2 + 0.1 + 0.2 = 1.6 seconds after the start, when the
        // banner has already shrunk away.
        if (onFinished is not null) sequence.AppendCallback(onFinished);
        _showTween = sequence.SetLink(this);
    }

    /// <summary>Light rays behind a ribbon with the two words; the ring of glitter only for a success.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("CollectingCompleteEffect", (SceneObject?)null, new Vector2(640, 360)).SceneObject;
        var effect = root.AddComponent<CollectingCompleteEffect>();
        // Rays, ring and ribbon are made from back to front, which keeps the lights behind the
        // words.
        var light = WidgetKit.Image(root, "Light", "effect_light_rays", new Vector2(520, 520), Vector2.Zero);
        light.RaycastTarget = false;
        light.Color = new Color(1f, 0.93f, 0.6f, 0.9f);
        effect._lightEffect = light;
        var sub = WidgetKit.Image(root, "LightSub", "effect_finish_ring", new Vector2(420, 420), Vector2.Zero);
        sub.RaycastTarget = false;
        effect._lightEffectSub = sub;
        var ribbon = WidgetKit.Image(root, "Ribbon", "belt_information", new Vector2(560, 120), Vector2.Zero);
        ribbon.RaycastTarget = false;
        // Both words are left active in the same place on the ribbon and would overlap until Setup
        // hides one.
        effect._finishLabel = Banner(ribbon.SceneObject, "Finish", "CollectingCompleteEffect/Finish".Localized(), Color.White);
        effect._successLabel = Banner(ribbon.SceneObject, "Success", "CollectingCompleteEffect/Success".Localized(), new Color(1f, 0.88f, 0.3f, 1f));
        return root;
    }

    private static Label Banner(SceneObject parent, string name, string text, Color color)
    {
        var label = WidgetKit.Label(parent, name, text, 60, color, new Vector2(540, 100), Vector2.Zero, weight: FontWeight.Bold);
        label.OutlineWidth = 4;
        label.OutlineColor = WidgetKit.Brown;
        return label;
    }
}
