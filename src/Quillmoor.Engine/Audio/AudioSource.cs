namespace Quillmoor.Engine.Audio;

/// <summary>
/// A music channel of the running loop seen as one sound source, for code that holds a list of
/// sources and changes their pitch (1 normal, 0 halted). Without a loop it reads as pitch 1, not playing.
/// </summary>
public sealed class AudioSource
{
    public AudioSource(MusicChannel channel) => Channel = channel;

    public MusicChannel Channel { get; }

    private static IAudioBackend? Backend => EngineLoop.Current?.Audio;

    public float Pitch
    {
        get => Backend?.GetMusicPitch(Channel) ?? 1f;
        set => Backend?.SetMusicPitch(Channel, value);
    }

    public bool IsPlaying => Backend?.IsMusicPlaying(Channel) ?? false;

    public override string ToString() => $"AudioSource({Channel})";
}
