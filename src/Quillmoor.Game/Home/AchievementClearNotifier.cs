using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>Held by the global UI canvas; its clear windows come with the popup windows.</summary>
public class AchievementClearNotifier : CustomBehaviour
{
    /// <summary>The notifier's node in the notifiers' slot of the global UI canvas.</summary>
    internal static AchievementClearNotifier Build(SceneObject slot)
    {
        var node = Ui.Create("AchievementClearNotifier", slot);
        node.Stretch();
        return node.SceneObject.AddComponent<AchievementClearNotifier>();
    }
}
