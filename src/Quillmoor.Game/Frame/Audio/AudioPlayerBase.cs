using Quillmoor.Engine.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Audio;

/// <summary>A player of clips from one folder, each loaded on first use and kept.</summary>
public abstract class AudioPlayerBase : CustomBehaviour
{
    private readonly Dictionary<string, AudioClip> _clipMap = new(StringComparer.Ordinal);

    /// <summary>The folder of this player's clips ("Audios/Bgm/").</summary>
    protected abstract string GetAudioRootPath();

    /// <summary>The running loop's sound device (the backend may change when a window attaches one).</summary>
    protected static IAudioBackend? Backend => EngineLoop.Current?.Audio;

    /// <summary>The clip of that name; null when there is none (nothing is kept, so a later call tries again).</summary>
    public AudioClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_clipMap.TryGetValue(name, out var cached)) return cached;
        var clip = ResourcesManager.Load<AudioClip>(GetAudioRootPath() + name);
        if (clip is null) return null;
        _clipMap[name] = clip;
        return clip;
    }
}
