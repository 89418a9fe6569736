using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Effects on the image of its object, made from the image's white silhouette and stock
/// blend states (no custom shaders):
/// a colour factor towards an effect colour (white-out: 1 turns the whole shape that colour),
/// a shine sweep (a bright band of the silhouette moving across, additive, under a scissor
/// band), and a shadow and a glow (the silhouette beneath, at an offset or around).
/// </summary>
public sealed class ImageEffect : Component
{
    private float _shineElapsed = float.PositiveInfinity;

    /// <summary>The colour the image moves towards as <see cref="ColorFactor"/> rises.</summary>
    public Color EffectColor { get; set; } = Color.White;
    /// <summary>0 = the image as it is, 1 = its shape in <see cref="EffectColor"/>.</summary>
    public float ColorFactor { get; set; }

    public Color ShineColor { get; set; } = Color.White;
    /// <summary>Band width as a fraction of the image's width.</summary>
    public float ShineWidth { get; set; } = 0.3f;
    public float ShineDuration { get; set; } = 0.6f;
    public float ShineIntensity { get; set; } = 0.8f;
    /// <summary>Start the sweep again when it ends.</summary>
    public bool ShineLoop { get; set; }
    /// <summary>Pause between loops, in seconds.</summary>
    public float ShineInterval { get; set; }
    /// <summary>Where the band is, 0 (left, outside) to 1 (right, outside); negative or above 1 shows none.</summary>
    public float ShineProgress { get; set; } = -1f;
    public bool IsShining => _shineElapsed < ShineDuration;

    public bool ShadowEnabled { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 ShadowOffset { get; set; } = new(4, -4);

    public bool GlowEnabled { get; set; }
    public Color GlowColor { get; set; } = new(1, 1, 0.6f, 0.8f);
    /// <summary>How far the glow reaches beyond the shape, in design units.</summary>
    public float GlowSize { get; set; } = 6f;

    /// <summary>The glow colour's alpha alone (selection glows fade it).</summary>
    public float GlowAlpha { get => GlowColor.A; set => GlowColor = GlowColor with { A = value }; }

    /// <summary>Plays the shine sweep from its start.</summary>
    public void PlayShine()
    {
        _shineElapsed = 0;
        ShineProgress = 0;
    }

    public void StopShine()
    {
        _shineElapsed = float.PositiveInfinity;
        ShineProgress = -1;
    }

    protected internal override void OnFrame()
    {
        if (float.IsPositiveInfinity(_shineElapsed)) return;
        _shineElapsed += (EngineLoop.Current?.Clock.DeltaF ?? 0);
        float duration = Math.Max(1e-3f, ShineDuration);
        if (_shineElapsed < duration)
        {
            ShineProgress = _shineElapsed / duration;
        }
        else if (ShineLoop)
        {
            ShineProgress = -1;
            if (_shineElapsed >= duration + ShineInterval) { _shineElapsed = 0; ShineProgress = 0; }
        }
        else
        {
            StopShine();
        }
    }

    internal void DrawBeneath(DrawContext ctx, Image image)
    {
        if (ShadowEnabled && ShadowColor.A > 0)
            image.EmitQuads(ctx, ShadowColor, silhouette: true, BlendMode.Alpha, ShadowOffset);
        if (GlowEnabled && GlowColor.A > 0 && GlowSize > 0)
        {
            // eight copies around the shape, then four closer ones, make a soft rim
            var c = GlowColor with { A = GlowColor.A * 0.35f };
            for (int ring = 0; ring < 2; ring++)
            {
                float r = ring == 0 ? GlowSize : GlowSize * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    image.EmitQuads(ctx, c, silhouette: true, BlendMode.Alpha, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
                }
            }
        }
    }

    private static readonly float[] ShineBands = { 1f, 0.6f, 0.3f };

    internal void DrawAbove(DrawContext ctx, Image image)
    {
        float f = Math.Clamp(ColorFactor, 0f, 1f);
        // the overlay fades with the image: a transparent image gets no white-out
        if (f > 0)
            image.EmitQuads(ctx, EffectColor with { A = EffectColor.A * f * image.DrawColor.A }, silhouette: true, BlendMode.Alpha, Vector2.Zero);
        float p = ShineProgress;
        if (p >= 0 && p <= 1 && ShineIntensity > 0)
        {
            var bounds = image.RectTransform.WorldRect;
            float band = Math.Max(1f, bounds.Width * ShineWidth);
            float centre = bounds.XMin - band + (bounds.Width + 2 * band) * p;
            // three nested bands: the middle of the sweep is the brightest
            foreach (var w in ShineBands)
            {
                float half = band * w / 2;
                var clip = RectF.FromMinMax(centre - half, bounds.YMin - 1, centre + half, bounds.YMax + 1);
                var color = ShineColor with { A = ShineColor.A * ShineIntensity / ShineBands.Length };
                image.EmitQuads(ctx, color, silhouette: true, BlendMode.Additive, Vector2.Zero, clip);
            }
        }
    }
}
