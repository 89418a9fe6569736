using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A loop that can be played, stopped where it stands, paused and resumed; it dies with its component.</summary>
public abstract class LoopAnimatorBase : CustomBehaviour
{
    internal bool _playOnStart;

    protected Tween? _tween;

    public bool IsPlaying => _tween is { IsActive: true } && !_tween.IsPaused;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (_playOnStart) Play();
    }

    protected override void OnDestroyed() => _tween?.Kill();

    public void Play()
    {
        _tween?.Kill();
        // each cycle begins again from the start values, so one endless sequence is the loop
        _tween = BuildCycle().SetLoops(-1).SetLink(this);
    }

    /// <summary>Kills the loop; the node keeps what it shows now.</summary>
    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void Pause() => _tween?.Pause();

    public void Resume() => _tween?.Play();

    protected abstract Sequence BuildCycle();
}

/// <summary>Turns its node a full turn about z again and again.</summary>
public sealed class SpinningLoopAnimator : LoopAnimatorBase
{
    internal float _fromAngle;
    internal float _duration = 1f;
    internal float _loopInterval;

    protected override Sequence BuildCycle()
    {
        var node = SceneObject;
        return Tween.Sequence()
            .AppendCallback(() => node.LocalRotationZ = _fromAngle)
            .Append(node.LocalRotateZTo(360, _duration).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(_loopInterval);
    }
}

/// <summary>Fades its object's alpha group there and back again.</summary>
public sealed class FadeLoopAnimator : LoopAnimatorBase
{
    internal float _fromAlpha = 1f;
    internal float _toAlpha;
    internal float _duration = 1f;
    internal float _fadeInterval;
    internal float _loopInterval;
    internal Ease _forwardEase = Ease.Linear;
    internal Ease _backEase = Ease.Linear;

    private CanvasGroup? _canvasGroup;

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup = GetComponent<CanvasGroup>();
    }

    public float Alpha => _canvasGroup?.Alpha ?? 1f;

    protected override Sequence BuildCycle()
    {
        var sequence = Tween.Sequence();
        if (_canvasGroup is not { } group) return sequence.AppendInterval(_duration + _fadeInterval + _loopInterval);
        return sequence
            .AppendCallback(() => group.Alpha = _fromAlpha)
            .Append(group.FadeTo(_toAlpha, _duration / 2).SetEase(_forwardEase))
            .AppendInterval(_fadeInterval)
            .Append(group.FadeTo(_fromAlpha, _duration / 2).SetEase(_backEase))
            .AppendInterval(_loopInterval);
    }
}

/// <summary>Scales its node there and back again.</summary>
public sealed class ScaleLoopAnimator : LoopAnimatorBase
{
    internal Vector3 _fromScale = Vector3.One;
    internal Vector3 _toScale = new(2, 2, 2);
    internal float _duration = 1f;
    internal float _scaleInterval;
    internal float _loopInterval;
    internal Ease _forwardEase = Ease.Linear;
    internal Ease _backEase = Ease.Linear;

    protected override Sequence BuildCycle()
    {
        var node = SceneObject;
        return Tween.Sequence()
            .AppendCallback(() => node.LocalScale = _fromScale)
            .Append(node.ScaleTo(_toScale, _duration / 2).SetEase(_forwardEase))
            .AppendInterval(_scaleInterval)
            .Append(node.ScaleTo(_fromScale, _duration / 2).SetEase(_backEase))
            .AppendInterval(_loopInterval);
    }
}
