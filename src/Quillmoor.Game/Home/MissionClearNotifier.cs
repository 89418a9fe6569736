using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>Held by the global UI canvas; its clear windows come with the popup windows.</summary>
public class MissionClearNotifier : CustomBehaviour
{
    /// <summary>The notifier's node in the notifiers' slot of the global UI canvas.</summary>
    internal static MissionClearNotifier Build(SceneObject slot)
    {
        var node = Ui.Create("MissionClearNotifier", slot);
        node.Stretch();
        return node.SceneObject.AddComponent<MissionClearNotifier>();
    }
}
