using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A rectangle laid out against its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), a size delta and an anchored position. The object's
/// local position stays the truth (tweens move it); the anchored position is read from it
/// and written into it. Local positions are relative to the parent's pivot, y up.
/// When a rectangle changes size, child rectangles keep their anchored positions and
/// stretched children follow, as a layout designer expects.
/// </summary>
public sealed class RectTransform : Component, IHasDesignBounds
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Raised after the size, pivot or anchors changed (labels and layouts re-flow).</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin { get => _anchorMin; set { var m = BeginModify(); _anchorMin = value; EndModify(m); } }
    public Vector2 AnchorMax { get => _anchorMax; set { var m = BeginModify(); _anchorMax = value; EndModify(m); } }
    public Vector2 Pivot { get => _pivot; set { var m = BeginModify(); _pivot = value; EndModify(m); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { var m = BeginModify(); _sizeDelta = value; EndModify(m); } }

    /// <summary>The rectangle's size; setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => _sizeDelta + (_anchorMax - _anchorMin) * ParentRect.Size();
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentRect.Size();
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalXY - AnchorReference(ParentRect);
        set => LocalXY = value + AnchorReference(ParentRect);
    }

    /// <summary>The rectangle in its own local space: (xMin, yMin, width, height) around the pivot.</summary>
    public RectF Rect => RectFor(Size);

    /// <summary>The local position as a 2-vector.</summary>
    public Vector2 LocalXY
    {
        get { var p = SceneObject.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = SceneObject.LocalPosition; SceneObject.LocalPosition = new Vector3(value, p.Z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var pos = min + size * _pivot;
        SizeDelta = size;
        AnchoredPosition = pos;
    }

    /// <summary>Fills the parent: anchors 0..1, no size delta, centred.</summary>
    public RectTransform Stretch()
    {
        var m = BeginModify();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        EndModify(m);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors, pivot, size and anchored position at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var m = BeginModify();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        EndModify(m);
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size and an anchored position.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 size, Vector2 anchoredPosition) =>
        Set(anchorAndPivot, anchorAndPivot, anchorAndPivot, size, anchoredPosition);

    // ---- world space ---------------------------------------------------------------------

    /// <summary>The four corners in design space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = SceneObject.WorldMatrix;
        return new[]
        {
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        };
    }

    /// <summary>The axis-aligned bounds of the rectangle in design space.</summary>
    public RectF WorldRect => WorldBoundsOf(Rect);

    public RectF DesignBounds => WorldRect;

    /// <summary>The axis-aligned design-space bounds of a local rectangle of this object.</summary>
    public RectF WorldBoundsOf(RectF local)
    {
        var m = SceneObject.WorldMatrix;
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return RectF.FromMinMax(x0, y0, x1, y1);
    }

    /// <summary>A design-space (screen) point in this rectangle's local space.</summary>
    public Vector2 ScreenPointToLocal(Vector2 designPoint) => SceneObject.InverseTransformPoint(designPoint);

    /// <summary>Whether a design-space point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 designPoint) => Rect.Contains(ScreenPointToLocal(designPoint));

    // ---- layout arithmetic ---------------------------------------------------------------

    /// <summary>The parent's rectangle in the parent's local space; empty at the origin without one.</summary>
    public RectF ParentRect => SceneObject?.Parent?.GetComponent<RectTransform>()?.Rect ?? default;

    private Vector2 AnchorReference(RectF parent)
    {
        var min = new Vector2(parent.X, parent.Y);
        var size = parent.Size();
        var aMin = min + _anchorMin * size;
        var aMax = min + _anchorMax * size;
        return aMin + (aMax - aMin) * _pivot;
    }

    private RectF RectFor(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>What a change of anchors, pivot or size keeps: taken before the fields change, applied after.</summary>
    private readonly record struct Modification(bool Attached, RectF Parent, Vector2 Anchored, RectF OldRect);

    // a pair of calls around the change rather than a callback, so that setting a size every frame makes no closure
    private Modification BeginModify()
    {
        if (SceneObject is null) return default;
        var parent = ParentRect;
        return new Modification(true, parent, LocalXY - AnchorReference(parent), Rect);
    }

    private void EndModify(in Modification m)
    {
        if (!m.Attached) return;
        LocalXY = m.Anchored + AnchorReference(m.Parent);
        AfterRectChange(m.OldRect);
    }

    private void AfterRectChange(RectF oldRect)
    {
        var newRect = Rect;
        if (newRect != oldRect)
        {
            var children = SceneObject.Children;
            for (int i = 0; i < children.Count; i++)
                children[i].GetComponent<RectTransform>()?.ParentRectChanged(oldRect, newRect);
        }
        RectChanged?.Invoke(this);
    }

    private void ParentRectChanged(RectF oldParent, RectF newParent)
    {
        var anchored = LocalXY - AnchorReference(oldParent);
        var oldSize = _sizeDelta + (_anchorMax - _anchorMin) * oldParent.Size();
        var oldRect = RectFor(oldSize);
        LocalXY = anchored + AnchorReference(newParent);
        var newRect = Rect;
        if (newRect != oldRect)
        {
            var children = SceneObject.Children;
            for (int i = 0; i < children.Count; i++)
                children[i].GetComponent<RectTransform>()?.ParentRectChanged(oldRect, newRect);
            RectChanged?.Invoke(this);
        }
    }
}

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
    public static Vector2 Min(this RectF r) => new(r.X, r.Y);
}
