/*
 * Generates the game's background music and jingles as mono sample arrays, from short descriptions
 * of tempo, key, chords, instruments and playing styles. MusicCatalog holds the descriptions, and
 * Composer.Render turns one into sound. For a loop it composes a melody, then walks the bars
 * adding lead, counter, pad, bass and drums to one mix buffer, lays ambient layers over the whole
 * length, and finishes with reverb and levelling. A piece that does not loop takes a separate path
 * through Jingle. One random generator, built from the piece's name, runs through the whole
 * render, so the order of the calls is part of the result.
 */
using static Quillmoor.Content.Sound.Dsp;

namespace Quillmoor.Content.Sound;

/// <summary>
/// Each style is picked out by a switch in Composer that has no default case, so a new member plays
/// nothing until a case is added there.
/// </summary>
public enum BassStyle { None, Root, Walking, Octave, Eighths, Drone, Waltz }
public enum PadStyle { None, Sustain, Arp, Stab, Waltz, Power, Tremolo }
public enum DrumStyle { None, Soft, Pop, Swing, Rock, March, Brushes, Bouncy, Driving, Waltz, Heartbeat, Shuffle }
public enum Layer { Water, Rain, Thunder, Shimmer, Birds, Drone, Wind }

/// <summary>
/// One piece of music as the generator composes it. Loops are a whole number of bars with a beat of
/// a whole number of samples, so the loop length is exact; jingles play once and ring out.
/// </summary>
public sealed record Piece(
    string Name, string Mood, int Bpm, int Beats, int Bars, int Root, int[] Scale, int[] Chords,
    Inst Lead, Inst Pad, Inst Bass, PadStyle PadStyle, BassStyle BassStyle, DrumStyle Drums,
    double Swing = 0, double ReverbWet = 0.25, double Room = 0.8, double Density = 0.6, int LeadOctave = 1,
    Layer[]? Layers = null, bool Loop = true, Inst Counter = Inst.None, double LeadGain = 1, double PadGain = 1)
{
    /// <summary>
    /// The beat is rounded to whole samples once, here, and bars and loops multiply the rounded
    /// figure. Rounding a bar or a loop on its own instead would let the beats drift off the bar
    /// lines.
    /// </summary>
    public int SamplesPerBeat => (int)Math.Round(Rate * 60.0 / Bpm);
    public int SamplesPerBar => SamplesPerBeat * Beats;
    public int LoopSamples => SamplesPerBar * Bars;
}

/// <summary>
/// Semitones above the root, seven to a scale. Composer.Degree divides by seven to find the octave,
/// so a scale of another length would read wrong notes or run off the array. The pieces share these
/// arrays, so writing to an element would change each piece that uses the scale.
/// </summary>
public static class Scales
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Harmonic = { 0, 2, 3, 5, 7, 8, 11 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };
}

/// <summary>Every piece of music the game names (QuillmoorAudioManager's Bgm members), in member order.</summary>
public static class MusicCatalog
{
    /// <summary>
    /// Chord roots as scale steps counted from 0, one to a bar: 0, 4, 5, 3 is the familiar I, V,
    /// vi, IV. Pop and Calm must stay above All, because static fields are initialised in textual
    /// order and All reads them; below it they would still be null and Concat would throw.
    /// </summary>
    private static readonly int[] Pop = { 0, 4, 5, 3, 0, 4, 3, 4 };
    private static readonly int[] Calm = { 0, 3, 4, 0, 5, 3, 1, 4 };

