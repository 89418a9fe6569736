namespace Quillmoor.Game.Model.Master;

/// <summary>Names and icon sprite names of the recipe categories. The tool category is "工具" here and "道具" as an item category.</summary>
public static class AlchemyCategoryExtensions
{
    public static string GetName(this AlchemyCategory category) => category switch
    {
        AlchemyCategory.All => "全部",
        AlchemyCategory.Medicine => "药品",
        AlchemyCategory.Cooking => "食品",
        AlchemyCategory.Craft => "工艺品",
        AlchemyCategory.Tool => "工具",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    public static string GetIconImageName(this AlchemyCategory category) => category switch
    {
        AlchemyCategory.All => "category_all",
        AlchemyCategory.Medicine => "category_medicine",
        AlchemyCategory.Cooking => "category_food",
        AlchemyCategory.Craft => "category_craft",
        AlchemyCategory.Tool => "category_tool",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };
}
