/*
 * Edits the placement of scene objects in five groups: world position, local position, local
 * scale, world angles and local angles. Set methods replace a value and Add methods offset it;
 * both assign a whole vector to the property, and the per-axis ones and the Adds read it first.
 * Nothing is cached, so each call starts from the object's current state, and several single-axis
 * calls in a row cost a read and a write each. The last two methods clear an object's children,
 * either deferred or at once.
 */
namespace Quillmoor.Game.Frame.Util;

/// <summary>
/// Whole and per-axis edits of a node's world and local position, local scale and world and
/// local Euler angles. A per-axis set keeps the other two axes as read in the space it writes.
/// </summary>
public static class TransformExtensions
{
    // ---- world position ---------------------------------------------------------------

    public static void SetPosition(this SceneObject o, float x, float y, float z) => o.Position = new Vector3(x, y, z);
    /// <summary>
    /// The axis is the world's: under a rotated parent, this one change can alter several local
    /// coordinates.
    /// </summary>
    public static void SetPositionX(this SceneObject o, float x) => o.Position = o.Position with { X = x };
    public static void SetPositionY(this SceneObject o, float y) => o.Position = o.Position with { Y = y };
    public static void SetPositionZ(this SceneObject o, float z) => o.Position = o.Position with { Z = z };
    /// <summary>
    /// The offset is in world units along world axes, whatever the object's own rotation or its
    /// parent's scale.
    /// </summary>
    public static void AddPosition(this SceneObject o, float x, float y, float z) => o.Position += new Vector3(x, y, z);
    public static void AddPositionX(this SceneObject o, float x) => o.Position += new Vector3(x, 0, 0);
    public static void AddPositionY(this SceneObject o, float y) => o.Position += new Vector3(0, y, 0);
    public static void AddPositionZ(this SceneObject o, float z) => o.Position += new Vector3(0, 0, z);

    // ---- local position ---------------------------------------------------------------

    public static void SetLocalPosition(this SceneObject o, float x, float y, float z) => o.LocalPosition = new Vector3(x, y, z);
    /// <summary>
    /// Measured in the parent's space, so the same x lands elsewhere in the world when the parent
    /// is moved, turned or scaled.
    /// </summary>
    public static void SetLocalPositionX(this SceneObject o, float x) => o.LocalPosition = o.LocalPosition with { X = x };
    public static void SetLocalPositionY(this SceneObject o, float y) => o.LocalPosition = o.LocalPosition with { Y = y };
    public static void SetLocalPositionZ(this SceneObject o, float z) => o.LocalPosition = o.LocalPosition with { Z = z };
    /// <summary>
    /// The offset follows the parent's axes, not the object's own rotation.
    /// </summary>
    public static void AddLocalPosition(this SceneObject o, float x, float y, float z) => o.LocalPosition += new Vector3(x, y, z);
    public static void AddLocalPositionX(this SceneObject o, float x) => o.LocalPosition += new Vector3(x, 0, 0);
    public static void AddLocalPositionY(this SceneObject o, float y) => o.LocalPosition += new Vector3(0, y, 0);
    public static void AddLocalPositionZ(this SceneObject o, float z) => o.LocalPosition += new Vector3(0, 0, z);

    // ---- local scale ------------------------------------------------------------------

    public static void SetLocalScale(this SceneObject o, float x, float y, float z) => o.LocalScale = new Vector3(x, y, z);
    /// <summary>
    /// One factor for the three axes, which replaces any uneven scale set before.
    /// </summary>
    public static void SetLocalScale(this SceneObject o, float all) => o.LocalScale = new Vector3(all);
    public static void SetLocalScaleX(this SceneObject o, float x) => o.LocalScale = o.LocalScale with { X = x };
    public static void SetLocalScaleY(this SceneObject o, float y) => o.LocalScale = o.LocalScale with { Y = y };
    public static void SetLocalScaleZ(this SceneObject o, float z) => o.LocalScale = o.LocalScale with { Z = z };
    /// <summary>
    /// Adds to the factors rather than multiplying them: a scale of 2 with 0.5 added becomes 2.5,
    /// not 1.
    /// </summary>
    public static void AddLocalScale(this SceneObject o, float x, float y, float z) => o.LocalScale += new Vector3(x, y, z);
    /// <summary>
    /// The same amount goes to each axis, so an uneven scale changes its proportions: (1, 2, 1)
    /// plus 1 is (2, 3, 2).
    /// </summary>
    public static void AddLocalScale(this SceneObject o, float all) => o.LocalScale += new Vector3(all);
    public static void AddLocalScaleX(this SceneObject o, float x) => o.LocalScale += new Vector3(x, 0, 0);
    public static void AddLocalScaleY(this SceneObject o, float y) => o.LocalScale += new Vector3(0, y, 0);
    public static void AddLocalScaleZ(this SceneObject o, float z) => o.LocalScale += new Vector3(0, 0, z);

