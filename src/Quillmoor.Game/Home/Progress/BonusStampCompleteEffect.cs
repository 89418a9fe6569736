using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Progress;

/// <summary>The celebration of a full card: the screen dims, a banner opens across it under falling sparkles, and it all folds away.</summary>
public class BonusStampCompleteEffect : CustomBehaviour
{
    public const float BgAlpha = 0.4f;
    public const double HoldSeconds = 1.5;

    internal Image? _bg;
    internal SceneObject? _belt;
    internal ParticleEmitter? _particle;

    /// <summary>The whole celebration, 1.8 s; the effect is inactive again when it ends.</summary>
    public Task ShowAsync(CancellationToken token)
    {
        SceneObject.SetActive(true);
        if (_bg is not null) _bg.Alpha = 0f;
        if (_belt is not null) _belt.LocalScale = _belt.LocalScale with { Y = 0f };
        // the effect plays its sparkles each time it is shown, not only at its first activation
        _particle?.Play();
        var sequence = Tween.Sequence().SetLink(this);
        sequence.Append(FadeBg(BgAlpha, 0.1f));
        if (_belt is not null) sequence.Join(ScaleBeltHeight(1f, 0.2f).SetEase(Ease.OutBack));
        sequence.AppendInterval(HoldSeconds);
        sequence.AppendCallback(() => _particle?.StopAndClear());
        sequence.Append(FadeBg(0f, 0.1f));
        if (_belt is not null) sequence.Join(ScaleBeltHeight(0f, 0.1f));
        sequence.AppendCallback(() => SceneObject.SetActive(false));
        return sequence.AwaitAsync(token);
    }

    private Tween FadeBg(float alpha, float duration) =>
        _bg is { } bg ? bg.FadeTo(alpha, duration) : Tween.Sequence().AppendInterval(duration);

    private Tween ScaleBeltHeight(float height, float duration)
    {
        var belt = _belt!;
        return Tween.To(() => belt.LocalScale.Y, v => belt.LocalScale = belt.LocalScale with { Y = v }, height, duration).SetLink(belt);
    }
}
