/*
 * Tests the committed effects and music, and the synthesis behind them. Music is decoded through
 * DecodeOgg, which caches by path, and effects are read as wave files. SeamProblems judges whether
 * a loop can repeat unheard, using Roughness and Rms on short windows; it is first tried on
 * made-up tones and also run on each committed loop. The synthesis test ties code to files: a
 * change to how its sampled effects are rendered or levelled fails until the clips are written
 * again.
 */
using NVorbis;
using Quillmoor.Content.Sound;

namespace Quillmoor.Game.Tests.Content;

public class SoundTests
{
    /// <summary>
    /// The stream's samples up to its final granule. NVorbis 0.10.5 can hand out a few hundred samples
    /// past the end of some streams, so players stop at TotalSamples, as this does.
    /// </summary>
    private static readonly Dictionary<string, (float[], int, int)> Decoded = new();

    /// <summary>
    /// Several tests read the same pieces, so each path is decoded once. Callers get the cached
    /// array itself and must not change it. A plain Dictionary will do because xUnit runs the tests
    /// of one class one after another.
    /// </summary>
    private static float[] DecodeOgg(string path, out int rate, out int channels)
    {
        if (Decoded.TryGetValue(path, out var hit)) { (_, rate, channels) = hit; return hit.Item1; }
        var x = DecodeOggFile(path, out rate, out channels);
        Decoded[path] = (x, rate, channels);
        return x;
    }

    private static float[] DecodeOggFile(string path, out int rate, out int channels)
    {
        using var reader = new VorbisReader(path);
        rate = reader.SampleRate;
        channels = reader.Channels;
        // TotalSamples counts per channel while the reader hands out interleaved values, hence the
        // multiplication.
        var all = new float[reader.TotalSamples * channels];
        int at = 0, n;
        var buf = new float[8192];
        while (at < all.Length && (n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            // Cuts off what the reader gives past the end: with 10000 values in all, the second
            // buffer adds at most 1808.
            int take = Math.Min(n, all.Length - at);
            Array.Copy(buf, 0, all, at, take);
            at += take;
        }
        // A stream that stops early must fail here, or the unfilled zeros would pass for silence
        // at the end of the piece.
        Assert.Equal(all.Length, at);
        return all;
    }

    /// <summary>Energy of the second difference (what a click is made of) over [from, to), wrapping.</summary>
    private static double Roughness(float[] x, int from, int to)
    {
        int n = x.Length;
        double s = 0;
        for (int i = from; i < to; i++)
        {
            // In C# the remainder of a negative number is negative, so n is added before the
            // second remainder. At i = 0 the left neighbour becomes n - 1, and at i = n - 1 the
            // right one becomes 0, which lets a window at either end see the seam.
            double a = x[((i - 1) % n + n) % n], b = x[(i % n + n) % n], c = x[((i + 1) % n + n) % n];
            // A steady slope such as 0, 1, 2 adds nothing, while a corner such as 0, 0, 1 adds 1.
            s += (c - 2 * b + a) * (c - 2 * b + a);
        }
        return Math.Sqrt(s / (to - from));
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    public static IEnumerable<object[]> Loops => MusicCatalog.All.Where(p => p.Loop).Select(p => new object[] { p.Name });

    [Fact]
    public void Every_clip_the_game_names_exists_and_decodes()
    {
        Assert.Equal(45, Effects.Names.Length);
        Assert.Equal(20, MusicCatalog.All.Length);
        foreach (var name in Effects.Names)
        {
            var (pcm, rate) = Wav.Read(File.ReadAllBytes(Repo.Context.Full($"{SoundStep.SeFolder}/{name}.wav")));
            Assert.Equal(44100, rate);
            Assert.True(pcm.Length > 1000, name);
            // The cast to int comes first because Math.Abs throws on the lowest short, -32768.
            Assert.True(pcm.Max(s => Math.Abs((int)s)) > 8000, $"{name} is nearly silent");
        }
        foreach (var piece in MusicCatalog.All)
        {
            var x = DecodeOgg(Repo.Context.Full($"{SoundStep.BgmFolder}/{piece.Name}.ogg"), out var rate, out var channels);
            Assert.Equal((44100, 1), (rate, channels));
            Assert.True(Rms(x) > 0.02, $"{piece.Name} is nearly silent");
        }
        Assert.True(File.Exists(Repo.Context.Full(SoundStep.MixerPath)));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_is_whole_bars_long_and_wraps_without_a_click(string name)
    {
        var piece = MusicCatalog.All.Single(p => p.Name == name);
        var x = DecodeOgg(Repo.Context.Full($"{SoundStep.BgmFolder}/{name}.ogg"), out _, out _);

        Assert.Equal(piece.LoopSamples, x.Length);
        // Needed beside the next check, whose integer division would hide a few surplus samples.
        Assert.Equal(0, x.Length % piece.SamplesPerBar);
        Assert.Equal(piece.Bars, x.Length / piece.SamplesPerBar);
        Assert.Empty(SeamProblems(piece, x));
    }

    [Fact]
    public void The_seam_check_passes_a_whole_cycle_loop_and_catches_a_cut_and_a_drop_out()
    {
        // Four bars give SeamProblems three inner bar lines to compare the seam with.
        var piece = MusicCatalog.All[0] with { Bars = 4 };
        int n = piece.LoopSamples;
        float[] Tone(double cycles) => Enumerable.Range(0, n).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * cycles * i / n))).ToArray();

        Assert.Empty(SeamProblems(piece, Tone(800)));
        // The extra 0.37 of a cycle ends the tone near 0.36, and the wrap then jumps to 0.
        Assert.NotEmpty(SeamProblems(piece, Tone(800.37)));
        var dropOut = Tone(800);
        // The cleared end meets a first sample that is also 0, so the wrap jump is nil and the
        // checks on the 10 ms windows have to catch this one.
        Array.Clear(dropOut, n - 220, 220);
        Assert.NotEmpty(SeamProblems(piece, dropOut));
    }

