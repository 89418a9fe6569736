using System.Reflection;

namespace Quillmoor.Game.Publisher;

/// <summary>The two factories behind the publisher's singletons.</summary>
public static class SingletonCreator
{
    /// <summary>Makes T through its first non-public parameterless constructor and tells it so.</summary>
    public static T CreateSingleton<T>() where T : class, ISingleton
    {
        var ctor = typeof(T).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)
            .FirstOrDefault(c => c.GetParameters().Length == 0)
            ?? throw new InvalidOperationException("Non-public ctor() not found! in " + typeof(T).FullName);
        T instance;
        try
        {
            instance = (T)ctor.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        instance.OnSingletonInit();
        return instance;
    }

    /// <summary>
    /// The first active T already in the loaded scenes (not told again), else a new persistent
    /// object "[Singleton]" + T's name carrying a new T, whose wake-up runs while it is added.
    /// </summary>
    public static T CreateSingletonComponent<T>() where T : Component, ISingleton, new()
    {
        var found = SceneObject.FindFirstActive<T>();
        if (found is not null) return found;
        var obj = new SceneObject("[Singleton]" + typeof(T).Name);
        SceneObject.KeepAcrossScenes(obj);
        var component = obj.AddComponent<T>();
        component.OnSingletonInit();
        return component;
    }
}
