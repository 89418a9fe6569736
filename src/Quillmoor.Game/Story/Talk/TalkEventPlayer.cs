using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Held by the global UI canvas; it comes with the talk-event engine.</summary>
public class TalkEventPlayer : CustomBehaviour
{
}
