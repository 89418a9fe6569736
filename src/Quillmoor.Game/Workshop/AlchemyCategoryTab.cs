using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>A tab over the alchemy category, with its name and icon.</summary>
public class AlchemyCategoryTab : CategoryTab<AlchemyCategory>
{
    public override string GetIconImageName(AlchemyCategory category) => AlchemyCategoryExtensions.GetIconImageName(category);

    public override string GetCategoryName(AlchemyCategory category) => AlchemyCategoryExtensions.GetName(category);
}
