using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>A plate over a shelf place beyond the capacity.</summary>
public class StoreShelfScrap : CustomBehaviour
{
    internal Image? _icon;
}
