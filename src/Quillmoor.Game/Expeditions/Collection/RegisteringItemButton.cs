using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>An item of the registering list: its card and a tick while it is chosen; a tap or a hold goes to the list.</summary>
public class RegisteringItemButton : ItemListButtonBase<RegisteringItemButton>
{
    internal Image? _check;

    public bool IsChecked => _check is { SceneObject.ActiveSelf: true };

    public void UpdateCheck(bool visible) => _check?.SceneObject.SetActive(visible);
}
