using System.Numerics;
using R3;

namespace Quillmoor.Engine.UI;

/// <summary>What a recycling list asks of its owner: how many cells, how tall each is, and a view for one.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingList list);
    float GetCellViewSize(RecyclingList list, int dataIndex);
    /// <summary>A cell for a data index, taken from the list's pool with <see cref="RecyclingList.GetCellView{T}"/> and set up.</summary>
    RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}

/// <summary>
/// A cell view of a recycling list. Subscriptions made for the data it shows go into
/// <see cref="Disposables"/>; they are disposed when the cell is recycled.
/// </summary>
public class RecyclingCell : Component
{
    internal Template? PoolKey;

    // UI parts always have a rect transform, so children anchor against it from the start
    internal override void OnAttached() => SceneObject.GetOrAddComponent<RectTransform>();

    public int DataIndex { get; internal set; } = -1;
    public int CellIndex { get; internal set; } = -1;
    public CompositeDisposable Disposables { get; private set; } = new();

    internal void Recycle()
    {
        // cleared, not replaced: a list scrolling through its rows makes no new one per row
        Disposables.Clear();
        OnRecycled();
        DataIndex = -1;
    }

    /// <summary>Runs when the cell leaves the view and goes back to the pool.</summary>
    protected virtual void OnRecycled() { }

    protected internal override void OnDestroyed() => Disposables.Dispose();
}

