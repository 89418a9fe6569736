using Quillmoor.Engine;

namespace Quillmoor.Game.Frame.Util;

/// <summary>Assets by path from the game's assets folder.</summary>
public sealed class ResourcesManager : SingletonBase<ResourcesManager>
{
    /// <summary>The asset of type T at the path (no extension); none when missing.</summary>
    public static T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>The template at the path made under the parent, as the component T of its root; a missing template is a fault.</summary>
    public static T Instantiate<T>(string templatePath, SceneObject? parent) where T : class
    {
        var template = Load<Template>(templatePath) ?? throw new InvalidOperationException($"no template at {templatePath}");
        return template.InstantiateSelf<T>(parent, false)!;
    }
}