    /// <summary>
    /// The name is also the seed, so renaming a piece recomposes it. Chords are counted in bars and
    /// wrap round if the list is shorter than the piece. A jingle uses only its name, tempo, root,
    /// scale, second chord and its lead, pad and bass instruments; its styles, bar count and gains
    /// are not read.
    /// </summary>
    public static readonly Piece[] All =
    {
        new("bgm_main", "warm, daily shop life", 104, 4, 16, 60, Scales.Major, new[] { 0, 5, 3, 4, 0, 5, 1, 4, 3, 4, 2, 5, 3, 1, 4, 4 },
            Inst.Flute, Inst.Pluck, Inst.Bass, PadStyle.Arp, BassStyle.Root, DrumStyle.Soft, Density: 0.55, Counter: Inst.Marimba),
        new("bgm_memory", "music box, title", 84, 3, 16, 65, Scales.Major, new[] { 0, 4, 5, 2, 3, 0, 1, 4, 0, 4, 5, 2, 3, 0, 4, 0 },
            Inst.MusicBox, Inst.MusicBox, Inst.None, PadStyle.Arp, BassStyle.None, DrumStyle.None, ReverbWet: 0.4, Room: 0.85, Density: 0.5, LeadOctave: 1, PadGain: 0.5),
        new("bgm_fountain", "open air, water", 96, 4, 16, 62, Scales.Lydian, new[] { 0, 1, 0, 1, 3, 4, 0, 4, 0, 1, 5, 4, 3, 1, 4, 0 },
            Inst.Clarinet, Inst.Pluck, Inst.Bass, PadStyle.Arp, BassStyle.Root, DrumStyle.Shuffle, Density: 0.45, Layers: new[] { Layer.Water, Layer.Birds }),
        new("bgm_theme_virazi", "mysterious shimmer", 76, 4, 12, 57, Scales.Harmonic, new[] { 0, 5, 3, 4, 0, 5, 1, 4, 0, 3, 4, 4 },
            Inst.Bell, Inst.WarmPad, Inst.Bass, PadStyle.Sustain, BassStyle.Drone, DrumStyle.None, ReverbWet: 0.45, Room: 0.9, Density: 0.35, LeadOctave: 1, Layers: new[] { Layer.Shimmer }),
        new("bgm_theme_cyan", "cool, bright", 122, 4, 16, 64, Scales.Mixolydian, new[] { 0, 6, 3, 0, 0, 6, 3, 4, 5, 3, 0, 4, 5, 3, 6, 4 },
            Inst.Glock, Inst.Strings, Inst.PluckBass, PadStyle.Sustain, BassStyle.Octave, DrumStyle.Pop, Density: 0.6, LeadOctave: 1, Counter: Inst.Pluck),
        new("bgm_theme_handsome", "dandy swing", 128, 4, 16, 58, Scales.Major, new[] { 1, 4, 0, 5, 1, 4, 0, 0, 3, 3, 0, 5, 1, 4, 0, 4 },
            Inst.Brass, Inst.Piano, Inst.PluckBass, PadStyle.Stab, BassStyle.Walking, DrumStyle.Swing, Swing: 0.62, Density: 0.5, LeadOctave: 0),
        new("bgm_theme_akane", "lively, cute", 140, 4, 16, 67, Scales.Major, Pop.Concat(new[] { 3, 4, 0, 5, 3, 4, 1, 4 }).ToArray(),
            Inst.SquareLead, Inst.Marimba, Inst.Bass, PadStyle.Stab, BassStyle.Octave, DrumStyle.Bouncy, Density: 0.7, LeadOctave: 0),
        new("bgm_joy", "joyful", 132, 4, 16, 62, Scales.Major, new[] { 0, 3, 4, 0, 0, 3, 4, 4, 3, 4, 2, 5, 3, 4, 0, 4 },
            Inst.Flute, Inst.Piano, Inst.Bass, PadStyle.Stab, BassStyle.Octave, DrumStyle.Pop, Density: 0.65, Counter: Inst.Glock),
        new("bgm_crisis", "tense, urgent", 150, 4, 16, 50, Scales.Harmonic, new[] { 0, 0, 5, 5, 3, 3, 4, 4, 0, 0, 5, 5, 1, 1, 4, 4 },
            Inst.Strings, Inst.Strings, Inst.Bass, PadStyle.Tremolo, BassStyle.Eighths, DrumStyle.Driving, Density: 0.55, LeadOctave: 1, ReverbWet: 0.2),
        new("bgm_grief", "sad, slow", 66, 4, 8, 57, Scales.Minor, new[] { 0, 5, 3, 4, 0, 5, 1, 4 },
            Inst.Piano, Inst.Strings, Inst.Bass, PadStyle.Sustain, BassStyle.Root, DrumStyle.None, ReverbWet: 0.4, Room: 0.88, Density: 0.4, PadGain: 0.6),
        new("bgm_comedy", "bouncy staccato", 120, 4, 16, 65, Scales.Major, new[] { 0, 0, 4, 4, 0, 0, 4, 0, 3, 3, 0, 0, 1, 4, 0, 4 },
            Inst.Clarinet, Inst.Marimba, Inst.PluckBass, PadStyle.Stab, BassStyle.Root, DrumStyle.Bouncy, Density: 0.7, LeadOctave: 0),
        new("bgm_serious", "grave, determined", 88, 4, 12, 53, Scales.Minor, new[] { 0, 5, 6, 0, 0, 5, 3, 4, 5, 3, 4, 4 },
            Inst.Brass, Inst.Strings, Inst.Bass, PadStyle.Sustain, BassStyle.Root, DrumStyle.March, ReverbWet: 0.3, Density: 0.45, LeadOctave: 0),
        new("bgm_detective", "walking bass, sly", 112, 4, 16, 55, Scales.Dorian, new[] { 0, 0, 3, 3, 0, 0, 4, 4, 3, 3, 0, 0, 1, 4, 0, 4 },
            Inst.Clarinet, Inst.Piano, Inst.PluckBass, PadStyle.Stab, BassStyle.Walking, DrumStyle.Brushes, Swing: 0.6, Density: 0.45, LeadOctave: 0, PadGain: 0.6),
        new("bgm_night", "quiet night", 72, 3, 12, 60, Scales.Major, new[] { 0, 3, 0, 4, 5, 3, 1, 4, 0, 3, 4, 0 },
            Inst.Flute, Inst.WarmPad, Inst.Bass, PadStyle.Sustain, BassStyle.Waltz, DrumStyle.None, ReverbWet: 0.4, Room: 0.88, Density: 0.35, Counter: Inst.MusicBox, PadGain: 0.7),
        new("bgm_horror", "dread", 60, 4, 8, 45, Scales.Phrygian, new[] { 0, 1, 0, 1, 0, 5, 1, 0 },
            Inst.Bell, Inst.Strings, Inst.Bass, PadStyle.Tremolo, BassStyle.Drone, DrumStyle.Heartbeat, ReverbWet: 0.5, Room: 0.92, Density: 0.2, LeadOctave: 1, Layers: new[] { Layer.Wind }),
        new("bgm_rock", "driving rock", 144, 4, 16, 52, Scales.Minor, new[] { 0, 0, 5, 6, 0, 0, 5, 6, 3, 3, 0, 0, 3, 3, 4, 4 },
            Inst.SquareLead, Inst.DistGuitar, Inst.Bass, PadStyle.Power, BassStyle.Eighths, DrumStyle.Rock, ReverbWet: 0.15, Density: 0.6, LeadOctave: 1, LeadGain: 0.8),
        new("bgm_thunderstorm", "rain, thunder, low drone", 60, 4, 8, 40, Scales.Minor, new[] { 0, 0, 5, 5, 0, 0, 1, 1 },
            Inst.None, Inst.WarmPad, Inst.Bass, PadStyle.Sustain, BassStyle.Drone, DrumStyle.None, ReverbWet: 0.35, Room: 0.9, Layers: new[] { Layer.Rain, Layer.Thunder, Layer.Drone }),
        new("bgm_ending", "warm farewell", 80, 4, 16, 63, Scales.Major, Calm.Concat(new[] { 0, 3, 4, 5, 3, 4, 0, 0 }).ToArray(),
            Inst.Strings, Inst.Piano, Inst.Bass, PadStyle.Arp, BassStyle.Root, DrumStyle.Soft, ReverbWet: 0.35, Density: 0.45, LeadOctave: 1, Counter: Inst.Flute),
        new("jingle_chapter_begin", "rising, about 4 s", 100, 4, 2, 60, Scales.Major, new[] { 3, 4 },
            Inst.Brass, Inst.Strings, Inst.Bass, PadStyle.Sustain, BassStyle.Root, DrumStyle.None, Loop: false),
        new("jingle_chapter_end", "resolving, about 4 s", 90, 4, 2, 60, Scales.Major, new[] { 4, 0 },
            Inst.Piano, Inst.Strings, Inst.Bass, PadStyle.Sustain, BassStyle.Root, DrumStyle.None, Loop: false),
    };
}

