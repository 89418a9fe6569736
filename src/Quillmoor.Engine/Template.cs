namespace Quillmoor.Engine;

/// <summary>
/// A window template: a builder that makes an object tree and wires its components.
/// Each instantiation calls the builder again; the new tree's creation hooks run once it
/// is placed, inside the instantiating call.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public string Path { get; }

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        _build = build;
    }

    public SceneObject Instantiate(SceneObject? parent = null, bool keepWorldPosition = false)
    {
        var loop = EngineLoop.Current;
        SceneObject root;
        if (loop is null)
        {
            root = _build();
            if (parent is not null) root.SetParent(parent, keepWorldPosition);
            return root;
        }
        var staging = new Scene("(building)") { IsLive = false };
        loop.Scenes.BuildStack.Push(staging);
        try { root = _build(); }
        finally { loop.Scenes.BuildStack.Pop(); }

        // Objects the builder left as roots (normally only the returned one) are placed now.
        foreach (var extra in staging.Roots.ToArray())
        {
            if (extra == root) continue;
            extra.SetParent(root, false);
        }
        root.DetachFromScene();
        if (parent is not null && !parent.IsDestroyed)
        {
            root.SetParent(parent, keepWorldPosition);
        }
        else
        {
            var target = SceneHub.ConstructionTarget ?? loop.Scenes.ActiveScene;
            if (target is not null) root.SetRootScene(target);
            root.RefreshSubtree();
        }
        return root;
    }

    /// <summary>Instantiates and returns the root's component of type T.</summary>
    public T? Instantiate<T>(SceneObject? parent = null, bool keepWorldPosition = false) where T : class
        => Instantiate(parent, keepWorldPosition).GetComponent<T>();
}
