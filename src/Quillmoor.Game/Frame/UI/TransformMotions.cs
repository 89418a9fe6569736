using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>Walks its node to a point at a steady speed, on whole units.</summary>
public sealed class TransformMover : CustomBehaviour
{
    internal float _distancePerSecond = 400;
    internal Ease _ease = Ease.Linear;

    private Tween? _move;

    public float SpeedMultiplier { get; set; } = 1;

    /// <summary>Moves to a world position; onFinish runs on arrival (also when the speed is 0 and it arrives at once).</summary>
    public Tween MoveTo(Vector3 position, Action? onFinish = null) =>
        Start(SceneObject.MoveTo(position, DurationFor(SceneObject.Position, position)), onFinish);

    public Tween MoveToLocal(Vector3 localPosition, Action? onFinish = null) =>
        Start(SceneObject.LocalMoveTo(localPosition, DurationFor(SceneObject.LocalPosition, localPosition)), onFinish);

    private float DurationFor(Vector3 from, Vector3 to) =>
        SpeedMultiplier <= 0 || _distancePerSecond <= 0 ? 0 : Vector3.Distance(from, to) / _distancePerSecond / SpeedMultiplier;

    private Tween Start(ValueTweener<Vector3> tween, Action? onFinish)
    {
        _move?.Kill(); // a new walk replaces the one under way
        tween.SetEase(_ease).SetSnapping();
        if (onFinish is not null) tween.OnComplete(onFinish);
        return _move = tween;
    }
}

/// <summary>The little pop of a chosen button: from 1.4 down to 1 in 0.1 s.</summary>
public sealed class TransformPopper : CustomBehaviour
{
    internal bool _popWhenActivated;

    private Tween? _checkTween;

    protected override void OnActivated()
    {
        if (_popWhenActivated) Pop();
    }

    public void Pop()
    {
        _checkTween?.Kill();
        SceneObject.LocalScale = new Vector3(1.4f);
        _checkTween = SceneObject.ScaleTo(1f, 0.1f).SetEase(Ease.OutQuad);
    }
}

/// <summary>Shakes its node up and down around where it was made.</summary>
public sealed class TransformShaker : CustomBehaviour
{
    internal float _radius = 30;

    private SceneObject? _transform;
    private Vector3 _defaultPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        _transform = SceneObject;
        _defaultPosition = SceneObject.LocalPosition;
    }

    /// <summary>Four swings of 0.05 s and a jump back; callers may await the sequence.</summary>
    public Sequence Shake()
    {
        var node = _transform ?? SceneObject;
        float y = _defaultPosition.Y;
        var sequence = Tween.Sequence();
        foreach (var to in new[] { y - _radius, y + _radius, y - _radius, y + _radius })
            sequence.Append(node.LocalMoveYTo(to, 0.05f).SetEase(Ease.Linear));
        return sequence.Append(node.LocalMoveYTo(y, 0));
    }
}

/// <summary>
/// Plays an entrance every time its object becomes active: after a delay it grows and slides into
/// place, optionally fading in. Made inactive, it settles at once at its end state.
/// </summary>
public sealed class AppearingOnActive : CustomBehaviour
{
    internal float _delay;
    internal float _duration = 0.2f;
    internal Vector3 _scaleFrom = Vector3.Zero;
    internal Vector3 _scaleTo = Vector3.One;
    internal Vector3 _moveFromRelative = Vector3.Zero;
    internal Ease _transformEasing = Ease.OutBack;
    internal bool _alphaEnabled;
    internal float _alphaDuration = 0.2f;
    internal float _alphaFrom;
    internal float _alphaTo = 1;

    private Vector3 _defaultPosition;
    private Tween? _transformTween;
    private Tween? _fadeTween;

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultPosition = SceneObject.LocalPosition;
    }

    protected override void OnActivated()
    {
        Settle();
        var node = SceneObject;
        node.LocalPosition = _defaultPosition;
        node.LocalScale = Vector3.Zero;
        _transformTween = Tween.Sequence()
            .AppendInterval(_delay)
            .AppendCallback(() =>
            {
                node.LocalScale = _scaleFrom;
                node.LocalPosition = _defaultPosition + _moveFromRelative;
            })
            .Append(node.LocalMoveTo(_defaultPosition, _duration).SetEase(_transformEasing))
            .Join(node.ScaleTo(_scaleTo, _duration).SetEase(_transformEasing))
            .SetLink(this);

        if (_alphaEnabled && GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = _alphaFrom;
            _fadeTween = Tween.Sequence()
                .AppendInterval(_delay)
                .Append(group.FadeTo(_alphaTo, _alphaDuration))
                .SetLink(this);
        }
    }

    protected override void OnDeactivated() => Settle();

    private void Settle()
    {
        _transformTween?.Kill(complete: true);
        _fadeTween?.Kill(complete: true);
        _transformTween = null;
        _fadeTween = null;
    }
}

/// <summary>Destroys its object as soon as it is made, when asked to (placeholders in templates).</summary>
public sealed class SelfDestroyer : CustomBehaviour
{
    internal bool _destroyWhenCreated;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_destroyWhenCreated) SceneObject.Destroy(SceneObject);
    }
}