/// <summary>Turns a piece into mono samples.</summary>
public static class Composer
{
    /// <summary>
    /// Beat and Length are in beats, from the start of the bar. Offset counts scale steps from the
    /// chord's root, not the key's, so one figure can be reused over different chords.
    /// </summary>
    private readonly record struct Ev(double Beat, double Length, int Offset);

    /// <summary>
    /// The whole loop is composed and mastered even when limitSamples is given, and only then cut,
    /// so an excerpt equals the opening of the full render in both notes and level. A jingle is
    /// returned whole.
    /// </summary>
    public static double[] Render(Piece p, int? limitSamples = null)
    {
        if (!p.Loop) return Jingle(p);
        // Melody, notes, drums and layers draw from this one generator in turn. One draw added or
        // removed anywhere shifts the choices that follow it, so a small edit can change the rest
        // of the piece.
        var rng = new Rng(p.Name);
        int L = p.LoopSamples;
        var mix = new double[L];
        var melody = ComposeMelody(p, rng);
        double beatSec = 60.0 / p.Bpm;

        for (int bar = 0; bar < p.Bars; bar++)
        {
            int chord = p.Chords[bar % p.Chords.Length];
            // Wraps at the end, so the last bar looks ahead to the first chord and a walking bass
            // leads back into the start of the loop: in a 16-bar piece, bar 15 reads chord (15 +
            // 1) % 16 = 0.
            int next = p.Chords[(bar + 1) % p.Chords.Length];
            int barStart = bar * p.SamplesPerBar;

            if (p.Lead != Inst.None)
                foreach (var ev in melody[bar])
                {
                    // In bgm_main, chord 5 with offset 2 is degree 7, one octave above the root:
                    // 60 + 12 = 72, and LeadOctave 1 lifts it to 84.
                    double midi = Degree(p, chord + ev.Offset) + 12 * p.LeadOctave;
                    Place(mix, p, barStart, ev.Beat, Instruments.Note(p.Lead, midi, ev.Length * beatSec * 0.92, 0.9 * p.LeadGain, rng), 0.55);
                }
            if (p.Counter != Inst.None && bar % 2 == 1)
            {
                // an answering figure on the off bars
                for (int k = 0; k < p.Beats; k++)
                {
                    // A beat that fails the draw is skipped before a tone is picked, so the number
                    // of draws in a bar varies with the outcome. Notes that do play fall on the
                    // half beat, an octave above the lead's register.
                    if (!rng.Chance(0.55)) continue;
                    int deg = chord + rng.Pick(new[] { 0, 2, 4, 7 });
                    Place(mix, p, barStart, k + 0.5, Instruments.Note(p.Counter, Degree(p, deg) + 12 * (p.LeadOctave + 1), beatSec * 0.4, 0.5, rng), 0.3);
                }
            }
            Pad(mix, p, barStart, chord, beatSec, rng);
            Bass(mix, p, barStart, chord, next, beatSec, rng);
            Drums(mix, p, bar, barStart, rng);
        }
        // Layers span the loop rather than a bar, so they are added once after the bars, yet
        // before the reverb and levelling so that they share both.
        foreach (var layer in p.Layers ?? Array.Empty<Layer>()) AddLayer(mix, p, layer, rng);

        var reverb = new Reverb(p.Room, 0.35, p.ReverbWet);
        var hp = new Biquad(Biquad.Kind.HighPass, 30);
        // The high pass comes first, so rumble below 30 Hz is reduced before it can feed the
        // reverb. Both objects carry state from sample to sample and are made afresh for each
        // render.
        var wet = Circular(mix, x => reverb.Process(hp.Process(x)));
        Master(wet);
        // Capping the limit at the length matters because a range past the end of the array would
        // throw.
        return limitSamples is { } lim ? wet[..Math.Min(lim, wet.Length)] : wet;
    }

