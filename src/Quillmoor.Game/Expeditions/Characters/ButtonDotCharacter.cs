namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>A selectable dot character that is pressed like a button, with a speech balloon and a "new" badge.</summary>
public class ButtonDotCharacter : SelectableDotCharacter
{
    internal Button _button = null!;
    internal SceneObject? _balloon;
    internal SceneObject? _newMark;

    public Button Button => _button;

    public void SetBalloonVisibility(bool visible) => _balloon?.SetActive(visible);

    public void SetNewMarkVisibility(bool visible) => _newMark?.SetActive(visible);
}
