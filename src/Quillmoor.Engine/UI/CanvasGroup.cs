using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.UI;

/// <summary>
/// An alpha multiplier over its object and everything under it. It changes drawing only:
/// hit testing is the same at any alpha.
/// </summary>
public sealed class CanvasGroup : Component, IDrawScope, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;

    public void BeginScope(DrawContext context) => context.PushAlpha(Math.Clamp(Alpha, 0f, 1f));
    public void EndScope(DrawContext context) => context.PopAlpha();
}
