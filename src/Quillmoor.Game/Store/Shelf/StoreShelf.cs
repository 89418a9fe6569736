/*
 * Flattens the slots and plates of the active boards into two lists ordered by shelf place, then
 * shows items in them. Initialize has to fill the lists before the other methods have any effect,
 * and it leaves the slots inactive. After that Set redraws the shelf at once, while Add, OnSell
 * and Remove each change one slot. Whether a slot is free is read from the slot itself.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>The whole shelf: every slot and plate in shelf order. It mirrors the saved shelf and keeps nothing of its own.</summary>
public class StoreShelf : CustomBehaviour
{
    internal SceneObject? _boardsNode;
    private readonly List<StoreSellingItem> _sellingItems = new();
    private readonly List<StoreShelfScrap> _shelfScraps = new();

    public IReadOnlyList<StoreSellingItem> SellingItems => _sellingItems;

    public IReadOnlyList<StoreShelfScrap> ShelfScraps => _shelfScraps;

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    public void Initialize()
    {
        // Once slots are gathered a repeated call stops here; otherwise the same slots would be
        // listed twice.
        if (_sellingItems.Count > 0) return;
        if (_boardsNode is null) return;
        var boards = _boardsNode.GetComponentsInChildren<StoreShelfBoard>(includeInactive: true).Where(b => b.SceneObject.ActiveSelf).ToList();
        foreach (var board in boards)
        {
            board.Initialize();
            _sellingItems.AddRange(board.SellingItems);
        }
        foreach (var slot in _sellingItems) slot.SceneObject.SetActive(false);
        foreach (var board in boards) _shelfScraps.AddRange(board.ShelfScraps);
        UpdateScraps();
    }

    /// <summary>The plates cover exactly the places beyond the capacity.</summary>
    public void UpdateScraps()
    {
        int capacity = GameUtility.Store.GetShelfStockNumber();
        // Indexes start at zero: with a capacity of 6 and 8 plates, plates 0 to 5 hide and 6 and 7
        // show.
        for (int i = 0; i < _shelfScraps.Count; i++) _shelfScraps[i].SceneObject.SetActive(i >= capacity);
    }

    public void Set(IEnumerable<ItemData> items)
    {
        Clear();
        int i = 0;
        foreach (var item in items)
        {
            // Items beyond the last slot are dropped without notice.
            if (i >= _sellingItems.Count) break;
            _sellingItems[i].SceneObject.SetActive(true);
            _sellingItems[i].Setup(item);
            i++;
        }
    }

    public void Clear()
    {
        foreach (var slot in _sellingItems) slot.SceneObject.SetActive(false);
    }

    /// <summary>The first free slot in shelf order shows the item and plays its placing.</summary>
    public StoreSellingItem? Add(ItemData item, float delay, Action? onPutToShelf)
    {
        // Only the slot's state counts here, not the capacity. With no slot free the result is
        // null and onPutToShelf is not called.
        var slot = _sellingItems.FirstOrDefault(s => s.IsReadyToReuse);
        if (slot is null) return null;
        slot.SceneObject.SetActive(true);
        slot.Setup(item);
        slot.OnAdded(delay, onPutToShelf);
        return slot;
    }

    /// <summary>The first slot selling the item fades: sold.</summary>
    public StoreSellingItem? OnSell(ItemData item)
    {
        var slot = _sellingItems.FirstOrDefault(s => s.IsSelling && s.ItemData?.Id == item.Id);
        slot?.OnSold();
        return slot;
    }

    public void Remove(ItemData item) =>
        _sellingItems.FirstOrDefault(s => s.SceneObject.ActiveSelf && s.ItemData?.Id == item.Id)?.SceneObject.SetActive(false);

    /// <summary>
    /// Counts the slots, free ones included, not the items on sale.
    /// </summary>
    public int ItemCount() => _sellingItems.Count;
}
