using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The pieces the place backgrounds shown behind talk events share: a full-screen picture (a background image or a
/// main-atlas sprite, tinted), a character node and the dimming filter that keeps the figures readable.
/// </summary>
internal static class StageBackdrop
{
    public static readonly Color FilterColor = new(0.05f, 0.03f, 0.08f, 0.45f);

    public static SceneObject Root(string name)
    {
        var root = Ui.Create(name, (SceneObject?)null, Canvas.DesignSize).SceneObject;
        return root;
    }

    /// <summary>A full-screen picture: "Backgrounds/…" images first, then the main atlas.</summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Color tint, float width = 720)
    {
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(width, Canvas.DesignHeight));
        image.Sprite = SpriteManager.GetSprite("Backgrounds/" + sprite) ?? SpriteManager.GetAtlasSprite(sprite);
        image.Color = tint;
        image.RaycastTarget = false;
        return image;
    }

    public static SceneObject Filter(SceneObject parent, float width = 720)
    {
        var image = Ui.CreateWith<Image>("Filter", parent, new Vector2(width, Canvas.DesignHeight));
        image.Sprite = SpriteManager.GetAtlasSprite("white_chip");
        image.Color = FilterColor;
        image.RaycastTarget = false;
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }

    public static Template Load(string path) =>
        ResourcesManager.Load<Template>(path) ?? throw new InvalidOperationException($"no template at {path}");
}
