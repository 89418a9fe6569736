namespace Quillmoor.Game.Frame.Audio;

/// <summary>Sound effects; they overlap on the one effect channel.</summary>
public sealed class SePlayer : AudioPlayerBase
{
    /// <summary>The source's own volume; each effect is relative to it.</summary>
    internal float _audioSourceVolume = 1;

    private float _masterVolume = 1;

    public float MasterVolume => _masterVolume;

    protected override string GetAudioRootPath() => "Audios/Se/";

    public void Play(string name, float volume)
    {
        var clip = LoadClip(name);
        if (clip is null) return;
        Backend?.PlayEffect(clip, _audioSourceVolume * _masterVolume * volume);
    }

    /// <summary>Stops every effect still sounding.</summary>
    public void Stop() => Backend?.StopAllEffects();

    /// <summary>Effects started from now on play at this volume; those sounding keep theirs.</summary>
    public void SetMasterVolume(float volume) => _masterVolume = volume;
}
