namespace Quillmoor.Engine;

/// <summary>Where new objects go and which scenes are live, for the running engine.</summary>
internal static class SceneHub
{
    private static readonly Scene Detached = new("(none)");

    public static EngineLoop? Loop => EngineLoop.Current;

    public static Scene Persistent => Loop?.Scenes.Persistent ?? Detached;

    public static Scene? ActiveScene => Loop?.Scenes.ActiveScene;

    /// <summary>The scene new parentless objects join: null while a template is being built (they stay unborn).</summary>
    public static Scene? ConstructionTarget
    {
        get
        {
            var loop = Loop;
            if (loop is null) return null;
            if (loop.Scenes.BuildStack.Count > 0) return loop.Scenes.BuildStack.Peek();
            return loop.Scenes.ActiveScene;
        }
    }

    public static IEnumerable<Scene> LiveScenes()
    {
        var loop = Loop;
        if (loop is null) yield break;
        if (loop.Scenes.ActiveScene is { IsLive: true } s) yield return s;
        yield return loop.Scenes.Persistent;
    }

    public static void NotifyHierarchyChanged(SceneObject? parent) => Loop?.RaiseHierarchyChanged(parent);
    public static void NotifyTransformChanged(SceneObject obj) { }
}
