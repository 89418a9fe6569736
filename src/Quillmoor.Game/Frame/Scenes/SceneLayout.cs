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
}