    /// <summary>
    /// Turns a scale degree, which may be negative or beyond the octave, into a MIDI note number.
    /// </summary>
    private static double Degree(Piece p, int degree)
    {
        // Floor rather than integer division, which would round negatives towards zero and give a
        // negative index. Degree -2 gives octave -1 and index 5, so in C major from 60 it is 60 +
        // 9 - 12 = 57.
        int oct = (int)Math.Floor(degree / 7.0);
        int idx = degree - oct * 7;
        return p.Root + p.Scale[idx] + 12 * oct;
    }

    /// <summary>
    /// Gives a beat's distance from the bar start in samples. Only a beat exactly halfway is swung:
    /// with Swing 0.62, beat 1.5 moves to 1.62, while quarter beats and whole beats stay put. A
    /// Swing of 0 means straight time, not a half beat moved to 0.
    /// </summary>
    private static int SwingOffset(Piece p, double beat)
    {
        if (p.Swing <= 0) return (int)Math.Round(beat * p.SamplesPerBeat);
        double whole = Math.Floor(beat), frac = beat - whole;
        double swung = Math.Abs(frac - 0.5) < 1e-6 ? p.Swing : frac;
        return (int)Math.Round((whole + swung) * p.SamplesPerBeat);
    }

    /// <summary>
    /// Notes may ring past the end of their bar. Render sends pieces that don't loop to Jingle, so
    /// on this path wrap is true and a note near the end of the loop is carried round to its start.
    /// </summary>
    private static void Place(double[] mix, Piece p, int barStart, double beat, double[] note, double gain) =>
        Mix(mix, note, barStart + SwingOffset(p, beat), gain, wrap: p.Loop);

    /// <summary>Two-bar phrases A A' B A'' over each eight bars; offsets are scale steps from the chord root.</summary>
    private static List<Ev>[] ComposeMelody(Piece p, Rng rng)
    {
        var a = Phrase(p, rng);
        var b = Phrase(p, rng);
        var bars = new List<Ev>[p.Bars];
        for (int bar = 0; bar < p.Bars; bar++)
        {
            // Bars 0-1 are phrase 0, bars 2-3 phrase 1, bars 4-5 phrase 2 and bars 6-7 phrase 3,
            // then bar 8 starts over. A 12-bar piece therefore ends on phrase 1.
            int phrase = (bar / 2) % 4;
            var src = phrase == 2 ? b : a;
            // The copy is needed because the same phrase serves several bars, and the edits below
            // would otherwise show up in all of them.
            var evs = src[bar % 2].ToList();
            // The varied repeat lifts its last note two scale steps, which leaves the phrase
            // sounding open.
            if (phrase == 1 && bar % 2 == 1 && evs.Count > 0) evs[^1] = evs[^1] with { Offset = evs[^1].Offset + 2 };
            // The closing phrase swaps its last note for the chord's root, held to the bar line
            // but for at least one beat: from beat 2 of four it lasts 2 beats, from beat 3.5 it
            // lasts 1 and runs into the next bar.
            if (phrase == 3 && bar % 2 == 1 && evs.Count > 0) evs = evs.Take(Math.Max(1, evs.Count - 1)).Append(new Ev(evs[^1].Beat, Math.Max(1, p.Beats - evs[^1].Beat), 0)).ToList();
            bars[bar] = evs;
        }
        return bars;
    }

