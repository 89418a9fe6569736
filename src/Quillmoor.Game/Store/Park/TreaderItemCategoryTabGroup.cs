using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Store.Park;

/// <summary>The tabs of the trading window.</summary>
public class TreaderItemCategoryTabGroup : CategoryTabGroup<TreaderItemCategory>
{
}
