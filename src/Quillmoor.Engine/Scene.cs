namespace Quillmoor.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    public string Name { get; }
    /// <summary>The persistent pseudo-scene of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }
    public bool IsUnloaded { get; internal set; }
    /// <summary>Hooks run for objects of a live scene; a scene being built is not live yet.</summary>
    public bool IsLive { get; internal set; } = true;

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}