    /// <summary>
    /// Composes two bars of melody as a random walk over scale steps. The offset carries over from
    /// the first bar to the second, so the line continues across the bar line.
    /// </summary>
    private static List<Ev>[] Phrase(Piece p, Rng rng)
    {
        var result = new List<Ev>[2];
        int offset = rng.Pick(new[] { 0, 2, 4 });
        for (int half = 0; half < 2; half++)
        {
            var evs = new List<Ev>();
            double beat = 0;
            while (beat < p.Beats - 1e-9)
            {
                // With Density 0.6 this gives a half beat 60% of the time, one beat 28% (0.4 ×
                // 0.7) and two beats 12%. Lengths stay multiples of half a beat, the grid that
                // SwingOffset looks for.
                double len = rng.Chance(p.Density) ? 0.5 : rng.Chance(0.7) ? 1 : 2;
                // Near the end of the second bar, half of the notes are stretched to the bar line,
                // giving the phrase a place to rest.
                if (half == 1 && beat >= p.Beats - 2 && rng.Chance(0.5)) len = p.Beats - beat;
                len = Math.Min(len, p.Beats - beat);
                bool strong = Math.Abs(beat - Math.Round(beat)) < 1e-9;
                // A rest moves time on but leaves the offset alone. Beat 0 is never a rest, so
                // each bar has at least one event for ComposeMelody to alter.
                if (beat > 0 && rng.Chance(0.12)) { beat += len; continue; } // a breath
                if (strong)
                {
                    int[] tones = { 0, 2, 4, 7 };
                    // On a whole beat the line jumps to a chord tone near where it stands, with a
                    // random amount added to each distance. From offset 5 the distances are 5, 3,
                    // 1 and 2, so 4 is favoured but 7 or another tone can win.
                    int best = tones.OrderBy(t => Math.Abs(t - offset) + rng.Value() * 2.5).First();
                    offset = best;
                }
                else
                {
                    // Between beats the line moves by step or skip. The 1 is listed twice, so a
                    // step up is twice as likely as any other move.
                    offset += rng.Pick(new[] { -1, 1, 1, -2, 2 });
                    // Keeps the walk within a little over an octave: 7 + 2 becomes 8.
                    offset = Math.Clamp(offset, -2, 8);
                }
                evs.Add(new Ev(beat, len, offset));
                beat += len;
            }
            result[half] = evs;
        }
        return result;
    }

    private static void Pad(double[] mix, Piece p, int barStart, int chord, double beatSec, Rng rng)
    {
        if (p.Pad == Inst.None || p.PadStyle == PadStyle.None) return;
        // The triad sits an octave below the written key to leave room for the lead, unless the
        // root is under 55, where that would be too low. Root 60 gives 48, 52, 55 in major;
        // bgm_crisis with root 50 keeps 50, 53, 57.
        var tones = new[] { 0, 2, 4 }.Select(o => Degree(p, chord + o) - 12 + (p.Root < 55 ? 12 : 0)).ToArray();
        double g = 0.22 * p.PadGain;
        switch (p.PadStyle)
        {
            case PadStyle.Sustain:
                foreach (var t in tones) Place(mix, p, barStart, 0, Instruments.Note(p.Pad, t, p.Beats * beatSec * 0.98, 0.7, rng), g);
                break;
            case PadStyle.Tremolo:
                // A four-beat bar holds 16 strokes of three notes, 48 in all, hence the lower gain
                // per note.
                for (double b = 0; b < p.Beats; b += 0.25)
                    foreach (var t in tones) Place(mix, p, barStart, b, Instruments.Note(p.Pad, t, beatSec * 0.22, 0.5, rng), g * 0.6);
                break;
            case PadStyle.Arp:
            {
                // Up and back down in six half-beat steps. The index restarts with the bar, so
                // three beats make exactly one cycle, and four beats add the first two notes
                // again.
                var arp = new[] { tones[0], tones[1], tones[2], tones[0] + 12, tones[2], tones[1] };
                int i = 0;
                for (double b = 0; b < p.Beats; b += 0.5)
                    Place(mix, p, barStart, b, Instruments.Note(p.Pad, arp[i++ % arp.Length] + 12, beatSec * 0.5, 0.6, rng), g * 0.9);
                break;
            }
            case PadStyle.Stab:
                for (int k = 0; k < p.Beats; k++)
                    foreach (var t in tones) Place(mix, p, barStart, k + 0.5, Instruments.Note(p.Pad, t + 12, beatSec * 0.2, 0.6, rng), g * 0.7);
                break;
            case PadStyle.Waltz:
                // Starts at beat 1, leaving the downbeat to the bass.
                for (int k = 1; k < p.Beats; k++)
                    foreach (var t in tones) Place(mix, p, barStart, k, Instruments.Note(p.Pad, t + 12, beatSec * 0.45, 0.6, rng), g * 0.7);
                break;
            case PadStyle.Power:
                for (double b = 0; b < p.Beats; b += 0.5)
                    foreach (var t in new[] { tones[0], tones[0] + 7 })
                        Place(mix, p, barStart, b, Instruments.Note(p.Pad, t, beatSec * 0.42, 0.8, rng), g * 0.8);
                break;
        }
    }

