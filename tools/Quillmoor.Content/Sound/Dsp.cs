namespace Quillmoor.Content.Sound;

/// <summary>
/// The generator's building blocks: a seeded random source, oscillators, envelopes, filters and a
/// small reverb, all in double precision with no clock or shared state, so one recipe always gives
/// the same samples.
/// </summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A stable 64-bit seed from a name (FNV-1a), so each clip has its own random stream.</summary>
    public static ulong Seed(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (var ch in name) { h ^= ch; h *= 1099511628211UL; }
        return h == 0 ? 1 : h;
    }

    // ---- oscillators: phase in cycles (0..1) ----

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);
    public static double Saw(double phase) => 2 * Frac(phase) - 1;
    public static double Square(double phase, double width = 0.5) => Frac(phase) < width ? 1 : -1;
    public static double Triangle(double phase) { var f = Frac(phase); return f < 0.5 ? 4 * f - 1 : 3 - 4 * f; }
    public static double Frac(double x) => x - Math.Floor(x);

    /// <summary>Attack, decay to sustain, hold until noteLength, release; t in seconds.</summary>
    public static double Adsr(double t, double noteLength, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t >= noteLength)
        {
            double atRelease = noteLength < a ? noteLength / a : noteLength < a + d ? 1 - (1 - s) * (noteLength - a) / d : s;
            double rt = (t - noteLength) / r;
            return rt >= 1 ? 0 : atRelease * (1 - rt) * (1 - rt);
        }
        return level;
    }

    /// <summary>Exponential decay with a short linear attack (plucks, bells, drums).</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    // ---- buffers ----

    /// <summary>Adds src into dst at offset; with wrap the index runs modulo dst's length (loops).</summary>
    public static void Mix(double[] dst, double[] src, int offset, double gain = 1, bool wrap = false)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap) { j %= n; if (j < 0) j += n; }
            else if (j < 0 || j >= n) continue;
            dst[j] += src[i] * gain;
        }
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(double[] x, int start = 0, int count = -1)
    {
        if (count < 0) count = x.Length - start;
        double s = 0;
        for (int i = start; i < start + count; i++) s += x[i] * x[i];
        return count == 0 ? 0 : Math.Sqrt(s / count);
    }

    public static void Scale(double[] x, double g) { for (int i = 0; i < x.Length; i++) x[i] *= g; }

    public static void Normalize(double[] x, double peak)
    {
        var p = Peak(x);
        if (p > 1e-9) Scale(x, peak / p);
    }

    /// <summary>Memoryless soft clip: keeps loops periodic while taming peaks.</summary>
    public static void SoftClip(double[] x, double ceiling = 0.95)
    {
        for (int i = 0; i < x.Length; i++) x[i] = ceiling * Math.Tanh(x[i] / ceiling);
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void EdgeFades(double[] x, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(x.Length, Samples(fadeIn)), b = Math.Min(x.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) x[i] *= i / (double)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (double)b;
    }

    /// <summary>Runs a stateful process over a loop twice and keeps the second pass: its output is periodic.</summary>
    public static double[] Circular(double[] loop, Func<double, double> process)
    {
        var y = new double[loop.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < loop.Length; i++) y[i] = process(loop[i]);
        return y;
    }
}

/// <summary>xorshift64* — small, fast and the same on every machine.</summary>
public sealed class Rng
{
    private ulong _s;

    public Rng(ulong seed) { _s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; }
    public Rng(string name) : this(Dsp.Seed(name)) { }

    public ulong Next()
    {
        _s ^= _s >> 12; _s ^= _s << 25; _s ^= _s >> 27;
        return _s * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Value() => (Next() >> 11) * (1.0 / (1UL << 53));
    public double Range(double a, double b) => a + (b - a) * Value();
    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Value() * (maxExclusive - minInclusive));
    public bool Chance(double p) => Value() < p;
    public double Noise() => 2 * Value() - 1;
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}

/// <summary>RBJ biquad filter (lowpass, highpass, bandpass), direct form I.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public enum Kind { LowPass, HighPass, BandPass }

    public Biquad(Kind kind, double hz, double q = 0.707) => Set(kind, hz, q);

    public void Set(Kind kind, double hz, double q = 0.707)
    {
        hz = Math.Clamp(hz, 10, Dsp.Rate * 0.45);
        double w = 2 * Math.PI * hz / Dsp.Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public double[] Run(double[] x)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = Process(x[i]);
        return y;
    }
}

/// <summary>A small Schroeder reverb: four damped combs in parallel, two allpasses in series.</summary>
public sealed class Reverb
{
    private readonly double[][] _comb;
    private readonly int[] _ci;
    private readonly double[] _combLp;
    private readonly double[][] _ap;
    private readonly int[] _ai;
    private readonly double _feedback, _damp, _wet;

    public Reverb(double roomSize = 0.8, double damp = 0.3, double wet = 0.25)
    {
        int[] combs = { 1557, 1617, 1491, 1422, 1277, 1356 };
        int[] aps = { 556, 441, 341 };
        _comb = combs.Select(n => new double[n]).ToArray();
        _ci = new int[combs.Length];
        _combLp = new double[combs.Length];
        _ap = aps.Select(n => new double[n]).ToArray();
        _ai = new int[aps.Length];
        _feedback = 0.7 + 0.28 * roomSize;
        _damp = damp;
        _wet = wet;
    }

    public double Process(double x)
    {
        double input = x * 0.015, acc = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            var buf = _comb[c];
            double y = buf[_ci[c]];
            _combLp[c] = y * (1 - _damp) + _combLp[c] * _damp;
            buf[_ci[c]] = input + _combLp[c] * _feedback;
            if (++_ci[c] >= buf.Length) _ci[c] = 0;
            acc += y;
        }
        for (int a = 0; a < _ap.Length; a++)
        {
            var buf = _ap[a];
            double b = buf[_ai[a]];
            double y = -acc + b;
            buf[_ai[a]] = acc + b * 0.5;
            if (++_ai[a] >= buf.Length) _ai[a] = 0;
            acc = y;
        }
        return x + acc * _wet * 3;
    }
}
