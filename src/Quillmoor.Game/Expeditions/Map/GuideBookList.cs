using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>A row of the trader's list that takes taps on its traded items (the guide books have none).</summary>
public interface ITreaderItemClickDelegate
{
    void OnClickTreadingItem(ItemData item);
    void OnLongPressTreadingItem(ItemData item);
}

/// <summary>The guide books of the open spots, one row each by id, with their effect on the reading adventurer.</summary>
public class GuideBookList : ItemListBase<TreaderItemData, TreaderItemCategory>, IClickDelegate<TreaderItemData>, ITreaderItemClickDelegate
{
    public const float RowHeight = 200f;

    internal Template? _cellTemplate;
    internal AdventurerData? _adventurerData;
    private readonly Subject<TreaderItemData> _onSelectItem = new();

    public Observable<TreaderItemData> OnSelectItem => _onSelectItem;

    public void Setup(AdventurerData adventurer)
    {
        _adventurerData = adventurer;
        Setup();
    }

    /// <summary>The category asked for is not looked at: only guide books of spots the story has opened.</summary>
    public override void ResetItems(TreaderItemCategory category)
    {
        _items.Clear();
        _items.AddRange(MasterData.TreaderItem.GetAllData()
            .Where(row => row.Category == TreaderItemCategory.SpotBook)
            .Where(row => MasterData.Spot.ContainsData(row.Value) && GameUtility.Collecting.IsSpotEnabled(MasterData.Spot.GetData(row.Value)))
            .OrderBy(row => row.Id));
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => RowHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<GuideBookListCell>(template);
        cell.Setup(_items[dataIndex], _adventurerData ?? throw new InvalidOperationException($"{Name} has no adventurer"));
        cell.ItemClickDelegate = this;
        return cell;
    }

    public void OnClick(TreaderItemData target) => _onSelectItem.OnNext(target);

    public void OnClickTreadingItem(ItemData item)
    {
    }

    public void OnLongPressTreadingItem(ItemData item)
    {
    }

    protected override void OnDestroyed() => _onSelectItem.Dispose();
}
