using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// A colour chip that shows only within the target's shape: the chip draws the target's current
/// sprite, tinted with the chip's colour, following it every frame.
/// </summary>
public sealed class SpriteColorEffector : CustomBehaviour
{
    internal Image? _targetSprite;
    internal Image? _colorChip;

    public Color Color
    {
        get => _colorChip?.Color ?? Color.White;
        set
        {
            if (_colorChip is not null) _colorChip.Color = value;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (_targetSprite is null || _colorChip is null) return;
        _colorChip.Sprite = _targetSprite.Sprite;
        _colorChip.Type = _targetSprite.Type;
        _colorChip.PreserveAspect = _targetSprite.PreserveAspect;
    }
}
