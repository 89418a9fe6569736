using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>Quad helpers for graphics: a local rectangle under a world matrix with a uv rectangle.</summary>
public static class UiDraw
{
    /// <summary>
    /// Adds one quad. <paramref name="uv"/> has its origin at the texture's top-left; the
    /// bottom edge of the quad samples the bottom of the uv rectangle.
    /// </summary>
    public static void Quad(DrawContext ctx, in Matrix3x2 world, RectF local, RectF uv, Texture? texture, object? nativeTexture,
        Color color, BlendMode blend = BlendMode.Alpha, bool silhouette = false, RectF? clip = null, bool opaque = false, RectF? opaqueInside = null) =>
        Add(ctx,
            Vector2.Transform(new Vector2(local.XMin, local.YMin), world),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), world),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), world),
            Vector2.Transform(new Vector2(local.XMin, local.YMax), world),
            uv, texture, nativeTexture, color, blend, silhouette, clip, opaque, opaqueInside);

    /// <summary>Adds a quad from four explicit corners (rotated glyphs, particles).</summary>
    public static void Quad(DrawContext ctx, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RectF uv, Texture? texture, object? nativeTexture,
        Color color, BlendMode blend = BlendMode.Alpha, bool silhouette = false) =>
        Add(ctx, p0, p1, p2, p3, uv, texture, nativeTexture, color, blend, silhouette, null, false, null);

    private static void Add(DrawContext ctx, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RectF uv, Texture? texture, object? nativeTexture,
        Color color, BlendMode blend, bool silhouette, RectF? clip, bool opaque, RectF? opaqueInside)
    {
        ctx.Add(new DrawCommand
        {
            Texture = texture,
            NativeTexture = nativeTexture,
            P0 = p0, P1 = p1, P2 = p2, P3 = p3,
            Uv0 = new Vector2(uv.X, uv.Y + uv.Height),
            Uv1 = new Vector2(uv.X + uv.Width, uv.Y + uv.Height),
            Uv2 = new Vector2(uv.X + uv.Width, uv.Y),
            Uv3 = new Vector2(uv.X, uv.Y),
            Color = color,
            Blend = blend,
            Silhouette = silhouette,
            Clip = clip,
            Opaque = opaque,
            OpaqueInside = opaqueInside,
        });
    }
}
