/*
 * Maps each item category to a fixed display name and an icon sprite name through two independent
 * switches, so a category added to the enum needs an arm in both.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>Names and icon sprite names of the item categories (literal texts, not terms).</summary>
public static class ItemCategoryExtensions
{
    /// <summary>
    /// A value without an arm, such as (Category)9, raises an argument-out-of-range error instead
    /// of returning an empty name.
    /// </summary>
    public static string GetName(this ItemData.Category category) => category switch
    {
        ItemData.Category.All => "全部",
        ItemData.Category.Medicines => "药品",
        ItemData.Category.Foods => "食品",
        ItemData.Category.Crafts => "工艺品",
        ItemData.Category.Tools => "道具",
        ItemData.Category.Plants => "植物素材",
        ItemData.Category.Animals => "动物素材",
        ItemData.Category.Natural => "自然素材",
        ItemData.Category.Collections => "收集品",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    /// <summary>
    /// The sprite name cannot be built from the member's name: Medicines gives the singular
    /// "category_medicine", while Natural stays "category_natural".
    /// </summary>
    public static string GetIconImageName(this ItemData.Category category) => category switch
    {
        ItemData.Category.All => "category_all",
        ItemData.Category.Medicines => "category_medicine",
        ItemData.Category.Foods => "category_food",
        ItemData.Category.Crafts => "category_craft",
        ItemData.Category.Tools => "category_tool",
        ItemData.Category.Plants => "category_plant",
        ItemData.Category.Animals => "category_animal",
        ItemData.Category.Natural => "category_natural",
        ItemData.Category.Collections => "category_collection",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };
}
