/*
 * Runs an endless glow on the alchemy box, started on creation if HomeBg has wired the effect and
 * enabled the animation.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The alchemy box of the room, glowing softly when its scene wants it to.</summary>
public sealed class HomeIdeaBox : CustomBehaviour
{
    public const float GlowFactor = 0.2f;
    public const float GlowHalfPeriod = 1.5f;

    internal ImageEffect? _effect;
    internal bool _animationEnabled;

    public ImageEffect? Effect => _effect;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!_animationEnabled || _effect is not { } effect) return;
        // One loop takes 3 seconds, 1.5 up to 0.2 and 1.5 back to 0; the link ties the endless
        // tween to this behaviour's life.
        Tween.Sequence()
            .Append(effect.ColorFactorTo(GlowFactor, GlowHalfPeriod).SetEase(Ease.InOutSine))
            .Append(effect.ColorFactorTo(0f, GlowHalfPeriod).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetLink(this);
    }
}