    private static void Bass(double[] mix, Piece p, int barStart, int chord, int next, double beatSec, Rng rng)
    {
        if (p.Bass == Inst.None || p.BassStyle == BassStyle.None) return;
        double root = Degree(p, chord) - 24;
        while (root < 33) root += 12;
        double fifth = root + 7;
        const double g = 0.5;
        void N(double beat, double midi, double len, double v = 0.9) => Place(mix, p, barStart, beat, Instruments.Note(p.Bass, midi, len * beatSec, v, rng), g);
        switch (p.BassStyle)
        {
            case BassStyle.Root:
                N(0, root, p.Beats >= 4 ? 1.8 : 1.5);
                // The second note is the fifth below the root where that stays at 33 or above,
                // otherwise the one above. Root 41 drops to 36; root 36 would drop to 31, so it
                // goes up to 43.
                if (p.Beats >= 4) N(2, fifth - 12 < 33 ? fifth : fifth - 12, 1.6, 0.8);
                break;
            case BassStyle.Waltz:
                N(0, root, 2.5);
                break;
            case BassStyle.Drone:
                N(0, root, p.Beats * 0.98, 0.8);
                break;
            case BassStyle.Octave:
                for (double b = 0; b < p.Beats; b += 0.5) N(b, (int)(b * 2) % 2 == 0 ? root : root + 12, 0.4, 0.8);
                break;
            case BassStyle.Eighths:
                for (double b = 0; b < p.Beats; b += 0.5) N(b, root, 0.42, 0.85);
                break;
            case BassStyle.Walking:
            {
                double target = Degree(p, next) - 24;
                while (target < 33) target += 12;
                // Root, third, fifth, then a semitone above or below the next chord's root, to
                // lead into it. The bracketed difference is however many octaves the root was
                // raised, applied to the third too. In bgm_detective, chord 0 going to chord 3
                // gives 43, 46, 50, then 35 or 37.
                var line = new[] { root, Degree(p, chord + 2) - 24 + (root - (Degree(p, chord) - 24)), fifth, target + (rng.Chance(0.5) ? 1 : -1) };
                for (int k = 0; k < p.Beats; k++) N(k, line[k % line.Length], 0.9, 0.8);
                break;
            }
        }
    }

    /// <summary>
    /// Several patterns name beats 2, 3 or 3.5 outright and so assume four beats; in a shorter bar
    /// those hits would land in the next one. The catalogue's three-beat pieces use no drums.
    /// </summary>
    private static void Drums(double[] mix, Piece p, int bar, int barStart, Rng rng)
    {
        // A random factor varies each hit's strength, so repeated strokes don't sound identical.
        // The last argument is the mix gain, apart from how hard the drum is struck.
        void H(Drum d, double beat, double v, double g = 0.5) => Place(mix, p, barStart, beat, Instruments.Hit(d, v * (0.9 + 0.1 * rng.Value()), rng), g);
        int beats = p.Beats;
        switch (p.Drums)
        {
            case DrumStyle.Soft:
                H(Drum.Kick, 0, 0.7); if (beats >= 4) H(Drum.Kick, 2, 0.6);
                for (double b = 0; b < beats; b += 0.5) H(Drum.Shaker, b, b % 1 == 0 ? 0.6 : 0.9);
                for (int k = 1; k < beats; k += 2) H(Drum.Rim, k, 0.5, 0.3);
                break;
            case DrumStyle.Shuffle:
                // The long-short feel is written into the 0.66 itself. SwingOffset moves only
                // exact half beats, so a Swing setting would not shift these.
                for (int k = 0; k < beats; k++) { H(Drum.Shaker, k, 0.7); H(Drum.Shaker, k + 0.66, 0.9); }
                H(Drum.Kick, 0, 0.5); H(Drum.Rim, 2, 0.5, 0.25);
                break;
            case DrumStyle.Pop:
                H(Drum.Kick, 0, 0.9); H(Drum.Kick, 2, 0.85); H(Drum.Kick, 2.5, 0.6);
                H(Drum.Snare, 1, 0.8); H(Drum.Snare, 3, 0.8);
                for (double b = 0; b < beats; b += 0.5) H(Drum.HatClosed, b, b % 1 == 0 ? 0.8 : 0.55);
                // Bar 0 of each eight, where the melody's first phrase comes round again.
                if (bar % 8 == 0) H(Drum.Crash, 0, 0.6);
                break;
            case DrumStyle.Bouncy:
                H(Drum.Kick, 0, 0.9); H(Drum.Kick, 2, 0.8);
                H(Drum.Clap, 1, 0.6); H(Drum.Clap, 3, 0.6);
                for (int k = 0; k < beats; k++) H(Drum.WoodBlock, k + 0.5, 0.5, 0.3);
                H(Drum.Tambourine, 3.5, 0.6, 0.3);
                break;
            case DrumStyle.Swing:
                // The extra stroke follows only the second and fourth beats, and as an exact half
                // beat it is delayed by the piece's Swing.
                for (int k = 0; k < beats; k++) { H(Drum.Ride, k, 0.7, 0.35); if (k % 2 == 1) H(Drum.Ride, k + 0.5, 0.5, 0.3); }
                H(Drum.HatClosed, 1, 0.7); H(Drum.HatClosed, 3, 0.7);
                H(Drum.Kick, 0, 0.5, 0.35);
                if (bar % 4 == 3) H(Drum.Snare, 3.5, 0.5, 0.3);
                break;
            case DrumStyle.Brushes:
                for (int k = 0; k < beats; k++) { H(Drum.Brush, k, 0.8); H(Drum.Brush, k + 0.5, 0.6); }
                H(Drum.Kick, 0, 0.4, 0.35); H(Drum.Rim, 3, 0.4, 0.25);
                break;
            case DrumStyle.Rock:
                H(Drum.Kick, 0, 1); H(Drum.Kick, 1.5, 0.8); H(Drum.Kick, 2, 1); H(Drum.Kick, 3.5, 0.7);
                H(Drum.Snare, 1, 1); H(Drum.Snare, 3, 1);
                for (double b = 0; b < beats; b += 0.5) H(Drum.HatClosed, b, 0.8);
                if (bar % 8 == 0) H(Drum.Crash, 0, 0.8);
                // A tom fill closes each group of four bars.
                if (bar % 4 == 3) { H(Drum.Tom, 3, 0.8); H(Drum.LowTom, 3.5, 0.8); }
                break;
            case DrumStyle.Driving:
                for (int k = 0; k < beats; k++) H(Drum.Kick, k, 0.9);
                H(Drum.Snare, 1, 0.8); H(Drum.Snare, 3, 0.8);
                for (double b = 0; b < beats; b += 0.25) H(Drum.HatClosed, b, b % 0.5 == 0 ? 0.6 : 0.35);
                if (bar % 8 == 0) H(Drum.Crash, 0, 0.6);
                break;
            case DrumStyle.March:
                H(Drum.LowTom, 0, 0.8); H(Drum.LowTom, 2, 0.7);
                H(Drum.Snare, 1, 0.5, 0.35); H(Drum.Snare, 3, 0.5, 0.35); H(Drum.Snare, 3.5, 0.35, 0.3); H(Drum.Snare, 3.75, 0.35, 0.3);
                break;
            case DrumStyle.Heartbeat:
                H(Drum.LowTom, 0, 0.8, 0.5); H(Drum.LowTom, 0.35, 0.6, 0.45);
                if (bar % 2 == 1) H(Drum.LowTom, 2, 0.6, 0.4);
                break;
            case DrumStyle.Waltz:
                H(Drum.Kick, 0, 0.6); H(Drum.HatClosed, 1, 0.5); H(Drum.HatClosed, 2, 0.5);
                break;
        }
    }

