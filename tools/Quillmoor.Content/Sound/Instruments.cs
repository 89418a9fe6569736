/*
 * Synthesises single notes and drum hits as new mono buffers at Rate. Note turns the MIDI number
 * into Hz and hands each instrument to one of five methods: summed partials, frequency modulation,
 * a plucked-string delay line, a general oscillator voice or a brass voice. Hit does the same for
 * drums with a pitched or a noise-based method. Nothing is kept between calls except the position
 * of the caller's Rng, so the order of calls that draw noise affects the samples. Buffer lengths
 * vary by instrument, and callers mix the result at the start time they want.
 */
using static Quillmoor.Content.Sound.Dsp;

namespace Quillmoor.Content.Sound;

/// <summary>
/// Every value except None has its own case in Note. None gives an empty buffer, which mixes as
/// silence.
/// </summary>
public enum Inst
{
    None, Piano, MusicBox, Pluck, Bell, SquareLead, Flute, Strings, WarmPad, Organ, Brass, Bass, PluckBass,
    DistGuitar, Glock, Marimba, Clarinet,
}

/// <summary>
/// Each value has its own case in Hit, so a new one needs a case there or it renders as an empty
/// buffer.
/// </summary>
public enum Drum { Kick, Snare, HatClosed, HatOpen, Shaker, Clap, Rim, Tom, LowTom, Brush, Crash, Ride, WoodBlock, Tambourine }

