using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>The global tab bar; its tabs and slides come with the scene framework. Acts on the canvas's bar when there is one.</summary>
public class SceneTabBar : CustomBehaviour
{
    public static SceneTabBar? Instance => GlobalUICanvas.Instance.TabBar;

    public static void Hide(bool animated)
    {
        Instance?.Inactivate();
    }
}
