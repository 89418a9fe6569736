using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>An item of the registering list: its card and a tick while it is chosen; a tap or a hold goes to the list.</summary>
public class RegisteringItemButton : CustomBehaviour
{
    internal Image? _check;
    internal ItemButton? _itemButton;
    private ItemData? _itemData;
    private readonly CompositeDisposable _disposables = new();
    private ILongPressDelegate<RegisteringItemButton>? _itemClickDelegate;

    public ItemData? ItemData => _itemData;

    public ItemButton ItemButton => _itemButton ??= SceneObject.GetComponent<ItemButton>()
        ?? throw new InvalidOperationException($"{Name} has no item button");

    public ILongPressDelegate<RegisteringItemButton>? ItemClickDelegate
    {
        get => _itemClickDelegate;
        set => _itemClickDelegate = value;
    }

    public bool IsChecked => _check is { SceneObject.ActiveSelf: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        _ = ItemButton;
    }

    public void Setup(ItemData item)
    {
        _itemData = item;
        ItemButton.Display(item);
        _disposables.Clear();
        _disposables.Add(ItemButton.OnClick.Subscribe(_ => _itemClickDelegate?.OnClick(this)));
        _disposables.Add(ItemButton.OnLongPress.Subscribe(_ => _itemClickDelegate?.OnLongPress(this)));
    }

    public void UpdateCheck(bool visible) => _check?.SceneObject.SetActive(visible);

    protected override void OnDestroyed() => _disposables.Dispose();
}
