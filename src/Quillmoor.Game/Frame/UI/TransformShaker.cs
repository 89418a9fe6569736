using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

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
