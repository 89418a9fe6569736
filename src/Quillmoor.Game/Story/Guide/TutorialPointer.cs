using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// The pointing hand that shows which control to press next. One is shown at a time; it lives
/// under its target and goes with it.
/// </summary>
public class TutorialPointer : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/TutorialPointer";

    private static TutorialPointer? _currentPointer;

    internal CanvasGroup? _canvasGroup;
    private Tween? _tween;

    /// <summary>The pointer shown now, or none.</summary>
    public static TutorialPointer? Current => _currentPointer is { IsDestroyed: false } p ? p : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup ??= SceneObject.GetOrAddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0;
    }

    protected override void OnDestroyed()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Hides the pointer shown before and points at the target.</summary>
    public static void Show(SceneObject target)
    {
        HideCurrentPointer();
        var pointer = Create(target);
        pointer.Show();
        _currentPointer = pointer;
    }

    /// <summary>Fades the current pointer out and forgets it; a pointer gone with its target counts as none.</summary>
    public static void HideCurrentPointer()
    {
        if (Current is { } pointer) pointer.Hide();
        _currentPointer = null;
    }

    public static TutorialPointer Create(SceneObject parent) => TemplateInstantiator.Instantiate<TutorialPointer>(TemplatePath, parent);

    public void Show()
    {
        _tween?.Kill();
        _tween = Tween.Sequence()
            .AppendInterval(0.5)
            .Append(_canvasGroup!.FadeTo(1f, 0.5f))
            .SetLink(this);
    }

    public void Hide()
    {
        _tween?.Kill();
        _tween = Tween.Sequence()
            .Append(_canvasGroup!.FadeTo(0f, 0.5f))
            .AppendCallback(() => SceneObject.Destroy(SceneObject))
            .SetLink(this);
    }

    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>The hand, its fingertip on the target's centre.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("TutorialPointer", (SceneObject?)null, new Vector2(80, 96)).SceneObject;
        var self = root.AddComponent<TutorialPointer>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        var hand = Ui.CreateWith<Image>("Hand", root, new Vector2(80, 96));
        hand.Sprite = SpriteManager.GetAtlasSprite("tutorial_hand");
        // the sprite's pivot is the fingertip: place the picture so that point sits on the target
        if (hand.Sprite is { } sprite) hand.RectTransform.Pivot = sprite.Pivot;
        hand.RaycastTarget = false;
        return root;
    }
}
