namespace Quillmoor.Content.Sound;

/// <summary>The three kinds of clip, each levelled to its own loudness: music sits under talk, effects over it.</summary>
public enum ClipKind { Music, Jingle, Effect }

/// <summary>The loudness each kind is levelled to, the window the check allows around it, and the peak no clip may pass.</summary>
public static class LoudnessTargets
{
    /// <summary>The highest sample a clip may hold, -1 dBFS, so no player clips it.</summary>
    public const double PeakCeilingDb = -1.0;

    /// <summary>How far a clip may lie from its kind's loudness.</summary>
    public const double ToleranceLu = 1.0;

    public static double Target(ClipKind kind) => kind switch
    {
        ClipKind.Music => -20.0,
        ClipKind.Jingle => -17.0,
        ClipKind.Effect => -16.0,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static ClipKind KindOf(Piece piece) => piece.Loop ? ClipKind.Music : ClipKind.Jingle;
}

/// <summary>
/// Loudness after the broadcast recommendation (K-weighting, 400 ms blocks every 100 ms, an absolute gate at -70 and a
/// relative one 10 LU under the ungated level), in LUFS for one channel; a clip shorter than a block is measured as
/// one block. Also the peak in dBFS. Managed, so the tools and the tests need no outside program.
/// </summary>
public static class Loudness
{
    public const double Silence = -70.0;

    public static double Integrated(ReadOnlySpan<float> x, int rate)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        return Integrated(y, rate);
    }

    public static double Integrated(double[] x, int rate)
    {
        var k = KWeighted(x, rate);
        int block = (int)(0.4 * rate), step = (int)(0.1 * rate);
        var powers = new List<double>();
        if (k.Length < block) powers.Add(MeanSquare(k, 0, k.Length));
        else
            for (int start = 0; start + block <= k.Length; start += step) powers.Add(MeanSquare(k, start, block));
        var loud = powers.Where(p => Lufs(p) > Silence).ToList();
        if (loud.Count == 0) return Silence;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return gated.Count == 0 ? Silence : Lufs(gated.Average());
    }

    public static double PeakDb(ReadOnlySpan<float> x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return Db(p);
    }

    public static double PeakDb(double[] x) => Db(Dsp.Peak(x));

    public static double Db(double amplitude) => amplitude <= 1e-10 ? -200 : 20 * Math.Log10(amplitude);

    public static double Gain(double db) => Math.Pow(10, db / 20);

    private static double Lufs(double meanSquare) => meanSquare <= 1e-20 ? -200 : -0.691 + 10 * Math.Log10(meanSquare);

    private static double MeanSquare(double[] x, int start, int count)
    {
        if (count == 0) return 0;
        double s = 0;
        for (int i = start; i < start + count; i++) s += x[i] * x[i];
        return s / count;
    }

    /// <summary>The two K-weighting stages (a high shelf near 1.7 kHz, a high pass near 38 Hz) for any sample rate.</summary>
    private static double[] KWeighted(double[] x, int rate)
    {
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = (b0: (vh + vb * k / q + k * k) / a0, b1: 2 * (k * k - vh) / a0, b2: (vh - vb * k / q + k * k) / a0,
                     a1: 2 * (k * k - 1) / a0, a2: (1 - k / q + k * k) / a0);
        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        a0 = 1 + k / q + k * k;
        var pass = (b0: 1.0, b1: -2.0, b2: 1.0, a1: 2 * (k * k - 1) / a0, a2: (1 - k / q + k * k) / a0);
        return Filter(Filter(x, shelf), pass);
    }

    private static double[] Filter(double[] x, (double b0, double b1, double b2, double a1, double a2) c)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = c.b0 * x[i] + c.b1 * x1 + c.b2 * x2 - c.a1 * y1 - c.a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }
}

/// <summary>Brings a clip to its kind's loudness before it is written, its peak kept under the ceiling.</summary>
public static class Leveller
{
    /// <summary>
    /// The peak aimed at before encoding: a little under the ceiling, since a lossy encoding lifts peaks a fraction
    /// of a decibel and rounding to 16 bits may too.
    /// </summary>
    public const double PeakAimDb = LoudnessTargets.PeakCeilingDb - 0.5;

    /// <summary>
    /// Music and jingles: one gain, as much as the loudness asks and the peak allows (a loop stays a seamless loop).
    /// </summary>
    public static void LevelByGain(double[] x, ClipKind kind)
    {
        double now = Loudness.Integrated(x, Dsp.Rate);
        if (now <= Loudness.Silence) return;
        double gainDb = Math.Min(LoudnessTargets.Target(kind) - now, PeakAimDb - Loudness.PeakDb(x));
        Dsp.Scale(x, Loudness.Gain(gainDb));
    }

    /// <summary>
    /// Effects: the gain the loudness asks for, with a look-ahead peak limiter taking back what would pass the
    /// ceiling; the limiting makes the clip a little quieter again, so it is repeated until the loudness settles.
    /// </summary>
    public static double[] LevelEffect(double[] x) => LevelEffect(x, out _);

    /// <summary>As <see cref="LevelEffect(double[])"/>; also how many decibels the limiter took off the highest peak.</summary>
    public static double[] LevelEffect(double[] x, out double limitedDb)
    {
        double target = LoudnessTargets.Target(ClipKind.Effect);
        var y = (double[])x.Clone();
        double gainDb = target - Loudness.Integrated(x, Dsp.Rate);
        for (int pass = 0; pass < 12; pass++)
        {
            y = (double[])x.Clone();
            Dsp.Scale(y, Loudness.Gain(gainDb));
            Limit(y, Loudness.Gain(PeakAimDb));
            double miss = target - Loudness.Integrated(y, Dsp.Rate);
            if (Math.Abs(miss) < 0.05) break;
            gainDb += miss;
        }
        limitedDb = Math.Max(0, Loudness.PeakDb(x) + gainDb - PeakAimDb);
        return y;
    }

    /// <summary>
    /// A look-ahead limiter: the gain falls over 2 ms ahead of a sample that would pass the ceiling and recovers over
    /// 60 ms after, so transients are turned down rather than clipped; a last hard bound guards the rounding.
    /// </summary>
    public static void Limit(double[] x, double ceiling)
    {
        int n = x.Length, ahead = Dsp.Samples(0.002);
        var need = new double[n];
        for (int i = 0; i < n; i++) need[i] = Math.Min(1, ceiling / Math.Max(Math.Abs(x[i]), 1e-12));
        // the least gain needed anywhere in the next `ahead` samples, ramped into
        var gain = new double[n];
        double release = Math.Exp(-1.0 / Dsp.Samples(0.06));
        double g = 1;
        for (int i = n - 1; i >= 0; i--)
        {
            double m = need[i];
            for (int j = 1; j <= ahead && i + j < n; j++)
                m = Math.Min(m, need[i + j] + (1 - need[i + j]) * j / (double)(ahead + 1));
            gain[i] = m;
        }
        for (int i = 0; i < n; i++)
        {
            g = gain[i] < g ? gain[i] : Math.Min(gain[i], 1 - (1 - g) * release);
            x[i] = Math.Clamp(x[i] * g, -ceiling, ceiling);
        }
    }
}
