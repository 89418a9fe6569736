/*
 * Feeds a scroller with story rows of one fixed height and turns taps into a stream. GetCellView
 * takes a cell, names this list as its click delegate and fills it from _items; the cell's tap
 * then returns through OnClick to OnSelectItem, which StoryListWindow subscribes to. _cellTemplate
 * must be set before the first cell is asked for, or GetCellView throws.
 */
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Story;

/// <summary>The scrolling list of story rows under both story lists; a tapped row's story comes out of <see cref="OnSelectItem"/>.</summary>
public abstract class StoryListBase : ItemListBase<StoryData, StoryListBase.Chapter>, ILongPressDelegate<StoryData>
{
    public enum Chapter
    {
        None = 0,
        Chapter1 = 1,
        Chapter2 = 2,
        Chapter3 = 3,
        Chapter4 = 4,
        Chapter5 = 5,
        Chapter6 = 6,
        Chapter7 = 7,
        Chapter8 = 8,
    }

    /// <summary>
    /// StoryListCell.Build sizes the row with this too, so the drawn height and the scroller's
    /// spacing stay equal.
    /// </summary>
    public const float CellHeight = 120f;

    internal Template? _cellTemplate;
    private readonly Subject<StoryData> _onSelectItem = new();

    public Observable<StoryData> OnSelectItem => _onSelectItem;

    protected override void OnDestroyed()
    {
        _onSelectItem.Dispose();
        base.OnDestroyed();
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<StoryListCell>(template);
        cell.StoryClickDelegate = this;
        cell.Setup(_items[dataIndex]);
        return cell;
    }

    public void OnClick(StoryData story) => _onSelectItem.OnNext(story);

    /// <summary>
    /// The delegate interface asks for this; holding a row does nothing.
    /// </summary>
    public void OnLongPress(StoryData story)
    {
    }
}
