using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Model.Master;

public partial class MasterDataItem
{
    /// <summary>The rows the player knows (state Visible in the item section), in row order.</summary>
    public List<ItemData> GetVisibleData(SaveDataItem items) =>
        _dataList.Where(item => items.GetUnit(item.Id).State.Value == SaveDataItem.ItemState.Visible).ToList();
}