    /// <summary>
    /// Adds one ambient sound over the full loop. Whatever is placed at a random or late position
    /// is mixed with wrap, so it can run across the loop point without being cut.
    /// </summary>
    private static void AddLayer(double[] mix, Piece p, Layer layer, Rng rng)
    {
        int L = mix.Length;
        double loopSec = L / (double)Rate;
        switch (layer)
        {
            case Layer.Water:
            case Layer.Rain:
            case Layer.Wind:
            {
                var noise = new double[L];
                for (int i = 0; i < L; i++) noise[i] = rng.Noise();
                var (lo, hi, level) = layer switch
                {
                    Layer.Water => (900.0, 5000.0, 0.10),
                    Layer.Rain => (500.0, 7000.0, 0.16),
                    _ => (200.0, 900.0, 0.25),
                };
                var hp = new Biquad(Biquad.Kind.HighPass, lo);
                var lp = new Biquad(Biquad.Kind.LowPass, hi);
                var shaped = Circular(noise, x => lp.Process(hp.Process(x)));
                // A whole number of swells, at least one, brings the sine back to its starting
                // phase at the loop point; a fraction would make the level jump there. For 32
                // seconds of rain, 32 / 2.5 = 12.8 becomes 13.
                double cycles = Math.Max(1, Math.Round(loopSec / (layer == Layer.Wind ? 6 : 2.5)));
                for (int i = 0; i < L; i++)
                {
                    // Swings the level between 0.4 and 1.0.
                    double m = 0.7 + 0.3 * Math.Sin(2 * Math.PI * cycles * i / L);
                    mix[i] += shaped[i] * level * m;
                }
                if (layer != Layer.Wind)
                {
                    int drops = (int)(loopSec * (layer == Layer.Rain ? 14 : 6));
                    for (int d = 0; d < drops; d++)
                    {
                        double f = rng.Range(1800, 4200);
                        var drop = new double[Samples(0.05)];
                        for (int i = 0; i < drop.Length; i++)
                        {
                            double t = i / (double)Rate;
                            // The squared term makes the pitch rise as the drop sounds, by 8000 Hz
                            // per second, or 400 Hz over its 0.05 s.
                            drop[i] = Math.Sin(2 * Math.PI * (f * t + 4000 * t * t)) * Perc(t, 0.001, 0.012);
                        }
                        Mix(mix, drop, rng.Int(0, L), 0.05, wrap: true);
                    }
                }
                break;
            }
            case Layer.Thunder:
            {
                // Fractions of the loop, not seconds: in a 32-second loop the claps start at 4.8 s
                // and about 19.8 s.
                foreach (var at in new[] { 0.15, 0.62 })
                {
                    var n = Samples(4.5);
                    var rumble = new double[n];
                    var lp = new Biquad(Biquad.Kind.LowPass, 180);
                    var lp2 = new Biquad(Biquad.Kind.LowPass, 900);
                    for (int i = 0; i < n; i++)
                    {
                        double t = i / (double)Rate;
                        // A second swell joins 0.4 s in. The factor of 0 holds it back until then,
                        // while its own time is still negative.
                        double env = Perc(t, 0.05, 1.2) + 0.6 * Perc(t - 0.4, 0.1, 1.5) * (t > 0.4 ? 1 : 0);
                        // The deep noise carries the rumble; the brighter noise dies away quickly,
                        // so it colours only the onset.
                        rumble[i] = (lp.Process(rng.Noise()) * 3 + lp2.Process(rng.Noise()) * Perc(t, 0.01, 0.15)) * env;
                    }
                    EdgeFades(rumble, 0.01, 0.5);
                    Mix(mix, rumble, (int)(at * L), 0.5, wrap: true);
                }
                break;
            }
            case Layer.Drone:
            {
                double f = MidiToHz(p.Root - 12 + 24);
                var lp = new Biquad(Biquad.Kind.LowPass, 300);
                var drone = new double[L];
                double cycles = Math.Round(f * loopSec);
                // The pitch is nudged so that the main saw completes a whole number of cycles in
                // the loop and meets its own start without a click. Over 32 seconds the shift is
                // at most 1/64 Hz.
                double fExact = cycles / loopSec;
                for (int i = 0; i < L; i++) drone[i] = Saw(fExact * i / Rate) + Saw(fExact * 1.5 * i / Rate) * 0.5;
                var shaped = Circular(drone, lp.Process);
                for (int i = 0; i < L; i++) mix[i] += shaped[i] * 0.06;
                break;
            }
            case Layer.Shimmer:
            {
                int count = (int)(loopSec * 2);
                for (int k = 0; k < count; k++)
                {
                    var note = Instruments.Note(Inst.Glock, Degree(p, rng.Pick(new[] { 0, 2, 4, 6 })) + 24, 0, 0.4, rng);
                    Mix(mix, note, rng.Int(0, L), 0.15, wrap: true);
                }
                break;
            }
            case Layer.Birds:
            {
                // About one call for each four seconds; a loop shorter than that gets none.
                int count = (int)(loopSec / 4);
                for (int k = 0; k < count; k++) Mix(mix, Effects.Chirps(rng, rng.Int(2, 5)), rng.Int(0, L), 0.12, wrap: true);
                break;
            }
        }
    }

