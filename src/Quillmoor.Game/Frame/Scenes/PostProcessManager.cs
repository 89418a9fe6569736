/*
 * Reads, sets and tweens two screen effect values, both held in one PostEffectSettings object.
 * Each Tween method kills the tween in the shared slot, writes the start value and then stores its
 * own tween there. The plain setters write the value without touching the slot.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>Animates the full-screen bloom and chromatic aberration; one animation runs at a time.</summary>
public sealed class PostProcessManager : CustomBehaviour
{
    private PostEffectSettings? _postProcessVolume;
    private Tween? _tween;

    public static PostProcessManager? Instance => GlobalUICanvas.Instance.PostProcessManager;

    /// <summary>
    /// Fills the field on first use if OnCreated has not run yet. Once filled it is kept, so a
    /// later change of PostEffectSettings.Current is not picked up.
    /// </summary>
    private PostEffectSettings Volume => _postProcessVolume ??= PostEffectSettings.Current;

    public float BloomIntensity => Volume.BloomIntensity;
    public float ChromaticAberrationIntensity => Volume.ChromaticAberrationIntensity;

    protected override void OnCreated()
    {
        base.OnCreated();
        _postProcessVolume = PostEffectSettings.Current;
    }

    public void SetBloomIntensity(float intensity) => Volume.BloomIntensity = intensity;

    public void SetChromaticAberrationIntensity(float intensity) => Volume.ChromaticAberrationIntensity = intensity;

    public void TweenBloomIntensity(float from, float to, float duration, Ease ease)
    {
        // The slot is shared by both effects, so starting a bloom tween also ends a running
        // chromatic aberration tween, and the other way round.
        _tween?.Kill();
        // The start value must be written before the tween is made, because the tween is given
        // only its target and reads its start through the getter.
        SetBloomIntensity(from);
        _tween = BloomTo(to, duration).SetEase(ease);
    }

    public void TweenChromaticAberrationIntensity(float from, float to, float duration, Ease ease)
    {
        _tween?.Kill();
        SetChromaticAberrationIntensity(from);
        _tween = AberrationTo(to, duration).SetEase(ease);
    }

    /// <summary>To `to` in the first half, back to `from` in the second, as one held sequence.</summary>
    public void TweenChromaticAberrationIntensityPingPong(float from, float to, float duration, Ease easePing, Ease easePong)
    {
        _tween?.Kill();
        SetChromaticAberrationIntensity(from);
        // A duration of 1 gives 0.5 seconds up and 0.5 seconds back, each half with its own ease.
        // Holding the whole sequence in the slot lets one Kill end both halves.
        _tween = Tween.Sequence()
            .Append(AberrationTo(to, duration / 2).SetEase(easePing))
            .Append(AberrationTo(from, duration / 2).SetEase(easePong))
            .SetLink(this);
    }

    private ValueTweener<float> BloomTo(float to, float duration) =>
        Tween.To(() => Volume.BloomIntensity, v => Volume.BloomIntensity = v, to, duration).SetLink(this);

    private ValueTweener<float> AberrationTo(float to, float duration) =>
        Tween.To(() => Volume.ChromaticAberrationIntensity, v => Volume.ChromaticAberrationIntensity = v, to, duration).SetLink(this);
}
