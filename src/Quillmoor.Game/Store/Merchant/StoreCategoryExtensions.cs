/*
 * Gives each known store category its fixed shop name and throws ArgumentOutOfRangeException for a
 * category without one.
 */
namespace Quillmoor.Game.Store.Merchant;

/// <summary>The shop names of the merchant's categories.</summary>
public static class StoreCategoryExtensions
{
    public static string GetName(this StoreCategory category) => category switch
    {
        StoreCategory.All => "全部",
        StoreCategory.Dudad => "克雷西商店",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };
}
