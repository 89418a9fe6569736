namespace Quillmoor.Game.Frame.Util;

/// <summary>
/// A component that exists once: the held one while it lives, else the first active one in
/// the loaded scenes, else a new one on its own persistent object. Duplicates are left alone.
/// </summary>
public abstract class SingletonBehaviour<T> : CustomBehaviour where T : Component, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            // one found in a scene lives as long as its scene; it is not made persistent here
            Instance = SceneObject.FindFirstActive<T>() ?? CreatePersistent();
            return _instance!;
        }
        private set => _instance = value;
    }

    private static T CreatePersistent()
    {
        var obj = new SceneObject(typeof(T).FullName + " (singleton)");
        var component = obj.AddComponent<T>();
        SceneObject.KeepAcrossScenes(obj);
        return component;
    }
}
