using System.Numerics;

namespace Quillmoor.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>The sprite repeated at its native size (whole-texture sprites: by uv wrapping).</summary>
    Tiled,
    /// <summary>Part of the sprite shown by <see cref="Image.FillAmount"/> (gauges).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A sprite in a rect transform: simple, 9-sliced, tiled or filled, tinted by its colour.
/// A whole-texture sprite can have a texture offset and scale with repeat wrapping (the
/// scrolling wallpaper pattern). Without a sprite it draws its colour as a plain rectangle.
/// An <see cref="ImageEffect"/> on the same object draws white-outs, shines, shadows and glows.
/// </summary>
public class Image : Graphic
{
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get; set; } = 1f;
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Texture offset of a whole-texture sprite, in texture widths (wraps by repeating).</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>Texture tiling of a whole-texture sprite (1 = once over the rectangle).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Resizes the rect transform to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform.Size = _sprite.NativeSize;
    }

    protected override void OnDraw(DrawContext context)
    {
        var effect = GetComponent<ImageEffect>();
        if (effect is { Enabled: true }) effect.DrawBeneath(context, this);
        EmitQuads(context, DrawColor, silhouette: false, Blend, Vector2.Zero);
        if (effect is { Enabled: true }) effect.DrawAbove(context, this);
    }

    /// <summary>
    /// Adds the image's quads with the given colour and settings, shifted by a local
    /// offset (effects draw the image's shape again this way).
    /// </summary>
    public void EmitQuads(DrawContext ctx, Color color, bool silhouette, BlendMode blend, Vector2 offset, RectF? clip = null)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var world = SceneObject.WorldMatrix;
        if (offset != Vector2.Zero) world = Matrix3x2.CreateTranslation(offset.X, offset.Y) * world;
        var sprite = _sprite;
        if (sprite is null)
        {
            UiDraw.Quad(ctx, world, rect, new RectF(0, 0, 1, 1), null, null, color, blend, silhouette, clip);
            return;
        }
        // a picture without see-through pixels hides what lies beneath it (the draw skips that)
        bool opaque = !silhouette && blend == BlendMode.Alpha && color.A >= 1f && sprite.IsOpaque;
        if (PreserveAspect && Type is ImageType.Simple or ImageType.Filled) rect = FitAspect(rect, sprite.NativeSize);
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                EmitSliced(ctx, world, rect, sprite, color, blend, silhouette, clip, opaque);
                break;
            case ImageType.Tiled when sprite.IsWholeTexture:
            {
                var native = sprite.NativeSize;
                var scale = new Vector2(rect.Width / Math.Max(1e-3f, native.X), rect.Height / Math.Max(1e-3f, native.Y)) * TextureScale;
                EmitWrapped(ctx, world, rect, sprite, scale, color, blend, silhouette, clip, opaque);
                break;
            }
            case ImageType.Filled:
                EmitFilled(ctx, world, rect, sprite, color, blend, silhouette, clip, opaque);
                break;
            default:
                if (sprite.IsWholeTexture && (TextureOffset != Vector2.Zero || TextureScale != Vector2.One))
                    EmitWrapped(ctx, world, rect, sprite, TextureScale, color, blend, silhouette, clip, opaque);
                else
                {
                    // the quad is the stored region, so its opaque middle is the sprite's (asked only where it can hide)
                    var inside = !opaque && !silhouette && blend == BlendMode.Alpha && color.A >= 1f ? sprite.OpaqueInside : null;
                    if (sprite.IsTrimmed) EmitPart(ctx, world, rect, new RectF(0, 0, 1, 1), sprite, color, blend, silhouette, clip, inside);
                    else UiDraw.Quad(ctx, world, rect, sprite.UvRect, sprite.Texture, null, color, blend, silhouette, clip, opaque, inside);
                }
                break;
        }
    }

    private void EmitWrapped(DrawContext ctx, in Matrix3x2 world, RectF rect, Sprite sprite, Vector2 scale, Color color, BlendMode blend, bool silhouette, RectF? clip, bool opaque)
    {
        sprite.Texture.Repeat = true;
        // positive offsets slide the picture the way a material offset does: the sampled
        // window moves right and up, so the picture moves left and down
        var uv = new RectF(TextureOffset.X, -TextureOffset.Y, scale.X, scale.Y);
        UiDraw.Quad(ctx, world, rect, uv, sprite.Texture, null, color, blend, silhouette, clip, opaque);
    }

    private void EmitFilled(DrawContext ctx, in Matrix3x2 world, RectF rect, Sprite sprite, Color color, BlendMode blend, bool silhouette, RectF? clip, bool opaque)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0) return;
        if (sprite.IsTrimmed)
        {
            // the fill cuts the full picture; only the stored part of what is left is drawn
            var part = FillMethod == FillMethod.Horizontal
                ? (FillOrigin == 0 ? new RectF(0, 0, f, 1) : new RectF(1 - f, 0, f, 1))
                : (FillOrigin == 0 ? new RectF(0, 0, 1, f) : new RectF(0, 1 - f, 1, f));
            EmitPart(ctx, world, rect, part, sprite, color, blend, silhouette, clip);
            return;
        }
        var uv = sprite.UvRect;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f, uw = uv.Width * f;
            rect = FillOrigin == 0 ? rect with { Width = w } : new RectF(rect.XMax - w, rect.Y, w, rect.Height);
            uv = FillOrigin == 0 ? uv with { Width = uw } : new RectF(uv.X + uv.Width - uw, uv.Y, uw, uv.Height);
        }
        else
        {
            float h = rect.Height * f, uh = uv.Height * f;
            // uv y runs downwards: the bottom of the picture is the end of the uv rectangle
            rect = FillOrigin == 0 ? rect with { Height = h } : new RectF(rect.X, rect.YMax - h, rect.Width, h);
            uv = FillOrigin == 0 ? new RectF(uv.X, uv.Y + uv.Height - uh, uv.Width, uh) : uv with { Height = uh };
        }
        UiDraw.Quad(ctx, world, rect, uv, sprite.Texture, null, color, blend, silhouette, clip, opaque);
    }

    /// <summary>A piece of a trimmed sprite (fractions of its full size, y up) where the full sprite covers the rectangle.</summary>
    private static void EmitPart(DrawContext ctx, in Matrix3x2 world, RectF rect, RectF part, Sprite sprite, Color color, BlendMode blend, bool silhouette, RectF? clip, RectF? opaqueInside = null)
    {
        if (sprite.MapPart(rect, part, out var local, out var uv))
            UiDraw.Quad(ctx, world, local, uv, sprite.Texture, null, color, blend, silhouette, clip, opaqueInside: opaqueInside);
    }

    private void EmitSliced(DrawContext ctx, in Matrix3x2 world, RectF rect, Sprite sprite, Color color, BlendMode blend, bool silhouette, RectF? clip, bool opaque)
    {
        float ppu = sprite.PixelsPerUnit;
        float l = sprite.BorderLeft / ppu, r = sprite.BorderRight / ppu, t = sprite.BorderTop / ppu, b = sprite.BorderBottom / ppu;
        // borders shrink in proportion when the rectangle is smaller than they are
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (t + b > rect.Height && t + b > 0) { float k = rect.Height / (t + b); t *= k; b *= k; }

        // on the stack: sliced frames are drawn every frame
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax };
        var tex = sprite.Texture;
        var reg = sprite.Region;
        float tw = tex.Width, th = tex.Height;
        // texture coordinates run top-down: u from the left, v from the top
        Span<float> us = stackalloc float[] { reg.XMin / tw, (reg.XMin + sprite.BorderLeft) / tw, (reg.XMax - sprite.BorderRight) / tw, reg.XMax / tw };
        Span<float> vs = stackalloc float[] { reg.YMax / th, (reg.YMax - sprite.BorderBottom) / th, (reg.YMin + sprite.BorderTop) / th, reg.YMin / th };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !FillCenter) continue;
            float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
            if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            var uv = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
            // the middle of a window hides what lies beneath it even where its corners do not
            bool partOpaque = opaque || (!silhouette && blend == BlendMode.Alpha && color.A >= 1f && sprite.IsSliceOpaque(col, row));
            UiDraw.Quad(ctx, world, RectF.FromMinMax(x0, y0, x1, y1), uv, tex, null, color, blend, silhouette, clip, partOpaque);
        }
    }

    private static RectF FitAspect(RectF rect, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return rect;
        float aspect = native.X / native.Y;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}
