using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using R3;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Services;

/// <summary>The gem shop: a video for gems of every kind. Packs are not sold in this version.</summary>
public class GemProductShopWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/GemProductShopWindow";

    internal SceneObject? _loadingScreen;
    internal Button? _videoButton;

    /// <summary>Makes the shop under the parent and opens it.</summary>
    public static GemProductShopWindow Show(SceneObject parent)
    {
        var window = Create(parent);
        window.Open();
        return window;
    }

    public static GemProductShopWindow Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        var window = template.InstantiateSelf<GemProductShopWindow>(parent, false)!;
        window._loadingScreen?.SetActive(false);
        return window;
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<GemProductShopWindow>("GemProductShopWindow", new Vector2(620, 520), new Vector2(0, 0),
            "GemProductShopWindow/Title".Localized(), withClose: true, out var window);
        window._videoButton = Button(body, "VideoButton", "button_primary", new Vector2(460, 96), new Vector2(0, 0),
            "GemProductShopWindow/VideoButton".Localized());
        var loading = Fill(body, "LoadingScreen", null, Dim);
        loading.SceneObject.SetActive(false);
        window._loadingScreen = loading.SceneObject;
        return root;
    }
}
