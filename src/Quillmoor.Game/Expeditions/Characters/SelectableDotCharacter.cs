/*
 * Wraps a dot character with a selection state held solely by the running glow sequence: Select
 * starts it, Deselect ends it, and IsSelected asks whether it exists.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>A dot character that can be picked: selected, it pulses a white glow.</summary>
public class SelectableDotCharacter : CustomBehaviour
{
    internal DotCharacter _character = null!;
    internal ImageEffect? _selectedEffect;
    private Sequence? _selectedEffectTween;

    public DotCharacter Character => _character;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_selectedEffect is not null) _selectedEffect.GlowEnabled = false;
    }

    public void Select() => PlaySelectedEffect();

    public void Deselect() => StopSelectedEffect();

    public bool IsSelected() => _selectedEffectTween is not null;

    private void PlaySelectedEffect()
    {
        // Selecting again keeps the running pulse; a second sequence would overwrite the only
        // reference to the first.
        if (_selectedEffectTween is not null) return;
        var effect = _selectedEffect ?? throw new InvalidOperationException($"{SceneObject.Name} has no selection effect");
        _selectedEffectTween = SelectionGlow.Start(effect, this);
    }

    /// <summary>
    /// Passed by ref so that Stop also clears the field, which makes IsSelected false and lets
    /// Select start anew.
    /// </summary>
    private void StopSelectedEffect() => SelectionGlow.Stop(ref _selectedEffectTween, _selectedEffect);
}
