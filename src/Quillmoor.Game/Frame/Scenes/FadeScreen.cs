using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>The full-screen fade layer of the global UI canvas. Its fades come with scene switching.</summary>
public class FadeScreen : CustomBehaviour
{
}
