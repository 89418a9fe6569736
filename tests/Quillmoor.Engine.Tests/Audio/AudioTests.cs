/*
 * Tests the audio layer without sound hardware: music channels, effects, looping sample streams,
 * the fallback for a failing device, and mixer snapshots. Install puts a recording backend on the
 * host's loop, so that stepping the host moves the playing clips and each call leaves an entry to
 * compare. The stream tests work on samples directly and need no backend. Times are chosen so that
 * clips end, or transitions arrive, at a known step.
 */
using Quillmoor.Engine.Audio;

namespace Quillmoor.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Each sample's value is its own index, so a wrong position shows in the value. The cast to
    /// short limits this to 32768 samples; the longest clip here has 2000.
    /// </summary>
    private static AudioClip Tone(string name, double seconds, int rate = 1000) =>
        AudioClip.FromPcm(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => (short)i).ToArray(), 1, rate);

    private static RecordingAudioBackend Install(HeadlessHost host)
    {
        var rec = new RecordingAudioBackend();
        host.Loop.Audio = rec;
        return rec;
    }

    [Fact]
    public void Bgm_and_ambient_are_independent_and_a_volume_change_keeps_the_position()
    {
        using var host = new HeadlessHost();
        var audio = Install(host);
        audio.PlayMusic(MusicChannel.Bgm, Tone("bgm", 2), 1, loop: true);
        audio.PlayMusic(MusicChannel.Ambient, Tone("birds", 1), 0.5f, loop: false);
        host.StepSeconds(0.5, 0.05);
        audio.SetMusicVolume(MusicChannel.Bgm, 0.3f);
        // A change of volume that restarted the clip would put this at 0.
        Assert.Equal(0.5, audio.Music(MusicChannel.Bgm).Position, 6);
        Assert.Equal(0.5f, audio.Music(MusicChannel.Ambient).Volume);

        host.StepSeconds(0.6, 0.05); // the ambient clip ran out, the looping music goes on
        Assert.False(audio.IsMusicPlaying(MusicChannel.Ambient));
        Assert.True(audio.IsMusicPlaying(MusicChannel.Bgm));
        audio.StopMusic(MusicChannel.Bgm);
        Assert.False(audio.IsMusicPlaying(MusicChannel.Bgm));
        // The ambient clip that ran out leaves no entry: only calls are recorded, not natural
        // ends.
        Assert.Equal(new[] { "Bgm play", "Ambient play", "Bgm volume", "Bgm stop" }, audio.Entries.Select(e => $"{e.Channel} {e.Operation}"));
        // The entry for the volume change still carries the loop flag given when the music was
        // started.
        Assert.Equal((0.3f, true), (audio.Entries[2].Volume, audio.Entries[2].Loop));
    }

    [Fact]
    public void Effects_overlap_up_to_a_cap_and_stop_all_silences_them()
    {
        using var host = new HeadlessHost();
        var audio = Install(host);
        audio.PlayEffect(Tone("long", 1), 1);
        host.StepSeconds(0.2, 0.05);
        audio.PlayEffect(Tone("short", 0.1), 0.5f);
        Assert.Equal(2, audio.PlayingEffectCount);
        // 0.15 seconds outlast the short effect of 0.1, while the long one stands at 0.35 of its 1
        // second.
        host.StepSeconds(0.15, 0.05);
        Assert.Equal(new[] { "long" }, audio.PlayingEffects.Select(c => c.Name));

        // With "long" still playing, this asks for one effect more than the cap, so exactly one
        // has to go.
        for (int i = 0; i < SilentAudioBackend.MaxEffects; i++) audio.PlayEffect(Tone($"e{i}", 1), 1);
        Assert.Equal(SilentAudioBackend.MaxEffects, audio.PlayingEffectCount);
        Assert.DoesNotContain(audio.PlayingEffects, c => c.Name == "long"); // the oldest made room
        audio.StopAllEffects();
        Assert.Equal(0, audio.PlayingEffectCount);
        Assert.Equal("stopAll", audio.Entries[^1].Operation);
    }

    [Fact]
    public void A_looping_stream_wraps_at_the_exact_sample_count_without_a_gap()
    {
        var clip = Tone("loop", 1.0, rate: 1000); // samples 0..999
        using var stream = new LoopingPcmStream(clip, loop: true);
        // 384 does not divide 1000, so chunks run across the end of the clip: the third covers
        // samples 768 to 1151. Ten chunks make 3840 samples and three wraps.
        var buffer = new short[384];
        var all = new List<short>();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(buffer.Length, stream.Fill(buffer)); // every chunk full, also across the wrap
            all.AddRange(buffer);
        }
        Assert.Equal(Enumerable.Range(0, all.Count).Select(i => (short)(i % 1000)), all);

        using var once = new LoopingPcmStream(clip, loop: false);
        int total = 0, n;
        while ((n = once.Fill(buffer)) > 0) total += n;
        Assert.Equal(1000, total);
        Assert.True(once.Ended);
    }

    [Fact]
    public void Committed_clips_load_by_path_and_an_ogg_loop_stops_at_its_sample_count()
    {
        using var host = new HeadlessHost();
        Assert.Null(AudioSystem.LoadClip("Audios/Se/not_there"));
        var se = AudioSystem.LoadClip("Audios/Se/se_click");
        Assert.NotNull(se);
        Assert.Equal(44100, se!.SampleRate);
        var music = AudioSystem.LoadClip("Audios/Bgm/jingle_chapter_end");
        Assert.NotNull(music);
        using var stream = new LoopingPcmStream(music!, loop: true);
        var buffer = new short[4096 * music!.Channels];
        // Two clip lengths and a bit more, so the first wrap and the 64 samples after it are
        // surely read.
        long target = music.FrameCount * music.Channels * 2 + 1000;
        var first = new short[64];
        var wrapped = new List<short>();
        long read = 0;
        while (read < target)
        {
            int n = stream.Fill(buffer);
            Assert.Equal(buffer.Length, n);
            for (int i = 0; i < n; i++)
            {
                long at = read + i;
                if (at < first.Length) first[at] = buffer[i];
                // Position counted from the first wrap: negative before it, and 0 to 63 for the
                // samples compared with the clip's start.
                long fromWrap = at - music.FrameCount * music.Channels;
                if (fromWrap >= 0 && fromWrap < first.Length) wrapped.Add(buffer[i]);
            }
            read += n;
        }
        Assert.Equal(first, wrapped); // after exactly one clip length the start comes again
    }

    private sealed class BrokenDevice : IAudioBackend
    {
        public int Calls;
        public bool IsSilent => false;
        /// <summary>
        /// Counts the call before throwing, so the test can tell how often the device was still
        /// asked.
        /// </summary>
        private void Fail() { Calls++; throw new InvalidOperationException("no audio hardware"); }
        public void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop) => Fail();
        public void StopMusic(MusicChannel channel) => Fail();
        public void SetMusicVolume(MusicChannel channel, float volume) => Fail();
        public bool IsMusicPlaying(MusicChannel channel) => false;
        public void PlayEffect(AudioClip clip, float volume) => Fail();
        public void StopAllEffects() => Fail();
        public int PlayingEffectCount => 0;
        public void SetBusGain(AudioBus bus, float gain) => Fail();
        public float GetBusGain(AudioBus bus) => 1;
        public void Update(double realDelta) { }
    }

    [Fact]
    public void A_device_that_throws_gives_way_to_silence_with_the_same_states_and_one_log_line()
    {
        var lines = new List<string>();
        // The sink is static and is put back at the end, also when the test fails.
        var oldSink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            using var host = new HeadlessHost();
            var device = new BrokenDevice();
            var audio = new FallbackAudioBackend(device);
            host.Loop.Audio = audio;
            Assert.False(audio.IsSilent);
            audio.PlayEffect(Tone("se", 1), 1);
            audio.PlayMusic(MusicChannel.Bgm, Tone("bgm", 1), 1, true);
            Assert.True(audio.IsSilent);
            // The effect whose call threw is still counted as playing, so the silent backend took
            // it over.
            Assert.Equal(1, audio.PlayingEffectCount);
            Assert.True(audio.IsMusicPlaying(MusicChannel.Bgm));
            host.StepSeconds(1.5, 0.1);
            Assert.Equal(0, audio.PlayingEffectCount);
            Assert.True(audio.IsMusicPlaying(MusicChannel.Bgm));
            // Only the first PlayEffect reached the device; the music went straight to silence.
            Assert.Equal(1, device.Calls);
            Assert.Single(lines, l => l.Contains("[Audio]"));
        }
        finally { Log.Sink = oldSink; }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void A_snapshot_transition_reaches_its_gains_on_time(double seconds)
    {
        using var host = new HeadlessHost();
        var audio = Install(host);
        var mixer = AudioMixer.ForLoop(host.Loop);
        Assert.Equal(new[] { "Default", "Making_Boost", "Making_Setting" }, mixer.Snapshots.Keys.Order());
        var target = mixer.Snapshots["Making_Boost"];
        Assert.True(mixer.TransitionTo("Making_Boost", (float)seconds));
        host.StepSeconds(seconds / 2, 0.05);
        // The gain runs in a straight line from 1 to the target, so half the time gives the mean
        // of the two.
        Assert.Equal((1 + target[0]) / 2, audio.GetBusGain(AudioBus.Bgm), 2);
        // Stops one step of 0.05 short of the end: at 0.45 of 0.5 seconds, or 1.95 of 2.
        host.StepSeconds(seconds / 2 - 0.05, 0.05);
        Assert.True(audio.GetBusGain(AudioBus.Bgm) > target[0] + 1e-3); // not quite there one frame early
        host.Step(0.05);
        Assert.Equal(target[0], audio.GetBusGain(AudioBus.Bgm), 4);
        Assert.Equal(target[1], audio.GetBusGain(AudioBus.Ambient), 4);
        Assert.False(mixer.IsTransitioning);
        var last = audio.Entries.Last(e => e.Operation == "gain");
        // The last gain is recorded at the moment of arrival, so nothing is sent once the target
        // is reached.
        Assert.Equal(seconds, last.Time, 3);

        Assert.False(mixer.TransitionTo("Nowhere", 1));
        // A duration of 0 takes effect at once, with no step of the host in between.
        mixer.TransitionTo("Default", 0);
        Assert.Equal(1, audio.GetBusGain(AudioBus.Bgm));
    }
}
