using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The bar as a background: the room, its guests and the dimming filter talk events show.</summary>
public sealed class BarBg : PlaceBackground
{
    public const string TemplatePath = "Prefabs/BarBg";

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("BarBg");
        foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, "BarBg")) StageBackdrop.Piece(root, "Room", piece);
        var characters = BuildCharacterNode(root);
        Finish<BarBg>(root, characters);
        return root;
    }
}