    /// <summary>
    /// Sets the final level: an RMS of 0.14, unless that would push the peak past 1.2, with
    /// SoftClip handling what is left over. At RMS 0.05 and peak 0.6 the gains are 2.8 and 2, so 2
    /// is used and the RMS ends at 0.10.
    /// </summary>
    private static void Master(double[] x)
    {
        double rms = Rms(x), peak = Peak(x);
        // Silence is left as it is, since the divisions below would otherwise be by zero or nearly
        // so.
        if (rms < 1e-9) return;
        double g = Math.Min(0.14 / rms, 1.2 / peak);
        Scale(x, g);
        SoftClip(x, 0.95);
    }

    /// <summary>
    /// Builds a fixed 4.2 seconds whatever the piece's bar count. The run is seven half beats long,
    /// so at 100 beats a minute the chord enters at 2.1 s; a much slower tempo would leave it no
    /// room to ring.
    /// </summary>
    private static double[] Jingle(Piece p)
    {
        var rng = new Rng(p.Name);
        double beat = 60.0 / p.Bpm;
        var y = new double[Samples(4.2)];
        // The direction hangs on the name: a jingle without "begin" in it falls instead of rising.
        bool rising = p.Name.Contains("begin");
        int[] line = rising ? new[] { 0, 2, 4, 7, 9, 11, 14 } : new[] { 11, 9, 7, 4, 2, 1, 0 };
        // a quick run, then a held chord
        for (int i = 0; i < line.Length; i++)
        {
            double midi = Degree(p, line[i]) + 12;
            Mix(y, Instruments.Note(p.Lead, midi, beat * 0.45, 0.8, rng), Samples(i * beat * 0.5), 0.5);
        }
        double chordAt = line.Length * beat * 0.5;
        // The held chord is the second in the list, so a jingle needs at least two. The run above
        // is counted from the key's root and uses neither.
        int last = p.Chords[1];
        foreach (var o in new[] { 0, 2, 4, 7 })
        {
            Mix(y, Instruments.Note(p.Pad, Degree(p, last + o), 2.2, 0.7, rng), Samples(chordAt), 0.22);
            Mix(y, Instruments.Note(p.Lead, Degree(p, last + o) + 12, 1.6, 0.6, rng), Samples(chordAt), 0.18);
        }
        Mix(y, Instruments.Note(p.Bass, Degree(p, last) - 24, 2.0, 0.9, rng), Samples(chordAt), 0.5);
        Mix(y, Instruments.Hit(Drum.Crash, 0.6, rng), Samples(chordAt), 0.3);
        // Four snare strokes an eighth of a beat apart, growing from 0.4 to 0.85, start half a
        // beat before the chord and lead into it.
        if (rising) for (int i = 0; i < 4; i++) Mix(y, Instruments.Hit(Drum.Snare, 0.4 + 0.15 * i, rng), Samples(chordAt - beat * 0.5 + i * beat * 0.125), 0.3);
        var reverb = new Reverb(0.8, 0.3, 0.3);
        for (int i = 0; i < y.Length; i++) y[i] = reverb.Process(y[i]);
        // ring out to silence: the jingle never loops
        int fade = Samples(0.8);
        // Counts back from the end, so the last sample is multiplied by 0 and the one halfway
        // through the fade by 0.25. It follows the reverb so that the reverb's tail is faded too.
        for (int i = 0; i < fade; i++) y[y.Length - 1 - i] *= Math.Pow(i / (double)fade, 2);
        // Comes last, so the level is set from the finished sound, reverb and fade included.
        Normalize(y, 0.8);
        return y;
    }
}