/// <summary>
/// A vertical list on a scroll rect whose cells are made only for what is visible plus a
/// margin, and reused: cells that scroll out go back to a pool per template. Its normalized
/// position runs from 0 at the start (top) of the list to 1 at its end.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly Dictionary<Template, Stack<RecyclingCell>> _pools = new();
    private readonly List<RecyclingCell> _active = new();
    // the active cells as a pass over them began (recycling changes the list); kept from pass to pass, and taken
    // while a pass runs, so one started from a cell's recycling hook copies into a list of its own
    private List<RecyclingCell>? _passCells = new();
    private float[] _sizes = Array.Empty<float>();
    private float[] _tops = Array.Empty<float>();
    private IDisposable? _scrollSubscription;
    private bool _loaded;

    public IRecyclingListDataSource? DataSource { get; set; }
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Cells kept beyond each edge of the view.</summary>
    public int MarginCells { get; set; } = 1;

    public ScrollRect ScrollRect => SceneObject.GetComponent<ScrollRect>() ?? throw new InvalidOperationException("a recycling list sits on a scroll rect");
    public IReadOnlyList<RecyclingCell> ActiveCells => _active;
    public int NumberOfCells => _sizes.Length;

    /// <summary>0 = the start of the list, 1 = its end.</summary>
    public float NormalizedPosition
    {
        get => 1 - ScrollRect.VerticalNormalizedPosition;
        set
        {
            ScrollRect.VerticalNormalizedPosition = 1 - Math.Clamp(value, 0, 1);
            Refresh();
        }
    }

    /// <summary>A cell of a template: one from the pool when there is one, else a new one under the content.</summary>
    public T GetCellView<T>(Template template) where T : RecyclingCell
    {
        if (_pools.TryGetValue(template, out var pool))
        {
            while (pool.Count > 0)
            {
                var cell = pool.Pop();
                if (cell.IsDestroyed) continue;
                cell.SceneObject.SetActive(true);
                return (T)cell;
            }
        }
        var content = ScrollRect.Content ?? throw new InvalidOperationException("the scroll rect has no content");
        var obj = template.Instantiate(content.SceneObject);
        var made = obj.GetComponent<T>() ?? throw new InvalidOperationException($"template {template.Path} has no {typeof(T).Name} on its root");
        made.PoolKey = template;
        return made;
    }

    /// <summary>Asks the data source again for everything and jumps to a normalized position.</summary>
    public void ReloadData(float normalizedPosition = 0)
    {
        RecycleAll();
        MeasureCells();
        NormalizedPosition = normalizedPosition;
        Refresh();
    }

    /// <summary>Redraws the cells in place (their data changed, their number did not).</summary>
    public void Reload()
    {
        float at = NormalizedPosition;
        RecycleAll();
        MeasureCells();
        if (_loaded) ScrollRect.VerticalNormalizedPosition = 1 - at;
        Refresh();
    }

    private void MeasureCells()
    {
        var ds = DataSource;
        int n = ds?.GetNumberOfCells(this) ?? 0;
        _sizes = new float[n];
        _tops = new float[n];
        float y = PaddingTop;
        for (int i = 0; i < n; i++)
        {
            _sizes[i] = Math.Max(0, ds!.GetCellViewSize(this, i));
            _tops[i] = y;
            y += _sizes[i] + (i < n - 1 ? Spacing : 0);
        }
        y += PaddingBottom;
        var content = ScrollRect.Content ?? throw new InvalidOperationException("the scroll rect has no content");
        // the content hangs from the top of the view and grows downwards
        var pos = content.AnchoredPosition;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, y);
        content.AnchoredPosition = new Vector2(0, _loaded ? pos.Y : 0);
        _loaded = true;
        _scrollSubscription ??= ScrollRect.OnValueChanged.Subscribe(_ => Refresh());
    }

    private void RecycleAll()
    {
        var cells = TakeActive();
        try
        {
            foreach (var c in cells) RecycleCell(c);
        }
        finally { GiveBack(cells); }
        _active.Clear();
    }

    private List<RecyclingCell> TakeActive()
    {
        var cells = _passCells ?? new List<RecyclingCell>();
        _passCells = null;
        cells.AddRange(_active);
        return cells;
    }

    private void GiveBack(List<RecyclingCell> cells)
    {
        cells.Clear();
        _passCells = cells;
    }

    private bool IsShown(int dataIndex)
    {
        foreach (var c in _active)
            if (c.DataIndex == dataIndex) return true;
        return false;
    }

    private void RecycleCell(RecyclingCell cell)
    {
        if (cell.IsDestroyed) return;
        cell.Recycle();
        cell.SceneObject.SetActive(false);
        if (cell.PoolKey is { } key)
        {
            if (!_pools.TryGetValue(key, out var pool)) _pools[key] = pool = new Stack<RecyclingCell>();
            pool.Push(cell);
        }
        else SceneObject.Destroy(cell.SceneObject);
    }

    /// <summary>Makes the cells the view needs and recycles the rest.</summary>
    public void Refresh()
    {
        if (!_loaded || DataSource is null || ScrollRect.Content is not { } content) return;
        int n = _sizes.Length;
        float scrolled = content.AnchoredPosition.Y; // how far the top of the list is above the top of the view
        float viewHeight = ScrollRect.Viewport.Rect.Height;
        int first = n, last = -1;
        for (int i = 0; i < n; i++)
        {
            if (_tops[i] + _sizes[i] < scrolled) continue;
            if (_tops[i] > scrolled + viewHeight) break;
            if (first == n) first = i;
            last = i;
        }
        if (last < 0) { first = 0; last = -1; }
        else
        {
            first = Math.Max(0, first - MarginCells);
            last = Math.Min(n - 1, last + MarginCells);
        }

        var cells = TakeActive();
        try
        {
            foreach (var c in cells)
            {
                if (c.IsDestroyed || c.DataIndex < first || c.DataIndex > last)
                {
                    _active.Remove(c);
                    RecycleCell(c);
                }
            }
        }
        finally { GiveBack(cells); }
        for (int i = first; i <= last; i++)
        {
            if (IsShown(i)) continue;
            var cell = DataSource.GetCellView(this, i, _active.Count);
            cell.DataIndex = i;
            cell.CellIndex = i - first;
            Place(cell, i);
            _active.Add(cell);
        }
        _active.Sort(ByDataIndex);
    }

    private static readonly Comparison<RecyclingCell> ByDataIndex = static (a, b) => a.DataIndex.CompareTo(b.DataIndex);

    private void Place(RecyclingCell cell, int index)
    {
        var rt = cell.SceneObject.GetOrAddComponent<RectTransform>();
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, _sizes[index]), new Vector2(0, -_tops[index]));
    }

    protected internal override void OnDestroyed() => _scrollSubscription?.Dispose();
}
