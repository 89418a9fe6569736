using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A root of UI drawn over the whole design canvas. Canvases draw in sort order (lower
/// behind): the global background canvas, the scene's UI, the global UI canvas on top.
/// Hit testing follows the same order, so the topmost canvas catches a touch first.
/// </summary>
public sealed class Canvas : Component, IDrawOrder
{
    public const float DesignWidth = 720;
    public const float DesignHeight = 1280;
    public static Vector2 DesignSize => new(DesignWidth, DesignHeight);

    public int SortOrder { get; set; }

    /// <summary>
    /// What this canvas draws hides the whole screen whenever it is active (a full-screen room
    /// with nothing see-through), so the canvases beneath it are not drawn. Their objects keep
    /// running. A canvas group below 1 on the canvas's own object lifts the promise.
    /// </summary>
    public bool Opaque { get; set; }

    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// Makes a root object covering the design canvas (720x1280, pivot in the middle, so
    /// children at local (0, 0) sit at the centre of the screen).
    /// </summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), DesignSize, Vector2.Zero);
        rt.LocalXY = DesignSize / 2;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}

/// <summary>Shortcuts for building UI objects.</summary>
public static class Ui
{
    /// <summary>A new object with a rect transform under a parent, anchored at the parent's centre.</summary>
    public static RectTransform Create(string name, SceneObject? parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static RectTransform Create(string name, Component parent, Vector2? size = null, Vector2? anchoredPosition = null) =>
        Create(name, parent.SceneObject, size, anchoredPosition);

    /// <summary>The object's rect transform, added when missing.</summary>
    public static RectTransform RectTransform(this SceneObject obj) => obj.GetOrAddComponent<RectTransform>();

    /// <summary>A new component on a new child object.</summary>
    public static T CreateWith<T>(string name, SceneObject? parent, Vector2? size = null, Vector2? anchoredPosition = null)
        where T : Component, new()
        => Create(name, parent, size, anchoredPosition).SceneObject.AddComponent<T>();

    public static T CreateWith<T>(string name, Component parent, Vector2? size = null, Vector2? anchoredPosition = null)
        where T : Component, new()
        => CreateWith<T>(name, parent.SceneObject, size, anchoredPosition);
}
