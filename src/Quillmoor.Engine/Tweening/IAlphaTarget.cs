namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Something with an opacity a fade can drive (a canvas group, a graphic, a sprite).
/// Fades of a component that implements this link to the component: destroying it kills them.
/// </summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}

/// <summary>
/// Something with a tint colour a colour tween can drive (graphics, texts, sprites).
/// Its alpha is the colour's A; fades of a colour target change A alone.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
