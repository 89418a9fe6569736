using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>One board of the shelf: its slots and plates gathered row by row, the last row first.</summary>
public class StoreShelfBoard : CustomBehaviour
{
    internal SceneObject? _itemsNode;
    internal SceneObject? _scrapsNode;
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
        if (_sellingItems.Count > 0) return;
        Gather(_itemsNode, _sellingItems);
        Gather(_scrapsNode, _shelfScraps);
    }

    /// <summary>The rows (layout groups) at and below the node, bottom row first, each row's parts in hierarchy order.</summary>
    private static void Gather<T>(SceneObject? node, List<T> into) where T : Component
    {
        if (node is null) return;
        var rows = node.GetComponentsInChildren<HorizontalLayout>(includeInactive: true)
            .Where(row => IsActiveBelow(row.SceneObject, node)).ToList();
        rows.Reverse();
        foreach (var row in rows)
            into.AddRange(row.SceneObject.GetComponentsInChildren<T>(includeInactive: true)
                .Where(part => IsActiveBelow(part.SceneObject, row.SceneObject)));
    }

    /// <summary>The object and every parent up to the node are switched on (the screen itself may still be hidden).</summary>
    private static bool IsActiveBelow(SceneObject o, SceneObject node)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (!p.ActiveSelf) return false;
            if (p == node) return true;
        }
        return true;
    }
}
