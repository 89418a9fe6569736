using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Steps its node through a list of values without motion, holding each for the interval, then
/// back to its default for the loop interval, for ever; it starts again from the first entry
/// whenever its object becomes active.
/// </summary>
public abstract class DiscreteAnimatorBase : CustomBehaviour
{
    internal float _interval = 0.5f;
    internal float _loopInterval = 1f;
    internal bool _relative;

    protected Tween? _tween;

    protected override void OnActivated() => Play();

    protected override void OnDestroyed() => Stop();

    public void Play()
    {
        Stop();
        var entries = Entries;
        if (entries.Count == 0) return;
        var sequence = Tween.Sequence();
        foreach (var entry in entries)
        {
            var target = _relative ? entry + Default : entry;
            sequence.Append(Jump(target)).AppendInterval(_interval);
        }
        sequence.Append(Jump(Default)).AppendInterval(_loopInterval);
        _tween = sequence.SetLoops(-1).SetLink(this);
    }

    /// <summary>Kills the loop and puts the node back to its default.</summary>
    public abstract void Stop();

    protected abstract IReadOnlyList<Vector3> Entries { get; }
    protected abstract Vector3 Default { get; }
    protected abstract Tween Jump(Vector3 target);
}

public sealed class DiscretePositionAnimator : DiscreteAnimatorBase
{
    internal List<Vector3> _positions = new();

    private Vector3 _defaultPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultPosition = SceneObject.LocalPosition;
    }

    protected override IReadOnlyList<Vector3> Entries => _positions;
    protected override Vector3 Default => _defaultPosition;
    protected override Tween Jump(Vector3 target) => SceneObject.LocalMoveTo(target, 0);

    public override void Stop()
    {
        _tween?.Kill();
        _tween = null;
        if (!SceneObject.IsDestroyed) SceneObject.LocalPosition = _defaultPosition;
    }
}

public sealed class DiscreteRotationAnimator : DiscreteAnimatorBase
{
    internal List<Vector3> _angles = new();

    private Vector3 _defaultAngle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultAngle = SceneObject.LocalEulerAngles;
    }

    protected override IReadOnlyList<Vector3> Entries => _angles;
    protected override Vector3 Default => _defaultAngle;
    protected override Tween Jump(Vector3 target) => RotateTo(target);

    public override void Stop()
    {
        _tween?.Kill();
        _tween = null;
        if (!SceneObject.IsDestroyed) RotateTo(_defaultAngle); // a rotation of no length, shown before the next draw
    }

    private Tween RotateTo(Vector3 angles)
    {
        var node = SceneObject;
        return Tween.To(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, angles, 0).SetLink(node);
    }
}
