/*
 * Tests the loudness meter, the leveller that brings effects to their target, and the check that
 * measures clip files. Signals are built in memory as single-channel samples at Dsp.Rate. The last
 * test writes some of them as wave files into a temporary root, so that AudioLevels finds them
 * under the paths it uses in the repository.
 */
using Quillmoor.Content.Check;
using Quillmoor.Content.Core;
using Quillmoor.Content.Sound;

namespace Quillmoor.Game.Tests.Content;

public class LoudnessTests
{
    private static double[] Sine(double frequency, double amplitude, double seconds) =>
        Enumerable.Range(0, Dsp.Samples(seconds)).Select(i => amplitude * Math.Sin(2 * Math.PI * frequency * i / Dsp.Rate)).ToArray();

    /// <summary>The recommendation's own reference: a full-scale 1 kHz sine in one channel reads -3.01 LUFS.</summary>
    [Theory]
    [InlineData(1000, 1.0, 3.0, -3.01)]
    [InlineData(1000, 0.1, 3.0, -23.01)]
    [InlineData(1000, 0.5, 0.2, -9.03)]      // shorter than a block: measured whole
    public void The_meter_reads_the_reference_tone(double frequency, double amplitude, double seconds, double lufs)
    {
        // Both values are rounded to one decimal before they are compared. The expected ones
        // follow from the amplitude: 0.1 is 20 dB below full scale, so -3.01 becomes -23.01, and
        // 0.5 is 6.02 dB below, giving -9.03.
        Assert.Equal(lufs, Loudness.Integrated(Sine(frequency, amplitude, seconds), Dsp.Rate), 1);
    }

    [Fact]
    public void Silence_between_sounds_is_gated_out_and_low_rumble_is_weighted_down()
    {
        var tone = Sine(1000, 0.1, 2);
        var gapped = tone.Concat(new double[Dsp.Samples(4)]).Concat(tone).ToArray();
        // an ungated mean would fall 3 dB with half the time silent; the gate leaves only the blocks at the edges
        Assert.InRange(Loudness.Integrated(gapped, Dsp.Rate) - Loudness.Integrated(tone, Dsp.Rate), -0.5, 0);
        // Both tones have the same amplitude, so the gap of more than 6 dB comes from the
        // frequency weighting.
        Assert.True(Loudness.Integrated(Sine(20, 0.1, 2), Dsp.Rate) < Loudness.Integrated(tone, Dsp.Rate) - 6);
    }

    /// <summary>
    /// The sources pull the leveller different ways: the tone at 0.02 needs gain, the square is
    /// already near full scale, and the 39-sample spike at 1.0 leaves no headroom for raising the
    /// 0.05 tone beneath it.
    /// </summary>
    public static TheoryData<string, double[]> EffectSources => new()
    {
        { "a quiet tone", Sine(660, 0.02, 1) },
        { "a loud square", Enumerable.Range(0, Dsp.Samples(0.5)).Select(i => i / 50 % 2 == 0 ? 0.99 : -0.99).ToArray() },
        { "a spike over a quiet tail", Sine(440, 0.05, 1).Select((v, i) => i is > 1000 and < 1040 ? 1.0 : v).ToArray() },
    };

    [Theory]
    [MemberData(nameof(EffectSources))]
    public void An_effect_is_brought_to_its_loudness_without_passing_the_ceiling(string what, double[] source)
    {
        var y = Leveller.LevelEffect(source);
        Assert.True(Math.Abs(Loudness.Integrated(y, Dsp.Rate) - LoudnessTargets.Target(ClipKind.Effect)) <= 0.1, what);
        // The tiny allowance covers floating-point rounding in the conversion to decibels.
        Assert.True(Loudness.PeakDb(y) <= Leveller.PeakAimDb + 1e-9, what);
    }

    [Fact]
    public void Every_committed_clip_keeps_within_its_kinds_loudness_and_under_the_ceiling()
    {
        var bag = new DiagnosticBag();
        var levels = AudioLevels.Run(Repo.Context, bag);
        // The count shows that every effect and piece was measured; an empty error list alone
        // would not.
        Assert.Equal(Effects.Names.Length + MusicCatalog.All.Length, levels.Count);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
    }

    [Fact]
    public void The_check_names_a_clip_too_loud_or_too_quiet_for_its_kind_and_one_that_clips()
    {
        using var root = new TempRoot();
        // A full-scale sine reads -3.01, so adding 3.01 to the target gives the sine's level in
        // dB. Doubling or halving that amplitude moves it by about 6 dB, from -16 to the -10.0 and
        // -22.0 expected below.
        double target = Loudness.Gain(LoudnessTargets.Target(ClipKind.Effect) + 3.01);   // the sine's amplitude at the target
        root.WriteBytes("assets/Audios/Se/se_click.wav", Wav.Write(Wav.ToPcm16(Sine(1000, target, 1))));
        root.WriteBytes("assets/Audios/Se/se_poi.wav", Wav.Write(Wav.ToPcm16(Sine(1000, target * 2, 1))));
        root.WriteBytes("assets/Audios/Se/se_miss.wav", Wav.Write(Wav.ToPcm16(Sine(1000, target / 2, 1))));
        var clipping = Sine(1000, target, 1);
        // One full-scale sample hardly changes the loudness of a whole second, so this clip fails
        // on its peak alone.
        clipping[100] = 1.0;
        root.WriteBytes("assets/Audios/Se/se_key.wav", Wav.Write(Wav.ToPcm16(clipping)));

        var bag = new DiagnosticBag();
        AudioLevels.Run(root.Context, bag);

        // Both sides are sorted, so the order of the check does not matter. The list is complete:
        // se_click, at the target, brings no error, nor do clips absent from this root.
        Assert.Equal(new[]
        {
            "assets/Audios/Se/se_miss.wav:0:0: effect at -22.0 LUFS, outside -17.0 to -15.0: run the sound step",
            "assets/Audios/Se/se_poi.wav:0:0: effect at -10.0 LUFS, outside -17.0 to -15.0: run the sound step",
            "assets/Audios/Se/se_key.wav:0:0: peak at 0.00 dBFS, over -1.0: the clip may clip",
        }.Order(), bag.Errors.Select(e => e.ToString()).Order());
    }
}
