using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>A pixel character that can be picked: selected, it pulses a white glow.</summary>
public class SelectablePixelCharacter : CustomBehaviour
{
    internal PixelCharacter _character = null!;
    internal ImageEffect _selectedEffect = null!;
    private Sequence? _selectedEffectTween;

    public PixelCharacter Character => _character;

    protected override void OnCreated()
    {
        base.OnCreated();
        _selectedEffect.GlowEnabled = false;
    }

    public void PlaySelectedEffect()
    {
        if (_selectedEffectTween is not null) return;
        _selectedEffectTween = SelectionGlow.Start(_selectedEffect, this);
    }

    public void StopSelectedEffect() => SelectionGlow.Stop(ref _selectedEffectTween, _selectedEffect);

    public bool IsSelected() => _selectedEffectTween is not null;
}

/// <summary>A selectable pixel character pressed like a button (the store's visitors).</summary>
public class ClickablePixelCharacter : SelectablePixelCharacter
{
    internal Button _button = null!;

    public Button Button => _button;
}

/// <summary>A selectable pixel character on a toggle: on, it glows and takes no presses until switched off.</summary>
public class TogglePixelCharacter : SelectablePixelCharacter
{
    internal Toggle _toggle = null!;

    public Toggle Toggle => _toggle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _toggle.ValueAsObservable().Subscribe(on =>
        {
            if (on) PlaySelectedEffect();
            else StopSelectedEffect();
            _toggle.Interactable = !on;
        }).AddTo(this);
    }
}
