namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>A place that shows a character with a message; the base shows nothing.</summary>
public class CharacterAreaBase : Component
{
    internal Image? _character;

    public virtual void Display(string message)
    {
    }
}
