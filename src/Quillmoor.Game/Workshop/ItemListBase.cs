using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The scrolling, tabbed list under every item list of the game: it keeps the elements shown, feeds them to its
/// recycling list and remembers one scroll position per category, so a tab that is left and shown again opens
/// where it was.
/// </summary>
public abstract class ItemListBase<TItem, TCategory> : CustomBehaviour, IRecyclingListDataSource, ISortableList
    where TCategory : struct, Enum
{
    internal RecyclingList? _scroller;
    internal SceneObject? _emptyNode;
    protected readonly List<TItem> _items = new();
    protected TCategory _currentCategory;
    protected readonly Dictionary<TCategory, float> _scrollPositions = new();
    private bool _hasDisplayed;

    public TCategory CurrentCategory => _currentCategory;

    public IReadOnlyList<TItem> Items => _items;

    public RecyclingList Scroller => _scroller ?? throw new InvalidOperationException($"{Name} has no recycling list");

    /// <summary>Binds the recycling list to this list and starts every category at the top. Called once, before the first display.</summary>
    public virtual void Setup()
    {
        Scroller.DataSource = this;
        _scrollPositions.Clear();
        foreach (var category in Enum.GetValues<TCategory>()) _scrollPositions[category] = 0f;
    }

    /// <summary>
    /// Keeps the position of the category being left, shows the category at the position it had, and the empty
    /// node while it has nothing.
    /// </summary>
    public virtual void Display(TCategory category)
    {
        var scroller = Scroller;
        // before the first display the list holds nothing, and its position means nothing either
        if (_hasDisplayed) _scrollPositions[_currentCategory] = scroller.NormalizedPosition;
        _hasDisplayed = true;
        _currentCategory = category;
        ResetItems(category);
        scroller.ReloadData(_scrollPositions.GetValueOrDefault(category));
        _emptyNode?.SetActive(_items.Count == 0);
    }

    /// <summary>Clears the elements and fills them for the category.</summary>
    public abstract void ResetItems(TCategory category);

    public virtual int GetNumberOfCells(RecyclingList scroller) => _items.Count;

    public abstract float GetCellViewSize(RecyclingList scroller, int dataIndex);

    public abstract RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex);

    /// <summary>Redraws the elements in place (their state changed, the list did not).</summary>
    public void Reload() => Scroller.Reload();

    /// <summary>
    /// After a new sort or filter: every remembered position goes back to the top, then the category is shown
    /// again, which keeps its own present position.
    /// </summary>
    public void OnSortChanged()
    {
        foreach (var category in _scrollPositions.Keys.ToList()) _scrollPositions[category] = 0f;
        Display(_currentCategory);
    }
}
