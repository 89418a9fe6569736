using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Frame.Audio;

public sealed partial class QuillmoorAudioManager
{
    /// <summary>
    /// The manager with its music player, ambient player and effect player, and the loop's mixer
    /// (its snapshots "Default", "Making_Setting" and "Making_Boost" are the gains of Audios/Mixer.json).
    /// </summary>
    internal static SceneObject Build()
    {
        var root = new SceneObject("AudioManager");
        var manager = root.AddComponent<QuillmoorAudioManager>();
        var bgm = new SceneObject("BgmPlayer", root).AddComponent<BgmPlayer>();
        bgm._audioSource = MusicChannel.Bgm;
        var ambient = new SceneObject("AmbientPlayer", root).AddComponent<BgmPlayer>();
        ambient._audioSource = MusicChannel.Ambient;
        var se = new SceneObject("SePlayer", root).AddComponent<SePlayer>();
        se._audioSourceVolume = 1;
        manager._bgmPlayer = bgm;
        manager._ambientPlayer = ambient;
        manager._sePlayer = se;
        manager._audioMixer = AudioMixer.Current;
        return root;
    }
}
