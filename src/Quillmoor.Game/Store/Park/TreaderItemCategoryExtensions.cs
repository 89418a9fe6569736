/*
 * Maps a trader category to its tab caption and icon name, which TreaderItemCategoryTab passes on
 * to the tabs. The gem categories ask GemCategory, with the same pairing the trading window uses
 * when it hands out a gem (HealingGem gives Stamina), so a new category needs an entry in both
 * switches here and in that one.
 */
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Store.Park;

/// <summary>Tab names and icons of the trader's categories; the gem ones are the gems' own.</summary>
public static class TreaderItemCategoryExtensions
{
    public static string GetName(this TreaderItemCategory category) => category switch
    {
        TreaderItemCategory.All => "全部",
        TreaderItemCategory.SpotBook => "秘密书本",
        TreaderItemCategory.HealingGem => GemCategory.Stamina.GetName(),
        TreaderItemCategory.CollectingGem => GemCategory.Collecting.GetName(),
        TreaderItemCategory.SellingGem => GemCategory.Selling.GetName(),
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    /// <summary>
    /// All shares the book's icon; a value outside the listed categories throws.
    /// </summary>
    public static string GetIconImageName(this TreaderItemCategory category) => category switch
    {
        TreaderItemCategory.All or TreaderItemCategory.SpotBook => "icon_book_sp",
        TreaderItemCategory.HealingGem => GemCategory.Stamina.GetIconImageName(),
        TreaderItemCategory.CollectingGem => GemCategory.Collecting.GetIconImageName(),
        TreaderItemCategory.SellingGem => GemCategory.Selling.GetIconImageName(),
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };
}
