/*
 * Supplies the help list with the pages of one category and turns a tapped row into an event.
 * ResetItems refills the shared item list, GetCellView binds a recycled row to the page at an
 * index, and the row reports its tap to OnClick, which publishes the page through OnSelectItem.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Guide;

/// <summary>The help pages of one category at a time, in id order, behind the category tabs.</summary>
public class HowToPlayList : TabbedItemListBase<HowToPlayData, HowToPlayData.Category, HowToPlayCategoryTabGroup>, IClickDelegate<HowToPlayData>
{
    public const float CellHeight = 100f;

    internal Template? _cellTemplate;
    private readonly Subject<HowToPlayData> _onSelectItem = new();

    /// <summary>The page the player chose.</summary>
    public Observable<HowToPlayData> OnSelectItem => _onSelectItem;

    public HowToPlayCategoryTabGroup? CategoryTabGroup => _categoryTabGroup;

    public override void ResetItems(HowToPlayData.Category category)
    {
        _items.Clear();
        _items.AddRange(MasterData.HowToPlay.GetAllData().Where(p => p.HowToPlayCategory == category).OrderBy(p => p.Id));
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<HowToPlayListCell>(template);
        cell.Setup(_items[dataIndex]);
        // Assigned after Setup without harm, because the row reads its delegate at the moment of
        // the tap.
        cell.ClickDelegate = this;
        return cell;
    }

    public void OnClick(HowToPlayData page) => _onSelectItem.OnNext(page);

    protected override void OnDestroyed() => _onSelectItem.Dispose();
}
