namespace Quillmoor.Game.Publisher;

/// <summary>
/// A component that lives as the one instance on its own persistent scene object, whose name a platform
/// plugin addresses its answers to. At start-up a second component destroys its own object; the first
/// becomes <see cref="s_instance"/>, survives scene changes and sets <see cref="m_bInitialized"/>. One
/// enabled while no instance is live takes over; the live one is forgotten when it is destroyed.
/// </summary>
public abstract class NamedSingletonComponent<T> : Component where T : NamedSingletonComponent<T>, new()
{
    private static T? s_instance;

    /// <summary>Set when the component started up as the live instance.</summary>
    protected bool m_bInitialized;

    /// <summary>The live instance, or a new scene object of that name carrying a new T.</summary>
    protected static T LiveOrCreate(string objectName)
    {
        if (s_instance is { IsDestroyed: false } live) return live;
        var made = new SceneObject(objectName).AddComponent<T>();
        return s_instance is { IsDestroyed: false } started ? started : made;
    }

    /// <summary>Forgets the live instance without touching its object (a new run).</summary>
    protected static void ForgetInstance() => s_instance = null;

    /// <summary>
    /// Whether an instance placed under a parent stays there, living as long as its parent does; otherwise
    /// its object is taken out to the persistent ones.
    /// </summary>
    protected virtual bool KeepsItsParent => false;

    protected override void OnCreated()
    {
        if (s_instance is { IsDestroyed: false } && !ReferenceEquals(s_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = (T)this;
        if (!KeepsItsParent || SceneObject.Parent is null) SceneObject.KeepAcrossScenes(SceneObject);
        m_bInitialized = true;
    }

    protected override void OnActivated()
    {
        if (s_instance is null || s_instance.IsDestroyed) s_instance = (T)this;
    }

    /// <summary>Subclasses that override this call the base first.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
