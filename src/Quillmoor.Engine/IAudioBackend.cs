using Quillmoor.Engine.Audio;

namespace Quillmoor.Engine;

/// <summary>
/// The sound device as the engine sees it: two music channels (BGM and ambient), one
/// effect channel of overlapping one-shots, and three bus gains the mixer moves.
/// Volumes are 0..1; what is heard is the volume times its bus gain.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when nothing is heard (no device, or the silent stand-in).</summary>
    bool IsSilent { get; }

    /// <summary>Starts a clip from its beginning on a music channel, replacing what played there.</summary>
    void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop);
    void StopMusic(MusicChannel channel);
    /// <summary>Changes the volume at once; the music keeps its position.</summary>
    void SetMusicVolume(MusicChannel channel, float volume);
    bool IsMusicPlaying(MusicChannel channel);

    /// <summary>
    /// Playback speed of a music channel: 1 is normal, 0 halts it where it stands (it goes on
    /// from there when the pitch comes back). The pitch belongs to the channel and stays across plays.
    /// </summary>
    void SetMusicPitch(MusicChannel channel, float pitch) { }
    float GetMusicPitch(MusicChannel channel) => 1f;

    /// <summary>A one-shot on the effect channel; effects overlap up to a cap (the oldest stops).</summary>
    void PlayEffect(AudioClip clip, float volume);
    /// <summary>Stops every effect still sounding.</summary>
    void StopAllEffects();
    int PlayingEffectCount { get; }

    void SetBusGain(AudioBus bus, float gain);
    float GetBusGain(AudioBus bus);

    /// <summary>Runs once a frame with the real time step (streams are fed, finished sounds end).</summary>
    void Update(double realDelta);
}
