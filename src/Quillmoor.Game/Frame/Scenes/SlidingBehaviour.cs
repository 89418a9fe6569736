using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The slide in and out of a bar or panel along one axis of its local position, with at most one slide running.
/// The sliding components work out where they show and hide and say how they slide; the moving is done here.
/// </summary>
public abstract class SlidingBehaviour : CustomBehaviour
{
    protected enum SlideAxis
    {
        X,
        Y,
    }

    /// <summary>What a new slide does with one still running.</summary>
    protected enum RunningSlide
    {
        /// <summary>Finishes it at once, its end action included.</summary>
        Complete,

        /// <summary>Stops it where it is, without its end action.</summary>
        Kill,
    }

    /// <summary>How one slide moves: its length, its ease (none: the tween's default) and whether it keeps to whole units.</summary>
    protected readonly record struct SlideStyle(float Duration, bool Snapping = true, Ease? Ease = null);

    private readonly SlideAxis _axis;
    private readonly RunningSlide _runningSlide;
    private Tween? _tween;

    protected SlidingBehaviour(SlideAxis axis, RunningSlide runningSlide)
    {
        _axis = axis;
        _runningSlide = runningSlide;
    }

    protected override void OnDestroyed() => KillSlide();

    /// <summary>Ends a running slide as this component does (completed or stopped), then switches the object on and brings it to the place.</summary>
    protected void SlideIn(float position, bool animated, SlideStyle style)
    {
        EndRunningSlide();
        Activate();
        MoveTo(position, animated, style);
    }

    /// <summary>Ends a running slide as this component does, then takes the object to the place; with <paramref name="inactivate"/> it is switched off there.</summary>
    protected void SlideTo(float position, bool animated, SlideStyle style, bool inactivate = false)
    {
        EndRunningSlide();
        MoveTo(position, animated, style, inactivate ? Inactivate : null);
    }

    /// <summary>Finishes a running slide at once, with its end action, and forgets it.</summary>
    protected void CompleteSlide()
    {
        var running = _tween;
        _tween = null;
        running?.Complete();
    }

    /// <summary>Stops a running slide where it is, without its end action, and forgets it.</summary>
    protected void KillSlide()
    {
        var running = _tween;
        _tween = null;
        running?.Kill();
    }

    private void EndRunningSlide()
    {
        if (_runningSlide == RunningSlide.Complete) CompleteSlide();
        else KillSlide();
    }

    private void MoveTo(float position, bool animated, SlideStyle style, Action? arrived = null)
    {
        if (!animated)
        {
            SetPosition(position);
            arrived?.Invoke();
            return;
        }
        var tween = _axis == SlideAxis.X
            ? SceneObject.LocalMoveXTo(position, style.Duration)
            : SceneObject.LocalMoveYTo(position, style.Duration);
        if (style.Snapping) tween.SetSnapping();
        if (style.Ease is { } ease) tween.SetEase(ease);
        _tween = tween.OnComplete(() =>
        {
            // a completed slide may already have been forgotten, or followed by the next one
            if (ReferenceEquals(_tween, tween)) _tween = null;
            arrived?.Invoke();
        });
    }

    private void SetPosition(float position) => SceneObject.LocalPosition = _axis == SlideAxis.X
        ? SceneObject.LocalPosition with { X = position }
        : SceneObject.LocalPosition with { Y = position };
}
