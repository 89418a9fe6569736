using System.Buffers;
using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// A node of the scene tree: a name, a transform (local position, scale and z rotation,
/// relative to the parent), children in draw order, and components.
/// An object is live once it belongs to a live scene (or the persistent set); hooks run
/// only for live objects. Objects made while a template or scene is being built stay
/// unborn until they are placed, so the builder can finish wiring them first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Scene? _scene; // only set on roots
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;
    private float _localRotationX, _localRotationY; // tilts; see LocalEulerAngles

    public string Name { get; set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Free slot for a tag or layer name.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Makes an object. Without a parent it becomes a root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        Name = name;
        if (parent is not null && !parent.IsDestroyed)
        {
            parent.AttachChild(this, parent._children.Count);
        }
        else
        {
            var target = SceneHub.ConstructionTarget;
            if (target is not null)
            {
                _scene = target;
                target.Roots.Add(this);
            }
        }
    }

    // ---- hierarchy -------------------------------------------------------------------

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to (through its root), or null while unborn.</summary>
    public Scene? Scene
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o._scene;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    /// <summary>Hooks run for live objects only.</summary>
    public bool IsLive => !IsDestroyed && Scene is { IsLive: true };

    public int SiblingIndex
    {
        get
        {
            if (_parent is not null) return _parent._children.IndexOf(this);
            return _scene?.Roots.IndexOf(this) ?? 0;
        }
    }

    private List<SceneObject>? SiblingList => _parent?._children ?? _scene?.Roots;

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList;
        if (list is null || IsDestroyed) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneHub.NotifyHierarchyChanged(_parent);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under a new parent (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || parent == _parent && parent is not null) return;
        if (parent is not null && (parent.IsDestroyed || parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot parent '{Name}' under '{parent.Name}'");

        var worldMatrix = WorldMatrix;
        Quaternion? worldRotation = worldPositionStays && IsTilted ? Rotation : null;
        var oldParent = _parent;
        var scene = Scene;

        if (_parent is not null) _parent._children.Remove(this);
        else _scene?.Roots.Remove(this);
        _parent = null;
        _scene = null;

        if (parent is not null)
        {
            parent.AttachChild(this, parent._children.Count, refresh: false);
        }
        else
        {
            var target = scene is { IsUnloaded: false } ? scene : SceneHub.ConstructionTarget ?? SceneHub.ActiveScene;
            _scene = target;
            target?.Roots.Add(this);
        }

        if (worldPositionStays)
        {
            SetWorldMatrix(worldMatrix);
            if (worldRotation is { } q) Rotation = q;
        }
        SceneHub.NotifyHierarchyChanged(oldParent);
        SceneHub.NotifyHierarchyChanged(parent);
        RefreshSubtree();
    }

    private void AttachChild(SceneObject child, int index, bool refresh = true)
    {
        child._parent = this;
        child._scene = null;
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        if (refresh)
        {
            SceneHub.NotifyHierarchyChanged(this);
            child.RefreshSubtree();
        }
    }

    internal void DetachFromScene()
    {
        _scene?.Roots.Remove(this);
        _scene = null;
    }

    internal void SetRootScene(Scene scene)
    {
        if (_parent is not null) _parent._children.Remove(this);
        else _scene?.Roots.Remove(this);
        _parent = null;
        _scene = scene;
        scene.Roots.Add(this);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = _parent; o is not null; o = o._parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        if (IsDestroyed) return null;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first object of the subtree (this one included) with the name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (IsDestroyed) return null;
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- activity ----------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var o = this; o is not null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshSubtree();
        SceneHub.NotifyHierarchyChanged(_parent);
    }

    /// <summary>Brings every component of the subtree in line with liveness and activity (creation and activation hooks).</summary>
    internal void RefreshSubtree()
    {
        if (IsDestroyed) return;
        bool live = Scene is { IsLive: true };
        RefreshSubtree(live, _parent?.ActiveInHierarchy ?? true);
    }

    private void RefreshSubtree(bool live, bool parentActive)
    {
        if (IsDestroyed) return;
        bool active = parentActive && _activeSelf;
        bool awake = live && active;
        // the hooks may add or remove components and children: each level walks a copy, in a rented array
        // so that activating and parenting (a pool handing out and taking back its objects) allocate nothing
        int componentCount = _components.Count;
        if (componentCount > 0)
        {
            var snapshot = ArrayPool<Component>.Shared.Rent(componentCount);
            _components.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < componentCount; i++)
                {
                    var c = snapshot[i];
                    if (c.IsDestroyed) continue;
                    ApplyState(c, awake);
                }
            }
            finally { ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
        }
        int childCount = _children.Count;
        if (childCount > 0)
        {
            var children = ArrayPool<SceneObject>.Shared.Rent(childCount);
            _children.CopyTo(children);
            try
            {
                for (int i = 0; i < childCount; i++)
                {
                    var child = children[i];
                    if (child._parent != this) continue;
                    child.RefreshSubtree(live && !IsDestroyed && Scene is { IsLive: true }, active && _activeSelf && !IsDestroyed);
                }
            }
            finally { ArrayPool<SceneObject>.Shared.Return(children, clearArray: true); }
        }
    }

    private void ApplyState(Component c, bool awake)
    {
        if (awake && !c.Created)
        {
            c.Created = true;
            SceneHub.Loop?.RegisterCreated(c);
            Invoke(c, static x => x.OnCreated());
            if (c.IsDestroyed || IsDestroyed) return;
            awake = Scene is { IsLive: true } && ActiveInHierarchy;
        }
        bool wantActive = awake && c.Created && c.Enabled;
        if (wantActive && !c.ActiveAndEnabledState)
        {
            c.ActiveAndEnabledState = true;
            Invoke(c, static x => x.OnActivated());
        }
        else if (!wantActive && c.ActiveAndEnabledState)
        {
            c.ActiveAndEnabledState = false;
            Invoke(c, static x => x.OnDeactivated());
        }
    }

    internal void RefreshComponentState(Component c)
    {
        if (c.IsDestroyed || IsDestroyed) return;
        ApplyState(c, IsLive && ActiveInHierarchy);
    }

    internal static void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    // ---- components --------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) return component;
        if (component.SceneObject is not null) throw new InvalidOperationException("component already attached");
        component.SceneObject = this;
        _components.Add(component);
        component.OnAttached();
        RefreshComponentState(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (IsDestroyed) return list;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Components of the subtree in hierarchy order (pre-order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, bool includeSelf = true) where T : class
    {
        var list = new List<T>();
        if (IsDestroyed) return list;
        if (!includeInactive && !ActiveInHierarchy) return list;
        Collect(list, includeInactive, includeSelf);
        return list;
    }

    /// <summary>The same as <see cref="GetComponentsInChildren{T}(bool, bool)"/>, added to a list the caller keeps.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false, bool includeSelf = true) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(results, includeInactive, includeSelf);
    }

    private void Collect<T>(List<T> list, bool includeInactive, bool includeSelf) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        if (includeSelf)
        {
            foreach (var c in _components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in _children) child.Collect(list, includeInactive, true);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = GetComponentsInChildren<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- transform ---------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; SceneHub.NotifyTransformChanged(this); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; SceneHub.NotifyTransformChanged(this); }
    }

    /// <summary>Z rotation in degrees, counter-clockwise; any value (it may pass 360).</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set { _localRotationZ = value; SceneHub.NotifyTransformChanged(this); }
    }

    /// <summary>
    /// Local Euler angles in degrees: z is <see cref="LocalRotationZ"/>; x and y tilt the node
    /// out of the screen plane, which draws as a foreshortening (90 degrees edge-on, 180 a mirror
    /// image). Applied z first, then x, then y. Values are kept as set (they may pass 360).
    /// Each node's tilt is drawn as a flat picture of its own, so nested partial tilts only
    /// approximate a 3D view; flips (0 or 180) are exact.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => new(_localRotationX, _localRotationY, _localRotationZ);
        set
        {
            _localRotationX = value.X;
            _localRotationY = value.Y;
            LocalRotationZ = value.Z;
        }
    }

    /// <summary>Whether this node or one above it is tilted about x or y.</summary>
    public bool IsTilted
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
                if (o._localRotationX != 0 || o._localRotationY != 0) return true;
            return false;
        }
    }

    public Quaternion LocalRotation
    {
        get => EulerMath.ToQuaternion(LocalEulerAngles);
        set => LocalEulerAngles = EulerMath.ToEuler(value);
    }

    /// <summary>The rotation in world space (the parents' rotations applied after this one's).</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : _parent.Rotation * LocalRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// World Euler angles in degrees. Without any tilt in the chain they are (0, 0, <see cref="RotationZ"/>)
    /// as summed; otherwise they are read from the world rotation, each in 0..360.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => IsTilted ? EulerMath.ToEuler(Rotation) : new Vector3(0, 0, RotationZ);
        set
        {
            if (value.X == 0 && value.Y == 0 && (_parent is null || !_parent.IsTilted))
            {
                _localRotationX = 0;
                _localRotationY = 0;
                RotationZ = value.Z;
                return;
            }
            Rotation = EulerMath.ToQuaternion(value);
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var scale = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
            var move = Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            if (_localRotationX == 0 && _localRotationY == 0)
                return scale * Matrix3x2.CreateRotation(_localRotationZ * (MathF.PI / 180f)) * move;
            // the screen shows the tilted plane straight on: the rotation's x-y part
            var r = Matrix4x4.CreateFromQuaternion(LocalRotation);
            return scale * new Matrix3x2(r.M11, r.M12, r.M21, r.M22, 0, 0) * move;
        }
    }

    /// <summary>Local space to design space.</summary>
    public Matrix3x2 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get
        {
            var p = _parent is null ? new Vector2(_localPosition.X, _localPosition.Y)
                : Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), _parent.WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - (_parent?.WorldZ ?? 0));
        }
    }

    private float WorldZ => _localPosition.Z + (_parent?.WorldZ ?? 0);

    /// <summary>The z rotation summed along the chain (equal to <see cref="EulerAngles"/>.Z while nothing is tilted).</summary>
    public float RotationZ
    {
        get => _localRotationZ + (_parent?.RotationZ ?? 0);
        set => LocalRotationZ = value - (_parent?.RotationZ ?? 0);
    }

    public Vector3 LossyScale
    {
        get
        {
            var p = _parent?.LossyScale ?? Vector3.One;
            return new Vector3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    private void SetWorldMatrix(Matrix3x2 world)
    {
        // Keep the world position and rotation; scale is kept as the local scale.
        var pos = new Vector2(world.M31, world.M32);
        var rot = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        if (_parent is null)
        {
            _localPosition = new Vector3(pos, _localPosition.Z);
            _localRotationZ = rot;
        }
        else
        {
            _localPosition = new Vector3(_parent.InverseTransformPoint(pos), _localPosition.Z);
            _localRotationZ = rot - _parent.RotationZ;
        }
        SceneHub.NotifyTransformChanged(this);
    }

    // ---- destruction -------------------------------------------------------------------

    /// <summary>Destroys the object at the end of this frame; until then it stays intact.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (SceneHub.Loop is { } loop) loop.QueueDestroy(obj);
        else DestroyNow(obj);
    }

    /// <summary>Destroys the object and its subtree within the call.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        obj.CollectSubtree(all);
        foreach (var o in all)
        foreach (var c in o._components.ToArray())
        {
            if (c.ActiveAndEnabledState)
            {
                c.ActiveAndEnabledState = false;
                Invoke(c, static x => x.OnDeactivated());
            }
        }
        foreach (var o in all)
        foreach (var c in o._components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Created) Invoke(c, static x => x.OnDestroyed());
            c.FireDestroyToken();
            SceneHub.Loop?.Forget(c);
        }
        var parent = obj._parent;
        if (parent is not null) parent._children.Remove(obj);
        else obj._scene?.Roots.Remove(obj);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
        }
        obj._parent = null;
        obj._scene = null;
        SceneHub.NotifyHierarchyChanged(parent);
    }

    private void CollectSubtree(List<SceneObject> list)
    {
        list.Add(this);
        foreach (var c in _children.ToArray()) c.CollectSubtree(list);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.ActiveAndEnabledState)
        {
            c.ActiveAndEnabledState = false;
            Invoke(c, static x => x.OnDeactivated());
        }
        c.IsDestroyed = true;
        if (c.Created) Invoke(c, static x => x.OnDestroyed());
        c.FireDestroyToken();
        _components.Remove(c);
        SceneHub.Loop?.Forget(c);
    }

    /// <summary>Destroys every child within the call.</summary>
    public void DestroyChildrenNow()
    {
        foreach (var c in _children.ToArray()) DestroyNow(c);
    }

    // ---- instantiation and lookups -----------------------------------------------------

    /// <summary>Builds a template under a parent. Creation hooks of the new tree run inside this call.</summary>
    public static SceneObject? Instantiate(Template? template, SceneObject? parent = null, bool keepWorldPosition = false)
        => template?.Instantiate(parent, keepWorldPosition);

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj._parent is not null) obj.SetParent(null);
        obj.SetRootScene(SceneHub.Persistent);
        obj.RefreshSubtree();
    }

    /// <summary>The first active, enabled component of type T across the loaded scene and the persistent objects.</summary>
    public static T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in SceneHub.LiveScenes())
        foreach (var root in scene.Roots.ToArray())
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: false))
            {
                if (c is Component { Enabled: true } or not Component) return c;
            }
        }
        return null;
    }

    public static List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneHub.LiveScenes())
        foreach (var root in scene.Roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive: false));
        return list;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
