using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>Catches presses and does nothing with them, so nothing beneath gets them.</summary>
public class TouchEventReciever : CustomBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e)
    {
    }
}
