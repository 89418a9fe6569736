using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

/// <summary>A row of three request buttons.</summary>
public class RequestItemListRowCell : ItemListRowCellBase<RequestItemButton>
{
}
