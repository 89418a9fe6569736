using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>Walks a pixel character to a point at the mover's constant speed, with the walking animation of the direction.</summary>
public class PixelCharacterWalker : CustomBehaviour
{
    public static readonly IReadOnlyDictionary<Direction, PixelCharacterAnimation> DirectionAnimationMap =
        new Dictionary<Direction, PixelCharacterAnimation>
        {
            [Direction.Up] = PixelCharacterAnimation.WalkUp,
            [Direction.Down] = PixelCharacterAnimation.WalkDown,
            [Direction.Left] = PixelCharacterAnimation.WalkLeft,
            [Direction.Right] = PixelCharacterAnimation.WalkRight,
        };

    internal TransformMover? _transformMover;
    internal PixelCharacterAnimator? _characterAnimator;

    protected override void OnCreated()
    {
        base.OnCreated();
        _transformMover ??= GetComponent<TransformMover>();
        _characterAnimator ??= GetComponent<PixelCharacterAnimator>();
    }

    private TransformMover Mover => _transformMover ??= GetComponent<TransformMover>()
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no mover");

    /// <summary>The walk ends where it ends: the walking animation stays on; onFinish may switch to standing.</summary>
    public void WalkTo(Vector3 position, Action? onFinish = null)
    {
        PlayWalkingAnimation(SceneObject.Position, position);
        Mover.MoveTo(position, onFinish);
    }

    public void WalkToLocal(Vector3 localPosition, Action? onFinish = null)
    {
        PlayWalkingAnimation(SceneObject.LocalPosition, localPosition);
        Mover.MoveToLocal(localPosition, onFinish);
    }

    public void SetSpeed(float multiplier) => Mover.SpeedMultiplier = multiplier;

    public float Speed => Mover.SpeedMultiplier;

    /// <summary>Sideways when the horizontal part is the larger, else up or down (a walk of no length faces down).</summary>
    public static Direction GetDirection(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X;
        float dy = to.Y - from.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy)) return dx > 0 ? Direction.Right : Direction.Left;
        return dy > 0 ? Direction.Up : Direction.Down;
    }

    public void PlayWalkingAnimation(Vector3 from, Vector3 to)
    {
        var animator = _characterAnimator ??= GetComponent<PixelCharacterAnimator>();
        animator?.Play(DirectionAnimationMap[GetDirection(from, to)]);
    }
}
