using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>Names and orders of the item sorts. Every order ends on the id ascending, so equal keys never shuffle.</summary>
public static class ItemSortExtensions
{
    /// <summary>What an item still has to sell for a selling bonus comes this far behind its own count.</summary>
    private const int HighQualityBonusOffset = 100;

    /// <summary>The term "ItemSort/" + the member's name; empty for a value outside the list.</summary>
    public static string GetName(this ItemData.Sort sort) =>
        Enum.IsDefined(sort) ? ("ItemSort/" + sort).Localized() : string.Empty;

    /// <summary>A new list of the items in the sort's order; none for a value outside the list.</summary>
    public static List<ItemData>? GetSortedList(this ItemData.Sort sort, IEnumerable<ItemData> items)
    {
        var save = Save.Item;
        IOrderedEnumerable<ItemData> ordered;
        switch (sort)
        {
            case ItemData.Sort.NewDescending:
                ordered = items.OrderByDescending(item => save.UpdateTime(item).Value);
                break;
            case ItemData.Sort.NoAscending:
                return items.OrderBy(item => item.Id).ToList();
            case ItemData.Sort.LevelDescending:
                ordered = items.OrderByDescending(item => item.Level);
                break;
            case ItemData.Sort.LevelAscending:
                ordered = items.OrderBy(item => item.Level);
                break;
            case ItemData.Sort.StockDescending:
                ordered = items.OrderByDescending(item => save.Stock(item).Value);
                break;
            case ItemData.Sort.StockAscending:
                ordered = items.OrderBy(item => save.Stock(item).Value);
                break;
            case ItemData.Sort.SellValueDescending:
                ordered = items.OrderByDescending(item => item.SaleValue);
                break;
            case ItemData.Sort.BonusAscending:
                ordered = items.OrderBy(GetBonusKey);
                break;
            case ItemData.Sort.MakingRecommended:
                return SortByRecommendation(items);
            default:
                return null;
        }
        return ordered.ThenBy(item => item.Id).ToList();
    }

    /// <summary>
    /// Items still working towards their own selling bonus come first (by what is missing), then products whose
    /// high-quality variant still has one to earn (its count + 100), then items with nothing left to earn.
    /// </summary>
    public static int GetBonusKey(ItemData item)
    {
        var save = Save.Item;
        int own = save.GetSellCountToBonus(item);
        if (own > 0) return own;
        var variant = MasterData.Item.GetHighQualityItem(item);
        if (variant is not null)
        {
            int ofVariant = save.GetSellCountToBonus(variant);
            if (ofVariant > 0) return ofVariant + HighQualityBonusOffset;
        }
        return int.MaxValue;
    }

    /// <summary>
    /// The recipe list's default: what the next story needs, then what it counts on, then what the level allows,
    /// then what is neither in stock nor in the collection, then the selling bonus still open beyond the stock,
    /// then the experience one making may bring at the boost in hand; each highest first.
    /// </summary>
    private static List<ItemData> SortByRecommendation(IEnumerable<ItemData> items)
    {
        var save = Save.Item;
        int boost = Save.User.CurrentBoostCount.Value;
        // the keys read the story and the rates once per item, not once per comparison
        var keyed = items.Select(item =>
        {
            int stock = save.Stock(item).Value;
            int missing = save.GetSellCountToBonus(item);
            return new
            {
                Item = item,
                Required = GameUtility.Story.IsItemRequiredForNextStory(item),
                Important = GameUtility.Story.IsItemImportantForNextStory(item),
                LevelSufficient = GameUtility.Making.IsAlchemyLevelSufficient(item),
                Unknown = stock <= 0 && !save.InCollectionFlag(item).Value,
                Shortfall = missing > 0 ? Math.Max(missing - stock, 0) : 0,
                ExpectedExp = GameUtility.Making.CalculateSuccessRate(item, 1, boost) * item.Exp,
            };
        }).ToList();
        return keyed
            .OrderByDescending(k => k.Required)
            .ThenByDescending(k => k.Important)
            .ThenByDescending(k => k.LevelSufficient)
            .ThenByDescending(k => k.Unknown)
            .ThenByDescending(k => k.Shortfall)
            .ThenByDescending(k => k.ExpectedExp)
            .ThenBy(k => k.Item.Id)
            .Select(k => k.Item)
            .ToList();
    }
}
