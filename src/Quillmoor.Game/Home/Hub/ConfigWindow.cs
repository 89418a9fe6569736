using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The configuration window: a tab per page, one page shown at a time.</summary>
public class ConfigWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ConfigWindow";
    public static readonly Vector2 WindowSize = new(640, 860);

    public static ConfigWindow Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<ConfigWindow>(parent, false)!;
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var (root, _, _, _) = Popup<ConfigWindow>("ConfigWindow", WindowSize, new Vector2(0, 20), "ConfigWindow/Title".Localized(), true, out _);
        return root;
    }
}