    /// <summary>
    /// Returns one message per failed check, or an empty list. The piece needs at least two bars:
    /// with one there is no inner bar line, and Max and Min throw on an empty sequence.
    /// </summary>
    private static List<string> SeamProblems(Piece piece, float[] x)
    {
        var problems = new List<string>();
        // The jump across the wrap is no larger than the ordinary steps inside the music.
        var steps = new double[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // Taking the 99.9th percentile instead of the maximum keeps a few sharp attacks from
        // excusing a click at the seam.
        double typical = steps[(int)(steps.Length * 0.999)];
        double jump = Math.Abs(x[0] - x[^1]);
        // The floor of 0.01 keeps a very smooth piece, whose typical step is tiny, from failing on
        // a negligible jump.
        if (jump > Math.Max(typical, 0.01)) problems.Add($"{piece.Name}: wrap jump {jump:0.0000} over the 99.9th percentile step {typical:0.0000}");

        // The last and the first 10 ms (across the wrap) are no rougher than those around any bar line
        // inside the loop, where the same downbeats fall.
        int w = 441, bar = piece.SamplesPerBar;
        double before = Roughness(x, x.Length - w, x.Length), after = Roughness(x, 0, w);
        // The seam is held against the roughest inner bar line, and further down against the
        // quietest, so it fails only when clearly worse than the music's own extremes.
        double innerBefore = Enumerable.Range(1, piece.Bars - 1).Max(b => Roughness(x, b * bar - w, b * bar));
        double innerAfter = Enumerable.Range(1, piece.Bars - 1).Max(b => Roughness(x, b * bar, b * bar + w));
        if (before > 1.5 * innerBefore) problems.Add($"{piece.Name}: last 10 ms {before:0.00000} against {innerBefore:0.00000} inside");
        if (after > 1.5 * innerAfter) problems.Add($"{piece.Name}: first 10 ms {after:0.00000} against {innerAfter:0.00000} inside");
        // Nor much quieter: a drop-out just before the wrap.
        double quietest = Enumerable.Range(1, piece.Bars - 1).Min(b => Rms(x.AsSpan(b * bar - w, w)));
        double last = Rms(x.AsSpan(x.Length - w));
        if (last < 0.5 * quietest) problems.Add($"{piece.Name}: last 10 ms rms {last:0.0000} under the quietest bar end {quietest:0.0000}");
        return problems;
    }

    [Fact]
    public void The_jingles_play_once_and_ring_out_to_silence()
    {
        foreach (var piece in MusicCatalog.All.Where(p => !p.Loop))
        {
            Assert.StartsWith("jingle_", piece.Name);
            var x = DecodeOgg(Repo.Context.Full($"{SoundStep.BgmFolder}/{piece.Name}.ogg"), out var rate, out _);
            double seconds = x.Length / (double)rate;
            // Also ensures that the slices below fit: the last 2205 samples are 50 ms at 44100 Hz,
            // and the opening one is a full second.
            Assert.InRange(seconds, 3.5, 5.0);
            Assert.True(Rms(x.AsSpan(x.Length - 2205)) < 0.003, $"{piece.Name} does not end in silence");
            Assert.True(Rms(x.AsSpan(0, rate)) > 0.02, $"{piece.Name} starts silent");
        }
        Assert.Equal(18, MusicCatalog.All.Count(p => p.Loop));
    }

    [Fact]
    public void Two_syntheses_give_identical_samples_and_match_the_committed_clips()
    {
        // Rendering twice exposes randomness or state carried over between runs. The byte
        // comparison then requires the committed file to come from this same chain of render,
        // level, convert and write.
        foreach (var name in new[] { "se_click", "se_birds", "se_pick_coin", "se_glasses_break" })
        {
            var a = Wav.ToPcm16(Leveller.LevelEffect(Effects.Render(name)));
            Assert.Equal(a, Wav.ToPcm16(Leveller.LevelEffect(Effects.Render(name))));
            Assert.Equal(Wav.Write(a), File.ReadAllBytes(Repo.Context.Full($"{SoundStep.SeFolder}/{name}.wav")));
        }
        // The music is compared with a second render, not with the committed file, since Vorbis is
        // lossy and would not give back the same samples.
        var shortMain = MusicCatalog.All[0] with { Bars = 2 };
        Assert.Equal(Composer.Render(shortMain), Composer.Render(shortMain));
        Assert.Equal(2 * shortMain.SamplesPerBar, Composer.Render(shortMain).Length);
    }
}
