using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmoor.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Bloom and chromatic aberration on the design canvas with stock blend states only
/// (custom shaders cannot be compiled on Linux):
/// bloom: the canvas drawn at half size, the threshold taken off by a reverse-subtract
/// draw, downsampled to 1/8 and 1/16 with linear filtering, then all three added back over
/// the canvas, scaled by the intensity;
/// chromatic aberration: the frame drawn three times, each pass writing one colour
/// channel, red and blue scaled outward about the centre by the intensity.
/// </summary>
public sealed class PostEffectsPass : IDisposable
{
    private readonly CanvasRenderer _renderer;
    private readonly SpriteBatch _batch;
    private RenderTarget2D? _half, _eighth, _sixteenth, _copy;
    private readonly BlendState _subtract = new()
    {
        ColorBlendFunction = BlendFunction.ReverseSubtract,
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaBlendFunction = BlendFunction.Add, AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly BlendState _add = new()
    {
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly BlendState _red = Channel(ColorWriteChannels.Red);
    private readonly BlendState _greenAlpha = Channel(ColorWriteChannels.Green | ColorWriteChannels.Alpha);
    private readonly BlendState _blue = Channel(ColorWriteChannels.Blue);

    /// <summary>How much the edges move outward per unit of aberration intensity (fraction of the size).</summary>
    public float AberrationScale { get; set; } = 0.008f;

    public PostEffectsPass(CanvasRenderer renderer)
    {
        _renderer = renderer;
        _batch = new SpriteBatch(renderer.Device);
        renderer.CommandsDrawn += Apply;
    }

    private static BlendState Channel(ColorWriteChannels channels) => new()
    {
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.One, AlphaDestinationBlend = Blend.Zero,
        ColorWriteChannels = channels,
    };

    private void Apply(CanvasRenderer r)
    {
        var settings = EngineLoop.Current is { } loop ? PostEffectSettings.ForLoop(loop) : null;
        if (settings is null) return;
        var device = r.Device;
        var previousScissor = device.ScissorRectangle;
        if (settings.BloomIntensity > 0) Bloom(r, settings.BloomIntensity, settings.BloomThreshold);
        if (settings.ChromaticAberrationIntensity > 0) Aberration(r, settings.ChromaticAberrationIntensity);
        device.SetRenderTarget(r.Canvas);
        device.ScissorRectangle = previousScissor;
    }

    private RenderTarget2D Target(ref RenderTarget2D? rt, int w, int h)
    {
        if (rt is null || rt.IsDisposed || rt.Width != w || rt.Height != h)
        {
            rt?.Dispose();
            rt = new RenderTarget2D(_renderer.Device, Math.Max(1, w), Math.Max(1, h), false, SurfaceFormat.Color, DepthFormat.None);
        }
        return rt;
    }

    private void Draw(Texture2D source, RenderTarget2D target, BlendState blend, XnaColor color, bool clear)
    {
        var device = _renderer.Device;
        device.SetRenderTarget(target);
        if (clear) device.Clear(XnaColor.Transparent);
        _batch.Begin(SpriteSortMode.Immediate, blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(source, new Rectangle(0, 0, target.Width, target.Height), color);
        _batch.End();
    }

    private void Bloom(CanvasRenderer r, float intensity, float threshold)
    {
        int w = r.Width, h = r.Height;
        var half = Target(ref _half, w / 2, h / 2);
        var eighth = Target(ref _eighth, w / 8, h / 8);
        var sixteenth = Target(ref _sixteenth, w / 16, h / 16);
        Draw(r.Canvas, half, BlendState.Opaque, XnaColor.White, clear: true);
        // keep only what is brighter than the threshold
        byte t = (byte)Math.Clamp((int)MathF.Round(threshold * 255), 0, 255);
        Draw(r.WhitePixel, half, _subtract, new XnaColor(t, t, t, (byte)255), clear: false);
        Draw(half, eighth, BlendState.Opaque, XnaColor.White, clear: true);
        Draw(eighth, sixteenth, BlendState.Opaque, XnaColor.White, clear: true);

        var device = r.Device;
        device.SetRenderTarget(r.Canvas);
        _batch.Begin(SpriteSortMode.Immediate, _add, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var full = new Rectangle(0, 0, w, h);
        // the wide levels carry most of the glow; intensity above one adds copies (a flash blooms every frame it
        // lasts, so the levels are not gathered into an array)
        void Level(RenderTarget2D level, float weight)
        {
            float remaining = intensity * weight;
            while (remaining > 0.001f)
            {
                float k = Math.Min(1f, remaining);
                _batch.Draw(level, full, new XnaColor(k, k, k, 1f));
                remaining -= k;
            }
        }
        Level(half, 0.25f);
        Level(eighth, 0.35f);
        Level(sixteenth, 0.4f);
        _batch.End();
    }

    private void Aberration(CanvasRenderer r, float intensity)
    {
        int w = r.Width, h = r.Height;
        var copy = Target(ref _copy, w, h);
        Draw(r.Canvas, copy, BlendState.Opaque, XnaColor.White, clear: true);
        var device = r.Device;
        device.SetRenderTarget(r.Canvas);
        float k = Math.Clamp(intensity, 0f, 8f) * AberrationScale;
        void Pass(BlendState blend, float grow)
        {
            int dx = (int)MathF.Round(w * grow / 2), dy = (int)MathF.Round(h * grow / 2);
            _batch.Begin(SpriteSortMode.Immediate, blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(copy, new Rectangle(-dx, -dy, w + 2 * dx, h + 2 * dy), XnaColor.White);
            _batch.End();
        }
        Pass(_greenAlpha, 0);
        Pass(_red, k);
        Pass(_blue, k * 0.5f);
    }

    public void Dispose()
    {
        _renderer.CommandsDrawn -= Apply;
        _batch.Dispose();
        _half?.Dispose(); _eighth?.Dispose(); _sixteenth?.Dispose(); _copy?.Dispose();
        _subtract.Dispose(); _add.Dispose(); _red.Dispose(); _greenAlpha.Dispose(); _blue.Dispose();
    }
}
