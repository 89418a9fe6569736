using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Shows or hides its object by a condition on the player state, once, when it is created: with the condition met
/// the object takes the state <see cref="_changeTo"/> names, otherwise the opposite. Subclasses give the condition.
/// </summary>
public abstract class SaveRelatedActivator : CustomBehaviour
{
    public enum Activation
    {
        Active = 0,
        Inactive = 1,
    }

    /// <summary>The state the object takes when the condition holds; set by the template.</summary>
    internal Activation _changeTo;

    protected override void OnCreated()
    {
        base.OnCreated();
        ChangeActivation();
    }

    /// <summary>Whether the condition holds now.</summary>
    protected abstract bool CheckCondition();

    /// <summary>Activates or deactivates the object by the condition and <see cref="_changeTo"/>.</summary>
    public void ChangeActivation()
    {
        bool active = CheckCondition() == (_changeTo == Activation.Active);
        SceneObject.SetActive(active);
    }
}
