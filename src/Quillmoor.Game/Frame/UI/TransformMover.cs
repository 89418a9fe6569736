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
