using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using R3;

namespace Quillmoor.Game.Workshop;

/// <summary>An item of the stock list: its card with the stock; a tap or a hold goes to the list.</summary>
public class ItemStockButton : CustomBehaviour
{
    internal ItemButton? _itemButton;
    private ItemData? _itemData;
    private readonly CompositeDisposable _disposables = new();
    private ILongPressDelegate<ItemStockButton>? _itemClickDelegate;

    public ItemData? ItemData => _itemData;

    public ItemButton ItemButton => _itemButton ??= SceneObject.GetComponent<ItemButton>()
        ?? throw new InvalidOperationException($"{Name} has no item button");

    public ILongPressDelegate<ItemStockButton>? ItemClickDelegate
    {
        get => _itemClickDelegate;
        set => _itemClickDelegate = value;
    }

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

    protected override void OnDestroyed() => _disposables.Dispose();
}
