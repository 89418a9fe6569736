using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Paper thrown over a celebration: streamers or confetti let go along a strip as wide as the screen, tumbling
/// as they fall. A builder gives how much, how fast and how heavy; the rest is the same for every celebration.
/// </summary>
internal sealed record FallingPaper(string Sprite, float Rate, FloatRange Lifetime, FloatRange Speed, FloatRange Size, float Gravity, float ConeAngle)
{
    /// <summary>The strip the paper leaves from.</summary>
    public static readonly Vector2 StripSize = new(720, 10);

    /// <summary>How many are thrown at once when it starts; none by default.</summary>
    public int Burst { get; init; }

    public float Drag { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>A second colour: each scrap of paper takes one between the two.</summary>
    public Color? ColorB { get; init; }

    public int? MaxParticles { get; init; }

    public int? Seed { get; init; }

    /// <summary>The looping emitter of this paper on the host.</summary>
    public ParticleEmitter AddTo(SceneObject host)
    {
        var emitter = host.AddComponent<ParticleEmitter>();
        emitter.Sprite = SpriteManager.GetAtlasSprite(Sprite);
        emitter.Looping = true;
        emitter.EmissionRate = Rate;
        if (Burst > 0) emitter.Bursts.Add(new ParticleBurst(0, Burst));
        emitter.StartLifetime = Lifetime;
        emitter.StartSpeed = Speed;
        emitter.Drag = Drag;
        emitter.StartSize = Size;
        emitter.StartRotation = new FloatRange(0, 360);
        emitter.AngularVelocity = new FloatRange(-240, 240);
        emitter.StartColor = Color;
        emitter.StartColorB = ColorB;
        emitter.GravityModifier = Gravity;
        emitter.Shape = EmitterShape.Rectangle;
        emitter.RectSize = StripSize;
        emitter.ConeAngle = ConeAngle;
        if (MaxParticles is { } max) emitter.MaxParticles = max;
        if (Seed is { } seed) emitter.Seed = seed;
        return emitter;
    }
}
