using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>The tab group over the item category.</summary>
public class ItemCategoryTabGroup : CategoryTabGroup<ItemData.Category>
{
}
