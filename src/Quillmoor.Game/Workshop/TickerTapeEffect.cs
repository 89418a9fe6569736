using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>The paper streamers of a successful making.</summary>
public class TickerTapeEffect : CustomBehaviour
{
    internal ParticleEmitter? _particle;

    public void Play() => _particle?.Play();

    public void Stop() => _particle?.Stop();
}
