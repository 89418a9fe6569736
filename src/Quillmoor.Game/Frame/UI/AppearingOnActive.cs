/*
 * Runs up to two tween sequences on one scene object, one for scale and position and one for the
 * alpha of its CanvasGroup. OnCreated records the resting position, each activation rebuilds the
 * sequences around it, and deactivation completes them through Settle. Both sequences wait the
 * same delay, so the fade starts together with the movement.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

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
        // Read once at creation, so every activation slides to this position even if the object
        // has been moved since.
        _defaultPosition = SceneObject.LocalPosition;
    }

    protected override void OnActivated()
    {
        // Must precede the writes below: completing an older tween after them would overwrite the
        // starting state.
        Settle();
        var node = SceneObject;
        node.LocalPosition = _defaultPosition;
        // Zero scale keeps the object unseen during the delay; the callback then applies the real
        // starting scale and offset.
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
