namespace Quillmoor.Engine;

/// <summary>Scene builders by name.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers how a scene is made. The builder creates the scene's root objects.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool Contains(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    internal static Action<Scene>? Get(string name) => Builders.TryGetValue(name, out var b) ? b : null;
}

/// <summary>A pending scene load: activation waits until <see cref="AllowActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string SceneName { get; }
    public bool AllowActivation { get; set; }
    public bool IsDone { get; private set; }
    /// <summary>0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }
    internal long RequestedFrame;

    internal SceneLoadOperation(string name, long frame)
    {
        SceneName = name;
        RequestedFrame = frame;
    }

    /// <summary>Completes when the scene has been activated.</summary>
    public Task<Scene> Task => _done.Task;

    public System.Runtime.CompilerServices.TaskAwaiter<Scene> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete(Scene scene)
    {
        IsDone = true;
        Progress = 1f;
        _done.TrySetResult(scene);
    }

    internal void Fail(Exception e)
    {
        IsDone = true;
        _done.TrySetException(e);
    }
}

/// <summary>The scenes of one engine loop: the active one, the persistent set, one pending load.</summary>
public sealed class SceneSet
{
    private readonly EngineLoop _loop;
    internal readonly Stack<Scene> BuildStack = new();

    public Scene Persistent { get; } = new("(persistent)", persistent: true);
    public Scene? ActiveScene { get; private set; }
    public SceneLoadOperation? Pending { get; private set; }

    internal SceneSet(EngineLoop loop)
    {
        _loop = loop;
        ActiveScene = new Scene("(empty)");
    }

    /// <summary>Starts loading a scene. Only one load may be pending at a time.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (Pending is not null)
            throw new InvalidOperationException($"scene '{Pending.SceneName}' is still loading; '{name}' cannot start before it is activated");
        if (!SceneRegistry.Contains(name))
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        var op = new SceneLoadOperation(name, _loop.Clock.FrameCount);
        Pending = op;
        return op;
    }

    /// <summary>Replaces the active scene at once (the first scene of the run, or tests).</summary>
    public Scene LoadNow(string name)
    {
        if (Pending is not null) throw new InvalidOperationException($"scene '{Pending.SceneName}' is still loading");
        return Activate(name);
    }

    internal void Tick()
    {
        var op = Pending;
        if (op is null) return;
        if (_loop.Clock.FrameCount <= op.RequestedFrame) return; // loading takes at least until the next frame
        op.Progress = 0.9f;
        if (!op.AllowActivation) return;
        Pending = null;
        Scene scene;
        try { scene = Activate(op.SceneName); }
        catch (Exception e)
        {
            ErrorSink.Report(e);
            op.Fail(e);
            return;
        }
        op.Complete(scene);
    }

    private Scene Activate(string name)
    {
        var builder = SceneRegistry.Get(name) ?? throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var root in old.Roots.ToArray()) SceneObject.DestroyNow(root);
            old.IsUnloaded = true;
            old.IsLive = false;
        }
        var scene = new Scene(name) { IsLive = false };
        BuildStack.Push(scene);
        try { builder(scene); }
        finally { BuildStack.Pop(); }
        scene.IsLive = true;
        ActiveScene = scene;
        foreach (var root in scene.Roots.ToArray()) root.RefreshSubtree();
        return scene;
    }
}
