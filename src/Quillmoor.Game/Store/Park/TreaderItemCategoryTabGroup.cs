using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Store.Park;

/// <summary>The tabs of the trading window.</summary>
public class TreaderItemCategoryTabGroup : CategoryTabGroup<TreaderItemCategory>
{
}
