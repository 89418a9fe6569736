using System.Numerics;

namespace Quillmoor.Engine.UI;

public enum EmitterShape
{
    /// <summary>From the centre in every direction.</summary>
    Point,
    /// <summary>From anywhere in a disc of <see cref="ParticleEmitter.Radius"/>, outwards.</summary>
    Circle,
    /// <summary>From the centre (or a base line of <see cref="ParticleEmitter.Radius"/>), within the cone angle around up.</summary>
    Cone,
    /// <summary>From anywhere in a rectangle of <see cref="ParticleEmitter.RectSize"/>, upwards within the cone angle.</summary>
    Rectangle,
}

public enum SimulationSpace { Local, World }

/// <summary>A range a value is drawn from for each particle (both ends possible).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Sample(EngineRandom r) => Min == Max ? Min : r.Range(Min, Max);
}

/// <summary>A burst of particles at a time of the emitter's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Particles in UI space, drawn at the emitter's place in the hierarchy (masks and group
/// alpha apply). Continuous emission per second and bursts at times within a cycle of
/// <see cref="Duration"/> (looping or once); lifetime, speed, size and rotation drawn from
/// ranges; colour and size over lifetime; four shapes; an atlas sprite; alpha or additive
/// blend; local or world simulation; a cap. Each emitter has its own seeded random, so the
/// same scene looks the same every run. Time is the scaled game time unless told otherwise.
/// Emission rate and gravity may change while it runs.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, AngularVelocity;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    private EngineRandom _random;
    private float _time;
    private float _emitDebt;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private bool _autoPlayed;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();

    public ParticleEmitter() => _random = new EngineRandom(Seed);

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Starts by itself when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }
    public bool UseUnscaledTime { get; set; }

    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(100f, 100f);
    public FloatRange StartSize { get; set; } = new(16f, 16f);
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f, 0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>A second start colour: each particle takes a random blend of the two.</summary>
    public Color? StartColorB { get; set; }

    /// <summary>Particles per second of continuous emission.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Multiplies <see cref="GravityScale"/>: positive pulls down, negative lifts.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Design units per second squared for a modifier of 1.</summary>
    public float GravityScale { get; set; } = 9.81f;
    /// <summary>Speed lost per second, as a fraction (0 keeps the speed).</summary>
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 200;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float Radius { get; set; }
    /// <summary>Half the cone's opening, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector2 RectSize { get; set; } = new(100, 100);

    /// <summary>Colour keys over the lifetime (0..1), multiplied with the start colour; none keeps it.</summary>
    public List<(float Time, Color Color)> ColorOverLifetime { get; } = new();
    /// <summary>Size multiplier keys over the lifetime (0..1); none keeps the start size.</summary>
    public List<(float Time, float Size)> SizeOverLifetime { get; } = new();

    public Sprite? Sprite { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    private int _seed = 12345;
    /// <summary>The random seed; setting it restarts the random sequence.</summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _random = new EngineRandom(value); }
    }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _particles.Count;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _particles.Count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts (or restarts the cycle of) this emitter and the emitters under it.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            if (!e._playing)
            {
                e._time = 0;
                e._nextBurst = 0;
                e._emitDebt = 0;
            }
            e._playing = true;
            e._emitting = true;
        }
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e._playing = false;
            e._emitting = false;
        }
    }

    /// <summary>Stops emitting and removes every particle, here and in the emitters under it.</summary>
    public void StopAndClear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e._playing = false;
            e._emitting = false;
            e._particles.Clear();
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e._particles.Clear();
    }

    // the emitters a call reaches, gathered into one list kept for every call (play and stop run each coin's flight)
    [ThreadStatic] private static List<ParticleEmitter>? _targets;

    private List<ParticleEmitter> Targets(bool withChildren)
    {
        var list = _targets ??= new List<ParticleEmitter>();
        list.Clear();
        if (withChildren) SceneObject.GetComponentsInChildren(list, includeInactive: true);
        else list.Add(this);
        return list;
    }

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++) Spawn();
    }

    protected internal override void OnActivated()
    {
        if (PlayOnAwake && !_autoPlayed) { _autoPlayed = true; Play(withChildren: false); }
    }

    protected internal override void OnFrame()
    {
        var clock = EngineLoop.Current?.Clock;
        if (clock is null) return;
        Simulate((float)(UseUnscaledTime ? clock.RealDelta : clock.Delta));
    }

    /// <summary>Advances the emitter by dt seconds (the frame step calls this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting) EmitOver(dt);
        var gravity = new Vector2(0, -GravityModifier * GravityScale);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[i] = p;
        }
    }

    private void EmitOver(float dt)
    {
        float end = _time + dt;
        // bursts whose time falls in this step
        var bursts = Bursts.Count > 1 ? Bursts.OrderBy(x => x.Time).ToList() : Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= end && bursts[_nextBurst].Time <= Duration)
        {
            Emit(bursts[_nextBurst].Count);
            _nextBurst++;
        }
        _emitDebt += Math.Max(0, EmissionRate) * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        _time = end;
        if (_time >= Duration)
        {
            if (Looping && Duration > 0)
            {
                _time %= Duration;
                _nextBurst = 0;
            }
            else
            {
                _time = Duration;
                _emitting = false;
                _playing = false;
            }
        }
    }

    private void Spawn()
    {
        var r = _random;
        Vector2 pos = Vector2.Zero, dir;
        float up = MathF.PI / 2;
        float cone = ConeAngle * MathF.PI / 180f;
        switch (Shape)
        {
            case EmitterShape.Point:
            {
                float a = r.Range(0f, MathF.PI * 2);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            case EmitterShape.Circle:
            {
                float a = r.Range(0f, MathF.PI * 2);
                float d = Radius * MathF.Sqrt(r.Value());
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * d;
                break;
            }
            case EmitterShape.Rectangle:
            {
                pos = new Vector2(r.Range(-RectSize.X / 2, RectSize.X / 2), r.Range(-RectSize.Y / 2, RectSize.Y / 2));
                float a = up + r.Range(-cone, cone);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            default:
            {
                if (Radius > 0) pos = new Vector2(r.Range(-Radius, Radius), 0);
                float a = up + r.Range(-cone, cone);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
        }
        var velocity = dir * StartSpeed.Sample(r);
        if (Space == SimulationSpace.World)
        {
            var m = SceneObject.WorldMatrix;
            pos = Vector2.Transform(pos, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        var color = StartColorB is { } b ? Color.Lerp(StartColor, b, r.Value()) : StartColor;
        _particles.Add(new Particle
        {
            Position = pos,
            Velocity = velocity,
            Lifetime = Math.Max(0.001f, StartLifetime.Sample(r)),
            Size = StartSize.Sample(r),
            Rotation = StartRotation.Sample(r),
            AngularVelocity = AngularVelocity.Sample(r),
            Color = color,
        });
    }

    private static Color Evaluate(List<(float Time, Color Color)> keys, float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
        }
        return keys[^1].Color;
    }

    private static float Evaluate(List<(float Time, float Size)> keys, float t)
    {
        if (keys.Count == 0) return 1;
        if (t <= keys[0].Time) return keys[0].Size;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, s0) = keys[i - 1];
            var (t1, s1) = keys[i];
            return s0 + (s1 - s0) * (t1 > t0 ? (t - t0) / (t1 - t0) : 1);
        }
        return keys[^1].Size;
    }

    public void Draw(DrawContext context)
    {
        if (_particles.Count == 0) return;
        var m = Space == SimulationSpace.Local ? SceneObject.WorldMatrix : Matrix3x2.Identity;
        var uv = Sprite?.UvRect ?? new RectF(0, 0, 1, 1);
        var aspect = Sprite is { } s && s.NativeSize.Y > 0 ? s.NativeSize.X / s.NativeSize.Y : 1f;
        // a trimmed sprite draws its stored part inside the full quad: a unit box maps to that part
        var box = new RectF(-0.5f, -0.5f, 1, 1);
        if (Sprite is { IsTrimmed: true } trimmed && !trimmed.MapPart(new RectF(-0.5f, -0.5f, 1, 1), new RectF(0, 0, 1, 1), out box, out uv)) return;
        foreach (var p in _particles)
        {
            float t = p.Age / p.Lifetime;
            float size = p.Size * Evaluate(SizeOverLifetime, t);
            if (size <= 0) continue;
            var color = p.Color * Evaluate(ColorOverLifetime, t);
            float w = size * aspect, h = size;
            float rad = p.Rotation * MathF.PI / 180f;
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            Vector2 Corner(float x, float y) => Vector2.Transform(p.Position + new Vector2(x * c - y * sn, x * sn + y * c), m);
            float x0 = box.XMin * w, x1 = box.XMax * w, y0 = box.YMin * h, y1 = box.YMax * h;
            UiDraw.Quad(context, Corner(x0, y0), Corner(x1, y0), Corner(x1, y1), Corner(x0, y1), uv, Sprite?.Texture, null, color, Blend);
        }
    }
}
