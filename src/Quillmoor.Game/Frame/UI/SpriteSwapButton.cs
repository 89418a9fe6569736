using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// A button that shows another sprite while it cannot be pressed, instead of a grey tint: the selected tab of a
/// group is drawn as chosen, not as disabled.
/// </summary>
public class SpriteSwapButton : Button
{
    public string NormalSpriteName { get; set; } = string.Empty;
    public string DisabledSpriteName { get; set; } = string.Empty;

    public SpriteSwapButton()
    {
        DisabledColor = Color.White;
    }

    protected override void OnInteractableChanged() => ApplySprite();

    protected override void OnActivated()
    {
        base.OnActivated();
        ApplySprite();
    }

    private void ApplySprite()
    {
        if (TargetGraphic is not Image image) return;
        var name = Interactable ? NormalSpriteName : DisabledSpriteName;
        if (name.Length > 0) image.Sprite = SpriteManager.GetAtlasSprite(name);
    }
}
