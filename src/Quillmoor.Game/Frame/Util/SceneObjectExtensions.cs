namespace Quillmoor.Game.Frame.Util;

/// <summary>Showing, hiding, instantiating and searching scene objects.</summary>
public static class SceneObjectExtensions
{
    public static void Activate(this SceneObject obj) => obj.SetActive(true);

    public static void Inactivate(this SceneObject obj) => obj.SetActive(false);

    public static RectTransform? GetRectTransform(this SceneObject obj) => obj.GetComponent<RectTransform>();

    /// <summary>
    /// A new copy of the template under the parent (none: a root of the current scene), keeping the
    /// template's position as a world position when worldPositionStays, else as its local placement.
    /// Answers the new root's T (the root object itself for T = SceneObject).
    /// </summary>
    public static T? InstantiateSelf<T>(this Template template, SceneObject? parent, bool worldPositionStays) where T : class
    {
        var root = template.Instantiate(parent, worldPositionStays);
        return root as T ?? root.GetComponent<T>();
    }

    /// <summary>The T components of the object's descendants (inactive ones too when asked), without the object's own, in search order.</summary>
    public static T[] GetComponentsInChildrenWithoutSelf<T>(this SceneObject obj, bool includeInactive = false) where T : class =>
        obj.GetComponentsInChildren<T>(includeInactive, includeSelf: false).ToArray();

    public static T[] GetComponentsInChildrenWithoutSelf<T>(this Component component, bool includeInactive = false) where T : class =>
        component.SceneObject.GetComponentsInChildrenWithoutSelf<T>(includeInactive);
}
