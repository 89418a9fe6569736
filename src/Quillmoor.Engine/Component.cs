namespace Quillmoor.Engine;

/// <summary>
/// A behaviour attached to a scene object. Hooks, in the order they can run:
/// OnCreated (when the object first becomes live and active), OnActivated / OnDeactivated
/// (each time it becomes active-and-enabled or stops being so), OnStarted (once, at the
/// start step of the next frame, before the first OnFrame), OnFrame (each frame),
/// OnDestroyed. Application events arrive through OnAppPause, OnAppFocus and OnAppQuit.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal bool Created;
    internal bool Started;
    internal bool ActiveAndEnabledState; // whether OnActivated ran without a matching OnDeactivated

    public SceneObject SceneObject { get; internal set; } = null!;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name, for messages.</summary>
    public string Name => SceneObject?.Name ?? "";

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            SceneObject?.RefreshComponentState(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject is { ActiveInHierarchy: true };

    /// <summary>Fires when this component is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (_destroyCts is null)
            {
                _destroyCts = new CancellationTokenSource();
                if (IsDestroyed) _destroyCts.Cancel();
            }
            return _destroyCts.Token;
        }
    }

    /// <summary>Runs inside AddComponent, before any hook: the engine's UI parts add what they need beside them.</summary>
    internal virtual void OnAttached() { }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    /// <summary>
    /// The application gained (true) or lost (false) the input focus. Leaving the foreground
    /// delivers pause(true) then focus(false); coming back, focus(true) then pause(false).
    /// </summary>
    protected internal virtual void OnAppFocus(bool focused) { }
    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnAppQuit() { }

    internal void FireDestroyToken()
    {
        if (_destroyCts is { IsCancellationRequested: false } cts)
        {
            try { cts.Cancel(); }
            catch (Exception e) { ErrorSink.Report(e); }
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Destroys the component alone at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        EngineLoop.Current?.QueueDestroy(component);
        if (EngineLoop.Current is null) DestroyNow(component);
    }

    public static void DestroyNow(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.DestroyComponentNow(component);
    }
}
