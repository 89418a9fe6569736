namespace Quillmoor.Engine.Audio;

/// <summary>The two music players: background music and ambient sound.</summary>
public enum MusicChannel { Bgm, Ambient }

/// <summary>The mixer's buses: each music channel has its own, effects share one.</summary>
public enum AudioBus { Bgm, Ambient, Se }

internal static class AudioBuses
{
    public static AudioBus Of(MusicChannel c) => c == MusicChannel.Bgm ? AudioBus.Bgm : AudioBus.Ambient;
}
