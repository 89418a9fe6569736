/*
 * Checks what the audio manager tells its backend when music, ambience and effects are asked for,
 * with a backend that records instead of sounding. The fixture writes short silent clips into a
 * scratch folder, makes that folder the resource root and hands the backend to the host's loop. A
 * test makes requests through Manager, lets time pass with Host.StepSeconds, then reads the
 * entries logged since a mark or the channel's present state. Expected volumes are the requested
 * volume times the master volume, so 0.6 under a master of 0.5 is logged as 0.3. The resource root
 * is static and is put back on disposal.
 */
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Tests.Model.Save;
using static Quillmoor.Game.Frame.Audio.QuillmoorAudioManager;

namespace Quillmoor.Game.Tests.Frame.Audio;

/// <summary>The audio manager over the recording backend, with small clips of its own in a scratch assets folder.</summary>
public sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real assets folder
    /// before the root is switched. It is needed for copying the mixer file and again on disposal.
    /// </summary>
    private readonly string _assets = Resources.Root;

    public AudioFixture()
    {
        Frame = new FrameFixture();
        Clip("Audios/Bgm/bgm_main", 10);
        Clip("Audios/Bgm/bgm_memory", 10);
        Clip("Audios/Bgm/bgm_fountain", 10);
        Clip("Audios/Se/se_click", 0.5);
        Clip("Audios/Se/se_powa", 0.5);
        Directory.CreateDirectory(Assets.File("Audios"));
        // The real mixer file is used, so the snapshot test measures the gains the game is
        // configured with.
        File.Copy(Path.Combine(_assets, "Audios/Mixer.json"), Assets.File("Audios/Mixer.json"));
        Resources.Root = Assets.Path;
        Frame.Host.Loop.Audio = Backend;
    }

    public FrameFixture Frame { get; }
    public TempFolder Assets { get; } = new();
    public RecordingAudioBackend Backend { get; } = new();
    public HeadlessHost Host => Frame.Host;
    /// <summary>
    /// Reading this makes the manager if there is none. Volumes it should start with must be set in
    /// the configuration before the first read.
    /// </summary>
    public QuillmoorAudioManager Manager => Instance;
    public SilentAudioBackend.MusicState Music => Backend.Music(MusicChannel.Bgm);

    /// <summary>A silent 16-bit mono WAV of that length.</summary>
    public void Clip(string path, double seconds)
    {
        const int rate = 8000;
        // Half a second gives 4000 samples, so 8000 bytes of data and a RIFF size of 8036.
        int samples = (int)(seconds * rate);
        var file = Assets.File(path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        // The RIFF size leaves out the first 8 bytes of the file: 36 bytes of remaining header
        // plus the samples at 2 bytes each.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + samples * 2); w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        // In order: the length of the format block, PCM, one channel, the sample rate, bytes per
        // second, bytes per sample frame and bits per sample. Rate and sizes must agree with the
        // 16-bit mono data below.
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        // Makes the next lookup go to the disk again, which a clip written in the middle of a test
        // depends on.
        Resources.ClearCache();
    }

    /// <summary>What the backend was told on a channel since the mark, as "op clip volume".</summary>
    public List<string> Since(int mark, string channel = "Bgm") =>
        Backend.Entries.Skip(mark).Where(e => e.Channel == channel)
            .Select(e => e.Operation == "stop" || e.Operation == "stopAll" ? e.Operation : $"{e.Operation} {e.Clip} {e.Volume:0.###}").ToList();

    /// <summary>
    /// Take it before the request under test. It counts entries of all channels, and Since filters
    /// by channel only after skipping, so one mark serves music and effects alike.
    /// </summary>
    public int Mark => Backend.Entries.Count;

    /// <summary>
    /// The frame goes first, while its clips still exist. The cache is cleared after the root is
    /// back, so that later tests do not get clips from the scratch folder, which is deleted last.
    /// </summary>
    public void Dispose()
    {
        Frame.Dispose();
        Resources.Root = _assets;
        Resources.ClearCache();
        Assets.Dispose();
    }
}

