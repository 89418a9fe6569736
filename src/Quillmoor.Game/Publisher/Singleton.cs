namespace Quillmoor.Game.Publisher;

/// <summary>
/// A plain object singleton, made on first use by T's non-public parameterless constructor.
/// The lock around check-and-create is the only lock in the publisher layer.
/// </summary>
public abstract class Singleton<T> : ISingleton, IDisposable where T : Singleton<T>
{
    private static T? mInstance;
    private static readonly object mLock = new();

    public static T Instance
    {
        get
        {
            lock (mLock)
            {
                mInstance ??= SingletonCreator.CreateSingleton<T>();
                return mInstance;
            }
        }
    }

    public virtual void OnSingletonInit() { }

    /// <summary>Forgets the instance; the object itself stays with its other holders.</summary>
    public void Dispose()
    {
        lock (mLock)
        {
            if (ReferenceEquals(mInstance, this)) mInstance = null;
        }
        GC.SuppressFinalize(this);
    }
}
