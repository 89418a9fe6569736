using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>The global status bar; its displays and slides come with the home screens. Acts on the canvas's bar when there is one.</summary>
public class PlayerStatusBar : CustomBehaviour
{
    public static PlayerStatusBar? Instance => GlobalUICanvas.Instance.StatusBar;

    public static void Hide(float duration)
    {
        Instance?.Inactivate();
    }
}
