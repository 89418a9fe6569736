using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Audio;

/// <summary>Music and effects by clip name.</summary>
public class AudioManager : CustomBehaviour
{
    internal BgmPlayer? _bgmPlayer;
    internal SePlayer? _sePlayer;

    public BgmPlayer BgmPlayer => _bgmPlayer!;
    public SePlayer SePlayer => _sePlayer!;

    /// <summary>Plays the music; with a fade it starts silent and comes up to the volume.</summary>
    public virtual void PlayBgm(string bgmName, float volume, float fadeDuration, bool loop)
    {
        BgmPlayer.Play(bgmName, volume, loop);
        if (fadeDuration > 0) BgmPlayer.FadeIn(volume, fadeDuration);
    }

    /// <summary>Stops the music, at once or fading out; nothing when none plays.</summary>
    public virtual void StopBgm(float fadeDuration)
    {
        if (!BgmPlayer.IsPlaying()) return;
        if (fadeDuration <= 0) BgmPlayer.Stop();
        else BgmPlayer.FadeOut(fadeDuration);
    }

    public virtual void SetBgmMasterVolume(float volume) => BgmPlayer.SetMasterVolume(volume);

    public virtual void ChangeBgmVolume(float volume) => BgmPlayer.ChangeVolume(volume);

    public virtual void PreloadBgm(string bgmName) => BgmPlayer.LoadClip(bgmName);

    public virtual void PlaySe(string seName, float volume) => SePlayer.Play(seName, volume);

    public virtual void StopSe() => SePlayer.Stop();

    public virtual void SetSeMasterVolume(float volume) => SePlayer.SetMasterVolume(volume);
}
