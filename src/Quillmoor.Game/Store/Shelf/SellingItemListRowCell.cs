using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>A row of three selling buttons; each shows its stock less the units of it already chosen.</summary>
public class SellingItemListRowCell : ItemListRowCellBase<SellingItemButton>
{
    private IReadOnlyList<ItemData> _candidatesForSell = [];

    public void Setup(IReadOnlyList<ItemData> items, int firstIndex, int count, IReadOnlyList<ItemData> candidatesForSell)
    {
        _candidatesForSell = candidatesForSell;
        Setup(items, firstIndex, count);
    }

    protected override void SetupButton(SellingItemButton button, ItemData item)
    {
        button.Setup(item);
        button.UpdateState(-_candidatesForSell.Count(candidate => candidate.Id == item.Id));
    }
}
