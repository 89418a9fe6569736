/*
 * Picks items from stock for the free shelf places and puts them up. The window's callback hands
 * the chosen strategy to SetRecommendedItemsToShelf, which expands the (id, count) pairs of
 * GetRecommendedItems into single units for SetItemsToShelf. The pairs come from walking a sorted
 * candidate list and taking units until the places run out. Stock, locks and shelf contents are
 * read from the shared save at the time of the call.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Filling the free shelf places in one step by the chosen strategy.</summary>
public partial class StoreShelfScreen
{
    public AutoSetSelectWindow OpenAutoSetSelectWindow()
    {
        var template = _autoSetSelectWindowTemplate ?? ResourcesManager.Load<Engine.Template>(AutoSetSelectWindow.TemplatePath)
            ?? throw new InvalidOperationException("no auto set window template");
        var window = template.InstantiateSelf<AutoSetSelectWindow>(WindowsParent, false)!;
        window.Setup((StoreAutoSetStrategy)Save.Log.LastSelectedAutoSetStrategy.Value, strategy =>
        {
            SetRecommendedItemsToShelf(strategy);
            PlayStoryTutorialsIfNeeded(DestroyCancellationToken);
            Save.Log.LastSelectedAutoSetStrategy.Value = (int)strategy;
        });
        window.Open();
        return window;
    }

    public void SetRecommendedItemsToShelf(StoreAutoSetStrategy strategy)
    {
        var items = new List<ItemData>();
        foreach (var (id, count) in GetRecommendedItems(strategy))
        {
            var row = MasterData.Item.GetData(id);
            for (int i = 0; i < count; i++) items.Add(row);
        }
        SetItemsToShelf(items);
    }

    /// <summary>
    /// The units to put up, by item id in the order first chosen. Efficiency first puts up only what each bonus
    /// still needs, then fills the rest without that cap.
    /// </summary>
    public static List<(int Id, int Count)> GetRecommendedItems(StoreAutoSetStrategy strategy) =>
        GetRecommendedItems(strategy, null, null);

    /// <summary>
    /// Null candidates are computed from the strategy; a given list is walked in its own order. A
    /// given selectedItems list is extended in place and returned, and it turns the bonus cap off
    /// whatever the strategy.
    /// </summary>
    public static List<(int Id, int Count)> GetRecommendedItems(StoreAutoSetStrategy strategy, List<ItemData>? candidates,
        List<(int Id, int Count)>? selectedItems)
    {
        bool capped = selectedItems is null && strategy == StoreAutoSetStrategy.Efficiency;
        var selected = selectedItems ?? new List<(int Id, int Count)>();
        candidates ??= strategy switch
        {
            StoreAutoSetStrategy.Efficiency => CalculateEfficiencyCandidatesToAutoSet(),
            StoreAutoSetStrategy.SaleValue => CalculateSaleValueCandidatesToAutoSet(),
            _ => throw new ArgumentOutOfRangeException(nameof(strategy), strategy, "no such auto set strategy"),
        };
        var items = Save.Item;
        var shelf = Save.Shelf;
        // Units already selected take up places too: a capacity of 10 with 4 on sale and 2
        // selected leaves 4.
        int free = GameUtility.Store.GetShelfStockNumber() - shelf.GetSellingItemCount() - selected.Sum(entry => entry.Count);
        var onShelf = capped ? shelf.GetSellingItemIds() : null;
        foreach (var candidate in candidates)
        {
            if (free <= 0) break;
            int index = selected.FindIndex(entry => entry.Id == candidate.Id);
            int already = index >= 0 ? selected[index].Count : 0;
            int stock = items.Stock(candidate).Value;
            // One unit is held back while the item's collection flag is unset, so a stock of 1
            // becomes 0 and the item is skipped below.
            if (stock > 0 && Save.Config.KeepItemForCollectionOnAutoSet.Value && !items.InCollectionFlag(candidate).Value) stock--;
            int n = Math.Min(stock - already, free);
            if (capped)
            {
                int toBonus = items.GetSellCountToBonus(candidate);
                int placed = onShelf!.Count(id => id == candidate.Id);
                // The inner Min stops the remainder at zero when more are on the shelf than the
                // bonus needs. With toBonus 3, 1 placed, 4 in stock and 10 free, n drops from 4 to
                // 2.
                n = Math.Min(n, toBonus - Math.Min(toBonus, placed));
            }
            if (n <= 0) continue;
            if (index < 0)
            {
                selected.Add((candidate.Id, 0));
                index = selected.Count - 1;
            }
            selected[index] = (candidate.Id, selected[index].Count + n);
            free -= n;
        }
        // Passing selected makes the nested call uncapped, so it cannot recurse again. It adds to
        // the same list, so its result can be ignored.
        if (capped && free > 0) GetRecommendedItems(strategy, candidates, selected);
        return selected;
    }

    /// <summary>
    /// False sorts before true, so items with a bonus still to reach come first, and among them
    /// those whose stock covers it. Stock and to-bonus pairs of 5 and 3, 1 and 2, 9 and 0 sort in
    /// just that order.
    /// </summary>
    public static List<ItemData> CalculateEfficiencyCandidatesToAutoSet()
    {
        var rows = Candidates();
        return rows
            .OrderBy(r => r.ToBonus == 0)
            .ThenBy(r => r.Stock < r.ToBonus)
            .ThenBy(r => r.ToBonus)
            .ThenBy(r => r.Item.UsedCountAsMaterial)
            .ThenByDescending(r => r.Item.SaleValue)
            .ThenBy(r => r.Item.Id)
            .Select(r => r.Item)
            .ToList();
    }

    /// <summary>
    /// The sale value decides first; the bonus keys only order items of equal value.
    /// </summary>
    public static List<ItemData> CalculateSaleValueCandidatesToAutoSet()
    {
        var rows = Candidates();
        return rows
            .OrderByDescending(r => r.Item.SaleValue)
            .ThenBy(r => r.ToBonus == 0)
            .ThenBy(r => r.Stock < r.ToBonus)
            .ThenBy(r => r.ToBonus)
            .ThenBy(r => r.Item.UsedCountAsMaterial)
            .ThenBy(r => r.Item.Id)
            .Select(r => r.Item)
            .ToList();
    }

    /// <summary>Visible products with stock that are not locked against selling, with their stock and to-bonus read now.</summary>
    private static List<(ItemData Item, int Stock, int ToBonus)> Candidates()
    {
        var items = Save.Item;
        return MasterData.Item.GetVisibleData()
            .Where(item => !items.SellingLockFlag(item).Value)
            .Where(item => item.ItemType is ItemData.Type.Product or ItemData.Type.HighQualityProduct)
            .Where(item => items.Stock(item).Value > 0)
            .Select(item => (item, items.Stock(item).Value, items.GetSellCountToBonus(item)))
            .ToList();
    }
}
