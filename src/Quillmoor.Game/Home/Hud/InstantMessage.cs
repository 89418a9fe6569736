using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// The short toast that confirms an action or says why it was refused. Each toast is its own object: it pops
/// in, stays, shrinks away and destroys itself. Toasts are not queued; close ones overlap.
/// </summary>
public class InstantMessage : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/InstantMessage";

    /// <summary>Seconds of the pop-in and of the shrink.</summary>
    public const float PopDuration = 0.1f;

    /// <summary>The height and stay most callers use.</summary>
    public const float DefaultPositionY = 270f;
    public const float DefaultDuration = 1.5f;

    internal CanvasGroup? _canvasGroup;
    internal Label? _message;
    private Vector3 _templateScale = Vector3.One;
    private float _templateAlpha = 1f;
    private Sequence? _sequence;

    /// <summary>The text shown.</summary>
    public string Message => _message?.Text ?? "";

    protected override void OnCreated()
    {
        base.OnCreated();
        _templateScale = SceneObject.LocalScale;
        _templateAlpha = _canvasGroup?.Alpha ?? 1f;
    }

    protected override void OnDestroyed() => _sequence?.Kill();

    /// <summary>
    /// Makes a toast under the parent (none: the UI root of the current scene) at that local height and starts
    /// it. Callers do not wait for it.
    /// </summary>
    public static InstantMessage Show(string message, float positionY, float duration, SceneObject? parent = null)
    {
        var toast = Create(parent ?? DefaultParent());
        toast.SceneObject.LocalPosition = toast.SceneObject.LocalPosition with { Y = positionY };
        toast.Play(message, duration);
        return toast;
    }

    /// <summary>Instantiates the toast's template under the parent without starting it.</summary>
    public static InstantMessage Create(SceneObject? parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<InstantMessage>(parent, false)
            ?? throw new InvalidOperationException($"the template at {TemplatePath} has no {nameof(InstantMessage)}");
    }

    private void Play(string message, float duration)
    {
        if (_message is not null) _message.Text = message;
        _sequence?.Kill();
        SceneObject.LocalScale = _templateScale * 2;
        var pop = Tween.Sequence().Append(SceneObject.ScaleTo(_templateScale, PopDuration));
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0;
            pop.Join(_canvasGroup.FadeTo(_templateAlpha, PopDuration));
        }
        pop.AppendInterval(Math.Max(0, duration)).OnComplete(Leave);
        _sequence = pop;
    }

    private void Leave()
    {
        var shrink = Tween.Sequence().Append(SceneObject.ScaleTo(Vector3.Zero, PopDuration));
        if (_canvasGroup is not null) shrink.Join(_canvasGroup.FadeTo(0, PopDuration));
        shrink.OnComplete(() => SceneObject.Destroy(SceneObject));
        _sequence = shrink;
    }

    /// <summary>
    /// The UI root of the current scene; while no scene manager has one (a scene opened without a switch),
    /// the global window node, so a toast still shows over whatever is on screen.
    /// </summary>
    private static SceneObject? DefaultParent() =>
        SceneTransitionManager.Instance.CurrentScene?.UIRootNode ?? GlobalUICanvas.Instance.WindowNode;

    /// <summary>A cream panel with the message in brown, wrapped within the panel.</summary>
    internal static SceneObject Build()
    {
        var rt = Ui.Create("InstantMessage", (SceneObject?)null, new Vector2(560, 110));
        var root = rt.SceneObject;
        var self = root.AddComponent<InstantMessage>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        var panel = HudKit.Image(root, "Panel", "panel_small", Vector2.Zero, Vector2.Zero);
        panel.RectTransform.Stretch();
        panel.RaycastTarget = false;
        var label = HudKit.Label(root, "Message", Vector2.Zero, Vector2.Zero, 26, HudKit.Ink);
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(24, 12);
        label.RectTransform.OffsetMax = new Vector2(-24, -12);
        self._message = label;
        return root;
    }
}
