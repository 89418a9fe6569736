namespace Quillmoor.Game.Model.Util;

/// <summary>Assets by path from the game's assets folder.</summary>
public sealed class ResourcesManager : SingletonBase<ResourcesManager>
{
    /// <summary>The asset of type T at the path (no extension); none when missing.</summary>
    public static T? Load<T>(string path) where T : class => Resources.Load<T>(path);
}