    // ---- world rotation ---------------------------------------------------------------

    public static void SetEulerAngles(this SceneObject o, float x, float y, float z) => o.EulerAngles = new Vector3(x, y, z);
    /// <summary>
    /// The other two angles are those the property reports now, which need not be the numbers last
    /// assigned if the engine derives them from a stored rotation.
    /// </summary>
    public static void SetEulerAnglesX(this SceneObject o, float x) => o.EulerAngles = o.EulerAngles with { X = x };
    public static void SetEulerAnglesY(this SceneObject o, float y) => o.EulerAngles = o.EulerAngles with { Y = y };
    public static void SetEulerAnglesZ(this SceneObject o, float z) => o.EulerAngles = o.EulerAngles with { Z = z };
    /// <summary>
    /// Sums angles axis by axis instead of composing two rotations: (0, 90, 0) plus (30, 0, 0)
    /// assigns (30, 90, 0).
    /// </summary>
    public static void AddEulerAngles(this SceneObject o, float x, float y, float z) => o.EulerAngles += new Vector3(x, y, z);
    public static void AddEulerAnglesX(this SceneObject o, float x) => o.EulerAngles += new Vector3(x, 0, 0);
    public static void AddEulerAnglesY(this SceneObject o, float y) => o.EulerAngles += new Vector3(0, y, 0);
    public static void AddEulerAnglesZ(this SceneObject o, float z) => o.EulerAngles += new Vector3(0, 0, z);

    // ---- local rotation ---------------------------------------------------------------

    public static void SetLocalEulerAngles(this SceneObject o, float x, float y, float z) => o.LocalEulerAngles = new Vector3(x, y, z);
    /// <summary>
    /// Angles here are relative to the parent, so turning the parent still turns the object.
    /// </summary>
    public static void SetLocalEulerAnglesX(this SceneObject o, float x) => o.LocalEulerAngles = o.LocalEulerAngles with { X = x };
    public static void SetLocalEulerAnglesY(this SceneObject o, float y) => o.LocalEulerAngles = o.LocalEulerAngles with { Y = y };
    public static void SetLocalEulerAnglesZ(this SceneObject o, float z) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = z };
    /// <summary>
    /// Component-wise like AddEulerAngles, but on the angles relative to the parent.
    /// </summary>
    public static void AddLocalEulerAngles(this SceneObject o, float x, float y, float z) => o.LocalEulerAngles += new Vector3(x, y, z);
    public static void AddLocalEulerAnglesX(this SceneObject o, float x) => o.LocalEulerAngles += new Vector3(x, 0, 0);
    public static void AddLocalEulerAnglesY(this SceneObject o, float y) => o.LocalEulerAngles += new Vector3(0, y, 0);
    public static void AddLocalEulerAnglesZ(this SceneObject o, float z) => o.LocalEulerAngles += new Vector3(0, 0, z);

    // ---- children ---------------------------------------------------------------------

    /// <summary>Destroys every child object at the end of the frame.</summary>
    public static void DestroyChildren(this SceneObject o)
    {
        // Loops over a copy, so changes to the child list cannot disturb the enumeration. Because
        // destruction is deferred, code later in the same frame may still meet these children; use
        // DestroyChildrenImmidiately when they must be gone on return.
        foreach (var child in o.Children.ToArray()) SceneObject.Destroy(child);
    }

    /// <summary>Destroys the children at once, always the first remaining one, as many times as there were children.</summary>
    public static void DestroyChildrenImmidiately(this SceneObject o)
    {
        // Taken once up front, because ChildCount shrinks as the loop runs; comparing i with the
        // live count would stop about halfway.
        int count = o.ChildCount;
        // Index 0 is right each time, since the rest move up: A, B, C becomes B, C, then C, then
        // nothing. The fixed count keeps the loop finite if a destroy adds children, and the live
        // check avoids GetChild(0) on an empty object if one removes siblings as well.
        for (int i = 0; i < count && o.ChildCount > 0; i++) SceneObject.DestroyNow(o.GetChild(0));
    }
}