public class AudioTests
{
    [Fact]
    public void The_manager_is_made_from_its_template_once_kept_across_scenes_with_the_configured_volumes()
    {
        using var f = new AudioFixture();
        f.Frame.Config.BgmVolume.Value = 0.8f;
        f.Frame.Config.SeVolume.Value = 0.3f;
        var manager = f.Manager;
        Assert.Same(manager, Instance);
        Assert.True(manager.SceneObject.Scene!.IsPersistent);
        Assert.Equal(0.8f, manager.BgmPlayer.MasterVolume);
        // Ambient music has no setting of its own here; it follows the music volume.
        Assert.Equal(0.8f, manager.AmbientPlayer.MasterVolume);
        Assert.Equal(0.3f, manager.SePlayer.MasterVolume);
        SceneObject.DestroyNow(manager.SceneObject);
        Assert.NotSame(manager, Instance);
    }

    [Fact]
    public void The_same_music_again_only_changes_its_volume_and_keeps_its_place()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main); // master 0.5 from the configuration's default
        f.Host.StepSeconds(2, 0.1);
        int mark = f.Mark;
        f.Manager.PlayBgm(Bgm.Main, 0.6f, 0, loop: false);
        // 0.6 times the master of 0.5. A single volume entry and no play entry shows the music was
        // not restarted.
        Assert.Equal(new[] { "volume bgm_main 0.3" }, f.Since(mark));
        Assert.True(f.Music.Loop); // the loop flag of a repeat request is ignored
        Assert.InRange(f.Music.Position, 1.9, 2.1);

        mark = f.Mark;
        f.Manager.PlayBgm(Bgm.Main, 1f, 1f, true); // with a fade: silent within the call, then up to the new volume
        Assert.Equal(new[] { "volume bgm_main 0.5", "volume bgm_main 0" }, f.Since(mark));
        f.Host.StepSeconds(1, 0.1);
        Assert.Equal(0.5f, f.Music.Volume, 3);
        Assert.DoesNotContain(f.Since(mark), e => e.StartsWith("play"));
        // Two seconds before the first repeat and one during the fade: the place in the music runs
        // on through both requests.
        Assert.InRange(f.Music.Position, 2.9, 3.1);
    }

    [Fact]
    public void A_fading_stop_stops_at_its_end_and_forgets_the_name_and_does_nothing_when_nothing_plays()
    {
        using var f = new AudioFixture();
        var manager = f.Manager;
        int mark = f.Mark;
        manager.StopBgm(1);
        f.Host.StepSeconds(1.5, 0.1);
        Assert.Empty(f.Since(mark));

        f.Manager.PlayBgm(Bgm.Memory);
        f.Manager.StopBgm(0.5f);
        // 0.3 of the 0.5 seconds are gone, so the music still sounds and keeps its name; the next
        // 0.3 pass the end of the fade, and both go.
        f.Host.StepSeconds(0.3, 0.1);
        Assert.True(f.Music.Playing);
        Assert.Equal("bgm_memory", f.Manager.BgmPlayer.PlayingBgmName);
        f.Host.StepSeconds(0.3, 0.1);
        Assert.False(f.Music.Playing);
        Assert.Equal("", f.Manager.BgmPlayer.PlayingBgmName);

        mark = f.Mark;
        f.Manager.PlayBgm(Bgm.Memory);
        Assert.Equal("play bgm_memory 0.5", f.Since(mark)[0]); // started again from its beginning
    }

    /// <summary>
    /// The fade-in heads for 0.5 over 2 seconds and is cut off after 0.5. The stop first sets that
    /// target volume and fades out from there, so its first entry is a volume of 0.5 and its last a
    /// stop.
    /// </summary>
    [Fact]
    public void A_fading_stop_during_a_fade_in_completes_the_fade_in_first()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main, 1, 2, true);
        f.Host.StepSeconds(0.5, 0.1);
        Assert.InRange(f.Music.Volume, 0.01f, 0.49f);
        int mark = f.Mark;
        f.Manager.StopBgm(1);
        Assert.Equal("volume bgm_main 0.5", f.Since(mark)[0]); // jumps to the fade-in's target
        f.Host.StepSeconds(1.05, 0.1);
        Assert.Equal("stop", f.Since(mark)[^1]);
        Assert.False(f.Music.Playing);
    }

    [Fact]
    public void Playing_during_a_fade_out_cancels_it_so_the_same_music_goes_on_and_another_replaces_it()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main);
        f.Host.StepSeconds(1, 0.1);
        f.Manager.StopBgm(1);
        f.Host.StepSeconds(0.5, 0.1);
        // 0.8 times 0.5 gives the 0.4 expected below. The position of about 3.5 is 1 + 0.5 + 2
        // seconds, so the music was never restarted.
        f.Manager.PlayBgm(Bgm.Main, 0.8f);
        // Runs well past the half second the fade-out had left; had it not been cancelled, it
        // would have stopped the music by now.
        f.Host.StepSeconds(2, 0.1);
        Assert.True(f.Music.Playing);
        Assert.Equal(0.4f, f.Music.Volume, 3);
        Assert.InRange(f.Music.Position, 3.4, 3.6);

        f.Manager.StopBgm(1);
        f.Host.StepSeconds(0.5, 0.1);
        int mark = f.Mark;
        f.Manager.PlayBgm(Bgm.Memory);
        f.Host.StepSeconds(2, 0.1);
        Assert.Equal(new[] { "play bgm_memory 0.5", "volume bgm_memory 0.5" }, f.Since(mark));
        // Two seconds after the request, so the new music began at zero instead of taking over the
        // old one's place.
        Assert.InRange(f.Music.Position, 1.9, 2.1);
    }

    [Fact]
    public void A_master_volume_change_during_a_fade_in_lets_the_music_come_up_to_its_volume()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main, 1, 2, true);
        f.Host.StepSeconds(0.5, 0.1);
        f.Frame.Config.BgmVolume.Value = 0.8f;
        Assert.Equal(0.8f, f.Music.Volume, 3); // not left at the fade's silent start
        Assert.False(f.Manager.BgmPlayer.IsFading);
        // Steps beyond the fade-in's planned end, to show that no remainder of it changes the
        // volume afterwards.
        f.Host.StepSeconds(2, 0.1);
        Assert.Equal(0.8f, f.Music.Volume, 3);
        Assert.True(f.Music.Playing);
    }

    /// <summary>
    /// A volume change ends a running fade at its goal. For a fade-out the goal is silence, so the
    /// music stops and its name is cleared, 1.5 seconds early here.
    /// </summary>
    [Fact]
    public void A_master_volume_change_during_a_fade_out_stops_the_music_it_was_stopping()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main);
        f.Manager.StopBgm(2);
        f.Host.StepSeconds(0.5, 0.1);
        f.Frame.Config.BgmVolume.Value = 1.5f;
        Assert.False(f.Music.Playing); // not on at full volume
        Assert.Equal("", f.Manager.BgmPlayer.PlayingBgmName);
        Assert.Equal(1.5f, f.Manager.BgmPlayer.MasterVolume); // the stored value stays as set; the device clamps
    }

    [Fact]
    public void Volume_settings_reach_music_and_ambient_at_once_and_effects_started_afterwards()
    {
        using var f = new AudioFixture();
        f.Manager.PlayBgm(Bgm.Main);
        f.Manager.PlayAmbientBgm(Bgm.ParkFountain, 0.5f);
        f.Manager.PlaySe(Se.Click, 0.8f);
        f.Frame.Config.BgmVolume.Value = 1f;
        Assert.Equal(1f, f.Music.Volume, 3);
        // The ambient request of 0.5 times the new master of 1; under the old master it would be
        // 0.25.
        Assert.Equal(0.5f, f.Backend.Music(MusicChannel.Ambient).Volume, 3);

        int mark = f.Mark;
        f.Frame.Config.SeVolume.Value = 1f;
        Assert.Empty(f.Since(mark, "Se")); // the effect already sounding keeps its volume
        f.Manager.PlaySe(Se.Click, 0.8f);
        Assert.Equal(new[] { "play se_click 0.8" }, f.Since(mark, "Se"));
        // Reads the log from its start: the first effect was played at 0.8 times the earlier
        // master of 0.5, and the same request now gives 0.8.
        Assert.Equal("play se_click 0.4", f.Since(0, "Se")[0]);

        f.Manager.StopAmbientBgm();
        f.Manager.StopSe();
        Assert.False(f.Backend.Music(MusicChannel.Ambient).Playing);
        Assert.Equal(0, f.Backend.PlayingEffectCount);
    }

    [Fact]
    public void Effects_overlap_CountUp_and_Powa_share_a_clip_and_Dora_and_None_play_nothing()
    {
        using var f = new AudioFixture();
        f.Manager.PlaySe(Se.CountUp);
        f.Manager.PlaySe(Se.Powa);
        f.Manager.PlaySe(Se.Dora);
        f.Manager.PlaySe(Se.None);
        f.Manager.PlayBgm(Bgm.None);
        // Two entries of one clip show both points: the second effect did not cut off the first,
        // and both members lead to the same name.
        Assert.Equal(new[] { "se_powa", "se_powa" }, f.Backend.PlayingEffects.Select(c => c.Name));
        Assert.False(f.Music.Playing);
        Assert.Equal(SeNames[Se.CountUp], SeNames[Se.Powa]);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_looked_for_again_later()
    {
        using var f = new AudioFixture();
        var player = f.Manager.BgmPlayer;
        f.Manager.PlayBgm(Bgm.Main);
        // The fixture writes no clip for Night. The request still stops Main and takes over the
        // playing name, which decides what a repeated request does further down.
        f.Manager.PlayBgm(Bgm.Night);
        Assert.False(f.Music.Playing); // the old music does not go on under a missing one
        Assert.Equal("bgm_night", player.PlayingBgmName);
        Assert.Null(player.LoadClip("bgm_night"));

        f.Clip("Audios/Bgm/bgm_night", 5);
        Assert.NotNull(player.LoadClip("bgm_night"));
        f.Manager.PlayBgm(Bgm.Night); // still the playing name: only the volume changes
        Assert.False(f.Music.Playing);
        f.Manager.StopBgm(0);
        // Another music in between changes the playing name, so the next request for Night counts
        // as new and loads the clip that exists by now.
        f.Manager.PlayBgm(Bgm.Main);
        f.Manager.PlayBgm(Bgm.Night);
        Assert.Equal("bgm_night", f.Music.Clip!.Name);
    }

    [Theory]
    [InlineData(Snapshot.MakingSetting, 0.5f)]
    [InlineData(Snapshot.MakingBoost, 2f)]
    public void A_snapshot_is_reached_over_its_time(Snapshot snapshot, float seconds)
    {
        using var f = new AudioFixture();
        var target = AudioMixer.Current!.Snapshots[SnapshotNames[snapshot]];
        f.Manager.ChangeSnapshot(snapshot, seconds);
        f.Host.StepSeconds(seconds / 2, 0.05);
        // Halfway the gain must have left 1 without having reached its target. The bounds need a
        // target below 0.98; a mixer gain above that would make the range empty and fail the test.
        Assert.InRange(f.Backend.GetBusGain(AudioBus.Bgm), target[0] + 0.01f, 0.99f);
        // The extra 0.05 seconds is one more step, so rounding in the step sum cannot leave the
        // change just short of its end.
        f.Host.StepSeconds(seconds / 2 + 0.05, 0.05);
        Assert.Equal(target[0], f.Backend.GetBusGain(AudioBus.Bgm), 3);
        Assert.Equal(target[2], f.Backend.GetBusGain(AudioBus.Se), 3);
        // With a time of 0 the default gain is reached within the call, so no step is needed
        // before the check.
        f.Manager.ChangeSnapshot(Snapshot.Default, 0);
        Assert.Equal(1, f.Backend.GetBusGain(AudioBus.Bgm), 3);
    }

    /// <summary>
    /// Makes no fixture, so the names are looked up in the real assets folder. A new member needs
    /// its table entry, its clip and the counts here changed together.
    /// </summary>
    [Fact]
    public void The_tables_name_every_member_and_every_named_clip_is_committed()
    {
        Assert.Equal(21, Enum.GetValues<Bgm>().Length);
        Assert.Equal(48, Enum.GetValues<Se>().Length);
        Assert.All(Enum.GetValues<Bgm>(), b => Assert.True(BgmNames.ContainsKey(b)));
        Assert.All(Enum.GetValues<Se>(), s => Assert.True(SeNames.ContainsKey(s)));
        Assert.Equal(45, SeNames.Values.Where(n => n.Length > 0).Distinct().Count()); // 46 named members, two share
        // Collects the paths that are not found instead of asserting one by one, so a failure
        // names them together.
        var missing = BgmNames.Values.Where(n => n.Length > 0).Select(n => "Audios/Bgm/" + n)
            .Concat(SeNames.Values.Where(n => n.Length > 0).Select(n => "Audios/Se/" + n))
            .Where(p => !Resources.Exists(p)).ToList();
        Assert.Empty(missing);
    }
}
