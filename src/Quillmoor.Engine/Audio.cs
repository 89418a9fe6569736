namespace Quillmoor.Engine;

/// <summary>
/// The sound device as the engine sees it. The UI toolkit issue fills in the real one;
/// until then, and on a machine without sound, the silent backend answers.
/// </summary>
public interface IAudioBackend
{
    bool IsSilent { get; }
}

/// <summary>Plays nothing; keeps no state yet.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
}
