using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Workshop;

/// <summary>The tab group over the alchemy category.</summary>
public class AlchemyCategoryTabGroup : CategoryTabGroup<AlchemyCategory>
{
}
