using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The home room as a background, with the dimming filter talk events show.</summary>
public sealed class HomeBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/HomeBg";
    private const string TemplateKey = "HomeBg";

    internal SceneObject? _filter;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetFilterVisibility(bool visible) => _filter?.SetActive(visible);

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("HomeBg");
        // the room with its furniture in the first look; the home scene changes the pieces as the house grows
        foreach (var piece in StageBackdrop.Layout(StageBackdrop.RoomLayouts, TemplateKey))
        {
            var name = piece.Sprite switch
            {
                var s when s.StartsWith("Backgrounds/", StringComparison.Ordinal) => "Room",
                "home_lamp_00" => "Lamp",
                "home_tv_00" => "Tv",
                "home_book_01" => "Books",
                "home_ideabox" => "IdeaBox",
                _ => null,
            };
            if (name is not null) StageBackdrop.Piece(root, name, piece);
        }
        var self = root.AddComponent<HomeBg>();
        self._filter = StageBackdrop.Filter(root);
        return root;
    }
}
