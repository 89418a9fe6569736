using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

/// <summary>A row of three request buttons.</summary>
public class RequestItemListRowCell : ItemListRowCellBase<RequestItemButton>
{
    protected override void SetupButton(RequestItemButton button, ItemData item) => button.Setup(item);

    protected override void SetButtonDelegate(RequestItemButton button, ILongPressDelegate<RequestItemButton>? clickDelegate) =>
        button.ItemClickDelegate = clickDelegate;
}
