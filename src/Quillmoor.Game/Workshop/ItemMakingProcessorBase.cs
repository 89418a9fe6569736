using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The common part of the making screen's three phases: each phase is a copy shown and hidden by the screen,
/// fading its own group alpha when asked.
/// </summary>
public abstract class ItemMakingProcessorBase : CustomBehaviour
{
    public const float FadeDuration = 0.1f;

    private Tween? _fadeTween;

    protected CanvasGroup CanvasGroup => SceneObject.GetOrAddComponent<CanvasGroup>();

    /// <summary>Shown and not fading in or out.</summary>
    public bool IsSettled => !IsDestroyed && SceneObject.ActiveInHierarchy && _fadeTween is not { IsActive: true };

    public virtual void Show(bool animated)
    {
        Activate();
        _fadeTween?.Kill();
        if (!animated)
        {
            CanvasGroup.Alpha = 1;
            OnShown();
            return;
        }
        CanvasGroup.Alpha = 0;
        _fadeTween = CanvasGroup.FadeTo(1, FadeDuration).SetLink(this).OnComplete(OnShown);
    }

    public virtual void Hide(bool animated)
    {
        _fadeTween?.Kill();
        if (!animated)
        {
            OnHidden();
            Inactivate();
            return;
        }
        _fadeTween = CanvasGroup.FadeTo(0, FadeDuration).SetLink(this).OnComplete(() =>
        {
            OnHidden();
            Inactivate();
        });
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }
}
