namespace Quillmoor.Game.Frame.Util;

/// <summary>
/// The base of the game's components: the creation and start hooks, a cached rect transform,
/// show and hide shortcuts and a delayed action on real time.
/// </summary>
public abstract class CustomBehaviour : Component
{
    private RectTransform? _cachedRectTransform;

    /// <summary>Runs once when the component comes into being, before anything else of it. Overrides call the base first.</summary>
    protected override void OnCreated()
    {
    }

    /// <summary>Runs once, just before the component's first frame.</summary>
    protected override void OnStarted()
    {
    }

    /// <summary>The object's rect transform, looked up on first use and again once the cached one is gone.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_cachedRectTransform is null || _cachedRectTransform.IsDestroyed)
                _cachedRectTransform = SceneObject.GetComponent<RectTransform>();
            return _cachedRectTransform!;
        }
    }

    public void Activate() => SceneObject.SetActive(true);

    public void Inactivate() => SceneObject.SetActive(false);

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool IsActive() => SceneObject.ActiveSelf;

    /// <summary>
    /// Calls the action once after the delay in real seconds (the time scale does not stretch it),
    /// from the frame loop, never inside this call. The call is dropped when this component has
    /// been destroyed by then: callers touch their own widgets. An inactive component still gets it.
    /// </summary>
    protected void ActionAfterDelay(float delay, Action? action) =>
        DelayedCall.Start(delay, action, unscaled: true, owner: this);
}
