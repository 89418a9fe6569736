/*
 * Renders sound effects and music in memory, then registers their bytes on a StepResult as
 * outputs, with a medley as a preview. Run drives the rest: effects are rendered, levelled and
 * turned into WAV bytes, while each piece of music also passes through EncodeOgg in a temporary
 * folder. The 16-bit samples of both kinds are kept, because Medley joins them once everything is
 * rendered. Rendering runs in parallel into arrays indexed by clip, and outputs are added
 * afterwards in index order.
 */
using System.Diagnostics;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Sound;

/// <summary>
/// Synthesises every clip the game names: effects as 16-bit mono WAV in assets/Audios/Se/, music
/// rendered to WAV and encoded with oggenc (fixed quality and serial, so reruns match) into
/// assets/Audios/Bgm/; also the mixer snapshots and a listening medley under artifacts/. Each clip is
/// levelled to its kind's loudness first (music, jingles, effects), its peak under -1 dBFS.
/// </summary>
public sealed class SoundStep : IContentStep
{
    public const string Encoder = "/usr/bin/oggenc";
    public const string SeFolder = "assets/Audios/Se";
    public const string BgmFolder = "assets/Audios/Bgm";
    public const string MixerPath = "assets/Audios/Mixer.json";
    public const string MedleyPath = "artifacts/audio-preview/medley.wav";
    public const int OggQuality = 3;

    public StepResult Run(ContentContext ctx)
    {
        // Checked before any rendering, so a machine without the encoder fails at once and not
        // after the effects are done.
        if (!File.Exists(Encoder)) throw new ToolMissingException("missing vorbis-tools (oggenc): apt-get install vorbis-tools");
        var result = new StepResult();

        var effects = new short[Effects.Names.Length][];
        var limited = new double[Effects.Names.Length];
        // Iterations run at the same time and each writes only slot i of both arrays, so no lock
        // is needed. Whatever Effects.Render and the leveller use must therefore tolerate
        // concurrent calls.
        Parallel.For(0, Effects.Names.Length, i => effects[i] = Wav.ToPcm16(Leveller.LevelEffect(Effects.Render(Effects.Names[i]), out limited[i])));
        for (int i = 0; i < effects.Length; i++) result.Outputs.Add($"{SeFolder}/{Effects.Names[i]}.wav", Wav.Write(effects[i]));
        result.Outputs.Own(SeFolder, "*.wav");

        var pieces = MusicCatalog.All;
        var music = new short[pieces.Length][];
        var encoded = new byte[pieces.Length][];
        // One folder is shared by the parallel encodes. EncodeOgg returns the bytes in memory, so
        // the finally block can delete the folder whether the loop succeeds or throws.
        var work = Directory.CreateTempSubdirectory("quillmoor-sound").FullName;
        try
        {
            Parallel.For(0, pieces.Length, i =>
            {
                var x = Composer.Render(pieces[i]);
                // The gain is applied to x in place, so the conversion to 16 bits must come after
                // this call.
                Leveller.LevelByGain(x, LoudnessTargets.KindOf(pieces[i]));
                music[i] = Wav.ToPcm16(x);
                encoded[i] = EncodeOgg(work, pieces[i].Name, music[i]);
            });
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        for (int i = 0; i < pieces.Length; i++) result.Outputs.Add($"{BgmFolder}/{pieces[i].Name}.ogg", encoded[i]);
        result.Outputs.Own(BgmFolder, "*.ogg");
        result.Outputs.Add(MixerPath, Mixer());

        result.Previews.Add(MedleyPath, Wav.Write(Medley(pieces, music, effects)));
        result.Notes.Add($"{effects.Length} effects, {pieces.Length} pieces of music; medley at {MedleyPath}");
        // Keeps the effects whose peaks were limited by more than 3 dB, deepest first: values 2.5,
        // 4.1 and 6.0 are listed as 6.0, then 4.1.
        var deep = Enumerable.Range(0, limited.Length).Where(i => limited[i] > 3).OrderByDescending(i => limited[i])
            .Select(i => $"{Effects.Names[i]} {limited[i]:0.0}");
        result.Notes.Add($"effects levelled to {LoudnessTargets.Target(ClipKind.Effect)} LUFS; peaks limited by more than 3 dB: {string.Join(", ", deep)}");
        return result;
    }

    /// <summary>oggenc with an argument list (never a shell line); the serial comes from the name.</summary>
    public static byte[] EncodeOgg(string work, string name, short[] pcm)
    {
        // Both file names come from the clip name alone, so concurrent calls sharing a work folder
        // need distinct names or they overwrite each other.
        var wav = Path.Combine(work, name + ".wav");
        var ogg = Path.Combine(work, name + ".ogg");
        File.WriteAllBytes(wav, Wav.Write(pcm));
        var psi = new ProcessStartInfo(Encoder) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Numbers are formatted culture-free because oggenc parses them. The mask clears the sign
        // bit, so the serial is never negative: low bits 0xFFFFFFFF give 2147483647.
        foreach (var a in new[] { "-Q", "-q", OggQuality.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--serial", ((int)(Dsp.Seed(name) & 0x7FFFFFFF)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "-o", ogg, wav })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new ToolMissingException($"cannot start {Encoder}");
        // Standard error is read in the background while standard output is drained. Reading one
        // to its end before the other could hang both processes once the unread pipe fills.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Encoder} failed for {name}: {err.Result}");
        return File.ReadAllBytes(ogg);
    }

    /// <summary>Bus gains of the three mixer snapshots the making screen moves between.</summary>
    public static byte[] Mixer() => JsonText.Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("buses");
        foreach (var b in new[] { "Bgm", "Ambient", "Se" }) w.WriteStringValue(b);
        w.WriteEndArray();
        w.WriteStartObject("snapshots");
        // The bus names written in this loop repeat the buses array above, so a new bus needs both
        // places changed. Se stays at 1.0 in all three snapshots while the other two drop, Bgm to
        // 0.55 and then 0.3.
        foreach (var (name, bgm, ambient, se) in new[] { ("Default", 1.0, 1.0, 1.0), ("Making_Setting", 0.55, 0.4, 1.0), ("Making_Boost", 0.3, 0.2, 1.0) })
        {
            w.WriteStartObject(name);
            w.WriteNumber("Bgm", bgm);
            w.WriteNumber("Ambient", ambient);
            w.WriteNumber("Se", se);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    });

    /// <summary>Each loop's seam (its last 2.5 s, then its first 2.5 s), each jingle, then every effect.</summary>
    public static short[] Medley(Piece[] pieces, short[][] music, short[][] effects)
    {
        var parts = new List<short>();
        int seam = Dsp.Samples(2.5), gap = Dsp.Samples(0.6);
        for (int i = 0; i < pieces.Length; i++)
        {
            var m = music[i];
            if (pieces[i].Loop)
            {
                // The end goes before the start, so the join sounds as it does when the loop
                // wraps. A loop shorter than the seam is taken whole both times, since Math.Min
                // keeps the ranges inside the array.
                parts.AddRange(m[^Math.Min(seam, m.Length)..]);
                parts.AddRange(m[..Math.Min(seam, m.Length)]);
            }
            else parts.AddRange(m);
            parts.AddRange(new short[gap]);
        }
        foreach (var e in effects) { parts.AddRange(e); parts.AddRange(new short[Dsp.Samples(0.3)]); }
        return parts.ToArray();
    }
}
