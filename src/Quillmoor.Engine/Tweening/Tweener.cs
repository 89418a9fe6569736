using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of one value over a fixed duration.</summary>
public abstract class Tweener : Tween
{
    private readonly double _duration;

    private protected Tweener(float duration)
    {
        _duration = double.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    public override double Duration => _duration;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Values are rounded to whole units on every step.</summary>
    public bool IsSnapping { get; internal set; }

    private protected sealed override void Render(int cycle, double time, bool atEnd)
    {
        double ratio = atEnd || _duration <= Epsilon ? 1.0 : Math.Clamp(time / _duration, 0.0, 1.0);
        Apply(cycle, ratio, Eases.Evaluate(Ease, (float)ratio), atEnd);
    }

    private protected override void RenderStart() => Apply(0, 0, 0, false);

    /// <summary>Writes the value for cycle k at a linear ratio and its eased progress.</summary>
    private protected abstract void Apply(int cycle, double ratio, float eased, bool atEnd);

    /// <summary>The cycle multiplier for incremental loops.</summary>
    private protected int IncrementOf(int cycle) => LoopType == LoopType.Incremental ? cycle : 0;
}

/// <summary>Arithmetic of a tweened value type.</summary>
public interface ITweenMath<T>
{
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, double factor);
    T Snap(T a);
}

/// <summary>The value types tweens know.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();

    private static float Round(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Scale(float a, double f) => (float)(a * f);
        public float Snap(float a) => Round(a);
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public Vector2 Scale(Vector2 a, double f) => a * (float)f;
        public Vector2 Snap(Vector2 a) => new(Round(a.X), Round(a.Y));
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public Vector3 Scale(Vector3 a, double f) => a * (float)f;
        public Vector3 Snap(Vector3 a) => new(Round(a.X), Round(a.Y), Round(a.Z));
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public Color Scale(Color a, double f) => new((float)(a.R * f), (float)(a.G * f), (float)(a.B * f), (float)(a.A * f));
        public Color Snap(Color a) => a;
    }
}

/// <summary>A tween of a float, vector or colour through a getter and a setter.</summary>
public sealed class ValueTweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;
    private bool _fromApplied;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _math = math ?? throw new ArgumentNullException(nameof(math));
        _endSetting = endValue;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>
    /// Turns this into a "from" tween: the end value given at creation (an offset when relative)
    /// becomes the start, the current value the end. The start is applied at once, so the end
    /// state never shows first.
    /// </summary>
    public ValueTweener<T> From()
    {
        if (StartupDone || !IsActive) return this;
        var current = _getter();
        SetFrom(IsRelative ? _math.Add(current, _endSetting) : _endSetting, current);
        return this;
    }

    /// <summary>Starts from the given value (applied at once) and runs to the end value given at creation.</summary>
    public ValueTweener<T> From(T startValue)
    {
        if (StartupDone || !IsActive) return this;
        var current = _getter();
        SetFrom(startValue, IsRelative ? _math.Add(current, _endSetting) : _endSetting);
        return this;
    }

    private void SetFrom(T start, T end)
    {
        _start = start;
        _end = end;
        _change = _math.Subtract(end, start);
        _fromApplied = true;
        _setter(IsSnapping ? _math.Snap(start) : start);
    }

    private protected override void Startup()
    {
        if (_fromApplied) return;
        _start = _getter();
        _end = IsRelative ? _math.Add(_start, _endSetting) : _endSetting;
        _change = _math.Subtract(_end, _start);
    }

    private protected override void OnResetForNextCycle() => _fromApplied = false;

    private protected override void Apply(int cycle, double ratio, float eased, bool atEnd)
    {
        int k = IncrementOf(cycle);
        T value = atEnd && k == 0 ? _end : _math.Add(_start, _math.Scale(_change, k + (double)eased));
        _setter(IsSnapping ? _math.Snap(value) : value);
    }
}

