namespace Quillmoor.Game.Model.Util;

/// <summary>
/// A plain singleton made by T's parameterless constructor on first use and kept for the run.
/// Subclasses do their set-up in the constructor; <see cref="RecreateInstance"/> starts from a fresh one.
/// </summary>
public abstract class SingletonBase<T> where T : class, new()
{
    private static T? _instance;
    private static bool _creating;

    protected SingletonBase()
    {
    }

    public static T Instance => _instance ?? Create();

    /// <summary>Drops the current instance and makes a new one.</summary>
    public static void RecreateInstance()
    {
        _instance = null;
        Create();
    }

    private static T Create()
    {
        // A constructor that reaches its own Instance would otherwise recurse until the stack runs out.
        if (_creating) throw new InvalidOperationException($"{typeof(T).Name}.Instance was read while it was being made");
        _creating = true;
        try
        {
            return _instance = new T();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // new T() goes through reflection; pass on what the constructor itself raised.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        finally
        {
            _creating = false;
        }
    }
}
