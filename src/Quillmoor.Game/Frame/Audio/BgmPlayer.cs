using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Frame.Audio;

/// <summary>
/// One music channel. What is heard is the playing volume times the master volume, except while
/// a fade runs. Asking for the music already playing only changes its volume.
/// </summary>
public sealed class BgmPlayer : AudioPlayerBase
{
    internal MusicChannel _audioSource = MusicChannel.Bgm;

    private string _playingBgmName = "";
    private float _masterVolume = 1;
    private float _playingVolume = 1;
    private Tween? _fadeTween;
    private float _fadeTarget;
    private float _sourceVolume;

    public string PlayingBgmName => _playingBgmName;
    public float MasterVolume => _masterVolume;
    public float PlayingVolume => _playingVolume;
    public bool IsFading => _fadeTween is { IsActive: true };
    /// <summary>The volume the channel plays at now.</summary>
    public float SourceVolume => _sourceVolume;

    protected override string GetAudioRootPath() => "Audios/Bgm/";

    protected override void OnDestroyed() => _fadeTween?.Kill();

    public void Play(string name, float volume, bool loop)
    {
        if (name != _playingBgmName)
        {
            _playingBgmName = name;
            var clip = LoadClip(name);
            // a missing clip keeps the name as playing but nothing sounds, as an empty source would
            if (clip is null) Backend?.StopMusic(_audioSource);
            else Backend?.PlayMusic(_audioSource, clip, volume * _masterVolume, loop);
        }
        _playingVolume = volume;
        ReflectVolume();
    }

    public void Stop()
    {
        Backend?.StopMusic(_audioSource);
        _playingBgmName = "";
    }

    public void FadeIn(float toValue, float duration)
    {
        _playingVolume = 0;
        ReflectVolume();
        Fade(toValue, duration);
    }

    public void FadeOut(float duration) => Fade(0, duration);

    private void Fade(float toValue, float duration)
    {
        _fadeTween?.Complete();
        _fadeTarget = toValue;
        _fadeTween = Tween.To(() => _sourceVolume, SetSourceVolume, toValue * _masterVolume, duration)
            .OnComplete(() => FinishFade(toValue))
            .SetLink(this);
    }

    private void FinishFade(float toValue)
    {
        if (toValue <= 0)
        {
            _fadeTween = null;
            Stop();
        }
        else ChangeVolume(toValue);
    }

    /// <summary>
    /// A master-volume change during a fade ends the fade, and then finishes what it was for: music
    /// fading in plays at its target (it would otherwise stay at the silent start of the fade), music
    /// fading out stops (it would otherwise play on at full volume).
    /// </summary>
    public void SetMasterVolume(float volume)
    {
        _masterVolume = volume;
        if (IsFading)
        {
            float target = _fadeTarget;
            ReflectVolume();
            if (target > 0) ChangeVolume(target);
            else Stop();
            return;
        }
        ReflectVolume();
    }

    public void ChangeVolume(float volume)
    {
        _playingVolume = volume;
        ReflectVolume();
    }

    public bool IsPlaying() => Backend?.IsMusicPlaying(_audioSource) ?? false;

    /// <summary>Applies playing × master at once; a running fade is killed without its end action.</summary>
    private void ReflectVolume()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
        SetSourceVolume(_playingVolume * _masterVolume);
    }

    private void SetSourceVolume(float volume)
    {
        _sourceVolume = volume;
        Backend?.SetMusicVolume(_audioSource, volume);
    }
}
