using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A rectangular clip over its object's children (and itself), drawn with a scissor
/// rectangle; it clips hits too. Padding moves each side inwards; negative padding widens.
/// Nested masks intersect. The clip is the axis-aligned design-space bounds of the rectangle.
/// </summary>
public sealed class RectMask : Component, IDrawScope
{
    public float PaddingLeft { get; set; }

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Padding as (left, bottom, right, top).</summary>
    public Vector4 Padding
    {
        get => new(PaddingLeft, PaddingBottom, PaddingRight, PaddingTop);
        set { PaddingLeft = value.X; PaddingBottom = value.Y; PaddingRight = value.Z; PaddingTop = value.W; }
    }

    /// <summary>The clip rectangle in design space.</summary>
    public RectF ClipRect
    {
        get
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            if (rt is null) return default;
            var r = rt.Rect;
            var inner = RectF.FromMinMax(r.XMin + PaddingLeft, r.YMin + PaddingBottom, r.XMax - PaddingRight, r.YMax - PaddingTop);
            if (inner.Width < 0) inner = inner with { Width = 0 };
            if (inner.Height < 0) inner = inner with { Height = 0 };
            return rt.WorldBoundsOf(inner);
        }
    }

    public void BeginScope(DrawContext context) => context.PushClip(ClipRect);
    public void EndScope(DrawContext context) => context.PopClip();
}
