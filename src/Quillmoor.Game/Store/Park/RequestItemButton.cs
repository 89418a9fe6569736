using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

/// <summary>An item of the request list: its card with stock and the collection mark; taps and holds go to the list.</summary>
public class RequestItemButton : ItemListButtonBase<RequestItemButton>
{
    internal CollectionIconEffectSwitcher? _collectionIconEffectSwitcher;

    protected override void ShowDetails(ItemData item)
    {
        _collectionIconEffectSwitcher?.SwitchEffect(item);
    }
}
