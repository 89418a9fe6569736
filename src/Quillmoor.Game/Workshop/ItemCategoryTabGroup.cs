using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Workshop;

/// <summary>The tab group over the item category.</summary>
public class ItemCategoryTabGroup : CategoryTabGroup<ItemData.Category>
{
}
