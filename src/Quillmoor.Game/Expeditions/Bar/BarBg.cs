using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The bar as a background: the room, its guests and the dimming filter talk events show.</summary>
public sealed class BarBg : PlaceBackground
{
    public const string TemplatePath = "Prefabs/BarBg";

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("BarBg");
        foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, "BarBg")) StageBackdrop.Piece(root, "Room", piece);
        var characters = BuildCharacterNode(root);
        Finish<BarBg>(root, characters);
        return root;
    }
}
