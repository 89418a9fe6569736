using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>The small badge on a tab: shown and hidden by switching its object on and off.</summary>
public class NotificationMark : CustomBehaviour
{
    public void Show() => Activate();

    public void Hide() => Inactivate();
}
