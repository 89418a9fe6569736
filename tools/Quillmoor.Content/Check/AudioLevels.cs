using NVorbis;
using Quillmoor.Content.Core;
using Quillmoor.Content.Sound;

namespace Quillmoor.Content.Check;

/// <summary>One committed clip as measured: its kind, loudness in LUFS and peak in dBFS.</summary>
public sealed record ClipLevel(string Path, ClipKind Kind, double Lufs, double PeakDb);

/// <summary>
/// Every clip the game names stays within its kind's loudness window and under the peak ceiling, so music and
/// effects sound even from scene to scene and none clips. Reads the committed WAV and Ogg files; measures in
/// managed code.
/// </summary>
public static class AudioLevels
{
    public static List<ClipLevel> Measure(ContentContext ctx)
    {
        var clips = new List<(string Path, ClipKind Kind)>();
        clips.AddRange(Effects.Names.Select(n => ($"{SoundStep.SeFolder}/{n}.wav", ClipKind.Effect)));
        clips.AddRange(MusicCatalog.All.Select(p => ($"{SoundStep.BgmFolder}/{p.Name}.ogg", LoudnessTargets.KindOf(p))));
        var levels = new ClipLevel[clips.Count];
        Parallel.For(0, clips.Count, i =>
        {
            var (path, kind) = clips[i];
            var full = ctx.Full(path);
            if (!File.Exists(full)) return;
            var (samples, rate) = Decode(full);
            levels[i] = new ClipLevel(path, kind, Loudness.Integrated(samples, rate), Loudness.PeakDb(samples));
        });
        return levels.Where(l => l is not null).ToList();
    }

    public static List<ClipLevel> Run(ContentContext ctx, DiagnosticBag bag)
    {
        var levels = Measure(ctx);
        foreach (var l in levels)
        {
            double target = LoudnessTargets.Target(l.Kind);
            if (Math.Abs(l.Lufs - target) > LoudnessTargets.ToleranceLu)
                bag.Error(l.Path, 0, 0, $"{l.Kind.ToString().ToLowerInvariant()} at {l.Lufs:0.0} LUFS, outside {target - LoudnessTargets.ToleranceLu:0.0} to {target + LoudnessTargets.ToleranceLu:0.0}: run the sound step");
            if (l.PeakDb > LoudnessTargets.PeakCeilingDb)
                bag.Error(l.Path, 0, 0, $"peak at {Math.Round(l.PeakDb, 2) + 0.0:0.00} dBFS, over {LoudnessTargets.PeakCeilingDb:0.0}: the clip may clip");
        }
        return levels;
    }

    /// <summary>The samples of a WAV of ours or of an Ogg Vorbis file (up to its last granule), mixed to one channel.</summary>
    public static (float[] Samples, int Rate) Decode(string path)
    {
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            var (pcm, rate) = Wav.Read(File.ReadAllBytes(path));
            return (pcm.Select(s => s / 32768f).ToArray(), rate);
        }
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        var all = new float[reader.TotalSamples * channels];
        int at = 0, n;
        var buf = new float[8192];
        while (at < all.Length && (n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            int take = Math.Min(n, all.Length - at);
            Array.Copy(buf, 0, all, at, take);
            at += take;
        }
        if (channels == 1) return (all[..at], reader.SampleRate);
        var mono = new float[at / channels];
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            for (int c = 0; c < channels; c++) s += all[i * channels + c];
            mono[i] = s / channels;
        }
        return (mono, reader.SampleRate);
    }
}
