using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Park;

/// <summary>The root of one request character's template: its dot figure (the tap target) with balloon and new mark.</summary>
public class RequestCharacter : CustomBehaviour
{
    internal ButtonDotCharacter? _dotCharacter;
    internal Button? _button;
    internal SceneObject? _newMark;

    public ButtonDotCharacter DotCharacter => _dotCharacter ??= SceneObject.GetComponentInChildren<ButtonDotCharacter>()
        ?? throw new InvalidOperationException($"{Name} has no dot character");

    public Button Button => _button ??= DotCharacter.Button;

    public bool BalloonShown => DotCharacter._balloon?.ActiveSelf ?? false;

    public bool NewMarkShown => (_newMark ?? DotCharacter._newMark)?.ActiveSelf ?? false;

    /// <summary>The template of a customer: one per customer of the request sheet, named after its id, in the town characters folder.</summary>
    public static string GetTemplatePath(string characterId) => $"Prefabs/TownCharacters/RequestCharacter_{characterId}";

    public void SetBalloonVisibility(bool visible) => DotCharacter.SetBalloonVisibility(visible);

    public void SetNewMarkVisibility(bool visible)
    {
        if (_newMark is not null) _newMark.SetActive(visible);
        else DotCharacter.SetNewMarkVisibility(visible);
    }
}
