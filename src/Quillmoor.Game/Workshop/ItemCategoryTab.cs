using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>A tab over the item category, with its name and icon.</summary>
public class ItemCategoryTab : CategoryTab<ItemData.Category>
{
    public override string GetIconImageName(ItemData.Category category) => ItemCategoryExtensions.GetIconImageName(category);

    public override string GetCategoryName(ItemData.Category category) => ItemCategoryExtensions.GetName(category);
}
