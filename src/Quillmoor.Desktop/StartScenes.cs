using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>The scenes the executable can open: the game's own, and a plain loading scene where the game has none.</summary>
public static class StartScenes
{
    public const string LoadingScene = "LoadingScene";

    /// <summary>Warm paper colour of the loading screen.</summary>
    public static readonly Color LoadingBackground = Color.FromBytes(0xF3, 0xE4, 0xC8);

    /// <summary>Registers the game's scenes, then a plain loading scene unless the game has registered its own.</summary>
    public static void Register()
    {
        Quillmoor.Game.Frame.Scenes.GameTemplates.Register();
        Quillmoor.Game.Frame.Scenes.GameScenes.Register();
        if (!SceneRegistry.Contains(LoadingScene)) SceneRegistry.Register(LoadingScene, BuildPlainLoading);
        Quillmoor.Engine.UI.Gallery.UiGallery.Register();
    }

    private static void BuildPlainLoading(Scene scene)
    {
        var background = new SceneObject("Background") { LocalPosition = new Vector3(360, 640, 0) };
        background.AddComponent(new QuadRenderer { Size = new Vector2(720, 1280), Color = LoadingBackground, RaycastTarget = false });
    }
}