/// <summary>One note or drum hit rendered on its own, to be mixed into a piece or an effect.</summary>
public static class Instruments
{
    /// <summary>A note of the given length (seconds); the result includes the release tail.</summary>
    public static double[] Note(Inst inst, double midi, double length, double velocity, Rng rng)
    {
        double f = MidiToHz(midi);
        switch (inst)
        {
            // Higher partials die sooner: the first has a decay of 0.9 s and the sixth 0.9 / 4 =
            // 0.225 s. After length a straight ramp mutes the note over 0.35 s, the same figure as
            // the tail, so the buffer ends at zero.
            case Inst.Piano:
                return Additive(f, length, 0.35, new[] { 1.0, 2, 3, 4, 5, 6 }, new[] { 1.0, 0.45, 0.25, 0.12, 0.08, 0.04 }, velocity,
                    (t, k) => Perc(t, 0.003, 0.9 / (1 + 0.6 * k)) * (t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.35)));
            // Passing zero as length makes the note ring out regardless of how long it is held:
            // 1.8 s of tail plus the 0.6 s that Additive adds.
            case Inst.MusicBox:
                return Additive(f, 0, 1.8, new[] { 1.0, 2.0, 3.0, 5.43 }, new[] { 1.0, 0.3, 0.1, 0.12 }, velocity,
                    (t, k) => Perc(t, 0.002, 1.1 / (1 + 1.5 * k)));
            case Inst.Glock:
                return Additive(f, 0, 1.4, new[] { 1.0, 2.76, 5.4, 8.9 }, new[] { 1.0, 0.35, 0.15, 0.06 }, velocity,
                    (t, k) => Perc(t, 0.001, 0.8 / (1 + 2.0 * k)));
            case Inst.Marimba:
                return Additive(f, 0, 0.9, new[] { 1.0, 3.9, 9.2 }, new[] { 1.0, 0.3, 0.05 }, velocity,
                    (t, k) => Perc(t, 0.002, 0.35 / (1 + 3.0 * k)));
            // Rings for 2.2 s whatever the note length. The modulator runs at 3.5 times the pitch,
            // and its strength falls from 2.5 with a 0.4 s constant, so a clangorous strike
            // settles towards a plain sine.
            case Inst.Bell:
                return Fm(f, 2.0, 3.5, 2.2, velocity, t => Perc(t, 0.002, 0.9), t => 2.5 * Math.Exp(-t / 0.4));
            case Inst.Pluck:
                return KarplusStrong(f, length + 0.6, 0.996, 0.5, velocity, rng);
            case Inst.PluckBass:
                return KarplusStrong(f, length + 0.3, 0.994, 0.7, velocity, rng);
            // In the cases built on Voice, the second argument is the tail and must be at least
            // the envelope's release, or the end is cut off. Here it is 0.12 against 0.08.
            case Inst.SquareLead:
                return Voice(length, 0.12, velocity, t =>
                    Square(f * t + Vibrato(t, f, 0.25, 5.5, 0.004), 0.3) * Adsr(t, length, 0.005, 0.08, 0.6, 0.08), lowPass: 3800);
            case Inst.Flute:
                return Voice(length, 0.15, velocity, t =>
                {
                    double ph = f * t + Vibrato(t, f, 0.2, 5, 0.004);
                    return (Sine(ph) + 0.12 * Sine(2 * ph) + 0.05 * Sine(3 * ph)) * Adsr(t, length, 0.04, 0.1, 0.8, 0.12);
                }, breath: 0.04, rng: rng);
            // Odd harmonics alone give the hollow reed colour.
            case Inst.Clarinet:
                return Voice(length, 0.12, velocity, t =>
                {
                    double ph = f * t + Vibrato(t, f, 0.3, 4.5, 0.003);
                    return (Sine(ph) + 0.45 * Sine(3 * ph) + 0.2 * Sine(5 * ph) + 0.08 * Sine(7 * ph)) * 0.6 * Adsr(t, length, 0.03, 0.1, 0.85, 0.1);
                }, lowPass: 3000);
            // Three sawtooths 0.4 percent apart drift against each other like a section, and the
            // phase offsets keep their jumps from lining up at the start.
            case Inst.Strings:
                return Voice(length, 0.6, velocity, t =>
                    (Saw(f * t) + Saw(f * 1.004 * t + 0.3) + Saw(f * 0.996 * t + 0.6)) / 3 * Adsr(t, length, 0.25, 0.3, 0.8, 0.6), lowPass: 1800);
            case Inst.WarmPad:
                return Voice(length, 0.8, velocity, t =>
                    (Triangle(f * t) + Triangle(f * 1.006 * t + 0.5) + 0.5 * Sine(f * 0.5 * t)) / 2.5 * Adsr(t, length, 0.4, 0.5, 0.75, 0.8), lowPass: 2200);
            case Inst.Organ:
                return Voice(length, 0.08, velocity, t =>
                {
                    double ph = f * t;
                    return (Sine(ph) + 0.6 * Sine(2 * ph) + 0.35 * Sine(3 * ph) + 0.2 * Sine(4 * ph)) / 2.1 * Adsr(t, length, 0.01, 0.05, 0.9, 0.08);
                });
            case Inst.Brass:
                return Brass(f, length, velocity);
            case Inst.Bass:
                return Voice(length, 0.06, velocity, t =>
                    (Sine(f * t) * 0.8 + Saw(f * t) * 0.3) * Adsr(t, length, 0.005, 0.2, 0.6, 0.06), lowPass: 700);
            // Root, fifth and a slightly sharp octave are summed before tanh, so they distort
            // together: a sum of 0.5 already gives 0.96. The envelope comes after, so the note
            // fades without losing its drive.
            case Inst.DistGuitar:
                return Voice(length, 0.06, velocity, t =>
                {
                    double s = Saw(f * t) + Saw(f * 1.5 * t + 0.2) * 0.7 + Saw(f * 2.003 * t) * 0.5;
                    return Math.Tanh(4 * s) * 0.5 * Adsr(t, length, 0.004, 0.1, 0.85, 0.05);
                }, lowPass: 2800);
            default:
                return Array.Empty<double>();
        }
    }

    /// <summary>Phase offset (cycles) of a vibrato of relative depth that fades in after a delay.</summary>
    private static double Vibrato(double t, double f, double delay, double rate, double depth) =>
        t < delay ? 0 : depth * f * Math.Min(1, (t - delay) / 0.3) * Math.Sin(2 * Math.PI * rate * t) / (2 * Math.PI * rate);

    /// <summary>
    /// Sums one sine per ratio, each with its own envelope chosen by index k. ratios and amps must
    /// pair up entry by entry.
    /// </summary>
    private static double[] Additive(double f, double length, double tail, double[] ratios, double[] amps, double velocity, Func<double, int, double> env)
    {
        // A zero length marks a free-ringing instrument and earns 0.6 s more, so a tail of 1.4
        // gives 2.0 s.
        int n = Samples(Math.Max(length, 0) + tail + (length <= 0 ? 0.6 : 0));
        var y = new double[n];
        for (int k = 0; k < ratios.Length; k++)
        {
            double fk = f * ratios[k];
            // Partials above 19845 Hz are left out, since those past half the sample rate would
            // fold back as false low tones. With ratio 8.9 this happens for notes above about 2230
            // Hz.
            if (fk > Rate * 0.45) continue;
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Rate;
                y[i] += amps[k] * Math.Sin(2 * Math.PI * fk * t) * env(t, k);
            }
        }
        Scale(y, 0.5 * velocity);
        return y;
    }

    private static double[] Fm(double f, double length, double ratio, double tail, double velocity, Func<double, double> env, Func<double, double> index)
    {
        int n = Samples(tail);
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            y[i] = Math.Sin(2 * Math.PI * f * t + index(t) * Math.Sin(2 * Math.PI * f * ratio * t)) * env(t) * 0.45 * velocity;
        }
        return y;
    }

    /// <summary>
    /// The shared frame for sustained instruments: sample supplies the oscillators and envelope at
    /// time t, and this method adds breath, filtering and level.
    /// </summary>
    private static double[] Voice(double length, double tail, double velocity, Func<double, double> sample, double lowPass = 0, double breath = 0, Rng? rng = null)
    {
        int n = Samples(length + tail);
        var y = new double[n];
        var lp = lowPass > 0 ? new Biquad(Biquad.Kind.LowPass, lowPass) : null;
        var bp = breath > 0 ? new Biquad(Biquad.Kind.BandPass, 2500, 0.7) : null;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = sample(t);
            // Breath needs both a level above zero and an Rng; otherwise no random values are
            // drawn. It has its own envelope and enters before the low-pass.
            if (bp is not null && rng is not null) v += bp.Process(rng.Noise()) * breath * Adsr(t, length, 0.04, 0.1, 0.5, 0.1);
            y[i] = (lp?.Process(v) ?? v) * 0.4 * velocity;
        }
        return y;
    }

    /// <summary>
    /// Plucked string: one period of noise circulates in a delay line and is averaged a little on
    /// each pass, so it turns into a decaying tone.
    /// </summary>
    private static double[] KarplusStrong(double f, double seconds, double decay, double brightness, double velocity, Rng rng)
    {
        int n = Samples(seconds);
        // The period is a whole number of samples, so pitch is rounded: 440 Hz gives 100 samples,
        // or 441 Hz. The minimum of 2 protects very high notes.
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var line = new double[period];
        var lp = new Biquad(Biquad.Kind.LowPass, 1500 + 6000 * brightness);
        // Draws one random value per sample of the period, so low notes advance the Rng further.
        // More brightness lets more treble into the pluck.
        for (int i = 0; i < period; i++) line[i] = lp.Process(rng.Noise());
        var y = new double[n];
        int idx = 0;
        double prev = 0;
        for (int i = 0; i < n; i++)
        {
            double cur = line[idx];
            // At brightness 0.5 this is 0.75 of the current sample plus 0.25 of the previous one,
            // times decay. The loss applies per pass, so high notes fade faster: at 441 passes a
            // second, 0.996 leaves about 0.17 after one second.
            double next = decay * (brightness * cur + (1 - brightness) * 0.5 * (cur + prev));
            prev = cur;
            line[idx] = next;
            idx = (idx + 1) % period;
            y[i] = cur * 0.5 * velocity;
        }
        // soft release at the end
        int r = Math.Min(n, Samples(0.08));
        for (int i = 0; i < r; i++) y[n - 1 - i] *= i / (double)r;
        return y;
    }

    /// <summary>
    /// Has its own loop because the filter must follow the envelope, which Voice's fixed low-pass
    /// cannot do.
    /// </summary>
    private static double[] Brass(double f, double length, double velocity)
    {
        int n = Samples(length + 0.12);
        var y = new double[n];
        var lp = new Biquad(Biquad.Kind.LowPass, 600);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Adsr(t, length, 0.03, 0.12, 0.75, 0.1);
            // Louder means brighter: the cutoff is 3700 Hz at the attack peak and 2900 Hz at the
            // 0.75 sustain. The first pass sets it too, replacing the constructor's value.
            if (i % 32 == 0) lp.Set(Biquad.Kind.LowPass, 500 + 3200 * env, 0.9);
            y[i] = lp.Process(Saw(f * t) + 0.5 * Saw(f * 1.002 * t)) * env * 0.35 * velocity;
        }
        return y;
    }

    /// <summary>One drum hit.</summary>
    public static double[] Hit(Drum drum, double velocity, Rng rng)
    {
        switch (drum)
        {
            case Drum.Kick: return Tone(0.35, velocity, t => Sine(KickPhase(t, 130, 48, 0.035)) * Perc(t, 0.002, 0.12), rng, 0.05, 0.004, 3000);
            case Drum.Tom: return Tone(0.4, velocity, t => Sine(KickPhase(t, 220, 140, 0.08)) * Perc(t, 0.002, 0.16), rng, 0.1, 0.01, 2000);
            case Drum.LowTom: return Tone(0.6, velocity, t => Sine(KickPhase(t, 120, 70, 0.1)) * Perc(t, 0.002, 0.25), rng, 0.1, 0.02, 1200);
            case Drum.Snare: return NoiseHit(0.25, velocity * 0.55, rng, Biquad.Kind.HighPass, 1200, 0.07, t => 0.5 * Sine(185 * t) * Perc(t, 0.001, 0.05));
            // clap adds two more bursts, 10 and 20 ms after the first.
            case Drum.Clap: return NoiseHit(0.3, velocity * 0.8, rng, Biquad.Kind.BandPass, 1400, 0.09, null, clap: true);
            case Drum.HatClosed: return NoiseHit(0.08, velocity * 0.2, rng, Biquad.Kind.HighPass, 7000, 0.02);
            case Drum.HatOpen: return NoiseHit(0.4, velocity * 0.2, rng, Biquad.Kind.HighPass, 6500, 0.18);
            case Drum.Shaker: return NoiseHit(0.09, velocity * 0.15, rng, Biquad.Kind.BandPass, 6000, 0.03, attack: 0.015);
            case Drum.Brush: return NoiseHit(0.18, velocity * 0.15, rng, Biquad.Kind.BandPass, 4000, 0.07, attack: 0.02);
            case Drum.Crash: return NoiseHit(1.8, velocity * 0.16, rng, Biquad.Kind.HighPass, 4000, 0.7);
            case Drum.Ride: return Tone(0.9, velocity * 0.5, t => (Sine(3100 * t) * 0.3 + Sine(4270 * t) * 0.2) * Perc(t, 0.001, 0.35), rng, 0.25, 0.3, 0, hp: 5000);
            case Drum.Rim: return Tone(0.08, velocity * 0.6, t => Sine(1700 * t) * Perc(t, 0.0005, 0.012), rng, 0.4, 0.005, 0, hp: 2000);
            // A click of zero skips the noise, so this hit leaves the Rng where it was.
            case Drum.WoodBlock: return Tone(0.15, velocity * 0.7, t => (Sine(1050 * t) + 0.4 * Sine(2650 * t)) * Perc(t, 0.0005, 0.03), rng, 0, 0, 0);
            case Drum.Tambourine:
            {
                var y = NoiseHit(0.25, velocity * 0.25, rng, Biquad.Kind.BandPass, 8500, 0.09, attack: 0.004);
                for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] += velocity * 0.08 * (Sine(5200 * t) + Sine(7300 * t)) * Perc(t, 0.001, 0.07); }
                return y;
            }
            default: return Array.Empty<double>();
        }
    }

    /// <summary>
    /// The phase in cycles for a pitch falling from f0 to f1, in closed form because the callers
    /// know just t. The kick starts at 130 Hz and is near 78 Hz after 35 ms, on its way to 48.
    /// </summary>
    private static double KickPhase(double t, double f0, double f1, double tau) => f1 * t + (f0 - f1) * tau * (1 - Math.Exp(-t / tau));

    private static double[] Tone(double seconds, double velocity, Func<double, double> s, Rng rng, double click, double clickDecay, double clickLp, double hp = 0)
    {
        int n = Samples(seconds);
        var y = new double[n];
        var lp = clickLp > 0 ? new Biquad(Biquad.Kind.LowPass, clickLp) : null;
        var h = hp > 0 ? new Biquad(Biquad.Kind.HighPass, hp) : null;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = s(t);
            // The low-pass shapes the click alone, and zero leaves it unfiltered. The 1 ms floor
            // keeps the decay from being a division by zero.
            if (click > 0) { double c = rng.Noise() * click * Perc(t, 0.0005, Math.Max(clickDecay, 0.001)); v += lp?.Process(c) ?? c; }
            // The high-pass, when given, acts on tone and click together.
            y[i] = (h?.Process(v) ?? v) * velocity;
        }
        EdgeFades(y, 0, 0.005);
        return y;
    }

    /// <summary>
    /// Noise through one filter and envelope, with an optional tone added afterwards, unfiltered
    /// and with its own envelope. velocity scales both.
    /// </summary>
    private static double[] NoiseHit(double seconds, double velocity, Rng rng, Biquad.Kind kind, double hz, double decay, Func<double, double>? tone = null, bool clap = false, double attack = 0.001)
    {
        int n = Samples(seconds);
        var y = new double[n];
        var f = new Biquad(kind, hz, kind == Biquad.Kind.BandPass ? 1.2 : 0.707);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Perc(t, attack, decay);
            // Perc is zero for negative time, so each later burst stays silent until its start. At
            // 11 ms the level jumps from about 0.72 to 1, then drops back to the longer body.
            if (clap) env = Math.Max(env * 0.8, Math.Max(Perc(t - 0.01, 0.001, 0.008), Perc(t - 0.02, 0.001, 0.008)));
            y[i] = (f.Process(rng.Noise()) * env + (tone?.Invoke(t) ?? 0)) * velocity;
        }
        EdgeFades(y, 0, 0.005);
        return y;
    }
}
