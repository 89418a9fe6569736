using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>The tab group over the alchemy category.</summary>
public class AlchemyCategoryTabGroup : CategoryTabGroup<AlchemyCategory>
{
}
