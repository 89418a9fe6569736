using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The home room as a background, with the dimming filter talk events show.</summary>
public sealed class HomeBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/HomeBg";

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
        StageBackdrop.Picture(root, "Room", "home_room", Color.White);
        var self = root.AddComponent<HomeBg>();
        self._filter = StageBackdrop.Filter(root);
        return root;
    }
}
