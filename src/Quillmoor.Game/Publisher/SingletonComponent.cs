namespace Quillmoor.Game.Publisher;

/// <summary>
/// A component singleton: the first active T in the loaded scenes, else a new persistent object
/// "[Singleton]" + T's name. No lock: components are made on the main thread only.
/// A destroyed instance is forgotten, so the next <see cref="Instance"/> makes a new one.
/// </summary>
public abstract class SingletonComponent<T> : Component, ISingleton where T : SingletonComponent<T>, new()
{
    private static T? mInstance;

    public static T Instance
    {
        get
        {
            if (mInstance is null || mInstance.IsDestroyed) mInstance = SingletonCreator.CreateSingletonComponent<T>();
            return mInstance;
        }
    }

    /// <summary>The instance if one is live, without making one.</summary>
    public static T? Existing => mInstance is { IsDestroyed: false } i ? i : null;

    public virtual void OnSingletonInit() { }

    /// <summary>Subclasses that override this call the base first.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }
}
