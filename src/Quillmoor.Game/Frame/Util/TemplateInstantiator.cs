namespace Quillmoor.Game.Frame.Util;

/// <summary>Windows and screens made from their templates.</summary>
public static class TemplateInstantiator
{
    /// <summary>The template at the path made under the parent, as the component T of its root; a missing template is a fault.</summary>
    public static T Instantiate<T>(string templatePath, SceneObject? parent) where T : class
    {
        var template = ResourcesManager.Load<Template>(templatePath) ?? throw new InvalidOperationException($"no template at {templatePath}");
        return template.InstantiateSelf<T>(parent, false)!;
    }
}