/// <summary>
/// An integer tween. The setter runs on the first step, whenever the rounded value changes,
/// and at the end always with the exact end value (once).
/// </summary>
public sealed class IntTweener : Tweener
{
    private readonly Func<int> _getter;
    private readonly Action<int> _setter;
    private readonly int _endSetting;
    private int _start, _end;
    private int _last;
    private bool _hasLast;

    public IntTweener(Func<int> getter, Action<int> setter, int endValue, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = endValue;
    }

    public int StartValue => _start;
    public int EndValue => _end;

    private protected override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endSetting : _endSetting;
        _hasLast = false;
    }

    private protected override void Apply(int cycle, double ratio, float eased, bool atEnd)
    {
        long k = IncrementOf(cycle);
        long change = (long)_end - _start;
        int value;
        if (atEnd) value = (int)Math.Clamp(_end + k * change, int.MinValue, int.MaxValue);
        else
        {
            double v = _start + change * (k + (double)eased);
            value = (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        }
        if (!atEnd && _hasLast && value == _last) return;
        _hasLast = true;
        _last = value;
        _setter(value);
    }
}

/// <summary>
/// A jump to a target: the straight path follows the ease, and on top of it each jump adds a
/// parabola over time whose apex, at the middle of the jump, lies the jump power above the path.
/// </summary>
public sealed class JumpTweener : Tweener
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2 _target;
    private Vector2 _start, _end;

    public float JumpPower { get; }
    public int JumpCount { get; }

    public JumpTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float jumpPower, int jumps, float duration)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _target = target;
        JumpPower = jumpPower;
        JumpCount = Math.Max(1, jumps);
    }

    public Vector2 StartValue => _start;
    public Vector2 EndValue => _end;

    private protected override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _start + _target : _target;
    }

    private protected override void Apply(int cycle, double ratio, float eased, bool atEnd)
    {
        int k = IncrementOf(cycle);
        var change = _end - _start;
        var p = atEnd ? _start + change * (k + 1) : _start + change * (k + eased);
        if (!atEnd)
        {
            double f = ratio * JumpCount;
            double frac = f - Math.Floor(f);
            p.Y += (float)(JumpPower * 4.0 * frac * (1.0 - frac));
        }
        if (IsSnapping) p = new Vector2(MathF.Round(p.X, MidpointRounding.AwayFromZero), MathF.Round(p.Y, MidpointRounding.AwayFromZero));
        _setter(p);
    }
}

/// <summary>
/// A position shake: a zig-zag through random points around the start, back at the start at
/// the end. Each point turns roughly about (180 ± randomness degrees) from the last; with
/// fade-out the strength falls to 0 along the way. The points come from the tween system's own
/// seeded stream, never from the game's random streams.
/// </summary>
public sealed class ShakeTweener : Tweener
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private Vector2 _start;
    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2 Strength { get; }
    public int Vibrato { get; }
    public float Randomness { get; }
    public bool FadeOut { get; }

    public ShakeTweener(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        FadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    public Vector2 StartValue => _start;

    private protected override void Startup()
    {
        _start = _getter();
        int segments = Math.Max(2, (int)Math.Round(Vibrato * Duration));
        var random = Runner!.Random;
        _points = new Vector2[segments + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < segments; i++)
        {
            float fade = FadeOut ? 1f - (i - 1f) / segments : 1f;
            float rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad) * Strength.X, MathF.Sin(rad) * Strength.Y) * fade;
            angle += 180f + random.Range(-Randomness, Randomness);
        }
    }

    private protected override void Apply(int cycle, double ratio, float eased, bool atEnd)
    {
        Vector2 offset = Vector2.Zero;
        if (!atEnd && _points.Length > 1)
        {
            double f = Math.Clamp(eased, 0f, 1f) * (_points.Length - 1);
            int i = Math.Min((int)f, _points.Length - 2);
            offset = Vector2.Lerp(_points[i], _points[i + 1], (float)(f - i));
        }
        var p = _start + offset;
        if (IsSnapping) p = new Vector2(MathF.Round(p.X, MidpointRounding.AwayFromZero), MathF.Round(p.Y, MidpointRounding.AwayFromZero));
        _setter(p);
    }
}
