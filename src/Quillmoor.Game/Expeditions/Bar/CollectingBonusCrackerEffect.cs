/*
 * Each Pop restarts one emitter and steps the index, so three crackers go 0, 1, 2, then 0 again.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>Party crackers popped on power taps, one after another in turn.</summary>
public class CollectingBonusCrackerEffect : CustomBehaviour
{
    internal List<ParticleEmitter> _crackers = new();
    internal int _currentIndex;

    public int CurrentIndex => _currentIndex;

    public void Pop()
    {
        if (_crackers.Count == 0) return;
        // Wrapped before use, so CurrentIndex may equal the count between pops.
        if (_currentIndex >= _crackers.Count) _currentIndex = 0;
        var cracker = _crackers[_currentIndex];
        cracker.Stop();
        cracker.Play();
        _currentIndex++;
    }
}
