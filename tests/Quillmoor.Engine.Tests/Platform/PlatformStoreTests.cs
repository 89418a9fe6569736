/*
 * Exercises three platform services: saved preferences, music pitch and the network availability
 * override. The preference tests point the static App.PersistentDataPath at a temporary folder of
 * their own and reload the store before and after, because both are shared by the whole process.
 * The pitch tests put an audio backend on the loop, change an AudioSource and read the result back
 * from the backend. The network test relies on the host's disposal to clear a static hook.
 */
using Quillmoor.Engine.Audio;

namespace Quillmoor.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path as it was before
    /// the test replaced it.
    /// </summary>
    private readonly string _previousDataPath = App.PersistentDataPath;
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-prefs-").FullName;

    public PreferencesTests()
    {
        App.PersistentDataPath = _dir;
        Preferences.Reload();
    }

    public void Dispose()
    {
        App.PersistentDataPath = _previousDataPath;
        // Comes after the path is restored, so that values set by this test do not stay in the
        // static store for whoever uses it next.
        Preferences.Reload();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_reload_and_a_key_holds_one_kind_of_value()
    {
        Preferences.SetInt("backupAllowed", 1);
        Preferences.SetString("userId", "玩家 \"1\"");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");
        Assert.True(Preferences.Save());

        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("backupAllowed"));
        Assert.Equal("玩家 \"1\"", Preferences.GetString("userId"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(7, Preferences.GetInt("userId", 7)); // a text is not an int
        Assert.Equal("d", Preferences.GetString("backupAllowed", "d"));
        // The preferences file must be alone in the folder, so a save may not leave its temporary
        // file behind.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Unsaved_values_are_lost_with_a_reload()
    {
        Preferences.SetInt("a", 1);
        Preferences.Reload();
        Assert.False(Preferences.HasKey("a"));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, valid JSON whose root is an array, and text that
    /// is no JSON. The first does contain an "a", so keeping the part that could be read would make
    /// HasKey true.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_reads_as_empty_and_the_next_save_replaces_it(string content)
    {
        File.WriteAllText(Path.Combine(_dir, Preferences.FileName), content);
        Assert.False(Preferences.HasKey("a"));
        Preferences.SetInt("a", 2);
        Assert.True(Preferences.Save());
        Preferences.Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void The_store_follows_the_data_folder()
    {
        Preferences.SetInt("here", 1);
        Preferences.Save();
        var other = Directory.CreateTempSubdirectory("quillmoor-prefs-other-").FullName;
        try
        {
            App.PersistentDataPath = other;
            // No Reload is called here: changing the path alone must switch the store, and
            // changing it back must find the saved value again.
            Assert.False(Preferences.HasKey("here"));
            App.PersistentDataPath = _dir;
            Assert.Equal(1, Preferences.GetInt("here"));
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void A_failed_write_answers_false_and_keeps_the_old_file()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        // A directory already holding the temporary file's name makes the write fail without
        // needing special file permissions.
        Directory.CreateDirectory(Path.Combine(_dir, Preferences.FileName + ".tmp")); // the temporary file cannot be made
        Preferences.SetInt("a", 2);
        Assert.False(Preferences.Save());
        // Drops the unsaved 2 from memory, so the 1 read next can only come from the file of the
        // first save.
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
    }
}

public class MusicPitchTests
{
    /// <summary>
    /// Builds a silent mono clip of seconds * rate samples; Tone(10) has 10 * 1000 = 10000 of them,
    /// and the low rate keeps the array small.
    /// </summary>
    private static AudioClip Tone(double seconds, int rate = 1000) =>
        AudioClip.FromPcm("tone", new short[(int)(seconds * rate)], 1, rate);

    [Fact]
    public void Pitch_zero_halts_a_channel_where_it_stands_and_one_goes_on_at_normal_speed()
    {
        using var host = new HeadlessHost();
        var audio = new RecordingAudioBackend();
        host.Loop.Audio = audio;
        var bgm = new AudioSource(MusicChannel.Bgm);
        audio.PlayMusic(MusicChannel.Bgm, Tone(10), 1, loop: true);
        audio.PlayMusic(MusicChannel.Ambient, Tone(10), 1, loop: true);
        host.StepSeconds(1, 0.05);

        bgm.Pitch = 0;
        host.StepSeconds(1, 0.05);
        Assert.Equal(1, audio.Music(MusicChannel.Bgm).Position, 6);
        // Ambient played through both seconds while Bgm stood at 1, so the pitch belongs to one
        // channel and not to the whole backend.
        Assert.Equal(2, audio.Music(MusicChannel.Ambient).Position, 6);
        Assert.True(bgm.IsPlaying);

        bgm.Pitch = 1;
        host.StepSeconds(1, 0.05);
        // One second before the halt, none during it and one after it give 2; a restart from the
        // beginning would give 1.
        Assert.Equal(2, audio.Music(MusicChannel.Bgm).Position, 6);
        // The recorder keeps the pitch of a "pitch" entry in its Volume field.
        Assert.Equal(new[] { 0f, 1f }, audio.Entries.Where(e => e.Operation == "pitch").Select(e => e.Volume));
    }

    [Fact]
    public void The_pitch_goes_through_the_fallback_to_the_device_and_stays_across_plays()
    {
        using var host = new HeadlessHost();
        var device = new SilentAudioBackend();
        host.Loop.Audio = new FallbackAudioBackend(device);
        // Set before anything plays on the channel, so PlayMusic must start with the stored pitch
        // instead of resetting it to 1.
        var ambient = new AudioSource(MusicChannel.Ambient) { Pitch = 0.5f };
        host.Loop.Audio.PlayMusic(MusicChannel.Ambient, Tone(5), 1, loop: false);
        Assert.Equal(0.5f, ambient.Pitch);
        Assert.Equal(0.5f, device.GetMusicPitch(MusicChannel.Ambient));
        Assert.Equal(1f, new AudioSource(MusicChannel.Bgm).Pitch);
    }

    /// <summary>
    /// The result is the base-2 logarithm of the speed, limited to -1..1: 8 would be 3 octaves and
    /// becomes 1, while 0.1 would be about -3.3 and becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(8f, 1f)]
    [InlineData(0.1f, -1f)]
    public void The_device_maps_a_speed_factor_to_octaves(float speed, float octaves) =>
        Assert.Equal(octaves, MonoGame.MonoGameAudioBackend.OctavesFor(speed), 5);
}

public class NetworkTests
{
    [Fact]
    public void The_override_answers_until_the_loop_is_torn_down()
    {
        using (new HeadlessHost())
        {
            Network.AvailabilityOverride = () => false;
            Assert.False(Network.IsAvailable);
        }
        Assert.Null(Network.AvailabilityOverride);
    }
}
