/*
 * Switches between two scene nodes so that one mood of the picture shows at a time, and remembers
 * which mood was set last.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>One adventurer's standing picture, in a normal or a fine mood.</summary>
public class AdventurerEmotionSwitcher : CustomBehaviour
{
    public enum Condition
    {
        Normal = 0,
        Fine = 1,
    }

    internal SceneObject? _normalNode;
    internal SceneObject? _fineNode;
    internal Condition _condition;

    public Condition CurrentCondition => _condition;

    /// <summary>
    /// Either node may be missing and is then skipped. The new condition is stored after the
    /// switch, so an unknown value throws and leaves both the nodes and CurrentCondition as they
    /// were.
    /// </summary>
    public void SetCondition(Condition condition)
    {
        switch (condition)
        {
            case Condition.Fine:
                _fineNode?.SetActive(true);
                _normalNode?.SetActive(false);
                break;
            case Condition.Normal:
                _normalNode?.SetActive(true);
                _fineNode?.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(condition), condition, null);
        }
        _condition = condition;
    }
}
