using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Every house of the town in one background; the child named by the tag is the one shown.</summary>
public sealed class HouseBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/HouseBg";

    /// <summary>The houses the scripts name, each a child of that name.</summary>
    public static readonly IReadOnlyList<string> Tags = new[] { "Handsome", "Midori", "Akane", "Cyan" };

    private readonly List<SceneObject> _bgNodes = new();

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    /// <summary>Reads the children once.</summary>
    public void Initialize()
    {
        if (_bgNodes.Count > 0) return;
        _bgNodes.AddRange(SceneObject.Children);
    }

    /// <summary>Shows exactly the children whose name is the tag, letter for letter.</summary>
    public void Setup(string tag)
    {
        Initialize();
        foreach (var node in _bgNodes) node.SetActive(string.Equals(node.Name, tag, StringComparison.Ordinal));
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>Until the houses have art of their own, each is the talk interior in its family's light.</summary>
    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("HouseBg");
        Color[] tints =
        {
            new(1f, 0.9f, 0.7f, 1), // Handsome: warm gold
            new(0.78f, 1f, 0.8f, 1), // Midori: green
            new(1f, 0.78f, 0.74f, 1), // Akane: red
            new(0.74f, 0.95f, 1f, 1), // Cyan: blue
        };
        for (int i = 0; i < Tags.Count; i++) StageBackdrop.Picture(root, Tags[i], "story_bg_interior", tints[i]);
        root.AddComponent<HouseBg>();
        return root;
    }
}
