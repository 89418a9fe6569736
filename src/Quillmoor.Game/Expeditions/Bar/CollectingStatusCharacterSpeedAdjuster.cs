using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The walker's steps keep pace with the landscape.</summary>
public class CollectingStatusCharacterSpeedAdjuster : CustomBehaviour
{
    internal CollectingStatusBgScroller? _bgScroller;
    internal DotCharacter? _dotCharacter;

    protected override void OnCreated()
    {
        base.OnCreated();
        _bgScroller?.OnScrollSpeedChanged.Subscribe(v => _dotCharacter?.SetAnimationSpeed(MathF.Abs(v))).AddTo(this);
    }
}

/// <summary>The walker sweats the faster the landscape runs: none at the resting speed.</summary>
public class CollectingStatusCharacterSweatAdjuster : CustomBehaviour
{
    public const float DropsPerSpeed = 10f;

    internal CollectingStatusBgScroller? _bgScroller;
    internal ParticleEmitter? _sweatEffect;

    protected override void OnCreated()
    {
        base.OnCreated();
        _bgScroller?.OnScrollSpeedChanged.Subscribe(v =>
        {
            if (_sweatEffect is not null) _sweatEffect.EmissionRate = (v - 1f) * DropsPerSpeed;
        }).AddTo(this);
    }
}
