using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>A row of three registering buttons; a button is ticked while its item is among the chosen ones.</summary>
public class RegisteringItemListRowCell : ItemListRowCellBase<RegisteringItemButton>
{
    private IReadOnlyList<ItemData> _candidates = Array.Empty<ItemData>();

    public void Setup(IReadOnlyList<ItemData> items, int firstIndex, int count, IReadOnlyList<ItemData> candidatesForRegister)
    {
        _candidates = candidatesForRegister;
        Setup(items, firstIndex, count);
    }

    protected override void SetupButton(RegisteringItemButton button, ItemData item)
    {
        button.Setup(item);
        button.UpdateCheck(_candidates.Any(c => c.Id == item.Id));
    }
}
