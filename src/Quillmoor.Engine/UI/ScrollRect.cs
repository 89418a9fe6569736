/*
 * Moves a content rectangle behind a viewport in response to drags, the wheel, code that sets
 * normalized positions, and a per-frame motion step. Positions are worked out in the space of the
 * content's parent: a candidate position is tested against the view bounds, corrected, and handed
 * to SetContentPosition, which moves the content and publishes the change. A drag records its
 * starting points first and then derives each position from them. While it lasts, OnFrame measures
 * the speed; after the release, OnFrame spends that speed on coasting or pulls the content back to
 * the edge.
 */
using System.Numerics;
using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Unrestricted gets no bounds correction at all, Elastic lets a drag overshoot with growing
/// resistance and springs back, and Clamped holds the content at the edge.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Drags a content rect inside a (masked) viewport, vertically or horizontally, with inertia
/// after the release and elastic bounds that pull the content back. Normalized positions:
/// vertical 1 = top, 0 = bottom; horizontal 0 = left, 1 = right; both settable by code and
/// tweens. Motion runs on real (unscaled) time, as the finger does.
/// The content is a child of the viewport.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Subject<Vector2> _onValueChanged = new();
    /// <summary>
    /// Pointer and content positions at the start of the drag, both in the content parent's space.
    /// OnDrag uses them only while _dragging is true.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last motion step, from which OnFrame measures drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _dragging;
    private RectTransform? _viewport;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// While this is null, normalized positions read 0, setting them does nothing, and input and
    /// motion return early.
    /// </summary>
    public RectTransform? Content { get; set; }
    /// <summary>The visible area; by default this object's rect.</summary>
    public RectTransform Viewport
    {
        // A viewport that was destroyed counts as unset, so the bounds fall back to this object's
        // own rectangle.
        get => _viewport is { IsDestroyed: false } v ? v : SceneObject.GetOrAddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic pull takes to bring the content back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Design units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    /// <summary>
    /// Units per second in the content parent's space. A value set from outside starts coasting if
    /// Inertia is on; otherwise the next motion step outside a drag clears it.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>Each change of the normalized position.</summary>
    public Observable<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>The current normalized position at once, then each change.</summary>
    public Observable<Vector2> PositionAsObservable() => Observable.Defer(() => _onValueChanged.Prepend(NormalizedPosition));
    /// <summary>
    /// Not filtered per axis: a purely vertical scroll repeats the unchanged horizontal value here.
    /// </summary>
    public Observable<float> HorizontalPositionAsObservable() => PositionAsObservable().Select(p => p.X);
    public Observable<float> VerticalPositionAsObservable() => PositionAsObservable().Select(p => p.Y);

    // ---- bounds, in the content's parent space ------------------------------------------------

    private (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var view = Viewport;
        var content = Content!;
        var parent = content.SceneObject.Parent;
        var r = view.Rect;
        // In the usual layout the viewport's local space is already the content's parent space, so
        // no matrices are needed.
        if (parent == view.SceneObject) return (r.Min(), new Vector2(r.XMax, r.YMax));
        var inv = parent is null ? System.Numerics.Matrix3x2.Identity : Invert(parent.WorldMatrix);
        // Goes from view space to design space and then into the parent's space; row vectors make
        // the left matrix apply first. Two opposite corners suffice when the matrix only moves and
        // scales, and Min and Max put them in order again under a negative scale.
        var m = view.SceneObject.WorldMatrix * inv;
        var a = Vector2.Transform(r.Min(), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static System.Numerics.Matrix3x2 Invert(System.Numerics.Matrix3x2 m)
    {
        System.Numerics.Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    /// <summary>
    /// Takes a candidate position, so a move can be tested without touching the content.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 position)
    {
        var content = Content!;
        var r = content.Rect;
        var min = position + r.Min();
        var max = position + new Vector2(r.XMax, r.YMax);
        var (vMin, vMax) = ViewBounds();
        var excess = (vMax - vMin) - (max - min);
        // content smaller than the view behaves as if it were the view's size around its pivot
        if (excess.X > 0) { min.X -= excess.X * content.Pivot.X; max.X += excess.X * (1 - content.Pivot.X); }
        // With a view 300 high, content 100 high and pivot Y 1, the excess of 200 all goes below
        // the content, so its top edge is the one held against the view.
        if (excess.Y > 0) { min.Y -= excess.Y * content.Pivot.Y; max.Y += excess.Y * (1 - content.Pivot.Y); }
        return (min, max);
    }

    /// <summary>How far the content at a position must move to sit inside the view bounds.</summary>
    private Vector2 CalculateOffset(Vector2 position)
    {
        // Zero here means no correction, which also keeps the elastic and clamped paths idle.
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var (vMin, vMax) = ViewBounds();
        var (cMin, cMax) = ContentBounds(position);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // After the padding in ContentBounds the content is at least as large as the view, so
            // only one side can show a gap. If the content's minimum is 20 past the view's, the
            // offset is -20.
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
            else if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
        }
        return offset;
    }

    // ---- normalized positions -------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set one after the other, so subscribers may get two events, the first still
        // carrying the old vertical value.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        var (vMin, vMax) = ViewBounds();
        var (cMin, cMax) = ContentBounds(Content.LocalXY);
        float cSize = Axis(cMax - cMin, axis), vSize = Axis(vMax - vMin, axis);
        // With nothing hidden the division below would be by about zero, so the answer is just 0
        // or 1.
        if (cSize <= vSize + 1e-3f) return Axis(vMin, axis) > Axis(cMin, axis) + 1e-3f ? 1 : 0;
        // For a view from 0 to 300 and content from -400 to 300, this is 400 / 400 = 1, the top.
        // Overstretched content gives values outside 0 to 1.
        return (Axis(vMin, axis) - Axis(cMin, axis)) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var (vMin, vMax) = ViewBounds();
        var position = Content.LocalXY;
        var (cMin, cMax) = ContentBounds(position);
        float hidden = Axis(cMax - cMin, axis) - Axis(vMax - vMin, axis);
        // The inverse of GetNormalized: with 400 hidden and a view minimum of 0, value 1 puts the
        // content's minimum at -400. The value is not clamped here.
        float targetMin = Axis(vMin, axis) - value * hidden;
        float delta = targetMin - Axis(cMin, axis);
        // A change this small is ignored, raises no event and leaves the velocity alone.
        if (MathF.Abs(delta) < 0.001f) return;
        if (axis == 0) position.X += delta; else position.Y += delta;
        var v = Velocity;
        // Stops only the axis being set, so coasting does not carry the content off the new
        // position.
        if (axis == 0) v.X = 0; else v.Y = 0;
        Velocity = v;
        SetContentPosition(position);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var old = content.LocalXY;
        // A locked axis keeps its old coordinate whatever the caller worked out, so callers need
        // not filter it themselves.
        if (!Horizontal) position.X = old.X;
        if (!Vertical) position.Y = old.Y;
        if (position == old) return;
        content.LocalXY = position;
        // Published after the move, so subscribers that read the content see its new place. An
        // unchanged position has already returned above.
        _onValueChanged.OnNext(NormalizedPosition);
    }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- input ------------------------------------------------------------------------------

    private Vector2 LocalPointer(Vector2 designPoint)
    {
        // Uses the same space as the content's LocalXY, so the content follows the finger one to
        // one even under a scaled parent.
        var parent = Content?.SceneObject.Parent;
        return parent is null ? designPoint : parent.InverseTransformPoint(designPoint);
    }

    /// <summary>
    /// Only the speed is cleared; content outside its bounds is still pulled back by OnFrame.
    /// </summary>
    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        // If this returns early, _dragging stays false and the drag events that follow are
        // ignored.
        if (Content is null || !IsActiveAndEnabled) return;
        _pointerStart = LocalPointer(e.Position);
        _contentStart = Content.LocalXY;
        _dragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        var delta = LocalPointer(e.Position) - _pointerStart;
        // Worked out from the start of the drag rather than added up per event, so corrections at
        // an edge do not pile up and the content meets the finger again when it returns.
        var position = _contentStart + delta;
        var offset = CalculateOffset(position);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var (vMin, vMax) = ViewBounds();
            var viewSize = vMax - vMin;
            // The offset has already put the content on the edge; this gives back part of the
            // overshoot. A finger 100 past the edge of a 300 view shows about 46.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var delta = e.ScrollDelta;
        delta.Y = -delta.Y; // wheel up shows what lies above
        // A one-axis list also accepts the other wheel direction when it is the stronger one. For
        // horizontal lists the minus undoes the flip of Y above.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var position = Content.LocalXY + delta * ScrollSensitivity;
        // The wheel stops at the edge even in Elastic mode; only drags overstretch.
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position);
        SetContentPosition(position);
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Starts at about 0.55 of the finger's movement and flattens towards the view size without
    /// reaching it. The floor of 1 avoids dividing by zero for an empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- motion -----------------------------------------------------------------------------

    protected internal override void OnFrame()
    {
        if (Content is null) return;
        float dt = (float)(EngineLoop.Current?.Clock.RealDelta ?? 0);
        // Also covers a missing loop, and protects the division by dt below.
        if (dt <= 0) return;
        var position = Content.LocalXY;
        var offset = CalculateOffset(position);
        var velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocity, axis), p = Axis(position, axis), o = Axis(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // The target p + o is the edge itself. The spring's speed is carried to the
                    // next frame through Velocity.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(o) < 0.05f) { p += o; v = 0; } // close enough: settle exactly on the edge
                }
                else if (Inertia)
                {
                    // Raising to the power of dt makes the decay independent of the frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second. The cut below 1 ends a decay
                    // that would never reach zero.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position);
            // Stored before the position is published, so a subscriber that calls StopMovement or
            // sets a normalized position is not overruled.
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var fresh = (Content.LocalXY - _prevPosition) / dt;
            // Blends a sixth of the way to the latest speed at 60 frames per second. A finger that
            // rests before letting go therefore brings the speed down, and the release does not
            // fling.
            Velocity = Vector2.Lerp(Velocity, fresh, Math.Min(1, dt * 10));
        }
        _prevPosition = Content.LocalXY;
    }

    /// <summary>A critically damped spring towards a target, as editors use for smooth follow.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power of -x. With a smooth time of 0.1 and dt of 1/60, x is 0.33
        // and this is about 0.72, so a distance of 100 starting at rest shrinks to about 96.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons are made before the equality, so this is true when the result has
        // reached or passed the target from either side. It then lands on the target with zero
        // speed.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    protected internal override void OnDestroyed() => _onValueChanged.Dispose();
}
