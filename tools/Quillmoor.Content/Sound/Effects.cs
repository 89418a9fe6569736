/*
 * Turns a clip name into finished mono samples at Rate. Render seeds one Rng from the name and
 * runs the matching recipe, which either calls a single sound part or layers several with Seq and
 * Add. The parts build their own buffers from Dsp oscillators, envelopes and filters, and the
 * fanfares and the tambourine borrow notes and hits from Instruments. Parts that use randomness
 * pull from the same Rng in call order, so swapping, adding or lengthening a noisy layer changes
 * the samples of what follows it in that clip. Render then fades the edges and sets the level.
 */
using static Quillmoor.Content.Sound.Dsp;

namespace Quillmoor.Content.Sound;

/// <summary>
/// The sound effects, one recipe each, named by clip (QuillmoorAudioManager's SeNames values).
/// Each recipe draws its noise from a stream seeded by the clip name.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Each entry has a matching arm in Render's switch. A name added here without an arm makes
    /// Render throw, so change the two together.
    /// </summary>
    public static readonly string[] Names =
    {
        "se_click", "se_home_door", "se_store_door", "se_bar_door", "se_birds", "se_page1", "se_page2", "se_page3",
        "se_stamp", "se_powa", "se_open_box", "se_close_box", "se_charge_1", "se_charge_2", "se_register",
        "se_pick_coin", "se_add_money", "se_punch1", "se_punch2", "se_punch3", "se_down", "se_feel_down", "se_shine",
        "se_explosion", "se_fanfare", "se_fanfare_2", "se_kirakira_1", "se_kirakira_2", "se_kirakira_3", "se_kiran",
        "se_picon", "se_pirorin", "se_poi", "se_howan_1", "se_howan_2", "se_miss", "se_bomb", "se_key", "se_boost",
        "se_smoke", "se_glasses_break", "se_don", "se_pafu", "se_cracker", "se_tambourine",
    };

    /// <summary>
    /// Builds a new buffer on each call and starts a new random stream, so rendering the same name
    /// again gives the same samples. An unknown name throws ArgumentException.
    /// </summary>
    public static double[] Render(string name)
    {
        // The name is the seed, so renaming a clip also changes its noise, random pitches and
        // random timings.
        var r = new Rng(name);
        // Arguments are evaluated left to right, so in se_add_money each coin draws its start
        // offset first and its pitch second. Keep that order if the sound must stay the same.
        double[] y = name switch
        {
            "se_click" => Seq(0.08, (b, _) => { Add(b, 0, Tone(2300, 0.05, 0.0005, 0.012)); Add(b, 0, Noise(r, 0.01, 5000, Biquad.Kind.HighPass, 0.003), 0.4); }),
            "se_home_door" => Seq(0.9, (b, _) => { Add(b, 0, Creak(r, 0.45, 300, 520)); Add(b, 0.5, Thump(r, 90, 0.18), 0.8); Add(b, 0.52, Noise(r, 0.08, 1500, Biquad.Kind.BandPass, 0.03), 0.4); }),
            "se_store_door" => Seq(1.6, (b, _) => { Add(b, 0, Bell(1568, 1.2), 0.6); Add(b, 0.09, Bell(1976, 1.2), 0.5); Add(b, 0.2, Bell(1568, 1.0), 0.35); Add(b, 0.3, Bell(2349, 0.9), 0.25); }),
            "se_bar_door" => Seq(1.0, (b, _) => { Add(b, 0, Creak(r, 0.3, 220, 380)); Add(b, 0.32, Knock(r, 0.5)); Add(b, 0.55, Knock(r, 0.35)); Add(b, 0.72, Knock(r, 0.2)); }),
            "se_birds" => Chirps(r, 6),
            "se_page1" => Seq(0.35, (b, _) => { Add(b, 0, Sweep(r, 0.3, 800, 5000, 1.5)); Add(b, 0.12, Tone(2637, 0.2, 0.002, 0.08), 0.2); }),
            "se_page2" => Seq(0.32, (b, _) => Add(b, 0, Sweep(r, 0.28, 4500, 700, 1.5))),
            "se_page3" => Seq(0.22, (b, _) => { Add(b, 0, Noise(r, 0.12, 3000, Biquad.Kind.BandPass, 0.03, 0.01)); Add(b, 0.06, Noise(r, 0.1, 4500, Biquad.Kind.BandPass, 0.025, 0.008), 0.6); }),
            "se_stamp" => Seq(0.4, (b, _) => { Add(b, 0, Thump(r, 70, 0.12)); Add(b, 0, Noise(r, 0.06, 2500, Biquad.Kind.BandPass, 0.02), 0.7); }),
            "se_powa" => Glide(0.35, 520, 1040, Dsp.Sine, 0.005, 0.25, vibrato: 12),
            "se_open_box" => Seq(1.2, (b, _) => { Add(b, 0, Creak(r, 0.25, 500, 800), 0.5); for (int i = 0; i < 5; i++) Add(b, 0.2 + 0.08 * i, Bell(MidiToHz(84 + new[] { 0, 4, 7, 12, 16 }[i]), 0.6), 0.3); }),
            "se_close_box" => Seq(0.4, (b, _) => { Add(b, 0, Thump(r, 110, 0.09)); Add(b, 0.01, Knock(r, 0.6)); }),
            "se_charge_1" => Glide(0.8, 220, 880, Dsp.Saw, 0.05, 0.75, lowPass: 2500, tremolo: 14),
            "se_charge_2" => Glide(1.3, 180, 1400, Dsp.Saw, 0.1, 1.2, lowPass: 3200, tremolo: 20),
            "se_register" => Seq(1.0, (b, _) => { Add(b, 0, Knock(r, 0.5)); Add(b, 0.06, Knock(r, 0.4)); Add(b, 0.12, Noise(r, 0.1, 3000, Biquad.Kind.BandPass, 0.04), 0.5); Add(b, 0.2, Bell(2093, 0.8), 0.7); Add(b, 0.2, Bell(2637, 0.8), 0.5); }),
            "se_pick_coin" => Seq(0.45, (b, _) => { Add(b, 0, Coin(988, 0.06)); Add(b, 0.06, Coin(1319, 0.35)); }),
            "se_add_money" => Seq(1.0, (b, _) => { for (int i = 0; i < 7; i++) Add(b, i * 0.07 + r.Range(0, 0.02), Coin(r.Range(1800, 2600), 0.25), 0.6); }),
            "se_punch1" => Punch(r, 0.3, 110),
            "se_punch2" => Punch(r, 0.4, 80),
            "se_punch3" => Seq(0.6, (b, _) => { Add(b, 0, Punch(r, 0.45, 65)); Add(b, 0.02, Noise(r, 0.3, 900, Biquad.Kind.LowPass, 0.12), 0.6); }),
            "se_down" => Glide(0.7, 900, 120, Dsp.Triangle, 0.005, 0.6),
            "se_feel_down" => Seq(1.6, (b, _) => { Add(b, 0, Wah(392, 0.35)); Add(b, 0.4, Wah(370, 0.35)); Add(b, 0.8, Wah(349, 0.75, bend: -30)); }),
            "se_shine" => Seq(1.2, (b, _) => { Add(b, 0, Glide(0.9, 1500, 3200, Dsp.Sine, 0.05, 0.8), 0.4); for (int i = 0; i < 6; i++) Add(b, 0.1 + 0.12 * i, Bell(r.Range(2500, 4200), 0.6), 0.2); }),
            "se_explosion" => Boom(r, 2.0, 1200, 0.7),
            "se_fanfare" => Fanfare(r, new[] { 67, 72, 76, 79 }, new[] { 0, 0.15, 0.3, 0.45 }, 1.0),
            "se_fanfare_2" => Fanfare(r, new[] { 60, 64, 67, 72, 67, 72, 76, 84 }, new[] { 0, 0.12, 0.24, 0.36, 0.6, 0.72, 0.84, 0.96 }, 1.4),
            "se_kirakira_1" => Sparkle(r, 0.8, 6, 2600, 4200),
            "se_kirakira_2" => Sparkle(r, 1.2, 10, 2200, 4800),
            "se_kirakira_3" => Sparkle(r, 1.8, 16, 1800, 5200),
            "se_kiran" => Seq(1.0, (b, _) => { Add(b, 0, Glide(0.15, 2000, 4500, Dsp.Sine, 0.002, 0.12), 0.5); Add(b, 0.1, Bell(4186, 0.8), 0.5); Add(b, 0.1, Bell(5274, 0.7), 0.3); }),
            "se_picon" => Seq(0.4, (b, _) => { Add(b, 0, Tone(1319, 0.08, 0.002, 0.05)); Add(b, 0.1, Tone(1976, 0.25, 0.002, 0.12)); }),
            "se_pirorin" => Seq(0.8, (b, _) => { Add(b, 0, Tone(1047, 0.1, 0.002, 0.06)); Add(b, 0.09, Tone(1319, 0.1, 0.002, 0.06)); Add(b, 0.18, Tone(1568, 0.5, 0.002, 0.25)); }),
            "se_poi" => Glide(0.22, 700, 1500, Dsp.Sine, 0.004, 0.18, bounce: true),
            "se_howan_1" => Swell(r, 1.0, new[] { 72.0, 76, 79 }),
            "se_howan_2" => Swell(r, 1.4, new[] { 67.0, 71, 74, 79 }),
            "se_miss" => Seq(0.7, (b, _) => { Add(b, 0, Buzz(330, 0.22)); Add(b, 0.25, Buzz(247, 0.4)); }),
            "se_bomb" => Seq(2.4, (b, _) => { Add(b, 0, Boom(r, 2.3, 700, 0.9)); Add(b, 0, Thump(r, 45, 0.5), 0.9); }),
            "se_key" => Seq(0.6, (b, _) => { Add(b, 0, Knock(r, 0.3)); Add(b, 0.08, Noise(r, 0.05, 6000, Biquad.Kind.HighPass, 0.015), 0.5); for (int i = 0; i < 4; i++) Add(b, 0.15 + 0.05 * i, Coin(r.Range(3500, 5200), 0.15), 0.3); }),
            "se_boost" => Seq(1.0, (b, _) => { Add(b, 0, Glide(0.7, 300, 1800, p => Dsp.Square(p), 0.01, 0.6, lowPass: 3000), 0.5); Add(b, 0, Sweep(r, 0.8, 500, 6000, 1.0), 0.6); }),
            "se_smoke" => Seq(1.0, (b, _) => Add(b, 0, Noise(r, 0.95, 700, Biquad.Kind.LowPass, 0.3, 0.12))),
            "se_glasses_break" => Seq(1.2, (b, _) => { Add(b, 0, Noise(r, 0.3, 5000, Biquad.Kind.HighPass, 0.06)); for (int i = 0; i < 12; i++) Add(b, r.Range(0.0, 0.5), Tinkle(r), 0.35); }),
            "se_don" => Seq(1.2, (b, _) => { Add(b, 0, Thump(r, 60, 0.5)); Add(b, 0, Noise(r, 0.1, 600, Biquad.Kind.LowPass, 0.04), 0.6); }),
            "se_pafu" => Seq(0.4, (b, _) => { Add(b, 0, Noise(r, 0.3, 1200, Biquad.Kind.LowPass, 0.08, 0.01)); Add(b, 0, Glide(0.15, 300, 180, Dsp.Sine, 0.004, 0.1), 0.5); }),
            "se_cracker" => Seq(1.5, (b, _) => { Add(b, 0, Noise(r, 0.08, 2500, Biquad.Kind.HighPass, 0.015), 0.5); Add(b, 0, Thump(r, 140, 0.05), 0.6); for (int i = 0; i < 20; i++) Add(b, 0.05 + r.Range(0, 1.0), Noise(r, 0.04, 7000, Biquad.Kind.BandPass, 0.01), 0.6); }),
            "se_tambourine" => Seq(1.0, (b, _) => { for (int i = 0; i < 6; i++) Add(b, i * 0.14, Instruments.Hit(Drum.Tambourine, i % 2 == 0 ? 1 : 0.7, r)); }),
            _ => throw new ArgumentException($"no recipe for {name}", nameof(name)),
        };
        // Ramps the first 44 and last 882 samples to zero, which also softens layers that Seq cut
        // off at the end of its buffer.
        EdgeFades(y, 0.001, 0.02);
        // Runs after the fades so that the peak is measured on the final shape and lands at 0.8.
        // Gains inside a recipe therefore set only the balance between layers, not the loudness of
        // the clip. A silent buffer is left as it is.
        Normalize(y, 0.8);
        return y;
    }

    // ---- recipe parts ----

    private static double[] Seq(double seconds, Action<double[], int> build)
    {
        // The length is fixed before anything is added, and Mix drops samples that fall past the
        // end. In se_home_door the thump lasts 0.18 * 5 = 0.9 s but starts at 0.5 s in a 0.9 s
        // buffer, so just its first 0.4 s is heard.
        var b = new double[Samples(seconds)];
        build(b, 0);
        return b;
    }

    /// <summary>
    /// Converts the start time to the nearest sample, for example 0.06 s to 2646, and sums into
    /// what is already there, so layers may overlap freely.
    /// </summary>
    private static void Add(double[] dst, double at, double[] src, double gain = 1) => Mix(dst, src, Samples(at), gain);

    /// <summary>
    /// A sine with a quiet octave above it. The decay is a time constant, not a length: the click's
    /// 0.05 s tone with decay 0.012 has fallen to about 0.016 by its end, so the buffer can stop
    /// there without a fade.
    /// </summary>
    private static double[] Tone(double f, double seconds, double attack, double decay)
    {
        var y = new double[Samples(seconds)];
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = (Sine(f * t) + 0.2 * Sine(2 * f * t)) * Perc(t, attack, decay); }
        return y;
    }

    /// <summary>
    /// The partials at 2.76 and 5.4 times the pitch are not whole multiples, which gives the
    /// metallic colour. They carry their own faster decays, so the strike is bright and the ring is
    /// nearly pure.
    /// </summary>
    private static double[] Bell(double f, double seconds)
    {
        var y = new double[Samples(seconds)];
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / (double)Rate;
            // The overall decay follows the length: at the end the level is about e^-3, or 0.05,
            // whatever duration is asked for.
            y[i] = (Sine(f * t) + 0.5 * Sine(2.76 * f * t) * Math.Exp(-t / 0.1) + 0.25 * Sine(5.4 * f * t) * Math.Exp(-t / 0.05)) * Perc(t, 0.001, seconds / 3);
        }
        return y;
    }

    /// <summary>
    /// Mixes a square wave with a sine one octave up, then low-passes the whole buffer at 6000 Hz
    /// to round off the square's edges. The decay is the length divided by 2.5, so a longer coin
    /// also rings more slowly.
    /// </summary>
    private static double[] Coin(double f, double seconds)
    {
        var y = new double[Samples(seconds)];
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = (Square(f * t, 0.5) * 0.4 + Sine(2 * f * t) * 0.3) * Perc(t, 0.001, seconds / 2.5); }
        return new Biquad(Biquad.Kind.LowPass, 6000).Run(y);
    }

    /// <summary>
    /// Filtered noise under a percussive envelope. It draws one random value per sample, so 0.01 s
    /// uses 441 values and a change of length shifts the stream for later parts of the clip.
    /// </summary>
    private static double[] Noise(Rng r, double seconds, double hz, Biquad.Kind kind, double decay, double attack = 0.001)
    {
        var f = new Biquad(kind, hz, kind == Biquad.Kind.BandPass ? 1.0 : 0.707);
        var y = new double[Samples(seconds)];
        // The filter runs on steady noise and the envelope comes after it, so the attack is not
        // smeared by the filter's own response.
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = f.Process(r.Noise()) * Perc(t, attack, decay); }
        // A zero fade-in skips that loop and leaves the attack untouched. The 5 ms fade-out closes
        // noise that has not yet died away.
        EdgeFades(y, 0, 0.005);
        return y;
    }

    /// <summary>
    /// A drum-like sine whose pitch drops quickly. The buffer is five decay constants long, by
    /// which point the level is about 0.007.
    /// </summary>
    private static double[] Thump(Rng r, double f, double decay)
    {
        var y = new double[Samples(decay * 5)];
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / (double)Rate;
            // The frequency starts at 2.5 times f and settles to f with a 30 ms constant, so 90
            // starts at 225 Hz. Phase is summed step by step because multiplying a changing
            // frequency by t would bend the pitch wrongly.
            phase += (f + f * 1.5 * Math.Exp(-t / 0.03)) / Rate;
            y[i] = Math.Sin(2 * Math.PI * phase) * Perc(t, 0.001, decay);
        }
        EdgeFades(y, 0, 0.01);
        return y;
    }

    /// <summary>
    /// A wooden tap: band-passed noise for the contact and a 420 Hz sine for the body, both gone
    /// within the 0.12 s buffer because the decay is 18 ms. v scales the result linearly.
    /// </summary>
    private static double[] Knock(Rng r, double v)
    {
        var y = new double[Samples(0.12)];
        var bp = new Biquad(Biquad.Kind.BandPass, 900, 3);
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = (bp.Process(r.Noise()) * 2 + Sine(420 * t) * 0.6) * Perc(t, 0.0005, 0.018) * v; }
        return y;
    }

    /// <summary>
    /// Imitates a hinge by sending a train of narrow pulses, whose rate moves from f0 to f1,
    /// through a resonant band-pass.
    /// </summary>
    private static double[] Creak(Rng r, double seconds, double f0, double f1)
    {
        var y = new double[Samples(seconds)];
        var bp = new Biquad(Biquad.Kind.BandPass, 1200, 2);
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / (double)Rate, u = t / seconds;
            // On top of the straight glide come a 7 Hz wobble of 25 Hz and a random jitter of up
            // to 10 Hz per sample, which roughen the pulse spacing.
            double f = f0 + (f1 - f0) * u + 25 * Math.Sin(2 * Math.PI * 7 * t) + 10 * r.Noise();
            phase += f / Rate;
            // The sixth power narrows each sawtooth peak: 0.5 becomes about 0.016. Clamping at
            // zero first is needed because an even power would turn the negative half into a
            // second peak in every cycle.
            double pulse = Math.Pow(Math.Max(0, Saw(phase)), 6);
            y[i] = bp.Process(pulse) * Math.Sin(Math.PI * u) * 3;
        }
        return y;
    }

    /// <summary>Little bird chirps: fast upward sweeps with a warble.</summary>
    public static double[] Chirps(Rng r, int count)
    {
        // Allows about 0.25 s per chirp plus 0.4 s, so six chirps get 1.9 s. A count of zero gives
        // 0.4 s of silence.
        var y = new double[Samples(0.25 * count + 0.4)];
        double at = 0.02;
        for (int c = 0; c < count; c++)
        {
            double f0 = r.Range(2600, 3600), f1 = f0 + r.Range(800, 1800), len = r.Range(0.05, 0.12);
            var chirp = new double[Samples(len)];
            double phase = 0;
            for (int i = 0; i < chirp.Length; i++)
            {
                double t = i / (double)Rate, u = t / len;
                phase += (f0 + (f1 - f0) * u + 200 * Math.Sin(2 * Math.PI * 40 * t)) / Rate;
                // The half-sine envelope is zero at both ends of the chirp, so it can be mixed in
                // anywhere without a click.
                chirp[i] = Math.Sin(2 * Math.PI * phase) * Math.Sin(Math.PI * u);
            }
            Mix(y, chirp, Samples(at), r.Range(0.5, 1));
            at += len + r.Range(0.04, 0.25);
            // Chirp lengths and gaps are random and can outrun the buffer, so fewer than count may
            // be placed. Stopping with less than 0.2 s left keeps chirps whole, as the longest is
            // 0.12 s.
            if (at > y.Length / (double)Rate - 0.2) break;
        }
        return y;
    }

    /// <summary>
    /// Noise through a band-pass whose centre slides from f0 to f1. Both must be above zero,
    /// because the slide is a ratio.
    /// </summary>
    private static double[] Sweep(Rng r, double seconds, double f0, double f1, double q)
    {
        var y = new double[Samples(seconds)];
        var bp = new Biquad(Biquad.Kind.BandPass, f0, q);
        for (int i = 0; i < y.Length; i++)
        {
            double u = i / (double)y.Length;
            // The slide is even in octaves: from 800 to 5000 the halfway point is 2000 Hz. Set
            // replaces the coefficients but keeps the filter's memory, so retuning every 64
            // samples saves work without restarting the sound.
            if (i % 64 == 0) bp.Set(Biquad.Kind.BandPass, f0 * Math.Pow(f1 / f0, u), q);
            y[i] = bp.Process(r.Noise()) * Math.Sin(Math.PI * u);
        }
        return y;
    }

    /// <summary>
    /// One oscillator whose pitch slides by ratio from f0 to f1, so both must be above zero.
    /// Leaving lowPass, vibrato or tremolo at zero switches that stage off.
    /// </summary>
    private static double[] Glide(double seconds, double f0, double f1, Func<double, double> wave, double attack, double decay,
        double lowPass = 0, double vibrato = 0, double tremolo = 0, bool bounce = false)
    {
        var y = new double[Samples(seconds)];
        var lp = lowPass > 0 ? new Biquad(Biquad.Kind.LowPass, lowPass) : null;
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / (double)Rate, u = t / seconds;
            // With bounce the pitch reaches f1 at the middle and returns to f0 at the end, as in
            // se_poi: 700 to 1500 and back.
            double shape = bounce ? Math.Sin(Math.PI * u) : u;
            // Vibrato is the wobble rate in Hz, and its depth is fixed at 2 percent of the current
            // pitch.
            double f = f0 * Math.Pow(f1 / f0, shape) * (1 + (vibrato > 0 ? 0.02 * Math.Sin(2 * Math.PI * vibrato * t) : 0));
            phase += f / Rate;
            // Tremolo is also a rate in Hz and moves the level between 0.5 and 1.
            double v = wave(phase) * Perc(t, attack, decay) * (tremolo > 0 ? 0.75 + 0.25 * Math.Sin(2 * Math.PI * tremolo * t) : 1);
            // Without a filter the conditional call yields null, and the raw value is used.
            y[i] = lp?.Process(v) ?? v;
        }
        return y;
    }

    /// <summary>
    /// The result is longer than the seconds asked for: Thump gets a third of it as decay and runs
    /// for five decays, so 0.3 gives a 0.5 s buffer. The short noise burst supplies the impact.
    /// </summary>
    private static double[] Punch(Rng r, double seconds, double f)
    {
        var y = Thump(r, f, seconds / 3);
        var n = Noise(r, 0.08, 1800, Biquad.Kind.LowPass, 0.025);
        Mix(y, n, 0, 0.9);
        return y;
    }

    /// <summary>
    /// A muted-horn tone: a sawtooth through a low-pass that opens and closes once per note. The
    /// extra 0.1 s of buffer matches the release time in the envelope.
    /// </summary>
    private static double[] Wah(double f, double seconds, double bend = 0)
    {
        var y = new double[Samples(seconds + 0.1)];
        var lp = new Biquad(Biquad.Kind.LowPass, 400, 2);
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            // Holding u at 1 during the release keeps the bend at its final value and stops the
            // sine in the cutoff from going negative.
            double t = i / (double)Rate, u = Math.Min(1, t / seconds);
            phase += (f + bend * u + 4 * Math.Sin(2 * Math.PI * 6 * t)) / Rate;
            double env = Adsr(t, seconds, 0.03, 0.1, 0.8, 0.1);
            // The cutoff goes from 400 Hz up to 2000 Hz at mid-note and back to 400.
            if (i % 32 == 0) lp.Set(Biquad.Kind.LowPass, 400 + 1600 * Math.Sin(Math.PI * u), 2);
            y[i] = lp.Process(Saw(phase)) * env;
        }
        return y;
    }

    /// <summary>
    /// Two noise layers, each with its own filter: a blast below hz that fades in half the decay
    /// time, and a rumble below 150 Hz that lasts the full decay.
    /// </summary>
    private static double[] Boom(Rng r, double seconds, double hz, double decay)
    {
        var y = new double[Samples(seconds)];
        var lp = new Biquad(Biquad.Kind.LowPass, hz);
        var lp2 = new Biquad(Biquad.Kind.LowPass, 150);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / (double)Rate;
            // Takes two random values per sample, blast first. The rumble is tripled because so
            // narrow a low-pass lets little of the noise through.
            y[i] = (lp.Process(r.Noise()) * Perc(t, 0.003, decay * 0.5) + lp2.Process(r.Noise()) * 3 * Perc(t, 0.01, decay)) ;
        }
        EdgeFades(y, 0, 0.3);
        return y;
    }

    /// <summary>
    /// Plays notes at the matching times, so times needs one entry per note. The last note is held
    /// and gets a chord, a crash and the longest tail.
    /// </summary>
    private static double[] Fanfare(Rng r, int[] notes, double[] times, double hold)
    {
        // The extra 0.4 s leaves room for the brass release and some reverb. A crash that runs
        // longer is cut at the buffer's end.
        double total = times[^1] + hold + 0.4;
        var y = new double[Samples(total)];
        for (int i = 0; i < notes.Length; i++)
        {
            // Earlier notes sound for 90 percent of the gap to the next, so a 0.15 s step gives
            // 0.135 s plus the release.
            double len = i == notes.Length - 1 ? hold : (times[i + 1] - times[i]) * 0.9;
            Mix(y, Instruments.Note(Inst.Brass, notes[i], len, 0.9, r), Samples(times[i]));
            // The offsets put a major chord under the final note: 79 gains 67, 74 and 71.
            if (i == notes.Length - 1)
                foreach (var o in new[] { -12, -5, -8 }) Mix(y, Instruments.Note(Inst.Brass, notes[i] + o, hold, 0.6, r), Samples(times[i]), 0.5);
        }
        Mix(y, Instruments.Hit(Drum.Crash, 0.5, r), Samples(times[^1]), 0.4);
        var reverb = new Reverb(0.7, 0.3, 0.2);
        // The reverb carries state from sample to sample, so it must run once, in order, over the
        // complete mix.
        for (int i = 0; i < y.Length; i++) y[i] = reverb.Process(y[i]);
        return y;
    }

    private static double[] Sparkle(Rng r, double seconds, int count, double f0, double f1)
    {
        var y = new double[Samples(seconds + 0.5)];
        // Pitch, start and gain are drawn in that order. Starts stay within the first 80 percent
        // of seconds, so a 0.4 s bell always ends inside the buffer.
        for (int i = 0; i < count; i++)
            Mix(y, Bell(r.Range(f0, f1), 0.4), Samples(r.Range(0, seconds * 0.8)), r.Range(0.3, 0.7));
        var reverb = new Reverb(0.6, 0.2, 0.2);
        for (int i = 0; i < y.Length; i++) y[i] = reverb.Process(y[i]);
        return y;
    }

    /// <summary>
    /// A soft chord in which the notes rise and fall together. The envelope reaches zero at
    /// seconds, and the last 0.3 s is silent.
    /// </summary>
    private static double[] Swell(Rng r, double seconds, double[] notes)
    {
        var y = new double[Samples(seconds + 0.3)];
        foreach (var n in notes)
        {
            var v = new double[y.Length];
            double f = MidiToHz(n);
            for (int i = 0; i < v.Length; i++)
            {
                // The clamp is needed in the tail: past 1 the sine would turn negative, and
                // raising a negative number to 1.5 gives NaN.
                double t = i / (double)Rate, u = Math.Min(1, t / seconds);
                // The vibrato is added to the phase, and its slope works out at about 1.3 percent
                // of the pitch at 5 Hz.
                v[i] = (Sine(f * t + 0.002 * f * Math.Sin(2 * Math.PI * 5 * t) / 5) + 0.3 * Sine(2 * f * t)) * Math.Pow(Math.Sin(Math.PI * u), 1.5);
            }
            Mix(y, v, 0, 0.3);
        }
        return y;
    }

    /// <summary>
    /// Two square waves 1 percent apart beat against each other, 3.3 times a second at 330 Hz,
    /// which makes the tone harsh. The release begins 0.03 s before the end and so reaches zero
    /// with the buffer.
    /// </summary>
    private static double[] Buzz(double f, double seconds)
    {
        var y = new double[Samples(seconds)];
        var lp = new Biquad(Biquad.Kind.LowPass, 2000);
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = lp.Process(Square(f * t, 0.5) + Square(f * 1.01 * t, 0.5)) * Adsr(t, seconds - 0.03, 0.005, 0.05, 0.8, 0.03) * 0.5; }
        return y;
    }

    /// <summary>
    /// One glass shard with a random pitch, drawn once per call, and an off-harmonic partial at 2.3
    /// times that pitch.
    /// </summary>
    private static double[] Tinkle(Rng r)
    {
        double f = r.Range(3000, 7000);
        var y = new double[Samples(0.25)];
        for (int i = 0; i < y.Length; i++) { double t = i / (double)Rate; y[i] = (Sine(f * t) + 0.5 * Sine(f * 2.3 * t)) * Perc(t, 0.0005, 0.05); }
        return y;
    }
}
