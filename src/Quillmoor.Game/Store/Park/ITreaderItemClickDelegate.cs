namespace Quillmoor.Game.Store.Park;

/// <summary>Where a trading row sends its offer's tap and the taps and holds of its required items.</summary>
public interface ITreaderItemClickDelegate
{
    void OnClick(TreaderItemData itemData);

    void OnClickTreadingItem(ItemData item);

    void OnLongPressTreadingItem(ItemData item);
}
