using System.Numerics;

namespace Quillmoor.Engine.UI;

public enum LayoutAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Places the active children in a row or a column with spacing, padding and alignment, at
/// their own sizes. It lays out again when children are added, removed, reordered,
/// activated or deactivated, and when a child's size changes.
/// </summary>
public abstract class LinearLayout : Component
{
    private readonly List<(RectTransform Child, Vector2 Size)> _laidOut = new();
    private EngineLoop? _loop;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();

    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;
    /// <summary>Resize this rect along the layout's axis to fit the children.</summary>
    public bool FitToChildren { get; set; }

    protected abstract bool IsHorizontal { get; }

    protected internal override void OnActivated()
    {
        _loop = EngineLoop.Current;
        if (_loop is not null) _loop.HierarchyChanged += OnHierarchyChanged;
        Relayout();
    }

    protected internal override void OnDeactivated()
    {
        if (_loop is not null) _loop.HierarchyChanged -= OnHierarchyChanged;
        _loop = null;
    }

    private void OnHierarchyChanged(SceneObject? parent)
    {
        if (parent == SceneObject && !IsDestroyed) Relayout();
    }

    protected internal override void OnFrame()
    {
        // a child that changed its size since the last pass moves its neighbours
        // an indexed walk: the children as a read-only list would box an enumerator for every layout each frame
        int i = 0;
        var children = SceneObject.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (i >= _laidOut.Count || _laidOut[i].Child != rt || _laidOut[i].Size != rt.Size) { Relayout(); return; }
            i++;
        }
        if (i != _laidOut.Count) Relayout();
    }

    public void Relayout()
    {
        var self = SceneObject.GetComponent<RectTransform>();
        if (self is null) return;
        _laidOut.Clear();
        var children = SceneObject.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (child.IsDestroyed || !child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            _laidOut.Add((rt, rt.Size));
        }
        float total = 0;
        for (int i = 0; i < _laidOut.Count; i++)
            total += (IsHorizontal ? _laidOut[i].Size.X : _laidOut[i].Size.Y) + (i > 0 ? Spacing : 0);

        if (FitToChildren)
        {
            var size = self.Size;
            if (IsHorizontal) size.X = total + PaddingLeft + PaddingRight; else size.Y = total + PaddingTop + PaddingBottom;
            self.Size = size;
        }
        var r = self.Rect;
        int col = (int)ChildAlignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)ChildAlignment / 3; // 0 upper, 1 middle, 2 lower
        float innerW = r.Width - PaddingLeft - PaddingRight, innerH = r.Height - PaddingTop - PaddingBottom;
        float left = r.XMin + PaddingLeft, top = r.YMax - PaddingTop;

        float along = IsHorizontal
            ? left + (innerW - total) * col / 2f
            : top - (innerH - total) * row / 2f;
        foreach (var (child, size) in _laidOut)
        {
            var pivot = child.Pivot;
            float x, y;
            if (IsHorizontal)
            {
                x = along + pivot.X * size.X;
                float cellTop = top - (innerH - size.Y) * row / 2f;
                y = cellTop - (1 - pivot.Y) * size.Y;
                along += size.X + Spacing;
            }
            else
            {
                float cellLeft = left + (innerW - size.X) * col / 2f;
                x = cellLeft + pivot.X * size.X;
                y = along - (1 - pivot.Y) * size.Y;
                along -= size.Y + Spacing;
            }
            child.LocalXY = new Vector2(x, y);
        }
    }
}

/// <summary>Active children left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsHorizontal => true;
}

/// <summary>Active children top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsHorizontal => false;
}
