/*
 * Feeds the trader's category captions and icons to the generic CategoryTab by forwarding both
 * overrides to the category extension methods.
 */
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Store.Park;

/// <summary>A tab of the trading window.</summary>
public class TreaderItemCategoryTab : CategoryTab<TreaderItemCategory>
{
    public override string GetIconImageName(TreaderItemCategory category) => category.GetIconImageName();

    public override string GetCategoryName(TreaderItemCategory category) => category.GetName();
}
