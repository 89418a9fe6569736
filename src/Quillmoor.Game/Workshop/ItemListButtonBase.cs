using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// An item button of a grid-like list: the card on the same object shows the item, and a tap or a hold on it goes
/// to the list as the button itself. Each set-up drops the subscriptions of the one before, as cells are recycled.
/// </summary>
public abstract class ItemListButtonBase<TSelf> : CustomBehaviour where TSelf : ItemListButtonBase<TSelf>
{
    internal ItemButton? _itemButton;
    protected ItemData? _itemData;
    protected readonly CompositeDisposable _disposables = new();
    protected ILongPressDelegate<TSelf>? _itemClickDelegate;

    public ItemData? ItemData => _itemData;

    public ItemButton ItemButton => _itemButton ??= SceneObject.GetComponent<ItemButton>()
        ?? throw new InvalidOperationException($"{Name} has no item button");

    public ILongPressDelegate<TSelf>? ItemClickDelegate
    {
        get => _itemClickDelegate;
        set => _itemClickDelegate = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _ = ItemButton;
    }

    /// <summary>Shows the item on the card, then what the button adds to it, and listens to the card afresh.</summary>
    public void Setup(ItemData item)
    {
        _itemData = item;
        ItemButton.Display(item);
        ShowDetails(item);
        ListenToItemButton();
    }

    /// <summary>What the button shows beyond the card.</summary>
    protected virtual void ShowDetails(ItemData item)
    {
    }

    protected void ListenToItemButton()
    {
        var self = (TSelf)this;
        _disposables.Clear();
        _disposables.Add(ItemButton.OnClick.Subscribe(_ => _itemClickDelegate?.OnClick(self)));
        _disposables.Add(ItemButton.OnLongPress.Subscribe(_ => _itemClickDelegate?.OnLongPress(self)));
    }

    protected override void OnDestroyed() => _disposables.Dispose();
}
