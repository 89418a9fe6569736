using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Names and keep predicates of the item filters. A filter is named after what it hides: a list keeps only the
/// items that pass the predicates of every filter set.
/// </summary>
public static class ItemFilterExtensions
{
    /// <summary>The term "ItemFilter/" + the member's name; none for a value outside the list.</summary>
    public static string? GetName(this ItemData.Filter filter) =>
        Enum.IsDefined(filter) ? ("ItemFilter/" + filter).Localized() : null;

    /// <summary>The keep predicate on item rows; none for a value outside the list.</summary>
    public static Func<ItemData, bool>? GetPredicate(this ItemData.Filter filter) => filter switch
    {
        ItemData.Filter.InsufficientLevel => GameUtility.Making.IsAlchemyLevelSufficient,
        ItemData.Filter.InsufficientMaterial => item => Save.Item.GetMakeCountMax(item.Id) > 0,
        ItemData.Filter.NoChanceToMake => HasChanceToMake,
        ItemData.Filter.Registered => item => !Save.Item.CollectionRegisterFlag(item).Value,
        ItemData.Filter.NotRegistered => item => Save.Item.CollectionRegisterFlag(item).Value,
        ItemData.Filter.BonusApplied => item => !IsBonusComplete(item),
        _ => null,
    };

    /// <summary>
    /// The keep predicate on the merchant's rows, through each row's item. The selling-bonus filter looks at the
    /// item's own flag only, not at a high-quality variant's.
    /// </summary>
    public static Func<StoreItemData, bool>? GetStoreItemPredicate(this ItemData.Filter filter)
    {
        if (filter == ItemData.Filter.BonusApplied) return row => !Save.Item.BonusActivateFlag(row.ItemId).Value;
        var predicate = filter.GetPredicate();
        if (predicate is null) return null;
        return row => predicate(row.GetItemData());
    }

    /// <summary>The items that pass every filter, in their order (the input list is left as it was).</summary>
    public static List<ItemData> ApplyFilters(IEnumerable<ItemData> items, IEnumerable<ItemData.Filter> filters)
    {
        var predicates = filters.Select(f => f.GetPredicate()).OfType<Func<ItemData, bool>>().ToList();
        return items.Where(item => predicates.All(keep => keep(item))).ToList();
    }

    /// <summary>The merchant's rows that pass every filter, in their order.</summary>
    public static List<StoreItemData> ApplyFilters(IEnumerable<StoreItemData> rows, IEnumerable<ItemData.Filter> filters)
    {
        var predicates = filters.Select(f => f.GetStoreItemPredicate()).OfType<Func<StoreItemData, bool>>().ToList();
        return rows.Where(row => predicates.All(keep => keep(row))).ToList();
    }

    /// <summary>
    /// The selling bonus is complete when the item's own is active and, where the item has a high-quality variant,
    /// the variant's too.
    /// </summary>
    public static bool IsBonusComplete(ItemData item)
    {
        var save = Save.Item;
        if (!save.BonusActivateFlag(item).Value) return false;
        var variant = MasterData.Item.GetHighQualityItem(item);
        return variant is null || save.BonusActivateFlag(variant).Value;
    }

    private static bool HasChanceToMake(ItemData item) =>
        GameUtility.Making.CalculateSuccessRate(item, 1, Save.User.CurrentBoostCount.Value) > 0f;
}
