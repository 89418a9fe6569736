using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Something drawn in a rect transform: an image, a label, an invisible hit area. It
/// carries a colour (straight alpha) and may be a raycast target: the event system takes
/// the topmost active, enabled target under the pointer. A transparent graphic still
/// catches touches (full-screen blockers are transparent images).
/// </summary>
public abstract class Graphic : Component, IDrawable, IPointerTarget, IColorTarget, IAlphaTarget, IHasDesignBounds
{
    private RectTransform? _rect;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; OnColorChanged(); } }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>A multiplier set by selectable transitions (pressed and disabled tints), apart from <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Grows (positive) or shrinks the hit rectangle on each side.</summary>
    public float RaycastPadding { get; set; }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The colour drawn: the graphic's colour times its transition tint.</summary>
    public Color DrawColor => _color * TintColor;

    public RectF DesignBounds => RectTransform.WorldRect;

    protected virtual void OnColorChanged() { }

    void IDrawable.Draw(DrawContext context)
    {
        // the draw walk only reaches active objects and enabled components
        OnDraw(context);
    }

    /// <summary>Adds this graphic's quads to the draw list.</summary>
    protected abstract void OnDraw(DrawContext context);

    /// <summary>Draws as the walk would (effects draw an image again with other settings).</summary>
    public void DrawInto(DrawContext context) => OnDraw(context);

    public virtual bool HitTest(Vector2 designPoint)
    {
        if (!RaycastTarget) return false;
        var r = RectTransform.Rect;
        if (RaycastPadding != 0)
            r = new RectF(r.X - RaycastPadding, r.Y - RaycastPadding, r.Width + 2 * RaycastPadding, r.Height + 2 * RaycastPadding);
        return r.Contains(SceneObject.InverseTransformPoint(designPoint));
    }
}
