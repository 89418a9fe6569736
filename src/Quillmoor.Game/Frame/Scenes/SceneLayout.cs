using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The common shape of a scene: one root canvas that carries the scene's manager (the switcher looks
/// for it on the roots), the UI root under it, and the contents node under that.
/// </summary>
public static class SceneLayout
{
    public static T Create<T>(string name) where T : SceneManagerBase, new()
    {
        var canvas = Canvas.Create(name);
        var root = canvas.SceneObject;
        var manager = root.AddComponent<T>();
        var uiRoot = Ui.Create("UIRoot", root).Stretch().SceneObject;
        manager._uiRootNode = uiRoot;
        manager._contentsNode = Ui.Create("Contents", uiRoot).Stretch().SceneObject;
        return manager;
    }

    /// <summary>
    /// A hub place whose screens are not built yet: the tab bar, the status bar and the time tick, and a
    /// sign in the middle naming the place.
    /// </summary>
    public static T CreateHubStub<T>(string name, string placeTerm) where T : SceneManagerBase, new()
    {
        var manager = Create<T>(name);
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        var sign = UiParts.Sprite(manager._contentsNode!, "PlaceSign", "panel_small", new Vector2(360, 160), new Vector2(0, 80));
        sign.RaycastTarget = false;
        UiParts.Text(sign.SceneObject, "PlaceName", new Vector2(320, 120), Vector2.Zero, 56, UiParts.Ink, weight: FontWeight.Bold).Text = placeTerm.Localized();
        return manager;
    }
}
