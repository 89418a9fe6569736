using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>Held by the global UI canvas; its windows come with the mission and achievement screens.</summary>
public class AchievementClearNotifier : CustomBehaviour
{
}
