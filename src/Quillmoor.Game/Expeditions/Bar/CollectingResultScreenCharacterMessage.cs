/*
 * Moves the adventurer 200 to the left in Setup, and lets Show walk it back and grow the balloon
 * before calling onFinish. Setup must come first, as it records the place the walk ends at. A
 * missing character or balloon just skips its step, and the callback still comes.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The returning adventurer walking in from the left with a word balloon over the full-screen result.</summary>
public class CollectingResultScreenCharacterMessage : CustomBehaviour
{
    public const float WalkSpeedMultiplier = 1.5f;
    public const float StartOffset = 200f;
    public const float BalloonDuration = 0.3f;

    internal PixelCharacter? _character;
    internal Image? _balloon;
    internal Label? _message;
    private Vector3 _defaultPosition;
    private CollectingResult? _result;

    public PixelCharacter? Character => _character;
    public Image? Balloon => _balloon;
    public Vector3 DefaultPosition => _defaultPosition;

    public void Setup(CollectingResult result)
    {
        _result = result;
        if (_character is not null)
        {
            _character.Setup(result.Adventurer!.CharacterNo);
            _character.SetWalkSpeed(WalkSpeedMultiplier);
            var o = _character.SceneObject;
            // Read before the shift below, so Setup has to run while the character stands in its
            // resting place.
            _defaultPosition = o.LocalPosition;
            o.LocalPosition = _defaultPosition - new Vector3(StartOffset, 0, 0);
        }
        // A scale of zero keeps the balloon out of sight until OpenBalloon grows it to 1.
        if (_balloon is not null) _balloon.SceneObject.LocalScale = Vector3.Zero;
    }

    /// <summary>Walks back to the resting place, faces the player and opens the balloon, then onFinish.</summary>
    public void Show(Action? onFinish)
    {
        if (_character is null)
        {
            OpenBalloon(onFinish);
            return;
        }
        _character.WalkToLocal(_defaultPosition, () =>
        {
            _character.PlayAnimation(PixelCharacterAnimation.WalkDown);
            OpenBalloon(onFinish);
        });
    }

    private void OpenBalloon(Action? onFinish)
    {
        if (_balloon is null)
        {
            onFinish?.Invoke();
            return;
        }
        // OutBack shoots a little past full size and settles back, and onFinish waits for that to
        // end.
        var grow = _balloon.SceneObject.ScaleTo(1f, BalloonDuration).SetEase(Ease.OutBack).SetLink(this);
        grow.OnComplete(() => onFinish?.Invoke());
    }
}
