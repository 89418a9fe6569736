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

    /// <summary>Each house's room as a child named by its tag (the art's pictures are named by the tag in lower case).</summary>
    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("HouseBg");
        var pieces = StageBackdrop.Layout(StageBackdrop.PlaceLayouts, "HouseBg");
        foreach (var tag in Tags)
        {
            var sprite = "Backgrounds/house_" + tag.ToLowerInvariant();
            var piece = pieces.FirstOrDefault(p => p.Sprite == sprite);
            StageBackdrop.Piece(root, tag, piece.Sprite is null ? new StageBackdrop.LayoutPiece(sprite, 0, 0, 720, 1280) : piece);
        }
        root.AddComponent<HouseBg>();
        return root;
    }
}
