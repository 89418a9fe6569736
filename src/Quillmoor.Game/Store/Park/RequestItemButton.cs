using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Store.Park;

/// <summary>An item of the request list: its card with stock and the collection mark; taps and holds go to the list.</summary>
public class RequestItemButton : CustomBehaviour
{
    internal ItemButton? _itemButton;
    internal CollectionIconEffectSwitcher? _collectionIconEffectSwitcher;
    private ItemData? _itemData;
    private readonly CompositeDisposable _disposables = new();
    private ILongPressDelegate<RequestItemButton>? _itemClickDelegate;

    public ItemData? ItemData => _itemData;

    public ILongPressDelegate<RequestItemButton>? ItemClickDelegate
    {
        get => _itemClickDelegate;
        set => _itemClickDelegate = value;
    }

    public ItemButton ItemButton => _itemButton ??= SceneObject.GetComponent<ItemButton>()
        ?? throw new InvalidOperationException($"{Name} has no item button");

    public void Setup(ItemData item)
    {
        _itemData = item;
        ItemButton.Display(item);
        _collectionIconEffectSwitcher?.SwitchEffect(item);
        _disposables.Clear();
        _disposables.Add(ItemButton.OnClick.Subscribe(_ => _itemClickDelegate?.OnClick(this)));
        _disposables.Add(ItemButton.OnLongPress.Subscribe(_ => _itemClickDelegate?.OnLongPress(this)));
    }

    protected override void OnDestroyed() => _disposables.Dispose();
}
