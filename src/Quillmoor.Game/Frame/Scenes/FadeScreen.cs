using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The full-screen fade layer of the global UI canvas, above all other UI. Its colour stays what the
/// last call set (every switch sets it). Transparent and inactive except while it covers the screen.
/// </summary>
public class FadeScreen : CustomBehaviour
{
    internal CanvasGroup? _canvasGroup;
    internal Image? _screen;
    private Tween? _tween;

    public static FadeScreen Instance => GlobalUICanvas.Instance.FadeScreen
        ?? throw new InvalidOperationException("the global UI canvas has no fade screen");

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup!.Alpha = 0;
    }

    protected override void OnDestroyed() => _tween?.Kill();

    /// <summary>Covers the screen over the duration; a duration of 0 covers it before the next frame is drawn.</summary>
    public static Tween FadeOut(float duration) => Instance.DoFadeOut(duration);

    /// <summary>Uncovers the screen over the duration; the layer is deactivated at the end.</summary>
    public static Tween FadeIn(float duration) => Instance.DoFadeIn(duration);

    public static void SetColor(Color color) => Instance._screen!.Color = color;

    /// <summary>Completes the running fade, if any, and forgets it.</summary>
    public static void Stop() => Instance.CompleteRunningFade();

    /// <summary>Ends any fade and takes the layer away at once (a switch that failed).</summary>
    internal static void Uncover()
    {
        var self = Instance;
        self.CompleteRunningFade();
        self._canvasGroup!.Alpha = 0;
        self.Inactivate();
    }

    /// <summary>The layer covers the screen now.</summary>
    public static bool IsCovering => Instance is { } f && f.SceneObject.ActiveInHierarchy && f._canvasGroup!.Alpha > 0;

    /// <summary>How much the layer covers now: 0 not at all, 1 whole.</summary>
    public float CoverAlpha => SceneObject.ActiveInHierarchy ? _canvasGroup?.Alpha ?? 0f : 0f;

    private Tween DoFadeOut(float duration)
    {
        // the fade-in's end deactivates the layer, so it has to end before the layer is switched on
        CompleteRunningFade();
        Activate();
        var group = _canvasGroup!;
        _tween = group.FadeTo(1f, duration).SetLink(this);
        if (duration <= 0) group.Alpha = 1f;
        return _tween;
    }

    private Tween DoFadeIn(float duration)
    {
        CompleteRunningFade();
        _tween = _canvasGroup!.FadeTo(0f, duration).SetLink(this).OnComplete(Inactivate);
        return _tween;
    }

    private void CompleteRunningFade()
    {
        var running = _tween;
        _tween = null;
        running?.Kill(complete: true);
    }

    /// <summary>The layer: a full-screen image in the fade slot that also swallows touches while it shows.</summary>
    internal static FadeScreen Build(SceneObject slot)
    {
        var root = Ui.Create("FadeScreen", slot).Stretch().SceneObject;
        var self = root.AddComponent<FadeScreen>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        self._canvasGroup.Alpha = 0;
        var screen = Ui.CreateWith<Image>("Screen", root);
        screen.RectTransform.Stretch();
        screen.Color = Color.Black;
        self._screen = screen;
        root.SetActive(false);
        return self;
    }
}
