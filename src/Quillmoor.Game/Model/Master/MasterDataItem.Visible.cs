namespace Quillmoor.Game.Model.Master;

using Save = Quillmoor.Game.Model.Save.Save;

public partial class MasterDataItem
{
    /// <summary>The rows the player knows (state Visible in the player's item section), in row order.</summary>
    public List<ItemData> GetVisibleData() => GetVisibleData(Save.Item);

    /// <summary>The rows the given item section marks Visible, in row order.</summary>
    public List<ItemData> GetVisibleData(SaveDataItem items) =>
        _dataList.Where(item => items.GetUnit(item.Id).State.Value == SaveDataItem.ItemState.Visible).ToList();
}
